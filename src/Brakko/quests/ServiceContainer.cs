using Brakko.Core;
using Brakko.Engine;
using QuestModel;

namespace Brakko.Quests;

/// <summary>Owns the quest repositories: creates the saved-quest repository, initialises the environments
/// and loads the saved quests at creation.</summary>
public sealed class ServiceContainer : Singleton<ServiceContainer>
{
    QuestRepository questRepository = null!;

    /// <summary>The environment list; read from the content folder when none is set before creation.</summary>
    public QuestEnvironmentRepository? questEnvironmentRepository;

    protected override void OnAwake()
    {
        questRepository = new QuestRepository();
        base.OnAwake();
        if (IsDuplicate) return;
        questEnvironmentRepository ??= QuestEnvironmentRepository.LoadFromContent();
        questEnvironmentRepository.Initialize();
        try { questRepository.ShippedFile = Paths.Content("quests", QuestRepository.ShippedFileName); }
        catch (DirectoryNotFoundException) { }
        questRepository.LoadEntities();
        Log.Info($"Saved quests: {questRepository.Count()}.");
    }

    public QuestRepository GetQuestRepository() => questRepository;

    public QuestEnvironmentRepository GetQuestEnvironmentRepository() => questEnvironmentRepository!;
}
