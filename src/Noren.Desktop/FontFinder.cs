using Noren.Engine;
using SkiaSharp;

namespace Noren.Desktop;

/// <summary>Finds the Japanese face every label is drawn with.</summary>
public static class FontFinder
{
    public const string Package = "fonts-noto-cjk";

    /// <summary>The largest font collections with every CJK face are some tens of megabytes.</summary>
    public const int MaxFileBytes = 256 << 20;

    /// <summary>The typeface for Japanese text, or null with the reason.</summary>
    public static SKTypeface? Find(string? file, out string problem)
    {
        problem = "";
        if (file != null)
        {
            // read here, not by Skia from the name: a FIFO given as the font must not block the launch
            if (!CheckedFile.TryRead(file, MaxFileBytes, out var bytes, out var unreadable))
            {
                problem = unreadable == null ? $"the font file \"{file}\" does not exist" : $"the font file \"{file}\" {unreadable}";
                return null;
            }
            using var data = SKData.CreateCopy(bytes);
            var t = SKTypeface.FromData(data);
            if (t == null) { problem = $"\"{file}\" is not a font Skia can read"; return null; }
            if (!CoversJapanese(t)) { problem = $"\"{file}\" has no Japanese glyphs"; return null; }
            return t;
        }
        // asking with the "ja" language keeps Han characters in their Japanese shapes
        var fm = SKFontManager.Default;
        foreach (var family in new[] { "Noto Sans CJK JP", "Noto Sans JP", "IPAGothic", "IPAexGothic", "TakaoGothic" })
        {
            var t = fm.MatchFamily(family);
            if (t != null && CoversJapanese(t)) return t;
        }
        var m = fm.MatchCharacter(null, SKFontStyle.Normal, new[] { "ja" }, 'あ');
        if (m != null && CoversJapanese(m)) return m;
        problem = $"no Japanese font was found; install one (Debian/Ubuntu: sudo apt-get install {Package}) or pass --font FILE";
        return null;
    }

    static bool CoversJapanese(SKTypeface t)
    {
        using var font = new SKFont(t);
        return font.ContainsGlyphs("あア漢。");
    }
}
