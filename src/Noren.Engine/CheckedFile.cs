using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Noren.Engine;

/// <summary>What a name on disk is, looked at without opening it.</summary>
enum EntryKind { Missing, File, Folder, Link, Fifo, Socket, Device, LinkLoop }

/// <summary>
/// The one way the game reads a file it did not ship: only a plain file (or a link to one) of
/// a sane size, opened so that nothing can block. A FIFO would block an open for ever and a
/// device never ends; either in place of a settings file or a cache entry must cost only the
/// default, with one line saying why, never a hung launch.
/// </summary>
public static class CheckedFile
{
    /// <summary>
    /// The whole file at <paramref name="path"/> if it is a plain file of at most
    /// <paramref name="cap"/> bytes. Otherwise false, and <paramref name="reason"/> says why in
    /// words that follow the path ("is a named pipe (FIFO), not a file"); it is null when there
    /// is simply nothing there, which callers usually take quietly. Never throws for the file.
    /// </summary>
    public static bool TryRead(string path, int cap, out byte[] bytes, out string? reason)
    {
        try
        {
            var read = Read(path, cap);
            bytes = read.Bytes;
            reason = read.Outcome switch
            {
                Outcome.TooLarge => read.Size > cap ? $"is {read.Size} bytes, more than the {cap} it may have" : $"is more than the {cap} bytes it may have",
                _ => read.Reason,
            };
            return read.Outcome == Outcome.Good;
        }
        catch (Exception e) when (IsIoError(e))
        {
            bytes = [];
            reason = $"cannot be read ({e.Message.TrimEnd('.')})";
            return false;
        }
    }

    /// <summary><see cref="TryRead"/> as UTF-8 text, a byte order mark dropped as a text editor may have written one.</summary>
    public static bool TryReadText(string path, int cap, out string text, out string? reason)
    {
        text = "";
        if (!TryRead(path, cap, out var bytes, out reason)) return false;
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        text = Encoding.UTF8.GetString(span);
        return true;
    }

    /// <summary>
    /// Why opening <paramref name="path"/> to write would wait for ever: it is, or links to, a
    /// named pipe with no reader. Null otherwise; a device such as /dev/null is fine to write to.
    /// </summary>
    public static string? BlocksOpen(string path)
    {
        try
        {
            var (kind, _) = Inspect(path, follow: false);
            if (kind == EntryKind.Fifo) return $"is {Describe(path, kind)}, not a file";
            if (kind == EntryKind.Link && Inspect(path, follow: true).Kind == EntryKind.Fifo) return NotAFileViaLink(path, EntryKind.Fifo);
            return null;
        }
        catch (Exception e) when (IsIoError(e))
        {
            return null; // the open says what is wrong
        }
    }

    internal enum Outcome { Missing, Good, NotAFile, TooLarge }

    /// <summary>One read: its bytes when good, why not when not a file, whether it went through a link, the size seen.</summary>
    internal readonly record struct Result(Outcome Outcome, byte[] Bytes, string? Reason, bool ViaLink, long Size);

    /// <summary>
    /// The checked read itself. Nothing there is <see cref="Outcome.Missing"/>, a dangling link is
    /// not a file. Errors in looking or reading (a file that may not be read) propagate as I/O
    /// errors, for callers that treat them apart from a bad file.
    /// </summary>
    internal static Result Read(string path, int cap)
    {
        var (kind, size) = Inspect(path, follow: false);
        if (kind == EntryKind.Missing) return new(Outcome.Missing, [], null, false, 0);
        bool viaLink = kind == EntryKind.Link;
        if (viaLink)
        {
            (kind, size) = Inspect(path, follow: true);
            if (kind != EntryKind.File) return new(Outcome.NotAFile, [], NotAFileViaLink(path, kind), true, 0);
        }
        else if (kind != EntryKind.File) return new(Outcome.NotAFile, [], $"is {Describe(path, kind)}, not a file", false, 0);
        if (size > cap) return new(Outcome.TooLarge, [], null, viaLink, size);
        var bytes = ReadCapped(path, cap, size);
        // a file that grew since it was looked at, or one whose size the system does not know
        if (bytes.Length > cap) return new(Outcome.TooLarge, [], null, viaLink, -1);
        return new(Outcome.Good, bytes, null, viaLink, bytes.Length);
    }

    static string NotAFileViaLink(string path, EntryKind kind) =>
        $"is {Describe(path, kind, viaLink: true)}{(kind == EntryKind.Missing ? "" : ", not a file")}";

    /// <summary>
    /// The kind and size of <paramref name="path"/>; with <paramref name="follow"/>, of what a
    /// link leads to (<see cref="EntryKind.Missing"/> for a dangling one). Errors other than
    /// "not there" propagate as I/O errors.
    /// </summary>
    internal static (EntryKind Kind, long Size) Inspect(string path, bool follow)
    {
        if (Posix.HasStatx) return Posix.Statx(path, follow);
        // elsewhere .NET's view: links, folders and files; a FIFO passes as a file, and the
        // non-blocking, bounded read below keeps it harmless
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!follow) return (EntryKind.Link, 0);
            try
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists) return Directory.Exists(path) ? (EntryKind.Folder, 0) : (EntryKind.Missing, 0);
                return target is FileInfo f ? (EntryKind.File, f.Length) : (EntryKind.Folder, 0);
            }
            catch (IOException) { return (EntryKind.LinkLoop, 0); }
        }
        if (Directory.Exists(path)) return (EntryKind.Folder, 0);
        return info.Exists ? (EntryKind.File, info.Length) : (EntryKind.Missing, 0);
    }

    /// <summary>What an entry is, in words: "a folder", "a link to /dev/zero, which is a device".</summary>
    internal static string Describe(string path, EntryKind kind, bool viaLink = false)
    {
        string what = kind switch
        {
            EntryKind.Folder => "a folder",
            EntryKind.Fifo => "a named pipe (FIFO)",
            EntryKind.Socket => "a socket",
            EntryKind.Device => "a device",
            EntryKind.Link => $"a link to {LinkTarget(path)}",
            EntryKind.LinkLoop => "a link that loops",
            EntryKind.Missing => "nothing",
            _ => "a file",
        };
        if (!viaLink || kind is EntryKind.Link or EntryKind.LinkLoop) return what;
        return kind == EntryKind.Missing ? $"a link to {LinkTarget(path)}, which does not exist" : $"a link to {LinkTarget(path)}, which is {what}";
    }

    internal static string LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? "?"; }
        catch (Exception e) when (IsIoError(e)) { return "?"; }
    }

    /// <summary>
    /// At most <paramref name="cap"/> + 1 bytes of the file, opened so that an open cannot
    /// block: what was checked as a file may have been swapped for a FIFO since. A file of the
    /// size seen is read into an array of that size; one that grew, or a file in /proc that
    /// says 0, grows the array.
    /// </summary>
    static byte[] ReadCapped(string path, int cap, long sizeSeen)
    {
        using var handle = OpenForReading(path);
        var buffer = new byte[Math.Min(cap + 1L, sizeSeen > 0 ? sizeSeen : 4096)];
        Span<byte> after = stackalloc byte[1];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > cap) break;
                // the usual end: exactly the size seen, and nothing after it
                if (filled == sizeSeen && RandomAccess.Read(handle, after, filled) == 0) return buffer;
                Array.Resize(ref buffer, (int)Math.Min(cap + 1L, buffer.Length * 2L));
            }
            int got = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (got == 0) break;
            filled += got;
        }
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int fd = Posix.open(Posix.CString(path), Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd < 0) throw Posix.Error($"cannot open {path}");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    internal static bool IsIoError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
