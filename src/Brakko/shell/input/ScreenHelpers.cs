using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Shell.InputHelpers;

/// <summary>Letterboxes its camera to the aspect ratio 1.6: bars above and below on narrower screens, left
/// and right on wider ones. The viewport is in screen fractions.</summary>
public sealed class CameraAspect : Behaviour
{
    public const float Aspect = 1.6f;

    public Rect viewport = new(0, 0, 1, 1);

    public override void Start() => viewport = ViewportFor(Screen.width, Screen.height);

    public static Rect ViewportFor(float width, float height)
    {
        var r = width / height / Aspect;
        return r < 1 ? new Rect(0, (1 - r) / 2, 1, r) : new Rect((1 - 1 / r) / 2, 0, 1 / r, 1);
    }
}

/// <summary>Makes the drag threshold grow with the interface scale.</summary>
public sealed class DynamicThresholdZone : Behaviour
{
    public EventSystem? eventSystem;
    public Canvas? canvas;
    public int iOSScalingFactor = 5;
    public int DefaultScalingFactor = 10;

    public override void Start()
    {
        if (canvas == null) return;
        var threshold = (int)(canvas.scaleFactor * DefaultScalingFactor);
        if (eventSystem != null) eventSystem.dragThreshold = threshold;
        else EventSystem.pixelDragThreshold = threshold;
    }
}
