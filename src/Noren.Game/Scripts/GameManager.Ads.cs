namespace Noren.Game.Scripts;

// The hint's rewarded ad. The placement itself arrives with the ad service; until then the
// request is a stand-in and there is never a reward to collect.
public sealed partial class GameManager
{
    void RequestRewardAd() { }

    void RewardCheck() { }

    // the placement shows its loaded ad here and says so; until then no ad is ever loaded
    bool ShowRewardAdIfLoaded() => false;
}
