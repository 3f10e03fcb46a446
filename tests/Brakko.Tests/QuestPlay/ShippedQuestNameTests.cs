/*
 * Checks that a shipped quest is shown under a translated name while the stored name stays
 * English. The shipped XML file is read here directly and compared with what ShippedQuestNames,
 * the scanner window and the repository make of it. Recognition rests on the quest's content
 * together with its name, where a missing name also counts as a match. Language, salt and the name
 * table are static, so the constructor and Dispose reset them around the tests.
 */
using System.Xml.Linq;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.Quests;
using Brakko.Tests.Quests;
using QuestModel;
using Xunit;

namespace Brakko.Tests.QuestPlay;

/// <summary>The shipped quests go by their names in the player's language; what is stored keeps its English name.</summary>
public class ShippedQuestNameTests : IDisposable
{
    static string ShippedFile => Path.Combine(TestContent.Folder, "quests", QuestRepository.ShippedFileName);

    /// <summary>
    /// Keeps the order of the file, on which the tests that pick an entry by index rely. An entry
    /// without a name or data attribute makes the read fail at once.
    /// </summary>
    static List<(string Name, string Data)> Shipped() =>
        XDocument.Load(ShippedFile).Root!.Elements().Select(e => (e.Attribute("name")!.Value, e.Attribute("data")!.Value)).ToList();

    readonly ShippedQuestNames names;

    /// <summary>
    /// The salt and the localization state are reset before the serializer and the name table are
    /// built, so that neither is made from what another test left behind.
    /// </summary>
    public ShippedQuestNameTests()
    {
        PackedQuestSettings.HashSalt = null!;
        LocalizationManager.Reset();
        names = new ShippedQuestNames(ShippedFile, new QuestByteSerializer());
    }

    public void Dispose()
    {
        LocalizationManager.CurrentLanguage = "English";
        ShippedQuestNames.Reset();
    }

    /// <summary>
    /// Gives a new quest at each call, with an empty name because the packed form holds none. Tests
    /// may therefore rename the result freely.
    /// </summary>
    static Quest Decode(string data) => new QuestByteSerializer().DeserializeFromBase64(data);

    [Theory]
    [InlineData("English")]
    [InlineData("Polish")]
    [InlineData("Arabic")]
    [InlineData("Japanese")]
    public void Every_shipped_quest_has_its_own_name_in_each_language(string language)
    {
        LocalizationManager.CurrentLanguage = language;
        var shipped = Shipped();
        Assert.Equal(9, shipped.Count);
        var shown = new List<string>();
        foreach (var (name, data) in shipped)
        {
            var term = ShippedQuestNames.Term(name);
            var table = LocalizationManager.GetTermData(term);
            Assert.True(table != null, $"{term} is not in the texts");
            var quest = Decode(data);
            quest.name = name;
            shown.Add(names.DisplayName(quest));
            Assert.Equal(LocalizationManager.GetTranslation(term, fixForRTL: false), shown[^1]);
            // a quest received by QR code carries no name and is still recognised
            Assert.Equal(shown[^1], names.DisplayName(Decode(data)));
        }
        // The names have to differ from one another within a language. Outside English none may
        // equal a stored name either, which would show a text left untranslated.
        Assert.Equal(shipped.Count, shown.Distinct().Count());
        if (language != "English") Assert.Empty(shown.Intersect(shipped.Select(s => s.Name)));
    }

    /// <summary>
    /// Covers both halves of the match. Shipped content under a player's own name keeps that name,
    /// and a shipped name on other content is not translated; letter case makes no difference.
    /// </summary>
    [Fact]
    public void A_players_own_name_or_other_content_keeps_the_stored_name()
    {
        LocalizationManager.CurrentLanguage = "Polish";
        var (name, data) = Shipped()[0];
        var renamed = Decode(data);
        renamed.name = "Moja trasa";
        Assert.Equal("Moja trasa", names.DisplayName(renamed));
        // same name in another letter case is still the shipped quest
        var shouted = Decode(data);
        shouted.name = name.ToUpperInvariant();
        Assert.NotEqual(shouted.name, names.DisplayName(shouted));

        var other = World.Walk();
        other.name = name;
        Assert.Equal(name, names.DisplayName(other));
        // the Arabic label is reordered for drawing, the stored name not at all
        LocalizationManager.CurrentLanguage = "Arabic";
        var arabic = Decode(data);
        Assert.Equal(RtlFixer.Fix(names.DisplayName(arabic)), names.LabelName(arabic));
        Assert.Equal("", arabic.GetName());
    }

    /// <summary>
    /// The same scanner receives two quests in turn, so the second step also shows that the label
    /// is hidden again and the title restored, and that nothing of the first quest remains on
    /// display.
    /// </summary>
    [Fact]
    public void The_received_quest_window_shows_a_shipped_quests_name_over_its_title()
    {
        World.Builder();
        ShippedQuestNames.Reset();
        LocalizationManager.CurrentLanguage = "Polish";
        var title = new GameObject("Title", isUi: true);
        var scanner = new GameObject("Scanner").AddComponent<QuestQRCodeScanner>(s =>
        {
            s.questNameLabel = new GameObject("Name", isUi: true).AddComponent<Text>();
            s.windowTitle = title;
        });
        var (name, data) = Shipped()[3];
        scanner.OnQuestDeserialized(Decode(data));
        Assert.Equal(LocalizationManager.GetTranslation(ShippedQuestNames.Term(name)), scanner.questNameLabel!.text);
        Assert.True(scanner.questNameLabel.gameObject.activeSelf);
        Assert.False(title.activeSelf);

        // a player's quest comes without a name: the window keeps its title
        scanner.OnQuestDeserialized(World.Walk());
        Assert.False(scanner.questNameLabel.gameObject.activeSelf);
        Assert.True(title.activeSelf);
    }

    [Fact]
    public void Saved_shipped_quests_keep_their_english_names_in_the_file()
    {
        using var dir = new QuestDataFolder();
        LocalizationManager.CurrentLanguage = "Japanese";
        // The shipped file has to be set before LoadEntities, which fills the empty folder from
        // it. Saving one quest then writes the file whose names are compared, regardless of order,
        // with the shipped ones.
        var repo = new QuestRepository { ShippedFile = ShippedFile };
        repo.LoadEntities();
        var quest = repo.GetByName(Shipped()[1].Name)!;
        repo.Save(quest, quest.GetName());
        var stored = XDocument.Load(dir.File(QuestRepository.filename)).Root!.Elements().Select(e => e.Attribute("name")!.Value);
        Assert.Equal(Shipped().Select(s => s.Name).Order(), stored.Order());
    }

    [Fact]
    public void A_missing_or_broken_shipped_file_names_nothing()
    {
        using var dir = new QuestDataFolder();
        var broken = dir.File("broken.xml");
        // The first entry's data is not Base64, and the text stops inside the second element, so
        // it is not well-formed XML either. Both this file and the missing one must give no names
        // and throw nothing.
        File.WriteAllText(broken, "<quests><quest name=\"First steps\" data=\"not base64\" /><quest");
        foreach (var file in new[] { dir.File("none.xml"), broken })
        {
            var none = new ShippedQuestNames(file, new QuestByteSerializer());
            var quest = Decode(Shipped()[0].Data);
            Assert.Null(none.ShippedName(quest));
            Assert.Equal("", none.DisplayName(quest));
        }
    }
}
