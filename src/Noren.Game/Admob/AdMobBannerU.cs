using Noren.Engine.Ads;

namespace Noren.Game.Admob;

/// <summary>The banner at the top of the screen.</summary>
public sealed class AdMobBannerU : AdMobBanner
{
    protected override AdPosition Position => AdPosition.Top;
}
