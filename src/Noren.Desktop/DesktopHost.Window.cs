using Raylib_cs;

namespace Noren.Desktop;

/// <summary>The window's geometry: opening it, its first size, fullscreen, and remembering them.</summary>
public sealed partial class DesktopHost
{
    /// <summary>Opens the window; false (with the reason) when there is no display.</summary>
    public static bool OpenWindow(Options o, WindowSettings saved, out string problem)
    {
        problem = "";
        if (DisplayProbe.Problem() is string noDisplay)
        {
            problem = noDisplay;
            return false;
        }
        Raylib.SetTraceLogLevel(o.Driver ? TraceLogLevel.None : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        var (w, h) = (o.Width ?? saved.Width, o.Height ?? saved.Height);
        bool fit = w == 0 || h == 0;
        if (fit) (w, h) = (540, 960);
        Raylib.InitWindow(w, h, "Noren");
        if (!Raylib.IsWindowReady())
        {
            problem = "the window could not be opened (no usable display or OpenGL driver)";
            return false;
        }
        if (fit) FitToScreen();
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetWindowMinSize(90, 160);
        if (o.Fullscreen || (o.Width == null && saved.Fullscreen)) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>The first time: a portrait window most of the screen's height, centred.</summary>
    static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        if (mh < 320 || mw < 180) return;
        int h = (int)(mh * 0.85), w = h * 9 / 16;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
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
