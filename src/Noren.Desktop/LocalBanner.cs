/*
 * Shows a house ad strip in the scene that was current when LoadAd was called. The load answer
 * runs on a pool thread, where it decides the outcome, posts Build to that scene and raises the
 * event; Build makes the strip. Show and Hide may come before there is a strip, so _hidden keeps
 * the wish until Build applies it.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Ads;
using Noren.Engine.Ui;

namespace Noren.Desktop;

/// <summary>A house banner: a strip across the top or bottom of the canvas, shown by itself once loaded.</summary>
public sealed class LocalBanner(LocalAds service, AdSize size, AdPosition position) : IBannerView
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    SceneObject? _strip;
    bool _hidden;
    /// <summary>
    /// Volatile because Destroy sets it while a load answer may be reading it on a pool thread.
    /// </summary>
    volatile bool _destroyed;

    public string StripName => position == AdPosition.Top ? "HouseBannerTop" : "HouseBannerBottom";

    // the strip belongs to the scene that asked: an answer that comes after it is gone shows nowhere
    public void LoadAd(AdRequest request)
    {
        if (service.Runtime.Current is not { } scene) return;
        service.AfterLoadTime("the banner's load answer", () =>
        {
            if (_destroyed) return;
            if (service.LoadOutcome() is { } error)
            {
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
                return;
            }
            // Build is only queued here, so an OnAdLoaded handler may run before the strip exists.
            service.Runtime.Post(scene, () => Build(scene));
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    // main thread
    void Build(Scene scene)
    {
        // Destroy may have come after the post; a strip built now would outlive its banner.
        if (_destroyed) return;
        if (_strip != null) scene.Destroy(_strip);
        // Scales the size to the 1080-wide canvas, whose origin is its centre: 320x50 gives height
        // 168.75 and y 875.625 at the top.
        float height = 1080f * size.Height / Math.Max(1, size.Width);
        float y = (1920 - height) / 2 * (position == AdPosition.Top ? 1 : -1);
        _strip = LocalAds.Add(scene, null, StripName, new Vector2(0, y), new Vector2(1080, height));
        _strip.AddComponent(new Picture { color = LocalAds.Wood });
        LocalAds.Label(scene, _strip, StripName + "Text", Vector2.Zero, new Vector2(1040, height), "広告　のれん ─ すし屋から脱出しよう", height * 0.36f, LocalAds.Paper, bold: true);
        _strip.SetActive(!_hidden);
    }

    public void Show()
    {
        _hidden = false;
        _strip?.SetActive(true);
    }

    public void Hide()
    {
        _hidden = true;
        _strip?.SetActive(false);
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_strip?.Scene is { } scene) scene.Destroy(_strip);
        _strip = null;
    }
}
