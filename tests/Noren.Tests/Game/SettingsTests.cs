/*
 * Checks the display and sound settings: how the camera's viewport fits the screen, how opacity
 * fades rise, and how the volume sliders and the mixer stay in step. The viewport arithmetic is
 * tested directly on AspectKeeper.Fit; the facts each start their own TestGame, act on it, then
 * advance it by frames or seconds before looking again. The mixer hangs on the runtime rather than
 * on the scene, so its volumes outlive a scene load and the rebuilt sliders must read from it.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

public class SettingsTests
{
    /// <summary>
    /// The rectangle is in fractions of the screen, with the bars split evenly. On 1080 x 2400,
    /// nine by sixteen needs 1920 of the height, so 1920 / 2400 = 0.8 is used and 0.1 is left at
    /// each end. On 1200 x 1600 it needs 900 of the width: 0.75, with 0.125 at each side.
    /// </summary>
    [Theory]
    // wanted ratio exactly, or the same ratio larger: the whole screen
    [InlineData(9, 16, 0, 0, 1, 1)]
    [InlineData(1440, 2560, 0, 0, 1, 1)]
    // taller than wanted: bars top and bottom
    [InlineData(1080, 2400, 0, 0.1f, 1, 0.8f)]
    // wider than wanted: bars left and right
    [InlineData(1200, 1600, 0.125f, 0, 0.75f, 1)]
    public void The_viewport_keeps_nine_by_sixteen(float w, float h, float x, float y, float vw, float vh)
    {
        var r = AspectKeeper.Fit(new Vector2(9, 16), w, h);
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(vw, r.Width, 4);
        Assert.Equal(vh, r.Height, 4);
    }

    [Fact]
    public void The_camera_follows_the_screen_every_frame_and_without_ads_leaves_the_banner_strip_out()
    {
        var g = new TestGame(ads: _ => new Noren.Tests.Ads.ScriptedAds()); // a service: the strip stays
        g.Runtime.ScreenWidth = 1200;
        g.Runtime.ScreenHeight = 1600;
        g.Frame();
        var cam = g.Scene.Get<Camera>();
        Assert.Equal(new RectF(0.125f, 0, 0.75f, 1), cam.rect);

        // ads off: a 9:15 frame, the strip's top edge at the foot of the screen
        g.Runtime.AdsEnabled = false;
        g.Frame();
        // At 9:15 the full 1600 pixels of height give a width of 960, which is 960 / 1200 = 0.8 of
        // the screen with 0.1 either side.
        Assert.Equal(0.1f, cam.rect.X, 4);
        Assert.Equal(0.8f, cam.rect.Width, 4);
        Assert.Equal((0f, 1f), (cam.rect.Y, cam.rect.Height));
        // The view is now 1800 units tall instead of 1920: its top stays at 960 and its foot rises
        // to 960 - 1800 = -840. Screen y grows downwards, so the foot lies at pixel 1600 and the
        // top at 0.
        Assert.Equal(1600, cam.WorldToScreenPoint(new Vector2(0, -840)).Y, 2);
        Assert.Equal(0, cam.WorldToScreenPoint(new Vector2(0, 960)).Y, 2);
        var foot = cam.ScreenToWorldPoint(new Vector2(600, 1600));
        Assert.Equal(0, foot.X, 2);
        Assert.Equal(-840, foot.Y, 2);
    }

    [Fact]
    public void Fade_draws_its_own_colour_transparent_first_and_rises_by_its_step_each_frame_without_cap()
    {
        var g = new TestGame();
        var o = g.Scene.Add(new SceneObject("Fading"), g["Canvas"]);
        var picture = o.AddComponent(new Picture { color = new Rgba(1, 0, 0, 1) });
        var fade = o.AddComponent(new Fade());
        g.Frame();
        Assert.Equal(new Rgba(1, 0, 0, 0), picture.color);
        g.Frame();
        Assert.Equal(new Rgba(1, 0, 0, 0.03f), picture.color);
        // These 32 frames make 34 in all. The first one drew opacity 0, so 33 steps of 0.03 have
        // been added and the picture stands at about 0.99, just short of opaque.
        for (int k = 0; k < 32; k++) g.Frame();
        Assert.True(picture.color.A < 1f);
        g.Frame(); // the 35th frame
        Assert.True(picture.color.A >= 1f - 1e-5f);
        o.SetActive(false);
        g.Frame();
        o.SetActive(true);
        g.Frame();
        // A restart would have put alfa back near 0, so a value above 1.03 shows both that the
        // count went on and that it is not held at 1.
        Assert.True(fade.alfa > 1.03f); // hidden and shown again: no restart
    }

    [Fact]
    public void The_title_buttons_come_up_with_the_title_picture_in_every_drawn_frame()
    {
        var g = new TestGame(); // its first frame is drawn at opacity 0
        var art = g["TitleArt"].GetComponent<Picture>()!;
        var parts = new[] { "GStartButton", "GStartButtonLabel", "ContinueButton", "ContinueButtonLabel" };
        for (int frame = 0; frame < 40; frame++)
        {
            // The comparison runs inside the draw callback because a part lagging one frame behind
            // could catch up before a check made after the frame.
            g.Runtime.Frame(TestGame.FrameStep, draw: () =>
            {
                // The title picture's opacity climbs past 1, while the buttons and labels are
                // expected to stop there, so only the picture's value is clamped.
                float shown = Math.Clamp(art.color.A, 0, 1);
                foreach (var name in parts)
                {
                    var o = g[name];
                    // The buttons carry a Picture and their labels a TextLabel; a part with
                    // neither would fail here.
                    float a = o.GetComponent<Picture>()?.color.A ?? o.GetComponent<TextLabel>()!.color.A;
                    Assert.True(Math.Abs(a - shown) < 1e-5f, $"{name} at {a}, the title picture at {shown}");
                }
            });
        }
        Assert.True(art.color.A >= 1);
    }

    [Fact]
    public void Each_volume_slider_sets_only_its_own_mixer_parameter_in_decibels()
    {
        var g = new TestGame();
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuSound");
        Assert.True(g.Shown("SoundB"));
        var mixer = g.Runtime.Audio.Mixer;
        // Read before either slider moves, so the later comparison shows that the SE slider left
        // the BGM volume alone.
        mixer.GetFloat("BGMVol", out var bgmBefore);
        g["SESlider"].GetComponent<Slider>()!.SetValue(-12.5f);
        Assert.True(mixer.GetFloat("SEVol", out var se) && se == -12.5f);
        Assert.True(mixer.GetFloat("BGMVol", out var bgm) && bgm == bgmBefore);
        g["BGMSlider"].GetComponent<Slider>()!.SetValue(-40);
        // The slider's bottom means silence: plain decibel conversion would give -40 a gain of
        // 0.01, but the mixer must report exactly 0.
        Assert.Equal(0f, mixer.Gain("BGMVol"));
        Assert.Equal(-12.5f, mixer.Parameters["SEVol"]);
        g.Tap("SoundClose");
        Assert.True(g.Shown("MenuG"));
    }

    [Fact]
    public void After_the_return_to_the_title_the_rebuilt_sliders_show_the_volumes_in_force()
    {
        var g = new TestGame();
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuSound");
        g["BGMSlider"].GetComponent<Slider>()!.SetValue(-20);
        g["SESlider"].GetComponent<Slider>()!.SetValue(-31.5f);
        g.Tap("SoundClose");
        g.Tap("MenuHome");
        g.Tap("HomeYes");
        // The scene reloads 1.5 s after the return is confirmed, so 1.6 s lands just past it.
        g.Run(1.6);
        Assert.True(g.Shown("Title"));
        Assert.Equal(2, g.Runtime.LoadCount); // a scene rebuilt from data, sliders and all

        var mixer = g.Runtime.Audio.Mixer;
        Assert.Equal(-20f, mixer.Parameters["BGMVol"]);
        Assert.Equal(-31.5f, mixer.Parameters["SEVol"]);
        Assert.Equal(-20f, g["BGMSlider"].GetComponent<Slider>()!.value);
        Assert.Equal(-31.5f, g["SESlider"].GetComponent<Slider>()!.value);

        // and the panel opened in the next game shows them too
        g.Tap("ContinueButton");
        g.Run(4.1);
        g.Tap("MenuButton");
        g.Tap("MenuSound");
        Assert.Equal(-20f, g["BGMSlider"].GetComponent<Slider>()!.value);
        Assert.Equal(-20f, mixer.Parameters["BGMVol"]);
    }

    [Fact]
    public void A_slider_takes_the_mixer_value_at_start_without_writing_it_back()
    {
        var g = new TestGame();
        var mixer = g.Runtime.Audio.Mixer;
        // The value must be set before the load, since the sliders pick up the mixer's volume when
        // their scene starts.
        mixer.SetFloat("SEVol", -55f); // quieter than the slider reaches
        g.Runtime.LoadScene(Noren.Game.Scripts.GameManager.SceneName);
        g.Frame();
        g.Frame();
        Assert.Equal(-40f, g["SESlider"].GetComponent<Slider>()!.value); // the slider's bottom
        Assert.Equal(-55f, mixer.Parameters["SEVol"]); // a handler firing would have raised it to -40
    }
}
