using System.Reflection;
using Brakko.Engine;

namespace Brakko.Automation;

/// <summary>Declares an in-app test: the scene it is placed in, its time limit and whether runs leave it out.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class IntegrationTestAttribute(string scene, float timeoutSeconds) : Attribute
{
    public string Scene { get; } = scene;
    public float TimeoutSeconds { get; } = timeoutSeconds;
    public bool Skip { get; init; }
}

public enum IntegrationTestOutcome { Passed, Failed, TimedOut, Skipped }

/// <summary>What one in-app test reported, and after how many seconds of engine time.</summary>
public sealed record IntegrationTestReport(string Name, string Scene, IntegrationTestOutcome Outcome, string Message, double Seconds)
{
    /// <summary>What the test noted on the way (failed checks, missed presses).</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    public override string ToString() => Outcome switch
    {
        IntegrationTestOutcome.Failed => $"{Name}: failed after {Seconds:0.#} s: {Message}",
        IntegrationTestOutcome.TimedOut => $"{Name}: no report within {Seconds:0.#} s",
        _ => $"{Name}: {Outcome.ToString().ToLowerInvariant()} ({Seconds:0.#} s)",
    };
}

/// <summary>The calls an in-app test reports through; the runner listens while it runs one.</summary>
public static class IntegrationTest
{
    internal static Action<bool, string>? Listener;

    public static void Pass() => Report(true, "");

    public static void Fail(string message) => Report(false, message ?? "");

    static void Report(bool passed, string message)
    {
        if (Listener == null) Log.Info(passed ? "Test passed." : "Test failed: " + message);
        else Listener(passed, message);
    }
}

/// <summary>
/// Runs in-app tests one at a time on the engine: places the test's component in its scene, steps frames until
/// the test reports or its time limit (unscaled engine time) runs out, then removes it.
/// </summary>
public static class IntegrationTestRunner
{
    public static IntegrationTestAttribute? Declaration(Type test) => test.GetCustomAttribute<IntegrationTestAttribute>(false);

    /// <summary>Every declared test of the assembly, by name.</summary>
    public static IReadOnlyList<Type> Discover(Assembly? assembly = null) =>
        (assembly ?? typeof(IntegrationTestRunner).Assembly).GetTypes()
            .Where(t => !t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t) && Declaration(t) != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    public static IntegrationTestReport Run<T>(HeadlessHost host, bool includeSkipped = false) where T : Behaviour =>
        Run(typeof(T), host.Step, includeSkipped);

    /// <summary>Runs one test; <paramref name="step"/> runs one engine frame.</summary>
    public static IntegrationTestReport Run(Type test, Action step, bool includeSkipped = false)
    {
        var declared = Declaration(test) ?? throw new ArgumentException($"{test.Name} is not declared as a test.", nameof(test));
        if (declared.Skip && !includeSkipped)
            return new IntegrationTestReport(test.Name, declared.Scene, IntegrationTestOutcome.Skipped, "", 0);

        if (SceneManager.GetActiveScene().name != declared.Scene)
        {
            SceneManager.LoadScene(declared.Scene);
            step();
        }
        var started = Time.unscaledTimeAsDouble;
        bool? passed = null;
        var message = "";
        IntegrationTest.Listener = (ok, m) =>
        {
            if (passed != null) return;
            passed = ok;
            message = m;
        };
        var holder = new GameObject(test.Name);
        IReadOnlyList<string> notes = [];
        try
        {
            // The test walks from scene to scene: its object must outlive each change.
            Obj.DontDestroyOnLoad(holder);
            holder.AddComponent(test);
            while (passed == null && Time.unscaledTimeAsDouble - started < declared.TimeoutSeconds) step();
        }
        finally
        {
            IntegrationTest.Listener = null;
            if (holder.GetComponent<ITestNotes>() is { } n) notes = n.Notes.ToArray();
            if (Obj.IsAlive(holder)) Obj.DestroyImmediate(holder);
        }
        var seconds = Time.unscaledTimeAsDouble - started;
        var outcome = passed switch
        {
            true => IntegrationTestOutcome.Passed,
            false => IntegrationTestOutcome.Failed,
            null => IntegrationTestOutcome.TimedOut,
        };
        return new IntegrationTestReport(test.Name, declared.Scene, outcome, message, seconds) { Notes = notes };
    }
}
