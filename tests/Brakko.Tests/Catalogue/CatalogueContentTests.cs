/*
 * Runs the real card catalogue through the loader, the lexer and the compiler, so a slip in its
 * data fails here and not while a program is being read. CatalogueLoader supplies the sets of the
 * four editions, and the tests then compare ids, ranges and card texts across those sets. Mirror
 * simulates a card read with its rows reversed, and two tests use it to show that such a reading
 * is neither another card nor a program that compiles. The last tests tie the text of a block kind
 * to the grammar through the Token table.
 */
using BlocksGrammar;
using Brakko.Catalogue;
using Brakko.Engine;
using BlocksGrammarTranslator;
using Xunit;
using static BlocksGrammar.TokenKinds;
using Blocks = Brakko.Catalogue.BlockLocalizeConfig.Blocks;

namespace Brakko.Tests.Catalogue;

/// <summary>Checks the real catalogue data of every edition.</summary>
public class CatalogueContentTests
{
    static readonly string Folder = Paths.Content("catalogue");
    /// <summary>
    /// Must hold the same names as the keys that LoadEditions returns; the first test compares the
    /// two, so a new edition has to be added here too.
    /// </summary>
    static readonly string[] Editions = ["KAVRA", "VOSK", "MARLOCK", "FENNIK"];

    /// <summary>
    /// An edition maps to a list of set names. Distinct makes a set named by several editions load
    /// once, since its ids would otherwise look like duplicates in the checks across sets.
    /// </summary>
    static List<BlocksDictionary> AllSets() =>
        CatalogueLoader.LoadEditions(Folder).Values.SelectMany(v => v).Distinct().Select(n => CatalogueLoader.LoadDictionary(n, Folder)).ToList();

    /// <summary>Reads a marker id with its five 2-bit groups in reverse order, as a wrong row order does.</summary>
    static int Mirror(int id)
    {
        // Group g moves to place 4 - g, so the middle group stays put and id 1 becomes 1 << 8 =
        // 256. Bits above the lowest ten are dropped, and mirroring a ten-bit id twice gives it
        // back.
        int m = 0;
        for (int g = 0; g < 5; g++) m |= ((id >> (2 * g)) & 3) << (2 * (4 - g));
        return m;
    }

    [Theory]
    [InlineData(1, 256)]
    [InlineData(256, 1)]
    [InlineData(0b01_10_11_00_01, 0b01_00_11_10_01)]
    public void Mirror_reverses_the_groups(int id, int mirrored) => Assert.Equal(mirrored, Mirror(id));

    [Fact]
    public void Every_edition_has_its_own_complete_card_set()
    {
        Assert.Equal(Editions.Order(), CatalogueLoader.LoadEditions(Folder).Keys.Order());
        var sets = AllSets();
        Assert.Equal(Editions.Length, sets.Count);
        // GetValues returns the kinds in ascending order, so this list can be compared directly
        // with the sorted kinds of a set. A kind that is missing from a set or occurs twice in it
        // fails that comparison.
        var kinds = Enum.GetValues<Blocks>().Where(b => b != Blocks.NONE).ToList();
        foreach (var set in sets)
        {
            Assert.Equal(kinds, set.blocks.Select(b => b.block).Order());
            Assert.All(set.blocks, b => Assert.True(set.isBlockInRange(b.ID), $"card {b.ID} outside its set's ranges"));
            // The start and end id lists must repeat the BEGIN and END cards in the order in which
            // blocks holds them; this comparison does not sort.
            Assert.Equal(set.blocks.Where(b => b.block == Blocks.BEGIN).Select(b => b.ID), set.startingsIDs);
            Assert.Equal(set.blocks.Where(b => b.block == Blocks.END).Select(b => b.ID), set.endIDs);
        }
        // Ids have to be unique over the sets together, not just within one, because an id alone
        // decides which edition a card belongs to.
        var ids = sets.SelectMany(s => s.blocks.Select(b => b.ID)).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, BlocksManager.MIN_RANGE_VALUE, BlocksManager.MAX_RANGE_VALUE));
        // Once sorted by left edge, comparing neighbours is enough to find an overlap. The bounds
        // are inclusive and the comparison strict, so 1-10 followed by 10-20 would fail.
        var ranges = sets.SelectMany(s => s.blocksRange).OrderBy(r => r.left).ToList();
        for (int i = 1; i < ranges.Count; i++) Assert.True(ranges[i - 1].right < ranges[i].left, "card set ranges overlap");
    }

    [Fact]
    public void No_card_read_in_the_wrong_row_order_is_a_card()
    {
        var ids = AllSets().SelectMany(s => s.blocks.Select(b => b.ID)).ToHashSet();
        // This also rules out ids that read the same both ways: 0b01_00_11_00_01 (305) mirrors to
        // itself and would be found in ids.
        Assert.All(ids, id => Assert.DoesNotContain(Mirror(id), ids));
    }

    [Fact]
    public void A_program_read_in_the_wrong_row_order_never_compiles()
    {
        foreach (var edition in Editions)
        {
            var m = CatalogueLoader.LoadForEdition(edition, Folder);
            // Single throws unless the edition has exactly one card of the kind, so the ids used
            // below are unambiguous.
            int Id(string kind) => m.getIDListByName(kind).Single();
            int[][] rows = [[Id("BEGIN")], [Id("STEP"), Id("DIGIT_3")], [Id("TURN_LEFT")], [Id("END")]];
            var c = new CommandList();
            c.LoadConfiguration(m.getJSON());
            c.Program = rows;
            // The upright program has to compile first; otherwise the failure expected after
            // mirroring would prove nothing about row order.
            Assert.True(c.Parse(), edition + ": " + c.ErrorMessage);
            // Mirrors the ids but leaves the rows and the order of cards within them as they were,
            // so the ids are the one difference between the two parses.
            c.Program = rows.Select(r => r.Select(Mirror).ToArray()).ToArray();
            Assert.False(c.Parse());
        }
    }

    [Fact]
    public void Cards_of_another_set_are_foreign_to_an_edition()
    {
        var sets = CatalogueLoader.LoadEditions(Folder);
        foreach (var edition in Editions)
        {
            var m = CatalogueLoader.LoadForEdition(edition, Folder);
            var own = sets[edition].Select(n => CatalogueLoader.LoadDictionary(n, Folder)).SelectMany(s => s.blocks).Select(b => b.ID).ToHashSet();
            foreach (var other in Editions.Where(e => e != edition).SelectMany(e => sets[e]).Select(n => CatalogueLoader.LoadDictionary(n, Folder)))
                Assert.All(other.blocks, b =>
                {
                    Assert.True(m.IsForeignCard(b.ID), $"{edition}: card {b.ID} of another set is accepted");
                    Assert.Null(m.getBlockNameById(b.ID));
                });
            // The opposite direction is needed as well: a manager that called every card foreign
            // would pass the loop above.
            Assert.All(own, id => Assert.False(m.IsForeignCard(id)));
        }
    }

    // The token(s) each block kind's text must lex to; digits are checked apart.
    static readonly Dictionary<Blocks, int> Token = new()
    {
        [Blocks.BEGIN] = Start, [Blocks.END] = Stop, [Blocks.STEP] = Ident, [Blocks.PLACE] = Ident, [Blocks.VARIABLE] = Var,
        [Blocks.TURN_LEFT] = Ident, [Blocks.TURN_RIGHT] = Ident, [Blocks.PICK_UP] = Ident, [Blocks.ACTIVATE] = Ident,
        [Blocks.JUMP] = Ident, [Blocks.DRAW] = Ident, [Blocks.BEHIND] = Back, [Blocks.HERE] = Here, [Blocks.IN_FRONT] = Front,
        [Blocks.ON_THE_LEFT] = Left, [Blocks.ON_THE_RIGHT] = Right, [Blocks.FOREVER] = Infinity,
        [Blocks.SWITCH_TO_RED_BEAVER] = Ident, [Blocks.SWITCH_TO_YELLOW_BEAVER] = Ident, [Blocks.SWITCH_TO_BLUE_BEAVER] = Ident,
        [Blocks.SWITCH_TO_KUVIK] = Ident, [Blocks.DEFINE_FUNCTION] = FUNCTION, [Blocks.BREAK_FUNCTION] = Return,
        [Blocks.END_FUNCTION] = END_FUNCTION, [Blocks.CALL_FUNCTION] = CallFunction, [Blocks.IF] = If, [Blocks.ELSE_IF] = Elsif,
        [Blocks.ELSE] = Else, [Blocks.REPEAT_WHILE] = While, [Blocks.REPEAT] = Repeat, [Blocks.BREAK] = Break,
        [Blocks.END_IF_REPEAT] = End, [Blocks.EMPTY_SQUARE] = IsEmpty, [Blocks.OBJECT_ACTIONABLE] = IsActionable,
        [Blocks.OBJECT_PICKABLE] = IsPickable, [Blocks.OBJECT_HILL] = Hill, [Blocks.OBJECT_MARK_CROSS] = EnvelopeA,
        [Blocks.OBJECT_MARK_SQUARE] = EnvelopeB, [Blocks.OBJECT_OBSTACLE] = IsObstacle, [Blocks.PLUS] = PLUS_,
        [Blocks.MINUS] = MINUS_, [Blocks.EQUALS] = Assign, [Blocks.VARIABLE_X] = Ident, [Blocks.VARIABLE_Y] = Ident,
        [Blocks.FUNCTION_A] = Ident, [Blocks.FUNCTION_B] = Ident, [Blocks.FUNCTION_C] = Ident,
    };

    [Fact]
    public void Every_block_text_lexes_as_intended_and_method_cards_name_method_words()
    {
        var config = CatalogueLoader.LoadLocalizeConfig(Folder);
        // Adding a kind to Blocks means adding its entry to Token, unless it is a digit or BLANK;
        // without one the lookup below throws KeyNotFoundException.
        foreach (var kind in Enum.GetValues<Blocks>().Where(b => b != Blocks.NONE))
        {
            var c = config.Find(kind);
            Assert.NotNull(c);
            // The token list ends with EOF, which is why a BLANK text must give EOF alone and the
            // other texts one token followed by EOF.
            var tokens = BlocksGrammarLexer.Tokenize(c.TranslatorName).Select(t => t.Type).ToList();
            if (kind == Blocks.BLANK) Assert.Equal([EOF], tokens);
            else if (kind >= Blocks.DIGIT_0 && kind <= Blocks.DIGIT_9)
            {
                // The expected text is the distance from DIGIT_0, so DIGIT_3 must be written "3".
                // This relies on the ten digit kinds standing in sequence in the enum.
                Assert.Equal(((int)(kind - Blocks.DIGIT_0)).ToString(), c.TranslatorName);
                Assert.Equal(BlockTypes.digit, c.BlockType);
            }
            else Assert.True(tokens.SequenceEqual([Token[kind], EOF]), $"{kind}: {c.TranslatorName}");
            // Cards of type function become method calls, so their text must be known to
            // returnMethodCall; Move is accepted without that lookup.
            if (c.BlockType == BlockTypes.function)
                Assert.True(c.TranslatorName == "Move" || InstructionTables.returnMethodCall(c.TranslatorName) != null, c.TranslatorName);
        }
        Assert.Equal(("Move", NullableBool.yes), (config.Find(Blocks.STEP)!.TranslatorName, config.Find(Blocks.STEP)!.Parameter));
        Assert.Equal(("A", "x", "repeat"), (config.Find(Blocks.FUNCTION_A)!.TranslatorName, config.Find(Blocks.VARIABLE_X)!.TranslatorName, config.Find(Blocks.REPEAT)!.TranslatorName));
        Assert.Equal(BlockTypes.loop, config.Find(Blocks.REPEAT)!.BlockType);
    }

    [Fact]
    public void No_two_untyped_word_cards_can_run_together_in_a_row()
    {
        // untyped cards are written without a blank; only one of them may be a word, or the row is a single card
        var config = CatalogueLoader.LoadLocalizeConfig(Folder);
        // Two word texts written without a blank would lex as one word, as A and x would become
        // Ax. The length test comes first because BLANK has an empty text, on which the index
        // would throw.
        var untypedWords = config.blockConfig
            .Where(c => c.BlockType == BlockTypes.none && c.TranslatorName.Length > 0 && char.IsLetterOrDigit(c.TranslatorName[0]))
            .Select(c => c.block).ToHashSet();
        // Together with the four kinds added below, this must equal the untyped words exactly. A
        // new untyped word card therefore fails until someone has decided where it may stand in a
        // row.
        var alone = new HashSet<Blocks> { Blocks.BEGIN, Blocks.END, Blocks.ELSE, Blocks.BREAK, Blocks.BREAK_FUNCTION, Blocks.END_FUNCTION, Blocks.END_IF_REPEAT };
        // the rest stand last in their rows (function names after CallFunction or function, forever after repeat)
        Assert.Equal(alone.Concat([Blocks.FOREVER, Blocks.FUNCTION_A, Blocks.FUNCTION_B, Blocks.FUNCTION_C]).Order(), untypedWords.Order());
    }
}
