using System.Globalization;
using Noren.Engine.Ads;

namespace Noren.Game.Scripts;

// The hint's rewarded ad. The service may call back on any thread: the callbacks only log,
// raise the reward flag and post the replacement ad to the main thread; the frame check
// grants. With no service every watch request opens the hint at once.
public sealed partial class GameManager
{
    void RequestRewardAd()
    {
        if (Runtime.Ads is not { } ads) return;
        rewardedAd = ads.CreateRewarded(Runtime.AdUnits.Rewarded);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(AdRequest.Empty());
    }

    /// <summary>A replacement after a close; it reports neither its opening nor a failure to show.</summary>
    public void CreateAndLoadRewardedAd()
    {
        if (Runtime.Ads is not { } ads) return;
        rewardedAd = ads.CreateRewarded(Runtime.AdUnits.Rewarded);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(AdRequest.Empty());
    }

    /// <summary>The reward: the hint opens and stays open to the hint button until the next progress step.</summary>
    public void ShowRewardResult()
    {
        i = 1;
        Hint.SetActive(true);
        HintA.SetActive(false);
    }

    // at most one grant a frame, however many rewards were reported since the last
    void RewardCheck()
    {
        if (Interlocked.Exchange(ref isRewarded, 0) == 1) ShowRewardResult();
    }

    bool ShowRewardAdIfLoaded()
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return false;
        rewardedAd.Show();
        return true;
    }

    void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        Runtime.Log.Write("HandleRewardedAdLoaded event received");

    void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        Runtime.Log.Write("HandleRewardedAdOpening event received");

    void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Runtime.Log.Write("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    void HandleUserEarnedReward(object? sender, Reward args)
    {
        Runtime.Log.Write("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        Interlocked.Exchange(ref isRewarded, 1);
    }

    // the replacement writes rewardedAd, which watch requests read: made on the main thread
    void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Runtime.Log.Write("HandleRewardedAdClosed event received");
        Runtime.Post(this, CreateAndLoadRewardedAd);
    }
}
