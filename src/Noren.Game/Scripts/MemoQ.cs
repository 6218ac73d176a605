using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>The gari box's six digit lamps, 1 to 9, three above three; they guard the cable. The colour array is longer than the lamps, and only the first six are used.</summary>
public sealed class MemoQ : PictureCycleLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Op = null!, Mae = null!, Down = null!;
    public const int Color_O = 0;
    public const int Color_T = 1;
    public const int Color_Th = 2;
    public const int Color_F = 3;
    public const int Color_Fi = 4;
    public const int Color_S = 5;
    public const int Color_Se = 6;
    public const int Color_E = 7;
    public const int Color_N = 8;
    public Picture[] buttonLamp = new Picture[6];
    public string[] buttonPicture = new string[9];
    readonly int[] buttonColor = new int[9];

    // 2 4 5 above, 6 1 3 below, as the notepad shows
    static readonly int[] Answer = { Color_T, Color_F, Color_Fi, Color_S, Color_O, Color_Th };

    protected override Panel Own => new(buttonLamp, buttonPicture, buttonColor, se);
    protected override int LampCount => 6;
    protected override int Cycle => 9;
    protected override IReadOnlyList<int> Target => Answer;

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
