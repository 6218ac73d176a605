using Noren.Engine;
using Noren.Engine.Input;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>Drawing a frame, leaving an unchanged one as it is, reading frames back, and asking for art ahead.</summary>
public sealed partial class DesktopHost
{
    const int RefreshMs = 250;
    readonly System.Diagnostics.Stopwatch _sinceShown = new();
    int _shownSignature;
    (int W, int H) _shownSize;
    bool _shown;
    bool _loggedFirst;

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
        _renderer.Reveal = _runtime.RevealHeld;
        var focused = _runtime.Focus.Focused(scene);
        int signature = HashCode.Combine(_renderer.Signature(scene, camera), focused?.Object);
        // a few times a second all the same: without a compositor, a window uncovered by another needs its picture again
        LastFrameSkipped = _shown && !AlwaysDraw && signature == _shownSignature && (w, h) == _shownSize
            && _sinceShown.ElapsedMilliseconds < RefreshMs;
        if (LastFrameSkipped)
        {
            Raylib.PollInputEvents(); // what ending a drawn frame would have done
            _cache.EndFrame(drawn: false);
            AskAhead(scene);
            return;
        }
        (_shownSignature, _shownSize, _shown) = (signature, (w, h), true);
        _sinceShown.Restart();

        bool direct = w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight();
        if (!direct)
        {
            _frame.Begin(w, h);
            DrawFrame(focused, camera, w, h);
            _frame.End();
        }
        Raylib.BeginDrawing();
        if (direct) DrawFrame(focused, camera, w, h);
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
            return; // the first frame is on screen as soon as it can be: the work ahead begins with the next
        }
        AskAhead(scene);
    }

    /// <summary>The window's frame: the walk the signature just made, drawn with the focus ring above the art.</summary>
    void DrawFrame(FocusRing.Target? focused, Camera camera, int w, int h)
    {
        _renderer.DrawRecorded(w, h);
        FocusRingDrawing.Draw(focused, camera);
    }

    void DrawScene(Scene scene, Camera camera, SceneObject? leaveOut = null)
    {
        _renderer.Draw(scene, camera, _runtime.ScreenWidth, _runtime.ScreenHeight, leaveOut);
        if (leaveOut == null) FocusRingDrawing.Draw(_runtime.Focus.Focused(scene), camera); // above the art, never in a photo
    }

    /// <summary>The current state drawn into the frame target, for reading back, without <paramref name="leaveOut"/>.</summary>
    void DrawForCapture(SceneObject? leaveOut)
    {
        var scene = Scene;
        _renderer.Reveal = _runtime.RevealHeld && leaveOut == null; // the camera's photo leaves out its own panel, and is never outlined
        _frame.Begin(_runtime.ScreenWidth, _runtime.ScreenHeight);
        DrawScene(scene, scene.Get<Camera>(), leaveOut);
        _frame.End();
        _cache.EndFrame(drawn: false); // a capture is not what the window shows: what it used may age
    }

    (int W, int H, Scene? Scene) _askedFor;

    /// <summary>From the frame after the first, and again after a resize or a reload: every picture of the scene, drawn ahead.</summary>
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
}
