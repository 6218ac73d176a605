namespace Noren.Game.Scripts;

// The two maze panels and the cleared screen that replaces the collect-all maze once it is won.
public sealed partial class GameManager
{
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
