using System.Collections;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;

namespace Brakko.Shell.Animations;

public static class AnimationMath
{
    /// <summary>Goes from 0 up to <paramref name="length"/> and back down, with period 2 × length in <paramref name="v"/>.</summary>
    public static float PingPong(float v, float length)
    {
        if (length <= 0) return 0;
        var m = v % (2 * length);
        if (m < 0) m += 2 * length;
        return length - MathF.Abs(m - length);
    }
}

/// <summary>Draws attention to a button now and then: a pause, a glow, then a wiggle; still while a program runs.</summary>
public sealed class WiggleAnimation : Behaviour
{
    // Pause parameters
    public float minPauseTime = 8f;
    public float pauseRange = 5f;
    // Glow parameters
    public float glowDuration = 1.55f;
    public float glowScaleRange = 0.3f;
    // Wiggle parameters
    public float wiggleDuration = 0.95f;
    public float rotateSpeed = 120f;
    public float maxAngle = 8f;

    float startTime;
    float time;
    float pauseTime;
    float scaleValue = 1;
    Commander? commander;

    public float PauseTime => pauseTime;

    public override void Start()
    {
        startTime = Time.time;
        pauseTime = minPauseTime;
        commander = Commander.Find();
    }

    public override void Update()
    {
        if (commander == null || !Obj.IsAlive(commander)) commander = Commander.Find();
        if (commander is { isRunning: true }) return;
        if (Covered())
        {
            // under a popup's dimming the button rests: it cannot be pressed there
            transform.localScale = Vector3.One;
            transform.localEulerZ = 0;
            return;
        }
        var now = Time.time;
        time = now - startTime;
        if (time > pauseTime + glowDuration + wiggleDuration)
        {
            startTime = now;
            pauseTime = minPauseTime + GameRandom.Range(0f, pauseRange);
        }
        else if (time > pauseTime && time < pauseTime + glowDuration)
        {
            scaleValue = 2 * AnimationMath.PingPong(now, glowScaleRange);
            transform.localScale = new Vector3(1 + scaleValue, 1 + scaleValue, 1);
        }
        else if (time > pauseTime)
        {
            var s = transform.localScale.X;
            if (s > 1)
            {
                s += (1 - s) * MathF.Min(1, Time.deltaTime * 10);
                transform.localScale = new Vector3(s, s, 1);
            }
            transform.localEulerZ = -AnimationMath.PingPong(now * rotateSpeed, maxAngle);
        }
    }

    /// <summary>Whether something else (a popup and its dimming) takes a tap at the element's centre.</summary>
    bool Covered()
    {
        if (transform is not RectTransform rt) return false;
        Canvas? root = null;
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
        if (root == null) return false;
        var top = EventSystem.RaycastTop(rt.GetWorldRect().center * root.scaleFactor);
        return top != null && !top.transform.IsChildOf(transform);
    }
}

/// <summary>Tells its animator "Blik" after random delays, for ever.</summary>
public sealed class BlikAnimationController : Behaviour
{
    public const string Trigger = "Blik";
    public float minDelay = 8f;
    public float maxDelay = 12f;

    float delay = 8f;
    Animator? animator;

    public override void Awake() => animator = GetComponent<Animator>();

    public override void Start() => StartCoroutine(Blink());

    IEnumerator Blink()
    {
        while (true)
        {
            delay = GameRandom.Range(minDelay, maxDelay);
            yield return new WaitForSeconds(delay);
            animator?.SetTrigger(Trigger);
        }
    }
}

/// <summary>Plays its animator's first state at a random speed from a random point, each time it is enabled.</summary>
public sealed class AnimationRandomizer : Behaviour
{
    public float minSpeed = 0.5f;
    public float maxSpeed = 1.05f;

    Animator? animator;

    public override void OnEnable()
    {
        animator ??= GetComponent<Animator>();
        if (animator == null) return;
        animator.speed = GameRandom.Range(minSpeed, maxSpeed);
        var states = animator.stateNames;
        if (states.Count == 0) return;
        animator.Play(states[0], -1, GameRandom.Range(0f, 1f));
    }
}

/// <summary>Bobs up and down above its starting place, at a random height and speed.</summary>
public sealed class BatsFlyPositionPingPong : Behaviour
{
    // Fly height parameters
    float FlyHeight = 40f;
    public float FlyHeightMin = 20f;
    public float FlyHeightMax = 40f;
    // Fly speed parameters
    float Speed = 12.5f;
    public float SpeedMin = 5f;
    public float SpeedMax = 12.5f;

    Vector3 StartPosition;

    public float Height => FlyHeight;
    public float FlySpeed => Speed;

    public override void Awake()
    {
        StartPosition = transform.localPosition;
        FlyHeight = GameRandom.Range(FlyHeightMin, FlyHeightMax);
        Speed = GameRandom.Range(SpeedMin, SpeedMax);
    }

    public override void Update()
    {
        // moved sideways by a layout (right to left after a change of language): bob above the new place
        var now = transform.localPosition;
        if (MathF.Abs(now.X - StartPosition.X) > 0.01f) StartPosition = new Vector3(now.X, StartPosition.Y, StartPosition.Z);
        transform.localPosition = StartPosition + new Vector3(0, AnimationMath.PingPong(Time.time * Speed, FlyHeight), 0);
    }
}

/// <summary>Follows only part of the horizontal movement its parent gives it each frame.</summary>
public sealed class PlanetParalaxEffect : Behaviour
{
    public float paralaxMultiplier = 0.7f;
    public Transform? WorldPanel;

    Vector3 temp;
    float deltaX;

    public override void Awake() => temp = transform.position;

    public override void Update()
    {
        var p = transform.position;
        deltaX = p.X - temp.X;
        transform.position = new Vector3(temp.X + deltaX * paralaxMultiplier, p.Y, p.Z);
        temp = transform.position;
    }
}

/// <summary>
/// Shows its animator's states on the picture: while the looping <see cref="Sway"/> state plays, the picture
/// breathes in size once a pass; a <see cref="BlikAnimationController.Trigger"/> plays the <see cref="Blik"/>
/// state, in which a sparkle over the picture flares up and fades.
/// </summary>
public sealed class AnimatedPicture : Behaviour
{
    public const string Idle = "Idle", Sway = "Sway", Blik = "Blik";
    public const float BlikSeconds = 0.7f;

    /// <summary>How much larger the picture grows at the top of a sway.</summary>
    public float swayScale = 0.05f;
    /// <summary>The sparkle shown during a blink.</summary>
    public RectTransform? sparkle;

    Animator? animator;

    /// <summary>A picture that sways for ever, one pass every <paramref name="seconds"/> (the randomizer varies both).</summary>
    public static Animator Swaying(GameObject picture, float seconds)
    {
        var animator = picture.AddComponent<Animator>(a => a.AddState(Sway, seconds, loop: true));
        picture.AddComponent<AnimatedPicture>();
        return animator;
    }

    /// <summary>A picture with a sparkle at <paramref name="at"/> (from its centre) that flares on each blink.</summary>
    public static Animator Blinking(RectTransform picture, Vector2 at, float size)
    {
        var animator = picture.gameObject.AddComponent<Animator>(a => a.AddState(Idle, 1, loop: true).AddState(Blik, BlikSeconds)
            .AddTriggerTransition(Idle, Blik, BlikAnimationController.Trigger).AddTransition(Blik, Idle, null));
        var spark = UiFactory.At("Sparkle", picture, new Vector2(0.5f, 0.5f), new Vector2(size, size), at);
        UiFactory.Image(spark, Color.white, UiFactory.ArtSprite("ui/stars/sparkle_1.png")).raycastTarget = false;
        spark.gameObject.SetActive(false);
        picture.gameObject.AddComponent<AnimatedPicture>(p => p.sparkle = spark);
        return animator;
    }

    public override void Awake() => animator = GetComponent<Animator>();

    public override void Update()
    {
        if (animator == null) return;
        var state = animator.GetCurrentAnimatorStateInfo();
        var phase = state.normalizedTime - MathF.Floor(state.normalizedTime);
        if (state.IsName(Sway))
        {
            var s = 1 + swayScale * (1 - MathF.Cos(2 * MathF.PI * phase)) / 2;
            transform.localScale = new Vector3(s, s, 1);
        }
        if (sparkle == null) return;
        var flaring = state.IsName(Blik) && state.normalizedTime < 1;
        if (sparkle.gameObject.activeSelf != flaring) sparkle.gameObject.SetActive(flaring);
        if (!flaring) return;
        var f = MathF.Sin(MathF.PI * Math.Clamp(state.normalizedTime, 0, 1));
        sparkle.localScale = new Vector3(f, f, 1);
        sparkle.localEulerZ = 90 * state.normalizedTime;
    }
}
