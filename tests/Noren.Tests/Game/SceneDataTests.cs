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
    [InlineData("pending.json", "{\"name\": \"HasiI\", \"active\": false}", "{\"name\": \"HasiX\", \"active\": false}", "GameManager", "no object named \"HasiI\"")]
    // a picture that is not there, or points outside the art folder
    [InlineData("sushi.json", "ui/title.svg", "ui/missing.svg", "object \"TitleArt\"", "missing picture \"ui/missing.svg\"")]
    [InlineData("sushi.json", "ui/title.svg", "../../etc/passwd", "object \"TitleArt\"", "inside the art folder")]
    // two objects answering to one bound name
    [InlineData("pending.json", "{\"name\": \"HasiL\", \"active\": false}", "{\"name\": \"HasiI\", \"active\": false}", "GameManager", "ambiguous name \"HasiI\"")]
    // a sound that the recipes do not make, and a type nobody wrote
    [InlineData("sushi.json", "\"nav\"", "\"navv\"", "MoveSushi", "no sound named \"navv\"")]
    [InlineData("sushi.json", "\"type\": \"ReviewIos\"", "\"type\": \"ReviewAndroid\"", "object \"ReviewIos\"", "unknown component type")]
    public void A_broken_scene_fails_loudly_naming_file_entry_and_fault(string file, string find, string replace, string entry, string problem)
    {
        var e = Broken(file, find, replace);
        // a reference is reported where the component that holds it is declared
        Assert.Equal(entry == "GameManager" ? "sushi.json" : file, e.File);
        Assert.Contains(entry, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Malformed_json_names_the_line()
    {
        var e = Broken("views-left.json", "\"views\"", "\"views\" ]");
        Assert.Equal("views-left.json", e.File);
        Assert.Contains("line", e.Entry);
    }
}
