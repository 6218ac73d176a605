namespace Noren.Game.Scripts;

// The title, the start-over dialog, the opening into play and the return to the title.
public sealed partial class GameManager
{
    public const string SceneName = "Sushi";

    /// <summary>New game. A game started before asks first; the first one remembers that it began.</summary>
    public void PushButtonGStartS()
    {
        if (doesHaveSaisyo)
        {
            Saisyo.SetActive(true);
            return;
        }
        WhiteOp.SetActive(true);
        Invoke(nameof(Sta), 1.4f);
        Runtime.Saves.SetBool("doesHaveSaisyo", true);
    }

    public void PushButtonGStart()
    {
        WhiteOp.SetActive(true);
        Saisyo.SetActive(false);
        Invoke(nameof(Sta), 1.4f);
    }

    public void PushButtonSaisyoF() => Saisyo.SetActive(false);

    void Sta()
    {
        Title.SetActive(false);
        Invoke(nameof(Ara), 2.6f);
    }

    void Ara()
    {
        InterstiAd.SetActive(true);
        AdBanner.SetActive(true);
        WhiteOp.SetActive(false);
    }

    void Con()
    {
        Title.SetActive(false);
        Invoke(nameof(ConH), 2.6f);
    }

    void ConH()
    {
        InterstiAd.SetActive(true);
        AdBanner.SetActive(true);
        WhiteOp.SetActive(false);
    }

    public void PushButtonSBack()
    {
        White.SetActive(true);
        Invoke(nameof(TitB), 1.5f);
    }

    void TitB() => Runtime.LoadScene(SceneName);
}
