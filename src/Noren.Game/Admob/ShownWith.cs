using Noren.Engine;

namespace Noren.Game.Admob;

/// <summary>
/// Shows its target exactly while its source is shown. The ad placements sit in their own
/// scene file yet must start, and hear pauses, only while the game shows <c>AdBanner</c> or
/// <c>InterstiAd</c>: their holder follows that object.
/// </summary>
public sealed class ShownWith : Component
{
    public SceneObject source = null!;
    public SceneObject target = null!;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        bool shown = source.ActiveInHierarchy;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
