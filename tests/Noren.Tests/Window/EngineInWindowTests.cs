using System.Numerics;
using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game.Scene;
using Xunit;

namespace Noren.Tests.Window;

/// <summary>
/// The engine's pictures as the window really draws them: one hidden raylib window in this
/// process (raylib holds one window per process, so everything that needs it is in one test).
/// </summary>
public class EngineInWindowTests
{
    const int W = 270, H = 480; // a 9:16 window: a quarter pixel per canvas unit

    static Scene Build(string name, Runtime rt)
    {
        var s = new Scene(name, rt);
        s.Add(new SceneObject("Camera")).AddComponent(new Camera());
        var back = s.Add(new SceneObject("Back") { Size = new Vector2(1080, 1920) });
        back.AddComponent(new Picture { color = Rgba.Black });
        var dial = s.Add(new SceneObject("Dial") { LocalPosition = new Vector3(0, 400, 0), Rotation = 60 });
        var needle = s.Add(new SceneObject("Needle") { Size = new Vector2(600, 60), Rotation = 30 }, dial);
        needle.AddComponent(new Picture { color = Rgba.White }); // turned 90 in all: an upright bar
        s.Add(new SceneObject("Shots") { LocalPosition = new Vector3(0, -500, 0), Size = new Vector2(800, 200) })
            .AddComponent(new GridLayout { columns = 4, cellSize = new Vector2(200, 200) });
        var thumb = s.Add(new SceneObject("Thumb"));
        thumb.AddComponent(new Picture());
        thumb.SetActive(false);
        return s;
    }

    [Fact]
    public void Turned_pictures_run_time_pictures_captures_and_layered_frames_in_a_real_window()
    {
        var typeface = FontFinder.Find(null, out var problem);
        Assert.True(typeface != null, problem);
        var runtime = new Runtime(Build, new MemorySaveStore(), new AudioMixer(new Dictionary<string, float>()));
        runtime.Load("Test");
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Assert.True(DesktopHost.OpenWindow(new Options { Width = W, Height = H, Driver = true }, new WindowSettings(), out problem), problem);
        using var host = new DesktopHost(runtime, new ArtSource(GamePaths.Art, typeface!, new RasterCache(null), workers: 0), null, Path.GetTempPath());
        var s = runtime.Current!;
        host.Frame(1 / 60f);

        // the needle turned through its parent: upright at the dial, nothing to its side
        int cx = W / 2, cy = H / 2 - 100; // canvas (0, 400)
        Assert.Equal((255, 255, 255), Rgb(host.PixelAt(cx, cy - 60)));
        Assert.Equal((255, 255, 255), Rgb(host.PixelAt(cx, cy + 60)));
        Assert.Equal((0, 0, 0), Rgb(host.PixelAt(cx + 60, cy)));

        // a capture is the frame as drawn, at the window's pixel size, and agrees with the pixel read
        var shot = runtime.Screen!.ReadScreen();
        Assert.Equal((W, H), (shot.Width, shot.Height));
        Assert.Equal(new Rgba(1, 1, 1, 1), shot.GetPixel(cx, cy - 60));
        Assert.Equal(new Rgba(0, 0, 0, 1), shot.GetPixel(cx + 60, cy));

        // one object and what it holds can be left out of a capture, as if hidden, and only there
        var without = runtime.Screen!.ReadScreen(leaveOut: s.Find("Dial"));
        Assert.Equal(new Rgba(0, 0, 0, 1), without.GetPixel(cx, cy - 60));
        Assert.Equal((255, 255, 255), Rgb(host.PixelAt(cx, cy - 60)));
        runtime.Pictures.Release(without);

        // thumbnails made from a template show run-time pictures; each has its texture
        var shots = s.Find("Shots");
        var template = s.Find("Thumb");
        var colours = new[] { new Rgba(1, 0, 0, 1), new Rgba(0, 1, 0, 1), new Rgba(0, 0, 1, 1) };
        var made = colours.Select(c =>
        {
            var pic = runtime.Pictures.Create(2, 2);
            for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) pic.SetPixel(x, y, c);
            var o = s.Instantiate(template, shots);
            o.SetActive(true);
            o.GetComponent<Picture>()!.image = pic;
            return (Object: o, Picture: pic);
        }).ToList();
        host.Frame(1 / 60f);
        Assert.Equal(3, host.Cache.RuntimeCount);
        Assert.Equal((0, 255, 0), Rgb(host.PixelAt(W / 2 - 25, H / 2 + 125))); // second cell of the row
        Assert.Equal((255, 0, 0), Rgb(host.PixelAt(W / 2 - 75, H / 2 + 125)));

        // deleting one: the object goes, its picture is released, its texture freed that frame
        s.Destroy(made[0].Object);
        runtime.Pictures.Release(made[0].Picture);
        host.Frame(1 / 60f);
        Assert.Equal(2, host.Cache.RuntimeCount);
        Assert.Equal((0, 255, 0), Rgb(host.PixelAt(W / 2 - 75, H / 2 + 125))); // the grid closed up

        // destroyed without a release, a texture still goes once unused for a while
        host.Cache.KeepFrames = 5;
        s.Destroy(made[1].Object);
        for (int k = 0; k < 40; k++) host.Frame(1 / 60f);
        Assert.Equal(1, host.Cache.RuntimeCount);
        runtime.Pictures.Release(made[2].Picture);
        host.Frame(1 / 60f);
        Assert.Equal(0, host.Cache.RuntimeCount);
        runtime.Pictures.Release(shot);
        runtime.Pictures.Release(made[1].Picture);
        Assert.Empty(runtime.Pictures.Live);

        LayeredFramesAreFullFrames(host, s);
    }

    /// <summary>
    /// Frames that start from the layer of unchanged draws show exactly what making every draw
    /// shows: with changing draws above and beneath kept ones, and when a kept one changes or goes.
    /// </summary>
    static void LayeredFramesAreFullFrames(DesktopHost host, Scene s)
    {
        var still = s.Add(new SceneObject("Still") { LocalPosition = new Vector3(-100, -300, 0), Size = new Vector2(500, 400) });
        var stillFill = still.AddComponent(new Picture { color = new Rgba(0.2f, 0.6f, 0.3f, 1) });
        var under = s.Add(new SceneObject("Under") { Size = new Vector2(120, 120) }); // moves beneath the glass drawn after it
        under.AddComponent(new Picture { color = new Rgba(0.3f, 0.9f, 1, 1) });
        var glass = s.Add(new SceneObject("Glass") { LocalPosition = new Vector3(50, -250, 0), Size = new Vector2(400, 300) });
        glass.AddComponent(new Picture { color = new Rgba(0.9f, 0.8f, 0.1f, 0.4f) }); // blended over what is beneath
        var mover = s.Add(new SceneObject("Mover") { Size = new Vector2(160, 160) });
        mover.AddComponent(new Picture { color = new Rgba(1, 0.3f, 0.6f, 0.7f) });
        var cam = s.Get<Camera>();
        var renderer = host.Renderer;
        var target = Raylib_cs.Raylib.LoadRenderTexture(W, H);
        try
        {
            byte[] Frame(bool layer)
            {
                renderer.UseLayer = layer;
                Raylib_cs.Raylib.BeginTextureMode(target);
                renderer.Signature(s, cam);
                renderer.DrawRecorded(W, H);
                Raylib_cs.Raylib.EndTextureMode();
                renderer.UseLayer = true;
                return Pixels(target.Texture);
            }
            void Same(string what)
            {
                var layered = Frame(layer: true);
                Assert.True(layered.AsSpan().SequenceEqual(Frame(layer: false)), $"{what}: the frame from the layer differs from the frame drawn in full");
            }

            // long enough for the fill and the glass to be worth taking the layer again for
            for (int k = 0; k < 40; k++)
            {
                mover.LocalPosition = new Vector3(-300 + 50 * (k % 8), -200 + 20 * (k % 8), 0);
                under.LocalPosition = new Vector3(300, 600 - 10 * (k % 8), 0); // clear of the glass
                Same($"the movers' step {k}");
            }
            // the back, the dial, the fill and the glass, drawn before and after a changing draw, once settled
            Assert.True(renderer.LayerDraws >= 4, $"only {renderer.LayerDraws} draws came from the layer");
            for (int k = 0; k < 3; k++)
            {
                under.LocalPosition = new Vector3(300 - 100 * k, -100 - 60 * k, 0); // into the glass's place, beneath it
                Same($"a changing draw under a kept one, step {k}");
            }

            // under the layer: a changed colour, a step of the mover at the same time, then the fill gone
            stillFill.color = new Rgba(0.1f, 0.2f, 0.8f, 1);
            mover.LocalPosition = new Vector3(100, 100, 0);
            Same("a changed colour under the layer");
            still.SetActive(false);
            Same("a fill under the layer hidden");
            Same("nothing changed");
            Same("nothing changed, again");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            s.Destroy(still);
            s.Destroy(glass);
            s.Destroy(under);
            s.Destroy(mover);
        }
    }

    static unsafe byte[] Pixels(Raylib_cs.Texture2D texture)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    static (int, int, int) Rgb((byte R, byte G, byte B) c) => (c.R, c.G, c.B);
}
