namespace Noren.Game.Scripts;

// Turning loaded flags back into the room. Each operation that acts also starts the
// continue opening; repeats of it fall due together and change nothing more.
public sealed partial class GameManager
{
    void StartContinue()
    {
        WhiteOp.SetActive(true);
        Invoke(nameof(Con), 1.4f);
    }

    /// <summary>Acts while its flag is false, which is always: every continue plays the opening.</summary>
    public void ItemLoadConSta()
    {
        if (doesHaveConSta) return;
        StartContinue();
    }
}
