/*
 * Checks the path from scene JSON to a working lock, with real loading and real button clicks.
 * Load turns a list of JSON objects into a running scene; each test then clicks a Button and reads
 * the scene afterwards. One test follows a lamp lock's picture arrays, the other a keypad whose
 * object references come partly from fields and partly from object names.
 */
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game;
using Noren.Game.Scene;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Locks;

/// <summary>A lamp lock and an ordered-press lock built from scene data by the real loader, and pressed through their buttons.</summary>
public class LockWiringTests
{
    static Noren.Engine.Scene Load(string objects)
    {
        var dir = Directory.CreateTempSubdirectory("noren-locks-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "locks.json"), $"{{ \"objects\": [ {objects} ] }}");
            var loader = new SceneLoader(dir, GamePaths.Art, GameSession.Clips(GamePaths.Sounds));
            return new Runtime(loader.Build, new MemorySaveStore(), new AudioMixer(GameSession.MixerDefaults)).Load("Locks");
        }
        finally
        {
            // The scene is already built when this runs, since the return value is evaluated
            // before finally, and the directory goes even if loading throws.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_lamps_bind_as_pictures_and_their_buttons_reach_the_handlers()
    {
        // With three dollar signs only triple braces interpolate, so the JSON's own single and
        // double braces stay literal.
        var lamps = string.Join(", ", Enumerable.Range(1, 5).Select(k =>
            $$$"""{"name": "MLamp{{{k}}}", "picture": "ui/button.svg", "button": {"onClick": ["MonitorQF.PushButtonLamp{{{k}}}"]}}"""));
        var scene = Load(lamps + """
            , {"name": "Locker", "audio": true, "components": [{"type": "MonitorQF", "fields": {"se": "nav",
              "buttonLamp": ["MLamp1", "MLamp2", "MLamp3", "MLamp4", "MLamp5"],
              "buttonPicture": ["ui/button.svg", "ui/panel.svg", "ui/dialog.svg", "ui/back.svg", "ui/hikari.svg", "ui/button_small.svg"]}}]}
            """);
        // Lamp 3 starts on picture 0, so one click must give picture 1, ui/panel.svg, and a single
        // sound.
        var lamp3 = scene.Find("MLamp3");
        Assert.True(lamp3.GetComponent<Button>()!.Click());
        Assert.Equal("ui/panel.svg", lamp3.GetComponent<Picture>()!.picture);
        Assert.Equal("ui/button.svg", scene.Find("MLamp2").GetComponent<Picture>()!.picture);
        Assert.Equal(new[] { "nav" }, scene.Runtime.Audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void A_keypad_binds_its_objects_by_the_names_the_data_gives()
    {
        var flashes = new[] { "ERed", "EBlue", "EGreen", "EYellow", "ERedF", "EBlueF", "EGreenF", "EYellowF" };
        var scene = Load(string.Join(", ", flashes.Select(f => $$$"""{"name": "{{{f}}}", "active": false}""")) + """
            , {"name": "PanelWhite", "active": false}, {"name": "PanelMae", "active": false}, {"name": "PanelOp", "active": false}, {"name": "ToiletDown"}
            , {"name": "PanelRed", "button": {"onClick": ["PanelQ.PushButtonRed"]}}
            , {"name": "Box", "audio": true, "components": [{"type": "PanelQ", "fields": {"se": "nav", "se1": "nav", "se2": "nav",
              "White": "PanelWhite", "Mae": "PanelMae", "Op": "PanelOp", "Down": "ToiletDown"}}]}
            """);
        // No field names ERed, yet the press must light it.
        Assert.True(scene.Find("PanelRed").GetComponent<Button>()!.Click());
        Assert.True(scene.Find("ERed").ActiveSelf);
        Assert.Same(scene.Find("ToiletDown"), scene.Get<PanelQ>().Down);
    }
}
