/*
 * Plants awkward things under the names the save store uses, opens the store on them, and checks
 * the values, the log and what is left on disk. Make builds each obstacle and returns the word its
 * log line must carry, while Kind records what sort of entry a path is, so a test can tell that
 * the thing itself was renamed. Most tests save again and reopen the folder with a fresh store and
 * log, because surviving the opening is not enough. Others act out a save cut short or a process
 * killed midway, and pin down how the backup is made. The Unix tools mkfifo, ln and stat do what
 * is needed beyond the .NET file calls.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Saves;

/// <summary>
/// Whatever sits where the store keeps its files, in process: it opens without hanging, says
/// what it found in one line, keeps it aside, loses nothing a good file held, and saves again.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileSaveFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("noren-hostile-").FullName;
    readonly Log _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string In(string name) => Path.Combine(_dir, name);

    public enum Hostile { Folder, Fifo, DanglingLink, LoopingLink, LinkToDevZero, Huge, Zeros, InvalidUtf8, DeepNesting }

    /// <summary>Puts the hostile thing at <paramref name="path"/>; returns a word the log line must carry.</summary>
    public static string Make(string path, Hostile what)
    {
        switch (what)
        {
            // The inner folder makes this one non-empty, so a plain delete or a rename over it
            // would fail; it has to be moved as a whole.
            case Hostile.Folder: Directory.CreateDirectory(Path.Combine(path, "inside")); return "a folder";
            // Opening a FIFO with no writer blocks, which is the hang that OpenWithin guards
            // against.
            case Hostile.Fifo: Run("mkfifo", path); return "FIFO";
            case Hostile.DanglingLink: File.CreateSymbolicLink(path, path + ".gone"); return "does not exist";
            // The link points at itself, so following it never reaches a file and the system
            // reports an error.
            case Hostile.LoopingLink: File.CreateSymbolicLink(path, path); return "loops";
            // Reading this one succeeds forever, so the store can't rely on reaching an end of
            // file.
            case Hostile.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); return "/dev/zero";
            // The text is valid JSON padded with 3 × 1,048,576 spaces, so size alone is the reason
            // to refuse it.
            case Hostile.Huge: File.WriteAllText(path, "{\"doesHaveHasi\": true" + new string(' ', 3 << 20) + "}"); return "more than any save";
            case Hostile.Zeros: File.WriteAllBytes(path, new byte[4096]); return "line 1, byte 1";
            // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is a plain "(" and can't continue it,
            // so the key is not valid text.
            case Hostile.InvalidUtf8: File.WriteAllBytes(path, [.. "{\""u8, 0xC3, 0x28, .. "\": true}"u8]); return "line 1";
            // The first bracket stands at byte 18, after the 17 bytes of the key part. The reader
            // must refuse it there and not descend through 100,000 unclosed levels.
            default: File.WriteAllText(path, "{\"doesHaveHasi\": " + new string('[', 100_000)); return "line 1, byte 18";
        }
    }

    static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        p.WaitForExit();
        // A tool that failed would leave no obstacle behind, and the test would then pass or fail
        // for the wrong reason.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Opens the store on a thread of its own, so a hang fails the test instead of stalling the run.</summary>
    FileSaveStore OpenWithin(TimeSpan limit)
    {
        FileSaveStore? store = null;
        // A background thread doesn't keep the process alive, so one stuck in a blocked open can't
        // stop the test run from ending.
        var opening = new Thread(() => store = new FileSaveStore(_dir, _log)) { IsBackground = true };
        opening.Start();
        Assert.True(opening.Join(limit), "opening the store hung");
        return store!;
    }

    /// <summary>
    /// The link check comes first because the Exists calls follow links: a link to /dev/zero would
    /// pass for Other and a dangling one for Missing. A FIFO and a regular file both come out as
    /// Other.
    /// </summary>
    static EntryKindOf Kind(string path) =>
        new FileInfo(path).LinkTarget != null ? EntryKindOf.Link : Directory.Exists(path) ? EntryKindOf.Folder : File.Exists(path) ? EntryKindOf.Other : EntryKindOf.Missing;

    public enum EntryKindOf { Missing, Link, Folder, Other }

    /// <summary>
    /// Pairs each of the 9 obstacles with and without a good backup, 18 cases in all.
    /// </summary>
    public static TheoryData<Hostile, bool> MainCases()
    {
        var cases = new TheoryData<Hostile, bool>();
        foreach (var h in Enum.GetValues<Hostile>()) { cases.Add(h, true); cases.Add(h, false); }
        return cases;
    }

    [Theory, MemberData(nameof(MainCases))]
    public void Anything_but_a_good_save_file_is_moved_aside_and_the_backup_or_an_empty_store_serves(Hostile what, bool goodBackup)
    {
        if (goodBackup) File.WriteAllText(In("save.json.bak"), "{\"doesHaveWa\": true}");
        string word = Make(In("save.json"), what);
        // Taken before the store opens, since opening moves the thing away from this name.
        var kind = Kind(In("save.json"));

        var store = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Equal(goodBackup, store.GetBool("doesHaveWa"));
        // The oversized file does contain doesHaveHasi, so this also shows that nothing is taken
        // from a file that was refused.
        Assert.False(store.HasKey("doesHaveHasi"));
        string line = Assert.Single(_log.Lines);
        Assert.Contains(In("save.json"), line);
        Assert.Contains(word, line);
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "save.corrupt-*.json"));
        Assert.Contains(aside, line);
        Assert.Equal(kind, Kind(aside)); // the thing itself, renamed, not a copy of what could be read
        if (goodBackup) Assert.Contains("using " + In("save.json.bak"), line);

        // Two saves, because the second has to turn the first one's file into a backup, and so
        // goes through the steps the obstacle might have upset.
        store.SetBool("doesHaveEn", true);
        store.SetBool("doesHaveHand", true);
        var relaunched = new FileSaveStore(_dir, new Log());
        Assert.True(relaunched.GetBool("doesHaveEn"));
        Assert.True(relaunched.GetBool("doesHaveHand"));
        Assert.Equal(goodBackup, relaunched.GetBool("doesHaveWa"));
        Assert.Single(_log.Lines);
        if (what == Hostile.LinkToDevZero) Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
    }

    [Theory]
    [InlineData("save.json.bak", Hostile.Folder)]
    [InlineData("save.json.bak", Hostile.Fifo)]
    [InlineData("save.json.bak", Hostile.LinkToDevZero)]
    [InlineData("save.json.bak", Hostile.DanglingLink)]
    [InlineData("save.lock", Hostile.Folder)]
    [InlineData("save.lock", Hostile.Fifo)]
    [InlineData("save.lock", Hostile.DanglingLink)]
    [InlineData("save.lock", Hostile.LoopingLink)]
    public void A_backup_or_lock_that_is_not_a_plain_file_is_moved_aside_once_and_saves_go_on(string name, Hostile what)
    {
        // The main file is good here, so any line in the log must be about the obstacle at the
        // other name.
        File.WriteAllText(In("save.json"), "{\"doesHaveWa\": true}");
        Make(In(name), what);

        var store = OpenWithin(TimeSpan.FromSeconds(10));
        store.SetBool("doesHaveEn", true);
        store.SetBool("doesHaveHand", true); // the second save renames a backup into place

        Assert.True(store.GetBool("doesHaveWa"));
        string line = Assert.Single(_log.Lines);
        Assert.Contains(In(name), line);
        Assert.Contains("moved it to", line);
        var relaunched = new FileSaveStore(_dir, new Log());
        Assert.True(relaunched.GetBool("doesHaveWa"));
        Assert.True(relaunched.GetBool("doesHaveHand"));
        // The first save writes doesHaveEn and the second makes that file the backup, so finding
        // the key here shows that backups work again after the move.
        Assert.Contains("\"doesHaveEn\": true", File.ReadAllText(In("save.json.bak")));
    }

    [Fact]
    public void A_save_file_cut_short_at_any_byte_falls_back_to_the_backup_and_keeps_the_cut_file_aside()
    {
        var full = new FileSaveStore(_dir, _log);
        // Saves each key to get a realistic full file, whose bytes are then cut at each possible
        // length, starting with 0 for an empty file.
        foreach (var key in GameManager.SaveKeys) full.SetBool(key, true);
        byte[] whole = File.ReadAllBytes(In("save.json"));
        string backup = "{\"doesHaveWa\": true}";

        for (int cut = 0; cut < whole.Length; cut++)
        {
            // Clears what the previous round left, or its moved-aside file would be counted by the
            // Assert.Single below.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(In("save.json"), whole[..cut]);
            File.WriteAllText(In("save.json.bak"), backup);
            var log = new Log();

            var store = new FileSaveStore(_dir, log);

            // only the final newline can go without losing the object
            bool stillWhole = cut == whole.Length - 1;
            // doesHaveHasi is in the full file but not in the backup, so it tells which of the two
            // was read; doesHaveWa is in both and must be there either way.
            Assert.True(store.GetBool("doesHaveHasi") == stillWhole, $"cut at {cut}");
            Assert.True(store.GetBool("doesHaveWa"), $"cut at {cut}: the backup was not used");
            if (stillWhole) { Assert.Empty(log.Lines); continue; }
            Assert.Contains("using", Assert.Single(log.Lines));
            Assert.Equal(whole[..cut], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "save.corrupt-*.json"))));
        }
    }

    [Fact]
    public void A_link_to_a_good_file_is_read_through_and_the_next_save_puts_a_plain_file_in_its_place()
    {
        string elsewhere = In("kept-elsewhere.json");
        File.WriteAllText(elsewhere, "{\"doesHaveWa\": true}");
        File.CreateSymbolicLink(In("save.json"), elsewhere);

        var store = new FileSaveStore(_dir, _log);
        Assert.True(store.GetBool("doesHaveWa"));
        // Reading through a link is allowed but mentioned, and the line names the target so the
        // player knows where the values came from.
        Assert.Contains(elsewhere, Assert.Single(_log.Lines));

        store.SetBool("doesHaveEn", true);
        // The save replaces the link and leaves its target as it was, so from here on the two
        // files go separate ways.
        Assert.Null(new FileInfo(In("save.json")).LinkTarget);
        Assert.Equal("{\"doesHaveWa\": true}", File.ReadAllText(elsewhere));
        Assert.Null(new FileInfo(In("save.json.bak")).LinkTarget); // a copy, not a second link to elsewhere
        var relaunched = new FileSaveStore(_dir, new Log());
        Assert.True(relaunched.GetBool("doesHaveWa"));
        Assert.True(relaunched.GetBool("doesHaveEn"));
    }

    [Theory]
    [InlineData("save.json.tmp", false)]
    [InlineData("save.json.tmp", true)]
    [InlineData("save.json.bak.tmp", false)]
    [InlineData("save.json.bak.tmp", true)]
    public void A_link_where_a_temporary_file_goes_is_removed_never_written_through(string name, bool saveIsALink)
    {
        string victim = In("someone-elses.txt");
        File.WriteAllText(victim, "not a save");
        File.WriteAllText(In("kept-elsewhere.json"), "{\"doesHaveWa\": true}");
        if (saveIsALink) File.CreateSymbolicLink(In("save.json"), In("kept-elsewhere.json")); // the backup is then a copy, not a hard link
        else File.Copy(In("kept-elsewhere.json"), In("save.json"));
        // Writing to this name without removing the link first would overwrite the victim's text.
        File.CreateSymbolicLink(In(name), victim);

        var store = new FileSaveStore(_dir, _log);
        store.SetBool("doesHaveEn", true);

        Assert.Equal("not a save", File.ReadAllText(victim));
        // File.Exists follows links and the victim still exists, so false here means that the link
        // itself is gone.
        Assert.False(File.Exists(In(name)));
        Assert.Contains(_log.Lines, line => line.Contains(In(name)) && line.Contains(victim));
        Assert.DoesNotContain(_log.Lines, line => line.Contains("not saved"));
        var relaunched = new FileSaveStore(_dir, new Log());
        Assert.True(relaunched.GetBool("doesHaveWa"));
        Assert.True(relaunched.GetBool("doesHaveEn"));
        // Whether the backup came from a plain file or through a link, it must hold the values
        // from before this save.
        Assert.Contains("\"doesHaveWa\": true", File.ReadAllText(In("save.json.bak")));
    }

    [Theory]
    [InlineData("the two renames", "good")]
    [InlineData("the link and its rename", "good")]
    [InlineData("the link and its rename", "damaged")]
    [InlineData("the link and its rename", "missing")]
    public void A_backup_in_the_making_left_by_a_kill_is_gone_after_the_next_save(string killedBetween, string saveThen)
    {
        // Rebuilds by hand the state a kill would leave. The backup is made by hard-linking
        // save.json to save.json.bak.tmp and renaming that to save.json.bak, after which the new
        // save is renamed into place.
        File.WriteAllText(In("save.json"), "{\"doesHaveWa\": true}");
        if (killedBetween == "the two renames")
        {
            // the backup renamed in, the new file not yet: both names hold one file
            Assert.True(HardLink(In("save.json"), In("save.json.bak")));
        }
        else
        {
            // An empty but valid backup, without doesHaveWa, so that falling back to it can be
            // told apart from reading the leftover.
            File.WriteAllText(In("save.json.bak"), "{}");
            Assert.True(HardLink(In("save.json"), In("save.json.bak.tmp")));
            // Rewriting save.json in place also changes the leftover, as both names share one
            // file. Deleting it in the next case removes one name only, and there the leftover
            // still holds doesHaveWa.
            if (saveThen == "damaged") File.WriteAllText(In("save.json"), "{\"doesHa");
            if (saveThen == "missing") File.Delete(In("save.json"));
        }

        var store = new FileSaveStore(_dir, new Log());
        store.SetBool("doesHaveEn", true);

        // On Unix, renaming one name of a file onto another name of the same file does nothing and
        // keeps both. After a kill between the two renames, save.json and its backup are such a
        // pair, so the temporary link would stay unless the store removes it explicitly.
        Assert.False(File.Exists(In("save.json.bak.tmp")));
        store.SetBool("doesHaveHand", true);
        Assert.False(File.Exists(In("save.json.bak.tmp")));
        var relaunched = new FileSaveStore(_dir, new Log());
        Assert.True(relaunched.GetBool("doesHaveHand"));
        // In the good case the value comes from save.json; in the other two the empty backup
        // serves, so it must be absent.
        Assert.Equal(saveThen == "good", relaunched.GetBool("doesHaveWa")); // a leftover is never read as a save
    }

    /// <summary>
    /// Plain ln refuses a name that is already taken, so true means the link was made just now.
    /// </summary>
    static bool HardLink(string existing, string newName)
    {
        using var p = Process.Start("ln", [existing, newName]);
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void A_missing_save_file_with_a_whole_backup_uses_the_backup_and_says_so()
    {
        File.WriteAllText(In("save.json.bak"), "{\"doesHaveWa\": true}");

        var store = new FileSaveStore(_dir, _log);

        Assert.True(store.GetBool("doesHaveWa"));
        // The player lost nothing here, but a vanished save file is still worth a line.
        Assert.Contains("missing", Assert.Single(_log.Lines));
        store.SetBool("doesHaveEn", true);
        Assert.True(new FileSaveStore(_dir, new Log()).GetBool("doesHaveWa"));
    }

    [Fact]
    public void The_backup_is_the_previous_file_itself_not_a_copy()
    {
        var store = new FileSaveStore(_dir, _log);
        store.SetBool("doesHaveWa", true);
        byte[] before = File.ReadAllBytes(In("save.json"));
        // The inode number identifies the file itself whatever its name. A copy would have the
        // same bytes under another number, so comparing contents alone could not show the
        // difference.
        long inode = Inode(In("save.json"));

        store.SetBool("doesHaveEn", true);

        Assert.Equal(inode, Inode(In("save.json.bak")));
        Assert.Equal(before, File.ReadAllBytes(In("save.json.bak")));
        Assert.False(File.Exists(In("save.json.bak.tmp")));
    }

    /// <summary>
    /// Asks stat for the inode number alone. If stat fails its output is empty, and long.Parse
    /// throws instead of returning a number that might match by chance.
    /// </summary>
    static long Inode(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("stat", ["-c", "%i", path]) { RedirectStandardOutput = true })!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return long.Parse(text.Trim());
    }
}
