/*
 * Loads the SVG once, then draws that vector picture afresh for each size, so no PNG is scaled
 * from another. Exit code 2 means unusable arguments and 1 a file that failed; pairs are handled
 * in turn, so PNGs written before a failure stay.
 */
using SkiaSharp;
using Svg.Skia;

// icon-png ICON.svg SIZE OUT.png [SIZE OUT.png ...]: square PNGs of the icon, one per size
if (args.Length < 3 || args.Length % 2 == 0)
{
    // An even count leaves a SIZE without its OUT.png; two pairs make five arguments.
    Console.Error.WriteLine("usage: icon-png ICON.svg SIZE OUT.png [SIZE OUT.png ...]");
    return 2;
}

using var svg = new SKSvg();
try
{
    svg.Load(args[0]);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException)
{
    Console.Error.WriteLine($"icon-png: cannot read {args[0]} ({e.Message})");
    return 1;
}
if (svg.Picture is not { } picture)
{
    Console.Error.WriteLine($"icon-png: {args[0]} draws nothing");
    return 1;
}

for (int k = 1; k < args.Length; k += 2)
{
    if (!int.TryParse(args[k], out var size) || size < 8 || size > 4096)
    {
        Console.Error.WriteLine($"icon-png: a size is a whole number of pixels from 8 to 4096, not \"{args[k]}\"");
        return 2;
    }
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        // Each axis scales alone, so a picture that isn't square is stretched. The shift below is
        // in picture units: at size 50, a box from 10 to 110 puts x = 110 at (110 - 10) * 0.5 =
        // 50.
        canvas.Scale(size / cull.Width, size / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
    }
    try
    {
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(args[k + 1]);
        png.SaveTo(file);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"icon-png: cannot write {args[k + 1]} ({e.Message})");
        return 1;
    }
}
return 0;
