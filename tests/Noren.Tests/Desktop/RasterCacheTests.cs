/*
 * Exercises the disk cache of drawn pictures, both directly through RasterCache and through
 * ArtSource, which draws a picture when the cache has no good entry for it. Most tests write an
 * entry, alter the file or the art behind it, and then see whether a new reader gets a hit or a
 * miss. DrawnOnDemand tells a picture drawn for the caller from one that was already available. A
 * source must be disposed before its entries are looked for on disk, because it writes them in the
 * background. Art and cache sit side by side under _dir.
 */
using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Ui;
using SkiaSharp;
using Xunit;

namespace Noren.Tests.Desktop;

public sealed class RasterCacheTests : IDisposable
{
    /// <summary>
    /// Looked up once and shared by the tests. Lazy keeps an exception as well, so on a machine
    /// without a font each test that needs Face fails with the same reason.
    /// </summary>
    static readonly Lazy<SKTypeface> Face = new(() => FontFinder.Find(null, out var p) ?? throw new InvalidOperationException(p));

    readonly string _dir = Path.Combine(Path.GetTempPath(), $"noren-raster-{Guid.NewGuid():N}");
    readonly string _art;

    public RasterCacheTests()
    {
        _art = Path.Combine(_dir, "art");
        // This creates _dir too, as its parent. The cache folder is not created here, so the first
        // write has to do it.
        Directory.CreateDirectory(_art);
        File.WriteAllText(Path.Combine(_art, "a.svg"), Svg("#c03020"));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Svg(string fill) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect width="40" height="20" fill="{fill}"/><circle cx="10" cy="10" r="6" fill="#fff"/></svg>""";

    /// <summary>
    /// Each call gives a new object over the same folder, so two sources have only the files in
    /// common.
    /// </summary>
    RasterCache Disk() => new(Path.Combine(_dir, "cache"));

    [Fact]
    public void A_second_start_reads_the_same_pixels_from_disk_without_drawing()
    {
        var request = new PictureRequest("a.svg", 40, 20, null);
        Pixels first;
        // With no workers nothing is drawn ahead, so Picture itself must read or draw, and the
        // count is exact.
        using (var art = new ArtSource(_art, Face.Value, Disk(), workers: 0))
        {
            first = art.Picture(request);
            Assert.Equal(1, art.DrawnOnDemand);
        }
        // the write is behind the frame; closing waits for it

        using var again = new ArtSource(_art, Face.Value, Disk(), workers: 0);
        var second = again.Picture(request);
        Assert.Equal(0, again.DrawnOnDemand);
        Assert.Equal(first.Rgba, second.Rgba);

        // Drawing once more without any cache shows that the stored pixels are right, not merely
        // the same twice.
        using var raster = new Raster(_art, Face.Value);
        using var direct = raster.Picture("a.svg", 40, 20);
        Assert.Equal(direct.Bytes, second.Rgba);
    }

    [Fact]
    public void Changed_art_is_drawn_anew_not_taken_from_the_cache()
    {
        var request = new PictureRequest("a.svg", 40, 20, null);
        using var art = new ArtSource(_art, Face.Value, Disk(), workers: 0);
        var red = art.Picture(request);
        // Closing here finishes the pending write before the art changes. The using closes the
        // source again at the end, so Dispose has to bear a second call.
        art.Dispose();
        File.WriteAllText(Path.Combine(_art, "a.svg"), Svg("#2040c0"));
        using var later = new ArtSource(_art, Face.Value, Disk(), workers: 0);
        var blue = later.Picture(request);
        // The request has the same name and size as before, so only the content of the file can
        // tell the cache that its entry is out of date.
        Assert.Equal(1, later.DrawnOnDemand);
        Assert.NotEqual(red.Rgba, blue.Rgba);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("other size")]
    [InlineData("not ours")]
    public void A_damaged_entry_is_a_miss(string damage)
    {
        var disk = Disk();
        var id = RasterCache.Id("x");
        // 4 x 2 pixels of four bytes are 32 bytes, here with the values 0 to 31.
        var pixels = new Pixels(4, 2, Enumerable.Range(0, 32).Select(k => (byte)k).ToArray());
        disk.Write(id, pixels);
        var file = Path.Combine(_dir, "cache", id);
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(file, File.ReadAllBytes(file)[..^6]); break;
            // 2 x 4 needs the same 32 bytes as 4 x 2, so the length cannot give this entry away;
            // its recorded size must.
            case "other size": disk.Write(id, new Pixels(2, 4, pixels.Rgba)); break;
            case "not ours": File.WriteAllText(file, "hello, this is not a picture"); break;
        }
        Assert.False(disk.TryRead(id, 4, 2, out _));
    }

    [Fact]
    public void Every_single_byte_change_anywhere_in_an_entry_makes_it_a_miss()
    {
        var disk = Disk();
        var id = RasterCache.Id("x");
        // 37 is odd, so k * 37 % 256 does not repeat within 256 steps and all 120 bytes differ; k
        // = 7 gives 259 % 256 = 3.
        var rgba = Enumerable.Range(0, 6 * 5 * 4).Select(k => (byte)(k * 37 % 256)).ToArray();
        disk.Write(id, new Pixels(6, 5, rgba));
        var file = Path.Combine(_dir, "cache", id);
        var whole = File.ReadAllBytes(file);
        // The untouched entry must be a hit first, or the misses below would prove nothing.
        Assert.True(disk.TryRead(id, 6, 5, out var back));
        Assert.Equal(rgba, back.Rgba);

        var accepted = new List<string>();
        // Eight masks flip one bit each and 0xFF flips the whole byte. XOR with a mask other than
        // zero changes the byte, and each try starts from a clean copy, so exactly one byte is
        // wrong.
        for (int at = 0; at < whole.Length; at++)
            foreach (byte mask in new byte[] { 0x01, 0x02, 0x04, 0x08, 0x10, 0x20, 0x40, 0x80, 0xFF })
            {
                var changed = (byte[])whole.Clone();
                changed[at] ^= mask;
                File.WriteAllBytes(file, changed);
                if (disk.TryRead(id, 6, 5, out _) || disk.IsWhole(id, 6, 5)) accepted.Add($"byte {at} ^ {mask:x2}");
            }
        // The changes are collected rather than asserted one by one, so a failure shows how many
        // got through and where the first ten are.
        Assert.True(accepted.Count == 0, $"{accepted.Count} of {whole.Length * 9} changes read as a hit: {string.Join(", ", accepted.Take(10))}");
    }

    [Fact]
    public void An_entry_whose_use_time_cannot_be_set_is_still_a_hit()
    {
        var disk = Disk();
        var id = RasterCache.Id("x");
        var pixels = new Pixels(4, 2, Enumerable.Range(0, 32).Select(k => (byte)k).ToArray());
        disk.Write(id, pixels);
        var file = Path.Combine(_dir, "cache", id);
        if (!MakeImmutable(file)) return; // only root can make a file whose times cannot be set
        // The flag must come off again whatever happens, or Dispose could not delete the folder.
        try
        {
            // Proves the setup: if the time could still be set, the hit below would show nothing.
            Assert.ThrowsAny<Exception>(() => File.SetLastWriteTimeUtc(file, DateTime.UtcNow));
            Assert.True(disk.TryRead(id, 4, 2, out var back));
            Assert.Equal(pixels.Rgba, back.Rgba);
        }
        finally { Chattr("-i", file); }
    }

    /// <summary>
    /// The &amp;&amp; keeps chattr from being run at all for other users.
    /// </summary>
    static bool MakeImmutable(string file) => Environment.UserName == "root" && Chattr("+i", file);

    static bool Chattr(string how, string file)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [how, file]) { RedirectStandardError = true })!;
            // Errors are read to the end before the wait, so chattr cannot block on a full pipe.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; } // no chattr here
    }

    [Fact]
    public void A_worker_replaces_a_damaged_entry_so_the_window_only_reads_it()
    {
        var request = new PictureRequest("a.svg", 40, 20, null);
        using (var first = new ArtSource(_art, Face.Value, Disk(), workers: 0)) first.Picture(request);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "cache")));
        var damaged = File.ReadAllBytes(file);
        // Flips one bit in the ninth byte from the end. The length stays the same, so only a check
        // of the content can notice.
        damaged[^9] ^= 0x10;
        File.WriteAllBytes(file, damaged);

        var log = new Log();
        using var art = new ArtSource(_art, Face.Value, Disk(), workers: 1, log: log.Write);
        art.Ahead([request]);
        // The picture is asked for only after the file has changed. Asked earlier, the window
        // might draw it itself and DrawnOnDemand would not be 0.
        Assert.True(SpinWait.SpinUntil(() => !File.ReadAllBytes(file).SequenceEqual(damaged), TimeSpan.FromSeconds(10)), "the damaged entry was left as it was");

        var pixels = art.Picture(request);
        Assert.Equal(0, art.DrawnOnDemand);
        using var raster = new Raster(_art, Face.Value);
        using var direct = raster.Picture("a.svg", 40, 20);
        Assert.Equal(direct.Bytes, pixels.Rgba);
    }

    [Fact]
    public void A_picture_a_worker_cannot_draw_is_one_line_and_left_to_the_window()
    {
        var log = new Log();
        using var art = new ArtSource(_art, Face.Value, Disk(), workers: 1, log: log.Write);
        // 200,000 x 200,000 pixels of four bytes come to 160,000,000,000 bytes, far more than one
        // array can hold.
        var huge = new PictureRequest("a.svg", 200_000, 200_000, null);
        // The huge picture comes first and there is one worker, so a stored small picture proves
        // that the worker carried on after the failure.
        art.Ahead([huge, new PictureRequest("a.svg", 40, 20, null)]);

        Assert.True(SpinWait.SpinUntil(() => Directory.Exists(Path.Combine(_dir, "cache")) && Directory.GetFiles(Path.Combine(_dir, "cache")).Length == 1, TimeSpan.FromSeconds(10)),
            "the worker stopped after the picture it could not draw");
        string line = Assert.Single(log.Lines);
        Assert.Contains("a.svg", line);
        Assert.Contains("200000x200000", line);
        // the window's own draw fails as it always did, to be reported there
        Assert.ThrowsAny<Exception>(() => art.Picture(huge));
    }

    [Fact]
    public void An_entry_round_trips_and_the_folder_is_trimmed_to_its_size_oldest_first()
    {
        // The limit is 1,048,576 bytes. Six entries of 262,144 bytes of pixels come to 1,572,864,
        // so some have to go.
        var disk = new RasterCache(Path.Combine(_dir, "cache")) { MaxBytes = 1 << 20 };
        var noise = new Random(1);
        var ids = new List<string>();
        for (int k = 0; k < 6; k++)
        {
            var rgba = new byte[256 * 256 * 4];
            noise.NextBytes(rgba); // noise does not compress: each entry is about 256 KB
            var id = RasterCache.Id($"entry {k}");
            disk.Write(id, new Pixels(256, 256, rgba));
            // Entry 0 is dated ten minutes back and entry 5 five minutes back, which makes the
            // order of age certain however fast the loop runs.
            File.SetLastWriteTimeUtc(Path.Combine(_dir, "cache", id), DateTime.UtcNow.AddMinutes(k - 10));
            ids.Add(id);
            if (k == 0)
            {
                Assert.True(disk.TryRead(id, 256, 256, out var back));
                Assert.Equal(rgba, back.Rgba);
                // A read may renew the time of use, so the old time is set again; otherwise entry
                // 0 might no longer be the oldest.
                File.SetLastWriteTimeUtc(Path.Combine(_dir, "cache", id), DateTime.UtcNow.AddMinutes(-10));
            }
        }
        disk.Trim();
        var left = Directory.GetFiles(Path.Combine(_dir, "cache")).Select(Path.GetFileName).ToHashSet();
        Assert.True(left.Sum(f => new FileInfo(Path.Combine(_dir, "cache", f!)).Length) <= disk.MaxBytes);
        Assert.DoesNotContain(ids[0], left);
        Assert.Contains(ids[^1], left);
    }

    [Fact]
    public void The_window_icon_is_kept_and_read_back_pixel_for_pixel()
    {
        var folder = Path.Combine(_dir, "cache");
        var drawn = WindowIcon.Draw(kept: new RasterCache(folder));
        Assert.NotNull(drawn);
        Assert.Single(Directory.GetFiles(folder));
        // A new cache object over the same folder, so the first call can pass its icon on only
        // through the file.
        var read = WindowIcon.Draw(kept: new RasterCache(folder));
        Assert.Equal(drawn, read);
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept_and_everything_still_draws()
    {
        // A null folder means there is no place to store entries, so both pictures below have to
        // be drawn.
        using var art = new ArtSource(_art, Face.Value, new RasterCache(null), workers: 0);
        var label = new TextLabel { text = "はじめから", fontSize = 40, color = new Rgba(1, 1, 1, 1) };
        var text = art.Text(label, 200, 60, 40);
        Assert.Contains(text.Rgba, b => b != 0);
        Assert.Equal(40 * 20 * 4, art.Picture(new PictureRequest("a.svg", 40, 20, null)).Rgba.Length);
    }
}
