using Raylib_cs;
using SkiaSharp;

namespace Noren.Desktop;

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

    readonly Dictionary<string, Entry> _entries = new();
    long _frame;

    /// <summary>How many frames an unused texture is kept.</summary>
    public int KeepFrames { get; set; } = 90;

    public int Count => _entries.Count;

    public Texture2D Get(string key, Func<SKBitmap> make)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            return e.Texture;
        }
        using var bmp = make();
        var tex = Upload(bmp);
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
