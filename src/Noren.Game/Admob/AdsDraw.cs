using Noren.Engine;
using Noren.Engine.Ui;
using Noren.Game.Scripts;

namespace Noren.Game.Admob;

/// <summary>
/// The drawing feature's rewarded ad: its reward unlocks drawing for good (<see cref="GameManager.DrawOn"/>).
/// Its plumbing is the <see cref="RewardedAdSlot"/>; the frame grants.
/// </summary>
public sealed class AdsDraw : Component
{
    public GameManager gameManager = null!;
#pragma warning disable CS0414 // kept with the other fields in their order; the service is asked by ad unit, never by this id
    string myPlacementId = "rewardedVideo";
#pragma warning restore CS0414
    public SceneObject? BackGAd;
    public TextLabel? messageText;
    public SceneObject DrawP = null!;
    public SceneObject DrawA = null!;
    public bool doesHaveDraw;

    RewardedAdSlot? drawAd;

    RewardedAdSlot DrawAd => drawAd ??= new RewardedAdSlot(this);

    protected override void Start() => RequestRewardAd();

    void RequestRewardAd() => DrawAd.Request();

    /// <summary>The offer's watch button: the ad if one is loaded, else the feature at once.</summary>
    public void UserChoseToWatchAd()
    {
        if (DrawAd.ShowIfLoaded()) return;
        ShowRewardResult();
    }

    public void ShowRewardResult()
    {
        DrawP.SetActive(true);
        DrawA.SetActive(false);
        gameManager.DrawOn();
    }

    public void CreateAndLoadRewardedAd() => DrawAd.Replace();

    protected override void Update()
    {
        if (DrawAd.TakeReward()) ShowRewardResult();
    }
}
