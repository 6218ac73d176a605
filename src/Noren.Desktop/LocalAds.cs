using System.Numerics;
using Noren.Engine;
using Noren.Engine.Ads;
using Noren.Engine.Ui;

namespace Noren.Desktop;

/// <summary>
/// The ad service on the desktop: it fills requests with house-ad cards of its own, drawn as
/// scene objects over the game, with load time, fill and failures from <see cref="AdsSettings"/>.
/// Like the SDKs games use, it answers on thread-pool threads, where a handler that throws is
/// logged in one line; its cards are made and removed on the main thread, through the
/// runtime's queue, in the scene that asked.
/// </summary>
public sealed class LocalAds : IAdService
{
    public LocalAds(Runtime runtime, AdsSettings settings)
    {
        Runtime = runtime;
        Settings = settings;
    }

    public Runtime Runtime { get; }
    public AdsSettings Settings { get; }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new LocalBanner(this, size, position);

    /// <summary>As wide as the screen and a ninth of that high, the canvas's banner strip.</summary>
    public AdSize AnchoredAdaptiveSize(int width)
    {
        int w = width == AdSize.FullWidth ? Runtime.ScreenWidth : width;
        return new AdSize(w, Math.Max(1, w / 9));
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitial(this);

    public IRewardedAd CreateRewarded(string adUnitId) => new LocalRewarded(this);

    /// <summary>Runs an answer on the thread pool after the load time; <paramref name="what"/> names it in the log.</summary>
    internal void AfterLoadTime(string what, Action answer) =>
        Task.Delay(TimeSpan.FromSeconds(Settings.LoadSeconds)).ContinueWith(_ => Guarded(what, answer), TaskScheduler.Default);

    /// <summary>Runs a callback on the thread pool at once; <paramref name="what"/> names it in the log.</summary>
    internal void Callback(string what, Action raise) => ThreadPool.QueueUserWorkItem(_ => Guarded(what, raise));

    // one policy for all the service runs on its threads: a handler that throws is one line in
    // the log, and neither stops the game nor goes unseen
    void Guarded(string what, Action work)
    {
        try { work(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Runtime.Log.Write($"local ads: {what} failed ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")})");
        }
    }

    /// <summary>Decides a load: null when it fills, else the error a real service would give.</summary>
    internal string? LoadOutcome()
    {
        if (Random.Shared.NextDouble() < Settings.LoadFailure) return "network error: the ad server did not answer";
        if (Random.Shared.NextDouble() >= Settings.Fill) return "no fill: no ad to show for this request";
        return null;
    }

    internal bool ShowFails() => Random.Shared.NextDouble() < Settings.ShowFailure;

    // the cards' look: the game's dark wood and paper
    internal static readonly Rgba Wood = Rgba.FromHex("#2B2522");
    internal static readonly Rgba Ink = Rgba.FromHex("#3B2A20");
    internal static readonly Rgba Paper = Rgba.FromHex("#F4E6C8");
    internal static readonly Rgba Dim = Rgba.FromHex("#1A120CE6");

    internal static SceneObject Add(Scene scene, SceneObject? parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(pos, 0), Size = size };
        return scene.Add(o, parent);
    }

    internal static void Label(Scene scene, SceneObject parent, string name, Vector2 pos, Vector2 size, string text, float fontSize, Rgba colour, bool bold = false) =>
        Add(scene, parent, name, pos, size).AddComponent(new TextLabel { text = text, fontSize = fontSize, color = colour, bold = bold });

    /// <summary>A full-screen card over the whole game: a dimmed backdrop that takes every tap, the paper card, its close button.</summary>
    internal static HouseAdCard FullScreenCard(Scene scene, string name, string title, string body, double closeAfter, double countdown)
    {
        var back = Add(scene, null, name, Vector2.Zero, new Vector2(1080, 1920));
        back.AddComponent(new Picture { color = Dim });
        var card = Add(scene, back, name + "Card", Vector2.Zero, new Vector2(900, 1000));
        card.AddComponent(new Picture { picture = "ui/dialog.svg" });
        Label(scene, back, name + "Mark", new Vector2(-340, 420), new Vector2(160, 70), "広告", 40, Ink, bold: true);
        Label(scene, back, name + "Title", new Vector2(0, 300), new Vector2(760, 110), title, 64, Ink, bold: true);
        Label(scene, back, name + "Text", new Vector2(0, 40), new Vector2(740, 380), body, 44, Ink);
        Label(scene, back, name + "Count", new Vector2(0, -300), new Vector2(740, 90), "", 48, Ink, bold: true);
        var close = Add(scene, back, name + "Close", new Vector2(365, 420), new Vector2(130, 130));
        close.Tag = HouseAdCard.CloseTag;
        close.AddComponent(new Picture { picture = "ui/close.svg" });
        var button = close.AddComponent(new Button());
        var adCard = back.AddComponent(new HouseAdCard
        {
            closeAfter = (float)closeAfter,
            countdown = (float)countdown,
            closeButton = close,
            counter = back.Children.Single(c => c.Name == name + "Count").GetComponent<TextLabel>(),
        });
        button.onClick.Add(adCard.Close);
        close.SetActive(closeAfter <= 0);
        return adCard;
    }
}
