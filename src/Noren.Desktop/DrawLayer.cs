using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// The unchanging draws of a frame, kept as pixels: what the target showed once they alone
/// were made, copied into a plain texture (sampling a render texture was slower), so a frame
/// that still holds them starts with one quad instead of them. It knows the draws by their
/// hashes and places, and is used only while the frame holds exactly those.
/// One texture of the target's size, outside the art budget as the window's own buffers are.
/// </summary>
sealed class DrawLayer : IDisposable
{
    const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlColorBufferBit = 0x4000;

    Texture2D _texture;
    uint _framebuffer; // the texture's, to blit into
    uint _source; // the framebuffer the pixels were taken from
    bool _has;
    int[] _hashes = new int[64];
    bool[] _held = new bool[64];
    int _total;

    /// <summary>How many draws the layer holds; 0 when it holds none.</summary>
    public int Count { get; private set; }

    /// <summary>The layer's size in bytes, once it has been made.</summary>
    public long Bytes => _has ? (long)_texture.Width * _texture.Height * 4 : 0;

    /// <summary>Whether the layer holds the draw at this place of the frame it was taken from.</summary>
    public bool Holds(int k) => _held[k];

    /// <summary>
    /// Whether the layer can stand in for the draws it holds in this frame: they are all still
    /// there, unchanged, on a target of the same size, and each draw made over the layer touches
    /// no pixel of a held draw that comes after it.
    /// </summary>
    public bool Fits(ReadOnlySpan<DrawCall> calls, int width, int height)
    {
        if (Count == 0 || calls.Length != _total || _texture.Width != width || _texture.Height != height) return false;
        // the window's framebuffer and a render texture may round a blend differently: pixels go back only where they came from
        if (Rlgl.GetActiveFramebuffer() != _source) return false;
        for (int k = 0; k < calls.Length; k++)
            if (_held[k] && calls[k].Hash != _hashes[k]) return false;
        for (int k = 0; k < calls.Length; k++)
        {
            if (_held[k]) continue;
            for (int j = k + 1; j < calls.Length; j++)
                if (_held[j] && calls[k].Overlaps(in calls[j])) return false;
        }
        return true;
    }

    /// <summary>Keeps what the bound target shows now as the pixels of the draws marked held, the only ones made so far.</summary>
    public void Take(ReadOnlySpan<DrawCall> calls, ReadOnlySpan<bool> held, int width, int height)
    {
        Rlgl.DrawRenderBatchActive(); // what is batched must be in the target before it is copied
        uint drawn = _source = Rlgl.GetActiveFramebuffer(); // before making a framebuffer, which binds the window's again
        if (!_has || _texture.Width != width || _texture.Height != height)
        {
            Unload();
            unsafe
            {
                uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
                _texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            Raylib.SetTextureFilter(_texture, TextureFilter.Point); // texel for pixel: the copy shows exactly what was drawn
            _framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(_framebuffer, _texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            _has = true;
        }
        // a blit, not a draw: no blending, no scissor is on between draws, and the pixels come over as they are
        Rlgl.BindFramebuffer(GlReadFramebuffer, drawn);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _framebuffer);
        Blit(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, drawn);
        if (_hashes.Length < calls.Length)
        {
            _hashes = new int[calls.Length * 2];
            _held = new bool[calls.Length * 2];
        }
        Count = 0;
        for (int k = 0; k < calls.Length; k++)
        {
            _hashes[k] = calls[k].Hash;
            _held[k] = held[k];
            if (held[k]) Count++;
        }
        _total = calls.Length;
    }

    /// <summary>Draws the kept pixels over the whole target.</summary>
    public void Draw()
    {
        // the copy's rows run from the bottom, as the framebuffer's do
        var src = new Rectangle(0, 0, _texture.Width, -_texture.Height);
        var dst = new Rectangle(0, 0, _texture.Width, _texture.Height);
        Raylib.DrawTexturePro(_texture, src, dst, Vector2.Zero, 0, Color.White);
    }

    void Unload()
    {
        if (_has)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            Raylib.UnloadTexture(_texture);
        }
        _has = false;
        Count = 0;
    }

    public void Dispose() => Unload();

    // Raylib-cs binds this one without its arguments; raylib's own takes the two rectangles and the buffers
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
