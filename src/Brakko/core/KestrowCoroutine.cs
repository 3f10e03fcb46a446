/*
 * Drives an enumerator as an engine coroutine with pause, stop and a result. StartAsync and Start
 * both run Drive on the behaviour; Stop and Pause only set flags, which Drive reads between steps
 * of the routine. The routine hands back its result by yielding a KestrowCoroutineResult. Drive
 * uses up the enumerator, so one instance serves one run.
 */
using System.Collections;
using Brakko.Engine;

namespace Brakko.Core;

public readonly struct KestrowCoroutineResult
{
    public readonly object? result;
    public KestrowCoroutineResult(object? result) { this.result = result; }
}

/// <summary>A pausable, stoppable wrapper around a routine run on a behaviour.</summary>
public sealed class KestrowCoroutine
{
    public readonly KestrowBehaviour behaviour;
    readonly IEnumerator? routine;
    bool shouldStop;
    bool paused;

    public bool isRunning { get; private set; }
    public bool isFinished { get; private set; }
    public object? result { get; private set; }

    public event Action<object?>? OnFinished;
    public event Action<bool>? OnPaused;

    public KestrowCoroutine(KestrowBehaviour behaviour, IEnumerator? routine)
    {
        this.behaviour = behaviour;
        this.routine = routine;
    }

    public void StartAsync() => behaviour.StartCoroutine(Drive());

    /// <summary>A routine that runs the wrapped one and ends when it has ended.</summary>
    public IEnumerator Start()
    {
        yield return behaviour.StartCoroutine(Drive());
    }

    public void Stop() => shouldStop = true;

    public void Pause(bool pause)
    {
        paused = pause;
        isRunning = !pause;
    }

    IEnumerator Drive()
    {
        isRunning = true;
        while (true)
        {
            // The stop flag is read after MoveNext, so the step just taken completes but its
            // yielded value is dropped.
            if (routine == null || !routine.MoveNext() || shouldStop) break;
            if (paused)
            {
                OnPaused?.Invoke(true);
                while (paused) yield return null;
                OnPaused?.Invoke(false);
            }
            var value = routine.Current;
            if (value is KestrowCoroutineResult r)
            {
                result = r.result;
                break;
            }
            // Other values, such as a yielded number, cost no frame: the loop goes straight to the
            // next step.
            if (value == null || IsEngineWait(value)) yield return value;
        }
        isRunning = false;
        isFinished = true;
        // A stopped run still sets isFinished but raises no OnFinished.
        if (!shouldStop) OnFinished?.Invoke(result);
    }

    static bool IsEngineWait(object value) =>
        value is YieldInstruction or IEnumerator;
}
