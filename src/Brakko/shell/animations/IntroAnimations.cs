using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Shell.Animations;

/// <summary>An animation the intro can put back to its start, let run and freeze.</summary>
public interface IntroAnimation
{
    void Restart();
    void Enable();
    void Disable();
}

/// <summary>Shared switch of the intro animations: advances once per frame while enabled; the first start restarts.</summary>
public abstract class IntroAnimationBehaviour : Behaviour, IntroAnimation
{
    bool advancing = true;

    public bool IsAdvancing => advancing;

    public void Enable() => advancing = true;
    public void Disable() => advancing = false;
    public abstract void Restart();

    /// <summary>One frame of the animation, <paramref name="dt"/> seconds long.</summary>
    public abstract void Tick(float dt);

    public override void Start() => Restart();

    public override void Update()
    {
        if (advancing) Tick(Time.deltaTime);
    }

    protected RectTransform? Rect => transform as RectTransform;

    /// <summary>Adds t × 360 / period to each phase component, kept within [0, 360).</summary>
    protected static Vector2 AdvancePhase(Vector2 phi, Vector2 period, float t)
    {
        float One(float p, float T) => T == 0 ? p : ((p + t * 360f / T) % 360f + 360f) % 360f;
        return new Vector2(One(phi.X, period.X), One(phi.Y, period.Y));
    }

    protected static Vector2 Sin(Vector2 degrees) =>
        new(MathF.Sin(degrees.X * MathF.PI / 180f), MathF.Sin(degrees.Y * MathF.PI / 180f));

    /// <summary>A uniform random point of the unit disc.</summary>
    protected static Vector2 InsideUnitCircle()
    {
        var r = MathF.Sqrt(GameRandom.Value);
        var a = GameRandom.Value * 2 * MathF.PI;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}

/// <summary>
/// Time that alternates between an active and a resting period. Returns the part of a frame that lies in
/// active periods, so a resting animation resumes where it stopped.
/// </summary>
public struct ActivePeriods
{
    public bool isActive;
    public float time;

    /// <summary>The active seconds of a frame of dt; <paramref name="endedActive"/> tells that an active period just ended.</summary>
    public float Split(float dt, float activeDuration, float inactiveDuration, out bool endedActive)
    {
        endedActive = false;
        if (isActive)
        {
            if (inactiveDuration <= 0) return dt;
            time += dt;
            if (time < activeDuration) return dt;
            isActive = false;
            time -= activeDuration;
            endedActive = true;
            return MathF.Max(0, dt - time);
        }
        time += dt;
        if (time < inactiveDuration) return 0;
        isActive = true;
        time -= inactiveDuration;
        return time;
    }
}

/// <summary>Makes its rectangle grow and shrink around its size.</summary>
public sealed class PulseAnimation : IntroAnimationBehaviour
{
    public Vector2 amplitude;
    public Vector2 startingPhi;
    public Vector2 period = new(1, 1);
    public float activeDuration = 1f;
    public float inactiveDuration;
    public bool startingIsActive = true;
    public float startingTime;

    Vector2 phi;
    Vector2 originalSize;
    ActivePeriods periods;

    public Vector2 Phi => phi;

    public override void Awake() => originalSize = Rect?.sizeDelta ?? Vector2.Zero;

    public override void Restart()
    {
        phi = startingPhi;
        periods = new ActivePeriods { isActive = startingIsActive, time = startingTime };
        Advance(0);
    }

    public override void Tick(float dt)
    {
        var active = periods.Split(dt, activeDuration, inactiveDuration, out var ended);
        if (active > 0 || ended) Advance(active);
    }

    void Advance(float t)
    {
        phi = AdvancePhase(phi, period, t);
        if (Rect != null) Rect.sizeDelta = originalSize * (Vector2.One + amplitude * Sin(phi));
    }
}

/// <summary>A burst: a child explosion grows and fades after a delay, then a child dot stays.</summary>
public sealed class ImpactAnimation : IntroAnimationBehaviour
{
    public float delayDuration;
    public float amplitude = 2f;
    public float duration = 1f;
    public string explosionName = "Explosion";
    public string dotName = "Dot";

    float delayTime;
    float progress;
    Vector2 originalSize;
    RectTransform? explosion;
    GameObject? dot;

    public float Progress => progress;

    public override void Awake()
    {
        explosion = transform.Find(explosionName) as RectTransform;
        dot = transform.Find(dotName)?.gameObject;
        originalSize = explosion?.sizeDelta ?? Vector2.Zero;
    }

    public override void Restart()
    {
        delayTime = 0;
        progress = 0;
        explosion?.gameObject.SetActive(false);
        dot?.SetActive(false);
        Advance(0);
    }

    public override void Tick(float dt)
    {
        if (delayTime < delayDuration)
        {
            delayTime += dt;
            if (delayTime >= delayDuration) Advance(delayTime - delayDuration);
            return;
        }
        Advance(dt);
    }

    void Advance(float t)
    {
        progress += duration > 0 ? t / duration : 1;
        if (progress >= 0.5f) dot?.SetActive(true);
        if (explosion == null) return;
        if (progress >= 1)
        {
            explosion.gameObject.SetActive(false);
            return;
        }
        if (progress > 0) explosion.gameObject.SetActive(true);
        explosion.sizeDelta = originalSize * amplitude * MathF.Sin(progress * MathF.PI / 2);
        var graphic = explosion.GetComponent<Graphic>();
        if (graphic != null)
        {
            var c = graphic.color;
            graphic.color = new Color(c.r, c.g, c.b, MathF.Min(1, 2 - 2 * progress));
        }
    }
}

/// <summary>Floats its element around its place on a sine path.</summary>
public sealed class LevitationAnimation : IntroAnimationBehaviour
{
    public Vector2 amplitude;
    public Vector2 startingPhi;
    public Vector2 period = new(1, 1);

    Vector2 center;
    Vector2 phi;

    public override void Awake() => center = Rect?.anchoredPosition ?? Vector2.Zero;

    public override void Restart()
    {
        if (Rect != null) Rect.anchoredPosition = center;
        phi = startingPhi;
        Advance(0);
    }

    public override void Tick(float dt) => Advance(dt);

    void Advance(float t)
    {
        phi = AdvancePhase(phi, period, t);
        if (Rect != null) Rect.anchoredPosition = center + amplitude * Sin(phi);
    }
}

/// <summary>Jitters its element between random points around its place, back in place when a period ends.</summary>
public sealed class VibrationAnimation : IntroAnimationBehaviour
{
    public Vector2 amplitude;
    public float speed = 100f;
    public float activeDuration = 1f;
    public float inactiveDuration;
    public bool startingIsActive = true;
    public float startingTime;

    Vector2 originalPosition;
    Vector2 targetPosition;
    ActivePeriods periods;

    public Vector2 OriginalPosition => originalPosition;

    public override void Awake() => originalPosition = Rect?.anchoredPosition ?? Vector2.Zero;

    Vector2 Position
    {
        get => Rect?.anchoredPosition ?? originalPosition;
        set { if (Rect != null) Rect.anchoredPosition = value; }
    }

    public override void Restart()
    {
        Position = originalPosition;
        targetPosition = NewTarget();
        periods = new ActivePeriods { isActive = startingIsActive, time = startingTime };
    }

    Vector2 NewTarget() => originalPosition + InsideUnitCircle() * amplitude;

    public override void Tick(float dt)
    {
        if (periods.isActive && inactiveDuration > 0)
        {
            periods.time += dt;
            // Head home in time to be in place when the active period ends.
            if ((activeDuration - periods.time) * speed <= Vector2.Distance(Position, originalPosition))
                targetPosition = originalPosition;
            if (periods.time >= activeDuration)
            {
                periods.time -= activeDuration;
                periods.isActive = false;
                Position = originalPosition;
                return;
            }
            Move(dt);
            return;
        }
        var active = periods.Split(dt, activeDuration, inactiveDuration, out _);
        if (active > 0) Move(active);
    }

    void Move(float t)
    {
        var position = Position;
        var d = targetPosition - position;
        var step = speed * t;
        if (d.Length() > step) Position = position + Vector2.Normalize(d) * step;
        else
        {
            Position = targetPosition;
            targetPosition = NewTarget();
        }
    }
}
