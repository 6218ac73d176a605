using System.Numerics;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Physics;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// What both sliding-ball mazes share: a direction button sends the ball on until a wall
/// stops it on the grid, the buttons are off while it travels, reset puts it back at its
/// start, a pickup goes with its sound, and the clear begins the same way. Each maze keeps
/// its own scene fields, its pickups and what taking them means, and its clear steps.
/// </summary>
public abstract class SlidingBallMaze : Component
{
    RigidBody2D rb = null!;
    Vector2 moveDirection;
    bool isMoving;
    AudioSource audioSource = null!;

    /// <summary>The maze's fields the shared part reads, as the scene wired them.</summary>
    protected readonly record struct Parts(
        Button Reset, Button Up, Button Down, Button Left, Button Right,
        SceneObject Start, float Speed, SceneObject White, AudioClip ClearSound, AudioClip CollectSound);

    protected abstract Parts Own { get; }

    public bool IsMoving => isMoving;
    public Vector2 MoveDirection => moveDirection;

    protected override void Start()
    {
        rb = gameObject.GetComponent<RigidBody2D>()
            ?? throw new InvalidOperationException($"{GetType().Name} on \"{gameObject.Name}\" needs a RigidBody2D");
        audioSource = gameObject.GetComponent<AudioSource>()!;
        Own.Reset.onClick.Add(ResetGame);
        SetButtons(true);
        FindPickups();
        ResetGame();
    }

    /// <summary>Before the first reset: a maze that gathers its pickups from the scene does it here.</summary>
    protected virtual void FindPickups() { }

    /// <summary>Every pickup back in place and the progress through them forgotten.</summary>
    protected abstract void ResetPickups();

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
        if (isMoving) rb.MovePosition(rb.position + moveDirection * Own.Speed * Time.FixedDeltaTime);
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

    /// <summary>A pickup the ball ran over: it goes, with the collect sound.</summary>
    protected void Collect(Collider2D pickup)
    {
        pickup.gameObject.SetActive(false);
        audioSource.PlayOneShot(Own.CollectSound);
    }

    /// <summary>The maze is solved: the blocker up, the maze's step <c>Iti</c> after 1.5 s, the clear sound.</summary>
    protected void Clear()
    {
        var own = Own;
        own.White.SetActive(true);
        Invoke("Iti", 1.5f);
        audioSource.PlayOneShot(own.ClearSound);
        Runtime.Log.Write("クリア！");
    }

    protected void Play(AudioClip clip) => audioSource.PlayOneShot(clip);

    protected void ResetGame()
    {
        rb.position = MazeGrid.WorldPoint(Own.Start);
        ResetPickups();
        isMoving = false;
        rb.velocity = Vector2.Zero;
        SetButtons(true);
    }

    void SetButtons(bool on)
    {
        var own = Own;
        own.Up.interactable = on;
        own.Down.interactable = on;
        own.Left.interactable = on;
        own.Right.interactable = on;
    }
}
