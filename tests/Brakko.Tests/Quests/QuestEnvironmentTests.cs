/*
 * Exercises the lookup that gives quest map elements their template and sprite, from environments
 * built in code to JSON files and the game's own content. An element's class and slot lead to a
 * field name, the field to a definition in the environment, and an empty value there to the master
 * environment. The registered repository is static state, so it is reset before and after each
 * test. Tests that load files hold a QuestDataFolder, whose log sink shows which faults the loader
 * reported.
 */
using System.Text.Json;
using Brakko.Engine;
using QuestModel;
using Xunit;
using Direction = Brakko.Core.Utils.Direction;

namespace Brakko.Tests.Quests;

public class QuestEnvironmentTests : IDisposable
{
    // Each test starts without a registered repository, whatever ran before.
    public QuestEnvironmentTests() => QuestEnvironmentRepository.ResetInstance();

    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so a
    /// repository registered by Initialize does not outlive its test.
    /// </summary>
    public void Dispose() => QuestEnvironmentRepository.ResetInstance();

    [Fact]
    public void Ids_are_list_positions_and_unknown_ids_give_the_default()
    {
        var (e0, e1, fallback) = (new QuestEnvironment(), new QuestEnvironment(), new QuestEnvironment());
        // The fallback is handed over separately and is not in the list, which is why its id is -1
        // further down.
        var repo = new QuestEnvironmentRepository(fallback, [e0, e1]);
        // Constructing a repository does not register it; GetInstance returns it only once
        // Initialize has run.
        Assert.Null(QuestEnvironmentRepository.GetInstance());
        repo.Initialize();
        Assert.Same(repo, QuestEnvironmentRepository.GetInstance());
        Assert.Equal(1, e1.GetId());
        Assert.Same(e1, repo.GetById(1, false));
        // Id 2 is one past the end of the two entries. The flag picks the outcome for an unknown
        // id: null when false, the default when true, and the same holds for the negative id.
        Assert.Null(repo.GetById(2, false));
        Assert.Same(fallback, repo.GetById(2, true));
        Assert.Same(fallback, repo.GetById(-1, true));
        // This quest has no environment object, only the unknown id 9, so it ends at the default
        // too.
        Assert.Same(fallback, repo.GetByQuest(new Quest(new QuestMap(1, 1), null) { questEnvironmentId = 9 }));
        Assert.Same(e1, repo.GetByQuest(new Quest(new QuestMap(1, 1), e1)));
        Assert.Equal(1, repo.GetEnvironmentId(e1));
        Assert.Equal(-1, repo.GetEnvironmentId(fallback));
    }

    [Fact]
    public void An_environment_listed_twice_keeps_its_first_position()
    {
        var e = new QuestEnvironment();
        // The environment sits at positions 1 and 2; numbering that let the later entry overwrite
        // the earlier would give 2.
        new QuestEnvironmentRepository(e, [new QuestEnvironment(), e, e]).Initialize();
        Assert.Equal(1, e.GetId());
    }

    [Theory]
    [InlineData("QuestMapTerrainPlain", "Primary", "terrainPlainPrimary")]
    [InlineData("QuestMapCharacter", "Main", "characterMain")]
    [InlineData("QuestMapDropZone", "A", "dropZoneA")]
    [InlineData("QuestMapActivable", "LightHouse", "activableLightHouse")]
    [InlineData("QuestMapSpecial", "Finish", "specialFinish")]
    [InlineData("QuestMapTrack", "A", "trackA")]
    public void Definition_fields_are_named_after_class_and_slot(string cls, string slot, string field)
    {
        // The name is the class without its QuestMap prefix, first letter lowered, plus the slot:
        // QuestMapDropZone and A give dropZoneA. Renaming a class or slot therefore changes the
        // field it looks up.
        Assert.Equal(field, QuestEnvironment.FieldNameFor(cls, slot));
        Assert.Contains(field, QuestEnvironment.DefinitionFields);
        // A new environment already holds a definition object for the field, so tests can set its
        // template or sprite without creating one.
        Assert.NotNull(new QuestEnvironment().GetFieldForQuestMapClass(cls, slot));
    }

    [Fact]
    public void Every_element_with_a_look_has_a_field_and_obstacles_C_and_D_look_like_A()
    {
        // Distinct keeps a repeated name from making up for a missing one.
        Assert.Equal(34, QuestEnvironment.DefinitionFields.Distinct().Count());
        var env = new QuestEnvironment();
        // Slot C has no field of its own; the borrowing from slot A happens in the template
        // lookup, as the D obstacle shows below.
        Assert.Null(env.GetFieldForQuestMapClass(nameof(QuestMapObstacle), "C"));
        env.GetDefinition("obstacleA")!.template = "rock";
        Assert.Equal("rock", env.GetTemplateForQuestMapElement(new QuestMapObstacle(QuestMapObstacle.Slot.D)));
        Assert.Equal("rock", env.GetTemplateForQuestMapElement(new QuestMapObstacle(QuestMapObstacle.Slot.A)));
    }

    [Fact]
    public void Empty_definitions_come_from_the_master()
    {
        var master = new QuestEnvironment();
        master.GetDefinition("terrainWaterPrimary")!.template = "water";
        master.GetDefinition("terrainWaterPrimary")!.sprite = "tiles/water_0";
        var env = new QuestEnvironment { masterEnvironment = master };
        // Only the sprite is set here and the template stays empty. The fallback works per value,
        // not per definition: the template comes from the master while the sprite stays the
        // environment's own.
        env.GetDefinition("terrainWaterPrimary")!.sprite = "tiles/water_1";
        var water = new QuestMapTerrainWater(QuestMapTerrainWater.Slot.Primary);
        Assert.Equal("water", env.GetTemplateForQuestMapElement(water));
        Assert.Equal("tiles/water_1", env.GetSpriteForQuestMapElement(water));
        env.masterEnvironment = null;
        Assert.Null(env.GetTemplateForQuestMapElement(water));
        // A loop built in code ends instead of running forever.
        env.masterEnvironment = master;
        // Neither environment has a hill template, so the lookup follows the loop all the way
        // round and must end with null. Water would be found in the master before the loop closed.
        master.masterEnvironment = env;
        Assert.Null(env.GetTemplateForQuestMapElement(new QuestMapTerrainHill(QuestMapTerrainHill.Slot.Primary)));
#pragma warning disable CS0618
        Assert.Equal("water", env.GetTemplateForQuestMapTerrainTile(water));
        Assert.Null(env.GetTemplateForQuestMapObject(Q.Hero()));
#pragma warning restore CS0618
    }

    static QuestEnvironmentRepository LoadText(QuestDataFolder dir, string json)
    {
        var path = dir.File("environments.json");
        File.WriteAllText(path, json);
        return QuestEnvironmentRepository.Load(path);
    }

    /// <summary>
    /// Three kinds of unusable text: broken syntax, valid JSON with no entries, and a JSON null in
    /// place of the root object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"environments\": []}")]
    [InlineData("null")]
    public void An_unusable_file_gives_one_empty_default(string json)
    {
        using var dir = new QuestDataFolder();
        var repo = LoadText(dir, json);
        Assert.Empty(repo.GetAll());
        // The default is not part of the list: GetAll is empty, yet id 0 still resolves to it when
        // the default is asked for.
        Assert.NotNull(repo.GetById(0, true));
        // Checked before the missing file is loaded, so the error must stem from the text above.
        Assert.True(dir.LogSink.Contains(LogLevel.Error, "Quest environments"));
        Assert.Empty(QuestEnvironmentRepository.Load(dir.File("missing.json")).GetAll());
    }

    [Fact]
    public void Faulty_entries_are_passed_over_with_warnings()
    {
        using var dir = new QuestDataFolder();
        // A names B as its master before B is declared, so masters can be linked only once the
        // entries are known. The link from B back to A would close a loop and is dropped, while A
        // keeps its own; C loses its link because Z does not exist.
        var repo = LoadText(dir, """
            {
              "default": "Nowhere",
              "environments": [
                {"name": "A", "master": "B", "screenBackgroundColor": "#102030",
                 "definitions": {"characterMain": {"sprite": "hero/idle_east_0"}, "wizardA": {"sprite": "x"}}},
                {"name": "B", "master": "A", "screenBackgroundColor": "blue"},
                {"name": "C", "master": "Z", "screenBackgroundColor": "#10203040"}
              ]
            }
            """);
        var all = repo.GetAll();
        Assert.Equal(["A", "B", "C"], all.Select(e => e.GetName()));
        Assert.Same(all[1], all[0].masterEnvironment);
        Assert.Null(all[1].masterEnvironment);
        Assert.Null(all[2].masterEnvironment);
        // No entry is called Nowhere, so the first one becomes the default.
        Assert.Same(all[0], repo.defaultEnvironment);
        // Hex pairs become fractions of 255: 10, 20 and 30 are 16, 32 and 48. Six digits mean an
        // alpha of 1; with eight, the last pair is the alpha, so 40 gives 64 / 255.
        Assert.Equal(new Color(16 / 255f, 32 / 255f, 48 / 255f, 1), all[0].screenBackgroundColor);
        Assert.Equal(64 / 255f, all[2].screenBackgroundColor.a, 4);
        Assert.Equal("hero/idle_east_0", all[0].GetSpriteForQuestMapElement(Q.Hero()));
        // One fragment per fault in the JSON; it is also passed as the message, so a failure names
        // the missing warning.
        foreach (var fragment in new[] { "wizardA", "its own master", "unknown master", "not #RRGGBB", "Nowhere" })
            Assert.True(dir.LogSink.Contains(LogLevel.Warning, fragment), fragment);
    }

    [Fact]
    public void The_game_environments_give_every_element_a_known_sprite_and_a_template()
    {
        using var dir = new QuestDataFolder();
        // Must precede LoadFromContent, which takes no path and relies on the content folder set
        // here, as does the manifest lookup below.
        Paths.OverrideContentPath(TestContent.Folder);
        var repo = QuestEnvironmentRepository.LoadFromContent();
        // Stricter than loading needs: a fault the loader would merely pass over, such as an
        // unknown definition name, fails the test for the game's own data.
        Assert.DoesNotContain(dir.LogSink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(repo.GetAll().Count >= 1);
        Assert.Same(repo.GetAll()[0], repo.defaultEnvironment);

        using var manifest = JsonDocument.Parse(File.ReadAllText(Paths.Content("art", "manifest.json")));
        var sprites = manifest.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToHashSet();
        // Holds one element for each definition field. Obstacles C and D are left out because they
        // share the look of A, and the enum spreads pick up new slots by themselves.
        QuestMapElement[] elements =
        [
            Q.Plain, Q.Hill, Q.Water, Q.Tile('p'), Q.Tile('w'), new QuestMapTerrainPlain(QuestMapTerrainPlain.Slot.Jetty),
            Q.Hero(), Q.Beaver(QuestMapCharacter.Slot.A), Q.Beaver(QuestMapCharacter.Slot.B), Q.Beaver(QuestMapCharacter.Slot.C),
            new QuestMapObstacle(QuestMapObstacle.Slot.A), new QuestMapObstacle(QuestMapObstacle.Slot.B), new QuestMapIsland(QuestMapIsland.Slot.A),
            .. Enum.GetValues<QuestMapCheckpoint.Slot>().Select(s => new QuestMapCheckpoint(s, false, false)),
            .. Enum.GetValues<QuestMapActivable.Slot>().Select(s => new QuestMapActivable(s, false, false)),
            .. Enum.GetValues<QuestMapCollectible.Slot>().Select(s => new QuestMapCollectible(s, false)),
            new QuestMapBridge(QuestMapBridge.Slot.A, Direction.East), new QuestMapPickable(QuestMapPickable.Slot.A, false),
            new QuestMapDropZone(QuestMapPickable.Slot.A), Q.Make("conveyorE3"), Q.Make("trackE3"),
            .. Enum.GetValues<QuestMapTeleport.Slot>().Select(s => new QuestMapTeleport(s)),
            .. Enum.GetValues<QuestMapSpecial.Slot>().Select(s => new QuestMapSpecial(s)),
        ];
        // Equals the number of definition fields, so a new slot or field makes one of the two
        // counts fail until the list and fields are brought into line.
        Assert.Equal(34, elements.Length);
        foreach (var env in repo.GetAll())
        {
            foreach (var sprite in new[] { env.GetThumbnail(), env.screenFrameSprite, env.screenCharacterIconSprite })
                Assert.Contains(sprite, sprites);
            foreach (var element in elements)
            {
                Assert.Contains(env.GetSpriteForQuestMapElement(element), sprites);
                // The message joins class and slot name, because the loop would otherwise not tell
                // which element lacks a template.
                Assert.False(string.IsNullOrEmpty(env.GetTemplateForQuestMapElement(element)), element.GetType().Name + element.GetSlotName());
            }
        }
    }
}
