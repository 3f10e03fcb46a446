using Brakko.Engine;

namespace Brakko.Scanning.CameraSettings;

/// <summary>Knows the camera panel and the menu panels beside it; on the first run picks the first camera.</summary>
public class ChooseCameraManager : Behaviour
{
    public GameObject? CameraPanel;
    public GameObject? MainPanel;
    public GameObject? SettingsPanel;

    public override void Awake() => ChooseFirstCamera();

    /// <summary>Stores camera 0 when no camera is chosen yet (or none was, for want of cameras) and one exists now.</summary>
    public static void ChooseFirstCamera()
    {
        var key = ChooseCameraPanel.CAMERA_INDEX_USER_PREF;
        if (Prefs.HasKey(key) && Prefs.GetInt(key) != -1) return;
        var devices = WebCamTexture.devices;
        if (devices.Length == 0) return;
        Prefs.SetInt(key, 0);
        Prefs.SetString(ChooseCameraPanel.CAMERA_NAME_USER_PREF, devices[0].name);
        Prefs.Save();
    }
}
