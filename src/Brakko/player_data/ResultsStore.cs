using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;

namespace Brakko.PlayerData;

/// <summary>Holds the loaded player's data and answers every question about progress: level counts, which levels
/// and modules are open, stars, completion. Stores results keeping the better one and rewrites the file after
/// every change. A plain class: the persistent manager creates it once the configuration is there and forwards to it.</summary>
public sealed class ResultsStore
{
    /// <summary>Scene index of the first level in the initial progress.</summary>
    public const int FirstLevelSceneIndex = 3;

    readonly GameConfig config;
    readonly KeyPair keys;

    public string currentAccountName = "";
    public UserData? udata;
    public int[] LevelCountInModules { get; }
    public string path = "";
    public string rootFolder;
    bool teacherMode;

    public bool TeacherMode { get => teacherMode; set => teacherMode = value; }

    /// <summary>The account list of the account manager; accounts are looked up there by exact name.</summary>
    public Func<Accounts?> AccountList { get; set; } = () => null;

    /// <summary>The account chosen on the account panel (differs from <see cref="currentAccountName"/>
    /// while the teacher looks at a pupil).</summary>
    public Func<string?> ChosenAccountName { get; set; } = () => null;

    /// <summary>Whether a name is the teacher's in any language, the password suffix removed first.</summary>
    public Func<string, bool> IsTeacherName { get; set; } = _ => false;

    /// <summary>The teacher's name in the current language (an older file of exactly that name becomes the teacher).</summary>
    public Func<string?> TeacherNameInCurrentLanguage { get; set; } = () => null;

    /// <summary>Build index of the active scene, stored in results the teacher's play fills in.</summary>
    public Func<int> ActiveSceneBuildIndex { get; set; } = () => 0;

    public ResultsStore(GameConfig config, string? rootFolder = null, KeyPair? playerKeys = null)
    {
        this.config = config;
        this.rootFolder = rootFolder ?? Paths.PersistentDataPath;
        keys = playerKeys ?? SaveKeys.Current.Players;
        LevelCountInModules = config.LevelCounts();
    }

    public int ModuleCount => LevelCountInModules.Length;

    UserData Data => udata ?? throw new PlayerDataException(PlayerDataProblem.NotLoaded, "No player's data is loaded.");

    ModuleResult? FindModule(int moduleNumber) => udata?.gameProgress.FindModule(moduleNumber);

    // ---- loading and creating ----

    /// <summary>Loads the data of an account chosen on the account panel. On any failure nothing loaded changes.</summary>
    public void LoadResultsForAccount(string accountName)
    {
        var account = AccountList()?.Find(accountName)
            ?? throw new PlayerDataException(PlayerDataProblem.UnknownAccount, $"No account named \"{accountName}\" is listed.");
        var file = PlayerFiles.PathFor(rootFolder, account.Name!);
        var data = LoadPadded(file, accountName);
        (path, udata, currentAccountName, teacherMode) = (file, data, accountName, data.teacherUser);
    }

    /// <summary>Loads another account's data keeping the teacher mode (the teacher looking at a pupil and back).</summary>
    public void switchAccount(string name)
    {
        var file = PlayerFiles.PathFor(rootFolder, name);
        var data = LoadPadded(file, name);
        (path, udata, currentAccountName) = (file, data, name);
    }

    UserData LoadPadded(string file, string accountName)
    {
        // Changes that could not be written are newer than the file: they are kept, never read over.
        if (unsaved.TryGetValue(file, out var kept))
        {
            WriteUnsaved();
            Log.Info($"The data of \"{accountName}\" was taken from memory: its last changes had not been written.");
            return kept;
        }
        var data = UserData.Load(file, accountName, TeacherNameInCurrentLanguage(), keys);
        PadFromConfiguration(data);
        return data;
    }

    /// <summary>Adds modules the data lacks and raises level counts that fell behind the configuration.</summary>
    void PadFromConfiguration(UserData data)
    {
        var list = data.gameProgress.moduleResults;
        for (int m = 1; m <= ModuleCount; m++)
        {
            var n = LevelCountInModules[m - 1];
            var module = list.Find(r => r.moduleNumber == m);
            if (module == null)
            {
                list.Add(new ModuleResult(m, n));
                Log.Info($"Module {m} was missing from the player's data and was added.");
            }
            else if (module.levelCount < n)
            {
                Log.Info($"Module {m} had {module.levelCount} levels in the player's data; now {n}.");
                module.levelCount = n;
            }
        }
        data.gameProgress.moduleResults = list.OrderBy(r => r.moduleNumber).ToList();
    }

    /// <summary>Creates the first progress of a new account: the teacher starts with every module completed
    /// with 3 stars, another player with the modules before the chosen one completed.</summary>
    public void CreateAccountProgressFile(string accountName, int modules)
    {
        if (IsTeacherName(accountName)) CreateProgressFile(accountName, ModuleCount, true);
        else CreateProgressFile(accountName, modules, false);
    }

    public void CreateProgressFile(string accountName, int modules, bool allstars)
    {
        var file = PlayerFiles.PathFor(rootFolder, accountName);
        var data = new UserData();
        data.CreateEmptyUserData();
        data.teacherUser = IsTeacherName(accountName);

        var nextIndex = FirstLevelSceneIndex;
        for (int m = 1; m <= ModuleCount; m++)
        {
            var n = LevelCountInModules[m - 1];
            var module = new ModuleResult(m, n);
            if (m <= modules)
            {
                for (int l = 1; l <= n; l++)
                {
                    var r = new LevelResult(nextIndex + l - 1, Utils.GetSceneName(m, l), LevelResult.Now(), "solution", 0, 0, allstars ? 3 : 0);
                    module.levelResults.Add(r);
                    module.starCount += r.starCount;
                }
                nextIndex += n;
                module.moduleCompleted = true;
            }
            data.gameProgress.moduleResults.Add(module);
        }

        // A file of that name left from before is kept, not overwritten.
        if (File.Exists(file)) PlayerFiles.KeepAside(file, PlayerFiles.ReplacedSuffix);
        data.Save(file, keys);
        beforeCreation = (path, udata, currentAccountName);
        (path, udata, currentAccountName) = (file, data, accountName);
    }

    // What was loaded before the last account was created, given back when that creation is undone.
    (string path, UserData? data, string name)? beforeCreation;

    public void ResetProgressForAccount(string accountName)
    {
        Log.Info("Reseting progress for account: " + accountName);
        CreateProgressFile(accountName, 0, false);
        Save();
    }

    /// <summary>Writes the loaded data to the file it came from.</summary>
    public void Save() => Data.Save(path, keys);

    /// <summary>Told when a save of a result or preference failed (the player is shown a short notice).</summary>
    public Action? SaveFailed { get; set; }

    // Players' data whose last changes could not be written yet, by file. Loading such a player takes this
    // data, and every save tries them all again.
    readonly Dictionary<string, UserData> unsaved = new(StringComparer.Ordinal);

    /// <summary>Whether some player's data holds changes that could not be written yet.</summary>
    public bool SavePending => unsaved.Count > 0;

    /// <summary>Saves the loaded data without throwing into play: on failure the data stays in memory, the failure
    /// is logged and reported, and the next save writes it all again.</summary>
    public bool TrySave()
    {
        if (udata == null) return false;
        unsaved[path] = udata;
        return WriteUnsaved();
    }

    /// <summary>Writes every player's data that still holds unwritten changes; true when none is left.
    /// A failure is logged and reported.</summary>
    public bool WriteUnsaved()
    {
        foreach (var (file, data) in unsaved.ToList())
        {
            try
            {
                data.Save(file, keys);
                unsaved.Remove(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportSaveFailure($"The data in {Path.GetFileName(file)}", e);
                return false;
            }
        }
        return true;
    }

    /// <summary>Drops the unwritten changes of an account that is deleted.</summary>
    public void ForgetUnsaved(string accountName)
    {
        if (PlayerFiles.IsValidAccountName(accountName)) unsaved.Remove(PlayerFiles.PathFor(rootFolder, accountName));
    }

    /// <summary>Logs a failed save and tells the player.</summary>
    public void ReportSaveFailure(string what, Exception e)
    {
        Log.Error($"{what} could not be saved; it is kept until the next save: {e.Message}");
        SaveFailed?.Invoke();
    }

    /// <summary>Undoes the file of an account whose creation failed later on; what was loaded before is loaded again.</summary>
    public void ForgetNewAccount(string accountName)
    {
        try
        {
            var file = PlayerFiles.PathFor(rootFolder, accountName);
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlayerDataException)
        {
            Log.Warning($"The file of the account that was not created stays: {e.Message}");
        }
        if (currentAccountName == accountName && beforeCreation is { } before)
            (path, udata, currentAccountName) = before;
        beforeCreation = null;
    }

    // ---- queries ----

    public List<int> GetLevelResultsForModuleNumber(int moduleNumber)
    {
        var module = FindModule(moduleNumber);
        var stars = module?.levelResults.Select(r => r.starCount).ToList() ?? new List<int>();
        while (module != null && stars.Count < module.levelCount) stars.Add(0);
        return stars;
    }

    public int GetStarCountForLevel(string levelName) =>
        Utils.TryParseSceneName(levelName, out var m, out _) ? FindModule(m)?.LastResult(levelName)?.starCount ?? 0 : 0;

    public bool IsModuleActive(int moduleNumber)
    {
        for (int m = 1; m < moduleNumber; m++)
            if (!IsModuleFinished(m)) return false;
        return true;
    }

    public bool IsLastActiveModule(int moduleNumber)
    {
        var module = FindModule(moduleNumber);
        if (module == null) return false;
        if (moduleNumber == 1) return !module.moduleCompleted;
        var previous = FindModule(moduleNumber - 1);
        return previous != null && previous.moduleCompleted && !module.moduleCompleted;
    }

    public bool IsModuleFinished(int moduleNumber) => FindModule(moduleNumber)?.moduleCompleted ?? false;

    public bool IsFullFinished(int moduleNumber) =>
        FindModule(moduleNumber) is { moduleCompleted: true } m && m.starCount == 3 * m.levelCount;

    public bool IsLevelActive(string levelName)
    {
        if (!Utils.TryParseSceneName(levelName, out var module, out var level)) return false;
        var entry = config.GetPrerequisites(module, level);
        if (entry == null)
        {
            Log.Warning($"Level {levelName} is not in the module table.");
            return false;
        }
        if (entry.Length == 0) return true;
        foreach (var name in entry.Split(';'))
        {
            if (!Utils.TryParseSceneName(name, out var m, out var l))
            {
                Log.Warning($"Prerequisite \"{name}\" of {levelName} is not a level scene name.");
                return false;
            }
            var stored = FindModule(m);
            if (stored == null) return false;
            if (stored.levelCount < l)
            {
                Log.Warning("Level number is bigger than level count in module " + m);
                return false;
            }
            if (!stored.HasResult(name)) return false;
        }
        return true;
    }

    // ---- storing ----

    /// <summary>Stores a won level's result, keeping the stored one when it has as many or more stars, and saves.
    /// A result that is not of a level (a quest) is ignored.</summary>
    public void SaveNewLevelResult(LevelResult levelResult)
    {
        if (!Utils.TryParseSceneName(levelResult.levelName, out var M, out var L))
        {
            Log.Info($"Result of \"{levelResult.levelName}\" is not of a level and was not stored.");
            return;
        }
        var data = Data;

        if (teacherMode && currentAccountName != ChosenAccountName()) FillEarlierLevels(M, L);

        var module = data.gameProgress.FindModule(M);
        if (module == null)
            Log.Warning($"Module {M} is not in the player's data; the result of {levelResult.levelName} was not stored.");
        else
        {
            var stored = module.LastResult(levelResult.levelName!);
            if (stored == null)
            {
                module.levelResults.Add(levelResult);
                module.starCount += levelResult.starCount;
                if (module.AllLevelsHaveResults()) module.moduleCompleted = true;
            }
            else if (stored.starCount < levelResult.starCount)
            {
                module.levelResults.Remove(stored);
                module.levelResults.Add(levelResult);
                module.starCount += levelResult.starCount - stored.starCount;
            }
        }
        TrySave();
    }

    /// <summary>The teacher playing on a pupil's data: every earlier level without a result gets an empty one,
    /// then the completion of those modules is worked out again.</summary>
    void FillEarlierLevels(int M, int L)
    {
        Log.Info("Results Manager Teacher Mode settings previous results for account " + currentAccountName);
        var sceneIndex = ActiveSceneBuildIndex();
        for (int m = 1; m <= ModuleCount && m <= M; m++)
        {
            var module = FindModule(m);
            if (module == null) continue;
            for (int l = 1; l <= LevelCountInModules[m - 1]; l++)
            {
                if (m == M && l >= L) break;
                var name = Utils.GetSceneName(m, l);
                if (!module.HasResult(name))
                    module.levelResults.Add(new LevelResult(sceneIndex, name, LevelResult.Now(), "", 0, 0, 0));
            }
            if (module.AllLevelsHaveResults()) module.moduleCompleted = true;
        }
    }
}
