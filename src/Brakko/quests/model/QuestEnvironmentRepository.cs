/*
 * Turns a JSON list of visual themes into linked environment objects and keeps the one list the
 * running game looks quests up in. Load reads and deserialises the file, then Build makes the
 * environments and, in a second pass, links them to their masters by name. The result is not yet
 * in use: Initialize has to be called to publish it through GetInstance and to give the
 * environments their ids. From then on a quest's stored id is resolved by position, with the
 * default environment standing in for an id outside the list. A world reset clears the published
 * repository, so the next world must initialise its own.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brakko.Engine;

namespace QuestModel;

/// <summary>
/// The numbered list of quest environments. An environment's id is its position in the list, so the order
/// of the list is part of every stored and shared quest.
/// </summary>
public sealed class QuestEnvironmentRepository
{
    public const string FileName = "environments.json";

    /// <summary>
    /// Set only by Initialize and cleared by ResetInstance; constructing or loading a repository
    /// leaves it alone.
    /// </summary>
    static QuestEnvironmentRepository? instance;

    // The repository belongs to the world whose service container initialised it.
    static QuestEnvironmentRepository() => GameLoop.WorldReset += ResetInstance;

    /// <summary>
    /// Need not be a member of the list below, as in the repository Empty makes.
    /// </summary>
    public QuestEnvironment defaultEnvironment;
    /// <summary>
    /// Positions are ids, and ids are written only by Initialize: after inserting or reordering
    /// here, the environments' own ids are stale until it runs again.
    /// </summary>
    public readonly List<QuestEnvironment> environments;

    /// <summary>
    /// The sequence is copied into a new list, so later changes to the caller's collection do not
    /// shift any ids.
    /// </summary>
    public QuestEnvironmentRepository(QuestEnvironment defaultEnvironment, IEnumerable<QuestEnvironment> environments)
    {
        this.defaultEnvironment = defaultEnvironment ?? throw new ArgumentNullException(nameof(defaultEnvironment));
        this.environments = environments.ToList();
    }

    /// <summary>The repository in use, or null before one is initialised.</summary>
    public static QuestEnvironmentRepository? GetInstance() => instance;

    internal static void ResetInstance() => instance = null;

    /// <summary>Makes this the repository in use and numbers the environments by their first index.</summary>
    public void Initialize()
    {
        instance = this;
        // Runs backwards so that an environment listed more than once ends with its lowest index:
        // one at positions 1 and 3 is given 3 first, then 1.
        for (int i = environments.Count - 1; i >= 0; i--) environments[i].id = i;
    }

    public QuestEnvironment? GetById(int id, bool returnDefaultIfNotExists)
    {
        // Ids come from stored quests, so negative and too large ones are expected here and are no
        // error.
        if (id >= 0 && id < environments.Count) return environments[id];
        return returnDefaultIfNotExists ? defaultEnvironment : null;
    }

    /// <summary>The quest's environment; an id beyond the list (another installation's) gives the default.</summary>
    public QuestEnvironment GetByQuest(Quest quest) => GetById(quest.GetQuestEnvironmentId(), true) ?? defaultEnvironment;

    /// <summary>
    /// A read-only view, not a copy: later changes to the list show through it.
    /// </summary>
    public IReadOnlyList<QuestEnvironment> GetAll() => environments.AsReadOnly();

    /// <summary>
    /// Searches by reference and so works before Initialize too; -1 when the environment is not
    /// listed.
    /// </summary>
    public int GetEnvironmentId(QuestEnvironment environment) => environments.FindIndex(e => ReferenceEquals(e, environment));

    /// <summary>The environments of content/quests/environments.json; see <see cref="Load(string)"/>.</summary>
    public static QuestEnvironmentRepository LoadFromContent()
    {
        string path;
        // Without a content folder the game still gets a usable repository, and the log holds the
        // reason.
        try { path = Paths.Content("quests", FileName); }
        catch (DirectoryNotFoundException e)
        {
            Log.Error($"Quest environments: {e.Message}");
            return Empty();
        }
        return Load(path);
    }

    /// <summary>Reads an environment file. Never throws: a missing or malformed file gives one empty default
    /// environment, and faulty entries are logged and passed over.</summary>
    public static QuestEnvironmentRepository Load(string path)
    {
        EnvironmentsFile? file;
        // A missing file arrives as an IOException. The JSON text "null" raises nothing but gives
        // a null result, which the check below catches.
        try { file = JsonSerializer.Deserialize<EnvironmentsFile>(File.ReadAllText(path), JsonOptions); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Quest environments in {Path.GetFileName(path)} could not be read: {e.Message}");
            return Empty();
        }
        if (file?.environments == null || file.environments.Count == 0)
        {
            Log.Error($"Quest environments in {Path.GetFileName(path)} list no environment.");
            return Empty();
        }
        return Build(file, Path.GetFileName(path));
    }

    /// <summary>
    /// With no environments listed, every id lookup that permits the default ends at this one.
    /// </summary>
    static QuestEnvironmentRepository Empty() => new(new QuestEnvironment { name = "Default" }, []);

    /// <summary>
    /// Masters are linked only after all entries are built, because an entry may name a master that
    /// stands later in the file.
    /// </summary>
    static QuestEnvironmentRepository Build(EnvironmentsFile file, string source)
    {
        var built = new List<QuestEnvironment>();
        var byName = new Dictionary<string, QuestEnvironment>(StringComparer.Ordinal);
        foreach (var entry in file.environments!)
        {
            if (entry == null) continue;
            var env = new QuestEnvironment
            {
                name = entry.name ?? "",
                thumbnail = entry.thumbnail,
                screenFrameSprite = entry.screenFrameSprite,
                screenCharacterIconSprite = entry.screenCharacterIconSprite,
            };
            // No colour, or one that cannot be parsed, leaves the white the environment starts
            // with.
            if (entry.screenBackgroundColor != null)
            {
                if (TryParseColor(entry.screenBackgroundColor, out var c)) env.screenBackgroundColor = c;
                else Log.Warning($"{source}: environment \"{env.name}\" has a colour that is not #RRGGBB or #RRGGBBAA.");
            }
            foreach (var (field, def) in entry.definitions ?? new())
            {
                // The environment already holds an empty definition for each known field, so it is
                // filled in place and null can only mean an unknown field name. A part left empty
                // here is later looked up in the master.
                var target = env.GetDefinition(field);
                if (target == null) { Log.Warning($"{source}: environment \"{env.name}\" names the unknown element \"{field}\"."); continue; }
                target.sprite = def?.sprite;
                target.template = def?.template;
            }
            built.Add(env);
            // A second environment of the same name stays in the list and keeps its own id; it
            // just cannot be reached by name.
            if (!byName.TryAdd(env.name, env)) Log.Warning($"{source}: the environment name \"{env.name}\" is used twice; the first is the master of others.");
        }

        for (int i = 0; i < built.Count; i++)
        {
            var masterName = file.environments![i]?.master;
            if (string.IsNullOrEmpty(masterName)) continue;
            if (!byName.TryGetValue(masterName, out var master))
            {
                Log.Warning($"{source}: environment \"{built[i].name}\" names the unknown master \"{masterName}\".");
                continue;
            }
            // Linked first and tested afterwards, since the test walks the actual links. With A
            // naming B and B naming A, A's link passes because B has no master yet; B's link
            // closes the loop and is dropped, so A keeps B as its master. Breaking each loop as it
            // forms keeps the earlier links free of loops.
            built[i].masterEnvironment = master;
            if (built[i].HasMasterLoop())
            {
                built[i].masterEnvironment = null;
                Log.Warning($"{source}: environment \"{built[i].name}\" would be its own master; its master was dropped.");
            }
        }

        QuestEnvironment? fallback = null;
        // A failed lookup leaves fallback null, so the first environment is taken; when the file
        // names no default that happens without a warning.
        if (!string.IsNullOrEmpty(file.@default) && !byName.TryGetValue(file.@default, out fallback))
            Log.Warning($"{source}: the default environment \"{file.@default}\" is not listed; the first one is the default.");
        return new QuestEnvironmentRepository(fallback ?? built[0], built);
    }

    /// <summary>
    /// The "#" is optional. On failure the colour is white and the result false.
    /// </summary>
    internal static bool TryParseColor(string text, out Color color)
    {
        color = Color.white;
        var hex = text.StartsWith('#') ? text[1..] : text;
        // The length is checked separately because the hex parser would also accept shorter
        // numbers.
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get an opaque alpha appended, so both forms unpack alike: "#FF8000" becomes
        // FF8000FF, giving red 1, green 128/255 (about 0.5), blue 0 and alpha 1.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Without these two settings a comment or trailing comma would raise a JsonException, and Load
    /// would fall back to the empty repository.
    /// </summary>
    static readonly JsonSerializerOptions JsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The shape of the file. Property names match case-sensitively, and whatever the file omits
    /// stays null, which is why everything is nullable.
    /// </summary>
    sealed class EnvironmentsFile
    {
        [JsonPropertyName("default")] public string? @default { get; set; }
        [JsonPropertyName("environments")] public List<EnvironmentEntry?>? environments { get; set; }
    }

    sealed class EnvironmentEntry
    {
        [JsonPropertyName("name")] public string? name { get; set; }
        [JsonPropertyName("thumbnail")] public string? thumbnail { get; set; }
        /// <summary>
        /// The name of another entry, not its position; Build resolves it.
        /// </summary>
        [JsonPropertyName("master")] public string? master { get; set; }
        [JsonPropertyName("screenBackgroundColor")] public string? screenBackgroundColor { get; set; }
        [JsonPropertyName("screenFrameSprite")] public string? screenFrameSprite { get; set; }
        [JsonPropertyName("screenCharacterIconSprite")] public string? screenCharacterIconSprite { get; set; }
        /// <summary>
        /// Keyed by the names in QuestEnvironment.DefinitionFields.
        /// </summary>
        [JsonPropertyName("definitions")] public Dictionary<string, DefinitionEntry?>? definitions { get; set; }
    }

    sealed class DefinitionEntry
    {
        [JsonPropertyName("sprite")] public string? sprite { get; set; }
        [JsonPropertyName("template")] public string? template { get; set; }
    }
}
