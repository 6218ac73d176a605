using System.Numerics;
using Noren.Engine;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// The window and its frame loop: input, the game's frame, drawing into a render target,
/// presenting it, then the end of the frame. Set-up, loop, tear-down, each load with its unload.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const float MaxFrameStep = 0.1f; // a minimised or stalled window must not make timers jump
    public const float DriverFrameStep = 1f / 60f;

    readonly Runtime _runtime;
    readonly Raster _raster;
    readonly TextureCache _cache = new();
    readonly Renderer _renderer;
    readonly Input _input = new();
    readonly RaylibAudio? _audio;
    readonly string _configDir;
    RenderTexture2D _target;
    MouseCursor _cursor = MouseCursor.Default;
    bool _hasTarget;

    public DesktopHost(Runtime runtime, Raster raster, RaylibAudio? audio, string configDir)
    {
        _runtime = runtime;
        _raster = raster;
        _audio = audio;
        _configDir = configDir;
        _renderer = new Renderer(raster, _cache);
        if (audio != null) runtime.Audio.Backend = audio;
    }

    public Renderer Renderer => _renderer;
    public TextureCache Cache => _cache;
    public Scene Scene => _runtime.Current!;

    /// <summary>Opens the window; false (with the reason) when there is no display.</summary>
    public static bool OpenWindow(Options o, WindowSettings saved, out string problem)
    {
        problem = "";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            problem = "no display: DISPLAY is not set (on a machine without a screen, run it under xvfb-run -a)";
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

    /// <summary>Plays until the window is closed.</summary>
    public void Run(int speed)
    {
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            HandleInput();
            float dt = Math.Min(Raylib.GetFrameTime(), MaxFrameStep);
            for (int k = 0; k < speed; k++) Tick(dt);
            Present();
        }
        SaveWindow();
    }

    public void Tick(float dt)
    {
        _runtime.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        _runtime.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
        _runtime.Frame(dt);
        _audio?.Update();
        _runtime.EndFrame();
    }

    void HandleInput()
    {
        var scene = Scene;
        var mouse = MousePixel();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _input.PointerDown(scene, mouse);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) _input.PointerHeld(scene, mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _input.PointerUp(scene, mouse);
        var cursor = Input.IsTappable(scene, mouse) ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor != _cursor) Raylib.SetMouseCursor(_cursor = cursor);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        else PressKey(scene, KeyPressed());
    }

    static string? KeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.Left) ? "left"
        : Raylib.IsKeyPressed(KeyboardKey.Right) ? "right"
        : Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace) ? "back"
        : null;

    /// <summary>The desktop keys, mapped onto the same controls a tap would press; returns the control pressed.</summary>
    public static Noren.Engine.Ui.Button? PressKey(Scene scene, string? key) => key switch
    {
        "left" => Input.PressTagged(scene, "turn-left"),
        "right" => Input.PressTagged(scene, "turn-right"),
        "back" => Input.PressTagged(scene, "back", "menu"),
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

    /// <summary>Draws the frame into the render target and shows it.</summary>
    public void Present()
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        _runtime.ScreenWidth = w;
        _runtime.ScreenHeight = h;
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            _hasTarget = true;
        }
        var scene = Scene;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.Black); // the letterbox bars
        _renderer.Draw(scene, scene.Get<Camera>());
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // render textures are stored upside down
        var src = new Rectangle(0, 0, w, -h);
        var dst = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
        _cache.EndFrame();
    }

    /// <summary>Saves the last presented frame as a PNG, from the render target rather than the swapped buffer.</summary>
    public bool Capture(string path)
    {
        if (!_hasTarget) Present();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <summary>The colour of one pixel of the last presented frame.</summary>
    public Color PixelAt(int x, int y)
    {
        if (!_hasTarget) Present();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var c = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
        return c;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _cache.Dispose();
        _raster.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }
}
