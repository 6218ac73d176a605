using Noren.Engine;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Locks;

/// <summary>
/// Every lock in the real scene, solved by its answer through taps on the buttons drawn in
/// its view, the way a player would read the answer off the clues.
/// </summary>
public class LockSceneTests
{
    /// <summary>A lock in its view: what the game has shown by then, the taps of the answer, what opens.</summary>
    public sealed record Case(string Lock, int View, string Shows, string Taps, string Opens)
    {
        public override string ToString() => Lock;
    }

    static string Lamps(string lockName, params int[] tapsPerLamp) =>
        string.Join(' ', tapsPerLamp.SelectMany((n, k) => Enumerable.Repeat($"{lockName}_Lamp{k + 1}Tap", n)));

    public static readonly Case[] Cases =
    {
        // the price board and the lane: red 350, gold 500, yellow 125
        new("NedanQ", 33, "", "NedanQ_Tap3 NedanQ_Tap5 NedanQ_Tap0 NedanQ_Tap5 NedanQ_Tap0 NedanQ_Tap0 NedanQ_Tap1 NedanQ_Tap2 NedanQ_Tap5", "NedanQOpened"),
        // plate heights against the fish: ↑↓↑ ↓↓↓ ↓↓↑ ↑↑↓, from all ↑
        new("DishQ", 23, "", Lamps("DishQ", 0, 1, 0, 1, 1, 1, 1, 1, 0, 0, 0, 1), "DishQOpened"),
        // the notepad's 2 4 5 / 6 1 3, from all 1
        new("MemoQ", 36, "MemoQ", Lamps("MemoQ", 1, 3, 4, 5, 0, 2), "MemoQOpened"),
        // the tablet's 白 赤 緑 / 黄 青, from all 白
        new("MonitorQ", 14, "TabletMQ", Lamps("MonitorQ", 0, 1, 3, 4, 2), "MonitorQOpened"),
        new("PanelQ", 22, "PanelQ", "PanelQ_TapGreen PanelQ_TapRed PanelQ_TapBlue PanelQ_TapYellow PanelQ_TapGreen PanelQ_TapRed PanelQ_TapYellow PanelQ_TapRed", "PanelQOpened"),
        // the limited-time screen's うに まぐろ いくら / えび サーモン たまご: 24 taps from たまご えび うに サーモン いくら まぐろ
        new("ItaQ", 25, "OmoQuiz", Lamps("ItaQ", 4, 2, 5, 3, 5, 5), "ItaQOpened"),
        // うに えび, from all あ
        new("SyouyuQ", 63, "", Lamps("SyouyuQ", 2, 5, 3, 8), "SyouyuQOpened"),
        new("ClearQ", 49, "", "ClearQ_TapGreen ClearQ_TapRed ClearQ_TapYellow ClearQ_TapParple ClearQ_TapWhite ClearQ_TapBlue ClearQ_TapBrown", "ClearQOpened"),
        new("HiyokoQ", 55, "HiyokoQ", "HiyokoQ_TapFive HiyokoQ_TapThree HiyokoQ_TapTwo HiyokoQ_TapFour HiyokoQ_TapOne HiyokoQ_TapSix", "HiyokoQOpened"),
        new("RebaQ", 56, "", "RebaQ_TapLeft RebaQ_TapRight RebaQ_TapLeft RebaQ_TapRight RebaQ_TapRight RebaQ_TapRight RebaQ_TapLeft RebaQ_TapLeft", "RebaOwa"),
        // the written page: さ ぐ ご い わ
        new("NetaQ", 9, "NetaQ", "NetaQ_Tap3 NetaQ_Tap9 NetaQ_Tap10 NetaQ_Tap1 NetaQ_Tap7", "NetaQOp"),
        // the mirror's numbers read on the kitchen clock
        new("ControllerQ", 0, "ControDis ControQ", "ControllerQ_TapLU ControllerQ_TapRL ControllerQ_TapRU ControllerQ_TapLD ControllerQ_TapLR ControllerQ_TapRR", "ControllerQOp"),
    };

    public static IEnumerable<object[]> All => Cases.Select(c => new object[] { c });

    [Theory]
    [MemberData(nameof(All))]
    public void Each_lock_opens_to_its_answer_tapped_on_its_own_buttons(Case c)
    {
        var g = new TestGame();
        g.NewGame();
        if (c.View > 0) typeof(MoveSushi).GetMethod($"DisplayWall{c.View}")!.Invoke(g.Nav, null);
        foreach (var s in c.Shows.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g[s].SetActive(true);
        g.Frame(); // what was shown starts
        Assert.False(g.Shown(c.Opens));
        foreach (var tap in c.Taps.Split(' '))
        {
            g.Tap(tap);
            g.Run(0.35); // let the press flash go out
        }
        g.Run(5);
        Assert.True(g.Scene.Find(c.Opens).ActiveSelf, $"{c.Lock} did not open");
        Assert.False(g.Scene.Find("White").ActiveSelf, $"{c.Lock} left the blocker up");
        if (c.Lock == "NetaQ") Assert.True(g.Saves.GetBool("doesHaveNetaQ"));
        if (c.Lock == "RebaQ") Assert.True(g.Saves.GetBool("doesHaveRebaQ"));
        if (c.Lock == "ControllerQ") Assert.True(g.Saves.GetBool("doesHaveRoboQ") && g.Scene.Find("RoboOp").ActiveSelf);
    }

    [Fact]
    public void Every_lamp_starts_on_the_picture_of_its_start_value()
    {
        var g = new TestGame();
        // every lock starts when its face is shown: show them all
        foreach (var name in new[] { "MemoQ", "TabletMQ", "PanelQ", "HiyokoQ", "NetaQ", "OmoQuiz", "ControDis", "ControQ" }) g[name].SetActive(true);
        g.Frame();
        foreach (var c in g.Scene.Components.OfType<PictureCycleLock>())
        {
            var lamps = (Picture[])c.GetType().GetField("buttonLamp")!.GetValue(c)!;
            var pictures = (string[])c.GetType().GetField("buttonPicture")!.GetValue(c)!;
            var values = c.GetType().GetField("buttonColor", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(c) as int[];
            for (int k = 0; k < lamps.Length; k++)
                Assert.True(lamps[k].picture == pictures[values![k]], $"{c.GetType().Name} lamp {k + 1} shows {lamps[k].picture}, its value is {values[k]}");
        }
    }
}
