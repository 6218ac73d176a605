using Noren.Engine;
using Raylib_cs;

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

    /// <summary>The frame last drawn, written as PNG through the same read as the in-game camera.</summary>
    public static bool WriteFrame(DesktopHost host, string path)
    {
        var picture = host.ReadFrame();
        try { return Write(picture, path); }
        finally { host.Runtime.Pictures.Release(picture); }
    }
}
