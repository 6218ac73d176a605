using System.Reflection;
using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

// What every item shares: picking up, selecting, inspecting, combining, using in place, the
// hand-over at the end of a chain. The handlers (PickUps, ItemBar, ItemUses) only say which
// item and what else changes.
public sealed partial class GameManager
{
    /// <summary>An item's objects and flags, found by its prefix among this component's fields.</summary>
    sealed class Item(GameManager gm, ItemInfo info)
    {
        public readonly ItemInfo Info = info;
        public readonly SceneObject Icon = gm.Object(info.Prefix + "I");
        public readonly SceneObject Highlight = gm.Object(info.Prefix + "S");
        public readonly SceneObject Detail = gm.Object(info.Prefix + "Dis");
        public readonly SceneObject? Marker = info.Marker ? gm.Object(info.Prefix + "L") : null;
        public readonly SceneObject? InPlace = info.InPlace ? gm.Object(info.Prefix + "On") : null;
        readonly FieldInfo _owned = Flag("doesHave" + info.Prefix);
        readonly FieldInfo _selected = Flag("doesHave" + info.Prefix + "S");
        readonly FieldInfo? _used = info.UsedFlag ? Flag("doesHave" + info.Prefix + "On") : null;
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

        static FieldInfo Flag(string name) =>
            typeof(GameManager).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"GameManager has no flag {name}");
    }

    Dictionary<string, Item>? _items;

    SceneObject Object(string field) =>
        typeof(GameManager).GetField(field)?.GetValue(this) as SceneObject
        ?? throw new InvalidOperationException($"GameManager has no scene object {field}");

    Item ItemOf(string prefix)
    {
        if (_items == null)
        {
            _items = ItemTable.All.ToDictionary(x => x.Prefix, x => new Item(this, x));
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
