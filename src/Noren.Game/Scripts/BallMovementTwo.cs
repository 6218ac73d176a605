using System.Numerics;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Physics;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// The collect-all maze: the ball slides until a wall stops it and takes every sushi it
/// passes; the 24th hands the player the rubber band through the game state.
/// </summary>
public sealed class BallMovementTwo : Component
{
    public GameManager gameManager = null!;
    public SceneObject GC = null!;
    public SceneObject White = null!;
    public SceneObject BallU = null!;
    public SceneObject BallG = null!;
    public SceneObject BallQMae = null!;
    public SceneObject MemoOp = null!;
    public AudioClip clearSound = null!;
    public float moveSpeed = 5;
    public AudioClip wrongSound = null!; // kept for the scene; this maze has no wrong move
    public AudioClip triangleCollectSound = null!;
    public SceneObject initialPosition = null!;
    public Button resetButton = null!;
    public Button upButton = null!;
    public Button downButton = null!;
    public Button leftButton = null!;
    public Button rightButton = null!;
    RigidBody2D rb = null!;
    Vector2 moveDirection;
    bool isMoving;
    AudioSource audioSource = null!;
    readonly int requiredCount = 24;
    int collectedCount;
    readonly string validTag = "Sushi";
    readonly List<SceneObject> sushiObjects = [];

    public bool IsMoving => isMoving;
    public Vector2 MoveDirection => moveDirection;
    public int CollectedCount => collectedCount;
    public IReadOnlyList<SceneObject> SushiObjects => sushiObjects;

    protected override void Start()
    {
        rb = gameObject.GetComponent<RigidBody2D>()
            ?? throw new InvalidOperationException($"BallMovementTwo on \"{gameObject.Name}\" needs a RigidBody2D");
        audioSource = gameObject.GetComponent<AudioSource>()!;
        resetButton.onClick.Add(ResetGame);
        SetButtons(true);
        foreach (var o in Scene.Root.SelfAndDescendants())
            if (o.ActiveInHierarchy && o.Tag == validTag) sushiObjects.Add(o);
        ResetGame();
    }

    public void MoveUp() => StartMovement(MazeGrid.Up);
    public void MoveDown() => StartMovement(MazeGrid.Down);
    public void MoveLeft() => StartMovement(MazeGrid.Left);
    public void MoveRight() => StartMovement(MazeGrid.Right);

    void StartMovement(Vector2 direction)
    {
        if (isMoving) return;
        moveDirection = direction;
        isMoving = true;
        SetButtons(false);
    }

    protected override void FixedUpdate()
    {
        if (isMoving) rb.MovePosition(rb.position + moveDirection * moveSpeed * Time.FixedDeltaTime);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.tag == "Obstacle") StopBall();
    }

    void StopBall()
    {
        isMoving = false;
        rb.velocity = Vector2.Zero;
        rb.position = MazeGrid.Snap(MazeGrid.WorldPoint(gameObject));
        SetButtons(true);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag != validTag) return;
        collectedCount++;
        other.gameObject.SetActive(false);
        audioSource.PlayOneShot(triangleCollectSound);
        if (collectedCount < requiredCount) return;
        White.SetActive(true);
        Invoke(nameof(Iti), 1.5f);
        audioSource.PlayOneShot(clearSound);
        Runtime.Log.Write("クリア！");
    }

    void ResetGame()
    {
        rb.position = MazeGrid.WorldPoint(initialPosition);
        foreach (var s in sushiObjects) s.SetActive(true);
        collectedCount = 0;
        isMoving = false;
        rb.velocity = Vector2.Zero;
        SetButtons(true);
    }

    void SetButtons(bool on)
    {
        upButton.interactable = on;
        downButton.interactable = on;
        leftButton.interactable = on;
        rightButton.interactable = on;
    }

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
