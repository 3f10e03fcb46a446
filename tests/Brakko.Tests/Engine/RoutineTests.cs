/*
 * Pins down when coroutines and delayed calls run, in which order, and what stops them. Each test
 * calls Setup first, which boots a scene with a RoutineHost as owner and steps one frame. The
 * small iterators then write marks to steps, and the host's call counter shows the calls made by
 * name. Frames are stepped by hand, so the expected marks can be given frame by frame. The test of
 * order within a frame uses the shared Recorder journal, where updates and routines appear
 * together.
 */
using System.Collections;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class RoutineTests : EngineTest
{
    RoutineHost owner = null!;
    readonly List<string> steps = new();

    void Setup()
    {
        // The scene builder assigns owner while Boot runs, so the field is null before that.
        Boot("S", _ => owner = new GameObject("Owner").AddComponent<RoutineHost>());
        host.Step();
    }

    IEnumerator WaitThenMark(float seconds, string mark)
    {
        yield return new WaitForSeconds(seconds);
        steps.Add(mark);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(3f, 20)]
    [InlineData(2f, 30)]
    public void Waits_in_game_time_follow_the_time_scale(float scale, int frames)
    {
        Setup();
        Time.timeScale = scale;
        owner.StartCoroutine(WaitThenMark(1f, "routine"));
        owner.Invoke(() => steps.Add("delegate"), 1f);
        owner.Invoke(nameof(RoutineHost.Hit), 1f);
        // At 60 frames a second, one game second takes 60 frames at scale 1 and 20 at scale 3.
        // Stopping one frame short shows that nothing fires early.
        host.StepFrames(frames - 1);
        Assert.Empty(steps);
        Assert.Equal(0, owner.calls);
        host.Step();
        Assert.Equal(new[] { "routine", "delegate" }, steps);
        Assert.Equal(1, owner.calls);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_but_not_frames_and_never_hangs_the_host()
    {
        Setup();
        Time.timeScale = 0;
        owner.StartCoroutine(WaitThenMark(0.5f, "game"));
        owner.StartCoroutine(RealtimeMark());
        owner.Invoke(() => steps.Add("delayed"), 0.1f);
        var frames = Time.frameCount;
        var gameTime = Time.time;

        // Game time stands still, so only the timeout in real seconds can end this run, with false
        // as the result.
        Assert.False(host.RunUntil(() => steps.Contains("game"), timeoutSeconds: 2));
        Assert.Equal(new[] { "realtime" }, steps);
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        // Two seconds are about 120 frames; one frame is allowed for rounding.
        Assert.True(Time.frameCount >= frames + 119);
        // No game second can pass at scale zero, so the limit on unscaled time is what makes the
        // call return.
        Assert.False(host.RunFor(1f, maxUnscaledSeconds: 1));

        Time.timeScale = 1;
        Assert.True(host.RunFor(0.5f));
        // The frozen waits kept their full remaining game time: the call is due after 0.1 and the
        // routine after 0.5.
        Assert.Equal(new[] { "realtime", "delayed", "game" }, steps);
    }

    IEnumerator RealtimeMark()
    {
        yield return new WaitForSecondsRealtime(1f);
        steps.Add("realtime");
    }

    IEnumerator Outer()
    {
        steps.Add("outer start");
        // A plain iterator runs as part of this routine, and Outer goes on in the same frame in
        // which Inner ends.
        yield return Inner();
        steps.Add("outer after inner");
        yield return owner.StartCoroutine(Inner());
        steps.Add("outer after coroutine");
        var flag = false;
        owner.Invoke(() => flag = true, 0.1f);
        yield return new WaitUntil(() => flag);
        steps.Add("outer after until");
        yield return new WaitWhile(() => flag);   // already false? no: flag stays true -> waits
    }

    IEnumerator Inner()
    {
        steps.Add("inner " + Time.frameCount);
        yield return null;
        steps.Add("inner end " + Time.frameCount);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_first_and_conditions_are_checked_every_frame()
    {
        Setup();
        var f = Time.frameCount;
        var co = owner.StartCoroutine(Outer());
        // runs at once up to its first yield
        Assert.Equal(new[] { "outer start", $"inner {f}" }, steps);
        host.Step();
        // One frame holds the end of the first Inner, the next step of Outer and the start of the
        // second Inner, because finishing a nested routine costs no extra frame.
        Assert.Equal(new[] { "outer start", $"inner {f}", $"inner end {f + 1}", "outer after inner", $"inner {f + 1}" }, steps);
        Assert.True(host.RunUntil(() => steps.Contains("outer after until"), 1));
        Assert.Equal($"inner end {f + 2}", steps[5]);
        // Outer now waits while flag is true, and nothing resets it, so only StopCoroutine can end
        // the routine.
        Assert.False(co.isDone);
        host.StepFrames(3);
        Assert.False(co.isDone);
        owner.StopCoroutine(co);
        Assert.True(co.isDone);
    }

    IEnumerator WaitForLoad(AsyncOperation op)
    {
        yield return op;
        steps.Add("loaded " + op.isDone);
    }

    [Fact]
    public void A_routine_can_wait_for_an_asynchronous_load()
    {
        // The scene must be in the registry before the load below asks for it.
        SceneRegistry.Register("Extra", _ => { });
        Setup();
        owner.StartCoroutine(WaitForLoad(SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive)));
        Assert.True(host.RunUntil(() => steps.Count > 0, 1));
        Assert.Equal(new[] { "loaded True" }, steps);
    }

    /// <summary>
    /// Marks once when started and once for each frame it is resumed in, so the number of marks is
    /// one plus the frames it lived.
    /// </summary>
    IEnumerator Ticker(string name)
    {
        while (true)
        {
            steps.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void Routines_stop_with_deactivation_or_destruction_but_not_when_the_component_is_disabled()
    {
        Setup();
        owner.StartCoroutine(Ticker("t"));
        // Disabling the component leaves its routines running: one mark at the start and two
        // frames give 3.
        owner.enabled = false;
        host.StepFrames(2);
        Assert.Equal(3, steps.Count);

        owner.gameObject.SetActive(false);
        host.StepFrames(2);
        Assert.Equal(3, steps.Count);
        owner.gameObject.SetActive(true);
        host.StepFrames(2);
        Assert.Equal(3, steps.Count);   // a stopped routine does not come back

        var starts = owner.StartCoroutine(Ticker("u"));
        // Destroy takes effect at the end of the frame, so the routine still resumes once: one "u"
        // from the start and one from the first step.
        Obj.Destroy(owner.gameObject);
        host.StepFrames(3);
        Assert.Equal(new[] { "t", "t", "t", "u", "u" }, steps);
        Assert.True(starts.isDone);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused()
    {
        Setup();
        owner.gameObject.SetActive(false);
        var co = owner.StartCoroutine(Ticker("x"));
        // The caller gets a routine that is already done rather than null, and the iterator's body
        // never runs, as the empty steps show.
        Assert.True(co.isDone);
        Assert.Empty(steps);
        Assert.True(log.Contains(LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_and_are_dropped_with_their_owner()
    {
        Setup();
        owner.Invoke(nameof(RoutineHost.Hit), 0.5f);
        owner.gameObject.SetActive(false);
        Assert.True(owner.IsInvoking());
        Assert.True(owner.IsInvoking(nameof(RoutineHost.Hit)));
        // The call was due after 0.5 and fires although the object is inactive, unlike a routine,
        // which deactivation ends.
        host.RunFor(0.6f);
        Assert.Equal(1, owner.calls);
        Assert.False(owner.IsInvoking());

        owner.Invoke(nameof(RoutineHost.Hit), 0.5f);
        owner.Invoke(() => owner.calls += 100, 0.2f);
        Obj.Destroy(owner.gameObject);
        host.RunFor(1f);
        // Neither the named call nor the delegate ran, or the count would have grown by 1 or by
        // 100.
        Assert.Equal(1, owner.calls);
    }

    [Fact]
    public void Delayed_calls_run_earliest_first_and_can_be_cancelled_or_repeated()
    {
        Setup();
        // Queued first but due last. The two calls due at 0.1 keep the order in which they were
        // queued.
        owner.Invoke(() => steps.Add("b"), 0.2f);
        owner.Invoke(() => steps.Add("a"), 0.1f);
        owner.Invoke(() => steps.Add("a2"), 0.1f);
        owner.Invoke(nameof(RoutineHost.Hit), 0.3f);
        owner.CancelInvoke(nameof(RoutineHost.Hit));
        owner.Invoke("NoSuchMethod", 0.1f);
        // The unknown name is reported when the call is queued, not when it would be due.
        Assert.True(log.Contains(LogLevel.Warning, "NoSuchMethod"));
        host.RunFor(0.5f);
        Assert.Equal(new[] { "a", "a2", "b" }, steps);
        Assert.Equal(0, owner.calls);

        owner.InvokeRepeating(nameof(RoutineHost.Hit), 0.1f, 0.25f);
        host.RunFor(0.65f);   // at 0.1, 0.35, 0.6
        // The next repeat would be at 0.85, after the run has ended.
        Assert.Equal(3, owner.calls);
        owner.CancelInvoke();
        host.RunFor(1f);
        Assert.Equal(3, owner.calls);
    }

    [Fact]
    public void Routines_resume_in_start_order_after_updates_and_end_of_frame_after_late_updates()
    {
        Setup();
        owner.gameObject.AddComponent<Recorder>().label = "R";
        host.Step();
        // The labels run against the start order on purpose of the check: the routine started
        // first resumes first, whatever it is called.
        owner.StartCoroutine(Journaled("second start"));
        owner.StartCoroutine(Journaled("first start"));
        owner.StartCoroutine(EndOfFrame());
        // Empties the journal, so the comparison covers the next frame alone.
        TakeJournal();
        host.Step();
        Assert.Equal(new[] { "R.Update", "second start", "first start", "R.LateUpdate", "end" }, TakeJournal());
        owner.StartCoroutine("Named");
        // The count is 10 with no frame stepped, so a routine started by name also runs at once to
        // its first yield.
        Assert.Equal(10, owner.calls);
    }

    static IEnumerator Journaled(string name)
    {
        yield return null;
        Recorder.Journal.Add(name);
    }

    IEnumerator EndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Recorder.Journal.Add("end");
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_at_most_the_maximum_step()
    {
        Setup();
        Time.timeScale = 2;
        var (game, real) = (Time.timeAsDouble, Time.unscaledTimeAsDouble);
        GameLoop.Frame(2f);
        Assert.Equal(2.0, Time.unscaledTimeAsDouble - real, 4);
        // Real time takes the full 2 seconds, but game time is capped at a third of a second
        // before scaling: 1/3 times scale 2 gives 2/3.
        Assert.Equal(2 / 3.0, Time.timeAsDouble - game, 4);
        Assert.Equal(2 / 3f, Time.deltaTime, 4);
        GameLoop.Frame(-1f);   // a clock going backwards counts as no time
        Assert.Equal(0f, Time.unscaledDeltaTime);
    }
}
