using System.Numerics;
using System.Runtime.InteropServices;
using Noren.Engine;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// An offscreen render target. A capture draws the current state into it and reads it back
/// (reading the window after the buffer swap can give a stale or black picture); on a HiDPI
/// screen every frame is drawn here at render size and then stretched onto the window.
/// </summary>
sealed class FrameTarget : IScreenReader, IDisposable
{
    const uint GlRgb = 0x1907, GlUnsignedByte = 0x1401, GlPackAlignment = 0x0D05;

    readonly RuntimePictures _pictures;
    readonly Action<SceneObject?> _drawForCapture;
    RenderTexture2D _target;
    bool _has;

    /// <param name="drawForCapture">draws the current state between <see cref="Begin"/> and <see cref="End"/>, leaving out the object given</param>
    public FrameTarget(RuntimePictures pictures, Action<SceneObject?> drawForCapture)
    {
        _pictures = pictures;
        _drawForCapture = drawForCapture;
    }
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

    public void End() => Raylib.EndTextureMode();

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

    public RuntimePicture ReadScreen(SceneObject? leaveOut = null)
    {
        _drawForCapture(leaveOut);
        return _pictures.Create(Width, Height, Read(0, 0, Width, Height));
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        _drawForCapture(null);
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
