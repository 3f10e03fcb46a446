/*
 * Picks the picture of the hero or a beaver from its state and puts it on the SpriteRenderer.
 * Setup sets the art key and subscribes to the Animator's triggers. OnTrigger only notes the
 * trigger and its time; Refresh, run in every LateUpdate, builds a frame name from these, the
 * facing and the Animator's flags. For the hero a running trigger clip goes before walking and
 * standing, while beavers have only swimming and sunk frames.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Shell.LevelScreen;

/// <summary>The frames of the hero and the beavers: standing, walking, carrying, jumping, bouncing, riding.</summary>
public sealed class CharacterLook : Behaviour
{
    string key = "Kuvik";
    string? oneShot;
    float oneShotAt;
    bool hooked;

    static readonly string[] Facings = ["north", "east", "south", "west"];

    /// <summary>Seconds the frames of a trigger play: jump, bounce and pick-up.</summary>
    public static readonly IReadOnlyDictionary<string, (string Clip, int Frames, float Seconds)> Triggers =
        new Dictionary<string, (string, int, float)>
        {
            ["jump"] = ("jump", 5, 1f), ["bounce"] = ("bounce", 4, 0.6f), ["activate"] = ("activate", 3, 0.5f),
        };

    /// <summary>The name of the frame shown now, for tests and screenshots.</summary>
    public string CurrentFrame { get; private set; } = "";

    public void Setup(string characterKey)
    {
        key = characterKey;
        var c = GetComponent<Character>();
        if (c != null)
        {
            string Idle(string f) => IsHero ? $"hero/idle_{f}_0" : $"beavers/{BeaverKey}_swim_{f}_0";
            c.FrontTexture = Art.World(Idle("south"));
            c.RightTexture = Art.World(Idle("east"));
            c.BackTexture = Art.World(Idle("north"));
            c.LeftTexture = Art.World(Idle("west"));
            c.UpdateSprite();
        }
        var animator = GetComponent<Animator>();
        // Setup may run again on the same object; the flag keeps OnTrigger from being subscribed
        // twice.
        if (animator != null && !hooked)
        {
            animator.TriggerSet += OnTrigger;
            hooked = true;
        }
        Refresh();
    }

    bool IsHero => key == "Kuvik";

    /// <summary>
    /// An unknown key falls back to beaver1's art, so a beaver with another object name still has a
    /// picture.
    /// </summary>
    string BeaverKey => key is "Beaver1" or "Beaver2" or "Beaver3" ? key.ToLowerInvariant() : "beaver1";

    void OnTrigger(string trigger)
    {
        if (!Triggers.ContainsKey(trigger)) return;
        oneShot = trigger;
        oneShotAt = Time.time;
    }

    public override void OnDestroy()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && hooked) animator.TriggerSet -= OnTrigger;
    }

    public override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var c = GetComponent<Character>();
        var r = GetComponent<SpriteRenderer>();
        if (c == null || r == null) return;
        // The mask keeps the index within 0 to 3; the order of Facings has to follow the numbers
        // of the direction enum.
        var facing = Facings[(int)c.direction & 3];
        var animator = GetComponent<Animator>();
        string frame;
        if (IsHero)
        {
            if (oneShot != null && Triggers.TryGetValue(oneShot, out var t) && Time.time - oneShotAt < t.Seconds)
            {
                // Share of the clip already played times its frame count: 0.5 s into the jump is
                // 0.5 / 1 * 5 = 2.5, cut to frame 2.
                var i = Math.Clamp((int)((Time.time - oneShotAt) / t.Seconds * t.Frames), 0, t.Frames - 1);
                frame = $"hero/{t.Clip}_{facing}_{i}";
            }
            else
            {
                oneShot = null;
                var moving = animator?.GetBool("isMoving") ?? false;
                var carrying = c is Kuvik { inventory.Count: > 0 };
                var clip = moving ? (carrying ? "carry" : "walk") : "idle";
                var fps = moving ? 8 : 3;
                frame = $"hero/{clip}_{facing}_{(int)(Time.time * fps) % 4}";
            }
        }
        else
        {
            var sunk = animator?.GetBool("sunk") ?? false;
            frame = sunk ? $"beavers/{BeaverKey}_sunk_{facing}_{(int)(Time.time * 4) % 2}"
                : $"beavers/{BeaverKey}_swim_{facing}_{(int)(Time.time * 4) % 4}";
        }
        // Only a changed name leads to a lookup. If its art is missing the earlier sprite stays,
        // while CurrentFrame already holds the new name.
        if (frame == CurrentFrame) return;
        CurrentFrame = frame;
        var s = Art.World(frame);
        if (s != null) r.sprite = s;
    }
}
