namespace Noren.Engine;

/// <summary>
/// A picture made at run time from pixels (a screen capture, a thumbnail), rows from the top,
/// three bytes per pixel (RGB). A picture element can show it. It lives until released; the
/// host frees the texture behind it at the end of the frame it is released in.
/// </summary>
public sealed class RuntimePicture
{
    internal RuntimePicture(long id, int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        if (rgb.Length != width * height * 3) throw new ArgumentException($"{width} x {height} RGB needs {width * height * 3} bytes, not {rgb.Length}", nameof(rgb));
        Id = id;
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public long Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, row after row from the top.</summary>
    public byte[] Rgb { get; }

    public bool IsReleased { get; internal set; }

    public Rgba GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}");
        int k = (y * Width + x) * 3;
        return new Rgba(Rgb[k] / 255f, Rgb[k + 1] / 255f, Rgb[k + 2] / 255f, 1);
    }

    public void SetPixel(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}");
        int k = (y * Width + x) * 3;
        Rgb[k] = ToByte(c.R);
        Rgb[k + 1] = ToByte(c.G);
        Rgb[k + 2] = ToByte(c.B);
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

/// <summary>Makes and releases run-time pictures; releasing is explicit, and twice is harmless.</summary>
public sealed class RuntimePictures
{
    readonly List<RuntimePicture> _live = new();
    long _nextId = 1;

    public IReadOnlyList<RuntimePicture> Live => _live;

    public RuntimePicture Create(int width, int height, byte[]? rgb = null)
    {
        var p = new RuntimePicture(_nextId++, width, height, rgb ?? new byte[checked(width * height * 3)]);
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
