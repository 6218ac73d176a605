using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Noren.Desktop;

/// <summary>Premultiplied RGBA pixels, rows from the top.</summary>
public sealed record Pixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// Rasterised art kept on disk between launches, so a second start uploads pixels instead of
/// parsing and drawing SVG. Each entry is one file named by the hash of what it shows (the
/// SVG's bytes or the label's text and font, and the pixel size), written whole by rename, so
/// two copies of the game and a kill at any moment leave only whole files. A file that does
/// not read back is a miss. Safe to use from any thread.
/// </summary>
public sealed class RasterCache
{
    const int Version = 1; // bump when the drawing of art or text changes
    static readonly byte[] Magic = "NRPX"u8.ToArray();

    readonly string? _folder;
    long _writtenSinceTrim;

    /// <param name="folder">where the files live; null keeps nothing on disk</param>
    public RasterCache(string? folder) => _folder = folder;

    /// <summary>Most bytes kept on disk; the least recently used files go first.</summary>
    public long MaxBytes { get; init; } = 256L << 20;

    /// <summary>The folder: <c>$XDG_CACHE_HOME/noren/raster</c>, else <c>~/.cache/noren/raster</c>, else none.</summary>
    public static string? DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "noren", "raster");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "noren", "raster");
    }

    /// <summary>A file name for what an entry shows.</summary>
    public static string Id(string what) => Hash(Encoding.UTF8.GetBytes($"{Version}|{what}"));

    /// <summary>
    /// 128 bits of FNV-1a, two ways: plenty to tell a thousand pictures apart, and, unlike a
    /// cryptographic hash, nothing to load and start on the way to the first frame.
    /// </summary>
    public static string Hash(ReadOnlySpan<byte> bytes)
    {
        ulong a = 14695981039346656037UL, b = 0x6c62272e07bb0142UL;
        foreach (var x in bytes)
        {
            a = (a ^ x) * 1099511628211UL;
            b = (b ^ x) * 0x100000001b3UL ^ (b >> 29);
        }
        return $"{a:x16}{b ^ (ulong)bytes.Length:x16}";
    }

    public bool Exists(string id) => _folder != null && File.Exists(Path.Combine(_folder, id));

    public bool TryRead(string id, int w, int h, out Pixels pixels)
    {
        pixels = null!;
        if (_folder == null) return false;
        var path = Path.Combine(_folder, id);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> head = stackalloc byte[12];
            file.ReadExactly(head);
            if (!head[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != w || BinaryPrimitives.ReadInt32LittleEndian(head[8..]) != h)
                return false;
            var rgba = new byte[w * h * 4];
            using (var inflate = new ZLibStream(file, CompressionMode.Decompress)) inflate.ReadExactly(rgba);
            pixels = new Pixels(w, h, rgba);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow); // how recently it was used, for the trim
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false; // missing, cut short or unreadable: drawn again and rewritten
        }
    }

    /// <summary>Writes an entry; failing to keep it only costs drawing it again next time.</summary>
    public void Write(string id, Pixels p)
    {
        if (_folder == null) return;
        var path = Path.Combine(_folder, id);
        var tmp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            long size;
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> head = stackalloc byte[12];
                Magic.CopyTo(head);
                BinaryPrimitives.WriteInt32LittleEndian(head[4..], p.Width);
                BinaryPrimitives.WriteInt32LittleEndian(head[8..], p.Height);
                file.Write(head);
                using (var deflate = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(p.Rgba);
                size = file.Length;
            }
            File.Move(tmp, path, overwrite: true);
            if (Interlocked.Add(ref _writtenSinceTrim, size) > MaxBytes / 8)
            {
                Interlocked.Exchange(ref _writtenSinceTrim, 0);
                Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Keeps the folder under <see cref="MaxBytes"/>, dropping the files used longest ago.</summary>
    public void Trim()
    {
        if (_folder == null || !Directory.Exists(_folder)) return;
        try
        {
            var files = new DirectoryInfo(_folder).GetFiles().OrderByDescending(f => f.LastWriteTimeUtc).ToList();
            long total = 0;
            foreach (var f in files)
            {
                total += f.Length;
                if (total > MaxBytes || (f.Name.EndsWith(".tmp", StringComparison.Ordinal) && f.LastWriteTimeUtc < DateTime.UtcNow.AddMinutes(-10)))
                    f.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
