/*
 * Boots the game headless and checks small parts of its screens after steering there with taps,
 * scene loads and stepped frames. WholeGame does the booting: its constructor prepares screen,
 * folders and launch arguments, boots the starting scene and returns once the wanted scene is
 * open. A test then looks objects up by path, taps them and lets the host run, since animations
 * and scene changes advance with its frames. Tests that need a chosen player go through MenuWorld
 * instead. Much of the state is static (current language, texture loader, camera provider, scanner
 * row order), so a test that changes it affects whatever runs later in the process.
 */
using System.Globalization;
using System.Numerics;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.PlayerData.Panels;
using Brakko.Tests.AccountsMenu;
using Brakko.Tests.Markers.Synthetic;
using Xunit;

namespace Brakko.Tests.Game;

/// <summary>The whole game booted headless to its main menu; taps go through the event system as a finger's would.</summary>
sealed class WholeGame
{
    public HeadlessHost Host { get; }

    /// <summary>The game up to <paramref name="firstScene"/>, the scene its launch options open.</summary>
    public WholeGame(string dataFolder, (int width, int height)? screen = null, string firstScene = LoadingSceneManager.MAIN_MENU_SCENE_NAME,
        Action? setUp = null, params string[] args)
    {
        // Screen size, set-up action, folders and preferences are all in place before Compose and
        // Boot, so the first scene already starts with them. Moving setUp below Boot would let a
        // scene start with the wrong camera or picture loader.
        Host = HeadlessHost.Create();
        // The pattern does not match null, so without a given size the host's own stays.
        if (screen is var (w, h)) Screen.SetSize(w, h);
        setUp?.Invoke();
        Paths.OverrideDataPath(dataFolder);
        Prefs.Reset();
        Paths.OverrideContentPath(TestContent.Folder);
        GameBoot.Compose(args);
        Host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        // The manager is reached through its instance, so this has to follow Boot. With no delay
        // the wait below is spent on loading alone.
        LoadingSceneManager.instance!.StartingDelay = 0;
        WaitFor(firstScene);
    }

    public static bool IsLoaded(string name) => SceneManager.GetSceneByName(name).IsValid();

    /// <summary>
    /// A scene counts as open when it is loaded, the loading scene is gone and the manager is idle.
    /// With no manager the last comparison is null == false, which is false, so the wait goes on
    /// until the limit of 20 and the test fails with the scene's name.
    /// </summary>
    public void WaitFor(string scene) =>
        Assert.True(Host.RunUntil(() => IsLoaded(scene) && !IsLoaded(LoadingSceneManager.LOADING_SCENE_NAME) && LoadingSceneManager.instance?.IsBusy == false, 20),
            scene + " did not open");

    /// <summary>
    /// Throws with the path in the message instead of returning null, so callers can chain on the
    /// result. Hidden objects are not found this way; tests use FindByName with true for those.
    /// </summary>
    public static GameObject Find(string path) =>
        GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"No active object at {path}");

    public void Tap(string path) => Tap(Find(path));

    /// <summary>
    /// The centre of the control's rectangle is turned into a screen point by its canvas and the
    /// click is made at that point, not on the control itself. The control therefore has to sit
    /// under a canvas. One frame runs afterwards, so callers can check the outcome straight away.
    /// </summary>
    public void Tap(GameObject control)
    {
        var r = ((RectTransform)control.transform).GetWorldRect();
        EventSystem.Click(control.GetComponentInParent<Canvas>(true)!.CanvasToScreen(r.center));
        Host.Step();
    }
}

/// <summary>Small components of the screens, seen where a player meets them.</summary>
public class PlacedComponentsTests : WholeGameTestBase
{
    [Fact]
    public void The_about_popup_and_the_debug_popup_show_the_build_stamped_when_the_game_was_built()
    {
        var game = new WholeGame(NewDataFolder("brakko-about"));
        var code = BuildInfo.CodeVersion;
        // The date below is worked out from the build and revision parts, so a missing stamp is
        // reported here by name rather than as an odd date.
        Assert.True(code.Build > 9000, $"the build part {code.Build} was not stamped");
        var date = BuildInfoLine.BuildDate(code.Build, code.Revision);
        // The "s" format writes the date as yyyy-MM-ddTHH:mm:ss, and the invariant culture keeps
        // the line the same on every machine.
        var line = string.Format(CultureInfo.InvariantCulture, "Build: {0}.{1}.{2} {3:s}", AppVersion.String, code.Build, code.Revision, date);
        // the stamp is the build's own date: no later than now, and not older than the test run's build
        Assert.InRange(date, DateTime.UtcNow.AddDays(-30), DateTime.UtcNow.AddMinutes(1));

        game.Tap("CornerButtons/AboutButton");
        Assert.Equal(line, WholeGame.Find("AboutGame/Panel/BuildInfo").GetComponent<Text>()!.text);

        // The popup is hidden until ShowPopup, so it is looked up with hidden objects included.
        var debug = GameObject.FindByName(NewAccountPopup.DebugPopupName, true)!;
        debug.GetComponent<Brakko.Shell.InputHelpers.DebugPopupController>()!.ShowPopup();
        game.Host.Step();
        // The debug text opens with an empty line, then has the same build line with the installed
        // game version in place of the app version. "Build: " is part of the replaced text so that
        // equal digits later in the line stay untouched, and the closing line break proves that
        // nothing follows the date.
        Assert.StartsWith("\n" + line.Replace("Build: " + AppVersion.String, "Build: " + Brakko.PlayerData.Versions.GameVersionManager.Installed) + "\n",
            debug.GetComponent<Brakko.Shell.InputHelpers.DebugPopupController>()!.text!.text);
        Assert.Equal(AppVersion.String, debug.transform.Find("Panel/VersionText")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_debug_canvas_lives_through_scene_changes_as_the_one_persistent_object()
    {
        var game = new WholeGame(NewDataFolder("brakko-persist"));
        // This reference is kept across the scene change: finding the very same object afterwards
        // shows that it was carried over and not built again.
        var canvas = Obj.FindObjectOfType<PersistentObject>()!;
        Assert.Same(PersistentObject.instance, canvas);
        Assert.NotNull(canvas.GetComponent<FPS>());
        Assert.NotNull(GameObject.FindByName(NewAccountPopup.DebugPopupName, true)!.GetComponent<DebugObjectDisabler>());
        LoadingSceneManager.instance!.LoadWorldMap();
        game.WaitFor(LoadingSceneManager.WORLD_MAP_SCENE_NAME);
        Assert.Same(canvas, Obj.FindObjectOfType<PersistentObject>());

        // a second copy removes itself and leaves the first
        var copy = new GameObject("Copy").AddComponent<PersistentObject>();
        // The copy needs a frame to remove itself. The variable still refers to it afterwards, so
        // the check asks Obj.IsAlive.
        game.Host.Step();
        Assert.False(Obj.IsAlive(copy));
        Assert.Same(canvas, PersistentObject.instance);
    }

    [Fact]
    public void A_yes_no_question_is_spaced_out_except_in_arabic_which_draws_over_the_outline_copy()
    {
        var game = new WholeGame(NewDataFolder("brakko-yesno"));
        // Each row gives the language, the expected letter spacing and whether the outline copy is
        // drawn behind the caption.
        foreach (var (language, spacing, outlined) in new[] { ("Arabic", 0f, true), ("English", 8f, false), ("Japanese", 8f, false) })
        {
            // The language changes while the popup is closed, so each round checks captions that
            // are opened in that language.
            LocalizationManager.CurrentLanguage = language;
            game.Tap("Canvas/MainPanel/ExitButton");
            foreach (var answer in new[] { "YesButton", "NoButton" })
            {
                var caption = WholeGame.Find("ExitGameConfirmPopup/MiddlePanel/" + answer + "/Caption/Text").GetComponent<Text>()!;
                Assert.Equal(spacing, caption.characterSpacing);
                Assert.Equal(LocalizationManager.GetTranslation(answer == "YesButton" ? "UI/Yes" : "UI/No", language == "Arabic"), caption.text);
                // Find returns null for a hidden object as well as a missing one, so either counts
                // as no outline.
                Assert.Equal(outlined, GameObject.Find("ExitGameConfirmPopup/MiddlePanel/" + answer + "/Caption/Background") != null);
            }
            // Answering no has to close the popup, or the next round would tap an exit button that
            // lies under it.
            game.Tap("ExitGameConfirmPopup/MiddlePanel/NoButton");
            Assert.Null(GameObject.Find("ExitGameConfirmPopup"));
        }
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData("Arabic", FontStyle.Bold)]
    [InlineData("English", FontStyle.Normal)]
    [InlineData("Japanese", FontStyle.Normal)]
    public void Titles_are_bold_in_right_to_left_languages(string language, FontStyle style)
    {
        // Two cases are covered: the settings title is already on screen when the language
        // changes, while the about title is first shown after the change.
        var game = new WholeGame(NewDataFolder("brakko-bold"));
        game.Tap("Canvas/MainPanel/CornerButtons/SettingsButton");
        // a language chosen over the open settings restyles their title at once
        LocalizationManager.CurrentLanguage = language;
        game.Host.Step();
        Assert.Equal(style, WholeGame.Find("SettingsPanel/Panel/Title").GetComponent<Text>()!.fontStyle);
        game.Tap("SettingsPanel/BackButton");
        game.Tap("Canvas/MainPanel/CornerButtons/AboutButton");
        Assert.Equal(style, WholeGame.Find("AboutGame/Panel/Title").GetComponent<Text>()!.fontStyle);
    }

    /// <summary>
    /// Measured against the parent, so movement of the map itself does not count as movement of the
    /// object.
    /// </summary>
    static Vector3 Local(string path) => WholeGame.Find(path).transform.localPosition;

    [Fact]
    public void The_world_map_moves_the_hand_breathes_the_planets_and_twinkles_the_star()
    {
        using var w = new MenuWorld(introScene: false);
        w.CreatePlayer("Ala");
        w.Choose("Ala");
        var heights = new List<float>();
        // The list is built once, so the loop samples the same three faces throughout, and a
        // missing face fails here with its path.
        var faces = Enumerable.Range(1, 3).Select(m => WholeGame.Find($"Modules/Module0{m}/Face").transform).ToList();
        var sparkle = GameObject.FindByName("StarsCounter", true)!.transform.Find("Icon/Sparkle")!.gameObject;
        var sizes = new List<float>[faces.Count];
        for (var i = 0; i < faces.Count; i++) sizes[i] = new();
        var flared = false;
        // the star flares within its longest pause
        for (var t = 0f; t < 13; t += 0.1f)
        {
            w.Host.RunFor(0.1f);
            heights.Add(Local("Map/MovingHand").Y);
            flared |= sparkle.activeSelf;
            for (var i = 0; i < faces.Count; i++) sizes[i].Add(faces[i].localScale.X);
        }
        // up and down by its flight height, never further
        Assert.InRange(heights.Max() - heights.Min(), 8, 16);
        Assert.True(flared, "the star never twinkled");
        // Both bounds are needed: a planet stuck at a scale of 1.05 passes the first and fails the
        // second.
        foreach (var s in sizes) Assert.True(s.Max() > 1.02f && s.Min() < 1.01f, "a planet did not breathe");
        // each planet at a pace and phase of its own
        Assert.NotEqual(sizes[0], sizes[1]);
    }

    [Fact]
    public void The_main_menu_name_sparkles_now_and_then_and_sets_the_drag_threshold_to_its_scale()
    {
        var game = new WholeGame(NewDataFolder("brakko-menu"), (2560, 1600));
        var canvas = WholeGame.Find("Canvas/MainPanel").GetComponentInParent<Canvas>()!;
        // The threshold is ten pixels times the canvas scale, cut to a whole number: a scale of
        // 1.6 gives 16.
        Assert.Equal((int)(canvas.scaleFactor * 10), EventSystem.pixelDragThreshold);
        // The large screen is there to bring the scale above 1. Without this check, a threshold
        // fixed at 10 would pass at scale 1.
        Assert.True(EventSystem.pixelDragThreshold > 10);
        var sparkle = WholeGame.Find("Canvas/MainPanel/Title").transform.Find("Sparkle")!.gameObject;
        Assert.True(game.Host.RunUntil(() => sparkle.activeSelf, 13), "the name never sparkled");
        // The sparkle has to go out again within 1, so one that is simply left on fails.
        Assert.True(game.Host.RunUntil(() => !sparkle.activeSelf, 1), "the sparkle stayed");
    }

    [Fact]
    public void The_intro_planet_keeps_back_while_the_story_slides_and_comes_back_with_it()
    {
        var game = new WholeGame(NewDataFolder("brakko-intro"));
        LoadingSceneManager.instance!.LoadIntro();
        game.WaitFor(LoadingSceneManager.INTRO_SCENE_NAME);
        var intro = Obj.FindObjectOfType<Brakko.Shell.Intro.IntroController>()!;
        var panel = intro.Panels[0];
        var planet = panel.GetComponentsInChildren<Brakko.Shell.Animations.PlanetParalaxEffect>()[0].transform;
        // where the planet sits over its panel
        var layer = planet.parent!;
        // The planet is a child of the layer, so one that ignored the parallax would keep this
        // distance constant.
        float Over() => planet.position.X - layer.position.X;
        var start = Over();
        var from = layer.position.X;
        intro.Next();
        // Measuring waits until the slide has ended, because positions in the middle of it depend
        // on the frame reached.
        Assert.True(game.Host.RunUntil(() => !intro.IsSliding, 5));
        var slid = layer.position.X - from;
        // The story moves left, so slid is negative. This also makes sure the next check does not
        // pass merely because nothing moved.
        Assert.True(slid < -600, "the story did not slide");
        // it followed 70 % of its layer's slide, as far-away things do
        Assert.Equal(start - 0.3f * slid, Over(), 1f);
        intro.Prev();
        Assert.True(game.Host.RunUntil(() => !intro.IsSliding, 5));
        Assert.Equal(start, Over(), 1f);
    }

    [Fact]
    public void On_a_small_display_every_picture_is_shown_at_half_size_the_ones_cached_before_the_limit_too()
    {
        // the start scene's debug popup loads the panel art before the texture guard's first frame
        var game = new WholeGame(NewDataFolder("brakko-textures"), (1280, 800));
        // A limit of 1 halves both sides, as the upload size below shows.
        Assert.Equal(1, Brakko.Shell.Widgets.TextureQuality.globalTextureLimit);
        game.Tap("Canvas/MainPanel/CornerButtons/AboutButton");
        var panel = WholeGame.Find("AboutGame/Panel").GetComponent<Image>()!.sprite!.texture;
        var debugPanel = GameObject.FindByName(NewAccountPopup.DebugPopupName, true)!.transform.Find("Panel")!.GetComponent<Image>()!.sprite!.texture;
        // Both popups share one texture object, so the size checked next belongs to a picture that
        // was loaded before the limit was set.
        Assert.Same(debugPanel, panel);
        var (w, h, _) = ((Texture2D)panel).PixelsForUpload();
        // Width and height still report the full size; the halving shows in the uploaded pixels
        // alone. A 600 by 400 picture is uploaded as 300 by 200.
        Assert.Equal((panel.width / 2, panel.height / 2), (w, h));
        // the layout keeps the file's size
        Assert.Equal(new Vector2(panel.width, panel.height), WholeGame.Find("AboutGame/Panel").GetComponent<Image>()!.sprite!.rect.size);
        // pictures made in code are shown as made
        Assert.Equal(0, new Texture2D(4, 4).textureLimit);
    }

    [Fact]
    public void The_debug_popup_switches_the_detectors_row_order_and_names_it()
    {
        var game = new WholeGame(NewDataFolder("brakko-order"));
        // The order is a static setting, so the test works from whatever value it finds instead of
        // assuming one.
        var was = Brakko.Scanning.ChangeDetectorSettings.lineOrder;
        GameObject.FindByName(NewAccountPopup.DebugPopupName, true)!.GetComponent<Brakko.Shell.InputHelpers.DebugPopupController>()!.ShowPopup();
        game.Host.Step();
        var label = WholeGame.Find("DebugPopup/Panel/LineOrderButton/Text").GetComponent<Text>()!;
        Assert.Equal(was.ToString(), label.text);
        game.Tap("DebugPopup/Panel/LineOrderButton");
        Assert.NotEqual(was, Brakko.Scanning.ChangeDetectorSettings.lineOrder);
        Assert.Equal(Brakko.Scanning.ChangeDetectorSettings.lineOrder.ToString(), label.text);
        // A second tap returns to the first value, which shows that there are two orders to switch
        // between and leaves the setting as it was found.
        game.Tap("DebugPopup/Panel/LineOrderButton");
        Assert.Equal(was.ToString(), label.text);
    }

    [Fact]
    public void A_launch_option_opens_the_marker_test_scene_which_lays_out_the_board_from_the_photos_folder()
    {
        var data = NewDataFolder("brakko-dev");
        var photos = Path.Combine(data, "photos");
        LaidToken[] laid = [new("kuvik", 0, 0, 0), new("hill", 3, 2, 1), new("water", 5, 4, 0)];
        Brakko.Tests.Automation.ScreensWalkthroughTests.Serve(photos, BoardGenerator.Render(laid, 40, new PhotoStyle { Width = 1280, Height = 720, Tilt = 4 }));
        // The loader is static, so it is kept here and put back in the finally block even when the
        // boot or a check fails.
        var loader = Texture2D.Loader;
        try
        {
            // The option and its value are two separate arguments here, with the scene name in
            // lower case. The theory below joins them with "=", so both spellings stay covered.
            var game = new WholeGame(data, null, Brakko.Automation.BrevikMarkersTest.SceneName,
                () =>
                {
                    // the token pictures the scanner compares with are read whole, as the window does
                    Texture2D.Loader = new PictureTextureLoader();
                    WebCamTexture.Provider = new Brakko.Scanning.Cameras.FileCameraProvider().AddPhotos(photos);
                }, DevelopmentScenes.Option, "markerstestscene");
            var test = Obj.FindObjectOfType<Brakko.Automation.BrevikMarkersTest>()!;
            // The board counts as laid out when there is one field for each of the three tokens.
            Assert.True(game.Host.RunUntil(() => test.gridFields.Count == laid.Length, 10), "the board was not laid out");
        }
        finally
        {
            Texture2D.Loader = loader;
        }
    }

    [Theory]
    [InlineData("QuestSceneBuilderDemo", "QuestSceneBuilderDemo")]
    // without any camera the marker test scene still opens, showing nothing
    [InlineData("MarkersTestScene", "MarkersTestScene")]
    [InlineData("NoSuchScene", "MainMenu")]
    public void The_launch_option_opens_the_quest_builder_demo_and_an_unknown_name_the_main_menu(string asked, string opened)
    {
        // The expected scene is also the one the constructor waits for, so a wrong scene already
        // fails there. The fake camera provider is set before the boot.
        var game = new WholeGame(NewDataFolder("brakko-dev"), null, opened, () => WebCamTexture.Provider = new FakeCameraProvider(),
            DevelopmentScenes.Option + "=" + asked);
        // Running on for a while shows that the scene stays open and active after its first
        // frames.
        game.Host.RunFor(1);
        Assert.Equal(opened, SceneManager.GetActiveScene().name);
        if (opened == "QuestSceneBuilderDemo") Assert.NotNull(Obj.FindObjectOfType<Brakko.Quests.QuestSceneBuilderDemo>());
    }

    [Theory]
    [InlineData("Japanese", "モジュール<size=50>1</size>", FontStyle.Normal)]
    [InlineData("Arabic", null, FontStyle.Bold)]
    [InlineData("English", "Module 1", FontStyle.Normal)]
    public void A_module_windows_title_draws_japanese_digits_larger_and_is_bold_right_to_left(string language, string? starts, FontStyle style)
    {
        using var w = new MenuWorld(introScene: false, language: language);
        w.CreatePlayer("Ala");
        w.Choose("Ala");
        w.Tap("Map/Modules/Module01");
        // The language is set when the world is made, so the window is built in it and not
        // restyled later.
        var title = WholeGame.Find("Worlds/World01/Window/Frame/Title").GetComponent<Text>()!;
        // A null start means that only the style is checked, as for Arabic. The Japanese start
        // includes the size tag around the digit.
        if (starts != null) Assert.StartsWith(starts, title.text);
        Assert.Equal(style, title.fontStyle);
    }
}
