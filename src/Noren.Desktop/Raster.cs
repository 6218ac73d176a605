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
    readonly Dictionary<string, SKPicture> _svgs = new();

    public Raster(string artDir, SKTypeface typeface)
    {
        _artDir = artDir;
        _typeface = typeface;
    }

    SKPicture Svg(string name)
    {
        if (_svgs.TryGetValue(name, out var p)) return p;
        var svg = new SKSvg();
        svg.Load(Path.Combine(_artDir, name));
        p = svg.Picture ?? throw new InvalidDataException($"{name}: the SVG file draws nothing");
        _svgs[name] = p;
        return p;
    }

    /// <summary>The picture stretched over a w x h pixel bitmap.</summary>
    public SKBitmap Picture(string name, int w, int h)
    {
        var pic = Svg(name);
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var cull = pic.CullRect;
        canvas.Scale(w / cull.Width, h / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(pic);
        return bmp;
    }

    /// <summary>A label's text wrapped inside a w x h pixel box, glyphs of <paramref name="pixelSize"/>.</summary>
    public SKBitmap Text(TextLabel label, int w, int h, float pixelSize)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var face = label.bold ? Bold() : _typeface;
        using var font = new SKFont(face, pixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if (label.bold && face.FontWeight < 600) font.Embolden = true;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor((byte)(label.color.R * 255), (byte)(label.color.G * 255), (byte)(label.color.B * 255), (byte)(label.color.A * 255)),
        };
        var lines = LineBreak.Wrap(label.text, w, s => font.MeasureText(s));
        float lineHeight = pixelSize * 1.35f;
        float top = (h - lineHeight * lines.Count) / 2;
        var metrics = font.Metrics; // ascent is negative
        float glyphHeight = metrics.Descent - metrics.Ascent;
        for (int k = 0; k < lines.Count; k++)
        {
            var width = font.MeasureText(lines[k]);
            float x = label.align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => w - width,
                _ => (w - width) / 2,
            };
            float baseline = top + k * lineHeight + (lineHeight - glyphHeight) / 2 - metrics.Ascent;
            canvas.DrawText(lines[k], x, baseline, SKTextAlign.Left, font, paint);
        }
        return bmp;
    }

    SKTypeface? _bold;

    SKTypeface Bold() => _bold ??= SKFontManager.Default.MatchFamily(_typeface.FamilyName, SKFontStyle.Bold) ?? _typeface;

    public void Dispose()
    {
        foreach (var p in _svgs.Values) p.Dispose();
        if (_bold != _typeface) _bold?.Dispose();
        _svgs.Clear();
    }
}
