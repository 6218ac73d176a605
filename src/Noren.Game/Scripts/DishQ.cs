using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>The twelve arrow lamps on the right box at the counter, read as four groups of three from the top; they guard the notepad.</summary>
public sealed class DishQ : PictureCycleLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Op = null!, Mae = null!, Down = null!;
    public const int Color_U = 0;
    public const int Color_D = 1;
    public Picture[] buttonLamp = new Picture[12];
    public string[] buttonPicture = new string[2];
    readonly int[] buttonColor = new int[12];

    // up down up, down down down, down down up, up up down
    static readonly int[] Answer = { Color_U, Color_D, Color_U, Color_D, Color_D, Color_D, Color_D, Color_D, Color_U, Color_U, Color_U, Color_D };

    protected override Panel Own => new(buttonLamp, buttonPicture, buttonColor, se);
    protected override int LampCount => 12;
    protected override int Cycle => 2;
    protected override IReadOnlyList<int> Target => Answer;

    public void PushButtonLamp1() => Tap(0);
    public void PushButtonLamp2() => Tap(1);
    public void PushButtonLamp3() => Tap(2);
    public void PushButtonLamp4() => Tap(3);
    public void PushButtonLamp5() => Tap(4);
    public void PushButtonLamp6() => Tap(5);
    public void PushButtonLamp7() => Tap(6);
    public void PushButtonLamp8() => Tap(7);
    public void PushButtonLamp9() => Tap(8);
    public void PushButtonLamp10() => Tap(9);
    public void PushButtonLamp11() => Tap(10);
    public void PushButtonLamp12() => Tap(11);

    protected override void Reached() => BeginOpening(White, Down, se1);

    public void SeiIti() => ShowFirstPicture(Mae);

    public void SeiNi() => ShowOpened(Op, Down, White, se2);
}
