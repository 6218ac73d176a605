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
    bool _dry;
    HashCode _signature;

    /// <summary>Draws what is shown; <paramref name="leaveOut"/> and what it holds are skipped as if hidden.</summary>
    public void Draw(Scene scene, Camera camera, SceneObject? leaveOut = null)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _leftOut = leaveOut;
        try { WalkAll(scene, camera); }
        finally { _leftOut = null; }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// A number that changes whenever what <see cref="Draw"/> would draw changes: the same walk,
    /// with every draw call mixed into a hash instead of made. Equal signatures mean the frame
    /// on screen is still right, so the window need not draw it again.
    /// </summary>
    public int Signature(Scene scene, Camera camera)
    {
        _dry = true;
        _signature = new HashCode();
        try { WalkAll(scene, camera); }
        finally { _dry = false; }
        return _signature.ToHashCode();
    }

    void WalkAll(Scene scene, Camera camera)
    {
        var view = camera.PixelViewport();
        // nothing drawn before an opaque fill over the whole screen can be seen: start there
        _cover = null;
        FindCover(scene.Root, camera, view);
        _drawing = _cover == null;
        Walk(scene.Root, camera, view, 0);
        WalkReveal(scene, camera);
    }

    void Mix(RectF r, RectF clip, Color tint, object? what, float turn = 0)
    {
        _signature.Add(r.X); _signature.Add(r.Y); _signature.Add(r.Width); _signature.Add(r.Height);
        _signature.Add(clip.X); _signature.Add(clip.Y); _signature.Add(clip.Width); _signature.Add(clip.Height);
        _signature.Add(tint.R | tint.G << 8 | tint.B << 16 | tint.A << 24);
        _signature.Add(what);
        _signature.Add(turn);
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

    void Walk(SceneObject o, Camera cam, RectF clip, float parentTurn)
    {
        if (!o.ActiveSelf || o == _leftOut) return;
        if (o == _cover) _drawing = true;
        var r = PixelRect(o, cam);
        float turn = parentTurn + o.Rotation;
        // index loops: an interface enumerator per object would allocate every frame
        var comps = o.Components;
        if (_drawing)
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Dimmer dim) DrawDimmer(dim, cam, clip); // beneath its panel, wherever the panel lies
        if (_drawing && (turn == 0 ? r.Overlaps(clip) : TurnedBounds(r).Overlaps(clip)))
        {
            for (int k = 0; k < comps.Count; k++)
                switch (comps[k])
                {
                    case Picture p when turn != 0: DrawTurned(p, r, clip, turn); break;
                    case Picture p: DrawPicture(p, r, clip); break;
                    case TextLabel t: DrawText(t, r, clip, cam); break;
                    case Slider s: DrawKnob(s, r, clip); break;
                }
        }
        var childClip = o.ClipChildren ? clip.Intersect(r) : clip;
        if (childClip.Width <= 0 || childClip.Height <= 0) return;
        var children = o.Children;
        for (int k = 0; k < children.Count; k++) Walk(children[k], cam, childClip, turn);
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

    void DrawPicture(Picture p, RectF r, RectF clip)
    {
        if (p.color.A <= 0) return;
        if (_dry)
        {
            Mix(r, clip, Premultiplied(p.color), p.image is { IsReleased: false } i ? i : p.picture);
            _signature.Add(p.crop);
            _signature.Add(p.image?.Version); // a picture drawn on since shows anew
            return;
        }
        if (p.image is { IsReleased: false } img)
        {
            Blit(_cache.Of(img), r, clip, Premultiplied(p.color));
            return;
        }
        if (p.picture == null)
        {
            var v = r.Intersect(clip);
            if (p.gameObject == _cover && p.color.A >= 1f)
            {
                // the opaque fill under everything: a clear of its area costs far less than a blended rectangle
                Raylib.BeginScissorMode((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Width), (int)MathF.Round(v.Height));
                Raylib.ClearBackground(Premultiplied(p.color));
                Raylib.EndScissorMode();
                return;
            }
            Raylib.DrawRectangleRec(new Rectangle(v.X, v.Y, v.Width, v.Height), Premultiplied(p.color));
            return;
        }
        Blit(Art(p.picture, r, p.crop), r, clip, Premultiplied(p.color));
    }

    /// <summary>A panel's shade over the canvas, less what it leaves out.</summary>
    void DrawDimmer(Dimmer d, Camera cam, RectF clip)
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
            if (_dry) Mix(v, clip, tint, null);
            else Raylib.DrawRectangleRec(new Rectangle(v.X, v.Y, v.Width, v.Height), tint);
        }
    }

    /// <summary>A square around the rectangle's centre that holds it at any turn.</summary>
    static RectF TurnedBounds(RectF r)
    {
        float d = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        return RectF.FromCentre(r.X + r.Width / 2, r.Y + r.Height / 2, d, d);
    }

    /// <summary>A picture turned about its centre (counter-clockwise on screen for positive degrees), cut to the clip by a scissor.</summary>
    void DrawTurned(Picture p, RectF r, RectF clip, float degrees)
    {
        if (p.color.A <= 0 || clip.Width <= 0 || clip.Height <= 0) return;
        var tint = Premultiplied(p.color);
        if (_dry)
        {
            Mix(r, clip, tint, p.image is { IsReleased: false } i ? i : p.picture, degrees);
            _signature.Add(p.crop);
            _signature.Add(p.image?.Version);
            return;
        }
        var centre = new Vector2(r.Width / 2, r.Height / 2);
        var dst = new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height);
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        if (p.image is { IsReleased: false } || p.picture != null)
        {
            var tex = p.image is { IsReleased: false } img ? _cache.Of(img) : Art(p.picture!, r, p.crop);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, centre, -degrees, tint); // raylib turns clockwise
        }
        else Raylib.DrawRectanglePro(dst, centre, -degrees, tint);
        Raylib.EndScissorMode();
    }

    Texture2D Art(string name, RectF r, RectF? crop)
    {
        int w = Math.Max(1, (int)MathF.Round(r.Width)), h = Math.Max(1, (int)MathF.Round(r.Height));
        var key = new TextureKey(name, w, h, Crop: crop);
        if (!_cache.TryGet(key, out var tex)) tex = _cache.Add(key, _art.Picture(new PictureRequest(name, w, h, crop)));
        return tex;
    }

    /// <summary>The box in whole pixels a label's text is laid out in, and its glyph size in pixels, for its rectangle <paramref name="r"/> on screen.</summary>
    public static (int Width, int Height, float Glyph) TextBox(TextLabel t, RectF r, Camera cam) =>
        (Math.Max(1, (int)MathF.Round(r.Width)), Math.Max(1, (int)MathF.Round(r.Height)), t.fontSize * cam.PixelsPerUnit);

    void DrawText(TextLabel t, RectF r, RectF clip, Camera cam)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.A <= 0) return;
        if (_dry)
        {
            Mix(r, clip, Premultiplied(t.color), t.text, t.fontSize);
            _signature.Add(t.align);
            _signature.Add(t.bold);
            return;
        }
        var (w, h, px) = TextBox(t, r, cam);
        // drawn at full strength and tinted by its opacity: a fading label keeps one texture
        var key = new TextureKey(t.text, w, h, MathF.Round(px, 1), t.color with { A = 1 }, t.align, t.bold, IsText: true);
        if (!_cache.TryGet(key, out var tex)) tex = _cache.Add(key, _art.Text(t, w, h, px));
        Blit(tex, r, clip, Premultiplied(Rgba.White with { A = t.color.A }));
    }

    void DrawKnob(Slider s, RectF track, RectF clip)
    {
        if (s.knob == null) return;
        float size = track.Height * 2;
        float cx = track.X + s.Normalized * track.Width, cy = track.Y + track.Height / 2;
        var r = new RectF(cx - size / 2, cy - size / 2, size, size);
        if (_dry)
        {
            Mix(r, clip, Color.White, s.knob);
            return;
        }
        int px = Math.Max(1, (int)MathF.Round(size));
        var name = s.knob;
        var key = new TextureKey(name, px, px);
        if (!_cache.TryGet(key, out var tex)) tex = _cache.Add(key, _art.Picture(new PictureRequest(name, px, px, null)));
        Blit(tex, r, clip, Color.White);
    }

    /// <summary>Draws the part of a texture stretched over r that lies inside clip.</summary>
    static void Blit(Texture2D tex, RectF r, RectF clip, Color tint)
    {
        var v = r.Intersect(clip);
        if (v.Width <= 0 || v.Height <= 0) return;
        float sx = tex.Width / r.Width, sy = tex.Height / r.Height;
        var src = new Rectangle((v.X - r.X) * sx, (v.Y - r.Y) * sy, v.Width * sx, v.Height * sy);
        Raylib.DrawTexturePro(tex, src, new Rectangle(v.X, v.Y, v.Width, v.Height), Vector2.Zero, 0, tint);
    }
}
