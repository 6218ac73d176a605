using System.Globalization;
using Noren.Engine;
using Noren.Engine.Ads;
using Noren.Engine.Ui;
using Noren.Game.Scripts;

namespace Noren.Game.Admob;

/// <summary>
/// The drawing feature's rewarded ad: its reward unlocks drawing for good (<see cref="GameManager.DrawOn"/>).
/// The callbacks only log, raise the reward flag and post the replacement ad; the frame grants.
/// </summary>
// the declared but unused fields are kept with the others, in their order
#pragma warning disable CS0169, CS0414
public sealed class AdsDraw : Component
{
    public GameManager gameManager = null!;
    string myPlacementId = "rewardedVideo";
    public SceneObject? BackGAd;
    IRewardedAd? rewardedAd;
    public TextLabel? messageText;
    int isRewarded; // set from the service's thread, consumed by the frame
    public SceneObject DrawP = null!;
    public SceneObject DrawA = null!;
    public bool doesHaveDraw;

    protected override void Start() => RequestRewardAd();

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

    /// <summary>The offer's watch button: the ad if one is loaded, else the feature at once.</summary>
    public void UserChoseToWatchAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }
        ShowRewardResult();
    }

    public void ShowRewardResult()
    {
        DrawP.SetActive(true);
        DrawA.SetActive(false);
        gameManager.DrawOn();
    }

    public void CreateAndLoadRewardedAd()
    {
        if (Runtime.Ads is not { } ads) return;
        rewardedAd = ads.CreateRewarded(Runtime.AdUnits.Rewarded);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(AdRequest.Empty());
    }

    protected override void Update()
    {
        if (Interlocked.Exchange(ref isRewarded, 0) == 1) ShowRewardResult();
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
