/*
 * Registers an ICameraPanels service on the current world; its two calls pass the caller's canvas
 * to CameraSettingsBuilder, so a caller needs only the interface to open either panel.
 */
using Brakko.Engine;
using Brakko.Scanning.CameraSettings;
using Brakko.Shell.MainMenu;

namespace Brakko.Composition;

/// <summary>Joins the camera settings to the menus' settings panel.</summary>
public static class CameraSettingsWiring
{
    public static void Install() => WorldServices.Set<ICameraPanels>(new CameraPanels());

    sealed class CameraPanels : ICameraPanels
    {
        public void OpenCameraPanel(Transform canvas) => CameraSettingsBuilder.OpenCameraPanel(canvas);
        public void OpenCalibrationPanel(Transform canvas) => CameraSettingsBuilder.OpenCalibrationPanel(canvas);
    }
}
