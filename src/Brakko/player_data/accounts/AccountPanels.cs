/*
 * Connects the account and results managers to the account widgets of the main menu and of the
 * teacher's view. The menu panel registers itself with AccountsManager and builds one row per
 * account; a row's buttons hand the account's stored name to the manager, to choose it or to mark
 * it for deletion. The teacher's list and banner instead switch the loaded progress through
 * ResultsManager and leave the manager's chosen account alone, which is how the banner finds the
 * way back. Stored names serve for lookups, while DisplayName gives the text on screen.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;

namespace Brakko.PlayerData.Panels;

using ResultsManager = Brakko.PlayerData.Managers.ResultsManager;

/// <summary>The main menu's account panel: one button per account, each with a delete button.</summary>
public sealed class ChooseAccountPanelController : Behaviour
{
    public GameObject? DeleteAccountConfirmPopUp;
    public Template? AccountButtonTemplate;
    public Transform? AccountsContainer;
    /// <summary>Shown while the list has no player in it.</summary>
    public GameObject? EmptyNote;
    public const string EmptyNoteName = "NoPlayers";
    public const string EmptyNoteTerm = "MainMenu/NoPlayers";

    public override void Start()
    {
        // Delete buttons reach the confirmation popup through this reference, so until it is set
        // they mark an account but open nothing.
        if (AccountsManager.instance is { } am) am.capc = this;
        else Log.Warning("The account panel cannot find the account manager.");
    }

    public override void OnDestroy()
    {
        // Cleared only while it still points here, so that a panel registered in the meantime is
        // not cut off.
        if (AccountsManager.instance is { } am && ReferenceEquals(am.capc, this)) am.capc = null;
    }

    public void RefreshAccountsButtons()
    {
        if (AccountsContainer == null || AccountButtonTemplate == null) return;
        // Goes backwards so that removing a child does not shift the indexes still to come.
        // Removal is immediate, which keeps old rows from standing among the new ones.
        for (int i = AccountsContainer.childCount - 1; i >= 0; i--)
            Obj.DestroyImmediate(AccountsContainer.GetChild(i).gameObject);
        var am = AccountsManager.instance;
        if (am == null) return;
        foreach (var account in am.GetAccounts().accounts)
        {
            var go = AccountButtonTemplate.Instantiate(AccountsContainer);
            go.GetComponent<ChooseAccountButton>()?.Initialize(account);
        }
        ShowEmptyNote();
    }

    // a deleted player's row goes at the end of its frame
    public override void LateUpdate() => ShowEmptyNote();

    void ShowEmptyNote()
    {
        if (EmptyNote == null || AccountsContainer == null) return;
        // Looks at living rows, not at the account list, so a row already destroyed but still
        // attached does not count. A container without children counts as empty.
        var empty = AccountsContainer.Cast<Transform>().All(t => !Obj.IsAlive(t.gameObject));
        if (EmptyNote.activeSelf != empty) EmptyNote.SetActive(empty);
    }

    /// <summary>Scrolls the list, when it is longer than its view, so that the account's row is in view: a new
    /// player is not chosen for her but finds her name in the list.</summary>
    public void ScrollTo(string accountName)
    {
        if (AccountsContainer is not RectTransform content || AccountsContainer.GetComponentInParent<ScrollRect>() is not { } scroll) return;
        // Must come before the measuring below, which reads the rows' positions and the content's
        // height.
        content.GetComponent<Brakko.Core.Widgets.StackedRows>()?.Arrange();
        if (content.Find("AccountButton_" + accountName) is not RectTransform row) return;
        // Example: content 1000 high in a view of 400 hides 600. A row at 700, 50 high, with the
        // list at its top ends at 750, beyond 400, so shownTop becomes 350 and the scroll position
        // 1 - 350/600, about 0.42.
        float hidden = content.rect.height - ((RectTransform)scroll.transform).rect.height;
        if (hidden <= 0) return;
        float view = content.rect.height - hidden;
        // Both values are distances down from the content's top: row positions grow negative
        // downwards, and scroll position 1 is the top, 0 the bottom.
        float top = -row.anchoredPosition.Y, shownTop = (1 - scroll.verticalNormalizedPosition) * hidden;
        // Moves the list no further than needed; a row already fully in view leaves the position
        // as it was.
        if (top < shownTop) shownTop = top;
        else if (top + row.rect.height > shownTop + view) shownTop = top + row.rect.height - view;
        scroll.verticalNormalizedPosition = 1 - Math.Clamp(shownTop / hidden, 0, 1);
    }

    /// <summary>Scrolls the list back to its top.</summary>
    public void ResetAccountsContainerPosition()
    {
        if (AccountsContainer == null) return;
        // In a scrolled list the top is the scroll position 1; a world height of 0 would be the screen's bottom.
        if (AccountsContainer.GetComponentInParent<ScrollRect>() is { } scroll)
        {
            scroll.verticalNormalizedPosition = 1;
            return;
        }
        var p = AccountsContainer.position;
        AccountsContainer.position = new Vector3(p.X, 0, p.Z);
    }

    public void DeleteAccount() => AccountsManager.instance?.DeleteAccount();
}

/// <summary>One account button: chooses the account.</summary>
public sealed class ChooseAccountButton : Behaviour
{
    public Account? Account;
    public Button? ChooseButton;
    public DeleteAccountButton? DeleteButton;
    public Text? NameText;

    public void Initialize(Account account)
    {
        Account = account;
        var name = account.Name ?? "";
        // ScrollTo finds the row by this object name, so the prefix must stay the same in both
        // places.
        gameObject.name = "AccountButton_" + name;
        if (NameText != null) NameText.text = AccountsManager.instance?.DisplayName(name) ?? name;
        if (ChooseButton != null)
        {
            // Without this, a second Initialize would leave the previous account's listeners on
            // the button.
            ChooseButton.onClick.RemoveAllListeners();
            // Added ahead of the ChooseAccount listener, so the manager already holds the new name
            // when that call is made.
            ChooseButton.onClick.AddListener(() => { if (AccountsManager.instance is { } am) am.currentAccountName = name; });
            ChooseButton.onClick.AddListener(MenuSounds.PlayButtonPop);
            ChooseButton.onClick.AddListener(() => AccountsManager.instance?.ChooseAccount(name));
        }
        DeleteButton?.Initialize(name);
    }
}

/// <summary>Marks an account for deletion and asks for confirmation.</summary>
public sealed class DeleteAccountButton : Behaviour
{
    public const string AccountPanelName = "ChooseAccountPanel";

    public string accountName = "";
    public Button? button;

    public void Initialize(string accountName)
    {
        var am = AccountsManager.instance;
        // The teacher may be listed under a word of any language, so such a name is replaced by
        // the one the account was created with; if there is none, the given name stays.
        this.accountName = am != null && am.CheckIfStringEqualsToTeacherNameInAnyLanguage(accountName, true)
            ? am.GetTeacherAccountNameInLanguageItWasCreated() ?? accountName
            : accountName;
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        // The mark has to be set before the popup opens, because DeleteAccountQuestion reads it
        // when it is enabled.
        button.onClick.AddListener(() => AccountsManager.instance?.SetAccountNameToDelete(this.accountName));
        button.onClick.AddListener(() =>
        {
            var popup = AccountsManager.instance?.capc?.DeleteAccountConfirmPopUp;
            popup?.SetActive(true);
        });
        button.onClick.AddListener(MenuSounds.PlayButtonPop);
        if (GameConfigManager.instance?.GameConfig is { DeleteHidesAccountPanel: true }
            && GetComponent<Button>() is { } own)
            own.onClick.AddListener(() => GameObject.FindByName(AccountPanelName)?.SetActive(false));
    }
}

/// <summary>The delete confirmation names the player marked for deletion (the teacher by the current language's word).</summary>
public sealed class DeleteAccountQuestion : Behaviour
{
    public Text? playerName;

    public override void OnEnable()
    {
        // Refreshed at each opening, since another account may have been marked while the question
        // was hidden.
        Refresh();
        LocalizationManager.OnLocalizeEvent += Refresh;
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Refresh;

    void Refresh()
    {
        if (playerName == null || AccountsManager.instance is not { } am) return;
        playerName.text = am.DisplayName(am.accountNameToDelete);
    }
}

/// <summary>The teacher's list of accounts, through which the shown progress switches to a pupil's.</summary>
public sealed class AccountsListing : Behaviour
{
    public Template? NameButtonTemplate;
    public GameObject? accountsList;
    public Text? accountNameField;

    /// <summary>Raised after the shown progress was switched to another account.</summary>
    public event Action? AccountSwitched;

    public override void Start()
    {
        if (ResultsManager.instance is not { TeacherMode: true }) Obj.Destroy(gameObject);
    }

    public override void OnEnable()
    {
        // Checked here as well as in Start, because OnEnable runs first. The rows are built at
        // each opening and removed in OnDisable, so the list follows the current accounts.
        if (ResultsManager.instance is not { TeacherMode: true }) return;
        var am = AccountsManager.instance;
        if (am == null || NameButtonTemplate == null || accountsList == null) return;
        foreach (var account in am.GetAccounts().accounts)
        {
            var name = account.Name ?? "";
            var go = NameButtonTemplate.Instantiate(accountsList.transform);
            go.name = "AccountButton_" + name;
            var label = go.GetComponentInChildren<Text>(true);
            var shown = am.DisplayName(name);
            if (label != null) label.text = shown;
            var button = go.GetComponent<Button>();
            if (button == null) continue;
            // Compares displayed names, since the field holds displayed text; the account already
            // shown cannot be picked again.
            if (accountNameField != null && shown == accountNameField.text) button.interactable = false;
            // The switch is added first and AccountSwitched last, so subscribers look at the
            // progress only after the switch was tried.
            button.onClick.AddListener(() => SwitchTo(name));
            button.onClick.AddListener(MenuSounds.PlayButtonPop);
            button.onClick.AddListener(() => { if (accountNameField != null && label != null) accountNameField.text = label.text; });
            button.onClick.AddListener(() => gameObject.SetActive(false));
            button.onClick.AddListener(() => AccountSwitched?.Invoke());
        }
    }

    static void SwitchTo(string name)
    {
        // ResultsStore.switchAccount assigns its fields only after the file has loaded, so on
        // failure the previous player's data stays loaded.
        try { ResultsManager.instance?.switchAccount(name); }
        catch (Exception e) when (e is PlayerDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The data of \"{name}\" could not be loaded: {e.Message}");
        }
    }

    public override void OnDisable()
    {
        if (accountsList == null) return;
        var t = accountsList.transform;
        for (int i = t.childCount - 1; i >= 0; i--) Obj.Destroy(t.GetChild(i).gameObject);
    }
}

/// <summary>The teacher banner: names the account whose progress is shown.</summary>
public sealed class TeacherMode : Behaviour
{
    public Text? accountName;

    /// <summary>Raised when starting brought back the teacher's own data.</summary>
    public event Action? DataReloaded;

    /// <summary>
    /// Tied to Awake and OnDestroy, not to enabling, so the text follows a language change even
    /// while the banner is hidden.
    /// </summary>
    public override void Awake() => LocalizationManager.OnLocalizeEvent += SetAccountText;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= SetAccountText;

    public override void Start()
    {
        var config = GameConfigManager.instance?.GameConfig;
        var results = ResultsManager.instance;
        if (config is not { ShowTeacherBanner: true } || results is not { TeacherMode: true })
        {
            Obj.Destroy(gameObject);
            return;
        }
        var chosen = AccountsManager.instance?.currentAccountName ?? "";
        // The two names differ after the teacher has looked at a pupil: with the teacher chosen
        // and a pupil's data loaded, the teacher's data is loaded again here. When they agree,
        // nothing is reloaded and DataReloaded is not raised.
        if (chosen.Length > 0 && chosen != results.currentAccountName)
        {
            try
            {
                results.switchAccount(chosen);
                DataReloaded?.Invoke();
            }
            catch (Exception e) when (e is PlayerDataException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"The teacher's own data could not be loaded: {e.Message}");
            }
        }
        SetAccountText();
    }

    public void SetAccountText()
    {
        // A language change can call this after the text object was destroyed, when the reference
        // is not null but no longer usable.
        if (accountName == null || !Obj.IsAlive(accountName)) return;
        var name = ResultsManager.instance?.currentAccountName ?? "";
        accountName.text = AccountsManager.instance?.DisplayName(name) ?? name;
    }
}

/// <summary>Shows or hides the information text about account names.</summary>
public sealed class ButtonToggleAccountNameInfo : Behaviour
{
    public GameObject? obj;
    /// <summary>The name field: it keeps the focus, so that typing goes on after the tip is opened or closed.</summary>
    public InputField? field;

    public void Toggle()
    {
        obj?.SetActive(!obj.activeSelf);
        field?.ActivateInputField();
    }
}
