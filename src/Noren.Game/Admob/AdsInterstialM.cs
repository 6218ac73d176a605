using Noren.Engine;
using Noren.Engine.Ads;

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
    IInterstitialAd? interstitial;

    /// <summary>The request counter, 0 to 2; for tests.</summary>
    public int Count => c;

    protected override void Start()
    {
        c = 0;
        RequestInterstitial();
    }

    public void RequestInterstitial()
    {
        if (Runtime.Ads is not { } ads) return;
        interstitial = ads.CreateInterstitial(Runtime.AdUnits.Interstitial);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(AdRequest.Empty());
    }

    // the counter stays at 2 while no ad is loaded, so the first request once one is shows it
    public void ShowInterstitialAd()
    {
        if (c != 2)
        {
            c++;
            return;
        }
        if (interstitial != null && interstitial.IsLoaded())
        {
            c = 0;
            interstitial.Show();
            Runtime.Log.Write("OK");
        }
    }

    public void ShowInterstitialAdCon()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    void HandleOnAdLoaded(object? sender, EventArgs args) => Runtime.Log.Write("HandleAdLoaded event received");

    void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) { }

    void HandleOnAdOpened(object? sender, EventArgs args) => Runtime.Post(this, () =>
    {
        Runtime.Log.Write("HandleAdOpened event received");
        foreach (var h in OnOpeningAd.ToArray()) h();
    });

    void HandleOnAdClosed(object? sender, EventArgs args) => Runtime.Post(this, () =>
    {
        (sender as IInterstitialAd)?.Destroy();
        Runtime.Log.Write("HandleAdClosed event received");
        foreach (var h in OnClosedAd.ToArray()) h();
        RequestInterstitial();
    });

    protected override void OnDestroy() => interstitial?.Destroy();

    protected override Component CloneFor()
    {
        var copy = new AdsInterstialM();
        copy.OnOpeningAd.AddRange(OnOpeningAd);
        copy.OnClosedAd.AddRange(OnClosedAd);
        return copy;
    }
}
