using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>
/// The bar packs the held items into its slots. It must never have to hold more than it has
/// slots, in any order of play the scene allows, not only along the hint road.
/// </summary>
public class InventoryLayoutTests
{
    /// <summary>What must have happened before an event, what it hands over and what it uses up.</summary>
    sealed record Event(string Name, string[] After, string[] Gives, string[] Takes);

    static Event E(string name, string after = "", string gives = "", string takes = "") =>
        new(name, Split(after), Split(gives), Split(takes));

    static string[] Split(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // where the scene places each pick-up and use decides what can come first: a lock shown by
    // an earlier use, a place opened by a chain, a mini game on the tablet that must be on
    static readonly Event[] Play =
    {
        E("Hasi", gives: "Hasi"), E("Wa", gives: "Wa"),
        E("Hand", "Hasi Wa", "Hand", "Hasi Wa"), E("Jyu", "Hand", "Jyu", "Hand"),
        E("Paper", gives: "Paper"), E("Cable", "Paper", "Cable"),
        E("JyuK", "Jyu Cable", "JyuK", "Jyu Cable"), E("JyuKOn", "JyuK", takes: "JyuK"),
        E("Panel", gives: "Panel"), E("PanelOn", "Panel", takes: "Panel"),
        E("Bu", "PanelOn", "Bu"), E("BuOn", "Bu", takes: "Bu"),
        E("En", "BuOn", "En"), E("PaperEn", "En Paper", takes: "En"), E("NetaQ", "PaperEn", takes: "Paper"),
        E("Contro", "BuOn", "Contro"), E("RebaQ"),
        E("Coin", "RebaQ JyuKOn", "Coin"), E("Omo", "Coin", "Omo", "Coin"), E("OmoOn", "Omo", takes: "Omo"),
        E("Den", "OmoOn", "Den"), E("DenOn", "Den Contro", takes: "Den"),
        E("Osi", "NetaQ", "Osi"), E("OsiOn", "Osi", takes: "Osi"),
        E("RoboQ", "Contro DenOn OsiOn", takes: "Contro"),
        E("Card", "RoboQ", "Card"), E("CardOn", "Card", takes: "Card"), E("GKey", "CardOn", "GKey"),
        E("Gom", "NetaQ", "Gom"), E("GomOn", "Gom", takes: "Gom"), E("Water"),
        E("BKey", "GKey Water", "BKey", "GKey"), E("BKeyOn", "BKey", takes: "BKey"),
        E("Yu", gives: "Yu"), E("Ko", "BKeyOn", "Ko"),
        E("YuK", "Yu Ko", "YuK", "Yu Ko"), E("Tya", "YuK", "Tya", "YuK"), E("Mo", "Tya", "Mo", "Tya"),
        E("DKey", "Mo", "DKey", "Mo"), E("DKeyOn", "DKey", takes: "DKey"),
    };

    [Fact]
    public void Never_more_items_are_held_at_once_than_the_bar_has_slots_in_any_order_of_play()
    {
        var g = new TestGame();
        int slots = g["InventoryBar"].GetComponent<ItemBar>()!.slots.Length;
        var index = Play.Select((e, k) => (e, k)).ToDictionary(x => x.e.Name, x => x.k);
        var seen = new HashSet<long>();
        var stack = new Stack<long>();
        stack.Push(0);
        int states = 0, most = 0;
        while (stack.Count > 0)
        {
            var done = stack.Pop();
            if (!seen.Add(done)) continue;
            states++;
            var held = new HashSet<string>();
            foreach (var e in Play.Where((_, k) => (done & (1L << k)) != 0)) held.UnionWith(e.Gives);
            foreach (var e in Play.Where((_, k) => (done & (1L << k)) != 0)) held.ExceptWith(e.Takes);
            Assert.True(held.Count <= slots, $"{string.Join(", ", held)} are held together: more than {slots} slots");
            most = Math.Max(most, held.Count);
            for (int k = 0; k < Play.Length; k++)
                if ((done & (1L << k)) == 0 && Play[k].After.All(a => (done & (1L << index[a])) != 0))
                    stack.Push(done | (1L << k));
        }
        Assert.True(states > 1000, $"only {states} states: the model lost its branches");
        Assert.True(most >= 5, $"at most {most} items at once: the model lost its branches");
    }
}
