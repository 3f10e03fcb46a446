/*
 * Switches the window to full screen and back through KeptWindowMode, checking the real mode, the
 * size and the stored preference each time. Then it writes the preference by hand and has Restore
 * apply it. Settle runs after each switch, before the window is read, and the finally block leaves
 * the shared window out of full screen.
 */
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.Shell.InputHelpers;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Brakko.WindowTests;

/// <summary>Full screen on and off in the window, kept as a preference for the next start.</summary>
[Collection(WindowCollection.Name)]
public class WindowModeWindowTests(WindowThread window)
{
    /// <summary>
    /// EndDrawing also polls window events, so a few empty frames let the change of size arrive.
    /// </summary>
    static void Settle()
    {
        for (var i = 0; i < 5; i++) { RL.BeginDrawing(); RL.EndDrawing(); }
    }

    [Fact]
    public void Full_screen_covers_the_monitor_comes_back_to_the_window_and_is_kept()
    {
        var data = Path.Combine(Path.GetTempPath(), "brakko-windowmode-" + Guid.NewGuid().ToString("N"));
        window.Run(() =>
        {
            Paths.OverrideDataPath(data);
            Prefs.Reset();
            // Taken before the first switch, as the size that the window has to come back to.
            var (w, h) = (RaylibWindow.Width, RaylibWindow.Height);
            var mode = new KeptWindowMode(() => RaylibWindow.IsFullScreen, RaylibWindow.SetFullScreen);
            try
            {
                mode.SetFullScreen(true);
                Settle();
                Assert.True(mode.IsFullScreen);
                var monitor = RL.GetCurrentMonitor();
                Assert.Equal((RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor)), (RaylibWindow.Width, RaylibWindow.Height));
                Assert.Equal(1, Prefs.GetInt(KeptWindowMode.PreferenceKey));

                mode.SetFullScreen(false);
                Settle();
                Assert.False(mode.IsFullScreen);
                Assert.Equal((w, h), (RaylibWindow.Width, RaylibWindow.Height));
                Assert.Equal(0, Prefs.GetInt(KeptWindowMode.PreferenceKey));

                // the next start finds full screen kept
                Prefs.SetInt(KeptWindowMode.PreferenceKey, 1);
                // The window is not in full screen at this point, so only Restore can make the
                // next assertion true.
                mode.Restore();
                Settle();
                Assert.True(mode.IsFullScreen);
            }
            finally
            {
                RaylibWindow.SetFullScreen(false);
                Settle();
                Prefs.Reset();
                Paths.OverrideDataPath(null);
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        });
    }
}
