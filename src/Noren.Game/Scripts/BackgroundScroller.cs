/*
 * Runs a timed slide with two buttons that take turns. A start press hides the start button and
 * Back, then starts a coroutine whose last steps show the reset button and Back. The handle in
 * moveCoroutine lets a new start or a reset stop a slide still under way.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// Slides its own object along x from <see cref="startX"/> to <see cref="endX"/> over
/// <see cref="duration"/> seconds when the start button is pressed; the reset button puts it
/// back. Positions are in its parent's layout units.
/// </summary>
public sealed class BackgroundScroller : Component
{
    public SceneObject Back = null!;
    public Button startButton = null!;
    public Button resetButton = null!;
    public float startX = 0f;
    public float endX = -10.88f;
    public float duration = 3f;
    public RoutineHandle? moveCoroutine { get; private set; }

    protected override void Start()
    {
        resetButton.gameObject.SetActive(false);
        startButton.onClick.Add(StartMoving);
        resetButton.onClick.Add(ResetPosition);
    }

    void StartMoving()
    {
        if (moveCoroutine != null) StopCoroutine(moveCoroutine);
        startButton.gameObject.SetActive(false);
        Back.SetActive(false);
        moveCoroutine = StartCoroutine(SlideBackground());
    }

    IEnumerator<Wait> SlideBackground()
    {
        var at = gameObject.LocalPosition;
        var start = new Vector3(startX, at.Y, at.Z);
        var end = new Vector3(endX, at.Y, at.Z);
        float e = 0;
        // A duration of zero or less skips the loop, so nothing divides by it and the object jumps
        // to endX.
        while (e < duration)
        {
            e += Time.DeltaTime;
            // With the defaults, e = 1.5 gives x = -5.44; Math.Min keeps a late frame from
            // overshooting endX.
            gameObject.LocalPosition = start + (end - start) * Math.Min(e / duration, 1f);
            yield return Wait.NextFrame;
        }
        gameObject.LocalPosition = end;
        moveCoroutine = null;
        resetButton.gameObject.SetActive(true);
        Back.SetActive(true);
    }

    void ResetPosition()
    {
        // Stopped first, or a running slide would move the object off startX again.
        if (moveCoroutine != null)
        {
            StopCoroutine(moveCoroutine);
            moveCoroutine = null;
        }
        var at = gameObject.LocalPosition;
        gameObject.LocalPosition = new Vector3(startX, at.Y, at.Z);
        resetButton.gameObject.SetActive(false);
        startButton.gameObject.SetActive(true);
    }
}
