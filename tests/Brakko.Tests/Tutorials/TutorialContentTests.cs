/*
 * Checks that the tutorial book, the level files, the term tables and the pictures on disk fit
 * together, and that the book loader copes with bad input. Terms reads the tables directly as
 * text, and AssertTranslated compares the terms used by levels, tutorial pages and story scenes
 * with them. Tests that inspect the log add a memory sink and remove it in a finally block, since
 * Log is shared. The loader tests read from temporary paths, not from the real book.
 */
using Brakko.Composition;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.LevelPlay;
using Brakko.Shell.Intro;
using Brakko.Shell.Tutorials;
using Xunit;

namespace Brakko.Tests.Tutorials;

/// <summary>The tutorial book, the level files and the term table agree.</summary>
public class TutorialContentTests
{
    static readonly string[] Languages = ["en", "pl", "ar", "ja"];

    /// <summary>Term to its texts by language code, read from terms.tsv and the tables beside it.</summary>
    static Dictionary<string, Dictionary<string, string>> Terms()
    {
        var terms = new Dictionary<string, Dictionary<string, string>>();
        var folder = Path.Combine(TestContent.Folder, "texts");
        // terms.tsv is put first and Distinct drops its second appearance; the others follow in
        // ordinal order. The order matters because a later file replaces the whole entry of a term
        // it repeats.
        foreach (var file in Directory.GetFiles(folder, "terms.*tsv").Order(StringComparer.Ordinal).Prepend(Path.Combine(folder, "terms.tsv")).Distinct())
        {
            // Lines starting with # are dropped before the header is taken, so such lines may
            // stand above it.
            var lines = File.ReadAllLines(file).Where(l => !l.StartsWith('#')).ToList();
            var header = lines[0].Split('\t');
            // The code is the part in brackets: "English [en]" gives "en". A heading without
            // brackets gives an empty code.
            var codes = header.Select(h => h.Contains('[') ? h[(h.IndexOf('[') + 1)..h.IndexOf(']')] : "").ToArray();
            foreach (var line in lines.Skip(1))
            {
                var cells = line.Split('\t');
                // Column 0 is the term and texts start at column 2. The smaller length guards
                // against rows shorter or longer than the header: 6 cells under 7 headings read
                // columns 2 to 5. A row needs at least two cells, as Range throws on a negative
                // count, and the codes must differ.
                terms[cells[0]] = Enumerable.Range(2, Math.Min(cells.Length, codes.Length) - 2).ToDictionary(i => codes[i], i => cells[i]);
            }
        }
        return terms;
    }

    /// <summary>
    /// A term fails if it is unknown or if its text in any of the four languages is absent or
    /// blank. The failure lists the terms concerned.
    /// </summary>
    static void AssertTranslated(Dictionary<string, Dictionary<string, string>> terms, IEnumerable<string> used)
    {
        var missing = used.Distinct().Where(term => !terms.TryGetValue(term, out var texts)
            || Languages.Any(l => string.IsNullOrWhiteSpace(texts.GetValueOrDefault(l)))).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_levels_tutorial_has_a_template_and_its_title_and_hint_are_translated()
    {
        TutorialBook.Use(null);
        var book = TutorialBook.Current;
        var levels = Enum.GetValues<Brakko.Core.Config.GameConfig.GameVersions>()
            .SelectMany(e => LevelScenes.Names(e).Select(n => LevelScenes.Load(e, n))).ToList();
        // Without this check an empty level list would pass, because Assert.All accepts an empty
        // collection.
        Assert.NotEmpty(levels);
        Assert.All(levels.Where(l => l.Tutorial.Length > 0), l => Assert.NotNull(book.TemplateFor(l.Tutorial)));
        // Hints may be empty or "-" and are then skipped, but each level's title must be a
        // translated term.
        AssertTranslated(Terms(), levels.Select(l => l.Hint).Where(h => h.Length > 0 && h != "-").Concat(levels.Select(l => l.Title)));
    }

    [Fact]
    public void Every_template_builds_with_translated_texts_and_existing_pictures()
    {
        HeadlessHost.Create();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            TutorialBook.Use(null);
            var used = new List<string>();
            foreach (var data in TutorialBook.Current.Tutorials)
            {
                var go = TutorialTemplates.Create(data.Name)!;
                Assert.Equal(data.Pages.Count, go.transform.childCount);
                Assert.All(go.transform.Cast<Transform>(), p => Assert.StartsWith(Tutorial.PagePrefix, p.name));
                // The last page must hold the "DontShowAgain" object, so a template needs at least
                // one page.
                Assert.NotNull(go.transform.GetChild(data.Pages.Count - 1).Find("DontShowAgain"));
                // Inactive objects are searched too, so texts on hidden pages are checked as well.
                used.AddRange(go.GetComponentsInChildren<Localize>(true).Select(l => l.Term));
                Assert.True(File.Exists(Paths.Content("art", data.Icon)), data.Icon);
            }
            Assert.Contains(Tutorial.VideoTutorial, TutorialBook.Current.Tutorials.Select(t => t.Name));
            IntroScenes.BuildIntro(default!);
            IntroScenes.BuildOutro(default!);
            used.AddRange(Obj.FindObjectsOfType<Localize>(true).Select(l => l.Term));
            // Added by hand, so it is checked whether or not an object built here carries it.
            used.Add("Compendium/Title");
            AssertTranslated(Terms(), used);
            // Looks back over all that was built above, since the sink has been listening from the
            // start.
            Assert.False(sink.Contains(LogLevel.Warning, "Missing art"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Each_editions_compendium_lists_every_tutorial_once()
    {
        TutorialBook.Use(null);
        var book = TutorialBook.Current;
        foreach (var edition in new[] { "KAVRA", "VOSK", "MARLOCK", "FENNIK" })
        {
            var listed = book.CompendiumOf(edition)!.Tabs.SelectMany(t => t.Tutorials).ToList();
            // Both lists are sorted and compared in full, so a tutorial that is missing, unknown
            // or listed twice in an edition makes them differ.
            Assert.Equal(book.Tutorials.Select(t => t.Name).Order(), listed.Order());
            // A tab must hold at least one tutorial and no more than two rows of buttons.
            Assert.All(book.CompendiumOf(edition)!.Tabs, t => Assert.InRange(t.Tutorials.Count, 1, 2 * TutorialLayer.ButtonsPerRow));
        }
    }

    /// <summary>
    /// Covers unreadable text, an entry without pages, one without a name, a repeated name and null
    /// compendiums. Of two entries named "A" one is kept, and the null list must still come out as
    /// a collection.
    /// </summary>
    [Theory]
    [InlineData("{ not json", 0)]
    [InlineData("", 0)]
    [InlineData("null", 0)]
    [InlineData("""{"tutorials": [{"name": "A", "pages": []}, {"name": "", "pages": [{"text": "x"}]}]}""", 0)]
    [InlineData("""{"tutorials": [{"name": "A", "pages": [{"text": "x"}]}, {"name": "A", "pages": [{"text": "y"}]}]}""", 1)]
    [InlineData("""{"tutorials": [{"name": "A", "level": "Tutorial/A", "pages": [{"text": "x"}]}], "compendiums": null}""", 1)]
    public void A_bad_book_loses_only_its_bad_entries(string json, int kept)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        // A new name for each run keeps parallel or repeated runs from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), "brakko-book-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(path, json);
            var book = TutorialBook.Load(path);
            Assert.Equal(kept, book.Tutorials.Count);
            Assert.NotNull(book.Compendiums);
            // Losing the whole book must leave a trace in the log; the rows that keep one entry
            // make no demand on it.
            if (kept == 0) Assert.NotEmpty(sink.Entries);
            if (kept == 1) Assert.Equal("A", book.TemplateFor("A"));
            Assert.Null(book.TemplateFor(""));
            Assert.Null(book.TemplateFor("Tutorial/Unknown"));
        }
        finally
        {
            Log.RemoveSink(sink);
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_book_is_logged_and_empty()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The folder does not exist either, so Load must handle a missing directory as well,
            // returning an empty book instead of throwing.
            var book = TutorialBook.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "tutorials.json"));
            Assert.Empty(book.Tutorials);
            Assert.True(sink.Contains(LogLevel.Error, "Tutorials cannot be read"));
        }
        finally { Log.RemoveSink(sink); }
    }
}
