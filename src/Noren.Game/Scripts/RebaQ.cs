using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>The toilet's lever, pushed left or right in order; solving it tells the game state and shows the tablet's mini game as open.</summary>
public sealed class RebaQ : OrderedPressLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public GameManager gameManager = null!;
    public SceneObject White = null!, Mae = null!, Op = null!, Down = null!;
    public SceneObject TabletMiniOp = null!, RebaOwa = null!;
    public SceneObject Left = null!, Right = null!;
    int L, R;

    // left, right, left, right, right, right, left, left
    static readonly PressOrder Answer = new(
        [nameof(L), nameof(R)],
        [nameof(L), nameof(R), nameof(L), nameof(R), nameof(R), nameof(R), nameof(L), nameof(L)]);

    protected override PressOrder Order => Answer;
    protected override AudioClip PressSound => se;
    protected override float FlashDelay => 0.3f;

    protected override int[] Counters
    {
        get => [L, R];
        set => (L, R) = (value[0], value[1]);
    }

    public void PushButtonLeft() => Press(nameof(L), Left, nameof(LOn));
    public void PushButtonRight() => Press(nameof(R), Right, nameof(ROn));

    public void LOn() => Left.SetActive(false);
    public void ROn() => Right.SetActive(false);

    // the lever stays pushed left: no step hides it
    protected override void SolvingPress()
    {
        TabletMiniOp.SetActive(true);
        L = 4;
        BeginSolve(White, Down, Left, se1);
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
        gameManager.RabaGet();
        White.SetActive(false);
        Down.SetActive(true);
        Mae.SetActive(false);
        Op.SetActive(false);
        RebaOwa.SetActive(true);
    }
}
