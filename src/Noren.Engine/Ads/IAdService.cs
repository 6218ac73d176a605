namespace Noren.Engine.Ads;

/// <summary>
/// The advertising service the placements talk to. Like the SDKs games use, it may raise its
/// events on any thread: a handler that touches the scene posts to the main thread
/// (<see cref="Runtime.Post"/>). Only the main thread calls into a live ad.
/// </summary>
public interface IAdService
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>The anchored adaptive banner size for the current orientation at a width (or <see cref="AdSize.FullWidth"/>).</summary>
    AdSize AnchoredAdaptiveSize(int width);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);
}

public interface IBannerView
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}
