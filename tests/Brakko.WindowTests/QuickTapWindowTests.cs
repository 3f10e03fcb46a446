using System.Runtime.InteropServices;
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.Raylib;
using Brakko.Engine.UI;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>Devices of the virtual screen driven as a person does, through the X server's test extension.</summary>
static class FakeDevices
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, UIntPtr delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, UIntPtr delay);

    const uint EscapeKeysym = 0xff1b;

    static void With(Action<IntPtr> act)
    {
        var d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) throw new InvalidOperationException("no X display");
        try
        {
            act(d);
            XSync(d, false);
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>Moves the pointer to a point of the window (screen pixels, y up).</summary>
    public static void PointAt(System.Numerics.Vector2 screen) => With(d =>
    {
        var at = Raylib_cs.Raylib.GetWindowPosition();
        XTestFakeMotionEvent(d, -1, (int)(at.X + screen.X), (int)(at.Y + Brakko.Engine.Screen.height - screen.Y), UIntPtr.Zero);
    });

    /// <summary>Presses and releases the left button at once, so that both reach the window before its next frame.</summary>
    public static void QuickClick() => With(d =>
    {
        XTestFakeButtonEvent(d, 1, true, UIntPtr.Zero);
        XTestFakeButtonEvent(d, 1, false, UIntPtr.Zero);
    });

    /// <summary>Presses and releases Escape at once.</summary>
    public static void QuickEscape() => With(d =>
    {
        var code = XKeysymToKeycode(d, (UIntPtr)EscapeKeysym);
        XTestFakeKeyEvent(d, code, true, UIntPtr.Zero);
        XTestFakeKeyEvent(d, code, false, UIntPtr.Zero);
    });
}

/// <summary>A tap whose press and release both fall between two frames (a quick tap while a frame is slow, as
/// the frame right after a popup closes can be) still acts.</summary>
[Collection(WindowCollection.Name)]
public class QuickTapWindowTests(WindowThread window)
{
    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    public void A_quick_tap_between_two_frames_closes_the_settings(string how)
    {
        EditionWindow.Play(window, "KAVRA", game =>
        {
            GameScenes.OtherScenes.Remove(LoadingSceneManager.INTRO_SCENE_NAME);
            var accounts = Brakko.PlayerData.Managers.AccountsManager.instance!;
            Assert.True(accounts.CreateNewAccount("Ola", 0));
            accounts.currentAccountName = "Ola";
            accounts.ChooseAccount("Ola");
            Assert.True(game.Open(LoadingSceneManager.WORLD_MAP_SCENE_NAME));
            GameObject? Settings() => GameObject.Find(Brakko.Shell.MainMenu.ScreenPanels.Settings);
            GameObject.Find("Canvas/" + Brakko.Shell.WorldMap.WorldMapScene.SettingsButtonName)!.GetComponent<Button>()!.onClick.Invoke();
            game.Frames(1);
            Assert.NotNull(Settings());

            var close = (RectTransform)GameObject.Find(Brakko.Shell.MainMenu.ScreenPanels.Settings + "/CloseButton")!.transform;
            FakeDevices.PointAt(close.GetWorldRect().center * close.gameObject.GetComponentInParent<Canvas>(true)!.scaleFactor);
            // frames that read the window's devices
            game.Session.Frame();
            game.Session.Frame();
            if (how == "key") FakeDevices.QuickEscape();
            else FakeDevices.QuickClick();
            // both reach the window before its next frame
            Thread.Sleep(100);
            game.Session.Frame();
            game.Session.Frame();
            Assert.Null(Settings());
        });
    }
}
