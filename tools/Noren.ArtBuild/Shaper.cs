using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Noren.ArtBuild;

/// <summary>
/// Lays a run of text out as the SVG renderer does, shaped by HarfBuzz (kerning, Japanese forms),
/// and gives its glyphs' outlines. One per thread: the HarfBuzz fonts are kept per typeface.
/// </summary>
public sealed class Shaper : IDisposable
{
    readonly Dictionary<SKTypeface, (Blob Blob, Face Face, HbFont Font)> _fonts = new();

    /// <summary>The text's glyphs with their pen positions from the start of the run, and how far the pen went.</summary>
    public (List<(ushort Glyph, SKPoint At)> Glyphs, float Advance) Shape(SKFont font, string text)
    {
        var hb = Hb(font.Typeface);
        using var buffer = new HbBuffer();
        buffer.AddUtf16(text);
        buffer.Direction = Direction.LeftToRight;
        buffer.Language = new Language("ja");
        buffer.GuessSegmentProperties();
        hb.Shape(buffer);

        hb.GetScale(out int units, out _);
        float scale = font.Size / units;
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var glyphs = new List<(ushort, SKPoint)>(infos.Length);
        float pen = 0;
        for (int k = 0; k < infos.Length; k++)
        {
            var p = positions[k];
            glyphs.Add(((ushort)infos[k].Codepoint, new SKPoint(pen + p.XOffset * scale, -p.YOffset * scale)));
            pen += p.XAdvance * scale;
        }
        return (glyphs, pen);
    }

    /// <summary>The outlines of shaped glyphs, the run starting at the origin (on the baseline).</summary>
    public static SKPath Outline(SKFont font, List<(ushort Glyph, SKPoint At)> glyphs, SKPoint origin)
    {
        var path = new SKPathBuilder();
        foreach (var (id, at) in glyphs)
        {
            using var glyph = font.GetGlyphPath(id);
            if (glyph != null) path.AddPath(glyph, origin.X + at.X, origin.Y + at.Y, SKPathAddMode.Append);
        }
        return path.Detach();
    }

    HbFont Hb(SKTypeface face)
    {
        if (_fonts.TryGetValue(face, out var known)) return known.Font;
        using var stream = face.OpenStream(out int index)
            ?? throw new ArtError($"the font file of \"{face.FamilyName}\" cannot be read");
        // HarfBuzz reads the font's tables in place: the bytes live outside the collected heap until the blob lets go
        int length = stream.Length;
        var data = Marshal.AllocHGlobal(length);
        if (stream.Read(data, length) != length)
        {
            Marshal.FreeHGlobal(data);
            throw new ArtError($"the font file of \"{face.FamilyName}\" cannot be read whole");
        }
        var blob = new Blob(data, length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(data));
        var hbFace = new Face(blob, index);
        var hbFont = new HbFont(hbFace);
        hbFont.SetScale(hbFace.UnitsPerEm, hbFace.UnitsPerEm);
        _fonts[face] = (blob, hbFace, hbFont);
        return hbFont;
    }

    public void Dispose()
    {
        foreach (var (blob, face, font) in _fonts.Values)
        {
            font.Dispose();
            face.Dispose();
            blob.Dispose();
        }
        _fonts.Clear();
    }
}
