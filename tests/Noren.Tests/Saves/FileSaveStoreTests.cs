/*
 * Exercises the save store and the per-user folder lookup from outside, through public calls, real
 * files and log lines. Each store test gets a temporary folder and a log of its own, opens a store
 * there, changes keys, and then opens a second store over the same folder to see what reached the
 * disk. Break causes one kind of failure and hands back the action that undoes it, so a test can
 * follow a store from failure to its next good save. The folder tests feed made-up environment
 * variables through Env and compare the chosen path and the optional note.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Saves;

// the failures are provoked the Unix way: mode bits, a full tmpfs, flock(1)
[UnsupportedOSPlatform("windows")]
public sealed class FileSaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases apart on disk
    /// and the line counts asserted on _log start from zero.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "noren-saves-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new();

    public FileSaveStoreTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The order matters: a mounted folder can't be removed until it is unmounted, _dir may at this
    /// point be a plain file left by FolderReplacedByFile, and a read-only folder refuses to have
    /// its entries deleted until mode 755 is back.
    /// </summary>
    public void Dispose()
    {
        if (_mounted) Unmount();
        if (File.Exists(_dir)) File.Delete(_dir);
        if (!Directory.Exists(_dir)) return;
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
        Directory.Delete(_dir, recursive: true);
    }

    string SavePath => Path.Combine(_dir, "save.json");
    string LockPath => Path.Combine(_dir, "save.lock");

    /// <summary>
    /// Stores opened here share the test's log, so their messages count in its assertions; Relaunch
    /// gives its store a separate log, which keeps a check of the disk from adding lines.
    /// </summary>
    FileSaveStore Open() => new(_dir, _log);

    // a fresh look at the disk, as the game sees it on its next launch
    FileSaveStore Relaunch() => new(_dir, new Log());

    [Fact]
    public void First_launch_is_empty_and_a_value_survives_a_relaunch()
    {
        // Takes away the folder the constructor made, so the store has to create it by itself
        // before the first value can survive.
        Directory.Delete(_dir);
        var store = Open();
        Assert.False(store.HasKey("doesHaveHasi"));
        Assert.False(store.GetBool("doesHaveHasi"));

        store.SetBool("doesHaveHasi", true);
        // A stored false differs from a missing key: GetBool answers false for both, and HasKey
        // tells them apart, which is why both are asserted after the relaunch.
        store.SetBool("doesHaveWa", false);

        var relaunched = Relaunch();
        Assert.True(relaunched.HasKey("doesHaveHasi"));
        Assert.True(relaunched.GetBool("doesHaveHasi"));
        Assert.True(relaunched.HasKey("doesHaveWa"));
        Assert.False(relaunched.GetBool("doesHaveWa"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_and_deleting_a_missing_key_is_fine()
    {
        var store = Open();
        store.SetBool("doesHaveSaisyo", true);
        store.SetBool("doesHaveHasi", true);

        store.DeleteKey("doesHaveHasi");
        store.DeleteKey("doesHaveWa");
        // One more save after the deletes shows that writing another key doesn't bring the deleted
        // one back from the file.
        store.SetBool("doesHaveEn", true);

        Assert.False(store.HasKey("doesHaveHasi"));
        var relaunched = Relaunch();
        Assert.False(relaunched.HasKey("doesHaveHasi"));
        Assert.False(relaunched.HasKey("doesHaveWa"));
        Assert.True(relaunched.GetBool("doesHaveSaisyo"));
        Assert.True(relaunched.GetBool("doesHaveEn"));
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string, string?, string> DamagedFiles => new()
    {
        // main file, backup (null: none), where the log must point
        { "{\"doesHaveHasi\": tru", null, "line 1, byte 21" },
        { "", null, "line 1, byte 1" },
        { "[true]", null, "line 1, byte 1" },
        { "null", null, "line 1, byte 1" },
        { "{\"doesHaveHasi\": true} {}", null, "line 1, byte 24" },
        { "{\n  \"doesHaveHasi\": \"yes\"\n}", null, "line 2, byte 19" },
        { "{\"doesHaveHasi\": 1}", null, "line 1, byte 18" },
        { "{\"doesHaveHasi\": {\"a\": true}}", null, "line 1, byte 18" },
        { "{\"doesHaveHasi\": null}", "{\"doesHaveWa\": \"no\"}", "line 1, byte 18" },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_good_backup_is_moved_aside_and_the_store_starts_empty(
        string main, string? backup, string position)
    {
        File.WriteAllText(SavePath, main);
        if (backup != null) File.WriteAllText(SavePath + ".bak", backup);

        var store = Open();

        Assert.False(store.HasKey("doesHaveHasi"));
        Assert.False(store.HasKey("doesHaveWa"));
        string aside = Assert.Single(Directory.GetFiles(_dir, "save.corrupt-*.json"));
        Assert.Matches(@"save\.corrupt-\d{8}T\d{6}Z\.json$", aside);
        // The moved file must hold the same text as before, so a player's damaged save can still
        // be examined or repaired by hand.
        Assert.Equal(main, File.ReadAllText(aside));
        string line = Assert.Single(_log.Lines);
        Assert.Contains(aside, line);
        Assert.Contains(position, line);

        // Starting empty must not block saving: the new value reaches the disk, and the log stays
        // at the one line written on opening.
        store.SetBool("doesHaveEn", true);
        Assert.True(Relaunch().GetBool("doesHaveEn"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_backup_of_the_previous_save()
    {
        // Two saves are needed to get a backup: the first writes save.json, and the second turns
        // that file into save.json.bak before putting the new one in place.
        var store = Open();
        store.SetBool("doesHaveHasi", true);
        store.SetBool("doesHaveWa", true); // keeps the file that held only doesHaveHasi as the backup
        File.WriteAllText(SavePath, "{\"doesHaveHasi\": true, \"doesHa");

        var relaunched = Open();

        Assert.True(relaunched.GetBool("doesHaveHasi"));
        Assert.False(relaunched.HasKey("doesHaveWa"));
        Assert.Contains("save.json.bak", Assert.Single(_log.Lines));
        // the damaged file may still hold more than the backup: it is kept aside, not written over
        string aside = Assert.Single(Directory.GetFiles(_dir, "save.corrupt-*"));
        Assert.Equal("{\"doesHaveHasi\": true, \"doesHa", File.ReadAllText(aside));
        Assert.Contains(aside, _log.Lines[0]);

        // the damaged file must not become the backup: damage the new file too, and the old backup still serves
        relaunched.SetBool("doesHaveEn", true);
        File.WriteAllText(SavePath, "garbage");
        // The file just damaged held doesHaveHasi and doesHaveEn, while the backup predates
        // doesHaveEn. Finding the first key without the second proves that the old backup was used
        // and that the save after the fallback left it alone.
        var again = Relaunch();
        Assert.True(again.GetBool("doesHaveHasi"));
        Assert.False(again.HasKey("doesHaveEn"));
    }

    public enum Breakage { ReadOnlyFolder, DiskFull, LockHeldByAnotherCopy, FolderReplacedByFile }

    [Theory]
    [InlineData(Breakage.ReadOnlyFolder)]
    [InlineData(Breakage.DiskFull)]
    [InlineData(Breakage.LockHeldByAnotherCopy)]
    [InlineData(Breakage.FolderReplacedByFile)]
    public void A_failed_save_is_logged_kept_in_memory_and_written_with_the_next_save(Breakage how)
    {
        // A short timeout keeps the held-lock case quick, since both changes made during the
        // breakage have to wait for the lock and give up.
        var store = new FileSaveStore(_dir, _log) { LockTimeout = TimeSpan.FromMilliseconds(200) };
        // Puts a key on disk before the breakage, so that the delete below has something to undo
        // if the store wrongly trusted the old file.
        store.SetBool("doesHaveHasi", true);
        Action repair = Break(how);

        store.SetBool("doesHaveWa", true);
        store.DeleteKey("doesHaveHasi");

        Assert.True(store.GetBool("doesHaveWa"));
        Assert.False(store.HasKey("doesHaveHasi"));
        // One line per failed change: the set and the delete each try to save and each report it.
        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.Contains("not saved", line));
        Assert.Contains("doesHaveWa", _log.Lines[0]);
        // The system's own message is expected just when a full tmpfs was really mounted; when
        // DiskFull falls back to the read-only case the error text is a different one.
        if (_mounted) Assert.Contains("No space left", _log.Lines[0]);

        repair();
        // Saves a key unrelated to the failed changes; the store has to carry those along, so this
        // one write must bring both the set and the delete to disk.
        store.SetBool("doesHaveEn", true);

        var relaunched = Relaunch();
        Assert.True(relaunched.GetBool("doesHaveWa"));
        Assert.True(relaunched.GetBool("doesHaveEn"));
        // the failed delete must not be undone by merging the old file back in
        Assert.False(relaunched.HasKey("doesHaveHasi"));
        Assert.Equal(2, _log.Lines.Count);
    }

    /// <summary>
    /// Makes saving into _dir fail and returns the action that makes it work again. The caller must
    /// run that action before it expects a save to succeed; Dispose also copes with a test that
    /// stops before then, apart from releasing a lock handle.
    /// </summary>
    Action Break(Breakage how)
    {
        string tmp = SavePath + ".tmp";
        switch (how)
        {
            case Breakage.ReadOnlyFolder:
                File.SetUnixFileMode(_dir, (UnixFileMode)0b101_101_101);
                // Tries a real write instead of asking for the user name, because what counts is
                // whether mode 555 stops this process.
                if (!CanWriteIn(_dir))
                    return () => File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
                // root ignores the mode bits; a folder where the temporary file should go fails the same write
                File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
                // The store writes to save.json.tmp first, so a folder of that name makes the
                // write fail. The repair deletes it without recursion, which works as long as
                // nothing was put inside.
                Directory.CreateDirectory(tmp);
                return () => Directory.Delete(tmp);
            case Breakage.DiskFull:
                // a link to /dev/full is not written through, so a real full file system over the
                // folder; only root can mount one, elsewhere a failed write is the nearest thing
                if (!MountFullDisk()) goto case Breakage.ReadOnlyFolder;
                return Unmount;
            case Breakage.LockHeldByAnotherCopy:
                // On Unix .NET backs FileShare.None with an advisory lock on the file, and a
                // second open in the same process conflicts with it as another process would. The
                // returned delegate holds on to the handle, so the lock lasts until the repair
                // disposes it.
                var held = File.OpenHandle(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return held.Dispose;
            default:
                // The save file goes along with the folder, and the repair removes the blocking
                // file without making the folder again. The next save must therefore recreate the
                // folder and write out what memory holds.
                Directory.Delete(_dir, recursive: true);
                File.WriteAllText(_dir, "");
                return () => File.Delete(_dir);
        }
    }

    bool _mounted;

    /// <summary>
    /// Returns false, with nothing mounted, when the user isn't root or mount fails. On success the
    /// tmpfs hides the folder's earlier files, and they reappear after Unmount.
    /// </summary>
    bool MountFullDisk()
    {
        if (Environment.UserName != "root" || Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", _dir) != 0) return false;
        // Set before the filling starts, so Dispose unmounts even if that step throws something
        // unexpected.
        _mounted = true;
        try
        {
            using var filler = File.OpenWrite(Path.Combine(_dir, "filler"));
            // With room for 16 KiB, blocks of 4096 bytes use up the space after a few writes. The
            // loop has no other way out than the IOException of a full disk.
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException) { } // full
        return true;
    }

    void Unmount()
    {
        // Clears the flag after umount has succeeded, so Dispose doesn't unmount a second time
        // once a test has run its repair.
        Assert.Equal(0, Run("umount", _dir));
        _mounted = false;
    }

    static int Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
        // Drains the error output before waiting: a child that filled the pipe would otherwise
        // block on its write while this side waited for it to exit.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Writes and removes an empty probe file. Just a refusal of permission counts as "no"; other
    /// errors go on to the test, since they would mean the folder is broken in some other way.
    /// </summary>
    static bool CanWriteIn(string dir)
    {
        try
        {
            string probe = Path.Combine(dir, "probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
    }

    [Fact]
    public void Starting_over_where_saves_fail_is_one_failed_save_and_one_line_with_the_same_result_as_in_memory()
    {
        var store = Open();
        var memory = new MemorySaveStore();
        // Fills both stores with the same keys, so that the in-memory one serves as the yardstick
        // for what the button should leave behind.
        foreach (var key in GameManager.SaveKeys) { store.SetBool(key, true); memory.SetBool(key, true); }
        var onDisk = new TestGame(store);
        var inMemory = new TestGame(memory);
        Action repair = Break(Breakage.DiskFull);

        onDisk.GM.PushButtonSaku();
        inMemory.GM.PushButtonSaku();

        // Sorted on both sides because the two lists come from different sources, and their order
        // isn't what is being compared.
        Assert.Equal(memory.Values.Keys.Order(), GameManager.SaveKeys.Where(store.HasKey).Order());
        Assert.Equal(["doesHaveSaisyo"], memory.Values.Keys);
        // Clearing 52 keys has to go through as a single save; deleting them one at a time would
        // attempt 52 writes and log as many failures.
        Assert.Contains("not saved (delete of 52 keys", Assert.Single(_log.Lines));

        repair();
        // The store already has this key in memory, but the file still lists the whole set from
        // before. The call must write all the same, or the relaunch would find the deleted keys
        // again.
        store.SetBool("doesHaveSaisyo", true);
        Assert.Equal(["doesHaveSaisyo"], GameManager.SaveKeys.Where(Relaunch().HasKey));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_an_empty_store_that_keeps_values_in_memory()
    {
        // A folder can't be created beneath a regular file, and that holds for root too, so this
        // case needs no mode bits.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");

        var store = new FileSaveStore(Path.Combine(blocker, "noren"), _log);
        store.SetBool("doesHaveHasi", true);

        Assert.True(store.GetBool("doesHaveHasi"));
        // Opening plus one save give two lines, and the last of them reports the failed save. The
        // value is still readable in between.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("not saved", _log.Lines[1]);
    }

    [Fact]
    public void Two_copies_saving_at_once_lose_none_of_each_others_keys()
    {
        const int each = 40;
        var copies = new[] { Open(), Open() };
        // The barrier releases both threads together, so their saves overlap instead of one copy
        // finishing before the other begins.
        using var start = new Barrier(copies.Length);
        var threads = copies.Select((copy, n) => new Thread(() =>
        {
            start.SignalAndWait();
            // Each call is a save of its own, and the names differ by copy number, so 2 × 40 = 80
            // keys must be there at the end. A copy that wrote just its own memory would wipe out
            // what the other had saved since.
            for (int i = 0; i < each; i++) copy.SetBool($"copy{n}-key{i}", true);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var relaunched = Relaunch();
        for (int n = 0; n < copies.Length; n++)
            for (int i = 0; i < each; i++)
                Assert.True(relaunched.GetBool($"copy{n}-key{i}"), $"copy{n}-key{i} was lost");
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_save_waits_for_another_process_holding_the_lock_and_keeps_what_it_wrote()
    {
        var store = Open();
        // flock(1) takes the same kind of lock as a second copy of the game would
        var other = new ProcessStartInfo("flock")
        {
            ArgumentList = { LockPath, "sh", "-c", $"echo locked; sleep 0.5; printf '{{\"doesHaveWa\": true}}' > '{SavePath}'" },
            RedirectStandardOutput = true,
        };
        using var process = Process.Start(other)!;
        // Waits until the child reports that it has the lock; without this the save below could
        // run first and the test would prove nothing.
        Assert.Equal("locked", process.StandardOutput.ReadLine());

        // The child keeps the lock for half a second and writes doesHaveWa before letting go. This
        // store was opened earlier and has never seen that key, so it must read the file again
        // once it has the lock. No LockTimeout is set here, so the default has to outlast the half
        // second.
        store.SetBool("doesHaveHasi", true);
        process.WaitForExit();

        var relaunched = Relaunch();
        Assert.True(relaunched.GetBool("doesHaveWa"));
        Assert.True(relaunched.GetBool("doesHaveHasi"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_file_beside_the_saves_is_replaced_whole_never_through_a_link_and_only_by_a_plain_name()
    {
        var store = Open();
        // A missing file gives false with a null reason, whereas something unreadable, as further
        // down, gives false with a text to show.
        Assert.False(store.TryReadFile("bar-order.json", out _, out var none));
        Assert.Null(none); // simply not there: nothing to say
        store.WriteFile("bar-order.json", "[\"HasiI\"]"u8.ToArray());
        // a link someone left at the temporary name goes, and what it points at is not written
        var elsewhere = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(elsewhere, "kept");
        File.CreateSymbolicLink(Path.Combine(_dir, "bar-order.json.tmp"), elsewhere);
        store.WriteFile("bar-order.json", "[\"YuI\"]"u8.ToArray());
        Assert.Equal("kept", File.ReadAllText(elsewhere));
        Assert.False(File.Exists(Path.Combine(_dir, "bar-order.json.tmp")));
        Assert.True(Relaunch().TryReadFile("bar-order.json", out var bytes, out _));
        Assert.Equal("[\"YuI\"]", System.Text.Encoding.UTF8.GetString(bytes));
        Assert.Contains(_log.Lines, l => l.Contains("bar-order.json.tmp") && l.Contains("link"));

        // a folder in its place: the write is said in the log and the game goes on; the read says why
        File.Delete(Path.Combine(_dir, "bar-order.json"));
        // A folder under the final name can't be replaced by a file. The write reports this in the
        // log without throwing, and the read returns its reason to the caller.
        Directory.CreateDirectory(Path.Combine(_dir, "bar-order.json"));
        store.WriteFile("bar-order.json", "[]"u8.ToArray());
        Assert.Contains(_log.Lines, l => l.Contains("bar-order.json not written"));
        Assert.False(store.TryReadFile("bar-order.json", out _, out var why));
        Assert.Contains("not a file", why);

        // A bad name is a mistake in the calling code, so it throws where a disk failure would be
        // logged. The list covers paths leading out of or below the folder, the store's own save
        // and lock files, and the empty name.
        foreach (var bad in new[] { "../bar.json", "sub/bar.json", "save.json", "save.lock", "" })
            Assert.Throws<ArgumentException>(() => store.WriteFile(bad, []));
    }
}

public sealed class UserFoldersTests
{
    /// <summary>
    /// Expected paths of the last-resort cases are built from this, because those folders land
    /// under the directory the tests happen to run in.
    /// </summary>
    static readonly string Here = Environment.CurrentDirectory;

    /// <summary>
    /// The order of preference is the option, then XDG_DATA_HOME, then HOME, then the current
    /// directory. An empty string counts as not set, and a relative XDG_DATA_HOME or HOME is passed
    /// over without a note. A note comes with the last resort, where saves end up in an unusual
    /// place.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, bool> DataCases => new()
    {
        // --data-dir, XDG_DATA_HOME, HOME, expected folder, whether a note is given
        { null, "/xdg/data", "/home/p", "/xdg/data/noren", false },
        { null, null, "/home/p", "/home/p/.local/share/noren", false },
        { null, "", "/home/p", "/home/p/.local/share/noren", false },
        { null, "rel/data", "/home/p", "/home/p/.local/share/noren", false },
        { "/games/saves", "/xdg/data", "/home/p", "/games/saves", false },
        { "", "/xdg/data", "/home/p", "/xdg/data/noren", false },
        // no usable HOME
        { null, "/xdg/data", null, "/xdg/data/noren", false },
        { null, null, null, Path.Combine(Here, ".noren-data"), true },
        { null, null, "", Path.Combine(Here, ".noren-data"), true },
        { null, "rel/data", "rel/home", Path.Combine(Here, ".noren-data"), true },
    };

    [Theory, MemberData(nameof(DataCases))]
    public void Data_folder(string? overrideDir, string? xdg, string? home, string expected, bool noted)
    {
        string folder = UserFolders.DataFolder(overrideDir, Env(("XDG_DATA_HOME", xdg), ("HOME", home)), out var note);

        Assert.Equal(expected, folder);
        Assert.Equal(noted, note != null);
        // The note has to name the folder itself, so a player can find the saves.
        if (noted) Assert.Contains(expected, note);
    }

    [Theory]
    [InlineData("/xdg/config", "/home/p", "/xdg/config/noren", false)]
    [InlineData(null, "/home/p", "/home/p/.config/noren", false)]
    [InlineData("config", "/home/p", "/home/p/.config/noren", false)]
    [InlineData(null, null, null, true)]
    public void Config_folder(string? xdg, string? home, string? expected, bool noted)
    {
        string folder = UserFolders.ConfigFolder(Env(("XDG_CONFIG_HOME", xdg), ("HOME", home)), out var note);

        // Attribute arguments must be constants, so a null expectation stands for the fallback
        // under the current directory, which is known only at run time.
        Assert.Equal(expected ?? Path.Combine(Here, ".noren-config"), folder);
        Assert.Equal(noted, note != null);
    }

    [Fact]
    public void A_relative_data_dir_is_taken_from_the_current_directory()
    {
        // Unlike a relative XDG_DATA_HOME, a relative folder given as the option is honoured and
        // made absolute.
        Assert.Equal(Path.Combine(Here, "saves"), UserFolders.DataFolder("saves", Env(), out _));
    }

    /// <summary>
    /// The text {home} is swapped for a folder made per case. In the third row the file reads My\
    /// \"Pics\" once the C# escapes are gone, and dropping its backslashes gives My "Pics". In the
    /// last row the relative second entry wins over /srv/photos and is then refused, so the result
    /// is the default folder and not the earlier entry.
    /// </summary>
    public static TheoryData<string?, string?, string, string> PicturesCases => new()
    {
        // XDG_PICTURES_DIR, the line of user-dirs.dirs (none: no file), expected folder; a note when it names a reason
        { "/env/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/env/pics", "" },
        { null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "{home}/Bilder", "" },
        { null, "XDG_PICTURES_DIR=\"$HOME/My\\ \\\"Pics\\\"\"", "{home}/My \"Pics\"", "" },
        { null, "XDG_PICTURES_DIR=\"$HOME\"", "{home}", "" },
        { null, "XDG_PICTURES_DIR=\"/srv/photos\"", "/srv/photos", "" },
        { null, "# a comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"", "{home}/Pictures", "" },
        { null, null, "{home}/Pictures", "" },
        { "relative", null, "{home}/Pictures", "" },
        // the last entry counts, and one that is neither form is said and passed over
        { null, "XDG_PICTURES_DIR=\"/srv/photos\"\nXDG_PICTURES_DIR=\"Pictures\"", "{home}/Pictures", "neither" },
    };

    [Theory, MemberData(nameof(PicturesCases))]
    public void Pictures_folder(string? env, string? line, string expected, string noted)
    {
        var config = Directory.CreateTempSubdirectory("noren-userdirs-").FullName;
        // This home folder is never created; the lookup has to work out the path without needing
        // it to exist.
        var home = Path.Combine(config, "home");
        if (line != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), line + "\n");

        string folder = UserFolders.PicturesFolder(Env(("XDG_PICTURES_DIR", env), ("XDG_CONFIG_HOME", config), ("HOME", home)), out var note);

        Assert.Equal(expected.Replace("{home}", home), folder);
        if (noted.Length == 0) Assert.Null(note);
        else Assert.Contains(noted, note);
        Directory.Delete(config, true);
    }

    [Fact]
    public void Pictures_folder_without_home_or_with_a_fifo_for_user_dirs_is_said_and_falls_back()
    {
        Assert.Equal(Path.Combine(Here, "Pictures"), UserFolders.PicturesFolder(Env(), out var note));
        Assert.Contains("HOME is not set", note);

        var config = Directory.CreateTempSubdirectory("noren-userdirs-").FullName;
        // Opening a FIFO to read blocks until someone writes to it, so the lookup must recognise
        // it beforehand and use the default folder, with a note.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(config, "user-dirs.dirs"))) mkfifo.WaitForExit();
        Assert.Equal("/home/p/Pictures", UserFolders.PicturesFolder(Env(("XDG_CONFIG_HOME", config), ("HOME", "/home/p")), out note));
        Assert.Contains("FIFO", note);
        Directory.Delete(config, true);
    }

    /// <summary>
    /// FirstOrDefault on tuples yields one with a null Value when no name matches, so a variable
    /// that isn't listed looks the same as one that is not set.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string? Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;
}
