/*
 * Tests the small widgets one at a time: dialog, speed button, texture limit, stars, number view,
 * settings and side panels, and then the about popup and the hero's pictures. Most tests build
 * their objects by hand in the empty scene that Bare boots; those that need an edition or a real
 * level call ScreenWorld.Create themselves. Widgets that read stored values when they are enabled
 * are filled while their object is inactive and then switched on. Speed, display size and
 * preferences are static, so what a test needs is set after the world is created.
 */
using System.Numerics;
using Brakko.Composition;
using Brakko.Automation;
using Brakko.Core.Config;
using Brakko.Core.Widgets;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.Shell.Widgets;
using Xunit;

namespace Brakko.Tests.LevelScreen;

public class WidgetTests
{
    /// <summary>
    /// Boots an empty scene, so the objects a test makes are the only ones in it and no manager
    /// changes them.
    /// </summary>
    static ScreenWorld Bare()
    {
        var w = ScreenWorld.Create(boot: false);
        SceneRegistry.Register("Widgets", _ => { });
        w.Host.Boot("Widgets");
        return w;
    }

    static Button NewButton(string name) => new GameObject(name, isUi: true).AddComponent<Button>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_hides_the_dialog_and_raises_hide_first(bool accept)
    {
        using var w = Bare();
        var go = new GameObject("Dialog", isUi: true);
        var yes = NewButton("Yes");
        var no = NewButton("No");
        var events = new List<string>();
        var dialog = go.AddComponent<ConfirmationDialogBox>(d => { d.acceptButton = yes; d.cancelButton = no; });
        dialog.onHide.AddListener(() => events.Add("hide"));
        // The handler notes whether the dialog is still active when it is called, so
        // "accept:False" proves that the box was closed before the answer was raised.
        dialog.onAccept.AddListener(() => events.Add("accept:" + go.activeSelf));
        dialog.onCancel.AddListener(() => events.Add("cancel:" + go.activeSelf));
        dialog.Show();
        (accept ? yes : no).Press();
        // The order matters to listeners: an accept handler may open something else and must not
        // find the dialog in its way. The list also shows that the other answer was not raised.
        Assert.Equal(["hide", (accept ? "accept" : "cancel") + ":False"], events);
    }

    [Fact]
    public void A_dialog_without_buttons_still_shows_and_hides()
    {
        using var w = Bare();
        var hidden = 0;
        // Both button fields stay null, so Show and Hide must work without them. The count of 1
        // also shows that Show raises no hide event.
        var dialog = new GameObject("Dialog", isUi: true).AddComponent<ConfirmationDialogBox>();
        dialog.onHide.AddListener(() => hidden++);
        dialog.Show();
        dialog.Hide();
        Assert.Equal(1, hidden);
        Assert.False(dialog.gameObject.activeSelf);
    }

    [Fact]
    public void Speed_cycles_and_out_of_range_falls_back_to_speed_one()
    {
        using var w = Bare();
        var go = new GameObject("Speed", isUi: true);
        var image = go.AddComponent<Image>();
        // The sprites are named s1 to s3 after the speed they stand for, so speed and picture can
        // be compared as a pair.
        var sprites = Enumerable.Range(1, 3).Select(i => Sprite.Create(new Texture2D(2, 2) { name = "s" + i }, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f))).ToArray();
        var speed = go.AddComponent<AccelerationManager>(a => a.ButtonSprites = sprites);
        var seen = new List<(float, string?)>();
        // Four presses for three speeds: the third wraps round to 1 and the fourth shows that the
        // cycle goes on from there.
        for (var i = 0; i < 4; i++) { speed.ChangeTimeScale(); seen.Add((Time.timeScale, image.sprite?.name)); }
        Assert.Equal([(2f, "s2"), (3f, "s3"), (1f, "s1"), (2f, "s2")], seen);
        // There are only three speeds, so 7 is out of range and must give speed 1 with its own
        // picture, not an exception.
        speed.SetTimeScaleAndButton(7);
        Assert.Equal((1f, "s1"), (Time.timeScale, image.sprite?.name));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 3f)]
    public void Closing_the_screen_resets_the_speed_unless_levels_are_tested(bool testing, float expected)
    {
        using var w = Bare();
        var speed = new GameObject("Speed", isUi: true).AddComponent<AccelerationManager>();
        speed.ChangeTimeScale();
        speed.ChangeTimeScale();
        TestAllLevels.isTesting = testing;
        // Two presses have set the speed to 3, and hiding the object stands for closing the
        // screen. The speed must drop to 1, except while isTesting is set, when it stays at 3.
        // This button has neither pictures nor an Image, so the speed must not depend on them.
        speed.gameObject.SetActive(false);
        Assert.Equal(expected, Time.timeScale);
    }

    /// <summary>
    /// Limit 1 means half size and 0 full size. Either reason is enough alone: a 1280 by 800
    /// display gives 1 even with 16000 MB, and a 1920 by 1080 display gives 1 with 900 MB.
    /// </summary>
    [Theory]
    // display, window, memory (MB), limit: the display counts, not the window the player sized
    [InlineData(RuntimePlatform.LinuxPlayer, 1280, 800, 1280, 800, 16000, 1)]
    [InlineData(RuntimePlatform.WindowsPlayer, 1920, 1080, 1280, 800, 16000, 0)]
    [InlineData(RuntimePlatform.WindowsPlayer, 1920, 1080, 1920, 1080, 900, 1)]
    [InlineData(RuntimePlatform.Android, 1280, 800, 1280, 800, 4000, 1)]
    [InlineData(RuntimePlatform.Android, 2560, 1600, 2560, 1600, 4000, 0)]
    [InlineData(RuntimePlatform.Android, 2560, 1600, 2560, 1600, 1000, 1)]
    public void Textures_are_halved_only_on_small_or_low_memory_devices(RuntimePlatform platform, int displayWidth, int displayHeight,
        int width, int height, long memory, int limit)
    {
        using var w = Bare();
        Application.platform = platform;
        // Display and window are set apart, so the second row can put a 1280 by 800 window on a
        // 1920 by 1080 display and still expect full size.
        Screen.SetDisplaySize(displayWidth, displayHeight);
        Screen.SetSize(width, height);
        // The memory is asked for through a delegate, so the result does not depend on the machine
        // running the test.
        TextureQuality.SystemMemoryMB = () => memory;
        new GameObject("Textures").AddComponent<TexturesManager>();
        w.Host.Step();
        Assert.Equal(limit, TextureQuality.globalTextureLimit);
    }

    [Fact]
    public void Under_the_limit_a_loaded_texture_goes_up_at_half_its_size_and_keeps_its_size_for_the_game()
    {
        using var w = Bare();
        // A display this small brings the limit to 1, which the halved upload below relies on.
        Screen.SetDisplaySize(1280, 800);
        new GameObject("Textures").AddComponent<TexturesManager>();
        w.Host.Step();
        var dir = Directory.CreateTempSubdirectory("brakko-limit-");
        try
        {
            var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
                                   0, 0, 1, 0, 0, 0, 0, 65, 8, 6, 0, 0, 0 };
            File.WriteAllBytes(Path.Combine(dir.FullName, "panel.png"), png);
            var t = Texture2D.Load(Path.Combine(dir.FullName, "panel.png"))!;
            t.RawPixels[0] = new Color32(200, 100, 40, 255);
            t.RawPixels[1] = new Color32(0, 0, 0, 255);
            t.Apply();
            Assert.Equal((256, 65), (t.width, t.height));
            var (uw, uh, pixels) = t.PixelsForUpload();
            // The odd height is rounded down, 65 / 2 = 32, while width and height of the texture
            // itself stay 256 by 65 for layout.
            Assert.Equal((128, 32), (uw, uh));
            // Each uploaded pixel is the mean of a block of two by two. Only two of the four were
            // set, the others being clear: 200 / 4 = 50, 100 / 4 = 25, 40 / 4 = 10, and the alpha
            // is 510 / 4 = 127.5, cut to 127.
            Assert.Equal(new Color32(50, 25, 10, 127), pixels[0]);
            // A texture made at run time (a camera frame, a QR code) is not a loaded one: full size.
            var (fw, fh, _) = new Texture2D(64, 64).PixelsForUpload();
            Assert.Equal((64, 64), (fw, fh));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Builds three stars with an Animator each and leaves the first ones active: Stars(2) shows
    /// Star1 and Star2 and hides Star3.
    /// </summary>
    static StarsAnimation Stars(int shown)
    {
        var root = new GameObject("Stars", isUi: true);
        var stars = root.AddComponent<StarsAnimation>();
        for (var i = 0; i < 3; i++)
        {
            var s = new GameObject("Star" + (i + 1), isUi: true);
            s.transform.SetParent(root.transform);
            s.AddComponent<Animator>();
            s.SetActive(i < shown);
        }
        return stars;
    }

    [Fact]
    public void Shown_stars_animate_half_a_second_apart_and_a_hidden_one_stops_the_chain()
    {
        using var w = Bare();
        var stars = Stars(2);
        var fired = new List<(string, double)>();
        foreach (Transform t in stars.transform)
        {
            var name = t.name;
            t.GetComponent<Animator>()!.TriggerSet += trig => fired.Add((name + ":" + trig, Math.Round(Time.timeAsDouble, 2)));
        }
        var start = Math.Round(Time.timeAsDouble, 2);
        // The start time is taken just before this call, because the first star must fire at once
        // and not after the half second pause.
        stars.SetStartPositionsAndRunAnimation(2);
        w.Host.RunFor(2);
        // Two seconds would be enough for a third trigger at about 1.0, so a count of 2 shows that
        // the hidden star ended the chain.
        Assert.Equal(2, fired.Count);
        Assert.Equal("Star1:AnimateStar", fired[0].Item1);
        Assert.Equal("Star2:AnimateStar", fired[1].Item1);
        // Compared to one decimal only, since a trigger can fall on a frame slightly after the
        // exact half second.
        Assert.Equal(0.5, fired[1].Item2 - fired[0].Item2, 1);
        Assert.Equal(start, fired[0].Item2);
    }

    [Fact]
    public void Maze_edition_places_the_shown_stars_by_their_layout()
    {
        // The layout depends on the edition, so the world is created with MARLOCK instead of
        // through Bare.
        using var w = ScreenWorld.Create(GameConfig.GameVersions.MARLOCK);
        var stars = Stars(2);
        stars.SetStartPositionsAndRunAnimation(2);
        var first = stars.transform.GetChild(0);
        // With two stars shown the layout is stars2, one entry for each star: X and Y are the
        // local position and Z is the angle of rotation, checked on the second star below.
        Assert.Equal(new Vector3(stars.stars2[0].X, stars.stars2[0].Y, 0), first.localPosition);
        Assert.Equal(stars.stars2[1].Z, stars.transform.GetChild(1).localEulerZ, 3);
    }

    [Fact]
    public void Number_view_puts_the_text_and_style_on_both_layers()
    {
        using var w = Bare();
        var rt = (RectTransform)new GameObject("N", isUi: true).transform;
        var nv = NumberView.Create(rt, "3/5", 30, Color.white, Color.black);
        nv.setText("4/5");
        // The first colour goes to the background layer and the second to the foreground. Both
        // layers must carry the same text, or the outline would show another number than the face.
        nv.setColors(Color.red, Color.blue);
        Assert.Equal(("4/5", "4/5"), (nv.backgroundText!.text, nv.foregroundText!.text));
        Assert.Equal((Color.red, Color.blue), (nv.backgroundText.color, nv.foregroundText.color));
        Assert.Equal(30, nv.backgroundText.fontSize);
    }

    [Theory]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(1, 1, true, true)]
    public void Settings_panel_shows_the_stored_switches(int music, int sounds, bool musicOn, bool soundsOn)
    {
        using var w = Bare();
        Prefs.SetInt(PreferenceSettings.BACKGROUND_MUSIC, music);
        Prefs.SetInt(PreferenceSettings.SOUND_EFFECTS, sounds);
        var m = new GameObject("M", isUi: true).AddComponent<Toggle>();
        var s = new GameObject("S", isUi: true).AddComponent<Toggle>();
        var go = new GameObject("Settings", isUi: true);
        // The panel reads the preferences when it is enabled, so it stays inactive until both
        // toggles are assigned. Set any later, they would miss the stored values.
        go.SetActive(false);
        go.AddComponent<SettingsPanelController>(p => { p.BackgroundMusicToggle = m; p.BackgroundSoundsToggle = s; });
        go.SetActive(true);
        Assert.Equal((musicOn, soundsOn), (m.isOn, s.isOn));
    }

    /// <summary>
    /// Makes an account in this world's folder and hands its preferences to the composition, where
    /// the side widgets look them up. Call it before such a widget is enabled; a null side stores
    /// nothing.
    /// </summary>
    static PreferenceSettings Player(ScreenWorld w, int? side)
    {
        var results = new ResultsStore(GameConfig.DefaultsFor(GameConfig.GameVersions.KAVRA), w.DataDir);
        results.CreateAccountProgressFile("ala", 1);
        var prefs = new PreferenceSettings(results);
        if (side is { } v) prefs.SetAccountPref(WidgetServices.ScanButtonsPositionsIndex, v);
        HeadlessComposition.Current.Preferences = () => prefs;
        return prefs;
    }

    [Fact]
    public void Side_panel_opened_on_right_and_saved_unchanged_keeps_right()
    {
        using var w = Bare();
        var prefs = Player(w, 1);
        var left = new GameObject("L", isUi: true).AddComponent<Image>();
        var right = new GameObject("R", isUi: true).AddComponent<Image>();
        var go = new GameObject("Side", isUi: true);
        go.SetActive(false);
        var panel = go.AddComponent<ButtonsPositionPanel>(p => { p.leftBackground = left; p.rightBackground = right; });
        go.SetActive(true);
        // Side 1 is right, so the right half is marked as soon as the panel opens, before anything
        // is chosen.
        Assert.Equal((Color.white, panel.ActiveColor), (left.color, right.color));
        // Saving at once must write back the 1 that was loaded; a panel that always began at 0
        // would move the buttons to the left here.
        panel.save();
        Assert.Equal(1, prefs.GetAccountPref(WidgetServices.ScanButtonsPositionsIndex));
        panel.chooseConfiguration(0);
        panel.save();
        Assert.Equal(0, prefs.GetAccountPref(WidgetServices.ScanButtonsPositionsIndex));
    }

    [Fact]
    public void Side_applier_moves_only_when_the_side_changed()
    {
        using var w = Bare();
        var prefs = Player(w, 1);
        var go = new GameObject("Buttons", isUi: true);
        go.SetActive(false);
        // The stored side is the index into positions: 0 gives x = -500 and 1 gives x = 500.
        go.AddComponent<ButtonPositionSetter>(s => s.positions = [new Vector2(-500, 0), new Vector2(500, 0)]);
        var rt = (RectTransform)go.transform;
        go.SetActive(true);
        Assert.Equal(new Vector2(500, 0), rt.anchoredPosition);
        // A position that matches neither side serves as a marker. If enabling the object placed
        // it again without a change of side, (7, 7) would be lost.
        rt.anchoredPosition = new Vector2(7, 7);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new Vector2(7, 7), rt.anchoredPosition);
        // The new side is only picked up when the object is enabled, hence the switch off and on.
        prefs.SetAccountPref(WidgetServices.ScanButtonsPositionsIndex, 0);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new Vector2(-500, 0), rt.anchoredPosition);
    }
}

public class AboutAndArtTests
{
    /// <summary>
    /// Each row pairs an edition and a language with a piece of the expected text. The Arabic row
    /// is there for the alignment, as right-to-left text starts at the upper right.
    /// </summary>
    [Theory]
    [InlineData(Brakko.Core.Config.GameConfig.GameVersions.KAVRA, "English", "Brakko is a game", TextAnchor.UpperLeft)]
    [InlineData(Brakko.Core.Config.GameConfig.GameVersions.MARLOCK, "English", "maze game", TextAnchor.UpperLeft)]
    [InlineData(Brakko.Core.Config.GameConfig.GameVersions.KAVRA, "Arabic", "", TextAnchor.UpperRight)]
    [InlineData(Brakko.Core.Config.GameConfig.GameVersions.VOSK, "Polish", "Brakko Vosk, wersja", TextAnchor.UpperLeft)]
    [InlineData(Brakko.Core.Config.GameConfig.GameVersions.FENNIK, "Japanese", "ありがとう", TextAnchor.UpperLeft)]
    public void About_popup_shows_the_editions_text(Brakko.Core.Config.GameConfig.GameVersions edition, string language, string part, TextAnchor anchor)
    {
        using var w = ScreenWorld.Create(edition);
        Brakko.Engine.Localization.LocalizationManager.CurrentLanguage = language;
        var go = new GameObject("About", isUi: true);
        // Kept inactive until the controller has its Text, since the popup fills it in when it is
        // enabled.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<AboutGamePopupController>(a => a.text = text);
        go.SetActive(true);
        Assert.Contains(part, text.text);
        // what the game is, its version and build, and the credits, each a paragraph
        Assert.Equal(3, text.text.Split("\n\n").Length);
        Assert.Contains(Brakko.Core.AppVersion.String, text.text);
        Assert.Equal(anchor, text.alignment);
    }

    [Fact]
    public void The_hero_walks_then_bounces_in_his_facing()
    {
        using var w = ScreenWorld.Create();
        w.OpenLevel("m01level02");
        // A renderer without a sprite is accepted only if it has children, which may carry the
        // picture in its place.
        foreach (var r in Obj.FindObjectsOfType<SpriteRenderer>())
            Assert.True(r.sprite != null || r.transform.childCount > 0, r.name + " has no picture");
        var look = GameObject.FindWithTag(Brakko.LevelPlay.Kuvik.Tag)!.GetComponent<Brakko.Shell.LevelScreen.CharacterLook>()!;
        Assert.StartsWith("hero/idle_east_", look.CurrentFrame);
        // Six steps are two more than the way to the rock allows, so this one run shows walking,
        // the bounce and a loss.
        w.Run("STEP 6");
        w.Host.RunFor(0.5f);
        Assert.StartsWith("hero/walk_east_", look.CurrentFrame);
        // Four steps reach the rock: the fifth is refused with a bounce.
        Assert.True(w.Host.RunUntil(() => look.CurrentFrame.StartsWith("hero/bounce_east_"), 8));
        w.RunToResult();
        Assert.True(w.Panel.IsLoseShown);
        // After the loss he must be back in the idle pose and still face east, the way he was
        // walking.
        Assert.StartsWith("hero/idle_east_", look.CurrentFrame);
    }
}
