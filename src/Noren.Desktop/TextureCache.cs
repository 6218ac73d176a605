using Raylib_cs;
using Noren.Engine;

namespace Noren.Desktop;

/// <summary>What a texture shows: a picture file or a label's text, at a pixel size.</summary>
public readonly record struct TextureKey(string Source, int Width, int Height, float GlyphSize = 0, Noren.Engine.Rgba Color = default,
    Noren.Engine.Ui.TextAlign Align = default, bool Bold = false, bool IsText = false, RectF? Crop = null);

/// <summary>
/// GPU textures of rasterised art and text, keyed by what they show and their pixel size.
/// Art is kept within a byte budget, the least recently drawn going first, so a revisit
/// finds its view still uploaded while walking the whole restaurant keeps memory flat.
/// Pictures made at run time go when released, or once unused for a while.
/// Only the window thread touches it.
/// </summary>
public sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public long LastUsed;
        public long Bytes;
        public int Version; // of a picture made at run time, as uploaded
    }

    readonly Dictionary<TextureKey, Entry> _entries = new();
    readonly Dictionary<RuntimePicture, Entry> _runtime = new();
    long _frame, _lastDrawn;

    /// <summary>How many frames an unused picture made at run time is kept.</summary>
    public int KeepFrames { get; set; } = 90;

    /// <summary>
    /// Most bytes of art and text textures kept; what the current frame draws always stays.
    /// The renderer's layer is not counted: one texture of the window's size, fixed by the
    /// window as its own buffers are, not by the art shown.
    /// </summary>
    public long MaxBytes { get; set; } = 32L << 20;

    /// <summary>Bytes of art and text textures held now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Textures held: art and text, and pictures made at run time.</summary>
    public int Count => _entries.Count + _runtime.Count;

    public int RuntimeCount => _runtime.Count;

    /// <summary>The texture of a picture made at run time, uploaded the first time it is drawn and again after each change.</summary>
    public unsafe Texture2D Of(RuntimePicture p)
    {
        var format = p.HasAlpha ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR8G8B8;
        var pixels = p.HasAlpha ? p.Rgba : p.Rgb;
        if (_runtime.TryGetValue(p, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != p.Version)
            {
                e.Version = p.Version;
                fixed (byte* data = pixels) Raylib.UpdateTexture(e.Texture, data); // same size and format: the pixels only
            }
            return e.Texture;
        }
        Texture2D tex;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = format };
            tex = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _runtime[p] = new Entry { Texture = tex, LastUsed = _frame, Version = p.Version };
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

    /// <summary>Uploads premultiplied RGBA pixels under a key.</summary>
    public unsafe Texture2D Add(TextureKey key, Pixels p)
    {
        fixed (byte* data = p.Rgba) return Add(key, data, p.Width, p.Height);
    }

    unsafe Texture2D Add(TextureKey key, void* rgba, int w, int h)
    {
        var image = new Image { Data = rgba, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        if (_entries.Remove(key, out var old)) Unload(old); // a replaced texture is unloaded, not lost
        var e = new Entry { Texture = tex, LastUsed = _frame, Bytes = (long)w * h * 4 };
        _entries[key] = e;
        Bytes += e.Bytes;
        return tex;
    }

    void Unload(Entry e)
    {
        Raylib.UnloadTexture(e.Texture);
        Bytes -= e.Bytes;
    }

    /// <summary>Call once a frame, after drawing; a frame left undrawn still shows what the last drawn one used, so that stays.</summary>
    public void EndFrame(bool drawn = true)
    {
        if (drawn) _lastDrawn = _frame;
        _frame++;
        bool sweep = _frame % 30 == 0;
        // released pictures go at once; anything else once it has gone unused for a while
        if (_runtime.Count > 0) DropRuntime(sweep);
        if (Bytes > MaxBytes) DropOldestArt();
    }

    readonly List<RuntimePicture> _dropPictures = new();

    void DropRuntime(bool sweep)
    {
        foreach (var (p, e) in _runtime)
            if (p.IsReleased || (sweep && _frame - e.LastUsed > KeepFrames && e.LastUsed != _lastDrawn)) _dropPictures.Add(p);
        if (_dropPictures.Count == 0) return;
        foreach (var p in _dropPictures)
        {
            Raylib.UnloadTexture(_runtime[p].Texture);
            _runtime.Remove(p);
        }
        _dropPictures.Clear();
    }

    readonly List<KeyValuePair<TextureKey, Entry>> _byAge = new();

    void DropOldestArt()
    {
        _byAge.Clear();
        _byAge.AddRange(_entries);
        _byAge.Sort((a, b) => a.Value.LastUsed.CompareTo(b.Value.LastUsed));
        foreach (var (key, e) in _byAge)
        {
            if (Bytes <= MaxBytes || e.LastUsed >= _lastDrawn) break; // never what is on screen
            Unload(e);
            _entries.Remove(key);
        }
        _byAge.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _runtime.Values) Raylib.UnloadTexture(e.Texture);
        _runtime.Clear();
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
