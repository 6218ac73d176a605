using Noren.Engine;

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

    // close-ups in the room
    public void PushButtonUpMonitor()
    {
        BGStartB.SetActive(true);
        DotSky.SetActive(true);
    }

    public void PushButtonUpMonitorF()
    {
        BGStartB.SetActive(false);
        DotSky.SetActive(false);
    }

    public void PushButtonHiyoko() => Hiyoko.SetActive(true);
    public void PushButtonHiyokoF() => Hiyoko.SetActive(false);

    // the seat tablet's menu screens
    public void PushButtonKikan() => ShowScreen(KikanB, true);
    public void PushButtonKikanF() => ShowScreen(KikanB, false);
    public void PushButtonNigiri() => ShowScreen(NigiriB, true);
    public void PushButtonNigiriF() => ShowScreen(NigiriB, false);
    public void PushButtonGunkan() => ShowScreen(GunkanB, true);
    public void PushButtonGunkanF() => ShowScreen(GunkanB, false);

    void ShowScreen(SceneObject screen, bool shown)
    {
        screen.SetActive(shown);
        PlayOneShot(se21);
    }

    // the sushi lane: the first sushi comes round at 1.5 s, the second at 3.0 s
    public void PushButtonSushiR()
    {
        CenterRD.SetActive(false);
        Invoke(nameof(SRo), StepDelay);
    }

    public void SRo()
    {
        SUni.SetActive(true);
        Invoke(nameof(SRoNi), StepDelay);
    }

    public void SRoNi()
    {
        CenterRD.SetActive(true);
        STamago.SetActive(true);
    }

    public void PushButtonSushiRF()
    {
        SUni.SetActive(false);
        STamago.SetActive(false);
    }
}
