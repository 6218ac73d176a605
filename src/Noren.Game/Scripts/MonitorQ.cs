using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>The locker's five colour lamps, three above two; they guard the triangle panel. The sixth colour is never part of the answer.</summary>
public sealed class MonitorQ : PictureCycleLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Op = null!, Mae = null!, Down = null!;
    public const int Color_W = 0;
    public const int Color_R = 1;
    public const int Color_B = 2;
    public const int Color_G = 3;
    public const int Color_Y = 4;
    public const int Color_P = 5;
    public Picture[] buttonLamp = new Picture[5];
    public string[] buttonPicture = new string[6];
    readonly int[] buttonColor = new int[5];

    // white, red, green above; yellow, blue below, as the tablet's menu shows
    static readonly int[] Answer = { Color_W, Color_R, Color_G, Color_Y, Color_B };

    protected override Panel Own => new(buttonLamp, buttonPicture, buttonColor, se);
    protected override int LampCount => 5;
    protected override int Cycle => 6;
    protected override IReadOnlyList<int> Target => Answer;

    public void PushButtonLamp1() => Tap(0);
    public void PushButtonLamp2() => Tap(1);
    public void PushButtonLamp3() => Tap(2);
    public void PushButtonLamp4() => Tap(3);
    public void PushButtonLamp5() => Tap(4);

    protected override void Reached() => BeginOpening(White, Down, se1);

    public void SeiIti() => ShowFirstPicture(Mae);

    public void SeiNi() => ShowOpened(Op, Down, White, se2);
}
