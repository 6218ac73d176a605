using Noren.Engine;
using Noren.Engine.Ads;

namespace Noren.Game.Admob;

/// <summary>
/// An interstitial shown when a scene button asks and whenever the app resumes with one
/// loaded. The opening and closed callbacks hand their work to the main thread: the scene
/// handlers may touch the scene, and the closed one replaces <c>interstitial</c>.
/// </summary>
public sealed class AdsInterstial : Component
{
    public readonly List<Action> OnOpeningAd = new();
    public readonly List<Action> OnClosedAd = new();
    IInterstitialAd? interstitial;

    protected override void Start() => RequestInterstitial();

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

    public void ShowInterstitialAd()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    void HandleOnAdLoaded(object? sender, EventArgs args) => Runtime.Log.Write("HandleAdLoaded event received");

    // a failed load stays unloaded: no retry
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
        var copy = new AdsInterstial();
        copy.OnOpeningAd.AddRange(OnOpeningAd);
        copy.OnClosedAd.AddRange(OnClosedAd);
        return copy;
    }
}
