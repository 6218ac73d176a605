using System.Runtime.InteropServices;

namespace Noren.Desktop;

/// <summary>
/// Asks the display server whether it answers before the window is made. The GLFW inside
/// raylib is built for X11 only (no Wayland backend; under Wayland it needs Xwayland's DISPLAY),
/// and when the X server does not answer it crashes instead of failing.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened here; else the reason, for the player.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Problem()"/>, reading DISPLAY and WAYLAND_DISPLAY through <paramref name="getEnv"/>.</summary>
    public static string? Problem(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = getEnv("DISPLAY"), wayland = getEnv("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY is not set (on a machine without a screen, run it under xvfb-run -a)"
                : $"no display: the game draws through X11 and DISPLAY is not set; WAYLAND_DISPLAY ({wayland}) alone is not enough (start Xwayland, or run it under xvfb-run -a)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "no display: libX11.so.6 cannot be loaded (on Debian and Ubuntu it is in the package libx11-6)";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            nint connection = open(display);
            if (connection == 0)
                return $"no display: the X display \"{display}\" does not answer (no X server there, or no permission to use it; on a machine without a screen, run it under xvfb-run -a)";
            close(connection);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XCloseDisplay(nint display);
}
