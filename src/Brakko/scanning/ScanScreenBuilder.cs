using Brevik.Markers;
using System.Numerics;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Scanning;

/// <summary>Builds the scan screen's objects under a canvas: picture, overlay, program panel, buttons and popup.</summary>
public static class ScanScreenBuilder
{
    static readonly Color Dark = UiFactory.Hex("#1E2433");
    static readonly Color Panel = UiFactory.Hex("#FFF8E7");
    const float BlockScale = 0.5f;
    public const string FunctionHintName = "FunctionHint";

    /// <summary>Widths of the button column and the program panel (reference canvas): the panel draws wide programs
    /// smaller, so that the camera picture gets the rest of the screen.</summary>
    internal const float ButtonsWidth = 230, ProgramWidth = 300;

    /// <summary>Distances from the screen's centre of the button column and the program panel (reference canvas).</summary>
    const float ButtonsX = 640 - 20 - ButtonsWidth / 2, ProgramX = 640 - 20 - ProgramWidth / 2;

    /// <summary>The room between the button column and the program panel, and its centre's distance from the screen's.</summary>
    const float RoomWidth = 1280 - 4 * 20 - ButtonsWidth - ProgramWidth, RoomX = (ButtonsWidth - ProgramWidth) / 2;

    /// <summary>Places a part of the screen on the chosen side (0 left, 1 right) of the scan buttons, or across from them.</summary>
    static void OnSide(RectTransform rt, float x, float y, bool withButtons)
    {
        Vector2 left = new(-x, y), right = new(x, y);
        rt.anchoredPosition = withButtons ? right : left;
        rt.gameObject.AddComponent<Brakko.Shell.Widgets.ButtonPositionSetter>(s => s.positions = withButtons ? [left, right] : [right, left]);
    }

    /// <summary>The scan screen under <paramref name="canvas"/>, hidden until a photo button opens it.</summary>
    public static CameraPreview Build(Transform canvas)
    {
        var frameBackground = UiFactory.Stretch("WindowFrameBackgroundColor", canvas);
        UiFactory.Image(frameBackground, new Color(0, 0, 0, 0.6f));
        frameBackground.gameObject.SetActive(false);

        var root = UiFactory.Stretch(CameraPreview.ObjectName, canvas);
        // the marker library is made ready before the screen that scans with it
        root.gameObject.AddComponent<LibraryLoader>();
        var preview = root.gameObject.AddComponent<CameraPreview>();
        UiFactory.Image(root, Dark).raycastTarget = true;

        // the picture keeps clear of the buttons and the program panel, so no card in it is hidden
        var room = UiFactory.Rect("PreviewRoom", root, new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(RoomWidth, -40));
        OnSide(room, -RoomX, 0, withButtons: true);
        preview.previewRoom = room;
        var picture = UiFactory.At("Picture", room, new Vector2(0.5f, 0.5f), new Vector2(800, 600));
        preview.image = picture.gameObject.AddComponent<RawImage>();
        preview.image.raycastTarget = false;
        preview.imageRotation = picture.gameObject.AddComponent<CameraSettings.ImageRotation>();

        var markers = UiFactory.Stretch("Markers", room);
        preview.markerContainer = markers;
        preview.markerTemplate = MarkTemplate();

        // the scanned program, drawn over the picture's side away from the buttons
        var program = UiFactory.Rect("ScannedProgram", root, new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(ProgramWidth, -40));
        OnSide(program, ProgramX, 0, withButtons: false);
        UiFactory.Image(program, Panel).raycastTarget = false;
        var vis = AddVisualizer(program);
        preview.visualizer = vis;
        program.gameObject.AddComponent<ProgramFit>(f => f.visualizer = vis);

        // mode switch, at the foot of the button column: the picture's top rows stay in sight
        var modes = UiFactory.Rect("ScanModePanel", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(ButtonsWidth, 150),
            pivot: new Vector2(0.5f, 0));
        OnSide(modes, ButtonsX, 20, withButtons: true);
        UiFactory.Image(modes, new Color(1, 1, 1, 0.85f));
        var photoMode = ButtonAt(modes, "PhotoMode", ScanTexts.ModePhoto, new Vector2(0.5f, 0.75f), new Vector2(200, 56), UiFactory.Sky);
        photoMode.onClick.AddListener(() => preview.SwitchMode((int)CameraPreview.ScanningMode.Photo));
        var videoMode = ButtonAt(modes, "VideoMode", ScanTexts.ModeVideo, new Vector2(0.5f, 0.25f), new Vector2(200, 56), UiFactory.Sky);
        videoMode.onClick.AddListener(() => preview.SwitchMode((int)CameraPreview.ScanningMode.Video));
        preview.photoArrow = Arrow(photoMode.transform);
        preview.cameraArrow = Arrow(videoMode.transform);
        modes.gameObject.AddComponent<ModeSwitchLook>(l =>
        {
            l.preview = preview;
            l.photo = photoMode.GetComponent<Image>();
            l.video = videoMode.GetComponent<Image>();
        });
        preview.ScanModePanel = modes.gameObject;

        // buttons along the edge of the side the player chose
        var bar = UiFactory.Rect("Buttons", root, new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(ButtonsWidth, -40));
        OnSide(bar, ButtonsX, 0, withButtons: true);
        preview.takePhotoButton = BarButton(bar, "ButtonTakePhoto", ScanTexts.Photo, 0, UiFactory.Sun, preview.TakePhotoButton);
        preview.stopVideoButton = BarButton(bar, "ButtonStopVideo", ScanTexts.StopVideo, 0, UiFactory.Sun, preview.TakePhotoButton);
        preview.executeButton = BarButton(bar, "ButtonExecute", ScanTexts.Execute, 1, UiFactory.Leaf, preview.ExecuteButton);
        preview.acceptFunctionButton = BarButton(bar, "ButtonAcceptFunction", ScanTexts.KeepFunction, 1, UiFactory.Leaf,
            preview.AcceptFunctionButton);
        preview.retakeButton = BarButton(bar, "ButtonRetake", ScanTexts.Retake, 2, UiFactory.Sky, preview.RetakeButton);
        preview.cancelButton = BarButton(bar, "ButtonCancel", ScanTexts.Cancel, 3, UiFactory.Hex("#F28B82"), preview.CancelButton);

        // in levels with functions: the function's rows are photographed and kept before the program
        var hint = UiFactory.Rect(FunctionHintName, root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-720, 96),
            new Vector2(100, -58));
        UiFactory.Image(hint, Panel).raycastTarget = false;
        var hintText = UiFactory.Label(UiFactory.Rect("Text", hint, Vector2.Zero, Vector2.One, new Vector2(-24, -10)), "", 22,
            UiFactory.Ink, bold: true);
        hintText.gameObject.AddComponent<Brakko.LevelPlay.Hud.FitTextInRect>(f => { f.Largest = 22; f.Smallest = 14; });
        Caption(hintText, ScanTexts.FunctionHint);
        hint.gameObject.SetActive(false);

        // cards of another set
        var popup = UiFactory.At("WrongBlocksPopup", root, new Vector2(0.5f, 0.5f), new Vector2(720, 260));
        UiFactory.Image(popup, Panel);
        var popupText = UiFactory.Label(UiFactory.Rect("Text", popup, Vector2.Zero, Vector2.One, new Vector2(-60, -40)), "", 28,
            UiFactory.Ink, TextAnchor.MiddleLeft);
        popup.gameObject.AddComponent<WrongBlocksWindow>().textField = popupText;
        popup.gameObject.SetActive(false);
        preview.wrongBlocksPopup = popup.gameObject;

        preview.WindowFrameBackgroundColor = frameBackground.gameObject;
        root.gameObject.SetActive(false);
        return preview;
    }

    static readonly Color MarkColour = UiFactory.Hex("#4CE35A");

    /// <summary>The mark on a card read, 100 × 100 units at scale 1 over the card's marker: a bright frame round a light
    /// wash, plain to see on a dark card and a light table alike.</summary>
    static Template MarkTemplate() => new("Marker", parent =>
    {
        var go = new GameObject("Marker", isUi: true);
        var rt = (RectTransform)go.transform;
        if (parent != null) rt.SetParent(parent);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(100, 100);
        var wash = go.AddComponent<Image>();
        wash.color = new Color(MarkColour.r, MarkColour.g, MarkColour.b, 0.3f);
        wash.raycastTarget = false;
        const float side = 118, bar = 14;
        foreach (var (name, size, at) in new[]
                 {
                     ("Top", new Vector2(side, bar), new Vector2(0, (side - bar) / 2)),
                     ("Bottom", new Vector2(side, bar), new Vector2(0, -(side - bar) / 2)),
                     ("Left", new Vector2(bar, side), new Vector2(-(side - bar) / 2, 0)),
                     ("Right", new Vector2(bar, side), new Vector2((side - bar) / 2, 0)),
                 })
            UiFactory.Image(UiFactory.At(name, rt, new Vector2(0.5f, 0.5f), size, at), MarkColour).raycastTarget = false;
        return go;
    });

    /// <summary>A program visualiser drawing into a new container at the top left of <paramref name="parent"/>.</summary>
    public static BlocksVisualizer AddVisualizer(Transform parent)
    {
        // the blocks' own scale; ProgramFit may draw them smaller still
        var blocks = UiFactory.Rect("Blocks", parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-20, 0),
            new Vector2(10, -10), new Vector2(0, 1));
        // the blocks are laid out in their pictures' own units; the container draws them smaller
        blocks.localScale = new Vector3(BlockScale, BlockScale, 1);
        return parent.gameObject.AddComponent<BlocksVisualizer>(v =>
        {
            v.BlocksContainer = blocks;
            v.blockTemplate = BlockLocalize.CreateTemplate();
        });
    }

    static Button ButtonAt(RectTransform parent, string name, string term, Vector2 anchor, Vector2 size, Color colour)
    {
        var rt = UiFactory.At(name, parent, anchor, size);
        var b = UiFactory.Button(rt, colour, "", 24);
        Caption(UiFactory.Label(UiFactory.Stretch("Text", rt), "", 24, UiFactory.Ink, bold: true), term);
        return b;
    }

    static GameObject Arrow(Transform parent)
    {
        // an underline inside the button's foot: below it, it would stick out of the switch's box
        var rt = UiFactory.Rect("Arrow", parent, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(120, 6),
            new Vector2(0, 6), new Vector2(0.5f, 0));
        UiFactory.Image(rt, UiFactory.Ink).raycastTarget = false;
        return rt.gameObject;
    }

    static Button BarButton(RectTransform bar, string name, string term, int slot, Color colour, Action onClick)
    {
        var rt = UiFactory.Rect(name, bar, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 90),
            new Vector2(0, -slot * 110), new Vector2(0.5f, 1));
        var art = UiFactory.WideButtonSprite(colour);
        var b = UiFactory.Button(rt, art == null ? colour : Color.white, "", 28, art);
        Caption(UiFactory.Label(UiFactory.Stretch("Text", rt), "", 28, art == null ? UiFactory.Ink : Color.white, bold: true), term);
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Shows a term's text, kept up to date on language changes when the term table has it.</summary>
    static void Caption(Text text, string term)
    {
        text.text = ScanTexts.Get(term);
        if (LocalizationManager.GetTermData(term) != null) text.gameObject.AddComponent<Localize>().Term = term;
    }
}

/// <summary>The photo/video switch shows which mode is on: the chosen button in the bright colour, the other one pale.</summary>
public sealed class ModeSwitchLook : Behaviour
{
    public CameraPreview? preview;
    public Image? photo, video;

    public static readonly Color Chosen = UiFactory.Sun, Other = new(0.86f, 0.9f, 0.95f, 1);

    public override void LateUpdate()
    {
        if (preview == null) return;
        var isPhoto = preview.CurrentScanningMode == CameraPreview.ScanningMode.Photo;
        if (photo != null) photo.color = isPhoto ? Chosen : Other;
        if (video != null) video.color = isPhoto ? Other : Chosen;
    }
}

/// <summary>Draws the visualiser's blocks smaller when the program is wider or taller than its panel, so that every row
/// is seen whole; a program that fits keeps the blocks' own scale.</summary>
public sealed class ProgramFit : Behaviour
{
    public BlocksVisualizer? visualizer;
    const float Margin = 10;
    float baseScale;

    public override void LateUpdate()
    {
        if (visualizer?.BlocksContainer is not { } container || transform is not RectTransform panel) return;
        if (baseScale <= 0) baseScale = container.localScale.X;
        float right = 0, bottom = 0;
        foreach (var b in visualizer.blocks)
        {
            if (b == null || b.transform is not RectTransform rt) continue;
            right = Math.Max(right, rt.anchoredPosition.X + rt.sizeDelta.X * rt.localScale.X);
            bottom = Math.Max(bottom, -rt.anchoredPosition.Y + rt.sizeDelta.Y * rt.localScale.Y);
        }
        var room = panel.rect.size - new Vector2(2 * Margin, 2 * Margin);
        var scale = baseScale;
        if (right * scale > room.X && right > 0) scale = room.X / right;
        if (bottom * scale > room.Y && bottom > 0) scale = Math.Min(scale, room.Y / bottom);
        if (Math.Abs(container.localScale.X - scale) > 1e-4f) container.localScale = new Vector3(scale, scale, 1);
    }
}
