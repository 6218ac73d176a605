/*
 * Maps seven colour buttons to counters and supplies the order in which they must be pressed. Each
 * button goes through the inherited Press with its counter's name, its picture and the name of the
 * method that hides that picture. The solving press starts the opening, whose steps run from
 * Seikai through QIti to QNi, each naming the next.
 */
using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>The seven-colour keypad in the egg container's box; it guards the tea powder.</summary>
public sealed class ClearQ : OrderedPressLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Mae = null!, Op = null!, Down = null!;
    public SceneObject ERed = null!, EBlue = null!, EGreen = null!, EYellow = null!, EParple = null!, EBrown = null!, EWhite = null!;
    int Aka, Ao, Mi, Ki, Mu, Tya, Siro;

    // green, red, yellow, purple, white, blue, brown: every colour once
    static readonly PressOrder Answer = new(
        [nameof(Aka), nameof(Ao), nameof(Mi), nameof(Ki), nameof(Mu), nameof(Tya), nameof(Siro)],
        [nameof(Mi), nameof(Aka), nameof(Ki), nameof(Mu), nameof(Siro), nameof(Ao), nameof(Tya)]);

    protected override PressOrder Order => Answer;
    protected override AudioClip PressSound => se;
    protected override float FlashDelay => 0.1f;

    protected override int[] Counters
    {
        get => [Aka, Ao, Mi, Ki, Mu, Tya, Siro];
        // Positions match the getter, so both change together; an array shorter than seven throws.
        set => (Aka, Ao, Mi, Ki, Mu, Tya, Siro) = (value[0], value[1], value[2], value[3], value[4], value[5], value[6]);
    }

    public void PushButtonRed() => Press(nameof(Aka), ERed, nameof(ROn));
    public void PushButtonBlue() => Press(nameof(Ao), EBlue, nameof(BOn));
    public void PushButtonGreen() => Press(nameof(Mi), EGreen, nameof(GOn));
    public void PushButtonYellow() => Press(nameof(Ki), EYellow, nameof(YOn));
    public void PushButtonParple() => Press(nameof(Mu), EParple, nameof(POn));
    public void PushButtonBrown() => Press(nameof(Tya), EBrown, nameof(BrOn));
    public void PushButtonWhite() => Press(nameof(Siro), EWhite, nameof(WOn));

    public void ROn() => ERed.SetActive(false);
    public void BOn() => EBlue.SetActive(false);
    public void GOn() => EGreen.SetActive(false);
    public void YOn() => EYellow.SetActive(false);
    public void POn() => EParple.SetActive(false);
    public void BrOn() => EBrown.SetActive(false);
    public void WOn() => EWhite.SetActive(false);

    /// <summary>
    /// Brown comes last in Answer, so it is fixed here and in Seikai; a different last colour means
    /// changing both.
    /// </summary>
    protected override void SolvingPress()
    {
        Tya = 1;
        BeginSolve(White, Down, EBrown, se1);
    }

    public void Seikai()
    {
        EBrown.SetActive(false);
        Invoke(nameof(QIti), 1f);
    }

    public void QIti() => ShowFirstPicture(Mae, nameof(QNi));

    public void QNi() => ShowOpened(White, Down, Op, se2);
}
