/*
 * Exercises a quest store that keeps its quests as entries of one XML file. The tests open a
 * QuestDataFolder, build a repository on a known salt, save or load through it, then compare what
 * the repository answers with what stands in the file. Reading back goes through a second
 * repository, on which LoadEntities is called before the lookups, so the answers come from disk
 * and not from memory. The failure tests plant content that cannot be read, or make the write
 * throw, and check that neither the store nor the player's data is lost. A second class checks
 * that loading and saving again leaves an entry's data unchanged.
 */
using System.Globalization;
using System.Xml.Linq;
using Brakko.Engine;
using QuestModel;
using Xunit;

namespace Brakko.Tests.Quests;

public class QuestRepositoryTests
{
    /// <summary>
    /// The repository under test and Data must use the same bytes: the tests compare Data's text
    /// with what the store wrote, and also plant it in files that the store has to read.
    /// </summary>
    static readonly byte[] Salt = [9, 8, 7, 6];
    static QuestRepository Repository() => new(new QuestByteSerializer(Salt));

    /// <summary>
    /// Places one object at (0, 0), which the store needs to accept the quest here; a bare Quest(1,
    /// 1) is refused in An_invalid_quest_is_not_saved_and_the_file_stays. The column count lets a
    /// test tell two saved quests apart.
    /// </summary>
    static Quest NewQuest(int cols = 2)
    {
        var quest = new Quest(1, cols);
        quest.GetQuestMap().AddObject(new(0, 0), Q.Hero());
        return quest;
    }

    /// <summary>
    /// Computes the expected data attribute with a serializer of its own, so the same quest and
    /// salt must give the same text from separate serializer instances.
    /// </summary>
    static string Data(Quest quest) => new QuestByteSerializer(Salt).SerializeToBase64(quest);

    /// <summary>
    /// Loads the file afresh on each call and returns the entries in document order. It throws when
    /// the file does not exist, so a caller that may run before the first save has to check for
    /// that.
    /// </summary>
    static XElement[] FileEntries(QuestDataFolder dir)
    {
        var doc = XDocument.Load(dir.File(QuestRepository.filename));
        Assert.Equal("quests", doc.Root!.Name.LocalName);
        return doc.Root.Elements().ToArray();
    }

    /// <summary>
    /// The trimmed name is written back to the quest object itself, with its case kept; only the
    /// comparison form is lower case. So "  Abc " is stored as "Abc", unified to "abc" and found as
    /// "ABC".
    /// </summary>
    [Fact]
    public void A_saved_name_is_trimmed_and_found_in_any_letter_case()
    {
        using var dir = new QuestDataFolder();
        var repo = Repository();
        var quest = NewQuest();
        var before = DateTime.Now;
        repo.Save(quest, "  Abc ");
        Assert.Equal("Abc", quest.GetName());
        // The earlier time is taken just ahead of the save and the range includes both ends, so
        // the check holds even if the clock does not advance in between.
        Assert.InRange(quest.GetLastUpdatedDate(), before, DateTime.Now);
        Assert.True(repo.ExistsByName("ABC"));
        Assert.Equal("abc", repo.UnifyName("AbC"));

        var text = File.ReadAllText(dir.File(QuestRepository.filename));
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text);
        var entry = Assert.Single(FileEntries(dir));
        Assert.Equal("quest", entry.Name.LocalName);
        // The comparison covers the order of the attributes as well as their names.
        Assert.Equal(["name", "lastUpdatedDate", "data"], entry.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal("Abc", entry.Attribute("name")!.Value);
        // The date is stored as a plain tick count, which keeps full precision and does not depend
        // on the culture's date format.
        Assert.Equal(quest.GetLastUpdatedDate().Ticks.ToString(CultureInfo.InvariantCulture), entry.Attribute("lastUpdatedDate")!.Value);
        Assert.Equal(Data(quest), entry.Attribute("data")!.Value);
    }

    /// <summary>
    /// The two quests differ in columns, 2 and 3, so reading 3 back shows that the later quest won.
    /// The spelling of the name also comes from the later save.
    /// </summary>
    [Fact]
    public void Saving_under_the_same_name_in_another_case_replaces_the_entry()
    {
        using var dir = new QuestDataFolder();
        var repo = Repository();
        repo.Save(NewQuest(2), "Abc");
        repo.Save(NewQuest(3), "abc");
        Assert.Equal(1, repo.Count());
        var entry = Assert.Single(FileEntries(dir));
        Assert.Equal("abc", entry.Attribute("name")!.Value);
        Assert.Equal(3, repo.GetByName("ABC")!.GetQuestMap().GetCols());
    }

    /// <summary>
    /// Length is counted after trimming: "ab " has three characters but only two remain. The last
    /// case has four characters and passes the length rule, but U+0001 is not allowed in XML 1.0
    /// text.
    /// </summary>
    [Theory]
    [InlineData("ab ", "Quest name has to contains at least 3 characters.")]
    [InlineData("   ", "Quest name has to contains at least 3 characters.")]
    [InlineData("", "Quest name has to contains at least 3 characters.")]
    [InlineData("ab\u0001c", "Quest name holds characters that cannot be saved.")]
    public void Names_too_short_or_not_storable_are_refused(string name, string message)
    {
        name = System.Text.RegularExpressions.Regex.Unescape(name);
        using var dir = new QuestDataFolder();
        var repo = Repository();
        var quest = NewQuest();
        repo.Save(quest, "Old");
        var date = quest.GetLastUpdatedDate();
        var e = Assert.Throws<QuestException>(() => repo.Save(quest, name));
        Assert.Equal(message, e.Message);
        // A refused save must leave the quest object as the earlier save set it, so the name has
        // to be checked before the name and date are assigned or else both must be put back.
        Assert.Equal(("Old", date), (quest.GetName(), quest.GetLastUpdatedDate()));
        // Without a name argument the quest's own name is used, and this quest has never been
        // given one.
        Assert.Throws<QuestException>(() => repo.Save(NewQuest()));
    }

    [Fact]
    public void An_invalid_quest_is_not_saved_and_the_file_stays()
    {
        using var dir = new QuestDataFolder();
        var repo = Repository();
        // A valid quest is saved first so that there is a file whose bytes can be compared after
        // the refusal.
        repo.Save(NewQuest(), "Kept");
        var file = File.ReadAllBytes(dir.File(QuestRepository.filename));
        var e = Assert.Throws<QuestException>(() => repo.Save(new Quest(1, 1), "Broken"));
        Assert.Equal("Serialized quest has to be valid.", e.Message);
        Assert.False(repo.ExistsByName("Broken"));
        Assert.Equal(file, File.ReadAllBytes(dir.File(QuestRepository.filename)));
    }

    [Fact]
    public void Saved_quests_read_back_with_name_and_date_as_new_objects()
    {
        using var dir = new QuestDataFolder();
        Assert.False(File.Exists(dir.File(QuestRepository.filename)));
        var repo = Repository();
        // Loading with no file present is not an error; it gives an empty store, and the file
        // appears with the first save.
        repo.LoadEntities();
        Assert.Equal(0, repo.Count());
        var serializer = new QuestByteSerializer(Salt);
        // The quest passes through bytes once before it is saved, so the later comparison is
        // between two deserialized quests rather than with the hand-built one.
        var quest = serializer.Deserialize(serializer.Serialize(PackedQuestTests.Rich()));
        repo.Save(quest, "Rich one");
        Assert.True(File.Exists(dir.File(QuestRepository.filename)));

        var again = Repository();
        again.LoadEntities();
        var a = again.GetByName("rich ONE")!;
        var b = again.GetByName("Rich one")!;
        // Two lookups of one name give separate objects with equal content, so a caller that edits
        // one does not change what the other lookup returned.
        Assert.NotSame(a, b);
        Assert.Equal(Q.Describe(quest), Q.Describe(a));
        Assert.Equal(Q.Describe(a), Q.Describe(b));
        Assert.Equal(("Rich one", quest.GetLastUpdatedDate()), (a.GetName(), a.GetLastUpdatedDate()));
        Assert.Null(again.GetByName("nothing"));
    }

    /// <summary>
    /// Turkish and Azeri lower-case "I" to a dotless letter, so culture-aware lowering of "ISLAND"
    /// would not give "island". The expected order ignores case too: an ordinal sort of the raw
    /// names would give Cabin, ISLAND, chalk.
    /// </summary>
    [Theory]
    [InlineData("tr-TR")]
    [InlineData("az-Latn-AZ")]
    [InlineData("cs-CZ")]
    [InlineData("en-US")]
    public void Names_are_unified_and_ordered_alike_in_every_language(string culture)
    {
        using var dir = new QuestDataFolder();
        // The culture is put back in the finally block, because later code in the same context
        // would otherwise run under the test's language.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var repo = Repository();
            repo.Save(NewQuest(), "ISLAND");
            Assert.True(repo.ExistsByName("island"));
            Assert.Equal("island", repo.UnifyName("IsLAND"));
            repo.Save(NewQuest(), "chalk");
            repo.Save(NewQuest(), "Cabin");
            Assert.Equal(["Cabin", "chalk", "ISLAND"], repo.GetAllOrderedByName().Select(q => q.GetName()));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Quests_are_ordered_by_name()
    {
        using var dir = new QuestDataFolder();
        var repo = Repository();
        Assert.Empty(repo.GetAllOrderedByName());
        foreach (var name in new[] { "beta", "Alpha", "gamma" }) repo.Save(NewQuest(), name);
        // GetAll keeps the order of saving; only GetAllOrderedByName sorts.
        Assert.Equal(["beta", "Alpha", "gamma"], repo.GetAll().Select(q => q.GetName()));
        Assert.Equal(["Alpha", "beta", "gamma"], repo.GetAllOrderedByName().Select(q => q.GetName()));
    }

    [Fact]
    public void Removing_needs_an_entry_of_the_quest_name_and_listeners_hear_before_the_write()
    {
        using var dir = new QuestDataFolder();
        var repo = Repository();
        var heard = new List<(int count, int inFile)>();
        // Records the store's count beside the number of entries on disk at the moment of the
        // event, with -1 for no file yet, which also keeps FileEntries from throwing.
        repo.onChange += () => heard.Add((repo.Count(),
            File.Exists(dir.File(QuestRepository.filename)) ? FileEntries(dir).Length : -1));
        var quest = NewQuest();
        repo.Save(quest, "First");
        repo.Save(NewQuest(), "Second");
        repo.Remove(quest);
        // The store is ahead of the file each time: the first save gives 1 with no file, the
        // second 2 against 1 entry, the removal 1 against 2. The event therefore comes after the
        // change in memory and before the write.
        Assert.Equal([(1, -1), (2, 1), (1, 2)], heard);
        Assert.Equal(["Second"], FileEntries(dir).Select(e => e.Attribute("name")!.Value));
        var e = Assert.Throws<QuestException>(() => repo.Remove(quest));
        Assert.Equal("Repository doesn't constains enitity with quest name", e.Message);
        // The refused removal raised no event, so the count stays at three.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Unreadable_entries_are_skipped_and_kept_aside_before_the_file_drops_them()
    {
        using var dir = new QuestDataFolder();
        var good = Data(NewQuest());
        var bytes = Convert.FromBase64String(good);
        // Inverting the last byte spoils the content while the text stays valid Base64, so this
        // entry fails in the serializer, unlike "Not base64", which fails in decoding.
        bytes[^1] ^= 0xFF;
        var original = $"""
            <?xml version="1.0" encoding="utf-8"?>
            <saved>
              <quest name="Broken" lastUpdatedDate="5" data="{Convert.ToBase64String(bytes)}" />
              <quest name="Good" lastUpdatedDate="638000000000000000" data="{good}" />
              <quest name="No date" data="{good}" />
              <quest name="Bad date" lastUpdatedDate="-3" data="{good}" />
              <quest name="Text date" lastUpdatedDate="yesterday" data="{good}" />
              <quest name="No data" lastUpdatedDate="1" />
              <other name="gOOD" lastUpdatedDate="7" data="{good}" />
              <quest name="Not base64" lastUpdatedDate="1" data="%%%" />
            </saved>
            """;
        File.WriteAllText(dir.File(QuestRepository.filename), original);
        var repo = Repository();
        repo.LoadEntities();
        // Of eight entries six are unreadable. The two left, "Good" and "gOOD", share one unified
        // name, so the later one, with 7 ticks, replaces the earlier. The element names "saved"
        // and "other" do not stop the reading.
        Assert.Equal(1, repo.Count());
        var kept = repo.GetByName("good")!;
        Assert.Equal(("gOOD", 7L), (kept.GetName(), kept.GetLastUpdatedDate().Ticks));
        Assert.True(dir.LogSink.Contains(LogLevel.Warning, "6 saved quest(s) could not be read"));

        repo.Save(NewQuest(), "New");
        Assert.Equal(["gOOD", "New"], FileEntries(dir).Select(e => e.Attribute("name")!.Value));
        Assert.Equal([QuestRepository.filename, QuestRepository.filename + QuestRepository.UnreadableSuffix], dir.FileNames());
        // The copy holds the whole former file, so the six entries dropped by the save can still
        // be recovered by hand.
        Assert.Equal(original, File.ReadAllText(dir.File(QuestRepository.filename + QuestRepository.UnreadableSuffix)));
        repo.Save(NewQuest(), "Newer");
        // The rewritten file holds only readable entries, so a further save makes no second copy.
        Assert.Equal(2, dir.FileNames().Length);
    }

    /// <summary>
    /// The cases are XML cut off inside a tag, an empty file, and a well-formed document that is
    /// refused for its document type declaration.
    /// </summary>
    [Theory]
    [InlineData("<quests><quest name=")]
    [InlineData("")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE quests [<!ENTITY x \"y\">]><quests />")]
    public void A_file_that_is_not_readable_xml_is_kept_aside_and_never_written_over(string content)
    {
        using var dir = new QuestDataFolder();
        File.WriteAllText(dir.File(QuestRepository.filename), content);
        // The plain aside name is already taken, so the new copy must get ".1" appended instead of
        // replacing "older".
        File.WriteAllText(dir.File(QuestRepository.filename + QuestRepository.UnreadableSuffix), "older");
        var repo = Repository();
        repo.LoadEntities();
        Assert.Equal(0, repo.Count());
        // A file unreadable as a whole is logged as an error, while single bad entries give only a
        // warning.
        Assert.True(dir.LogSink.Contains(LogLevel.Error, "Saved quests could not be read"));
        var aside = dir.File(QuestRepository.filename + QuestRepository.UnreadableSuffix + ".1");
        Assert.Equal(content, File.ReadAllText(aside));
        repo.Save(NewQuest(), "Fresh");
        Assert.Single(FileEntries(dir));
        Assert.Equal("older", File.ReadAllText(dir.File(QuestRepository.filename + QuestRepository.UnreadableSuffix)));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_failed_write_leaves_store_and_file_as_they_were()
    {
        using var dir = new QuestDataFolder();
        var repo = Repository();
        var quest = NewQuest();
        repo.Save(quest, "Kept");
        var file = File.ReadAllBytes(dir.File(QuestRepository.filename));
        // This static hook throws in the middle of a write and stays set until cleared; without
        // the reset in the finally block, later writes would fail too.
        AtomicFile.BeforeRename = _ => throw new IOException("disk full");
        try
        {
            var e = Assert.Throws<QuestException>(() => repo.Save(NewQuest(), "Lost"));
            Assert.Equal("Saved quests could not be written.", e.Message);
            // Listeners hear of a removal before the write, so the entry has already left the
            // store when the write fails and has to be put back for "Kept" to be found below.
            Assert.Throws<QuestException>(() => repo.Remove(quest));
        }
        finally { AtomicFile.BeforeRename = null; }
        Assert.False(repo.ExistsByName("Lost"));
        Assert.True(repo.ExistsByName("Kept"));
        Assert.Equal(file, File.ReadAllBytes(dir.File(QuestRepository.filename)));
    }
}

public class QuestRoundTripTests
{
    /// <summary>
    /// The data text must stay identical over two rounds of load and save, which holds only if
    /// reading loses nothing and keeps the order of objects that the writer follows.
    /// </summary>
    [Fact]
    public void A_saved_quest_read_back_and_saved_again_writes_the_same_file_entry()
    {
        using var dir = new QuestDataFolder();
        var serializer = new QuestByteSerializer([9, 8, 7, 6]);
        // Two activables, each driving a conveyor: the order they are read in is the order written again.
        new QuestRepository(serializer).Save(PackedQuestTests.Rich(), "Rich");
        // Taken now because the saves below overwrite the file.
        var first = XDocument.Load(dir.File(QuestRepository.filename)).Root!.Elements().Single().Attribute("data")!.Value;

        var reloaded = new QuestRepository(serializer);
        reloaded.LoadEntities();
        reloaded.Save(reloaded.GetByName("Rich")!, "Rich");
        var again = new QuestRepository(serializer);
        again.LoadEntities();
        // Saved under the name the loaded quest carries, so the entry reads "Rich" although the
        // lookup used "rich".
        again.Save(again.GetByName("rich")!);

        var entry = XDocument.Load(dir.File(QuestRepository.filename)).Root!.Elements().Single();
        Assert.Equal(first, entry.Attribute("data")!.Value);
        Assert.Equal("Rich", entry.Attribute("name")!.Value);
    }
}
