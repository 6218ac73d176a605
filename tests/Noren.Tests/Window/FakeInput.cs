using System.Runtime.InteropServices;

namespace Noren.Tests.Window;

/// <summary>
/// Keys and the left button as a real device sends them, through the X server's test
/// extension (XTest) on a connection of our own: what the game reads is the X server's own
/// events, not the driver's.
/// </summary>
public sealed class FakeInput : IDisposable
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    public const uint Right = 0xff53; // the keysym XK_Right

    readonly IntPtr _display;

    public FakeInput(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {display}");
        if (!XTestQueryExtension(_display, out _, out _, out _, out _))
        {
            XCloseDisplay(_display);
            throw new InvalidOperationException($"the X server on {display} has no XTest extension");
        }
    }

    /// <summary>The pointer to a pixel of the window, as the window's own coordinates count it.</summary>
    public void MoveTo(nuint window, int x, int y)
    {
        var root = XDefaultRootWindow(_display);
        XTranslateCoordinates(_display, window, root, x, y, out int rx, out int ry, out _);
        XTestFakeMotionEvent(_display, -1, rx, ry, 0);
        XSync(_display, false);
    }

    /// <summary>
    /// A press and a release of the left button, sent together (no gap) or <paramref name="held"/>
    /// apart. Sent together, the X server delivers both before the game's next look at its events.
    /// </summary>
    public void Click(TimeSpan held = default)
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        if (held > TimeSpan.Zero) { XSync(_display, false); Thread.Sleep(held); }
        XTestFakeButtonEvent(_display, 1, false, 0);
        XSync(_display, false);
    }

    /// <summary>A press and a release of the key with this keysym, sent together with no gap.</summary>
    public void Tap(uint keysym)
    {
        var code = XKeysymToKeycode(_display, keysym);
        if (code == 0) throw new InvalidOperationException($"no keycode for keysym 0x{keysym:x}");
        XTestFakeKeyEvent(_display, code, true, 0);
        XTestFakeKeyEvent(_display, code, false, 0);
        XSync(_display, false);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport(X11)] static extern bool XTranslateCoordinates(IntPtr display, nuint src, nuint dest, int x, int y, out int destX, out int destY, out nuint child);
    [DllImport(Xtst)] static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, nuint delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, nuint delay);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
