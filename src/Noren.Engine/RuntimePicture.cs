namespace Noren.Engine;

/// <summary>
/// A picture made at run time from pixels (a screen capture, a thumbnail, a layer drawn on),
/// rows from the top: three bytes per pixel (RGB), or four (RGBA, alpha premultiplied, as
/// the renderer blends) for a picture with see-through parts. A picture element can show it.
/// It lives until released; the host frees the texture behind it at the end of the frame it
/// is released in. Whoever changes its pixels after it was first shown says so with
/// <see cref="Changed"/>, and the host uploads it again.
/// </summary>
public sealed class RuntimePicture
{
    readonly byte[] _pixels;

    internal RuntimePicture(long id, int width, int height, byte[] pixels, bool hasAlpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        int channels = hasAlpha ? 4 : 3;
        if (pixels.Length != width * height * channels)
            throw new ArgumentException($"{width} x {height} {(hasAlpha ? "RGBA" : "RGB")} needs {width * height * channels} bytes, not {pixels.Length}", nameof(pixels));
        Id = id;
        Width = width;
        Height = height;
        HasAlpha = hasAlpha;
        _pixels = pixels;
    }

    public long Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes a pixel with premultiplied alpha (<see cref="Rgba"/>), else three (<see cref="Rgb"/>).</summary>
    public bool HasAlpha { get; }

    public int Channels => HasAlpha ? 4 : 3;

    /// <summary>The pixels of an RGB picture, row after row from the top.</summary>
    public byte[] Rgb => HasAlpha ? throw new InvalidOperationException("an RGBA picture has no RGB pixels; use Rgba") : _pixels;

    /// <summary>The pixels of an RGBA picture, row after row from the top, alpha premultiplied.</summary>
    public byte[] Rgba => HasAlpha ? _pixels : throw new InvalidOperationException("an RGB picture has no alpha; use Rgb");

    /// <summary>Counts the changes said with <see cref="Changed"/>: a host holding an older count uploads the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>Its pixels were changed since it was last shown.</summary>
    public void Changed() => Version++;

    public bool IsReleased { get; internal set; }

    /// <summary>The colour at a pixel, alpha not premultiplied.</summary>
    public Rgba GetPixel(int x, int y)
    {
        int k = Index(x, y);
        if (!HasAlpha) return new Rgba(_pixels[k] / 255f, _pixels[k + 1] / 255f, _pixels[k + 2] / 255f, 1);
        float a = _pixels[k + 3] / 255f;
        if (a <= 0) return new Rgba(0, 0, 0, 0);
        return new Rgba(Math.Min(1, _pixels[k] / 255f / a), Math.Min(1, _pixels[k + 1] / 255f / a), Math.Min(1, _pixels[k + 2] / 255f / a), a);
    }

    /// <summary>Sets a pixel to a colour (alpha not premultiplied; an RGB picture drops it).</summary>
    public void SetPixel(int x, int y, Rgba c)
    {
        int k = Index(x, y);
        float a = HasAlpha ? Math.Clamp(c.A, 0, 1) : 1;
        _pixels[k] = ToByte(c.R * a);
        _pixels[k + 1] = ToByte(c.G * a);
        _pixels[k + 2] = ToByte(c.B * a);
        if (HasAlpha) _pixels[k + 3] = ToByte(a);
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}");
        return (y * Width + x) * Channels;
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

/// <summary>Makes and releases run-time pictures; releasing is explicit, and twice is harmless.</summary>
public sealed class RuntimePictures
{
    readonly List<RuntimePicture> _live = new();
    long _nextId = 1;

    public IReadOnlyList<RuntimePicture> Live => _live;

    /// <summary>An RGB picture, black unless pixels are given.</summary>
    public RuntimePicture Create(int width, int height, byte[]? rgb = null) =>
        Add(new RuntimePicture(_nextId++, width, height, rgb ?? new byte[checked(width * height * 3)], hasAlpha: false));

    /// <summary>An RGBA picture, wholly transparent.</summary>
    public RuntimePicture CreateRgba(int width, int height) =>
        Add(new RuntimePicture(_nextId++, width, height, new byte[checked(width * height * 4)], hasAlpha: true));

    RuntimePicture Add(RuntimePicture p)
    {
        _live.Add(p);
        return p;
    }

    public void Release(RuntimePicture? p)
    {
        if (p == null || p.IsReleased) return;
        p.IsReleased = true;
        _live.Remove(p);
    }
}
