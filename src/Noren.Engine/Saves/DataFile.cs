using System.Globalization;

namespace Noren.Engine.Saves;

/// <summary>
/// A file of the game's own beside the save (the drawings), written the save's way: a flushed
/// temporary file renamed over the old one, then the folder flushed, so a kill at any moment
/// leaves the old file or the new one, each whole. Read it with <see cref="CheckedFile"/>.
/// </summary>
public static class DataFile
{
    /// <summary>Writes the whole file; throws an I/O error when it cannot, leaving what was there.</summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var tmp = full + ".tmp";
        // a leftover of a kill, or a link put there: removed, never written through
        var (kind, _) = CheckedFile.Inspect(tmp, follow: false);
        if (kind is not (EntryKind.Missing or EntryKind.Folder)) File.Delete(tmp);
        SaveFiles.WriteNew(tmp, bytes);
        File.Move(tmp, full, overwrite: true);
        SaveFiles.FlushFolder(folder);
    }

    /// <summary>
    /// Renames a file that cannot be used to <c>NAME.corrupt-TIME.EXT</c> beside it, so nothing
    /// written later replaces it; returns the new name.
    /// </summary>
    public static string SetAside(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string stem = Path.GetFileNameWithoutExtension(full), ext = Path.GetExtension(full);
        string aside = Path.Combine(folder, $"{stem}.corrupt-{stamp}{ext}");
        for (int n = 2; CheckedFile.Inspect(aside, follow: false).Kind != EntryKind.Missing; n++)
            aside = Path.Combine(folder, $"{stem}.corrupt-{stamp}-{n}{ext}");
        SaveFiles.Rename(full, aside);
        return aside;
    }
}
