using System.Collections.Concurrent;
using Noren.Engine;
using Noren.Engine.Ui;
using SkiaSharp;

namespace Noren.Desktop;

/// <summary>What one picture is drawn as: an art file at a pixel size, perhaps cut to a part.</summary>
public readonly record struct PictureRequest(string Name, int Width, int Height, RectF? Crop);

/// <summary>
/// Pixels for the renderer: from the disk cache when they were drawn before, else rasterised
/// now and kept for next time. Background workers, each with a raster of its own (Skia objects
/// are not thread-safe), draw the pictures asked for ahead into the disk cache, so a first visit
/// of a view only reads and uploads.
/// </summary>
public sealed class ArtSource : IDisposable
{
    readonly string _artDir;
    readonly SKTypeface _typeface;
    readonly Raster _raster; // the window thread's
    readonly RasterCache _disk;
    readonly ConcurrentDictionary<string, string> _fileHashes = new(StringComparer.Ordinal);
    readonly BlockingCollection<PictureRequest> _ahead = new(new ConcurrentQueue<PictureRequest>());
    readonly ConcurrentDictionary<string, byte> _asked = new(StringComparer.Ordinal);
    readonly CancellationTokenSource _stop = new();
    readonly List<Thread> _workers = new();
    readonly Action<string>? _log;

    /// <param name="log">where a picture the workers could not draw is said</param>
    public ArtSource(string artDir, SKTypeface typeface, RasterCache disk, int workers = 2, Action<string>? log = null)
    {
        _artDir = artDir;
        _log = log;
        _typeface = typeface;
        _disk = disk;
        _raster = new Raster(artDir, typeface);
        for (int k = 0; k < workers; k++)
        {
            var t = new Thread(Work) { IsBackground = true, Name = $"art ahead {k + 1}", Priority = ThreadPriority.BelowNormal };
            _workers.Add(t);
            t.Start();
        }
    }

    /// <summary>Pictures drawn on the window thread because they were not ready: a measure of how well the work ahead keeps up.</summary>
    public int DrawnOnDemand { get; private set; }

    /// <summary>A picture's pixels, read from the disk cache or drawn now (and then kept).</summary>
    public Pixels Picture(PictureRequest r)
    {
        var id = PictureId(r);
        if (_disk.TryRead(id, r.Width, r.Height, out var pixels)) return pixels;
        using var bmp = _raster.Picture(r.Name, r.Width, r.Height, r.Crop);
        pixels = Copy(bmp);
        DrawnOnDemand++;
        _asked[id] = 0;
        WriteBehind(id, pixels); // kept for the next start, off the frame
        return pixels;
    }

    /// <summary>A label's pixels, read from the disk cache or drawn now.</summary>
    public Pixels Text(TextLabel label, int w, int h, float pixelSize)
    {
        var id = RasterCache.Id(FormattableString.Invariant(
            $"text|{TextLayout.Version}|{_typeface.FamilyName}|{_typeface.FontStyle.Weight}|{label.text}|{w}x{h}|{pixelSize}|{label.color with { A = 1 }}|{label.align}|{label.bold}"));
        if (_disk.TryRead(id, w, h, out var pixels)) return pixels;
        using var bmp = _raster.Text(label, w, h, pixelSize);
        pixels = Copy(bmp);
        WriteBehind(id, pixels);
        return pixels;
    }

    int _writing;

    void WriteBehind(string id, Pixels pixels)
    {
        Interlocked.Increment(ref _writing);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            // nothing thrown here may end the game: the picture is on screen already
            try { _disk.Write(id, pixels); }
            catch (Exception e) { _log?.Invoke($"picture cache: {id} was not kept ({e.GetType().Name}: {e.Message})"); }
            finally { Interlocked.Decrement(ref _writing); }
        });
    }

    int _listing;

    /// <summary>
    /// Asks the workers to have these pictures on disk; each is drawn at most once per run.
    /// Naming them reads and hashes every art file the first time, so that is done on a pool
    /// thread, not on the caller's frame.
    /// </summary>
    public void Ahead(IReadOnlyList<PictureRequest> pictures)
    {
        Interlocked.Increment(ref _listing);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                foreach (var r in pictures)
                    if (_asked.TryAdd(PictureId(r), 0)) _ahead.Add(r);
            }
            catch (Exception e)
            {
                // off the frame, an exception would end the game with no word; what is not asked for is drawn when shown
                _log?.Invoke($"art ahead: the pictures to draw ahead could not be listed ({e.GetType().Name}: {e.Message})");
            }
            finally { Interlocked.Decrement(ref _listing); }
        });
    }

    /// <summary>How many pictures asked for ahead are still waiting to be drawn (a list still being named counts as one).</summary>
    public int AheadWaiting => _ahead.Count + Volatile.Read(ref _listing);

    void Work()
    {
        using var raster = new Raster(_artDir, _typeface) { KeepDocuments = 2 };
        try
        {
            foreach (var r in _ahead.GetConsumingEnumerable(_stop.Token))
            {
                try
                {
                    var id = PictureId(r);
                    // a damaged entry is drawn again here, not later on the window thread
                    if (_disk.IsWhole(id, r.Width, r.Height)) continue;
                    using var bmp = raster.Picture(r.Name, r.Width, r.Height, r.Crop);
                    _disk.Write(id, bmp.Width, bmp.Height, bmp.GetPixelSpan()); // packed from Skia's own pixels: no copy
                }
                catch (Exception e)
                {
                    // an exception here would end the game with no word; the window thread draws
                    // the picture when it is shown, and reports what is wrong with it there
                    _log?.Invoke($"art ahead: {r.Name} at {r.Width}x{r.Height} could not be drawn ({e.GetType().Name}: {e.Message}); left for the window to draw when shown");
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    string PictureId(PictureRequest r)
    {
        // the file's bytes, not its name: new art never shows old pixels. Text inside art depends on the font.
        var hash = _fileHashes.GetOrAdd(r.Name, name =>
        {
            try { return RasterCache.Hash(File.ReadAllBytes(Path.Combine(_artDir, name))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unreadable"; }
        });
        return RasterCache.Id(FormattableString.Invariant($"svg|{hash}|{_typeface.FamilyName}|{r.Width}x{r.Height}|{r.Crop}"));
    }

    static Pixels Copy(SKBitmap bmp)
    {
        var rgba = new byte[bmp.ByteCount];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), rgba, 0, rgba.Length);
        return new Pixels(bmp.Width, bmp.Height, rgba);
    }

    public void Dispose()
    {
        _stop.Cancel();
        foreach (var t in _workers) t.Join(TimeSpan.FromSeconds(2));
        // the pictures of the last frames are worth keeping for the next start
        SpinWait.SpinUntil(() => Volatile.Read(ref _writing) == 0, TimeSpan.FromSeconds(2));
        _raster.Dispose();
    }
}
