using Noren.Engine;

namespace Noren.Game.Scripts;

// What a tap in the room opens that is neither an item nor a lock: the monitor, the chick,
// the seat tablet's screens, the sushi lane and the notepad's pages.
public sealed partial class GameManager
{
    // the monitor by the entrance and the chick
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
        laneTappedIn = MoveSushi.ViewAt(panelWalls.LocalPosition);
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
        // a second tap runs a second show; by its end the player may have left by the first one's back button
        if (MoveSushi.ViewAt(panelWalls.LocalPosition) == laneTappedIn) CenterRD.SetActive(true);
        STamago.SetActive(true);
    }

    int laneTappedIn;

    public void PushButtonSushiRF()
    {
        SUni.SetActive(false);
        STamago.SetActive(false);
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
