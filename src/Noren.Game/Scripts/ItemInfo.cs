namespace Noren.Game.Scripts;

/// <summary>One row of the item table (Scene/items.json): its prefix, which per-item objects it has, and its peers.</summary>
/// <param name="Prefix">names its objects and flags: <c>HasiI</c>, <c>doesHaveHasi</c>, <c>PushButtonHasiS</c></param>
/// <param name="Marker">whether it has a taken marker <c>&lt;X&gt;L</c></param>
/// <param name="InPlace">whether it has a use-state object <c>&lt;X&gt;On</c></param>
/// <param name="SetsUsed">whether a use sets <c>doesHave&lt;X&gt;On</c></param>
/// <param name="SelectPeers">items whose selection a select clears, in that order</param>
/// <param name="DetailPeers">items whose detail view an open-detail hides, in that order</param>
public sealed record ItemInfo(string Prefix, bool Marker, bool InPlace, bool SetsUsed, string[] SelectPeers, string[] DetailPeers)
{
    // the game state's fields for the item, by name; null where it has none
    public string Icon => Prefix + "I";
    public string Highlight => Prefix + "S";
    public string Detail => Prefix + "Dis";
    public string? MarkerObject => Marker ? Prefix + "L" : null;
    public string? InPlaceObject => InPlace ? Prefix + "On" : null;
    public string OwnedFlag => "doesHave" + Prefix;
    public string SelectedFlag => "doesHave" + Prefix + "S";
    public string? UsedFlag => SetsUsed ? "doesHave" + Prefix + "On" : null;
}
