/*
 * Checks how ResumeFile keeps the number of the view a player was in, from one start of the game
 * to the next. Each test works in a fresh temporary folder and usually saves through one
 * ResumeFile and loads through another, so the number has to travel by the disk. The damaged and
 * blocked cases must give null or go on without throwing, and leave exactly one line in the Log.
 * The folder is deleted as the last step, so a failed test leaves it behind.
 */
using System.Diagnostics;
using Noren.Engine;
using Noren.Engine.Saves;
using Xunit;

namespace Noren.Tests.Saves;

public class ResumeFileTests
{
    static string Folder() => Directory.CreateTempSubdirectory("noren-resume-").FullName;

    [Fact]
    public void The_view_is_written_whole_and_read_back_by_the_next_start()
    {
        var dir = Folder();
        // This subfolder does not exist yet, so the first save has to create it.
        var config = Path.Combine(dir, "noren");
        var log = new Log();
        Assert.Null(new ResumeFile(config, log).LoadView()); // nothing yet, and nothing to say
        var file = new ResumeFile(config, log);
        file.SaveView(12);
        file.SaveView(33);

        Assert.Equal(33, new ResumeFile(config, log).LoadView());
        Assert.Equal("{\"view\": 33}\n", File.ReadAllText(Path.Combine(config, ResumeFile.FileName)));
        // SaveView goes by way of a ".tmp" file beside the real one; a single entry after two
        // saves shows that it was moved or removed.
        Assert.Single(Directory.GetFileSystemEntries(config)); // no temporary left
        Assert.Empty(log.Lines);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The cases are text cut short, nothing at all, a wrong root, a string for a number, a view
    /// below 1, a fraction and a missing key.
    /// </summary>
    [Theory]
    [InlineData("{\"view\": 3")]
    [InlineData("")]
    [InlineData("[33]")]
    [InlineData("{\"view\": \"33\"}")]
    [InlineData("{\"view\": 0}")]
    [InlineData("{\"view\": 4.5}")]
    [InlineData("{\"seen\": 33}")]
    public void A_damaged_setting_is_no_view_and_one_line(string text)
    {
        var dir = Folder();
        File.WriteAllText(Path.Combine(dir, ResumeFile.FileName), text);
        var log = new Log();
        Assert.Null(new ResumeFile(dir, log).LoadView());
        Assert.Contains("start view", Assert.Single(log.Lines));
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task A_fifo_in_its_place_is_no_view_and_one_line_not_a_hang()
    {
        var dir = Folder();
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(dir, ResumeFile.FileName))) mkfifo.WaitForExit();
        var log = new Log();
        // Opening a FIFO for reading normally blocks until a writer comes, so the load runs on
        // another thread and a hang becomes a TimeoutException after ten seconds.
        var view = await Task.Run(() => new ResumeFile(dir, log).LoadView()).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(view);
        Assert.Contains("FIFO", Assert.Single(log.Lines));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_link_in_the_temporary_place_is_removed_not_written_through()
    {
        var dir = Folder();
        var outside = Path.Combine(dir, "outside");
        File.WriteAllText(outside, "kept");
        var config = Path.Combine(dir, "noren");
        Directory.CreateDirectory(config);
        File.CreateSymbolicLink(Path.Combine(config, ResumeFile.FileName + ".tmp"), outside);

        new ResumeFile(config, new Log()).SaveView(7);
        Assert.Equal("kept", File.ReadAllText(outside));
        Assert.Equal(7, new ResumeFile(config, new Log()).LoadView());
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_one_line_for_a_run_of_failures()
    {
        var dir = Folder();
        var blocked = Path.Combine(dir, "noren");
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new Log();
        var file = new ResumeFile(blocked, log);
        file.SaveView(3);
        file.SaveView(4);
        Assert.Contains("cannot be written", Assert.Single(log.Lines));

        // once it can be written again, a later failure is said again
        File.Delete(blocked);
        // The successful save in between ends the first run of failures. The same object is used
        // throughout, so views 3 and 4 share one line and view 6 adds the second.
        file.SaveView(5);
        Assert.Equal(5, file.LoadView());
        File.Delete(Path.Combine(blocked, ResumeFile.FileName));
        Directory.Delete(blocked);
        File.WriteAllText(blocked, "in the way again");
        file.SaveView(6);
        Assert.Equal(2, log.Lines.Count);
        Directory.Delete(dir, true);
    }
}
