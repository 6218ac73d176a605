using System.Runtime.InteropServices;

namespace Noren.Desktop;

/// <summary>
/// The left button's presses and releases as the X server saw them, through XInput2's raw
/// events on a connection of our own. raylib keeps only the button's state, so a press and a
/// release inside one frame (as remote-control tools send them) leave no trace there; these
/// counts still have them. Nothing on other platforms, or when XInput2 is missing.
/// </summary>
sealed unsafe class RawClicks : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;

    IntPtr _display;
    int _opcode;

    public static RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return null;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(d); return null; }
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress - 8);
            bits[2] = 1 << (RawButtonRelease - 16);
            var mask = new XIEventMask { deviceid = AllMasterDevices, mask_len = 3, mask = bits };
            if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0) { XCloseDisplay(d); return null; }
            XFlush(d);
            return new RawClicks { _display = d, _opcode = opcode };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The left button's presses and releases since the last call.</summary>
    public (int Presses, int Releases) Take()
    {
        int presses = 0, releases = 0;
        byte* ev = stackalloc byte[192]; // an XEvent
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            int detail = *(int*)((byte*)cookie->data + 56); // XIRawEvent.detail: the button
            if (detail == 1 && cookie->evtype == RawButtonPress) presses++;
            if (detail == 1 && cookie->evtype == RawButtonRelease) releases++;
            XFreeEventData(_display, cookie);
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr d, string name, out int opcode, out int evt, out int err);
    [DllImport(X11)] static extern int XFlush(IntPtr d);
    [DllImport(X11)] static extern int XPending(IntPtr d);
    [DllImport(X11)] static extern int XNextEvent(IntPtr d, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr d, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr d, XGenericEventCookie* cookie);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr d, nuint window, XIEventMask* masks, int count);
}
