using System.Numerics;
using Brakko.Core.Widgets;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.Animations;
using Brakko.PlayerData.Managers;
using Brakko.Shell.MainMenu;
using Brakko.Shell.Widgets;

namespace Brakko.Shell.WorldMap.Platform;

/// <summary>
/// The maze edition's world map: one wide scrolling panel of numbered platforms, the main levels of module 1
/// along the bottom and the bonus levels of module 2 above them, with the hero figure and the task popup.
/// </summary>
public static class PlatformMapScene
{
    public const string PanelName = "WorldPanel";
    public const string HeroName = "Kuvik";
    public const string PopupName = "TaskPopup";
    public const string FigureName = "Figure";
    // Five platforms and their margins fit the width of the reference screen.
    public const float Spacing = 240;
    public const float Margin = 200;
    static readonly Vector2 PlatformSize = new(200, 110);
    /// <summary>Where the hero's picture stands from the point it is placed at: on the platform's right end, so that
    /// the platform's number stays in sight.</summary>
    public static readonly Vector2 StandOffset = new(72, 0);
    static readonly Vector2 HeroSize = new(104, 104);
    /// <summary>Where the hero is placed before the first level is played: its picture on a small platform of its own.</summary>
    public static readonly Vector2 StartPosition = new(60 - StandOffset.X, -120);
    static readonly Vector2 StartPlatformSize = new(120, 66);

    public static bool IsMazeEdition => GameConfigManager.instance?.GameConfig?.GameVersion == GameConfig.GameVersions.MARLOCK;

    /// <summary>Where a level's platform sits in the content, from its left edge and vertical middle.</summary>
    public static Vector2 PlatformPosition(int module, int level)
    {
        var x = Margin + Spacing * (level - 1);
        return module == 1
            ? new Vector2(x, level % 2 == 1 ? -210 : -90)
            // bonus platforms stand in the main ones' columns, so that the screen's edge cuts none of them
            : new Vector2(x, level % 2 == 1 ? 170 : 250);
    }

    public static void Build(Scene scene)
    {
        var config = GameConfigManager.instance?.GameConfig ?? GameConfig.DefaultsFor(GameConfig.GameVersions.MARLOCK);
        var counts = config.LevelCounts();
        int widest = Math.Max(1, counts.Take(2).DefaultIfEmpty(1).Max());

        var canvas = UiFactory.Canvas();
        var root = canvas.transform;
        UiFactory.Image(UiFactory.Stretch("Background", root), MenuUi.White, MenuUi.Art("worldmap/background"));

        var panel = UiFactory.Stretch(PanelName, root);
        var scroll = panel.gameObject.AddComponent<ScrollRect>(s => s.vertical = false);
        UiFactory.Image(panel, new Color(1, 1, 1, 0.01f));
        var width = 2 * Margin + Spacing * (widest - 1) + Spacing / 2;
        var content = UiFactory.Rect(KuvikWorldPanelMovement.ContentName, panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(width, Screen.DefaultHeight), Vector2.Zero, new Vector2(0, 0.5f));
        scroll.content = content;

        var containers = new GameObject?[counts.Length];
        for (int m = 1; m <= counts.Length; m++)
        {
            var container = UiFactory.Rect("Module" + m.ToString("00", System.Globalization.CultureInfo.InvariantCulture),
                content, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
            containers[m - 1] = container.gameObject;
            if (m > 2) continue;
            for (int l = 1; l <= counts[m - 1]; l++) PlatformObject(container, m, l);
        }

        var (popupObj, popup) = Popup(root);
        var pad = UiFactory.Rect("StartPlatform", content, new Vector2(0, 0.5f), new Vector2(0, 0.5f), StartPlatformSize,
            StartPosition + new Vector2(StandOffset.X, 0));
        UiFactory.Image(pad, MenuUi.White, MenuUi.Art("worldmap/platform")).raycastTarget = false;
        var hero = Hero(content);
        hero.AddComponent<KuvikWorldPanelMovement>(k =>
        {
            k.PlatformsContainer = containers;
            k.WorldPanel = panel.gameObject;
            k.TaskPopup = popup;
        });
        popupObj.transform.SetAsLastSibling();

        var back = UiFactory.At("ButtonMainMenu", root, new Vector2(0, 1), new Vector2(104, 104), new Vector2(76, -76));
        var backButton = MenuUi.PictureButton(back, "ui/buttons/main_menu");
        var buttons = root.gameObject.AddComponent<WorldButtons>();
        // the teacher's list of pupils, in the settings: a pupil chosen shows the pupil's stars on the platforms
        var listing = PupilsListingPanel.Build(root);
        WorldMapScene.ShellButtons(root, buttons, backButton, () => PupilsListingPanel.Open(listing));
        listing.AccountSwitched += () =>
        {
            content.gameObject.SetActive(false);
            content.gameObject.SetActive(true);
            root.Find(ScreenPanels.Settings)?.gameObject.SetActive(false);
        };
    }

    static void PlatformObject(RectTransform container, int module, int level)
    {
        var rt = UiFactory.Rect(KuvikWorldPanelMovement.PlatformPrefix + Utils.GetSceneName(module, level), container,
            new Vector2(0, 0.5f), new Vector2(0, 0.5f), PlatformSize, PlatformPosition(module, level));
        UiFactory.Image(rt, MenuUi.White, MenuUi.Art(module == 2 ? "worldmap/platform_bonus" : "worldmap/platform"));

        // two digits side by side stay inside the badge
        var mark = UiFactory.At("PlatformMark", rt, new Vector2(0.5f, 0.5f), new Vector2(76, 68), new Vector2(0, 12));
        UiFactory.Image(mark, MenuUi.White, MenuUi.Art("worldmap/platform_mark")).raycastTarget = false;
        var first = UiFactory.At("PlatformText", rt, new Vector2(0.5f, 0.5f), new Vector2(30, 60), new Vector2(-14, 12));
        NumberView.Create(first, "", 36, MenuUi.White, UiFactory.Ink);
        var second = UiFactory.At("PlatformText2nd", rt, new Vector2(0.5f, 0.5f), new Vector2(30, 60), new Vector2(14, 12));
        NumberView.Create(second, "", 36, MenuUi.White, UiFactory.Ink);

        var stars = UiFactory.At("Stars", rt, new Vector2(0.5f, 1), new Vector2(160, 60), new Vector2(0, 30));
        UiFactory.Image(stars, MenuUi.White).raycastTarget = false;
        // a closed level, main or bonus, wears the lock of the closed level buttons over its badge
        var lockMark = UiFactory.At(PlatformController.LockName, rt, new Vector2(0.5f, 0.5f), new Vector2(68, 68), new Vector2(0, 12));
        UiFactory.Image(lockMark, MenuUi.White, MenuUi.Art("worldmap/level_locked")).raycastTarget = false;

        var platform = rt.gameObject.AddComponent<PlatformController>(p =>
        {
            p.moduleNumber = module;
            p.taskNumber = level;
            p.Stars = stars.gameObject;
            p.Lock = lockMark.gameObject;
            p.StarsSprites = [MenuUi.Art("worldmap/platform_stars_1"), MenuUi.Art("worldmap/platform_stars_2"), MenuUi.Art("worldmap/platform_stars_3")];
        });
        rt.gameObject.AddComponent<LockedTap>(t => t.IsLocked = () => !platform.ClickEnabled);
    }

    /// <summary>The hero figure, feet at its position, with the take-off that calls Fly and the landing.</summary>
    static GameObject Hero(RectTransform content)
    {
        var rt = UiFactory.Rect(HeroName, content, new Vector2(0, 0.5f), new Vector2(0, 0.5f), HeroSize,
            StartPosition, new Vector2(0.5f, 0.15f));
        var idle = MenuUi.Art("hero/idle_south_0");
        var jump = MenuUi.Art("hero/jump_east_0");
        var figure = UiFactory.Rect(FigureName, rt, Vector2.Zero, Vector2.One, Vector2.Zero, StandOffset);
        var image = UiFactory.Image(figure, MenuUi.White, idle);
        image.raycastTarget = false;
        var animator = rt.gameObject.AddComponent<Animator>();
        animator.AddState("Idle", 1, loop: true)
            .AddState("TakeOff", 0.2f)
            .AddState("Flying", 1, loop: true)
            .AddState("Landing", 0.2f)
            .AddEvent("TakeOff", 0.2f, nameof(KuvikWorldPanelMovement.Fly))
            .AddTriggerTransition("Idle", "TakeOff", "Jump")
            .AddTransition("TakeOff", "Flying", null)
            .AddTriggerTransition("Flying", "Landing", "Land")
            .AddTransition("Landing", "Idle", null);
        animator.StateChanged += state => image.sprite = state == "Idle" ? idle : jump;
        return rt.gameObject;
    }

    /// <summary>A small panel at the top that lets taps through to the platforms around its buttons.</summary>
    static (GameObject, TaskPopupController) Popup(Transform root)
    {
        var panel = UiFactory.At(PopupName, root, new Vector2(0.5f, 1), new Vector2(520, 300), new Vector2(0, -190));
        UiFactory.Image(panel, MenuUi.White, MenuUi.Art("ui/panels/popup", MenuUi.PopupBorder)).raycastTarget = false;
        var obj = panel.gameObject;
        // The title sits inside the popup's header band, clear of the close button.
        var title = UiFactory.At("TaskInfoText", panel, new Vector2(0.5f, 1), new Vector2(380, 60), new Vector2(0, -38));
        var text = UiFactory.Label(title, "", 38, MenuUi.White, bold: true);
        text.raycastTarget = false;
        var open = UiFactory.At("OpenTaskButton", panel, new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(0, 90));
        var openButton = MenuUi.PictureButton(open, "ui/buttons/play");
        var close = UiFactory.At("ButtonClose", panel, new Vector2(1, 1), new Vector2(88, 88), new Vector2(-16, -16));
        MenuUi.PictureButton(close, "ui/buttons/close").onClick.AddListener(() => { MenuSounds.PlayButtonPop(); obj.SetActive(false); });
        var popup = obj.AddComponent<TaskPopupController>(p =>
        {
            p.TaskInfoText = text;
            p.OpenTaskButton = openButton;
        });
        obj.SetActive(false);
        return (obj, popup);
    }
}
