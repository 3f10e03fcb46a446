using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;

namespace Brakko.Scanning;

/// <summary>The scan screen as the level screen uses it: the photo button opens it, the function panel draws its
/// cards and closes it.</summary>
public sealed class LevelScanScreen : IScanScreen
{
    public const string PhotoButtonName = "ButtonPhoto";
    public const string FunctionPreviewName = "FunctionPreview";

    public bool IsOpen => Find() is { } p && p.gameObject.activeInHierarchy;

    public void Cancel()
    {
        var p = Find();
        if (p?.cancelButton != null && p.cancelButton.IsInteractable()) p.cancelButton.Press();
        else p?.CancelButton();
    }

    public void Open() => OpenOnLevel();

    /// <summary>The scan screen of the scene, shown or not.</summary>
    public static CameraPreview? Find() =>
        GameObject.FindByName(CameraPreview.ObjectName, includeInactive: true)?.GetComponent<CameraPreview>();

    /// <summary>Shows the scan screen (made on the photo button's canvas the first time) and starts it.</summary>
    public static CameraPreview? OpenOnLevel()
    {
        var preview = FindOrBuild();
        if (preview == null)
        {
            Log.Warning("There is no canvas for the scan screen.");
            return null;
        }
        preview.functionController ??= Obj.FindObjectOfType<FunctionController>(includeInactive: true);
        preview.gameObject.SetActive(true);
        preview.transform.Find(ScanScreenBuilder.FunctionHintName)?.gameObject.SetActive(UsesFunctions());
        preview.StartPreview();
        return preview;
    }

    /// <summary>Whether the level's own solution keeps functions (the scan screen then says how they are photographed).</summary>
    static bool UsesFunctions() => Obj.FindObjectOfType<LevelInfo>()?.data?.Solution.Functions.Count > 0;

    /// <summary>The scan screen of the scene, made hidden on its own canvas when there is none yet.</summary>
    public static CameraPreview? FindOrBuild() => Find() ?? BuildOnLevelCanvas();

    /// <summary>Above the level screen's canvases, below the tutorial layer.</summary>
    public const int ScanCanvasOrder = 50;

    static CameraPreview? BuildOnLevelCanvas()
    {
        var button = GameObject.FindByName(PhotoButtonName, includeInactive: true);
        var levelCanvas = button?.GetComponentInParent<Canvas>() ?? Obj.FindObjectOfType<Canvas>();
        if (levelCanvas == null) return null;
        // Its own canvas above every panel of the level screen (the tutorial layer stays above it).
        var canvas = UiFactory.Canvas("Canvas", ScanCanvasOrder);
        canvas.AddComponent<Brakko.Shell.InputHelpers.CanvasFitsReference>();
        return ScanScreenBuilder.Build(canvas.transform);
    }

    /// <summary>Draws a stored function's cards in the function panel's view, made there the first time.</summary>
    public void ShowFunction(int[][] program, bool force)
    {
        var view = GameObject.FindByName(FunctionPreviewName, includeInactive: true);
        if (view == null) return;
        var vis = view.GetComponentInChildren<BlocksVisualizer>(includeInactive: true) ?? ScanScreenBuilder.AddVisualizer(view.transform.Find("Panel") ?? view.transform);
        vis.visualizeProgram(program, force);
    }
}
