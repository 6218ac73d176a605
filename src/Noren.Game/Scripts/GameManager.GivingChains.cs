namespace Noren.Game.Scripts;

// The chains that end by handing over the next item. Its save key was written when the
// chain began, so the last step only shows the item and sounds.
public sealed partial class GameManager
{
    // the grabber takes the charger off the roof
    public void HaIti()
    {
        DisplayWall1();
        Hide(White);
        Show(LRight, LLeft);
        HandOver("Jyu");
    }

    // the coin turns the capsule toy, which gives the toy sushi
    public void OmIti()
    {
        Show(GatyaM);
        Invoke(nameof(OmNi), StepDelay);
    }

    public void OmNi()
    {
        Show(GatyaR);
        PlayOneShot(se11);
        Invoke(nameof(OmSan), StepDelay);
    }

    public void OmSan()
    {
        Show(GatyaOp);
        Invoke(nameof(OmYon), StepDelay);
        PlayOneShot(se4);
    }

    public void OmYon()
    {
        Show(GatyaPaka);
        Invoke(nameof(OmGo), StepDelay);
        PlayOneShot(se24);
    }

    public void OmGo()
    {
        Show(LGatyaD);
        Hide(White);
        HandOver("Omo");
    }

    // the small key swells into the big key
    public void GKaIti()
    {
        Show(GKeyBig);
        Invoke(nameof(GKaNi), StepDelay);
    }

    public void GKaNi()
    {
        Show(KagaSenD);
        Hide(White);
        Show(BKeyE);
        HandOver("BKey");
    }

    // hot water on the tea powder makes the tea
    public void YKIti()
    {
        Show(YuGariD);
        Hide(White);
        Show(YuKE);
        HandOver("Tya");
    }

    // the tea into the machine, which pays out the banknote
    public void TYIti()
    {
        Show(TyaClose);
        Invoke(nameof(TYNi), StepDelay);
        PlayOneShot(se26);
    }

    public void TYNi()
    {
        Show(HeiFront);
        Invoke(nameof(TYSan), StepDelay);
    }

    public void TYSan()
    {
        Show(MoOp);
        Invoke(nameof(TYYon), StepDelay);
        PlayOneShot(se16);
    }

    public void TYYon()
    {
        Show(FrontD);
        Hide(White);
        Show(TyaE);
        HandOver("Mo");
    }

    // the banknote at the register, which gives the entrance key
    public void MaIti()
    {
        Show(DKeyE);
        Invoke(nameof(MaNi), StepDelay);
    }

    public void MaNi()
    {
        Show(DKeyOp);
        Invoke(nameof(MaSan), StepDelay);
        PlayOneShot(se17);
    }

    public void MaSan()
    {
        Show(KaikeiD);
        Hide(White, DKeyOp);
        HandOver("DKey");
    }
}
