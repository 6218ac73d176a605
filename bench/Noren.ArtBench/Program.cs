using System.Diagnostics;
using System.Globalization;
using Noren.Desktop;

// Noren.ArtBench OLD-ART NEW-ART [ROUNDS]: every picture that had text, drawn by the game's
// rasteriser from both folders in turns (the order swapped each round), each in a fresh Raster
// so every file is parsed again; fitted in 960 px, as a view in the default window.
if (args.Length < 2) { Console.Error.WriteLine("usage: Noren.ArtBench OLD-ART NEW-ART [ROUNDS]"); return 2; }
var (oldArt, newArt) = (args[0], args[1]);
int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
using var face = FontFinder.Find(null, out var problem) ?? throw new InvalidOperationException(problem);
var all = Directory.GetFiles(oldArt, "*.svg", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(oldArt, f)).Order().ToList();
var files = all.Where(f => File.ReadAllText(Path.Combine(oldArt, f)).Contains("<text")).ToList();
var sizes = all.ToDictionary(f => f, f =>
{
    // the picture's own shape, its long side 960 px
    using var probe = new Svg.Skia.SKSvg();
    probe.Load(Path.Combine(oldArt, f));
    var box = probe.Picture!.CullRect;
    float fit = 960 / Math.Max(box.Width, box.Height);
    return ((int)(box.Width * fit), (int)(box.Height * fit));
});

double Draw(string art, IEnumerable<string> which)
{
    var sw = Stopwatch.StartNew();
    using var raster = new Raster(art, face);
    foreach (var f in which)
    {
        var (w, h) = sizes[f];
        using var bmp = raster.Picture(f, w, h);
    }
    return sw.Elapsed.TotalMilliseconds;
}

// the pictures with no text warm the process and Skia, not the font's glyphs
Console.WriteLine($"warm-up: {all.Count - files.Count} pictures without text in {Draw(oldArt, all.Except(files)):0} ms");

var times = new Dictionary<string, List<double>> { ["old"] = new(), ["new"] = new() };
for (int k = 0; k < rounds; k++)
{
    // the first round's old side is the first to draw glyphs in the process: a cold start's cost of the text
    foreach (var which in k % 2 == 0 ? new[] { "old", "new" } : new[] { "new", "old" })
    {
        var ms = Draw(which == "old" ? oldArt : newArt, files);
        times[which].Add(ms);
        Console.WriteLine($"round {k + 1} {which}: {files.Count} pictures with text in {ms:0} ms");
    }
}
foreach (var (which, t) in times)
{
    var rest = t.Skip(1).Order().ToList();
    Console.WriteLine(rest.Count == 0
        ? $"{which}: {t[0]:0} ms"
        : $"{which}: first round {t[0]:0} ms; later rounds {rest[0]:0}-{rest[^1]:0} ms (median {rest[rest.Count / 2]:0})");
}
return 0;
