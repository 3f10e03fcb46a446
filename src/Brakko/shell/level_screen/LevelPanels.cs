using System.Numerics;
using Brakko.Core;
using Brakko.Core.Widgets;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;
using Brakko.Shell.MainMenu;
using Brakko.Shell.WorldMap;

namespace Brakko.Shell.LevelScreen;

/// <summary>Who is playing the level, as the level screen shows it.</summary>
public interface ILevelPlayer
{
    /// <summary>The name the player's buttons show (the teacher's word for the teacher); empty when nobody is logged in.</summary>
    string PlayerName { get; }

    bool IsTeacher { get; }

    /// <summary>The shown name of the pupil whose stars the teacher is looking at, or null.</summary>
    string? PupilShown { get; }
}

/// <summary>The level screen's player button, the account-name panel it opens and the leave-level panel.</summary>
public static class LevelPanels
{
    public const string AccountsName = "AccountsNamePanel";
    public const string ShowPupilsButton = "ButtonPupils";
    public const string LeaveLevel = "LeaveLevelPanel";
    public const string PlayerButton = "ButtonPlayer";
    public const string LeaveButton = "ButtonLeave";
    public const string WorldMapButton = "WorldMapButton";
    public const string MainMenuButton = "MainMenuButton";
    public const string IntroButton = "IntroButton";
    public const string OutroButton = "OutroButton";

    public const string WhoIsPlayingTerm = "LevelPanels/WhoIsPlaying";
    public const string TeacherAccountTerm = "LevelPanels/TeacherAccount";
    public const string LeaveTitleTerm = "LevelPanels/LeaveTitle";
    public const string MainMenuTerm = "LevelPanels/MainMenu";
    public const string IntroTerm = "MainMenu/Intro";
    public const string OutroTerm = "LevelPanels/Outro";
    public const string WorldMapTerm = "Result/WorldMap";
    public const string PupilShownTerm = "Accounts/TeacherView";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The panel that names the player; for the teacher also that it is the teacher and whose stars are shown.</summary>
    public static GameObject AccountsNamePanel(Transform root)
    {
        var size = new Vector2(760, PlayerNameView.FullHeight);
        var (obj, panel) = MenuUi.Popup(AccountsName, root, size, "ui/panels/panel");
        var top = new Vector2(0.5f, 1);
        MenuUi.Title(UiFactory.At("Title", panel, top, new Vector2(560, 80), new Vector2(0, -64)), WhoIsPlayingTerm, 40, UiFactory.Ink);
        var plate = UiFactory.At("NamePlate", panel, top, new Vector2(600, 110), new Vector2(0, -175));
        UiFactory.Image(plate, MenuUi.White, MenuUi.Art("ui/panels/panel_dark", MenuUi.PanelBorder));
        var name = UiFactory.Label(UiFactory.Rect("Name", plate, Vector2.Zero, Vector2.One, new Vector2(-60, -10)), "", 48, UiFactory.Sun, bold: true);
        name.gameObject.AddComponent<HeaderFont>();
        var teacher = UiFactory.At("Teacher", panel, top, new Vector2(640, 200), new Vector2(0, -350));
        MenuUi.Term(UiFactory.At("Role", teacher, top, new Vector2(640, 56), new Vector2(0, -28)), TeacherAccountTerm, 30, UiFactory.Ink);
        var pupil = UiFactory.At("Pupil", teacher, top, new Vector2(640, 120), new Vector2(0, -125));
        MenuUi.Term(UiFactory.At("Caption", pupil, top, new Vector2(640, 48), new Vector2(0, -24)), PupilShownTerm, 26, UiFactory.Ink, bold: false);
        var pupilName = UiFactory.Label(UiFactory.At("Name", pupil, new Vector2(0.5f, 0), new Vector2(600, 60), new Vector2(0, 30)), "", 36, UiFactory.Ink, bold: true);
        pupilName.gameObject.AddComponent<HeaderFont>();
        // the teacher's list of pupils, whatever the edition does with the map's banner
        var listing = PupilsListingPanel.Build(root);
        var show = UiFactory.At(ShowPupilsButton, teacher, new Vector2(0.5f, 0), new Vector2(300, 84), new Vector2(0, -60));
        MenuUi.CaptionButton(show, "ui/buttons/wide_blue", PupilsListingPanel.ShowPupilsTerm, 30)
            .onClick.AddListener(() => { MenuSounds.PlayButtonPop(); PupilsListingPanel.Open(listing); });
        var close = ScreenPanels.Corner(obj, ScreenPanels.CloseButton, size, () => { });
        var view = obj.AddComponent<PlayerNameView>(v =>
        {
            v.playerName = name;
            v.teacher = teacher.gameObject;
            v.pupil = pupil.gameObject;
            v.pupilName = pupilName;
            v.frame = panel;
            v.close = (RectTransform)close.transform;
        });
        listing.AccountSwitched += () => { if (Obj.IsAlive(view)) view.Refresh(); };
        return obj;
    }

    /// <summary>A wide button that shows the player's name and opens <paramref name="panel"/>; hidden when nobody is logged in.</summary>
    public static Button PlayerNameButton(Transform parent, Vector2 anchor, Vector2 at, GameObject panel)
    {
        var rt = UiFactory.At(PlayerButton, parent, anchor, new Vector2(280, 88), at);
        var button = MenuUi.PictureButton(rt, "ui/buttons/wide_blue", MenuUi.WideButtonBorder);
        var label = UiFactory.Label(UiFactory.Rect("Text", rt, Vector2.Zero, Vector2.One, new Vector2(-44, -16)), "", 30, MenuUi.White, bold: true);
        label.raycastTarget = false;
        label.gameObject.AddComponent<HeaderFont>();
        rt.gameObject.AddComponent<PlayerNameView>(v => { v.playerName = label; v.hideWhenNobody = true; });
        button.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); panel.transform.SetAsLastSibling(); panel.SetActive(true); });
        return button;
    }

    /// <summary>The ways out of a level: to the map and to the main menu, each through its question, and Close.</summary>
    public static GameObject LeaveLevelPanel(Transform root, GameObject toWorldMap, GameObject toMainMenu, MainMenuButtons buttons)
    {
        var size = new Vector2(760, 600);
        var (obj, panel) = MenuUi.Popup(LeaveLevel, root, size, "ui/panels/panel");
        MenuUi.Title(UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(560, 80), new Vector2(0, -64)), LeaveTitleTerm, 40, UiFactory.Ink);
        void Way(string name, string icon, string term, float x, GameObject question)
        {
            var rt = UiFactory.At(name, panel, Centre, new Vector2(260, 250), new Vector2(x, 0));
            var button = MenuUi.PictureButton(rt, "ui/panels/panel_dark", MenuUi.PanelBorder);
            UiFactory.Image(UiFactory.At("Icon", rt, new Vector2(0.5f, 1), new Vector2(128, 128), new Vector2(0, -88)), MenuUi.White,
                MenuUi.Art("ui/buttons/" + icon)).raycastTarget = false;
            MenuUi.Term(UiFactory.At("Caption", rt, new Vector2(0.5f, 0), new Vector2(236, 64), new Vector2(0, 50)), term, 30, MenuUi.White)
                .raycastTarget = false;
            // the question opens over this panel; its No comes back here
            button.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); question.transform.SetAsLastSibling(); question.SetActive(true); });
        }
        Way(WorldMapButton, "world_map", WorldMapTerm, -150, toWorldMap);
        Way(MainMenuButton, "main_menu", MainMenuTerm, 150, toMainMenu);
        // the story again: the intro at any time, the outro once the last module is finished
        Button Story(string name, string term, float x, Action open)
        {
            var rt = UiFactory.At(name, panel, new Vector2(0.5f, 0), new Vector2(260, 84), new Vector2(x, 70));
            var button = MenuUi.CaptionButton(rt, "ui/buttons/wide_blue", term, 30);
            button.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); open(); });
            return button;
        }
        Story(IntroButton, IntroTerm, -150, buttons.showIntro);
        Story(OutroButton, OutroTerm, 150, buttons.ShowOutro).gameObject.AddComponent<UnlockOutroButton>();
        ScreenPanels.Corner(obj, ScreenPanels.CloseButton, size, () => { });
        return obj;
    }
}

/// <summary>Writes who is playing into its texts each time it is shown and on every language change.</summary>
public sealed class PlayerNameView : Behaviour
{
    public Text? playerName;
    public GameObject? teacher;
    public GameObject? pupil;
    public Text? pupilName;
    public bool hideWhenNobody;
    // the panel shrinks to the name alone for a pupil, its close button staying at its corner
    public RectTransform? frame;
    public RectTransform? close;

    public const float FullHeight = 640, CompactHeight = 300;

    public static ILevelPlayer? Player => WorldServices.Get<ILevelPlayer>();

    public override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent -= Refresh;
        LocalizationManager.OnLocalizeEvent += Refresh;
        Refresh();
    }

    public override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Refresh;
    public override void OnDestroy() => LocalizationManager.OnLocalizeEvent -= Refresh;

    public void Refresh()
    {
        if (!Obj.IsAlive(this)) return;
        var player = Player;
        var name = player?.PlayerName ?? "";
        if (hideWhenNobody && name.Length == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        if (playerName != null)
        {
            playerName.text = name;
            // a long name shrinks to stay inside its plate
            if (hideWhenNobody) playerName.fontSize = name.Length > 12 ? 22 : 30;
        }
        var isTeacher = player is { IsTeacher: true };
        teacher?.SetActive(isTeacher);
        var shown = isTeacher ? player!.PupilShown : null;
        pupil?.SetActive(!string.IsNullOrEmpty(shown));
        if (frame != null)
        {
            var height = isTeacher ? FullHeight : CompactHeight;
            frame.sizeDelta = new Vector2(frame.sizeDelta.X, height);
            if (close != null) close.anchoredPosition = new Vector2(close.anchoredPosition.X, height / 2 - 58);
        }
        if (pupilName != null) pupilName.text = shown ?? "";
    }
}
