/*
 * Runs the scan from opening the camera to handing over a card program. StartPreview opens the
 * camera and makes the detection objects; while display is set, Update detects markers on each new
 * frame and, by mode, either merges rows over many frames (video) or picks the best of a short
 * buffer (photo). TakePhotoButton freezes that result into the translator's Program, which
 * AcceptFunctionButton stores as a function or ExecuteButton parses and starts. The detection
 * objects are created and released as one set, so code that uses them relies on HasNativeObjects
 * or on display being set after they exist.
 */
using System.Numerics;
using Brakko.Catalogue;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.Scanning.CameraSettings;
using Brevik.Markers;

namespace Brakko.Scanning;

/// <summary>
/// The scan screen: the live camera picture, marker detection on every new frame, photo and video modes,
/// and the hand-over of the photographed card rows to the translator (a program to run or a function to keep).
/// </summary>
public partial class CameraPreview : Behaviour
{
    /// <summary>
    /// The numbers are the values SwitchMode accepts as an int. Photo is 0 and so the initial mode
    /// of a new instance, which lets the first StartPreview really switch to Video.
    /// </summary>
    public enum ScanningMode { Photo = 0, Video = 1 }

    public const string ObjectName = "CameraPreview";
    /// <summary>
    /// Serves both as the length of the forbidden-card history and as the sum at which the scan
    /// stops.
    /// </summary>
    public const int HISTORY_LENGTH = 10;
    public const int BufferSize = 8;
    public const string CalibrationResultKey = "CalibrationResult";
    public const string DeviceIndexKey = "DeviceIndex";
    public const string CameraViewRotationKey = "CameraViewRotation";
    public const string CameraRotationAxisYKey = "CameraRotationAxisY";

    public RawImage? image;
    public BlocksVisualizer? visualizer;
    public GameObject? ScanModePanel;
    public GameObject? WindowFrame;
    public GameObject? WindowFrameBackgroundColor;
    public Button? takePhotoButton;
    public Button? executeButton;
    public Button? retakeButton;
    public Button? cancelButton;
    public Button? acceptFunctionButton;
    public Button? stopVideoButton;
    public GameResultPanelController? popup;
    public GameObject? wrongBlocksPopup;
    public GameObject? cameraArrow;
    public GameObject? photoArrow;
    public FunctionController? functionController;
    public IImageRotation? imageRotation;
    /// <summary>
    /// The size asked of the camera, and the assumed frame size when the camera does not start.
    /// </summary>
    public Vector2 reqFrameSize = new(800, 600);

    /// <summary>
    /// Gate for Update: it is cleared when a result is frozen or the screen closes, and set again
    /// once camera and detection objects are ready.
    /// </summary>
    public bool display;
    /// <summary>
    /// The frame size the preview was last fitted to. Overlay scale and offset derive from it, so
    /// FitPreview has to follow a change.
    /// </summary>
    public Vector2 finalFrameSize;
    public LineOrder lineOrder = LineOrder.BottomTop;
    ScanningMode currentScanningMode;
    /// <summary>
    /// A ring of forbidden-card counts, one per detected frame; forbiddenMarkersIterator is the
    /// next slot to overwrite.
    /// </summary>
    public int[] detectedForbidenMarkersHistory = new int[HISTORY_LENGTH];
    public int forbiddenMarkersIterator;
    /// <summary>Cards of another set in the last frame detected: a photo of them shows the wrong-cards popup.</summary>
    public int lastFrameForbiddenMarkers;
    /// <summary>
    /// Read from the preferences when the screen opens, so a change made meanwhile shows at the
    /// next opening.
    /// </summary>
    public int UserPrefRotationZ;
    public int UserPrefRotationY;

    /// <summary>
    /// This field stands for the whole set: HasNativeObjects and the guard in Update test it alone.
    /// </summary>
    IDetector? detector;
    /// <summary>
    /// Holds the markers of the last frame in video mode, and the frame chosen from the buffer in
    /// photo mode.
    /// </summary>
    MarkersList? detectedMarkers;
    CyclicBuffer? detectedMarkersBuffer;
    ISorter? sorter;

    /// <summary>The row sorter while the screen is open.</summary>
    internal ISorter? Sorter => sorter;
    /// <summary>
    /// Rows of a single frame, refilled by each sort; mergedMarkers holds the rows gathered over
    /// the video.
    /// </summary>
    MarkersListsList? sortedMarkers;
    IMerger? merger;
    MarkersListsList? mergedMarkers;
    public WebCamTexture? cameraDevice;

    /// <summary>Whether the photo tutorial shows a step now (the mode switch then stays hidden on a retake).</summary>
    public static bool PhotoTutorialStepExists() => Obj.FindObjectOfType<MakePhotoTutorialSceneController>() != null;

    /// <summary>Whether the native objects of a scan are alive.</summary>
    public bool HasNativeObjects => detector != null;

    /// <summary>
    /// A real change of mode resets buffer and merger, so frames gathered in one mode do not count
    /// in the other. Both may still be null, as when StartPreview switches before the objects are
    /// made.
    /// </summary>
    public ScanningMode CurrentScanningMode
    {
        get => currentScanningMode;
        set
        {
            if (value == currentScanningMode) return;
            detectedMarkersBuffer?.Reset();
            merger?.Reset();
            currentScanningMode = value;
        }
    }

    public override void Awake()
    {
        if (Prefs.HasKey(CalibrationResultKey))
        {
            var stored = Prefs.GetInt(CalibrationResultKey);
            // Other stored numbers are ignored and leave the BottomTop default in place.
            if (stored is (int)LineOrder.TopBottom or (int)LineOrder.BottomTop) lineOrder = (LineOrder)stored;
        }
    }

    /// <summary>
    /// Looked up on each use instead of being kept, so callers take it into a local and test for
    /// null.
    /// </summary>
    Translator? translator => Translator.instance;
    BlocksManager? catalogue => translator?.blocksManager;

    /// <summary>
    /// A found panel is kept; a failed search is repeated at the next use.
    /// </summary>
    GameResultPanelController? Popup =>
        popup ??= GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>();

    void Lose(string message) => Popup?.ShowLoseWindow(message, false, false);

    /// <summary>A program the player can mend: the lose window offers a fresh attempt with a new scan.</summary>
    void LoseWithFreshAttempt(string message) => Popup?.ShowLoseWindow(message, false, true);

    // ---- opening ----

    public void StartPreview()
    {
        UserPrefRotationZ = Prefs.GetInt(CameraViewRotationKey);
        UserPrefRotationY = Prefs.GetInt(CameraRotationAxisYKey);
        // Counts left from an earlier opening would otherwise add to the new ones and could stop
        // the scan early.
        Array.Clear(detectedForbidenMarkersHistory);
        forbiddenMarkersIterator = 0;
        lastFrameForbiddenMarkers = 0;
        ScanModePanel?.SetActive(true);
        WindowFrame?.transform.SetAsLastSibling();
        WindowFrameBackgroundColor?.SetActive(true);
        // Done before the detection objects exist, so the switch itself touches no native state on
        // a first opening.
        SwitchMode((int)ScanningMode.Video);
        OpenCamera();
        // OpenCamera leaves null when no camera is present and has shown its message by then.
        // Returning here keeps display unset.
        if (cameraDevice == null)
        {
            Log.Warning("StartPreview cameraDevice is null :(");
            return;
        }
        if (!cameraDevice.isPlaying) cameraDevice.Play();
        Show(takePhotoButton, false);
        Show(executeButton, false);
        Show(acceptFunctionButton, false);
        Show(retakeButton, CurrentScanningMode != ScanningMode.Photo);
        Show(cancelButton, true);
        Show(stopVideoButton, true);
        EnablePotraitOrientation();
        // A second opening releases the set of the first before making its own.
        ReleaseNativeObjects();
        MakeNativeObjects();
        // Set last because Update uses the marker lists, sorter and merger without testing them
        // for null.
        display = true;
    }

    /// <summary>
    /// Overwrites the fields without disposing what they held, so the caller has to release the old
    /// set first or check HasNativeObjects, as StartPreview and RetakeButton do.
    /// </summary>
    void MakeNativeObjects()
    {
        var bm = catalogue;
        try
        {
            // Without a catalogue the detector gets empty lists. If the constructor throws,
            // detector stays null and Update does no detection.
            detector = new Detector(MarkerType.Aruco, DetectionMode.Negative, bm?.AllowedIDs ?? [], bm?.ForbiddenList ?? []);
        }
        catch (Exception e)
        {
            LogDetectError(e);
            throw;
        }
        detectedMarkers = new MarkersList();
        detectedMarkersBuffer = new CyclicBuffer(BufferSize);
        sorter = NewSorter();
        sortedMarkers = new MarkersListsList();
        mergedMarkers = new MarkersListsList();
        merger = new CumulativeMerger(bm?.CoreIDS ?? [], bm?.StartingIDS ?? [], bm?.EndIDS ?? []);
    }

    /// <summary>The row sorter of the scan screen, which the calibration uses too, so the row order it finds is
    /// the one the scan reads with. The homographic sorter reads every test photo the vector one reads, and also low
    /// photos whose rows converge into the distance, for a fraction of a millisecond more.</summary>
    public static HomographicSorter NewSorter() => new();

    static void LogDetectError(Exception e) => Log.Error("Detect Error: " + e + " " + e.Message);

    void OpenCamera()
    {
        var devices = WebCamTexture.devices;
        if (devices.Length == 0)
        {
            // The old camera is dropped too, so that StartPreview sees null and stops.
            DropCamera();
            gameObject.SetActive(false);
            Lose(ScanTexts.Get(ScanTexts.CannotOpenCamera));
            return;
        }
        var name = "";
        if (Prefs.HasKey(DeviceIndexKey))
        {
            var index = Prefs.GetInt(DeviceIndexKey);
            // Cameras may have been unplugged since the index was stored: index 2 with two devices
            // present is passed over and the name stays as it was.
            if (index >= 0 && index < devices.Length)
            {
                name = devices[index].name;
                if (imageRotation != null) imageRotation.isCameraFrontFacing = devices[index].isFrontFacing;
            }
        }
        try
        {
            // The earlier camera is let go before another is created, because the same device may
            // be opened again.
            DropCamera();
            cameraDevice = new WebCamTexture(name, (int)reqFrameSize.X, (int)reqFrameSize.Y, 30);
            imageRotation?.SetCamera(cameraDevice);
            if (image != null) image.texture = cameraDevice;
            cameraDevice.Play();
        }
        catch (Exception e)
        {
            LogDetectError(e);
            throw;
        }
        // The camera may deliver another size than requested, so the real one is taken if it
        // plays. The size has to be set before FitPreview, which divides by it.
        if (cameraDevice.isPlaying) finalFrameSize = new Vector2(cameraDevice.width, cameraDevice.height);
        else
        {
            Log.Error("Cannot play webcam!");
            finalFrameSize = reqFrameSize;
        }
        FitPreview();
    }

    /// <summary>Stops the camera of an earlier opening so that no stream stays open behind a new one.</summary>
    void DropCamera()
    {
        cameraDevice?.Stop();
        cameraDevice?.Release();
        cameraDevice = null;
    }

    // ---- every frame ----

    public override void Update()
    {
        // Without didUpdateThisFrame the same picture would be detected again, filling the history
        // and the buffer with repeats.
        if (!display || cameraDevice == null || !cameraDevice.didUpdateThisFrame || detector == null) return;
        if (cameraDevice.width != (int)finalFrameSize.X || cameraDevice.height != (int)finalFrameSize.Y)
        {
            // the camera delivers another size than it first reported
            finalFrameSize = new Vector2(cameraDevice.width, cameraDevice.height);
            FitPreview();
        }
        try
        {
            // Detect fills detectedMarkers and returns the count of forbidden cards. If it throws,
            // the history index does not advance.
            lastFrameForbiddenMarkers = detector.Detect(cameraDevice, lineOrder, detectedMarkers!);
            detectedForbidenMarkersHistory[forbiddenMarkersIterator] = lastFrameForbiddenMarkers;
        }
        catch (Exception e)
        {
            LogDetectError(e);
            throw;
        }
        forbiddenMarkersIterator = (forbiddenMarkersIterator + 1) % HISTORY_LENGTH;
        // The sum has to reach 10: one wrong card in ten frames, or two cards in five. A short
        // misreading therefore does not stop the scan.
        if (detectedForbidenMarkersHistory.Sum() >= HISTORY_LENGTH) WrongCardsStop();
        if (CurrentScanningMode == ScanningMode.Video)
        {
            // Sorting turns the markers of this frame into rows, and the merger joins them with
            // what it has gathered since its last Reset.
            sorter!.Sort(detectedMarkers!, sortedMarkers!);
            merger!.Merge(sortedMarkers!, mergedMarkers!);
            // the rows are copied out only when they differ from those drawn
            mergedMarkers!.Peek(out var ids, out var lengths);
            if (visualizer != null && !visualizer.Shows(ids, lengths)) visualizer.visualizeProgram(ToProgram(mergedMarkers.Ids), false);
        }
        else
        {
            detectedMarkersBuffer!.Add(detectedMarkers!);
            // Best writes its choice back into detectedMarkers, so the overlay drawn next and the
            // photo taken later use that frame, which need not be the newest.
            detectedMarkersBuffer.Best(detectedMarkers!);
            DrawMarkers(detectedMarkers!.PeekVertices());
        }
    }

    /// <summary>
    /// Reached from Update when the history fills and from TakePhotoButton for a single photo.
    /// Execute stays visible but cannot be clicked until RetakeButton or CancelButton enables it
    /// again.
    /// </summary>
    void WrongCardsStop()
    {
        display = false;
        cameraDevice?.Stop();
        ScanModePanel?.SetActive(false);
        Show(takePhotoButton, false);
        Show(stopVideoButton, false);
        Show(retakeButton, true);
        Show(cancelButton, true);
        Show(executeButton, true);
        Clickable(executeButton, false);
        wrongBlocksPopup?.SetActive(true);
    }

    static int[][] ToProgram(List<List<int>> rows) => rows.Select(r => r.ToArray()).ToArray();

    // ---- modes ----

    public void SwitchMode(int mode)
    {
        // Any other number is ignored, so a wrongly set up caller leaves the mode unchanged.
        if (mode is not ((int)ScanningMode.Photo or (int)ScanningMode.Video)) return;
        var target = (ScanningMode)mode;
        if (target == CurrentScanningMode) return;
        if (target == ScanningMode.Photo)
        {
            Show(retakeButton, false);
            Show(takePhotoButton, true);
            Show(stopVideoButton, false);
            // Assigned through the property, which also drops the frames gathered for the video.
            CurrentScanningMode = target;
            visualizer?.clearCurrentVisualization();
            cameraArrow?.SetActive(false);
            photoArrow?.SetActive(true);
            SetVisualizerAlpha(0);
        }
        else
        {
            // Overlay markers are drawn and updated in photo mode alone, so the last ones would
            // stay on the video picture.
            HideAllMarkers();
            Show(retakeButton, true);
            Show(takePhotoButton, false);
            Show(stopVideoButton, true);
            CurrentScanningMode = target;
            cameraArrow?.SetActive(true);
            photoArrow?.SetActive(false);
            SetVisualizerAlpha(0.4f);
        }
    }

    void SetVisualizerAlpha(float alpha)
    {
        var img = visualizer?.GetComponent<Image>();
        if (img == null) return;
        // The colour is a value, so the copy is changed and then assigned back; changing
        // img.color.a directly is not possible.
        var c = img.color;
        c.a = alpha;
        img.color = c;
    }

    // ---- buttons ----

    public void TakePhotoButton()
    {
        // Cleared first, so that no later frame replaces the markers this photo is made from.
        display = false;
        cameraDevice?.Stop();
        ScanModePanel?.SetActive(false);
        // After Execute or Cancel the marker lists are null, and the code below uses them without
        // a test.
        if (!HasNativeObjects || translator == null)
        {
            Log.Warning("TakePhotoButton: the scan is closed.");
            return;
        }
        // A still picture arrives once, so the run of frames above never fills: the photo itself decides.
        if (lastFrameForbiddenMarkers > 0)
        {
            // Emptied so that a program from an earlier photo cannot be run in place of the
            // refused one.
            translator.Program = [];
            WrongCardsStop();
            return;
        }
        // Video takes the rows merged so far. Photo sorts only now, because Update does not sort
        // in that mode.
        if (CurrentScanningMode == ScanningMode.Video) translator.Program = ToProgram(mergedMarkers!.Ids);
        else
        {
            sorter!.Sort(detectedMarkers!, sortedMarkers!);
            translator.Program = ToProgram(sortedMarkers!.Ids);
        }
        var program = translator.Program;
        // A function definition is kept and not run, so Accept takes the place of Execute.
        if (IsFunctionDefinition(program))
        {
            Show(executeButton, false);
            Show(acceptFunctionButton, true);
            ScanModePanel?.SetActive(false);
        }
        else
        {
            Clickable(executeButton, true);
            Show(executeButton, true);
            Show(acceptFunctionButton, false);
        }
        Show(takePhotoButton, false);
        Show(stopVideoButton, false);
        Show(retakeButton, true);
        Show(cancelButton, true);
        visualizer?.visualizeProgram(program, CurrentScanningMode == ScanningMode.Photo);
    }

    /// <summary>
    /// Needs two cards in the first row, the defining card and the name card. FunctionName reads
    /// the second one without a length test, so it may be called only after this returned true.
    /// </summary>
    bool IsFunctionDefinition(int[][]? program) =>
        program is { Length: > 0 } && program[0].Length > 1 && (catalogue?.isBlockTypeOf(program[0][0], "DEFINE_FUNCTION") ?? false);

    /// <summary>The function name ("A", "B", "C") the second card of the first row gives, or "".</summary>
    string FunctionName(int[][] program)
    {
        // The first matching name in Translator.FunctionNames wins; an ordinary card in second
        // place gives the empty name, which AcceptFunctionButton reports.
        var id = program[0][1];
        foreach (var name in Translator.FunctionNames)
            if (catalogue?.isBlockTypeOf(id, "FUNCTION_" + name) ?? false) return name;
        return "";
    }

    public void AcceptFunctionButton()
    {
        visualizer?.clearCurrentVisualization();
        var t = translator;
        var function = t?.Program;
        // A missing translator also makes function null, so both cases end here.
        if (t == null || !IsFunctionDefinition(function)) return;
        var name = FunctionName(function!);
        if (name.Length == 0)
        {
            Lose(ScanTexts.Get(ScanTexts.FunctionNeedsName));
            return;
        }
        // The stored function of that name stays unless the new one compiles.
        var previous = t.isFunctionDefined(name) ? t.getFunction(name) : null;
        // The name is cleared before the new rows are stored under it, so a redefinition replaces
        // the old one.
        t.removeFunction(name);
        t.addFuncion(name, function!);
        // Parsing needs a main program, so a bare begin and end is put in place and the stored
        // function is what the parse puts to the test.
        var bare = BareProgram();
        t.Program = bare;
        if (!t.Parse())
        {
            // Undoes the attempt: the new rows go, and the earlier function of that name returns
            // if there was one.
            t.removeFunction(name);
            if (previous != null) t.addFuncion(name, previous);
            Lose(t.getMessageError());
            return;
        }
        if (functionController != null)
        {
            // Program holds the function's rows just for the AddFunction call. The bare program is
            // put back afterwards, so the function is not left as the main program.
            t.Program = function;
            functionController.AddFunction(name);
            t.Program = bare;
        }
        // Scanning goes on with the detection objects still alive, so the main program can be
        // photographed next.
        cameraDevice?.Play();
        display = true;
        functionController?.EnablePanel();
        if (CurrentScanningMode == ScanningMode.Video)
        {
            Show(stopVideoButton, true);
            Show(retakeButton, true);
            // The rows of the accepted function would otherwise be merged into the next program.
            detectedMarkersBuffer?.Reset();
            merger?.Reset();
        }
        else
        {
            // the function's own frames must not win the next photo
            detectedMarkersBuffer?.Reset();
            Show(takePhotoButton, true);
            Show(retakeButton, false);
        }
        Show(executeButton, false);
        Show(acceptFunctionButton, false);
        Show(cancelButton, true);
        ScanModePanel?.SetActive(true);
    }

    int[][] BareProgram()
    {
        // Takes the first id of each list and gives two rows of one card. If either list is empty
        // the program is empty as well.
        var begin = catalogue?.getIDListByName("BEGIN") ?? [];
        var end = catalogue?.getIDListByName("END") ?? [];
        return begin.Count > 0 && end.Count > 0 ? [[begin[0]], [end[0]]] : [];
    }

    public void ExecuteButton()
    {
        visualizer?.clearCurrentVisualization();
        // Released before the parse, so after a failed one RetakeButton has to build a new set.
        ReleaseNativeObjects();
        DisablePotraitOrientation();
        var t = translator;
        if (t == null) return;
        // The pattern catches null and an empty program, which means that no rows were found or
        // the photo was refused.
        if (t.Program is not { Length: > 0 })
        {
            LoseWithFreshAttempt(ScanTexts.Get(ScanTexts.CannotFindMarkers));
            return;
        }
        if (!t.Parse())
        {
            LoseWithFreshAttempt(t.getMessageError());
            return;
        }
        var list = GameObject.FindWithTag(CommandList.Tag)?.GetComponent<CommandList>();
        // A missing list is logged and the program still starts; the list receives the rows but
        // does not decide the run.
        if (list == null) Log.Warning("Cannot find CommandList object");
        else list.setMarkersAndCount(t.Program);
        gameObject.SetActive(false);
        // Starts the program after the scan screen is hidden; without a Commander nothing runs.
        Commander.Find()?.StartExecutingProgram();
    }

    public void RetakeButton()
    {
        if (!PhotoTutorialStepExists()) ScanModePanel?.SetActive(true);
        Clickable(executeButton, true);
        wrongBlocksPopup?.SetActive(false);
        // Needed before detection resumes: five frames with two wrong cards give 10, and a clean
        // sixth frame would still give 10 and stop the scan again.
        Array.Clear(detectedForbidenMarkersHistory);
        lastFrameForbiddenMarkers = 0;
        // After Execute or Cancel the scan's native objects are gone: a retake makes a new set.
        if (!HasNativeObjects) MakeNativeObjects();
        if (CurrentScanningMode == ScanningMode.Video)
        {
            // Pressed during a running video, it restarts the gathering and leaves camera and
            // buttons as they are.
            if (display)
            {
                detectedMarkersBuffer!.Reset();
                merger!.Reset();
                visualizer?.clearCurrentVisualization();
                return;
            }
            Show(stopVideoButton, true);
            Show(executeButton, false);
            Show(acceptFunctionButton, false);
            Show(retakeButton, true);
            Show(cancelButton, true);
            detectedMarkersBuffer!.Reset();
            merger!.Reset();
            visualizer?.clearCurrentVisualization();
            // The camera was stopped for the photo, so it has to play again before Update finds
            // new frames.
            cameraDevice?.Play();
            display = true;
        }
        else
        {
            // frames of the cards photographed before must not win the next photo
            detectedMarkersBuffer!.Reset();
            visualizer?.clearCurrentVisualization();
            cameraDevice?.Play();
            display = true;
            Show(takePhotoButton, true);
            Show(executeButton, false);
            Show(acceptFunctionButton, false);
            Show(retakeButton, false);
            Show(cancelButton, true);
        }
    }

    public void CancelButton()
    {
        Clickable(executeButton, true);
        wrongBlocksPopup?.SetActive(false);
        visualizer?.clearCurrentVisualization();
        // Cleared before the release, so that Update does not reach for the disposed objects.
        display = false;
        ReleaseNativeObjects();
        // The camera is stopped but kept; the next OpenCamera or OnDestroy releases it.
        cameraDevice?.Stop();
        DisablePotraitOrientation();
        gameObject.SetActive(false);
    }

    /// <summary>Disposes the scan's native objects in a fixed order; those already released are skipped.</summary>
    public void ReleaseNativeObjects()
    {
        // Each field becomes null, so a second call does nothing and HasNativeObjects turns false.
        Release(ref detectedMarkersBuffer);
        Release(ref detectedMarkers);
        Release(ref detector);
        Release(ref sorter);
        Release(ref merger);
        Release(ref sortedMarkers);
        Release(ref mergedMarkers);
    }

    /// <summary>
    /// Takes the field by reference so that the field itself is cleared and not a copy. An object
    /// that is not IDisposable is merely dropped.
    /// </summary>
    static void Release<T>(ref T? native) where T : class
    {
        (native as IDisposable)?.Dispose();
        native = null;
    }

    // ---- orientation ----

    public void EnablePotraitOrientation()
    {
        // Allows portrait while scanning; ExecuteButton and CancelButton take it back through
        // DisablePotraitOrientation.
        Screen.autorotateToPortrait = true;
        Screen.autorotateToPortraitUpsideDown = true;
    }

    public void DisablePotraitOrientation()
    {
        Screen.autorotateToPortrait = false;
        Screen.autorotateToPortraitUpsideDown = false;
        // The flags state which directions are allowed, so a screen standing in portrait is turned
        // to landscape explicitly.
        if (Screen.orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown)
            Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.autorotateToLandscapeLeft = true;
        Screen.autorotateToLandscapeRight = true;
    }

    public override void OnDisable()
    {
        // Takes back what StartPreview did to the window frame, whichever way the screen was
        // closed.
        WindowFrame?.transform.SetAsFirstSibling();
        WindowFrameBackgroundColor?.SetActive(false);
    }

    /// <summary>
    /// Also covers a screen destroyed without Cancel or Execute; objects released earlier are null
    /// and are skipped.
    /// </summary>
    public override void OnDestroy()
    {
        display = false;
        ReleaseNativeObjects();
        DropCamera();
    }

    /// <summary>
    /// Does nothing for a button that is not set, so callers need no test of their own.
    /// </summary>
    static void Show(Button? b, bool shown) => b?.gameObject.SetActive(shown);

    /// <summary>
    /// The button stays visible and merely stops reacting, unlike with Show.
    /// </summary>
    static void Clickable(Button? b, bool clickable)
    {
        if (b != null) b.interactable = clickable;
    }
}
