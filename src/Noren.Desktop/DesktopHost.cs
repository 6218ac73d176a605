using System.Numerics;
using Noren.Engine;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// The window and its frames. Set-up, loop, tear-down, each load with its unload; the order
/// inside a frame is the runtime's (<see cref="Runtime.Frame"/>): this class only supplies the
/// window's input and its drawing.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const float MaxFrameStep = 0.1f; // a minimised or stalled window must not make timers jump
    public const float DriverFrameStep = 1f / 60f;

    readonly Runtime _runtime;
    readonly Raster _raster;
    readonly TextureCache _cache;
    readonly Renderer _renderer;
    readonly Input _input = new();
    readonly RaylibAudio? _audio;
    readonly string _configDir;
    readonly FrameTarget _frame;
    MouseCursor _cursor = MouseCursor.Default;
    bool _everFocused;

    public DesktopHost(Runtime runtime, Raster raster, RaylibAudio? audio, string configDir)
    {
        _runtime = runtime;
        _raster = raster;
        _audio = audio;
        _configDir = configDir;
        _frame = new FrameTarget(runtime.Pictures);
        _cache = new TextureCache();
        _renderer = new Renderer(raster, _cache);
        if (audio != null) runtime.Audio.Backend = audio;
        runtime.Screen = _frame;
    }

    public Renderer Renderer => _renderer;
    public TextureCache Cache => _cache;
    public Input Input => _input;
    public Runtime Runtime => _runtime;
    public Scene Scene => _runtime.Current!;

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

    /// <summary>Plays until the window is closed. With a speed above 1, one drawn frame runs that many game frames.</summary>
    public void Run(int speed)
    {
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            FollowPause();
            float dt = Math.Min(Raylib.GetFrameTime(), MaxFrameStep);
            for (int k = 0; k < speed; k++)
                Frame(dt, k == 0 ? HandleInput : null, draw: k == speed - 1);
        }
        SaveWindow();
    }

    /// <summary>One game frame; <paramref name="input"/> runs in the frame's input phase, and the frame is drawn and shown unless told not to.</summary>
    public void Frame(float dt, Action? input = null, bool draw = true)
    {
        UpdateScreenSize();
        _runtime.Frame(dt, input, draw ? Draw : null);
        _audio?.Update();
    }

    /// <summary>Draws the current state again without moving game time, to keep an idle window alive.</summary>
    public void Redraw()
    {
        UpdateScreenSize();
        Draw();
    }

    void UpdateScreenSize()
    {
        _runtime.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        _runtime.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
    }

    /// <summary>Minimised, or focus lost after the window once had it, is a pause; an unfocused virtual screen is not.</summary>
    void FollowPause()
    {
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        _runtime.SetPaused(Raylib.IsWindowMinimized() || (_everFocused && !focused));
    }

    void HandleInput()
    {
        var scene = Scene;
        var mouse = MousePixel();
        var pointer = _runtime.Pointer;
        pointer.MoveTo(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pointer.Press(mouse);
            _input.PointerDown(scene, mouse);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) _input.PointerHeld(scene, mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            pointer.Release(mouse);
            _input.PointerUp(Scene, mouse);
        }
        var cursor = Input.IsTappable(Scene, mouse) ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor != _cursor) Raylib.SetMouseCursor(_cursor = cursor);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        else PressKey(Scene, KeyPressed());
    }

    static string? KeyPressed()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) return "left";
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) return "right";
        if (Raylib.IsKeyPressed(KeyboardKey.Up)) return "up";
        if (Raylib.IsKeyPressed(KeyboardKey.Down)) return "down";
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) return "back";
        for (int k = 0; k <= 9; k++)
            if (Raylib.IsKeyPressed(KeyboardKey.Zero + k) || Raylib.IsKeyPressed(KeyboardKey.Kp0 + k)) return Slots[k];
        return null;
    }

    static readonly string[] Slots = Enumerable.Range(0, 10).Select(k => k.ToString()).ToArray();

    /// <summary>
    /// The desktop keys, mapped onto the same controls a tap would press; returns the control
    /// pressed. Esc closes an open detail view before it goes back; a digit presses that key of
    /// a keypad on screen, or else taps the icon in that slot of the inventory bar, as a tap
    /// there would (a second press opens its detail).
    /// </summary>
    public static Noren.Engine.Ui.Button? PressKey(Scene scene, string? key) => key switch
    {
        // an open maze takes the arrows before the turn arrows do
        "left" => Input.PressTagged(scene, "maze-left", "turn-left"),
        "right" => Input.PressTagged(scene, "maze-right", "turn-right"),
        "up" => Input.PressTagged(scene, "maze-up"),
        "down" => Input.PressTagged(scene, "maze-down"),
        "back" => Input.PressTagged(scene, "close-detail", "back", "menu"),
        [>= '0' and <= '9'] => Input.PressTagged(scene, "key" + key, "slot" + key),
        _ => null,
    };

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

    /// <summary>The mouse in render pixels (which differ from window units on HiDPI screens).</summary>
    public static Vector2 MousePixel() => ToRenderPixel(Raylib.GetMousePosition());

    public static Vector2 ToRenderPixel(Vector2 window)
    {
        float sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(window.X * sx, window.Y * sy);
    }

    /// <summary>Draws the scene into the frame's render target and shows it.</summary>
    void Draw()
    {
        int w = _runtime.ScreenWidth, h = _runtime.ScreenHeight;
        var scene = Scene;
        _frame.Begin(w, h);
        Raylib.ClearBackground(Color.Black); // the letterbox bars
        _renderer.Draw(scene, scene.Get<Camera>());
        _frame.End();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _frame.Show(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        _cache.EndFrame();
    }

    /// <summary>Whether a frame has been drawn since the window opened.</summary>
    public bool HasFrame => _frame.HasFrame;

    /// <summary>The frame last drawn, as RGB; the caller releases it.</summary>
    public RuntimePicture ReadFrame() => _frame.ReadScreen();

    /// <summary>The colour of one pixel of the frame last drawn, read alone.</summary>
    public (byte R, byte G, byte B) PixelAt(int x, int y) => _frame.Pixel(x, y);

    public void Dispose()
    {
        _frame.Dispose();
        _cache.Dispose();
        _raster.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }
}
