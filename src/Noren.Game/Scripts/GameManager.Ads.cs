namespace Noren.Game.Scripts;

// The hint's rewarded ad. The placement itself arrives with the ad service; until then the
// request is a stand-in and there is never a reward to collect.
public sealed partial class GameManager
{
    void RequestRewardAd() { }

    void RewardCheck() { }
}
