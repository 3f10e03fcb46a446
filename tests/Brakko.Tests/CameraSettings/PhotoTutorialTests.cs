/*
 * Walks through the photo tutorial as a child would, from the first hint to the checked photo, and
 * measures its button pulse and its shadow. Walk sets up the scan screen, a level photo button and
 * a player's preferences; Show opens the tutorial, ToScan goes on to the photo step, and
 * Photograph feeds the camera and stops the video. The level's photo button and the scan screen's
 * stop button are borrowed by tutorial steps, so many checks ask whether they return to their
 * place. Geometry and pulse tests need just a headless host.
 */
using System.Numerics;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData;
using Brakko.Scanning;
using Brakko.Scanning.CameraSettings;
using Brakko.Tests.PlayerData;
using Brakko.Tests.Scanning;
using Xunit;
using Step = Brakko.Scanning.CameraSettings.MakePhotoTutorialSceneController;

namespace Brakko.Tests.CameraSettings;

/// <summary>The photo tutorial walked with the real scan screen, the fake camera and synthetic photos.</summary>
public class PhotoTutorialTests
{
    /// <summary>
    /// The program that the tutorial asks for, used both as the passing case and as the correct
    /// photo in the walks.
    /// </summary>
    static readonly int[][] First = ScanRig.Rows("BEGIN", "STEP 2", "END");

    /// <summary>
    /// Apart from the first row, each case breaks the program in one way: order, length, digit,
    /// ending, or no program at all. The null must be answered with false and not with an
    /// exception.
    /// </summary>
    public static TheoryData<string, int[][]?, bool> Programs => new()
    {
        { "Start; step 2; Stop", First, true },
        { "the digit before the step", ScanRig.Rows("BEGIN", "DIGIT_2 STEP", "END"), false },
        { "a step too many", ScanRig.Rows("BEGIN", "STEP 2 STEP", "END"), false },
        { "two steps of 1", ScanRig.Rows("BEGIN", "STEP 1", "END"), false },
        { "no Stop", ScanRig.Rows("BEGIN", "STEP 2", "BEGIN"), false },
        { "no program", null, false },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public void The_first_program_is_start_step_two_stop(string what, int[][]? program, bool passes)
    {
        using var rig = ScanRig.Create();
        Assert.True(passes == Step.CheckFirstProgram(program), what);
    }

    /// <summary>The scan screen and the level's photo button, the tutorial over them, a player file for its toggle.</summary>
    sealed class Walk : IDisposable
    {
        public readonly ScanRig Rig;
        public readonly DataFolder Player;
        public readonly Brakko.PlayerData.PreferenceSettings Prefs;
        public readonly Transform Canvas;
        public readonly Button PhotoButton;
        /// <summary>
        /// Null until Show has run, so Shown can be used only after it.
        /// </summary>
        public GameObject? Tutorial;

        public Walk(int cameras = 1)
        {
            // The scan rig comes first, because the canvas, and with it the level's photo button,
            // is taken from its preview.
            Rig = ScanRig.Create(cameras: cameras);
            Player = new DataFolder();
            var list = new Accounts();
            list.accounts.Add(new Account("Anna", "Anna.xml"));
            var results = new ResultsStore(TestConfigs.Small(), Player.Root, DataFolder.PlayerKeys) { AccountList = () => list };
            results.CreateAccountProgressFile("Anna", 0);
            // The account's progress file has to be created before it can be loaded, and loaded
            // before the preferences are built on the results.
            results.LoadResultsForAccount("Anna");
            Prefs = new Brakko.PlayerData.PreferenceSettings(results);
            // The tutorial asks the composition for its preferences, so the source is pointed at
            // this player. Dispose sets it back to the preference manager.
            HeadlessComposition.Current.Preferences = () => Prefs;
            ScanScreenWiring.Install();
            Canvas = Rig.Preview.transform.parent!;
            var main = UiFactory.Stretch("MainPanel", Canvas);
            // Placed first, so that the photo button gets index 1. Giving it back as the first
            // child would then be noticed.
            UiFactory.At("ButtonPause", main, Vector2.Zero, new Vector2(50, 50));
            PhotoButton = UiFactory.Button(UiFactory.At(LevelScanScreen.PhotoButtonName, main, Vector2.One, new Vector2(90, 90)), Color.white, "");
            PhotoButton.onClick.AddListener(() => LevelScanScreen.OpenOnLevel());
        }

        /// <summary>
        /// Finds active steps only, and Single throws unless there is exactly one. Each use
        /// therefore also checks that two steps are not shown together.
        /// </summary>
        public Step Shown => Tutorial!.GetComponentsInChildren<Step>().Single();

        public void Press(string button) => GameObject.FindByName(button)!.GetComponent<Button>()!.Press();

        public void Show()
        {
            // The result is null when the player has switched the tutorial off, so the assertion
            // also states that it is still wanted.
            Tutorial = PhotoTutorial.ShowIfWanted(Canvas);
            Assert.NotNull(Tutorial);
            Rig.Host.Step();
        }

        /// <summary>From the first step to the scan: next five times, then the photo button.</summary>
        public void ToScan()
        {
            Show();
            for (var i = 1; i <= 5; i++) Press($"Scene{i}Next");
            Assert.Equal("Scene6", Shown.name);
            PhotoButton.Press();
        }

        /// <summary>
        /// Runs the photo for three frames before the stop button is pressed, so the scan screen
        /// has read the cards by the time the program is taken.
        /// </summary>
        public void Photograph(int[][] rows)
        {
            Rig.Frames(ScanRig.Photo(rows), 3);
            Rig.Preview.stopVideoButton!.Press();
        }

        public void Dispose()
        {
            // Reset before the player folder is deleted, so nothing asks for preferences that
            // belong to a removed file.
            HeadlessComposition.Current.Preferences = () => Brakko.PlayerData.Managers.PreferenceManager.instance?.Preferences;
            Player.Dispose();
            Rig.Dispose();
        }
    }

    [Fact]
    public void A_child_walks_through_the_first_scan_and_the_tutorial_is_not_shown_again()
    {
        using var w = new Walk();
        // Noted before the tutorial opens, since step 6 moves the button to another parent.
        var place = (PhotoButton: w.PhotoButton.transform.parent, Index: w.PhotoButton.transform.GetSiblingIndex());
        w.Show();
        Assert.Equal("Scene1", w.Shown.name);
        // A later sibling is drawn over an earlier one, so the higher index puts the tutorial in
        // front of the scan screen.
        Assert.True(w.Tutorial!.transform.GetSiblingIndex() > w.Rig.Preview.transform.GetSiblingIndex());
        for (var i = 1; i <= 5; i++) w.Press($"Scene{i}Next");
        // step 6 brings the level's own photo button in front of the tutorial
        Assert.Equal("Scene6", w.Shown.name);
        Assert.Same(w.Shown.transform, w.PhotoButton.transform.parent);
        Assert.Equal(1, w.PhotoButton.transform.GetSiblingIndex());

        // One press does three things: the button goes back to the level, the scan screen opens
        // and the tutorial moves on to step 7.
        w.PhotoButton.Press();
        Assert.Same(place.PhotoButton, w.PhotoButton.transform.parent);
        Assert.Equal(place.Index, w.PhotoButton.transform.GetSiblingIndex());
        Assert.Equal("Scene7", w.Shown.name);
        Assert.True(w.Rig.Preview.display);
        Assert.False(w.Rig.Preview.ScanModePanel!.activeSelf);

        w.Photograph(First);
        Assert.Equal("Scene8", w.Shown.name);
        Assert.True(w.Shown.glowNextButton);
        Assert.True(w.Shown.transform.Find(Step.TogglePath)!.gameObject.activeSelf);
        // the box shows a tick while on and is empty once untapped
        var toggle = w.Shown.transform.Find(Step.TogglePath)!.gameObject.GetComponent<Toggle>()!;
        var tick = (Image)toggle.graphic!;
        // The sprite's name may carry a file extension, so the comparison leaves it out.
        Assert.Equal("yes", Path.GetFileNameWithoutExtension(tick.sprite?.name ?? ""));
        Assert.True(toggle.isOn && tick.enabled);
        toggle.OnPointerClick(null!);
        Assert.False(toggle.isOn || tick.enabled);
        // The second tap turns the toggle on again. The rest of the test depends on it, because
        // leaving with it on is what stores 0.
        toggle.OnPointerClick(null!);
        Assert.True(tick.enabled);

        w.Press("Scene8Next");
        Assert.False(w.Tutorial.activeSelf);
        // A stored 0 means that the tutorial is not offered again, while 1 keeps it for the next
        // time.
        Assert.Equal(0, w.Prefs.GetAccountPref(Step.TutorialName));
        Assert.False(PhotoTutorial.Wanted());
        Assert.Null(PhotoTutorial.ShowIfWanted(w.Canvas));
        // the photo button only opens the scan screen now
        w.Rig.Preview.CancelButton();
        w.PhotoButton.Press();
        Assert.False(w.Tutorial.activeSelf);
        Assert.Same(place.PhotoButton, w.PhotoButton.transform.parent);
    }

    [Fact]
    public void The_photo_and_stop_steps_bring_their_button_in_front_where_it_stands_and_light_what_they_name()
    {
        using var w = new Walk();
        var photo = (RectTransform)w.PhotoButton.transform;
        var stop = (RectTransform)w.Rig.Preview.stopVideoButton!.transform;
        // World rects are compared because the local position changes with the parent even if the
        // button does not move on the screen.
        var (photoRect, stopRect) = (photo.GetWorldRect(), stop.GetWorldRect());
        // Changing the parent can alter any of these layout values, so all five must match once
        // the button is given back.
        var stopPlace = (stop.parent, stop.anchorMin, stop.anchorMax, stop.anchoredPosition, stop.sizeDelta);
        w.Show();
        var shadow = w.Tutorial!.GetComponentInChildren<MakePhotoTutorialShadowController>()!;
        // True when the rect lies wholly inside the area left free by the shadow. Y grows upwards,
        // so the top left corner holds the largest y and the bottom right corner the smallest.
        bool Lit(Rect r) => shadow.Free.TopLeft.X <= r.xMin && shadow.Free.TopLeft.Y >= r.yMax
            && shadow.Free.BottomRight.X >= r.xMax && shadow.Free.BottomRight.Y <= r.yMin;
        for (var i = 1; i <= 5; i++) w.Press($"Scene{i}Next");

        Assert.Same(w.Shown.transform, photo.parent);
        Assert.Equal(photoRect, photo.GetWorldRect());
        Assert.True(Lit(photoRect));
        w.PhotoButton.Press();

        Assert.Equal("Scene7", w.Shown.name);
        Assert.Same(w.Shown.transform, stop.parent);
        Assert.Equal(stopRect, stop.GetWorldRect());
        Assert.True(Lit(((RectTransform)w.Rig.Preview.image!.transform).GetWorldRect()));
        // The cancel button stays in the dark, so the free area is limited to what the step names
        // and does not span the whole scan screen.
        Assert.False(Lit(((RectTransform)w.Rig.Preview.cancelButton!.transform).GetWorldRect()));

        w.Photograph(First);
        Assert.Equal("Scene8", w.Shown.name);
        // Taking the photo ends step 7, and with it the loan of the stop button.
        Assert.Equal(stopPlace, (stop.parent, stop.anchorMin, stop.anchorMax, stop.anchoredPosition, stop.sizeDelta));
        Assert.False(Lit(((RectTransform)w.Rig.Preview.image!.transform).GetWorldRect()));
    }

    [Fact]
    public void A_wrong_photo_invites_a_retake_that_goes_back_to_the_scan()
    {
        using var w = new Walk();
        w.ToScan();
        // Differs from the wanted program only in the digit, so the check has to read the
        // parameter and not just the cards' order.
        w.Photograph(ScanRig.Rows("BEGIN", "STEP 1", "END"));
        var check = w.Shown;
        Assert.Equal("Scene8", check.name);
        Assert.False(check.glowNextButton);
        Assert.False(check.transform.Find(Step.TogglePath)!.gameObject.activeSelf);

        w.Press("Scene8Back");
        Assert.Equal("Scene7", w.Shown.name);
        Assert.True(w.Rig.Preview.display);
        Assert.False(w.Rig.Preview.ScanModePanel!.activeSelf);
        // hiding the offered-no-more toggle is no choice of the child's
        Assert.Equal(1, w.Prefs.GetAccountPref(Step.TutorialName));

        w.Photograph(First);
        Assert.True(w.Shown.glowNextButton);
    }

    [Fact]
    public void Back_from_the_scan_step_closes_the_scan_screen()
    {
        using var w = new Walk();
        w.ToScan();
        w.Press("Scene7Back");
        Assert.Equal("Scene6", w.Shown.name);
        Assert.False(w.Rig.Preview.gameObject.activeSelf);
        // Closing the scan screen this way also has to release its native objects, as a normal
        // cancel would.
        Assert.False(w.Rig.Preview.HasNativeObjects);
    }

    [Fact]
    public void Without_a_camera_the_scan_step_steps_aside_for_the_message()
    {
        using var w = new Walk(cameras: 0);
        // Pressing the photo button opens no scan here. The message appears instead, and no step
        // may stay active in front of it.
        w.ToScan();
        Assert.True(w.Rig.Panel.IsLoseShown);
        Assert.Empty(w.Tutorial!.GetComponentsInChildren<Step>());
    }

    [Fact]
    public void Closing_keeps_the_tutorial_for_next_time()
    {
        using var w = new Walk();
        w.Show();
        w.Press("Scene1Next");
        w.Press("Scene2Close");
        Assert.False(w.Tutorial!.activeSelf);
        Assert.True(PhotoTutorial.Wanted());
        w.Show();
        // The tutorial was closed on step 2 but starts again from step 1; the place reached is not
        // remembered.
        Assert.Equal("Scene1", w.Shown.name);
    }

    /// <summary>
    /// A null name means that no step is shown any more because the tutorial was closed.
    /// </summary>
    [Theory]
    [InlineData("Scene6Back", "Scene5")]
    [InlineData("Scene6Close", null)]
    public void Leaving_the_photo_button_step_otherwise_gives_the_button_back_too(string button, string? shown)
    {
        using var w = new Walk();
        var place = (Parent: w.PhotoButton.transform.parent, Index: w.PhotoButton.transform.GetSiblingIndex());
        w.Show();
        for (var i = 1; i <= 5; i++) w.Press($"Scene{i}Next");
        w.Press(button);
        // SingleOrDefault gives null when no step is active, which matches the closing case, and
        // still throws if two are.
        Assert.Equal(shown, w.Tutorial!.GetComponentsInChildren<Step>().SingleOrDefault()?.name);
        Assert.Same(place.Parent, w.PhotoButton.transform.parent);
        Assert.Equal(place.Index, w.PhotoButton.transform.GetSiblingIndex());
        Assert.True(w.PhotoButton.gameObject.activeInHierarchy);
        // and a second visit still borrows it from the level interface
        if (shown != null)
        {
            // Going on from step 5 borrows the button a second time. If the first return had
            // recorded the wrong parent, the press below would put it there.
            w.Press("Scene5Next");
            w.PhotoButton.Press();
            Assert.Same(place.Parent, w.PhotoButton.transform.parent);
            Assert.Equal("Scene7", w.Shown.name);
        }
    }

    /// <summary>
    /// The second value is the scale at rest: 1 for the next button and 0.8 for the back button.
    /// The pulse adds up to 0.05 to either, so the back button peaks near 0.85.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0f)]
    [InlineData(false, 0.8f)]
    public void The_button_to_press_pulses_up_by_a_twentieth_of_its_size(bool glowNext, float rest)
    {
        using var host = new HostOnly();
        var next = new GameObject("Next", isUi: true).AddComponent<Button>();
        var back = new GameObject("Back", isUi: true).AddComponent<Button>();
        back.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        var stepObject = new GameObject("Scene3", isUi: true);
        // Kept inactive while the component is added, so that both button names are set before the
        // step is activated and looks for them.
        stepObject.SetActive(false);
        var step = stepObject.AddComponent<Step>();
        (step.ButtonNextName, step.ButtonPrevName) = ("Next", "Back");
        stepObject.SetActive(true);
        step.glowNextButton = glowNext;
        var (pulsing, still) = glowNext ? (next, back) : (back, next);
        var scales = new List<float>();
        // Ninety frames are sampled for the lowest and highest scale. The bounds leave about 0.002
        // of slack because a frame rarely falls exactly on a turning point.
        for (var i = 0; i < 90; i++)
        {
            host.Host.Step();
            scales.Add(pulsing.transform.localScale.X);
        }
        Assert.InRange(scales.Min(), rest - 1e-4f, rest + 0.002f);
        Assert.InRange(scales.Max(), rest + 0.048f, rest + 0.05f + 1e-4f);
        Assert.Equal(glowNext ? 0.8f : 1f, still.transform.localScale.X);
        stepObject.SetActive(false);
        // Hiding the step can interrupt a pulse halfway, so the button must be put back to its
        // resting scale and not left enlarged.
        Assert.Equal(rest, pulsing.transform.localScale.X);
    }

    sealed class HostOnly : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create();
        /// <summary>
        /// Ends by creating a new headless host in place of the one used, with no separate
        /// shutdown.
        /// </summary>
        public void Dispose() => HeadlessHost.Create();
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_shadow_leaves_three_tiles_by_three_free_from_the_tile_at_one_four(int width, int height)
    {
        using var host = new HostOnly();
        // Set before the canvas is built, because the scale factor used below depends on the
        // window size.
        Screen.SetSize(width, height);
        var canvas = UiFactory.Canvas().GetComponent<Canvas>()!;
        // The tag lets Camera2D.main find this camera. It must exist before the shadow is placed,
        // since tile positions are projected through it.
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera2D>().transform.position = new Vector3(4, 3, 0);
        // Inactive objects are included because the step that holds the shadow need not be shown
        // right after building; the next line activates it.
        var shadow = PhotoTutorial.Build(canvas.transform).GetComponentInChildren<MakePhotoTutorialShadowController>(includeInactive: true)!;
        shadow.transform.parent!.gameObject.SetActive(true);
        host.Host.Step();

        var f = canvas.scaleFactor;
        var cam = Camera2D.main!;
        // Projects a tile's centre to screen pixels and divides by the scale factor, which gives
        // canvas units.
        Vector2 At(float x, float y) => cam.WorldToScreenPoint(new Vector3(x, y, 0)) / f;
        // The distance between two neighbouring tile centres is the width of one tile in canvas
        // units.
        var tile = At(1, 0).X - At(0, 0).X;
        var (topLeft, bottomRight) = shadow.Free;
        static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");
        static Vector3 V(Vector2 v) => new(v, 0);
        // Coordinates name tile centres, so half a tile is added outwards. The free square spans x
        // from 0.5 to 3.5 and y from 1.5 to 4.5, which is three tiles each way.
        Near(V(At(1, 4) + new Vector2(-tile / 2, tile / 2)), V(topLeft));
        Near(V(At(3, 2) + new Vector2(tile / 2, -tile / 2)), V(bottomRight));
        var (cw, ch) = (Screen.width / f, Screen.height / f);
        // The top and bottom shadows take the full width, while the side ones are only three tiles
        // high. The four pieces thus surround the free square without overlapping.
        Near(V(new Vector2(cw, ch - topLeft.Y)), V(shadow.TopShadow!.sizeDelta));
        Near(V(new Vector2(cw, bottomRight.Y)), V(shadow.BottomShadow!.sizeDelta));
        Near(V(new Vector2(topLeft.X, 3 * tile)), V(shadow.LeftShadow!.sizeDelta));
        Near(V(new Vector2(cw - bottomRight.X, 3 * tile)), V(shadow.RightShadow!.sizeDelta));
        // placed in canvas units, whatever the window's scale
        Near(new Vector3(bottomRight.X, bottomRight.Y, 0), shadow.RightShadow.position);
        Near(new Vector3(0, bottomRight.Y, 0), shadow.LeftShadow.position);
    }
}
