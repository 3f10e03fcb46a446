using Brakko.Core.Localization;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;

namespace Brakko.PlayerData.Panels;

/// <summary>
/// The new-player popup: checks the name while it is typed, lets the player choose a starting module, creates
/// the teacher account when the teacher's name is typed with the password suffix, and runs a hidden command
/// instead of creating an account when one is typed.
/// </summary>
public sealed class NewAccountPopup : Behaviour
{
    public const int MaxNameLength = 20;
    public const string TooLong = "MainMenu/NewPlayerNameIsTooLong";
    public const string Reserved = "MainMenu/NewPlayerNameIsReserved";
    public const string BannedCharacters = "MainMenu/NewPlayerNameContainsBannedCharacters";
    public const string StartsWithBanned = "MainMenu/NewPlayerNameStartsWithBannedSymbols";
    public const string Taken = "MainMenu/NewPlayerNameTaken";
    public const string StartingModuleTerm = "MainMenu/NewPlayerStartingModule";
    public const string SyncCommand = "/wabre5dum";
    public const string DebugCommand = "/kqzvn";
    public const string DebugPopupName = "DebugPopup";

    static readonly Color SelectedColor = new(0.707f, 0.969f, 0.875f, 1f);

    public GameObject? Step1;
    public GameObject? Step2;
    public InputField? input;
    public Button? yesButton;
    public Button? CreateAccountButton;
    public GameObject? InfoMessage;
    public GameObject[] ModuleButtons = [];
    public string[] KavraModuleNames = [.. Enumerable.Range(1, 10).Select(i => $"Modules/Kavra/{i}")];
    public string[] VoskModuleNames = [.. Enumerable.Range(1, 7).Select(i => $"Modules/Vosk/{i}")];
    public int SelectedModule;

    public static readonly string[] bannedCharacters =
    [
        "~", "%", "&", "*", "{", "}", "\\", ":", ";", "<", ">", "?", "+", "|", "\"", "'", ".", ",", "^", "!", "`",
        "$", "@", "=", "(", ")", "-", "[", "]",
    ];

    public static readonly string[] bannedCharactersOnStart = [" ", "_"];

    public readonly Dictionary<string, Action> commands = new(StringComparer.Ordinal);

    string Text => input?.text ?? "";

    public override void Awake()
    {
        commands[SyncCommand] = () =>
        {
            Log.Info("Syncing with spreadsheet!");
            LocalizationManager.ImportOnlineTranslations();
        };
        commands[DebugCommand] = ShowDebugPopup;
        // a name in Arabic letters is shown joined and from the right while it is typed
        if (input != null) input.displayText = typed => RtlFixer.Fix(MaskPassword(typed));
    }

    /// <summary>The teacher's name followed by "_" starts the password: what follows is shown as stars.</summary>
    public static string MaskPassword(string typed)
    {
        var cut = typed.IndexOf('_');
        if (cut <= 0 || !TeacherNames.IsTeacherName(typed[..cut])) return typed;
        return typed[..cut] + new string('*', typed.Length - cut);
    }

    static void ShowDebugPopup()
    {
        var popup = GameObject.FindByName(DebugPopupName, includeInactive: true);
        if (popup == null) Log.Warning("The debug popup is not in the loaded scenes.");
        else popup.SetActive(true);
    }

    bool IsCommand(string text) => commands.ContainsKey(text.ToLowerInvariant());

    /// <summary>The term that refuses the text, "" when it passes; null for an empty text.</summary>
    public static string? Refusal(string text, AccountsManager accounts, Func<string, bool> isCommand)
    {
        if (text.Length == 0) return null;
        if (text.Length > MaxNameLength) return TooLong;
        if (TeacherNames.IsTeacherName(text)) return Reserved;
        bool teacherWithSuffix = accounts.EndsWithPasswordSuffix(text) && accounts.CheckIfStringEqualsToTeacherNameInAnyLanguage(text, true);
        bool command = isCommand(text);
        if ((text.Contains('#') && !teacherWithSuffix) || (text.Contains('/') && !command)
            || bannedCharacters.Any(text.Contains) || !PlayerNames.IsWholeText(text))
            return BannedCharacters;
        if (bannedCharactersOnStart.Any(s => text.StartsWith(s, StringComparison.Ordinal))) return StartsWithBanned;
        if (!accounts.CheckIfNameIsAvailable(text) && !command) return Taken;
        if (command) return "";
        // The name becomes a file name: control characters and names the system or the game keep for itself.
        var name = accounts.TrimSecondPartOfAccountString(text);
        if (name.Any(char.IsControl) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return BannedCharacters;
        if (!PlayerFiles.IsValidAccountName(name)) return Taken;
        return "";
    }

    /// <summary>Runs on every change of the typed text.</summary>
    public void CheckNewAccountName()
    {
        var accounts = AccountsManager.instance;
        var refusal = accounts == null ? Taken : Refusal(Text, accounts, IsCommand);
        if (yesButton != null) yesButton.interactable = refusal == "";
        if (InfoMessage == null) return;
        InfoMessage.SetActive(!string.IsNullOrEmpty(refusal));
        if (!string.IsNullOrEmpty(refusal) && InfoMessage.GetComponentInChildren<Text>(true) is { } message)
            Show(message, ScriptLocalization.Get(refusal));
    }

    /// <summary>Sets a text in the current language's header font (so every script has its glyphs).</summary>
    static void Show(Text text, string value)
    {
        text.text = value;
        if (LocalizationManager.GetFontPath("FontHeader") is { } font) text.font = Font.FromFile(font);
    }

    public void ChooseStartingModule(int index)
    {
        if (index < 0 || index >= ModuleButtons.Length) return;
        if (SelectedModule >= 0 && SelectedModule < ModuleButtons.Length && ModuleButtons[SelectedModule]?.GetComponent<Image>() is { } old)
            old.color = Color.white;
        SelectedModule = index;
        if (ModuleButtons[index]?.GetComponent<Image>() is { } image) image.color = SelectedColor;
    }

    /// <summary>The teacher (name + suffix) and the commands skip the starting-module step; returns whether it was skipped.</summary>
    public bool SkipStep2IfCreatingTeacherAccount()
    {
        var accounts = AccountsManager.instance;
        bool skip = (accounts != null && accounts.EndsWithPasswordSuffix(Text)) || IsCommand(Text);
        if (skip) CreateAccountButton?.onClick.Invoke();
        return skip;
    }

    /// <summary>Runs a typed command or creates the account; false when no account could be made, and then the
    /// popup shows why on the name step, the typed name kept.</summary>
    public bool CreateNewAccount()
    {
        var text = Text;
        if (commands.TryGetValue(text.ToLowerInvariant(), out var command))
        {
            command();
            return true;
        }
        if (AccountsManager.instance is not { } accounts) { Log.Error("The account manager is missing."); return false; }
        // Checked again here: the button may be pressed by other wiring than the name step.
        var refusal = Refusal(text, accounts, IsCommand);
        if (refusal == "")
        {
            if (accounts.CreateNewAccount(text, SelectedModule, out var failure)) return true;
            refusal = failure;
        }
        Log.Warning("No account was created; the popup tells why.");
        ShowRefusal(string.IsNullOrEmpty(refusal) ? AccountsManager.NotCreatedTerm : refusal);
        return false;
    }

    /// <summary>Back to the name step with the reason under the field.</summary>
    void ShowRefusal(string term)
    {
        Step1?.SetActive(true);
        Step2?.SetActive(false);
        if (yesButton != null) yesButton.interactable = true;
        if (InfoMessage == null) return;
        InfoMessage.SetActive(true);
        if (InfoMessage.GetComponentInChildren<Text>(true) is { } message) Show(message, ScriptLocalization.Get(term));
    }

    /// <summary>The reason shown under the name field, "" when none is shown.</summary>
    public string ShownRefusal =>
        InfoMessage is { activeSelf: true } m && m.GetComponentInChildren<Text>(true) is { } t ? t.text : "";

    public override void OnDisable()
    {
        LocalizationManager.OnLocalizeEvent -= SetModuleTexts;
        LocalizationManager.OnLocalizeEvent -= CheckNewAccountName;
    }

    public override void OnEnable()
    {
        // the module names follow a change of language while the popup is open
        LocalizationManager.OnLocalizeEvent -= SetModuleTexts;
        LocalizationManager.OnLocalizeEvent += SetModuleTexts;
        LocalizationManager.OnLocalizeEvent -= CheckNewAccountName;
        LocalizationManager.OnLocalizeEvent += CheckNewAccountName;
        SetModuleTexts();
        Step1?.SetActive(true);
        Step2?.SetActive(false);
        ChooseStartingModule(0);
        if (input != null)
        {
            input.text = "";
            input.ActivateInputField();
        }
        if (yesButton != null) yesButton.interactable = false;
    }

    void SetModuleTexts()
    {
        var config = GameConfigManager.instance?.GameConfig;
        if (config == null || config.StartingModuleNames == GameConfig.StartingModuleTexts.None) return;
        var names = config.StartingModuleNames == GameConfig.StartingModuleTexts.Kavra ? KavraModuleNames : VoskModuleNames;
        var moduleCount = config.ModuleCount;
        bool japanese = LocalizationManager.CurrentLanguageCode == JapaneseDigits.Code;
        for (int i = 0; i < ModuleButtons.Length; i++)
        {
            var button = ModuleButtons[i];
            if (button == null) continue;
            if (i >= moduleCount) { button.SetActive(false); continue; }
            button.SetActive(true);
            if (button.GetComponent<Button>() is { } b) b.interactable = true;
            var moduleName = i < names.Length ? ScriptLocalization.Get(names[i]) : "";
            if (japanese) moduleName = JapaneseDigits.Wrap(moduleName, 90);
            if (button.GetComponentInChildren<Text>(true) is { } label)
                Show(label, ScriptLocalization.Get(StartingModuleTerm)
                    .Replace("{moduleName}", moduleName).Replace("{moduleNumber}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }
}
