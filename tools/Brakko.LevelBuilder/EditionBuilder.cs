/*
 * Turns one edition's module descriptions into level files, a prerequisite table and a term table,
 * and refuses levels that break the course's rules. EditionBuilder.Build sorts the modules and
 * walks their levels once in playing order, since the sets of cards, tutorials, things and puzzles
 * met so far decide what counts as new or repeated in the next level. For each level it calls
 * ToLevel, which turns map characters into cells and objects, writes the result with LevelWriter
 * and reads that text back through LevelData.Parse. Problems are gathered in one list, which a
 * strict build throws as a single exception and a lenient one returns in the EditionOutput.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brakko.Catalogue;
using Brakko.Automation;
using Brakko.LevelPlay;
using static Brakko.Core.Config.GameConfig;

namespace Brakko.LevelBuilder;

/// <summary>The files one edition's descriptions make: level files, the module table and the term table.</summary>
public sealed class EditionOutput
{
    public GameVersions Edition;
    /// <summary>Level scene name to the level file's text.</summary>
    public readonly SortedDictionary<string, string> Levels = new(StringComparer.Ordinal);
    /// <summary>Prerequisite entries of each module's levels, modules in order.</summary>
    public readonly List<string[]> Modules = new();
    /// <summary>Text of content/texts/terms.levels.EDITION.tsv.</summary>
    public string Terms = "";
    /// <summary>Every level as made, with its description and the cards its module brings in, for the search.</summary>
    public readonly List<(LevelDescription Description, LevelData Data, HashSet<string> Fresh)> Made = new();
    /// <summary>The edition's card set.</summary>
    public IReadOnlySet<string> Cards = new HashSet<string>();
    /// <summary>What the checks refused (a lenient build keeps going; a strict one throws).</summary>
    public readonly List<string> Problems = new();
}

/// <summary>Turns an edition's module descriptions into its level files, refusing what a player could not win.</summary>
public static class EditionBuilder
{
    /// <summary>Cards that need no tutorial of their own when they first appear.</summary>
    static readonly HashSet<string> Plain = ["BEGIN", "END", "BLANK"];

    public static string TermTableName(GameVersions edition) => $"terms.levels.{edition}.tsv";
    /// <summary>
    /// Build files a level's own title under this key and ToLevel writes the same key into the
    /// level file, so both must go through this method or the title is not found. HintTerm works
    /// the same way.
    /// </summary>
    public static string TitleTerm(GameVersions edition, string scene) => $"Levels/{edition}/{scene}";
    public static string HintTerm(GameVersions edition, string scene) => $"Hint/{edition}/{scene}";

    /// <param name="cardSet">Block kind names of the edition's printed cards.</param>
    /// <param name="knownTerms">Term keys of the other term tables, which titles and hints may name.</param>
    /// <param name="tutorials">Level names of the tutorial templates ("Tutorial/Turn").</param>
    public static EditionOutput Build(GameVersions edition, IReadOnlyList<ModuleDescription> modules,
        IReadOnlySet<string> cardSet, IReadOnlySet<string> knownTerms, IReadOnlySet<string> tutorials, bool strict = true,
        IReadOnlyDictionary<string, string>? otherPuzzles = null, IReadOnlyDictionary<string, List<HashSet<string>>>? tutorialCards = null)
    {
        // Without other puzzles the twin check below compares only levels of this edition. A null
        // tutorialCards is left as it is, because null is what turns the idea and practice checks
        // off.
        otherPuzzles ??= new Dictionary<string, string>();
        var errors = new List<string>();
        var output = new EditionOutput { Edition = edition };
        var ordered = modules.OrderBy(m => m.Number).ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            // Thrown at once, even in a lenient build, because place and number must agree for the
            // rest of the walk. Modules 1, 2, 4 fail at place 3, and 1, 1, 2 fail at place 2.
            if (ordered[i].Number != i + 1)
                throw new DescriptionException($"{edition}: modules must be numbered 1 to {ordered.Count} without gaps (found {ordered[i].Number} at place {i + 1})");
            // Modules were sorted above but levels are not, so a module must already hold its
            // levels in order.
            for (int l = 0; l < ordered[i].Levels.Count; l++)
                if (ordered[i].Levels[l].Level != l + 1)
                    throw new DescriptionException($"{ordered[i].Source}: levels must be numbered 1 to {ordered[i].Levels.Count} without gaps");
            if (ordered[i].Levels.Count == 0) errors.Add($"{ordered[i].Source}: the module has no level");
        }
        var all = ordered.SelectMany(m => m.Levels).ToList();
        // Gathered from all modules before the walk, so a prerequisite may name a level of any
        // module, a later one too.
        var scenes = all.Select(l => l.Scene).ToHashSet();
        // These sets carry the course from level to level: seenCards holds cards used by earlier
        // solutions, taught holds cards shown on tutorial pages so far, and seenThings holds
        // ground and objects of earlier modules.
        var seenCards = new HashSet<string>();
        var taught = new HashSet<string>();
        var seenThings = new HashSet<string>();
        var seenPuzzles = new Dictionary<string, string>();
        var terms = ordered.SelectMany(m => m.Terms).ToList();
        // Taken before the walk adds title and hint entries to terms, so the duplicate check and
        // the known terms cover the modules' own terms but not the keys made for titles and hints.
        var own = terms.Select(t => t.Key).ToHashSet();
        foreach (var dup in terms.GroupBy(t => t.Key).Where(g => g.Count() > 1)) errors.Add($"the term {dup.Key} is written twice");
        // Makes a new set, so the caller's set of terms stays unchanged.
        knownTerms = knownTerms.Union(own).ToHashSet();

        output.Cards = cardSet;
        foreach (var module in ordered)
        {
            var entries = new List<string>();
            // Worked out before any level of this module reaches seenCards, so it covers the whole
            // module. If level 1 first uses JUMP and level 2 uses it again, JUMP is in moduleFresh
            // for both, but in the per-level fresh list of level 1 alone.
            var moduleFresh = module.Levels.SelectMany(UsedCards).Where(c => !seenCards.Contains(c)).ToHashSet();
            // Reset for each module, so the rule of a practice level between two ideas does not
            // reach across a module's border.
            string? ideaBefore = null;
            var newThings = new HashSet<string>();
            foreach (var d in module.Levels)
            {
                // The count before this level's checks; comparing it at the end shows whether this
                // level itself added a problem, whatever earlier levels did.
                var before = errors.Count;
                void Error(string why) => errors.Add($"{d.Where}: {why}");
                LevelData? data = null;
                // A description that cannot become a level leaves data null. The text, solution
                // and card checks still run and report, while the checks on the map are skipped.
                try { data = ToLevel(edition, d); }
                catch (Exception e) when (e is LevelFormatException or FormatException) { Error(e.Message); }

                // A missing After means the level before it in the module, and nothing for level
                // 1. An After that is written but empty gives a level without prerequisites, and
                // several names are parted by semicolons.
                var prerequisite = d.After ?? (d.Level == 1 ? "" : Brakko.Core.Utils.GetSceneName(d.Module, d.Level - 1));
                foreach (var name in prerequisite.Split(';', StringSplitOptions.RemoveEmptyEntries))
                    if (!scenes.Contains(name)) Error($"the prerequisite {name} is not a level of {edition}");
                // Added even when the level has problems, so the place in the array stays the
                // level number less one.
                entries.Add(prerequisite);

                if (d.Title == null) Error("the level needs a title");
                CheckText(d.Title, knownTerms, Error);
                CheckText(d.Hint, knownTerms, Error);
                if (d.Tutorial.Length > 0 && !tutorials.Contains(d.Tutorial)) Error($"there is no tutorial \"{d.Tutorial}\"");
                // Only text written in the description itself makes a new entry; a title that
                // names an existing term is used under that term's key.
                if (d.Title?.Own is { } title) terms.Add((TitleTerm(edition, d.Scene), title));
                if (d.Hint?.Own is { } hint) terms.Add((HintTerm(edition, d.Scene), hint));

                if (d.Solution.Count == 0) Error("the level needs a solution");
                if (d.Wrong.Count == 0) Error("the level needs at least one wrong program with its lose text");
                // A negative third-star threshold counts as not given, and the comparisons below
                // are then left out.
                if (d.Threshold3 < 0) Error("the level needs its star thresholds (\"stars THIRD SECOND\")");
                else
                {
                    if (d.Threshold3 > d.Threshold2) Error($"the third-star threshold {d.Threshold3} is above the second-star threshold {d.Threshold2}");
                    // The third-star threshold must equal this length exactly. A solution of 6
                    // main rows that calls a function of 4 rows twice counts 6 + 4 = 10, so 9 and
                    // 11 are both refused.
                    var length = ProgramLength(d.Solution, d.Functions);
                    if (length > d.Threshold3)
                        Error($"the solution is {length} rows long, over the third-star threshold {d.Threshold3}");
                    else if (length < d.Threshold3)
                        Error($"the third-star threshold {d.Threshold3} is above the solution's {length} rows");
                }
                // ProgramLength counts an unstored function as 0 rows, so without this check a
                // missing body would only make the solution look shorter.
                foreach (var letter in CalledFunctions(d.Solution, d.Functions))
                    if (!d.Functions.ContainsKey(letter)) Error($"the solution calls function {letter}, which the level does not store");

                // Wrong programs are included, as their cards must exist in the edition too.
                // Distinct makes a bad card reported once a level however often it is used.
                var programs = new List<List<List<string>>> { d.Solution };
                programs.AddRange(d.Functions.Values);
                programs.AddRange(d.Wrong.Select(w => w.Rows));
                foreach (var card in programs.SelectMany(p => p).SelectMany(r => r).Select(CardRows.KindName).Distinct())
                {
                    // Tells a name that is no card at all from a real card this edition lacks.
                    // NONE is refused by name, because the enum test alone could let it through.
                    if (!Enum.TryParse<Brakko.Catalogue.BlockLocalizeConfig.Blocks>(card, out _) || card == "NONE")
                        Error($"\"{card}\" is not a card");
                    else if (!cardSet.Contains(card)) Error($"the card {card} is not in the {edition} card set");
                }
                foreach (var w in d.Wrong)
                    if (w.Lose.Length == 0) Error("a wrong program needs its lose text");

                // Wrong programs do not count here: a card that appears only in one of them is
                // neither new on this level nor seen afterwards.
                var used = UsedCards(d);
                var fresh = used.Where(c => !seenCards.Contains(c)).Order(StringComparer.Ordinal).ToList();
                if (fresh.Count > 0 && d.Tutorial.Length == 0 && d.Hint == null)
                    Error($"the new card{(fresh.Count > 1 ? "s" : "")} {string.Join(", ", fresh)} need{(fresh.Count > 1 ? "" : "s")} a tutorial or a hint");
                if (tutorialCards != null)
                {
                    // Must run before this level's tutorial is added to taught, or the cards that
                    // tutorial introduces would no longer count as new ideas.
                    var ideas = NewIdeas(d, fresh, taught, tutorialCards);
                    if (ideas.Count > 1)
                        Error($"it brings in {ideas.Count} new ideas at once ({string.Join("; ", ideas)}): one a level");
                    if (ideas.Count > 0 && ideaBefore != null)
                        Error($"it brings in {ideas[0]} right after {ideaBefore}: a level to practise comes between");
                    // Holds the last level's ideas for the next level's check. If level 2 brings
                    // in JUMP, level 3 may not bring in DRAW, but level 4 may when level 3 brought
                    // in nothing.
                    ideaBefore = ideas.Count > 0 ? $"{d.Scene} brought in {string.Join("; ", ideas)}" : null;
                    // All cards on the tutorial's pages become taught, used by this level or not,
                    // so a card shown early is no new idea when a later solution first needs it.
                    if (tutorialCards.TryGetValue(d.Tutorial, out var pages)) taught.UnionWith(pages.SelectMany(p => p));
                    // Runs after the line above, so the level's own tutorial counts as teaching
                    // its cards.
                    var untaught = fresh.Where(c => !taught.Contains(c) && !Companions.Contains(c)).ToList();
                    if (untaught.Count > 0)
                        Error($"no tutorial of this level or an earlier one shows {string.Join(", ", untaught)}");
                }
                // Follows the checks on fresh cards, which compare against earlier levels only,
                // and happens for refused levels as well.
                seenCards.UnionWith(used);

                if (data != null)
                {
                    // Looking up the level's own key is enough, because earlier levels stored all
                    // four of their forms. In otherPuzzles a mirrored twin is found only if its
                    // mirrored keys are in there too.
                    var keys = PuzzleKeys(data);
                    if (seenPuzzles.TryGetValue(keys[0], out var twin) || otherPuzzles.TryGetValue(keys[0], out twin))
                        Error($"the same map and things on it as {twin}, or its mirror image");
                    // A symmetric map gives the same key more than once, which Add would throw on;
                    // TryAdd also keeps the first level as the twin that messages name.
                    foreach (var key in keys) seenPuzzles.TryAdd(key, d.Scene);
                    // Only a level without problems of its own gets a file, while its prerequisite
                    // entry and terms are kept either way.
                    if (errors.Count == before) output.Levels[d.Scene] = LevelWriter.Write(data);
                    newThings.UnionWith(Things(data).Where(t => !seenThings.Contains(t)));
                    // Levels with problems are listed here too, as long as they could be made and
                    // have a solution, so a search after a lenient build can still play them.
                    if (d.Solution.Count > 0) output.Made.Add((d, data, moduleFresh));
                }
            }
            output.Modules.Add([.. entries]);
            // One new card, object kind, ground or the first beaver is enough. Things are compared
            // with earlier modules only, since seenThings grows after this test.
            if (module.Levels.Count > 0 && moduleFresh.Count == 0 && newThings.Count == 0)
                errors.Add($"{module.Source}: the module brings in nothing new (no card, object or ground of its own)");
            seenThings.UnionWith(newThings);
        }
        output.Problems.AddRange(errors);
        if (errors.Count > 0 && strict) throw new DescriptionException($"{edition}: {errors.Count} problem(s):\n  " + string.Join("\n  ", errors));
        output.Terms = TermTable(terms);
        return output;
    }

    /// <summary>Cards that come with another one and need no tutorial of their own: a block's end, a function's
    /// frame, the switch back to Kuvik, the equals sign of a variable.</summary>
    static readonly HashSet<string> Companions = ["END_IF_REPEAT", "END_FUNCTION", "DEFINE_FUNCTION", "SWITCH_TO_KUVIK", "EQUALS"];

    /// <summary>What a level brings in that no earlier tutorial showed, as ideas: new cards on one row of its
    /// solution, or shown on one page of its tutorial, make one idea (a put-down and its direction, two marks).</summary>
    static List<string> NewIdeas(LevelDescription d, List<string> fresh, HashSet<string> taught,
        IReadOnlyDictionary<string, List<HashSet<string>>> tutorialCards)
    {
        var unknown = fresh.Where(c => !taught.Contains(c) && !Companions.Contains(c)).ToHashSet();
        var groups = new List<HashSet<string>>();
        // Each set holds cards that belong together: one for each row of the solution and stored
        // functions, then one for each page of the level's tutorial.
        var together = d.Functions.Values.Append(d.Solution).SelectMany(p => p).Select(r => r.Select(CardRows.KindName).ToHashSet()).ToList();
        if (tutorialCards.TryGetValue(d.Tutorial, out var pages)) together.AddRange(pages);
        // Every unknown card starts as a group of its own, and a set that touches several groups
        // merges them. With A, B and C unknown, a row holding A and B and a page holding B and C
        // give {A,B},{C} and then {A,B,C}, one idea.
        foreach (var card in unknown) groups.Add([card]);
        foreach (var cards in together)
        {
            // Copied to a list because the loop below removes groups while it merges them into the
            // first.
            var joined = groups.Where(g => g.Overlaps(cards)).ToList();
            if (joined.Count < 2) continue;
            foreach (var g in joined.Skip(1)) { joined[0].UnionWith(g); groups.Remove(g); }
        }
        // Sorted within and between the ideas, so the messages do not depend on the order of a
        // hash set.
        return groups.Select(g => string.Join(" + ", g.Order(StringComparer.Ordinal))).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The kinds of ground and objects a level shows, beavers included.</summary>
    static IEnumerable<string> Things(LevelData d) =>
        d.Map.SelectMany(r => r).Select(c => "ground " + c).Concat(d.Objects.Select(o => o.Kind))
            .Concat(d.Beavers.Count > 0 ? ["beaver"] : []);

    /// <summary>The cards of a level's solution and stored functions that a player must have been shown.</summary>
    static HashSet<string> UsedCards(LevelDescription d) =>
        d.Functions.Values.Append(d.Solution).SelectMany(p => p).SelectMany(r => r).Select(CardRows.KindName)
            .Where(c => !c.StartsWith("DIGIT_", StringComparison.Ordinal) && !Plain.Contains(c)).ToHashSet();

    static void CheckText(TextRef? text, IReadOnlySet<string> knownTerms, Action<string> error)
    {
        // Passes a missing text and a text written out in the description; only a named term can
        // fail.
        if (text?.Term is { } term && !knownTerms.Contains(term)) error($"there is no term \"{term}\"");
    }

    /// <summary>Rows the scoring counts: the main rows and, once each, the rows of every function called.</summary>
    public static int ProgramLength(List<List<string>> rows, IReadOnlyDictionary<string, List<List<string>>> functions) =>
        rows.Count + CalledFunctions(rows, functions).Sum(f => functions.TryGetValue(f, out var body) ? body.Count : 0);

    /// <summary>Letters of the functions a program calls, directly or from a called function.</summary>
    public static HashSet<string> CalledFunctions(List<List<string>> rows, IReadOnlyDictionary<string, List<List<string>>> functions)
    {
        // Add returns false for a letter already met, so a body is queued once and functions that
        // call each other still end. If the program calls A, and A calls A and B, the result is A
        // and B. Letters without a stored body are returned too, which Build's check relies on.
        var called = new HashSet<string>();
        var todo = new Queue<List<List<string>>>([rows]);
        while (todo.Count > 0)
            foreach (var row in todo.Dequeue())
                for (int i = 0; i + 1 < row.Count; i++)
                    if (row[i] == "CALL_FUNCTION" && row[i + 1].StartsWith("FUNCTION_", StringComparison.Ordinal))
                    {
                        var letter = row[i + 1]["FUNCTION_".Length..];
                        if (called.Add(letter) && functions.TryGetValue(letter, out var body)) todo.Enqueue(body);
                    }
        return called;
    }

    /// <summary>What makes two levels the same puzzle whatever their goals: the terrain and the things on it, as they are and
    /// mirrored east to west, north to south and both; the first is the level's own.</summary>
    public static string[] PuzzleKeys(LevelData d) =>
        [PuzzleKey(d, false, false), PuzzleKey(d, true, false), PuzzleKey(d, false, true), PuzzleKey(d, true, true)];

    static string PuzzleKey(LevelData d, bool flipX, bool flipY)
    {
        // Mirrors a cell within the map: at width 5, x 1 becomes 3 and x 2 stays.
        int[] At(int[] at) => [flipX ? d.Width - 1 - at[0] : at[0], flipY ? d.Height - 1 - at[1] : at[1]];
        // Only a facing along the mirrored axis turns round; one across it, or none, is kept.
        string? Facing(string? f) => f switch
        {
            "East" when flipX => "West", "West" when flipX => "East",
            "North" when flipY => "South", "South" when flipY => "North",
            _ => f,
        };
        // Sorted as text after mirroring, so the order in which cells are listed does not matter.
        // The order itself means nothing, as keys are only compared for equality.
        IEnumerable<string> Cells(IEnumerable<int[]> cells) => cells.Select(At).Select(c => $"{c[0]},{c[1]}").Order(StringComparer.Ordinal);
        // An exit is where the level ends, a goal like a target cell: it does not make another map.
        var map = (flipY ? Enumerable.Reverse(d.Map) : d.Map).Select(r => flipX ? new string(r.Reverse().ToArray()) : r)
            .Select(r => r.Replace('E', LevelTerrain.Ground));
        // The hero's cell, the goals, beaver facings, object names, switches and the on state are
        // left out, so levels that differ only in these count as the same puzzle.
        return JsonSerializer.Serialize(new
        {
            Map = map,
            Beavers = Cells(d.Beavers.Select(b => b.At)),
            Objects = d.Objects.Select(o => $"{o.Kind} {string.Join(",", At(o.At))} {Facing(o.Facing)} {(o.To == null ? "" : string.Join(",", At(o.To)))}")
                .Order(StringComparer.Ordinal),
        });
    }

    /// <summary>The level file a description makes; the map characters of the description become objects.</summary>
    public static LevelData ToLevel(GameVersions edition, LevelDescription d)
    {
        // The faults found in this method are thrown as FormatException, which Build catches and
        // reports under the level's name.
        if (d.Map.Count == 0) throw new FormatException("the level needs a map");
        var width = d.Map[0].Length;
        if (d.Map.Any(r => r.Length != width)) throw new FormatException("every map row needs the same length");
        var terrain = new List<string>();
        var hero = d.HeroAt;
        // A copy, because beavers found on the map are added to it and the description must stay
        // as read.
        var beavers = new Dictionary<int, int[]>(d.BeaverAt);
        var objects = new List<ObjectData>();
        var goals = new List<int[]>();
        for (int row = 0; row < d.Map.Count; row++)
        {
            // Map rows are listed from the top while y counts from the bottom: in a map of 4 rows,
            // row 0 is y 3 and row 3 is y 0.
            var y = d.Map.Count - 1 - row;
            var sb = new StringBuilder();
            for (int x = 0; x < width; x++)
            {
                var c = d.Map[row][x];
                // Terrain characters are taken first, then the hero and goal marks and the digits
                // 1 to 3, so a legend entry for one of these is never reached.
                if (LevelTerrain.IsKnown(c)) { sb.Append(c); continue; }
                // Whatever stands on the cell, the terrain under it is plain ground; this also
                // keeps each row at its full width.
                sb.Append(LevelTerrain.Ground);
                if (c == DescriptionReader.HeroMark)
                {
                    if (hero != null) throw new FormatException("the hero is placed twice");
                    hero = [x, y];
                }
                else if (c == DescriptionReader.GoalMark) goals.Add([x, y]);
                else if (c is >= '1' and <= '3')
                {
                    if (!beavers.TryAdd(c - '0', [x, y])) throw new FormatException($"beaver {c} is placed twice");
                }
                else if (d.Legend.TryGetValue(c, out var template)) objects.Add(DescriptionReader.ToObject(template, [x, y]));
                else throw new FormatException($"unknown map character '{c}'");
            }
            terrain.Add(sb.ToString());
        }
        if (hero == null) throw new FormatException($"the map needs the hero '{DescriptionReader.HeroMark}'");
        objects.AddRange(d.Placed);
        goals.AddRange(d.Goals);
        // Catches a beaver that was given a name or facing but no cell, on the map or in the
        // description.
        foreach (var n in d.Beavers.Keys.Concat(beavers.Keys).Distinct())
            if (!beavers.ContainsKey(n)) throw new FormatException($"beaver {n} has no cell");
        // With beavers 1 and 3 the count is 2, and the missing 2 is refused. The list made below
        // has no numbers, so beaver n must stand at place n - 1.
        for (int n = 1; n <= beavers.Count; n++)
            if (!beavers.ContainsKey(n)) throw new FormatException("beavers are numbered from 1 without gaps");

        // An explicit CheckPosition wins; otherwise the position is checked when there is a target
        // cell.
        var win = new WinData
        {
            Positions = goals,
            CheckPosition = d.CheckPosition ?? goals.Count > 0,
            Threshold3Stars = d.Threshold3,
            Threshold2Stars = d.Threshold2,
        };
        if (win.CheckPosition && goals.Count == 0) throw new FormatException("the goal checks the position but names no target cell");
        if (d.Crosses) win.Objects.Add("kind:" + ObjectKinds.Cross);
        win.Objects.AddRange(d.WinObjects);
        // Set from the finished list, so it must come after both the crosses and the named objects
        // are added.
        win.CheckObjects = win.Objects.Count > 0;
        if (!win.CheckPosition && !win.CheckObjects) throw new FormatException("the level needs a goal: a target cell or objects");
        foreach (var (k, v) in d.Required)
        {
            // The key picks the WinData property by name, ignoring case, and Single throws unless
            // exactly one matches. Renaming such a property therefore breaks the descriptions that
            // use its name.
            typeof(WinData).GetProperties().Single(p => p.Name.Equals(k, StringComparison.OrdinalIgnoreCase)).SetValue(win, v);
            win.CheckRequiredMarkers = true;
        }
        // A beaver without a name gets its number, such as Beaver2, and one without a facing looks
        // East. Without a hint the field is empty, which tells it from a term key.
        var data = new LevelData
        {
            Scene = d.Scene,
            Title = d.Title?.Term ?? TitleTerm(edition, d.Scene),
            Tutorial = d.Tutorial,
            Hint = d.Hint == null ? "" : d.Hint.Term ?? HintTerm(edition, d.Scene),
            Map = terrain,
            Hero = new CharacterData { At = hero, Facing = d.HeroFacing },
            Beavers = beavers.OrderBy(b => b.Key).Select(b => new CharacterData
            {
                Name = d.Beavers.TryGetValue(b.Key, out var s) && s.Name.Length > 0 ? s.Name : "Beaver" + b.Key,
                At = b.Value,
                Facing = d.Beavers.TryGetValue(b.Key, out var f) ? f.Facing : "East",
            }).ToList(),
            Objects = objects,
            Win = win,
            Solution = new SolutionData { Rows = d.Solution, Functions = new(d.Functions), Stars = 3 },
            Wrong = d.Wrong.Select(w => new WrongData { Rows = w.Rows, Lose = w.Lose }).ToList(),
        };
        // The game's own reader checks cells and kinds.
        return LevelData.Parse(LevelWriter.Write(data), d.Scene);
    }

    static string TermTable(List<(string Key, Texts Texts)> terms)
    {
        var sb = new StringBuilder();
        sb.Append("# Level titles and hints, written by tools/Brakko.LevelBuilder from its descriptions; edit those, not this file.\n");
        sb.Append("Key\tClass\tEnglish [en]\tPolish [pl]\tArabic [ar]\tJapanese [ja]\n");
        // The Class column stays empty, hence two tabs after the key. Tabs inside a text become
        // spaces, since they would shift the languages after them, and All must list its texts in
        // the header's order.
        foreach (var (key, t) in terms)
            sb.Append(key).Append("\t\t").Append(string.Join('\t', t.All.Select(s => s.Replace("\t", " ")))).Append('\n');
        return sb.ToString();
    }

    /// <summary>The block kind names of an edition's printed cards.</summary>
    public static HashSet<string> CardSet(GameVersions edition, string catalogueFolder)
    {
        var sets = CatalogueLoader.LoadEditions(catalogueFolder);
        if (!sets.TryGetValue(edition.ToString(), out var names)) throw new DescriptionException($"the catalogue lists no card set for {edition}");
        // An edition can name several dictionaries; their blocks are joined into one set, so a
        // card printed in two of them appears once.
        return names.SelectMany(n => CatalogueLoader.LoadDictionary(n, catalogueFolder).blocks).Select(b => b.block.ToString()).ToHashSet();
    }
}

/// <summary>Writes level files in the layout of the hand-made ones: one property a line, one map row a line.</summary>
public static class LevelWriter
{
    /// <summary>
    /// The relaxed encoder keeps letters such as Polish or Japanese ones readable instead of
    /// writing them as escapes.
    /// </summary>
    static readonly JsonSerializerOptions Compact = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Values put into the hand-built text below go through here, so quotes and backslashes in them
    /// cannot break the JSON.
    /// </summary>
    static string J<T>(T value) => JsonSerializer.Serialize(value, Compact);

    /// <summary>
    /// ToLevel returns what is read back from this text, so a new LevelData property must be
    /// written here or its value is lost. Empty beavers and objects are left out, and the wrong
    /// programs come last because that section ends without a comma.
    /// </summary>
    public static string Write(LevelData d)
    {
        var sb = new StringBuilder("{\n");
        sb.Append($"  \"scene\": {J(d.Scene)},\n  \"title\": {J(d.Title)},\n  \"tutorial\": {J(d.Tutorial)},\n  \"hint\": {J(d.Hint)},\n");
        sb.Append("  \"map\": [\n").Append(string.Join(",\n", d.Map.Select(r => "    " + J(r)))).Append("\n  ],\n");
        sb.Append($"  \"hero\": {{\"at\": {J(d.Hero.At)}, \"facing\": {J(d.Hero.Facing)}}},\n");
        if (d.Beavers.Count > 0)
            sb.Append("  \"beavers\": [\n").Append(string.Join(",\n", d.Beavers.Select(b =>
                $"    {{\"name\": {J(b.Name)}, \"at\": {J(b.At)}, \"facing\": {J(b.Facing)}}}"))).Append("\n  ],\n");
        if (d.Objects.Count > 0)
            sb.Append("  \"objects\": [\n").Append(string.Join(",\n", d.Objects.Select(o => "    " + ObjectJson(o)))).Append("\n  ],\n");
        sb.Append("  \"win\": ").Append(WinJson(d.Win)).Append(",\n");
        sb.Append("  \"solution\": {\"rows\": ").Append(J(d.Solution.Rows));
        if (d.Solution.Functions.Count > 0) sb.Append(", \"functions\": ").Append(J(d.Solution.Functions));
        sb.Append($", \"stars\": {d.Solution.Stars}}},\n");
        sb.Append("  \"wrong\": [\n").Append(string.Join(",\n", d.Wrong.Select(w =>
            $"    {{\"rows\": {J(w.Rows)}, \"lose\": {J(w.Lose)}}}"))).Append("\n  ]\n}\n");
        return sb.ToString();
    }

    static string ObjectJson(ObjectData o)
    {
        // Kind and cell are always written; the other properties appear only when set, so a
        // missing "on" means false.
        var n = new JsonObject { ["kind"] = o.Kind, ["at"] = new JsonArray(o.At[0], o.At[1]) };
        if (o.Name != null) n["name"] = o.Name;
        if (o.Facing != null) n["facing"] = o.Facing;
        if (o.On) n["on"] = true;
        if (o.Switches.Count > 0) n["switches"] = new JsonArray([.. o.Switches.Select(s => (JsonNode)s)]);
        if (o.To != null) n["to"] = new JsonArray(o.To[0], o.To[1]);
        return n.ToJsonString(Compact);
    }

    static string WinJson(WinData w)
    {
        var n = new JsonObject { ["checkPosition"] = w.CheckPosition };
        // Target cells are written even when the position is not checked, so they survive the
        // reading back.
        if (w.Positions.Count > 0) n["positions"] = JsonSerializer.SerializeToNode(w.Positions);
        if (w.CheckObjects)
        {
            n["checkObjects"] = true;
            n["objects"] = JsonSerializer.SerializeToNode(w.Objects);
        }
        if (w.CheckRequiredMarkers)
        {
            n["checkRequiredMarkers"] = true;
            // Pairs each JSON name with its value and skips those that are 0, so the file shows
            // only the requirements that were set.
            foreach (var (key, value) in new (string, int)[]
                     {
                         ("requiredVariables", w.RequiredVariables), ("requiredLoops", w.RequiredLoops),
                         ("requiredFunctions", w.RequiredFunctions), ("reqRepeat", w.ReqRepeat), ("reqWhile", w.ReqWhile),
                         ("reqIf", w.ReqIf), ("reqElseIf", w.ReqElseIf), ("reqElse", w.ReqElse),
                     })
                if (value > 0) n[key] = value;
        }
        n["threshold3stars"] = w.Threshold3Stars;
        n["threshold2stars"] = w.Threshold2Stars;
        // Adds the spaces of the hand-made layout around names and strings but leaves number pairs
        // tight: {"checkPosition":true,"positions":[[3,1]]} becomes {"checkPosition": true,
        // "positions": [[3,1]]}.
        return n.ToJsonString(Compact).Replace(",\"", ", \"").Replace("\":", "\": ");
    }
}
