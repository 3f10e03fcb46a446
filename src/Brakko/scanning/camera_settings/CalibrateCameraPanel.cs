/*
 * Learns whether camera frames must be read from the top row or from the bottom row, and stores
 * the answer in the preferences under one key. Enabling the panel opens the camera and creates the
 * detector and sorter; disabling it frees them. Update drives the work: in automatic mode it reads
 * a frame in both orders, and while a calibration runs it stores the first order that gives the
 * expected two rows. When the time limit passes without a match, the tabs appear and the player
 * can pick the order by hand, which writes the same key.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brevik.Markers;
using Range = Brevik.Markers.Range;

namespace Brakko.Scanning.CameraSettings;

/// <summary>
/// Finds the row order in which this device's camera frames arrive: a Start card laid above a Stop card must
/// read as two rows, Start first. Automatic mode tries both orders on every frame; manual mode lets the player choose.
/// </summary>
public class CalibrateCameraPanel : Behaviour
{
    public enum DetectionModes { AUTO = 0, MANUAL = 1 }

    public const string CalibrationResultKey = "CalibrationResult";

    public RawImage? preview;
    public GameObject? noDevicesInfo;
    public GameObject? runningInfo;
    public GameObject? doneInfo;
    public GameObject? failureInfo;
    public GameObject? programBeginIcon;
    public GameObject? programEndIcon;
    public Vector2 resolution = new(640, 480);
    public float calibrationTimeLimit = 10;
    public Button? autoTab;
    public Button? manualTab;
    public GameObject? autoModeGUI;
    public GameObject? manualModeGUI;
    public Button? topBottomButton;
    public Button? bottomTopButton;
    public Color highlightTabColor = new(0.965f, 0.882f, 0.48f, 1);
    public Color highlightButtonColor = new(0.707f, 0.969f, 0.875f, 1);

    /// <summary>
    /// The room the preview may fill, measured once in Awake; FitPreview does nothing while either
    /// side is zero.
    /// </summary>
    public Vector2 maxSize;
    public Transform? runningIcon;
    /// <summary>
    /// Marker ids that count as Start and Stop. Without a card catalogue both lists stay empty, so
    /// IsExpectedProgram cannot succeed and a calibration ends at its time limit.
    /// </summary>
    public List<int> beginIds = new();
    public List<int> endIds = new();
    public List<Range> allowedIds = new();

    public Detector? detector;
    public MarkersList? detectedMarkers;
    public HomographicSorter? sorter;
    public MarkersListsList? sortedMarkers;
    public WebCamTexture? webcam;

    public bool isCalibrating;
    /// <summary>
    /// The camera's frame version last examined by a calibration; -1 means none yet, so a frame
    /// that arrived before the button was pressed still counts as unread.
    /// </summary>
    int calibratedVersion = -1;
    public float calibrationStartTime;
    public DetectionModes mode = DetectionModes.AUTO;
    /// <summary>
    /// The order manual mode hands to the detector; automatic mode does not read it and tries both
    /// orders.
    /// </summary>
    public LineOrder lineOrder = LineOrder.BottomTop;

    GameObject? TabBar => autoTab?.transform.parent?.gameObject;

    public override void Awake()
    {
        // the room the picture has: its own box (the panel fills the screen around it)
        if (preview?.transform is RectTransform box) maxSize = box.rect.size;
        else if (transform is RectTransform rt) maxSize = rt.rect.size;
        // Looked up by name among the children of the running note, so the object must be called
        // exactly "Icon"; without it the note shows but nothing spins.
        runningIcon = runningInfo?.transform.Find("Icon");
        var catalogue = Translator.instance?.blocksManager;
        if (catalogue == null) Log.Warning("Calibration has no card catalogue: no Start or Stop card can be recognised.");
        beginIds = catalogue?.getIDListByName("BEGIN") ?? new List<int>();
        endIds = catalogue?.getIDListByName("END") ?? new List<int>();
        // Each id becomes a range of its own, 7 giving 7 to 7, so the ids need not be consecutive
        // and the detector is allowed no others.
        allowedIds = beginIds.Concat(endIds).Select(id => new Range(id, id)).ToList();
    }

    public override void OnEnable()
    {
        isCalibrating = false;
        ShowStatus();
        SelectAutoMode();
        // The tabs stay hidden until an automatic calibration has run out of time; only then is
        // manual mode offered.
        TabBar?.SetActive(false);
        failureInfo?.SetActive(false);
        programBeginIcon?.SetActive(false);
        programEndIcon?.SetActive(false);

        var devices = WebCamTexture.devices;
        if (devices.Length == 0)
        {
            noDevicesInfo?.SetActive(true);
            preview?.gameObject.SetActive(false);
            // Leaving here keeps webcam and detector null, which is what makes Update and the
            // calibrate button do nothing on a device without a camera.
            return;
        }
        noDevicesInfo?.SetActive(false);
        preview?.gameObject.SetActive(true);

        // The saved index may come from a time when more cameras were connected. With 2 saved and
        // two devices present it is out of range, and the first device is used.
        var index = Prefs.GetInt(ChooseCameraPanel.CAMERA_INDEX_USER_PREF);
        var device = index >= 0 && index < devices.Length ? devices[index] : devices[0];
        webcam = new WebCamTexture(device.name, (int)resolution.X, (int)resolution.Y);
        if (preview != null) preview.texture = webcam;
        var rotation = Obj.FindObjectOfType<ImageRotation>();
        if (rotation != null)
        {
            rotation.SetCameraFrontFacing(device.isFrontFacing);
            rotation.SetCamera(webcam);
        }
        webcam.Play();
        FitPreview(webcam.width, webcam.height);

        detector = new Detector(MarkerType.Aruco, DetectionMode.Negative, allowedIds);
        detectedMarkers = new MarkersList();
        sorter = CameraPreview.NewSorter();
        sortedMarkers = new MarkersListsList();
    }

    /// <summary>Scales the preview so that a w × h frame keeps its proportions inside <see cref="maxSize"/>.</summary>
    public void FitPreview(int w, int h)
    {
        if (preview == null || w <= 0 || h <= 0 || maxSize.X <= 0 || maxSize.Y <= 0) return;
        // Both products compare the proportions without dividing. A 1280 × 720 frame in a 640 ×
        // 480 box gives wide 460800 and tall 614400, so the height is scaled by 0.75 and the
        // picture becomes 640 × 360.
        var wide = maxSize.X * h;
        var tall = maxSize.Y * w;
        preview.transform.localScale = wide > tall ? new Vector3(tall / wide, 1, 1) : new Vector3(1, wide / tall, 1);
    }

    /// <summary>
    /// Gives back the detector, lists, sorter and camera that OnEnable made. OnDestroy runs it
    /// again, which is harmless because every field is null after the first pass.
    /// </summary>
    public override void OnDisable()
    {
        Release(ref detector);
        Release(ref detectedMarkers);
        Release(ref sorter);
        Release(ref sortedMarkers);
        webcam?.Stop();
        webcam?.Release();
        webcam = null;
    }

    public override void OnDestroy() => OnDisable();

    /// <summary>
    /// Takes the field by reference so that it is emptied along with the disposal; Update relies on
    /// a null detector to know that it must not detect.
    /// </summary>
    static void Release<T>(ref T? native) where T : class, IDisposable
    {
        native?.Dispose();
        native = null;
    }

    // ---- status ----

    void ShowStatus()
    {
        // The done note means that a stored order exists, whether calibration or manual choice
        // wrote it, and it gives way while a calibration runs.
        doneInfo?.SetActive(Prefs.HasKey(CalibrationResultKey) && !isCalibrating);
        runningInfo?.SetActive(isCalibrating);
    }

    void ClearStatus()
    {
        doneInfo?.SetActive(false);
        runningInfo?.SetActive(false);
        failureInfo?.SetActive(false);
    }

    // ---- each frame ----

    public override void Update()
    {
        if (isCalibrating)
        {
            if (runningIcon != null) runningIcon.localEulerZ -= 180 * Time.deltaTime;
            // Checked before looking for a new frame, so the limit also holds when the camera
            // delivers nothing. A calibration begun at 20 s with a limit of 10 fails at the first
            // update after 30 s.
            if (mode == DetectionModes.AUTO && Time.time - calibrationStartTime > calibrationTimeLimit)
            {
                isCalibrating = false;
                TabBar?.SetActive(true);
                ClearStatus();
                failureInfo?.SetActive(true);
                return;
            }
        }
        if (webcam == null || detector == null) return;
        // A still picture (the Photos camera) arrives once: a calibration started after it still reads it.
        var unread = isCalibrating && webcam.version > 0 && webcam.version != calibratedVersion;
        if (!webcam.didUpdateThisFrame && !unread) return;
        // Marked before detection, so a still picture gets one attempt per press of the button,
        // even when the detector throws on it.
        if (isCalibrating) calibratedVersion = webcam.version;

        var seen = (begin: false, end: false);
        if (mode == DetectionModes.AUTO)
        {
            // Both orders add to the same seen flags, so an icon lights when either reading found
            // its card. Outside a calibration the loop serves just these icons.
            foreach (var order in new[] { LineOrder.TopBottom, LineOrder.BottomTop })
            {
                // A failed detection drops the whole frame, and the icons keep the state of the
                // last good one.
                if (!Detect(order, ref seen)) return;
                if (!isCalibrating) continue;
                // The sorter groups the markers just detected into rows, so it must run inside the
                // loop, before the next order replaces the contents of detectedMarkers.
                sorter!.Sort(detectedMarkers!, sortedMarkers!);
                if (!IsExpectedProgram(sortedMarkers!.Ids)) continue;
                // Start above Stop can match in one row order but not in its reverse, so the order
                // that matched is the one to store.
                Prefs.SetInt(CalibrationResultKey, (int)order);
                Prefs.Save();
                isCalibrating = false;
                ShowStatus();
                return;
            }
        }
        else if (!Detect(lineOrder, ref seen)) return;
        programBeginIcon?.SetActive(seen.begin);
        programEndIcon?.SetActive(seen.end);
    }

    /// <summary>Runs the detector with one row order and marks the Start and Stop cards seen; false when it failed.</summary>
    bool Detect(LineOrder order, ref (bool begin, bool end) seen)
    {
        try
        {
            detector!.Detect(webcam!, order, detectedMarkers!);
        }
        catch (Exception e)
        {
            // a frame the library cannot read is skipped; the next one may be fine
            Log.Error("Detect Error: " + e + " " + e.Message);
            return false;
        }
        foreach (var id in detectedMarkers!.Ids)
        {
            if (beginIds.Contains(id)) seen.begin = true;
            if (endIds.Contains(id)) seen.end = true;
        }
        return true;
    }

    /// <summary>Exactly two rows of one card each: a Start card, then a Stop card.</summary>
    public bool IsExpectedProgram(List<List<int>> rows) =>
        rows.Count == 2 && rows[0].Count == 1 && beginIds.Contains(rows[0][0]) && rows[1].Count == 1 && endIds.Contains(rows[1][0]);

    // ---- buttons ----

    public void CalibrateButtonAction()
    {
        if (webcam == null) return;
        calibrationStartTime = Time.time;
        isCalibrating = true;
        // Forgets the last examined frame, so pressing the button again rereads a still picture
        // that has already failed.
        calibratedVersion = -1;
        failureInfo?.SetActive(false);
        ShowStatus();
    }

    public void ResetButtonAction()
    {
        if (Prefs.HasKey(CalibrationResultKey))
        {
            Prefs.DeleteKey(CalibrationResultKey);
            Prefs.Save();
        }
        isCalibrating = false;
        ShowStatus();
    }

    public void SetAutoMode()
    {
        if (mode != DetectionModes.AUTO) SelectAutoMode();
    }

    /// <summary>
    /// Kept apart from SetAutoMode because OnEnable must paint the tabs and show the right page
    /// even when the mode is AUTO already, a case SetAutoMode skips.
    /// </summary>
    void SelectAutoMode()
    {
        mode = DetectionModes.AUTO;
        manualModeGUI?.SetActive(false);
        autoModeGUI?.SetActive(true);
        SettingsUi.Paint(manualTab, Color.white);
        SettingsUi.Paint(autoTab, highlightTabColor);
    }

    public void SetManualMode()
    {
        if (mode == DetectionModes.MANUAL) return;
        mode = DetectionModes.MANUAL;
        autoModeGUI?.SetActive(false);
        manualModeGUI?.SetActive(true);
        SettingsUi.Paint(manualTab, highlightTabColor);
        SettingsUi.Paint(autoTab, Color.white);
        // Without a stored order the choice starts at BottomTop. A stored number that is no
        // LineOrder value is ignored, and lineOrder keeps what it had.
        if (!Prefs.HasKey(CalibrationResultKey)) lineOrder = LineOrder.BottomTop;
        else if (Prefs.GetInt(CalibrationResultKey) is var stored && Enum.IsDefined(typeof(LineOrder), stored))
            lineOrder = (LineOrder)stored;
        // Goes through the button methods to paint the choice, which also saves it: merely
        // entering manual mode stores an order.
        if (lineOrder == LineOrder.TopBottom) SetTopBottomManualMode();
        else SetBottomTopManualMode();
        ClearStatus();
    }

    public void SetTopBottomManualMode() => ChooseManually(LineOrder.TopBottom);

    public void SetBottomTopManualMode() => ChooseManually(LineOrder.BottomTop);

    /// <summary>
    /// Stores the choice at once, with no save button, and repaints both buttons so that exactly
    /// one is highlighted.
    /// </summary>
    void ChooseManually(LineOrder order)
    {
        lineOrder = order;
        SettingsUi.Paint(topBottomButton, order == LineOrder.TopBottom ? highlightButtonColor : Color.white);
        SettingsUi.Paint(bottomTopButton, order == LineOrder.BottomTop ? highlightButtonColor : Color.white);
        Prefs.SetInt(CalibrationResultKey, (int)order);
        Prefs.Save();
    }
}
