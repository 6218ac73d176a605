namespace Noren.Game.Scripts;

// A tap on the open door plays the ending: the end screen, its two messages, then the button
// back to the title.
public sealed partial class GameManager
{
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
