using Brakko.Core;
using Brakko.Engine;
using Brakko.Quests;
using QuestModel;
using Xunit;

namespace Brakko.Tests.Quests;

public class ServiceContainerTests
{
    [Fact]
    public void The_container_initialises_the_environments_and_loads_the_saved_quests_once()
    {
        using var dir = new QuestDataFolder();
        Paths.OverrideContentPath(TestContent.Folder);
        var quest = new Quest(1, 2);
        quest.GetQuestMap().AddObject(new(0, 0), Q.Hero());
        new QuestRepository().Save(quest, "Saved one");

        HeadlessHost.Create();
        var container = new GameObject("services").AddComponent<ServiceContainer>();
        Assert.Same(container, ServiceContainer.instance);
        Assert.True(container.GetQuestRepository().ExistsByName("saved one"));
        Assert.Same(container.GetQuestEnvironmentRepository(), QuestEnvironmentRepository.GetInstance());
        Assert.NotEmpty(container.GetQuestEnvironmentRepository().GetAll());

        var copy = new GameObject("services copy");
        copy.AddComponent<ServiceContainer>();
        Assert.False(Obj.IsAlive(copy));
        Assert.Same(container, ServiceContainer.instance);
        QuestEnvironmentRepository.ResetInstance();
    }
}
