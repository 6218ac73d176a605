using System.Diagnostics;
using System.Runtime.InteropServices;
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
        // the size fitted to the X screen before the window opens: the first frame is drawn at it, with no resize to wait for
        if (fit) (w, h) = Fitted(screen) ?? (540, 960);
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
        s_windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
        if (Fitted((mw, mh)) is not var (w, h)) return;
        // opened at this size already where the monitor is the whole X screen: only centred
        if ((w, h) == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
        else Resize(w, h, (mw - w) / 2, (mh - h) / 2);
    }

    /// <summary>Most of the screen's height at the picture's 9:16; none for a screen too small to matter.</summary>
    static (int W, int H)? Fitted((int W, int H) screen)
    {
        if (screen.H < 320 || screen.W < 180) return null;
        int h = (int)(screen.H * 0.85);
        return (h * 9 / 16, h);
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

    Task<byte[]?>? _icon;
    bool _iconAsked;

    /// <summary>
    /// The icon is drawn once the first frame is up (its drawing would only slow a start it
    /// takes no part in) and given at the first frame it is ready by.
    /// </summary>
    void GiveIcon()
    {
        if (!_iconAsked)
        {
            if (!HasFrame) return;
            _iconAsked = true;
            _icon = Task.Run(() => WindowIcon.Draw());
        }
        if (_icon is not { IsCompleted: true } icon) return;
        _icon = null;
        if (icon.IsCompletedSuccessfully && icon.Result is { } rgba) WindowIcon.Apply(rgba);
    }

    // the size to return to from fullscreen: borderless, the window is the monitor's size
    static (int W, int H) s_windowed;
    volatile bool _quit;

    /// <summary>A quit from the game's button, a signal or the window's close button; the loop ends before the next frame.</summary>
    public bool ShouldClose => _quit || Raylib.WindowShouldClose();

    public void RequestQuit() => _quit = true;

    /// <summary>
    /// SIGTERM (a logout, a kill) and SIGINT end the loop as the quit button does, instead of
    /// the process stopping in the middle of a frame.
    /// </summary>
    public IDisposable OnTerminate()
    {
        var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        return new Both(term, interrupt);

        void Quit(PosixSignalContext c)
        {
            c.Cancel = true;
            _quit = true;
        }
    }

    sealed class Both(IDisposable a, IDisposable b) : IDisposable
    {
        public void Dispose()
        {
            a.Dispose();
            b.Dispose();
        }
    }

    static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Leaving fullscreen puts the window back at the size it had: the size raylib reports
    /// during the change is the monitor's, so the size kept is the one noted on the way in.
    /// </summary>
    public void ToggleFullscreen()
    {
        bool leaving = IsFullscreen();
        if (!leaving) s_windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var before = RenderSize();
        Raylib.ToggleBorderlessWindowed();
        if (leaving)
        {
            AwaitNewSize(before);
            if ((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != s_windowed)
            {
                var now = RenderSize();
                Raylib.SetWindowSize(s_windowed.W, s_windowed.H);
                AwaitNewSize(now);
            }
        }
        else AwaitNewSize(before);
        SaveWindow();
    }

    /// <summary>The player's resize is kept when it happens, so a kill or a crash later loses nothing.</summary>
    void NoteResize()
    {
        if (!Raylib.IsWindowResized() || IsFullscreen()) return;
        s_windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        SaveWindow();
    }

    void SaveWindow()
    {
        // every field is the window's own now: nothing of the file on disk needs keeping
        new WindowSettings { Width = s_windowed.W, Height = s_windowed.H, Fullscreen = IsFullscreen() }.Save(_configDir);
    }
}
