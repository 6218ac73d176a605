/*
 * Tests the locks whose lamps step through a list of pictures, by calling the PushButtonLamp
 * handlers on a LockRig. A lamp's value in Colors is the index of the picture it shows, and a tap
 * raises it by one and wraps at the cycle length. The tests cover the way to the answer, the wrap,
 * reopening, the copies that never open, and bad scene data, which must stop the lock while the
 * rig is being built. Answers are strings of picture indices in lamp order, read by Numbers.
 */
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Locks;

/// <summary>The lamp locks and their inert copies: the cycle, the check after each tap, the solve sequence, and scene data they cannot work with.</summary>
public class PictureCycleLockTests
{
    /// <summary>
    /// Times are seconds after the tap that completes the answer: the blocker goes up at once, Mae
    /// appears at 1.5, and at 3 the blocker is lifted again.
    /// </summary>
    const string Solve = "0 +White -Down log:true se se1 | 1.5 +Mae | 3 +Op +Down -White se2";

    [Theory]
    // the answers of the hint table, as picture indices in lamp order
    [InlineData("DishQ", 2, "0 0 0 0 0 0 0 0 0 0 0 0", "0 1 0 1 1 1 1 1 0 0 0 1", 7)]
    [InlineData("MemoQ", 9, "0 0 0 0 0 0", "1 3 4 5 0 2", 15)]
    [InlineData("MonitorQ", 6, "0 0 0 0 0", "0 1 3 4 2", 10)]
    [InlineData("ItaQ", 6, "3 2 1 5 0 4", "1 4 0 2 5 3", 24)]
    [InlineData("SyouyuQ", 9, "0 0 0 0", "2 5 3 8", 18)]
    public void Tapping_from_the_start_values_to_the_answer_opens_the_lock_once_and_logs_true(string lockName, int cycle, string start, string answer, int fewestTaps)
    {
        var from = Numbers(start);
        var to = Numbers(answer);
        var rig = LockRig.For(lockName, startPictures: from);
        // The handlers count from the lock's own start values, so the tap counts below are right
        // only if these match.
        Assert.Equal(from, rig.Colors.Take(from.Length));

        // Taps only go forward, so the distance is taken modulo the cycle. ItaQ's first lamp goes
        // from 3 to 1 in a cycle of 6: (1 - 3 + 6) % 6 = 4 taps. Over its six lamps that makes 4 +
        // 2 + 5 + 3 + 5 + 5 = 24.
        var taps = to.Select((t, i) => (t - from[i] + cycle) % cycle).ToArray();
        Assert.Equal(fewestTaps, taps.Sum());
        int last = Array.FindLastIndex(taps, n => n > 0);
        // One tap is held back from the last lamp that needs any, so the lock stays shut until the
        // watched tap. For MemoQ that is lamp 6, tapped once here and once below.
        taps[last]--;
        for (int i = 0; i < taps.Length; i++)
            for (int n = 0; n < taps[i]; n++) rig.Call($"PushButtonLamp{i + 1}");
        Assert.False(rig.Shown("White"));
        Assert.Equal(0, rig.Logged("true"));

        var seen = rig.Watch(() => rig.Call($"PushButtonLamp{last + 1}"), 5);
        Assert.Equal(LockRig.Expect(Solve), seen);
        // Every earlier tap played a single se, so skipping them leaves the solving tap's two
        // sounds. The check runs before the tap's own sound: se1 comes first.
        Assert.Equal(new[] { "se1", "se" }, rig.Sounds.Skip(fewestTaps - 1).Take(2));
        Assert.Equal(1, rig.Logged("true"));
        Assert.Equal(to.Select(v => rig.Pictures[v]), rig.Lamps.Take(to.Length).Select(l => l.picture));
        Assert.True(rig.Shown("Mae"));
    }

    [Theory]
    [InlineData("DishQ", 12, 2)]
    [InlineData("MemoQ", 6, 9)]
    [InlineData("MemoQF", 6, 9)]
    [InlineData("MonitorQ", 5, 6)]
    [InlineData("MonitorQF", 5, 6)]
    [InlineData("ItaQ", 6, 6)]
    [InlineData("SyouyuQ", 4, 9)]
    public void Each_handler_moves_its_own_lamp_through_the_cycle_and_wraps_after_m_even_with_more_pictures(string lockName, int lamps, int cycle)
    {
        // one picture more than the cycle: the lamps must never reach it
        var start = lockName == "ItaQ" ? new[] { 3, 2, 1, 5, 0, 4 } : new int[lamps];
        var rig = LockRig.For(lockName, startPictures: start, pictureCount: cycle + 1);
        for (int k = 0; k < lamps; k++)
        {
            // Take is lazy, so ToArray is needed to fix the values before the tap.
            var before = rig.Colors.Take(lamps).ToArray();
            rig.Call($"PushButtonLamp{k + 1}");
            var after = rig.Colors.Take(lamps).ToArray();
            Assert.Equal(Enumerable.Range(0, lamps).Select(i => i == k ? (before[i] + 1) % cycle : before[i]), after);
            Assert.Equal(rig.Pictures[after[k]], rig.Lamps[k].picture);
        }

        // A full turn from where the last lamp now stands: MemoQ's lamp 6 is at 1 and must show 2
        // to 8, then 0, then 1.
        var from = rig.Colors[lamps - 1];
        var shown = new List<string?>();
        for (int n = 0; n < cycle; n++)
        {
            rig.Call($"PushButtonLamp{lamps}");
            shown.Add(rig.Lamps[lamps - 1].picture);
        }
        Assert.Equal(Enumerable.Range(1, cycle).Select(n => rig.Pictures[(from + n) % cycle]), shown);
        Assert.DoesNotContain(rig.Pictures[cycle], rig.Lamps.Select(l => l.picture));
        // One tap per lamp plus one full turn: 12 + 2 = 14 for DishQ.
        Assert.Equal(lamps + cycle, rig.Sounds.Count(c => c == "se"));
    }

    [Fact]
    public void Moving_a_lamp_away_from_the_answer_and_back_opens_the_lock_again()
    {
        var rig = LockRig.For("SyouyuQ");
        foreach (var (lamp, taps) in new[] { (1, 2), (2, 5), (3, 3), (4, 8) })
            for (int n = 0; n < taps; n++) rig.Call($"PushButtonLamp{lamp}");
        // Lets the first solve sequence, which ends at 3 seconds, finish before the lamps move
        // again.
        rig.Run(3.5);
        Assert.True(rig.Shown("Op"));

        // Lamp 1 stands at 2 in a cycle of 9, so eight taps bring it to 1 and the ninth, watched
        // below, back to 2.
        for (int n = 0; n < 8; n++) rig.Call("PushButtonLamp1");
        Assert.False(rig.Shown("White"));
        var seen = rig.Watch(() => rig.Call("PushButtonLamp1"), 5);
        // Mae and Op are still shown from the first opening
        Assert.Equal(LockRig.Expect("0 +White -Down log:true se se1 | 3 +Down -White se2"), seen);
        Assert.Equal(2, rig.Logged("true"));
    }

    [Theory]
    [InlineData("MemoQF", "1 3 4 5 0 2", 9)]
    [InlineData("MonitorQF", "0 1 3 4 2", 6)]
    public void An_inert_copy_shown_its_twins_answer_opens_nothing_and_logs_nothing(string lockName, string twinsAnswer, int cycle)
    {
        var rig = LockRig.For(lockName);
        var to = Numbers(twinsAnswer);
        // every combination on the way, then the twin's answer held for a while
        for (int i = 0; i < to.Length; i++)
            for (int n = 0; n < cycle + to[i]; n++) rig.Call($"PushButtonLamp{i + 1}");
        Assert.Equal(to, rig.Colors.Take(to.Length));
        // Four seconds would cover a whole solve sequence, had one been started.
        rig.Run(4);
        Assert.Equal(0, rig.Logged("true"));
        Assert.All(rig.Sounds, c => Assert.Equal("se", c));
        Assert.Equal(0, rig.Scene.Steps.Count);
    }

    /// <summary>
    /// Messages count lamps from 1 but pictures from 0, so "lamp 5" is array index 4.
    /// </summary>
    [Theory]
    [InlineData("DishQ", "one picture", "DishQ on \"Rig.DishQ\": buttonPicture has 1 pictures; the cycle needs 2")]
    [InlineData("MemoQ", "five lamps", "MemoQ on \"Rig.MemoQ\": buttonLamp has 5 lamps; it needs 6")]
    [InlineData("MonitorQF", "pictures never set", "MonitorQF on \"Rig.MonitorQF\": buttonPicture has no picture 0")]
    [InlineData("DishQ", "lamp 5 never set", "DishQ on \"Rig.DishQ\": buttonLamp has no lamp 5")]
    [InlineData("ItaQ", "lamps all at picture 0", "ItaQ on \"Rig.ItaQ\": lamp 1 (\"ItaQ.Lamp1\") shows \"locks/ItaQ-0.svg\", but it starts at picture 3, \"locks/ItaQ-3.svg\"")]
    [InlineData("SyouyuQ", "lamp 3 at picture 1", "SyouyuQ on \"Rig.SyouyuQ\": lamp 3 (\"SyouyuQ.Lamp3\") shows \"locks/SyouyuQ-1.svg\", but it starts at picture 0, \"locks/SyouyuQ-0.svg\"")]
    public void Scene_data_the_lamps_cannot_work_with_stops_the_lock_at_start_with_a_clear_message(string lockName, string fault, string message)
    {
        var type = typeof(GameManager).Assembly.GetType("Noren.Game.Scripts." + lockName)!;
        var lamps = type.GetField("buttonLamp")!;
        // These are the pictures the lamps show, not the lock's start values; the fault lies in
        // the mismatch. Picture 0 on every lamp is wrong for ItaQ because its first lamp starts at
        // 3.
        int[]? shown = fault switch
        {
            "lamps all at picture 0" => new int[6],
            "lamp 3 at picture 1" => new[] { 0, 0, 1, 0 },
            _ => null,
        };
        Action<Noren.Engine.Component> alter = fault switch
        {
            "five lamps" => l => lamps.SetValue(l, ((Picture[])lamps.GetValue(l)!)[..5]),
            "pictures never set" => l => type.GetField("buttonPicture")!.SetValue(l, new string[6]),
            "lamp 5 never set" => l => ((Picture[])lamps.GetValue(l)!)[4] = null!,
            _ => _ => { },
        };
        // The exception must come from building the rig, before any tap.
        var e = Assert.Throws<InvalidOperationException>(() =>
            LockRig.For(type, startPictures: shown, pictureCount: fault == "one picture" ? 1 : null, alter: alter));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Expects single spaces: a doubled one would produce an empty piece that int.Parse rejects.
    /// </summary>
    static int[] Numbers(string s) => s.Split(' ').Select(int.Parse).ToArray();
}
