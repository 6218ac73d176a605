using Raylib_cs;
using Noren.Engine;
using SkiaSharp;

namespace Noren.Desktop;

/// <summary>What a texture shows: a picture file or a label's text, at a pixel size.</summary>
public readonly record struct TextureKey(string Source, int Width, int Height, float GlyphSize = 0, Noren.Engine.Rgba Color = default,
    Noren.Engine.Ui.TextAlign Align = default, bool Bold = false, bool IsText = false, RectF? Crop = null);

/// <summary>
/// GPU textures of rasterised art and text, keyed by what they show and their pixel size.
/// Entries unused for a while are released, so walking the restaurant keeps memory flat.
/// Only the window thread touches it.
/// </summary>
public sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public long LastUsed;
    }

    readonly Dictionary<TextureKey, Entry> _entries = new();
    readonly Dictionary<RuntimePicture, Entry> _runtime = new();
    long _frame;

    /// <summary>How many frames an unused texture is kept.</summary>
    public int KeepFrames { get; set; } = 90;

    /// <summary>Textures held: art and text, and pictures made at run time.</summary>
    public int Count => _entries.Count + _runtime.Count;

    public int RuntimeCount => _runtime.Count;

    /// <summary>The texture of a picture made at run time, uploaded the first time it is drawn.</summary>
    public unsafe Texture2D Of(RuntimePicture p)
    {
        if (_runtime.TryGetValue(p, out var e))
        {
            e.LastUsed = _frame;
            return e.Texture;
        }
        Texture2D tex;
        fixed (byte* data = p.Rgb)
        {
            var image = new Image { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            tex = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _runtime[p] = new Entry { Texture = tex, LastUsed = _frame };
        return tex;
    }

    /// <summary>The texture for a key, marked as used this frame; false when it must be made.</summary>
    public bool TryGet(TextureKey key, out Texture2D texture)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            texture = e.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Uploads pixels under a key and takes ownership of nothing: the caller disposes the bitmap.</summary>
    public Texture2D Add(TextureKey key, SKBitmap bmp)
    {
        var tex = Upload(bmp);
        if (_entries.TryGetValue(key, out var old)) Raylib.UnloadTexture(old.Texture); // a replaced texture is unloaded, not lost
        _entries[key] = new Entry { Texture = tex, LastUsed = _frame };
        return tex;
    }

    static unsafe Texture2D Upload(SKBitmap bmp)
    {
        var image = new Image
        {
            Data = (void*)bmp.GetPixels(),
            Width = bmp.Width,
            Height = bmp.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>Call once a frame, after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        bool sweep = _frame % 30 == 0;
        // released pictures go at once; anything else once it has gone unused for a while
        if (_runtime.Count > 0) Drop(_runtime, p => p.IsReleased || (sweep && Stale(_runtime[p])));
        if (sweep) Drop(_entries, k => Stale(_entries[k]));
    }

    bool Stale(Entry e) => _frame - e.LastUsed > KeepFrames;

    static void Drop<TKey>(Dictionary<TKey, Entry> entries, Func<TKey, bool> gone) where TKey : notnull
    {
        List<TKey>? drop = null;
        foreach (var k in entries.Keys)
            if (gone(k)) (drop ??= new()).Add(k);
        if (drop == null) return;
        foreach (var k in drop)
        {
            Raylib.UnloadTexture(entries[k].Texture);
            entries.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var e in _runtime.Values) Raylib.UnloadTexture(e.Texture);
        _runtime.Clear();
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
