using Noren.Engine;

namespace Noren.Game.Admob;

/// <summary>
/// An interstitial shown when a scene button asks and whenever the app resumes with one
/// loaded. The opening and closed callbacks hand their work to the main thread
/// (<see cref="InterstitialAdSlot"/>).
/// </summary>
public sealed class AdsInterstial : Component
{
    public readonly List<Action> OnOpeningAd = new();
    public readonly List<Action> OnClosedAd = new();
    readonly InterstitialAdSlot interstitial;

    public AdsInterstial() => interstitial = new(this, OnOpeningAd, OnClosedAd);

    protected override void Start() => RequestInterstitial();

    public void RequestInterstitial() => interstitial.Request();

    public void ShowInterstitialAd() => interstitial.ShowIfLoaded();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) interstitial.ShowIfLoaded();
    }

    protected override void OnDestroy() => interstitial.Destroy();

    protected override Component CloneFor()
    {
        var copy = new AdsInterstial();
        interstitial.CopyHandlersTo(copy.interstitial);
        return copy;
    }
}
