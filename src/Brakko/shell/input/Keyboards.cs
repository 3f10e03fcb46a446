using System.Diagnostics;
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.Shell.InputHelpers;

/// <summary>Whether the system's touch keyboard covers the lower screen. The desktop has none; a backend
/// that shows one sets it.</summary>
public static class TouchKeyboard
{
    public static bool visible { get; set; }
}

/// <summary>Moves its input field up while the touch keyboard is shown, hiding the logo, and back after.</summary>
public sealed class MoveInputField : Behaviour
{
    // Screen height multiplier to move up
    public float offset = 0.3f;

    Vector3 startingPosition;
    GameObject? logo;
    Canvas? canvas;
    bool movedUp;

    public override void Awake()
    {
        startingPosition = transform.position;
        logo = GameObject.FindWithTag("Logo");
        canvas = GetComponentInParent<Canvas>(true) ?? Obj.FindObjectOfType<Canvas>();
    }

    public override void Update()
    {
        if (TouchKeyboard.visible && !movedUp)
        {
            movedUp = true;
            MoveInputFieldUp();
        }
        else if (!TouchKeyboard.visible && movedUp)
        {
            movedUp = false;
            MoveInputFieldDown();
        }
    }

    /// <summary>Our canvases overlay the screen: the field rises by the offset times the screen height.</summary>
    public void MoveInputFieldUp()
    {
        var height = canvas != null ? canvas.rootParentRect.height : Screen.height;
        transform.position = startingPosition + new Vector3(0, offset * height, 0);
        logo?.SetActive(false);
    }

    public void MoveInputFieldDown()
    {
        transform.position = startingPosition;
        logo?.SetActive(true);
    }
}

/// <summary>Marks an input field that wants the touch keyboard.</summary>
public sealed class ShowKeyboard : Behaviour
{
}

/// <summary>The Windows touch and on-screen keyboards. This build starts no system programs and posts no
/// window messages: every call only logs what it would have done.</summary>
public static class WindowsVirtualKeyboard
{
    static Process? _onScreenKeyboardProcess;

    public static void ShowTouchKeyboard() => ExternalCall("TABTIP", "", false);

    public static void HideTouchKeyboard()
    {
        var window = FindWindow("IPTip_Main_Window", "");
        PostMessage(window, 274, 61536, 0);
    }

    public static void ShowOnScreenKeyboard()
    {
        if (_onScreenKeyboardProcess == null || _onScreenKeyboardProcess.HasExited)
            _onScreenKeyboardProcess = ExternalCall("OSK", "", false);
    }

    public static void HideOnScreenKeyboard()
    {
        if (_onScreenKeyboardProcess is { HasExited: false } p) p.Kill();
        _onScreenKeyboardProcess = null;
    }

    public static void RepositionOnScreenKeyboard(Rect rect)
    {
        foreach (var (name, value) in new[] { ("WindowLeft", rect.x), ("WindowTop", rect.y), ("WindowWidth", rect.width), ("WindowHeight", rect.height) })
            ExternalCall("REG", $"ADD HKCU\\Software\\Microsoft\\Osk /v {name} /t REG_DWORD /d {(int)value} /f", true);
    }

    /// <summary>Would start a program; here it logs and returns no process.</summary>
    public static Process? ExternalCall(string filename, string arguments, bool hideWindow)
    {
        Log.Info($"Keyboard helper: not starting {filename} on this platform.");
        return null;
    }

    public static IntPtr FindWindow(string sClassName, string sAppName) => IntPtr.Zero;

    public static bool PostMessage(IntPtr hWnd, uint Msg, int wParam, int lParam)
    {
        Log.Info("Keyboard helper: no window messages on this platform.");
        return false;
    }
}

/// <summary>Touch screen, tablet mode and docking from the Windows system metrics; without them all are false.</summary>
public static class DetectMode
{
    public enum SystemMetric
    {
        SM_MAXIMUMTOUCHES = 95,
        SM_CONVERTABLESLATEMODE = 0x2003,
        SM_SYSTEMDOCKED = 0x2004,
    }

    /// <summary>The metrics source; this build has none and answers 0.</summary>
    public static Func<int, int> Metrics = _ => 0;

    public static int GetSystemMetrics(int smIndex) => Metrics(smIndex);

    public static bool isTouchScreen() => GetSystemMetrics((int)SystemMetric.SM_MAXIMUMTOUCHES) != 0;

    /// <summary>Slate mode: the convertible-slate metric reads 0.</summary>
    public static bool isTabletMode() => isTouchScreen() && GetSystemMetrics((int)SystemMetric.SM_CONVERTABLESLATEMODE) == 0;

    public static bool isDocked() => isTouchScreen() && GetSystemMetrics((int)SystemMetric.SM_SYSTEMDOCKED) != 0;
}
