using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>The board's six topping lamps, three above three; they guard the battery.</summary>
public sealed class ItaQ : PictureCycleLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Op = null!, Mae = null!, Down = null!;
    public const int Color_I = 0;
    public const int Color_U = 1;
    public const int Color_E = 2;
    public const int Color_T = 3;
    public const int Color_M = 4;
    public const int Color_S = 5;
    public Picture[] buttonLamp = new Picture[6];
    public string[] buttonPicture = new string[6];
    readonly int[] buttonColor = new int[6];

    // sea urchin, tuna, salmon roe above; shrimp, salmon, egg below
    static readonly int[] Answer = { Color_U, Color_M, Color_I, Color_E, Color_S, Color_T };

    // the only lock that does not start at the cycle's first picture
    static readonly int[] Starting = { Color_T, Color_E, Color_U, Color_S, Color_I, Color_M };
    protected override Panel Own => new(buttonLamp, buttonPicture, buttonColor, se);
    protected override int LampCount => 6;
    protected override int Cycle => 6;
    protected override IReadOnlyList<int> Target => Answer;
    protected override IReadOnlyList<int> StartValues => Starting;

    public void PushButtonLamp1() => Tap(0);
    public void PushButtonLamp2() => Tap(1);
    public void PushButtonLamp3() => Tap(2);
    public void PushButtonLamp4() => Tap(3);
    public void PushButtonLamp5() => Tap(4);
    public void PushButtonLamp6() => Tap(5);

    protected override void Reached() => BeginOpening(White, Down, se1);

    public void SeiIti() => ShowFirstPicture(Mae);

    public void SeiNi() => ShowOpened(Op, Down, White, se2);
}
