using System.Numerics;
using System.Text.Json;
using Noren.Engine;

namespace Noren.Game.Scripts;

/// <summary>
/// The inventory bar's layout: the shown icons packed from the left into the slots in the
/// order the items came into the bar, each highlight over its icon, and the slot tags the
/// digit keys press. It follows the icons as the item handlers show and hide them, at once;
/// no handler moves an icon. The order is kept in a small file beside the save, so that a
/// continue, whose restore shows every icon in one go, lays the bar out as the player left it.
/// </summary>
public sealed class ItemBar : Component
{
    public const string OrderFile = "bar-order.json";

    /// <summary>The empty slots drawn on the bar, from the left.</summary>
    public SceneObject[] slots = null!;

    /// <summary>Every item's icon, in the order of the item table: the order when none is kept.</summary>
    public SceneObject[] icons = null!;

    /// <summary>Every item's selection highlight, in the same order as the icons.</summary>
    public SceneObject[] highlights = null!;

    // the shown icons, the first to come into the bar first
    readonly List<SceneObject> _order = new();
    bool _unsaved;

    protected override void Start()
    {
        if (icons.Length != highlights.Length)
            throw new InvalidOperationException($"{gameObject.Name}: {icons.Length} icons but {highlights.Length} highlights");
        if (slots.Length < 2) throw new InvalidOperationException($"{gameObject.Name}: the bar needs at least two slots to lay out");
        _order.Clear();
        _order.AddRange(icons.Where(i => i.ActiveSelf));
        Arrange();
    }

    protected override void ChildShownOrHidden(SceneObject child)
    {
        if (icons == null || Array.IndexOf(icons, child) < 0) return;
        if (!child.ActiveSelf) _order.Remove(child);
        else if (!_order.Contains(child)) _order.Add(child);
        else return;
        Arrange();
        _unsaved = true;
    }

    // written once a frame, not at every icon: a continue shows and hides dozens at once
    protected override void Update()
    {
        if (!_unsaved) return;
        _unsaved = false;
        Runtime.Saves.WriteFile(OrderFile, JsonSerializer.SerializeToUtf8Bytes(_order.Select(i => i.Name).ToArray()));
    }

    /// <summary>
    /// Puts the icons a continue has just shown back in the order kept beside the save; icons
    /// it does not name follow in the item table's order. Bound to the continue control after
    /// the restore operations.
    /// </summary>
    public void RestoreOrder()
    {
        var kept = KeptOrder();
        _order.Sort((a, b) => Rank(a).CompareTo(Rank(b)));
        Arrange();
        _unsaved = true;

        int Rank(SceneObject icon)
        {
            int k = kept?.IndexOf(icon.Name) ?? -1;
            return k >= 0 ? k : (kept?.Count ?? 0) + Array.IndexOf(icons, icon);
        }
    }

    /// <summary>The kept order, or null (said in one log line when there is something to order) when there is none to use.</summary>
    List<string>? KeptOrder()
    {
        string? why = null;
        if (Runtime.Saves.TryReadFile(OrderFile, out var bytes, out var problem))
        {
            try
            {
                if (JsonSerializer.Deserialize<List<string>>(bytes) is { } names && names.All(n => n != null)) return names;
                why = $"{OrderFile} is not a list of icon names";
            }
            catch (JsonException e)
            {
                why = $"{OrderFile} is damaged ({e.Message})";
            }
        }
        else why = problem ?? $"there is no {OrderFile} beside the save";
        if (_order.Count > 0) Runtime.Log.Write($"bar: {why}; the icons stand in the item table's order");
        return null;
    }

    void Arrange()
    {
        for (int k = 0; k < _order.Count; k++)
        {
            var icon = _order[k];
            var at = SlotPosition(k);
            var tag = $"slot{k + 1}";
            icon.LocalPosition = at;
            icon.Tag = tag;
            var highlight = highlights[Array.IndexOf(icons, icon)];
            highlight.LocalPosition = at;
            highlight.Tag = tag;
        }
    }

    /// <summary>A slot's centre; past the last one, further along at the same spacing.</summary>
    Vector3 SlotPosition(int k)
    {
        if (k < slots.Length) return slots[k].LocalPosition;
        var step = slots[^1].LocalPosition - slots[^2].LocalPosition;
        return slots[^1].LocalPosition + step * (k - slots.Length + 1);
    }
}
