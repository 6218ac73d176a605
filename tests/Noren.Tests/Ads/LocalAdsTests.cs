/*
 * Runs the local ad service against the real scene and against a bare engine fixture, then checks
 * how its settings are read. The service answers from the thread pool while its cards live in the
 * scene, so a test has to let real time pass and also run frames; the RunUntil helpers do both.
 * Quick gives short waits and HintOffer brings the game to the hint's offer with its ads loaded.
 * Log lines serve as the signal that an answer has arrived, which ties these tests to their exact
 * wording. The settings tests each work in a temporary folder and delete it at the end.
 */
using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Ads;
using Xunit;

namespace Noren.Tests.Ads;

/// <summary>The desktop's local ad service: its cards in the real scene, its answers from the thread pool, its settings.</summary>
public class LocalAdsTests
{
    /// <summary>
    /// A rewarded card pays after 1 s and an interstitial can be closed after 0.5 s; the runs of
    /// 0.6, 1.1 and 1.5 s in the tests are picked around these two numbers.
    /// </summary>
    static AdsSettings Quick(double fill = 1) => new() { LoadSeconds = 0, Fill = fill, RewardSeconds = 1, CloseAfterSeconds = 0.5 };

    /// <summary>
    /// The limit is 10 s of real time, not game time, because the answers come from other threads.
    /// The sleep gives those threads room, and the frame lets the game act on what they left.
    /// </summary>
    static void RunUntil(TestGame g, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the ad service never answered");
            g.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Waits for two loaded lines, one for the hint's ad and one for the drawing's. Tapping sooner
    /// could take the path without an ad and open the hint at once.
    /// </summary>
    static TestGame HintOffer(AdsSettings settings)
    {
        var g = new TestGame(ads: rt => new LocalAds(rt, settings));
        RunUntil(g, () => g.Log.Lines.Count(l => l == "HandleRewardedAdLoaded event received") == 2);
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuHint");
        return g;
    }

    /// <summary>
    /// Follows one paid view from card to hint to the next ad.
    /// </summary>
    [Fact]
    public void The_rewarded_card_counts_down_pays_once_and_the_hint_opens()
    {
        var g = HintOffer(Quick());
        g.Tap("HintAWatch");
        g.Frame();
        Assert.True(g.Shown("HouseRewarded"));
        Assert.True(g.Reachable("HouseRewardedClose"));
        g.Frame();
        Assert.Equal("あと 1 秒で報酬", g["HouseRewardedCount"].GetComponent<Noren.Engine.Ui.TextLabel>()!.text);
        // 1.1 s goes just past the 1 s reward time, and the card is then gone without a tap on its
        // close.
        g.Run(1.1);
        Assert.Empty(g.Scene.FindAll("HouseRewarded"));
        RunUntil(g, () => g.Shown("Hint"));
        Assert.Equal(1, g.GM.i);
        // Two loads were logged before the offer, so the third belongs to the replacement.
        RunUntil(g, () => g.Log.Lines.Count(l => l == "HandleRewardedAdLoaded event received") == 3); // the replacement
        Assert.Single(g.Log.Lines, l => l.StartsWith("HandleRewardedAdRewarded event received for 1 reward", StringComparison.Ordinal));
    }

    /// <summary>
    /// The card is closed two frames in, well before the 1 s reward time. Running 1.5 s more shows
    /// that no countdown is left behind to pay later.
    /// </summary>
    [Fact]
    public void Closing_the_rewarded_card_early_pays_nothing()
    {
        var g = HintOffer(Quick());
        g.Tap("HintAWatch");
        g.Frame();
        g.Frame();
        g.Tap("HouseRewardedClose");
        RunUntil(g, () => g.Log.Lines.Contains("HandleRewardedAdClosed event received"));
        g.Run(1.5);
        Assert.False(g.Shown("Hint"));
        Assert.True(g.Shown("HintA"));
        Assert.DoesNotContain(g.Log.Lines, l => l.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fill of 0 refuses each load. The wait for two refusals makes sure both placements have
    /// their answer before the tap, so the hint opens because no ad is there and not because one is
    /// late.
    /// </summary>
    [Fact]
    public void With_no_fill_the_hint_opens_at_once()
    {
        var settings = Quick(fill: 0);
        var g = new TestGame(ads: rt => new LocalAds(rt, settings));
        RunUntil(g, () => g.Log.Lines.Count(l => l.StartsWith("local ads: a rewarded ad did not load (no fill", StringComparison.Ordinal)) == 2);
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuHint");
        g.Tap("HintAWatch");
        Assert.True(g.Shown("Hint"));
        Assert.Empty(g.Scene.FindAll("HouseRewarded"));
    }

    /// <summary>
    /// Both kinds of ad are awaited first, since the interstitial can be shown only once it has
    /// loaded.
    /// </summary>
    [Fact]
    public void The_interstitial_offers_its_close_after_the_wait_and_the_bottom_banner_sits_at_the_frames_foot()
    {
        var g = new TestGame(ads: rt => new LocalAds(rt, Quick()));
        g.NewGame();
        RunUntil(g, () => g.Scene.FindAll("HouseBannerBottom").Count == 1 && g.Log.Lines.Count(l => l == "HandleAdLoaded event received") == 2);
        var strip = g["HouseBannerBottom"];
        // The frame's foot is at y = -960 and a position is the object's centre, so a strip 100
        // high would sit at -910.
        Assert.Equal(-960 + strip.Size.Y / 2, strip.LocalPosition.Y, 3);
        Assert.Contains("バナー表示完了", g.Log.Lines);

        g.Scene.Get<Noren.Game.Admob.AdsInterstialM>().ShowInterstitialAdCon();
        g.Frame();
        Assert.True(g.Shown("HouseInterstitial"));
        Assert.False(g.Shown("HouseInterstitialClose"));
        // 0.6 s passes the 0.5 s wait, after which the close appears and can be tapped.
        g.Run(0.6);
        g.Tap("HouseInterstitialClose");
        RunUntil(g, () => g.Log.Lines.Contains("HandleAdClosed event received"));
        Assert.Empty(g.Scene.FindAll("HouseInterstitial"));
    }

    /// <summary>
    /// Presses back on both sides of the 0.5 s wait. Before it the key must do nothing at all:
    /// neither close the card nor open the menu beneath, which is why MenuG is checked both times.
    /// </summary>
    [Fact]
    public void Esc_closes_the_interstitial_once_its_close_shows_and_never_reaches_the_game_beneath()
    {
        var g = new TestGame(ads: rt => new LocalAds(rt, Quick()));
        g.NewGame();
        RunUntil(g, () => g.Log.Lines.Count(l => l == "HandleAdLoaded event received") == 2);
        g.Scene.Get<Noren.Game.Admob.AdsInterstialM>().ShowInterstitialAdCon();
        g.Frame();
        var card = g["HouseInterstitial"].GetComponent<HouseAdCard>()!;
        Assert.Null(DesktopHost.PressKey(g.Scene, "back")); // the close is not there yet, and the menu beneath is out of reach
        Assert.False(card.TryClose());
        Assert.True(g.Shown("HouseInterstitial"));
        Assert.False(g.Shown("MenuG"));

        g.Run(0.6);
        // PressKey returns what it pressed, so the name proves the key went to the card's own
        // close.
        Assert.Equal("HouseInterstitialClose", DesktopHost.PressKey(g.Scene, "back")?.gameObject.Name);
        RunUntil(g, () => g.Log.Lines.Contains("HandleAdClosed event received"));
        Assert.Empty(g.Scene.FindAll("HouseInterstitial"));
        Assert.False(g.Shown("MenuG"));
    }

    /// <summary>
    /// A rewarded card has no wait before it can be closed, unlike the interstitial, whose TryClose
    /// is false at first. Leaving early costs the reward, and the 1.5 s run would reveal a late
    /// one.
    /// </summary>
    [Fact]
    public void Esc_closes_the_rewarded_card_at_once_unpaid()
    {
        var g = HintOffer(Quick());
        g.Tap("HintAWatch");
        g.Frame();
        g.Frame();
        Assert.True(g["HouseRewarded"].GetComponent<HouseAdCard>()!.TryClose());
        RunUntil(g, () => g.Log.Lines.Contains("HandleRewardedAdClosed event received"));
        g.Run(1.5);
        Assert.Empty(g.Scene.FindAll("HouseRewarded"));
        Assert.DoesNotContain(g.Log.Lines, l => l.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes the word out and divides the lost length by the word's: seven characters that shrink
    /// to three have lost four, which is two occurrences of a two-letter word. The word must not be
    /// empty, as Replace throws on that.
    /// </summary>
    static int Count(string text, string word) => (text.Length - text.Replace(word, "").Length) / word.Length;

    /// <summary>
    /// Joins the text of the card and everything under it; objects without a label give null, which
    /// Concat treats as empty.
    /// </summary>
    [Fact]
    public void The_rewarded_card_says_its_an_ad_once()
    {
        var g = HintOffer(Quick());
        g.Tap("HintAWatch");
        g.Frame();
        var words = string.Concat(g["HouseRewarded"].SelfAndDescendants()
            .Select(o => o.GetComponent<Noren.Engine.Ui.TextLabel>()?.text));
        Assert.Equal(1, Count(words, "広告"));
    }

    /// <summary>
    /// Starts with ads loaded and a banner showing, so that what disappears does so because of the
    /// switch and not for want of an ad. The switch is then turned back on to show that the banner
    /// returns.
    /// </summary>
    [Fact]
    public void With_the_switch_off_the_offers_open_at_once_without_the_word_ad_and_no_banner_or_interstitial_shows()
    {
        var g = HintOffer(Quick());
        RunUntil(g, () => g.Scene.FindAll("HouseBannerBottom").Count == 1 && g.Log.Lines.Count(l => l == "HandleAdLoaded event received") == 2);
        string Text(string name) => g[name].GetComponent<Noren.Engine.Ui.TextLabel>()!.text;
        Assert.Contains("広告", Text("HintAText"));

        g.Runtime.AdsEnabled = false;
        g.Frame();
        Assert.Empty(g.Scene.FindAll("HouseBannerBottom"));
        Assert.Equal("いまの場面のヒントを見ることができます。", Text("HintAText"));
        g["MemoA"].SetActive(true); // the drawing's offer, looked at only
        g.Frame();
        // The three texts are joined so that one check covers both offers.
        Assert.DoesNotContain("広告", Text("MemoAText") + Text("MemoAWatchLabel") + Text("HintAWatchLabel"));
        g["MemoA"].SetActive(false);
        g.Tap("HintAWatch"); // a rewarded ad is loaded, yet the hint opens at once
        Assert.True(g.Shown("Hint"));
        Assert.Empty(g.Scene.FindAll("HouseRewarded"));
        // Coming back from a pause and asking for the interstitial outright are two ways to show
        // one; neither may put up a card while the switch is off.
        g.Runtime.SetPaused(true);
        g.Runtime.SetPaused(false); // a restore with an interstitial loaded
        g.Scene.Get<Noren.Game.Admob.AdsInterstialM>().ShowInterstitialAdCon();
        g.Frame();
        Assert.Empty(g.Scene.FindAll("HouseInterstitial"));

        g.Runtime.AdsEnabled = true;
        RunUntil(g, () => g.Scene.FindAll("HouseBannerBottom").Count == 1); // asked for anew
    }

    /// <summary>
    /// The load takes 0.3 s, so the reload comes while the first banner's answer is still on its
    /// way.
    /// </summary>
    [Fact]
    public void A_banner_answer_that_comes_after_the_return_to_the_title_shows_nowhere_and_the_next_banner_is_alone()
    {
        var settings = Quick();
        settings.LoadSeconds = 0.3;
        var g = new TestGame(ads: rt => new LocalAds(rt, settings));
        g.NewGame(); // the banner is asked for as the title fades
        g.Runtime.Load(g.Scene.Name); // back to the title before it answers
        // The sleep outlasts the load in real time, and the frames after it give the late answer
        // its chance to show a banner.
        Thread.Sleep(900);
        g.Run(0.5);
        Assert.Empty(g.Scene.FindAll("HouseBannerBottom"));

        g.Tap("ContinueButton");
        RunUntil(g, () => g.Scene.FindAll("HouseBannerBottom").Count > 0);
        // The first banner ends the wait above, so a little more time is given for a second one to
        // turn up before exactly one is asserted.
        Thread.Sleep(100);
        g.Run(0.5);
        Assert.Single(g.Scene.FindAll("HouseBannerBottom"));
    }

    /// <summary>
    /// The variable starts as the main thread's id, and so any other value means the handler ran
    /// and did so elsewhere.
    /// </summary>
    [Fact]
    public void Callbacks_arrive_off_the_main_thread()
    {
        var f = new Noren.Tests.Engine.EngineFixture();
        var ads = new LocalAds(f.Runtime, Quick());
        var ad = ads.CreateRewarded("unit");
        int thread = f.Runtime.MainThread;
        ad.OnAdLoaded += (_, _) => Interlocked.Exchange(ref thread, Environment.CurrentManagedThreadId);
        ad.LoadAd(AdRequest.Empty());
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!ad.IsLoaded()) { Assert.True(DateTime.UtcNow < until); Thread.Sleep(1); }
        // IsLoaded may turn true before the handler has run, which is why this second wait is
        // needed.
        while (thread == f.Runtime.MainThread) { Assert.True(DateTime.UtcNow < until); Thread.Sleep(1); }
        Assert.NotEqual(f.Runtime.MainThread, thread);
    }

    /// <summary>
    /// The three handlers throw at different moments, and each must leave exactly one line without
    /// stopping the steps that follow. The opening can be reached only if the failed load handler
    /// did no harm, and the close only if the opening did none.
    /// </summary>
    [Fact]
    public void A_handler_that_throws_is_one_line_in_the_log_whether_it_hears_a_load_or_a_callback_and_the_game_goes_on()
    {
        var f = new Noren.Tests.Engine.EngineFixture();
        var ads = new LocalAds(f.Runtime, Quick());
        var ad = ads.CreateRewarded("unit");
        ad.OnAdLoaded += (_, _) => throw new InvalidOperationException("loaded broke");
        ad.OnAdOpening += (_, _) => throw new InvalidOperationException("opening broke");
        ad.OnAdClosed += (_, _) => throw new ArgumentException("closed broke");
        bool Logged(string what) => f.Runtime.Log.Lines.Any(l => l.Contains(what, StringComparison.Ordinal));
        ad.LoadAd(AdRequest.Empty());
        RunUntil(f, () => Logged("loaded broke"));
        // Show is called from within a frame, as a tap in the game would do it.
        f.Frame(input: ad.Show);
        RunUntil(f, () => Logged("opening broke"));
        RunUntil(f, () => Logged("closed broke")); // the card counts down and closes
        Assert.Equal(new[]
        {
            "local ads: the rewarded ad's load answer failed (InvalidOperationException: loaded broke)",
            "local ads: the rewarded ad's opening callback failed (InvalidOperationException: opening broke)",
            "local ads: the rewarded ad's reward and close callbacks failed (ArgumentException: closed broke)",
        }, f.Runtime.Log.Lines.Where(l => l.Contains("broke", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The same wait for the bare fixture. Each frame moves the game on by 1/60 s, so the card's 1
    /// s countdown takes about 60 frames.
    /// </summary>
    static void RunUntil(Noren.Tests.Engine.EngineFixture f, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the ad service never answered");
            f.Frame(1 / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Null leaves the folder without a settings file, which is a case of its own. The caller
    /// deletes the folder.
    /// </summary>
    static string Folder(string? adsJson)
    {
        var dir = Directory.CreateTempSubdirectory("noren-ads-").FullName;
        if (adsJson != null) File.WriteAllText(Path.Combine(dir, AdsSettings.FileName), adsJson);
        return dir;
    }

    /// <summary>
    /// A missing file is no problem and gives plain defaults; each other case has one mistake and
    /// must give exactly one message. The file's text is compared afterwards because loading may
    /// not rewrite what the user typed.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("{ not json", "cannot be read")]
    [InlineData("[1, 2]", "should hold one JSON object")]
    [InlineData("{\"fill\": \"sometimes\"}", "\"fill\" wants \"always\", \"never\" or a share from 0 to 1, not \"sometimes\"; using its default")]
    [InlineData("{\"loadSeconds\": -1}", "\"loadSeconds\" wants a number of seconds from 0 to 600, not -1")]
    [InlineData("{\"showFailure\": 2}", "\"showFailure\" wants a share from 0 to 1, not 2")]
    [InlineData("{\"speed\": 2}", "\"speed\" is not a setting")]
    [InlineData("{\"units\": {\"video\": \"x\"}}", "\"video\" is not an ad unit")]
    public void A_broken_settings_file_is_named_its_defaults_used_and_the_file_kept(string? json, string message)
    {
        var dir = Folder(json);
        var s = AdsSettings.Load(dir, out var problems);
        if (message == "") Assert.Empty(problems);
        else Assert.Contains(message, Assert.Single(problems));
        // The expected values come from a new AdsSettings, so a changed default needs no change
        // here.
        var d = new AdsSettings();
        Assert.Equal((d.LoadSeconds, d.Fill, d.ShowFailure, d.Units), (s.LoadSeconds, s.Fill, s.ShowFailure, s.Units));
        if (json != null) Assert.Equal(json, File.ReadAllText(Path.Combine(dir, AdsSettings.FileName)));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Each value stands or falls by itself. In the first case "never" becomes a fill of 0; in the
    /// second the fill of 0.5 is kept while "slow" falls back to 1.5 s and the unit 3, not being
    /// text, to the default name.
    /// </summary>
    [Theory]
    [InlineData("{\"fill\": \"never\", \"loadSeconds\": 0.25, \"units\": {\"rewarded\": \"r-1\"}}", 0, 0.25, "r-1")]
    [InlineData("{\"fill\": 0.5, \"loadSeconds\": \"slow\", \"units\": {\"rewarded\": 3}}", 0.5, 1.5, "noren-test-rewarded")]
    public void Good_values_are_kept_beside_bad_ones(string json, double fill, double load, string rewarded)
    {
        var dir = Folder(json);
        var s = AdsSettings.Load(dir, out _);
        Assert.Equal((fill, load, rewarded), (s.Fill, s.LoadSeconds, s.Units.Rewarded));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// No option at all counts as on.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--ads on", true)]
    [InlineData("--ads off", false)]
    public void The_ads_option_chooses_the_local_service_or_none(string args, bool service)
    {
        // RemoveEmptyEntries turns "" into no arguments; without it Parse would be given one empty
        // argument.
        var o = Options.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var log = new Log();
        var dir = Folder(null);
        Assert.Equal(service, AdsSettings.ForOptions(o, dir, log) != null);
        if (!service) Assert.Contains("ads are off (--ads off)", log.Lines);
        Directory.Delete(dir, true);
    }
}
