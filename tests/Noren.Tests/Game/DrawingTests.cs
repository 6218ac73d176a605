/*
 * Plays the drawing panel through a TestGame: buttons are tapped by object name, strokes are
 * pointer events fed into successive frames, and results are read from the layer's picture, its
 * stored strokes or the log. Pad opens the panel, Drag turns view points into window pixels
 * through Pixel, and At runs a frame and samples the colour that Inked judges. Stroke coordinates
 * are in view units, 1500 wide and 2500 high with y running down. Tests about the drawings file
 * pass a temporary folder to the game as its data folder.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>
/// The drawing panel on the real scene: strokes made by the pointer through real frames, read
/// back from the layer's picture, kept per view and in the drawings file.
/// </summary>
public sealed class DrawingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder or the drawings file in it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("noren-drawings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string FilePath => Path.Combine(_dir, Drawings.FileName);

    /// <summary>A game in its first view with drawing unlocked (as the offer's reward does, by <c>DrawOn</c>) and the panel open.</summary>
    static TestGame Pad(string? folder = null)
    {
        // The folder has to be given at construction, and drawing unlocked before DrawButton is
        // tapped. The frame before returning puts the caller's first press in a later frame than
        // the opening of the panel.
        var g = new TestGame(dataFolder: folder);
        g.NewGame();
        g.GM.DrawOn();
        g.Tap("DrawButton");
        Assert.True(g.Shown("DrawP"));
        g.Frame();
        return g;
    }

    static DrawingLayer Layer(TestGame g) => g.Scene.Get<DrawingLayer>();

    /// <summary>A point of the view picture (its own units, top-left origin) in window pixels.</summary>
    static Vector2 Pixel(TestGame g, Vector2 view)
    {
        var r = g["DrawStrokes"].WorldRect;
        // View y runs down while layout y runs up, hence the subtraction from Top. View (0, 0)
        // lands on the rectangle's top left corner and (750, 1250) on its centre.
        var layout = new Vector2(r.X + view.X / 1500 * r.Width, r.Top - view.Y / 2500 * r.Height);
        return g.Scene.Get<Camera>().WorldToScreenPoint(layout);
    }

    /// <summary>Presses at the first point, moves through the others a frame each, and releases at the last.</summary>
    static void Drag(TestGame g, params Vector2[] viewPoints)
    {
        // N points take N frames. With two points there is no move at all, so the release alone
        // must carry the line to its end; the same point given twice is a tap.
        var pointer = g.Runtime.Pointer;
        var px = viewPoints.Select(v => Pixel(g, v)).ToArray();
        g.Runtime.Frame(TestGame.FrameStep, () => pointer.Press(px[0]));
        foreach (var p in px.Skip(1).SkipLast(1)) g.Runtime.Frame(TestGame.FrameStep, () => pointer.MoveTo(p));
        g.Runtime.Frame(TestGame.FrameStep, () => pointer.Release(px[^1]));
    }

    /// <summary>The layer's colour at a point of the view picture; clear where the view has no strokes.</summary>
    static Rgba At(TestGame g, Vector2 view)
    {
        // The frame lets the layer catch up with strokes, view changes or a new window size before
        // its picture is read.
        g.Frame();
        if (Layer(g).Picture is not { } pic) return new Rgba(0, 0, 0, 0);
        // The picture may be smaller than the view, so the point is scaled: x = 750 reads column
        // 225 of a picture 450 wide. Points must stay below 1500 and 2500, or the index falls
        // outside the picture.
        return pic.GetPixel((int)(view.X / 1500 * pic.Width), (int)(view.Y / 2500 * pic.Height));
    }

    /// <summary>
    /// The three channel differences are summed, so 0.03 off in each passes (0.09) and 0.04 off in
    /// each fails (0.12). The alpha limit rejects half-covered edge pixels.
    /// </summary>
    static bool Inked(Rgba c, Rgba ink) => c.A > 0.9f && MathF.Abs(c.R - ink.R) + MathF.Abs(c.G - ink.G) + MathF.Abs(c.B - ink.B) < 0.1f;

    static readonly Vector2 A = new(200, 400), B = new(1300, 2100);

    [Fact]
    public void A_fast_stroke_leaves_no_gap_and_stays_with_the_view_it_was_drawn_on()
    {
        var g = Pad();
        var red = Layer(g).red;
        // three frames for most of the view's height: each frame's jump is far wider than the line
        Drag(g, A, Vector2.Lerp(A, B, 0.5f), B);
        // The line is about 2025 units long, so samples lie about 20 apart while the pointer jumps
        // about 1012 a frame. Ink laid only where the pointer was seen would leave nearly all of
        // them bare.
        for (float t = 0; t <= 1; t += 0.01f) Assert.True(Inked(At(g, Vector2.Lerp(A, B, t)), red), $"a gap at {t:0.00} of the way");
        Assert.Equal(0, At(g, new Vector2(1300, 400)).A);

        g.Tap("DrawClose");
        Assert.False(g.Shown("DrawP"));
        Assert.True(g.Shown("DrawStrokes")); // the strokes stay over their view with the panel closed
        Assert.True(Inked(At(g, A), red));

        // A is inked on view 1, so a clear pixel at the same place shows that view 2 has its own
        // strokes and does not inherit the picture.
        g.Nav.DisplayWall2();
        Assert.Equal(0, At(g, A).A);
        Assert.False(g.Shown("DrawStrokes"));
        g.Tap("DrawButton");
        g.Frame();
        g.Tap("PenBlue");
        Drag(g, new(300, 300), new(900, 300));
        Assert.True(Inked(At(g, new(600, 300)), Layer(g).blue));

        g.Nav.DisplayWall1();
        Assert.True(Inked(At(g, A), red));
        Assert.Equal(0, At(g, new(600, 300)).A);

        // a smaller window paints the same strokes at its own size
        g.Runtime.ScreenWidth = 540;
        g.Runtime.ScreenHeight = 960;
        // At runs a frame between the resize and the width check below. The sampled point is (530,
        // 910), near column 159 of the smaller picture.
        Assert.True(Inked(At(g, Vector2.Lerp(A, B, 0.3f)), red));
        Assert.Equal(450, Layer(g).Picture!.Width);
    }

    [Fact]
    public void Pens_widths_and_the_eraser_lay_what_their_buttons_say()
    {
        var g = Pad();
        var layer = Layer(g);
        foreach (var (button, pen) in new[] { ("PenBlack", Pen.Black), ("PenRed", Pen.Red), ("PenBlue", Pen.Blue), ("PenWhite", Pen.White), ("PenEraser", Pen.Eraser) })
        {
            g.Tap(button);
            Assert.Equal(pen, layer.CurrentPen);
            // The mark sits on the chosen button, so equal positions show that the panel displays
            // the same pen the layer uses.
            Assert.Equal(g[button].WorldPosition, g["PenMark"].WorldPosition);
        }
        g.Tap("PenBlack");
        g.Tap("WidthThick");
        Assert.Equal(layer.thick, layer.CurrentWidth);
        Assert.Equal(g["WidthThick"].WorldPosition, g["WidthMark"].WorldPosition);
        Drag(g, new(200, 1000), new(1300, 1000));
        // 36 units wide: inked 15 above the middle, bare 30 above
        Assert.True(Inked(At(g, new(700, 985)), layer.black));
        Assert.Equal(0, At(g, new(700, 970)).A);

        g.Tap("WidthThin");
        g.Tap("PenEraser");
        Assert.Equal(layer.thin * layer.eraserScale, layer.CurrentWidth);
        // The eraser crosses the black line at a right angle. Alpha 0 at the crossing shows it
        // removes ink rather than painting over it, and the point 300 units to the left must keep
        // its ink.
        Drag(g, new(700, 800), new(700, 1200));
        Assert.Equal(0, At(g, new(700, 1000)).A);
        Assert.True(Inked(At(g, new(400, 1000)), layer.black));
    }

    [Fact]
    public void Undo_takes_back_the_last_stroke_and_clear_takes_all_until_undone_or_drawn_over()
    {
        var g = Pad();
        var red = Layer(g).red;
        // The rows are 400 units apart, far more than a line's width, so a sample on one cannot
        // pick up ink from another.
        Vector2 first = new(300, 500), second = new(300, 900), third = new(300, 1300);
        Drag(g, first, first + new Vector2(600, 0));
        Drag(g, second, second + new Vector2(600, 0));
        g.Tap("DrawUndo");
        Assert.True(Inked(At(g, first), red));
        Assert.Equal(0, At(g, second).A);
        // The stored list is checked as well as the pixels: undo must remove the stroke itself,
        // not just hide it.
        Assert.Single(Layer(g).Drawings.Of(1));

        g.Tap("DrawClear");
        Assert.Equal(0, At(g, first).A);
        Assert.False(g.Shown("DrawStrokes"));
        g.Tap("DrawUndo"); // the clear, undone
        Assert.True(Inked(At(g, first), red));

        g.Tap("DrawClear");
        Drag(g, third, third + new Vector2(600, 0));
        g.Tap("DrawUndo"); // drawing after the clear made it final
        Assert.Equal(0, At(g, third).A);
        Assert.Equal(0, At(g, first).A);
        int played = g.Runtime.Audio.Played.Count;
        g.Tap("DrawUndo");
        g.Tap("DrawClear");
        Assert.Equal(played, g.Runtime.Audio.Played.Count); // nothing to take back: nothing happens
    }

    [Fact]
    public void A_press_that_opens_the_panel_or_lands_on_its_tools_draws_nothing()
    {
        // Pad is not used here, because the panel has to be opened by the very press under test.
        var g = new TestGame();
        g.NewGame();
        g.GM.PushButtonMemoA();
        // the offer's watch button lies over the drawing surface: pressed and released in one frame, as the driver taps
        var watch = CentrePixel(g, "MemoAWatch");
        g.Runtime.Frame(TestGame.FrameStep, () =>
        {
            g.Runtime.Pointer.Press(watch);
            g.Runtime.Pointer.Release(watch);
            g["MemoAWatch"].GetComponent<Button>()!.Click();
        });
        Assert.True(g.Shown("DrawP"));
        var tool = CentrePixel(g, "PenBlack");
        // This time the press and release fall in separate frames, so the layer sees a whole frame
        // with the pointer held down over a tool.
        g.Runtime.Frame(TestGame.FrameStep, () => g.Runtime.Pointer.Press(tool));
        g.Runtime.Frame(TestGame.FrameStep, () => g.Runtime.Pointer.Release(tool));
        Assert.True(Layer(g).Drawings.IsEmpty);
    }

    static Vector2 CentrePixel(TestGame g, string name)
    {
        // The centre is the same point whichever way y runs, so the flip made in Pixel is not
        // needed.
        var r = g[name].WorldRect;
        return g.Scene.Get<Camera>().WorldToScreenPoint(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    [Fact]
    public void Strokes_come_back_after_a_quit_and_continue_and_a_new_game_forgets_them()
    {
        var g = Pad(_dir);
        Drag(g, A, new(700, 900), B);
        g.Tap("PenWhite");
        g.Tap("WidthThick");
        Drag(g, new(100, 100), new(100, 100)); // a tap is a dot
        g.Tap("DrawClose");
        g.Nav.DisplayWall2();
        g.Tap("DrawButton");
        g.Frame();
        g.Tap("PenEraser");
        // View 2 has nothing to erase, yet the eraser stroke is stored like any other, which is
        // why Views lists 2 below.
        Drag(g, new(750, 1250), new(760, 1260));
        var before = Layer(g).Drawings;
        Assert.Equal(new[] { 1, 2 }, before.Views);

        // The second game shares the save store and the folder with the first, as after a restart.
        // Nothing above asks for a save, so the strokes must have reached the disk by themselves.
        var again = new TestGame(g.Saves, dataFolder: _dir);
        again.Tap("ContinueButton");
        again.Run(4.1);
        var after = Layer(again).Drawings;
        Assert.Equal(before.Views, after.Views);
        foreach (var view in before.Views)
        {
            var (was, now) = (before.Of(view), after.Of(view));
            Assert.Equal(was.Count, now.Count);
            for (int k = 0; k < was.Count; k++)
            {
                Assert.Equal((was[k].Pen, was[k].Width), (now[k].Pen, now[k].Width));
                // Zip stops at the shorter list, so without this count check lost points would go
                // unnoticed.
                Assert.Equal(was[k].Points.Count, now[k].Points.Count);
                // The tolerance leaves room for coordinates rounded to one decimal: 0.05 off on
                // both axes is a distance of about 0.071.
                Assert.All(was[k].Points.Zip(now[k].Points), p => Assert.True(Vector2.Distance(p.First, p.Second) <= 0.08f));
            }
        }
        again.Nav.DisplayWall1();
        Assert.True(Inked(At(again, new(700, 900)), Layer(again).red));
        Assert.True(Inked(At(again, new(100, 100)), Layer(again).white));

        // a new game over the old one starts with nothing drawn, on disk too
        var fresh = new TestGame(g.Saves, dataFolder: _dir);
        fresh.Tap("GStartButton");
        fresh.Tap("SaisyoYes");
        // Loading straight from the folder tests the disk, apart from whatever the running game
        // holds in memory.
        Assert.True(Drawings.Load(_dir, fresh.Log).IsEmpty);
        var later = new TestGame(g.Saves, dataFolder: _dir);
        later.Tap("ContinueButton");
        Assert.True(Layer(later).Drawings.IsEmpty);
    }

    /// <summary>
    /// Each row breaks one rule: valid JSON, a "views" object, an accepted view number, a known
    /// pen, a width above zero, an even count of coordinates, and coordinates within bounds. The
    /// last row is no content but a signal to put a folder where the file belongs.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        // the file, a word of the log line
        { "{\"views\": {\"1\": [{\"pen\": \"red\", \"width\": 14, \"points\": [1, 2", "not JSON" },
        { "[]", "\"views\"" },
        { "{\"views\": {\"65\": []}}", "view \"65\"" },
        { "{\"views\": {\"1\": [{\"pen\": \"purple\", \"width\": 14, \"points\": [1, 2]}]}}", "pen" },
        { "{\"views\": {\"1\": [{\"pen\": \"red\", \"width\": 0, \"points\": [1, 2]}]}}", "width" },
        { "{\"views\": {\"1\": [{\"pen\": \"red\", \"width\": 14, \"points\": [1, 2, 3]}]}}", "x, y pairs" },
        { "{\"views\": {\"1\": [{\"pen\": \"red\", \"width\": 14, \"points\": [1, 1e30]}]}}", "within" },
        { "a folder", "folder" },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_drawing_goes_on(string content, string word)
    {
        // The damage must be in place before the game is built and continued, since the file is
        // read on that path.
        if (content == "a folder") Directory.CreateDirectory(FilePath);
        else File.WriteAllText(FilePath, content);
        var g = new TestGame(dataFolder: _dir);
        g.Tap("ContinueButton");
        g.Run(4.1);
        Assert.True(Layer(g).Drawings.IsEmpty);
        var line = Assert.Single(g.Log.Lines, l => l.StartsWith("drawings: "));
        Assert.Contains(word, line);
        // File system entries are listed instead of files because in the folder row the thing set
        // aside is itself a folder.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "drawings.corrupt-*.json"));
        Assert.Contains(aside, line);
        if (content != "a folder") Assert.Equal(content, File.ReadAllText(aside));

        g.GM.DrawOn();
        g.Tap("DrawButton");
        g.Frame();
        Drag(g, A, B);
        // Load gets the game's own log, so a complaint about the newly written file would show up
        // as a second line in the check below.
        Assert.Single(Drawings.Load(_dir, g.Log).Of(1));
        Assert.Single(g.Log.Lines, l => l.StartsWith("drawings: "));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_a_line_a_stroke_and_keeps_the_strokes()
    {
        // An ordinary file stands where the data folder should be, so nothing can be created
        // beneath it, whatever rights the test runs with.
        var blocked = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocked, "");
        var g = Pad(blocked);
        Drag(g, A, B);
        Drag(g, B, A);
        Assert.Equal(2, g.Log.Lines.Count(l => l.StartsWith("drawings: cannot write")));
        Assert.Equal(2, Layer(g).Drawings.Of(1).Count);
        Assert.True(Inked(At(g, A), Layer(g).red));
    }
}
