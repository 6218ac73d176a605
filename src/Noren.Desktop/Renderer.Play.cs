using System.Numerics;
using Noren.Engine;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// Making the walk's draws. A window frame compares its draws with the last frame's: those
/// that stayed the same, and lie under nothing that changed, are kept in the layer, so the
/// next frame that still holds them draws one quad and then only the rest, and a frame costs
/// what changed on it rather than what the view holds.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    // fewer steady draws than this are not worth the layer's quad
    const int MinLayer = 3;
    // frames a draw left out of a fitting layer must stay the same before the layer is taken again with it
    const int Settle = 8;
    // taking the layer again costs about what drawing this many draws once each costs (frames times draws gained):
    // a ball that rests between pushes is drawn on its own rather than have the layer taken twice a push
    const int TakeWorth = 120;

    readonly DrawLayer _layer = new();
    int[] _lastHashes = new int[64], _stillFor = new int[64];
    int _lastCount;
    bool[] _pick = new bool[64];
    int[] _live = new int[64];

    /// <summary>Whether frames may start from the layer; off, every draw is made every frame (what the layer is checked against).</summary>
    public bool UseLayer { get; set; } = true;

    /// <summary>How many draws the layer stands in for now.</summary>
    public int LayerDraws => _layer.Count;

    /// <summary>Bytes of the layer's texture, which sits outside the art budget like the window's own buffers.</summary>
    public long LayerBytes => _layer.Bytes;

    /// <param name="newFrame">the window's frame: the layer may be taken anew, and these draws are the last frame's for the next</param>
    void Play(int width, int height, bool newFrame)
    {
        var calls = _calls.AsSpan(0, _count);
        bool fits = UseLayer && _layer.Fits(calls, width, height);
        bool take = false;
        if (newFrame)
        {
            Remember(calls);
            if (UseLayer)
            {
                int steady = PickSteady(calls, fits, out int settledFor);
                take = steady >= MinLayer && (!fits || (steady > _layer.Count && (long)(steady - _layer.Count) * settledFor >= TakeWorth));
            }
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (take)
        {
            // the steady draws alone, kept, then the rest over them: each pixel still sees its draws in order
            Raylib.ClearBackground(Color.Black); // the letterbox bars
            for (int k = 0; k < calls.Length; k++) if (_pick[k]) Make(in calls[k]);
            _layer.Take(calls, _pick.AsSpan(0, calls.Length), width, height);
            for (int k = 0; k < calls.Length; k++) if (!_pick[k]) Make(in calls[k]);
        }
        else if (fits)
        {
            _layer.Draw();
            for (int k = 0; k < calls.Length; k++)
                if (_layer.Holds(k)) Touch(in calls[k]); // unseen, but on screen: not to be dropped as unused
                else Make(in calls[k]);
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
            for (int k = 0; k < calls.Length; k++) Make(in calls[k]);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Marks in <see cref="_pick"/> the draws a layer could hold: those the same as in the last
    /// frame that no changed draw beneath them touches. Returns how many. While the layer fits,
    /// a draw it leaves out joins only once it has settled, so a ball that moves every other
    /// frame does not have the layer taken again each time it rests; <paramref name="settledFor"/>
    /// is the fewest frames any of those joining has stayed the same.
    /// </summary>
    int PickSteady(ReadOnlySpan<DrawCall> calls, bool fits, out int settledFor)
    {
        settledFor = int.MaxValue;
        if (_pick.Length < calls.Length)
        {
            _pick = new bool[calls.Length * 2];
            _live = new int[calls.Length * 2];
        }
        int live = 0, steady = 0;
        for (int k = 0; k < calls.Length; k++)
        {
            bool changed = _stillFor[k] < (fits && !_layer.Holds(k) ? Settle : 1);
            for (int e = 0; e < live && !changed; e++)
                changed = calls[_live[e]].Overlaps(in calls[k]);
            _pick[k] = !changed;
            if (changed) _live[live++] = k;
            else
            {
                steady++;
                if (fits && !_layer.Holds(k)) settledFor = Math.Min(settledFor, _stillFor[k]);
            }
        }
        return steady;
    }

    /// <summary>Notes, for each draw, for how many frames before this one it has stayed the same.</summary>
    void Remember(ReadOnlySpan<DrawCall> calls)
    {
        if (_lastHashes.Length < calls.Length)
        {
            Array.Resize(ref _lastHashes, calls.Length * 2);
            Array.Resize(ref _stillFor, calls.Length * 2);
        }
        bool sameLength = calls.Length == _lastCount, prefix = true;
        for (int k = 0; k < calls.Length; k++)
        {
            bool was = k < _lastCount && calls[k].Hash == _lastHashes[k];
            // with a draw more or fewer, every draw after the first difference counts as changed
            if (!sameLength) was = prefix &= was;
            _stillFor[k] = was ? _stillFor[k] + 1 : 0;
            _lastHashes[k] = calls[k].Hash;
        }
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
