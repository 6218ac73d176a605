/*
 * Checks that rewards reported from pool threads are handed over to the game's main thread
 * correctly. ThreadPoolAds stands in for the ad service: it logs each call, marking those made off
 * the main thread, and raises its load and show callbacks from the pool. Placement asks for an ad
 * when it starts, turns the reward into a flag that its Update collects, and posts the request for
 * the next ad to the runtime. The test drives frames until each answer has arrived, then compares
 * the grants and the logged calls.
 */
using Noren.Engine;
using Noren.Engine.Ads;
using Xunit;

namespace Noren.Tests.Engine;

/// <summary>An ad service that fills every request and, like real ones, calls back from the thread pool.</summary>
public sealed class ThreadPoolAds : IAdService
{
    public readonly List<string> Calls = new();
    public int MainThread;

    void Note(string call)
    {
        // Calls can come from any thread, so the list is locked here and again where the test
        // reads it.
        lock (Calls) Calls.Add(Environment.CurrentManagedThreadId == MainThread ? call : call + " off the main thread");
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => throw new NotSupportedException();
    public AdSize AnchoredAdaptiveSize(int width) => new(width, 50);
    public IInterstitialAd CreateInterstitial(string adUnitId) => throw new NotSupportedException();

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        Note($"create {adUnitId}");
        return new Rewarded(this);
    }

    sealed class Rewarded(ThreadPoolAds service) : IRewardedAd
    {
        bool _loaded;
        public event EventHandler? OnAdLoaded;
        public event EventHandler? OnAdOpening;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
        public event EventHandler<Reward>? OnUserEarnedReward;
        public event EventHandler? OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            service.Note("load");
            ThreadPool.QueueUserWorkItem(_ => { _loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); });
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            service.Note("show");
            // A show before loading fails at once on the caller's thread; the other callbacks come
            // from the pool.
            if (!_loaded) { OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("not loaded")); return; }
            ThreadPool.QueueUserWorkItem(_ =>
            {
                OnAdOpening?.Invoke(this, EventArgs.Empty);
                OnUserEarnedReward?.Invoke(this, new Reward("hint", 1));
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
        }
    }
}

public class AdServiceTests
{
    /// <summary>The hand-off every placement makes: a flag for the reward, the main thread for the rest.</summary>
    sealed class Placement : Component
    {
        public IRewardedAd? Ad;
        public int Granted, Loaded;
        int _rewarded;

        protected override void Start() => Load();

        void Load()
        {
            Ad = Runtime.Ads!.CreateRewarded("rewarded-test");
            Ad.OnAdLoaded += (_, _) => Interlocked.Increment(ref Loaded);
            Ad.OnUserEarnedReward += (_, _) => Interlocked.Exchange(ref _rewarded, 1);
            // The close callback runs on a pool thread. Posting Load brings the next create and
            // load back to the main thread; a direct call would log both with the "off the main
            // thread" suffix and fail the test.
            Ad.OnAdClosed += (_, _) => Runtime.Post(this, Load);
            Ad.LoadAd(AdRequest.Empty());
        }

        public void Watch()
        {
            if (Ad!.IsLoaded()) Ad.Show();
        }

        protected override void Update()
        {
            // Reading and clearing in one step means a reward flagged by the pool at the same
            // moment is either taken now or left for the next Update, and is not counted twice.
            if (Interlocked.Exchange(ref _rewarded, 0) == 1) Granted++;
        }
    }

    [Fact]
    public void A_reward_called_back_from_the_thread_pool_is_granted_once_and_the_next_ad_made_on_the_main_thread()
    {
        var f = new EngineFixture();
        var ads = new ThreadPoolAds { MainThread = f.Runtime.MainThread };
        f.Runtime.Ads = ads;
        var p = f.Scene.Find("Child").AddComponent(new Placement());
        var first = RunUntil(f, () => p.Loaded == 1, () => p.Ad);
        f.Frame(input: p.Watch);
        // The ad changes once the posted Load has run, and the count reaches 2 once that second ad
        // has loaded.
        RunUntil(f, () => p.Ad != first && p.Loaded == 2, () => p.Ad);
        // Further frames give a mistaken second grant time to show.
        for (int k = 0; k < 5; k++) f.Frame();

        Assert.Equal(1, p.Granted);
        lock (ads.Calls) Assert.Equal(new[] { "create rewarded-test", "load", "show", "create rewarded-test", "load" }, ads.Calls);
    }

    static T RunUntil<T>(EngineFixture f, Func<bool> done, Func<T> result)
    {
        // The pool answers in real time, so the wait is bounded by the clock and not by a number
        // of frames.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the ad service never answered");
            f.Frame(1 / 60f);
            Thread.Sleep(1);
        }
        return result();
    }
}
