namespace Noren.Game.Scripts;

// The menu and the panels it opens; the memo, and the drawing pad or its offer.
public sealed partial class GameManager
{
    public void PushButtonMenu()
    {
        MenuG.SetActive(true);
        InterstiAd.SetActive(false);
        PlayOneShot(se10);
    }

    public void PushButtonMenuF()
    {
        MenuG.SetActive(false);
        InterstiAd.SetActive(true);
        PlayOneShot(se3);
    }

    public void PushButtonSound()
    {
        MenuG.SetActive(false);
        SoundB.SetActive(true);
        PlayOneShot(se10);
    }

    public void PushButtonSoundF()
    {
        MenuG.SetActive(true);
        SoundB.SetActive(false);
        PlayOneShot(se3);
    }

    public void PushButtonHome()
    {
        MenuG.SetActive(false);
        HomeB.SetActive(true);
        PlayOneShot(se10);
    }

    public void PushButtonHomeF()
    {
        MenuG.SetActive(true);
        HomeB.SetActive(false);
        PlayOneShot(se3);
    }

    // the memo, and the drawing feature once it is unlocked (d is 1) or its offer (d is 0)
    public void PushButtonMemoO()
    {
        MemoO.SetActive(true);
        PlayOneShot(se10);
    }

    public void PushButtonMemoOF()
    {
        MemoO.SetActive(false);
        PlayOneShot(se3);
    }

    public void PushButtonMemoA()
    {
        if (d == 1) DrawP.SetActive(true);
        else if (d == 0)
        {
            MemoA.SetActive(true);
            InterstiAd.SetActive(false);
        }
        else return;
        PlayOneShot(se10);
    }

    public void PushButtonMemoAF()
    {
        MemoA.SetActive(false);
        InterstiAd.SetActive(true);
        PlayOneShot(se3);
    }

    public void PushButtonItenrSOp() => InterstiAd.SetActive(true);
}
