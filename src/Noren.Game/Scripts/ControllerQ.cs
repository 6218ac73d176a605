using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>
/// The controller's two arrow pads (L left pad, R right pad; then the arrow). Solving it
/// opens the robot through the game state. It sits in the controller's detail view, which
/// has no back button of its own. An inert copy of both pads stands in until the battery
/// and the towel make the controller work.
/// </summary>
public sealed class ControllerQ : OrderedPressLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public GameManager gameManager = null!;
    public SceneObject White = null!, Mae = null!, Op = null!;
    public SceneObject LeftU = null!, LeftR = null!, LeftD = null!, LeftL = null!, RightU = null!, RightR = null!, RightD = null!, RightL = null!;
    int LU, LR, LD, RU, RR, RL;
    public SceneObject LeftUF = null!, LeftRF = null!, LeftDF = null!, LeftLF = null!, RightUF = null!, RightRF = null!, RightDF = null!, RightLF = null!;

    // left up, right left, right up, left down, left right, right right; left-left and right-down are decoys
    static readonly PressOrder Answer = new(
        [nameof(LU), nameof(LR), nameof(LD), nameof(RU), nameof(RR), nameof(RL)],
        [nameof(LU), nameof(RL), nameof(RU), nameof(LD), nameof(LR), nameof(RR)]);

    protected override PressOrder Order => Answer;
    protected override AudioClip PressSound => se;
    protected override float FlashDelay => 0.3f;

    protected override int[] Counters
    {
        get => [LU, LR, LD, RU, RR, RL];
        set => (LU, LR, LD, RU, RR, RL) = (value[0], value[1], value[2], value[3], value[4], value[5]);
    }

    public void PushButtonLU() => Press(nameof(LU), LeftU, nameof(LUOn));
    public void PushButtonLR() => Press(nameof(LR), LeftR, nameof(LROn));
    public void PushButtonLD() => Press(nameof(LD), LeftD, nameof(LDOn));
    public void PushButtonLL() => Press(null, LeftL, nameof(LLOn));
    public void PushButtonRU() => Press(nameof(RU), RightU, nameof(RUOn));
    public void PushButtonRR() => Press(nameof(RR), RightR, nameof(RROn));
    public void PushButtonRD() => Press(null, RightD, nameof(RDOn));
    public void PushButtonRL() => Press(nameof(RL), RightL, nameof(RLOn));

    public void PushButtonLUF() => PressCopy(LeftUF, nameof(LUOnF));
    public void PushButtonLRF() => PressCopy(LeftRF, nameof(LROnF));
    public void PushButtonLDF() => PressCopy(LeftDF, nameof(LDOnF));
    public void PushButtonLLF() => PressCopy(LeftLF, nameof(LLOnF));
    public void PushButtonRUF() => PressCopy(RightUF, nameof(RUOnF));
    public void PushButtonRRF() => PressCopy(RightRF, nameof(RROnF));
    public void PushButtonRDF() => PressCopy(RightDF, nameof(RDOnF));
    public void PushButtonRLF() => PressCopy(RightLF, nameof(RLOnF));

    public void LUOn() => LeftU.SetActive(false);
    public void LROn() => LeftR.SetActive(false);
    public void LDOn() => LeftD.SetActive(false);
    public void LLOn() => LeftL.SetActive(false);
    public void RUOn() => RightU.SetActive(false);
    public void RROn() => RightR.SetActive(false);
    public void RDOn() => RightD.SetActive(false);
    public void RLOn() => RightL.SetActive(false);

    public void LUOnF() => LeftUF.SetActive(false);
    public void LROnF() => LeftRF.SetActive(false);
    public void LDOnF() => LeftDF.SetActive(false);
    public void LLOnF() => LeftLF.SetActive(false);
    public void RUOnF() => RightUF.SetActive(false);
    public void RROnF() => RightRF.SetActive(false);
    public void RDOnF() => RightDF.SetActive(false);
    public void RLOnF() => RightLF.SetActive(false);

    // the last arrow stays lit: no step hides it
    protected override void SolvingPress()
    {
        RR = 1;
        BeginSolve(White, null, RightR, se1); // the controller's view has no back button of its own
    }

    public void Seikai() => ShowFirstPicture(Mae, nameof(QNi));

    public void QNi()
    {
        Op.SetActive(true);
        PlayOneShot(se2);
        Invoke(nameof(QSan), 1.5f);
    }

    public void QSan()
    {
        White.SetActive(false);
        gameManager.ConOwa();
    }
}
