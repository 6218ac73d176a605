/*
 * Holds the expected map of 64 views as fixed tables, with helpers that derive answers from them.
 * The view number ties the tables together. Parent is written as a list of children for each view,
 * which Build turns round so that PathTo can climb from a close-up to its wall and then put the
 * wall arrows in front. ExpectedShown reads ShownIn the other way, from a view to its controls.
 * Hikari has no row in ShownIn, so both ExpectedShown and AllControls add it themselves.
 */
namespace Noren.Tests.Game;

/// <summary>
/// The restaurant's map as the navigation must make it: where each view sits, what opens
/// it, which view it hangs under, and which controls lead out of it.
/// </summary>
public static class NavigationData
{
    /// <summary>View number to panel position and the handler that shows it.</summary>
    public static readonly Dictionary<int, (float X, float Y, string Handler)> Views = new()
    {
        [1] = (0, 0, "PushButtonFront"),
        [2] = (-1500, 0, "PushButtonDish"),
        [3] = (-6000, 0, "PushButtonOtyaRobo"),
        [4] = (-7500, 0, "PushButtonKaikei"),
        [5] = (-9000, 0, "PushButtonTV"),
        [6] = (-10500, 0, "PushButtonNetaQ"),
        [7] = (-3000, 0, "PushButtonDishLeft"),
        [8] = (-4500, 0, "PushButtonDishRight"),
        [9] = (-12000, 0, "PushButtonNetaQKaku"),
        [10] = (0, 2500, "PushButtonRight"),
        [11] = (-1500, 2500, "PushButtonGDoor"),
        [12] = (-4500, 2500, "PushButtonLockerGasya"),
        [13] = (-3000, 2500, "PushButtonGDoorAna"),
        [14] = (-6000, 2500, "PushButtonLocker"),
        [15] = (-7500, 2500, "PushButtonGasya"),
        [16] = (0, -2500, "PushButtonLeft"),
        [17] = (-1500, -2500, "PushButtonYane"),
        [18] = (-3000, -2500, "PushButtonCounterL"),
        [19] = (-4500, -2500, "PushButtonThreeDish"),
        [20] = (-6000, -2500, "PushButtonUUD"),
        [21] = (-7500, -2500, "PushButtonTwoBox"),
        [22] = (-9000, -2500, "PushButtonPanelQ"),
        [23] = (-10500, -2500, "PushButtonSekiQ"),
        [24] = (-12000, -2500, "PushButtonCounterR"),
        [25] = (-13500, -2500, "PushButtonIta"),
        [26] = (-15000, -2500, "PushButtonUDU"),
        [27] = (-16500, -2500, "PushButtonFiveDish"),
        [28] = (0, -5000, "PushButtonCenter"),
        [29] = (-1500, -5000, "PushButtonCenterR"),
        [30] = (-3000, -5000, "PushButtonDDU"),
        [31] = (-4500, -5000, "PushButtonTwoDish"),
        [32] = (-6000, -5000, "PushButtonTablet"),
        [33] = (-7500, -5000, "PushButtonNedanQ"),
        [34] = (-9000, -5000, "PushButtonRale"),
        [35] = (-10500, -5000, "PushButtonYuGari"),
        [36] = (-12000, -5000, "PushButtonGari"),
        [37] = (-13500, -5000, "PushButtonYu"),
        [38] = (1500, -5000, "PushButtonCenterL"),
        [39] = (3000, -5000, "PushButtonDDD"),
        [40] = (4500, -5000, "PushButtonFourDish"),
        [41] = (6000, -5000, "PushButtonMonitorTablet"),
        [42] = (7500, -5000, "PushButtonEgg"),
        [43] = (9000, -5000, "PushButtonSyouyu"),
        [44] = (10500, -5000, "PushButtonSyouyuOne"),
        [45] = (12000, -5000, "PushButtonSyouyuTwo"),
        [46] = (13500, -5000, "PushButtonSyouyuThree"),
        [47] = (15000, -5000, "PushButtonSyouyuFour"),
        [48] = (16500, -5000, "PushButtonSyouyuFive"),
        [49] = (18000, -5000, "PushButtonHunmatuBox"),
        [50] = (-15000, -5000, "PushButtonToilet"),
        [51] = (-16500, -5000, "PushButtonPanel"),
        [52] = (19500, -5000, "PushButtonHiyoko"),
        [53] = (-18000, -5000, "PushButtonToiletIn"),
        [54] = (-19500, -5000, "PushButtonKagamiSenmen"),
        [55] = (-24000, -5000, "PushButtonCabinet"),
        [56] = (-25500, -5000, "PushButtonReba"),
        [57] = (-21000, -5000, "PushButtonKagami"),
        [58] = (-22500, -5000, "PushButtonSenmendai"),
        [59] = (21000, -5000, "PushButtonHiyokoAna"),
        [60] = (1500, 0, "PushButtonRobo"),
        [61] = (3000, 0, "PushButtonOsibori"),
        [62] = (4500, 0, "PushButtonClock"),
        [63] = (6000, 0, "PushButtonSyouyuQ"),
        [64] = (-13500, 0, "PushButtonKaikeiKuti"),
    };

    /// <summary>Each close-up's parent view; wall views have none.</summary>
    public static readonly Dictionary<int, int> Parent = Build(new()
    {
        [1] = new[] { 2, 3, 4, 5, 6 }, [2] = new[] { 7, 8 }, [4] = new[] { 64 }, [6] = new[] { 9, 60, 61, 62, 63 },
        [10] = new[] { 11, 12 }, [11] = new[] { 13 }, [12] = new[] { 14, 15 },
        [16] = new[] { 17, 18, 24 }, [18] = new[] { 19, 20, 21 }, [21] = new[] { 22, 23 }, [24] = new[] { 25, 26, 27 },
        [28] = new[] { 29, 38, 50 }, [29] = new[] { 30, 31, 32, 33, 34, 35 }, [35] = new[] { 36, 37 },
        [38] = new[] { 39, 40, 41, 42, 43, 52 }, [42] = new[] { 49 }, [43] = new[] { 44, 45, 46, 47, 48 }, [52] = new[] { 59 },
        [50] = new[] { 51, 53 }, [53] = new[] { 54, 55, 56 }, [54] = new[] { 57, 58 },
    });

    /// <summary>
    /// The four views without an entry in Parent, which is where the climb in PathTo ends. A new
    /// wall needs its number here and its own arm in the switch of PathTo.
    /// </summary>
    public static readonly int[] WallViews = { 1, 10, 16, 28 };

    /// <summary>The 28 controls and the views in which each is shown.</summary>
    public static readonly Dictionary<string, int[]> ShownIn = new()
    {
        ["Left"] = new[] { 1 }, ["Right"] = new[] { 1 }, ["LeftDown"] = new[] { 10 }, ["RightDown"] = new[] { 16 },
        ["LeftL"] = new[] { 16 }, ["CenterRight"] = new[] { 28 },
        ["FrontDown"] = new[] { 2, 3, 4, 5, 6 }, ["DishDown"] = new[] { 7, 8 }, ["NetaQDown"] = new[] { 9 },
        ["KitchnDown"] = new[] { 60, 61, 62, 63 }, ["KaikeiDown"] = new[] { 64 }, ["GenkanDown"] = new[] { 11, 12 },
        ["GDoorDown"] = new[] { 13 }, ["LGasyaDown"] = new[] { 14, 15 }, ["CounterDown"] = new[] { 17, 18, 24 },
        ["CounterLDown"] = new[] { 19, 20, 21 }, ["TwoBoxDown"] = new[] { 22, 23 }, ["CounterRDown"] = new[] { 25, 26, 27 },
        ["CenterDown"] = new[] { 29, 38, 50 }, ["CenterRDown"] = new[] { 30, 31, 32, 33, 34, 35 }, ["YuGariDown"] = new[] { 36, 37 },
        ["CenterLDown"] = new[] { 39, 40, 41, 42, 43, 52 }, ["SyouDown"] = new[] { 44, 45, 46, 47, 48 },
        ["HunmatuBoxDown"] = new[] { 49 }, ["HiyokoDown"] = new[] { 59 }, ["ToiletDown"] = new[] { 51, 53 },
        ["ToiletInDown"] = new[] { 54, 55, 56 }, ["KagaSenDown"] = new[] { 57, 58 },
    };

    /// <summary>Exactly the controls that lead out of a view, Hikari included in the left row.</summary>
    public static SortedSet<string> ExpectedShown(int view)
    {
        // Scans each row for the view, so a view in no row gives an empty set. The ordinal
        // comparer keeps the order the same under any culture. View 16, for example, is in the
        // rows of RightDown and LeftL, and with Hikari the result is Hikari, LeftL, RightDown.
        var set = new SortedSet<string>(ShownIn.Where(kv => kv.Value.Contains(view)).Select(kv => kv.Key), StringComparer.Ordinal);
        // Views 16 to 27 are the ones placed at Y -2500 in Views, the wall 16 and the close-ups
        // below it. The test relies on those numbers being consecutive, so a view added to that
        // row under a higher number would be missed.
        if (view >= 16 && view <= 27) set.Add("Hikari");
        return set;
    }

    /// <summary>
    /// The 28 keys and Hikari make 29 names, in no sorted order, unlike the set from ExpectedShown.
    /// </summary>
    public static IEnumerable<string> AllControls => ShownIn.Keys.Append("Hikari");

    /// <summary>The views from view 1 down to a view, following wall arrows then close-ups.</summary>
    public static List<int> PathTo(int view)
    {
        // For view 57 the climb gives 28, 50, 53, 54, 57, and the finished path is 1, 16, 28, 50,
        // 53, 54, 57.
        var path = new List<int>();
        // The step to Parent[v] runs only after the check in the body has found v there, so the
        // lookup cannot throw. The loop ends because the parents form a tree with no cycle.
        for (int v = view; ; v = Parent[v])
        {
            // Inserting at the front puts the wall first and the requested view last, though the
            // climb meets them the other way round.
            path.Insert(0, v);
            if (!Parent.ContainsKey(v)) break;
        }
        var wall = path[0];
        // Wall 28 is reached through 16, and 10 and 16 directly from 1. The last arm stands for 28
        // without testing for it, so the view passed in must be one of the keys of Views.
        var walls = wall switch { 1 => new[] { 1 }, 10 => new[] { 1, 10 }, 16 => new[] { 1, 16 }, _ => new[] { 1, 16, 28 } };
        // The wall is already the last entry of walls, so it is skipped in path to avoid listing
        // it twice. For view 1 this leaves just 1.
        return walls.Concat(path.Skip(1)).ToList();
    }

    /// <summary>
    /// Turns parent-to-children rows into one entry per child: the row for 2 with 7 and 8 becomes 7
    /// to 2 and 8 to 2.
    /// </summary>
    static Dictionary<int, int> Build(Dictionary<int, int[]> children)
    {
        var d = new Dictionary<int, int>();
        // Assigning through the indexer means a child listed under two parents would keep the
        // later one without an error, so each child belongs in a single row.
        foreach (var (p, cs) in children) foreach (var c in cs) d[c] = p;
        return d;
    }
}
