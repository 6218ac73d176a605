using System.Diagnostics;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>The window's geometry: opening it, its first size, fullscreen, and remembering them.</summary>
public sealed partial class DesktopHost
{
    /// <summary>
    /// Opens the window at its final size; false (with the reason) when there is no display.
    /// A size from <c>window.json</c> is held to what <c>--size</c> accepts and to the screen
    /// before the window opens (a window too large for the display stops the start), and to
    /// the monitor once it is open.
    /// </summary>
    public static bool OpenWindow(Options o, WindowSettings saved, out string problem)
    {
        problem = "";
        if (DisplayProbe.Problem(out var screen) is string noDisplay)
        {
            problem = noDisplay;
            return false;
        }
        Raylib.SetTraceLogLevel(o.Driver ? TraceLogLevel.None : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        var (w, h) = (o.Width ?? saved.Width, o.Height ?? saved.Height);
        bool fit = w == 0 || h == 0, remembered = !fit && o.Width == null;
        if (fit) (w, h) = (540, 960);
        if (remembered)
        {
            (w, h) = Options.ClampSize(w, h);
            if (screen.W > 0 && screen.H > 0) (w, h) = (Math.Min(w, screen.W), Math.Min(h, screen.H));
        }
        Raylib.InitWindow(w, h, "Noren");
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            problem = "the window could not be opened (no usable display or OpenGL driver)";
            return false;
        }
        if (fit) FitToScreen();
        else if (remembered) KeepOnMonitor(w, h);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetWindowMinSize(Options.MinWidth, Options.MinHeight);
        if (o.Fullscreen || (o.Width == null && saved.Fullscreen))
        {
            var before = RenderSize();
            bool same = MonitorSize() == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ToggleBorderlessWindowed();
            if (!same) AwaitNewSize(before);
        }
        return true;
    }

    /// <summary>The first time: a portrait window most of the screen's height, centred.</summary>
    static void FitToScreen()
    {
        var (mw, mh) = MonitorSize();
        if (mh < 320 || mw < 180) return;
        int h = (int)(mh * 0.85), w = h * 9 / 16;
        Resize(w, h, (mw - w) / 2, (mh - h) / 2);
    }

    /// <summary>A remembered size larger than this monitor (the file came from a larger one, or is damaged) shrinks to fit it, centred.</summary>
    static void KeepOnMonitor(int w, int h)
    {
        var (mw, mh) = MonitorSize();
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh)) return;
        (w, h) = (Math.Min(w, mw), Math.Min(h, mh));
        Resize(w, h, (mw - w) / 2, (mh - h) / 2);
    }

    static (int W, int H) MonitorSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    static (int W, int H) RenderSize() => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    static void Resize(int w, int h, int x, int y)
    {
        var before = RenderSize();
        bool same = (w, h) == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
        if (!same) AwaitNewSize(before);
    }

    /// <summary>
    /// A new size arrives with the window system's answer, not with the request: a first frame
    /// drawn before it would lay the scene out, and aim the driver's taps, at the old size.
    /// A window manager that never answers costs two seconds, not the start.
    /// </summary>
    static void AwaitNewSize((int W, int H) before)
    {
        var waited = Stopwatch.StartNew();
        while (RenderSize() == before && waited.ElapsedMilliseconds < 2000)
        {
            Raylib.PollInputEvents();
            if (RenderSize() == before) Thread.Sleep(2);
        }
    }

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        SaveWindow();
    }

    void SaveWindow()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var s = WindowSettings.Load(_configDir);
        s.Fullscreen = full;
        if (!full) (s.Width, s.Height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        s.Save(_configDir);
    }
}
