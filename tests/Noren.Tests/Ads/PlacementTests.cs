/*
 * Drives the game's ad placements inside a whole TestGame, with a ScriptedAds service that loads,
 * opens or closes an ad only when the test says so. Playing starts a game and runs the frame by
 * which the placements have made their first requests, and the small helpers pick an interstitial
 * by the order of creation. From there a test raises ad callbacks, asks a placement to show,
 * pauses or resumes, and reads the counters kept by the scripted ads. Effects that belong to the
 * main thread appear only after g.Frame(), so the place of that call between a callback and an
 * assertion is part of what is tested.
 */
using Noren.Engine.Ads;
using Noren.Game.Admob;
using Xunit;

namespace Noren.Tests.Ads;

/// <summary>The banner, interstitial and drawing placements in the real scene, on a scripted service.</summary>
public class PlacementTests
{
    /// <summary>
    /// The factory hands the game the very ScriptedAds instance that the test keeps, so both see
    /// the same lists. On return the first requests have been made, but no ad has loaded.
    /// </summary>
    static (TestGame G, ScriptedAds Ads) Playing()
    {
        var ads = new ScriptedAds();
        var g = new TestGame(ads: _ => ads);
        Assert.Empty(ads.Banners); // nothing before the title has faded
        Assert.Empty(ads.Interstitials);
        g.NewGame();
        g.Frame();
        return (g, ads);
    }

    // the resume placement comes first in the scene, so it asks first; replacements come last
    static ScriptedInterstitial OnResume(ScriptedAds ads) => ads.Interstitials[0].Ad;
    static ScriptedInterstitial Every(ScriptedAds ads) => ads.Interstitials[1].Ad;
    /// <summary>
    /// Reads the list when called, so it must come after the frame that requests a replacement.
    /// Straight after Playing it would give the same ad as Every, index 1 of 2.
    /// </summary>
    static ScriptedInterstitial Latest(ScriptedAds ads) => ads.Interstitials[^1].Ad;

    [Fact]
    public void Once_the_title_has_faded_the_bottom_banner_and_both_interstitials_are_requested_for_their_units()
    {
        var (g, ads) = Playing();
        var (unit, position, banner) = Assert.Single(ads.Banners);
        Assert.Equal((g.Runtime.AdUnits.Banner, AdPosition.Bottom, 1), (unit, position, banner.Loads));
        Assert.Equal(2, ads.Interstitials.Count);
        Assert.All(ads.Interstitials, i => Assert.Equal((g.Runtime.AdUnits.Interstitial, 1), (i.Unit, i.Ad.Loads)));
    }

    [Fact]
    public void Banner_callbacks_log_and_two_starts_leave_one_banner()
    {
        var (g, ads) = Playing();
        var top = g["BannerTop"].AddComponent(new AdMobBannerU());
        g["BannerTop"].SetActive(true);
        // The frame lets the newly activated component start and create its banner, which is then
        // the last in the list.
        g.Frame();
        var up = ads.Banners[^1];
        Assert.Equal(AdPosition.Top, up.Position);
        // No frame runs after these two callbacks before the log is read, so their lines must be
        // written without waiting for one.
        up.Ad.Loaded();
        up.Ad.FailToLoad("timeout");
        // A second start has to destroy the banner of the first before its own takes over, which
        // the count on the old ad shows.
        top.BannerStart();
        Assert.Equal(1, up.Ad.Destroys);
        top.Hide();
        top.Show();
        // The target is now the banner made by the second start, which the assertion finds as the
        // last one created.
        top.BannerDestroy();
        top.BannerDestroy();
        Assert.Equal(1, ads.Banners[^1].Ad.Destroys); // not destroyed twice
        Assert.Equal(new[] { "バナー表示完了", "バナー読み込み失敗timeout", "Hide", "Show" },
            g.Log.Lines.Where(l => l.StartsWith("バナー", StringComparison.Ordinal) || l is "Hide" or "Show"));
    }

    [Fact]
    public void Every_third_request_shows_one_ad_and_a_show_at_once_does_not_disturb_the_count()
    {
        var (g, ads) = Playing();
        var m = g.Scene.Get<AdsInterstialM>();
        var ad = Every(ads);
        ad.Loaded();
        // The count goes 1, 2 without a show. The third request shows the ad and sets it back to
        // 0.
        m.ShowInterstitialAd();
        m.ShowInterstitialAd();
        Assert.Equal(0, ad.Shows);
        Assert.Equal(2, m.Count);
        m.ShowInterstitialAd();
        Assert.Equal((1, 0), (ad.Shows, m.Count));
        Assert.Contains("OK", g.Log.Lines);

        // closed: destroyed, a fresh one requested on the main thread
        ad.Opening();
        ad.Closed();
        // The close handler has already run by now, yet the ad is still alive: destroying and
        // requesting again wait for the next frame.
        Assert.Equal(0, ad.Destroys);
        g.Frame();
        Assert.Equal(1, ad.Destroys);
        // The two ads from Playing plus one replacement.
        Assert.Equal(3, ads.Interstitials.Count);
        var next = Latest(ads);
        next.Loaded();
        m.ShowInterstitialAd();
        // The counted request takes the count from 0 to 1. The immediate show then displays the ad
        // and leaves the count at 1.
        m.ShowInterstitialAdCon();
        Assert.Equal((1, 1), (next.Shows, m.Count));
        Assert.Equal(new[] { "HandleAdLoaded event received", "OK", "HandleAdOpened event received", "HandleAdClosed event received", "HandleAdLoaded event received" },
            g.Log.Lines.Where(l => l.StartsWith("HandleAd", StringComparison.Ordinal) || l == "OK"));
    }

    [Fact]
    public void With_no_ad_loaded_at_the_third_request_the_count_stays_at_two_until_one_has()
    {
        var (g, ads) = Playing();
        var m = g.Scene.Get<AdsInterstialM>();
        var ad = Every(ads);
        // The count runs 1, 2 and then holds at 2 for the other three requests, so the first
        // request after a load shows the ad.
        for (int k = 0; k < 5; k++) m.ShowInterstitialAd();
        Assert.Equal((0, 2), (ad.Shows, m.Count));
        ad.Loaded();
        m.ShowInterstitialAd();
        Assert.Equal((1, 0), (ad.Shows, m.Count));
    }

    [Theory]
    // resuming with a loaded ad shows it; pausing never does; an offer open hides InterstiAd, which keeps it quiet
    [InlineData(true, false, null, 1)]
    [InlineData(true, true, null, 0)]
    [InlineData(false, false, null, 0)]
    [InlineData(true, false, "MemoA", 0)]
    [InlineData(true, false, "MenuButton", 0)]
    public void Resuming_shows_a_loaded_interstitial_unless_an_offer_or_the_menu_is_open(bool loaded, bool pauseOnly, string? open, int shows)
    {
        var (g, ads) = Playing();
        var ad = OnResume(ads);
        if (loaded) ad.Loaded();
        // MemoA is opened through the game manager, and other names are tapped as buttons in the
        // scene.
        if (open == "MemoA") g.GM.PushButtonMemoA();
        else if (open != null) g.Tap(open);
        g.Frame();
        g.Runtime.SetPaused(true);
        // The pause-only row stays paused, which pins the show to the resume and not to the pause.
        if (!pauseOnly) g.Runtime.SetPaused(false);
        Assert.Equal(shows, ad.Shows);
    }

    [Fact]
    public void A_template_copy_of_an_interstitial_placement_hears_the_same_handlers_through_its_own_ad()
    {
        var (g, ads) = Playing();
        var holder = g["InterstitialEveryThird"];
        var m = holder.GetComponent<AdsInterstialM>()!;
        int opened = 0;
        // Added before the copy is made, so the copy's list holds this handler too: equal in
        // content, but a separate list.
        m.OnOpeningAd.Add(() => opened++);
        var copy = g.Scene.Instantiate(holder, holder.Parent!).GetComponent<AdsInterstialM>()!;
        Assert.Equal(m.OnOpeningAd, copy.OnOpeningAd);
        Assert.NotSame(m.OnOpeningAd, copy.OnOpeningAd);
        g.Frame(); // the copy starts and asks for an ad of its own
        Assert.Equal(3, ads.Interstitials.Count);
        var ad = Latest(ads);
        ad.Loaded();
        copy.ShowInterstitialAdCon();
        ad.Opening();
        g.Frame();
        // The copy showed its own ad and the original's ad stayed unused, while the handler added
        // to the original ran once.
        Assert.Equal((1, 0, 1), (ad.Shows, Every(ads).Shows, opened));
    }

    [Fact]
    public void Resuming_right_after_a_close_shows_nothing_while_the_replacement_loads()
    {
        var (g, ads) = Playing();
        var ad = OnResume(ads);
        ad.Loaded();
        // Showing uses up the ad, so the resume below can only show something if the replacement
        // is ready.
        g.Scene.Get<AdsInterstial>().ShowInterstitialAd();
        ad.Closed();
        // The replacement is requested in this frame. The test never calls Loaded on it, so it is
        // not ready when the game resumes.
        g.Frame();
        g.Runtime.SetPaused(true);
        g.Runtime.SetPaused(false);
        Assert.Equal(1, ad.Shows);
        Assert.Equal(3, ads.Interstitials.Count);
        Assert.Equal(0, Latest(ads).Shows);
    }

    [Fact]
    public void The_drawing_reward_from_the_thread_pool_unlocks_and_saves_drawing_on_the_next_frame()
    {
        var (g, ads) = Playing();
        var draw = ads.Rewarded[1].Ad; // after the game state's
        draw.Loaded();
        g.GM.PushButtonMemoA();
        g.Tap("MemoAWatch");
        Assert.Equal(1, draw.Shows);
        // The reward comes before the close and no frame runs between them. The unlock must
        // survive the close and still wait for the frame, hence the False check below.
        draw.Earned("draw", 1);
        draw.Closed();
        Assert.False(g.GM.doesHaveDraw);
        g.Frame();
        Assert.True(g.Shown("DrawP"));
        Assert.False(g["MemoA"].ActiveSelf);
        Assert.True(g.GM.doesHaveDraw);
        Assert.True(g.Saves.GetBool("doesHaveDraw"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Watching_for_drawing_without_a_loaded_ad_unlocks_it_at_once(bool service)
    {
        // With the service, an ad has been requested but never loaded. Without it, the game runs
        // on TestGame's default, and NewGame is called here because Playing was not there to do
        // it.
        var g = service ? Playing().G : new TestGame();
        if (!service) g.NewGame();
        g.GM.PushButtonMemoA();
        g.Tap("MemoAWatch");
        Assert.True(g.Shown("DrawP"));
        Assert.False(g["MemoA"].ActiveSelf);
        Assert.True(g.Saves.GetBool("doesHaveDraw"));
    }
}
