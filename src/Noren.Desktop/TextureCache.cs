using Raylib_cs;
using SkiaSharp;

namespace Noren.Desktop;

/// <summary>What a texture shows: a picture file or a label's text, at a pixel size.</summary>
public readonly record struct TextureKey(string Source, int Width, int Height, float GlyphSize = 0, Noren.Engine.Rgba Color = default,
    Noren.Engine.Ui.TextAlign Align = default, bool Bold = false, bool IsText = false);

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
    long _frame;

    /// <summary>How many frames an unused texture is kept.</summary>
    public int KeepFrames { get; set; } = 90;

    public int Count => _entries.Count;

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
        if (_frame % 30 != 0) return;
        foreach (var (key, e) in _entries.Where(kv => _frame - kv.Value.LastUsed > KeepFrames).ToList())
        {
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
