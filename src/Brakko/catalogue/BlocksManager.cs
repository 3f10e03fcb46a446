using System.Text.Json;
using System.Text.Json.Nodes;
using Brakko.Engine;
using Range = Brevik.Markers.Range;

namespace Brakko.Catalogue;

/// <summary>
/// The card catalogue of a build: its card sets in order, the block table for the block language and the id
/// lists for the marker detector.
/// </summary>
public sealed class BlocksManager
{
    public const int MIN_RANGE_VALUE = 0;
    public const int MAX_RANGE_VALUE = 1023;

    public List<BlocksDictionary> blocksDictionaries = [];
    /// <summary>The block kinds' texts and flags; Init warns and adds no cards when it is missing.</summary>
    public BlockLocalizeConfig? blockLocalizeConfig;
    JsonObject fullJSON = [];

    public List<Range> ForbiddenList { get; private set; } = [];
    public List<Range> AllowedIDs { get; private set; } = [];
    public List<int> StartingIDS { get; private set; } = [];
    public List<int> EndIDS { get; private set; } = [];
    public List<Range> CoreIDS { get; private set; } = [];

    public void Init()
    {
        fullJSON = [];
        foreach (var dictionary in blocksDictionaries)
        {
            if (blockLocalizeConfig == null)
            {
                Log.Warning("Cannot find blocks config!");
                continue;
            }
            dictionary.saveConfigurationToObject(fullJSON, blockLocalizeConfig);
        }

        AllowedIDs = blocksDictionaries.SelectMany(d => d.blocksRange).Select(r => new Range(r.left, r.right))
            .OrderBy(r => r.Begin).ToList();
        ForbiddenList = Gaps(AllowedIDs);
        CoreIDS = blocksDictionaries.SelectMany(d => d.coreIDs).Select(r => new Range(r.left, r.right))
            .OrderBy(r => r.Begin).ToList();
        StartingIDS = blocksDictionaries.SelectMany(d => d.startingsIDs).Order().ToList();
        EndIDS = blocksDictionaries.SelectMany(d => d.endIDs).Order().ToList();
    }

    /// <summary>The parts of 0..1023 that no range covers; the cursor only moves forward, so nested ranges are harmless.</summary>
    static List<Range> Gaps(List<Range> sortedAllowed)
    {
        var gaps = new List<Range>();
        long cursor = MIN_RANGE_VALUE;
        foreach (var r in sortedAllowed)
        {
            if (cursor < r.Begin) gaps.Add(new Range((int)cursor, r.Begin - 1));
            cursor = Math.Max(cursor, (long)r.End + 1);
        }
        if (cursor <= MAX_RANGE_VALUE) gaps.Add(new Range((int)cursor, MAX_RANGE_VALUE));
        return gaps;
    }

    /// <summary>The block table as JSON text.</summary>
    public string getJSON() => fullJSON.ToJsonString();

    BlocksDictionary? DictionaryHolding(int id) => blocksDictionaries.Find(d => d.isBlockInRange(id));

    public bool isBlockTypeOf(int id, string blockType) => DictionaryHolding(id)?.isBlockTypeOf(id, blockType) ?? false;

    public string? getBlockNameById(int id) => DictionaryHolding(id)?.getBlockNameById(id);

    /// <summary>The first card of that kind in each card set, in set order.</summary>
    public List<int> getIDListByName(string name) =>
        blocksDictionaries.Select(d => d.getBlockIdByName(name)).Where(id => id >= 0).ToList();

    /// <summary>Whether the id belongs to none of this catalogue's card sets (a card of another set, or no card).</summary>
    public bool IsForeignCard(int id) => id < MIN_RANGE_VALUE || id > MAX_RANGE_VALUE || ForbiddenList.Exists(r => r.Contains(id));
}
