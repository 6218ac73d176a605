/*
 * Takes a full-screen ad from load to close: LoadAd sets _loaded after the load time, Show spends
 * it and posts the card to the current scene, and the card's end raises OnAdClosed. Events are
 * raised on pool threads, while the card is built on the main thread. Each further showing needs
 * another LoadAd.
 */
using Noren.Engine.Ads;

namespace Noren.Desktop;

/// <summary>A house interstitial: a full-screen card whose close button appears after a short wait.</summary>
public sealed class LocalInterstitial(LocalAds service) : IInterstitialAd
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    volatile bool _loaded;
    volatile bool _destroyed;

    public void LoadAd(AdRequest request) => service.AfterLoadTime("the interstitial's load answer", () =>
    {
        if (_destroyed) return;
        if (service.LoadOutcome() is { } error)
        {
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
            return;
        }
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    });

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        // Cleared before the failure roll and the scene check, so a show that stops at either has
        // used up the load too.
        _loaded = false; // an ad shows once
        if (service.ShowFails())
        {
            service.Runtime.Log.Write("local ads: the interstitial could not be shown");
            return;
        }
        if (service.Runtime.Current is not { } scene) return;
        service.Runtime.Post(scene, () =>
        {
            var card = LocalAds.FullScreenCard(scene, "HouseInterstitial", "おしらせ",
                "のれんで遊んでくれてありがとうございます。行き詰まったら、メニューのヒントをどうぞ。",
                service.Settings.CloseAfterSeconds, countdown: 0);
            card.Ended = _ => service.Callback("the interstitial's close callback", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
            service.Callback("the interstitial's opening callback", () => OnAdOpening?.Invoke(this, EventArgs.Empty));
        });
    }

    /// <summary>
    /// Silences a pending load answer and makes IsLoaded false; a card already on screen stays
    /// until it is closed.
    /// </summary>
    public void Destroy() => _destroyed = true;
}
