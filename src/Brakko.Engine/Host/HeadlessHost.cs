namespace Brakko.Engine;

/// <summary>Drives the engine without a window: fixed frame steps for tests and tools.</summary>
public sealed class HeadlessHost
{
    HeadlessHost(float fixedDelta) => this.fixedDelta = fixedDelta;

    /// <summary>Unscaled seconds per frame.</summary>
    public float fixedDelta { get; }

    /// <summary>When set (the default), a step that caught exceptions in game callbacks rethrows them afterwards.</summary>
    public bool throwOnErrors { get; set; } = true;

    /// <summary>Resets every engine static and returns a host stepping <paramref name="fixedDelta"/> seconds per frame.</summary>
    public static HeadlessHost Create(float fixedDelta = 1 / 60f)
    {
        if (!(fixedDelta > 0)) throw new ArgumentOutOfRangeException(nameof(fixedDelta), "A frame must last some time.");
        GameLoop.ResetAll();
        Time.maximumDeltaTime = Math.Max(Time.maximumDeltaTime, fixedDelta);
        return new HeadlessHost(fixedDelta);
    }

    /// <summary>Loads <paramref name="sceneName"/> replacing everything (its creation callbacks run now).</summary>
    public HeadlessHost Boot(string sceneName)
    {
        if (!SceneRegistry.Contains(sceneName)) throw new ArgumentException($"Scene '{sceneName}' is not registered.", nameof(sceneName));
        SceneManager.LoadScene(sceneName);
        Check();
        return this;
    }

    public void Step()
    {
        GameLoop.Frame(fixedDelta);
        Check();
    }

    public void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Steps until <paramref name="gameSeconds"/> of game time have passed. Returns false when that did not
    /// happen within the unscaled limit (time scale 0 never hangs): by default 100× the span plus 10 s.</summary>
    public bool RunFor(float gameSeconds, float? maxUnscaledSeconds = null)
    {
        var target = Time.timeAsDouble + gameSeconds - Time.Epsilon;
        var limit = Time.unscaledTimeAsDouble + (maxUnscaledSeconds ?? gameSeconds * 100 + 10);
        while (Time.timeAsDouble < target)
        {
            if (Time.unscaledTimeAsDouble >= limit) return false;
            Step();
        }
        return true;
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each step); false after
    /// <paramref name="timeoutSeconds"/> of unscaled time.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 30f)
    {
        var limit = Time.unscaledTimeAsDouble + timeoutSeconds;
        while (!condition())
        {
            if (Time.unscaledTimeAsDouble >= limit - Time.Epsilon) return false;
            Step();
        }
        return true;
    }

    void Check()
    {
        if (!throwOnErrors || GameLoop.Errors.Count == 0) return;
        var errors = GameLoop.TakeErrors();
        throw errors.Length == 1
            ? new InvalidOperationException("A game callback threw: " + errors[0].Message, errors[0])
            : new AggregateException("Game callbacks threw.", errors);
    }
}
