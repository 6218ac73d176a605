/*
 * Drives the in-game photo gallery through taps and frames: shooting, enlarging, saving, deleting
 * and clearing. Open starts a game on a FakeScreen with the camera panel showing, Shoot takes
 * photos, and Enlarged goes on to open the second of two. A capture lands at the end of the frame
 * that follows the tap, and the grid places its thumbnail in a later one, so the tests step frames
 * between actions. The gallery pairs its Screenshots with the children of galleryContent by index,
 * which is why both are checked side by side. Live pictures are counted to see that what is
 * removed is also released.
 */
using Noren.Engine;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Noren.Game.Main;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The in-game camera on the real scene, with a screen whose pixels are known.</summary>
public class CameraTests
{
    /// <summary>A screen of coded pixels: red and green are the low bits of x and y, blue the capture's number.</summary>
    sealed class FakeScreen(Runtime runtime, int width, int height) : IScreenReader
    {
        /// <summary>
        /// Counts the captures and also serves as the blue stamp in each one.
        /// </summary>
        public int Reads { get; private set; }
        public SceneObject? LeftOut { get; private set; }

        public RuntimePicture ReadScreen(SceneObject? leaveOut = null)
        {
            // Raised before the pixels are filled, so the first capture is stamped 1, not 0.
            Reads++;
            // Only recorded for the tests; the coded pixels are the same whatever is left out.
            LeftOut = leaveOut;
            var rgb = new byte[width * height * 3];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int k = (y * width + x) * 3;
                    // The cast keeps the low eight bits, so column 300 is stored as 44. Columns
                    // 256 apart look alike here, which Coded avoids for the sampling test.
                    rgb[k] = (byte)x;
                    rgb[k + 1] = (byte)y;
                    rgb[k + 2] = (byte)Reads;
                }
            // Made through the runtime's own Pictures, so the capture counts in Live and can be
            // checked for release.
            return runtime.Pictures.Create(width, height, rgb);
        }
    }

    /// <summary>A pictures folder in memory, or one that cannot be written.</summary>
    sealed class FakePhotos(bool broken = false) : IPhotoSaver
    {
        public List<RuntimePicture> Saved { get; } = new();
        public string Folder => "/home/p/Pictures/noren";

        public string Save(RuntimePicture picture)
        {
            // Thrown before anything is recorded. The message names the folder because the log
            // test compares the whole line.
            if (broken) throw new UnauthorizedAccessException($"Access to the path '{Folder}' is denied.");
            Saved.Add(picture);
            // Saved already holds the new picture, so numbering starts at noren-1.png.
            return $"{Folder}/noren-{Saved.Count}.png";
        }
    }

    /// <summary>
    /// Returns with the panel already checked to be open, so a caller can tap CameraShoot at once.
    /// The returned screen is the one the runtime reads, and its Reads tells how many captures were
    /// really made.
    /// </summary>
    static (TestGame G, CanvasCaptureGallery Cam, FakeScreen Screen) Open(int width = 108, int height = 192)
    {
        var g = new TestGame();
        var screen = new FakeScreen(g.Runtime, width, height);
        g.Runtime.Screen = screen;
        g.NewGame();
        g.Tap("CameraButton");
        Assert.True(g.Shown("cameraOp"));
        return (g, g.Scene.Get<CanvasCaptureGallery>(), screen);
    }

    /// <summary>
    /// Gives each photo a frame of its own, so one has landed before the next tap checks how many
    /// there are. Two taps within one frame behave differently and have their own test.
    /// </summary>
    static void Shoot(TestGame g, int times = 1)
    {
        for (int k = 0; k < times; k++)
        {
            g.Tap("CameraShoot");
            g.Frame(); // the capture lands at the end of this frame
        }
    }

    static SceneObject Gallery(TestGame g) => g["galleryContent"];

    /// <summary>
    /// Presses the button directly, not through a point on the screen, so it also reaches a
    /// thumbnail that the enlarged view covers. A click that is not taken fails the test by the
    /// object's name.
    /// </summary>
    static void Click(SceneObject o) => Assert.True(o.GetComponent<Button>()!.Click(), $"{o.Name} did not take the click");

    /// <summary>A source picture whose every pixel names its own column and row.</summary>
    static RuntimePicture Coded(RuntimePictures pictures, int w, int h)
    {
        var p = pictures.Create(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int k = (y * w + x) * 3;
                p.Rgb[k] = (byte)x;
                p.Rgb[k + 1] = (byte)y;
                // The low four bits hold the high part of x and the upper four that of y, which is
                // enough for sides up to 4096. Pixel (1069, 2376) is stored as 45, 72 and 4 + 9 *
                // 16 = 148.
                p.Rgb[k + 2] = (byte)((x >> 8) | (y >> 8) << 4);
            }
        return p;
    }

    /// <summary>
    /// Undoes the code of Coded: 45, 72 and 148 give 45 + 4 * 256 = 1069 and 72 + 9 * 256 = 2376.
    /// It tells which source pixel a thumbnail pixel was copied from.
    /// </summary>
    static (int X, int Y) Source(RuntimePicture thumb, int x, int y)
    {
        int k = (y * thumb.Width + x) * 3;
        byte b = thumb.Rgb[k + 2];
        return (thumb.Rgb[k] | (b & 15) << 8, thumb.Rgb[k + 1] | (b >> 4) << 8);
    }

    /// <summary>
    /// w and h size the source, x and y pick a thumbnail pixel, and the last two name the source
    /// pixel it must copy. Each side steps by its length over 100: at 1080 wide, column 6 gives
    /// 64.8, cut to 64.
    /// </summary>
    [Theory]
    // the tall screen: columns at 10.8 x, rows at 24 y
    [InlineData(1080, 2400, 0, 0, 0, 0)]
    [InlineData(1080, 2400, 1, 1, 10, 24)]
    [InlineData(1080, 2400, 2, 2, 21, 48)]
    [InlineData(1080, 2400, 6, 3, 64, 72)]
    [InlineData(1080, 2400, 99, 99, 1069, 2376)]
    // 11.7 as a float is a little under it, yet the float product 117 rounds back up: not 116
    [InlineData(1170, 100, 10, 0, 117, 0)]
    // 1.3 as a float times 90 rounds to just under 117: the float product is truncated, not the exact one
    [InlineData(130, 100, 90, 0, 116, 0)]
    // a screen narrower than the thumbnail repeats its pixels
    [InlineData(50, 300, 3, 1, 1, 3)]
    public void The_thumbnail_samples_the_nearest_pixel_at_float_steps_truncated(int w, int h, int x, int y, int sourceX, int sourceY)
    {
        var pictures = new RuntimePictures();
        var shot = Coded(pictures, w, h);
        var thumb = pictures.Create(CanvasCaptureGallery.ThumbnailSize, CanvasCaptureGallery.ThumbnailSize);
        CanvasCaptureGallery.Sample(shot, thumb);
        Assert.Equal((sourceX, sourceY), Source(thumb, x, y));
    }

    [Fact]
    public void A_capture_at_the_end_of_the_frame_appends_the_picture_and_its_thumbnail_at_the_same_place()
    {
        var (g, cam, screen) = Open(1080, 2400);
        var played = g.Runtime.Audio.Played.Count;
        g.Tap("CameraShoot");
        // The shutter sounds at the tap, while the picture itself waits for the frame.
        Assert.Equal("shutter", g.Runtime.Audio.Played[^1].Clip);
        Assert.Equal(played + 1, g.Runtime.Audio.Played.Count);
        Assert.Empty(cam.Screenshots); // not before the frame is drawn
        g.Frame();
        Shoot(g, 2);

        Assert.Equal(3, screen.Reads);
        Assert.Equal(3, cam.Screenshots.Count);
        Assert.Equal(3, Gallery(g).Children.Count);
        for (int i = 0; i < 3; i++)
        {
            var shot = cam.Screenshots[i];
            Assert.Equal((1080, 2400), (shot.Width, shot.Height));
            // The third byte is the blue of the first pixel, which holds the capture's number.
            Assert.Equal(i + 1, shot.Rgb[2]); // oldest first
            var thumbObject = Gallery(g).Children[i];
            Assert.True(thumbObject.ActiveInHierarchy);
            var thumb = thumbObject.GetComponent<Picture>()!.image!;
            Assert.Equal((100, 100), (thumb.Width, thumb.Height));
            // Samples the full picture at this index afresh. Equal bytes show that the thumbnail
            // at the same index was made from it, blue stamp included, so a swapped pair would
            // fail.
            var expected = g.Runtime.Pictures.Create(100, 100);
            CanvasCaptureGallery.Sample(shot, expected);
            Assert.Equal(expected.Rgb, thumb.Rgb);
            // This comparison picture belongs to the test, not to the gallery, so the test lets it
            // go itself.
            g.Runtime.Pictures.Release(expected);
        }
        // the template stays hidden and outside the grid
        Assert.False(cam.imagePrefab.ActiveSelf);
        // The gallery's children are counted as photos, so a template among them would shift the
        // pairing.
        Assert.NotSame(Gallery(g), cam.imagePrefab.Parent);
        Assert.Equal(4, Gallery(g).GetComponent<GridLayout>()!.columns);
        Assert.Same(g.Scene.Get<Camera>(), cam.MainCamera);
    }

    [Fact]
    public void A_photo_leaves_out_the_camera_panel_and_nothing_else()
    {
        var (g, cam, screen) = Open();
        Shoot(g);
        // The very object of the panel must be handed to the screen reader, which does the leaving
        // out.
        Assert.Same(cam.cameraOp, screen.LeftOut);
        Assert.Equal("cameraOp", screen.LeftOut!.Name);
    }

    /// <summary>The second of two photos, enlarged, of a screen of the given size.</summary>
    static (TestGame G, CanvasCaptureGallery Cam) Enlarged(IPhotoSaver? photos, int width = 108, int height = 192)
    {
        var (g, cam, _) = Open(width, height);
        g.Runtime.Photos = photos;
        // With two photos, a save or an enlargement that took the first one by mistake would be
        // noticed.
        Shoot(g, 2);
        g.Frame(); // the grid lays the thumbnails out
        Click(Gallery(g).Children[1]);
        g.Frame();
        return (g, cam);
    }

    static string Note(TestGame g) => g["savedNote"].GetComponent<TextLabel>()!.text;

    [Fact]
    public void Save_writes_the_enlarged_picture_and_says_where_for_a_while()
    {
        var photos = new FakePhotos();
        var (g, cam) = Enlarged(photos);
        Assert.False(g.Shown("savedNote"));

        g.Tap("saveButton");
        // Pictures are compared as the gallery's own objects: the full capture is handed over, not
        // the thumbnail.
        Assert.Equal(new[] { cam.Screenshots[1] }, photos.Saved);
        Assert.True(g.Shown("savedNote"));
        Assert.Equal("保存しました\n/home/p/Pictures/noren/\nnoren-1.png", Note(g));
        Assert.Equal("camera: saved /home/p/Pictures/noren/noren-1.png", g.Log.Lines[^1]);
        Assert.Equal(2, cam.Screenshots.Count); // saving keeps the picture in the gallery

        // a second save starts the note's time again
        g.Run(CanvasCaptureGallery.NoteSeconds - 1);
        g.Tap("saveButton");
        // Half a second short of the full time counted from the second save. The run of one more
        // second below takes it past the end.
        g.Run(CanvasCaptureGallery.NoteSeconds - 0.5);
        Assert.True(g.Shown("savedNote"));
        Assert.EndsWith("noren-2.png", Note(g));
        g.Run(1);
        Assert.False(g.Shown("savedNote"));

        // a note goes with the picture it was about
        g.Tap("saveButton");
        g.Tap("backButton");
        Click(Gallery(g).Children[0]);
        // The note's time is not up yet, so it is the closing of its picture that took it away.
        Assert.False(g.Shown("savedNote"));
        Assert.False(cam.saveButton.gameObject.ActiveSelf && !g.Shown("enlargedImage"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_on_screen_and_in_the_log()
    {
        var (g, cam) = Enlarged(new FakePhotos(broken: true));
        g.Tap("saveButton");
        // The screen gets a plain reason and the folder; the exception's own message goes only to
        // the log line checked next.
        Assert.Equal("保存できませんでした\nフォルダーに書き込めません\n/home/p/Pictures/noren/", Note(g));
        Assert.Equal("camera: cannot save the photo into /home/p/Pictures/noren (Access to the path '/home/p/Pictures/noren' is denied.)", g.Log.Lines[^1]);
        // A failed save costs nothing: the pictures stay and the enlarged view remains open, which
        // the second attempt below needs.
        Assert.Equal(2, cam.Screenshots.Count);
        Assert.True(g.Shown("enlargedImage"));

        // a host with nowhere to keep photos says so too
        g.Runtime.Photos = null;
        g.Tap("saveButton");
        // With no saver there is no folder to name, so the note is its first line alone and the
        // reason stands in the log.
        Assert.Equal("保存できませんでした", Note(g));
        Assert.Contains("keeps no photos", g.Log.Lines[^1]);
    }

    [Fact]
    public void Save_shows_only_with_an_enlarged_picture_and_ctrl_s_presses_it()
    {
        var photos = new FakePhotos();
        var (g, cam, _) = Open();
        g.Runtime.Photos = photos;
        Shoot(g);
        Assert.False(g.Shown("saveButton"));
        // PressKey returns the button it pressed, or null when no shown button answers to the key.
        // The same key gives cam.saveButton once a picture is enlarged.
        Assert.Null(Noren.Desktop.DesktopHost.PressKey(g.Scene, "ctrl+s"));
        // Calls the operation past its hidden button, so the guard inside it is what gets tested.
        cam.SaveCurrentImage(); // nothing enlarged, nothing saved
        Assert.Empty(photos.Saved);

        g.Frame();
        Click(Gallery(g).Children[0]);
        Assert.Same(cam.saveButton, Noren.Desktop.DesktopHost.PressKey(g.Scene, "ctrl+s"));
        Assert.Equal(new[] { cam.Screenshots[0] }, photos.Saved);
    }

    [Theory]
    // the default window, a wide one (the picture holds its letterbox bars), a tall one
    [InlineData(489, 870)]
    [InlineData(1280, 1024)]
    [InlineData(540, 1200)]
    public void The_enlarged_picture_fills_the_frame_in_its_own_shape_on_a_dimmed_room(int w, int h)
    {
        var (g, cam) = Enlarged(new FakePhotos(), w, h);
        var frame = g["Canvas"].WorldRect;
        var dim = g["enlargedView"];
        Assert.Equal(frame, dim.WorldRect);
        Assert.True(dim.GetComponent<Picture>()!.color.A is > 0.5f and < 1f, "the room shows through, dimmed");

        var photo = g["enlargedImage"].WorldRect;
        // The shape must be that of the screen read, not of the canvas: 1280 by 1024 has to stay
        // 1.25 wide to high.
        Assert.Equal((float)w / h, photo.Width / photo.Height, 3);
        // as large as the frame allows above the buttons: one side touches the room given
        Assert.True(photo.Height >= 0.84f * frame.Height || photo.Width >= 0.92f * frame.Width, $"{photo} in {frame}");
        Assert.True(frame.X <= photo.X && photo.Right <= frame.Right && photo.Top <= frame.Top, $"{photo} in {frame}");
        var frameRect = g["enlargedImageFrame"].WorldRect;
        // The border lies outside the picture on both sides, hence twice its width.
        Assert.Equal(photo.Width + 2 * CanvasCaptureGallery.FrameBorder, frameRect.Width, 3);
        Assert.Equal(photo.Height + 2 * CanvasCaptureGallery.FrameBorder, frameRect.Height, 3);
        // the buttons lie below it, and nothing (the banner) covers them
        foreach (var b in new[] { "backButton", "saveButton", "deleteButton" })
        {
            Assert.True(g.Reachable(b), $"{b} is covered");
            // Canvas y points up, so Y is the picture's lower edge and the border reaches below it
            // by FrameBorder. A button's Top has to stay at or under that line.
            Assert.True(g[b].WorldRect.Top <= photo.Y - CanvasCaptureGallery.FrameBorder, $"{b} overlaps the picture");
        }
        Assert.Same(cam.Screenshots[1], cam.enlargedImage.image);
    }

    [Fact]
    public void A_full_gallery_refuses_with_a_log_line_only_no_sound_and_no_picture()
    {
        var (g, cam, screen) = Open();
        Shoot(g, CanvasCaptureGallery.Capacity);
        // Pins the capacity at four pictures, which the later tests count on.
        Assert.Equal(4, cam.Screenshots.Count);
        var played = g.Runtime.Audio.Played.Count;
        // Taken once the gallery is full, so that a picture created and then dropped by the
        // refused shot would still show.
        var live = g.Runtime.Pictures.Live.Count;

        Shoot(g);
        Assert.Equal("最大10枚まで撮影可能です。", g.Log.Lines[^1]);
        Assert.Equal(played, g.Runtime.Audio.Played.Count);
        // The refusal comes before the screen is read, so the counter does not move.
        Assert.Equal(4, screen.Reads);
        Assert.Equal(4, cam.Screenshots.Count);
        Assert.Equal(4, Gallery(g).Children.Count);
        Assert.Equal(live, g.Runtime.Pictures.Live.Count);
    }

    /// <summary>
    /// The count is checked at the tap, but pictures are added at the end of the frame. Both taps
    /// therefore see three and pass, and the gallery ends at five, one over its capacity. The next
    /// tap sees five and is refused.
    /// </summary>
    [Fact]
    public void Requests_of_one_frame_all_pass_the_count_before_any_picture_lands()
    {
        var (g, cam, _) = Open();
        Shoot(g, 3);
        g.Tap("CameraShoot");
        g.Tap("CameraShoot");
        g.Frame();
        Assert.Equal(5, cam.Screenshots.Count);
        Assert.Equal(5, Gallery(g).Children.Count);
        Shoot(g);
        Assert.Equal("最大10枚まで撮影可能です。", g.Log.Lines[^1]);
        Assert.Equal(5, cam.Screenshots.Count);
    }

    [Fact]
    public void A_tapped_thumbnail_enlarges_its_full_picture_and_back_closes_it_keeping_the_current_thumbnail()
    {
        var (g, cam, _) = Open();
        Assert.False(g.Shown("enlargedImage"));
        Assert.False(g.Shown("backButton"));
        Assert.False(g.Shown("deleteButton"));
        Shoot(g, 2);
        g.Frame(); // the grid lays the thumbnails out
        var second = Gallery(g).Children[1];
        Click(second);
        // The view shows the full capture itself, not a copy and not the small picture of the
        // thumbnail.
        Assert.Same(cam.Screenshots[1], cam.enlargedImage.image);
        Assert.True(g.Shown("enlargedImage"));
        Assert.True(g.Reachable("backButton"));
        Assert.True(g.Reachable("deleteButton"));
        Assert.Same(second, cam.CurrentThumbnail);

        g.Tap("backButton");
        Assert.False(g.Shown("enlargedImage"));
        Assert.False(g.Shown("backButton"));
        Assert.False(g.Shown("deleteButton"));
        // Back only hides the view. The current thumbnail is forgotten on deleting or clearing,
        // not here.
        Assert.Same(second, cam.CurrentThumbnail);
        Assert.Equal(2, cam.Screenshots.Count);
    }

    [Fact]
    public void Deleting_the_middle_of_three_keeps_the_rest_paired_and_releases_both_its_pictures()
    {
        var (g, cam, _) = Open();
        Shoot(g, 3);
        var first = cam.Screenshots[0];
        var middle = cam.Screenshots[1];
        var third = cam.Screenshots[2];
        // Fetched before the deletion, because the thumbnail object is gone from the gallery
        // afterwards.
        var middleThumb = Gallery(g).Children[1].GetComponent<Picture>()!.image!;
        var live = g.Runtime.Pictures.Live.Count;

        Click(Gallery(g).Children[1]);
        g.Tap("deleteButton");

        Assert.Equal("メモリ解放完了", g.Log.Lines[^1]);
        Assert.Equal(new[] { first, third }, cam.Screenshots);
        Assert.Equal(2, Gallery(g).Children.Count);
        Assert.True(middle.IsReleased);
        Assert.True(middleThumb.IsReleased);
        // Two fewer: the capture and the thumbnail made from it.
        Assert.Equal(live - 2, g.Runtime.Pictures.Live.Count);
        Assert.Null(cam.CurrentThumbnail);
        Assert.False(g.Shown("enlargedImage"));
        Assert.False(g.Shown("deleteButton"));

        // the one now second enlarges the picture that was third
        Click(Gallery(g).Children[1]);
        // The third thumbnail has moved from place 2 to 1 and must open its own picture still. A
        // number remembered from when the photo was taken would now point past the end of the
        // list.
        Assert.Same(third, cam.enlargedImage.image);
        Click(Gallery(g).Children[0]);
        Assert.Same(first, cam.enlargedImage.image);
    }

    [Fact]
    public void Deleting_with_no_current_thumbnail_does_nothing()
    {
        var (g, cam, _) = Open();
        Shoot(g, 2);
        var lines = g.Log.Lines.Count;
        // Two photos exist but none was tapped, so there is no current thumbnail and not even a
        // log line is written.
        cam.DeleteCurrentImage();
        Assert.Equal(2, cam.Screenshots.Count);
        Assert.Equal(2, Gallery(g).Children.Count);
        Assert.Equal(lines, g.Log.Lines.Count);

        // nor with one that is gone (the enlarged view covers すべて消す: the operation itself)
        Click(Gallery(g).Children[0]);
        cam.ClearGallery();
        // The new photo takes place 0, where the cleared one was, so a deletion acting on the old
        // thumbnail's place would remove it.
        Shoot(g);
        lines = g.Log.Lines.Count;
        cam.DeleteCurrentImage();
        Assert.Single(cam.Screenshots);
        Assert.Equal(lines, g.Log.Lines.Count);
    }

    [Fact]
    public void A_thumbnail_whose_place_has_no_picture_is_still_removed_and_the_list_left_alone()
    {
        var (g, cam, _) = Open();
        Shoot(g, 2);
        // a third thumbnail with no picture behind it
        var stray = g.Scene.Instantiate(cam.imagePrefab, Gallery(g));
        stray.SetActive(true);
        // Shows a real picture together with the stray thumbnail on purpose. Deletion goes by the
        // thumbnail's place, here 2 in a list of two pictures, so no picture is taken out, not
        // even the one on show.
        cam.ShowEnlargedImage(cam.Screenshots[0], stray);
        var kept = cam.Screenshots.ToArray();

        g.Tap("deleteButton");
        Assert.Equal(kept, cam.Screenshots);
        Assert.All(kept, p => Assert.False(p.IsReleased));
        Assert.Equal(2, Gallery(g).Children.Count);
        // An object without a scene has been destroyed, so the thumbnail went although it had no
        // picture.
        Assert.Null(stray.Scene);
        Assert.Equal("メモリ解放完了", g.Log.Lines[^1]);
    }

    [Fact]
    public void Clearing_removes_every_picture_and_thumbnail_releases_them_and_closes_the_enlarged_view()
    {
        var (g, cam, _) = Open();
        // Counted after the panel is open and before the first shot, so other pictures in the
        // runtime do not disturb the sums.
        var before = g.Runtime.Pictures.Live.Count;
        Shoot(g, 3);
        Assert.Equal(before + 6, g.Runtime.Pictures.Live.Count); // each capture and its thumbnail
        var all = cam.Screenshots.ToArray();
        Click(Gallery(g).Children[2]);
        var lines = g.Log.Lines.Count;
        Assert.False(g.Reachable("CameraClear")); // the enlarged view covers the panel

        // Called directly, since the enlarged view covers the button that would do it. That way
        // the test also sees the view being closed.
        cam.ClearGallery();
        Assert.Empty(cam.Screenshots);
        Assert.Empty(Gallery(g).Children);
        Assert.All(all, p => Assert.True(p.IsReleased));
        Assert.Equal(before, g.Runtime.Pictures.Live.Count);
        Assert.Null(cam.CurrentThumbnail);
        Assert.False(g.Shown("enlargedImage"));
        Assert.False(g.Shown("backButton"));
        Assert.False(g.Shown("deleteButton"));
        // Clearing is silent, unlike deleting a single picture.
        Assert.Equal(lines, g.Log.Lines.Count); // no log line

        // room again for four
        Shoot(g, 4);
        // A full set of four fits again, so the earlier three no longer count against the
        // capacity.
        Assert.Equal(4, cam.Screenshots.Count);
    }

    [Fact]
    public void The_panel_opens_and_closes_without_touching_the_gallery()
    {
        var (g, cam, _) = Open();
        Shoot(g, 2);
        g.Tap("CameraClose");
        // Closing hides the panel only; the pictures and their thumbnails are kept for the next
        // opening.
        Assert.False(g.Shown("cameraOp"));
        Assert.Equal(2, cam.Screenshots.Count);
        g.Tap("CameraButton");
        Assert.True(g.Shown("cameraOp"));
        Assert.Equal(2, Gallery(g).Children.Count);
    }

    [Fact]
    public void The_panel_is_closed_at_the_start_and_the_camera_button_sits_in_the_top_bar()
    {
        var g = new TestGame();
        g.NewGame();
        Assert.False(g.Shown("cameraOp"));
        Assert.True(g.Reachable("CameraButton"));
        Assert.Same(g["TopBar"], g["CameraButton"].Parent);
    }

    [Fact]
    public void Leaving_the_scene_lets_every_picture_go()
    {
        var (g, _, _) = Open();
        Shoot(g, 2);
        Assert.NotEmpty(g.Runtime.Pictures.Live);
        // The load is only requested here and takes place at the end of the next frame, so the
        // frame must run before the checks.
        g.Runtime.LoadScene(GameManager.SceneName);
        g.Frame();
        Assert.Empty(g.Runtime.Pictures.Live);
        // Looked up afresh, because the reload has put a new gallery in the scene.
        Assert.Empty(g.Scene.Get<CanvasCaptureGallery>().Screenshots);
    }

    [Fact]
    public void Without_a_screen_to_read_a_capture_adds_nothing_and_says_why()
    {
        var (g, cam, _) = Open();
        g.Runtime.Screen = null;
        Shoot(g);
        // Neither a picture nor a thumbnail is added, so the two lists stay paired after a failed
        // capture.
        Assert.Empty(cam.Screenshots);
        Assert.Empty(Gallery(g).Children);
        Assert.Contains("cannot read the screen", g.Log.Lines[^1]);
    }
}
