/*
 * Builds the whole world map in code and wires its parts together. Build takes the number of
 * modules and their level counts from the game config, then creates the map, the HUD, the module
 * windows, the shell popups and the teacher's panels in that order; siblings made later lie above
 * earlier ones, so the order matters. Module buttons reach their windows through a shared
 * WorldModuleOpener, whose list is filled in module order. When the teacher's data is reloaded or
 * another pupil is chosen, Build's local Refresh brings the modules, routes and counters up to
 * date.
 */
using Quimbro.Scripts.Utils;
using Brakko.Shell.InputHelpers;
using System.Globalization;
using System.Numerics;
using Brakko.Core.Localization;
using Brakko.Core.Widgets;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.Animations;
using Brakko.PlayerData.Managers;
using Brakko.PlayerData.Panels;
using Brakko.Shell.MainMenu;

namespace Brakko.Shell.WorldMap;

/// <summary>
/// The "WorldMap" scene: module buttons on a winding path with routes between them, one window of level
/// buttons per module, the star counter, the spaceship parts, the outro button, the pointing hand and, for the
/// teacher, the banner with the list of pupils. Every edition shows module windows here.
/// </summary>
public static class WorldMapScene
{
    public const int LevelsPerRow = 5;
    /// <summary>
    /// Also sets how much the routes are shortened, so a change here moves the route ends too.
    /// </summary>
    const float ButtonSize = 150;
    /// <summary>
    /// Used both for the size of the ring picture and for ModuleInfo.R, which keeps the segments on
    /// the drawn ring.
    /// </summary>
    const float RingRadius = 100;

    /// <summary>Where module k (from 0) sits on the map, in anchors: a path from the left along the top row
    /// and back along the bottom row.</summary>
    public static Vector2 ModuleAnchor(int k, int count)
    {
        // The top row takes the extra module when the count is odd. With 11 modules, top is 6: k =
        // 0 to 5 run from x = 0.1 to 0.9, then k = 6 to 10 run back from 0.82 to 0.18. The tests
        // for a single module in a row avoid dividing by zero; one module alone sits at x = 0.5.
        int top = (count + 1) / 2;
        if (k < top) return new Vector2(0.1f + 0.8f * (top == 1 ? 0.5f : k / (float)(top - 1)), 0.64f);
        int bottom = count - top, j = k - top;
        return new Vector2(0.82f - 0.64f * (bottom <= 1 ? 0 : j / (float)(bottom - 1)), 0.3f);
    }

    public static void Build(Scene scene)
    {
        // Without a config manager or config the map is still built, from the KAVRA defaults. The
        // length of counts is the number of modules, and every later loop over modules relies on
        // it.
        var config = GameConfigManager.instance?.GameConfig ?? GameConfig.DefaultsFor(GameConfig.GameVersions.KAVRA);
        var counts = config.LevelCounts();
        int count = counts.Length;
        var names = config.StartingModuleNames switch
        {
            GameConfig.StartingModuleTexts.Kavra => "Modules/Kavra/",
            GameConfig.StartingModuleTexts.Vosk => "Modules/Vosk/",
            _ => "",
        };

        var canvas = UiFactory.Canvas();
        var root = canvas.transform;
        canvas.AddComponent<DynamicThresholdZone>(z => z.canvas = canvas.GetComponent<Canvas>());
        // the map is laid out for the reference screen: on a narrower window it is shown whole, not cut at its sides
        canvas.AddComponent<CanvasFitsReference>();
        UiFactory.Image(UiFactory.Stretch("Background", root), MenuUi.White, MenuUi.Art("worldmap/background"));
        // The map has the fixed reference size, not the window's, because Routes turns the same
        // anchors into pixels with that size. A stretched map would pull the modules away from
        // their routes.
        var map = UiFactory.At("Map", root, new Vector2(0.5f, 0.5f), new Vector2(Screen.DefaultWidth, Screen.DefaultHeight));

        // Routes come before the modules so that the road lies under the buttons. The opener is
        // created before both the buttons that call it and the windows it opens; its list is read
        // only on a press, so it can be filled further down.
        var routes = Routes(map, count);
        var opener = map.gameObject.AddComponent<WorldModuleOpener>();
        var modules = UiFactory.Stretch("Modules", map);
        for (int k = 0; k < count; k++) ModuleButton(modules, k, count, opener);

        // The hand starts by the first module, shifted right and down from its centre. Its picture
        // ignores raycasts so that a tap on it still reaches what lies beneath.
        var hand = UiFactory.At("MovingHand", map, ModuleAnchor(0, count), new Vector2(110, 110), new Vector2(40, -110));
        UiFactory.Image(hand, MenuUi.White, MenuUi.Art("icons/hand_pointer")).raycastTarget = false;
        hand.gameObject.AddComponent<BatsFlyPositionPingPong>(b =>
        {
            b.FlyHeightMin = 10;
            b.FlyHeightMax = 16;
            b.SpeedMin = 24;
            b.SpeedMax = 34;
        });
        hand.gameObject.AddComponent<ShowMovingHand>();
        // read from the right, the first module is at the right and the road runs the other way
        var order = map.gameObject.AddComponent<RightToLeftRows>();
        // The routes, the modules and the hand are registered together so that they are mirrored
        // as one picture; leaving one out would part it from the others in right-to-left reading.
        order.AddChildrenOf(routes.transform);
        order.AddChildrenOf(modules);
        order.Add(hand);

        var (stars, ship, outro) = Hud(root, count);
        var shipPanel = SpaceshipPanel(root, count);
        var shipButton = ship.gameObject.AddComponent<Button>();
        shipButton.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); shipPanel.SetActive(true); });

        // Made after the HUD, so an open window's dimming covers the counter and the ship. The
        // main menu button is added later and stays above the windows.
        var worlds = UiFactory.Stretch("Worlds", root);
        for (int k = 0; k < count; k++)
        {
            // WorldButtons finds world k + 1 by its child index and opens that world's last child.
            // Keep the worlds in module order and the window last in its world, or the wrong
            // object is shown on return to the map.
            var world = UiFactory.Stretch("World" + Two(k + 1), worlds);
            // The name term joins the edition's prefix and the module number, as in
            // "Modules/Kavra/3"; an edition without a prefix passes an empty term.
            var window = Window(world, k + 1, counts[k], names.Length > 0 ? names + (k + 1) : "");
            opener.WorldPopups.Add(window);
        }

        var back = UiFactory.At("ButtonMainMenu", root, new Vector2(0, 1), new Vector2(104, 104), new Vector2(76, -76));
        var backButton = MenuUi.PictureButton(back, "ui/buttons/main_menu");

        var (banner, listing) = TeacherPanels(root);

        // WorldButtons.Awake looks for the window to reopen among the children of worldsContainer,
        // so the worlds and their windows have to be built before this.
        var buttons = root.gameObject.AddComponent<WorldButtons>(w => w.worldsContainer = worlds);
        // the teacher's list is in the settings too: the editions without the banner have it only there
        ShellButtons(root, buttons, backButton, () => PupilsListingPanel.Open(listing));

        void Refresh()
        {
            // ModuleInfo reads the results only in OnEnable, so the modules' parent is switched
            // off and on to make each button read them again. The other parts have a Refresh of
            // their own.
            modules.gameObject.SetActive(false);
            modules.gameObject.SetActive(true);
            routes.Refresh();
            ship.Refresh();
            stars.Refresh();
            outro.Refresh();
        }
        banner.DataReloaded += Refresh;
        listing.AccountSwitched += Refresh;
        // a pupil chosen from the settings shows the pupil's map at once
        listing.AccountSwitched += () => root.Find(ScreenPanels.Settings)?.gameObject.SetActive(false);
    }

    public const string SpaceshipPanelName = "SpaceshipPanel";
    public const string SettingsButtonName = "ButtonSettings";

    /// <summary>The main menu button asks before the player is logged out; the settings button opens the
    /// settings, whose exit button asks before the game ends.</summary>
    public static void ShellButtons(Transform root, WorldButtons buttons, Button mainMenu, Action? pupils = null)
    {
        // Confirming runs loadMainMenu, which also clears the remembered module and level, so the
        // next visit to the map opens no window by itself.
        var logOut = ScreenPanels.Confirmation(root, ScreenPanels.LogOutConfirm, "Popup/LogOutQuestion", buttons.loadMainMenu);
        mainMenu.onClick.AddListener(() => { MenuSounds.PlayButtonPop(); logOut.SetActive(true); });
        var exit = ScreenPanels.Confirmation(root, ScreenPanels.ExitConfirm, "Popup/ExitGameQuestion", buttons.ExitGame);
        var settings = ScreenPanels.SettingsPopup(root, new ScreenPanels.SettingsOptions(ScreenPanels.CloseButton, ButtonsSide: true,
            Exit: () => exit.SetActive(true), Pupils: pupils));
        var open = UiFactory.At(SettingsButtonName, root, new Vector2(0, 1), new Vector2(104, 104), new Vector2(190, -76));
        MenuUi.PictureButton(open, "ui/buttons/settings").onClick.AddListener(() => { MenuSounds.PlayButtonPop(); settings.SetActive(true); });
        // the popups open above the map's windows
        foreach (var popup in new[] { settings, logOut, exit }) popup.transform.SetAsLastSibling();
    }

    /// <summary>The spaceship up close: every part, earned ones in colour, and how many modules are done.</summary>
    static GameObject SpaceshipPanel(Transform root, int count)
    {
        var size = new Vector2(980, 560);
        var (obj, panel) = MenuUi.Popup(SpaceshipPanelName, root, size, "ui/panels/panel");
        MenuUi.Title(UiFactory.At("Title", panel, new Vector2(0.5f, 1), new Vector2(760, 80), new Vector2(0, -64)), ScreenTexts.Spaceship, 40, UiFactory.Ink);
        // Up to six parts go in a row, and the number of rows is rounded up: 11 modules give
        // perRow = 6 and rows = 16 / 6 = 2. The lower bound of 1 keeps the divisions valid when
        // there are no modules.
        int perRow = Math.Min(6, Math.Max(1, count)), rows = (count + perRow - 1) / perRow;
        var parts = new GameObject?[count];
        for (int m = 1; m <= count; m++)
        {
            int col = (m - 1) % perRow, row = (m - 1) / perRow;
            // Centres the grid on the panel, 10 px lower. With 11 modules part 1 lands at (-350,
            // 65) and part 7, the first of the second row, at (-350, -85).
            var at = new Vector2((col - (perRow - 1) / 2f) * 140, ((rows - 1) / 2f - row) * 150 - 10);
            // Art is numbered up to 11 here, so any module beyond that reuses the picture of part
            // 11.
            var sprite = MenuUi.Art($"worldmap/ship_part_{Two(Math.Min(m, 11))}");
            UiFactory.Image(UiFactory.At("Slot" + Two(m), panel, new Vector2(0.5f, 0.5f), new Vector2(120, 120), at), new Color(1, 1, 1, 0.25f), sprite).raycastTarget = false;
            var part = UiFactory.At("Part" + Two(m), panel, new Vector2(0.5f, 0.5f), new Vector2(120, 120), at);
            UiFactory.Image(part, MenuUi.White, sprite).raycastTarget = false;
            // Only the coloured parts go to SpaceshipController, indexed by module number - 1. The
            // faint slot of the same size lies under each one and is not handed over, so it stays
            // as drawn here.
            parts[m - 1] = part.gameObject;
        }
        var value = UiFactory.Label(UiFactory.At("Value", panel, new Vector2(0.5f, 0), new Vector2(300, 70), new Vector2(0, 60)), "", 40, UiFactory.Ink, bold: true);
        obj.AddComponent<SpaceshipController>(c => { c.items = parts; c.nv = value; });
        ScreenPanels.Corner(obj, "SpaceshipCloseButton", size, () => { });
        return obj;
    }

    /// <summary>
    /// Two-digit names such as "03" are part of the art paths as well as the object names; changing
    /// the format would break the lookup of pictures.
    /// </summary>
    static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    static WorldRoutesController Routes(RectTransform map, int count)
    {
        var routes = UiFactory.Stretch("Routes", map);
        var sprite = MenuUi.Art("worldmap/route");
        var size = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        // Route k joins modules k and k + 1, so there is one route fewer than modules, and none
        // for a single module.
        for (int k = 1; k < count; k++)
        {
            var a = ModuleAnchor(k - 1, count) * size;
            var b = ModuleAnchor(k, count) * size;
            var d = b - a;
            // The strip is centred between the two modules and made 150 * 0.6 = 90 px shorter than
            // their distance, which leaves its ends 45 px from each centre, tucked under the
            // buttons' edges.
            var route = UiFactory.At("Route" + k, routes, Vector2.Zero, new Vector2(d.Length() - ButtonSize * 0.6f, 40), (a + b) / 2);
            UiFactory.Image(route, MenuUi.White, sprite).raycastTarget = false;
            // Atan2 keeps the direction of travel: along the top row the angle is 0, along the
            // bottom row, where d.X is negative, it is 180 degrees.
            route.localEulerZ = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
        }
        return routes.gameObject.AddComponent<WorldRoutesController>();
    }

    static void ModuleButton(RectTransform modules, int k, int count, WorldModuleOpener opener)
    {
        int number = k + 1;
        var rt = UiFactory.At("Module" + Two(number), modules, ModuleAnchor(k, count), new Vector2(ButtonSize, ButtonSize));

        var ring = UiFactory.At("Ring", rt, new Vector2(0.5f, 0.5f), new Vector2(2 * RingRadius + 40, 2 * RingRadius + 40));
        UiFactory.Image(ring, MenuUi.White, MenuUi.Art("worldmap/ring")).raycastTarget = false;
        var segments = new List<Image>();
        // Ten is the largest level count ModuleInfo has a segment sprite for. setModuleMarkers
        // shows the first n of these and hides the rest, so they all start hidden.
        for (int i = 0; i < 10; i++)
        {
            var s = UiFactory.At("Segment" + (i + 1), ring, new Vector2(0.5f, 0.5f), new Vector2(54, 24));
            var img = UiFactory.Image(s, MenuUi.White, null);
            img.raycastTarget = false;
            segments.Add(img);
            s.gameObject.SetActive(false);
        }
        // The ring stays hidden until ModuleInfo.OnEnable finds that this is the last active
        // module.
        ring.gameObject.SetActive(false);

        var face = UiFactory.Stretch("Face", rt);
        var image = UiFactory.Image(face, MenuUi.White, MenuUi.Art($"worldmap/module_{Two(number)}_locked"));
        image.raycastTarget = false;
        // the planets breathe, each at its own pace
        AnimatedPicture.Swaying(face.gameObject, 3.2f);
        face.gameObject.AddComponent<AnimationRandomizer>();
        var button = rt.gameObject.AddComponent<Button>(b => b.targetGraphic = image);
        // This fully transparent picture takes the taps, since the face ignores raycasts. It sits
        // on the parent, so the area that can be pressed does not sway with the planet.
        UiFactory.Image(rt, new Color(1, 1, 1, 0));
        button.onClick.AddListener(() => opener.PressModule(number));
        rt.gameObject.AddComponent<LockedTap>(t => t.Shaken = face.gameObject);

        var badge = UiFactory.At("Number", rt, new Vector2(0.5f, 0), new Vector2(56, 56), new Vector2(0, 6));
        UiFactory.Image(badge, MenuUi.White, MenuUi.Art("ui/panels/number_badge")).raycastTarget = false;
        UiFactory.Label(UiFactory.Stretch("Text", badge), number.ToString(CultureInfo.InvariantCulture), 30, UiFactory.Ink, bold: true);

        // ModuleInfo looks for the Button with GetComponent on its own object, so both must stay
        // on rt. Its R is replaced here because the default of 0.15 is far too small for a ring
        // laid out in pixels.
        rt.gameObject.AddComponent<ModuleInfo>(m =>
        {
            m.moduleId = number;
            m.ring = ring.gameObject;
            m.ModuleButtonImage = image;
            m.activeButton = MenuUi.Art($"worldmap/module_{Two(number)}");
            m.winButton = MenuUi.Art($"worldmap/module_{Two(number)}_win");
            m.segment10 = MenuUi.Art("worldmap/segment10");
            m.segment9 = MenuUi.Art("worldmap/segment9");
            m.segment8 = MenuUi.Art("worldmap/segment8");
            m.maps = segments;
            m.R = RingRadius;
        });
    }

    static GameObject Window(RectTransform world, int module, int levels, string nameTerm)
    {
        var window = UiFactory.Stretch("Window", world);
        UiFactory.Image(window, MenuUi.Dim);
        var frame = UiFactory.At("Frame", window, new Vector2(0.5f, 0.5f), new Vector2(960, 600));
        UiFactory.Image(frame, MenuUi.White, MenuUi.Art($"worldmap/window_{Two(Math.Min(module, 11))}", MenuUi.WindowBorder));

        var title = UiFactory.At("Title", frame, new Vector2(0.5f, 1), new Vector2(760, 80), new Vector2(0, -70));
        var label = UiFactory.Label(title, "", 40, UiFactory.Ink);
        OnJapaneseLocalizeCall.On(label);
        title.gameObject.AddComponent<SetArabicBold>(b => b._text = label);
        title.gameObject.AddComponent<ModuleTitle>(t => { t.moduleNumber = module; t.nameTerm = nameTerm; });

        // beside the frame's top right leaf (centred 60 px in from the corner, 80 px across), clear of it
        var close = UiFactory.At("ButtonClose", frame, new Vector2(1, 1), new Vector2(96, 96), new Vector2(30, -60));
        MenuUi.PictureButton(close, "ui/buttons/close").onClick.AddListener(() =>
        {
            MenuSounds.PlayButtonPop();
            // Closing only hides the window; the same object is shown again at the next press of
            // the module button.
            window.gameObject.SetActive(false);
        });

        // The level buttons' parent; their grandparent is the window.
        var grid = UiFactory.Rect("Levels", window, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(800, 400), new Vector2(0, -30));
        var inactive = MenuUi.Art("worldmap/level_locked");
        var open = MenuUi.Art("worldmap/level_open");
        var win = MenuUi.Art("worldmap/level_win");
        var full = MenuUi.Art("ui/stars/star_small_full");
        var empty = MenuUi.Art("ui/stars/star_small_empty");
        // Rounds up to whole rows, 10 levels giving 14 / 5 = 2, with at least one row even when a
        // module has no levels.
        int rows = Math.Max(1, (levels + LevelsPerRow - 1) / LevelsPerRow);
        var mirror = grid.gameObject.AddComponent<RightToLeftRows>();
        for (int l = 1; l <= levels; l++)
        {
            int col = (l - 1) % LevelsPerRow, row = (l - 1) / LevelsPerRow;
            // Rows are filled from the left and from the top, centred on the grid. With 10 levels,
            // level 1 is at (-300, 95) and level 7 at (-150, -95).
            var pos = new Vector2((col - (LevelsPerRow - 1) / 2f) * 150, ((rows - 1) / 2f - row) * 190);
            mirror.Add(LevelButtonObject(grid, module, l, pos, inactive, open, win, full, empty));
        }
        // Windows start hidden; WorldModuleOpener shows one on a press, and WorldButtons shows the
        // one for the module last left.
        window.gameObject.SetActive(false);
        return window.gameObject;
    }

    static RectTransform LevelButtonObject(RectTransform grid, int module, int level, Vector2 pos,
        Sprite? inactive, Sprite? open, Sprite? win, Sprite? full, Sprite? empty)
    {
        // The button is raised by 20 px to leave room for the stars that hang over its lower edge.
        var rt = UiFactory.At("Level" + Two(level), grid, new Vector2(0.5f, 0.5f), new Vector2(112, 112), pos + new Vector2(0, 20));
        var image = UiFactory.Image(rt, MenuUi.White, inactive);
        var button = rt.gameObject.AddComponent<Button>();
        UiFactory.Label(UiFactory.Stretch("Number", rt), level.ToString(CultureInfo.InvariantCulture), 42, UiFactory.Ink, bold: true);
        rt.gameObject.AddComponent<LockedTap>();

        // Empty slots and full stars are two separate groups in the same place, the stars on top,
        // so hiding a star uncovers its empty slot.
        var slots = UiFactory.At("StarSlots", rt, new Vector2(0.5f, 0), new Vector2(132, 44), new Vector2(0, -30));
        var stars = UiFactory.At("Stars", rt, new Vector2(0.5f, 0), new Vector2(132, 44), new Vector2(0, -30));
        for (int n = 1; n <= 3; n++)
        {
            // Puts the three stars at -44, 0 and 44, around the middle of the button.
            var x = (n - 2) * 44;
            UiFactory.Image(UiFactory.At("Slot" + n, slots, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(x, 0)), MenuUi.White, empty).raycastTarget = false;
            UiFactory.Image(UiFactory.At("Star" + n, stars, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(x, 0)), MenuUi.White, full).raycastTarget = false;
        }
        rt.gameObject.AddComponent<LevelButton>(b =>
        {
            b.inactiveLevel = inactive;
            b.activeMap = open;
            b.winMap = win;
            b.Button = button;
            b.LevelButtonImage = image;
            b.moduleNumber = module;
            b.levelNumber = level;
        });
        return rt;
    }

    static (StarsCounterPanelController, SpaceshipController, UnlockOutroButton) Hud(Transform root, int count)
    {
        var counter = UiFactory.At("StarsCounter", root, new Vector2(1, 1), new Vector2(260, 90), new Vector2(-160, -70));
        UiFactory.Image(counter, MenuUi.White, MenuUi.Art("ui/panels/panel_dark", MenuUi.PanelBorder));
        var icon = UiFactory.At("Icon", counter, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(52, 0));
        UiFactory.Image(icon, MenuUi.White, MenuUi.Art("icons/star_counter"));
        // the star twinkles now and then
        AnimatedPicture.Blinking(icon, new Vector2(18, 18), 44);
        icon.gameObject.AddComponent<BlikAnimationController>();
        var starsText = UiFactory.Label(UiFactory.Rect("Value", counter, Vector2.Zero, Vector2.One, new Vector2(-100, 0), new Vector2(40, 0)), "", 38, MenuUi.White, bold: true);
        var stars = counter.gameObject.AddComponent<StarsCounterPanelController>(s => s.nv = starsText);

        // The panel grows by 70 px for each module, the same step as the parts inside it, plus 160
        // px for the margins and the count. Eleven modules give 930 px; from 12 on the width stays
        // at 1000.
        var shipPanel = UiFactory.At("Spaceship", root, new Vector2(0.5f, 0), new Vector2(Math.Min(1000, 70 * count + 160), 86), new Vector2(0, 56));
        UiFactory.Image(shipPanel, MenuUi.White, MenuUi.Art("ui/panels/panel_dark", MenuUi.PanelBorder));
        var parts = new GameObject?[count];
        for (int m = 1; m <= count; m++)
        {
            var sprite = MenuUi.Art($"worldmap/ship_part_{Two(Math.Min(m, 11))}");
            var at = new Vector2(50 + 70 * (m - 1), 0);
            // A faint outline of each part still to earn.
            UiFactory.Image(UiFactory.At("Slot" + Two(m), shipPanel, new Vector2(0, 0.5f), new Vector2(60, 60), at), new Color(1, 1, 1, 0.18f), sprite).raycastTarget = false;
            var part = UiFactory.At("Part" + Two(m), shipPanel, new Vector2(0, 0.5f), new Vector2(60, 60), at);
            UiFactory.Image(part, MenuUi.White, sprite).raycastTarget = false;
            parts[m - 1] = part.gameObject;
        }
        var shipText = UiFactory.Label(UiFactory.At("Value", shipPanel, new Vector2(1, 0.5f), new Vector2(110, 60), new Vector2(-70, 0)), "", 32, MenuUi.White, bold: true);
        var ship = shipPanel.gameObject.AddComponent<SpaceshipController>(s => { s.items = parts; s.nv = shipText; });

        var outroRt = UiFactory.At("ButtonOutro", root, new Vector2(0, 0), new Vector2(120, 120), new Vector2(80, 80));
        var outroButton = MenuUi.PictureButton(outroRt, "worldmap/ship_complete");
        var outro = outroRt.gameObject.AddComponent<UnlockOutroButton>();
        // The sound is registered before LoadOutro so that it starts before the scene is left.
        outroButton.onClick.AddListener(MenuSounds.PlayButtonPop);
        outroButton.onClick.AddListener(outro.LoadOutro);
        return (stars, ship, outro);
    }

    static (TeacherMode, AccountsListing) TeacherPanels(Transform root)
    {
        // between the settings button and the star counter, whatever the screen's width
        const float left = 256, right = 304, button = 200;
        // The width is the root's less left + right, and the shift of (256 - 304) / 2 = -24 moves
        // the centre, so the banner's edges fall 256 px from the left and 304 px from the right.
        // Both leave 14 px to their neighbour: the settings button ends at 242 and the star
        // counter begins at 290 from the right.
        var banner = UiFactory.Rect("TeacherBanner", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-(left + right), 96),
            new Vector2((left - right) / 2, -64));
        UiFactory.Image(banner, MenuUi.White, MenuUi.Art("ui/panels/panel_dark", MenuUi.PanelBorder));
        // the words keep to the left of the pupils button
        const float inLeft = 30, inRight = button + 30;
        // The same sum within the banner: a shift of (30 - 230) / 2 = -100 leaves 30 px at the
        // left and 230 px at the right. The caption takes the upper half and the pupil's name the
        // lower one.
        MenuUi.Term(UiFactory.Rect("Caption", banner, new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(-(inLeft + inRight), 0),
            new Vector2((inLeft - inRight) / 2, 0)), PupilsListingPanel.ShownTerm, 22, MenuUi.White, bold: false);
        var nameText = UiFactory.Label(UiFactory.Rect("Name", banner, new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(-(inLeft + inRight), 0),
            new Vector2((inLeft - inRight) / 2, 0)), "", 30, UiFactory.Sun, bold: true);
        nameText.gameObject.AddComponent<HeaderFont>();
        // over the map's buttons, which are made after it
        var listing = PupilsListingPanel.Build(root);
        // The button ends 15 px from the banner's right edge and reaches 215 px inwards, which
        // keeps it clear of the 230 px the words leave free.
        var pupils = UiFactory.At("ButtonPupils", banner, new Vector2(1, 0.5f), new Vector2(button, 80), new Vector2(-button / 2 - 15, 0));
        MenuUi.CaptionButton(pupils, "ui/buttons/wide_blue", PupilsListingPanel.ShowPupilsTerm, 30)
            .onClick.AddListener(() => { MenuSounds.PlayButtonPop(); PupilsListingPanel.Open(listing); });
        // The handler below can outlive this component, so it checks that the teacher is alive
        // before it sets the name.
        var teacher = banner.gameObject.AddComponent<TeacherMode>(t => t.accountName = nameText);
        // the banner, where the edition keeps it, names the pupil chosen in the list
        listing.AccountSwitched += () => { if (Obj.IsAlive(teacher)) teacher.SetAccountText(); };
        return (teacher, listing);
    }
}
