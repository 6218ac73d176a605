/*
 * Checks that sound and ad choices survive a restart through settings.json, and what happens when
 * that file is damaged or cannot be written. The first two tests work the real settings panel
 * through TestGame, by taps and sliders; the others call SettingsFile directly and read its Log. A
 * restart is a second TestGame on the same config folder. The folder is deleted in a finally
 * block, whether the test passes or not.
 */
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Xunit;

namespace Noren.Tests.Saves;

/// <summary>settings.json: what the settings panel changes is there at the next start, and a bad file costs only the defaults.</summary>
public class SettingsFileTests
{
    static string Folder() => Directory.CreateTempSubdirectory("noren-settings-").FullName;

    [Fact]
    public void The_panel_s_changes_are_in_force_at_the_next_start()
    {
        var dir = Folder();
        try
        {
            // The scripted ad service is needed for the ad switch to have something to turn off;
            // without a service it reads off from the beginning.
            var g = new TestGame(configFolder: dir, ads: _ => new Noren.Tests.Ads.ScriptedAds());
            g.NewGame();
            g.Tap("MenuButton");
            g.Tap("MenuSound");
            g["BGMSlider"].GetComponent<Slider>()!.SetValue(-22.5f);
            g["SESlider"].GetComponent<Slider>()!.SetValue(-8);
            g.Tap("MuteSwitch");
            g.Tap("AdsSwitch");
            g.Frame();
            Assert.Equal("消音：オン", g["MuteLabel"].GetComponent<TextLabel>()!.text);
            Assert.Equal("広告：オフ", g["AdsLabel"].GetComponent<TextLabel>()!.text);
            Assert.Equal(0f, g.Runtime.Audio.Mixer.Gain("SEVol")); // muted: silent, whatever the slider
            Assert.False(g.Runtime.AdsEnabled);

            // Each TestGame gets its own in-memory save store here, so the config folder is the
            // only thing the two games share.
            var again = new TestGame(configFolder: dir, ads: _ => new Noren.Tests.Ads.ScriptedAds());
            var mixer = again.Runtime.Audio.Mixer;
            Assert.Equal(-22.5f, mixer.Parameters["BGMVol"]);
            // Mute is kept apart from the volumes: the mixer still holds -8 for the effects
            // although its gain was 0 while muted.
            Assert.Equal(-8f, mixer.Parameters["SEVol"]);
            Assert.True(mixer.Muted);
            Assert.False(again.Runtime.AdsEnabled);
            Assert.Equal(-22.5f, again["BGMSlider"].GetComponent<Slider>()!.value);
            Assert.Equal("消音：オン", again["MuteLabel"].GetComponent<TextLabel>()!.text);
            Assert.DoesNotContain(again.Log.Lines, l => l.Contains("settings"));

            // and mute taken off again brings back the kept volume, not full
            again.NewGame();
            again.Tap("MenuButton");
            again.Tap("MenuSound");
            again.Tap("MuteSwitch");
            Assert.False(mixer.Muted);
            // Sliders are in decibels and gains are linear: -8 gives 10^(-8/20), about 0.398,
            // compared to four decimals. Full volume would be 1.
            Assert.Equal(mixer.Gain("SEVol"), MathF.Pow(10, -8 / 20f), 4);
            Assert.Contains("\"mute\": false", File.ReadAllText(Path.Combine(dir, SettingsFile.FileName)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_an_ad_service_the_switch_reads_off_and_leaves_the_kept_choice_alone()
    {
        var dir = Folder();
        try
        {
            var g = new TestGame(configFolder: dir); // as with --ads off
            g.NewGame();
            g.Tap("MenuButton");
            g.Tap("MenuSound");
            g.Frame();
            Assert.Equal("広告：オフ", g["AdsLabel"].GetComponent<TextLabel>()!.text);
            // The tap must still be accepted, as Tap fails otherwise, but it may change neither
            // the label nor the stored choice.
            g.Tap("AdsSwitch");
            g.Frame();
            Assert.Equal("広告：オフ", g["AdsLabel"].GetComponent<TextLabel>()!.text);
            Assert.True(g.Runtime.Settings.AdsEnabled); // the next start without --ads off still shows ads
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The cases are JSON cut short, a wrong root, a volume out of range or of the wrong type, and
    /// switches that are not booleans. In the last one bgm is a valid -12, yet -6 is expected: one
    /// bad value discards the good ones too.
    /// </summary>
    [Theory]
    [InlineData("{\"bgm\": -12", "damaged")]
    [InlineData("[1, 2]", "damaged")]
    [InlineData("{\"bgm\": 5}", "not a volume")]
    [InlineData("{\"se\": \"loud\"}", "not a volume")]
    [InlineData("{\"mute\": 1}", "not true or false")]
    [InlineData("{\"bgm\": -12, \"ads\": null}", "not true or false")]
    public void A_damaged_file_is_one_log_line_and_every_default(string text, string said)
    {
        var dir = Folder();
        try
        {
            File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), text);
            var log = new Log();
            // The first two arguments are the default music and effect volumes, which is why -6
            // and 0 are expected below.
            var s = new SettingsFile(-6, 0, dir, log).Load();
            Assert.Equal((-6f, 0f, false, true), (s.BgmVolume, s.SeVolume, s.Mute, s.AdsEnabled));
            var line = Assert.Single(log.Lines);
            Assert.Contains(said, line);
            Assert.Contains("defaults", line);
            Assert.Equal(text, File.ReadAllText(Path.Combine(dir, SettingsFile.FileName))); // left for the player to see, replaced at the next change
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Not_a_plain_file_is_the_defaults_and_a_folder_that_cannot_be_written_one_line_for_a_run_of_changes()
    {
        var dir = Folder();
        try
        {
            // A folder under the file's name can be neither read nor replaced as a file, so one
            // obstacle serves for both the load and the saves.
            Directory.CreateDirectory(Path.Combine(dir, SettingsFile.FileName));
            var log = new Log();
            var s = new SettingsFile(-6, 0, dir, log).Load();
            Assert.Equal(-6f, s.BgmVolume);
            Assert.Single(log.Lines);
            s.BgmVolume = -10;
            s.Save();
            s.Save();
            // One line from the load and one for the two failed saves together; a line for each
            // failure would make three. Neither save may throw.
            Assert.Equal(2, log.Lines.Count); // the failed writes, once
        }
        finally { Directory.Delete(dir, true); }
    }
}
