using Brakko.Core;
using Brakko.Engine;
using QuestModel;

namespace Brakko.Quests;

/// <summary>Owns the quest repositories: initialises the environments at creation; the saved quests are read
/// when they are first asked for (the main menu does not need them, and reading them checks every quest's
/// signature).</summary>
public sealed class ServiceContainer : Singleton<ServiceContainer>
{
    QuestRepository? questRepository;
    string? shippedFile;

    /// <summary>The environment list; read from the content folder when none is set before creation.</summary>
    public QuestEnvironmentRepository? questEnvironmentRepository;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsDuplicate) return;
        questEnvironmentRepository ??= QuestEnvironmentRepository.LoadFromContent();
        questEnvironmentRepository.Initialize();
        try { shippedFile = Paths.Content("quests", QuestRepository.ShippedFileName); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>The saved quests, read from the data folder on the first call.</summary>
    public QuestRepository GetQuestRepository()
    {
        if (questRepository != null) return questRepository;
        questRepository = new QuestRepository { ShippedFile = shippedFile };
        questRepository.LoadEntities();
        Log.Info($"Saved quests: {questRepository.Count()}.");
        return questRepository;
    }

    public QuestEnvironmentRepository GetQuestEnvironmentRepository() => questEnvironmentRepository!;
}
