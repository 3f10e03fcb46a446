using System.Globalization;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.PlayerData.Panels;

namespace Brakko.PlayerData.Managers;

/// <summary>What the account manager asks of the game's scenes.</summary>
public interface IAccountScenes
{
    bool IntroAvailable { get; }
}

/// <summary>
/// Keeps the account list; creates, chooses and deletes accounts; knows the teacher account (named by the
/// teacher's word in any language, created with the edition's password suffix).
/// </summary>
public sealed class AccountsManager : Singleton<AccountsManager>
{
    public const string IntroPlayedKey = "IntroPlayed";

    /// <summary>The account list: read from the data folder when it is first asked for after the manager
    /// started (the main menu does not show it, and reading it decrypts the file).</summary>
    public Accounts accounts
    {
        get
        {
            if (listPending)
            {
                listPending = false;
                LoadList();
                AddUnlistedPlayers();
            }
            return list;
        }
        set
        {
            listPending = false;
            list = value;
        }
    }

    Accounts list = new();
    bool listPending;
    public string path = "";
    public string rootFolder = "";
    public string currentAccountName = "";
    public string? accountNameToDelete;
    public ChooseAccountPanelController? capc;

    /// <summary>Whether the world has an intro scene; without one the first visit goes to the world map.</summary>
    public static bool IntroAvailable() => WorldServices.Get<IAccountScenes>()?.IntroAvailable ?? false;

    /// <summary>The teacher password suffix of the current edition.</summary>
    public string secondPartOfPassword =>
        GameConfigManager.instance?.GameConfig?.TeacherPasswordSuffix is { Length: > 0 } s ? s : GameConfig.KavraTeacherSuffix;

    protected override void OnStart()
    {
        base.OnStart();
        if (IsDuplicate) return;
        list = new Accounts();
        EnsurePath();
        var stale = AtomicFile.RemoveStaleTemporaries(rootFolder, AtomicFile.StaleAge);
        if (stale > 0) Log.Info($"Removed {stale} unfinished temporary files from the data folder.");
        listPending = true;
    }

    /// <summary>Reads the list when there is one to read; anything else starts from an empty list.</summary>
    void LoadList()
    {
        if (Directory.Exists(path))
        {
            Log.Error($"A folder stands where the account list belongs; the list is made again from the player files.");
            try { Directory.Move(path, PlayerFiles.FreeName(path, PlayerFiles.UnreadableSuffix)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("The folder in the account list's place could not be moved aside: " + e.Message);
            }
            return;
        }
        if (!File.Exists(path))
        {
            if (new FileInfo(path).LinkTarget != null) Log.Error("The account list is a link to nothing; the list is made again from the player files.");
            return;
        }
        try
        {
            list = Accounts.Load(path);
        }
        catch (Exception e) when (e is PlayerDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The account list could not be read: " + e.Message);
        }
    }

    /// <summary>Every player file of the data folder that the list does not name is added to it (a list that was
    /// lost, emptied or replaced still gives every player back), and the list is saved when it changed.</summary>
    void AddUnlistedPlayers()
    {
        var found = Accounts.FromPlayerFiles(rootFolder, SaveKeys.Current.Players, list).accounts;
        if (found.Count == 0) return;
        list.accounts.AddRange(found);
        Log.Warning($"The account list was rebuilt from {found.Count} player files it did not name: "
            + string.Join(", ", found.Select(a => a.Name)));
        try { list.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The rebuilt account list could not be saved: " + e.Message);
        }
    }

    /// <summary>Where the account list lives; known before the manager has started.</summary>
    void EnsurePath()
    {
        rootFolder = Paths.PersistentDataPath;
        path = Path.Combine(rootFolder, PlayerFiles.AccountsFileName);
    }

    /// <summary>What an account's button shows: the teacher's word in the current language, or the name, an Arabic
    /// name joined and in display order whatever the language.</summary>
    public string DisplayName(string? name) =>
        CheckIfStringEqualsToTeacherNameInAnyLanguage(name ?? "", true) ? TeacherNames.Current : RtlFixer.Fix(name ?? "");

    /// <summary>The display name as written (in reading order), which the list is sorted by.</summary>
    string SortName(string? name) =>
        CheckIfStringEqualsToTeacherNameInAnyLanguage(name ?? "", true)
            ? LocalizationManager.GetTranslation(TeacherNames.Term, fixForRTL: false) : name ?? "";

    /// <summary>The list sorted in place by display name (current culture).</summary>
    public Accounts GetAccounts()
    {
        var culture = CultureInfo.CurrentCulture.CompareInfo;
        accounts.accounts.Sort((a, b) => culture.Compare(SortName(a.Name), SortName(b.Name), CompareOptions.None));
        return accounts;
    }

    public bool CheckIfStringEqualsToTeacherNameInAnyLanguage(string input, bool trim)
    {
        if (trim) input = TrimSecondPartOfAccountString(input);
        return TeacherNames.IsTeacherName(input);
    }

    public string TrimSecondPartOfAccountString(string input)
    {
        var suffix = secondPartOfPassword;
        return input.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) ? input[..^suffix.Length] : input;
    }

    public bool EndsWithPasswordSuffix(string input) => input.EndsWith(secondPartOfPassword, StringComparison.OrdinalIgnoreCase);

    public string? GetTeacherAccountNameInLanguageItWasCreated() =>
        accounts.accounts.FirstOrDefault(a => CheckIfStringEqualsToTeacherNameInAnyLanguage(a.Name ?? "", true))?.Name;

    /// <summary>Whether the name it would be filed under (suffix removed, trimmed, composed) is free; names that
    /// differ only by letter case or invisible marks are the same.</summary>
    public bool CheckIfNameIsAvailable(string name)
    {
        var filed = FiledName(name);
        if (TeacherNames.IsTeacherName(filed))
            return !accounts.accounts.Any(a => CheckIfStringEqualsToTeacherNameInAnyLanguage(a.Name ?? "", true));
        return !accounts.accounts.Any(a => PlayerNames.Same(a.Name, filed));
    }

    /// <summary>The account name a typed text creates: the suffix removed, trimmed, composed.</summary>
    public string FiledName(string typed) => PlayerNames.Normalise(TrimSecondPartOfAccountString(PlayerNames.Normalise(typed)));

    /// <summary>The term told to the player when a new player could not be saved.</summary>
    public const string NotCreatedTerm = "Faults/PlayerNotSaved";

    public bool CreateNewAccount(string name, int modules) => CreateNewAccount(name, modules, out _);

    /// <summary>Creates an account and its first progress (the account is not chosen). A name that is taken or
    /// cannot name a file creates nothing; so does a file or list that cannot be written, and then whatever was
    /// loaded stays loaded. Returns whether the account was made; when not, <paramref name="refusal"/> is the
    /// term that tells the player why.</summary>
    public bool CreateNewAccount(string name, int modules, out string refusal)
    {
        var accountName = FiledName(name);
        if (!PlayerFiles.IsValidAccountName(accountName, out var reason))
        {
            Log.Warning($"Account not created: {reason}.");
            refusal = Panels.NewAccountPopup.BannedCharacters;
            return false;
        }
        if (!CheckIfNameIsAvailable(name))
        {
            Log.Warning($"Account not created: the name \"{accountName}\" is taken.");
            refusal = Panels.NewAccountPopup.Taken;
            return false;
        }
        refusal = NotCreatedTerm;
        if (path.Length == 0) EnsurePath();
        var results = ResultsManager.instance;
        if (results?.Store == null)
        {
            Log.Error("Account not created: the results manager is missing.");
            return false;
        }
        // The player's file first: a listed account always has one.
        bool fileMade = false;
        try
        {
            results.CreateAccountProgressFile(accountName, modules);
            fileMade = true;
            accounts.accounts.Add(new Account(accountName, PlayerFiles.FileNameFor(accountName)));
            accounts.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlayerDataException or ArgumentException)
        {
            accounts.accounts.RemoveAll(a => a.Name == accountName);
            if (fileMade) results.ForgetNewAccount(accountName);
            Log.Error($"Account \"{accountName}\" could not be created: {e.Message}");
            return false;
        }
        refusal = "";
        capc?.RefreshAccountsButtons();
        capc?.ScrollTo(accountName);
        Log.Info("Created new account: " + accountName);
        return true;
    }

    /// <summary>Loads the account's data, then opens the world map, or the intro on the first visit.</summary>
    public void ChooseAccount(string name)
    {
        Log.Info("AM Choose account " + name);
        if (path.Length == 0) EnsurePath();
        var results = ResultsManager.instance;
        if (results?.Store == null)
        {
            Log.Error("The results manager is missing; no account can be chosen.");
            return;
        }
        // Changes still unwritten go first; a player chosen again keeps hers, never read over by the file.
        results.WriteUnsaved();
        try
        {
            results.LoadResultsForAccount(name);
        }
        catch (Exception e) when (e is PlayerDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The data of \"{name}\" could not be loaded: {e.Message}");
            return;
        }
        var prefs = PreferenceManager.instance;
        var loader = LoadingSceneManager.instance;
        if (prefs == null || loader == null)
        {
            Log.Error("The preference or loading manager is missing.");
            return;
        }
        if (prefs.GetAccountPref(IntroPlayedKey) != 0)
        {
            MenuSounds.PlayWorldMapMusic();
            loader.LoadWorldMap();
        }
        else if (!IntroAvailable())
        {
            Log.Info("There is no intro scene; the world map opens.");
            MenuSounds.PlayWorldMapMusic();
            loader.LoadWorldMap();
        }
        else
        {
            prefs.SetAccountPref(IntroPlayedKey, 1);
            loader.LoadIntro();
        }
    }

    static void DeleteOlderPreferenceEntries(string name)
    {
        bool any = false;
        foreach (var key in UserData.userRegistryKeys)
        {
            if (!Prefs.HasKey(name + "_" + key)) continue;
            Prefs.DeleteKey(name + "_" + key);
            any = true;
        }
        if (!any) return;
        try { Prefs.Save(); }
        catch (IOException e) { Log.Warning("The preferences could not be saved: " + e.Message); }
    }

    /// <summary>The term told to the player when a player could not be deleted.</summary>
    public const string NotDeletedTerm = "Faults/PlayerNotDeleted";

    public void SetAccountNameToDelete(string accountName) => accountNameToDelete = accountName;

    /// <summary>Deletes the marked account: its save file and backups, its entry and its older preference entries.</summary>
    public void DeleteAccount()
    {
        if (string.IsNullOrEmpty(accountNameToDelete)) return;
        var name = accountNameToDelete;
        var account = accounts.accounts.Find(a => a.Name == name);
        if (account != null)
        {
            try
            {
                PlayerFiles.DeleteAccountFiles(rootFolder, name);
                ResultsManager.instance?.ForgetUnsaved(name);
                accounts.accounts.Remove(account);
                accounts.Save(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlayerDataException)
            {
                Log.Error($"Account \"{name}\" could not be deleted: {e.Message}");
                SaveNotice.Show(NotDeletedTerm);
            }
            DeleteOlderPreferenceEntries(name);
        }
        capc?.RefreshAccountsButtons();
        capc?.ResetAccountsContainerPosition();
        accountNameToDelete = null;
    }
}
