using Brakko.Engine;

namespace Brakko.Core;

public static class ApplicationUtils
{
    public static void Quit() => Application.Quit();
    public static void Quit(int code) => Application.Quit(code);
}

/// <summary>Keeps the screen from dimming while the game runs.</summary>
public sealed class SleepTimeoutManager : Behaviour
{
    public override void Awake() => Screen.sleepTimeout = SleepTimeout.NeverSleep;
}
