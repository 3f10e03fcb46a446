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
        listening = true;
    }

    bool listening;

    static void OnPrefsSaveFailed(Exception _) => SaveNotice.Show();

    public override void OnDestroy()
    {
        if (listening) Prefs.SaveFailed -= OnPrefsSaveFailed;
        listening = false;
        base.OnDestroy();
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

    public List<int> GetLevelResultsForModuleNumber(int moduleNumber) => Store?.GetLevelResultsForModuleNumber(moduleNumber) ?? new();
    public int GetStarCountForLevel(string levelName) => Store?.GetStarCountForLevel(levelName) ?? 0;
    public bool IsModuleActive(int moduleNumber) => Store?.IsModuleActive(moduleNumber) ?? moduleNumber == 1;
    public bool IsLastActiveModule(int moduleNumber) => Store?.IsLastActiveModule(moduleNumber) ?? false;
    public bool IsModuleFinished(int moduleNumber) => Store?.IsModuleFinished(moduleNumber) ?? false;
    public bool IsFullFinished(int moduleNumber) => Store?.IsFullFinished(moduleNumber) ?? false;
    public bool IsLevelActive(string levelName) => Store?.IsLevelActive(levelName) ?? false;
}
