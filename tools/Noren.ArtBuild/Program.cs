using Noren.ArtBuild;

// Noren.ArtBuild SOURCE-DIR OUT-DIR LIST-FILE: each SVG named in the list (relative to SOURCE-DIR)
// is written under OUT-DIR, its text outlined; a file with no text is copied as it is, so its
// drawn pictures in a player's cache stay good.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Noren.ArtBuild SOURCE-DIR OUT-DIR LIST-FILE");
    return 2;
}
var (source, output, list) = (args[0], args[1], args[2]);
string[] files;
try { files = File.ReadAllLines(list).Where(l => l.Trim().Length > 0).ToArray(); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"{list}: error ART0: the list of art to outline cannot be read ({e.Message})");
    return 1;
}

using var faces = new Faces();
using var shaper = new Shaper();
int failed = 0, outlined = 0;
foreach (var relative in files)
{
    var from = Path.Combine(source, relative);
    var to = Path.Combine(output, relative);
    try
    {
        var svg = File.ReadAllText(from);
        var text = Outliner.HasText(svg) ? Outliner.Outline(svg, faces, shaper) : null;
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        // a half-written file must not look up to date to the next build
        var temp = to + ".part";
        if (text == null) File.Copy(from, temp, true);
        else { File.WriteAllText(temp, text); outlined++; }
        File.SetLastWriteTimeUtc(temp, DateTime.UtcNow); // a copy keeps its source's time; the build compares against the tool's
        File.Move(temp, to, true);
    }
    catch (Exception e) when (e is ArtError or IOException or UnauthorizedAccessException)
    {
        failed++;
        var line = e is ArtError { Line: > 0 } a ? $"({a.Line})" : "";
        // the form MSBuild shows as an error of that file and line
        Console.Error.WriteLine($"{Path.GetFullPath(from)}{line}: error ART1: {e.Message}");
        try { File.Delete(to); File.Delete(to + ".part"); } catch (IOException) { }
    }
}
if (failed > 0) return 1;
Console.WriteLine($"art: {files.Length} pictures written, {outlined} with their text outlined");
return 0;
