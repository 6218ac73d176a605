using System.Runtime.InteropServices;

namespace Noren.Engine.Saves;

/// <summary>
/// The file-system calls the save store needs for writing beyond .NET's: renaming an entry of
/// any kind, a new file that is never a link followed, hard links, and flushing a folder.
/// Reading goes through <see cref="CheckedFile"/>.
/// </summary>
static class SaveFiles
{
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

    /// <summary>
    /// Writes a whole new file and flushes it to the disk before returning. Anything already at
    /// <paramref name="path"/> fails the write: an exclusive create never follows a link.
    /// </summary>
    public static void WriteNew(string path, byte[] bytes)
    {
        using var file = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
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
}
