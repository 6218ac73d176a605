namespace Noren.Game.Scripts;

/// <summary>One item as the inventory handlers share it: its prefix, which per-item objects it has, and its peers.</summary>
/// <param name="Prefix">names its objects and flags: <c>HasiI</c>, <c>doesHaveHasi</c>, <c>PushButtonHasiS</c></param>
/// <param name="Marker">whether it has a taken marker <c>&lt;X&gt;L</c></param>
/// <param name="InPlace">whether it has a use-state object <c>&lt;X&gt;On</c></param>
/// <param name="UsedFlag">whether a use sets <c>doesHave&lt;X&gt;On</c></param>
/// <param name="SelectPeers">items whose selection a select clears, in that order</param>
/// <param name="DetailPeers">items whose detail view an open-detail hides, in that order</param>
public sealed record ItemInfo(string Prefix, bool Marker, bool InPlace, bool UsedFlag, string[] SelectPeers, string[] DetailPeers);

/// <summary>The 25 items in the order the game state declares them.</summary>
public static class ItemTable
{
    static ItemInfo Item(string prefix, string flags, string peers, string? detailPeers = null)
    {
        var p = peers.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var d = detailPeers?.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? p;
        return new ItemInfo(prefix, flags.Contains('L'), flags.Contains('O'), flags.Contains('U'), p, d);
    }

    // flags: L taken marker, O use-state object, U used flag
    public static readonly IReadOnlyList<ItemInfo> All = new[]
    {
        Item("Hasi", "L", "Wa Paper Cable"),
        Item("Wa", "", "Hasi Paper Cable"),
        Item("Hand", "OU", "Paper Cable"),
        Item("Jyu", "", "Paper Cable"),
        Item("Paper", "L", "Hasi Wa Cable Jyu JyuK Panel Bu En Coin Omo Den Hand Contro"),
        Item("Cable", "L", "Hasi Wa Paper Jyu Hand"),
        Item("JyuK", "OU", "Paper"),
        Item("Panel", "LOU", "Paper"),
        Item("Bu", "LOU", "Paper"),
        Item("En", "L", "Paper Coin Omo Den Contro"),
        Item("Coin", "LO", "Paper Bu En Osi Contro Gom"),
        Item("Omo", "LOU", "Paper Bu En Osi Contro Gom"),
        Item("Den", "LOU", "Paper Bu En Osi Contro Gom"),
        Item("Osi", "LOU", "Coin Omo Den Contro Gom"),
        Item("Contro", "L", "Coin Omo Den Osi Gom Paper En"),
        Item("Gom", "LOU", "Osi Contro Card GKey Coin Omo Den", "Osi Card GKey Coin Omo Den Contro"),
        Item("Card", "LOU", "Gom"),
        Item("GKey", "LO", "Gom"),
        Item("BKey", "OU", ""),
        Item("Yu", "L", "Ko"),
        Item("Ko", "L", "Yu"),
        Item("YuK", "O", ""),
        Item("Tya", "O", ""),
        Item("Mo", "O", ""),
        Item("DKey", "OU", ""),
    };
}
