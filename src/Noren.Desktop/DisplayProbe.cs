using System.Runtime.InteropServices;

namespace Noren.Desktop;

/// <summary>
/// Asks the display server whether it answers before the window is made. The GLFW inside
/// raylib is built for X11 only (no Wayland backend; under Wayland it needs Xwayland's DISPLAY),
/// and when the X server does not answer it crashes instead of failing.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long an X server gets to answer; a host that swallows the connection would otherwise hold the start for minutes.</summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(5);

    /// <summary>Null when a window can be opened here; else the reason, for the player.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, out _);

    /// <summary>As <see cref="Problem()"/>, with the size of the X screen (0 by 0 where it is not known); the answer of <see cref="Begin"/> when one was begun.</summary>
    public static string? Problem(out (int W, int H) screen) =>
        Interlocked.Exchange(ref s_begun, null) is { } begun ? begun.Answer(out screen) : Problem(Environment.GetEnvironmentVariable, out screen);

    static Asking? s_begun;

    /// <summary>Starts asking now, while the rest of the start-up runs; the next <see cref="Problem(out (int W, int H))"/> takes the answer.</summary>
    public static void Begin() => s_begun = new Asking(Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Problem()"/>, reading DISPLAY and WAYLAND_DISPLAY through <paramref name="getEnv"/>.</summary>
    public static string? Problem(Func<string, string?> getEnv) => Problem(getEnv, out _);

    public static string? Problem(Func<string, string?> getEnv, out (int W, int H) screen) => new Asking(getEnv).Answer(out screen);

    /// <summary>One question to the display server, under way from its making.</summary>
    sealed class Asking
    {
        readonly string? _display, _noDisplay;
        readonly Thread? _ask;
        readonly System.Diagnostics.Stopwatch _since = System.Diagnostics.Stopwatch.StartNew();
        string? _problem;
        (int W, int H) _screen;

        public Asking(Func<string, string?> getEnv)
        {
            Release();
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
            string? display = getEnv("DISPLAY"), wayland = getEnv("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(display))
            {
                _noDisplay = string.IsNullOrEmpty(wayland)
                    ? "no display: DISPLAY is not set (on a machine without a screen, run it under xvfb-run -a)"
                    : $"no display: the game draws through X11 and DISPLAY is not set; WAYLAND_DISPLAY ({wayland}) alone is not enough (start Xwayland, or run it under xvfb-run -a)";
                return;
            }
            _display = display;
            // Xlib has no time limit of its own: the question goes to a thread that may be left waiting
            _ask = new Thread(() => _problem = Ask(display, out _screen)) { IsBackground = true, Name = "display probe" };
            _ask.Start();
        }

        public string? Answer(out (int W, int H) screen)
        {
            screen = (0, 0);
            if (_ask == null) return _noDisplay;
            var left = AnswerTime - _since.Elapsed;
            if (!_ask.Join(left > TimeSpan.Zero ? left : TimeSpan.Zero))
                return $"no display: the X display \"{_display}\" did not answer within {AnswerTime.TotalSeconds:0} seconds (a host that cannot be reached, or not an X server; on a machine without a screen, run it under xvfb-run -a)";
            screen = _screen;
            return _problem;
        }
    }

    // plain function pointers, not marshalled delegates: nothing to compile on the way to the window
    static unsafe string? Ask(string display, out (int W, int H) screen)
    {
        screen = (0, 0);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "no display: libX11.so.6 cannot be loaded (on Debian and Ubuntu it is in the package libx11-6)";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var number = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var width = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
            var height = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
            nint name = Marshal.StringToCoTaskMemUTF8(display), connection;
            try { connection = open((byte*)name); }
            finally { Marshal.FreeCoTaskMem(name); }
            if (connection == 0)
                return $"no display: the X display \"{display}\" does not answer (no X server there, or no permission to use it; on a machine without a screen, run it under xvfb-run -a)";
            int n = number(connection);
            screen = (width(connection, n), height(connection, n));
            lock (Gate) held = (connection, (nint)close, x11);
            x11 = 0;
            return null;
        }
        finally { if (x11 != 0) NativeLibrary.Free(x11); }
    }

    static readonly object Gate = new();
    static (nint Connection, nint Close, nint Library)? held;

    /// <summary>
    /// Closes the probe's connection; call it once the window has its own. Xvfb resets itself
    /// when its last client leaves, and a window opened during that reset crashes in GL set-up.
    /// </summary>
    public static unsafe void Release()
    {
        (nint Connection, nint Close, nint Library)? h;
        lock (Gate) (h, held) = (held, null);
        if (h is not { } x) return;
        ((delegate* unmanaged[Cdecl]<nint, int>)x.Close)(x.Connection);
        NativeLibrary.Free(x.Library);
    }
}
