using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Shell.Audio;

namespace Brakko.Shell.Animations;

/// <summary>
/// A tap on something locked (a module or level that is not open yet) answers with a sound and a short shake,
/// so that a child sees that the tap was heard.
/// </summary>
public sealed class LockedTap : Behaviour, IPointerClickHandler
{
    public const float ShakeSeconds = 0.4f;

    /// <summary>Whether the object is locked now; by default, whether its button is not usable.</summary>
    public Func<bool>? IsLocked;
    /// <summary>What shakes (this object when not set).</summary>
    public GameObject? Shaken;

    VibrationAnimation? shake;
    float left;

    /// <summary>How many times a locked tap was answered (for tests and tours).</summary>
    public int Answered { get; private set; }

    public override void Awake()
    {
        shake = (Shaken ?? gameObject).AddComponent<VibrationAnimation>(v =>
        {
            v.amplitude = new Vector2(9, 3);
            v.speed = 300;
        });
        shake.Disable();
    }

    bool Locked() => IsLocked?.Invoke() ?? GetComponent<Selectable>() is { } s && !s.IsInteractable();

    public void OnPointerClick(PointerEventData e)
    {
        if (Locked()) Answer();
    }

    public void Answer()
    {
        Answered++;
        GeneralAudio.instance?.PlayBounce();
        if (shake == null) return;
        shake.Restart();
        shake.Enable();
        left = ShakeSeconds;
    }

    public override void Update()
    {
        if (left <= 0 || shake == null) return;
        left -= Time.unscaledDeltaTime;
        if (left > 0) return;
        shake.Restart();
        shake.Disable();
    }
}
