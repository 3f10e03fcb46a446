using Brakko.Engine;
using Brakko.Scanning.CameraSettings;
using Brakko.Scanning;
using Brakko.Shell.MainMenu;

namespace Brakko.Composition;

/// <summary>Joins the camera settings and the photo tutorial to the scan screen and the menus.</summary>
public static class CameraSettingsWiring
{
    public static void Install()
    {
        CameraPreview.PhotoTutorialStepExists = () => Obj.FindObjectOfType<MakePhotoTutorialSceneController>() != null;
        ScreenPanelServices.OpenCameraPanel = canvas => OpenCameraPanel(canvas);
        ScreenPanelServices.OpenCalibrationPanel = canvas => OpenCalibrationPanel(canvas);
    }

    /// <summary>Gives the scan screen's picture the component that turns and mirrors it (once).</summary>
    public static IImageRotation? AttachRotation(CameraPreview preview)
    {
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

    static T Open<T>(Transform canvas, string name, Func<Transform, T> build) where T : Behaviour
    {
        var panel = GameObject.FindByName(name, includeInactive: true)?.GetComponent<T>() ?? build(canvas);
        panel.transform.SetAsLastSibling();
        panel.gameObject.SetActive(true);
        return panel;
    }
}
