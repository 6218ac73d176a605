using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Noren.Tests.Window;

public class CameraWindowTests
{
    /// <summary>Mean colour of a rectangle of the picture, in its pixels.</summary>
    static (double R, double G, double B) Mean(SkiaSharp.SKBitmap b, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, bl = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = b.GetPixel(x, y);
                r += c.Red; g += c.Green; bl += c.Blue; n++;
            }
        return (r / n, g / n, bl / n);
    }

    static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>The pixel rectangles of the shown buttons of a name and of its copies (name#2, …), from the driver's list.</summary>
    static List<(int X, int Y, int W, int H)> Shown(string list, string name) =>
        Regex.Matches(list, $@"(?<= |^){name}(?:#\d+)?@(-?\d+),(-?\d+),(\d+),(\d+)=")
            .Select(m => (P(m.Groups[1].Value), P(m.Groups[2].Value), P(m.Groups[3].Value), P(m.Groups[4].Value)))
            .ToList();

    static int P(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void The_camera_captures_the_real_frame_shows_its_thumbnail_and_enlarges_and_deletes_it()
    {
        var dir = Directory.CreateTempSubdirectory("noren-camera-").FullName;
        using var game = new GameProcess(dir, "--mute");
        game.Send("tap GStartButton");
        game.Send("wait 4.1");
        Assert.Equal("ok pressed CameraButton", game.Send("tap CameraButton"));
        Assert.Equal("ok true", game.Send("active cameraOp"));
        using var open = game.Screenshot("camera-open");
        Assert.Empty(Shown(game.Send("list"), "imagePrefab"));

        Assert.Equal("ok pressed CameraShoot", game.Send("tap CameraShoot"));
        game.Send("wait 0.1");
        using var shot = game.Screenshot("camera-shot");
        // the thumbnail is shown in the first place of the grid, the template still hidden
        var thumbs = Shown(game.Send("list"), "imagePrefab");
        var t = Assert.Single(thumbs);
        Assert.Equal("ok true", game.Send("active galleryContent"));
        // the place showed its empty slot; now a small copy of the frame with the panel open
        var slot = Mean(open, t.X + 4, t.Y + 4, t.X + t.W - 4, t.Y + t.H - 4);
        var thumb = Mean(shot, t.X + 4, t.Y + 4, t.X + t.W - 4, t.Y + t.H - 4);
        Assert.True(Distance(slot, thumb) > 40, $"the empty slot {slot} and the thumbnail {thumb}");

        // tapped, it enlarges: the enlarged view looks like the frame it was taken of
        Assert.StartsWith("ok pressed imagePrefab", game.Send($"click {t.X + t.W / 2} {t.Y + t.H / 2}"));
        Assert.Equal("ok true", game.Send("active enlargedImage"));
        Assert.Equal("ok true", game.Send("active deleteButton"));
        using var big = game.Screenshot("camera-enlarged");
        var frame = Mean(open, 0, 0, open.Width, open.Height);
        var enlarged = Mean(big, (int)(big.Width * 0.32), (int)(big.Height * 0.12), (int)(big.Width * 0.68), (int)(big.Height * 0.46));
        Assert.True(Distance(frame, enlarged) < 45, $"the frame {frame} and its enlarged copy {enlarged}");

        Assert.Equal("ok pressed deleteButton", game.Send("tap deleteButton"));
        Assert.Equal("ok false", game.Send("active enlargedImage"));
        Assert.Empty(Shown(game.Send("list"), "imagePrefab"));
        Assert.Equal("ok pressed CameraClose", game.Send("tap CameraClose"));
        Assert.Equal("ok false", game.Send("active cameraOp"));
        Assert.Equal(0, game.Quit());
        Directory.Delete(dir, true);
    }
}
