/*
 * Plays the shipped quests from start to finish and checks their stock as a whole. Three sources
 * are tied together by file name: the JSON description, the card picture and the program rows held
 * in the description. FromCard decodes the picture into a quest, and Play boots a headless game,
 * loads the quest, runs a program and returns an Outcome. A second class checks how the shipped
 * quests enter the player's repository on first start and how a deletion lasts.
 */
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.QuestBuilder;
using Brakko.Quests;
using QuestModel;
using Xunit;

namespace Brakko.Tests.QuestPlay;

/// <summary>The quests the game ships, each read from its printed card through the real decoder and played.</summary>
public class ShippedQuestTests : Brakko.Tests.Game.WholeGameTestBase
{
    static string Content => TestContent.Folder;

    /// <summary>
    /// Takes the cases from the folder of descriptions, so a description added there becomes a test
    /// case by itself. The bare file name is passed on, and a card picture of the same name has to
    /// exist.
    /// </summary>
    public static TheoryData<string> Shipped()
    {
        var data = new TheoryData<string>();
        foreach (var (file, _) in QuestDescription.ReadAll(Path.Combine(Content, "quests", "shipped"))) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    static QuestEnvironmentRepository Environments()
    {
        // The content path has to be set before the environments are loaded from it.
        Paths.OverrideContentPath(Content);
        var environments = QuestEnvironmentRepository.LoadFromContent();
        environments.Initialize();
        return environments;
    }

    static QuestDescription Description(string name) => QuestDescription.Read(Path.Combine(Content, "quests", "shipped", name + ".json"));

    /// <summary>The quest of the card picture, read by the scanner's decoder.</summary>
    static Quest FromCard(string name)
    {
        var picture = Path.Combine(Content, "quests", "cards", name + ".png");
        // The size of 1 by 1 is just a start: width and height are read after the picture has been
        // decoded into the texture.
        var texture = new Texture2D(1, 1);
        Assert.True(new PictureTextureLoader().Decode(texture, File.ReadAllBytes(picture)), picture);
        var text = QuestQrCodec.Decode(QuestQrCodec.CreateDecoder(), texture.RawPixels, texture.width, texture.height);
        Assert.NotNull(text);
        return new QuestByteSerializer().DeserializeFromBase64(text!);
    }

    /// <summary>
    /// ResultsSaved counts the calls that reached the results store, and Title is the text of the
    /// level's plate, read before the program runs.
    /// </summary>
    sealed record Outcome(bool Won, int Stars, string LoseText, int ResultsSaved, string Title);

    /// <summary>The game's results store, counting what it is handed.</summary>
    sealed class CountedResults(ILevelResults store) : ILevelResults
    {
        public int Saved { get; private set; }
        public bool IsLevelActive(string levelName) => store.IsLevelActive(levelName);

        /// <summary>
        /// Counts the call and passes it on, so the game behaves as it would with the wrapped store
        /// alone.
        /// </summary>
        public void SaveLevelResult(LevelOutcome outcome)
        {
            Saved++;
            store.SaveLevelResult(outcome);
        }
    }

    /// <summary>Boots the game headless, loads the quest through the loading manager and runs the program.</summary>
    Outcome Play(Quest quest, List<List<string>> rows)
    {
        // The order matters here. Data folder, preferences and content path are set before Compose
        // creates the services; the results store can be wrapped only once Compose has registered
        // it, and before Boot starts the game that uses it.
        var host = HeadlessHost.Create();
        Paths.OverrideDataPath(NewDataFolder("brakko-shipped"));
        Prefs.Reset();
        Paths.OverrideContentPath(Content);
        GameBoot.Compose([]);
        ShippedQuestNames.Reset();
        var results = new CountedResults(WorldServices.Get<ILevelResults>()!);
        WorldServices.Set<ILevelResults>(results);
        host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        var loader = LoadingSceneManager.instance!;
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && !loader.IsBusy, 10));
        loader.LoadQuest(quest);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(QuestScene.SceneName).IsValid() && !loader.IsBusy, 10));
        Assert.True(Obj.FindObjectOfType<QuestSceneLoader>()!.Built);
        var title = Obj.FindObjectOfType<Brakko.Shell.LevelScreen.TaskInfoManager>()!.text!.text;

        var translator = Translator.instance!;
        // Turns a card name from a description into the translator's id. A single digit gets a
        // prefix, so "3" is looked up as "DIGIT_3", while other names are looked up as they stand.
        // An unknown name throws, which keeps a spelling mistake from passing for a wrong program.
        int Card(string kind) => translator.CardIdOf(kind.Length == 1 && char.IsDigit(kind[0]) ? "DIGIT_" + kind : kind)
            ?? throw new InvalidOperationException(kind);
        translator.Program = rows.Select(r => r.Select(Card).ToArray()).ToArray();
        Assert.True(translator.Parse(), translator.Compiler?.ErrorMessage);
        GameObject.FindWithTag(CommandList.Tag)!.GetComponent<CommandList>()!.setMarkersAndCount(translator.Program);
        Commander.Find()!.StartExecutingProgram();
        var panel = GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
        // Waits for either panel, so a losing program ends the wait as well; the assertion fails
        // if neither comes within the limit.
        Assert.True(host.RunUntil(() => panel.IsWinShown || panel.IsLoseShown, 300));
        return new Outcome(panel.IsWinShown, panel.ShownStars, panel.LoseText ?? "", results.Saved, title);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_quest_read_from_its_card_is_won_by_its_solution_and_lost_by_a_wrong_program(string name)
    {
        var description = Description(name);
        var quest = FromCard(name);
        // Compares the card with a quest built from its description, so a card picture that was
        // not renewed after a change of the description is noticed before anything is played.
        Assert.Equal(Brakko.Tests.Quests.Q.Describe(description.Build(Environments())), Brakko.Tests.Quests.Q.Describe(quest));

        var won = Play(quest, description.Solution.Rows);
        Assert.True(won.Won, $"{name}: {won.LoseText}");
        Assert.Equal(description.Solution.Stars, won.Stars);
        Assert.Equal(0, won.ResultsSaved);
        // read from its card the quest has no name, and its plate still names it
        Assert.Equal(description.Name, won.Title);

        // Decodes the card again, so the second run does not start from a quest object that has
        // already been played.
        var lost = Play(FromCard(name), description.Wrong.Rows);
        Assert.False(lost.Won, $"{name}: the wrong program won");
    }

    [Fact]
    public void The_shipped_quests_cover_every_environment_and_every_kind_of_task()
    {
        // ToList makes the builds run here, and with them Environments(), before the repository
        // instance is asked for on the lines below.
        var quests = QuestDescription.ReadAll(Path.Combine(Content, "quests", "shipped")).Select(d => d.description.Build(Environments())).ToList();
        Assert.True(quests.Count >= 8);
        Assert.All(QuestEnvironmentRepository.GetInstance()!.GetAll(), e => Assert.Contains(quests, q => q.GetQuestEnvironmentId() == e.GetId()));
        var objects = quests.SelectMany(q => q.GetQuestMap().GetAllObjects()).ToList();
        // The types are compared exactly, so an object of a derived class would not count for its
        // base class.
        foreach (var kind in new[] { typeof(QuestMapCheckpoint), typeof(QuestMapPickable), typeof(QuestMapDropZone), typeof(QuestMapActivable),
                     typeof(QuestMapConveyor), typeof(QuestMapTrack), typeof(QuestMapBridge), typeof(QuestMapIsland) })
            Assert.Contains(objects, o => o.GetType() == kind);
    }
}

public class ShippedQuestRepositoryTests
{
    /// <summary>
    /// The first load finds no quest file, takes in the shipped quests and writes the file. The
    /// second repository is given the same shipped file but finds the player's file, so it loads
    /// one quest fewer and does not bring "First steps" back. The last check also shows that names
    /// are looked up regardless of case.
    /// </summary>
    [Fact]
    public void On_first_start_the_shipped_quests_are_saved_quests_and_a_deleted_one_stays_deleted()
    {
        using var dir = new Brakko.Tests.Quests.QuestDataFolder();
        PackedQuestSettings.HashSalt = null!;
        Paths.OverrideContentPath(TestContent.Folder);
        var shipped = Paths.Content("quests", QuestRepository.ShippedFileName);
        var repo = new QuestRepository { ShippedFile = shipped };
        repo.LoadEntities();
        var names = repo.GetAllOrderedByName().Select(q => q.GetName()).ToList();
        Assert.True(names.Count >= 8);
        Assert.Contains("First steps", names);
        Assert.True(File.Exists(dir.File(QuestRepository.filename)));

        repo.Remove(repo.GetByName("First steps")!);
        var again = new QuestRepository { ShippedFile = shipped };
        again.LoadEntities();
        Assert.Equal(names.Count - 1, again.Count());
        Assert.False(again.ExistsByName("first steps"));
    }
}
