using SkiaSharp;

namespace Noren.ArtBuild;

/// <summary>
/// The typefaces the art names (one thread), found through the system's font manager (fontconfig on Linux).
/// A family that is not installed stops the build: drawing the text in whatever face the
/// system offers instead would quietly ship other pictures.
/// </summary>
public sealed class Faces : IDisposable
{
    readonly SKFontManager _fonts;
    readonly Dictionary<(string Family, int Weight), SKTypeface> _known = new();

    public Faces(SKFontManager? fonts = null) => _fonts = fonts ?? SKFontManager.Default;

    /// <summary>The face of the first installed family of an SVG font-family list, at the nearest weight the family has.</summary>
    public SKTypeface Get(string familyList, int weight)
    {
        var families = familyList.Split(',').Select(f => f.Trim().Trim('\'', '"').Trim()).Where(f => f.Length > 0).ToList();
        if (families.Count == 0) throw new ArtError("a text names no font family");
        foreach (var family in families)
        {
            if (_known.TryGetValue((family, weight), out var known)) return known;
            var face = _fonts.MatchFamily(family, new SKFontStyle(weight, (int)SKFontStyleWidth.Normal, SKFontStyleSlant.Upright));
            // fontconfig may answer with a stand-in of another family; only the named one will do
            if (face != null && string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                _known[(family, weight)] = face;
                return face;
            }
            face?.Dispose();
        }
        var named = string.Join(", ", families.Select(f => $"\"{f}\""));
        throw new ArtError($"the font family {named} is not installed, and the art's text is turned into outlines with it when the game is built; " +
                           $"install it ({Install(families[0])}) and build again");
    }

    /// <summary>Where the families the art uses come from.</summary>
    static string Install(string family) =>
        family.StartsWith("Noto ", StringComparison.OrdinalIgnoreCase) && family.Contains("CJK", StringComparison.OrdinalIgnoreCase)
            ? "Debian/Ubuntu: sudo apt-get install fonts-noto-cjk"
            : "a package of the system that has this family";

    public void Dispose()
    {
        foreach (var face in _known.Values) face.Dispose();
        _known.Clear();
    }
}
