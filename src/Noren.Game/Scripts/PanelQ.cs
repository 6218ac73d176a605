/*
 * Judges four colour keys against an eight-press order in which colours repeat, so progress is
 * kept as a count per colour. The live keys go through Press and those counters, while the copies
 * go through PressCopy and leave them alone. The eighth press runs SolvingPress; Seikai follows
 * after 0.1 seconds and QNi 1.5 seconds later.
 */
using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>The four-colour keypad in the left box at the counter; it guards the part. A second, inert copy of its keys flashes but never opens.</summary>
public sealed class PanelQ : OrderedPressLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Mae = null!, Op = null!, Down = null!;
    public SceneObject ERed = null!, EBlue = null!, EGreen = null!, EYellow = null!;
    int Aka, Ao, Mi, Ki;
    public SceneObject ERedF = null!, EBlueF = null!, EGreenF = null!, EYellowF = null!;

    // green, red, blue, yellow, green, red, yellow, red
    static readonly PressOrder Answer = new(
        [nameof(Aka), nameof(Ao), nameof(Mi), nameof(Ki)],
        [nameof(Mi), nameof(Aka), nameof(Ao), nameof(Ki), nameof(Mi), nameof(Aka), nameof(Ki), nameof(Aka)]);

    protected override PressOrder Order => Answer;
    protected override AudioClip PressSound => se;
    protected override float FlashDelay => 0.1f;

    protected override int[] Counters
    {
        // Counts alone tell the place in the order: after green, red, blue, yellow this reads [1,
        // 1, 1, 1], and only green continues, giving [1, 1, 2, 1]. The slots must match Answer's
        // name list.
        get => [Aka, Ao, Mi, Ki];
        set => (Aka, Ao, Mi, Ki) = (value[0], value[1], value[2], value[3]);
    }

    public void PushButtonRed() => Press(nameof(Aka), ERed, nameof(ROn));
    public void PushButtonBlue() => Press(nameof(Ao), EBlue, nameof(BOn));
    public void PushButtonGreen() => Press(nameof(Mi), EGreen, nameof(GOn));
    public void PushButtonYellow() => Press(nameof(Ki), EYellow, nameof(YOn));

    public void PushButtonRedF() => PressCopy(ERedF, nameof(ROnF));
    public void PushButtonBlueF() => PressCopy(EBlueF, nameof(BOnF));
    public void PushButtonGreenF() => PressCopy(EGreenF, nameof(GOnF));
    public void PushButtonYellowF() => PressCopy(EYellowF, nameof(YOnF));

    public void ROn() => ERed.SetActive(false);
    public void BOn() => EBlue.SetActive(false);
    public void GOn() => EGreen.SetActive(false);
    public void YOn() => EYellow.SetActive(false);

    public void ROnF() => ERedF.SetActive(false);
    public void BOnF() => EBlueF.SetActive(false);
    public void GOnF() => EGreenF.SetActive(false);
    public void YOnF() => EYellowF.SetActive(false);

    // the last red stays lit: no step hides it
    protected override void SolvingPress()
    {
        // Red occurs three times in the order, and the third is this press, which Judge never
        // counts. Leaving 2 here would let one more red repeat the solve.
        Aka = 3;
        BeginSolve(White, Down, ERed, se1);
    }

    public void Seikai() => ShowFirstPicture(Mae, nameof(QNi));

    public void QNi() => ShowOpened(White, Down, Op, se2);
}
