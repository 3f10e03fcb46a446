using Brakko.Engine;
using Brakko.Shell.MainMenu;

namespace Brakko.Shell.InputHelpers;

/// <summary>The window's mode kept as a preference: the settings switch and F11 change it, the next start restores it.</summary>
public sealed class KeptWindowMode(Func<bool> isFullScreen, Action<bool> setFullScreen) : IWindowMode
{
    public const string PreferenceKey = "FullScreen";

    public bool IsFullScreen => isFullScreen();

    public void SetFullScreen(bool on)
    {
        setFullScreen(on);
        Prefs.SetInt(PreferenceKey, on ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>Puts the window into the mode the player left it in.</summary>
    public void Restore()
    {
        if (Prefs.GetInt(PreferenceKey, 0) == 1 && !IsFullScreen) setFullScreen(true);
    }
}

/// <summary>F11 switches full screen on and off where the window has a mode; at start the kept mode comes back.</summary>
public sealed class FullScreenKey : Behaviour
{
    public override void Start() => (ScreenPanelServices.WindowMode as KeptWindowMode)?.Restore();

    public override void Update()
    {
        if (!Input.GetKeyDown(Key.F11) || ScreenPanelServices.WindowMode is not { } mode) return;
        mode.SetFullScreen(!mode.IsFullScreen);
    }
}
