using System.Numerics;

namespace Noren.Game.Scripts;

// The timed steps an item's use starts behind the blocker. Each step shows what happens
// next and books the one after; the last takes the blocker down. These open something in
// the room; those that end by giving an item are in GivingChains.
public sealed partial class GameManager
{
    /// <summary>Every item chain waits this long between its steps.</summary>
    public const float StepDelay = 1.5f;

    // the three places item chains move the view panel to: views 16, 52 and 11
    public void DisplayWall1() => panelWalls.LocalPosition = new Vector3(0, -2500, 0);
    public void DisplayWall2() => panelWalls.LocalPosition = new Vector3(19500, -5000, 0);
    public void DisplayWall3() => panelWalls.LocalPosition = new Vector3(-1500, 2500, 0);

    // the charger plugged in: the tablet wakes
    public void JyuKIti()
    {
        Show(TabletFront);
        Invoke(nameof(JyuKNi), StepDelay);
    }

    public void JyuKNi()
    {
        Hide(White);
        Show(CenterRD, TabletOn);
        PlayOneShot(se6);
    }

    // the triangle panel opens the door beside the toilet
    public void PaIti()
    {
        Show(PanelDoor);
        Invoke(nameof(PaNi), StepDelay);
    }

    public void PaNi()
    {
        Show(PanelDoorOp);
        Invoke(nameof(PaSan), StepDelay);
        PlayOneShot(se8);
    }

    public void PaSan()
    {
        Hide(White);
        Show(ToiletD);
        Hide(PanelDoorOp, PanelDoor);
    }

    // the part fitted: the chick's box opens and the pencil comes up
    public void BuIti()
    {
        DisplayWall2();
        Invoke(nameof(BuNi), StepDelay);
    }

    public void BuNi()
    {
        Hide(White);
        Show(CenterLD);
        Hide(HiyokoOne);
        Show(BuIta, BuHiyoko);
    }

    // the toy sushi on the board: the board lifts and shows its quiz
    public void SuIti()
    {
        Show(OmoSita);
        Invoke(nameof(SuNi), StepDelay);
    }

    public void SuNi()
    {
        Show(OmoHon);
        Invoke(nameof(SuSan), StepDelay);
    }

    public void SuSan()
    {
        Show(CounterRD);
        Hide(White);
        Show(OmoQuiz);
    }

    // the plug in the washbasin
    public void GSenIti()
    {
        Show(KagaSenD);
        Hide(White);
        Show(SenmenGom);
    }

    // the tap's water stays running
    public void MizuIti() => Show(KagaSenD, SWaterK);

    // the card key starts the ship, which brings a key
    public void CaIti()
    {
        Show(ShipOn);
        Invoke(nameof(CaNi), StepDelay);
        PlayOneShot(se4);
    }

    public void CaNi()
    {
        Show(ShipTou);
        Invoke(nameof(CaSan), StepDelay);
        PlayOneShot(se4);
    }

    public void CaSan()
    {
        Show(CenterLD);
        Hide(White);
        Show(ShipKey);
        PlayOneShot(se4);
    }

    // the big key opens the egg container
    public void BKaIti()
    {
        Show(TamagoHuta);
        Invoke(nameof(BKaNi), StepDelay);
        PlayOneShot(se25);
    }

    public void BKaNi()
    {
        Show(CenterLD);
        Hide(White);
        Show(TamagoOp);
    }

    // the entrance key turns and the door opens
    public void DKIti()
    {
        Show(DKeyR);
        Invoke(nameof(DKNi), StepDelay);
        PlayOneShot(se19);
    }

    public void DKNi()
    {
        DisplayWall3();
        Invoke(nameof(DKSan), StepDelay);
    }

    public void DKSan()
    {
        Hide(White);
        Show(DoorOp, GenkanD);
        PlayOneShot(se8);
    }
}
