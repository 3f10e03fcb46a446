/*
 * Lets the player try out cameras in a live preview and keeps the choice in preferences. Each time
 * the panel is shown it lists the devices afresh, rebuilds one button per camera and opens the
 * stored one; a click runs ChangeCamera, which repaints the buttons and hands over to OpenCamera.
 * The field current ties together the device list, the buttons and the stored index, so all three
 * must share one order. Turning and mirroring go through ImageRotation and, like the camera
 * choice, reach the preferences only in Save.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.Audio;

namespace Brakko.Scanning.CameraSettings;

/// <summary>The panel where the player picks the camera for scanning and turns or mirrors its preview.</summary>
public class ChooseCameraPanel : Behaviour
{
    public const string CAMERA_INDEX_USER_PREF = "DeviceIndex";
    public const string CAMERA_NAME_USER_PREF = "DeviceName";
    public const string CAMERA_ROT_Z_USER_PREF = "CameraViewRotation";
    public const string CAMERA_ROT_Y_USER_PREF = "CameraRotationAxisY";
    public const string CAMERA_SYSTEM_USER_PREF = "DeviceSystem";

    public GameObject? buttonTemplate;
    public Transform? ButtonsPanel;
    public RawImage? preview;
    public GameObject? noCameraText;
    public ImageRotation? imageRotation;
    public Button? BackButton;
    public Button? SaveButton;

    public Vector2 previewResolution = new(320, 240);
    public Color SelectedButtonColor = new(0.707f, 0.969f, 0.875f, 1);
    public Color NormalButtonColor = Color.white;

    public WebCamDevice[] devices = [];
    public WebCamTexture? cameraDevice;
    /// <summary>
    /// Index into devices and buttons. A stored -1 or an index past the last camera can stand here
    /// until OpenCamera falls back to camera 0.
    /// </summary>
    public int current;

    readonly List<Button> buttons = new();
    /// <summary>
    /// The delegates are kept because RemoveListener needs the same instances that were added; a
    /// lambda written out again would not match.
    /// </summary>
    readonly List<Action> runtimeSaveListeners = new();

    /// <summary>The camera buttons made when the panel was last shown, in camera order.</summary>
    public IReadOnlyList<Button> CameraButtons => buttons;

    GameObject? PreviewFrame => preview?.transform.parent?.gameObject;

    // the preview's box as built; the picture is letterboxed inside it
    Vector2 previewBox;
    /// <summary>
    /// Frame size the preview was last fitted to; zero at first, so the first real frame size
    /// triggers a fit.
    /// </summary>
    Vector2 fittedFrame;

    public override void Awake()
    {
        if (!Prefs.HasKey(CAMERA_ROT_Z_USER_PREF)) Prefs.SetInt(CAMERA_ROT_Z_USER_PREF, 0);
        if (!Prefs.HasKey(CAMERA_ROT_Y_USER_PREF)) Prefs.SetInt(CAMERA_ROT_Y_USER_PREF, 0);
        Prefs.Save();
    }

    public override void Update()
    {
        if (preview == null || cameraDevice == null || cameraDevice.width <= 0 || cameraDevice.height <= 0) return;
        var frame = new Vector2(cameraDevice.width, cameraDevice.height);
        // Refits only when the camera's picture size changes. A 640 × 360 frame in a 400 × 300 box
        // gives 400 × 225.
        if (frame == fittedFrame) return;
        // The box is read once, before the first resize, since the next line overwrites sizeDelta.
        // Fitting into an already fitted size would shrink the picture with each change of
        // proportions.
        if (previewBox == Vector2.Zero) previewBox = preview.rectTransform.sizeDelta;
        preview.rectTransform.sizeDelta = Letterbox(previewBox, frame);
        fittedFrame = frame;
    }

    /// <summary>The largest size with the frame's proportions that fits in the box.</summary>
    public static Vector2 Letterbox(Vector2 box, Vector2 frame) =>
        box.X * frame.Y > box.Y * frame.X
            ? new Vector2(box.Y * frame.X / frame.Y, box.Y)
            : new Vector2(box.X, box.X * frame.Y / frame.X);

    public override void OnEnable()
    {
        devices = WebCamTexture.devices;
        if (Prefs.HasKey(CAMERA_INDEX_USER_PREF)) current = Prefs.GetInt(CAMERA_INDEX_USER_PREF);
        buttons.Clear();
        // The children are copied to an array first, so that destroying them cannot disturb the
        // enumeration.
        if (ButtonsPanel != null)
            foreach (var child in ButtonsPanel.Cast<Transform>().ToArray()) Obj.Destroy(child.gameObject);
        if (devices.Length > 0)
        {
            ShowCameraView(true);
            // Buttons come before the camera: with a stale index OpenCamera falls back to
            // ChangeCamera(0), which needs button 0 to paint it as selected.
            MakeButtons();
            OpenCamera(current);
        }
        else ShowCameraView(false);
        // Drops what SetupNextButton added, so that method has to be called after the panel is
        // enabled, and again for each showing.
        if (SaveButton != null)
            foreach (var listener in runtimeSaveListeners) SaveButton.onClick.RemoveListener(listener);
        runtimeSaveListeners.Clear();
    }

    /// <summary>
    /// Only stops the picture; the texture is kept until OpenCamera replaces it or OnDestroy
    /// releases it.
    /// </summary>
    public override void OnDisable() => StopCamera();

    public override void OnDestroy()
    {
        StopCamera();
        cameraDevice?.Release();
        cameraDevice = null;
    }

    void ShowCameraView(bool cameras)
    {
        PreviewFrame?.SetActive(cameras);
        noCameraText?.SetActive(!cameras);
    }

    void MakeButtons()
    {
        if (buttonTemplate == null || ButtonsPanel == null) return;
        var caption = buttonTemplate.GetComponentInChildren<Text>(includeInactive: true)?.text ?? "";
        for (var i = 0; i < devices.Length; i++)
        {
            var copy = Obj.Instantiate(buttonTemplate, ButtonsPanel);
            copy.name = "Device" + i;
            copy.transform.localPosition = Vector3.Zero;
            copy.SetActive(true);
            var button = copy.GetComponent<Button>()!;
            button.onClick.RemoveAllListeners();
            // A for loop shares one i among all its lambdas; without this copy every button would
            // ask for index devices.Length.
            var index = i;
            button.onClick.AddListener(() =>
            {
                GeneralAudio.instance?.PlayButtonPop();
                ChangeCamera(index);
            });
            var label = copy.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) label.text = caption + " " + (i + 1);
            SettingsUi.Paint(button, i == current ? SelectedButtonColor : NormalButtonColor);
            buttons.Add(button);
        }
    }

    Button? ButtonAt(int index) => index >= 0 && index < buttons.Count ? buttons[index] : null;

    /// <summary>
    /// Reads the devices again, as one may have gone since the buttons were made. An index out of
    /// range falls back to camera 0 through ChangeCamera, which calls back here with a valid index;
    /// with no devices the "no camera" text replaces the preview.
    /// </summary>
    public void OpenCamera(int index)
    {
        devices = WebCamTexture.devices;
        if (index >= 0 && index < devices.Length)
        {
            // The old camera is stopped and released before its only reference here is
            // overwritten.
            StopCamera();
            cameraDevice?.Release();
            current = index;
            cameraDevice = new WebCamTexture(devices[index].name, (int)previewResolution.X, (int)previewResolution.Y);
            if (preview != null) preview.texture = cameraDevice;
            if (imageRotation != null)
            {
                imageRotation.SetCameraFrontFacing(devices[index].isFrontFacing);
                imageRotation.SetCamera(cameraDevice);
            }
            cameraDevice.Play();
        }
        else if (devices.Length > 0) ChangeCamera(0);
        else
        {
            StopCamera();
            ShowCameraView(false);
        }
    }

    public void ChangeCamera(int index)
    {
        if (cameraDevice is { isPlaying: true }) cameraDevice.Stop();
        // The old button is painted first, while current still names it; clicking the selected
        // camera again therefore leaves it highlighted.
        SettingsUi.Paint(ButtonAt(current), NormalButtonColor);
        SettingsUi.Paint(ButtonAt(index), SelectedButtonColor);
        current = index;
        OpenCamera(index);
    }

    void StopCamera()
    {
        if (cameraDevice is { isPlaying: true }) cameraDevice.Stop();
    }

    /// <summary>Stores the chosen camera and the preview's turn and mirror.</summary>
    public void Save()
    {
        // If current no longer fits the fresh list, only the index is overwritten, with -1, which
        // ChooseFirstCamera treats as no choice; the stored name, turn and mirror stay.
        devices = WebCamTexture.devices;
        // a camera unplugged since the panel opened leaves no name to store
        if (current >= 0 && current < devices.Length)
        {
            Prefs.SetString(CAMERA_NAME_USER_PREF, devices[current].name);
            Prefs.SetInt(CAMERA_INDEX_USER_PREF, current);
            Prefs.SetInt(CAMERA_ROT_Z_USER_PREF, imageRotation?.rotationZ ?? 0);
            Prefs.SetInt(CAMERA_ROT_Y_USER_PREF, imageRotation?.rotationY ?? 0);
        }
        else Prefs.SetInt(CAMERA_INDEX_USER_PREF, -1);
        Prefs.Save();
    }

    public void RotateCameraZ()
    {
        GeneralAudio.instance?.PlayButtonPop();
        // Flips between 0 and 1, so the stored value must be one of these. ImageRotation reads the
        // preference again when enabled, which discards a flip that was not saved.
        if (imageRotation != null) imageRotation.SetImageRotationZAxisPreference(1 - imageRotation.rotationZ);
    }

    public void RotateCameraY()
    {
        GeneralAudio.instance?.PlayButtonPop();
        if (imageRotation != null) imageRotation.SetImageRotationYAxisPreference(1 - imageRotation.rotationY);
    }

    /// <summary>Makes the save button go on from the settings panel to the main panel as well.</summary>
    public void SetupNextButton()
    {
        if (SaveButton == null) return;
        // Removing the earlier pair first keeps repeated calls from stacking listeners.
        foreach (var listener in runtimeSaveListeners) SaveButton.onClick.RemoveListener(listener);
        runtimeSaveListeners.Clear();
        // Inactive objects are searched too, as the manager may be hidden; if none is found, both
        // listeners do nothing.
        var manager = Obj.FindObjectOfType<ChooseCameraManager>(includeInactive: true);
        runtimeSaveListeners.Add(() => manager?.SettingsPanel?.SetActive(false));
        runtimeSaveListeners.Add(() => manager?.MainPanel?.SetActive(true));
        foreach (var listener in runtimeSaveListeners) SaveButton.onClick.AddListener(listener);
    }
}
