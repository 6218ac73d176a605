namespace Noren.Game.Scripts;

// The menu and the panels it opens.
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

    // the notepad's two pages, in its detail view
    public void PushButtonPaperOne()
    {
        PaperOne.SetActive(false);
        PaperTwo.SetActive(true);
        PlayOneShot(se22);
    }

    public void PushButtonPaperTwo()
    {
        PaperOne.SetActive(true);
        PaperTwo.SetActive(false);
        PlayOneShot(se22);
    }
}
