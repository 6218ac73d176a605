using System.Xml;
using Noren.Engine;
using Noren.Engine.Ui;
using SkiaSharp;
using Svg.Skia;

namespace Noren.Desktop;

/// <summary>
/// Turns SVG art and text into premultiplied RGBA pixels at the size they are shown.
/// Skia objects are not thread-safe: use one Raster from one thread.
/// </summary>
public sealed class Raster : IDisposable
{
    readonly string _artDir;
    readonly SKTypeface _typeface;
    readonly Dictionary<string, SKSvg> _svgs = new(); // each owns its picture
    readonly Queue<string> _parsed = new();

    /// <summary>
    /// How many parsed SVG documents are kept for drawing again; the oldest is let go first. Each
    /// holds its recorded drawing, about a megabyte, and art is drawn once per size: a few cover
    /// the pictures cut from one file and a view drawn again while its window is resized.
    /// </summary>
    public int KeepDocuments { get; init; } = 8;

    public Raster(string artDir, SKTypeface typeface)
    {
        _artDir = artDir;
        _typeface = typeface;
    }

    SKPicture Svg(string name)
    {
        if (_svgs.TryGetValue(name, out var known)) return known.Picture!;
        var svg = new SKSvg();
        try
        {
            svg.Load(Path.Combine(_artDir, name));
            if (svg.Picture == null) throw new InvalidDataException($"{name}: the SVG file draws nothing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or InvalidDataException)
        {
            svg.Dispose();
            throw e as InvalidDataException ?? new InvalidDataException($"{name}: the art cannot be read ({e.Message})", e);
        }
        _svgs[name] = svg;
        _parsed.Enqueue(name);
        // a parsed document holds its whole drawing; art is drawn once per size, so few are worth keeping
        while (_parsed.Count > KeepDocuments && _parsed.Dequeue() is var old)
            if (_svgs.Remove(old, out var gone)) gone.Dispose();
        return svg.Picture;
    }

    /// <summary>The picture stretched over a w x h pixel bitmap.</summary>
    public SKBitmap Picture(string name, int w, int h, RectF? crop = null)
    {
        var pic = Svg(name);
        return Draw(w, h, canvas =>
        {
            // a crop is in the picture's own units, measured from its top-left corner
            var cull = pic.CullRect;
            var part = crop is { } c ? new SKRect(cull.Left + c.X, cull.Top + c.Y, cull.Left + c.Right, cull.Top + c.Y + c.Height) : cull;
            canvas.ClipRect(new SKRect(0, 0, w, h));
            canvas.Scale(w / part.Width, h / part.Height);
            canvas.Translate(-part.Left, -part.Top);
            canvas.DrawPicture(pic);
        });
    }

    /// <summary>
    /// A label's text wrapped inside a w x h pixel box, glyphs of <paramref name="pixelSize"/>,
    /// at full strength: the label's opacity is the tint it is drawn with, so a fading label
    /// keeps one texture.
    /// </summary>
    public SKBitmap Text(TextLabel label, int w, int h, float pixelSize)
        => Draw(w, h, canvas => DrawText(canvas, label, w, h, pixelSize));

    /// <summary>Where <see cref="Text"/> puts each line of the label, with the same font.</summary>
    public List<LaidLine> Layout(TextLabel label, int w, int h, float pixelSize)
    {
        using var font = Font(label, pixelSize);
        return TextLayout.Lay(font, label.text, label.align, w, h);
    }

    SKFont Font(TextLabel label, float pixelSize)
    {
        var face = label.bold ? Bold() : _typeface;
        var font = new SKFont(face, pixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if (label.bold && face.FontWeight < 600) font.Embolden = true;
        return font;
    }

    void DrawText(SKCanvas canvas, TextLabel label, int w, int h, float pixelSize)
    {
        using var font = Font(label, pixelSize);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor((byte)(label.color.R * 255), (byte)(label.color.G * 255), (byte)(label.color.B * 255)),
        };
        foreach (var line in TextLayout.Lay(font, label.text, label.align, w, h))
            canvas.DrawText(line.Text, line.X, line.Baseline, SKTextAlign.Left, font, paint);
    }

    /// <summary>A cleared w x h premultiplied bitmap drawn on; the caller owns it, unless drawing fails.</summary>
    static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            return bmp;
        }
        catch
        {
            bmp.Dispose();
            throw;
        }
    }

    SKTypeface? _bold;

    SKTypeface Bold() => _bold ??= SKFontManager.Default.MatchFamily(_typeface.FamilyName, SKFontStyle.Bold) ?? _typeface;

    /// <summary>Releases the loaded art and the bold face; the regular face belongs to the caller.</summary>
    public void Dispose()
    {
        foreach (var svg in _svgs.Values) svg.Dispose();
        _svgs.Clear();
        if (_bold != _typeface) _bold?.Dispose();
        _bold = null;
    }
}
