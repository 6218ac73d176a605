/*
 * Drives the ordered-press locks by calling their PushButton handlers on a LockRig and compares
 * counters, shown objects, sounds and saved flags with tables. The Locks table supplies each
 * lock's counters and answer, and the tests build their press sequences from it or from inline
 * data. Split holds back the final press so that a test can look at the lock just before and just
 * after it opens. Timed behaviour is written as moments, such as "0.1 -EBrown", counted in seconds
 * from the watched press. White being shown and se1 being played serve as the signs of an opening.
 */
using Noren.Engine.Saves;
using Xunit;

namespace Noren.Tests.Locks;

/// <summary>The seven ordered-press locks: the press rule on their counters, the flashes, the inert copies and the solve sequences on the clock.</summary>
public class OrderedPressLockTests
{
    /// <summary>Each lock's counters, and its answer as the hint table gives it, as handler suffixes.</summary>
    static readonly Dictionary<string, (string Counters, string Answer)> Locks = new()
    {
        ["ClearQ"] = ("Aka Ao Mi Ki Mu Tya Siro", "Green Red Yellow Parple White Blue Brown"),
        ["PanelQ"] = ("Aka Ao Mi Ki", "Green Red Blue Yellow Green Red Yellow Red"),
        ["RebaQ"] = ("L R", "Left Right Left Right Right Right Left Left"),
        ["ControllerQ"] = ("LU LR LD RU RR RL", "LU RL RU LD LR RR"),
        ["HiyokoQ"] = ("Iti Ni San Yon Go Roku", "Five Three Two Four One Six"),
        ["NedanQ"] = ("Rei Iti Ni San Go", "Three Five Zero Five Zero Zero One Two Five"),
        ["NetaQ"] = ("Iti San Nana Kyu Jyu", "Three Nine Ten One Seven"),
    };

    static string Answer(string lockName) => Locks[lockName].Answer;

    /// <summary>
    /// Cuts at the last space: "Left Right Left" gives "Left Right" and "Left". The input needs at
    /// least two presses, because without a space the index is -1 and the slice throws.
    /// </summary>
    static (string AllButLast, string Last) Split(string presses)
    {
        var at = presses.LastIndexOf(' ');
        return (presses[..at], presses[(at + 1)..]);
    }

    /// <summary>Makes the rig watch what the game state does for the locks that call it.</summary>
    static void WatchGameState(LockRig rig, ISaveStore saves)
    {
        // Only some locks come with a game; for the others there is no state to probe and the
        // expected moments name none.
        var g = rig.Game;
        if (g == null) return;
        foreach (var flag in new[] { "doesHaveRebaQ", "doesHaveRoboQ", "doesHaveNetaQ" })
        {
            var field = typeof(Noren.Game.Scripts.GameManager).GetField(flag)!;
            // The flag in memory and the flag in the store get separate probes, so a lock that
            // sets one without the other fails the comparison.
            rig.Probe(flag, () => (bool)field.GetValue(g.GM)!);
            rig.Probe("saved:" + flag, () => saves.GetBool(flag));
        }
        // the robot opens and the controller leaves the bar; the written paper leaves it too
        foreach (var icon in new[] { "ControI", "PaperI" }) g[icon].SetActive(true);
        // Both icons were switched on first because only changes are reported: an icon that was
        // already hidden could never produce the expected -ControI or -PaperI.
        foreach (var name in new[] { "RoboOp", "ControI", "PaperI" }) rig.Probe(name, () => g[name].ActiveSelf);
    }

    /// <summary>
    /// Each moment is a time, then what appears (+), what disappears (-) and which sounds play.
    /// Only changes are listed, so a light with no later minus, such as ERed for PanelQ, stays lit
    /// for the whole watch. For ClearQ the flash goes out at 0.1, Mae follows at 1.1, and the
    /// blocker is lifted 1.5 seconds later at 2.6.
    /// </summary>
    [Theory]
    [InlineData("ClearQ", "0 +White -Down +EBrown se1 | 0.1 -EBrown | 1.1 +Mae | 2.6 -White +Down +Op se2")]
    [InlineData("PanelQ", "0 +White -Down +ERed se1 | 0.1 +Mae | 1.6 -White +Down +Op se2")]
    [InlineData("RebaQ", "0 +TabletMiniOp +White -Down +Left se1 | 0.3 +Mae | 1.8 +Op se2 | 3.3 +doesHaveRebaQ +saved:doesHaveRebaQ -White +Down -Mae -Op +RebaOwa")]
    [InlineData("ControllerQ", "0 +White +RightR se1 | 0.3 +Mae | 1.8 +Op se2 | 3.3 -White +RoboOp -ControI +doesHaveRoboQ +saved:doesHaveRoboQ")]
    [InlineData("HiyokoQ", "0 +White -Down +Six se1 | 0.1 +Mae | 1.6 -White +Down +Op se2")]
    [InlineData("NedanQ", "0 +White -Down +Five se1 | 0.1 +Mae | 1.6 -White +Down +Op se2")]
    [InlineData("NetaQ", "0 +FrontK +White -Down +Seven se1 | 0.1 -Seven | 1.1 +Mae | 2.6 +Op se2 | 4.1 -White +Down +Kitchn -PaperI +doesHaveNetaQ +saved:doesHaveNetaQ")]
    public void The_answer_opens_the_lock_with_its_solve_sequence_on_its_delays(string lockName, string moments)
    {
        // The rig and the probes must share this one store, or the saved: probes would look at a
        // store the lock never writes to.
        var saves = new MemorySaveStore();
        var rig = LockRig.For(lockName, saves);
        WatchGameState(rig, saves);
        var (allButLast, last) = Split(Answer(lockName));

        rig.Press(allButLast);
        Assert.False(rig.Shown("White"));
        // Six seconds outlast the longest sequence, NetaQ's, which ends at 4.1, so a late extra
        // change would show up too.
        var seen = rig.Watch(() => rig.Call("PushButton" + last), 6);

        Assert.Equal(LockRig.Expect(moments), seen);
        // the counters stay at the whole answer afterwards
        Assert.All(Locks[lockName].Counters.Split(' '), c => Assert.NotEqual(0, rig.Counter(c)));
    }

    /// <summary>
    /// Each row gives the presses and the counters left afterwards; counters that are not named
    /// must be zero, so an empty string means a cleared attempt. A counter holds the accepted
    /// presses of its button: PanelQ's first seven presses contain Green, Red and Yellow twice and
    /// Blue once, hence Mi=2 Aka=2 Ki=2 Ao=1. In RebaQ's "Left Right Left Left" the fourth press
    /// should have been Right, so L falls from 2 to 1 instead of rising to 3.
    /// </summary>
    [Theory]
    // a wrong press of the first button starts a new attempt one press in; any other clears it
    [InlineData("ClearQ", "Green Red Green", "Mi=1")]
    [InlineData("ClearQ", "Green Green", "Mi=1")]
    [InlineData("ClearQ", "Red", "")]
    [InlineData("ClearQ", "Green Red Yellow Parple White Blue Red", "")]
    [InlineData("ClearQ", "Brown", "")]
    // a button accepted in several states is accepted only where every counter fits
    [InlineData("PanelQ", "Green Red Blue Yellow Green Green", "Mi=1")]
    [InlineData("PanelQ", "Green Red Blue Yellow Green Red Yellow", "Aka=2 Ao=1 Mi=2 Ki=2")]
    [InlineData("PanelQ", "Green Red Blue Yellow Green Red Yellow Yellow", "")]
    [InlineData("PanelQ", "Green Red Red", "")]
    [InlineData("RebaQ", "Left Right Left Right Right Right Right", "")]
    [InlineData("RebaQ", "Left Right Left Left", "L=1")]
    [InlineData("RebaQ", "Right", "")]
    // decoys clear the attempt like any wrong press
    [InlineData("ControllerQ", "LU RL RD", "")]
    [InlineData("ControllerQ", "LU RL RU LD LR LL", "")]
    [InlineData("ControllerQ", "LU LU", "LU=1")]
    [InlineData("ControllerQ", "LU RL RU LD LU", "LU=1")]
    [InlineData("HiyokoQ", "Five Three Two Five", "Go=1")]
    [InlineData("HiyokoQ", "Five Three Two Four One One", "")]
    [InlineData("NedanQ", "Three Five Zero Zero", "")]
    [InlineData("NedanQ", "Three Five Zero Five Zero Zero One Two Four", "")]
    [InlineData("NedanQ", "Three Five Zero Five Zero Zero One Two Three", "San=1")]
    [InlineData("NedanQ", "Three Five Zero Five Zero Zero One", "Rei=3 Iti=1 San=1 Go=2")]
    [InlineData("NetaQ", "Three Nine Ten One Three", "San=1")]
    [InlineData("NetaQ", "Three Nine Ten One Three Nine", "San=1 Kyu=1")]
    [InlineData("NetaQ", "Three Two", "")]
    [InlineData("NetaQ", "Seven", "")]
    public void A_press_is_accepted_only_where_every_counter_fits(string lockName, string presses, string counters)
    {
        var rig = LockRig.For(lockName);
        rig.Press(presses);
        rig.AssertCounters(Locks[lockName].Counters, counters);
        // No row completes an answer, so neither the blocker nor the opening sound may appear,
        // even where just one press is missing.
        Assert.False(rig.Shown("White"));
        Assert.DoesNotContain("se1", rig.Sounds);
    }

    /// <summary>
    /// A wrong press of the first button already counts as press one of the new attempt, so the
    /// sequence goes on from the second press. In the PanelQ row the sixth press, Green, is wrong
    /// and the following "Red Blue Yellow Green Red Yellow Red" finishes the lock. After any other
    /// wrong press the whole answer is needed again, as after the decoy RD in the second
    /// ControllerQ row.
    /// </summary>
    [Theory]
    [InlineData("ClearQ", "Green Red Green Red Yellow Parple White Blue Brown")]
    [InlineData("PanelQ", "Green Red Blue Yellow Green Green Red Blue Yellow Green Red Yellow Red")]
    [InlineData("RebaQ", "Left Right Left Left Right Left Right Right Right Left Left")]
    [InlineData("ControllerQ", "LU LU RL RU LD LR RR")]
    [InlineData("ControllerQ", "LU RL RD LU RL RU LD LR RR")]
    [InlineData("HiyokoQ", "Five Five Three Two Four One Six")]
    [InlineData("NedanQ", "Three Three Five Zero Five Zero Zero One Two Five")]
    [InlineData("NetaQ", "Three Nine Ten One Three Nine Ten One Seven")]
    public void After_a_wrong_press_the_rest_of_the_answer_from_where_it_left_opens_the_lock(string lockName, string presses)
    {
        var rig = LockRig.For(lockName);
        var (allButLast, last) = Split(presses);
        rig.Press(allButLast);
        Assert.False(rig.Shown("White"));
        rig.Call("PushButton" + last);
        Assert.True(rig.Shown("White"));
        // The solving press plays se1 in place of the ordinary se, so se1 must be the latest
        // sound.
        Assert.Equal("se1", rig.Sounds[^1]);
    }

    /// <summary>
    /// Each entry reads handler suffix, object that lights up, name of the delayed step that hides
    /// it. "Red:ERed:ROn" means PushButtonRed shows ERed and schedules ROn. The suffixes ending in
    /// F belong to the inert copy.
    /// </summary>
    [Theory]
    [InlineData("ClearQ", 0.1, "Red:ERed:ROn Blue:EBlue:BOn Green:EGreen:GOn Yellow:EYellow:YOn Parple:EParple:POn Brown:EBrown:BrOn White:EWhite:WOn")]
    [InlineData("PanelQ", 0.1, "Red:ERed:ROn Blue:EBlue:BOn Green:EGreen:GOn Yellow:EYellow:YOn RedF:ERedF:ROnF BlueF:EBlueF:BOnF GreenF:EGreenF:GOnF YellowF:EYellowF:YOnF")]
    [InlineData("RebaQ", 0.3, "Left:Left:LOn Right:Right:ROn")]
    [InlineData("ControllerQ", 0.3, "LU:LeftU:LUOn LR:LeftR:LROn LD:LeftD:LDOn LL:LeftL:LLOn RU:RightU:RUOn RR:RightR:RROn RD:RightD:RDOn RL:RightL:RLOn "
        + "LUF:LeftUF:LUOnF LRF:LeftRF:LROnF LDF:LeftDF:LDOnF LLF:LeftLF:LLOnF RUF:RightUF:RUOnF RRF:RightRF:RROnF RDF:RightDF:RDOnF RLF:RightLF:RLOnF")]
    [InlineData("HiyokoQ", 0.1, "One:One:IOn Two:Two:NiOn Three:Three:SOn Four:Four:YOn Five:Five:GOn Six:Six:RoOn "
        + "OneF:OneF:IOnF TwoF:TwoF:NiOnF ThreeF:ThreeF:SOnF FourF:FourF:YOnF FiveF:FiveF:GOnF SixF:SixF:RoOnF")]
    [InlineData("NedanQ", 0.1, "Zero:Zero:ZOn One:One:IOn Two:Two:NiOn Three:Three:SOn Four:Four:YOn Five:Five:GOn Six:Six:RoOn Seven:Seven:SeOn Eight:Eight:HaOn Nine:Nine:NOn")]
    [InlineData("NetaQ", 0.1, "One:One:IOn Two:Two:NiOn Three:Three:SOn Four:Four:YOn Five:Five:GOn Six:Six:RoOn Seven:Seven:SeOn Eight:Eight:HaOn Nine:Nine:NOn Ten:Ten:JOn "
        + "OneF:OneF:IOnF TwoF:TwoF:NiOnF ThreeF:ThreeF:SOnF FourF:FourF:YOnF FiveF:FiveF:GOnF SixF:SixF:RoOnF SevenF:SevenF:SeOnF EightF:EightF:HaOnF NineF:NineF:NOnF TenF:TenF:JOnF")]
    public void Every_button_but_the_solving_press_flashes_its_own_light_for_the_flash_delay_and_plays_the_press_sound(string lockName, double delay, string buttons)
    {
        // right and wrong presses, decoys and the inert copy all look and sound alike
        var table = buttons.Split(' ').Select(b => b.Split(':')).ToList();
        var rig = LockRig.For(lockName);
        var handlers = rig.Type.GetMethods().Where(m => m.Name.StartsWith("PushButton", StringComparison.Ordinal)).Select(m => m.Name["PushButton".Length..]);
        // The table is held against the handlers found by reflection, so a PushButton method added
        // to a lock without a row here fails the test instead of going unchecked.
        Assert.Equal(table.Select(b => b[0]).Order(), handlers.Order());
        foreach (var (press, flash, hideStep) in table.Select(b => (b[0], b[1], b[2])))
        {
            var requested = new List<string>();
            // One rig serves the whole table. Watching for a full second lets each light go out
            // before the next press, which keeps its + and - visible as changes.
            var seen = rig.Watch(() =>
            {
                var before = rig.Scene.Steps.PendingNames.ToList();
                rig.Call("PushButton" + press);
                requested = rig.Scene.Steps.PendingNames.ToList();
                // Remove takes out one occurrence per name, so a second step with the same name as
                // a waiting one would still be counted as new.
                foreach (var n in before) requested.Remove(n);
            }, 1);
            Assert.Equal(new[] { hideStep }, requested);
            Assert.Equal(LockRig.Expect($"0 +{flash} se | {delay} -{flash}"), seen);
        }
        // The table's order must not spell an answer, since a solving press behaves differently
        // from the flash expected above.
        Assert.False(rig.Shown("White"));
    }

    [Fact]
    public void A_second_press_within_the_flash_delay_is_hidden_by_the_first_ones_step_and_its_own_step_still_runs()
    {
        var rig = LockRig.For("ClearQ");
        rig.Call("PushButtonGreen");
        // One frame of 0.05 seconds passes between the presses, which leaves the first hide step
        // half of its 0.1 second delay.
        rig.Frame();
        var seen = rig.Watch(() => rig.Call("PushButtonGreen"), 1);
        // the first press's step hides the flash at 0.05; the second's, at 0.1, finds it hidden
        Assert.Equal(LockRig.Expect("0 se | 0.05 -EGreen"), seen);
        // Both steps have run and none is left waiting. The second Green was a wrong press, but as
        // the first button of the answer it leaves Mi at 1.
        Assert.Equal(0, rig.Scene.Steps.Count);
        rig.AssertCounters(Locks["ClearQ"].Counters, "Mi=1");
    }

    /// <summary>
    /// The second value is a button other than the answer's first, so pressing it after an opening
    /// must clear the counters; the third is what the first button leaves. Both follow from the
    /// counters staying at the full answer, where no further press fits.
    /// </summary>
    [Theory]
    [InlineData("ClearQ", "Blue", "Mi=1")]
    [InlineData("PanelQ", "Yellow", "Mi=1")]
    [InlineData("RebaQ", "Right", "L=1")]
    [InlineData("ControllerQ", "LD", "LU=1")]
    [InlineData("HiyokoQ", "One", "Go=1")]
    [InlineData("NedanQ", "Zero", "San=1")]
    [InlineData("NetaQ", "One", "San=1")]
    public void After_opening_a_press_is_judged_against_the_whole_answer_and_the_answer_opens_it_again(string lockName, string other, string restarted)
    {
        var saves = new CountingStore();
        var rig = LockRig.For(lockName, saves);
        var answer = Answer(lockName);
        var first = answer.Split(' ')[0];
        rig.Press(answer);
        // Five seconds let the slowest solve sequence finish, including its call to the game
        // state, before the next press.
        rig.Run(5);

        rig.Press(other);
        rig.AssertCounters(Locks[lockName].Counters, "");
        // The counters are at zero here, so the plain answer opens the lock a second time.
        rig.Press(answer);
        rig.Run(5);
        rig.Press(first);
        rig.AssertCounters(Locks[lockName].Counters, restarted);

        Assert.Equal(2, rig.Sounds.Count(s => s == "se1"));
        Assert.Equal(2, rig.Sounds.Count(s => s == "se2"));
        Assert.False(rig.Shown("White"));
        // the locks that call the game state call it once per opening
        var key = lockName switch { "RebaQ" => "doesHaveRebaQ", "ControllerQ" => "doesHaveRoboQ", "NetaQ" => "doesHaveNetaQ", _ => null };
        // The store notes each SetBool call even if the value is unchanged, so two openings must
        // give two writes of the key although it was already true after the first. The other four
        // locks must write nothing.
        if (key != null) Assert.Equal(2, saves.Writes.Count(k => k == key));
        else Assert.Empty(saves.Writes);
    }

    /// <summary>
    /// Only locks with F handlers appear here. ControllerQ has two rows: RLF copies a button of the
    /// answer, LLF copies a decoy.
    /// </summary>
    [Theory]
    [InlineData("PanelQ", "GreenF")]
    [InlineData("ControllerQ", "RLF")]
    [InlineData("ControllerQ", "LLF")]
    [InlineData("HiyokoQ", "FiveF")]
    [InlineData("NetaQ", "TwoF")]
    public void The_inert_copy_never_touches_the_attempt(string lockName, string copyPress)
    {
        var rig = LockRig.For(lockName);
        // the whole answer on the copy opens nothing
        var onCopy = string.Join(" ", Answer(lockName).Split(' ').Select(p => p + "F"));
        rig.Press(onCopy);
        rig.AssertCounters(Locks[lockName].Counters, "");
        Assert.False(rig.Shown("White"));

        // copy presses between the live ones change nothing of the attempt
        var (allButLast, last) = Split(Answer(lockName));
        // After each live press come two copy presses, the second being the twin of the solving
        // button. For HiyokoQ this begins "Five FiveF SixF Three FiveF SixF". If one of them
        // reached the live counters, the attempt would be cleared or restarted and the last press
        // would not open the lock.
        foreach (var p in allButLast.Split(' ')) rig.Press($"{p} {copyPress} {last}F");
        rig.Call("PushButton" + last);
        Assert.True(rig.Shown("White"));
        Assert.Equal(1, rig.Sounds.Count(s => s == "se1"));
    }

    /// <summary>
    /// Wraps the in-memory store and records the key of each SetBool in call order, repeats
    /// included. Reads and deletions pass through unrecorded.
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
