/*
 * Runs routines written as enumerators, and calls delayed by game time, on behalf of the
 * behaviours that own them. Starting a routine runs it at once up to its first real wait; what it
 * waits for is stored on its Coroutine, and later passes test that and advance it again. RunPass
 * serves all waits but end-of-frame, which RunEndOfFrame serves. Stopped routines are only marked
 * done and leave the shared list when a pass ends. Delayed calls sit in a separate list sorted by
 * due time. Both parts keep a count on the owner, which must match its live entries because the
 * stop and cancel methods use it to return early.
 */
using System.Collections;

namespace Brakko.Engine;

/// <summary>Base of the values a routine yields to wait for something the engine knows.</summary>
public abstract class YieldInstruction { }

/// <summary>Wait in seconds of game time (the time scale applies).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>
    /// Read when the routine yields this object, to compute the due time. Zero or less still waits
    /// for the next frame, since Ready also asks for a later frame.
    /// </summary>
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Wait in seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Waits until the condition holds (checked at once, then once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    internal readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Waits while the condition holds (checked at once, then once per frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    internal readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}

/// <summary>Resumes at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A running routine, owned by a behaviour; another routine may yield it to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour owner;
    /// <summary>
    /// The routine and the enumerators it has yielded, innermost last; only the last one is
    /// stepped.
    /// </summary>
    internal readonly List<IEnumerator> stack = new(2);
    /// <summary>
    /// Kept apart from the stack, so the routine can be matched by the enumerator it was started
    /// with while nested ones run.
    /// </summary>
    internal readonly IEnumerator root;
    internal bool done;
    internal WaitKind wait;
    /// <summary>
    /// On the game clock for Seconds and the unscaled clock for Realtime; it means nothing for
    /// other waits.
    /// </summary>
    internal double due;
    /// <summary>
    /// Frame of the latest yield, which keeps a frame or time wait from ending in the frame it
    /// began.
    /// </summary>
    internal int yieldFrame;
    internal Func<bool>? condition;
    internal AsyncOperation? operation;
    internal Coroutine? inner;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
        stack.Add(routine);
    }

    public bool isDone => done;

    /// <summary>
    /// Leaves the entry in the running list, so it may be called while that list is being walked.
    /// The done check keeps the owner's count from dropping twice.
    /// </summary>
    internal void Stop()
    {
        if (done) return;
        done = true;
        stack.Clear();
        owner.routineCount--;
    }
}

internal enum WaitKind { NextFrame, Seconds, Realtime, Until, While, Operation, Routine, EndOfFrame }

/// <summary>The routine scheduler: resumes routines after the update pass, in start order.</summary>
internal static class Routines
{
    static readonly List<Coroutine> running = new();
    /// <summary>
    /// Bound on steps in one resume, for a routine that keeps yielding waits that are already met.
    /// </summary>
    const int MaxStepsPerResume = 100_000;

    public static void Reset() => running.Clear();

    public static int Count => running.Count;

    public static IEnumerator Empty() { yield break; }

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine could not start: '{owner.name}' is inactive or destroyed.");
            // Marked directly rather than through Stop, because the owner's count was not raised.
            // A routine that yields this one goes on at once.
            co.done = true;
            co.stack.Clear();
            return co;
        }
        owner.routineCount++;
        // Added before its first step, so that routines started by that step come after it in
        // start order.
        running.Add(co);
        Advance(co);
        return co;
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.routineCount <= 0) return;
        foreach (var co in running)
            if (co.owner == owner && !co.done) co.Stop();
    }

    /// <summary>
    /// Compares the starting enumerator only; one that is merely nested in a routine is not found.
    /// </summary>
    public static void StopByEnumerator(Behaviour owner, IEnumerator e)
    {
        foreach (var co in running)
            if (co.owner == owner && !co.done && co.root == e) co.Stop();
    }

    static bool Ready(Coroutine co)
    {
        switch (co.wait)
        {
            case WaitKind.NextFrame: return Time.frameCount > co.yieldFrame;
            // With a wait of 0.5 yielded at 2.0, due is 2.5; a clock at 2.4999995 after summed
            // frame steps still counts, thanks to the tolerance.
            case WaitKind.Seconds: return Time.frameCount > co.yieldFrame && Time.timeAsDouble + Time.Epsilon >= co.due;
            case WaitKind.Realtime: return Time.frameCount > co.yieldFrame && Time.unscaledTimeAsDouble + Time.Epsilon >= co.due;
            case WaitKind.Until: return co.condition!();
            case WaitKind.While: return !co.condition!();
            case WaitKind.Operation: return co.operation!.isDone;
            // A waiter placed before its inner routine in the list is tested first, so it resumes
            // one pass after the inner one ends in this pass.
            case WaitKind.Routine: return co.inner!.done;
            default: return false;
        }
    }

    /// <summary>Resumes the routines that are ready, in start order; routines started meanwhile wait for the next pass.</summary>
    public static void RunPass()
    {
        // Starting a routine only appends and removal waits for Compact, so indexes below this
        // count stay valid while routines run.
        var n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.done || co.wait == WaitKind.EndOfFrame) continue;
            bool ready;
            // A condition is caller code and may throw; that ends its own routine and the pass
            // goes on with the others.
            try { ready = Ready(co); }
            catch (Exception e) { GameLoop.Report(e, co.owner); co.Stop(); continue; }
            if (ready) Advance(co);
        }
        Compact();
    }

    public static void RunEndOfFrame()
    {
        // Fixed before the loop: a routine started during this pass that yields end-of-frame waits
        // for the next frame's end.
        var n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            // one that yields end-of-frame again during this pass is resumed at the next frame's end
            if (!co.done && co.wait == WaitKind.EndOfFrame && co.yieldFrame <= Time.frameCount) Advance(co);
        }
        Compact();
    }

    /// <summary>
    /// Moves live entries down in place, keeping start order: with A, a done B, and C, C moves to
    /// index 1 and the last slot is cut off.
    /// </summary>
    static void Compact()
    {
        var w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var co = running[r];
            if (!co.done) running[w++] = co;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    /// <summary>
    /// Steps the routine until it has to wait, ends or is stopped. Waits already met and nested
    /// enumerators are handled in the same resume, without losing a frame.
    /// </summary>
    static void Advance(Coroutine co)
    {
        for (int steps = 0; steps < MaxStepsPerResume; steps++)
        {
            if (co.done) return;
            // Tested before each step: an owner found inactive ends the routine for good rather
            // than pausing it.
            if (co.owner.isDestroyed || !co.owner.gameObject.activeInHierarchy) { co.Stop(); return; }
            var top = co.stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { GameLoop.Report(e, co.owner); co.Stop(); return; }
            // The step may have stopped its own routine, which empties the stack; going on would
            // remove from an empty list.
            if (co.done) return;
            if (!moved)
            {
                // A finished nested enumerator hands control back to the one that yielded it,
                // within this same resume.
                co.stack.RemoveAt(co.stack.Count - 1);
                if (co.stack.Count == 0) { co.Stop(); return; }
                continue;
            }
            co.yieldFrame = Time.frameCount;
            switch (top.Current)
            {
                case null:
                    co.wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.wait = WaitKind.Seconds;
                    co.due = Time.timeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = WaitKind.Realtime;
                    co.due = Time.unscaledTimeAsDouble + w.seconds;
                    return;
                case WaitUntil u:
                    if (u.condition()) continue;
                    co.wait = WaitKind.Until;
                    co.condition = u.condition;
                    return;
                case WaitWhile u:
                    if (!u.condition()) continue;
                    co.wait = WaitKind.While;
                    co.condition = u.condition;
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    co.wait = WaitKind.Operation;
                    co.operation = op;
                    return;
                case Coroutine inner:
                    if (inner.done) continue;
                    co.wait = WaitKind.Routine;
                    co.inner = inner;
                    return;
                case WaitForEndOfFrame:
                    co.wait = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    // Its first step runs in the next turn of the loop, not in the next frame.
                    co.stack.Add(nested);
                    continue;
                // Any other yielded value, such as a number, waits one frame just as null does.
                default:
                    co.wait = WaitKind.NextFrame;
                    return;
            }
        }
        // Step limit reached: the routine is kept and goes on in a later frame.
        co.wait = WaitKind.NextFrame;
    }
}

/// <summary>Calls scheduled by <see cref="Behaviour.Invoke(string, float)"/>, due in game time.</summary>
internal static class DelayedCalls
{
    sealed class Call
    {
        public Behaviour owner = null!;
        public string? name;
        public System.Reflection.MethodInfo? method;
        public Action? action;
        public double due;
        public float repeat;
        /// <summary>
        /// Rises with each insertion; it orders calls with equal due times and tells a pass which
        /// calls are newer than its start.
        /// </summary>
        public long seq;
        public bool cancelled;
    }

    /// <summary>
    /// Sorted by due, then seq; RunPass relies on this to stop at the first call that is not due.
    /// </summary>
    static readonly List<Call> calls = new();
    static long seq;

    public static void Reset() { calls.Clear(); seq = 0; }

    public static void Add(Behaviour owner, string? name, System.Reflection.MethodInfo? method, Action? action, float delay, float repeat)
    {
        if (owner.isDestroyed) return;
        // A negative delay counts as 0, and a repeat of 0 or less means the call runs once.
        var c = new Call { owner = owner, name = name, method = method, action = action, due = Time.timeAsDouble + Math.Max(0, delay), repeat = repeat, seq = ++seq };
        Insert(c);
        owner.invokeCount++;
    }

    /// <summary>
    /// Searches from the back. With dues 1, 2, 3 and a new call due at 2, it passes the 3 and stops
    /// after the older 2, giving index 2.
    /// </summary>
    static void Insert(Call c)
    {
        var i = calls.Count;
        while (i > 0 && (calls[i - 1].due > c.due || calls[i - 1].due == c.due && calls[i - 1].seq > c.seq)) i--;
        calls.Insert(i, c);
    }

    /// <summary>
    /// A null name cancels all of the owner's calls. Walking backwards keeps RemoveAt from skipping
    /// entries.
    /// </summary>
    public static void Cancel(Behaviour owner, string? name)
    {
        if (owner.invokeCount == 0) return;
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if (c.owner != owner || name != null && c.name != name) continue;
            c.cancelled = true;
            calls.RemoveAt(i);
            owner.invokeCount--;
        }
    }

    public static bool IsPending(Behaviour owner, string name)
    {
        foreach (var c in calls) if (c.owner == owner && c.name == name) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, earliest first; calls added meanwhile wait for the next pass.</summary>
    public static void RunPass()
    {
        if (calls.Count == 0) return;
        var now = Time.timeAsDouble + Time.Epsilon;
        // Calls added or re-added from here on get a higher seq, so a zero delay or short repeat
        // cannot run again within this pass.
        var limit = seq;
        for (int guard = 0; guard < 10_000; guard++)
        {
            var idx = -1;
            // Searched from the start each time, because the call just run may have added or
            // cancelled others.
            for (int i = 0; i < calls.Count; i++)
            {
                if (calls[i].due > now) break;
                if (calls[i].seq <= limit) { idx = i; break; }
            }
            if (idx < 0) return;
            var c = calls[idx];
            // Taken out before it runs, so the call can change the list freely.
            calls.RemoveAt(idx);
            c.owner.invokeCount--;
            if (c.owner.isDestroyed) continue;
            if (c.repeat > 0)
            {
                // Counted from the old due time, so late frames cause no drift. Due 1.0 with
                // repeat 0.5 at time 2.2 runs now, then at 1.5 and 2.0 in the next two passes, one
                // run per pass.
                c.due += c.repeat;
                c.seq = ++seq;
                // Put back before the call runs, so the call can cancel its own repeats.
                Insert(c);
                c.owner.invokeCount++;
            }
            try
            {
                if (c.action != null) c.action();
                else c.method!.Invoke(c.owner, null);
            }
            catch (System.Reflection.TargetInvocationException e) { GameLoop.Report(e.InnerException ?? e, c.owner); }
            catch (Exception e) { GameLoop.Report(e, c.owner); }
        }
    }
}
