using System.Runtime.InteropServices;

namespace Brakko.Engine.Raylib;

/// <summary>
/// Presses of the left mouse button as the X server reports them, on a connection of its own. The window reads the
/// button's state once per frame, so a press released before the next frame (a quick tap during a slow frame) would
/// leave no trace; counting the server's raw presses keeps it. Where there is no X server or no input extension it
/// counts nothing.
/// </summary>
static class X11ButtonPresses
{
    const int GenericEvent = 35, RawButtonPress = 15, AllMasterDevices = 1, LeftButton = 1;
    // offsets in the 64-bit layouts of the generic event cookie and of the raw event
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, IntPtr evt);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, IntPtr window, ref EventMask mask, int count);

    static IntPtr display;
    static int opcode;
    static bool tried;
    static IntPtr evt;

    static bool Open()
    {
        if (tried) return display != IntPtr.Zero;
        tried = true;
        try
        {
            if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return false;
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            int major = 2, minor = 0;
            if (XQueryExtension(d, "XInputExtension", out opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
                return false;
            var bits = Marshal.AllocHGlobal(4);
            Marshal.WriteInt32(bits, 1 << RawButtonPress);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            XFlush(d);
            Marshal.FreeHGlobal(bits);
            evt = Marshal.AllocHGlobal(256);
            display = d;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Left-button presses since the last call.</summary>
    public static int Take()
    {
        if (!Open()) return 0;
        var presses = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, evt);
            if (Marshal.ReadInt32(evt) != GenericEvent || Marshal.ReadInt32(evt, CookieExtension) != opcode) continue;
            if (XGetEventData(display, evt) == 0) continue;
            try
            {
                var data = Marshal.ReadIntPtr(evt, CookieData);
                if (Marshal.ReadInt32(evt, CookieEvType) == RawButtonPress && data != IntPtr.Zero
                    && Marshal.ReadInt32(data, RawDetail) == LeftButton) presses++;
            }
            finally { XFreeEventData(display, evt); }
        }
        return presses;
    }
}
