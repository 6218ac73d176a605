/*
 * Drives the running game with text commands through GameProcess and judges it by the answers and
 * by mean colours of screenshots. One test walks from the title into the room, back to the title
 * and on through continue, where each picture is compared with ones taken earlier, so the order of
 * commands matters. The other plays sound into a null device and drags the music slider. Each test
 * has a temporary folder of its own, and reads the save or log there only after Quit.
 */
using SkiaSharp;
using Xunit;

namespace Noren.Tests.Window;

public class WindowTests
{
    /// <summary>Mean colour of a rectangle given in fractions of the picture.</summary>
    internal static (double R, double G, double B) Mean(SKBitmap b, double x0, double y0, double x1, double y1)
    {
        // The rectangle must hold at least one pixel: with no samples these divisions are 0/0, and
        // the NaN result fails every comparison made on it.
        double r = 0, g = 0, bl = 0;
        int n = 0;
        // Every third pixel both ways is enough for a mean. In a 540x960 picture the fractions
        // 0.15, 0.1, 0.85, 0.3 give x 81 to 459 and y 96 to 288, so 126 x 64 = 8064 samples.
        for (int y = (int)(y0 * b.Height); y < (int)(y1 * b.Height); y += 3)
            for (int x = (int)(x0 * b.Width); x < (int)(x1 * b.Width); x += 3)
            {
                var c = b.GetPixel(x, y);
                r += c.Red; g += c.Green; bl += c.Blue; n++;
            }
        return (r / n, g / n, bl / n);
    }

    /// <summary>
    /// Sums the three channel differences of the two means, from 0 for equal means to 765 for black
    /// against white. It compares overall colour only, so pictures that differ in layout but share
    /// a mean count as equal.
    /// </summary>
    static double Distance(SKBitmap a, SKBitmap b)
    {
        var ma = Mean(a, 0.1, 0.1, 0.9, 0.8);
        var mb = Mean(b, 0.1, 0.1, 0.9, 0.8);
        return Math.Abs(ma.R - mb.R) + Math.Abs(ma.G - mb.G) + Math.Abs(ma.B - mb.B);
    }

    /// <summary>
    /// Being a mean, it tolerates a few other pixels: just under 2% black ones on pure white still
    /// leave it above 250.
    /// </summary>
    static bool IsWhite((double R, double G, double B) m) => m.R > 250 && m.G > 250 && m.B > 250;

    [Fact]
    public void Title_new_game_room_back_to_title_and_continue_in_the_real_window()
    {
        var dir = Directory.CreateTempSubdirectory("noren-window-").FullName;
        using var game = new GameProcess(dir);
        game.Send("wait 1"); // the title art fades in
        using var title = game.Screenshot("title");
        Assert.Contains("GStartButton@", game.Send("list"));
        // the night sky of the title: dark blue at the top
        var sky = Mean(title, 0.1, 0.02, 0.9, 0.1);
        // The upper limit on blue also rules out a white screen.
        Assert.True(sky.B > sky.R && sky.B < 120, $"title sky {sky}");

        Assert.Equal("ok pressed GStartButton", game.Send("tap GStartButton"));
        game.Send("wait 1");
        using var opening = game.Screenshot("opening");
        Assert.True(IsWhite(Mean(opening, 0.1, 0.1, 0.9, 0.9)), "the opening overlay covers the screen");
        // With the second already waited this makes 4.1, after which the opening no longer covers
        // the room.
        game.Send("wait 3.1");
        using var room = game.Screenshot("room");
        var wall = Mean(room, 0.15, 0.1, 0.85, 0.3);
        Assert.False(IsWhite(wall));
        Assert.True(wall.R > wall.B, $"the front wall is warm plaster and wood, not {wall}");
        Assert.True(Distance(title, room) > 30);
        Assert.Contains("Left@", game.Send("list"));

        // the keyboard presses the same controls: → turns to the entrance wall, ← comes back
        Assert.Equal("ok pressed Right", game.Send("key right"));
        Assert.Equal("ok true", game.Send("active LeftDown"));
        Assert.Equal("ok pressed LeftDown", game.Send("key left"));
        Assert.Equal("ok pressed MenuButton", game.Send("key back")); // a wall view has no back button: Esc opens the menu
        Assert.Equal("ok pressed MenuClose", game.Send("tap MenuClose"));

        // into the room: turn, turn, a close-up and back
        game.Send("tap Left");
        using var left = game.Screenshot("left");
        game.Send("tap LeftL");
        using var centre = game.Screenshot("centre");
        game.Send("tap Tap28To50");
        using var toilet = game.Screenshot("toilet");
        Assert.Equal("ok pressed CenterDown", game.Send("key back"));
        using var centreAgain = game.Screenshot("centre-again");
        Assert.True(Distance(left, centre) > 5 && Distance(centre, toilet) > 5);
        // This needs a far tighter limit than the line above, where different views must lie more
        // than 5 apart.
        Assert.True(Distance(centre, centreAgain) < 1, "back returns to the same picture");

        // back to the title through the menu, which reloads the scene
        game.Send("tap MenuButton");
        game.Send("tap MenuHome");
        Assert.Equal("ok pressed HomeYes", game.Send("tap HomeYes"));
        game.Send("wait 2.6");
        using var titleAgain = game.Screenshot("title-again");
        Assert.True(Distance(title, titleAgain) < 3, "the reloaded scene shows the title");

        Assert.Equal("ok pressed ContinueButton", game.Send("tap ContinueButton"));
        game.Send("wait 1");
        Assert.True(IsWhite(Mean(game.Screenshot("continue-opening"), 0.1, 0.1, 0.9, 0.9)));
        game.Send("wait 3.1");
        using var continued = game.Screenshot("continued");
        // The reference is the last picture taken before the menu was opened.
        Assert.True(Distance(centreAgain, continued) < 1, "continue returns to the view the player left, the centre wall");
        Assert.Equal(0, game.Quit());

        var save = File.ReadAllText(Path.Combine(dir, "save.json"));
        Assert.Contains("\"doesHaveSaisyo\": true", save);
        Assert.DoesNotContain("Hasi", save);
        // Reached only when every assertion held, so a failed run leaves its folder behind.
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Sounds_and_music_play_through_an_audio_device_and_follow_the_sliders()
    {
        // a device that plays into nothing: the whole path from synthesis to the device runs
        var dir = Directory.CreateTempSubdirectory("noren-sound-").FullName;
        // ALSA reads .asoundrc from the home directory, hence HOME set to this folder below.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        using (var game = new GameProcess(dir, new Dictionary<string, string> { ["HOME"] = dir }))
        {
            game.Send("tap GStartButton");
            game.Send("wait 4.1");
            // The four arrows lead out to the centre wall and back to the front wall before the
            // menu opens.
            foreach (var t in new[] { "Left", "LeftL", "CenterRight", "RightDown", "MenuButton", "MenuSound" }) game.Send($"tap {t}");
            game.Send("tap SESlider");
            game.Send("wait 1");
            // a drag along the music slider, left to right, through the driver's pointer
            var track = game.Send("list").Split(' ').Single(x => x.StartsWith("BGMSlider@"));
            // The entry reads name@x,y,width,height=, so "BGMSlider@100,200,300,40=" gives a
            // middle height of 200 + 20 = 220.
            var r = track[(track.IndexOf('@') + 1)..track.IndexOf('=')].Split(',').Select(int.Parse).ToArray();
            int y = r[1] + r[3] / 2;
            Assert.Equal("ok -6", game.Send("value BGMSlider"));
            // Released 30 pixels beyond the left end, where the value must stop at -40.
            Assert.Equal("ok dragged", game.Send($"drag {r[0] + r[2] - 2} {y} {r[0] - 30} {y} 0.3"));
            Assert.Equal("ok -40", game.Send("value BGMSlider"));
            game.Send($"drag {r[0] + 2} {y} {r[0] + r[2] / 2.0} {y}");
            var half = float.Parse(game.Send("value BGMSlider")[3..], System.Globalization.CultureInfo.InvariantCulture);
            // Half the track must read within 2 of -20, half of the -40 at the left end.
            Assert.InRange(half, -22, -18);
            Assert.Equal(0, game.Quit());
        }
        var log = File.ReadAllText(Path.Combine(dir, "noren.log"));
        Assert.DoesNotContain("no audio device", log);
        Directory.Delete(dir, true);
    }
}
