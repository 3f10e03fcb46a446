using System.Numerics;
using Brakko.Core.Localization;
using Brakko.Core;
using Brakko.Core.Widgets;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Shell.Localization;
using Brakko.Shell.Widgets;

namespace Brakko.Shell.MainMenu;

/// <summary>The camera panels the settings open.</summary>
public interface ICameraPanels
{
    /// <summary>Shows the camera panel on the given canvas.</summary>
    void OpenCameraPanel(Transform canvas);

    /// <summary>Shows the calibration panel on the given canvas.</summary>
    void OpenCalibrationPanel(Transform canvas);
}

/// <summary>Whether the window fills the screen, and the switch that changes it.</summary>
public interface IWindowMode
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool on);
}

/// <summary>What the settings reach outside the menus, from the world's services: the camera panels and, where
/// the platform has one, the window mode (the settings show its switch only then).</summary>
public static class ScreenPanelServices
{
    public static ICameraPanels? CameraPanels => WorldServices.Get<ICameraPanels>();
    public static IWindowMode? WindowMode => WorldServices.Get<IWindowMode>();
}

/// <summary>The panels and popups shared by the main menu, the world map and the level screen, under the names
/// the back key looks for.</summary>
public static class ScreenPanels
{
    public const string Settings = "SettingsPanel";
    public const string Language = "LanguagePanel";
    public const string About = "AboutGame";
    public const string ExitConfirm = "ExitGameConfirmPopup";
    public const string LogOutConfirm = "LogOutConfirmPopup";
    public const string LeaveLevelConfirm = "LeaveLevelConfirmPopup";
    public const string ButtonsSide = "ButtonsPositionChoosePanel";
    public const string Middle = "MiddlePanel";
    public const string Yes = "YesButton";
    public const string No = "NoButton";
    public const string BackButton = "BackButton";
    public const string CloseButton = "CloseButton";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A yes/no question: <c>name/MiddlePanel/{Question, YesButton, NoButton}</c>; either answer hides it.</summary>
    public static GameObject Confirmation(Transform root, string name, string questionTerm, Action onYes, Action? onNo = null)
    {
        // a plain panel: the question is the whole message, a header band would stay empty
        var (obj, panel) = MenuUi.Popup(name, root, new Vector2(760, 480), "ui/panels/panel", Middle);
        MenuUi.Term(UiFactory.At("Question", panel, new Vector2(0.5f, 0.58f), new Vector2(640, 200)), questionTerm, 36, UiFactory.Ink);
        var yes = MenuUi.PictureButton(UiFactory.At(Yes, panel, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(90, AnswerHeight)), "ui/buttons/yes");
        yes.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); obj.SetActive(false); onYes(); });
        var no = MenuUi.PictureButton(UiFactory.At(No, panel, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(-90, AnswerHeight)), "ui/buttons/no");
        no.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); obj.SetActive(false); onNo?.Invoke(); });
        YesNoCaptions(panel, yes, no);
        // read from the right, the answers swap sides as the words do
        panel.gameObject.AddComponent<RightToLeftRows>().AddChildrenOf(panel);
        return obj;
    }

    /// <summary>Height of the centres of a question's yes and no buttons over the panel's bottom, room for their captions under them.</summary>
    public const float AnswerHeight = 112;

    /// <summary>"Yes" and "No" under a question's answer buttons. Arabic, whose letters join, draws them without the
    /// extra spacing and over a light copy that outlines them.</summary>
    public static YesNoButtonsPanelController YesNoCaptions(RectTransform panel, Button yes, Button no)
    {
        (Text text, Text background) Caption(Button button, string term)
        {
            var rt = UiFactory.At("Caption", (RectTransform)button.transform, new Vector2(0.5f, 0), new Vector2(200, 44), new Vector2(0, -26));
            var background = MenuUi.Term(UiFactory.At("Background", rt, Centre, new Vector2(200, 44), new Vector2(2, -2)), term, 28, MenuUi.White);
            var text = MenuUi.Term(UiFactory.Stretch("Text", rt), term, 28, UiFactory.Ink);
            background.raycastTarget = text.raycastTarget = false;
            return (text, background);
        }
        var (yesText, yesBackground) = Caption(yes, "UI/Yes");
        var (noText, noBackground) = Caption(no, "UI/No");
        return panel.gameObject.AddComponent<YesNoButtonsPanelController>(c =>
        {
            c.yesText = yesText;
            c.yesTextBackground = yesBackground;
            c.noText = noText;
            c.noTextBackground = noBackground;
        });
    }

    /// <summary>A round close button at the top right corner of a centred panel (top left in right-to-left languages),
    /// a direct child of the popup's root so the back key finds it as <c>root/name</c>.</summary>
    public static Button Corner(GameObject root, string name, Vector2 panelSize, Action close, string art = "ui/buttons/close")
    {
        var at = new Vector2(panelSize.X / 2 - 58, panelSize.Y / 2 - 58);
        var place = UiFactory.At(name, root.transform, Centre, new Vector2(96, 96), at);
        (root.GetComponent<RightToLeftRows>() ?? root.AddComponent<RightToLeftRows>()).Add(place);
        var button = MenuUi.PictureButton(place, art);
        button.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); root.SetActive(false); close(); });
        return button;
    }

    /// <summary>The about popup with its back button.</summary>
    public static GameObject AboutPopup(Transform root, Action closed)
    {
        var size = new Vector2(960, 640);
        var (obj, panel) = MenuUi.Popup(About, root, size, "ui/panels/panel");
        MenuUi.Title(UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(760, 80), new Vector2(0, -64)), "MainMenu/About", 44, UiFactory.Ink);
        var body = UiFactory.Rect("Text", panel, Vector2.Zero, Vector2.One, new Vector2(-120, -190), new Vector2(0, -40));
        var text = UiFactory.Label(body, "", 28, UiFactory.Ink, TextAnchor.UpperLeft);
        obj.AddComponent<AboutGamePopupController>(a => a.text = text);
        // the build line under the text, left to right in every language
        var build = UiFactory.At("BuildInfo", panel, new Vector2(0.5f, 0), new Vector2(760, 30), new Vector2(0, 32));
        var line = UiFactory.Label(build, "", 18, UiFactory.Ink);
        build.gameObject.AddComponent<BuildInfo>(b => b.BuildInfoText = line);
        Corner(obj, BackButton, size, closed);
        return obj;
    }

    /// <summary>What a screen's settings offer besides music, sounds, language and the cameras.</summary>
    public sealed record SettingsOptions(string CloseName, Action? Closed = null, bool ButtonsSide = false, Action? Exit = null,
        Action? Pupils = null);

    public const string PupilsButton = "PupilsButton";

    /// <summary>
    /// The settings popup: music and sound switches, the language button (its panel is a child), the camera
    /// choice and check, on the world map and in levels the side of the scan buttons, the full-screen switch
    /// when the window offers one, and the way out of the game where it is asked for.
    /// </summary>
    public static GameObject SettingsPopup(Transform root, SettingsOptions options)
    {
        int count = 5 + (options.ButtonsSide ? 1 : 0) + (ScreenPanelServices.WindowMode != null ? 1 : 0) + (options.Pupils != null ? 1 : 0),
            rows = (count + 1) / 2;
        // the panel grows with its rows of tiles and the exit button under them
        var size = new Vector2(860, 170 + rows * 108 + (options.Exit != null ? 130 : 20));
        var (obj, panel) = MenuUi.Popup(Settings, root, size, "ui/panels/panel");
        MenuUi.Title(UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(700, 80), new Vector2(0, -64)), "MainMenu/Settings", 44, UiFactory.Ink);
        var tiles = UiFactory.Rect("Options", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(760, rows * 108), new Vector2(0, -120),
            new Vector2(0.5f, 1));
        var slot = 0;
        var mirror = tiles.gameObject.AddComponent<RightToLeftRows>();
        RectTransform Tile(string name, string term)
        {
            int column = slot % 2, row = slot / 2;
            slot++;
            var rt = UiFactory.At(name, tiles, new Vector2(0.5f, 1), new Vector2(360, 92), new Vector2(column == 0 ? -190 : 190, -48 - row * 108));
            UiFactory.Image(rt, MenuUi.White, MenuUi.Art("ui/panels/panel_dark", MenuUi.PanelBorder));
            var caption = UiFactory.Rect("Caption", rt, Vector2.Zero, Vector2.One, new Vector2(-130, -10), new Vector2(-25, 0));
            MenuUi.Term(caption, term, 28, MenuUi.White, TextAnchor.MiddleLeft).raycastTarget = false;
            mirror.Add(rt);
            return rt;
        }
        Button TileButton(string name, string term, string icon, Action press)
        {
            var rt = Tile(name, term);
            var b = rt.gameObject.AddComponent<Button>();
            var image = UiFactory.Image(UiFactory.At("Icon", rt, new Vector2(1, 0.5f), new Vector2(72, 72), new Vector2(-50, 0)), MenuUi.White, MenuUi.Art(icon));
            image.raycastTarget = false;
            b.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); press(); });
            return b;
        }

        var music = Switch(mirror, Tile("MusicToggle", "Settings/Music"));
        music.onValueChanged.AddListener(on => { MenuSounds.PlayButtonPop(); PreferenceManager.instance?.setBackgroundMusic(on); });
        var sounds = Switch(mirror, Tile("SoundsToggle", "Settings/Sounds"));
        sounds.onValueChanged.AddListener(on => { PreferenceManager.instance?.setSoundEffect(on); MenuSounds.PlayButtonPop(); });

        var languagePanel = LanguagePopup(obj.transform);
        var language = TileButton("LanguageButton", "Settings/Language", "ui/buttons/language", () =>
        {
            // over the settings' own close button
            languagePanel.transform.SetAsLastSibling();
            languagePanel.SetActive(true);
        });
        var flag = language.transform.Find("Icon")!.GetComponent<Image>()!;
        flag.preserveAspect = true;
        language.gameObject.AddComponent<FlagImageSetter>(f => f.currentLanguageFlag = flag);

        var canvas = root;
        TileButton("CameraButton", "Settings/Camera", "ui/buttons/switch_camera", () => ScreenPanelServices.CameraPanels?.OpenCameraPanel(canvas));
        var calibrate = TileButton("CalibrateButton", "Settings/Calibrate", "ui/buttons/calibrate",
            () => ScreenPanelServices.CameraPanels?.OpenCalibrationPanel(canvas));
        if (options.ButtonsSide)
        {
            var side = ButtonsSidePopup(root);
            TileButton("ButtonsSideButton", "Settings/ButtonsSide", "ui/panels/side_right", () =>
            {
                side.transform.SetAsLastSibling();
                side.SetActive(true);
            });
        }
        if (ScreenPanelServices.WindowMode is { } window)
        {
            var full = Switch(mirror, Tile("FullScreenToggle", ScreenTexts.FullScreen));
            full.onValueChanged.AddListener(on => { MenuSounds.PlayButtonPop(); window.SetFullScreen(on); });
            obj.AddComponent<FullScreenSwitch>(f => { f.toggle = full; f.isOn = () => window.IsFullScreen; });
        }
        // last, so that its place stays empty for anyone but the teacher; the list opens over the settings
        if (options.Pupils is { } pupils)
            TileButton(PupilsButton, PupilsListingPanel.ShowPupilsTerm, "icons/star_counter", pupils).gameObject.AddComponent<TeacherOnly>();
        if (options.Exit is { } exit)
        {
            var rt = UiFactory.At("ExitButton", panel, new Vector2(0.5f, 0), new Vector2(320, 96), new Vector2(0, 70));
            MenuUi.CaptionButton(rt, "ui/buttons/wide_red", "MainMenu/Exit", 34).onClick.AddListener(() => { MenuSounds.PlayButtonPop(); exit(); });
        }
        obj.AddComponent<SettingsPanelController>(c =>
        {
            c.BackgroundMusicToggle = music;
            c.BackgroundSoundsToggle = sounds;
            c.CalibrateCameraButton = calibrate.transform;
        });
        Corner(obj, options.CloseName, size, options.Closed ?? (() => { }));
        // inside each tile too: the caption starts at the right and the switch or icon moves to the left
        mirror.AddChildrenOf(tiles, 3);
        // the language panel covers the settings, their close button too
        languagePanel.transform.SetAsLastSibling();
        return obj;
    }

    /// <summary>An on/off box at the right end of a settings tile.</summary>
    static Toggle Switch(RightToLeftRows mirror, RectTransform tile)
    {
        var box = UiFactory.At("Switch", tile, new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-50, 0));
        // read from the right, the knob sits at the right while off
        mirror.AddFlipped(box);
        UiFactory.Image(box, MenuUi.White, MenuUi.Art("ui/panels/toggle_off"));
        var check = UiFactory.Image(UiFactory.Stretch("Checkmark", box), MenuUi.White, MenuUi.Art("ui/panels/toggle_on"));
        check.raycastTarget = false;
        var toggle = tile.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    /// <summary>The language panel: one flag button per offered language; a press switches every text at once.</summary>
    public static GameObject LanguagePopup(Transform parent)
    {
        // as large as the settings under it, so only one close button shows
        var size = new Vector2(900, 660);
        var (obj, panel) = MenuUi.Popup(Language, parent, size, "ui/panels/panel");
        MenuUi.Title(UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(600, 80), new Vector2(0, -64)), "Settings/Language", 40, UiFactory.Ink);
        var list = UiFactory.Rect("Flags", panel, Vector2.Zero, Vector2.One, new Vector2(-300, -190), new Vector2(0, -50));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.childForceExpandHeight = false;

        // The flag is the first picture of a flag button: the panel puts the language's flag there.
        var template = UiFactory.Rect("FlagButton", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(600, 96));
        template.gameObject.AddComponent<SetLanguage>();
        template.gameObject.AddComponent<LayoutElement>().preferredHeight = 96;
        var flag = UiFactory.Image(UiFactory.At("Flag", template, new Vector2(0, 0.5f), new Vector2(132, 88), new Vector2(70, 0)), MenuUi.White);
        flag.preserveAspect = true;
        // the bar under the flag of the language in use, as under the card book's chosen tab
        UiFactory.Image(UiFactory.At(LanguagePanelController.ChosenMark, flag.rectTransform, new Vector2(0.5f, 0), new Vector2(132, 8), new Vector2(0, -8)), UiFactory.Ink)
            .raycastTarget = false;
        var name = UiFactory.Rect("Name", template, Vector2.Zero, Vector2.One, new Vector2(-160, 0), new Vector2(80, 0));
        UiFactory.Label(name, "", 40, UiFactory.Ink, TextAnchor.MiddleLeft, bold: true);
        name.gameObject.AddComponent<Localize>();
        template.gameObject.AddComponent<Button>(b => b.targetGraphic = flag);
        template.gameObject.SetActive(false);

        obj.AddComponent<LanguagePanelController>(c => { c.container = list; c.flagTemplate = template.gameObject; });
        // the flag buttons are built each time the panel opens: the flag moves to the right, the name follows it
        list.gameObject.AddComponent<RightToLeftRows>(r => { r.mirrorNewChildren = 2; r.keepDirectChildren = true; });
        Corner(obj, CloseButton, size, () => { });
        return obj;
    }

    /// <summary>The choice of the side on which the scan buttons sit, saved by its yes button.</summary>
    public static GameObject ButtonsSidePopup(Transform root)
    {
        var size = new Vector2(760, 520);
        var (obj, panel) = MenuUi.Popup(ButtonsSide, root, size, "ui/panels/panel");
        MenuUi.Title(UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(600, 80), new Vector2(0, -64)), "Settings/ButtonsSide", 40, UiFactory.Ink);
        ButtonsPositionPanel? chooser = null;
        Image Choice(string name, string art, int side, float x)
        {
            var rt = UiFactory.At(name, panel, Centre, new Vector2(240, 200), new Vector2(x, 10));
            var back = UiFactory.Image(rt, MenuUi.White, MenuUi.Art("ui/panels/panel", MenuUi.PanelBorder));
            UiFactory.Image(UiFactory.At("Picture", rt, Centre, new Vector2(180, 140)), MenuUi.White, MenuUi.Art(art)).raycastTarget = false;
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => { MenuSounds.PlayButtonPop(); chooser?.chooseConfiguration(side); });
            return back;
        }
        var left = Choice("LeftButton", "ui/panels/side_left", 0, -150);
        var right = Choice("RightButton", "ui/panels/side_right", 1, 150);
        chooser = obj.AddComponent<ButtonsPositionPanel>(p => { p.leftBackground = left; p.rightBackground = right; });
        var save = MenuUi.PictureButton(UiFactory.At("SaveButton", panel, new Vector2(0.5f, 0), new Vector2(112, 112), new Vector2(0, 76)), "ui/buttons/yes");
        save.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); chooser.save(); ButtonPositionSetter.ApplyAll(); obj.SetActive(false); });
        Corner(obj, BackButton, size, () => { });
        return obj;
    }
}

/// <summary>Shows the window's current mode on the full-screen switch each time the settings open.</summary>
public sealed class FullScreenSwitch : Behaviour
{
    public Toggle? toggle;
    public Func<bool>? isOn;

    public override void OnEnable()
    {
        if (toggle != null && isOn != null) toggle.SetIsOnWithoutNotify(isOn());
    }
}

/// <summary>Keys of the screens' own texts.</summary>
public static class ScreenTexts
{
    public const string FullScreen = "Settings/FullScreen";
    public const string Spaceship = "WorldMap/Spaceship";
    public const string QuestMenuTitle = "Quests/MenuTitle";
    public const string QuestEditNotInGame = "Quests/EditNotInGame";
    public const string QuestShare = "Quests/Share";
}
