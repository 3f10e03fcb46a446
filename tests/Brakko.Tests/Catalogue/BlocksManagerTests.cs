/*
 * Tests the manager that joins several card dictionaries into one view of ids, and the loader that
 * picks a card set by name. A manager gets its dictionaries and block configuration first and is
 * then initialised, after which the tests read the id ranges, the lookups and the JSON block
 * table. Helpers build small dictionaries in memory, while the loader tests read the real
 * catalogue folder. Tests that expect a warning attach a memory sink to the shared log and remove
 * it in a finally block.
 */
using System.Text.Json.Nodes;
using Brakko.Catalogue;
using Brakko.Engine;
using Xunit;
using Blocks = Brakko.Catalogue.BlockLocalizeConfig.Blocks;
using Range = Brevik.Markers.Range;

namespace Brakko.Tests.Catalogue;

public class BlocksManagerTests
{
    /// <summary>
    /// Each range is a pair of first and last id, both included. The same pairs serve as block
    /// ranges and core ranges, which is why the range test can expect equal lists for both.
    /// </summary>
    static BlocksDictionary Set(int[][] ranges, params (int id, Blocks block)[] cards) => new()
    {
        blocks = cards.Select(c => new BlocksDictionary.Block { ID = c.id, block = c.block }).ToList(),
        blocksRange = ranges.Select(r => new BlocksDictionary.Range { left = r[0], right = r[1] }).ToList(),
        coreIDs = ranges.Select(r => new BlocksDictionary.Range { left = r[0], right = r[1] }).ToList(),
    };

    /// <summary>
    /// STEP is configured twice so that the tests notice if the later entry replaces the first; the
    /// text "ignored" must not turn up in a table.
    /// </summary>
    static BlocksManager Manager(params BlocksDictionary[] sets)
    {
        var m = new BlocksManager
        {
            blocksDictionaries = [.. sets],
            blockLocalizeConfig = new BlockLocalizeConfig
            {
                blockConfig =
                [
                    new BlockConfig { block = Blocks.BEGIN, TranslatorName = "Start" },
                    new BlockConfig { block = Blocks.STEP, TranslatorName = "Move", BlockType = BlockTypes.function, Parameter = NullableBool.yes, ReverseParameter = NullableBool.no },
                    new BlockConfig { block = Blocks.STEP, TranslatorName = "ignored" },
                ],
            },
        };
        // Has to come after the dictionaries and the configuration are set, as the ranges and the
        // block table are read from the manager afterwards.
        m.Init();
        return m;
    }

    /// <summary>
    /// Each case gives the input pairs, the allowed ranges and the forbidden ones. Forbidden ranges
    /// are what remains of 0 to 1023: with 0..49 and 100..199 allowed, 50..99 and 200..1023 are
    /// left. Allowed ranges are sorted by their start but not merged, so 10..20 stays listed beside
    /// 0..100.
    /// </summary>
    public static TheoryData<int[][], Range[], Range[]> RangeCases => new()
    {
        { [[100, 199], [0, 49]], [new(0, 49), new(100, 199)], [new(50, 99), new(200, 1023)] },
        { [[0, 1023]], [new(0, 1023)], [] },
        { [[5, 1023]], [new(5, 1023)], [new(0, 4)] },
        { [], [], [new(0, 1023)] },
        // a range inside an earlier one must not move the cursor back
        { [[0, 100], [10, 20], [200, 300]], [new(0, 100), new(10, 20), new(200, 300)], [new(101, 199), new(301, 1023)] },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void Allowed_ranges_are_sorted_and_forbidden_ones_fill_the_gaps(int[][] ranges, Range[] allowed, Range[] forbidden)
    {
        var m = Manager(Set(ranges));
        Assert.Equal(allowed, m.AllowedIDs);
        Assert.Equal(forbidden, m.ForbiddenList);
        Assert.Equal(allowed, m.CoreIDS);
    }

    [Fact]
    public void Lookups_ask_the_first_set_whose_ranges_hold_the_id()
    {
        // The two ranges overlap on 5 to 9, where the order of the sets decides which one answers.
        var first = Set([[0, 9]], (1, Blocks.BEGIN), (2, Blocks.STEP));
        var second = Set([[5, 20]], (6, Blocks.BEGIN), (15, Blocks.BEGIN));
        first.startingsIDs = [7, 3];
        second.startingsIDs = [5];
        second.endIDs = [9, 8];
        var m = Manager(first, second);

        // Each set gives only its first card of the kind: 15 is a BEGIN card too but is not listed
        // after 6. A set without the kind adds nothing.
        Assert.Equal([1, 6], m.getIDListByName("BEGIN"));
        Assert.Empty(m.getIDListByName("END"));
        Assert.True(m.isBlockTypeOf(2, "STEP"));
        Assert.Equal("BEGIN", m.getBlockNameById(15));
        // 6 is in the first set's range, which lacks it: no kind
        Assert.False(m.isBlockTypeOf(6, "BEGIN"));
        Assert.Null(m.getBlockNameById(6));
        Assert.False(m.isBlockTypeOf(500, "BEGIN"));
        Assert.Null(m.getBlockNameById(-3));
        // Starting ids of the sets are joined and sorted, here 7, 3 and 5; the end ids follow the
        // same rule.
        Assert.Equal([3, 5, 7], m.StartingIDS);
        Assert.Equal([8, 9], m.EndIDS);
        // The ranges decide, not the cards: no card has id 20, yet it is not foreign because 5..20
        // includes its end.
        Assert.True(m.IsForeignCard(21));
        Assert.False(m.IsForeignCard(20));
    }

    [Fact]
    public void Block_table_members_carry_text_and_only_the_flags_that_are_set()
    {
        var m = Manager(Set([[0, 9]], (1, Blocks.BEGIN), (2, Blocks.STEP), (3, Blocks.JUMP)));
        var table = JsonNode.Parse(m.getJSON())!.AsObject();
        Assert.Equal("""{"Text":"Start"}""", table["1"]!.ToJsonString());
        // The flags are written as the strings "true" and "false", so an explicit no still appears
        // in the table, while a flag left unset is absent, as for BEGIN above.
        Assert.Equal("""{"Text":"Move","Type":"function","Parameter":"true","ReverseParameter":"false"}""", table["2"]!.ToJsonString());
        Assert.False(table.ContainsKey("3")); // a kind without config adds no member
    }

    [Fact]
    public void Without_block_config_the_table_is_empty_and_a_warning_is_logged()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The block configuration is left unset on purpose. Initialising must still work out
            // the ranges, so 10..1023 is forbidden although the table stays empty.
            var m = new BlocksManager { blocksDictionaries = [Set([[0, 9]], (1, Blocks.BEGIN))] };
            m.Init();
            Assert.Equal("{}", m.getJSON());
            Assert.Equal([new Range(10, 1023)], m.ForbiddenList);
            Assert.True(sink.Contains(LogLevel.Warning, "Cannot find blocks config!"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_repeated_card_id_keeps_the_first_card_and_is_logged()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // Both sets claim id 2. The STEP card of the first set wins, so the text is "Move" and
            // not "Start", and the warning names the rejected BEGIN card.
            var m = Manager(Set([[0, 9]], (2, Blocks.STEP)), Set([[0, 9]], (2, Blocks.BEGIN)));
            Assert.Equal("Move", JsonNode.Parse(m.getJSON())!["2"]!["Text"]!.GetValue<string>());
            Assert.True(sink.Contains(LogLevel.Warning, "Card id 2 (BEGIN) is given twice"));
        }
        finally { Log.RemoveSink(sink); }
    }

    /// <summary>
    /// The configured name is matched without regard to case and wins over the edition. An empty or
    /// unknown name gives the edition's own set and a warning.
    /// </summary>
    [Theory]
    [InlineData("vosk", "KAVRA", "VOSK", false)]
    [InlineData("MARLOCK", "KAVRA", "MARLOCK", false)]
    [InlineData("", "VOSK", "VOSK", true)]
    [InlineData("nope", "FENNIK", "FENNIK", true)]
    public void The_configured_card_set_is_loaded_and_an_unknown_one_falls_back_to_the_edition(
        string configured, string edition, string expected, bool warned)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var folder = Paths.Content("catalogue");
            // The sets are compared by their JSON block tables, so equal text counts as the same
            // set.
            Assert.Equal(CatalogueLoader.LoadForEdition(expected, folder).getJSON(),
                CatalogueLoader.LoadConfigured(configured, edition, folder).getJSON());
            Assert.Equal(warned, sink.Contains(LogLevel.Warning, "card set"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Card_set_names_cannot_reach_outside_the_catalogue_folder()
    {
        // Assert.Throws accepts this exact exception type only. An unknown edition throws as well
        // when it is loaded directly; the fallback belongs to LoadConfigured alone.
        Assert.Throws<ArgumentException>(() => CatalogueLoader.LoadDictionary("../editions"));
        Assert.Throws<ArgumentException>(() => CatalogueLoader.LoadForEdition("NOPE", Paths.Content("catalogue")));
    }
}
