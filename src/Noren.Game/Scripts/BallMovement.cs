using System.Numerics;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Physics;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// The ordered maze: the ball slides until a wall stops it, and its five coloured pickups
/// must be taken in one order; a wrong one puts the maze back at its start.
/// </summary>
public sealed class BallMovement : Component
{
    public SceneObject White = null!;
    public SceneObject BallU = null!;
    public SceneObject BallG = null!;
    public SceneObject BallQMae = null!;
    public SceneObject MemoOp = null!;
    public AudioClip clearSound = null!;
    public float moveSpeed = 5;
    public AudioClip wrongSound = null!;
    public AudioClip triangleCollectSound = null!;
    public SceneObject initialPosition = null!;
    public SceneObject[] triangles = [];
    public Button resetButton = null!;
    public Button upButton = null!;
    public Button downButton = null!;
    public Button leftButton = null!;
    public Button rightButton = null!;
    RigidBody2D rb = null!;
    Vector2 moveDirection;
    bool isMoving;
    AudioSource audioSource = null!;
    readonly List<string> correctOrder = ["Red", "Blue", "Green", "Yellow", "Black"];
    readonly List<string> currentOrder = [];

    public bool IsMoving => isMoving;
    public Vector2 MoveDirection => moveDirection;
    public IReadOnlyList<string> CurrentOrder => currentOrder;

    protected override void Start()
    {
        rb = gameObject.GetComponent<RigidBody2D>()
            ?? throw new InvalidOperationException($"BallMovement on \"{gameObject.Name}\" needs a RigidBody2D");
        audioSource = gameObject.GetComponent<AudioSource>()!;
        resetButton.onClick.Add(ResetGame);
        SetButtons(true);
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
        var tag = other.tag;
        if (!correctOrder.Contains(tag)) return;
        currentOrder.Add(tag);
        other.gameObject.SetActive(false);
        audioSource.PlayOneShot(triangleCollectSound);
        if (currentOrder.SequenceEqual(correctOrder))
        {
            White.SetActive(true);
            Invoke(nameof(Iti), 1.5f);
            audioSource.PlayOneShot(clearSound);
            Runtime.Log.Write("クリア！");
            return;
        }
        for (var i = 0; i < currentOrder.Count; i++)
        {
            if (i < correctOrder.Count && currentOrder[i] == correctOrder[i]) continue;
            Runtime.Log.Write("順番間違え！");
            audioSource.PlayOneShot(wrongSound);
            ResetGame();
            return;
        }
    }

    void ResetGame()
    {
        rb.position = MazeGrid.WorldPoint(initialPosition);
        foreach (var t in triangles) t.SetActive(true);
        currentOrder.Clear();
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
        BallQMae.SetActive(true);
        Invoke(nameof(Ni), 1.5f);
    }

    public void Ni()
    {
        White.SetActive(false);
        MemoOp.SetActive(true);
    }
}
