using Noren.Engine;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// The window and its frames. Set-up, loop, tear-down, each load with its unload; the order
/// inside a frame is the runtime's (<see cref="Runtime.Frame"/>): this class only supplies the
/// window's input and its drawing. The window's geometry, the input and the drawing each have
/// a file of their own beside this one.
/// </summary>
public sealed partial class DesktopHost : IDisposable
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
    readonly Action _draw, _handleInput; // made once: a method group made into a delegate allocates every frame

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
        runtime.Quit = RequestQuit;
        runtime.ToggleFullscreen = ToggleFullscreen;
        runtime.IsFullscreen = IsFullscreen;
    }

    public Renderer Renderer => _renderer;
    public ArtSource Art => _art;
    public TextureCache Cache => _cache;
    public Input Input => _input;
    public Runtime Runtime => _runtime;
    public Scene Scene => _runtime.Current!;

    /// <summary>Plays until the window is closed. With a speed above 1, one drawn frame runs that many game frames.</summary>
    public void Run(int speed)
    {
        Raylib.SetTargetFPS(60);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        using var term = OnTerminate();
        while (!ShouldClose)
        {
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
    }

    /// <summary>One game frame; <paramref name="input"/> runs in the frame's input phase, and the frame is drawn and shown unless told not to.</summary>
    public void Frame(float dt, Action? input = null, bool draw = true)
    {
        NoteResize();
        GiveIcon();
        FollowPause();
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

    /// <summary>
    /// The game is in the background while its window is minimised, and comes back when it is
    /// restored. Focus going to another window (Alt-Tab) leaves it in view: no pause, and so no
    /// interstitial at every return.
    /// </summary>
    void FollowPause() => _runtime.SetPaused(Raylib.IsWindowMinimized());

    public void Dispose()
    {
        // the art workers finish their last picture while the window closes: no frame needs them now
        var artStopped = Task.Run(_art.Dispose);
        _frame.Dispose();
        _renderer.Dispose();
        _cache.Dispose();
        _raw?.Dispose();
        Raylib.CloseWindow();
        _audio?.Dispose();
        artStopped.GetAwaiter().GetResult();
    }
}
