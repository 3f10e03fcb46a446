/*
 * Assembles the in-level screen as plain objects in code: Build runs once per scene load and
 * creates the loader, the HUD canvas, the popups canvas and the result canvas, each drawn over the
 * one before. Private helpers each make one group and hand back the pieces that later groups refer
 * to, so the order of calls in Build matters. Behaviour is attached as components and click
 * listeners, and much of it looks up its target at click time, because that target may be created
 * later. Other code finds several of these objects by name or tag, which makes those strings part
 * of the contract. StarPop, at the end, animates the stars of the win window.
 */
using System.Numerics;
using Brakko.Core.Widgets;
using Brakko.Core;
using Brakko.Core.Localization;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.LevelPlay.Hud;
using Brakko.Shell.Audio;
using Brakko.Shell.InputHelpers;
using Brakko.Shell.MainMenu;
using Brakko.Shell.Widgets;
using Quimbro.Scripts.Utils;

namespace Brakko.Shell.LevelScreen;

/// <summary>Builds the "LevelUI" scene: the camera, the HUD around the map and the result panel.</summary>
public static class LevelUiScene
{
    /// <summary>
    /// LevelScreenWiring.Install registers Build under this name, so loading a scene of this name
    /// runs it.
    /// </summary>
    public const string SceneName = LoadingSceneManager.LEVEL_UI_SCENE_NAME;
    /// <summary>
    /// The number of counter slots made up front; they start hidden, and their order here is their
    /// order in ObjectsPanel.panels.
    /// </summary>
    public const int ObjectCounters = 4;
    public const string SettingsButtonName = "ButtonSettings";
    public const string PopupsCanvasName = "LevelPopups";
    /// <summary>
    /// Must stay below the 50 of the result canvas, or an open popup would cover the win and lose
    /// windows.
    /// </summary>
    public const int PopupsSortingOrder = 40;

    /// <summary>
    /// The translucent sheet drawn behind the result windows and the function preview.
    /// </summary>
    static readonly Color Dim = new(0.1f, 0.14f, 0.25f, 0.55f);

    /// <summary>The top row's centre line below the screen's top, and its pieces' sizes.</summary>
    const float TopRowY = 62, TitleWidth = 260, BadgeSize = 96, GearSize = 88, GearX = -78 - BadgeSize / 2 - 12 - GearSize / 2;

    /// <summary>
    /// Pieces are built before whatever refers to them: the goal panel before the inventory view,
    /// the main column before the function panel, the confirmations before the panels that open
    /// them, and the title plate and gear before CloudFit.
    /// </summary>
    public static void Build(Scene scene)
    {
        var loader = new GameObject("UILoader");
        loader.AddComponent<UILoader>();
        loader.AddComponent<LevelAmbience>();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        // The tag is set in the initializer, so the object already carries it when CommandList is
        // added.
        new GameObject("CommandList") { tag = CommandList.Tag }.AddComponent<CommandList>();

        var canvas = UiFactory.Canvas();
        canvas.AddComponent<CanvasFitsReference>();
        canvas.AddComponent<DynamicThresholdZone>(z => z.canvas = canvas.GetComponent<Canvas>());
        var buttons = canvas.AddComponent<MainMenuButtons>();
        var frame = UiFactory.Image(UiFactory.Stretch("Frame", canvas.transform), Color.white);
        // The frame is stretched over the whole canvas; as a raycast target it could take the
        // clicks meant for the controls.
        frame.raycastTarget = false;
        frame.type = ImageType.Sliced;
        // Draws just the sliced border, leaving the middle open so that the map shows through.
        frame.fillCenter = false;

        var theme = canvas.AddComponent<ImageChoosen>();
        theme.UseManifest(Art.Manifest);
        theme.GuiFrame = frame;

        // The top row: the task title at the left, the goal cloud, the gear and the theme's character at the right.
        var badge = UiFactory.At("CharacterBadge", canvas.transform, new Vector2(1, 1), new Vector2(BadgeSize, BadgeSize), new Vector2(-78, -TopRowY));
        badge.gameObject.AddComponent<MapClearance>();
        theme.GuiBgColor = UiFactory.Image(badge, Color.white, Art.Ui("ui/panels/number_badge"));
        var icon = UiFactory.Image(UiFactory.At("CharacterIcon", badge, new Vector2(0.5f, 0.5f), new Vector2(BadgeSize - 14, BadgeSize - 14)), Color.white);
        icon.preserveAspect = true;
        theme.GuiCharacterIcon = icon;

        // Gives back the goal panel, which the inventory view reads below and which CloudFit later
        // keeps between the plate and the gear.
        BuildObjectsPanel(canvas.transform, out var objectsPanel);
        // The centre lies at 40 + 260 / 2 = 170 units from the left edge, so the plate runs from
        // 40 to 300.
        var plate = UiFactory.At("TaskInfo", canvas.transform, new Vector2(0, 1), new Vector2(TitleWidth, 60), new Vector2(40 + TitleWidth / 2, -TopRowY));
        plate.gameObject.AddComponent<MapClearance>();
        UiFactory.Image(plate, Color.white, Art.Ui("ui/panels/title_plate", 40));
        // inside the plate's rounded and pointed ends
        var title = UiFactory.Label(UiFactory.Rect("Text", plate, Vector2.Zero, Vector2.One, new Vector2(-56, -8)), "", TaskInfoManager.FontSize, UiFactory.Ink, bold: true);
        OnJapaneseLocalizeCall.On(title);
        plate.gameObject.AddComponent<TaskInfoManager>().text = title;

        // the carried things, from the top of the column across from the scan buttons down
        var inventory = UiFactory.Rect("InventoryPanel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(130, 0), Vector2.Zero, new Vector2(0.5f, 1));
        // The rect's pivot is its top edge and its height is zero, so InventoryTop is where the
        // list begins and entries run down from there. Place also adds the position setter and the
        // MapClearance that InventoryPlace changes later.
        SideColumns.Place(inventory, SideColumns.InventoryTop, scanGroup: false);
        var view = inventory.gameObject.AddComponent<InventoryPanelView>();
        view.panel = objectsPanel;
        view.entryBackground = Art.Ui("ui/panels/inventory_entry");
        // The link goes both ways: the view reads the goal panel, and the goal panel knows the
        // object that holds the view.
        objectsPanel.inventoryPanel = inventory.gameObject;

        var main = BuildMainPanel(canvas.transform, buttons);
        var functionButtons = BuildFunctionPanel(canvas.transform, main);
        // Added after Place, since InventoryPlace fetches the setter and the clearance from this
        // same object when it moves the list.
        inventory.gameObject.AddComponent<InventoryPlace>(p =>
        {
            p.functionButtons = functionButtons;
            // Looked up when InventoryPlace asks, not while the scene is being built. With no
            // LevelInfo or no data the count is null, and null > 0 is false, so the list stays in
            // the outer column unless the function buttons are showing.
            p.levelKeepsFunctions = () => Obj.FindObjectOfType<Brakko.LevelPlay.LevelInfo>()?.data?.Solution.Functions.Count > 0;
        });

        var nav = UiFactory.At("NavigationPanel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        SideColumns.Place(nav, SideColumns.HomeY, scanGroup: false);
        // the popups sit on a canvas of their own, over the tutorial buttons and below the result windows
        var popupsCanvas = UiFactory.Canvas(PopupsCanvasName, PopupsSortingOrder);
        popupsCanvas.AddComponent<CanvasFitsReference>();
        var root = popupsCanvas.transform;
        // The two questions go to LeaveLevelPanel in this order: the first opens from its world
        // map button, the second from its main menu button. Swapping them would leave each button
        // asking the other's question.
        var leave = ScreenPanels.Confirmation(root, ScreenPanels.LeaveLevelConfirm, "Popup/LeaveLevelQuestion", buttons.Exit);
        var logOut = ScreenPanels.Confirmation(root, ScreenPanels.LogOutConfirm, "Popup/LogOutQuestion", buttons.LoadMainMenu);
        // one way out for a child: the home button opens the choice of the map or the main menu
        var leavePanel = LevelPanels.LeaveLevelPanel(root, leave, logOut, buttons);
        // Opening moves the panel to the end of its siblings, so it is drawn over popups used
        // earlier; the questions it opens do the same in turn.
        IconButton(nav, LevelPanels.LeaveButton, "main_menu", new Vector2(0.5f, 0.5f), Vector2.Zero, 96)
            .onClick.AddListener(() => { leavePanel.transform.SetAsLastSibling(); leavePanel.SetActive(true); });
        var accountPanel = LevelPanels.AccountsNamePanel(root);
        // the player's name at the foot of the scan buttons' column
        var player = (RectTransform)LevelPanels.PlayerNameButton(canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, accountPanel).transform;
        // PlayerNameButton makes a 280 by 88 button, too wide for a side column; here it becomes
        // 130 + 40 = 170 by 64.
        player.sizeDelta = new Vector2(SideColumns.Width + 40, 64);
        if (player.Find("Text")?.GetComponent<Text>() is { } name)
        {
            // Insets the label to 170 - 28 = 142 by 64 - 12 = 52 units; a name that needs more
            // room is fitted by the font size limits set next.
            name.rectTransform.sizeDelta = new Vector2(-28, -12);
            name.gameObject.AddComponent<FitTextInRect>(f => { f.Largest = 26; f.Smallest = 12; });
        }
        // The button may already be hidden because nobody is logged in. Place still positions it
        // and marks its rect, so the map keeps clear of that spot either way.
        SideColumns.Place(player, SideColumns.PlayerY, scanGroup: true);

        // Made before the settings popup, whose Exit action opens it.
        var exit = ScreenPanels.Confirmation(root, ScreenPanels.ExitConfirm, "Popup/ExitGameQuestion", buttons.ExitGame);
        var settings = ScreenPanels.SettingsPopup(root, new ScreenPanels.SettingsOptions(ScreenPanels.CloseButton, ButtonsSide: true,
            Exit: () => exit.SetActive(true)));
        // GearX comes to -78 - 48 - 12 - 44 = -182, which leaves 12 units between the gear and the
        // character badge.
        var gear = IconButton(canvas.transform, SettingsButtonName, "settings", new Vector2(1, 1), new Vector2(GearX, -TopRowY), GearSize);
        gear.onClick.AddListener(() => settings.SetActive(true));
        gear.gameObject.AddComponent<MapClearance>();
        // Needs both neighbours: CloudFit does nothing while either is null. A new control placed
        // between the plate and the gear would have to become the neighbour here.
        objectsPanel.gameObject.AddComponent<CloudFit>(f => { f.left = plate; f.right = (RectTransform)gear.transform; });
        // The last one moved is drawn on top. Settings and the exit question are opened by
        // SetActive alone, so this order is what puts the exit question over the settings popup it
        // is opened from.
        foreach (var popup in new[] { settings, leave, logOut, exit }) popup.transform.SetAsLastSibling();

        BuildResultPanel();
    }

    /// <summary>
    /// Builds the goal cloud with its hidden counters. The tag on its root lets other code find it,
    /// and the finished panel is returned through the out parameter.
    /// </summary>
    static void BuildObjectsPanel(Transform canvas, out ObjectsPanel panel)
    {
        var rt = UiFactory.At("ObjectsPanel", canvas, new Vector2(0.5f, 1), new Vector2(820, 90), new Vector2(0, -TopRowY));
        rt.gameObject.tag = ObjectsPanel.Tag;
        // A level without goals hides the cloud; its rect then stops counting, and the map may use
        // that room.
        rt.gameObject.AddComponent<MapClearance>(c => c.onlyWhenShown = true);
        var background = UiFactory.Image(UiFactory.Stretch("Background", rt), Color.white, Art.Ui("ui/panels/cloud_maxi", 40));
        var counters = UiFactory.Stretch("Counters", rt);
        UiFactory.Stretch("Extra", rt).gameObject.SetActive(false);

        var cloud = rt.gameObject.AddComponent<ObjectsPanelCloud>();
        cloud.background = background;
        cloud.CloudMini = Art.Ui("ui/panels/cloud_mini", 40);
        cloud.CloudMidi = Art.Ui("ui/panels/cloud_midi", 40);
        cloud.CloudMaxi = Art.Ui("ui/panels/cloud_maxi", 40);

        var list = new List<ObjectPanel>();
        for (var i = 0; i < ObjectCounters; i++)
        {
            var c = UiFactory.At("Counter" + (i + 1), counters, new Vector2(0.5f, 0.5f), new Vector2(170, 76));
            var img = UiFactory.Image(UiFactory.At("Image", c, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(40, 0)), Color.white);
            img.preserveAspect = true;
            var number = UiFactory.At("Number", c, new Vector2(1, 0.5f), new Vector2(100, 70), new Vector2(-52, 0));
            NumberView.Create(number, "", 36, UiFactory.Ink, Color.white);
            list.Add(c.gameObject.AddComponent<ObjectPanel>());
            c.gameObject.AddComponent<CounterView>();
            // Each counter is finished first and hidden last, so an unused slot does not show an
            // empty picture.
            c.gameObject.SetActive(false);
        }
        // The panel's own behaviour is created last so its counters exist when it wakes.
        panel = rt.gameObject.AddComponent<ObjectsPanel>(p =>
        {
            // Handed over in creation order: index 0 is Counter1 and index 3 is Counter4.
            p.panels = list.ToArray();
            foreach (var (tag, sprite) in Art.Manifest.ObjectPanelSprites) p.spritesByTag[tag] = Art.Ui(sprite);
        });
    }

    /// <summary>
    /// Builds the column of run controls and returns it, so the function preview can bring it back.
    /// ConnectCommander finds ButtonPause, ButtonStop and ButtonSpeed by these names, hidden or
    /// not; renaming one here would disconnect it from the executor.
    /// </summary>
    static RectTransform BuildMainPanel(Transform canvas, MainMenuButtons buttons)
    {
        // the scan buttons' column, on the side the player chose
        var main = UiFactory.At("MainPanel", canvas, new Vector2(0.5f, 0.5f), new Vector2(SideColumns.Width, 500));
        SideColumns.Place(main, SideColumns.ScanY, scanGroup: true);
        // The four places are about 125 units apart and a button is 112 high, which leaves some 13
        // units between neighbours.
        IconButton(main, "ButtonPhoto", "photo", new Vector2(0.5f, 0.5f), new Vector2(0, 188)).onClick.AddListener(OpenScanScreen);
        var pause = IconButton(main, "ButtonPause", "pause", new Vector2(0.5f, 0.5f), new Vector2(0, 63));
        var resume = IconButton(main, "ButtonResume", "resume", new Vector2(0.5f, 0.5f), new Vector2(0, 63));
        // Pause and resume share one place, so each handler hides its own button and shows the
        // other; with both active they would overlap.
        pause.onClick.AddListener(() => { buttons.PauseProgram(); pause.gameObject.SetActive(false); resume.gameObject.SetActive(true); });
        resume.onClick.AddListener(() => { buttons.ResumeProgram(); resume.gameObject.SetActive(false); pause.gameObject.SetActive(true); });
        var speed = IconButton(main, "ButtonSpeed", "speed1", new Vector2(0.5f, 0.5f), new Vector2(0, -62));
        // Sits on the speed button itself; LevelScreenWiring looks this component up to reset the
        // run speed.
        var acceleration = speed.gameObject.AddComponent<AccelerationManager>();
        acceleration.ButtonSprites = [Art.Ui("ui/buttons/speed1"), Art.Ui("ui/buttons/speed2"), Art.Ui("ui/buttons/speed3")];
        speed.onClick.AddListener(acceleration.ChangeTimeScale);
        var stop = IconButton(main, "ButtonStop", "stop", new Vector2(0.5f, 0.5f), new Vector2(0, -188));
        // Searched for on each click, because the result canvas is built after this column.
        // Stopping takes the same path as Try again: RestartMap.
        stop.onClick.AddListener(() => Obj.FindObjectOfType<GameResultPanelController>()?.RestartMap());
        // Before a run the photo button stands alone; the executor's buttons are shown once a
        // program runs.
        foreach (var b in new[] { pause, resume, speed, stop }) b.gameObject.SetActive(false);
        return main;
    }

    /// <summary>Buttons of the stored functions A, B and C, and the view of one function's cards.</summary>
    static GameObject BuildFunctionPanel(Transform canvas, RectTransform main)
    {
        // A full-screen holder that stays active, so FunctionController lives on while the button
        // column and the preview below it are shown and hidden separately. The column is returned
        // because InventoryPlace watches whether it is active.
        var rt = UiFactory.Rect("FunctionPanel", canvas, Vector2.Zero, Vector2.One);
        var functions = rt.gameObject.AddComponent<FunctionController>();
        functions.mainPanel = main.gameObject;
        functions.scannedVisPanel = UiFactory.Rect("ScannedProgram", rt, Vector2.Zero, Vector2.Zero, new Vector2(300, 120), new Vector2(0, 150), Vector2.Zero).gameObject;
        var column = UiFactory.At("FunctionButtons", rt, new Vector2(0.5f, 0.5f), new Vector2(100, 310));
        // Placed while still active and hidden further down; the map keeps clear of the column
        // even while it is hidden.
        SideColumns.Place(column, SideColumns.FunctionsY, scanGroup: false);
        functions.functionButtons = column.gameObject;
        // Each letter gets its own name variable, so its click handler passes that letter and not
        // the last one.
        functions.buttons = FunctionController.letters.Select((c, i) =>
        {
            var name = c.ToString();
            // Centres lie at -50, -155 and -260 from the column's top for the first three letters;
            // the third ends at -304, inside the height of 310.
            var b = UiFactory.Button(UiFactory.At("Function" + name, column, new Vector2(0.5f, 1), new Vector2(88, 88), new Vector2(0, -50 - 105 * i)),
                Color.white, name, 44, Art.Ui("ui/panels/number_badge"));
            b.onClick.AddListener(() => functions.FunctionButtonOnClick(name));
            return (Button?)b;
        }).ToArray();
        column.gameObject.SetActive(false);
        var preview = UiFactory.Stretch("FunctionPreview", rt);
        UiFactory.Image(UiFactory.Stretch("Dim", preview), Dim);
        UiFactory.Image(UiFactory.At("Panel", preview, new Vector2(0.5f, 0.5f), new Vector2(1000, 600)), Color.white, Art.Ui("ui/panels/popup", 60));
        // The preview hangs under the holder and not under the column, so it can show while the
        // column is hidden.
        functions.functionPreview = preview.gameObject;
        IconButton(preview, "Delete", "delete", new Vector2(0.5f, 0.5f), new Vector2(380, -220), 96).onClick.AddListener(functions.RemoveFunctionButton);
        IconButton(preview, "Back", "back", new Vector2(0.5f, 0.5f), new Vector2(-380, -220), 96).onClick.AddListener(() =>
        {
            preview.gameObject.SetActive(false);
            // Brings the run column back on leaving the preview, whether or not it was hidden
            // meanwhile.
            main.gameObject.SetActive(true);
        });
        preview.gameObject.SetActive(false);
        return column.gameObject;
    }

    /// <summary>
    /// Builds the win and lose windows on the topmost canvas and fills in the controller's
    /// references to them. The root stays active and just the windows are hidden, so the controller
    /// can be found by tag before a result is shown.
    /// </summary>
    static void BuildResultPanel()
    {
        var root = UiFactory.Canvas(GameResultPanelController.Tag, sortingOrder: 50);
        root.AddComponent<CanvasFitsReference>();
        root.tag = GameResultPanelController.Tag;
        var result = root.AddComponent<GameResultPanelController>();

        var lose = Window(root.transform, "LoseWindow", "ui/panels/popup_lose", "Result/LoseTitle", "Oops!", new Vector2(720, 480));
        result.losePanel = lose.gameObject;
        result.loseMessage = Message(lose, new Vector2(0, 10), new Vector2(600, 150));
        var loseButtons = UiFactory.At("Buttons", lose, new Vector2(0.5f, 0.5f), new Vector2(600, 140), new Vector2(0, -130));
        var runAgain = CaptionButton(loseButtons, "RunAgain", "retry", "Result/TryAgain", "Try again", new Vector2(-90, 0));
        runAgain.onClick.AddListener(result.RestartMap);
        result.loseRunAgainButton = runAgain.gameObject;
        CaptionButton(loseButtons, "WorldMap", "world_map", "Result/WorldMap", "Map", new Vector2(90, 0)).onClick.AddListener(result.BackToMainMenu);
        // Called after the row's buttons exist, since it registers the children present at that
        // moment.
        MirrorInRightToLeft(loseButtons);
        lose.gameObject.SetActive(false);

        var win = Window(root.transform, "WinWindow", "ui/panels/popup_win", "Result/WinTitle", "You did it!", new Vector2(760, 580));
        result.winPanel = win.gameObject;
        var slots = UiFactory.At("StarSlots", win, new Vector2(0.5f, 0.5f), new Vector2(520, 170), new Vector2(0, 60));
        // Same size and place as the empty slots and created after them, so each full star is
        // drawn exactly over its slot.
        var starsRt = UiFactory.At("Stars", win, new Vector2(0.5f, 0.5f), new Vector2(520, 170), new Vector2(0, 60));
        starsRt.gameObject.AddComponent<StarsAnimation>();
        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives (-165, 0), (0, 18) and (165, 0): the middle star stands a little higher.
            var at = new Vector2((i - 1) * 165, i == 1 ? 18 : 0);
            UiFactory.Image(UiFactory.At("Slot" + (i + 1), slots, new Vector2(0.5f, 0.5f), new Vector2(150, 150), at), Color.white, Art.Ui("ui/stars/star_empty"));
            var star = UiFactory.At("Star" + (i + 1), starsRt, new Vector2(0.5f, 0.5f), new Vector2(150, 150), at);
            UiFactory.Image(star, Color.white, Art.Ui("ui/stars/star_full"));
            // Added before StarPop, whose OnEnable looks for it to subscribe to its trigger.
            star.gameObject.AddComponent<Animator>();
            star.gameObject.AddComponent<StarPop>();
            star.gameObject.SetActive(false);
            stars[i] = star.gameObject;
        }
        result.stars = stars;
        // The text is empty here; the controller holds the reference and can write to it.
        result.winMessage = Message(win, new Vector2(0, -75), new Vector2(640, 110));
        var winButtons = UiFactory.At("Buttons", win, new Vector2(0.5f, 0.5f), new Vector2(640, 140), new Vector2(0, -180));
        CaptionButton(winButtons, "WorldMap", "world_map", "Result/WorldMap", "Map", new Vector2(-190, 0)).onClick.AddListener(result.BackToMainMenu);
        CaptionButton(winButtons, "Replay", "replay", "Result/Replay", "Watch again", new Vector2(0, 0)).onClick.AddListener(result.ReplayProgram);
        CaptionButton(winButtons, "NextMap", "next", "Result/NextLevel", "Next level", new Vector2(190, 0)).onClick.AddListener(result.NextMap);
        MirrorInRightToLeft(winButtons);
        win.gameObject.SetActive(false);
    }

    /// <summary>
    /// Registers the direct children of the row for mirroring; captions inside a button move along
    /// with it.
    /// </summary>
    static void MirrorInRightToLeft(RectTransform row)
    {
        var mirror = row.gameObject.AddComponent<RightToLeftRows>();
        foreach (var item in row.Cast<Transform>().OfType<RectTransform>()) mirror.Add(item);
    }

    /// <summary>
    /// Returns the full-screen rect and not the panel, so callers place content from the screen's
    /// centre, which is also the panel's centre. The title sits 62 units below the panel's top
    /// edge: for a height of 480 that is 240 - 62 = 178 above the centre.
    /// </summary>
    static RectTransform Window(Transform root, string name, string panel, string titleTerm, string titleFallback, Vector2 size)
    {
        var w = UiFactory.Stretch(name, root);
        UiFactory.Image(UiFactory.Stretch("Dim", w), Dim);
        UiFactory.Image(UiFactory.At("Panel", w, new Vector2(0.5f, 0.5f), size), Color.white, Art.Ui(panel, 60));
        var title = UiFactory.At("Title", w, new Vector2(0.5f, 0.5f), new Vector2(size.X - 80, 80), new Vector2(0, size.Y / 2 - 62));
        var label = UiFactory.Label(title, LevelScreenServices.Text(titleTerm, titleFallback), 48, Color.white, bold: true);
        title.gameObject.AddComponent<SetArabicBold>(b => b._text = label);
        // drawn in the header font's own weight, as every other title
        FollowLanguage(label, titleTerm, "FontHeader");
        return w;
    }

    // A fixed caption is read again on every language change, so it never keeps the last language's words.
    static void FollowLanguage(Text label, string term, string fontTerm = "")
    {
        // Without an entry for the term no Localize is attached, and the fallback text already on
        // the label stays.
        if (LocalizationManager.GetTermData(term) != null) label.gameObject.AddComponent<Localize>(l => { l.Term = term; l.FontTerm = fontTerm; });
    }

    static Text Message(RectTransform window, Vector2 at, Vector2 size)
    {
        var m = UiFactory.At("Message", window, new Vector2(0.5f, 0.5f), size, at);
        var text = UiFactory.Label(m, "", 32, UiFactory.Ink, bold: true);
        OnJapaneseLocalizeCall.On(text);
        return text;
    }

    static void OpenScanScreen()
    {
        // Read on each click, so a scan screen registered after this scene was built is still
        // used; with none, the click is just logged.
        if (LevelPlayServices.ScanScreen is { } scan) scan.Open();
        else Log.Info("The scan screen is not part of this build.");
    }

    static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 at, float size = 112)
    {
        var rt = UiFactory.At(name, parent, anchor, new Vector2(size, size), at);
        var b = UiFactory.Button(rt, Color.white, "", sprite: Art.Ui("ui/buttons/" + icon));
        // Added before the caller's own listeners. The audio object is looked up at click time,
        // and without one the click is silent.
        b.onClick.AddListener(() => GeneralAudio.instance?.PlayButtonPop());
        return b;
    }

    static Button CaptionButton(RectTransform parent, string name, string icon, string term, string fallback, Vector2 at)
    {
        // Raised by 18 units to make room for the caption below. Captions are 176 wide, so buttons
        // in a row need centres further apart than that; the rows here use 180 and 190.
        var b = IconButton(parent, name, icon, new Vector2(0.5f, 0.5f), at + new Vector2(0, 18), 104);
        var caption = UiFactory.Rect("Caption", b.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(176, 56), new Vector2(0, -30));
        FollowLanguage(UiFactory.Label(caption, LevelScreenServices.Text(term, fallback), 26, UiFactory.Ink, bold: true), term);
        caption.gameObject.AddComponent<FitTextInRect>(f => { f.Largest = 26; f.Smallest = 14; });
        return b;
    }
}

/// <summary>A won star grows in when its animator is told "AnimateStar".</summary>
public sealed class StarPop : Behaviour
{
    /// <summary>
    /// Unscaled time of the last trigger; a negative value means the star has not been triggered
    /// yet.
    /// </summary>
    float startedAt = -1;
    /// <summary>
    /// Keeps a star that is enabled again from subscribing a second time.
    /// </summary>
    bool hooked;

    public const float Seconds = 0.45f;

    /// <summary>
    /// Shrinks the star to nothing until its trigger comes, so an activated star stays unseen while
    /// it waits its turn. After a trigger, enabling it again leaves the scale alone.
    /// </summary>
    public override void OnEnable()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && !hooked)
        {
            animator.TriggerSet += t => { if (t == StarsAnimation.Trigger) startedAt = Time.unscaledTime; };
            hooked = true;
        }
        if (startedAt < 0) transform.localScale = Vector3.Zero;
    }

    public override void Update()
    {
        if (startedAt < 0) return;
        // Unscaled time keeps the pop at 0.45 seconds whatever the run speed does to
        // Time.timeScale. The clamp holds the star at its end size afterwards.
        var t = Math.Clamp((Time.unscaledTime - startedAt) / Seconds, 0, 1);
        // Overshoot a little, then settle.
        var s = t < 0.7f ? t / 0.7f * 1.2f : 1.2f - (t - 0.7f) / 0.3f * 0.2f;
        // The scale climbs from 0 to 1.2 over the first 70 percent, about 0.315 seconds, then
        // falls back to 1: at t = 0.35 it is 0.6, at 0.85 it is 1.1. Both branches give 1.2 at
        // 0.7, so there is no jump.
        transform.localScale = new Vector3(s, s, 1);
    }
}
