using Noren.Engine.Ui;
using SkiaSharp;

namespace Noren.Desktop;

/// <summary>One line of a laid-out label: its text, where it starts and its baseline, in pixels of the label's box.</summary>
public readonly record struct LaidLine(string Text, float X, float Baseline, float Width);

/// <summary>
/// Where the lines of a label go inside its box: wrapped to the box's width, centred
/// vertically, aligned as the label says. The renderer draws exactly this, and the tests
/// check it against the box.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Which way of laying text out made a kept picture of a label: raised with every change
    /// to it, so a label drawn by an older game is drawn again rather than shown as it was.
    /// </summary>
    public const int Version = 2;

    /// <summary>Line spacing as a share of the glyph size.</summary>
    public const float LineSpacing = 1.35f;

    public static List<LaidLine> Lay(SKFont font, string text, TextAlign align, int w, int h)
    {
        float pixelSize = font.Size;
        var lines = LineBreak.Wrap(text, w, s => font.MeasureText(s));
        float lineHeight = pixelSize * LineSpacing;
        float top = (h - lineHeight * lines.Count) / 2;
        var metrics = font.Metrics; // ascent is negative
        float glyphHeight = metrics.Descent - metrics.Ascent;
        var laid = new List<LaidLine>(lines.Count);
        for (int k = 0; k < lines.Count; k++)
        {
            var width = font.MeasureText(lines[k]);
            float x = align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => w - width,
                _ => (w - width) / 2,
            };
            float baseline = top + k * lineHeight + (lineHeight - glyphHeight) / 2 - metrics.Ascent;
            laid.Add(new LaidLine(lines[k], x, baseline, width));
        }
        return laid;
    }
}
