using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Saves;
using Noren.Game;
using Noren.Game.Scene;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

public class SceneDataTests
{
    [Fact]
    public void The_real_scene_builds_every_object_and_reloads_from_the_same_data()
    {
        var g = new TestGame();
        var count = g.Scene.Root.SelfAndDescendants().Count();
        Assert.Equal(64, Enumerable.Range(1, 64).Count(n => g.Scene.FindAll($"View{n:00}").Count == 1));
        g.Runtime.LoadScene(GameManager.SceneName);
        g.Frame();
        Assert.Equal(count, g.Scene.Root.SelfAndDescendants().Count());
    }

    /// <summary>A copy of the real scene folder with one file edited, loaded as the game would.</summary>
    static SceneDataError Broken(string file, string find, string replace)
    {
        var dir = Directory.CreateTempSubdirectory("noren-scene-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(GamePaths.SceneData)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            var path = Path.Combine(dir, file);
            var text = File.ReadAllText(path);
            Assert.Contains(find, text);
            File.WriteAllText(path, text.Replace(find, replace));
            return Assert.Throws<SceneDataError>(() => GameSession.Start(new MemorySaveStore(), new Log(), sceneDir: dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    // an unknown handler names the file, the control and the handler
    [InlineData("sushi.json", "\"GameManager.PushButtonGStartS\"", "\"GameManager.PushButtonGStartZ\"", "object \"GStartButton\"", "unknown handler \"GameManager.PushButtonGStartZ\"")]
    [InlineData("views-front.json", "MoveSushi.PushButtonDish\"", "MoveSushi.PushButtonDosh\"", "view 1 tap Tap01To02", "unknown handler")]
    // a public reference with nothing of its name
    [InlineData("inventory.json", "\"name\": \"HasiI\"", "\"name\": \"HasiX\"", "GameManager", "no object named \"HasiI\"")]
    // a picture that is not there, or points outside the art folder
    [InlineData("sushi.json", "ui/title.svg", "ui/missing.svg", "object \"TitleArt\"", "missing picture \"ui/missing.svg\"")]
    [InlineData("sushi.json", "ui/title.svg", "../../etc/passwd", "object \"TitleArt\"", "inside the art folder")]
    // two objects answering to one bound name
    [InlineData("panels.json", "\"name\": \"HiyokoCard\"", "\"name\": \"MemoO\"", "GameManager", "ambiguous name \"MemoO\"")]
    // a sound that the recipes do not make, and a type nobody wrote
    [InlineData("sushi.json", "\"nav\"", "\"navv\"", "MoveSushi", "no sound named \"navv\"")]
    [InlineData("sushi.json", "\"type\": \"ReviewIos\"", "\"type\": \"ReviewAndroid\"", "object \"ReviewIos\"", "unknown component type")]
    // a value missing, of the wrong kind or of the wrong length, in every kind of entry
    [InlineData("views-right.json", ", \"handler\": \"MoveSushi.PushButtonGDoorAna\" }", " }", "view 11 tap Tap11To13", "\"handler\" is missing")]
    [InlineData("views-right.json", "{ \"name\": \"Tap11To13\", ", "{ ", "view 11 tap 1", "\"name\" is missing")]
    [InlineData("views-right.json", "[670, 1480, 110, 170]", "[670, 1480, 110]", "view 11 tap Tap11To13", "\"rect\" wants [x, y, width, height]")]
    [InlineData("views-right.json", "{ \"view\": 13, \"picture\"", "{ \"picture\"", "view entry 4", "\"view\" is missing")]
    [InlineData("views-right.json", "\"view\": 13, \"picture\": \"views/view13.svg\",", "\"view\": 13,", "view 13", "\"picture\" is missing")]
    [InlineData("views-right.json", "\"view\": 13,", "\"view\": 13.5,", "view entry 4", "\"view\" wants a whole number")]
    [InlineData("views-right.json", "\"view\": 13,", "\"view\": 65,", "view 65", "no such view")]
    [InlineData("views-right.json", "\"view\": 13,", "\"view\": 12,", "view 12", "laid twice")]
    [InlineData("views-centre-a.json", "\"views/view30.svg\", \"taps\": []", "\"views/view30.svg\", \"taps\": {}", "view 30", "\"taps\" wants a list, got an object")]
    [InlineData("views-front.json", "\"name\": \"Kitchn\",", "", "view 6 overlay 1", "\"name\" is missing")]
    [InlineData("sushi.json", "\"min\": -40,", "", "object \"BGMSlider\"", "\"slider.min\" is missing")]
    [InlineData("sushi.json", "\"pos\": [0, 90],", "\"pos\": [0],", "object \"ViewWindow\"", "\"pos\" wants [x, y]")]
    [InlineData("sushi.json", "\"size\": [10, 10],", "\"size\": [10, \"10\"],", "object \"InterstiAd\"", "\"size\" wants [x, y]")]
    [InlineData("sushi.json", "\"size\": [10, 10],", "\"size\": [10, -10],", "object \"InterstiAd\"", "\"size\" must not be negative")]
    [InlineData("sushi.json", "\"size\": [10, 10],", "\"size\": [200000, 200000],", "object \"InterstiAd\"", "\"size\" makes it 200000 x 200000 on the layout, larger than 4320 x 7680")]
    [InlineData("sushi.json", "\"scale\": 0.6,", "\"scale\": 444,", "object \"ViewWindow\"", "\"scale\" makes it 666000 x 1110000 on the layout, larger than 4320 x 7680")]
    [InlineData("views-front.json", "[440, 400, 810, 1750]", "[440, 400, 810, 16000]", "view 6 overlay Kitchn", "\"rect\" makes it 486 x 9600 on the layout, larger than 4320 x 7680")]
    [InlineData("sushi.json", "\"scale\": 0.6,", "\"scale\": \"0.6\",", "object \"ViewWindow\"", "\"scale\" wants a number, got a string")]
    [InlineData("sushi.json", "\"color\": \"#1B1512\",", "\"color\": \"brown\",", "object \"Backdrop\"", "not a colour")]
    [InlineData("sushi.json", "\"color\": \"#1B1512\",", "\"color\": \"#1B1512\", \"blockTaps\": false,", "object \"Backdrop\"", "unknown key \"blockTaps\"")]
    [InlineData("sushi.json", "\"text\": \"はじめから\",", "", "object \"GStartButtonLabel\"", "\"text.text\" is missing")]
    [InlineData("sushi.json", "\"text\": \"はじめから\",", "\"text\": \"はじめから\", \"align\": \"Middle\",", "object \"GStartButtonLabel\"", "\"text.align\" wants one of Left, Centre, Right")]
    [InlineData("sushi.json", "\"GameManager.PushButtonMenu\"", "{\"handler\": \"GameManager.PushButtonMenu\"}", "object \"MenuButton\"", "\"button.onClick[0]\" wants a string, got an object")]
    [InlineData("panels.json", "\"objects\": [", "\"objects\": [ 42,", "object 1 under \"Panels\"", "wants an object, got a number")]
    [InlineData("sushi.json", "\"pending.json\",", "7,", "top level", "\"include[0]\" wants a string, got a number")]
    [InlineData("sushi.json", "\"pending.json\",", "\"../pending.json\",", "top level", "inside the scene folder")]
    [InlineData("sushi.json", "\"type\": \"ReviewIos\"", "\"fields\": {}", "object \"ReviewIos\"", "\"type\" is missing")]
    // component fields: the wrong kind, the wrong length
    [InlineData("sushi.json", "\"speed\": 0.03", "\"speed\": \"fast\"", "object \"TitleArt\" Fade", "\"speed\" wants a number, got a string")]
    [InlineData("sushi.json", "\"playOnStart\": true", "\"playOnStart\": \"yes\"", "object \"Music\" AudioSource", "\"playOnStart\" wants true or false")]
    [InlineData("sushi.json", "\"aspectVec\": [9, 16]", "\"aspectVec\": [9]", "object \"Main Camera\" AspectKeeper", "\"aspectVec\" wants [x, y]")]
    // a component that plays sounds on an object that cannot play them
    [InlineData("sushi.json", "\"name\": \"MoveSushi\",\n   \"audio\": true,", "\"name\": \"MoveSushi\",", "object \"MoveSushi\" MoveSushi", "no audio source")]
    // the item table: an unknown item or peer, a name that is not a field, an item twice
    [InlineData("items.json", "\"prefix\": \"Ko\"", "\"prefix\": \"Kob\"", "item \"Kob\"", "needs \"KobI\", which is not a scene object")]
    [InlineData("items.json", "[\"Wa\", \"Paper\", \"Cable\"]", "[\"Wa\", \"Paper\", \"Cabel\"]", "item \"Hasi\"", "\"selectPeers[2]\" names no item of the table: \"Cabel\"")]
    [InlineData("items.json", "{\"prefix\": \"Coin\",", "{\"prefix\": \"Coin\", \"setsUsed\": true,", "item \"Coin\"", "\"doesHaveCoinOn\", which is not a field")]
    [InlineData("items.json", "{\"prefix\": \"Wa\",", "{\"prefix\": \"Hasi\",", "item \"Hasi\"", "\"prefix\" is listed twice")]
    // the hint stages: a flag that is not a field, a missing text, a stage twice
    [InlineData("hint-stages.json", "\"doneWhen\": \"doesHaveHand\"", "\"doneWhen\": \"doesHaveHands\"", "stage 3", "\"doesHaveHands\", which is not a flag")]
    [InlineData("hint-stages.json", "\"doneWhen\": \"doesHaveHand\", \"text\": \"割り箸と輪ゴムを入手したら組み合わせよう！\"", "\"doneWhen\": \"doesHaveHand\"", "stage 3", "\"hint\" is missing")]
    [InlineData("hint-stages.json", "\"doneWhen\": \"doesHaveJyu\"", "\"doneWhen\": \"doesHaveHasi\"", "stage 4", "as stage 1 does")]
    public void A_broken_scene_fails_loudly_naming_file_entry_and_fault(string file, string find, string replace, string entry, string problem)
    {
        var e = Broken(file, find, replace);
        // a reference is reported where the component that holds it is declared
        Assert.Equal(entry == "GameManager" ? "sushi.json" : file, e.File);
        Assert.Contains(entry, e.Message);
        Assert.Contains(problem, e.Message);
    }

    static readonly Lazy<TestGame> Shared = new(() => new TestGame());

    /// <summary>An item's use hides the back button of the close-up it is used in; these are those buttons.</summary>
    [Theory]
    [InlineData("CounterD", "CounterDown")]     // grabber, roof close-up 17
    [InlineData("CenterRD", "CenterRDown")]     // charger at the tablet 32, the sushi lane 34
    [InlineData("ToiletD", "ToiletDown")]       // triangle panel beside the toilet, 51
    [InlineData("HiyokoD", "HiyokoDown")]       // part into the box's hole, 59
    [InlineData("CenterLD", "CenterLDown")]     // view 52 after the part; card key, big key (egg container 42)
    [InlineData("LGatyaD", "LGasyaDown")]       // coin in the capsule toy machine, 15
    [InlineData("CounterRD", "CounterRDown")]   // toy sushi on the board, 25
    [InlineData("KagaSenD", "KagaSenDown")]     // plug, tap and small key at the washbasin, 58
    [InlineData("YuGariD", "YuGariDown")]       // hot water, 37
    [InlineData("FrontD", "FrontDown")]         // tea machine, 3
    [InlineData("KaikeiD", "KaikeiDown")]       // paying at the register slot, 64
    [InlineData("GDoorD", "GDoorDown")]         // entrance key in the keyhole, 13
    [InlineData("GenkanD", "GenkanDown")]       // the entrance door view 11, where the exit sequence ends
    public void The_game_states_back_buttons_are_the_navigation_back_buttons(string field, string control)
    {
        var g = Shared.Value;
        var bound = (SceneObject)typeof(GameManager).GetField(field)!.GetValue(g.GM)!;
        Assert.Same(g[control], bound);
        Assert.Same(typeof(MoveSushi).GetField(control)!.GetValue(g.Nav), bound);
        Assert.Equal("back", bound.Tag);
        Assert.Equal("Navigation", bound.Parent?.Name);
        Assert.NotNull(bound.GetComponent<Noren.Engine.Ui.Button>());
    }

    [Fact]
    public void Malformed_json_names_the_line()
    {
        var e = Broken("views-left.json", "\"views\"", "\"views\" ]");
        Assert.Equal("views-left.json", e.File);
        Assert.Contains("line", e.Entry);
    }
}
