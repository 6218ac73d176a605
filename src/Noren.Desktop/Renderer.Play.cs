using System.Numerics;
using Noren.Engine;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// Making the walk's draws. A window frame compares its draws with the last frame's: the
/// leading ones that stayed the same are kept in the layer, so the next frame that begins
/// with them draws one quad and then only what follows, and a frame costs what changed on
/// it rather than what the view holds.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    // fewer leading draws than this are not worth the layer's quad
    const int MinLayer = 3;

    readonly DrawLayer _layer = new();
    int[] _lastHashes = new int[64];
    int _lastCount;

    /// <summary>Whether frames may start from the layer; off, every draw is made every frame (what the layer is checked against).</summary>
    public bool UseLayer { get; set; } = true;

    /// <summary>How many leading draws the layer stands in for now.</summary>
    public int LayerDraws => _layer.Count;

    /// <summary>Bytes of the layer's texture, which sits outside the art budget like the window's own buffers.</summary>
    public long LayerBytes => _layer.Bytes;

    /// <param name="newFrame">the window's frame: the layer may be taken anew, and these draws are the last frame's for the next</param>
    void Play(int width, int height, bool newFrame)
    {
        var calls = _calls.AsSpan(0, _count);
        int from = UseLayer ? _layer.Matches(calls, width, height) : 0;
        int take = -1;
        if (newFrame)
        {
            int same = SameAsLast(calls);
            if (UseLayer && same >= MinLayer && same > from) take = same;
            Remember(calls);
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (from > 0)
        {
            _layer.Draw();
            for (int k = 0; k < from; k++) Touch(in calls[k]); // unseen, but on screen: not to be dropped as unused
        }
        else Raylib.ClearBackground(Color.Black); // the letterbox bars
        for (int k = from; k < calls.Length; k++)
        {
            if (k == take) _layer.Take(calls[..k], width, height);
            Make(in calls[k]);
        }
        if (take == calls.Length) _layer.Take(calls, width, height);
        Raylib.EndBlendMode();
    }

    /// <summary>How many leading draws are the same as the last window frame's.</summary>
    int SameAsLast(ReadOnlySpan<DrawCall> calls)
    {
        int n = Math.Min(calls.Length, _lastCount), k = 0;
        while (k < n && calls[k].Hash == _lastHashes[k]) k++;
        return k;
    }

    void Remember(ReadOnlySpan<DrawCall> calls)
    {
        if (_lastHashes.Length < calls.Length) _lastHashes = new int[Math.Max(calls.Length, _lastHashes.Length * 2)];
        for (int k = 0; k < calls.Length; k++) _lastHashes[k] = calls[k].Hash;
        _lastCount = calls.Length;
    }

    void Touch(in DrawCall c)
    {
        if (c.Image != null) _cache.Of(c.Image);
        else if (c.Key.Source != null) _cache.TryGet(c.Key, out _);
    }

    void Make(in DrawCall c)
    {
        var r = c.Rect;
        switch (c.Kind)
        {
            case DrawKind.Clear:
                Raylib.BeginScissorMode((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
                Raylib.ClearBackground(c.Tint);
                Raylib.EndScissorMode();
                break;
            case DrawKind.Fill:
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), c.Tint);
                break;
            case DrawKind.Texture:
                Blit(Texture(in c), r, c.Clip, c.Tint);
                break;
            case DrawKind.Turned:
                MakeTurned(in c);
                break;
            case DrawKind.Outline:
                DrawOutline(r, c.Glyph);
                break;
        }
    }

    void MakeTurned(in DrawCall c)
    {
        var (r, clip) = (c.Rect, c.Clip);
        var centre = new Vector2(r.Width / 2, r.Height / 2);
        var dst = new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height);
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        if (c.HasTexture)
        {
            var tex = Texture(in c);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, centre, -c.Turn, c.Tint); // raylib turns clockwise
        }
        else Raylib.DrawRectanglePro(dst, centre, -c.Turn, c.Tint);
        Raylib.EndScissorMode();
    }

    /// <summary>The texture a draw shows, uploaded now if it is not yet.</summary>
    Texture2D Texture(in DrawCall c)
    {
        if (c.Image != null) return _cache.Of(c.Image);
        var key = c.Key;
        if (_cache.TryGet(key, out var tex)) return tex;
        return _cache.Add(key, c.Label != null
            ? _art.Text(c.Label, key.Width, key.Height, c.Glyph)
            : _art.Picture(new PictureRequest(key.Source, key.Width, key.Height, key.Crop)));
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

    public void Dispose() => _layer.Dispose();
}
