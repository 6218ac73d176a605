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
    readonly ArtSource _art;
    readonly TextureCache _cache;
    readonly Renderer _renderer;
    readonly Input _input = new();
    readonly RaylibAudio? _audio;
    readonly string _configDir;
    readonly FrameTarget _frame;
    MouseCursor _cursor = MouseCursor.Default;
    readonly Action _draw, _handleInput; // made once: a method group made into a delegate allocates every frame
    bool _everFocused;

    public DesktopHost(Runtime runtime, ArtSource art, RaylibAudio? audio, string configDir)
    {
        _runtime = runtime;
        _art = art;
        _audio = audio;
        _configDir = configDir;
        _frame = new FrameTarget(runtime.Pictures, DrawForCapture);
        _cache = new TextureCache();
        _renderer = new Renderer(art, _cache);
        if (audio != null) runtime.Audio.Backend = audio;
        runtime.Screen = _frame;
        _draw = Draw;
        _handleInput = HandleInput;
    }

    public Renderer Renderer => _renderer;
    public ArtSource Art => _art;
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
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose())
        {
            FollowPause();
            // our own clock: raylib measures frame time only in frames it draws
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, MaxFrameStep);
            last = now;
            for (int k = 0; k < speed; k++)
                Frame(dt, k == 0 ? _handleInput : null, draw: k == speed - 1);
            // a frame not drawn did not wait for the screen: wait out the rest of its 1/60 s here
            if (LastFrameSkipped)
            {
                double rest = last + 1.0 / 60 - clock.Elapsed.TotalSeconds;
                if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
        }
        SaveWindow();
    }

    /// <summary>One game frame; <paramref name="input"/> runs in the frame's input phase, and the frame is drawn and shown unless told not to.</summary>
    public void Frame(float dt, Action? input = null, bool draw = true)
    {
        UpdateScreenSize();
        _runtime.Frame(dt, input, draw ? _draw : null);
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

    const int RefreshMs = 250;
    readonly System.Diagnostics.Stopwatch _sinceShown = new();
    int _shownSignature;
    (int W, int H) _shownSize;
    bool _shown;

    /// <summary>Whether the last frame left the window as it was, because nothing on it changed.</summary>
    public bool LastFrameSkipped { get; private set; }

    /// <summary>Draws every frame, changed or not: the bench's measure of a drawn frame.</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>
    /// Shows the scene, unless the window already shows exactly this: a still view then costs
    /// no drawing at all. Where the window's pixels are its render pixels the scene is drawn
    /// straight onto it; on a HiDPI screen, through the frame target, stretched to the window.
    /// </summary>
    void Draw()
    {
        int w = _runtime.ScreenWidth, h = _runtime.ScreenHeight;
        var scene = Scene;
        var camera = scene.Get<Camera>();
        int signature = _renderer.Signature(scene, camera);
        // a few times a second all the same: without a compositor, a window uncovered by another needs its picture again
        LastFrameSkipped = _shown && !AlwaysDraw && signature == _shownSignature && (w, h) == _shownSize
            && _sinceShown.ElapsedMilliseconds < RefreshMs;
        if (LastFrameSkipped)
        {
            Raylib.PollInputEvents(); // what ending a drawn frame would have done
            _cache.EndFrame(drawn: false);
            return;
        }
        (_shownSignature, _shownSize, _shown) = (signature, (w, h), true);
        _sinceShown.Restart();

        bool direct = w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight();
        if (!direct)
        {
            _frame.Begin(w, h);
            DrawScene(scene, camera);
            _frame.End();
        }
        Raylib.BeginDrawing();
        if (direct) DrawScene(scene, camera);
        else
        {
            Raylib.ClearBackground(Color.Black);
            _frame.Show(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Raylib.EndDrawing();
        _cache.EndFrame();
        if (!_loggedFirst)
        {
            _loggedFirst = true;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            _runtime.Log.Write($"first frame on screen {since.TotalMilliseconds:0} ms after launch");
        }
        AskAhead(scene);
    }

    void DrawScene(Scene scene, Camera camera)
    {
        Raylib.ClearBackground(Color.Black); // the letterbox bars
        _renderer.Draw(scene, camera);
    }

    /// <summary>The current state drawn into the frame target, for reading back.</summary>
    void DrawForCapture()
    {
        var scene = Scene;
        _frame.Begin(_runtime.ScreenWidth, _runtime.ScreenHeight);
        DrawScene(scene, scene.Get<Camera>());
        _frame.End();
        _cache.EndFrame(drawn: false); // a capture is not what the window shows: what it used may age
    }

    bool _loggedFirst;
    (int W, int H, Scene? Scene) _askedFor;

    /// <summary>Once the first frame is up, and again after a resize or a reload: every picture of the scene, drawn ahead.</summary>
    void AskAhead(Scene scene)
    {
        var now = (_runtime.ScreenWidth, _runtime.ScreenHeight, scene);
        if (now == _askedFor) return;
        _askedFor = now;
        _art.Ahead(Renderer.AllPictures(scene, scene.Get<Camera>()));
    }

    /// <summary>Whether a frame has been drawn since the window opened.</summary>
    public bool HasFrame => _shown;

    /// <summary>The frame as it stands, as RGB; the caller releases it.</summary>
    public RuntimePicture ReadFrame() => _frame.ReadScreen();

    /// <summary>The colour of one pixel of the frame as it stands, read alone.</summary>
    public (byte R, byte G, byte B) PixelAt(int x, int y) => _frame.Pixel(x, y);

    public void Dispose()
    {
        _frame.Dispose();
        _cache.Dispose();
        _art.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }
}
