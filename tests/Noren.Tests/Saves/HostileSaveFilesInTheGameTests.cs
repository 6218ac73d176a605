using System.Runtime.Versioning;
using Noren.Tests.Window;
using Xunit;

namespace Noren.Tests.Saves;

/// <summary>
/// The real executable started on a save folder holding something hostile: it opens, plays and
/// saves, says what it found in noren.log, and keeps the hostile thing aside. The store's own
/// tests cover the rest of the table in process; these are the cases that once hung, crashed or
/// failed every save.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileSaveFilesInTheGameTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("noren-hostile-game-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string In(string name) => Path.Combine(_dir, name);

    public static TheoryData<string, string> Cases => new()
    {
        // what is in the folder, a word the log line must carry
        { "cut short, good backup", "using" },
        { "FIFO save.json", "FIFO" },
        { "save.json links to /dev/zero", "/dev/zero" },
        { "folder save.json", "a folder" },
        { "folder save.lock", "save.lock" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_game_starts_says_what_it_found_keeps_it_aside_and_saves(string setup, string word)
    {
        const string cut = "{\n  \"doesHaveHasi\": true,\n  \"doesHaveWa\": tr";
        switch (setup)
        {
            case "cut short, good backup":
                File.WriteAllText(In("save.json"), cut);
                File.WriteAllText(In("save.json.bak"), "{\"doesHaveHasi\": true}");
                break;
            case "FIFO save.json": HostileSaveFileTests.Make(In("save.json"), HostileSaveFileTests.Hostile.Fifo); break;
            case "save.json links to /dev/zero": HostileSaveFileTests.Make(In("save.json"), HostileSaveFileTests.Hostile.LinkToDevZero); break;
            case "folder save.json": HostileSaveFileTests.Make(In("save.json"), HostileSaveFileTests.Hostile.Folder); break;
            default: HostileSaveFileTests.Make(In("save.lock"), HostileSaveFileTests.Hostile.Folder); break;
        }

        using (var game = new GameProcess(_dir, "--mute"))
        {
            game.Send("wait 1");
            Assert.Equal("ok pressed GStartButton", game.Send("tap GStartButton")); // the first start saves doesHaveSaisyo
            Assert.Equal(0, game.Quit());
            Assert.DoesNotContain(game.Errors, e => e.Contains("   at "));
        }

        var log = File.ReadAllLines(In("noren.log"));
        string line = Assert.Single(log, l => l.Contains("save: "));
        Assert.Contains(word, line);
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "save.corrupt-*"));
        Assert.Contains(aside, line);
        string saved = File.ReadAllText(In("save.json"));
        Assert.Contains("\"doesHaveSaisyo\": true", saved);
        if (setup.StartsWith("cut"))
        {
            Assert.Contains("\"doesHaveHasi\": true", saved); // the backup's flags carried on
            Assert.Equal(cut, File.ReadAllText(aside));
        }
    }

    [Fact]
    public void Without_a_writable_log_a_failed_save_in_driver_mode_is_reported_on_standard_error()
    {
        Directory.CreateDirectory(In("noren.log"));
        Directory.CreateDirectory(In("save.json.tmp")); // every save fails where the temporary file should go

        using var game = new GameProcess(_dir, "--mute");
        game.Send("wait 1");
        game.Send("tap GStartButton");
        Assert.Equal(0, game.Quit());

        Assert.Contains(game.Errors, e => e.Contains("cannot write the log"));
        Assert.Contains(game.Errors, e => e.Contains("not saved (doesHaveSaisyo = true)"));
    }
}
