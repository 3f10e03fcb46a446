/*
 * Drives the scan screen with generated pictures of marker cards and checks the program or
 * function that comes out. A ScanRig holds the screen with its fake camera, translator, message
 * panel and host. A test opens the screen, feeds it frames, and presses TakePhotoButton, which
 * ends the scan and hands the recognised rows on; Execute, Accept, Retake or Cancel then decides
 * what follows. Rows turns card words into rows of marker numbers, used both to draw the picture
 * and as the expected result. Several tests also compare the library's count of live native
 * objects before and after, since each way of closing the screen has to release them.
 */
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.Markers;
using Brakko.Scanning;
using Brakko.Tests.Markers.Synthetic;
using Xunit;
using static Brakko.Tests.Scanning.ScanRig;

namespace Brakko.Tests.Scanning;

/// <summary>The scan screen over the fake camera and the real marker library.</summary>
public class CameraPreviewTests
{
    /// <summary>
    /// One string is one row of cards on the table. This program is complete, with its repeat
    /// closed, so it serves wherever a scan should succeed.
    /// </summary>
    static readonly int[][] Program = Rows("BEGIN", "REPEAT 2", "STEP 1", "END_IF_REPEAT", "END");
    static readonly int[][] FunctionA = Rows("DEFINE_FUNCTION FUNCTION_A", "TURN_LEFT", "END_FUNCTION");

    /// <summary>
    /// Turns rows into one line, so [[1, 2], [3]] becomes "1,2 / 3" and a failed comparison shows
    /// both layouts. Null becomes "null", so a missing function fails the comparison instead of
    /// throwing.
    /// </summary>
    static string Show(int[][]? rows) => rows == null ? "null" : string.Join(" / ", rows.Select(r => string.Join(",", r)));

    static void Photograph(ScanRig rig, int[][] rows) => Photograph(rig, Photo(rows));

    /// <summary>
    /// Selects photo mode first because the screen opens in video mode, then lets three frames of
    /// the same picture arrive before the button is pressed. It leaves the screen in the state
    /// after a photo, with Execute or Accept still to be pressed.
    /// </summary>
    static void Photograph(ScanRig rig, SyntheticPhoto photo)
    {
        rig.Preview.SwitchMode((int)Brakko.Scanning.CameraPreview.ScanningMode.Photo);
        rig.Frames(photo, 3);
        rig.Preview.TakePhotoButton();
    }

    [Fact]
    public void Photo_mode_marks_the_cards_and_the_photo_becomes_the_program()
    {
        using var rig = Create();
        rig.Open();
        Photograph(rig, Program);
        Assert.Equal(Show(Program), Show(rig.Translator.Program));
        // One marker per card is expected, so the total length of the rows is the count for both
        // the frame and the drawn blocks.
        Assert.Equal(Program.Sum(r => r.Length), rig.Preview.currentFrameMarkerCount);
        Assert.Equal(Program.Sum(r => r.Length), rig.Preview.visualizer!.blocks.Count);
        Assert.True(rig.Shown(rig.Preview.executeButton));
        Assert.True(rig.Preview.executeButton!.interactable);
        // Taking the photo stops the live display; Retake or accepting a function starts it again.
        Assert.False(rig.Preview.display);
        Assert.False(rig.Camera.Devices.Count == 0);
    }

    [Fact]
    public void Video_mode_merges_a_camera_panned_down_a_tall_layout()
    {
        var tall = Rows("BEGIN", "STEP 1", "TURN_LEFT", "STEP 2", "TURN_RIGHT", "JUMP", "STEP 3", "TURN_LEFT", "STEP 4", "END");
        var frames = PhotoGenerator.Pan(tall, Style with { Width = 0, Height = 0, Tilt = 0, MarkerSide = 40 }, 300, 90);
        using var rig = Create();
        rig.Open();
        foreach (var f in frames) rig.Frames(f, 2);
        // Checked before the photo is taken: the merge alone must hold each card exactly once. The
        // frames are fed twice, so a card added anew on each sighting would push the count too
        // high.
        Assert.Equal(tall.Sum(r => r.Length), rig.Preview.visualizer!.blocks.Count);
        rig.Preview.TakePhotoButton();
        Assert.Equal(Show(tall), Show(rig.Translator.Program));
    }

    /// <summary>
    /// The printed cards at 28 pixel markers, a little blurred: the Start card, nearly all light with one thin
    /// stroke, is in the first frames only, and a misread of it there (a word of no card, a cell away) used to
    /// cost the program its Start.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Video_mode_keeps_the_start_card_through_a_pan_down_ten_rows_of_small_printed_cards(int seed)
    {
        var ten = Rows("BEGIN STEP 2", "REPEAT 3 TURN_LEFT", "STEP 2 JUMP JUMP", "TURN_RIGHT PICK_UP ACTIVATE", "END_IF_REPEAT STEP",
            "JUMP JUMP DRAW 4 5", "STEP 2 TURN_LEFT", "PICK_UP ACTIVATE DRAW", "TURN_LEFT TURN_LEFT TURN_RIGHT TURN_RIGHT", "STEP 3 END");
        // The seed goes to the layout as well as to the picture style, so the two cases differ in
        // both.
        using var layout = PrintedCards.Layout(ten, 28, seed);
        var frames = PhotoGenerator.Pan(layout, new PhotoStyle { Noise = 5, Jpeg = 70, Blur = 0.8f, Seed = seed }, 300, 60);
        using var rig = Create();
        rig.Open();
        foreach (var f in frames) rig.Frames(f, 2);
        rig.Preview.TakePhotoButton();
        Assert.Equal(Show(ten), Show(rig.Translator.Program));
        // A misread word that belongs to no card must not count as a card of another set, which
        // would open this popup.
        Assert.False(rig.Preview.wrongBlocksPopup!.activeSelf);
    }

    /// <summary>
    /// Photos of seven printed cards filling the camera's picture, under light falling off across the table: every
    /// card is read, the Start card too (its face nearly all light, it is the one the first search misses most).
    /// </summary>
    [Theory]
    [InlineData(40, -4f, 800, 600)]
    [InlineData(40, 3f, 800, 600)]
    [InlineData(28, -4f, 1280, 720)]
    [InlineData(28, 0f, 1280, 720)]
    public void Every_printed_card_is_read_in_a_photo_filling_the_picture(int side, float tilt, int width, int height)
    {
        // The number after STEP is a card of its own, so the rows hold 3, 3 and 1 cards.
        var program = Rows("BEGIN STEP 2", "TURN_LEFT JUMP PICK_UP", "END");
        using var layout = PrintedCards.Layout(program, side);
        var photo = PhotoGenerator.Render(layout, new PhotoStyle { Width = width, Height = height, Tilt = tilt, Gradient = 0.3f, Noise = 4, Jpeg = 80 });
        using var rig = Create();
        rig.Open();
        Photograph(rig, photo);
        Assert.Equal(Show(program), Show(rig.Translator.Program));
    }

    [Fact]
    public void Controls_follow_the_table_of_states()
    {
        using var rig = Create();
        var p = rig.Preview;
        // Builds one digit per control, 1 for shown, in the order listed below. "0111001" thus
        // means stop, retake, cancel and the mode switch are visible, while "1001001" means photo,
        // cancel and the mode switch.
        string State() => string.Concat(new[] { p.takePhotoButton, p.stopVideoButton, p.retakeButton, p.cancelButton, p.executeButton,
            p.acceptFunctionButton }.Select(b => rig.Shown(b) ? '1' : '0')) + (p.ScanModePanel!.activeSelf ? '1' : '0');
        // photo, stop, retake, cancel, execute, accept function, mode switch
        rig.Open();
        // The screen opens in video mode: this is the same state that SwitchMode(1) gives further
        // down.
        Assert.Equal("0111001", State());
        p.SwitchMode(0);
        Assert.Equal("1001001", State());
        p.SwitchMode(1);
        Assert.Equal("0111001", State());
        p.SwitchMode(0);
        rig.Frames(Photo(Program), 2);
        p.TakePhotoButton();
        // After a photo the mode switch is hidden, and the cards decide the last button: execute
        // for a program, accept for a function.
        Assert.Equal("0011100", State());
        p.RetakeButton();
        // Retake returns to the mode that was in use before the photo, here photo mode; the end of
        // this test shows the same for video.
        Assert.Equal("1001001", State());
        rig.Frames(Photo(FunctionA), 2);
        p.TakePhotoButton();
        Assert.Equal("0011010", State());
        p.AcceptFunctionButton();
        Assert.Equal("1001001", State());
        p.SwitchMode(1);
        rig.Frames(Photo(Program), 2);
        p.TakePhotoButton();
        p.RetakeButton();
        Assert.Equal("0111001", State());
    }

    [Fact]
    public void Function_photo_is_kept_and_scanning_resumes()
    {
        using var rig = Create();
        rig.Open();
        Photograph(rig, FunctionA);
        Assert.True(rig.Shown(rig.Preview.acceptFunctionButton));
        rig.Preview.AcceptFunctionButton();
        Assert.True(rig.Translator.isFunctionDefined("A"));
        Assert.Equal(Show(FunctionA), Show(rig.Translator.getFunction("A")));
        // The function's rows go only to the function store; the program consists of nothing but
        // its start and end cards.
        Assert.Equal(Show(Rows("BEGIN", "END")), Show(rig.Translator.Program));
        Assert.True(rig.Preview.display);
        Assert.False(rig.Panel.IsLoseShown);
    }

    [Fact]
    public void Function_panel_gets_the_kept_function_and_shows_its_button()
    {
        using var rig = Create();
        var panel = new GameObject("FunctionPanel").AddComponent<FunctionController>();
        panel.functionButtons = new GameObject("FunctionButtons");
        panel.functionButtons.SetActive(false);
        // One button per letter in the order of FunctionController.letters, so the middle button
        // of the check below belongs to B.
        panel.buttons = FunctionController.letters.Select(c => (Button?)new GameObject("Function" + c).AddComponent<Button>()).ToArray();
        rig.Host.Step();
        rig.Preview.functionController = panel;
        rig.Open();
        Photograph(rig, Rows("DEFINE_FUNCTION FUNCTION_B", "TURN_LEFT", "END_FUNCTION"));
        rig.Preview.AcceptFunctionButton();
        // The panel receives the rows when the function is accepted, not when the photo is taken.
        Assert.Equal(Show(Rows("DEFINE_FUNCTION FUNCTION_B", "TURN_LEFT", "END_FUNCTION")), Show(panel.functions["B"]));
        Assert.Equal([false, true, false], panel.buttons.Select(b => b!.interactable));
        Assert.True(panel.functionButtons.activeSelf);
    }

    [Fact]
    public void A_function_that_does_not_compile_keeps_the_working_one()
    {
        using var rig = Create();
        rig.Open();
        Photograph(rig, FunctionA);
        rig.Preview.AcceptFunctionButton();
        // The repeat is never closed, so this second version of function A cannot compile. The
        // earlier version must survive, so a new one may replace it only after it has compiled.
        var broken = Rows("DEFINE_FUNCTION FUNCTION_A", "REPEAT 2", "STEP", "END_FUNCTION");
        Photograph(rig, broken);
        rig.Preview.AcceptFunctionButton();
        Assert.True(rig.Panel.IsLoseShown);
        Assert.NotEqual("", rig.Panel.LoseText);
        Assert.Equal(Show(FunctionA), Show(rig.Translator.getFunction("A")));
    }

    /// <summary>
    /// Here there is no earlier version to fall back on, so the name must remain undefined after
    /// the failure rather than hold rows that cannot run.
    /// </summary>
    [Fact]
    public void A_new_function_that_does_not_compile_is_not_stored()
    {
        using var rig = Create();
        rig.Open();
        Photograph(rig, Rows("DEFINE_FUNCTION FUNCTION_B", "REPEAT 2", "STEP", "END_FUNCTION"));
        rig.Preview.AcceptFunctionButton();
        Assert.True(rig.Panel.IsLoseShown);
        Assert.False(rig.Translator.isFunctionDefined("B"));
    }

    [Fact]
    public void A_function_photo_without_a_name_card_tells_the_player()
    {
        using var rig = Create();
        rig.Open();
        // STEP stands where a function letter belongs, so the rows are recognised as a function
        // but there is no name to store them under.
        Photograph(rig, Rows("DEFINE_FUNCTION STEP", "TURN_LEFT", "END_FUNCTION"));
        rig.Preview.AcceptFunctionButton();
        Assert.True(rig.Panel.IsLoseShown);
        Assert.Equal(ScanTexts.Get(ScanTexts.FunctionNeedsName), rig.Panel.LoseText);
        // Passes each known function name to isFunctionDefined and expects none to be defined.
        Assert.DoesNotContain(Brakko.LevelPlay.Translator.FunctionNames, rig.Translator.isFunctionDefined);
    }

    [Fact]
    public void A_photo_after_a_retake_is_of_the_cards_laid_out_since()
    {
        using var rig = Create();
        rig.Open();
        Photograph(rig, Program);
        rig.Preview.RetakeButton();
        // A single frame has to be enough after a retake, and nothing of the earlier program may
        // linger, or its cards would show up in the new one.
        rig.Frame(Photo(Rows("BEGIN", "END")));
        rig.Preview.TakePhotoButton();
        Assert.Equal(Show(Rows("BEGIN", "END")), Show(rig.Translator.Program));
    }

    /// <summary>
    /// The choice between the two buttons follows from the cards: a layout that begins with the
    /// start card is offered for execution, even when it holds no commands.
    /// </summary>
    [Fact]
    public void A_single_start_card_is_a_program_not_a_function()
    {
        using var rig = Create();
        rig.Open();
        Photograph(rig, Rows("BEGIN", "END"));
        Assert.True(rig.Shown(rig.Preview.executeButton));
        Assert.False(rig.Shown(rig.Preview.acceptFunctionButton));
    }

    [Fact]
    public void Execute_without_cards_says_so_and_starts_nothing()
    {
        using var rig = Create();
        rig.Open();
        rig.Preview.SwitchMode(0);
        rig.Frames(BlankPhoto(), 2);
        rig.Preview.TakePhotoButton();
        rig.Preview.ExecuteButton();
        // An empty picture gets its own message about missing markers instead of a compile error.
        Assert.Equal(ScanTexts.Get(ScanTexts.CannotFindMarkers), rig.Panel.LoseText);
        Assert.True(rig.Panel.loseRunAgainButton!.activeSelf);
        // Pressing Execute releases the native objects even though nothing was started.
        Assert.False(rig.Preview.HasNativeObjects);
    }

    /// <summary>
    /// Each case leaves out one card that the compiler needs. The fault text is not given to the
    /// screen; it only labels a failed assertion.
    /// </summary>
    [Theory]
    [InlineData("no Stop card", new[] { "BEGIN", "STEP 1" })]
    [InlineData("no Start card", new[] { "STEP 1", "END" })]
    [InlineData("a repeat without its end", new[] { "BEGIN", "REPEAT 2", "STEP 1", "END" })]
    public void A_program_that_does_not_compile_offers_a_fresh_attempt(string fault, string[] rows)
    {
        using var rig = Create();
        rig.Open();
        Photograph(rig, Rows(rows));
        rig.Preview.ExecuteButton();
        Assert.True(rig.Panel.IsLoseShown, fault);
        Assert.NotEqual("", rig.Panel.LoseText);
        Assert.True(rig.Panel.loseRunAgainButton!.activeSelf, fault);
        // A program that does not compile is not a lost level, so the losing sound must stay
        // silent although the same panel is used.
        Assert.DoesNotContain(LevelSound.ResultLose, rig.World.Sounds);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void One_picture_with_cards_of_another_set_shows_the_wrong_cards_popup(int mode, bool onlyForeign)
    {
        // the Photos folder delivers a picture once, so no run of frames builds up before the photo
        using var rig = Create();
        rig.Open();
        rig.Preview.SwitchMode(mode);
        // Markers from 70 up belong to no card of this game. The mixed case adds one of them to
        // the first row of an otherwise valid program, which must still be blocked.
        int[][] rows = onlyForeign ? [[70, 71, 72]] : [[.. Rows("BEGIN")[0], 70], .. Rows("STEP 1", "END")];
        rig.Frame(Photo(rows, Style with { MarkerSide = 36 }));
        // One frame shows at most three foreign cards, below the ten that stop a running scan, so
        // the popup waits. Taking the photo applies a stricter rule: one foreign card is enough.
        Assert.False(rig.Preview.wrongBlocksPopup!.activeSelf);
        rig.Preview.TakePhotoButton();
        Assert.True(rig.Preview.wrongBlocksPopup.activeSelf);
        Assert.False(rig.Preview.executeButton!.interactable);
        Assert.False(rig.Panel.IsLoseShown);
    }

    /// <summary>
    /// All pixels have the same grey, so the picture has no edges in which a marker could be found.
    /// The array length must equal width times height.
    /// </summary>
    static SyntheticPhoto BlankPhoto() => new(Enumerable.Repeat(0xFF404040u, 800 * 600).ToArray(), 800, 600);

    [Fact]
    public void No_camera_shows_the_camera_popup_and_makes_nothing()
    {
        using var rig = Create(cameras: 0);
        // The count is shared by the whole library, so tests compare it with its value before
        // opening instead of with zero.
        var before = MarkerLibrary.LiveObjects;
        rig.Open();
        Assert.Equal(ScanTexts.Get(ScanTexts.CannotOpenCamera), rig.Panel.LoseText);
        Assert.False(rig.Preview.gameObject.activeSelf);
        Assert.False(rig.Preview.HasNativeObjects);
        // Cancelling a screen that never got its camera must release nothing, or the count would
        // fall below its starting value.
        rig.Preview.CancelButton();
        Assert.Equal(before, MarkerLibrary.LiveObjects);
    }

    [Fact]
    public void Each_opening_gives_up_the_camera_picture_of_the_last_and_closing_gives_up_its_own()
    {
        using var rig = Create();
        var released = new List<Texture>();
        // A static hook that records released textures in order; the finally block clears it so
        // that other tests do not report to this list.
        Texture.BackendRelease = released.Add;
        try
        {
            var cameras = new List<WebCamTexture>();
            for (int i = 0; i < 3; i++)
            {
                rig.Open();
                cameras.Add(rig.Preview.cameraDevice!);
            }
            // The third camera picture is still in use, so only the first two have been released,
            // oldest first.
            Assert.Equal(cameras.Take(2), released);
            Obj.Destroy(rig.Preview.gameObject);
            // Destroy takes effect when the host steps, so the last release can be expected only
            // after this call.
            rig.Host.Step();
            Assert.Equal(cameras, released);
            Assert.All(cameras, c => Assert.False(c.isPlaying));
        }
        finally { Texture.BackendRelease = null; }
    }

    /// <summary>
    /// With two cameras the valid indexes are 0 and 1. Both -1 and 2 lie outside and fall back to
    /// the default camera instead of failing.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(2, "")]
    [InlineData(1, "Camera 1")]
    public void Stored_device_index_picks_the_camera_or_the_default(int index, string opened)
    {
        using var rig = Create(cameras: 2);
        Prefs.SetInt(Brakko.Scanning.CameraPreview.DeviceIndexKey, index);
        rig.Open();
        Assert.Equal(opened, rig.Camera.LastOpened);
    }

    /// <summary>
    /// What counts is the sum over the frames: ten times 1 gives 10 and stops the scan, and so does
    /// a single frame with 10. Nine times 1, or 3 + 3 + 3 with empty frames between, gives only 9
    /// and lets it go on.
    /// </summary>
    public static TheoryData<int[], bool> ForbiddenRuns => new()
    {
        // foreign cards seen per frame -> stopped
        { Enumerable.Repeat(1, 10).ToArray(), true },
        { Enumerable.Repeat(1, 9).ToArray(), false },
        { [10], true },
        { [3, 0, 0, 3, 0, 3], false },
    };

    [Theory]
    [MemberData(nameof(ForbiddenRuns))]
    public void Cards_of_another_set_stop_the_scan_when_ten_are_seen_over_ten_frames(int[] perFrame, bool stopped)
    {
        using var rig = Create();
        rig.Open();
        // Draws one picture per distinct count and reuses it. A count of 0 gives an empty range,
        // so that picture shows the start card alone.
        var photos = perFrame.Distinct().ToDictionary(n => n, n =>
            Photo([[.. Rows("BEGIN")[0], .. Enumerable.Range(70, n)]], Style with { MarkerSide = 36 }));
        foreach (var n in perFrame) rig.Frame(photos[n]);
        Assert.Equal(stopped, rig.Preview.wrongBlocksPopup!.activeSelf);
        Assert.Equal(!stopped, rig.Preview.display);
        if (!stopped) return;
        Assert.True(rig.Shown(rig.Preview.executeButton));
        // Execute is visible but disabled, so the player cannot run a program read together with
        // foreign cards.
        Assert.False(rig.Preview.executeButton!.interactable);
        rig.Preview.RetakeButton();
        Assert.False(rig.Preview.wrongBlocksPopup.activeSelf);
        Assert.True(rig.Preview.executeButton.interactable);
        // Retake has to empty the history, or the old sightings would stop the next scan again at
        // once.
        Assert.All(rig.Preview.detectedForbidenMarkersHistory, n => Assert.Equal(0, n));
    }

    [Fact]
    public void Switching_modes_forgets_what_video_mode_merged()
    {
        using var rig = Create();
        rig.Open();
        rig.Frames(Photo(Program), 2);
        rig.Preview.SwitchMode(1);
        // Selecting the mode that is already active keeps the merged cards; no frame has arrived
        // in between. Only the real change of mode below clears them.
        Assert.NotEmpty(rig.Preview.visualizer!.blocks);
        rig.Preview.SwitchMode(0);
        rig.Preview.SwitchMode(1);
        var shorter = Rows("BEGIN", "STEP 1", "END");
        rig.Frames(Photo(shorter), 2);
        rig.Preview.TakePhotoButton();
        // Cards left over from the longer program would appear here if the change of mode had kept
        // them.
        Assert.Equal(Show(shorter), Show(rig.Translator.Program));
    }

    [Fact]
    public void Retake_after_execute_or_cancel_scans_again_on_new_native_objects()
    {
        using var rig = Create();
        var before = MarkerLibrary.LiveObjects;
        rig.Open();
        Photograph(rig, Rows("BEGIN", "END"));
        rig.Preview.ExecuteButton();
        // Execute has released the native objects, so the Retake below must make new ones before
        // frames can be read.
        Assert.Equal(before, MarkerLibrary.LiveObjects);
        rig.Preview.gameObject.SetActive(true);
        rig.Preview.RetakeButton();
        rig.Frames(Photo(Program), 2);
        rig.Preview.TakePhotoButton();
        Assert.Equal(Show(Program), Show(rig.Translator.Program));

        rig.Preview.CancelButton();
        Assert.Equal(before, MarkerLibrary.LiveObjects);
        // The test activates the screen again before Retake, because scanning resumes on an active
        // game object.
        rig.Preview.gameObject.SetActive(true);
        rig.Preview.RetakeButton();
        rig.Frames(Photo(Program), 2);
        rig.Preview.TakePhotoButton();
        Assert.Equal(Show(Program), Show(rig.Translator.Program));
        rig.Preview.CancelButton();
        Assert.Equal(before, MarkerLibrary.LiveObjects);
    }

    [Fact]
    public void Every_opening_pairs_with_its_closing()
    {
        using var rig = Create();
        var before = MarkerLibrary.LiveObjects;
        rig.Open();
        var one = MarkerLibrary.LiveObjects - before;
        // One opening makes exactly seven native objects. A change that adds or drops one has to
        // adjust this number along with the release code.
        Assert.Equal(7, one);
        rig.Open();
        // Opening twice without closing must not add a second set, so the first is given up on the
        // way.
        Assert.Equal(before + one, MarkerLibrary.LiveObjects);
        rig.Preview.CancelButton();
        // The second Cancel finds nothing left to release; freeing twice would take the count
        // below its starting value.
        rig.Preview.CancelButton();
        Assert.Equal(before, MarkerLibrary.LiveObjects);
        Assert.False(rig.Preview.cameraDevice!.isPlaying);
        rig.Open();
        // Destroying the open screen must also release its objects, here without a host step or a
        // Cancel.
        Obj.DestroyImmediate(rig.Preview.gameObject);
        Assert.Equal(before, MarkerLibrary.LiveObjects);
    }

    /// <summary>
    /// Only a stored 0 gives TopBottom. No stored value, 1, and an unknown value such as 7 lead to
    /// BottomTop.
    /// </summary>
    [Theory]
    [InlineData(null, Brevik.Markers.LineOrder.BottomTop)]
    [InlineData(0, Brevik.Markers.LineOrder.TopBottom)]
    [InlineData(1, Brevik.Markers.LineOrder.BottomTop)]
    [InlineData(7, Brevik.Markers.LineOrder.BottomTop)]
    public void Calibrated_line_order_is_read_when_the_screen_is_made(int? stored, Brevik.Markers.LineOrder expected)
    {
        using var rig = Create();
        if (stored != null) Prefs.SetInt(Brakko.Scanning.CameraPreview.CalibrationResultKey, stored.Value);
        // The stored value is read when the component is made, and the rig's own preview exists
        // already, so a second one is created after the preference is set.
        var made = new GameObject("Other").AddComponent<Brakko.Scanning.CameraPreview>();
        Assert.Equal(expected, made.lineOrder);
    }
}
