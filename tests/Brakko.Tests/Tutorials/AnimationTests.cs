/*
 * Runs each interface animation on a headless host whose virtual clock advances only when the test
 * calls Step or RunFor, then compares size, position, angle or scale with the value expected at
 * that time. Most tests take their element from Element, add one animation with its settings, and
 * step once so that it starts. The times in the checks are counted from about that first step, and
 * many stop just short of or just past a phase change. GameRandom is seeded, so random delays and
 * speeds repeat from run to run.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Shell.Animations;
using Xunit;

namespace Brakko.Tests.Tutorials;

/// <summary>The interface animations on the virtual clock (60 frames per second).</summary>
public class AnimationTests
{
    /// <summary>
    /// Creates a fresh host and an element away from the origin, so returning home is distinct from
    /// returning to zero. A size of zero cannot be asked for: it equals the default and gives 100 x
    /// 100.
    /// </summary>
    static (HeadlessHost host, RectTransform rt) Element(Vector2 size = default)
    {
        var host = HeadlessHost.Create();
        GameRandom.Seed(7);
        var go = new GameObject("Element", isUi: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size == default ? new Vector2(100, 100) : size;
        rt.anchoredPosition = new Vector2(10, 20);
        return (host, rt);
    }

    /// <summary>
    /// With a 2 s period and amplitude 0.1 the size is 100 * (1 + 0.1 * sin(pi * t)): 110 at 0.5 s,
    /// 100 at 1 s, 90 at 1.5 s and 100 again at 2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 110f)]
    [InlineData(1.0f, 100f)]
    [InlineData(1.5f, 90f)]
    [InlineData(2.0f, 100f)]
    public void Pulse_follows_its_sine(float seconds, float expectedSize)
    {
        var (host, rt) = Element();
        rt.gameObject.AddComponent<PulseAnimation>(p =>
        {
            p.period = new Vector2(2, 2);
            p.amplitude = new Vector2(0.1f, 0.1f);
        });
        host.Step(); // the first start restarts it
        var start = Time.time;
        // Nothing runs between reading start and this line, so the difference is 0 and the run is
        // one frame short of the time asked for.
        host.RunFor(seconds - (Time.time - start) - 1 / 60f);
        Assert.Equal(expectedSize, rt.sizeDelta.X, 0.5f);
        Assert.Equal(expectedSize, rt.sizeDelta.Y, 0.5f);
    }

    [Fact]
    public void Pulse_rests_between_active_periods_and_resumes_where_it_stopped()
    {
        // The phase moves 360 / 4 = 90 degrees a second. The pulse is active from 0 to 1 s, rests
        // until 3 s and then goes on from the phase it held.
        var (host, rt) = Element();
        var pulse = rt.gameObject.AddComponent<PulseAnimation>(p =>
        {
            p.period = new Vector2(4, 4);
            p.amplitude = new Vector2(0.1f, 0.1f);
            p.activeDuration = 1;
            p.inactiveDuration = 2;
        });
        host.Step();
        host.RunFor(0.99f);
        var endOfActive = pulse.Phi.X;
        Assert.Equal(90, endOfActive, 2f); // a quarter of the 4 s period
        host.RunFor(0.5f);
        var resting = pulse.Phi.X;
        Assert.Equal(90, resting, 0.5f);
        var restingSize = rt.sizeDelta.X;
        // Ends at about 2.9 s, just before the rest is over, so phase and size must not have
        // moved.
        host.RunFor(1.4f);
        Assert.Equal(resting, pulse.Phi.X, 0.01f);
        Assert.Equal(restingSize, rt.sizeDelta.X, 0.01f);
        host.RunFor(0.6f); // active again since 3 s: half a second on from 90 degrees
        Assert.Equal(135, pulse.Phi.X, 2.5f);
    }

    [Fact]
    public void Impact_waits_grows_leaves_the_dot_and_disappears()
    {
        var (host, rt) = Element();
        var explosion = new GameObject("Explosion", isUi: true);
        explosion.transform.SetParent(rt);
        ((RectTransform)explosion.transform).sizeDelta = new Vector2(50, 50);
        var dot = new GameObject("Dot", isUi: true);
        dot.transform.SetParent(rt);
        // The settings give the animation no reference to its children, so both exist before it is
        // added. It waits until 0.5 s, reaches its midpoint at 1 s and ends at 1.5 s; the checks
        // lie on both sides of those times.
        rt.gameObject.AddComponent<ImpactAnimation>(a =>
        {
            a.delayDuration = 0.5f;
            a.duration = 1;
        });
        host.Step();
        host.RunFor(0.45f);
        Assert.False(explosion.activeSelf);
        Assert.False(dot.activeSelf);
        host.RunFor(0.2f); // 0.65 s: growing
        Assert.True(explosion.activeSelf);
        Assert.InRange(((RectTransform)explosion.transform).sizeDelta.X, 1, 50);
        Assert.False(dot.activeSelf);
        host.RunFor(0.4f); // 1.05 s: halfway, the dot shows and the explosion fades
        Assert.True(dot.activeSelf);
        Assert.True(explosion.activeSelf);
        host.RunFor(0.4f); // 1.45 s
        Assert.True(explosion.activeSelf);
        host.RunFor(0.1f); // 1.55 s
        Assert.False(explosion.activeSelf);
        Assert.True(dot.activeSelf);
    }

    [Fact]
    public void Disabled_animation_keeps_its_state_and_restart_resets_at_once()
    {
        var (host, rt) = Element();
        var center = rt.anchoredPosition;
        var levitation = rt.gameObject.AddComponent<LevitationAnimation>(a =>
        {
            a.amplitude = new Vector2(0, 10);
            a.period = new Vector2(4, 4);
        });
        host.Step();
        host.RunFor(0.5f);
        var moved = rt.anchoredPosition;
        // Half a second is an eighth of the 4 s period, where a sine of amplitude 10 stands at
        // about 7.
        Assert.True(moved.Y > center.Y + 5);
        levitation.Disable();
        host.RunFor(1);
        Assert.Equal(moved, rt.anchoredPosition);
        levitation.Restart();
        // No step runs between Restart and this check, so the position is reset inside the call
        // itself.
        Assert.Equal(center, rt.anchoredPosition);
        levitation.Enable();
        host.RunFor(0.5f);
        Assert.NotEqual(center, rt.anchoredPosition);
    }

    [Fact]
    public void Vibration_stays_near_and_is_back_in_place_when_its_active_period_ends()
    {
        var (host, rt) = Element();
        var home = rt.anchoredPosition;
        rt.gameObject.AddComponent<VibrationAnimation>(a =>
        {
            a.amplitude = new Vector2(6, 6);
            a.speed = 60;
            a.activeDuration = 1;
            a.inactiveDuration = 1;
        });
        host.Step();
        var moved = false;
        // With the step above this makes 56 frames, about 0.93 s, so the loop stays inside the 1 s
        // active period.
        for (var i = 0; i < 55; i++)
        {
            host.Step();
            // The limit is on the distance, not on each axis: 6 on both axes at once would be
            // about 8.5 away.
            Assert.InRange(Vector2.Distance(rt.anchoredPosition, home), 0, 6.01f);
            moved |= rt.anchoredPosition != home;
        }
        Assert.True(moved);
        host.RunFor(0.2f);
        Assert.Equal(home, rt.anchoredPosition); // resting, in place
        // Reaches about 1.83 s, still before the vibration starts again at 2 s.
        host.RunFor(0.7f);
        Assert.Equal(home, rt.anchoredPosition);
    }

    /// <summary>
    /// The expected values fold v at the length and repeat every two lengths: 4 gives 6 - 4 = 2,
    /// and 7.5 gives 7.5 - 6 = 1.5. A negative v mirrors, so -1 gives 1, and a length of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(3f, 3f, 3f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(7.5f, 3f, 1.5f)]
    [InlineData(-1f, 3f, 1f)]
    [InlineData(5f, 0f, 0f)]
    public void Ping_pong_goes_up_and_back(float v, float length, float expected) =>
        Assert.Equal(expected, AnimationMath.PingPong(v, length), 4f);

    [Fact]
    public void Wiggle_glows_after_its_pause_and_stays_still_while_a_program_runs()
    {
        var (host, rt) = Element();
        // The commander carries its tag and exists before the animation is added, which is given
        // no reference to it.
        var commanderObject = new GameObject("Commander") { tag = Commander.Tag };
        var commander = commanderObject.AddComponent<Commander>();
        rt.gameObject.AddComponent<WiggleAnimation>();
        host.Step();
        host.RunFor(7.5f);
        Assert.Equal(Vector3.One, rt.localScale); // pausing
        host.RunFor(1f); // 8.5 s: glowing
        Assert.True(rt.localScale.X > 1);

        commander.isRunning = true;
        // Taken in mid-glow, so a running program must freeze the element as it stands, enlarged,
        // and not put it back to its normal scale.
        var scale = rt.localScale;
        var angle = rt.localEulerZ;
        host.RunFor(3);
        Assert.Equal(scale, rt.localScale);
        Assert.Equal(angle, rt.localEulerZ);

        commander.isRunning = false;
        host.RunFor(0.1f); // the cycle is over: a new pause begins, the element as it was
        Assert.Equal(scale, rt.localScale);
    }

    [Fact]
    public void Wiggle_rests_while_a_popup_dims_the_button_and_goes_on_once_it_closes()
    {
        // Builds its own scene instead of using Element, because the button and the popup need
        // canvases: the panel stretches over the popup canvas and so covers the button.
        var host = HeadlessHost.Create();
        GameRandom.Seed(7);
        Screen.SetSize(1280, 800);
        var canvas = Brakko.Core.UiFactory.Canvas();
        var button = Brakko.Core.UiFactory.At("ButtonPhoto", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        Brakko.Core.UiFactory.Image(button, Color.white);
        var wiggle = button.gameObject.AddComponent<WiggleAnimation>();
        var popups = Brakko.Core.UiFactory.Canvas("LevelPopups", 40);
        var dim = Brakko.Core.UiFactory.Stretch("SettingsPanel", popups.transform);
        Brakko.Core.UiFactory.Image(dim, new Color(0, 0, 0, 0.5f));
        host.Step();
        // Runs past the shortest pause, so stillness here is meant to come from the panel over the
        // button.
        host.RunFor(wiggle.minPauseTime + 0.5f);
        Assert.Equal(Vector3.One, button.localScale);
        Assert.Equal(0, button.localEulerZ);

        dim.gameObject.SetActive(false);
        // Only 0.3 s is allowed, so the glow has to start soon after the panel goes and not after
        // another full pause.
        host.RunFor(0.3f);
        Assert.True(button.localScale.X > 1);
    }

    [Fact]
    public void Wiggle_turns_the_element_after_the_glow()
    {
        var (host, rt) = Element();
        var wiggle = rt.gameObject.AddComponent<WiggleAnimation>();
        host.Step();
        host.RunFor(wiggle.minPauseTime + wiggle.glowDuration + 0.35f);
        // The first turn goes to the negative side, which is why zero is the upper bound and is
        // then excluded.
        Assert.InRange(rt.localEulerZ, -wiggle.maxAngle, 0);
        Assert.NotEqual(0, rt.localEulerZ);
        Assert.True(rt.localScale.X < 1.2f); // shrinking back towards 1
    }

    [Fact]
    public void Blink_triggers_after_random_delays_within_its_bounds()
    {
        var (host, rt) = Element();
        var animator = rt.gameObject.AddComponent<Animator>();
        var at = new List<float>();
        // Subscribed before the controller is added, so the first trigger is recorded too.
        animator.TriggerSet += t => { if (t == BlikAnimationController.Trigger) at.Add(Time.time); };
        rt.gameObject.AddComponent<BlikAnimationController>(b =>
        {
            b.minDelay = 1;
            b.maxDelay = 2;
        });
        host.RunFor(10);
        // Checked before at[0] is read below, so an empty list fails here with a clear message.
        // Delays of 1 to 2 s give about 5 to 10 triggers in 10 s.
        Assert.InRange(at.Count, 4, 10);
        // The first trigger time is itself a delay, counted from 0, so it is put in front of the
        // gaps between triggers. The bounds are a little wider than 1 and 2 s because triggers
        // fall on whole frames.
        var gaps = at.Zip(at.Skip(1), (a, b) => b - a).Prepend(at[0]);
        Assert.All(gaps, g => Assert.InRange(g, 0.98f, 2.05f));
    }

    [Fact]
    public void Random_playback_picks_speed_and_start_of_the_first_state()
    {
        var (_, rt) = Element();
        // The object stays inactive until its states are added, so the randomizer finds them when
        // it is activated. No step runs afterwards, so speed and state are set by the activation.
        rt.gameObject.SetActive(false);
        var animator = rt.gameObject.AddComponent<Animator>();
        animator.AddState("Idle", 2, loop: true).AddState("Other", 1);
        rt.gameObject.AddComponent<AnimationRandomizer>();
        rt.gameObject.SetActive(true);
        Assert.InRange(animator.speed, 0.5f, 1.05f);
        Assert.Equal("Idle", animator.currentState);
    }

    [Fact]
    public void Bats_bob_within_their_drawn_height()
    {
        var (host, rt) = Element();
        var start = rt.localPosition;
        var bats = rt.gameObject.AddComponent<BatsFlyPositionPingPong>();
        // Both values are drawn as soon as the component is added, before any frame.
        Assert.InRange(bats.Height, 20, 40);
        Assert.InRange(bats.FlySpeed, 5, 12.5f);
        var highest = 0f;
        // 600 frames are 10 s. The rise must stay between 0 and Height throughout, with 0.001 for
        // rounding, and come within a tenth of the top at least once.
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            var rise = rt.localPosition.Y - start.Y;
            Assert.InRange(rise, -0.001f, bats.Height + 0.001f);
            Assert.Equal(start.X, rt.localPosition.X);
            highest = MathF.Max(highest, rise);
        }
        Assert.True(highest > bats.Height * 0.9f);
    }

    [Fact]
    public void Parallax_follows_part_of_its_parents_movement()
    {
        var host = HeadlessHost.Create();
        var parent = new GameObject("Map");
        var planet = new GameObject("Planet");
        planet.transform.SetParent(parent.transform);
        planet.transform.localPosition = new Vector3(5, 2, 0);
        planet.AddComponent<PlanetParalaxEffect>();
        // The first step runs with the parent at rest, so the effect has a starting position
        // before the parent moves.
        host.Step();
        parent.transform.position = new Vector3(10, 0, 0);
        host.Step();
        // The expected value is the planet's start at 5 plus 7 of the 10 units its parent moved.
        Assert.Equal(5 + 7, planet.transform.position.X, 3f);
        Assert.Equal(2, planet.transform.position.Y, 3f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_tap_on_a_locked_button_shakes_it_and_then_puts_it_back(bool usable, int answers)
    {
        var (host, rt) = Element();
        var button = rt.gameObject.AddComponent<Brakko.Engine.UI.Button>();
        button.interactable = usable;
        var tap = rt.gameObject.AddComponent<LockedTap>();
        host.Step();
        var home = rt.anchoredPosition;
        // No event data is passed, so the handler must work without reading it.
        tap.OnPointerClick(null!);
        var moved = false;
        // Watches the first 80% of the shake frame by frame, because a single look could catch the
        // element passing through its home position.
        for (var t = 0f; t < LockedTap.ShakeSeconds * 0.8f; t += 1 / 60f)
        {
            host.Step();
            moved |= rt.anchoredPosition != home;
        }
        Assert.Equal(answers, tap.Answered);
        Assert.Equal(answers > 0, moved);
        // Another full shake length brings the total to about 1.8 lengths, so the shake is over
        // and the element must be exactly home.
        host.RunFor(LockedTap.ShakeSeconds);
        Assert.Equal(home, rt.anchoredPosition);
    }
}
