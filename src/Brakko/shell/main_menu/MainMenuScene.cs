/*
 * Builds the main menu in code: a canvas with the title and buttons, and popups for settings,
 * about, leaving the game, and choosing, creating or deleting a player. Build makes the menu first
 * and the popups after it, then ties them together with button listeners; what the player sees
 * depends on which objects are active. Settings, about and the player list each replace the main
 * panel and receive a callback that brings it back. The private builders do the layout and wiring,
 * while the account work is left to the controllers they attach.
 */
using Brakko.Shell.InputHelpers;
using Brakko.Shell.Animations;
using System.Numerics;
using Brakko.Core.Localization;
using Brakko.Core.Widgets;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.PlayerData.Panels;

namespace Brakko.Shell.MainMenu;

/// <summary>The "MainMenu" scene: the play button opens the account panel, which chooses, deletes and creates players.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// Taken from DeleteAccountButton, so the name declared there and the name of the panel built
    /// here cannot drift apart.
    /// </summary>
    public const string AccountPanelName = DeleteAccountButton.AccountPanelName;
    public const string NewPlayerPopupName = "NewAccountPopUp";
    public const string DeletePopupName = "RemoveAccountPopUp";
    /// <summary>
    /// CanvasOf recognises the menu's canvas by finding this name under it, so the panel has to
    /// stay a direct child of the canvas.
    /// </summary>
    public const string MainPanelName = "MainPanel";
    public const string AccountNameInfoTerm = "MainMenu/AccountNameInfo";
    /// <summary>Room between the name field's border and the typed name.</summary>
    public const float NameFieldPadding = 16;

    /// <summary>The background picture's size, and where the hero stands in it (pixels, rows from the top): the menu's
    /// buttons keep clear of him.</summary>
    public static readonly Vector2 BackgroundSize = new(1280, 800);
    /// <summary>
    /// The arguments are the left, top, right and bottom edges, not a size: x runs from 226 to 374
    /// and y from 482 to 706, an area 148 wide and 224 high.
    /// </summary>
    public static readonly Rect HeroInBackground = Rect.MinMaxRect(226, 482, 374, 706);

    /// <summary>The menu's canvas in <paramref name="scene"/>, for screens that add their own panels (the quest menu).</summary>
    public static Transform? CanvasOf(Scene scene) =>
        scene.GetRootGameObjects().FirstOrDefault(g => g.name == "Canvas" && g.transform.Find(MainPanelName) != null)?.transform;

    /// <summary>
    /// The order of creation is also the stacking order: the background comes first, then the main
    /// panel, then the popups. The new-player and delete popups are made after the account panel
    /// because they open over it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas();
        var root = canvas.transform;
        canvas.AddComponent<DynamicThresholdZone>(z => z.canvas = canvas.GetComponent<Canvas>());
        UiFactory.Image(UiFactory.Stretch("Background", root), MenuUi.White, MenuUi.Art("menu/background"));

        // The menu's own buttons; every panel opened from them hides it until closed.
        var main = UiFactory.Stretch(MainPanelName, root).gameObject;
        // The counterpart of each main.SetActive(false) below; a panel that hides the menu without
        // being given this callback would leave only the background after closing.
        void ShowMain() => main.SetActive(true);
        var title = UiFactory.At("Title", main.transform, new Vector2(0.5f, 0.8f), new Vector2(900, 170));
        UiFactory.Label(title, "Brakko", 120, UiFactory.Ink, bold: true);
        // now and then a sparkle flares on the name's last letter
        AnimatedPicture.Blinking(title, new Vector2(250, 40), 90);
        title.gameObject.AddComponent<BlikAnimationController>();

        var play = UiFactory.At("ButtonPlay", main.transform, new Vector2(0.5f, 0.5f), new Vector2(460, 150));
        var playButton = MenuUi.CaptionButton(play, "ui/buttons/wide_green", "MainMenu/Play", 56);

        // With just a close name and a callback set, the settings popup here has no exit button,
        // no pupils tile and no tile for the side of the scan buttons.
        var settings = ScreenPanels.SettingsPopup(root, new ScreenPanels.SettingsOptions(ScreenPanels.BackButton, ShowMain));
        var about = ScreenPanels.AboutPopup(root, ShowMain);
        // This question opens over the menu without hiding it, so it needs no callback for "no":
        // the popup hiding itself is enough.
        var exitConfirm = ScreenPanels.Confirmation(root, ScreenPanels.ExitConfirm, "Popup/ExitGameQuestion", ApplicationUtils.Quit);

        var corner = UiFactory.Rect("CornerButtons", main.transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(240, 120), new Vector2(-140, 76));
        var settingsButton = MenuUi.PictureButton(UiFactory.At("SettingsButton", corner, new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(56, 0)), "ui/buttons/settings");
        var aboutButton = MenuUi.PictureButton(UiFactory.At("AboutButton", corner, new Vector2(1, 0.5f), new Vector2(104, 104), new Vector2(-56, 0)), "ui/buttons/about");
        settingsButton.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); main.SetActive(false); settings.SetActive(true); });
        aboutButton.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); main.SetActive(false); about.SetActive(true); });

        var exit = UiFactory.At("ExitButton", main.transform, new Vector2(1, 1), new Vector2(104, 104), new Vector2(-76, -76));
        MenuUi.PictureButton(exit, "ui/buttons/close").onClick.AddListener(() => { MenuSounds.PlayButtonPop(); exitConfirm.SetActive(true); });

        var (panelObj, capc) = AccountPanel(root, ShowMain);
        var (popupObj, popup) = NewPlayerPopup(root);
        // the maze edition hides the player list for the question: the menu comes back after it
        var deleteObj = DeletePopup(root, capc, () => { if (!panelObj.activeSelf) ShowMain(); });
        // The popup and the controller need each other: the popup's yes button calls
        // capc.DeleteAccount, so the controller is built first and learns of its popup only here.
        // The callback passed above shows the menu only if the player list is closed; while the
        // list is open, its own back button does that.
        capc.DeleteAccountConfirmPopUp = deleteObj;

        playButton.onClick.AddListener(MenuSounds.PlayButtonPop);
        playButton.onClick.AddListener(() =>
        {
            main.SetActive(false);
            panelObj.SetActive(true);
            // The refresh has to come before Arrange, which can place only the rows that exist
            // when it runs.
            capc.RefreshAccountsButtons();
            // Lay the rows out now, so the first frame shows (and a tap finds) them in place.
            panelObj.GetComponentInChildren<StackedRows>(true)?.Arrange();
        });
        // The path depends on two names: the "Panel" that MenuUi.Popup uses when no panel name is
        // given, and the button name set in AccountPanel. The "!" only silences the compiler, so
        // renaming either one makes Build fail here with a null reference.
        panelObj.transform.Find("Panel/ButtonNewPlayer")!.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            MenuSounds.PlayButtonPop();
            popupObj.SetActive(true);
        });
        _ = popup;
    }

    static (GameObject, ChooseAccountPanelController) AccountPanel(Transform root, Action closed)
    {
        // Shared by the popup and its corner button, which is placed from the panel's centre at
        // half the size less 58: here 332 to the right and 292 up.
        var size = new Vector2(780, 700);
        var (obj, panel) = MenuUi.Popup(AccountPanelName, root, size, "ui/panels/panel");
        var title = UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(700, 90), new Vector2(0, -70));
        MenuUi.Title(title, "MainMenu/ChoosePlayer", 44, UiFactory.Ink);

        // Stretched over the panel, less 100 in width and 300 in height, then raised by 10: 680 by
        // 400, with 140 free above for the title and 160 below for the new-player button, whose
        // top edge is at 140.
        var view = UiFactory.Rect("Accounts", panel, new Vector2(0, 0), new Vector2(1, 1), new Vector2(-100, -300), new Vector2(0, 10));
        var scroll = view.gameObject.AddComponent<ScrollRect>(s => s.horizontal = false);
        // Almost transparent, it gives the gaps between rows a surface that a drag can hit, so the
        // list scrolls from there too.
        UiFactory.Image(view, new Color(1, 1, 1, 0.01f));
        // Anchored to the view's top edge with its pivot there too, so the height it gains from
        // its rows extends downwards and the first row stays at the top.
        var content = UiFactory.Rect("Container", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        content.gameObject.AddComponent<StackedRows>(r => r.RowHeight = 104);
        scroll.content = content;
        // while there is no player yet the list says how to make one
        var empty = UiFactory.Rect(ChooseAccountPanelController.EmptyNoteName, view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40, 160), new Vector2(0, -90));
        // The note lies over the list, so it must not catch presses meant for what is under it.
        MenuUi.Term(empty, ChooseAccountPanelController.EmptyNoteTerm, 34, UiFactory.Ink).raycastTarget = false;

        var create = UiFactory.At("ButtonNewPlayer", panel, new Vector2(0.5f, 0), new Vector2(440, 120), new Vector2(0, 80));
        MenuUi.CaptionButton(create, "ui/buttons/wide_orange", "MainMenu/NewPlayer", 40);

        ScreenPanels.Corner(obj, ScreenPanels.BackButton, size, closed);

        // The template holds the function that builds a row, not a finished row object.
        var template = new Template("AccountButton", AccountButton);
        var capc = obj.AddComponent<ChooseAccountPanelController>(c =>
        {
            c.AccountButtonTemplate = template;
            c.AccountsContainer = content;
            c.EmptyNote = empty.gameObject;
        });
        return (obj, capc);
    }

    /// <summary>One row of the account list: the name button and its delete button.</summary>
    static GameObject AccountButton(Transform? parent)
    {
        var row = new GameObject("AccountButton", isUi: true);
        var rt = (RectTransform)row.transform;
        rt.SetParent(parent);
        // Leaves 120 free at the row's right end. The delete button, 96 wide and centred 50 from
        // that edge, covers 2 to 98 of it, which keeps a gap of 22 between the two buttons.
        var choose = UiFactory.Rect("ChooseButton", rt, Vector2.Zero, Vector2.One, new Vector2(-120, 0), new Vector2(-60, 0));
        var chooseButton = MenuUi.PictureButton(choose, "ui/buttons/wide_blue", MenuUi.WideButtonBorder);
        var name = UiFactory.Rect("Name", choose, Vector2.Zero, Vector2.One, new Vector2(-48, -12));
        var nameText = UiFactory.Label(name, "", 38, MenuUi.White, bold: true);
        name.gameObject.AddComponent<HeaderFont>();
        var delete = UiFactory.At("DeleteButton", rt, new Vector2(1, 0.5f), new Vector2(96, 96), new Vector2(-50, 0));
        var deleteButton = MenuUi.PictureButton(delete, "ui/buttons/delete");
        var deleter = delete.gameObject.AddComponent<DeleteAccountButton>(d => d.button = deleteButton);
        // read from the right, the delete button comes before the name
        row.AddComponent<RightToLeftRows>().AddChildrenOf(rt);
        row.AddComponent<ChooseAccountButton>(b =>
        {
            b.ChooseButton = chooseButton;
            b.DeleteButton = deleter;
            b.NameText = nameText;
        });
        return row;
    }

    /// <summary>
    /// Builds both steps in the same panel, with the cancel button outside them. NewAccountPopup
    /// judges the name and creates the player; the listeners here only switch steps and close the
    /// popup according to its answers.
    /// </summary>
    static (GameObject, NewAccountPopup) NewPlayerPopup(Transform root)
    {
        var (obj, panel) = MenuUi.Popup(NewPlayerPopupName, root, new Vector2(880, 620), panelName: ScreenPanels.Middle);

        // Step 1: the name.
        var step1 = UiFactory.Stretch("Step1", panel);
        var ask = UiFactory.At("Title", step1, new Vector2(0.5f, 1), new Vector2(760, 80), new Vector2(0, -50));
        MenuUi.Title(ask, "MainMenu/NewPlayerTypeName", 42, MenuUi.White);

        var field = UiFactory.At("Input", step1, new Vector2(0.5f, 0.5f), new Vector2(620, 110));
        UiFactory.Image(field, MenuUi.White, MenuUi.Art("ui/panels/panel", MenuUi.PanelBorder));
        var input = field.gameObject.AddComponent<InputField>();
        // a small padding inside the field's border, as in the other fields
        var inside = new Vector2(-2 * NameFieldPadding, -20);
        // The typed text and the placeholder use the same inset, so the hint stands exactly where
        // the name will appear: 620 less 32 gives 588 wide, 110 less 20 gives 90 high.
        var typed = UiFactory.Rect("Text", field, Vector2.Zero, Vector2.One, inside);
        input.textComponent = UiFactory.Label(typed, "", 44, UiFactory.Ink, TextAnchor.MiddleLeft, bold: true);
        typed.gameObject.AddComponent<HeaderFont>();
        var hint = UiFactory.Rect("Placeholder", field, Vector2.Zero, Vector2.One, inside);
        input.placeholder = MenuUi.Term(hint, "MainMenu/NewPlayerTypeName", 36, new Color(0.55f, 0.58f, 0.65f, 1), TextAnchor.MiddleLeft, bold: false);

        // above the field, its tail pointing down at it
        var info = UiFactory.At("InfoText", step1, new Vector2(0.5f, 0.5f), new Vector2(620, 140), new Vector2(0, 117));
        UiFactory.Image(info, MenuUi.White, MenuUi.Art("ui/panels/bubble", new Vector4(48, 72, 48, 40)));
        // inside the bubble's body: its lower border holds the tail
        var infoLabel = UiFactory.Rect("Text", info, Vector2.Zero, Vector2.One, new Vector2(-70, -70), new Vector2(0, 20));
        MenuUi.Term(infoLabel, AccountNameInfoTerm, 24, UiFactory.Ink, bold: false);
        info.gameObject.SetActive(false);
        var infoButton = UiFactory.At("ButtonInfo", step1, new Vector2(0.5f, 0.5f), new Vector2(84, 84), new Vector2(370, 0));
        var toggle = infoButton.gameObject.AddComponent<ButtonToggleAccountNameInfo>(t => { t.obj = info.gameObject; t.field = input; });
        MenuUi.PictureButton(infoButton, "ui/buttons/help").onClick.AddListener(toggle.Toggle);

        var message = UiFactory.At("InfoMessage", step1, new Vector2(0.5f, 0.5f), new Vector2(760, 90), new Vector2(0, -112));
        UiFactory.Label(message, "", 30, MenuUi.Warning, bold: true);
        message.gameObject.SetActive(false);

        var yes = UiFactory.At("ButtonYes", step1, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(90, 80));
        var yesButton = MenuUi.PictureButton(yes, "ui/buttons/yes");
        // The yes button of each step and the cancel button have different parents, so each parent
        // needs its own mirroring. All of them must be registered, or ✓ and ✗ would land on the
        // same side in right-to-left languages.
        step1.gameObject.AddComponent<RightToLeftRows>().Add(yes);

        // Step 2: the starting module.
        var step2 = UiFactory.Stretch("Step2", panel);
        var where = UiFactory.At("Title", step2, new Vector2(0.5f, 1), new Vector2(760, 80), new Vector2(0, -50));
        MenuUi.Title(where, "MainMenu/NewPlayerChooseModule", 40, MenuUi.White);
        var modules = new List<GameObject>();
        // Without a loaded configuration this gives 1; a configuration with no playable module
        // gives 0, which the Math.Max below raises to 1, so at least one button is built and the
        // divisions by perColumn are valid.
        var playable = GameConfigManager.instance?.GameConfig?.ModulesConfiguration.Count(m => m.LevelCount > 0) ?? 1;
        // Up to four modules in one column; more in two columns of up to five, all between the title and the buttons.
        var count = Math.Max(1, playable);
        var columns = count > 4 ? 2 : 1;
        // Division rounded up, so an odd count puts the extra module in the first column: 5
        // modules in 2 columns give (5 + 1) / 2 = 3, then 2.
        var perColumn = (count + columns - 1) / columns;
        // The rows share a height of 340, at most 96 each: 3 rows take 96, 4 take 85 and 5 take
        // 68. The button is at least 10 lower than its step, so rows never touch: 80, 75 and 58
        // high in those cases.
        var rowStep = Math.Min(96f, 340f / perColumn);
        var buttonSize = new Vector2(columns == 1 ? 640 : 390, Math.Min(80, rowStep - 10));
        var mirror = step2.gameObject.AddComponent<RightToLeftRows>();
        for (int i = 0; i < count; i++)
        {
            // Fills the first column downwards before starting the second: with 5 modules, indexes
            // 0 to 2 go left and 3 and 4 go right.
            int column = i / perColumn, row = i % perColumn;
            // Positions are centres measured from the panel's top, hence the half height: the
            // first row's upper edge is always 125 down. Two columns of 390 centred at 205 either
            // side leave a gap of 20 between them.
            var at = new Vector2(columns == 1 ? 0 : (column == 0 ? -205 : 205), -125 - row * rowStep - buttonSize.Y / 2);
            var b = UiFactory.At("Module" + (i + 1), step2, new Vector2(0.5f, 1), buttonSize, at);
            UiFactory.Image(b, MenuUi.White, MenuUi.Art("ui/panels/panel", MenuUi.PanelBorder));
            var button = b.gameObject.AddComponent<Button>();
            var label = UiFactory.Rect("Text", b, Vector2.Zero, Vector2.One, new Vector2(-40, -8));
            // The maze edition names its two modules here; the other editions' names come from the popup.
            if (GameConfigManager.instance?.GameConfig?.GameVersion == GameConfig.GameVersions.MARLOCK)
                MenuUi.Term(label, "Marlock/StartingModule/" + (i + 1), 32, UiFactory.Ink);
            else UiFactory.Label(label, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), columns == 1 ? 32 : 26, UiFactory.Ink, bold: true);
            modules.Add(b.gameObject);
            mirror.Add(b);
            // A for loop has one variable shared by all its closures; without this copy every
            // button would pass the final value, count, instead of its own zero-based index.
            int index = i;
            // The popup component is looked up at the press because it is added to obj only after
            // this loop.
            button.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); obj.GetComponent<NewAccountPopup>()?.ChooseStartingModule(index); });
        }
        var create = UiFactory.At("ButtonCreate", step2, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(90, 80));
        var createButton = MenuUi.PictureButton(create, "ui/buttons/yes");
        mirror.Add(create);

        // The cancel button, the one the back key presses, sits on its own bar.
        var bar = UiFactory.Rect("ButtonPanel", panel, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 200), Vector2.Zero, new Vector2(0.5f, 0));
        // Because the bar belongs to the panel and not to a step, the cancel button stays in place
        // when step 1 gives way to step 2. Both start at the panel's bottom, so the shared height
        // of 80 lines it up with the yes buttons.
        var cancel = UiFactory.At("CancelButton", bar, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(-90, 80));
        MenuUi.PictureButton(cancel, "ui/buttons/no").onClick.AddListener(() => { MenuSounds.PlayButtonPop(); obj.SetActive(false); });
        // ✗ before ✓ in the reading order, as on every yes/no question
        bar.gameObject.AddComponent<RightToLeftRows>().Add(cancel);

        // Added last, since it takes references to parts of both steps. ModuleButtons keeps the
        // order of creation, so a button's place in it equals the index passed to
        // ChooseStartingModule.
        var popup = obj.AddComponent<NewAccountPopup>(p =>
        {
            p.Step1 = step1.gameObject;
            p.Step2 = step2.gameObject;
            p.input = input;
            p.yesButton = yesButton;
            p.CreateAccountButton = createButton;
            p.InfoMessage = message.gameObject;
            p.ModuleButtons = [.. modules];
        });

        // Registered before the listener below, which reads whether the message is showing and so
        // needs the result of this check for the new text.
        input.onValueChanged.AddListener(_ => popup.CheckNewAccountName());
        // a refusal takes the tip's place under the field
        input.onValueChanged.AddListener(_ => { if (message.gameObject.activeSelf) info.gameObject.SetActive(false); });
        // Return on a refused name keeps typing in the field, the reason shown under it
        input.onSubmit.AddListener(_ => { if (yesButton.interactable) yesButton.Press(); else input.ActivateInputField(); });
        yesButton.onClick.AddListener(MenuSounds.PlayButtonPop);
        yesButton.onClick.AddListener(() =>
        {
            // A true result means there is no module to choose, so the handler leaves both steps
            // as they are.
            if (popup.SkipStep2IfCreatingTeacherAccount()) return;
            step1.gameObject.SetActive(false);
            step2.gameObject.SetActive(true);
        });
        createButton.onClick.AddListener(MenuSounds.PlayButtonPop);
        // The popup stays open, telling why, when the player could not be made.
        createButton.onClick.AddListener(() => { if (popup.CreateNewAccount()) obj.SetActive(false); });
        return (obj, popup);
    }

    /// <summary>
    /// Both answers hide the popup and then call closed, which decides whether the menu must
    /// return; the popup itself does not know from where it was opened.
    /// </summary>
    static GameObject DeletePopup(Transform root, ChooseAccountPanelController capc, Action closed)
    {
        var (obj, panel) = MenuUi.Popup(DeletePopupName, root, new Vector2(760, 500), panelName: ScreenPanels.Middle);
        var title = UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(660, 80), new Vector2(0, -50));
        MenuUi.Title(title, "Popup/RemoveAccountTitle", 42, MenuUi.White);
        var name = UiFactory.At("PlayerName", panel, new Vector2(0.5f, 1), new Vector2(640, 70), new Vector2(0, -145));
        var nameText = UiFactory.Label(name, "", 44, UiFactory.Ink, bold: true);
        name.gameObject.AddComponent<HeaderFont>();
        var question = UiFactory.At("Question", panel, new Vector2(0.5f, 0.5f), new Vector2(640, 120), new Vector2(0, -10));
        MenuUi.Term(question, "Popup/RemoveAccountQuestion", 32, UiFactory.Ink);
        obj.AddComponent<DeleteAccountQuestion>(q => q.playerName = nameText);
        var yes = UiFactory.At(ScreenPanels.Yes, panel, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(90, ScreenPanels.AnswerHeight));
        var yesButton = MenuUi.PictureButton(yes, "ui/buttons/yes");
        yesButton.onClick.AddListener(MenuSounds.PlayButtonPop);
        // Listeners run in the order they were added, so the deletion is carried out before the
        // popup hides and the menu may come back.
        yesButton.onClick.AddListener(capc.DeleteAccount);
        yesButton.onClick.AddListener(() => { obj.SetActive(false); closed(); });
        var no = UiFactory.At(ScreenPanels.No, panel, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(-90, ScreenPanels.AnswerHeight));
        var noButton = MenuUi.PictureButton(no, "ui/buttons/no");
        noButton.onClick.AddListener(() =>
        {
            MenuSounds.PlayButtonPop();
            // Clears the chosen name, so that a refused deletion leaves no player marked for a
            // later one.
            AccountsManager.instance?.SetAccountNameToDelete("");
            obj.SetActive(false);
            closed();
        });
        ScreenPanels.YesNoCaptions(panel, yesButton, noButton);
        return obj;
    }
}
