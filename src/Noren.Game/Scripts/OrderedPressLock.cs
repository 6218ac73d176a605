using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>
/// What the seven ordered-press locks share: a press flashes its button, is judged by the
/// lock's <see cref="PressOrder"/>, hides its flash again after the flash delay and plays
/// the press sound; a wrong press looks and sounds like a right one. It holds none of the
/// scene's fields, only the count of presses a display reads, so every lock keeps its own
/// clips, flashes and counters, and writes its own solving press and solve steps.
/// </summary>
public abstract class OrderedPressLock : Component
{
    protected abstract PressOrder Order { get; }

    /// <summary>The lock's counters, in the order its <see cref="Order"/> names them.</summary>
    protected abstract int[] Counters { get; set; }

    /// <summary>The lock's <c>se</c>.</summary>
    protected abstract AudioClip PressSound { get; }

    /// <summary>Seconds a flash stays shown; the solve sequence starts after the same delay.</summary>
    protected abstract float FlashDelay { get; }

    /// <summary>The last button of the order, pressed when every earlier one is in.</summary>
    protected abstract void SolvingPress();

    /// <summary>How many presses of the order the attempt holds, read by a display beside the keypad.</summary>
    public int Presses { get; private set; }

    /// <summary>How many presses the order has.</summary>
    public int Length => Order.Length;

    /// <summary>The counter of the button at this place of the order, from 0.</summary>
    public string KeyAt(int press) => Order.Key(press);

    // the counters live only in memory: a continued game starts every attempt afresh
    protected override void Start()
    {
        Counters = Order.Prefix(0).ToArray();
        Presses = 0;
    }

    /// <summary>A press of a keypad button; <paramref name="counter"/> is null for a decoy, which has none.</summary>
    protected void Press(string? counter, SceneObject flash, string hideStep)
    {
        if (Order.Solves(Counters, counter))
        {
            SolvingPress();
            Presses = Order.Length;
            return;
        }
        flash.SetActive(true);
        Counters = Order.Judge(Counters, counter);
        Presses = Order.PressesIn(Counters);
        Invoke(hideStep, FlashDelay);
        PlayOneShot(PressSound);
    }

    // the pieces every solve sequence is made of; each lock strings them together in its own steps

    /// <summary>The solving press: blocker up, the view's back button away, the last button lit, "Seikai" after the flash delay.</summary>
    protected void BeginSolve(SceneObject white, SceneObject? down, SceneObject flash, AudioClip solved)
    {
        white.SetActive(true);
        down?.SetActive(false);
        flash.SetActive(true);
        Invoke("Seikai", FlashDelay);
        PlayOneShot(solved);
    }

    protected void ShowFirstPicture(SceneObject mae, string next)
    {
        mae.SetActive(true);
        Invoke(next, 1.5f);
    }

    /// <summary>The opened place, with the blocker down and the back button back.</summary>
    protected void ShowOpened(SceneObject white, SceneObject down, SceneObject op, AudioClip opening)
    {
        white.SetActive(false);
        down.SetActive(true);
        op.SetActive(true);
        PlayOneShot(opening);
    }

    /// <summary>A press on the inert copy: it flashes and sounds, and leaves the attempt alone.</summary>
    protected void PressCopy(SceneObject flash, string hideStep)
    {
        flash.SetActive(true);
        Invoke(hideStep, FlashDelay);
        PlayOneShot(PressSound);
    }
}
