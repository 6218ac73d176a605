using Noren.Engine;
using Raylib_cs;
using SkiaSharp;

namespace Noren.Desktop;

/// <summary>Writes run-time pictures as PNG files.</summary>
public static class PngFile
{
    public static unsafe bool Write(RuntimePicture picture, string path)
    {
        fixed (byte* data = picture.Rgb)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            return Raylib.ExportImage(image, path);
        }
    }

    /// <summary>The picture as the bytes of a PNG file, for the camera's saved photos; needs no window.</summary>
    public static byte[] Encode(RuntimePicture picture)
    {
        var rgb = picture.Rgb;
        var rgba = new byte[picture.Width * picture.Height * 4];
        for (int s = 0, d = 0; s < rgb.Length; s += 3, d += 4)
        {
            rgba[d] = rgb[s];
            rgba[d + 1] = rgb[s + 1];
            rgba[d + 2] = rgb[s + 2];
            rgba[d + 3] = 255;
        }
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var image = SKImage.FromPixelCopy(info, rgba);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>The frame last drawn, written as PNG through the same read as the in-game camera.</summary>
    public static bool WriteFrame(DesktopHost host, string path)
    {
        var picture = host.ReadFrame();
        try { return Write(picture, path); }
        finally { host.Runtime.Pictures.Release(picture); }
    }
}
