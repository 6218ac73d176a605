/*
 * Runs a five-press lock on ten buttons, with a second row of ten that only flashes and sounds.
 * The live buttons go through Press, which judges them from five counters; the copies go through
 * PressCopy, which touches no counter. The last correct press starts a timed chain, SolvingPress,
 * Seikai, QIti, QNi, QSan, in which each step schedules the next. The blocker White stays up from
 * the first step until QSan, about 4.1 seconds later.
 */
using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>
/// The kitchen door's ten kana buttons, One to Ten; the five that spell さ ぐ ご い わ
/// (Three, Nine, Ten, One, Seven) are the order, the rest decoys. Solving it opens the
/// kitchen and takes the written paper through the game state. An inert copy flashes but
/// never opens.
/// </summary>
public sealed class NetaQ : OrderedPressLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public GameManager gameManager = null!;
    public SceneObject FrontK = null!, White = null!, Mae = null!, Op = null!, Down = null!, Kitchn = null!;
    public SceneObject One = null!, Two = null!, Three = null!, Four = null!, Five = null!, Six = null!, Seven = null!, Eight = null!, Nine = null!, Ten = null!;
    int Iti, San, Nana, Kyu, Jyu;
    public SceneObject OneF = null!, TwoF = null!, ThreeF = null!, FourF = null!, FiveF = null!, SixF = null!, SevenF = null!, EightF = null!, NineF = null!, TenF = null!;

    /// <summary>
    /// Each button occurs once, so a counter is 0 or 1 during an attempt. After Three and Nine the
    /// counters read [0, 1, 0, 1, 0]; Ten continues the attempt, Three again restarts it at one
    /// press, and any other button clears it.
    /// </summary>
    static readonly PressOrder Answer = new(
        [nameof(Iti), nameof(San), nameof(Nana), nameof(Kyu), nameof(Jyu)],
        [nameof(San), nameof(Kyu), nameof(Jyu), nameof(Iti), nameof(Nana)]);

    protected override PressOrder Order => Answer;
    protected override AudioClip PressSound => se;
    protected override float FlashDelay => 0.1f;

    protected override int[] Counters
    {
        get => [Iti, San, Nana, Kyu, Jyu];
        set => (Iti, San, Nana, Kyu, Jyu) = (value[0], value[1], value[2], value[3], value[4]);
    }

    public void PushButtonOne() => Press(nameof(Iti), One, nameof(IOn));
    /// <summary>
    /// With null for a counter the press matches no place in the order, so Judge returns all zeros.
    /// </summary>
    public void PushButtonTwo() => Press(null, Two, nameof(NiOn));
    public void PushButtonThree() => Press(nameof(San), Three, nameof(SOn));
    public void PushButtonFour() => Press(null, Four, nameof(YOn));
    public void PushButtonFive() => Press(null, Five, nameof(GOn));
    public void PushButtonSix() => Press(null, Six, nameof(RoOn));
    public void PushButtonSeven() => Press(nameof(Nana), Seven, nameof(SeOn));
    public void PushButtonEight() => Press(null, Eight, nameof(HaOn));
    public void PushButtonNine() => Press(nameof(Kyu), Nine, nameof(NOn));
    public void PushButtonTen() => Press(nameof(Jyu), Ten, nameof(JOn));

    public void PushButtonOneF() => PressCopy(OneF, nameof(IOnF));
    public void PushButtonTwoF() => PressCopy(TwoF, nameof(NiOnF));
    public void PushButtonThreeF() => PressCopy(ThreeF, nameof(SOnF));
    public void PushButtonFourF() => PressCopy(FourF, nameof(YOnF));
    public void PushButtonFiveF() => PressCopy(FiveF, nameof(GOnF));
    public void PushButtonSixF() => PressCopy(SixF, nameof(RoOnF));
    public void PushButtonSevenF() => PressCopy(SevenF, nameof(SeOnF));
    public void PushButtonEightF() => PressCopy(EightF, nameof(HaOnF));
    public void PushButtonNineF() => PressCopy(NineF, nameof(NOnF));
    public void PushButtonTenF() => PressCopy(TenF, nameof(JOnF));

    /// <summary>
    /// Press invokes these hide steps by name after FlashDelay, so each must hide the same object
    /// its button's press lit.
    /// </summary>
    public void IOn() => One.SetActive(false);
    public void NiOn() => Two.SetActive(false);
    public void SOn() => Three.SetActive(false);
    public void YOn() => Four.SetActive(false);
    public void GOn() => Five.SetActive(false);
    public void RoOn() => Six.SetActive(false);
    public void SeOn() => Seven.SetActive(false);
    public void HaOn() => Eight.SetActive(false);
    public void NOn() => Nine.SetActive(false);
    public void JOn() => Ten.SetActive(false);

    public void IOnF() => OneF.SetActive(false);
    public void NiOnF() => TwoF.SetActive(false);
    public void SOnF() => ThreeF.SetActive(false);
    public void YOnF() => FourF.SetActive(false);
    public void GOnF() => FiveF.SetActive(false);
    public void RoOnF() => SixF.SetActive(false);
    public void SeOnF() => SevenF.SetActive(false);
    public void HaOnF() => EightF.SetActive(false);
    public void NOnF() => NineF.SetActive(false);
    public void JOnF() => TenF.SetActive(false);

    protected override void SolvingPress()
    {
        FrontK.SetActive(true);
        // Completes the counters to [1, 1, 1, 1, 1], since Press skips Judge on the solving press.
        // With Nana still 0, a second Seven would solve again.
        Nana = 1;
        BeginSolve(White, Down, Seven, se1);
    }

    /// <summary>
    /// BeginSolve invokes this by the literal string "Seikai", so the name must stay. It hides
    /// Seven itself because the solving press never schedules SeOn.
    /// </summary>
    public void Seikai()
    {
        Seven.SetActive(false);
        Invoke(nameof(QIti), 1f);
    }

    public void QIti() => ShowFirstPicture(Mae, nameof(QNi));

    /// <summary>
    /// Opens in two steps instead of calling ShowOpened, which would lower the blocker at once;
    /// here White stays up for another 1.5 seconds.
    /// </summary>
    public void QNi()
    {
        Op.SetActive(true);
        PlayOneShot(se2);
        Invoke(nameof(QSan), 1.5f);
    }

    public void QSan()
    {
        White.SetActive(false);
        Down.SetActive(true);
        Kitchn.SetActive(true);
        // Called only at the end of the chain, so the game state learns of the solve after the
        // kitchen is shown.
        gameManager.NetaGet();
    }
}
