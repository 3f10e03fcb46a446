/*
 * Builds the camera and calibration panels in code: backgrounds, captions, buttons, notes and the
 * links between them. The Open methods are the way in: they look for a panel by name, build it
 * when none is found, then bring it to the front and activate it. Each Build method starts from
 * Root, which returns an inactive object, adds the panel component and fills its fields, so the
 * component wakes with its links in place. Pair and BottomButton place the buttons and share Bound
 * for their look, caption and click action. AttachRotation stands apart and serves the scan
 * screen's preview.
 */
using Brevik.Markers;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Core.Widgets;
using Brakko.Engine.UI;
using static Brakko.Scanning.CameraSettings.CameraSettingsTexts;

namespace Brakko.Scanning.CameraSettings;

/// <summary>Builds the camera panel and the calibration panel under a canvas, each hidden until opened.</summary>
public static class CameraSettingsBuilder
{
    /// <summary>
    /// Open finds an existing panel by this name, so Root must be given the same constant;
    /// otherwise each opening would build another panel.
    /// </summary>
    public const string CameraPanelName = "ChooseCameraPanel";
    public const string CalibrationPanelName = "CalibrateCameraPanel";
    static readonly Color Back = UiFactory.Paper;
    static readonly Color Dark = UiFactory.Hex("#1E2433");
    static readonly Color Warning = UiFactory.Hex("#C0392B");

    /// <summary>The camera panel; <paramref name="manager"/> (when given) learns it.</summary>
    public static ChooseCameraPanel BuildCameraPanel(Transform canvas, ChooseCameraManager? manager = null)
    {
        var root = Root(CameraPanelName, canvas, CameraTitle);

        var list = UiFactory.Rect("ButtonsPanel", root, new Vector2(0, 0), new Vector2(0, 1), new Vector2(300, -200),
            new Vector2(40, -20), new Vector2(0, 0.5f));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        // Keeps the rows at the preferred height of 80 set on the template instead of stretching
        // them over the list; with the spacing, one row starts 96 below the last.
        layout.childForceExpandHeight = false;

        var template = UiFactory.Rect("DeviceTemplate", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, 80));
        UiFactory.Button(template, Color.white, "", sprite: Choice);
        Caption(Label(template, 28), CameraButton);
        template.gameObject.AddComponent<LayoutElement>().preferredHeight = 80;
        // Hidden so that the pattern itself does not appear as a device; the panel receives it as
        // buttonTemplate.
        template.gameObject.SetActive(false);

        // The frame is 20 larger than the picture both ways, which leaves a dark border of 10 on
        // each side.
        var frame = UiFactory.At("PreviewFrame", root, new Vector2(0.62f, 0.55f), new Vector2(660, 500));
        UiFactory.Image(frame, Dark);
        var picture = UiFactory.At("Preview", frame, new Vector2(0.5f, 0.5f), new Vector2(640, 480));
        var rawImage = picture.gameObject.AddComponent<RawImage>();
        var rotation = picture.gameObject.AddComponent<ImageRotation>();

        var noCamera = UiFactory.At("NoCameraText", root, new Vector2(0.62f, 0.55f), new Vector2(660, 200));
        Caption(UiFactory.Label(noCamera, "", 32, UiFactory.Ink), NoCamera);
        noCamera.gameObject.SetActive(false);

        var panel = root.gameObject.AddComponent<ChooseCameraPanel>();
        panel.buttonTemplate = template.gameObject;
        panel.ButtonsPanel = list;
        panel.preview = rawImage;
        panel.noCameraText = noCamera.gameObject;
        panel.imageRotation = rotation;
        // The buttons come after the panel component because their actions are its methods.
        BottomButton(root, "ButtonTurn", Turn, 0, UiFactory.Sky, panel.RotateCameraZ);
        BottomButton(root, "ButtonMirror", Mirror, 1, UiFactory.Sky, panel.RotateCameraY);
        // saved, the panel closes back to the settings it was opened from
        panel.SaveButton = BottomButton(root, "ButtonSave", Save, 2, UiFactory.Leaf, () =>
        {
            panel.Save();
            root.gameObject.SetActive(false);
        });
        // The class name is needed here: plain Back means this class's background colour, not the
        // caption's term.
        panel.BackButton = BottomButton(root, "BackButton", CameraSettingsTexts.Back, 3, UiFactory.Sun, () => root.gameObject.SetActive(false));
        if (manager != null) manager.CameraPanel = root.gameObject;
        return panel;
    }

    public static CalibrateCameraPanel BuildCalibrationPanel(Transform canvas)
    {
        var root = Root(CalibrationPanelName, canvas, CalibrationTitle);
        var picture = UiFactory.At("Preview", root, new Vector2(0.35f, 0.55f), new Vector2(640, 480));
        var rawImage = picture.gameObject.AddComponent<RawImage>();
        picture.gameObject.AddComponent<ImageRotation>();

        // Makes one hidden message beside the picture. Running, done and failure share the height
        // 0.4 and would cover one another, so the panel must show at most one of them at a time.
        GameObject Note(string name, string term, float y, Color colour)
        {
            var rt = UiFactory.At(name, root, new Vector2(0.8f, y), new Vector2(440, 150));
            Caption(UiFactory.Label(rt, "", 28, colour), term);
            rt.gameObject.SetActive(false);
            return rt.gameObject;
        }

        var noDevices = Note("NoDevicesInfo", NoCamera, 0.55f, UiFactory.Ink);
        var running = Note("RunningInfo", Running, 0.4f, UiFactory.Ink);
        // The calibration panel finds this object by the name "Icon" directly under the running
        // note and turns it; renaming or nesting it stops the spinning.
        var icon = UiFactory.At("Icon", running.transform, new Vector2(0.5f, 1), new Vector2(48, 48), new Vector2(0, 20));
        UiFactory.Image(icon, UiFactory.Sky);
        // dark green: readable on the panel's cream
        var done = Note("DoneInfo", Done, 0.4f, DoneGreen);
        var failure = Note("FailureInfo", Failure, 0.4f, Warning);

        var begin = Seen(root, "ProgramBeginIcon", StartSeen, 0);
        var end = Seen(root, "ProgramEndIcon", StopSeen, 1);

        // A parent for the two tabs alone: the panel hides and shows the tabs through the parent
        // of autoTab, so anything else placed in here would disappear with them.
        var modes = UiFactory.Rect("Tabs", root, new Vector2(0.8f, 0.78f), new Vector2(0.8f, 0.78f), new Vector2(440, 70));
        // Both pages lie in the same place, and the panel's mode decides which one is active.
        var autoPage = UiFactory.At("AutoModeGUI", root, new Vector2(0.8f, 0.2f), new Vector2(440, 100));
        var manualPage = UiFactory.At("ManualModeGUI", root, new Vector2(0.8f, 0.2f), new Vector2(440, 100));
        var help = UiFactory.At("Help", root, new Vector2(0.35f, 0.08f), new Vector2(700, 80));
        Caption(UiFactory.Label(help, "", 24, UiFactory.Ink), CalibrationHelp);

        root.gameObject.AddComponent<LibraryLoader>();
        var panel = root.gameObject.AddComponent<CalibrateCameraPanel>();
        panel.preview = rawImage;
        panel.noDevicesInfo = noDevices;
        panel.runningInfo = running;
        panel.doneInfo = done;
        panel.failureInfo = failure;
        panel.programBeginIcon = begin;
        panel.programEndIcon = end;
        panel.autoTab = Pair(modes, "AutoTab", AutoMode, 0, panel.SetAutoMode);
        panel.manualTab = Pair(modes, "ManualTab", ManualMode, 1, panel.SetManualMode);
        Pair(autoPage, "ButtonCalibrate", Calibrate, 0, panel.CalibrateButtonAction);
        Pair(autoPage, "ButtonReset", Reset, 1, panel.ResetButtonAction);
        panel.topBottomButton = Pair(manualPage, "ButtonTopBottom", TopBottom, 0, panel.SetTopBottomManualMode);
        panel.bottomTopButton = Pair(manualPage, "ButtonBottomTop", BottomTop, 1, panel.SetBottomTopManualMode);
        panel.autoModeGUI = autoPage.gameObject;
        panel.manualModeGUI = manualPage.gameObject;
        // Matches the panel's starting mode, AUTO, whose page stays active.
        manualPage.gameObject.SetActive(false);
        BottomButton(root, "BackButton", CameraSettingsTexts.Back, 3, UiFactory.Sun, () => root.gameObject.SetActive(false));
        return panel;
    }

    /// <summary>A hidden full-screen panel with a title; hidden before its components are added, so they wake when shown.</summary>
    static RectTransform Root(string name, Transform canvas, string title)
    {
        var root = UiFactory.Stretch(name, canvas);
        root.gameObject.SetActive(false);
        // The background catches taps, so they do not reach the screen that lies beneath the open
        // panel.
        UiFactory.Image(root, Back).raycastTarget = true;
        var head = UiFactory.Rect("Title", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 90), new Vector2(0, -20),
            new Vector2(0.5f, 1));
        Caption(UiFactory.Label(head, "", 44, UiFactory.Ink, bold: true), title);
        return root;
    }

    static Text Label(RectTransform button, int size) =>
        UiFactory.Label(UiFactory.Stretch("Text", button), "", size, UiFactory.Ink, bold: true);

    static Button BottomButton(RectTransform root, string name, string term, int slot, Color colour, Action onClick)
    {
        // Slots count from the left corner in steps of 290: 0 starts at 40, 1 at 330, 2 at 620 and
        // 3 at 910. Buttons 260 wide leave gaps of 30.
        var rt = UiFactory.Rect(name, root, new Vector2(0, 0), new Vector2(0, 0), new Vector2(260, 80),
            new Vector2(40 + slot * 290, 30), new Vector2(0, 0));
        return Bound(rt, term, colour, onClick);
    }

    /// <summary>One of two buttons side by side in <paramref name="row"/>.</summary>
    static Button Pair(RectTransform row, string name, string term, int slot, Action onClick)
    {
        // The anchors give slot 0 the left half of the row and slot 1 the right half. The size of
        // -12 makes each button narrower than its half: in a row 440 wide, 208 instead of 220.
        var rt = UiFactory.Rect(name, row, new Vector2(slot * 0.5f, 0), new Vector2(slot * 0.5f + 0.5f, 1), new Vector2(-12, 0));
        return Bound(rt, term, Color.white, onClick);
    }

    /// <summary>A rounded light shape for the choices the panels paint when chosen.</summary>
    static Sprite? Choice => MenuUi.Art("ui/panels/panel", new Vector4(28, 28, 28, 28));

    static Button Bound(RectTransform rt, string term, Color colour, Action onClick)
    {
        // the coloured buttons in the game's glossy art with a white caption, as on the scan screen
        var art = UiFactory.WideButtonSprite(colour);
        // Art is drawn with a white tint so that its own colours show. When there is none for this
        // colour, the plain shape is tinted with the colour and the caption turns from white to
        // dark ink to stay readable.
        var b = UiFactory.Button(rt, art == null ? colour : Color.white, "", sprite: art ?? Choice);
        Caption(UiFactory.Label(UiFactory.Stretch("Text", rt), "", 26, art == null ? UiFactory.Ink : Color.white, bold: true), term);
        b.onClick.AddListener(onClick);
        return b;
    }

    static readonly Color DoneGreen = UiFactory.Hex("#1B6B34");

    /// <summary>A flat tag with a tick under the picture that tells a card is in view: no button's art, so it is
    /// not taken for one.</summary>
    static GameObject Seen(RectTransform root, string name, string term, int slot)
    {
        // Centres the two tags as a pair under the picture: slot 0 sits 160 to the left and slot 1
        // 160 to the right, and at 300 wide they leave a gap of 20.
        var rt = UiFactory.At(name, root, new Vector2(0.35f, 0.19f), new Vector2(300, 56), new Vector2((slot - 0.5f) * 320, 0));
        UiFactory.Image(rt, UiFactory.Hex("#DCEFE0")).raycastTarget = false;
        var tick = UiFactory.Image(UiFactory.At("Tick", rt, new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(30, 0)), Color.white,
            MenuUi.Art("ui/buttons/yes"));
        tick.raycastTarget = false;
        // The text area is 70 narrower than the tag and moved 30 to the right, which keeps it
        // clear of the tick at the left edge.
        var text = UiFactory.Label(UiFactory.Rect("Text", rt, Vector2.Zero, Vector2.One, new Vector2(-70, -6), new Vector2(30, 0)), "", 24,
            DoneGreen, bold: true);
        text.raycastTarget = false;
        // Translations differ in length, so the caption may shrink from 24 down to 14 to stay
        // within the tag.
        text.gameObject.AddComponent<Brakko.LevelPlay.Hud.FitTextInRect>(f => { f.Largest = 24; f.Smallest = 14; });
        Caption(text, term);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>Gives the scan screen's picture the component that turns and mirrors it (once).</summary>
    public static IImageRotation? AttachRotation(CameraPreview preview)
    {
        // A rotation already set is returned unchanged, and a preview without an image yields
        // null. Otherwise a component already on the image is reused before a new one is added, so
        // repeated calls do not stack them.
        if (preview.imageRotation != null || preview.image == null) return preview.imageRotation;
        return preview.imageRotation = preview.image.gameObject.GetComponent<ImageRotation>()
            ?? preview.image.gameObject.AddComponent<ImageRotation>();
    }

    /// <summary>Shows the camera panel on <paramref name="canvas"/>, made there the first time.</summary>
    public static ChooseCameraPanel OpenCameraPanel(Transform canvas) =>
        Open(canvas, CameraSettingsBuilder.CameraPanelName, c => CameraSettingsBuilder.BuildCameraPanel(c,
            Obj.FindObjectOfType<ChooseCameraManager>(includeInactive: true)));

    /// <summary>Shows the calibration panel on <paramref name="canvas"/>, made there the first time.</summary>
    public static CalibrateCameraPanel OpenCalibrationPanel(Transform canvas) =>
        Open(canvas, CameraSettingsBuilder.CalibrationPanelName, CameraSettingsBuilder.BuildCalibrationPanel);

    /// <summary>
    /// The search includes inactive objects because a closed panel is merely hidden. It is given
    /// the name and not the canvas, so a panel made under another canvas is found and shown there.
    /// An object of that name without the component T counts as missing, and a new panel is built.
    /// </summary>
    static T Open<T>(Transform canvas, string name, Func<Transform, T> build) where T : Behaviour
    {
        var panel = GameObject.FindByName(name, includeInactive: true)?.GetComponent<T>() ?? build(canvas);
        // Later siblings are drawn over earlier ones, so this puts the panel on top of whatever
        // was added to the canvas since.
        panel.transform.SetAsLastSibling();
        // Activation comes last because it wakes the panel's components, which read the fields
        // filled in by the builder.
        panel.gameObject.SetActive(true);
        return panel;
    }
}
