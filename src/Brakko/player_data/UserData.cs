using System.Xml.Serialization;
using Brakko.Engine;

namespace Brakko.PlayerData;

/// <summary>Everything kept for one player: per-player preferences, progress and the teacher flag.</summary>
[XmlRoot("UserData")]
public sealed class UserData
{
    public sealed class UserPreference
    {
        [XmlElement("key")] public string key = "";
        [XmlElement("value")] public int value;

        public UserPreference() { }

        public UserPreference(string key, int value)
        {
            this.key = key;
            this.value = value;
        }
    }

    [XmlArray("UserPreferences"), XmlArrayItem("Preference")]
    public List<UserPreference> userPrefs = new();

    [XmlElement("GameProgress")] public GameProgress gameProgress = new();

    [XmlElement("TeacherAccount")] public bool teacherUser;

    public static readonly IReadOnlyList<string> userRegistryKeys =
    [
        "ActivateTutorial", "BeaverMoveTutorial", "BeaverPushTutorial", "BeaverStepAndMoveTutorial",
        "BeaverTurnTutorial", "BeaverTutorial", "DrawTutorial", "ElseIfTutorial", "ElseTutorial",
        "FunctionsTutorial", "IfTutorial", "JumpTutorial", "MakePhotoTutorial", "MathTutorial",
        "MoveBackTutorial", "NestedLoopsTutorial", "NumbersTutorial", "PickTutorial", "RepeatNotAllTutorial",
        "RepeatTutorial", "RepeatUntilDifferentConditionTutorial", "RepeatUntilTutorial", "TurnTutorial",
        "VariablesTutorial", "WoodenLogTutorial", "VideoTutorial", "SkarnMakePhotoTutorial", "SkarnMoveTutorial",
        "SkarnNumbersTutorial", "SkarnTurnTutorial", "SkarnExitTutorial", "SkarnMoveBackTutorial",
        "SkarnTeleportTutorial", "SkarnTeleportAndTurnTutorial", "SkarnMultiTeleportsTutorial", "SkarnPickTutorial",
        "SkarnLoopTutorial", "SkarnVideoTutorial", "IntroPlayed", "ScanButtonsPositionsIndex",
    ];

    /// <summary>Older global entry removed by the conversion.</summary>
    public const string OldKeysEntry = "keys";

    /// <summary>1 (show) for a tutorial key, else 0.</summary>
    public static int DefaultValue(string key) => key.Contains("Tutorial", StringComparison.Ordinal) ? 1 : 0;

    public UserPreference? FindPref(string key) => userPrefs.Find(p => p.key == key);

    /// <summary>Sets the entry with that key (case-sensitive) or appends a new one.</summary>
    public void SetPref(string key, int value)
    {
        var p = FindPref(key);
        if (p != null) p.value = value;
        else userPrefs.Add(new UserPreference(key, value));
    }

    /// <summary>Fills this data as for a new account; "VideoTutorial" starts at 0.</summary>
    public void CreateEmptyUserData()
    {
        FillUserPrefsWithDefaultValues(this);
        SetPref("VideoTutorial", 0);
        gameProgress = new GameProgress();
        teacherUser = false;
    }

    public static void FillUserPrefsWithDefaultValues(UserData data) =>
        data.userPrefs = userRegistryKeys.Select(k => new UserPreference(k, DefaultValue(k))).ToList();

    public static UserData Load(string path, string accountName) => Load(path, accountName, null, SaveKeys.Current.Players);

    /// <summary>Reads the player's file: encrypted, then plain, then converted from the older form.
    /// A file readable in no form is moved aside and a <see cref="PlayerDataException"/> is thrown;
    /// so is a missing file. Other file errors pass to the caller.</summary>
    /// <param name="teacherNameInCurrentLanguage">Makes a converted account of exactly this name the teacher.</param>
    public static UserData Load(string path, string accountName, string? teacherNameInCurrentLanguage, KeyPair keys)
    {
        if (!File.Exists(path))
            throw new PlayerDataException(PlayerDataProblem.Missing, $"The save file of \"{accountName}\" does not exist.");
        var bytes = File.ReadAllBytes(path);

        UserData? data = null;
        var outcome = XmlReadOutcome.NotXml;
        if (AesCodec.TryDecrypt(bytes, keys, out var plain)) outcome = XmlCodec.TryRead(plain, out data, out _);
        if (outcome == XmlReadOutcome.NotXml) outcome = XmlCodec.TryRead(bytes, out data, out _);

        if (outcome == XmlReadOutcome.Ok) return data!.Normalised();
        if (outcome == XmlReadOutcome.NotThisType)
        {
            var converted = ConvertFromOldSystem(path, accountName, bytes, teacherNameInCurrentLanguage, keys);
            if (converted != null) return converted;
        }
        var aside = PlayerFiles.KeepAside(path, PlayerFiles.UnreadableSuffix);
        throw new PlayerDataException(PlayerDataProblem.Unreadable,
            $"The save file of \"{accountName}\" could not be read; it was kept as {Path.GetFileName(aside)}.", aside);
    }

    /// <summary>Whether the bytes are a player's file in any form <see cref="Load"/> reads; nothing is changed.</summary>
    internal static bool IsPlayerFile(byte[] bytes, KeyPair keys)
    {
        var outcome = XmlReadOutcome.NotXml;
        if (AesCodec.TryDecrypt(bytes, keys, out var plain)) outcome = XmlCodec.TryRead<UserData>(plain, out _, out _);
        if (outcome == XmlReadOutcome.NotXml) outcome = XmlCodec.TryRead<UserData>(bytes, out _, out _);
        return outcome == XmlReadOutcome.Ok || (outcome == XmlReadOutcome.NotThisType && GameProgress.FromBytes(bytes, keys) != null);
    }

    public static UserData? ConvertFromOldSystem(string path, string accountName, string? teacherNameInCurrentLanguage = null) =>
        ConvertFromOldSystem(path, accountName, File.ReadAllBytes(path), teacherNameInCurrentLanguage, SaveKeys.Current.Players);

    /// <summary>Turns an older progress-only file, with its preferences in the preference store, into the new form.
    /// Null when the file is not of the older form either; then nothing has changed.
    /// The old bytes go to a free ".backup" name (an existing one is never replaced); the store entries
    /// are deleted only once the new file is saved.</summary>
    static UserData? ConvertFromOldSystem(string path, string accountName, byte[] oldBytes,
        string? teacherNameInCurrentLanguage, KeyPair keys)
    {
        var progress = GameProgress.FromBytes(oldBytes, keys);
        if (progress == null) return null;

        var data = new UserData();
        FillUserPrefsWithDefaultValues(data);
        var moved = new List<string>();
        foreach (var key in userRegistryKeys)
        {
            var entry = accountName + "_" + key;
            if (!Prefs.HasKey(entry)) continue;
            data.SetPref(key, Prefs.GetInt(entry, DefaultValue(key)));
            moved.Add(entry);
        }
        data.gameProgress = progress;
        data.teacherUser = teacherNameInCurrentLanguage != null && accountName == teacherNameInCurrentLanguage;
        data.Normalised();

        var backup = PlayerFiles.FreeName(path, PlayerFiles.BackupSuffix);
        AtomicFile.WriteAllBytes(backup, oldBytes);
        data.Save(path, keys);

        if (Prefs.HasKey(OldKeysEntry)) Prefs.DeleteKey(OldKeysEntry);
        foreach (var entry in moved) Prefs.DeleteKey(entry);
        Prefs.Save();
        Log.Info($"Converted the save file of \"{accountName}\" from the older form; the old file was kept as {Path.GetFileName(backup)}.");
        return data;
    }

    // Lists the XML reader left out become empty lists.
    UserData Normalised()
    {
        userPrefs ??= new();
        userPrefs.RemoveAll(p => p == null || p.key == null);
        gameProgress ??= new GameProgress();
        gameProgress.account = null;
        gameProgress.moduleResults ??= new();
        gameProgress.moduleResults.RemoveAll(m => m == null);
        foreach (var m in gameProgress.moduleResults)
        {
            m.levelResults ??= new();
            m.levelResults.RemoveAll(r => r == null);
        }
        return this;
    }

    public void Save(string path) => Save(path, SaveKeys.Current.Players);

    /// <summary>Writes the whole data encrypted, through a temporary file renamed over the old one.</summary>
    public void Save(string path, KeyPair keys) =>
        AtomicFile.WriteAllBytes(path, AesCodec.Encrypt(XmlCodec.Serialize(this), keys));
}
