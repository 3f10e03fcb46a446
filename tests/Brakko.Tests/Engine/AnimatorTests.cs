/*
 * Tests Animator as a parameter store and as a small state machine run by the host's frames.
 * States, transitions and timed events are added in code; each step can then change the state and
 * call the named methods on a component of the same object. Flyer records those calls, so the
 * tests can count them and check their order.
 */
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class AnimatorTests : EngineTest
{
    sealed class Flyer : Behaviour
    {
        public readonly List<string> calls = new();
        public void Fly() => calls.Add("Fly " + Time.frameCount);
        public void Land() => calls.Add("Land");
    }

    [Fact]
    public void Parameters_are_kept_by_kind_and_every_set_is_reported()
    {
        Boot("S", _ => { });
        var anim = new GameObject("Hero").AddComponent<Animator>();
        var triggers = new List<string>();
        var sets = new List<string>();
        anim.TriggerSet += triggers.Add;
        anim.ParameterSet += (n, v) => sets.Add($"{n}={v}");

        anim.SetTrigger("jump");
        anim.SetBool("isMoving", true);
        anim.SetInteger("direction", 3);
        anim.SetFloat("speed", 1.5f);

        Assert.Equal(new[] { "jump" }, triggers);
        // A trigger is reported twice, through TriggerSet by name and through ParameterSet as
        // True.
        Assert.Equal(new[] { "jump=True", "isMoving=True", "direction=3", "speed=1.5" }, sets);
        Assert.True(anim.GetTrigger("jump"));
        Assert.True(anim.GetBool("isMoving"));
        Assert.Equal(3, anim.GetInteger("direction"));
        Assert.Equal(1.5f, anim.GetFloat("speed"));
        // A parameter that was never set reads as false and does not throw.
        Assert.False(anim.GetBool("missing"));
        anim.ResetTrigger("jump");
        Assert.False(anim.GetTrigger("jump"));
    }

    [Fact]
    public void States_change_on_triggers_conditions_and_ends_and_events_call_methods_by_name()
    {
        Boot("S", _ => { });
        var go = new GameObject("Hero");
        var flyer = go.AddComponent<Flyer>();
        var anim = go.AddComponent<Animator>();
        // Jump is entered on the trigger. Its way back has a null condition, so it is taken when
        // the 0.5 second state ends. "*" matches whatever state is current. Land sits exactly on
        // the end of Jump and must still fire before the state is left.
        anim.AddState("Idle", 1, loop: true)
            .AddState("Jump", 0.5f)
            .AddState("Walk", 1, loop: true)
            .AddTriggerTransition("Idle", "Jump", "jump")
            .AddTransition("Jump", "Idle", null)
            .AddTransition("*", "Walk", a => a.GetBool("isMoving"))
            .AddEvent("Jump", 0.1f, "Fly")
            .AddEvent("Jump", 0.5f, "Land");
        host.Step();
        Assert.Equal("Idle", anim.currentState);

        anim.SetTrigger("jump");
        host.Step();
        Assert.Equal("Jump", anim.currentState);
        Assert.False(anim.GetTrigger("jump"));   // consumed
        // 0.6 seconds runs past Jump's length of 0.5, so both events have fired and Idle is back.
        host.RunFor(0.6f);
        Assert.Equal("Idle", anim.currentState);
        Assert.Equal(2, flyer.calls.Count);
        Assert.StartsWith("Fly", flyer.calls[0]);
        Assert.Equal("Land", flyer.calls[1]);

        // Speed 0 stops state time, and with it the events, but conditions are still checked:
        // isMoving brings the animator to Walk.
        anim.speed = 0;
        anim.SetTrigger("jump");
        host.Step();
        anim.SetBool("isMoving", true);
        host.StepFrames(30);
        Assert.Equal(2, flyer.calls.Count);      // speed 0: no events
        Assert.Equal("Walk", anim.currentState);
        // Play switches at once, without a step, and starts the state from time 0. isMoving is
        // still true, so the state is read before another step can apply the "*" transition.
        anim.Play("Idle");
        Assert.Equal("Idle", anim.currentState);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Looping_state_events_fire_every_pass()
    {
        Boot("S", _ => { });
        var go = new GameObject("Blink");
        var flyer = go.AddComponent<Flyer>();
        var anim = go.AddComponent<Animator>();
        // The event falls at 0.2, 0.45, 0.7 and 0.95 seconds, which makes four calls in one
        // second.
        anim.AddState("Loop", 0.25f, loop: true).AddEvent("Loop", 0.2f, "Land");
        host.RunFor(1f);
        Assert.Equal(4, flyer.calls.Count);
    }
}
