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
    [Theory]
    [InlineData(1600, 800, 0.1f, 0f, 0.8f, 1f)]
    [InlineData(1024, 768, 0f, 0.0833f, 1f, 0.8333f)]
    [InlineData(1280, 800, 0f, 0f, 1f, 1f)]
    public void Camera_picture_keeps_the_aspect_ratio_of_the_game(int width, int height, float x, float y, float w, float h)
    {
        var v = CameraAspect.ViewportFor(width, height);
        Assert.Equal(new[] { x, y, w, h }, new[] { v.x, v.y, v.width, v.height }, (a, b) => MathF.Abs(a - b) < 0.001f);
    }

    [Fact]
    public void Drag_threshold_grows_with_the_interface_scale()
    {
        var host = HeadlessHost.Create();
        var canvas = UiFactory.Canvas().GetComponent<Canvas>()!;
        canvas.scaleFactor = 2.5f;
        canvas.gameObject.AddComponent<DynamicThresholdZone>(z => z.canvas = canvas);
        host.Step();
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
            logo.gameObject.tag = "Logo";
            var field = UiFactory.At("Field", canvas.transform, new Vector2(0.5f, 0.2f), new Vector2(400, 80));
            field.gameObject.AddComponent<MoveInputField>();
            host.Step();
            var start = field.position;

            for (int round = 0; round < 2; round++)
            {
                TouchKeyboard.visible = true;
                host.StepFrames(3);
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

    [Theory]
    [InlineData(0, 0, 0, false, false, false)]
    [InlineData(10, 0, 0, true, true, false)]
    [InlineData(10, 1, 1, true, false, true)]
    [InlineData(0, 0, 1, false, false, false)]
    public void Windows_modes_follow_the_system_metrics(int touches, int slate, int docked, bool touch, bool tablet, bool isDocked)
    {
        var was = DetectMode.Metrics;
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
