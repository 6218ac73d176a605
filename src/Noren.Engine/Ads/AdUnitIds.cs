namespace Noren.Engine.Ads;

/// <summary>
/// The ad unit identifiers the placements ask for: one for both banners, one for both
/// interstitials, one for both rewarded placements. A setting, so a build or a settings file
/// can name real units; the defaults are test units a local service fills.
/// </summary>
public sealed record AdUnitIds
{
    public string Banner { get; init; } = "noren-test-banner";
    public string Interstitial { get; init; } = "noren-test-interstitial";
    public string Rewarded { get; init; } = "noren-test-rewarded";
}
