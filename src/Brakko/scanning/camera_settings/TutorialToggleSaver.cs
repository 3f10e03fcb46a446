using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData;

namespace Brakko.Scanning.CameraSettings;

/// <summary>
/// Stores a tutorial toggle's "don't show again" for the player when its page closes. Hiding the toggle itself
/// (a step that does not offer it) stores nothing.
/// </summary>
public class TutorialToggleSaver : Behaviour
{
    public override void OnDisable()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null || !gameObject.activeSelf) return;
        var grandparent = transform.parent?.parent;
        if (grandparent == null) return;
        var key = ToggleSavePrefRules.KeyFor(grandparent.name, grandparent.parent?.name);
        ToggleSavePrefRules.Store(PhotoTutorial.PlayerPrefs(), key, toggle.isOn);
    }
}
