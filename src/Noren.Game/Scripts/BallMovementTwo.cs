using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Physics;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// The collect-all maze: the ball slides until a wall stops it and takes every sushi it
/// passes; the 24th hands the player the rubber band through the game state.
/// </summary>
public sealed class BallMovementTwo : SlidingBallMaze
{
    public GameManager gameManager = null!;
    public SceneObject GC = null!, White = null!, BallU = null!, BallG = null!, BallQMae = null!, MemoOp = null!;
    public AudioClip clearSound = null!;
    public float moveSpeed = 5;
    public AudioClip wrongSound = null!; // kept for the scene; this maze has no wrong move
    public AudioClip triangleCollectSound = null!;
    public SceneObject initialPosition = null!;
    public Button resetButton = null!, upButton = null!, downButton = null!, leftButton = null!, rightButton = null!;

    /// <summary>How many of the sushi are taken, "12 / 24": the player sees how far there is to go.</summary>
    public TextLabel countText = null!;
    readonly int requiredCount = 24;
    int collectedCount;
    readonly string validTag = "Sushi";
    readonly List<SceneObject> sushiObjects = [];

    public int CollectedCount => collectedCount;
    public IReadOnlyList<SceneObject> SushiObjects => sushiObjects;

    protected override Parts Own => new(resetButton, upButton, downButton, leftButton, rightButton,
        initialPosition, moveSpeed, White, clearSound, triangleCollectSound);

    // the sushi shown when the maze starts are its pickups
    protected override void FindPickups()
    {
        foreach (var o in Scene.Root.SelfAndDescendants())
            if (o.ActiveInHierarchy && o.Tag == validTag) sushiObjects.Add(o);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag != validTag) return;
        collectedCount++;
        ShowCount();
        Collect(other);
        if (collectedCount < requiredCount) return;
        Clear();
    }

    protected override void ResetPickups()
    {
        foreach (var s in sushiObjects) s.SetActive(true);
        collectedCount = 0;
        ShowCount();
    }

    void ShowCount() => countText.text = $"{collectedCount} / {requiredCount}";

    public void Iti()
    {
        BallU.SetActive(false);
        BallG.SetActive(false);
        GC.SetActive(true);
        BallQMae.SetActive(true);
        Invoke(nameof(Ni), 1.5f);
    }

    public void Ni()
    {
        MemoOp.SetActive(true);
        Invoke(nameof(San), 1.5f);
    }

    public void San()
    {
        White.SetActive(false);
        BallQMae.SetActive(false);
        MemoOp.SetActive(false);
        gameManager.WaGet();
    }
}
