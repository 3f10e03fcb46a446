using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Scanning.CameraSettings;

/// <summary>
/// Turns and mirrors a raw image showing a camera picture so that it matches the screen orientation,
/// the player's turn and mirror choices, and a camera that faces the user.
/// </summary>
public class ImageRotation : Behaviour, IImageRotation
{
    public int rotationZ;
    public int rotationY;
    bool frontFacing;

    public bool updateFlag;
    public ScreenOrientation actual;
    public WebCamTexture? cameraDevice;
    public RawImage? rawImage;

    /// <summary>The rotation last applied, in degrees about x, y and z.</summary>
    public Vector3 localRotation { get; private set; }

    public bool isCameraFrontFacing
    {
        get => frontFacing;
        set => SetCameraFrontFacing(value);
    }

    public void SetImageRotationZAxisPreference(int pref)
    {
        rotationZ = pref;
        updateFlag = true;
    }

    public void SetImageRotationYAxisPreference(int pref)
    {
        rotationY = pref;
        updateFlag = true;
    }

    public void SetCameraFrontFacing(bool front)
    {
        frontFacing = front;
        updateFlag = true;
    }

    public void SetCamera(WebCamTexture camera) => cameraDevice = camera;

    public override void OnEnable()
    {
        actual = ScreenOrientation.Unknown;
        rotationZ = Prefs.GetInt(ChooseCameraPanel.CAMERA_ROT_Z_USER_PREF);
        rotationY = Prefs.GetInt(ChooseCameraPanel.CAMERA_ROT_Y_USER_PREF);
        rawImage = GetComponent<RawImage>();
    }

    public override void Update()
    {
        var orientation = Screen.orientation;
        if (orientation == actual && !updateFlag) return;
        if (cameraDevice != null && !cameraDevice.isPlaying) return;
        updateFlag = false;
        if (TurnFor(orientation, rotationZ) is { } z) Apply(new Vector3(0, rotationY == 1 ? 180 : 0, z));
        actual = orientation;
        if (rawImage != null) rawImage.uvRect = frontFacing ? new Rect(1, 0, -1, 1) : new Rect(0, 0, 1, 1);
    }

    /// <summary>The turn about the depth axis for an orientation, or null for orientations left as they are.</summary>
    public static float? TurnFor(ScreenOrientation orientation, int rotationZ)
    {
        var turned = rotationZ == 1;
        return orientation switch
        {
            ScreenOrientation.Portrait => turned ? 90 : 270,
            ScreenOrientation.PortraitUpsideDown => turned ? 270 : 90,
            ScreenOrientation.LandscapeLeft => turned ? 180 : 0,
            ScreenOrientation.LandscapeRight => turned ? 0 : 180,
            _ => null,
        };
    }

    void Apply(Vector3 euler)
    {
        localRotation = euler;
        // A half turn about y mirrors the flat picture after its turn about z; the 2D transform scales
        // before it turns, so the mirror becomes a negative x scale and the turn changes its sense.
        var mirrored = euler.Y == 180;
        transform.localEulerZ = mirrored ? (360 - euler.Z) % 360 : euler.Z;
        var s = transform.localScale;
        transform.localScale = new Vector3(mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }
}
