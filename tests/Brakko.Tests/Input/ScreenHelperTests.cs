/*
 * The tests set up a screen size, a canvas or a fake system answer, step a headless host so the
 * components react, and compare the resulting rectangles, positions or flags. Camera cases go from
 * the pure viewport calculation to the component applying it and following a resize. Screen size,
 * keyboard visibility and the metrics source are static; the last two are put back in finally
 * blocks so that a failed assertion does not leave them changed.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.InputHelpers;
using Xunit;

namespace Brakko.Tests.InputHelpers;

/// <summary>Letterboxing, drag threshold, the input field over the touch keyboard and the Windows modes.</summary>
public class ScreenHelperTests
{
    /// <summary>
    /// Values are fractions of the window. At 1600x800 the 1.6 picture is 800 * 1.6 = 1280 wide,
    /// which is 0.8 of the width with 0.1 left on each side. At 1024x768 it is 1024 / 1.6 = 640
    /// high, 0.8333 of the height with 0.0833 above and below.
    /// </summary>
    [Theory]
    [InlineData(1600, 800, 0.1f, 0f, 0.8f, 1f)]
    [InlineData(1024, 768, 0f, 0.0833f, 1f, 0.8333f)]
    [InlineData(1280, 800, 0f, 0f, 1f, 1f)]
    public void Camera_picture_keeps_the_aspect_ratio_of_the_game(int width, int height, float x, float y, float w, float h)
    {
        var v = CameraAspect.ViewportFor(width, height);
        Assert.Equal(new[] { x, y, w, h }, new[] { v.x, v.y, v.width, v.height }, (a, b) => MathF.Abs(a - b) < 0.001f);
    }

    /// <summary>
    /// The same rule in pixels: 3200x800 leaves (3200 - 1280) / 2 = 960 at each side, and the
    /// upright 800x1280 leaves (1280 - 500) / 2 = 390 above and below.
    /// </summary>
    [Theory]
    [InlineData(1600, 800, 160, 0, 1280, 800)]
    [InlineData(3200, 800, 960, 0, 1280, 800)]
    [InlineData(1024, 768, 0, 64, 1024, 640)]
    [InlineData(800, 1280, 0, 390, 800, 500)]
    [InlineData(1280, 800, 0, 0, 1280, 800)]
    public void Letterboxed_camera_draws_and_picks_inside_its_viewport(int width, int height, float x, float y, float w, float h)
    {
        var host = HeadlessHost.Create();
        Screen.SetSize(width, height);
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(4, 3, -100);
        var camera = go.AddComponent<Camera2D>(c => c.orthographicSize = 5);
        go.AddComponent<CameraAspect>();
        host.Step();

        var p = camera.pixelRect;
        Assert.Equal(new[] { x, y, w, h }, new[] { p.x, p.y, p.width, p.height }, (a, b) => MathF.Abs(a - b) < 0.5f);
        Assert.Equal(CameraAspect.Aspect, camera.aspect, 3);
        // The viewport's centre shows the camera's position, its top edge the top of the view.
        var centre = camera.ScreenToWorldPoint(new Vector2(x + w / 2, y + h / 2));
        Assert.Equal(4, centre.X, 3);
        Assert.Equal(3, centre.Y, 3);
        // The camera stands at y 3 and sees 5 units up, so world y 8 is the top of the view. It
        // must land on the viewport's top edge, not the window's: 64 + 640 = 704 for 1024x768.
        Assert.Equal(y + h, camera.WorldToScreenPoint(new Vector3(4, 8, 0)).Y, 2);
    }

    [Fact]
    public void Letterbox_follows_a_resized_window()
    {
        var host = HeadlessHost.Create();
        Screen.SetSize(1280, 800);
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera2D>();
        go.AddComponent<CameraAspect>();
        host.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), camera.rect);
        // Resized after the first step, so a viewport worked out only once at the start would
        // fail: the 1280 wide picture must move to (2560 - 1280) / 2 = 640.
        Screen.SetSize(2560, 800);
        host.Step();
        Assert.Equal(1280, camera.pixelRect.width, 2);
        Assert.Equal(640, camera.pixelRect.x, 2);
    }

    [Fact]
    public void Camera_viewport_stays_inside_the_screen()
    {
        HeadlessHost.Create();
        var camera = new GameObject("c").AddComponent<Camera2D>();
        // The rectangle runs from -0.5 to 1.5 across and from 0.5 to 1.5 up. Cutting it to the 0
        // to 1 range keeps the corner at 0.5 and halves the height, rather than shifting the whole
        // rectangle.
        camera.rect = new Rect(-0.5f, 0.5f, 2, 1);
        Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), camera.rect);
    }

    [Fact]
    public void Drag_threshold_grows_with_the_interface_scale()
    {
        var host = HeadlessHost.Create();
        var canvas = UiFactory.Canvas().GetComponent<Canvas>()!;
        canvas.scaleFactor = 2.5f;
        canvas.gameObject.AddComponent<DynamicThresholdZone>(z => z.canvas = canvas);
        host.Step();
        // Ten pixels for each unit of scale: 2.5 gives 25.
        Assert.Equal(25, EventSystem.pixelDragThreshold);
    }

    [Fact]
    public void Input_field_rises_over_the_touch_keyboard_and_comes_back_each_time()
    {
        var host = HeadlessHost.Create();
        Screen.SetSize(1280, 800);
        try
        {
            var canvas = UiFactory.Canvas();
            var logo = UiFactory.At("Logo", canvas.transform, new Vector2(0.5f, 1), new Vector2(100, 100));
            // The field's component is handed no reference to the logo, so the logo carries its
            // tag.
            logo.gameObject.tag = "Logo";
            var field = UiFactory.At("Field", canvas.transform, new Vector2(0.5f, 0.2f), new Vector2(400, 80));
            field.gameObject.AddComponent<MoveInputField>();
            host.Step();
            var start = field.position;

            // The second round catches a rise that adds up or a start position lost after the
            // first return.
            for (int round = 0; round < 2; round++)
            {
                TouchKeyboard.visible = true;
                host.StepFrames(3);
                // The rise is three tenths of the screen height, here 240 pixels.
                Assert.Equal(start.Y + 0.3f * 800, field.position.Y, 0.01f);
                Assert.False(logo.gameObject.activeSelf);
                TouchKeyboard.visible = false;
                host.StepFrames(3);
                Assert.Equal(start, field.position);
                Assert.True(logo.gameObject.activeSelf);
            }
        }
        finally { TouchKeyboard.visible = false; }
    }

    /// <summary>
    /// Touch points decide first: without them the docked metric of 1 still gives not docked. With
    /// them, a slate metric of 0 means the device is used as a tablet, and 1 means it is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false, false, false)]
    [InlineData(10, 0, 0, true, true, false)]
    [InlineData(10, 1, 1, true, false, true)]
    [InlineData(0, 0, 1, false, false, false)]
    public void Windows_modes_follow_the_system_metrics(int touches, int slate, int docked, bool touch, bool tablet, bool isDocked)
    {
        var was = DetectMode.Metrics;
        // A metric not listed answers -1, which cannot pass for one of the values under test.
        DetectMode.Metrics = i => i switch
        {
            (int)DetectMode.SystemMetric.SM_MAXIMUMTOUCHES => touches,
            (int)DetectMode.SystemMetric.SM_CONVERTABLESLATEMODE => slate,
            (int)DetectMode.SystemMetric.SM_SYSTEMDOCKED => docked,
            _ => -1,
        };
        try
        {
            Assert.Equal((touch, tablet, isDocked), (DetectMode.isTouchScreen(), DetectMode.isTabletMode(), DetectMode.isDocked()));
        }
        finally { DetectMode.Metrics = was; }
    }
}
