using System.Numerics;
using System.Text;

namespace Brakko.Engine;

/// <summary>Keys the game reads; <see cref="Escape"/> is also the back key.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Escape, Return, KeypadEnter, Backspace, Delete, Tab, Space,
    LeftArrow, RightArrow, UpArrow, DownArrow, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Keyboard, mouse and typed text of the current frame, fed by the window backend or by tests.
/// Presses and releases count as "down"/"up" until the end of the frame that follows them.</summary>
public static class Input
{
    static readonly HashSet<Key> held = new(), down = new(), up = new();
    static readonly bool[] buttons = new bool[3], buttonsDown = new bool[3], buttonsUp = new bool[3];
    static readonly StringBuilder typed = new();
    static string typedThisFrame = "";
    static bool typedDirty;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up (the backend converts).</summary>
    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }

    public static bool GetKey(Key k) => held.Contains(k);
    public static bool GetKeyDown(Key k) => down.Contains(k);
    public static bool GetKeyUp(Key k) => up.Contains(k);
    public static bool anyKey => held.Count > 0 || buttons[0] || buttons[1] || buttons[2];
    public static bool anyKeyDown => down.Count > 0 || buttonsDown[0] || buttonsDown[1] || buttonsDown[2];

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool backPressed => down.Contains(Key.Escape);

    public static bool GetMouseButton(int b) => (uint)b < 3 && buttons[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && buttonsDown[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && buttonsUp[b];

    /// <summary>Characters typed this frame ('\b' for backspace, '\n' for return).</summary>
    public static string inputString
    {
        get
        {
            if (typedDirty) { typedThisFrame = typed.ToString(); typedDirty = false; }
            return typedThisFrame;
        }
    }

    // --- feeding ---

    public static void SetKey(Key k, bool pressed)
    {
        if (pressed) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }

    /// <summary>Press and release within one frame (tests, on-screen back button).</summary>
    public static void PressKey(Key k)
    {
        down.Add(k);
        up.Add(k);
    }

    public static void SetMousePosition(Vector2 screenPoint) => mousePosition = screenPoint;

    public static void SetMouseButton(int b, bool pressed)
    {
        if ((uint)b >= 3 || buttons[b] == pressed) return;
        buttons[b] = pressed;
        if (pressed) buttonsDown[b] = true; else buttonsUp[b] = true;
    }

    public static void SetScroll(Vector2 delta) => mouseScrollDelta = delta;

    public static void TypeText(string text)
    {
        typed.Append(text);
        typedDirty = true;
    }

    internal static void EndFrame()
    {
        down.Clear();
        up.Clear();
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        mouseScrollDelta = Vector2.Zero;
        if (typed.Length > 0) { typed.Clear(); typedDirty = true; }
    }

    internal static void Reset()
    {
        held.Clear();
        EndFrame();
        Array.Clear(buttons);
        mousePosition = Vector2.Zero;
    }
}
