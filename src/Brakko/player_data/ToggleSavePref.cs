using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.PlayerData;

/// <summary>
/// The "do not show again" toggle of a tutorial: when its object is disabled it stores 0 (do not show) when the
/// toggle is on and 1 when it is off, for the loaded player, under the tutorial's name (<see cref="Key"/>).
/// </summary>
public class ToggleSavePref : Behaviour
{
    /// <summary>The player's preferences; without them the choice is not stored and a warning is logged.</summary>
    public Func<PreferenceSettings?>? preferences;

    /// <summary>When false, hiding the toggle itself (a step that does not offer it) stores nothing.</summary>
    public bool storeWhenItselfHidden = true;

    /// <summary>The grandparent's name, or the great-grandparent's when the grandparent's starts with "Scene".</summary>
    public string Key
    {
        get
        {
            var grandparent = transform.parent?.parent;
            return grandparent == null ? name : ToggleSavePrefRules.KeyFor(grandparent.name, grandparent.parent?.name);
        }
    }

    public override void OnDisable()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        if (!storeWhenItselfHidden && !gameObject.activeSelf) return;
        if (!storeWhenItselfHidden && transform.parent?.parent == null) return;
        Store(Key, toggle.isOn);
    }

    protected virtual void Store(string key, bool toggleOn) => ToggleSavePrefRules.Store(preferences?.Invoke(), key, toggleOn);
}
