using Noren.Game.Admob;
using Xunit;

namespace Noren.Tests.Ads;

/// <summary>Ad answers that arrive after the scene that asked was replaced, as going back to the title replaces it.</summary>
public class LateAnswerTests
{
    [Fact]
    public void A_reload_removes_what_every_placement_showed_and_late_closes_reach_no_dead_placement()
    {
        var ads = new ScriptedAds();
        var g = new TestGame(ads: _ => ads);
        g.NewGame();
        g.Frame();
        var banner = ads.Banners.Single().Ad;
        var interstitials = ads.Interstitials.Select(i => i.Ad).ToList();
        var rewarded = ads.Rewarded.Select(r => r.Ad).ToList();
        var shown = interstitials[0];
        shown.Loaded();
        g.Scene.Get<AdsInterstial>().ShowInterstitialAd();
        int logged = g.Log.Lines.Count;

        g.Runtime.Load(g.Scene.Name);
        Assert.Equal(1, banner.Destroys);
        Assert.All(interstitials, i => Assert.Equal(1, i.Destroys));
        int rewardedNow = ads.Rewarded.Count; // the new scene's own first ads

        shown.Opening();
        shown.Closed();
        rewarded.ForEach(r => r.Closed());
        g.Frame();
        g.Frame();
        Assert.Equal(interstitials.Count, ads.Interstitials.Count); // no replacement for a dead placement
        Assert.Equal(rewardedNow, ads.Rewarded.Count);
        Assert.Equal(1, shown.Destroys); // the late close did not destroy it again
        Assert.DoesNotContain(g.Log.Lines.Skip(logged), l => l is "HandleAdOpened event received" or "HandleAdClosed event received");
    }
}
