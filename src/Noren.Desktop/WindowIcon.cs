using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace Noren.Desktop;

/// <summary>
/// The window's icon, so a task bar shows the game's own and not a generic one: the menu
/// icon (packaging/noren.svg, built into the program) drawn with Skia at start.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>
    /// The icon as straight (not premultiplied) RGBA rows, as the window system takes it; null when it cannot be drawn.
    /// Kept with the drawn art after the first start: parsing the SVG loads the whole SVG library,
    /// some 13 MB of a start that otherwise only reads pictures drawn before.
    /// </summary>
    /// <param name="kept">where drawn pictures are kept; the player's cache folder when not given</param>
    public static byte[]? Draw(int size = Size, RasterCache? kept = null)
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream("noren.svg");
        if (stream == null) return null;
        var svg = new byte[stream.Length];
        stream.ReadExactly(svg);
        kept ??= new RasterCache(RasterCache.DefaultFolder());
        var id = RasterCache.Id(FormattableString.Invariant($"window icon|{RasterCache.Hash(svg)}|{size}"));
        if (kept.TryRead(id, size, size, out var pixels)) return pixels.Rgba;
        var rgba = Rasterise(svg, size);
        if (rgba != null) kept.Write(id, new Pixels(size, size, rgba));
        return rgba;
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // the SVG library is loaded only when this runs
    static byte[]? Rasterise(byte[] file, int size)
    {
        using var svg = new SKSvg();
        try { svg.Load(new MemoryStream(file)); }
        catch (System.Xml.XmlException) { return null; }
        if (svg.Picture is not { } picture) return null;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var cull = picture.CullRect;
            canvas.Scale(size / cull.Width, size / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }
        return bitmap.Bytes;
    }

    /// <summary>Gives the open window the icon; the window system keeps its own copy of the pixels.</summary>
    public static unsafe void Apply(byte[] rgba, int size = Size)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
