/*
 * Hands six lamps and nine picture names to the shared PictureCycleLock, which does the cycling;
 * neither Target nor Reached is overridden here, so no answer and no opening is supplied.
 */
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>An inert copy of the digit lamps of <see cref="MemoQ"/>: they cycle the same way and open nothing.</summary>
public sealed class MemoQF : PictureCycleLock
{
    public AudioClip se = null!;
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
    /// <summary>
    /// Nine entries, as in MemoQ, though the six buttons only pass indices 0 to 5.
    /// </summary>
    readonly int[] buttonColor = new int[9];

    protected override Panel Own => new(buttonLamp, buttonPicture, buttonColor, se);
    protected override int LampCount => 6;
    /// <summary>
    /// Has to agree with the nine names in buttonPicture and the colours 0 to 8.
    /// </summary>
    protected override int Cycle => 9;

    public void PushButtonLamp1() => Tap(0);
    public void PushButtonLamp2() => Tap(1);
    public void PushButtonLamp3() => Tap(2);
    public void PushButtonLamp4() => Tap(3);
    public void PushButtonLamp5() => Tap(4);
    public void PushButtonLamp6() => Tap(5);
}
