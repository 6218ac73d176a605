/*
 * Checks by reflection which fields the three maze components declare, in what order and with what
 * access, and which values two of them hold straight after construction. Adding, renaming, moving
 * or hiding a field fails the first test until its list is changed to match.
 */
using System.Reflection;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.MiniGames;

public class MazeFieldTests
{
    // "-" marks a field the component sets itself, out of the scene's reach
    [Theory]
    [InlineData(typeof(SlidingBallMaze), "-rb -moveDirection -isMoving -audioSource")]
    [InlineData(typeof(BallMovement), "White BallU BallG BallQMae MemoOp clearSound moveSpeed wrongSound triangleCollectSound initialPosition triangles resetButton upButton downButton leftButton rightButton -correctOrder -currentOrder")]
    [InlineData(typeof(BallMovementTwo), "gameManager GC White BallU BallG BallQMae MemoOp clearSound moveSpeed wrongSound triangleCollectSound initialPosition resetButton upButton downButton leftButton rightButton countText -requiredCount -collectedCount -validTag -sushiObjects")]
    public void Each_maze_declares_its_fields_in_order(Type type, string fields)
    {
        // DeclaredOnly leaves inherited fields out, and sorting by metadata token gives
        // declaration order, which GetFields does not promise. Private and readonly fields both
        // get the "-".
        var got = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (f.IsPublic && !f.IsInitOnly ? "" : "-") + f.Name);
        Assert.Equal(fields, string.Join(" ", got));
    }

    [Fact]
    public void The_fixed_values_are_those_of_construction()
    {
        var ordered = new BallMovement();
        var all = new BallMovementTwo();
        Assert.Equal(new[] { "Red", "Blue", "Green", "Yellow", "Black" }, Field<List<string>>(ordered, "correctOrder"));
        Assert.Empty(ordered.CurrentOrder);
        Assert.Equal(24, Field<int>(all, "requiredCount"));
        Assert.Equal("Sushi", Field<string>(all, "validTag"));
        Assert.Equal(5f, ordered.moveSpeed);
        Assert.Equal(5f, all.moveSpeed);
    }

    /// <summary>
    /// Finds only non-public instance fields; a renamed one gives null and the test throws.
    /// </summary>
    static T Field<T>(object o, string name) =>
        (T)o.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(o)!;
}
