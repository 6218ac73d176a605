using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Noren.Engine.Saves;

/// <summary>What a name in the save folder is, looked at without opening it.</summary>
enum EntryKind { Missing, File, Folder, Link, Fifo, Socket, Device, LinkLoop }

/// <summary>
/// The file-system calls the save store needs beyond .NET's: the type of an entry without
/// opening it (a FIFO would block an open, a device never ends), a read that cannot block or
/// run away, hard links, and flushing a folder.
/// </summary>
static class SaveFiles
{
    /// <summary>
    /// The kind and size of <paramref name="path"/>; with <paramref name="follow"/>, of what a
    /// link leads to (<see cref="EntryKind.Missing"/> for a dangling one). Errors other than
    /// "not there" propagate as I/O errors.
    /// </summary>
    public static (EntryKind Kind, long Size) Inspect(string path, bool follow)
    {
        if (OperatingSystem.IsLinux() && Posix.HasStatx)
            return Posix.Statx(path, follow);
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

    /// <summary>
    /// At most <paramref name="cap"/> + 1 bytes of the file, opened so that an open cannot
    /// block: what was checked as a file may have been swapped for a FIFO since.
    /// </summary>
    public static byte[] ReadCapped(string path, int cap)
    {
        using var handle = OpenForReading(path);
        var buffer = new byte[Math.Min(cap + 1, 64 * 1024)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > cap) break;
                Array.Resize(ref buffer, Math.Min(cap + 1, buffer.Length * 2));
            }
            int got = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (got == 0) break;
            filled += got;
        }
        return buffer[..filled];
    }

    static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int fd = Posix.open(Posix.CString(path), Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd < 0) throw Posix.Error($"cannot open {path}");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Renames an entry of any kind (file, folder, FIFO, link itself) within its file system.</summary>
    public static void Rename(string from, string to)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
            return;
        }
        if (Posix.rename(Posix.CString(from), Posix.CString(to)) != 0) throw Posix.Error($"cannot rename {from}");
    }

    /// <summary>Writes a whole file and flushes it to the disk before returning.</summary>
    public static void WriteFlushed(string path, byte[] bytes)
    {
        using var file = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(file, bytes, 0);
        RandomAccess.FlushToDisk(file);
    }

    /// <summary>
    /// Gives the file at <paramref name="existing"/> a second name; false where the file
    /// system has no hard links (the caller copies instead).
    /// </summary>
    public static bool TryHardLink(string existing, string newName)
    {
        if (OperatingSystem.IsWindows()) return false;
        try { return Posix.link(Posix.CString(existing), Posix.CString(newName)) == 0; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>Makes renames in the folder durable; Windows has no way to flush a folder.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Posix.open(Posix.CString(folder), Posix.O_RDONLY | Posix.O_DIRECTORY | Posix.O_CLOEXEC);
        if (fd < 0) throw Posix.Error($"cannot open {folder} to flush it");
        try
        {
            // some file systems cannot flush a folder at all (EINVAL); the rename is as safe as they allow
            if (Posix.fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int errno && errno != Posix.EINVAL)
                throw new IOException($"cannot flush {folder} ({Marshal.GetPInvokeErrorMessage(errno)})");
        }
        finally { Posix.close(fd); }
    }

    static class Posix
    {
        public const int O_RDONLY = 0, EINVAL = 22, ENOENT = 2, ENOTDIR = 20, ELOOP = 40;
        const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, STATX_TYPE = 0x1, STATX_SIZE = 0x200;

        static bool Arm => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le;

        // the flags differ by platform; where unknown, 0 leaves the open as it was without the flag
        public static readonly int O_DIRECTORY = OperatingSystem.IsMacOS() ? 0x100000 : !OperatingSystem.IsLinux() ? 0 : Arm ? 0x4000 : 0x10000;
        public static readonly int O_NONBLOCK = OperatingSystem.IsMacOS() ? 0x4 : OperatingSystem.IsLinux() ? 0x800 : 0;
        public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : OperatingSystem.IsLinux() ? 0x80000 : 0;

        public static readonly bool HasStatx = NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "statx", out _);

        public static byte[] CString(string s) => System.Text.Encoding.UTF8.GetBytes(s + "\0");

        public static IOException Error(string what)
        {
            int errno = Marshal.GetLastPInvokeError();
            return new IOException($"{what} ({Marshal.GetPInvokeErrorMessage(errno)})", errno);
        }

        /// <summary>statx(2): its struct has the same layout on every Linux architecture, unlike stat's.</summary>
        public static (EntryKind, long) Statx(string path, bool follow)
        {
            var buffer = new byte[256];
            if (statx(AT_FDCWD, CString(path), follow ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_SIZE, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR && Directory.Exists(Path.GetDirectoryName(path))) return (EntryKind.Missing, 0);
                if (errno == ELOOP && follow) return (EntryKind.LinkLoop, 0);
                throw new IOException($"cannot look at {path} ({Marshal.GetPInvokeErrorMessage(errno)})", errno);
            }
            int mode = BitConverter.ToUInt16(buffer, 28);
            long size = BitConverter.ToInt64(buffer, 40);
            var kind = (mode & 0xF000) switch
            {
                0x8000 => EntryKind.File,
                0x4000 => EntryKind.Folder,
                0xA000 => EntryKind.Link,
                0x1000 => EntryKind.Fifo,
                0xC000 => EntryKind.Socket,
                _ => EntryKind.Device,
            };
            return (kind, size);
        }

        [DllImport("libc", SetLastError = true)]
        static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename(byte[] from, byte[] to);

        [DllImport("libc", SetLastError = true)]
        public static extern int link(byte[] existing, byte[] newName);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
