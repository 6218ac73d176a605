/*
 * Checks the ending's timetable and the keyhole's refusal, calling the GameManager's button
 * handlers directly on a new game. The first test steps the clock to fixed moments and looks at
 * which objects are active; the second compares flag, sound count and save before and after a
 * press that must do nothing.
 */
using Xunit;

namespace Noren.Tests.Game;

public class EndingTests
{
    [Fact]
    public void The_ending_fades_to_its_picture_and_shows_the_closing_screens_on_their_delays()
    {
        var g = new TestGame();
        g.NewGame();
        var t0 = g.Time;
        var played = g.Runtime.Audio.Played.Count;
        g.GM.PushButtonEnd();
        Assert.True(g.Scene.Find("WhiteOp").ActiveSelf);
        // (moment, what is shown by then): the overlay covers until 4.0 s, the screens follow
        var table = new (double At, string[] Shown, string[] Hidden)[]
        {
            (1.39, new[] { "WhiteOp" }, new[] { "EndG" }),
            (1.4, new[] { "WhiteOp", "EndG" }, new[] { "Sucess" }),
            (4.0, new[] { "EndG" }, new[] { "WhiteOp", "Sucess" }),
            (7.0, new[] { "Sucess" }, new[] { "Congra" }),
            (9.0, new[] { "Congra" }, new[] { "Modo" }),
            (12.49, new[] { "EndG", "Sucess", "Congra" }, new[] { "Modo" }),
            (12.5, new[] { "Modo" }, Array.Empty<string>()),
        };
        foreach (var (at, shown, hidden) in table)
        {
            // Moments count from t0, taken just before the button, and must ascend because the
            // clock only runs forward. Pairs such as 12.49 and 12.5 pin a change to within 0.01 s.
            g.RunTo(t0 + at);
            foreach (var s in shown) Assert.True(g.Scene.Find(s).ActiveSelf, $"{s} at {at}");
            foreach (var h in hidden) Assert.False(g.Scene.Find(h).ActiveSelf, $"{h} at {at}");
        }
        Assert.Equal(played, g.Runtime.Audio.Played.Count); // the ending plays no sound
        Assert.Equal(0, g.Scene.Steps.Count);
    }

    [Fact]
    public void The_keyhole_does_nothing_unless_the_entrance_key_is_selected()
    {
        var g = new TestGame();
        g.NewGame();
        // Both flags are set but no item is selected, so owning the key must not be enough.
        ItemTests.SetFlag(g, "doesHaveDKey", true);
        ItemTests.SetFlag(g, "doesHaveMoS", true);
        var played = g.Runtime.Audio.Played.Count;
        g.GM.PushButtonDKeyOn();
        Assert.False(g.GM.doesHaveDKeyOn);
        Assert.Equal(played, g.Runtime.Audio.Played.Count);
        Assert.False(g.Saves.HasKey("doesHaveDKeyOn"));
    }
}
