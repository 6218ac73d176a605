/*
 * Checks how GameManager keeps progress: boolean doesHave fields in memory, each with a save key
 * of the same name. Fields and Load methods are found by reflection, so their names are part of
 * what is tested. The tests follow a flag through the scene start, a load, a write and the
 * deletion of the save, with a store held in memory.
 */
using Noren.Engine.Saves;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

public class ProgressTests
{
    [Fact]
    public void The_scene_start_clears_the_38_flags_and_leaves_the_rest_as_the_scene_holds_them()
    {
        var g = new TestGame();
        var flags = typeof(GameManager).GetFields().Where(f => f.FieldType == typeof(bool) && f.Name.StartsWith("doesHave")).ToList();
        Assert.Equal(55, flags.Count); // 45, and the ten opened places
        var gm = g.GM;
        // With every flag true beforehand, a false one afterwards was cleared by Start. Of the 55,
        // the 7 and the 10 named below stay true, which leaves 38 cleared.
        foreach (var f in flags) f.SetValue(gm, true);
        gm.GetType().GetMethod("Start", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(gm, null);
        var kept = flags.Where(f => (bool)f.GetValue(gm)!).Select(f => f.Name).OrderBy(n => n).ToArray();
        // the opened places start false with the component, and the scene never sets them
        var opened = new[] { "doesHaveBallQ", "doesHaveClearQ", "doesHaveDishQ", "doesHaveHiyokoQ", "doesHaveItaQ", "doesHaveMemoQ", "doesHaveMonitorQ", "doesHaveNedanQ", "doesHavePanelQ", "doesHaveSyouyuQ" };
        Assert.Equal(new[] { "doesHaveBuOn", "doesHaveConSta", "doesHaveDraw", "doesHaveGKey", "doesHaveHandOn", "doesHavePaperEn", "doesHaveSaisyo" }.Concat(opened).Order(StringComparer.Ordinal), kept.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_load_leaves_its_flag_alone_when_the_key_is_missing_and_reads_it_when_present()
    {
        var saves = new MemorySaveStore();
        var g = new TestGame(saves);
        // Set to true with no key saved, so a load that fell back to false would be noticed.
        g.GM.doesHaveDraw = true;
        g.GM.LoadDraw();
        Assert.True(g.GM.doesHaveDraw);
        saves.SetBool("doesHaveHasi", true);
        g.GM.LoadHasi();
        Assert.True(g.GM.doesHaveHasi);
    }

    [Fact]
    public void Every_load_reads_the_key_of_its_own_flag()
    {
        foreach (var key in GameManager.SaveKeys)
        {
            var saves = new MemorySaveStore();
            saves.SetBool(key, true);
            var g = new TestGame(saves);
            // The method name is the key with its prefix cut off: doesHaveHasi gives LoadHasi. The
            // store starts with this one key, so a load that read another would leave the flag
            // false.
            var load = typeof(GameManager).GetMethod("Load" + key["doesHave".Length..])!;
            load.Invoke(g.GM, null);
            Assert.True((bool)typeof(GameManager).GetField(key)!.GetValue(g.GM)!, key);
        }
    }

    [Fact]
    public void DrawOn_unlocks_and_writes_its_key_each_time()
    {
        var saves = new CountingStore();
        var g = new TestGame(saves);
        g.GM.DrawOn();
        g.GM.DrawOn();
        Assert.Equal(1, g.GM.d);
        Assert.True(g.GM.doesHaveDraw);
        // The end state is the same after one write or two, so only the recorded writes can tell
        // them apart.
        Assert.Equal(2, saves.Writes.Count(k => k == "doesHaveDraw"));
    }

    [Fact]
    public void Delete_save_removes_52_keys_keeps_the_started_mark_and_changes_nothing_in_memory()
    {
        var saves = new MemorySaveStore();
        foreach (var k in GameManager.SaveKeys) saves.SetBool(k, true);
        var g = new TestGame(saves);
        g.GM.doesHaveHasi = true;
        g.GM.PushButtonSaku();
        // The one key left lets LoadSaisyo below still find its mark.
        Assert.Equal(new[] { "doesHaveSaisyo" }, saves.Values.Keys);
        Assert.True(g.GM.doesHaveHasi);
        g.GM.LoadSaisyo();
        Assert.True(g.GM.doesHaveSaisyo);
        Assert.DoesNotContain(g.Runtime.Audio.Played, p => p.Source == "GameManager");
        g.GM.PushButtonSaku(); // deleting what is gone is fine
    }

    /// <summary>
    /// Notes each key written, repeats included, and passes every call on to a store in memory.
    /// </summary>
    sealed class CountingStore : ISaveStore
    {
        readonly MemorySaveStore _inner = new();
        public readonly List<string> Writes = new();
        public void SetBool(string key, bool value) { Writes.Add(key); _inner.SetBool(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public bool GetBool(string key) => _inner.GetBool(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
    }
}
