/*
 * Runs coroutines made by CreateKestrowCoroutine on a headless host whose frames the tests step by
 * hand. The iterators write to a list, so the assertions can tell how far a routine got after
 * StartAsync and after each batch of frames. Handlers are attached before StartAsync, because the
 * routine already runs inside that call.
 */
using System.Collections;
using Brakko.Core;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Core;

public class KestrowCoroutineTests
{
    sealed class Runner : KestrowBehaviour { }

    static IEnumerator Steps(List<string> log)
    {
        log.Add("a");
        // A yielded string costs no frame: "b" is already logged when StartAsync returns.
        yield return "skipped in the same frame";
        log.Add("b");
        yield return null;
        log.Add("c");
        // Ends the routine with 42 as the value given to OnFinished; the iterator is not resumed,
        // so the last Add does not run.
        yield return new KestrowCoroutineResult(42);
        log.Add("never");
    }

    [Fact]
    public void Result_ends_the_routine_and_other_values_are_skipped()
    {
        var host = HeadlessHost.Create();
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        object? finished = null;
        var co = runner.CreateKestrowCoroutine(Steps(log));
        co.OnFinished += r => finished = r;
        co.StartAsync();
        Assert.Equal(["a", "b"], log);
        host.StepFrames(3);
        Assert.Equal(["a", "b", "c"], log);
        Assert.True(co.isFinished);
        Assert.False(co.isRunning);
        Assert.Equal(42, finished);
    }

    static IEnumerator Forever(List<int> ticks)
    {
        for (int i = 0; ; i++) { ticks.Add(i); yield return null; }
    }

    [Fact]
    public void Pause_holds_and_stop_ends_without_finished_event()
    {
        var host = HeadlessHost.Create();
        var runner = new GameObject("r").AddComponent<Runner>();
        var ticks = new List<int>();
        var pauses = new List<bool>();
        bool finished = false;
        var co = runner.CreateKestrowCoroutine(Forever(ticks));
        co.OnPaused += p => pauses.Add(p);
        co.OnFinished += _ => finished = true;
        // A pause set before the start still lets the routine reach its first yield, hence exactly
        // one tick after five frames.
        co.Pause(true);
        co.StartAsync();
        host.StepFrames(5);
        Assert.Single(ticks);
        Assert.Equal([true], pauses);
        co.Pause(false);
        host.StepFrames(2);
        Assert.Equal([true, false], pauses);
        Assert.True(ticks.Count > 1);
        co.Stop();
        host.StepFrames(3);
        Assert.True(co.isFinished);
        // Stop sets isFinished without raising OnFinished, so code waiting on the event hears
        // nothing from a stopped routine.
        Assert.False(finished);
    }
}
