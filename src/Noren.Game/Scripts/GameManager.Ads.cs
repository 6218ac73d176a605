using Noren.Game.Admob;

namespace Noren.Game.Scripts;

// The hint's rewarded ad (its plumbing in RewardedAdSlot): the frame check grants. With no
// service every watch request opens the hint at once.
public sealed partial class GameManager
{
    RewardedAdSlot? hintAd;

    RewardedAdSlot HintAd => hintAd ??= new RewardedAdSlot(this);

    void RequestRewardAd() => HintAd.Request();

    /// <summary>A replacement after a close; it reports neither its opening nor a failure to show.</summary>
    public void CreateAndLoadRewardedAd() => HintAd.Replace();

    /// <summary>The reward: the hint opens and stays open to the hint button until the next progress step.</summary>
    public void ShowRewardResult()
    {
        i = 1;
        Hint.SetActive(true);
        HintA.SetActive(false);
    }

    // at most one grant a frame, however many rewards were reported since the last
    void RewardCheck()
    {
        if (HintAd.TakeReward()) ShowRewardResult();
    }

    bool ShowRewardAdIfLoaded() => HintAd.ShowIfLoaded();
}
