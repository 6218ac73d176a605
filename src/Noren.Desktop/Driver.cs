/*
 * Runs the game from text commands instead of a player. A background thread only moves input lines
 * into a queue; Run, on its caller's thread, takes them out and does everything that touches the
 * host. Execute answers most commands at once, but a wait or a drag only leaves state behind, in
 * _framesLeft or _drag, which the loop works off before it takes another line. So commands never
 * overlap, and the answer to a wait or a drag comes when its last frame has run.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// Line commands on standard input, one answer line each ("ok ..." or "error ..."), for
/// tests and for anyone checking the game. Game time moves only while a wait runs, in
/// frames of 1/60 s, so a run is the same every time.
/// </summary>
public sealed class Driver
{
    /// <summary>
    /// Also the tail of the answer to an unknown command, so it must stay a single line and keep
    /// step with the cases in Execute.
    /// </summary>
    public const string Help = "commands: tap NAME | click X Y | drag X1 Y1 X2 Y2 [SECONDS] | key NAME (tab, shift+tab, enter, esc, arrows, 0-9, ctrl+s, space-down/up, pad-…) | show NAME | wait SECONDS | screenshot FILE | list | active NAME | value NAME | pixel X Y | textures | quit";

    readonly DesktopHost _host;
    /// <summary>
    /// First in, first out, so commands run in the order they were typed even when many arrive
    /// during a wait; a null entry marks the end of input.
    /// </summary>
    readonly BlockingCollection<string?> _lines = new(new ConcurrentQueue<string?>());
    readonly TextWriter _out;
    /// <summary>
    /// The most game frames run per pass of the loop during a wait; it must be at least 1, or
    /// _framesLeft would never reach 0.
    /// </summary>
    readonly int _speed;
    int _framesLeft;

    public Driver(DesktopHost host, TextReader input, TextWriter output, int speed)
    {
        _host = host;
        _out = output;
        _speed = speed;
        // ReadLine blocks until a line comes, so it has a thread of its own and the window can
        // still be redrawn meanwhile. As a background thread it does not keep the process alive
        // after Run returns.
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = input.ReadLine()) != null) _lines.Add(line);
            _lines.Add(null); // end of input is a quit
        }) { IsBackground = true, Name = "driver input" };
        reader.Start();
    }

    public void Run()
    {
        // 0 lifts raylib's frame cap, so a wait takes as long as the computing does, not its
        // length in game time.
        Raylib.SetTargetFPS(0);
        _host.Frame(DesktopHost.DriverFrameStep); // the title is on screen before the first command, as in play
        var idle = System.Diagnostics.Stopwatch.StartNew();
        using var term = _host.OnTerminate();
        while (!_host.ShouldClose)
        {
            if (_framesLeft > 0)
            {
                int n = Math.Min(_framesLeft, _speed);
                // Every frame is simulated but only the last of the batch is drawn. A wait of 20
                // frames at speed 8 runs 8, 8 and 4, and draws three times.
                for (int k = 0; k < n; k++) _host.Frame(DesktopHost.DriverFrameStep, draw: k == n - 1);
                _framesLeft -= n;
                if (_framesLeft == 0) Say("ok");
                continue;
            }
            if (_drag != null)
            {
                StepDrag();
                continue;
            }
            // waits in short slices, so a line is answered as it comes and a terminate is seen soon
            if (!_lines.TryTake(out var line, 20))
            {
                // keeps the window alive while idle, without moving time or burning a core
                if (idle.ElapsedMilliseconds > 100) { _host.Redraw(); idle.Restart(); }
                continue;
            }
            if (line == null || line.Trim() == "quit") { Say("ok bye"); return; }
            // A failure of these kinds becomes the command's answer and the loop goes on; an
            // exception of another kind leaves Run.
            try { Execute(line.Trim()); }
            catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException or IOException or ArgumentException)
            {
                Say($"error {e.Message}");
            }
        }
    }

    void Say(string s)
    {
        _out.WriteLine(s);
        // A program at the other end of a pipe may wait for this answer before it sends more, so
        // it must not linger in a buffer.
        _out.Flush();
    }

    void Execute(string line)
    {
        // Splits at the first gap only: the rest stays whole, so object and file names may contain
        // spaces.
        var parts = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        // A blank line gets no answer.
        if (parts.Length == 0) return;
        var arg = parts.Length > 1 ? parts[1].Trim() : "";
        var scene = _host.Scene;
        switch (parts[0])
        {
            case "tap":
                var o = scene.Find(arg);
                if (!o.ActiveInHierarchy) { Say($"error {arg} is not shown"); return; }
                var r = Renderer.PixelRect(o, scene.Get<Camera>());
                // Aims at the centre of the object's rectangle; the hit test there decides what is
                // pressed, which may be something lying over it.
                TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), arg);
                break;
            case "click":
                var xy = arg.Split(' ');
                if (xy.Length != 2) throw new FormatException("click wants X Y in window pixels");
                TapAt(DesktopHost.ToRenderPixel(new Vector2(F(xy[0]), F(xy[1]))), null);
                break;
            case "drag":
                var d = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (d.Length is not (4 or 5)) throw new FormatException("drag wants X1 Y1 X2 Y2 in window pixels, and seconds if not 0.5");
                float secs = d.Length == 5 ? F(d[4]) : 0.5f;
                if (secs <= 0) throw new FormatException("drag wants a time above 0 seconds");
                // Nothing moves yet: StepDrag plays this from the loop. The default 0.5 s gives 30
                // frames, and the floor of 2 leaves one for the press and one for the release.
                _drag = new DragState(DesktopHost.ToRenderPixel(new Vector2(F(d[0]), F(d[1]))), DesktopHost.ToRenderPixel(new Vector2(F(d[2]), F(d[3]))),
                    Math.Max(2, (int)Math.Round(secs / DesktopHost.DriverFrameStep)));
                break;
            case "key":
                if (!KeyMap.Names.Contains(arg)) throw new FormatException($"key wants one of: {string.Join(", ", KeyMap.Names)}");
                var result = KeyResult.Nothing;
                // The press happens inside the frame and hands its result out through the captured
                // variable, so the answer can be given only after Frame returns.
                _host.Frame(DesktopHost.DriverFrameStep, () => result = KeyMap.Press(_host.Scene, arg));
                Say("ok " + result.Answer);
                break;
            case "wait":
                var seconds = F(arg);
                if (seconds < 0) throw new FormatException("wait wants seconds of game time, 0 or more");
                // At least one frame, because the loop says "ok" only on finishing a count above
                // 0; "wait 0" would otherwise go unanswered.
                _framesLeft = Math.Max(1, (int)Math.Round(seconds / DesktopHost.DriverFrameStep));
                break;
            case "screenshot":
                if (arg.Length == 0) throw new FormatException("screenshot wants a file name");
                Say(PngFile.WriteFrame(_host, arg) ? $"ok {arg}" : $"error could not write {arg}");
                break;
            case "list":
                var cam = scene.Get<Camera>();
                string Entry(SceneObject o, string what)
                {
                    var pr = Renderer.PixelRect(o, cam);
                    // A button A at 10,20, sized 30 by 40, with handlers F and G reads
                    // "A@10,20,30,40=F+G", and "=focused" follows if the ring is on it.
                    return FormattableString.Invariant($"{o.Name}@{pr.X:0},{pr.Y:0},{pr.Width:0},{pr.Height:0}={what}");
                }
                var focused = _host.Runtime.Focus.Focused(scene)?.Object;
                string Mark(SceneObject o) => o == focused ? "=focused" : "";
                var shown = HitTest.ShownButtons(scene).Select(x => Entry(x.Button.gameObject, string.Join('+', x.Button.handlerNames)) + Mark(x.Button.gameObject))
                    .Concat(scene.Root.SelfAndDescendants()
                        .Where(o => o.ActiveInHierarchy && o.GetComponent<Noren.Engine.Ui.Slider>() != null && HitTest.VisibleRect(o).Width > 0)
                        .Select(o => Entry(o, "slider") + Mark(o)));
                Say("ok " + string.Join(' ', shown));
                break;
            case "active":
                Say($"ok {(scene.Find(arg).ActiveInHierarchy ? "true" : "false")}");
                break;
            case "show":
                // for looking at art and reaching places whose locks are not built: skips the game's rules
                var shownObject = scene.Find(arg);
                _host.Frame(DesktopHost.DriverFrameStep, () => shownObject.SetActive(true));
                Say($"ok shown {arg}");
                break;
            case "value":
                var slider = scene.Find(arg).GetComponent<Noren.Engine.Ui.Slider>() ?? throw new InvalidOperationException($"{arg} is not a slider");
                Say(FormattableString.Invariant($"ok {slider.value:0.###}"));
                break;
            case "pixel":
                var p = arg.Split(' ');
                if (p.Length != 2) throw new FormatException("pixel wants X Y in window pixels");
                var at = DesktopHost.ToRenderPixel(new Vector2(F(p[0]), F(p[1])));
                // The casts drop the fraction: 10.7 reads column 10.
                var (pr, pg, pb) = _host.PixelAt((int)at.X, (int)at.Y);
                Say($"ok {pr} {pg} {pb}");
                break;
            case "textures":
                Say($"ok {_host.Cache.Bytes} {_host.Cache.MaxBytes}");
                break;
            case "help":
                Say("ok " + Help);
                break;
            default:
                Say($"error unknown command \"{parts[0]}\"; {Help}");
                break;
        }
    }

    /// <summary>A tap is the input of one frame, so what it showed starts, runs and is drawn in that frame.</summary>
    void TapAt(Vector2 pixel, string? expected)
    {
        var scene = _host.Scene;
        // Looked up before the frame, since the tap may change the scene; it serves only to say
        // what lay under a tap that pressed nothing.
        var hit = HitTest.TopMost(scene, Input.ToCanvas(scene, pixel));
        Noren.Engine.Ui.Button? clicked = null;
        _host.Frame(DesktopHost.DriverFrameStep, () =>
        {
            _host.Runtime.Focus.Hide(); // as a mouse press hides it in the window
            _host.Runtime.Pointer.Press(pixel);
            _host.Runtime.Pointer.Release(pixel);
            clicked = _host.Input.Tap(_host.Scene, pixel);
        });
        // A tap that presses nothing, or a button other than the expected one, still answers "ok",
        // so a test has to read the name. A click expects no name and passes null.
        if (clicked == null) Say($"ok nothing pressed (tap landed on {hit?.Name ?? "nothing"})");
        else if (expected != null && clicked.gameObject.Name != expected) Say($"ok pressed {clicked.gameObject.Name} (covers {expected})");
        else Say($"ok pressed {clicked.gameObject.Name}");
    }

    sealed record DragState(Vector2 From, Vector2 To, int Frames)
    {
        /// <summary>
        /// Frames already played; StepDrag raises it after each one, so during a frame it is that
        /// frame's index from 0.
        /// </summary>
        public int Done;
    }

    DragState? _drag;

    /// <summary>One frame of a drag: pressed at the start, moved in even steps, released at the end.</summary>
    void StepDrag()
    {
        var d = _drag!;
        // Dividing by Frames - 1 puts the last frame exactly on To: with 30 frames, Done runs from
        // 0 to 29 and the fraction from 0 to 1.
        var at = Vector2.Lerp(d.From, d.To, (float)d.Done / (d.Frames - 1));
        var pointer = _host.Runtime.Pointer;
        var input = _host.Input;
        _host.Frame(DesktopHost.DriverFrameStep, () =>
        {
            // Pointer and input are told the same point in each phase: press on frame 0, moves
            // between, release on the last. With 2 frames there is no move.
            if (d.Done == 0) { pointer.Press(at); input.PointerDown(_host.Scene, at); }
            else if (d.Done < d.Frames - 1) { pointer.MoveTo(at); input.PointerHeld(_host.Scene, at); }
            else { pointer.Release(at); input.PointerUp(_host.Scene, at); }
        });
        if (++d.Done < d.Frames) return;
        _drag = null;
        Say("ok dragged");
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine; text that is no number throws
    /// FormatException, which Run turns into an error answer.
    /// </summary>
    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
