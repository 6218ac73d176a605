using Noren.Game.Scripts;

namespace Noren.Tests.Game;

/// <summary>The item and hint tables the game ships, as a game loaded from its data holds them.</summary>
static class Shipped
{
    static readonly Lazy<GameManager> State = new(() => new TestGame().GM);

    public static IReadOnlyList<ItemInfo> Items => State.Value.Items;
    public static IReadOnlyList<GameManager.HintStage> HintStages => State.Value.HintStages;
}
