namespace Noren.Game.Scripts;

// Walking to a view without the player: what a continue does to return to where the player
// was. The walk presses the same handlers the player's taps do, from the front view, so the
// controls stand exactly as walking there by hand leaves them.
public sealed partial class MoveSushi
{
    // by view number: the view whose control leads to it (0: none, the front, where every walk
    // starts) and the handler that control presses
    static readonly (int From, Action<MoveSushi> Press)[] Ways =
    {
        default,
        (0, m => m.PushButtonFront()), // 1
        (1, m => m.PushButtonDish()), // 2
        (1, m => m.PushButtonOtyaRobo()), // 3
        (1, m => m.PushButtonKaikei()), // 4
        (1, m => m.PushButtonTV()), // 5
        (1, m => m.PushButtonNetaQ()), // 6
        (2, m => m.PushButtonDishLeft()), // 7
        (2, m => m.PushButtonDishRight()), // 8
        (6, m => m.PushButtonNetaQKaku()), // 9
        (1, m => m.PushButtonRight()), // 10
        (10, m => m.PushButtonGDoor()), // 11
        (10, m => m.PushButtonLockerGasya()), // 12
        (11, m => m.PushButtonGDoorAna()), // 13
        (12, m => m.PushButtonLocker()), // 14
        (12, m => m.PushButtonGasya()), // 15
        (1, m => m.PushButtonLeft()), // 16
        (16, m => m.PushButtonYane()), // 17
        (16, m => m.PushButtonCounterL()), // 18
        (18, m => m.PushButtonThreeDish()), // 19
        (18, m => m.PushButtonUUD()), // 20
        (18, m => m.PushButtonTwoBox()), // 21
        (21, m => m.PushButtonPanelQ()), // 22
        (21, m => m.PushButtonSekiQ()), // 23
        (16, m => m.PushButtonCounterR()), // 24
        (24, m => m.PushButtonIta()), // 25
        (24, m => m.PushButtonUDU()), // 26
        (24, m => m.PushButtonFiveDish()), // 27
        (16, m => m.PushButtonCenter()), // 28
        (28, m => m.PushButtonCenterR()), // 29
        (29, m => m.PushButtonDDU()), // 30
        (29, m => m.PushButtonTwoDish()), // 31
        (29, m => m.PushButtonTablet()), // 32
        (29, m => m.PushButtonNedanQ()), // 33
        (29, m => m.PushButtonRale()), // 34
        (29, m => m.PushButtonYuGari()), // 35
        (35, m => m.PushButtonGari()), // 36
        (35, m => m.PushButtonYu()), // 37
        (28, m => m.PushButtonCenterL()), // 38
        (38, m => m.PushButtonDDD()), // 39
        (38, m => m.PushButtonFourDish()), // 40
        (38, m => m.PushButtonMonitorTablet()), // 41
        (38, m => m.PushButtonEgg()), // 42
        (38, m => m.PushButtonSyouyu()), // 43
        (43, m => m.PushButtonSyouyuOne()), // 44
        (43, m => m.PushButtonSyouyuTwo()), // 45
        (43, m => m.PushButtonSyouyuThree()), // 46
        (43, m => m.PushButtonSyouyuFour()), // 47
        (43, m => m.PushButtonSyouyuFive()), // 48
        (42, m => m.PushButtonHunmatuBox()), // 49
        (28, m => m.PushButtonToilet()), // 50
        (50, m => m.PushButtonPanel()), // 51
        (38, m => m.PushButtonHiyoko()), // 52
        (50, m => m.PushButtonToiletIn()), // 53
        (53, m => m.PushButtonKagamiSenmen()), // 54
        (53, m => m.PushButtonCabinet()), // 55
        (53, m => m.PushButtonReba()), // 56
        (54, m => m.PushButtonKagami()), // 57
        (54, m => m.PushButtonSenmendai()), // 58
        (52, m => m.PushButtonHiyokoAna()), // 59
        (6, m => m.PushButtonRobo()), // 60
        (6, m => m.PushButtonOsibori()), // 61
        (6, m => m.PushButtonClock()), // 62
        (6, m => m.PushButtonSyouyuQ()), // 63
        (4, m => m.PushButtonKaikeiKuti()), // 64
    };

    /// <summary>The views from the front's first step down to <paramref name="view"/>; empty for the front itself.</summary>
    public static IReadOnlyList<int> WalkTo(int view)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(view, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(view, ViewCount);
        var walk = new List<int>();
        for (int v = view; Ways[v].From != 0; v = Ways[v].From) walk.Insert(0, v);
        return walk;
    }

    /// <summary>
    /// Shows <paramref name="view"/> as walking there from the front does, silently: meant for a
    /// scene whose controls still stand as it starts, at the front view.
    /// </summary>
    public void ShowView(int view)
    {
        var sound = se;
        se = null!; // a walk nobody takes makes no steps to hear: a one-shot of nothing plays nothing
        try
        {
            foreach (var v in WalkTo(view)) Ways[v].Press(this);
        }
        finally { se = sound; }
    }
}
