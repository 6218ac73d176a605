using Noren.Engine;

namespace Noren.Game.Admob;

/// <summary>
/// An interstitial shown on every third request (<see cref="ShowInterstitialAd"/>), or at once
/// (<see cref="ShowInterstitialAdCon"/>). Callbacks hand their work to the main thread as in
/// <see cref="AdsInterstial"/>.
/// </summary>
public sealed class AdsInterstialM : Component
{
    int c;
    public readonly List<Action> OnOpeningAd = new();
    public readonly List<Action> OnClosedAd = new();
    readonly InterstitialAdSlot interstitial;

    public AdsInterstialM() => interstitial = new(this, OnOpeningAd, OnClosedAd);

    /// <summary>The request counter, 0 to 2; for tests.</summary>
    public int Count => c;

    protected override void Start()
    {
        c = 0;
        RequestInterstitial();
    }

    public void RequestInterstitial() => interstitial.Request();

    // the counter stays at 2 while no ad is loaded, so the first request once one is shows it
    public void ShowInterstitialAd()
    {
        if (c != 2)
        {
            c++;
            return;
        }
        if (interstitial.ShowIfLoaded())
        {
            c = 0;
            Runtime.Log.Write("OK");
        }
    }

    public void ShowInterstitialAdCon() => interstitial.ShowIfLoaded();

    protected override void OnDestroy() => interstitial.Destroy();

    protected override Component CloneFor()
    {
        var copy = new AdsInterstialM();
        interstitial.CopyHandlersTo(copy.interstitial);
        return copy;
    }
}
