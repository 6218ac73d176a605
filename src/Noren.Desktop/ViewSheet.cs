/*
 * Drives the running game to take its pictures: navigation is walked once to learn a list of taps
 * per view, then those taps are replayed on a newly loaded scene and one frame is drawn and saved.
 * Items, locks and panels are not walked to; their objects are switched on directly in a new
 * scene. The runtime and host are shared throughout, and a replay replaces the current scene, so
 * scene objects must be looked up again afterwards. The sheets are composed last, from the PNG
 * files read back from disk.
 */
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game;
using Noren.Game.Scene;
using Noren.Game.Scripts;
using SkiaSharp;

namespace Noren.Desktop;

/// <summary>
/// Writes every view as the player sees it, with its controls, and a contact sheet of all
/// of them, by walking the map through the game's own navigation handlers on a throwaway
/// save store, so nothing of the player's is touched.
/// </summary>
public static class ViewSheet
{
    /// <summary>
    /// Returns 3 when no window opens, 0 when the number of views written equals
    /// MoveSushi.ViewCount, and 1 otherwise. Items, locks and panels do not affect the code, while
    /// a picture that cannot be written leaves by exception.
    /// </summary>
    public static int Render(Options o, string dir, SKTypeface typeface, Log log)
    {
        Directory.CreateDirectory(dir);
        var runtime = GameSession.Start(new MemorySaveStore(), log);
        // Fills in a size only where the caller gave none, and writes it into the caller's own
        // options. A 540 by 960 picture has the 9:16 shape of the sheet's 270 by 480 cells.
        o.Width ??= 540;
        o.Height ??= 960;
        if (!DesktopHost.OpenWindow(o, new WindowSettings(), out var problem))
        {
            Console.Error.WriteLine($"noren: {problem}");
            return 3;
        }
        using var host = new DesktopHost(runtime, new ArtSource(GamePaths.Art, typeface, new RasterCache(null), workers: 0), null, Path.GetTempPath());
        var paths = Walk(runtime, host);
        // The sheet is built from this list and not from a folder listing, so pictures left by an
        // earlier run do not get in.
        var files = new List<string>();
        // Walk finds views in order of distance from the start; sorting by number sets the order
        // of the sheet's cells.
        foreach (var (view, path) in paths.OrderBy(kv => kv.Key))
        {
            Replay(runtime, host, path);
            var file = Path.Combine(dir, $"view{view:00}.png");
            // Replay's own frames are undrawn, so this one must come before the write to put the
            // view on screen.
            host.Frame(DesktopHost.DriverFrameStep);
            Write(host, file);
            files.Add(file);
        }
        var sheet = Path.Combine(dir, "contact-sheet.png");
        Sheet(files, sheet, typeface);
        var items = Path.Combine(dir, "items-sheet.png");
        Sheet(RenderItems(runtime, host, dir), items, typeface);
        var locks = Path.Combine(dir, "locks-sheet.png");
        // Three shots per lock at six columns puts two locks on a row: 12 locks make 36 pictures
        // in 6 rows.
        Sheet(RenderLocks(runtime, host, dir), locks, typeface, cols: 6);
        var panels = Path.Combine(dir, "panels-sheet.png");
        Sheet(RenderPanels(runtime, host, dir), panels, typeface);
        Console.WriteLine($"wrote {files.Count} views, {sheet}, {items}, {locks} and {panels}");
        return files.Count == MoveSushi.ViewCount ? 0 : 1;
    }

    /// <summary>Each lock's place: its view (0 for the controller's detail view), what the game shows first, one button, the opened place.</summary>
    static readonly (string Lock, int View, string Shows, string Button, string Opens)[] Locks =
    {
        ("NedanQ", 33, "", "NedanQ_Tap3", "NedanQOpened"),
        ("DishQ", 23, "", "DishQ_Lamp2Tap", "DishQOpened"),
        ("MemoQ", 36, "MemoQ", "MemoQ_Lamp1Tap", "MemoQOpened"),
        ("MonitorQ", 14, "TabletMQ", "MonitorQ_Lamp2Tap", "MonitorQOpened"),
        ("PanelQ", 22, "PanelQ", "PanelQ_TapGreen", "PanelQOpened"),
        ("ItaQ", 25, "OmoQuiz", "ItaQ_Lamp1Tap", "ItaQOpened"),
        ("SyouyuQ", 63, "", "SyouyuQ_Lamp1Tap", "SyouyuQOpened"),
        ("ClearQ", 49, "", "ClearQ_TapGreen", "ClearQOpened"),
        ("HiyokoQ", 55, "HiyokoQ", "HiyokoQ_TapFive", "HiyokoQOpened"),
        ("RebaQ", 56, "", "RebaQ_TapLeft", "RebaQOp"),
        ("NetaQ", 9, "NetaQ", "NetaQ_Tap3", "NetaQOp"),
        ("ControllerQ", 0, "ControDis ControQ", "ControllerQ_TapLU", "ControllerQOp"),
    };

    /// <summary>The panels and mini games, each as it opens.</summary>
    static readonly string[][] Panels =
    {
        new[] { "MenuG" }, new[] { "SoundB" }, new[] { "HomeB" }, new[] { "MemoO" }, new[] { "MemoA" }, new[] { "Hiyoko" },
        new[] { "BGStartB", "DotSky" }, new[] { "KikanB" }, new[] { "NigiriB" }, new[] { "GunkanB" }, new[] { "TabletLoading" },
        new[] { "MiniGameOneB", "MiniGameOneStage" }, new[] { "MiniGameTwoB", "MiniGameTwoStage" }, new[] { "GameClearB" },
        new[] { "PriceB" },
    };

    static List<string> RenderPanels(Runtime runtime, DesktopHost host, string dir)
    {
        var files = new List<string>();
        foreach (var shows in Panels)
        {
            var scene = Replay(runtime, host, new List<string>());
            // A group with any name absent from the scene is skipped whole, leaving the panels
            // sheet one picture shorter without changing the exit code.
            if (shows.Any(s => scene.FindAll(s).Count == 0)) continue;
            foreach (var s in shows) scene.Find(s).SetActive(true);
            host.Frame(DesktopHost.DriverFrameStep);
            var file = Path.Combine(dir, $"panel-{shows[0].ToLowerInvariant()}.png");
            Write(host, file);
            files.Add(file);
        }
        return files;
    }

    /// <summary>Every lock closed, with one press lit, and opened.</summary>
    static List<string> RenderLocks(Runtime runtime, DesktopHost host, string dir)
    {
        var files = new List<string>();
        foreach (var (name, view, shows, button, opens) in Locks)
        {
            var scene = Replay(runtime, host, new List<string>());
            if (view > 0)
            {
                // Moves the panel straight to the view instead of tapping there; view 0 leaves it
                // where the new scene has it.
                var at = MoveSushi.ViewPosition(view);
                scene.Find(MoveSushi.PanelName).LocalPosition = new System.Numerics.Vector3(at.X, at.Y, 0);
            }
            // "ControDis ControQ" switches on two objects; an empty string yields no names,
            // because empty entries are removed before Find is called.
            foreach (var s in shows.Split(' ', StringSplitOptions.RemoveEmptyEntries)) scene.Find(s).SetActive(true);
            string Shot(string what)
            {
                host.Frame(DesktopHost.DriverFrameStep);
                var file = Path.Combine(dir, $"lock-{name.ToLowerInvariant()}-{what}.png");
                Write(host, file);
                files.Add(file);
                return file;
            }
            // The three shots build on one scene, so their order matters: the press is still in
            // effect when the opened place is switched on over it.
            Shot("closed");
            // The click runs inside an undrawn frame, and the frame drawn by the next Shot shows
            // its result.
            host.Frame(DesktopHost.DriverFrameStep, () => scene.Find(button).GetComponent<Button>()!.Click(), draw: false);
            Shot("pressed");
            scene.Find(opens).SetActive(true);
            Shot("opened");
        }
        return files;
    }

    /// <summary>Every item in the bar and in its detail view, as the player first sees it.</summary>
    static List<string> RenderItems(Runtime runtime, DesktopHost host, string dir)
    {
        var files = new List<string>();
        // Needs a scene already loaded, which the earlier walk provides. The list belongs to that
        // scene while the loop loads new ones, so only the item's prefix is used, to find its
        // objects by name in the new scene.
        foreach (var item in runtime.Current!.Get<GameManager>().Items)
        {
            var scene = Replay(runtime, host, new List<string>());
            scene.Find(item.Prefix + "I").SetActive(true);
            scene.Find(item.Prefix + "Dis").SetActive(true);
            host.Frame(DesktopHost.DriverFrameStep);
            var file = Path.Combine(dir, $"item-{item.Prefix.ToLowerInvariant()}.png");
            Write(host, file);
            files.Add(file);
        }
        return files;
    }

    /// <summary>Breadth first over the map: the handler names that lead from the start to each view.</summary>
    /// <summary>The taps that lead from the start to every view, found by walking the navigation.</summary>
    public static Dictionary<int, List<string>> Walk(Runtime runtime, DesktopHost host)
    {
        // A path holds the names of the controls to press, not of their handlers. The queue gives
        // out shorter paths first, so the first path to reach a view has the fewest taps.
        var found = new Dictionary<int, List<string>>();
        var queue = new Queue<List<string>>();
        queue.Enqueue(new List<string>());
        while (queue.Count > 0)
        {
            var path = queue.Dequeue();
            var scene = Replay(runtime, host, path);
            // The view is read from where the panel ended up, so a tap that leads nowhere new is
            // dropped below as already found. Views are expanded once, which ends the walk even
            // though the map has loops.
            int view = MoveSushi.ViewAt(scene.Find(MoveSushi.PanelName).LocalPosition);
            if (found.ContainsKey(view)) continue;
            found[view] = path;
            foreach (var name in WaysOut(scene, view))
                queue.Enqueue(path.Append(name).ToList());
        }
        return found;
    }

    /// <summary>The shown navigation controls, and every tap area of the view, doors closed or not.</summary>
    static IEnumerable<string> WaysOut(Engine.Scene scene, int view)
    {
        var taps = scene.Find($"View{view:00}").SelfAndDescendants();
        var controls = scene.Find("Navigation").Children.Where(c => c.ActiveSelf);
        // Buttons with any handler outside MoveSushi are left out, so the walk presses navigation
        // alone. A button with no handler names passes the test too.
        foreach (var o in taps.Concat(controls))
            if (o.GetComponent<Button>() is { } b && b.handlerNames.All(h => h.StartsWith("MoveSushi.", StringComparison.Ordinal)))
                yield return o.Name;
    }

    /// <summary>A fresh scene, past the title, with the taps of a path pressed.</summary>
    public static Engine.Scene Replay(Runtime runtime, DesktopHost host, List<string> path)
    {
        // Loading anew keeps one picture's changes out of the next. One frame runs before the
        // taps, which are then all pressed in order within a second frame; an empty path still
        // runs both. Neither is drawn, so the caller draws before saving.
        var scene = runtime.Load(GameManager.SceneName);
        scene.Find("Title").SetActive(false);
        host.Frame(DesktopHost.DriverFrameStep, draw: false);
        host.Frame(DesktopHost.DriverFrameStep, () =>
        {
            foreach (var name in path)
                foreach (var h in scene.Find(name).GetComponent<Button>()!.onClick) h();
        }, draw: false);
        return scene;
    }

    /// <summary>One frame as PNG; a file that cannot be written stops the run, named, rather than leaving a hole in the sheets.</summary>
    static void Write(DesktopHost host, string file)
    {
        if (!PngFile.WriteFrame(host, file)) throw new IOException($"could not write {file}");
    }

    static void Sheet(List<string> files, string path, SKTypeface typeface, int cols = 8)
    {
        const int tw = 270, th = 480, label = 44, pad = 10;
        // Rounds up: 9 files in 8 columns give (9 + 7) / 8 = 2 rows.
        int rows = (files.Count + cols - 1) / cols;
        // The extra pad closes the right and bottom edges; with 8 columns the width is 8 * 280 +
        // 10 = 2250.
        using var bmp = new SKBitmap(cols * (tw + pad) + pad, rows * (th + label + pad) + pad);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(new SKColor(0x2B, 0x25, 0x22));
        using var font = new SKFont(typeface, 30);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var smooth = new SKPaint { IsAntialias = true };
        for (int k = 0; k < files.Count; k++)
        {
            // For k = 9 in 8 columns the cell is column 1, row 1: x = 10 + 280 = 290 and y = 10 +
            // 534 = 544.
            int x = pad + (k % cols) * (tw + pad), y = pad + (k / cols) * (th + label + pad);
            using var img = SKBitmap.Decode(files[k]);
            // An undecodable file keeps its label over an empty cell. Others are stretched to the
            // cell whatever their shape.
            if (img != null)
                using (var image = SKImage.FromBitmap(img))
                    canvas.DrawImage(image, new SKRect(x, y + label, x + tw, y + label + th), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), smooth);
            // Turns "view07" into "view 07"; the baseline at 32 sits within the 44 pixel strip
            // above the picture.
            canvas.DrawText(Path.GetFileNameWithoutExtension(files[k]).Replace("view", "view "), x + 4, y + 32, SKTextAlign.Left, font, ink);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 90);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }
}
