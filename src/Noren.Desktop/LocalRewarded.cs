/*
 * Takes a rewarded ad from load to payout: LoadAd sets _loaded after the load time, Show posts a
 * countdown card to the current scene, and the card's Ended callback says whether the reward was
 * earned. Events are raised on pool threads, while the card is built on the main thread.
 */
using Noren.Engine.Ads;

namespace Noren.Desktop;

/// <summary>A house rewarded ad: a full-screen card counting down to its reward, closable early for none.</summary>
public sealed class LocalRewarded(LocalAds service) : IRewardedAd
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    volatile bool _loaded;

    public void LoadAd(AdRequest request) => service.AfterLoadTime("the rewarded ad's load answer", () =>
    {
        // a rewarded ad that fails to load says nothing, as the game attaches no handler for it
        if (service.LoadOutcome() is { } error)
        {
            service.Runtime.Log.Write("local ads: a rewarded ad did not load (" + error + ")");
            return;
        }
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    });

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        // The failure roll happens only for a loaded ad, and a failed one leaves _loaded set, so
        // the same ad can be shown again without a new load.
        if (!_loaded || service.ShowFails())
        {
            var why = _loaded ? "the ad could not be shown" : "the ad is not loaded";
            service.Callback("the rewarded ad's failed-show callback", () => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(why)));
            return;
        }
        _loaded = false;
        var s = service.Settings;
        if (service.Runtime.Current is not { } scene) return;
        service.Runtime.Post(scene, () =>
        {
            // With closeAfter 0 the close button is there from the start; the 0.01 floor keeps the
            // countdown above zero when RewardSeconds is 0.
            var card = LocalAds.FullScreenCard(scene, "HouseRewarded", "おしらせ",
                "動画のかわりの、のれんのおしらせです。最後まで見ると報酬がもらえます。右上で閉じると、報酬はもらえません。",
                closeAfter: 0, countdown: (float)Math.Max(0.01, s.RewardSeconds));
            // One pool job raises both events, so the reward comes before the close; two jobs
            // could run in either order.
            card.Ended = paid => service.Callback("the rewarded ad's reward and close callbacks", () =>
            {
                if (paid) OnUserEarnedReward?.Invoke(this, new Reward(s.RewardType, s.RewardAmount));
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
            service.Callback("the rewarded ad's opening callback", () => OnAdOpening?.Invoke(this, EventArgs.Empty));
        });
    }
}
