/*
 * Hands each digit press to the base class's Press, which judges it against a nine-press order
 * held in Answer. An attempt's progress lives in five private counters that the base reads and
 * writes through Counters. The ninth press runs SolvingPress, and from there delayed calls lead
 * through Seikai to QNi, which shows the opened state.
 */
using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>The price keypad of the digits 0 to 9 on the chopstick box; it guards the chopsticks. The digits 4, 6, 7, 8 and 9 are decoys.</summary>
public sealed class NedanQ : OrderedPressLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Mae = null!, Op = null!, Down = null!;
    public SceneObject Zero = null!, One = null!, Two = null!, Three = null!, Four = null!, Five = null!, Six = null!, Seven = null!, Eight = null!, Nine = null!;
    int Rei, Iti, Ni, San, Go;

    // 350, 500, 125: the plates' prices in lane order
    static readonly PressOrder Answer = new(
        [nameof(Rei), nameof(Iti), nameof(Ni), nameof(San), nameof(Go)],
        [nameof(San), nameof(Go), nameof(Rei), nameof(Go), nameof(Rei), nameof(Rei), nameof(Iti), nameof(Ni), nameof(Go)]);

    protected override PressOrder Order => Answer;
    protected override AudioClip PressSound => se;
    protected override float FlashDelay => 0.1f;

    protected override int[] Counters
    {
        // The slots must follow the name list given to Answer, because PressOrder compares by
        // position: after 3, 5, 0 this reads [1, 0, 0, 1, 1]. Each read builds a new array, so
        // only the setter changes the fields.
        get => [Rei, Iti, Ni, San, Go];
        set => (Rei, Iti, Ni, San, Go) = (value[0], value[1], value[2], value[3], value[4]);
    }

    public void PushButtonZero() => Press(nameof(Rei), Zero, nameof(ZOn));
    public void PushButtonOne() => Press(nameof(Iti), One, nameof(IOn));
    public void PushButtonTwo() => Press(nameof(Ni), Two, nameof(NiOn));
    public void PushButtonThree() => Press(nameof(San), Three, nameof(SOn));
    public void PushButtonFour() => Press(null, Four, nameof(YOn));
    public void PushButtonFive() => Press(nameof(Go), Five, nameof(GOn));
    public void PushButtonSix() => Press(null, Six, nameof(RoOn));
    public void PushButtonSeven() => Press(null, Seven, nameof(SeOn));
    public void PushButtonEight() => Press(null, Eight, nameof(HaOn));
    public void PushButtonNine() => Press(null, Nine, nameof(NOn));

    public void ZOn() => Zero.SetActive(false);
    public void IOn() => One.SetActive(false);
    public void NiOn() => Two.SetActive(false);
    public void SOn() => Three.SetActive(false);
    public void YOn() => Four.SetActive(false);
    public void GOn() => Five.SetActive(false);
    public void RoOn() => Six.SetActive(false);
    public void SeOn() => Seven.SetActive(false);
    public void HaOn() => Eight.SetActive(false);
    public void NOn() => Nine.SetActive(false);

    // the last 5 stays lit: no step hides it
    protected override void SolvingPress()
    {
        // Press returns before Judge here, so the count of 5 goes from 2 to 3 by hand. Left at 2,
        // the counters would still hold the first eight presses and another 5 would start the
        // solve again.
        Go = 3;
        BeginSolve(White, Down, Five, se1);
    }

    public void Seikai() => ShowFirstPicture(Mae, nameof(QNi));

    public void QNi() => ShowOpened(White, Down, Op, se2);
}
