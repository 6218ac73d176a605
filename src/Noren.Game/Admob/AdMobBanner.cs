using Noren.Engine;
using Noren.Engine.Ads;

namespace Noren.Game.Admob;

/// <summary>
/// A banner placement: requests a full-width anchored banner at its start, which shows by
/// itself once loaded, and is destroyed with the placement. Its callbacks only log, so they
/// may arrive on any thread.
/// </summary>
public abstract class AdMobBanner : Component
{
    IBannerView? bannerView;
    bool offBySwitch; // wanted, but ads are off: asked for once they are on again

    protected abstract AdPosition Position { get; }

    protected override void Start() => RequestBanner();

    // the player's ads switch, followed while the placement is shown
    protected override void Update()
    {
        if (bannerView != null && Runtime.Ads == null)
        {
            BannerDestroy();
            offBySwitch = true;
        }
        else if (offBySwitch && Runtime.Ads != null) RequestBanner();
    }

    void RequestBanner()
    {
        offBySwitch = Runtime.Ads == null;
        if (Runtime.Ads is not { } ads) return;
        bannerView?.Destroy();
        var size = ads.AnchoredAdaptiveSize(AdSize.FullWidth);
        bannerView = ads.CreateBanner(Runtime.AdUnits.Banner, size, Position);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.LoadAd(AdRequest.Empty());
    }

    public void BannerStart() => RequestBanner();

    /// <summary>Destroys the banner once; a later <see cref="BannerStart"/> builds a new one.</summary>
    public void BannerDestroy()
    {
        offBySwitch = false;
        bannerView?.Destroy();
        bannerView = null;
    }

    // a late answer for a banner of a scene since replaced must not show in the new one
    protected override void OnDestroy() => BannerDestroy();

    public void Hide()
    {
        bannerView?.Hide();
        Runtime.Log.Write("Hide");
    }

    public void Show()
    {
        bannerView?.Show();
        Runtime.Log.Write("Show");
    }

    void HandleAdLoaded(object? sender, EventArgs args) => Runtime.Log.Write("バナー表示完了");

    // not retried
    void HandleAdFailedToLoad(object? sender, AdErrorEventArgs args) => Runtime.Log.Write("バナー読み込み失敗" + args.Message);
}
