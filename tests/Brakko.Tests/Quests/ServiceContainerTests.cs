/*
 * Checks how the service container component sets up and shares the game's repositories. Both
 * tests open a QuestDataFolder and point the content path at the test content before the component
 * is added, because the container draws on both. They end by resetting the environment repository,
 * a static instance that would otherwise carry over into later tests.
 */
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
        // Written through a separate repository before the container exists, so finding it later
        // proves that the container read the file.
        new QuestRepository().Save(quest, "Saved one");

        HeadlessHost.Create();
        var container = new GameObject("services").AddComponent<ServiceContainer>();
        Assert.Same(container, ServiceContainer.instance);
        Assert.True(container.GetQuestRepository().ExistsByName("saved one"));
        Assert.Same(container.GetQuestEnvironmentRepository(), QuestEnvironmentRepository.GetInstance());
        Assert.NotEmpty(container.GetQuestEnvironmentRepository().GetAll());

        var copy = new GameObject("services copy");
        copy.AddComponent<ServiceContainer>();
        // A second container removes its whole game object at once and leaves the first as the
        // shared instance.
        Assert.False(Obj.IsAlive(copy));
        Assert.Same(container, ServiceContainer.instance);
        QuestEnvironmentRepository.ResetInstance();
    }

    [Fact]
    public void The_saved_quests_are_read_on_first_use_and_a_first_start_still_takes_in_the_shipped_ones()
    {
        using var dir = new QuestDataFolder();
        Paths.OverrideContentPath(TestContent.Folder);
        HeadlessHost.Create();
        var container = new GameObject("services").AddComponent<ServiceContainer>();
        // Adding the container writes nothing; the first call to GetQuestRepository fills the
        // store and creates the file.
        Assert.False(File.Exists(dir.File(QuestRepository.filename)));

        var repository = container.GetQuestRepository();
        // The data folder held no quests, so these come from the shipped content.
        Assert.True(repository.Count() > 0);
        Assert.True(File.Exists(dir.File(QuestRepository.filename)));
        Assert.Same(repository, container.GetQuestRepository());
        QuestEnvironmentRepository.ResetInstance();
    }
}
