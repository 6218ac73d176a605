/*
 * Stands in for an ad service in tests: it creates banner, interstitial and rewarded ads that only
 * count the calls made on them. The game calls the interface methods, while the test finds the ad
 * in one of the three lists and raises its events through methods such as Loaded or Closed. Those
 * go through ScriptedAds.OffMainThread, which returns only after the handlers have finished, so a
 * test can assert straight afterwards. Loading and showing raise no events of their own, which
 * leaves their order and timing to the test.
 */
using Noren.Engine.Ads;

namespace Noren.Tests.Ads;

/// <summary>
/// An ad service the test drives: it keeps every ad it makes, an ad loads when the test says,
/// and each callback is raised on a thread-pool thread (waited for), as real services do.
/// </summary>
public sealed class ScriptedAds : IAdService
{
    /// <summary>
    /// The lists keep ads in order of creation and nothing removes them, even after Destroy. Tests
    /// rely on this when they pick ads by index.
    /// </summary>
    public readonly List<(string Unit, AdPosition Position, ScriptedBanner Ad)> Banners = new();
    public readonly List<(string Unit, ScriptedInterstitial Ad)> Interstitials = new();
    public readonly List<(string Unit, ScriptedRewarded Ad)> Rewarded = new();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var ad = new ScriptedBanner();
        // The lock keeps two creations at the same time from damaging the list.
        lock (Banners) Banners.Add((adUnitId, position, ad));
        return ad;
    }

    /// <summary>
    /// The height is 50 for any width, so the result does not depend on a screen.
    /// </summary>
    public AdSize AnchoredAdaptiveSize(int width) => new(width, 50);

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new ScriptedInterstitial();
        lock (Interstitials) Interstitials.Add((adUnitId, ad));
        return ad;
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        var ad = new ScriptedRewarded();
        lock (Rewarded) Rewarded.Add((adUnitId, ad));
        return ad;
    }

    /// <summary>Runs a callback on the thread pool and waits for it.</summary>
    public static void OffMainThread(Action raise) => Task.Run(raise).Wait();
}

/// <summary>
/// Keeps no loaded or visible state: each interface call only raises its counter, so a second
/// Destroy shows up as 2 and is not swallowed.
/// </summary>
public sealed class ScriptedBanner : IBannerView
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public int Loads, Shows, Hides, Destroys;

    public void LoadAd(AdRequest request) => Loads++;
    public void Show() => Shows++;
    public void Hide() => Hides++;
    public void Destroy() => Destroys++;

    /// <summary>
    /// With no handler attached nothing happens. An exception thrown by a handler comes back to the
    /// test out of Wait, wrapped in an AggregateException.
    /// </summary>
    public void Loaded() => ScriptedAds.OffMainThread(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    public void FailToLoad(string message) => ScriptedAds.OffMainThread(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message)));
}

/// <summary>
/// Ready only from Loaded until the next Show. LoadAd just counts the request, and FailToLoad
/// leaves the readiness as it was.
/// </summary>
public sealed class ScriptedInterstitial : IInterstitialAd
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public bool IsReady;
    public int Loads, Shows, Destroys;

    public void LoadAd(AdRequest request) => Loads++;
    public bool IsLoaded() => IsReady;

    /// <summary>
    /// Counts the call whether or not the ad is ready, so a placement that shows without checking
    /// IsLoaded is caught by the counter. Opening and Closed must be raised by the test.
    /// </summary>
    public void Show()
    {
        Shows++;
        IsReady = false; // an ad shows once
    }

    public void Destroy() => Destroys++;

    public void Loaded()
    {
        // Set before the event, so a handler that asks IsLoaded already gets true.
        IsReady = true;
        ScriptedAds.OffMainThread(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    }

    public void FailToLoad() => ScriptedAds.OffMainThread(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill")));
    public void Opening() => ScriptedAds.OffMainThread(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    public void Closed() => ScriptedAds.OffMainThread(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
}

/// <summary>
/// Follows the same readiness rule as the interstitial, with the reward as an event of its own. A
/// test can therefore raise Earned and Closed in either order, or close without a reward.
/// </summary>
public sealed class ScriptedRewarded : IRewardedAd
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;
    public bool IsReady;
    public int Loads, Shows;

    public void LoadAd(AdRequest request) => Loads++;
    public bool IsLoaded() => IsReady;

    public void Show()
    {
        Shows++;
        // One load allows one show: IsLoaded is false again until the test calls Loaded.
        IsReady = false;
    }

    /// <summary>The callbacks attached, as a count per event, in the interface's order.</summary>
    public int[] Attached => new[] { OnAdLoaded, OnAdOpening, (Delegate?)OnAdFailedToShow, OnUserEarnedReward, OnAdClosed }
        .Select(d => d?.GetInvocationList().Length ?? 0).ToArray();

    public void Loaded()
    {
        // Ready before the handlers run, so they may show the ad at once.
        IsReady = true;
        ScriptedAds.OffMainThread(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    }

    public void Opening() => ScriptedAds.OffMainThread(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    public void FailToShow(string message) => ScriptedAds.OffMainThread(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message)));
    /// <summary>
    /// The type and amount go into the Reward unchanged. Earned does not check that the ad was
    /// shown.
    /// </summary>
    public void Earned(string type, double amount) => ScriptedAds.OffMainThread(() => OnUserEarnedReward?.Invoke(this, new Reward(type, amount)));
    public void Closed() => ScriptedAds.OffMainThread(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
}
