using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Noren.Engine;

namespace Noren.Desktop;

/// <summary>Premultiplied RGBA pixels, rows from the top.</summary>
public sealed record Pixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// Rasterised art kept on disk between launches, so a second start uploads pixels instead of
/// parsing and drawing SVG. Each entry is one file named by the hash of what it shows (the
/// SVG's bytes or the label's text and font, and the pixel size), written whole by rename, so
/// two copies of the game and a kill at any moment leave only whole files. An entry carries
/// checksums of its pixels and of their packing; one that does not read back whole, or is not
/// a plain file, is a miss (said once in the log) and is drawn again. Safe from any thread.
/// </summary>
public sealed class RasterCache
{
    // bump when the drawing of art or text changes, or the entry's layout: older entries are then never looked up
    const int Version = 2;
    static readonly byte[] Magic = "NRPX"u8.ToArray();
    const int HeadBytes = 32; // magic, version, width, height, checksum of the pixels, checksum of them packed

    readonly string? _folder;
    readonly Action<string>? _log;
    readonly ConcurrentDictionary<string, byte> _reported = new(StringComparer.Ordinal);
    long _writtenSinceTrim;

    /// <param name="folder">where the files live; null keeps nothing on disk</param>
    /// <param name="log">where an entry that cannot be used is said, once per entry and run</param>
    public RasterCache(string? folder, Action<string>? log = null)
    {
        _folder = folder;
        _log = log;
    }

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

    const ulong ChecksumStart = 14695981039346656037UL;

    /// <summary>
    /// FNV-1a over 8 bytes at a time, with a turn so high bits reach low ones. Each step is a
    /// bijection of the running value, so a change within any one 8-byte word always changes
    /// the result: every flipped byte is caught, at memory speed. Pieces whose lengths are
    /// multiples of 8 can be summed one after another from the last one's result.
    /// </summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes, ulong h = ChecksumStart)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words) h = BitOperations.RotateLeft((h ^ w) * 1099511628211UL, 29);
        foreach (var x in bytes[(words.Length * 8)..]) h = BitOperations.RotateLeft((h ^ x) * 1099511628211UL, 29);
        return h;
    }

    /// <summary>The entry's pixels when it is there and whole; its use time is then brought up to now.</summary>
    public bool TryRead(string id, int w, int h, out Pixels pixels)
    {
        pixels = null!;
        if (!TryFile(id, w, h, out var path, out var file)) return false;
        var rgba = new byte[w * h * 4];
        if (!Unpack(id, path, file, w, h, rgba)) return false;
        pixels = new Pixels(w, h, rgba);
        return true;
    }

    /// <summary>Whether the entry is there and whole, checked as <see cref="TryRead"/> checks it but without keeping its pixels.</summary>
    public bool IsWhole(string id, int w, int h) => TryFile(id, w, h, out var path, out var file) && Unpack(id, path, file, w, h, null);

    /// <summary>The entry's file, read the checked way; missing is the usual miss, anything else is said.</summary>
    bool TryFile(string id, int w, int h, out string path, out byte[] file)
    {
        path = "";
        file = [];
        long pixelBytes = (long)w * h * 4;
        if (_folder == null || w <= 0 || h <= 0 || pixelBytes > Array.MaxLength) return false;
        path = Path.Combine(_folder, id);
        // the fastest deflate codes a byte in at most 9 bits: noise grows by an eighth
        long cap = HeadBytes + pixelBytes + pixelBytes / 4 + 1024;
        if (CheckedFile.TryRead(path, (int)Math.Min(cap, Array.MaxLength - 1), out file, out var unreadable)) return true;
        if (unreadable != null) Report(id, $"{path} {unreadable}");
        return false;
    }

    /// <summary>Unpacks and checks an entry, into <paramref name="rgba"/> or, without it, only to check.</summary>
    bool Unpack(string id, string path, byte[] file, int w, int h, byte[]? rgba)
    {
        if (Damage(file, w, h, rgba) is { } damage)
        {
            Report(id, $"{path} {damage}");
            return false;
        }
        // how recently it was used, for the trim; an entry whose time cannot be set is still good
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return true;
    }

    /// <summary>Null when the entry is whole, else what is wrong with it.</summary>
    static string? Damage(byte[] file, int w, int h, byte[]? rgba)
    {
        if (file.Length < HeadBytes || !file.AsSpan(0, 4).SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)) != Version)
            return "is not a picture of this version of the game";
        var head = file.AsSpan();
        if (BinaryPrimitives.ReadInt32LittleEndian(head[8..]) != w || BinaryPrimitives.ReadInt32LittleEndian(head[12..]) != h)
            return $"holds a picture of another size than {w}x{h}";
        // the packing first: the inflater takes some damage quietly (a cut stream, a flipped
        // end-of-data flag) and its own check only where it reads that far
        if (Checksum(file.AsSpan(HeadBytes)) != BinaryPrimitives.ReadUInt64LittleEndian(head[24..]))
            return "is damaged (its packed pixels do not match their checksum)";
        ulong sum = ChecksumStart;
        try
        {
            using var inflate = new ZLibStream(new MemoryStream(file, HeadBytes, file.Length - HeadBytes), CompressionMode.Decompress);
            if (rgba != null)
            {
                inflate.ReadExactly(rgba);
                sum = Checksum(rgba);
            }
            else
            {
                // only checking: a piece at a time, not a whole picture's worth of memory
                var piece = ArrayPool<byte>.Shared.Rent(64 << 10);
                try
                {
                    for (long left = (long)w * h * 4; left > 0; left -= piece.Length)
                    {
                        var part = piece.AsSpan(0, (int)Math.Min(left, piece.Length));
                        inflate.ReadExactly(part);
                        sum = Checksum(part, sum);
                    }
                }
                finally { ArrayPool<byte>.Shared.Return(piece); }
            }
            if (inflate.Read(stackalloc byte[1]) != 0) return "holds more pixels than its size";
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return $"is damaged ({e.Message.TrimEnd('.')})";
        }
        if (sum != BinaryPrimitives.ReadUInt64LittleEndian(head[16..]))
            return "is damaged (its pixels do not match their checksum)";
        return null;
    }

    void Report(string id, string line)
    {
        if (_reported.TryAdd(id, 0)) _log?.Invoke($"picture cache: {line}; it is drawn again");
    }

    /// <summary>Writes an entry; failing to keep it only costs drawing it again next time.</summary>
    public void Write(string id, Pixels p) => Write(id, p.Width, p.Height, p.Rgba);

    /// <summary>
    /// Writes an entry of w x h pixels straight from where they were drawn, packing them on the
    /// way to the file: no copy of the pixels, nor of them packed, is made in memory.
    /// </summary>
    public void Write(string id, int w, int h, ReadOnlySpan<byte> rgba)
    {
        if (_folder == null) return;
        var path = Path.Combine(_folder, id);
        var tmp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            Span<byte> head = stackalloc byte[HeadBytes];
            Magic.CopyTo(head);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], Version);
            BinaryPrimitives.WriteInt32LittleEndian(head[8..], w);
            BinaryPrimitives.WriteInt32LittleEndian(head[12..], h);
            BinaryPrimitives.WriteUInt64LittleEndian(head[16..], Checksum(rgba));
            long size;
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(head); // the packed pixels' checksum is known only once they are written
                var body = new SummingStream(file);
                using (var deflate = new ZLibStream(body, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(rgba);
                BinaryPrimitives.WriteUInt64LittleEndian(head[24..], body.Sum);
                file.Position = 24;
                file.Write(head[24..]);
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

    /// <summary>Passes bytes on to a stream and keeps <see cref="Checksum"/> of them, a few bytes held back until they make a whole word.</summary>
    sealed class SummingStream(Stream inner) : Stream
    {
        readonly byte[] _part = new byte[8];
        int _held;
        ulong _sum = ChecksumStart;

        public ulong Sum => Checksum(_part.AsSpan(0, _held), _sum);

        public override void Write(ReadOnlySpan<byte> bytes)
        {
            inner.Write(bytes);
            if (_held > 0)
            {
                int n = Math.Min(8 - _held, bytes.Length);
                bytes[..n].CopyTo(_part.AsSpan(_held));
                _held += n;
                bytes = bytes[n..];
                if (_held < 8) return;
                _sum = Checksum(_part, _sum);
                _held = 0;
            }
            int whole = bytes.Length & ~7;
            _sum = Checksum(bytes[..whole], _sum);
            bytes[whole..].CopyTo(_part);
            _held = bytes.Length - whole;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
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
