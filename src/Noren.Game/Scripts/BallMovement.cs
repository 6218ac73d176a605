/*
 * Tests the colour tags the ball touches against a fixed sequence. Each trigger hit with a known
 * tag is appended to currentOrder and collected, then the whole list is compared: a full match
 * clears the maze, a correct beginning waits for more, and a mismatch resets. Iti and Ni form a
 * timed picture sequence, the first scheduling the second.
 */
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Physics;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// The ordered maze: the ball slides until a wall stops it, and its five coloured pickups
/// must be taken in one order; a wrong one puts the maze back at its start.
/// </summary>
public sealed class BallMovement : SlidingBallMaze
{
    public SceneObject White = null!, BallU = null!, BallG = null!, BallQMae = null!, MemoOp = null!;
    public AudioClip clearSound = null!;
    public float moveSpeed = 5;
    public AudioClip wrongSound = null!, triangleCollectSound = null!;
    public SceneObject initialPosition = null!;
    public SceneObject[] triangles = [];
    public Button resetButton = null!, upButton = null!, downButton = null!, leftButton = null!, rightButton = null!;
    readonly List<string> correctOrder = ["Red", "Blue", "Green", "Yellow", "Black"];
    readonly List<string> currentOrder = [];

    public IReadOnlyList<string> CurrentOrder => currentOrder;

    protected override Parts Own => new(resetButton, upButton, downButton, leftButton, rightButton,
        initialPosition, moveSpeed, White, clearSound, triangleCollectSound);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var tag = other.tag;
        if (!correctOrder.Contains(tag)) return;
        currentOrder.Add(tag);
        Collect(other);
        if (currentOrder.SequenceEqual(correctOrder))
        {
            Clear();
            return;
        }
        // A correct beginning falls through with nothing done. Red then Green matches at index 0
        // and fails at index 1, where Blue is due. The bound makes a sixth entry count as wrong
        // instead of indexing past the list.
        for (var i = 0; i < currentOrder.Count; i++)
        {
            if (i < correctOrder.Count && currentOrder[i] == correctOrder[i]) continue;
            Runtime.Log.Write("順番間違え！");
            Play(wrongSound);
            ResetGame();
            return;
        }
    }

    protected override void ResetPickups()
    {
        foreach (var t in triangles) t.SetActive(true);
        // A leftover entry would shift the next attempt's tags and make it fail.
        currentOrder.Clear();
    }

    public void Iti()
    {
        BallU.SetActive(false);
        BallG.SetActive(false);
        BallQMae.SetActive(true);
        Invoke(nameof(Ni), 1.5f);
    }

    public void Ni()
    {
        White.SetActive(false);
        MemoOp.SetActive(true);
    }
}
