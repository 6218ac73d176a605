using System.Numerics;
using System.Runtime.InteropServices;
using Noren.Engine;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// The render target each frame is drawn into before it is shown. It keeps the finished frame
/// until the next one is drawn, so a capture after drawing reads exactly what the player saw
/// (reading the window after the buffer swap can give a stale or black picture).
/// </summary>
sealed class FrameTarget : IScreenReader, IDisposable
{
    const uint GlRgb = 0x1907, GlUnsignedByte = 0x1401, GlPackAlignment = 0x0D05;

    readonly RuntimePictures _pictures;
    RenderTexture2D _target;
    bool _has, _drawn;

    public FrameTarget(RuntimePictures pictures) => _pictures = pictures;

    public bool HasFrame => _drawn;
    int Width => _target.Texture.Width;
    int Height => _target.Texture.Height;

    public void Begin(int w, int h)
    {
        if (!_has || Width != w || Height != h)
        {
            if (_has) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            _has = true;
        }
        Raylib.BeginTextureMode(_target);
    }

    public void End()
    {
        Raylib.EndTextureMode();
        _drawn = true;
    }

    /// <summary>Copies the frame onto the window, stretched to its size.</summary>
    public void Show(int windowWidth, int windowHeight)
    {
        // render textures are stored upside down
        var src = new Rectangle(0, 0, Width, -Height);
        var dst = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
    }

    public RuntimePicture ReadScreen()
    {
        if (!_drawn) throw new InvalidOperationException("no frame has been drawn yet");
        return _pictures.Create(Width, Height, Read(0, 0, Width, Height));
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        if (!_drawn) throw new InvalidOperationException("no frame has been drawn yet");
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} x {Height} frame");
        var rgb = Read(x, y, 1, 1);
        return (rgb[0], rgb[1], rgb[2]);
    }

    /// <summary>A rectangle of the frame (top-left origin) as RGB rows from the top: the one read path for captures and single pixels.</summary>
    unsafe byte[] Read(int x, int y, int w, int h)
    {
        var rgb = new byte[w * h * 3];
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
        fixed (byte* p = rgb)
        {
            Gl.PixelStore(GlPackAlignment, 1);
            // the framebuffer's rows run from the bottom
            Gl.ReadPixels(x, Height - y - h, w, h, GlRgb, GlUnsignedByte, p);
        }
        Rlgl.DisableFramebuffer();
        FlipRows(rgb, w * 3, h);
        return rgb;
    }

    static void FlipRows(byte[] data, int stride, int rows)
    {
        var tmp = new byte[stride];
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            var a = data.AsSpan(top * stride, stride);
            var b = data.AsSpan(bottom * stride, stride);
            a.CopyTo(tmp);
            b.CopyTo(a);
            tmp.CopyTo(b);
        }
    }

    public void Dispose()
    {
        if (_has) Raylib.UnloadRenderTexture(_target);
        _has = false;
    }

    static unsafe class Gl
    {
        // raylib does not expose glReadPixels for a rectangle of a framebuffer; the system's GL does
        const string Lib = "libGL.so.1";

        [DllImport(Lib, EntryPoint = "glReadPixels")]
        public static extern void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

        [DllImport(Lib, EntryPoint = "glPixelStorei")]
        public static extern void PixelStore(uint name, int value);
    }
}
