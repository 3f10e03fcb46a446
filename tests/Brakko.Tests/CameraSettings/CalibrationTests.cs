/*
 * Checks how the calibration panel works out whether camera rows arrive top first or bottom first,
 * and how that order is stored, chosen by hand, reset and picked up by the scan screen. A test
 * creates a ScanRig, opens the panel, and pushes synthetic photos through Deliver, which also runs
 * the frame that lets the panel read them. Stored then looks at the preference the panel wrote.
 * The rig must exist before the panel is opened, because it supplies the camera and the host that
 * advances time.
 */
using System.Runtime.InteropServices;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Scanning;
using Brakko.Scanning.CameraSettings;
using Brakko.Tests.Markers.Synthetic;
using Brakko.Tests.Scanning;
using Brevik.Markers;
using Xunit;

namespace Brakko.Tests.CameraSettings;

/// <summary>The row-order calibration over the fake camera and the real marker library.</summary>
public class CalibrationTests
{
    const string Key = CalibrateCameraPanel.CalibrationResultKey;

    /// <summary>
    /// Shared by several tests, which is possible because Deliver hands the camera a copy of the
    /// pixels and leaves the photo unchanged.
    /// </summary>
    static readonly SyntheticPhoto StartOverStop = ScanRig.Photo(ScanRig.Rows("BEGIN", "END"));

    static CalibrateCameraPanel Open() => CameraSettingsBuilder.OpenCalibrationPanel(UiFactory.Canvas("Settings").transform);

    /// <summary>The camera delivers the photo with its top row first (or bottom row first) and one frame runs.</summary>
    static void Deliver(ScanRig rig, SyntheticPhoto photo, bool topRowFirst)
    {
        var pixels = topRowFirst ? photo.Pixels : photo.BottomFirst();
        // The cast reinterprets each packed uint as one Color32 without converting channels, so
        // both types must keep the same four-byte layout. ToArray then makes the copy that the
        // camera gets.
        rig.Camera.PushFrame(MemoryMarshal.Cast<uint, Color32>(pixels).ToArray(), photo.Width, photo.Height);
        rig.Host.Step();
    }

    /// <summary>
    /// Null means that nothing is stored. Reading the number alone would not do, since 0 is itself
    /// a stored order, TopBottom.
    /// </summary>
    static int? Stored() => Prefs.HasKey(Key) ? Prefs.GetInt(Key) : null;

    [Fact]
    public void Calibration_orders_the_rows_with_the_sorter_the_scan_screen_reads_them_with()
    {
        using var rig = ScanRig.Create();
        rig.Open();
        // The type is noted while the scan screen is open, then the screen is cancelled before the
        // panel opens and makes its own sorter.
        var scanning = rig.Preview.Sorter!.GetType();
        rig.Preview.CancelButton();
        var panel = Open();
        Assert.Equal(scanning, panel.sorter!.GetType());
        // both make the marker library ready before they scan with it
        Assert.NotNull(rig.Preview.GetComponent<Brevik.Markers.LibraryLoader>());
        Assert.NotNull(panel.GetComponent<Brevik.Markers.LibraryLoader>());
    }

    [Theory]
    [InlineData(true, LineOrder.TopBottom)]
    [InlineData(false, LineOrder.BottomTop)]
    public void Calibration_stores_the_row_order_that_reads_Start_above_Stop(bool topRowFirst, LineOrder expected)
    {
        using var rig = ScanRig.Create();
        var panel = Open();
        Deliver(rig, StartOverStop, topRowFirst);
        // Seeing both cards lights the icons but stores nothing until the calibration is started.
        Assert.Null(Stored());
        Assert.True(panel.programBeginIcon!.activeSelf && panel.programEndIcon!.activeSelf);

        panel.CalibrateButtonAction();
        Assert.True(panel.runningInfo!.activeSelf);
        // The frame has to be delivered after the button press: one frame with Start above Stop is
        // enough to end the calibration.
        Deliver(rig, StartOverStop, topRowFirst);
        Assert.False(panel.isCalibrating);
        Assert.True(panel.doneInfo!.activeSelf);
        Assert.False(panel.runningInfo.activeSelf);
        // Dropping the values held in memory makes the next read come from disk, which proves that
        // the panel saved the order and did not just set it.
        Prefs.Reset();
        Assert.Equal((int)expected, Stored());

        // the next scan screen reads the cards with it
        var scan = ScanScreenBuilder.Build(UiFactory.Canvas("Level").transform);
        // The order is checked after activation without running a frame, so the screen must take
        // it over while it is being shown.
        scan.gameObject.SetActive(true);
        Assert.Equal(expected, scan.lineOrder);
    }

    [Fact]
    public void A_still_picture_shown_before_the_start_is_read_when_the_calibration_starts()
    {
        // the Photos camera delivers a photo once, not every frame
        using var rig = ScanRig.Create();
        var panel = Open();
        Deliver(rig, StartOverStop, topRowFirst: false);
        // These frames bring no new picture. The later calibration therefore has to use the one
        // that arrived before the button was pressed.
        rig.Host.StepFrames(3);
        panel.CalibrateButtonAction();
        rig.Host.Step();
        Assert.False(panel.isCalibrating);
        Assert.True(panel.doneInfo!.activeSelf);
        Assert.Equal((int)LineOrder.BottomTop, Stored());
    }

    /// <summary>
    /// Each row gives a description, the card rows and a side length. The side counts only when the
    /// rows are null, where it sizes a square picture without cards; 600 and 2 give a large and a
    /// tiny one.
    /// </summary>
    public static TheoryData<string, string[]?, int> Failing => new()
    {
        { "a table without cards", null, 600 },
        { "a picture too small to hold a card", null, 2 },
        { "two Start cards and a Stop card", ["BEGIN BEGIN", "END"], 0 },
        { "Stop above Start", ["END", "BEGIN"], 0 },
        { "Start and Stop side by side", ["BEGIN END"], 0 },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void Frames_that_never_show_Start_above_Stop_end_in_the_failure_message(string what, string[]? rows, int side)
    {
        using var rig = ScanRig.Create();
        // An order is stored beforehand so that the last assertion can show that a failed
        // calibration leaves it as it was.
        Prefs.SetInt(Key, 1);
        var panel = Open();
        // Half a second keeps the number of simulated frames small. It is set before the start, so
        // the whole run is measured against it.
        panel.calibrationTimeLimit = 0.5f;
        var photo = rows == null ? Blank(side, side) : ScanRig.Photo(ScanRig.Rows(rows));
        panel.CalibrateButtonAction();
        var start = panel.calibrationStartTime;
        // The loop ends only when the message appears, so the assertions inside also guard against
        // running forever. With a limit of 0.5 a run still going past about 0.6 seconds fails, and
        // so does one that stops calibrating without the message.
        while (!panel.failureInfo!.activeSelf)
        {
            Assert.True(Time.time - start <= panel.calibrationTimeLimit + 0.1f, what);
            Assert.True(panel.isCalibrating, what);
            Deliver(rig, photo, topRowFirst: false);
        }
        // the failure shows on the first frame past the limit, not on the one that reaches it
        Assert.True(Time.time - start > panel.calibrationTimeLimit);
        // Subtracting deltaTime gives the moment of the previous frame, which must still lie
        // within the limit. Together with the line above, this pins the message to a single frame.
        Assert.True(Time.time - Time.deltaTime - start <= panel.calibrationTimeLimit);
        Assert.False(panel.isCalibrating);
        Assert.True(panel.autoTab!.transform.parent!.gameObject.activeSelf);
        Assert.False(panel.runningInfo!.activeSelf || panel.doneInfo!.activeSelf);
        Assert.Equal(CameraSettingsTexts.Get(CameraSettingsTexts.Failure), panel.failureInfo.GetComponent<Brakko.Engine.UI.Text>()!.text);
        Assert.Equal(1, Stored());
    }

    /// <summary>
    /// Fills the picture with noise instead of one flat colour, so the detector has edges to look
    /// at but no card to find.
    /// </summary>
    static SyntheticPhoto Blank(int w, int h)
    {
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var noise = new Random(3);
        return new SyntheticPhoto(Enumerable.Range(0, w * h).Select(_ => 0xFF000000u | (uint)noise.Next(0xFFFFFF)).ToArray(), w, h);
    }

    /// <summary>
    /// Only a stored 0 gives TopBottom here. A missing value, 1 and the unknown 7 lead to
    /// BottomTop.
    /// </summary>
    [Theory]
    [InlineData(null, LineOrder.BottomTop)]
    [InlineData(0, LineOrder.TopBottom)]
    [InlineData(1, LineOrder.BottomTop)]
    [InlineData(7, LineOrder.BottomTop)]
    public void Manual_mode_starts_from_the_stored_order_and_stores_each_choice(int? stored, LineOrder expected)
    {
        using var rig = ScanRig.Create();
        if (stored is { } s) Prefs.SetInt(Key, s);
        var panel = Open();
        panel.SetManualMode();
        Assert.Equal(expected, panel.lineOrder);
        // Entering manual mode already writes the order: a missing value or the 7 is replaced
        // before any button is pressed.
        Assert.Equal((int)expected, Stored());
        Assert.True(panel.manualModeGUI!.activeSelf);
        Assert.False(panel.autoModeGUI!.activeSelf);
        Assert.False(panel.doneInfo!.activeSelf);
        // The button of the expected order must carry the highlight colour and the other one plain
        // white, so exactly one looks chosen.
        var (chosen, other) = expected == LineOrder.TopBottom ? (panel.topBottomButton, panel.bottomTopButton) : (panel.bottomTopButton, panel.topBottomButton);
        Assert.Equal(panel.highlightButtonColor, chosen!.GetComponent<Brakko.Engine.UI.Image>()!.color);
        Assert.Equal(Color.white, other!.GetComponent<Brakko.Engine.UI.Image>()!.color);

        panel.SetTopBottomManualMode();
        Prefs.Reset();
        Assert.Equal(0, Stored());

        // in manual mode the icons follow the chosen order only
        Deliver(rig, StartOverStop, topRowFirst: true);
        Assert.True(panel.programBeginIcon!.activeSelf && panel.programEndIcon!.activeSelf);
        panel.SetAutoMode();
        Assert.Equal(CalibrateCameraPanel.DetectionModes.AUTO, panel.mode);
        Assert.Equal(panel.highlightTabColor, panel.autoTab!.GetComponent<Brakko.Engine.UI.Image>()!.color);
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1280, 720)]
    [InlineData(354, 810)]
    public void The_picture_keeps_the_frames_proportions(int w, int h)
    {
        using var rig = ScanRig.Create();
        var panel = Open();
        panel.FitPreview(w, h);
        var box = (RectTransform)panel.preview!.transform;
        // The rect does not include the object's own scale, so both are multiplied to get the size
        // as drawn. This holds whether the fit is made through the size or the scale.
        var shown = box.rect.size * new System.Numerics.Vector2(box.localScale.X, box.localScale.Y);
        Assert.Equal(w / (float)h, shown.X / shown.Y, 3);
        Assert.True(shown.X <= box.rect.width + 0.01f && shown.Y <= box.rect.height + 0.01f);
    }

    [Fact]
    public void Only_the_cards_in_view_light_their_icons()
    {
        using var rig = ScanRig.Create();
        var panel = Open();
        Deliver(rig, ScanRig.Photo(ScanRig.Rows("BEGIN")), topRowFirst: false);
        Assert.True(panel.programBeginIcon!.activeSelf);
        Assert.False(panel.programEndIcon!.activeSelf);
        // The second photo lacks the Start card, so its icon must go out again; an icon does not
        // stay lit from an earlier frame.
        Deliver(rig, ScanRig.Photo(ScanRig.Rows("STEP 2", "END")), topRowFirst: false);
        Assert.False(panel.programBeginIcon.activeSelf);
        Assert.True(panel.programEndIcon!.activeSelf);
    }

    [Fact]
    public void Reset_forgets_the_stored_order()
    {
        using var rig = ScanRig.Create();
        Prefs.SetInt(Key, 0);
        var panel = Open();
        // A stored order makes the panel open with the done message, which gives the reset
        // something visible to remove.
        Assert.True(panel.doneInfo!.activeSelf);
        panel.ResetButtonAction();
        Prefs.Reset();
        Assert.Null(Stored());
        Assert.False(panel.doneInfo.activeSelf);
    }

    [Fact]
    public void Without_a_camera_the_panel_says_so_and_does_not_calibrate()
    {
        using var rig = ScanRig.Create(cameras: 0);
        var panel = Open();
        Assert.True(panel.noDevicesInfo!.activeSelf);
        Assert.False(panel.preview!.gameObject.activeSelf);
        panel.CalibrateButtonAction();
        rig.Host.StepFrames(3);
        Assert.False(panel.isCalibrating);
        Assert.Null(panel.detector);
        // Hiding must also work when no detector was ever made. There is no assertion after it
        // because an exception would fail the test.
        panel.gameObject.SetActive(false);
    }

    [Fact]
    public void Each_showing_makes_its_own_native_objects_and_hiding_releases_them_once()
    {
        using var rig = ScanRig.Create();
        var panel = Open();
        for (var cycle = 0; cycle < 3; cycle++)
        {
            // The references are taken before hiding, since the panel clears its own and the old
            // objects could not be examined afterwards.
            var (detector, list, sorter, rows) = (panel.detector!, panel.detectedMarkers!, panel.sorter!, panel.sortedMarkers!);
            Deliver(rig, StartOverStop, topRowFirst: false);
            panel.gameObject.SetActive(false);
            Assert.Null(panel.detector);
            Assert.Null(panel.webcam);
            // Reading a property of a released object throws, which is how the test sees that
            // hiding disposed it.
            Assert.Throws<ObjectDisposedException>(() => detector.AllowedIds);
            Assert.Throws<ObjectDisposedException>(() => list.Ids);
            Assert.Throws<ObjectDisposedException>(() => rows.Ids);
            // Both lists are new and alive, so the exception has to come from the released sorter
            // and not from its arguments.
            using (var l = new MarkersList())
            using (var r = new MarkersListsList())
                Assert.Throws<ObjectDisposedException>(() => sorter.Sort(l, r));
            panel.gameObject.SetActive(true);
            Assert.NotSame(detector, panel.detector);
        }
    }
}
