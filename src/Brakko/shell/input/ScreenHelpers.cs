using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Shell.InputHelpers;

/// <summary>Letterboxes its camera to the aspect ratio 1.6: bars above and below on narrower screens, left
/// and right on wider ones. The viewport is in screen fractions.</summary>
public sealed class CameraAspect : Behaviour
{
    public const float Aspect = 1.6f;

    public Rect viewport = new(0, 0, 1, 1);
    int appliedWidth = -1, appliedHeight = -1;

    public override void Awake() => Apply();
    public override void Start() => Apply();

    // The window can be resized or made full screen: the bars follow it.
    public override void Update() => Apply();

    void Apply()
    {
        if (Screen.width == appliedWidth && Screen.height == appliedHeight) return;
        appliedWidth = Screen.width;
        appliedHeight = Screen.height;
        if (Screen.width <= 0 || Screen.height <= 0) return;
        viewport = ViewportFor(Screen.width, Screen.height);
        var camera = GetComponent<Camera2D>();
        if (camera != null) camera.rect = viewport;
    }

    public static Rect ViewportFor(float width, float height)
    {
        var r = width / height / Aspect;
        return r < 1 ? new Rect(0, (1 - r) / 2, 1, r) : new Rect((1 - 1 / r) / 2, 0, 1 / r, 1);
    }
}

/// <summary>Scales its canvas so that the reference size always fits the screen whole: on a screen narrower
/// than the reference the canvas is the reference's width and taller, on a wider one its height and wider.
/// Screens laid out for the reference keep their controls apart at every window shape.</summary>
public sealed class CanvasFitsReference : Behaviour
{
    public override void Awake() => Apply();
    public override void Update() => Apply();

    void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || Screen.height <= 0) return;
        var r = canvas.referenceResolution;
        var match = (float)Screen.width / Screen.height < r.X / r.Y ? 0 : 1;
        if (canvas.matchWidthOrHeight == match) return;
        canvas.matchWidthOrHeight = match;
        Transform.MarkChanged();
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
