using Noren.Engine;
using Noren.Engine.Ui;

namespace Noren.Game.Admob;

/// <summary>
/// An offer's words for when ads are off (no service, or the player's switch): they say what
/// the button does, since it opens the feature at once. The label's own text is the one with ads.
/// </summary>
public sealed class AdsOffText : Component
{
    public string withoutAds = "";

    TextLabel label = null!;
    string withAds = "";

    protected override void Start()
    {
        label = gameObject.GetComponent<TextLabel>()!;
        withAds = label.text;
        Follow();
    }

    protected override void Update() => Follow();

    void Follow()
    {
        var text = Runtime.Ads == null ? withoutAds : withAds;
        if (label.text != text) label.text = text;
    }
}
