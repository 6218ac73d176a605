using Noren.Game.Scripts;
using HintStage = Noren.Game.Scripts.GameManager.HintStage;

namespace Noren.Game.Scene;

/// <summary>
/// The game state's two tables, read with the scene that holds it: the items and the hint
/// stages. Every name in them is checked against GameManager's fields here, so a slip fails
/// the load naming its file and entry rather than the first tap that needs it.
/// </summary>
static class GameTables
{
    public const string ItemsFile = "items.json";
    public const string HintsFile = "hint-stages.json";

    /// <summary>Gives every game state in a built scene its tables; a scene without one reads neither file.</summary>
    public static void Give(Engine.Scene scene, Func<string, SceneEntry> parse)
    {
        var states = scene.Components.OfType<GameManager>().ToList();
        if (states.Count == 0) return;
        var items = ReadItems(parse(ItemsFile));
        var stages = ReadStages(parse(HintsFile));
        foreach (var gm in states)
        {
            gm.Items = items;
            gm.HintStages = stages;
        }
    }

    static List<ItemInfo> ReadItems(SceneEntry root)
    {
        root.Only("items");
        var list = root.AsList("items", root.Req("items"));
        var items = new List<ItemInfo>();
        var entries = new List<SceneEntry>();
        for (int i = 0; i < list.Count; i++)
        {
            var prefix = new SceneEntry(root.File, $"item {i + 1}", list[i]).Str("prefix");
            var e = new SceneEntry(root.File, $"item \"{prefix}\"", list[i]);
            e.Only("prefix", "marker", "inPlace", "setsUsed", "selectPeers", "detailPeers");
            if (prefix.Length == 0) throw e.Fault("prefix", "is empty");
            if (items.Any(x => x.Prefix == prefix)) throw e.Fault("prefix", "is listed twice");
            e.Req("selectPeers"); // none is written [], so a forgotten list shows
            var select = e.Strings("selectPeers").ToArray();
            // the detail view hides the same items as the selection clears, unless it says otherwise
            var detail = e.Has("detailPeers", out _) ? e.Strings("detailPeers").ToArray() : select;
            var it = new ItemInfo(prefix, e.Bool("marker", false), e.Bool("inPlace", false), e.Bool("setsUsed", false), select, detail);
            foreach (var name in new[] { it.Icon, it.Highlight, it.Detail }) NeedObject(e, "prefix", name);
            if (it.MarkerObject is { } marker) NeedObject(e, "marker", marker);
            if (it.InPlaceObject is { } inPlace) NeedObject(e, "inPlace", inPlace);
            NeedFlag(e, "prefix", it.OwnedFlag);
            NeedFlag(e, "prefix", it.SelectedFlag);
            if (it.UsedFlag is { } used) NeedFlag(e, "setsUsed", used);
            items.Add(it);
            entries.Add(e);
        }
        // peers may name items further down the list
        for (int i = 0; i < items.Count; i++)
        {
            CheckPeers(entries[i], "selectPeers", items[i], items[i].SelectPeers, items);
            if (entries[i].Has("detailPeers", out _)) CheckPeers(entries[i], "detailPeers", items[i], items[i].DetailPeers, items);
        }
        return items;
    }

    static void CheckPeers(SceneEntry e, string field, ItemInfo item, string[] peers, List<ItemInfo> items)
    {
        for (int k = 0; k < peers.Length; k++)
        {
            var at = $"{field}[{k}]";
            if (peers[k] == item.Prefix) throw e.Fault(at, "names the item itself");
            if (!items.Any(x => x.Prefix == peers[k])) throw e.Fault(at, $"names no item of the table: \"{peers[k]}\"");
            if (Array.IndexOf(peers, peers[k]) < k) throw e.Fault(at, $"names \"{peers[k]}\" a second time");
        }
    }

    static List<HintStage> ReadStages(SceneEntry root)
    {
        root.Only("stages");
        var list = root.AsList("stages", root.Req("stages"));
        var stages = new List<HintStage>();
        for (int i = 0; i < list.Count; i++)
        {
            var e = new SceneEntry(root.File, $"stage {i + 1}", list[i]);
            e.Only("doneWhen", "text", "hint", "answer");
            var name = e.Str("doneWhen");
            var flag = GameManager.FlagField(name) ?? throw e.Fault("doneWhen", $"names \"{name}\", which is not a flag of GameManager");
            var earlier = stages.FindIndex(s => s.Flag == flag);
            if (earlier >= 0) throw e.Fault("doneWhen", $"names \"{name}\" as stage {earlier + 1} does, so this stage could never show");
            // a stage that ends with no lock to solve has one text for its hint and its answer
            if (e.Has("text", out _))
            {
                if (e.Has("hint", out _) || e.Has("answer", out _)) throw e.Fault("text", "is both the hint and the answer; give it alone or \"hint\" and \"answer\"");
                var text = Text(e, "text");
                stages.Add(new HintStage(flag, text, text));
            }
            else stages.Add(new HintStage(flag, Text(e, "hint"), Text(e, "answer")));
        }
        return stages;
    }

    static string Text(SceneEntry e, string field)
    {
        var s = e.Str(field);
        return s.Trim().Length > 0 ? s : throw e.Fault(field, "is empty");
    }

    static void NeedObject(SceneEntry e, string field, string name)
    {
        if (GameManager.ObjectField(name) == null) throw e.Fault(field, $"needs \"{name}\", which is not a scene object of GameManager");
    }

    static void NeedFlag(SceneEntry e, string field, string name)
    {
        if (GameManager.FlagField(name) == null) throw e.Fault(field, $"needs the flag \"{name}\", which is not a field of GameManager");
    }
}
