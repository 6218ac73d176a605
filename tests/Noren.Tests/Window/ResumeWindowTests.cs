/*
 * Runs the game twice on one data directory: the first run opens a lock and quits, the second
 * continues and must find the same view and the same open box. Between the runs the files on disk
 * are checked, so a failure shows whether the saving or the loading went wrong.
 */
using Xunit;

namespace Noren.Tests.Window;

public class ResumeWindowTests
{
    [Fact]
    public void A_second_start_continues_in_the_view_and_with_the_box_open_as_the_first_left_them()
    {
        var dir = Directory.CreateTempSubdirectory("noren-resume-").FullName;
        // This block disposes the first process before the files are read and before the second
        // one starts on the same directory.
        using (var first = new GameProcess(dir, "--mute"))
        {
            first.Send("tap GStartButton");
            first.Send("wait 4.1");
            foreach (var place in new[] { "Left", "LeftL", "Tap28To29", "Tap29To33" })
            {
                Assert.Equal($"ok pressed {place}", first.Send($"tap {place}"));
                first.Send("wait 0.3");
            }
            // the prices read off the lane, on the keyboard's digits
            foreach (var digit in "350500125")
            {
                Assert.StartsWith("ok pressed NedanQ_Tap", first.Send($"key {digit}"));
                first.Send("wait 0.35");
            }
            first.Send("wait 5");
            Assert.Equal("ok true", first.Send("active NedanQOpened"));
            Assert.Equal(0, first.Quit());
        }
        // View 33 is where the last tap, Tap29To33, led. The whole text is compared, the closing
        // newline included.
        Assert.Equal("{\"view\": 33}\n", File.ReadAllText(Path.Combine(dir, "config", "noren", "resume.json")));
        Assert.Contains("\"doesHaveNedanQ\": true", File.ReadAllText(Path.Combine(dir, "save.json")));

        using var again = new GameProcess(dir, "--mute");
        Assert.Equal("ok pressed ContinueButton", again.Send("tap ContinueButton"));
        again.Send("wait 4.2");
        Assert.Equal("ok true", again.Send("active NedanQOpened"));
        Assert.Equal("ok pressed HasiGet", again.Send("tap HasiGet")); // the chopsticks wait in the open box, in view
        // The item's icon becoming active shows that the box was restored in working order, not
        // merely drawn open.
        Assert.Equal("ok true", again.Send("active HasiI"));
        Assert.Equal(0, again.Quit());
        Directory.Delete(dir, true);
    }
}
