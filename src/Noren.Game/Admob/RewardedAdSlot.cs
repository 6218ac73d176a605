using System.Globalization;
using Noren.Engine;
using Noren.Engine.Ads;

namespace Noren.Game.Admob;

/// <summary>
/// What both rewarded placements (the hint's in the game state, the drawing's) share: the ad,
/// its callbacks with their log lines, the reward flag the service's thread raises and the
/// frame takes, and the replacement made on the main thread after a close. The service may
/// call back on any thread, so the callbacks only log, raise the flag and post. The grant
/// stays with each placement.
/// </summary>
public sealed class RewardedAdSlot(Component owner)
{
    IRewardedAd? rewardedAd;
    int isRewarded; // set from the service's thread, consumed by the frame

    // the callbacks run where the owner's scene may be gone: kept from the request
    Runtime? runtime;

    /// <summary>The first ad, with all five callbacks.</summary>
    public void Request() => Load(reportsShowing: true);

    /// <summary>A replacement after a close; it reports neither its opening nor a failure to show.</summary>
    public void Replace() => Load(reportsShowing: false);

    void Load(bool reportsShowing)
    {
        runtime = owner.Runtime;
        if (runtime.Ads is not { } ads) return;
        rewardedAd = ads.CreateRewarded(runtime.AdUnits.Rewarded);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        if (reportsShowing)
        {
            rewardedAd.OnAdOpening += HandleRewardedAdOpening;
            rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        }
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(AdRequest.Empty());
    }

    /// <summary>Shows the ad if one is loaded; false sends the placement down its no-ad path.</summary>
    public bool ShowIfLoaded()
    {
        if (owner.Runtime.Ads == null) return false; // switched off since it loaded: the feature opens at once
        if (rewardedAd == null) Request(); // switched on since the placement asked: ready for the next time
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return false;
        rewardedAd.Show();
        return true;
    }

    /// <summary>Whether a reward was reported since the last call: at most one grant a frame, however many came.</summary>
    public bool TakeReward() => Interlocked.Exchange(ref isRewarded, 0) == 1;

    void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        runtime!.Log.Write("HandleRewardedAdLoaded event received");

    void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        runtime!.Log.Write("HandleRewardedAdOpening event received");

    void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        runtime!.Log.Write("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    void HandleUserEarnedReward(object? sender, Reward args)
    {
        runtime!.Log.Write("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        Interlocked.Exchange(ref isRewarded, 1);
    }

    // the replacement writes rewardedAd, which watch requests read: made on the main thread
    void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        runtime!.Log.Write("HandleRewardedAdClosed event received");
        runtime.Post(owner, Replace);
    }
}
