using Brakko.Core;
using Brakko.Engine;
using Brakko.PlayerData;

namespace Brakko.PlayerData.Managers;

/// <summary>The persistent results store: creates the plain store from the configuration when it is created
/// and forwards to it. The configuration manager must be registered first.</summary>
public sealed class ResultsManager : Singleton<ResultsManager>
{
    /// <summary>The store; null only when the configuration was missing at creation.</summary>
    public ResultsStore? Store { get; private set; }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsDuplicate) return;
        var config = GameConfigManager.instance?.GameConfig;
        if (config == null)
        {
            Log.Error("ResultsManager needs the configuration manager registered before it; no results are available.");
            return;
        }
        Store = new ResultsStore(config)
        {
            AccountList = () => AccountsManager.instance?.accounts,
            ChosenAccountName = () => AccountsManager.instance?.currentAccountName,
            IsTeacherName = n => AccountsManager.instance?.CheckIfStringEqualsToTeacherNameInAnyLanguage(n, true)
                ?? TeacherNames.IsTeacherName(n),
            TeacherNameInCurrentLanguage = () => TeacherNames.Current,
            ActiveSceneBuildIndex = () => SceneManager.GetActiveScene().buildIndex,
            SaveFailed = SaveNotice.Show,
        };
        Prefs.SaveFailed += OnPrefsSaveFailed;
        SceneManager.sceneLoaded += OnSceneLoaded;
        Application.quitting += OnQuitting;
        listening = true;
    }

    bool listening;
    bool quitRefusedOnce;

    static void OnPrefsSaveFailed(Exception _) => SaveNotice.Show();

    public override void OnDestroy()
    {
        if (listening)
        {
            Prefs.SaveFailed -= OnPrefsSaveFailed;
            SceneManager.sceneLoaded -= OnSceneLoaded;
            Application.quitting -= OnQuitting;
        }
        listening = false;
        base.OnDestroy();
    }

    /// <summary>Writes every change not written yet: players' data and the preference store. True when all is written.</summary>
    public bool WriteUnsaved()
    {
        bool players = Store?.WriteUnsaved() ?? true;
        bool prefs = !Prefs.SavePending || Prefs.Save();
        return players && prefs;
    }

    /// <summary>Whether some change is not written yet.</summary>
    public bool SavePending => (Store?.SavePending ?? false) || Prefs.SavePending;

    // Logging out brings the main menu back: what is still unwritten is written first.
    void OnSceneLoaded(Scene scene)
    {
        if (scene.name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && SavePending) WriteUnsaved();
    }

    // Closing the game writes what is unwritten. When that fails the game stays open once, telling the player;
    // a second close ends it all the same.
    void OnQuitting(int _)
    {
        if (!SavePending || WriteUnsaved()) return;
        if (quitRefusedOnce)
        {
            Log.Error("The game closes with changes that could not be saved.");
            return;
        }
        quitRefusedOnce = true;
        Log.Warning("The game stays open: its last changes could not be saved.");
        Application.CancelQuit();
        SaveNotice.Show(SaveNotice.NotSavedOnExitTerm);
    }

    ResultsStore S => Store ?? throw new PlayerDataException(PlayerDataProblem.NotLoaded, "The results store has no configuration.");

    public string currentAccountName => Store?.currentAccountName ?? "";
    public UserData? udata => Store?.udata;
    public string path => Store?.path ?? "";
    public int[] LevelCountInModules => Store?.LevelCountInModules ?? [];
    public bool TeacherMode => Store?.TeacherMode ?? false;
    public bool HasData => Store?.udata != null;

    public void LoadResultsForAccount(string accountName) => S.LoadResultsForAccount(accountName);
    public void switchAccount(string name) => S.switchAccount(name);
    public void CreateAccountProgressFile(string accountName, int modules) => S.CreateAccountProgressFile(accountName, modules);
    public void ResetProgressForAccount(string accountName) => S.ResetProgressForAccount(accountName);
    public void SaveNewLevelResult(LevelResult levelResult) => S.SaveNewLevelResult(levelResult);
    public void ForgetNewAccount(string accountName) => Store?.ForgetNewAccount(accountName);
    public void ForgetUnsaved(string accountName) => Store?.ForgetUnsaved(accountName);

    public List<int> GetLevelResultsForModuleNumber(int moduleNumber) => Store?.GetLevelResultsForModuleNumber(moduleNumber) ?? new();
    public int GetStarCountForLevel(string levelName) => Store?.GetStarCountForLevel(levelName) ?? 0;
    public bool IsModuleActive(int moduleNumber) => Store?.IsModuleActive(moduleNumber) ?? moduleNumber == 1;
    public bool IsLastActiveModule(int moduleNumber) => Store?.IsLastActiveModule(moduleNumber) ?? false;
    public bool IsModuleFinished(int moduleNumber) => Store?.IsModuleFinished(moduleNumber) ?? false;
    public bool IsFullFinished(int moduleNumber) => Store?.IsFullFinished(moduleNumber) ?? false;
    public bool IsLevelActive(string levelName) => Store?.IsLevelActive(levelName) ?? false;
}
