/*
 * Holds a player's progress as a tree, GameProgress over ModuleResult over LevelResult, which
 * XmlSerializer maps to XML and back. Reading runs from Load through FromBytes to Read, which
 * takes plain XML or the encrypted form, while Save writes the encrypted form. Star counts and the
 * completed flag are plain stored values that no method here derives from the level results.
 */
using System.Globalization;
using System.Xml.Serialization;

namespace Brakko.PlayerData;

/// <summary>The stored result of one level.</summary>
public sealed class LevelResult
{
    /// <summary>Dates are stored in this invariant sortable form (local time).</summary>
    public const string DateFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>
    /// The field names here double as the XML attribute names, so renaming one makes existing files
    /// read back with that value at its default.
    /// </summary>
    [XmlAttribute] public int sceneIndex;
    [XmlAttribute] public string? levelName;
    [XmlAttribute] public string? date;
    [XmlAttribute] public string? solution;
    [XmlAttribute] public int markersCount;
    [XmlAttribute] public int markersLineCount;
    [XmlAttribute] public int starCount;

    /// <summary>
    /// XmlSerializer needs a constructor without parameters to create the object before filling its
    /// fields.
    /// </summary>
    public LevelResult() { }

    public LevelResult(int sceneIndex, string levelName, string date, string solution,
        int markersCount, int markersLineCount, int starCount)
    {
        this.sceneIndex = sceneIndex;
        this.levelName = levelName;
        this.date = date;
        this.solution = solution;
        this.markersCount = markersCount;
        this.markersLineCount = markersLineCount;
        this.starCount = starCount;
    }

    /// <summary>
    /// The invariant culture matters because ":" in a format stands for the culture's own time
    /// separator and the year follows its calendar.
    /// </summary>
    public static string FormatDate(DateTime when) => when.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static string Now() => FormatDate(DateTime.Now);
}

/// <summary>The stored results of one module.</summary>
public sealed class ModuleResult
{
    [XmlAttribute] public int moduleNumber;
    /// <summary>
    /// AllLevelsHaveResults asks for levels 1 to this number: 3 checks levels 1, 2 and 3, while
    /// zero or a negative number leaves nothing to check and answers true.
    /// </summary>
    [XmlAttribute] public int levelCount;
    [XmlAttribute] public bool moduleCompleted;
    [XmlAttribute] public int starCount;

    [XmlArray("LevelResults"), XmlArrayItem("LevelResult")]
    public List<LevelResult> levelResults = new();

    public ModuleResult() { }

    public ModuleResult(int moduleNumber, int levelCount)
    {
        this.moduleNumber = moduleNumber;
        this.levelCount = levelCount;
    }

    public bool HasResult(string levelName) => levelResults.Exists(r => r.levelName == levelName);

    /// <summary>
    /// A level may have several entries in the list; the one added last wins.
    /// </summary>
    public LevelResult? LastResult(string levelName) => levelResults.FindLast(r => r.levelName == levelName);

    /// <summary>Whether every level 1..levelCount holds a result.</summary>
    public bool AllLevelsHaveResults() =>
        Enumerable.Range(1, Math.Max(0, levelCount)).All(l => HasResult(Brakko.Core.Utils.GetSceneName(moduleNumber, l)));
}

/// <summary>The progress of one player: its module results. As a file of its own this is the older form.</summary>
[XmlRoot("GameProgress")]
public sealed class GameProgress
{
    [XmlArray("ModuleResults"), XmlArrayItem("ModuleResult")]
    public List<ModuleResult> moduleResults = new();

    /// <summary>Never set by the game, so never written; ignored when read.</summary>
    [XmlAttribute("Account")] public string? account;

    public ModuleResult? FindModule(int moduleNumber) => moduleResults.Find(m => m.moduleNumber == moduleNumber);

    public static GameProgress Load(string path) => Load(path, SaveKeys.Current.Players);

    /// <summary>Reads an older progress-only file: plain XML, else decrypted with the player-file keys.</summary>
    public static GameProgress Load(string path, KeyPair keys)
    {
        if (!File.Exists(path))
            throw new PlayerDataException(PlayerDataProblem.Missing, $"{Path.GetFileName(path)} does not exist.");
        // FromBytes answers null for unusable content, which becomes an exception here; the file
        // itself stays where it is.
        return FromBytes(File.ReadAllBytes(path), keys)
            ?? throw new PlayerDataException(PlayerDataProblem.Unreadable, $"{Path.GetFileName(path)} is not a progress file.");
    }

    internal static GameProgress? FromBytes(byte[] bytes, KeyPair keys)
    {
        var progress = Read(bytes, keys);
        // XmlSerializer leaves out a null attribute, so a value read from a file is not carried
        // into the next save.
        if (progress != null) progress.account = null;
        return progress;
    }

    static GameProgress? Read(byte[] bytes, KeyPair keys)
    {
        // Well-formed XML of another shape cannot be the encrypted form, so it ends with null at
        // once; only bytes that are not XML go on to decryption.
        switch (XmlCodec.TryRead<GameProgress>(bytes, out var plain, out _))
        {
            case XmlReadOutcome.Ok: return plain;
            case XmlReadOutcome.NotThisType: return null;
        }
        // Wrong keys can still yield valid padding by chance, so the decrypted bytes count only if
        // they also read as a GameProgress.
        return AesCodec.TryDecrypt(bytes, keys, out var clear)
            && XmlCodec.TryRead<GameProgress>(clear, out var decrypted, out _) == XmlReadOutcome.Ok ? decrypted : null;
    }

    public void Save(string path) => Save(path, SaveKeys.Current.Players);

    public void Save(string path, KeyPair keys) =>
        Brakko.Engine.AtomicFile.WriteAllBytes(path, AesCodec.Encrypt(XmlCodec.Serialize(this), keys));
}
