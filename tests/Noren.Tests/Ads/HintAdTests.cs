/*
 * Checks when a rewarded ad opens the hint, and when a new ad is made to replace the used one.
 * Offer brings the game to the open hint offer with ads that are made but not yet loaded; each
 * test then fires the ad's callbacks by hand. What a callback causes in the game shows only after
 * the next Frame, so the tests look before and after that call.
 */
using Noren.Engine.Ads;
using Xunit;

namespace Noren.Tests.Ads;

/// <summary>The hint's rewarded ad inside the game state, driven from thread-pool callbacks.</summary>
public class HintAdTests
{
    /// <summary>
    /// Nothing is loaded here on purpose: a test that wants the ad to show calls Loaded itself
    /// before it taps HintAWatch.
    /// </summary>
    static (TestGame G, ScriptedAds Ads) Offer()
    {
        var ads = new ScriptedAds();
        var g = new TestGame(ads: _ => ads);
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuHint");
        Assert.True(g.Shown("HintA"));
        return (g, ads);
    }

    // the game state is the scene's first object, so its ad is made before the drawing's
    const int AtStart = 2;

    /// <summary>
    /// Index 0 is the hint's ad as long as the game state asks before the drawing does; a changed
    /// scene order would hand these tests the wrong ad.
    /// </summary>
    static ScriptedRewarded First(ScriptedAds ads)
    {
        lock (ads.Rewarded) return ads.Rewarded[0].Ad;
    }

    /// <summary>
    /// Gives the replacement once one was made: with two ads at the start, that is index 2.
    /// </summary>
    static ScriptedRewarded Latest(ScriptedAds ads)
    {
        lock (ads.Rewarded) return ads.Rewarded[^1].Ad;
    }

    [Fact]
    public void The_first_ad_is_made_at_start_for_the_rewarded_unit_with_all_five_callbacks_and_loaded()
    {
        var ads = new ScriptedAds();
        var g = new TestGame(ads: _ => ads);
        Assert.Equal(AtStart, ads.Rewarded.Count);
        var (unit, ad) = ads.Rewarded[0];
        Assert.Equal(g.Runtime.AdUnits.Rewarded, unit);
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, ad.Attached);
        Assert.Equal(1, ad.Loads);
    }

    /// <summary>
    /// The ad's events come between two frames, so the asserts before Frame prove that the
    /// callbacks only leave work behind, and those after it prove that the main thread does that
    /// work once.
    /// </summary>
    [Fact]
    public void A_reward_from_the_thread_pool_opens_the_hint_on_the_next_frame_once_and_the_next_ad_is_made_on_the_main_thread()
    {
        var (g, ads) = Offer();
        var first = First(ads);
        first.Loaded();
        g.Tap("HintAWatch");
        Assert.Equal(1, first.Shows);
        Assert.True(g.Shown("HintA")); // nothing granted before the ad says so

        first.Opening();
        first.Earned("hint", 1);
        first.Earned("hint", 1); // two rewards, one flag
        first.Closed();
        // the callbacks changed nothing visible and made no ad themselves
        Assert.True(g.Shown("HintA"));
        Assert.False(g.Shown("Hint"));
        Assert.Equal(AtStart, ads.Rewarded.Count);

        g.Frame();
        Assert.True(g.Shown("Hint"));
        Assert.False(g.Shown("HintA"));
        Assert.Equal(1, g.GM.i);
        // Two ads at the start and one replacement make three, although the reward came twice.
        Assert.Equal(AtStart + 1, ads.Rewarded.Count);
        var next = Latest(ads);
        Assert.Equal(new[] { 1, 0, 0, 1, 1 }, next.Attached); // a replacement reports neither opening nor failure to show
        Assert.Equal(1, next.Loads);

        // granted once: hiding the hint again, it stays hidden
        g["Hint"].SetActive(false);
        // Two further frames would open the hint again if the reward's flag were still set.
        g.Frame();
        g.Frame();
        Assert.False(g.Shown("Hint"));
        // Both rewards are logged, so the single opening comes from the flag and not from a
        // dropped callback.
        Assert.Equal(new[]
        {
            "HandleRewardedAdLoaded event received",
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdRewarded event received for 1 hint",
            "HandleRewardedAdRewarded event received for 1 hint",
            "HandleRewardedAdClosed event received",
        }, g.Log.Lines.Where(l => l.StartsWith("HandleRewarded", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The close uses up the first ad, and its replacement is never told Loaded. The second tap
    /// therefore shows no ad and opens the hint directly.
    /// </summary>
    [Fact]
    public void Closed_without_a_reward_grants_nothing_and_a_replacement_not_yet_loaded_takes_the_no_ad_path()
    {
        var (g, ads) = Offer();
        var first = First(ads);
        first.Loaded();
        g.Tap("HintAWatch");
        first.Closed();
        g.Frame();
        Assert.True(g.Shown("HintA"));
        Assert.False(g.Shown("Hint"));

        var next = Latest(ads);
        Assert.NotSame(first, next);
        g.Tap("HintAWatch");
        Assert.Equal(0, next.Shows);
        Assert.True(g.Shown("Hint"));
        Assert.Equal(0, g.GM.i);
    }

    /// <summary>
    /// Unlike a close, a failure to show brings no replacement: the count stays at two after the
    /// frame.
    /// </summary>
    [Fact]
    public void A_failure_to_show_is_logged_with_its_message_and_grants_nothing()
    {
        var (g, ads) = Offer();
        var first = First(ads);
        first.Loaded();
        g.Tap("HintAWatch");
        first.FailToShow("no window");
        g.Frame();
        Assert.True(g.Shown("HintA"));
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: no window", g.Log.Lines);
        Assert.Equal(AtStart, ads.Rewarded.Count);
    }

    /// <summary>
    /// Both cases must end alike, since the player can't tell a missing service from an ad that is
    /// still loading.
    /// </summary>
    [Theory]
    [InlineData(false)] // no ad service at all
    [InlineData(true)]  // a service whose ad has not loaded
    public void Watch_without_a_loaded_ad_opens_the_hint_at_once_and_the_hint_button_offers_again(bool service)
    {
        var g = service ? Offer().G : NoService();
        g.Tap("HintAWatch");
        Assert.True(g.Shown("Hint"));
        Assert.False(g.Shown("HintA"));
        Assert.Equal(0, g.GM.i);
        g["Hint"].SetActive(false);
        g.GM.PushButtonHintKaku();
        Assert.True(g.Shown("HintA"));
    }

    static TestGame NoService()
    {
        var g = new TestGame();
        Assert.Null(g.Runtime.Ads);
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuHint");
        return g;
    }

    /// <summary>
    /// The close is fired before the reload and its work would run in the frame after it, so the
    /// order of these calls is the test. Two scenes with two ads each make four; a fifth would
    /// belong to the old scene.
    /// </summary>
    [Fact]
    public void A_reward_posted_for_a_scene_since_reloaded_makes_no_ad_in_the_new_one()
    {
        var (g, ads) = Offer();
        var first = First(ads);
        first.Loaded();
        g.Tap("HintAWatch");
        first.Closed();
        g.Runtime.Load(g.Scene.Name); // the new scene's game state asks for its own first ad
        g.Frame();
        Assert.Equal(2 * AtStart, ads.Rewarded.Count); // none made for the old scene
        // Index 2 is the new scene's first ad. Five attached callbacks mark it as a first ad,
        // where a replacement has only three.
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, ads.Rewarded[AtStart].Ad.Attached);
    }
}
