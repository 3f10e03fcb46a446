/*
 * Checks the wording of the term tables against the levels and against a fixed vocabulary. For
 * each level, Show reduces the map and objects to a Picture, and the things table pairs words in
 * four languages with a test on that Picture. A word found in a title or hint whose test fails is
 * reported. A second test searches the whole tables for words that compete with the chosen name of
 * a thing. Both collect their findings first, so one run lists them together.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Brakko.Engine.Localization;
using Brakko.LevelPlay;
using Brakko.Shell.LevelScreen;
using Xunit;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.Tests.Tutorials;

/// <summary>
/// A level's title and hint name only what its map shows, one word for one thing in each language: the pen is not
/// the feather, the spiral is not a snail, an obstacle drawn as a tree is not called a rock.
/// </summary>
public class LevelTextPictureTests
{
    /// <summary>What a level's start shows: object kinds, terrain kinds, beavers, and how each obstacle is drawn.</summary>
    sealed record Picture(HashSet<string> Kinds, bool Beavers, List<string> Obstacles, bool Target);

    /// <summary>
    /// Gathers kinds from two sources, placed objects and map characters, since a rock can come
    /// from either. Obstacles are kept by sprite name because the drawing, not the kind, decides
    /// what a text may call them.
    /// </summary>
    static Picture Show(LevelData level)
    {
        var kinds = level.Objects.Select(o => o.Kind).ToHashSet();
        var obstacles = new List<string>();
        // Map rows run from the top down while y runs upwards, so the row is flipped: with a
        // height of 10, row 0 is y = 9. Characters for which Kind gives null add nothing.
        for (int row = 0; row < level.Height; row++)
            for (int x = 0; x < level.Map[row].Length; x++)
                if (LevelTerrain.Kind(level.Map[row][x]) is { } kind)
                {
                    kinds.Add(kind);
                    if (kind == ObjectKinds.Rock) obstacles.Add(Sprite(x, level.Height - 1 - row));
                }
        // Placed objects already carry x and y in At, so they are not flipped as the map rows are.
        obstacles.AddRange(level.Objects.Where(o => o.Kind == ObjectKinds.Rock).Select(o => Sprite(o.At[0], o.At[1])));
        // A target counts as shown only if the level checks positions and lists at least one. This
        // is what allows a text to name a flag.
        return new Picture(kinds, level.Beavers.Count > 0, obstacles, level.Win.CheckPosition && level.Win.Positions.Count > 0);
    }

    /// <summary>
    /// The sprite depends on the position, so two rocks in one level may be drawn as different
    /// things. The folder prefix is cut off to leave names such as "tree".
    /// </summary>
    static string Sprite(int x, int y) => LevelArt.ObstacleSprite(new Vector3(x, y, 0))["objects/".Length..];

    static Func<Picture, bool> Has(string kind) => p => p.Kinds.Contains(kind);
    /// <summary>
    /// The count is needed because All is true for an empty list. A level that mixes rocks and
    /// trees satisfies neither word, as the text would fit only some of its obstacles.
    /// </summary>
    static Func<Picture, bool> AllDrawnAs(string sprite) => p => p.Obstacles.Count > 0 && p.Obstacles.All(o => o == sprite);
    /// <summary>
    /// For things no map shows, so any use of their words is an error. Keep this field above the
    /// things table: static fields are set in the order they are written, and the table would
    /// otherwise store null.
    /// </summary>
    static readonly Func<Picture, bool> Never = _ => false;

    /// <summary>A thing a text may name, what the map must show for it, and its words in en, pl, ar, ja.</summary>
    sealed record Thing(string Name, Func<Picture, bool> Shown, string En, string Pl, string Ar, string Ja)
    {
        /// <summary>
        /// The word lists sit in a group so that their alternatives share the boundary in front.
        /// English matches whole words, so "pen" is not found in "open". Polish fixes only the
        /// start, so the stem "skał" also finds "skały". The last case takes any other language
        /// code as Japanese.
        /// </summary>
        public Regex Words(string language) => new(language switch
        {
            "en" => $@"\b(?:{En})\b",
            "pl" => $@"(?<!\p{{L}})(?:{Pl})",
            // Arabic joins "the", "and", "with" to the word; Japanese writes words in kana without blanks
            "ar" => $@"(?<!\p{{L}})(?:[وفبلك]?(?:ال)?|لل)(?:{Ar})",
            _ => $@"(?<![ぁ-んァ-ヶ])(?:{Ja})",
        }, RegexOptions.IgnoreCase);
    }

    // Japanese nouns followed by a particle or the end of a word
    const string Particle = "(?=[をもがはのとでにへ、。！？ ]|$)";

    /// <summary>
    /// The pattern (?!) never matches and marks a language with no word to check for that thing.
    /// Patterns are inserted as regular expressions, so special characters in a new entry need
    /// escaping. Particle applies only to the alternative it is joined to.
    /// </summary>
    static readonly Thing[] things =
    [
        new("rock", AllDrawnAs("rock"), "rocks?", "skał", "صخر|صخور", "いわ" + Particle),
        new("tree", AllDrawnAs("tree"), "trees?", "drzew", "شجر|أشجار", "(?!)"),
        new("bush", AllDrawnAs("bush"), "bush(?:es)?", "krza|krzew", "شجير", "(?!)"),
        new("stump", AllDrawnAs("stump"), "stumps?", "pień|pnia|pnie", "(?!)", "きりかぶ"),
        new("wall", Never, "walls?", "ścian", "جدار", "かべ"),
        new("shed", Never, "sheds?", "szop", "سقيف", "こや" + Particle),
        new("well", Never, "well", "studni", "بئر", "いど" + Particle),
        new("fence", Has(ObjectKinds.DrawTile), "fences?", "płot", "سياج", "さく" + Particle),
        new("duck", Never, "ducks?", "kacz", "بط(?!\\p{L})", "あひる"),
        new("cart", Never, "carts?", "wózk|wóz", "عربة", "(?!)"),
        // a lighthouse is called a lighthouse, not a tower or a lamp
        new("tower", Never, "towers?", "wież", "برج", "とう" + Particle),
        new("lamp", Never, "lamps?", "lamp", "مصابيح|مصباح", "ランプ"),
        new("snail", Has(ObjectKinds.Snail), "snails?", "ślimak", "حلزون", "かたつむり"),
        new("feather", Has(ObjectKinds.Feather), "feathers?", "piór", "ريش", "はね" + Particle),
        new("pen", Has(ObjectKinds.DrawTile), "pens?", "pisak", "قلم", "ペン"),
        new("gold", Has(ObjectKinds.Gold), "gold", "złot", "ذهب", "きん" + Particle),
        new("screw", Has(ObjectKinds.Screw), "screws?", "śrub", "برغ|براغ", "ねじ|ネジ"),
        new("diamond", Has(ObjectKinds.Diamond), "diamonds?", "diament", "ألماس|الماس", "ダイヤ"),
        new("bamboo", Has(ObjectKinds.Bamboo), "bamboo", "bambus", "خيزران|بامبو", "たけ" + Particle),
        new("seedling", Has(ObjectKinds.Seedling), "seedlings?|saplings?", "sadzon", "شتل", "なえ" + Particle),
        new("bed", p => p.Kinds.Contains(ObjectKinds.Mold) || p.Kinds.Contains(ObjectKinds.ActivationSpot),
            "beds?", "grząd|rabat", "حوض|أحواض", "はなだん|はたけ" + Particle),
        new("log", Has(ObjectKinds.Log), "logs?", "kłod", "جذع|جذوع", "まるた"),
        new("lighthouse", Has(ObjectKinds.Lighthouse), "lighthouses?", "latar", "منار", "とうだい"),
        new("lever", Has(ObjectKinds.Lever), "levers?", "dźwigni", "رافع", "レバー"),
        new("belt", Has(ObjectKinds.Conveyor), "belts?|conveyors?", "taśm", "حزام|أحزمة", "ベルト"),
        new("trampoline", Has(ObjectKinds.Trampoline), "trampolines?", "trampolin", "ترامبولين", "トランポリン"),
        new("teleport", Has(ObjectKinds.Teleport), "teleports?", "teleport", "بواب", "ワープ"),
        new("gate", Never, "gates?", "bram|furt", "(?!)", "ゲート|テレポート|もん" + Particle),
        new("exit", Has(ObjectKinds.Exit), "exits?|way out", "wyjści", "مخرج", "でぐち"),
        new("beaver", p => p.Beavers, "beavers?", "bobr|bóbr", "قند", "ビーバー"),
        new("hill", Has(ObjectKinds.Hill), "hills?|hilltop", "górk|pagór", @"تلّ?(?:ة|ال)?(?!\p{L})", "おか" + Particle),
        new("flag", p => p.Target, "flags?", "flag", "علم", "はた" + Particle),
    ];

    /// <summary>
    /// Codes looked up in the tables and passed to Words. A new language needs a column in Thing
    /// and a case in Words, or it would be searched with the Japanese patterns.
    /// </summary>
    static readonly string[] Languages = ["en", "pl", "ar", "ja"];

    [Fact]
    public void Level_titles_and_hints_name_only_what_the_map_shows()
    {
        var tables = Directory.GetFiles(System.IO.Path.Combine(TestContent.Folder, "texts"), "terms*.tsv").Select(TermTable.Load).ToList();
        // Takes the text from the first table that has the term. The column is found by code in
        // that same table, so the tables need not order their languages alike.
        string? Text(string term, string language) => tables.Select(t => (t, data: t.GetTermData(term)))
            .Where(x => x.data != null).Select(x => x.data!.GetTranslation(x.t.Languages.ToList().FindIndex(l => l.Code == language)))
            .FirstOrDefault();

        var wrong = new List<string>();
        int levels = 0;
        foreach (var edition in Enum.GetValues<GameVersions>())
            foreach (var name in LevelScenes.Names(edition))
            {
                var level = LevelScenes.Load(edition, name);
                var picture = Show(level);
                levels++;
                // An empty term or "-" means the level has no such text.
                foreach (var term in new[] { level.Title, level.Hint }.Where(t => t.Length > 0 && t != "-"))
                    foreach (var language in Languages)
                    {
                        // A missing text becomes empty and matches no word, so this test does not
                        // report missing translations.
                        var text = Text(term, language) ?? "";
                        foreach (var thing in things)
                            if (thing.Words(language).Match(text) is { Success: true } m && !thing.Shown(picture))
                                wrong.Add($"{edition} {name} [{language}] \"{m.Value}\" ({thing.Name}) in \"{text}\"");
                    }
            }
        // Guards against a pass with nothing checked: if few or no levels were found, the list of
        // wrong words would be empty too.
        Assert.True(levels > 200, $"{levels} levels");
        Assert.True(wrong.Count == 0, $"{wrong.Count} things named that the map does not show:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Only the last argument is searched for; the chosen word appears just in the failure message.
    /// The Arabic row uses a lookbehind to let its word stand directly after the words for a belt.
    /// </summary>
    [Theory]
    // language, the word the game uses, words that must not name the same thing
    [InlineData("en", "teleport", @"\bgates?\b|\bportals?\b")]
    [InlineData("en", "lighthouse", @"\btowers?\b|\blamps?\b")]
    [InlineData("en", "seedling", @"\bsaplings?\b")]
    [InlineData("pl", "teleport", @"\bbram|\bfurtk")]
    [InlineData("pl", "latarnia", @"\bwież|\blamp")]
    [InlineData("ar", "البوابة (the teleport)", "(?<!حزام |الحزام |الأحزمة )ال?ناقل")]
    [InlineData("ja", "クヴィク", "クビック")]
    [InlineData("ja", "ワープ", "ゲート|テレポート")]
    public void Every_text_calls_each_thing_by_one_word(string language, string word, string others)
    {
        var found = new List<string>();
        foreach (var table in Directory.GetFiles(System.IO.Path.Combine(TestContent.Folder, "texts"), "terms*.tsv").Select(TermTable.Load))
        {
            // Found anew for each table, because the position of a language may differ between
            // them.
            int column = table.Languages.ToList().FindIndex(l => l.Code == language);
            foreach (var term in table.Terms)
            {
                var text = term.GetTranslation(column);
                if (Regex.IsMatch(text, others, RegexOptions.IgnoreCase)) found.Add($"{term.Key}: {text}");
            }
        }
        Assert.True(found.Count == 0, $"not \"{word}\":\n" + string.Join("\n", found));
    }
}
