/*
 * Turns a module's text into a ModuleDescription with its levels in number order. Read walks the
 * lines once: "module" must come first, "level" opens a level, and the statements after it fill
 * that level until the next "level". Small parsers such as Cell, Facing, Settings and Rows know
 * nothing of positions and throw FormatException; Read catches it and throws a
 * DescriptionException with source and line, so reading stops at the first error. Only the form of
 * statements is checked here: a level can come out without a map, title or solution, and cells are
 * not compared with the map's size.
 */
using Brakko.LevelPlay;

namespace Brakko.LevelBuilder;

/// <summary>A description that cannot be turned into levels: where, and why.</summary>
public sealed class DescriptionException(string message) : Exception(message);

/// <summary>A text in the four languages of the game, in the order en, pl, ar, ja.</summary>
public sealed record Texts(string En, string Pl, string Ar, string Ja)
{
    /// <summary>
    /// Same order as All, so an index into one fits the other.
    /// </summary>
    public static readonly string[] Codes = ["en", "pl", "ar", "ja"];
    public string[] All => [En, Pl, Ar, Ja];
}

/// <summary>A text line of a description: either four texts or the key of an existing term.</summary>
public sealed record TextRef(Texts? Own, string? Term);

/// <summary>
/// Number stays 0 until the "module" line is read, and Read uses that 0 to tell whether the line
/// has been seen.
/// </summary>
public sealed class ModuleDescription
{
    public int Number;
    public string Source = "";
    public List<LevelDescription> Levels = new();
    /// <summary>Further texts of the module (tutorial pages and titles), by term key.</summary>
    public readonly List<(string Key, Texts Texts)> Terms = new();
}

/// <summary>
/// Holds what the statements said, with defaults for those left out. When a statement is repeated,
/// single values are replaced, while goals, placed objects, win objects and wrong solutions add up;
/// a second map is refused.
/// </summary>
public sealed class LevelDescription
{
    public int Module, Level;
    public string Source = "";
    /// <summary>
    /// The line of the "level" statement, counted from 1, which Where uses to point back into the
    /// text.
    /// </summary>
    public int Line;
    public string Scene => Brakko.Core.Utils.GetSceneName(Module, Level);
    public string Where => $"{Source}:{Line} ({Scene})";

    /// <summary>Prerequisite entry; null means "the level before it in the module".</summary>
    public string? After;
    public TextRef? Title;
    /// <summary>
    /// Null both when the statement is missing and when it is "hint -".
    /// </summary>
    public TextRef? Hint;
    public string Tutorial = "";
    /// <summary>
    /// Rows as written, without their indentation. Hero, goal and beaver marks stay in them as
    /// characters; HeroAt, BeaverAt and Goals are filled only by statements that give coordinates.
    /// </summary>
    public List<string> Map = new();
    public string HeroFacing = "East";
    public int[]? HeroAt;
    public readonly Dictionary<int, (string Facing, string Name)> Beavers = new();
    /// <summary>
    /// Has an entry only for a beaver whose line had "at=x,y"; the key is the beaver's number, 1 to
    /// 3, as in Beavers.
    /// </summary>
    public readonly Dictionary<int, int[]> BeaverAt = new();
    /// <summary>Map characters standing for an object, with its settings.</summary>
    public readonly Dictionary<char, ObjectTemplate> Legend = new();
    /// <summary>Objects placed by coordinates, in description order.</summary>
    public readonly List<ObjectData> Placed = new();
    public readonly List<int[]> Goals = new();
    /// <summary>
    /// Three states: null when no "win" line spoke of the position, true after "win position",
    /// false after "win nopos".
    /// </summary>
    public bool? CheckPosition;
    public bool Crosses;
    public readonly List<string> WinObjects = new();
    public readonly Dictionary<string, int> Required = new();
    /// <summary>
    /// -1 means there was no "stars" line. It cannot be confused with a given value, because Number
    /// refuses negatives.
    /// </summary>
    public int Threshold3 = -1, Threshold2 = -1;
    public List<List<string>> Solution = new();
    public readonly Dictionary<string, List<List<string>>> Functions = new();
    public readonly List<(string Lose, List<List<string>> Rows)> Wrong = new();
}

/// <summary>What a legend character puts on the map.</summary>
public sealed record ObjectTemplate(string Kind, string? Facing, bool On, string? Name, List<string> Switches, int[]? To);

/// <summary>
/// Reads module descriptions: plain text, one statement per line, a level's map as indented rows under "map".
/// The format is described in tools/Brakko.LevelBuilder/README.md.
/// </summary>
public static class DescriptionReader
{
    /// <summary>Map characters the description adds to the terrain characters of the level files.</summary>
    public const char HeroMark = 'K', GoalMark = '*';
    static readonly char[] BeaverMarks = ['1', '2', '3'];

    static readonly string[] RequiredKeys =
        ["requiredVariables", "requiredLoops", "requiredFunctions", "reqRepeat", "reqWhile", "reqIf", "reqElseIf", "reqElse"];

    /// <summary>
    /// The spelling that goes into the result. Facing compares without regard to case, so "EAST" is
    /// stored as "East".
    /// </summary>
    static readonly string[] Facings = ["North", "East", "South", "West"];

    public static ModuleDescription Read(string text, string source)
    {
        var module = new ModuleDescription { Source = source };
        LevelDescription? level = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            var line = raw.Trim();
            // Fixed before the map loop moves i on, so an error in a map statement names the "map"
            // line.
            int number = i + 1;
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            // Throws on every call; the string return type is only formal. The compiler does not
            // know that, hence the "level!" after the null check further down.
            string Fail(string why) => throw new DescriptionException($"{source}:{number}: {why}");
            var (word, rest) = Split(line);
            if (word == "module")
            {
                if (module.Number != 0) Fail("a file describes one module");
                if (!int.TryParse(rest, out module.Number) || module.Number < 1 || module.Number > 99) Fail("module needs a number from 1 to 99");
                continue;
            }
            if (module.Number == 0) Fail("the file must start with \"module N\"");
            // Terms belong to the module and do not end the current level: statements after a term
            // still go to the level opened before it.
            if (word == "term")
            {
                var (key, texts) = Split(rest);
                try
                {
                    // TextLine also accepts a lone term key, but then Own is null, which is
                    // refused here because a term must bring its own texts.
                    if (!key.Contains('/') || TextLine(texts).Own is not { } own) throw new FormatException("term needs a key with \"/\" and four texts");
                    module.Terms.Add((key, own));
                }
                catch (FormatException e) { Fail(e.Message); }
                continue;
            }
            if (word == "level")
            {
                level = new LevelDescription { Module = module.Number, Source = source, Line = number };
                if (!int.TryParse(rest, out level.Level) || level.Level < 1 || level.Level > 99) Fail("level needs a number from 1 to 99");
                // Must run before the level is added, or the level would find itself in the list.
                if (module.Levels.Any(l => l.Level == level.Level)) Fail($"level {level.Level} is described twice");
                module.Levels.Add(level);
                continue;
            }
            if (level == null) Fail($"\"{word}\" before the first \"level\"");
            var l = level!;
            try
            {
                switch (word)
                {
                    // "after -" gives an empty string, which stays distinct from the null of a
                    // missing "after" line.
                    case "after": l.After = rest == "-" ? "" : rest; break;
                    case "title": l.Title = TextLine(rest); break;
                    case "hint": l.Hint = rest == "-" ? null : TextLine(rest); break;
                    case "tutorial": l.Tutorial = rest == "-" ? "" : rest; break;
                    case "map":
                        // Fail's DescriptionException is not a FormatException, so it passes the
                        // catch below and its position is not added twice.
                        if (l.Map.Count > 0) Fail("the level already has a map");
                        while (i + 1 < lines.Length && lines[i + 1].Length > 0 && char.IsWhiteSpace(lines[i + 1][0]) && lines[i + 1].Trim().Length > 0)
                            l.Map.Add(lines[++i].Trim());
                        if (l.Map.Count == 0) Fail("the map needs indented rows below it");
                        break;
                    case "hero": ReadHero(l, rest); break;
                    case "beaver": ReadBeaver(l, rest); break;
                    case "put": ReadPut(l, rest); break;
                    case "goal": l.Goals.Add(Cell(rest)); break;
                    case "win": ReadWin(l, rest); break;
                    case "require":
                        // Each key needs a number: a bare "reqIf" yields an empty value, which
                        // Number refuses.
                        foreach (var (k, v) in Settings(rest))
                        {
                            if (!RequiredKeys.Contains(k)) throw new FormatException($"unknown requirement \"{k}\"");
                            l.Required[k] = Number(v);
                        }
                        break;
                    case "stars":
                        var t = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        if (t.Length != 2) throw new FormatException("stars needs two numbers: third-star and second-star thresholds");
                        // The third-star threshold comes first in the text, so swapping these two
                        // lines would swap the meaning of existing descriptions.
                        l.Threshold3 = Number(t[0]);
                        l.Threshold2 = Number(t[1]);
                        break;
                    case "solution": l.Solution = Rows(rest); break;
                    case "function":
                        var (letter, body) = Split(rest);
                        if (letter is not ("A" or "B" or "C")) throw new FormatException("function needs the letter A, B or C");
                        l.Functions[letter] = Rows(body);
                        break;
                    case "wrong":
                        // Cuts at the first colon followed by a blank, so the term may itself
                        // contain "/". "wrong T: a b / c" gives the term T with the rows [a, b]
                        // and [c].
                        var colon = rest.IndexOf(": ", StringComparison.Ordinal);
                        if (colon <= 0) throw new FormatException("wrong needs \"LOSE-TERM: rows\"");
                        l.Wrong.Add((rest[..colon].Trim(), Rows(rest[(colon + 2)..])));
                        break;
                    default: Fail($"unknown statement \"{word}\""); break;
                }
            }
            catch (FormatException e) { Fail(e.Message); }
        }
        // Reached with 0 only when the text holds nothing but blank lines and comments.
        if (module.Number == 0) throw new DescriptionException($"{source}: no \"module N\" line");
        module.Levels.Sort((a, b) => a.Level.CompareTo(b.Level));
        return module;
    }

    /// <summary>
    /// Cuts at the first space only, and a tab does not count as one. "beaver 1 west" becomes
    /// "beaver" and "1 west".
    /// </summary>
    static (string Word, string Tail) Split(string line)
    {
        var space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }

    /// <summary>"en | pl | ar | ja", or one term key such as "Hint/Step".</summary>
    static TextRef TextLine(string rest)
    {
        var parts = rest.Split('|').Select(p => p.Trim()).ToArray();
        if (parts.Length == 4)
        {
            if (parts.Any(p => p.Length == 0)) throw new FormatException("every language needs a text");
            return new TextRef(new Texts(parts[0], parts[1], parts[2], parts[3]), null);
        }
        if (parts.Length == 1 && parts[0].Length > 0 && !parts[0].Contains(' ') && parts[0].Contains('/'))
            return new TextRef(null, parts[0]);
        throw new FormatException("a text needs four languages \"en | pl | ar | ja\" or an existing term key");
    }

    /// <summary>
    /// Signs below zero, empty text and values too large for an int end in the same error.
    /// </summary>
    static int Number(string s) =>
        int.TryParse(s, out var n) && n >= 0 ? n : throw new FormatException($"\"{s}\" is not a number");

    /// <summary>
    /// Blank or comma may part the numbers, but inside a setting only the comma works: Settings has
    /// already cut at blanks, so "at=3 4" arrives here as "3" and fails.
    /// </summary>
    static int[] Cell(string s)
    {
        var p = s.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 2) throw new FormatException($"\"{s}\" is not a cell \"x y\"");
        return [Number(p[0]), Number(p[1])];
    }

    static string Facing(string s) =>
        Facings.FirstOrDefault(f => string.Equals(f, s, StringComparison.OrdinalIgnoreCase))
        ?? throw new FormatException($"\"{s}\" is not North, East, South or West");

    /// <summary>"key=value" pairs and bare flags ("on").</summary>
    static List<(string Key, string Value)> Settings(string s) =>
        s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var eq = p.IndexOf('=');
            return eq < 0 ? (p, "") : (p[..eq], p[(eq + 1)..]);
        }).ToList();

    /// <summary>
    /// A word that is no known key is tried as a facing: "hero west at=2,5" sets HeroFacing to
    /// "West" and HeroAt to [2, 5].
    /// </summary>
    static void ReadHero(LevelDescription l, string rest)
    {
        foreach (var (k, v) in Settings(rest))
            switch (k)
            {
                case "facing": l.HeroFacing = Facing(v); break;
                case "at": l.HeroAt = Cell(v); break;
                default: l.HeroFacing = Facing(k); break;
            }
    }

    static void ReadBeaver(LevelDescription l, string rest)
    {
        var (n, settings) = Split(rest);
        if (n.Length != 1 || !BeaverMarks.Contains(n[0])) throw new FormatException("beaver needs its number 1, 2 or 3");
        var number = n[0] - '0';
        string facing = "East", name = "";
        foreach (var (k, v) in Settings(settings))
            switch (k)
            {
                case "facing": facing = Facing(v); break;
                case "name": name = v; break;
                case "at": l.BeaverAt[number] = Cell(v); break;
                default: facing = Facing(k); break;
            }
        l.Beavers[number] = (facing, name);
    }

    /// <summary>"put c KIND settings" (a legend character) or "put KIND x y settings" (one object at a cell).</summary>
    static void ReadPut(LevelDescription l, string rest)
    {
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) throw new FormatException("put needs a character and a kind, or a kind and a cell");
        // Decides between the two forms. One non-digit character followed by a known kind is a
        // legend entry; anything else must begin with a kind, so "put b" with a misspelt kind
        // normally ends in the unknown-kind error for "b".
        if (words[0].Length == 1 && !char.IsAsciiDigit(words[0][0]) && ObjectKinds.IsKnown(words[1]))
        {
            var c = words[0][0];
            // Keeps one meaning for each map character, since terrain, marks and legend share the
            // same rows.
            if (LevelTerrain.IsKnown(c) || c is HeroMark or GoalMark || BeaverMarks.Contains(c))
                throw new FormatException($"'{c}' is already a map character");
            l.Legend[c] = Template(words[1], words.Skip(2));
            return;
        }
        if (!ObjectKinds.IsKnown(words[0])) throw new FormatException($"unknown object kind \"{words[0]}\"");
        if (words.Length < 3) throw new FormatException("put KIND needs a cell \"x y\"");
        var template = Template(words[0], words.Skip(3));
        // The cell must be two separate words here: "3 4" works, while "3,4" would be one word and
        // fail in Number.
        l.Placed.Add(ToObject(template, [Number(words[1]), Number(words[2])]));
    }

    /// <summary>
    /// Stricter than the hero and beaver lines: a facing needs "facing=west", a bare "west" is an
    /// unknown setting. Without one, Facing stays null instead of becoming East.
    /// </summary>
    static ObjectTemplate Template(string kind, IEnumerable<string> settings)
    {
        string? facing = null, name = null;
        bool on = false;
        var switches = new List<string>();
        int[]? to = null;
        foreach (var (k, v) in Settings(string.Join(' ', settings)))
            switch (k)
            {
                case "facing": facing = Facing(v); break;
                case "on": on = true; break;
                case "name": name = v; break;
                case "switches": switches.AddRange(v.Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
                case "to": to = Cell(v); break;
                default: throw new FormatException($"unknown object setting \"{k}\"");
            }
        return new ObjectTemplate(kind, facing, on, name, switches, to);
    }

    /// <summary>
    /// One template can serve many map cells, so the switches are copied for each object; the To
    /// array is passed on as it is.
    /// </summary>
    public static ObjectData ToObject(ObjectTemplate s, int[] at) => new()
    {
        Kind = s.Kind, At = at, Facing = s.Facing, On = s.On, Name = s.Name, Switches = [.. s.Switches], To = s.To,
    };

    /// <summary>
    /// Conditions from several "win" lines combine, for example crosses with objects. Names and
    /// "kind:KIND" entries are stored as written and not looked up here.
    /// </summary>
    static void ReadWin(LevelDescription l, string rest)
    {
        var (what, names) = Split(rest);
        switch (what)
        {
            case "crosses": l.Crosses = true; break;
            case "objects":
                l.WinObjects.AddRange(names.Split(' ', StringSplitOptions.RemoveEmptyEntries));
                if (l.WinObjects.Count == 0) throw new FormatException("win objects needs names or kind:KIND");
                break;
            case "nopos": l.CheckPosition = false; break;
            case "position": l.CheckPosition = true; break;
            default: throw new FormatException("win needs crosses, objects, position or nopos");
        }
    }

    /// <summary>Card rows separated by "/", cards by blanks; a lone digit is its digit card.</summary>
    public static List<List<string>> Rows(string s)
    {
        // "a 3 / b" gives [a, 3] and [b], with the digit kept as text. An empty string or a
        // trailing "/" leaves a row without cards and is refused, so a bare "solution" line is an
        // error.
        var rows = s.Split('/').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList()).ToList();
        if (rows.Any(r => r.Count == 0)) throw new FormatException("an empty card row");
        return rows;
    }
}
