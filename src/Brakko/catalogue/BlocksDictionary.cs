using Brakko.Engine;
using System.Text.Json.Nodes;

namespace Brakko.Catalogue;

/// <summary>One printed card set: card id to block kind, the id ranges it uses, its core, start and end ids.</summary>
public sealed class BlocksDictionary
{
    public sealed class Block
    {
        public int ID;
        public BlockLocalizeConfig.Blocks block;
    }

    /// <summary>Inclusive id range as the card-set asset stores it.</summary>
    public sealed class Range
    {
        public int left;
        public int right;
    }

    public List<Block> blocks = [];
    public List<Range> coreIDs = [];
    public List<Range> blocksRange = [];
    public List<int> startingsIDs = [];
    public List<int> endIDs = [];

    /// <summary>Adds one member per card: id in decimal to its text, type and parameter flags.</summary>
    public void saveConfigurationToObject(JsonObject json, BlockLocalizeConfig config)
    {
        foreach (var card in blocks)
        {
            var c = config.Find(card.block);
            string key = card.ID.ToString();
            if (c == null) continue; // a kind without config is skipped
            if (json.ContainsKey(key))
            {
                Log.Warning($"Card id {key} ({card.block}) is given twice in the card catalogue; the first one is kept.");
                continue;
            }
            var entry = new JsonObject { ["Text"] = c.TranslatorName };
            if (c.BlockType != BlockTypes.none) entry["Type"] = c.BlockType.ToString();
            if (c.Parameter != NullableBool.none) entry["Parameter"] = c.Parameter == NullableBool.yes ? "true" : "false";
            if (c.ReverseParameter != NullableBool.none)
                entry["ReverseParameter"] = c.ReverseParameter == NullableBool.yes ? "true" : "false";
            json[key] = entry;
        }
    }

    public Block? getBlockById(int id) => blocks.Find(b => b.ID == id);

    public string? getBlockNameById(int id) => getBlockById(id)?.block.ToString();

    public int getBlockIdByName(string name) => blocks.Find(b => b.block.ToString() == name)?.ID ?? -1;

    public bool isBlockTypeOf(int id, string blockType) => getBlockById(id)?.block.ToString() == blockType;

    public bool isBlockInRange(int id) => blocksRange.Exists(r => r.left <= id && id <= r.right);
}
