/*
 * Sets up a four-lamp lock whose lamps each step through nine pictures. The buttons pass a lamp
 * index to the base's Tap, Reached starts the opening, and SeiIti and SeiNi carry it on to the
 * first picture and then the opened drawer.
 */
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>The kitchen drawer's four kana lamps; they guard the rubber plug.</summary>
public sealed class SyouyuQ : PictureCycleLock
{
    public AudioClip se = null!, se1 = null!, se2 = null!;
    public SceneObject White = null!, Op = null!, Mae = null!, Down = null!;
    /// <summary>
    /// These run 0 to 8, one for each step of Cycle and each slot of buttonPicture, so the three
    /// must change together.
    /// </summary>
    public const int Color_A = 0;
    public const int Color_I = 1;
    public const int Color_U = 2;
    public const int Color_E = 3;
    public const int Color_Ka = 4;
    public const int Color_Ni = 5;
    public const int Color_Za = 6;
    public const int Color_Zo = 7;
    public const int Color_Bi = 8;
    public Picture[] buttonLamp = new Picture[4];
    public string[] buttonPicture = new string[9];
    readonly int[] buttonColor = new int[4];

    // u-ni, e-bi: sea urchin, shrimp
    static readonly int[] Answer = { Color_U, Color_Ni, Color_E, Color_Bi };

    protected override Panel Own => new(buttonLamp, buttonPicture, buttonColor, se);
    protected override int LampCount => 4;
    protected override int Cycle => 9;
    /// <summary>
    /// Lamps 1 to 4 have to stand at 2, 5, 3 and 8.
    /// </summary>
    protected override IReadOnlyList<int> Target => Answer;

    public void PushButtonLamp1() => Tap(0);
    public void PushButtonLamp2() => Tap(1);
    public void PushButtonLamp3() => Tap(2);
    public void PushButtonLamp4() => Tap(3);

    protected override void Reached() => BeginOpening(White, Down, se1);

    public void SeiIti() => ShowFirstPicture(Mae);

    public void SeiNi() => ShowOpened(Op, Down, White, se2);
}
