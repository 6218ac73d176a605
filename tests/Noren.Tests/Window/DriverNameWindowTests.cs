using Xunit;

namespace Noren.Tests.Window;

/// <summary>What the driver can address from its first line on, in the default window.</summary>
public class DriverNameWindowTests
{
    [Fact]
    public void The_first_line_may_be_a_tap_and_each_thumbnail_answers_to_a_name_of_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("noren-names-").FullName;
        try
        {
            using var game = new GameProcess(dir, new Dictionary<string, string>(), false, "--size", "489x870", "--mute");
            // no wait before it: the title's first frame takes a tap like any other
            Assert.Equal("ok pressed GStartButton", game.Send("tap GStartButton"));
            game.Send("wait 4.1");
            Assert.Equal("ok pressed CameraButton", game.Send("tap CameraButton"));
            for (int k = 0; k < 2; k++)
            {
                Assert.Equal("ok pressed CameraShoot", game.Send("tap CameraShoot"));
                game.Send("wait 0.1");
            }
            // the template keeps its own name, hidden; the copies count on from it
            Assert.Equal("ok false", game.Send("active imagePrefab"));
            Assert.Equal("ok true", game.Send("active imagePrefab#2"));
            Assert.Equal("ok pressed imagePrefab#3", game.Send("tap imagePrefab#3"));
            Assert.Equal("ok true", game.Send("active enlargedImage"));
            Assert.Equal("ok pressed deleteButton", game.Send("tap deleteButton"));
            // the second went, the first stays
            var list = game.Send("list");
            Assert.Contains(" imagePrefab#2@", list);
            Assert.DoesNotContain("imagePrefab#3", list);
            Assert.Equal(0, game.Quit());
        }
        finally { Directory.Delete(dir, true); }
    }
}
