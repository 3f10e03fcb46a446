using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakko.Engine.Raylib;

/// <summary>Copies the window's keyboard, mouse and typed text into <see cref="Input"/> once per frame (mouse y turned to y up).</summary>
public static class RaylibInput
{
    static readonly (Key key, KeyboardKey rl)[] Keys = BuildKeys();
    static readonly System.Text.StringBuilder typed = new();

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Escape, KeyboardKey.Escape), (Key.Return, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Space, KeyboardKey.Space), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }

    static readonly HashSet<KeyboardKey> pressedSincePoll = new();

    /// <summary>Reads the devices; call once per frame before the engine's frame.</summary>
    public static void Poll()
    {
        // A key pressed and released again between two frames (a quick tap during a slow frame) leaves no trace in
        // the held state: the window's queue of pressed keys still has it, and it counts as pressed and released.
        pressedSincePoll.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) pressedSincePoll.Add((KeyboardKey)k);
        foreach (var (key, rl) in Keys)
        {
            var down = RL.IsKeyDown(rl);
            if (!down && pressedSincePoll.Contains(rl) && !Input.GetKey(key)) Input.PressKey(key);
            else Input.SetKey(key, down);
        }

        var m = RL.GetMousePosition();
        Input.SetMousePosition(new Vector2(m.X, RL.GetScreenHeight() - m.Y));
        // the same for a quick click: pressed and released this frame
        var left = RL.IsMouseButtonDown(MouseButton.Left);
        var quickPresses = X11ButtonPresses.Take();
        if (!left && !Input.GetMouseButton(0) && quickPresses > 0 && RL.IsWindowFocused())
        {
            Input.SetMouseButton(0, true);
            Input.SetMouseButton(0, false);
        }
        else Input.SetMouseButton(0, left);
        Input.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        var wheel = RL.GetMouseWheelMoveV();
        Input.SetScroll(new Vector2(wheel.X, wheel.Y));

        typed.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32) typed.Append(char.ConvertFromUtf32(c));
        if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) typed.Append('\b');
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) typed.Append('\n');
        if (typed.Length > 0) Input.TypeText(typed.ToString());
    }
}
