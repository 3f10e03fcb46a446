namespace Brakko.Engine;

/// <summary>Frame time. Game time and delta are scaled by <see cref="timeScale"/>; unscaled time is not.</summary>
public static class Time
{
    /// <summary>Tolerance when comparing accumulated times with a due time.</summary>
    internal const double Epsilon = 1e-6;

    static double gameTime;
    static double realTime;
    static float scale = 1f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time => (float)gameTime;
    public static double timeAsDouble => gameTime;
    public static float unscaledTime => (float)realTime;
    public static double unscaledTimeAsDouble => realTime;
    public static float realtimeSinceStartup => (float)realTime;
    public static int frameCount { get; private set; }

    /// <summary>Longest step of game time in one frame (a stalled frame does not make game time jump).</summary>
    public static float maximumDeltaTime { get; set; } = 1 / 3f;

    /// <summary>0 freezes game time (frames go on); negative values count as 0.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        frameCount++;
        unscaledDeltaTime = unscaledDelta;
        var step = Math.Min(unscaledDelta, maximumDeltaTime);
        deltaTime = step * scale;
        realTime += unscaledDelta;
        gameTime += (double)step * scale;
    }

    internal static void Reset()
    {
        gameTime = realTime = 0;
        scale = 1f;
        deltaTime = unscaledDeltaTime = 0;
        frameCount = 0;
        maximumDeltaTime = 1 / 3f;
    }
}
