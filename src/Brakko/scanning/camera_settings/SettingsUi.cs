using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Scanning.CameraSettings;

static class SettingsUi
{
    /// <summary>Colours a button's image, when there is one.</summary>
    public static void Paint(Button? button, Color colour)
    {
        var img = button?.GetComponent<Image>();
        if (img != null) img.color = colour;
    }
}
