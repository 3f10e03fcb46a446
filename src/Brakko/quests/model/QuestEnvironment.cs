using Brakko.Engine;

namespace QuestModel;

/// <summary>The look of one element kind: a sprite name and an object template name; either may be empty.</summary>
public sealed class EnvironmentDefiniton
{
    public string? sprite;
    public string? template;

    public EnvironmentDefiniton() { }

    public EnvironmentDefiniton(string? sprite, string? template)
    {
        this.sprite = sprite;
        this.template = template;
    }
}

/// <summary>
/// A visual theme for quests: for every terrain and object class with its slot, the template and sprite that
/// show it, plus the play screen's frame. Empty definitions are taken from the master environment.
/// </summary>
public sealed class QuestEnvironment
{
    /// <summary>The definition fields, one per pair of element class and slot (obstacle slots C and D have none).</summary>
    public static readonly IReadOnlyList<string> DefinitionFields =
    [
        "terrainPlainPrimary", "terrainPlainPath", "terrainPlainJetty",
        "terrainWaterPrimary", "terrainWaterSecondary",
        "terrainHillPrimary",
        "obstacleA", "obstacleB",
        "islandA",
        "characterMain", "characterA", "characterB", "characterC",
        "checkpointX", "checkpointPath", "checkpointRoad",
        "activableLightHouse", "activableLever", "activableA", "activableB",
        "collectibleA", "collectibleB",
        "bridgeA",
        "pickableA", "dropZoneA",
        "conveyorA",
        "teleportA", "teleportB", "teleportC", "teleportD",
        "trackA",
        "specialEnvelopeA", "specialEnvelopeB", "specialFinish",
    ];

    // A chain of masters longer than this is a loop.
    const int MaxMasterDepth = 16;

    internal int id;
    public string name = "";
    public string? thumbnail;
    public QuestEnvironment? masterEnvironment;
    public Color screenBackgroundColor = Color.white;
    public string? screenFrameSprite;
    public string? screenCharacterIconSprite;
    readonly Dictionary<string, EnvironmentDefiniton> definitions = new(StringComparer.Ordinal);

    public QuestEnvironment()
    {
        foreach (var f in DefinitionFields) definitions[f] = new EnvironmentDefiniton();
    }

    public int GetId() => id;
    public string GetName() => name;
    public string? GetThumbnail() => thumbnail;

    /// <summary>The definition of a field by its name, or null for a name that is no definition field.</summary>
    public EnvironmentDefiniton? GetDefinition(string fieldName) => definitions.GetValueOrDefault(fieldName);

    /// <summary>The field name of a class and slot: the class name without "QuestMap", the slot name appended,
    /// the first character in lower case ("QuestMapTerrainPlain", "Primary" gives "terrainPlainPrimary").</summary>
    public static string FieldNameFor(string className, string slotName)
    {
        var s = className.Replace("QuestMap", "", StringComparison.Ordinal) + slotName;
        return s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];
    }

    /// <summary>The definition field for an element class name and slot name; null when there is none.</summary>
    public EnvironmentDefiniton? GetFieldForQuestMapClass(string className, string slotName) =>
        GetDefinition(FieldNameFor(className, slotName));

    /// <summary>The element's field; a slot without a field of its own (obstacles C and D) looks like the class's
    /// first slot, so every slot the model accepts can be shown.</summary>
    EnvironmentDefiniton? FieldOf(QuestMapElement element)
    {
        var className = element.GetType().Name;
        if (GetFieldForQuestMapClass(className, element.GetSlotName()) is { } own) return own;
        var first = Enum.GetNames(element.GetSlot().GetType()).FirstOrDefault();
        return first == null ? null : GetFieldForQuestMapClass(className, first);
    }

    /// <summary>The template name of a tile or object, taken from the master when empty here; null when none.</summary>
    public string? GetTemplateForQuestMapElement(QuestMapElement element) => Lookup(element, d => d.template);

    /// <summary>The sprite name of a tile or object, taken from the master when empty here; null when none.</summary>
    public string? GetSpriteForQuestMapElement(QuestMapElement element) => Lookup(element, d => d.sprite);

    string? Lookup(QuestMapElement element, Func<EnvironmentDefiniton, string?> part)
    {
        var env = this;
        for (int depth = 0; env != null && depth < MaxMasterDepth; depth++, env = env.masterEnvironment)
        {
            var value = env.FieldOf(element) is { } d ? part(d) : null;
            if (!string.IsNullOrEmpty(value)) return value;
        }
        return null;
    }

    [Obsolete("Use GetTemplateForQuestMapElement.")]
    public string? GetTemplateForQuestMapTerrainTile(QuestMapTerrainTile tile) => GetTemplateForQuestMapElement(tile);

    [Obsolete("Use GetTemplateForQuestMapElement.")]
    public string? GetTemplateForQuestMapObject(QuestMapObject questMapObject) => GetTemplateForQuestMapElement(questMapObject);

    /// <summary>Whether following the masters from here comes back to this environment.</summary>
    internal bool HasMasterLoop()
    {
        var seen = new HashSet<QuestEnvironment>(ReferenceEqualityComparer.Instance) { this };
        for (var m = masterEnvironment; m != null; m = m.masterEnvironment)
            if (!seen.Add(m)) return true;
        return false;
    }
}
