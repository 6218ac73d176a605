using Noren.Engine.Ui;
using Noren.Game.Scene;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Locks;

/// <summary>The price lock's display in the real scene: its nine places follow the keys pressed on the box.</summary>
public class KeypadDisplayTests
{
    static TestGame AtThePriceLock()
    {
        var g = new TestGame();
        g.NewGame();
        g.Nav.DisplayWall33();
        g.Frame();
        return g;
    }

    /// <summary>The display as the player reads it: the digit of each shown place, "_" for an empty one.</summary>
    static string Display(TestGame g)
    {
        var text = "";
        for (int k = 1; k <= 9; k++)
        {
            var place = g[$"NedanQ_Place{k}"];
            if (!place.ActiveInHierarchy) { text += "_"; continue; }
            var picture = place.GetComponent<Picture>()!.picture!;
            Assert.True(File.Exists(Path.Combine(GamePaths.Art, picture)), $"place {k} shows a missing picture {picture}");
            text += Path.GetFileNameWithoutExtension(picture)[^1];
        }
        return text;
    }

    [Theory]
    [InlineData("", "_________")]
    [InlineData("3 5 0", "350______")]
    [InlineData("3 5 0 5 0 0 1 2", "35050012_")]
    [InlineData("3 5 0 4", "_________")] // a decoy
    [InlineData("3 5 0 0", "_________")] // the second 0 comes too early
    [InlineData("3 5 0 3", "3________")] // a wrong 3 begins again
    [InlineData("3 3 5", "35_______")]
    [InlineData("3 5 0 5 0 0 1 2 5", "350500125")] // the opening leaves the price shown
    public void The_places_fill_with_the_keys_pressed_and_empty_on_a_wrong_press(string presses, string shown)
    {
        var g = AtThePriceLock();
        foreach (var key in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            g.Tap($"NedanQ_Tap{key}");
            g.Run(0.15); // the key's flash goes out
        }
        Assert.Equal(shown, Display(g));
    }
}
