/*
 * Binds a few libc calls through P/Invoke, with paths passed as the zero-terminated UTF-8 bytes
 * that CString makes. The raw calls report failure by returning -1 and leaving errno, which the
 * caller turns into an exception with Error before making another such call. Statx checks its own
 * result, and HasStatx tells beforehand whether libc exports it.
 */
using System.Runtime.InteropServices;

namespace Noren.Engine;

/// <summary>The few libc calls the engine's file handling needs beyond .NET's.</summary>
static class Posix
{
    public const int O_RDONLY = 0, EINVAL = 22, ENOENT = 2, ENOTDIR = 20, ELOOP = 40;
    const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, STATX_TYPE = 0x1, STATX_SIZE = 0x200;

    /// <summary>
    /// Ppc64le is included because it shares Arm's value for O_DIRECTORY, 0x4000 rather than
    /// 0x10000.
    /// </summary>
    static bool Arm => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le;

    // the flags differ by platform; where unknown, 0 leaves the open as it was without the flag
    public static readonly int O_DIRECTORY = OperatingSystem.IsMacOS() ? 0x100000 : !OperatingSystem.IsLinux() ? 0 : Arm ? 0x4000 : 0x10000;
    public static readonly int O_NONBLOCK = OperatingSystem.IsMacOS() ? 0x4 : OperatingSystem.IsLinux() ? 0x800 : 0;
    public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : OperatingSystem.IsLinux() ? 0x80000 : 0;

    /// <summary>
    /// Looked up by name because calling a missing export would throw; false where libc.so.6 cannot
    /// be loaded.
    /// </summary>
    public static readonly bool HasStatx = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "statx", out _);

    public static byte[] CString(string s) => System.Text.Encoding.UTF8.GetBytes(s + "\0");

    public static IOException Error(string what)
    {
        // Read first, before another call can overwrite it; the exception carries it as its
        // HResult.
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
            if (errno is ENOENT or ENOTDIR) return (EntryKind.Missing, 0); // the name, or a folder on its way, is not there
            // Only a followed path yields LinkLoop; with follow false, ELOOP falls through to the
            // exception.
            if (errno == ELOOP && follow) return (EntryKind.LinkLoop, 0);
            throw new IOException($"cannot look at {path} ({Marshal.GetPInvokeErrorMessage(errno)})", errno);
        }
        // Offsets in the statx struct: 16-bit mode at 28, 64-bit size at 40. The mode's top four
        // bits give the type: 0x81A4 & 0xF000 = 0x8000, a File.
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
