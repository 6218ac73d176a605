using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>
/// The washbasin cabinet's six buttons, two columns of three (One, Three, Five on the left
/// from the top; Two, Four, Six on the right); it guards the controller. The live keypad
/// appears with the part; an inert copy flashes but never opens.
/// </summary>
public sealed class HiyokoQ : OrderedPressLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Mae = null!, Op = null!, Down = null!;
    public SceneObject One = null!, Two = null!, Three = null!, Four = null!, Five = null!, Six = null!;
    int Iti, Ni, San, Yon, Go, Roku;
    public SceneObject OneF = null!, TwoF = null!, ThreeF = null!, FourF = null!, FiveF = null!, SixF = null!;

    // left bottom, left middle, right top, right middle, left top, right bottom
    static readonly PressOrder Answer = new(
        [nameof(Iti), nameof(Ni), nameof(San), nameof(Yon), nameof(Go), nameof(Roku)],
        [nameof(Go), nameof(San), nameof(Ni), nameof(Yon), nameof(Iti), nameof(Roku)]);

    protected override PressOrder Order => Answer;
    protected override AudioClip PressSound => se;
    protected override float FlashDelay => 0.1f;

    protected override int[] Counters
    {
        get => [Iti, Ni, San, Yon, Go, Roku];
        set => (Iti, Ni, San, Yon, Go, Roku) = (value[0], value[1], value[2], value[3], value[4], value[5]);
    }

    public void PushButtonOne() => Press(nameof(Iti), One, nameof(IOn));
    public void PushButtonTwo() => Press(nameof(Ni), Two, nameof(NiOn));
    public void PushButtonThree() => Press(nameof(San), Three, nameof(SOn));
    public void PushButtonFour() => Press(nameof(Yon), Four, nameof(YOn));
    public void PushButtonFive() => Press(nameof(Go), Five, nameof(GOn));
    public void PushButtonSix() => Press(nameof(Roku), Six, nameof(RoOn));

    public void PushButtonOneF() => PressCopy(OneF, nameof(IOnF));
    public void PushButtonTwoF() => PressCopy(TwoF, nameof(NiOnF));
    public void PushButtonThreeF() => PressCopy(ThreeF, nameof(SOnF));
    public void PushButtonFourF() => PressCopy(FourF, nameof(YOnF));
    public void PushButtonFiveF() => PressCopy(FiveF, nameof(GOnF));
    public void PushButtonSixF() => PressCopy(SixF, nameof(RoOnF));

    public void IOn() => One.SetActive(false);
    public void NiOn() => Two.SetActive(false);
    public void SOn() => Three.SetActive(false);
    public void YOn() => Four.SetActive(false);
    public void GOn() => Five.SetActive(false);
    public void RoOn() => Six.SetActive(false);

    public void IOnF() => OneF.SetActive(false);
    public void NiOnF() => TwoF.SetActive(false);
    public void SOnF() => ThreeF.SetActive(false);
    public void YOnF() => FourF.SetActive(false);
    public void GOnF() => FiveF.SetActive(false);
    public void RoOnF() => SixF.SetActive(false);

    // the last button stays lit: no step hides it
    protected override void SolvingPress()
    {
        Roku = 1;
        BeginSolve(White, Down, Six, se1);
    }

    public void Seikai() => ShowFirstPicture(Mae, nameof(QNi));

    public void QNi() => ShowOpened(White, Down, Op, se2);
}
