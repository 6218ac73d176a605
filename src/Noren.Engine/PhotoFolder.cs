using System.Globalization;

namespace Noren.Engine;

/// <summary>
/// Photos as PNG files in one folder, each named by the local time it was saved
/// ("noren-2025-04-01_21-30-05.png", then "...-2.png" for a second one in the same second).
/// The host encodes; the file appears whole, under a name no other file had.
/// </summary>
public sealed class PhotoFolder : IPhotoSaver
{
    const int MostInOneSecond = 999;

    readonly Func<RuntimePicture, byte[]> _encodePng;
    readonly Func<DateTime> _now;

    /// <param name="encodePng">the picture as the bytes of a PNG file</param>
    /// <param name="now">the local time; the clock's by default</param>
    public PhotoFolder(string folder, Func<RuntimePicture, byte[]> encodePng, Func<DateTime>? now = null)
    {
        Folder = folder;
        _encodePng = encodePng;
        _now = now ?? (() => DateTime.Now);
    }

    public string Folder { get; }

    public string Save(RuntimePicture picture)
    {
        Directory.CreateDirectory(Folder);
        var bytes = _encodePng(picture);
        string stamp = _now().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string tmp = Path.Combine(Folder, $".noren-{stamp}.png.tmp");
        File.Delete(tmp); // a left-over of a save cut short, or a link: removed, never written through
        using (var file = File.OpenHandle(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            RandomAccess.Write(file, bytes, 0);
        try
        {
            for (int n = 1; n <= MostInOneSecond; n++)
            {
                string path = Path.Combine(Folder, n == 1 ? $"noren-{stamp}.png" : $"noren-{stamp}-{n}.png");
                if (Taken(path)) continue;
                try
                {
                    File.Move(tmp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (Taken(path))
                {
                    // another photo took the name between the look and the move
                }
            }
            throw new IOException($"{Folder} has {MostInOneSecond} photos of {stamp} already");
        }
        finally
        {
            File.Delete(tmp);
        }
    }

    // a dangling link holds its name too
    static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
}
