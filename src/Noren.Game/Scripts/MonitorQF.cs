/*
 * Hands five lamps and six picture names to PictureCycleLock through Own and forwards each button
 * as a lamp index; it overrides neither Target nor Reached, so it names no answer and starts no
 * opening.
 */
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>An inert copy of the colour lamps of <see cref="MonitorQ"/>: they cycle the same way and open nothing.</summary>
public sealed class MonitorQF : PictureCycleLock
{
    public AudioClip se = null!;
    public const int Color_W = 0;
    public const int Color_R = 1;
    public const int Color_B = 2;
    public const int Color_G = 3;
    public const int Color_Y = 4;
    public const int Color_P = 5;
    public Picture[] buttonLamp = new Picture[5];
    public string[] buttonPicture = new string[6];
    readonly int[] buttonColor = new int[5];

    protected override Panel Own => new(buttonLamp, buttonPicture, buttonColor, se);
    protected override int LampCount => 5;
    /// <summary>
    /// Counts colours 0 to 5, hence six names in buttonPicture, while buttonColor has one entry per
    /// lamp.
    /// </summary>
    protected override int Cycle => 6;

    public void PushButtonLamp1() => Tap(0);
    public void PushButtonLamp2() => Tap(1);
    public void PushButtonLamp3() => Tap(2);
    public void PushButtonLamp4() => Tap(3);
    public void PushButtonLamp5() => Tap(4);
}
