using Noren.Engine;
using Noren.Engine.Ads;

namespace Noren.Game.Admob;

/// <summary>
/// What both interstitial placements share: the ad, its four callbacks with their log lines,
/// and the opening and closed work handed to the main thread on behalf of the placement (the
/// scene handlers may touch the scene, and a close replaces the ad). When to show stays
/// with each placement.
/// </summary>
public sealed class InterstitialAdSlot
{
    readonly Component owner;
    readonly List<Action> onOpening, onClosed;
    IInterstitialAd? interstitial;

    // the service calls back on its own threads, where the owner's scene may be gone: kept from the request
    Runtime? runtime;

    /// <param name="onOpening">The placement's own <c>OnOpeningAd</c>, run on the main thread as the ad opens.</param>
    /// <param name="onClosed">Its <c>OnClosedAd</c>, run on the main thread once the ad closed.</param>
    public InterstitialAdSlot(Component owner, List<Action> onOpening, List<Action> onClosed)
    {
        this.owner = owner;
        this.onOpening = onOpening;
        this.onClosed = onClosed;
    }

    public bool IsLoaded => interstitial != null && interstitial.IsLoaded();

    public void Request()
    {
        runtime = owner.Runtime;
        if (runtime.Ads is not { } ads) return;
        interstitial = ads.CreateInterstitial(runtime.AdUnits.Interstitial);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(AdRequest.Empty());
    }

    /// <summary>Shows the ad if one is loaded and ads are on; false when there is none.</summary>
    public bool ShowIfLoaded()
    {
        if (owner.Runtime.Ads == null) return false; // switched off since it loaded
        if (interstitial == null) Request(); // switched on since the placement asked: ready for the next time
        if (!IsLoaded) return false;
        interstitial!.Show();
        return true;
    }

    /// <summary>A template copy of the placement hears the same scene handlers; it asks for its own ad.</summary>
    public void CopyHandlersTo(InterstitialAdSlot copy)
    {
        copy.onOpening.AddRange(onOpening);
        copy.onClosed.AddRange(onClosed);
    }

    /// <summary>The placement is gone: so is its ad.</summary>
    public void Destroy() => interstitial?.Destroy();

    void HandleOnAdLoaded(object? sender, EventArgs args) => runtime!.Log.Write("HandleAdLoaded event received");

    // a failed load stays unloaded: no retry
    void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) { }

    void HandleOnAdOpened(object? sender, EventArgs args) => runtime!.Post(owner, () =>
    {
        runtime.Log.Write("HandleAdOpened event received");
        foreach (var h in onOpening.ToArray()) h();
    });

    void HandleOnAdClosed(object? sender, EventArgs args) => runtime!.Post(owner, () =>
    {
        (sender as IInterstitialAd)?.Destroy();
        runtime.Log.Write("HandleAdClosed event received");
        foreach (var h in onClosed.ToArray()) h();
        Request();
    });
}
