using System.Numerics;
using Noren.Engine;
using Noren.Engine.Ui;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// Draws the scene: walks the tree in order, skipping what is hidden or outside its clip,
/// and draws each picture, colour fill, label and slider at its on-screen pixel size.
/// Colours are premultiplied, like the rasterised art.
/// </summary>
public sealed partial class Renderer
{
    readonly ArtSource _art;
    readonly TextureCache _cache;

    public Renderer(ArtSource art, TextureCache cache)
    {
        _art = art;
        _cache = cache;
    }

    SceneObject? _cover, _leftOut;
    bool _drawing;
    DrawCall[] _calls = new DrawCall[64];
    int _count;

    /// <summary>
    /// Draws what is shown onto the bound target of this pixel size, letterbox bars included;
    /// <paramref name="leaveOut"/> and what it holds are skipped as if hidden.
    /// </summary>
    public void Draw(Scene scene, Camera camera, int width, int height, SceneObject? leaveOut = null)
    {
        Record(scene, camera, leaveOut);
        Play(width, height, newFrame: false);
    }

    /// <summary>
    /// A number that changes whenever what <see cref="Draw"/> would draw changes: the walk's
    /// draws mixed into a hash instead of made. Equal signatures mean the frame on screen is
    /// still right, so the window need not draw it again. The walk is kept for <see cref="DrawRecorded"/>.
    /// </summary>
    public int Signature(Scene scene, Camera camera)
    {
        Record(scene, camera, null);
        var h = new HashCode();
        for (int k = 0; k < _count; k++) h.Add(_calls[k].Hash);
        return h.ToHashCode();
    }

    /// <summary>
    /// Draws the walk <see cref="Signature"/> just made, as the window's frame: the draws that
    /// have not changed, and lie under nothing that did, come from the layer in one quad.
    /// </summary>
    public void DrawRecorded(int width, int height) => Play(width, height, newFrame: true);

    /// <summary>The walk in drawing order, into <see cref="_calls"/>.</summary>
    void Record(Scene scene, Camera camera, SceneObject? leaveOut)
    {
        _leftOut = leaveOut;
        _count = 0;
        try { WalkAll(scene, camera); }
        finally { _leftOut = null; }
    }

    ref DrawCall Next(DrawKind kind, RectF r, RectF clip, Color tint)
    {
        if (_count == _calls.Length) Array.Resize(ref _calls, _count * 2);
        ref var c = ref _calls[_count++];
        c = default;
        c.Kind = kind;
        c.Rect = r;
        c.Clip = clip;
        c.Tint = tint;
        return ref c;
    }

    void WalkAll(Scene scene, Camera camera)
    {
        var view = camera.PixelViewport();
        // nothing drawn before an opaque fill over the whole screen can be seen: start there
        _cover = null;
        FindCover(scene.Root, camera, view);
        _drawing = _cover == null;
        _map = new ScreenMap(camera);
        var root = scene.Root;
        Walk(root, camera, view, root.LocalPosition, root.Scale, root.Rotation);
        WalkReveal(scene, camera);
    }

    void FindCover(SceneObject o, Camera cam, RectF view)
    {
        if (!o.ActiveSelf || o == _leftOut) return;
        if (o.GetComponent<Picture>() is { picture: null, color.A: >= 1f } && Covers(PixelRect(o, cam), view)) _cover = o;
        if (o.ClipChildren) return; // a clipped child never covers more than its parent
        var children = o.Children;
        for (int k = 0; k < children.Count; k++) FindCover(children[k], cam, view);
    }

    static bool Covers(RectF r, RectF view) =>
        r.X <= view.X + 0.5f && r.Y <= view.Y + 0.5f && r.Right >= view.Right - 0.5f && r.Top >= view.Top - 0.5f;

    /// <param name="at">where the object stands, its scale and turn on screen: carried down the walk, not asked of each object's parents again</param>
    void Walk(SceneObject o, Camera cam, RectF clip, Vector3 at, float scale, float turn)
    {
        if (!o.ActiveSelf || o == _leftOut) return;
        if (o == _cover) _drawing = true;
        var r = _map.Rect(RectF.FromCentre(at.X, at.Y, o.Size.X * scale, o.Size.Y * scale));
        // index loops: an interface enumerator per object would allocate every frame
        var comps = o.Components;
        if (_drawing)
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Dimmer dim) RecordDimmer(dim, cam, clip); // beneath its panel, wherever the panel lies
        if (_drawing && (turn == 0 ? r.Overlaps(clip) : DrawCall.Turned(r).Overlaps(clip)))
        {
            for (int k = 0; k < comps.Count; k++)
                switch (comps[k])
                {
                    case Picture p when turn != 0: RecordTurned(p, r, clip, turn); break;
                    case Picture p: RecordPicture(p, r, clip); break;
                    case TextLabel t: RecordText(t, r, clip, cam); break;
                    case Slider s: RecordKnob(s, r, clip); break;
                }
        }
        var childClip = o.ClipChildren ? clip.Intersect(r) : clip;
        if (childClip.Width <= 0 || childClip.Height <= 0) return;
        var children = o.Children;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (!child.ActiveSelf) continue; // most of a scene is hidden: not worth placing
            child.WorldUnder(at, scale, turn, out var childAt, out var childScale, out var childTurn);
            Walk(child, cam, childClip, childAt, childScale, childTurn);
        }
    }

    ScreenMap _map;

    /// <summary>The camera's layout-to-pixel mapping, worked out once a walk instead of three times an object.</summary>
    readonly struct ScreenMap(Camera cam)
    {
        readonly RectF _view = cam.PixelViewport();
        readonly float _k = cam.PixelsPerUnit;
        readonly Vector2 _centre = cam.CanvasCentre;

        /// <summary>A rectangle in layout units in window pixels, origin top-left: the same sums as <see cref="PixelRect"/>.</summary>
        public RectF Rect(RectF w) => new(
            _view.X + _view.Width / 2 + (w.X - _centre.X) * _k,
            _view.Y + _view.Height / 2 - (w.Top - _centre.Y) * _k,
            w.Width * _k, w.Height * _k);
    }

    /// <summary>
    /// Every picture of the scene, shown or not, at the pixel size it would be drawn at now,
    /// nearest the screen first: what the art workers should have ready.
    /// </summary>
    public static IReadOnlyList<PictureRequest> AllPictures(Scene scene, Camera cam)
    {
        var view = cam.PixelViewport();
        float cx = view.X + view.Width / 2, cy = view.Y + view.Height / 2;
        // a plain loop: it runs on the window thread at the first frame, where a query's generic code would be compiled first
        var found = new List<(float Distance, int Order, PictureRequest Request)>();
        foreach (var o in scene.Root.SelfAndDescendants())
        {
            var p = o.GetComponent<Picture>();
            if (p?.picture == null) continue;
            var r = PixelRect(o, cam);
            if (r.Width < 1 || r.Height < 1) continue;
            float distance = MathF.Abs(r.X + r.Width / 2 - cx) + MathF.Abs(r.Y + r.Height / 2 - cy);
            found.Add((distance, found.Count, new PictureRequest(p.picture, (int)MathF.Round(r.Width), (int)MathF.Round(r.Height), p.crop)));
        }
        found.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order));
        var nearestFirst = new List<PictureRequest>(found.Count);
        foreach (var f in found) nearestFirst.Add(f.Request);
        return nearestFirst;
    }

    /// <summary>An object's rectangle in window pixels, origin top-left.</summary>
    public static RectF PixelRect(SceneObject o, Camera cam)
    {
        var w = o.WorldRect;
        var topLeft = cam.WorldToScreenPoint(new Vector2(w.X, w.Top));
        var k = cam.PixelsPerUnit;
        return new RectF(topLeft.X, topLeft.Y, w.Width * k, w.Height * k);
    }

    static Color Premultiplied(Rgba c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Color((byte)(c.R * a * 255), (byte)(c.G * a * 255), (byte)(c.B * a * 255), (byte)(a * 255));
    }

    static TextureKey ArtKey(string name, RectF r, RectF? crop) =>
        new(name, Math.Max(1, (int)MathF.Round(r.Width)), Math.Max(1, (int)MathF.Round(r.Height)), Crop: crop);

    void RecordPicture(Picture p, RectF r, RectF clip)
    {
        if (p.color.A <= 0) return;
        var tint = Premultiplied(p.color);
        if (p.image is { IsReleased: false } img)
        {
            Next(DrawKind.Texture, r, clip, tint).Image = img;
            Seal();
            return;
        }
        if (p.picture == null)
        {
            // the opaque fill under everything: a clear of its area costs far less than a blended rectangle
            Next(p.gameObject == _cover && p.color.A >= 1f ? DrawKind.Clear : DrawKind.Fill, r.Intersect(clip), clip, tint);
            Seal();
            return;
        }
        Next(DrawKind.Texture, r, clip, tint).Key = ArtKey(p.picture, r, p.crop);
        Seal();
    }

    void Seal() => _calls[_count - 1].Seal();

    /// <summary>A panel's shade over the canvas, less what it leaves out.</summary>
    void RecordDimmer(Dimmer d, Camera cam, RectF clip)
    {
        var tint = Premultiplied(Dimmer.Shade);
        var parts = d.Parts();
        for (int k = 0; k < parts.Count; k++)
        {
            var w = parts[k];
            var topLeft = cam.WorldToScreenPoint(new Vector2(w.X, w.Top));
            float s = cam.PixelsPerUnit;
            var v = new RectF(topLeft.X, topLeft.Y, w.Width * s, w.Height * s).Intersect(clip);
            if (v.Width <= 0 || v.Height <= 0) continue;
            Next(DrawKind.Fill, v, clip, tint);
            Seal();
        }
    }

    /// <summary>A picture turned about its centre (counter-clockwise on screen for positive degrees).</summary>
    void RecordTurned(Picture p, RectF r, RectF clip, float degrees)
    {
        if (p.color.A <= 0 || clip.Width <= 0 || clip.Height <= 0) return;
        ref var c = ref Next(DrawKind.Turned, r, clip, Premultiplied(p.color));
        c.Turn = degrees;
        if (p.image is { IsReleased: false } img) c.Image = img;
        else if (p.picture != null) c.Key = ArtKey(p.picture, r, p.crop);
        Seal();
    }

    /// <summary>The box in whole pixels a label's text is laid out in, and its glyph size in pixels, for its rectangle <paramref name="r"/> on screen.</summary>
    public static (int Width, int Height, float Glyph) TextBox(TextLabel t, RectF r, Camera cam) =>
        (Math.Max(1, (int)MathF.Round(r.Width)), Math.Max(1, (int)MathF.Round(r.Height)), t.fontSize * cam.PixelsPerUnit);

    void RecordText(TextLabel t, RectF r, RectF clip, Camera cam)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.A <= 0) return;
        var (w, h, px) = TextBox(t, r, cam);
        // drawn at full strength and tinted by its opacity: a fading label keeps one texture
        ref var c = ref Next(DrawKind.Texture, r, clip, Premultiplied(Rgba.White with { A = t.color.A }));
        c.Key = new TextureKey(t.text, w, h, MathF.Round(px, 1), t.color with { A = 1 }, t.align, t.bold, IsText: true);
        c.Label = t;
        c.Glyph = px;
        Seal();
    }

    void RecordKnob(Slider s, RectF track, RectF clip)
    {
        if (s.knob == null) return;
        float size = track.Height * 2;
        float cx = track.X + s.Normalized * track.Width, cy = track.Y + track.Height / 2;
        var r = new RectF(cx - size / 2, cy - size / 2, size, size);
        int px = Math.Max(1, (int)MathF.Round(size));
        Next(DrawKind.Texture, r, clip, Color.White).Key = new TextureKey(s.knob, px, px);
        Seal();
    }
}
