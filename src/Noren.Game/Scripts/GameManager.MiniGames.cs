namespace Noren.Game.Scripts;

// The two maze panels, the cleared screen that replaces the collect-all maze once it is
// won, and that maze's reward.
public sealed partial class GameManager
{
    /// <summary>The collect-all maze's reward; it has no precondition, so a second call repeats it all.</summary>
    public void WaGet()
    {
        var wa = ItemOf("Wa");
        i = 0;
        Show(WaI, WaDis);
        wa.Owned = true;
        PlayOneShot(se);
        Save("doesHaveWa");
    }

    public void PushButtonMiniGameOne()
    {
        if (doesHaveWa)
        {
            GameClearB.SetActive(true);
        }
        else
        {
            MiniGameOneB.SetActive(true);
            MiniGameOneStage.SetActive(true);
        }
        PlayOneShot(se21);
    }

    public void PushButtonMiniGameOneF()
    {
        MiniGameOneB.SetActive(false);
        MiniGameOneStage.SetActive(false);
    }

    public void PushButtonGameClearF()
    {
        GameClearB.SetActive(false);
        PlayOneShot(se21);
    }

    public void PushButtonMiniGameTwo()
    {
        MiniGameTwoB.SetActive(true);
        MiniGameTwoStage.SetActive(true);
        PlayOneShot(se21);
    }

    public void PushButtonMiniGameTwoF()
    {
        MiniGameTwoB.SetActive(false);
        MiniGameTwoStage.SetActive(false);
    }
}
