using Noren.Engine;

namespace Noren.Game.Main;

/// <summary>Holds the place of the store-review prompt, which the desktop does not have.</summary>
public sealed class ReviewIos : Component
{
    protected override void Start() { }
}
