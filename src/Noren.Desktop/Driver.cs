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
    public const string Help = "commands: tap NAME | click X Y | key left|right|back | wait SECONDS | screenshot FILE | list | active NAME | pixel X Y | quit";

    readonly DesktopHost _host;
    readonly ConcurrentQueue<string?> _lines = new();
    readonly TextWriter _out;
    readonly int _speed;
    int _framesLeft;

    public Driver(DesktopHost host, TextReader input, TextWriter output, int speed)
    {
        _host = host;
        _out = output;
        _speed = speed;
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = input.ReadLine()) != null) _lines.Enqueue(line);
            _lines.Enqueue(null); // end of input is a quit
        }) { IsBackground = true, Name = "driver input" };
        reader.Start();
    }

    public void Run()
    {
        Raylib.SetTargetFPS(0);
        while (!Raylib.WindowShouldClose())
        {
            if (_framesLeft > 0)
            {
                int n = Math.Min(_framesLeft, _speed);
                for (int k = 0; k < n; k++) _host.Tick(DesktopHost.DriverFrameStep);
                _framesLeft -= n;
                _host.Present();
                if (_framesLeft == 0) Say("ok");
                continue;
            }
            if (!_lines.TryDequeue(out var line))
            {
                _host.Present(); // keeps the window alive while idle, without moving time
                Thread.Sleep(5);
                continue;
            }
            if (line == null || line.Trim() == "quit") { Say("ok bye"); return; }
            try { Execute(line.Trim()); }
            catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException or IOException)
            {
                Say($"error {e.Message}");
            }
        }
    }

    void Say(string s)
    {
        _out.WriteLine(s);
        _out.Flush();
    }

    void Execute(string line)
    {
        var parts = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return;
        var arg = parts.Length > 1 ? parts[1].Trim() : "";
        var scene = _host.Scene;
        switch (parts[0])
        {
            case "tap":
                var o = scene.Find(arg);
                if (!o.ActiveInHierarchy) { Say($"error {arg} is not shown"); return; }
                var r = Renderer.PixelRect(o, scene.Get<Camera>());
                TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), arg);
                break;
            case "click":
                var xy = arg.Split(' ');
                if (xy.Length != 2) throw new FormatException("click wants X Y in window pixels");
                TapAt(DesktopHost.ToRenderPixel(new Vector2(F(xy[0]), F(xy[1]))), null);
                break;
            case "key":
                if (arg is not ("left" or "right" or "back")) throw new FormatException("key wants left, right or back");
                var pressed = DesktopHost.PressKey(scene, arg);
                AfterInput(pressed != null ? $"ok pressed {pressed.gameObject.Name}" : "ok nothing to press");
                break;
            case "wait":
                var seconds = F(arg);
                if (seconds < 0) throw new FormatException("wait wants seconds of game time, 0 or more");
                _framesLeft = Math.Max(1, (int)Math.Round(seconds / DesktopHost.DriverFrameStep));
                break;
            case "screenshot":
                if (arg.Length == 0) throw new FormatException("screenshot wants a file name");
                _host.Present();
                Say(_host.Capture(arg) ? $"ok {arg}" : $"error could not write {arg}");
                break;
            case "list":
                var cam = scene.Get<Camera>();
                var shown = HitTest.ShownButtons(scene).Select(x =>
                {
                    var pr = Renderer.PixelRect(x.Button.gameObject, cam);
                    return FormattableString.Invariant($"{x.Button.gameObject.Name}@{pr.X:0},{pr.Y:0},{pr.Width:0},{pr.Height:0}={string.Join('+', x.Button.handlerNames)}");
                });
                Say("ok " + string.Join(' ', shown));
                break;
            case "active":
                Say($"ok {(scene.Find(arg).ActiveInHierarchy ? "true" : "false")}");
                break;
            case "pixel":
                var p = arg.Split(' ');
                if (p.Length != 2) throw new FormatException("pixel wants X Y in window pixels");
                var at = DesktopHost.ToRenderPixel(new Vector2(F(p[0]), F(p[1])));
                var c = _host.PixelAt((int)at.X, (int)at.Y);
                Say($"ok {c.R} {c.G} {c.B}");
                break;
            case "help":
                Say("ok " + Help);
                break;
            default:
                Say($"error unknown command \"{parts[0]}\"; {Help}");
                break;
        }
    }

    void TapAt(Vector2 pixel, string? expected)
    {
        var scene = _host.Scene;
        var hit = HitTest.TopMost(scene, Input.ToCanvas(scene, pixel));
        var clicked = new Input().Tap(scene, pixel);
        if (clicked == null) AfterInput($"ok nothing pressed (tap landed on {hit?.Name ?? "nothing"})");
        else if (expected != null && clicked.gameObject.Name != expected) AfterInput($"ok pressed {clicked.gameObject.Name} (covers {expected})");
        else AfterInput($"ok pressed {clicked.gameObject.Name}");
    }

    /// <summary>A tap is followed by one frame, so what it showed starts and is drawn.</summary>
    void AfterInput(string answer)
    {
        _host.Tick(DesktopHost.DriverFrameStep);
        _host.Present();
        Say(answer);
    }

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
