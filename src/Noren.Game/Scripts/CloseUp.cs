using Noren.Engine;

namespace Noren.Game.Scripts;

/// <summary>
/// A close-up laid over the view, of something the game state has no part in (the price
/// board): a tap on the thing in its view shows it, its close button hides it.
/// </summary>
public sealed class CloseUp : Component
{
    public void PushButtonOpen() => gameObject.SetActive(true);

    public void PushButtonClose() => gameObject.SetActive(false);
}
