/*
 * Plays the in-game camera in the real executable and judges the result by pixels. Each test
 * starts a GameProcess on a temporary folder, sends it driver commands and takes screenshots at
 * chosen moments. Shown finds where the thumbnails lie, and Mean and Distance compare areas of two
 * pictures by average colour, which tolerates small differences. The screenshot of the room has to
 * be taken before the camera opens, since the photo is measured against it. The folder is deleted
 * only when a test gets to its end.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Noren.Tests.Window;

public class CameraWindowTests
{
    /// <summary>Mean colour of a rectangle of the picture, in its pixels.</summary>
    static (double R, double G, double B) Mean(SkiaSharp.SKBitmap b, int x0, int y0, int x1, int y1)
    {
        // x1 and y1 are exclusive. An empty rectangle would give 0/0, which is NaN, and since
        // comparisons with NaN are false, the assertions on it would fail, not pass by accident.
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

    /// <summary>
    /// The sum of the three channel differences, from 0 for equal colours to 765 for black against
    /// white. For example, (10, 20, 30) and (12, 20, 27) are 5 apart.
    /// </summary>
    static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>The pixel rectangles of the shown buttons of a name and of its copies (name#2, …), from the driver's list.</summary>
    static List<(int X, int Y, int W, int H)> Shown(string list, string name) =>
        Regex.Matches(list, $@"(?<= |^){name}(?:#\d+)?@(-?\d+),(-?\d+),(\d+),(\d+)=")
            .Select(m => (P(m.Groups[1].Value), P(m.Groups[2].Value), P(m.Groups[3].Value), P(m.Groups[4].Value)))
            .ToList();

    /// <summary>
    /// The pattern above lets only x and y be negative, for a button partly off the picture.
    /// </summary>
    static int P(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void Ctrl_s_saves_a_photo_of_a_keypad_as_it_stood_without_the_camera_panel_into_the_pictures_folder()
    {
        var dir = Directory.CreateTempSubdirectory("noren-camera-").FullName;
        var pictures = Path.Combine(dir, "my pictures");
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        // the player's own folders, as the desktop names them; the game reads its config home's copy
        File.WriteAllText(Path.Combine(dir, "config", "user-dirs.dirs"), $"XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"{pictures}\"\n");
        using var game = new GameProcess(dir, "--mute");
        game.Send("tap GStartButton");
        game.Send("wait 4.1");
        // The way from the first view to the keypad. Each reply is checked, so a wrong turn fails
        // here and not later as a puzzling difference in colour.
        foreach (var place in new[] { "Left", "LeftL", "Tap28To29", "Tap29To33" })
        {
            Assert.Equal($"ok pressed {place}", game.Send($"tap {place}"));
            game.Send("wait 0.3");
        }
        // The reference for both comparisons below, taken while no camera panel is open.
        using var room = game.Screenshot("keypad");

        game.Send("tap CameraButton");
        Assert.Equal("ok pressed CameraShoot", game.Send("tap CameraShoot"));
        game.Send("wait 0.1");
        var t = Assert.Single(Shown(game.Send("list"), "imagePrefab"));
        // Clicked by its pixels, at the centre of the listed rectangle. The thumbnail may be a
        // numbered copy, so only the beginning of the reply is compared.
        Assert.StartsWith("ok pressed imagePrefab", game.Send($"click {t.X + t.W / 2} {t.Y + t.H / 2}"));
        // The reply names saveButton, which shows that the shortcut goes through the button
        // itself.
        Assert.Equal("ok pressed saveButton", game.Send("key ctrl+s"));
        Assert.Equal("ok true", game.Send("active savedNote"));
        using var noted = game.Screenshot("camera-saved");

        // The test never created the pictures folder or its "noren" subfolder, so the game must
        // have made both. Single also rules out a second file from one key press.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "noren")));
        Assert.Matches(@"noren-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", saved);
        using var photo = SkiaSharp.SKBitmap.Decode(saved);
        Assert.NotNull(photo);
        Assert.Equal((room.Width, room.Height), (photo.Width, photo.Height));
        // the keypad's lower part, where the camera's card lay, reads as it did before the camera opened
        var keypad = (X0: room.Width / 2, Y0: (int)(room.Height * 0.55), X1: room.Width * 7 / 8, Y1: (int)(room.Height * 0.72));
        // This area is the right-hand part of the picture from half to seven eighths of its width;
        // at 540 pixels wide that is x from 270 up to 472. A panel left in the photo would move
        // the mean well past 3.
        Assert.True(Distance(Mean(room, keypad.X0, keypad.Y0, keypad.X1, keypad.Y1), Mean(photo, keypad.X0, keypad.Y0, keypad.X1, keypad.Y1)) < 3,
            "the saved photo's keypad differs from the room's");
        // The whole picture is compared as well, so a change outside the keypad shows too.
        Assert.True(Distance(Mean(room, 0, 0, room.Width, room.Height), Mean(photo, 0, 0, photo.Width, photo.Height)) < 3,
            "the saved photo differs from the room");
        Assert.Equal(0, game.Quit());
        // Read after the game has quit, and the line must carry the full path of the file found
        // above.
        Assert.Contains($"camera: saved {saved}", File.ReadAllText(Path.Combine(dir, "noren.log")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_camera_captures_the_real_frame_shows_its_thumbnail_and_enlarges_and_deletes_it()
    {
        var dir = Directory.CreateTempSubdirectory("noren-camera-").FullName;
        using var game = new GameProcess(dir, "--mute");
        game.Send("tap GStartButton");
        game.Send("wait 4.1");
        using var room = game.Screenshot("camera-room");
        Assert.Equal("ok pressed CameraButton", game.Send("tap CameraButton"));
        Assert.Equal("ok true", game.Send("active cameraOp"));
        using var open = game.Screenshot("camera-open");
        // No photo has been taken yet, so no thumbnail may be listed, and the hidden template must
        // not be either.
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
        // The same rectangle as in the earlier picture, drawn in by 4 pixels on each side to keep
        // the edges out of the mean.
        var thumb = Mean(shot, t.X + 4, t.Y + 4, t.X + t.W - 4, t.Y + t.H - 4);
        // Here the colours have to differ: had the slot stayed empty, the distance would be near
        // 0.
        Assert.True(Distance(slot, thumb) > 40, $"the empty slot {slot} and the thumbnail {thumb}");

        // tapped, it enlarges over most of the frame, and looks like the room it was taken of
        Assert.StartsWith("ok pressed imagePrefab", game.Send($"click {t.X + t.W / 2} {t.Y + t.H / 2}"));
        Assert.Equal("ok true", game.Send("active enlargedImage"));
        Assert.Equal("ok true", game.Send("active deleteButton"));
        using var big = game.Screenshot("camera-enlarged");
        // Height of the bar above and below the frame, in whole pixels, plus one to stay clear of
        // the edge. In a 540 by 960 window the frame is 900 high, so the bars are 30 and this
        // gives 31. A window too low for bars gives 1.
        int bar = Math.Max(0, (room.Height - room.Width * 15 / 9) / 2) + 1; // ads off: a 9:15 frame between bars
        var frame = Mean(room, 0, bar, room.Width, room.Height - bar);
        // Only the middle 80% of the width, and 3% to 84% of the height, so that the area lies
        // within the enlarged photo.
        var enlarged = Mean(big, (int)(big.Width * 0.1), (int)(big.Height * 0.03), (int)(big.Width * 0.9), (int)(big.Height * 0.84));
        // The limit is looser than for the saved file, because the photo is drawn at another size
        // and the two areas do not match exactly.
        Assert.True(Distance(frame, enlarged) < 30, $"the room {frame} and its enlarged photo {enlarged}");

        Assert.Equal("ok pressed deleteButton", game.Send("tap deleteButton"));
        Assert.Equal("ok false", game.Send("active enlargedImage"));
        // Deleting must take away the thumbnail as well as the enlarged view, which leaves the
        // gallery as empty as at the start.
        Assert.Empty(Shown(game.Send("list"), "imagePrefab"));
        Assert.Equal("ok pressed CameraClose", game.Send("tap CameraClose"));
        Assert.Equal("ok false", game.Send("active cameraOp"));
        Assert.Equal(0, game.Quit());
        Directory.Delete(dir, true);
    }
}
