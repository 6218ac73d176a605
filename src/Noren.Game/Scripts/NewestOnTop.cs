using Noren.Engine;

namespace Noren.Game.Scripts;

/// <summary>
/// Keeps the child shown last above its siblings. An item's close-up leaves the bar live, and
/// opening another item's close-up from it hides only its peers: the new one comes up on top
/// instead of opening unseen under the one already open.
/// </summary>
public sealed class NewestOnTop : Component
{
    protected override void ChildShownOrHidden(SceneObject child)
    {
        if (child.ActiveSelf) child.SetAsLastSibling();
    }
}
