using System.Numerics;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Input;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// The drawing panel <c>DrawP</c> and the strokes it leaves. While the panel is open, a press
/// on its surface starts a stroke that follows the pointer frame by frame, each position
/// joined to the last by a round-capped segment, so a fast hand leaves no gaps. Strokes
/// belong to the view shown when they were drawn and stay over it, panel open or not, in a
/// run-time picture the size of the view window's pixels. Every finished stroke, undo and
/// clear is written to the drawings file at once; a continue reads it back.
/// </summary>
public sealed class DrawingLayer : Component
{
    public AudioClip se = null!;   // a tool is picked, a stroke undone or the view cleared
    public AudioClip se1 = null!;  // the panel closes
    public SceneObject DrawP = null!;
    public SceneObject DrawSurface = null!;
    public Picture DrawStrokes = null!;
    public SceneObject panelWalls = null!;
    public SceneObject PenMark = null!;
    public SceneObject WidthMark = null!;
    public SceneObject PenBlack = null!;
    public SceneObject PenRed = null!;
    public SceneObject PenBlue = null!;
    public SceneObject PenWhite = null!;
    public SceneObject PenEraser = null!;
    public SceneObject WidthThin = null!;
    public SceneObject WidthThick = null!;

    // the pens' inks, and the widths in view-picture units
    public Rgba black = Rgba.Black;
    public Rgba red = Rgba.Black;
    public Rgba blue = Rgba.Black;
    public Rgba white = Rgba.White;
    public float thin = 14;
    public float thick = 36;
    public float eraserScale = 3;

    /// <summary>The pointer moves at least this far, in view units, before a stroke takes another point.</summary>
    public float step = 2;

    Drawings _drawings = new();
    Pen _pen = Pen.Red;
    bool _thick;
    Stroke? _stroke;
    int _strokeView;
    bool _wasOpen;

    Camera _camera = null!;
    RuntimePicture? _picture;
    LinePainter? _painter;
    int _shownView = -1;   // the view the layer last followed
    int _paintedView = -1; // the view whose strokes the picture holds
    bool _stale = true;

    public Drawings Drawings => _drawings;
    public Pen CurrentPen => _pen;
    public float CurrentWidth => _pen == Pen.Eraser ? Width * eraserScale : Width;
    float Width => _thick ? thick : thin;

    /// <summary>The picture the current view's strokes are painted in; none while it has none.</summary>
    public RuntimePicture? Picture => DrawStrokes.gameObject.ActiveSelf ? _picture : null;

    protected override void Start()
    {
        _camera = Scene.Get<Camera>();
        MarkTools();
    }

    protected override void Update()
    {
        int view = CurrentView;
        var size = PixelSize();
        bool open = DrawP.ActiveInHierarchy;
        if (_stroke != null && (!open || view != _strokeView)) EndStroke();
        bool resized = _paintedView == view && (_picture!.Width, _picture.Height) != size;
        if (_stale || view != _shownView || resized) Repaint(view, size);
        if (open) FollowPointer(view);
        // a press that opened the panel is not a stroke on it
        _wasOpen = open;
    }

    protected override void OnDestroy()
    {
        if (_picture != null) Runtime.Pictures.Release(_picture);
        _picture = null;
    }

    int CurrentView => MoveSushi.ViewAt(panelWalls.LocalPosition);

    void FollowPointer(int view)
    {
        var pointer = Runtime.Pointer;
        var at = ToView(pointer.Position);
        if (_stroke == null && pointer.WentDown && _wasOpen && view != 0 && PressedOnSurface(pointer.Position)) BeginStroke(view, at);
        else if (_stroke != null && Vector2.Distance(_stroke.Points[^1], at) >= step) Extend(at);
        if (_stroke != null && !pointer.Held)
        {
            if (_stroke.Points[^1] != at) Extend(at);
            EndStroke();
        }
    }

    bool PressedOnSurface(Vector2 pixel) =>
        HitTest.TopMost(Scene, _camera.ScreenToWorldPoint(pixel)) == DrawSurface;

    void BeginStroke(int view, Vector2 at)
    {
        _stroke = _drawings.Begin(view, _pen, CurrentWidth, at);
        _strokeView = view;
        var size = PixelSize();
        if (_stale || _paintedView != view || _picture == null || (_picture.Width, _picture.Height) != size) Repaint(view, size);
        else
        {
            _painter!.BeginLine();
            Paint(_stroke, at, at);
            Show();
        }
    }

    void Extend(Vector2 at)
    {
        var from = _stroke!.Points[^1];
        _stroke.Points.Add(at);
        Paint(_stroke, from, at);
        _picture!.Changed();
    }

    void EndStroke()
    {
        _stroke = null;
        _painter?.EndLine();
        Keep();
    }

    /// <summary>Paints every stroke of the view afresh, into a picture of the size the window shows it at.</summary>
    void Repaint(int view, (int W, int H) size)
    {
        _shownView = view;
        _stale = false;
        var strokes = _drawings.Of(view);
        if (strokes.Count == 0)
        {
            DrawStrokes.gameObject.SetActive(false);
            _paintedView = -1;
            return;
        }
        if (_picture == null || (_picture.Width, _picture.Height) != size)
        {
            if (_picture != null) Runtime.Pictures.Release(_picture);
            _picture = Runtime.Pictures.CreateRgba(size.W, size.H);
            _painter = new LinePainter(_picture);
        }
        var painter = _painter!;
        painter.Clear();
        _paintedView = view;
        foreach (var s in strokes)
        {
            painter.BeginLine();
            Paint(s, s.Points[0], s.Points[0]);
            for (int k = 1; k < s.Points.Count; k++) Paint(s, s.Points[k - 1], s.Points[k]);
            if (s != _stroke) painter.EndLine(); // the stroke being drawn goes on in the same line
        }
        Show();
    }

    void Show()
    {
        _picture!.Changed();
        DrawStrokes.image = _picture;
        DrawStrokes.gameObject.SetActive(true);
    }

    void Paint(Stroke s, Vector2 from, Vector2 to)
    {
        var units = DrawStrokes.gameObject.Size;
        var k = new Vector2(_picture!.Width / units.X, _picture.Height / units.Y);
        _painter!.Segment(from * k, to * k, s.Width / 2 * k.X, Ink(s.Pen));
    }

    Rgba Ink(Pen p) => p switch
    {
        Pen.Black => black,
        Pen.Red => red,
        Pen.Blue => blue,
        Pen.White => white,
        _ => new Rgba(0, 0, 0, 0), // the eraser lays transparency
    };

    /// <summary>The strokes picture's rectangle in window pixels, as the renderer will draw it.</summary>
    (int W, int H) PixelSize()
    {
        var r = DrawStrokes.gameObject.WorldRect;
        var ppu = _camera.PixelsPerUnit;
        return (Math.Max(1, (int)MathF.Round(r.Width * ppu)), Math.Max(1, (int)MathF.Round(r.Height * ppu)));
    }

    /// <summary>A window pixel in the units of the view picture, top-left origin.</summary>
    Vector2 ToView(Vector2 pixel)
    {
        var p = _camera.ScreenToWorldPoint(pixel);
        var r = DrawStrokes.gameObject.WorldRect;
        var units = DrawStrokes.gameObject.Size;
        return new Vector2((p.X - r.X) / r.Width * units.X, (r.Top - p.Y) / r.Height * units.Y);
    }

    void Keep() => _drawings.Save(Runtime.DataFolder, Runtime.Log);

    // the continue reads the strokes back; a new game forgets them

    public void LoadDrawings()
    {
        _stroke = null;
        _drawings = Drawings.Load(Runtime.DataFolder, Runtime.Log);
        _stale = true;
    }

    public void ForgetDrawings()
    {
        _stroke = null;
        bool had = !_drawings.IsEmpty;
        _drawings.ForgetAll();
        _stale = true;
        if (had || (Runtime.DataFolder is { } folder && File.Exists(Path.Combine(folder, Drawings.FileName)))) Keep();
    }

    // the panel's buttons

    public void PushButtonPenBlack() => Pick(Pen.Black);
    public void PushButtonPenRed() => Pick(Pen.Red);
    public void PushButtonPenBlue() => Pick(Pen.Blue);
    public void PushButtonPenWhite() => Pick(Pen.White);
    public void PushButtonPenEraser() => Pick(Pen.Eraser);

    public void PushButtonWidthThin() => PickWidth(false);
    public void PushButtonWidthThick() => PickWidth(true);

    public void PushButtonDrawUndo()
    {
        if (!_drawings.Undo(CurrentView)) return;
        _stale = true;
        Keep();
        PlayOneShot(se);
    }

    public void PushButtonDrawClear()
    {
        if (!_drawings.Clear(CurrentView)) return;
        _stale = true;
        Keep();
        PlayOneShot(se);
    }

    public void PushButtonDrawF()
    {
        DrawP.SetActive(false);
        PlayOneShot(se1);
    }

    void Pick(Pen p)
    {
        _pen = p;
        MarkTools();
        PlayOneShot(se);
    }

    void PickWidth(bool thickOne)
    {
        _thick = thickOne;
        MarkTools();
        PlayOneShot(se);
    }

    void MarkTools()
    {
        var pen = _pen switch
        {
            Pen.Black => PenBlack,
            Pen.Red => PenRed,
            Pen.Blue => PenBlue,
            Pen.White => PenWhite,
            _ => PenEraser,
        };
        PenMark.WorldPosition = pen.WorldPosition;
        WidthMark.WorldPosition = (_thick ? WidthThick : WidthThin).WorldPosition;
    }
}
