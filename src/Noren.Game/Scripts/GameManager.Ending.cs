namespace Noren.Game.Scripts;

// The entrance key opens the door; a tap on the open door plays the ending.
public sealed partial class GameManager
{
    public void PushButtonDKeyOn() => UseWithChain("DKey", () => { Show(IrigutiK); Hide(GDoorD); }, nameof(DKIti), se18);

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

    /// <summary>Checks nothing: the scene offers it only on the open door, and every tap plays the whole ending.</summary>
    public void PushButtonEnd()
    {
        Show(WhiteOp);
        Invoke(nameof(EIti), 1.4f);
    }

    public void EIti()
    {
        Show(EndG);
        Invoke(nameof(ENi), 2.6f);
    }

    public void ENi()
    {
        Hide(WhiteOp);
        Invoke(nameof(ESan), 3f);
    }

    public void ESan()
    {
        Show(Sucess);
        Invoke(nameof(EYon), 2f);
    }

    public void EYon()
    {
        Show(Congra);
        Invoke(nameof(EGo), 1.5f);
    }

    public void EGo() => Invoke(nameof(ERoku), 2f);

    public void ERoku() => Show(Modo);
}
