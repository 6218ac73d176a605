using Noren.Engine.Ads;

namespace Noren.Game.Admob;

/// <summary>The banner at the bottom of the screen.</summary>
public sealed class AdMobBannerB : AdMobBanner
{
    protected override AdPosition Position => AdPosition.Bottom;
}
