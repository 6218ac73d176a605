using System.Reflection;
using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

// What every item shares: picking up, selecting, inspecting, combining, using in place, the
// hand-over at the end of a chain. The handlers (PickUps, ItemBar, ItemUses) only say which
// item and what else changes.
public sealed partial class GameManager
{
    /// <summary>The item table, from the scene's items.json; the loader sets it before the scene starts.</summary>
    public IReadOnlyList<ItemInfo> Items { get; internal set; } = null!;

    /// <summary>A flag by name, public or not; null where there is no bool field of that name.</summary>
    internal static FieldInfo? FlagField(string name) =>
        typeof(GameManager).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is { } f && f.FieldType == typeof(bool) ? f : null;

    /// <summary>A scene object the scene binds by name; null where there is no public field of that name.</summary>
    internal static FieldInfo? ObjectField(string name) =>
        typeof(GameManager).GetField(name, BindingFlags.Instance | BindingFlags.Public) is { } f && f.FieldType == typeof(SceneObject) ? f : null;

    /// <summary>An item's objects and flags, its row's names among this component's fields (checked when the table was read).</summary>
    sealed class Item(GameManager gm, ItemInfo info)
    {
        public readonly ItemInfo Info = info;
        public readonly SceneObject Icon = gm.Object(info.Icon);
        public readonly SceneObject Highlight = gm.Object(info.Highlight);
        public readonly SceneObject Detail = gm.Object(info.Detail);
        public readonly SceneObject? Marker = info.MarkerObject is { } m ? gm.Object(m) : null;
        public readonly SceneObject? InPlace = info.InPlaceObject is { } p ? gm.Object(p) : null;
        readonly FieldInfo _owned = Flag(info.OwnedFlag);
        readonly FieldInfo _selected = Flag(info.SelectedFlag);
        readonly FieldInfo? _used = info.UsedFlag is { } u ? Flag(u) : null;
        public Item[] SelectPeers = Array.Empty<Item>(), DetailPeers = Array.Empty<Item>();

        public string OwnedKey => _owned.Name;
        public string? UsedKey => _used?.Name;

        public bool Owned
        {
            get => (bool)_owned.GetValue(gm)!;
            set => _owned.SetValue(gm, value);
        }

        public bool Selected
        {
            get => (bool)_selected.GetValue(gm)!;
            set => _selected.SetValue(gm, value);
        }

        public void MarkUsed() => _used?.SetValue(gm, true);

        static FieldInfo Flag(string name) => FlagField(name) ?? throw new InvalidOperationException($"GameManager has no flag {name}");
    }

    Dictionary<string, Item>? _items;

    SceneObject Object(string field) =>
        ObjectField(field)?.GetValue(this) as SceneObject
        ?? throw new InvalidOperationException($"GameManager has no scene object {field}");

    Item ItemOf(string prefix)
    {
        if (_items == null)
        {
            _items = Items.ToDictionary(x => x.Prefix, x => new Item(this, x));
            foreach (var it in _items.Values)
            {
                it.SelectPeers = it.Info.SelectPeers.Select(p => _items[p]).ToArray();
                it.DetailPeers = it.Info.DetailPeers.Select(p => _items[p]).ToArray();
            }
        }
        return _items[prefix];
    }

    static void Show(params SceneObject[] objects)
    {
        foreach (var o in objects) o.SetActive(true);
    }

    static void Hide(params SceneObject[] objects)
    {
        foreach (var o in objects) o.SetActive(false);
    }

    void Save(string key) => Runtime.Saves.SetBool(key, true);

    /// <summary>Takes an item from where it lies; <paramref name="first"/> is its own extra change.</summary>
    void PickUp(string prefix, Action? first = null)
    {
        var it = ItemOf(prefix);
        if (it.Owned) return;
        first?.Invoke();
        i = 0;
        Show(it.Icon, it.Marker!, it.Detail);
        it.Owned = true;
        PlayOneShot(se);
        Save(it.OwnedKey);
    }

    void Select(string prefix)
    {
        var it = ItemOf(prefix);
        if (!it.Owned || it.Selected) return;
        Show(it.Highlight);
        it.Selected = true;
        foreach (var peer in it.SelectPeers)
        {
            Hide(peer.Highlight);
            peer.Selected = false;
        }
        PlayOneShot(se1);
    }

    void OpenDetail(string prefix)
    {
        var it = ItemOf(prefix);
        Show(it.Detail);
        foreach (var peer in it.DetailPeers) Hide(peer.Detail);
        PlayOneShot(se2);
    }

    void CloseDetail(string prefix)
    {
        Hide(ItemOf(prefix).Detail);
        PlayOneShot(se3);
    }

    /// <summary>Out of the inventory: icon, highlight and detail view hidden, no longer selected.</summary>
    void PutAway(Item it)
    {
        Hide(it.Icon, it.Highlight, it.Detail);
        it.Selected = false;
    }

    /// <summary>Two held items become a third, if <paramref name="selected"/> is selected.</summary>
    void Combine(string selected, string first, string second, string result)
    {
        if (!ItemOf(selected).Selected) return;
        var made = ItemOf(result);
        i = 0;
        PutAway(ItemOf(first));
        PutAway(ItemOf(second));
        Show(made.Icon, made.Detail);
        made.Owned = true;
        Save(made.OwnedKey);
        PlayOneShot(se);
    }

    /// <summary>Used on its target at once, with no blocker and no chain.</summary>
    bool UseInPlace(string prefix, AudioClip clip, Action? first = null)
    {
        var it = ItemOf(prefix);
        if (!it.Selected) return false;
        first?.Invoke();
        i = 0;
        PutAway(it);
        Show(it.InPlace!);
        it.MarkUsed();
        PlayOneShot(clip);
        Save(it.UsedKey!);
        return true;
    }

    /// <summary>
    /// Used on its target behind the input blocker, starting a chain of timed steps. The key
    /// saved now is the used flag's, or that of the item the chain will hand over.
    /// </summary>
    void UseWithChain(string prefix, Action first, string firstStep, AudioClip clip, string? handsOver = null)
    {
        var it = ItemOf(prefix);
        if (!it.Selected) return;
        first();
        Show(White);
        i = 0;
        PutAway(it);
        Show(it.InPlace!);
        it.MarkUsed();
        Invoke(firstStep, StepDelay);
        PlayOneShot(clip);
        Save(handsOver != null ? ItemOf(handsOver).OwnedKey : it.UsedKey!);
    }

    /// <summary>The end of a chain that gives an item: its key was saved when the chain began.</summary>
    void HandOver(string prefix)
    {
        var it = ItemOf(prefix);
        Show(it.Icon);
        if (it.Marker != null) Show(it.Marker);
        Show(it.Detail);
        it.Owned = true;
        PlayOneShot(se);
    }
}
