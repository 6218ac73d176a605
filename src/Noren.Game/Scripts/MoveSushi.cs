/*
 * Navigates a tree of 64 views by sliding one large panel and switching which controls are active.
 * A PushButton method calls its DisplayWall method, which goes through Show to the Positions
 * table; it then changes only the controls that differ from the neighbouring view and plays se.
 * Control state therefore carries over from call to call, and a handler leaves the right set only
 * when it is called from the view's parent or from a view directly below it, in the tree that Ways
 * describes. ViewAt goes the other way, from a panel position back to a view number.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Audio;

namespace Noren.Game.Scripts;

/// <summary>
/// Moves between the 64 views. Each view is a region of the one view panel; showing a view
/// moves the panel so that region sits in the window. Each handler shows its view, sets the
/// navigation controls that lead out of it, and plays the navigation sound.
/// </summary>
public sealed partial class MoveSushi : Component
{
    public const string PanelName = "panelWalls";
    /// <summary>
    /// Views are numbered from 1, so Positions and Ways both need 65 entries, with slot 0 as
    /// filler. WalkTo rejects numbers outside 1 to this value, and ViewAt ends its search at it.
    /// </summary>
    public const int ViewCount = 64;

    /// <summary>A view picture is this large in layout units; the window shows exactly one.</summary>
    public static readonly Vector2 ViewSize = new(1500, 2500);

    /// <summary>
    /// Each handler reads this at the moment it plays. ShowView relies on that: it sets the field
    /// to null for the length of a walk and then restores it, so a cached copy would make silent
    /// walks audible.
    /// </summary>
    public AudioClip se = null!;
    /// <summary>
    /// Its position is the only record of the current view; the class keeps no view number of its
    /// own.
    /// </summary>
    public SceneObject panelWalls = null!;

    /// <summary>
    /// Turned on by view 16 and off by views 1 and 28. The handlers of views 17 to 27 leave it
    /// alone, so it stays on while the player moves among them.
    /// </summary>
    public SceneObject Hikari = null!;
    /// <summary>
    /// The objects whose names end in Down follow one pattern: a view turns one off, and the views
    /// directly below it turn it on. This one is on in views 2 to 6; views 10 and 16, also one step
    /// below view 1, use LeftDown and RightDown instead.
    /// </summary>
    public SceneObject FrontDown = null!;
    public SceneObject DishDown = null!;
    /// <summary>
    /// View 6 has two groups of views below it, so two controls: this one is on in view 9,
    /// KitchnDown in views 60 to 63.
    /// </summary>
    public SceneObject NetaQDown = null!;
    public SceneObject KitchnDown = null!;
    public SceneObject KaikeiDown = null!;
    /// <summary>
    /// Left and Right are on together at view 1 alone; the seven views one step below it turn both
    /// off.
    /// </summary>
    public SceneObject Left = null!;
    public SceneObject RightDown = null!;
    /// <summary>
    /// Goes on and off together with RightDown: both are on at view 16, and views 1, 17, 18, 24 and
    /// 28 turn both off.
    /// </summary>
    public SceneObject LeftL = null!;
    /// <summary>
    /// On in views 17, 18 and 24. View 28 is also directly below view 16 but does not use it.
    /// </summary>
    public SceneObject CounterDown = null!;
    public SceneObject CounterLDown = null!;
    public SceneObject TwoBoxDown = null!;
    public SceneObject CounterRDown = null!;
    public SceneObject Right = null!;
    public SceneObject LeftDown = null!;
    public SceneObject GenkanDown = null!;
    public SceneObject GDoorDown = null!;
    public SceneObject LGasyaDown = null!;
    /// <summary>
    /// The one control that view 28 turns on. View 16 above it and views 29, 38 and 50 below it
    /// turn it off.
    /// </summary>
    public SceneObject CenterRight = null!;
    public SceneObject CenterDown = null!;
    public SceneObject CenterRDown = null!;
    public SceneObject YuGariDown = null!;
    public SceneObject CenterLDown = null!;
    public SceneObject SyouDown = null!;
    public SceneObject HunmatuBoxDown = null!;
    public SceneObject ToiletDown = null!;
    public SceneObject ToiletInDown = null!;
    public SceneObject KagaSenDown = null!;
    public SceneObject HiyokoDown = null!;

    // panel position of each view, by view number
    static readonly Vector2[] Positions =
    {
        default,
        new(0, 0),
        new(-1500, 0),
        new(-6000, 0),
        new(-7500, 0),
        new(-9000, 0),
        new(-10500, 0),
        new(-3000, 0),
        new(-4500, 0),
        new(-12000, 0),
        new(0, 2500),
        new(-1500, 2500),
        new(-4500, 2500),
        new(-3000, 2500),
        new(-6000, 2500),
        new(-7500, 2500),
        new(0, -2500),
        new(-1500, -2500),
        new(-3000, -2500),
        new(-4500, -2500),
        new(-6000, -2500),
        new(-7500, -2500),
        new(-9000, -2500),
        new(-10500, -2500),
        new(-12000, -2500),
        new(-13500, -2500),
        new(-15000, -2500),
        new(-16500, -2500),
        new(0, -5000),
        new(-1500, -5000),
        new(-3000, -5000),
        new(-4500, -5000),
        new(-6000, -5000),
        new(-7500, -5000),
        new(-9000, -5000),
        new(-10500, -5000),
        new(-12000, -5000),
        new(-13500, -5000),
        new(1500, -5000),
        new(3000, -5000),
        new(4500, -5000),
        new(6000, -5000),
        new(7500, -5000),
        new(9000, -5000),
        new(10500, -5000),
        new(12000, -5000),
        new(13500, -5000),
        new(15000, -5000),
        new(16500, -5000),
        new(18000, -5000),
        new(-15000, -5000),
        new(-16500, -5000),
        new(19500, -5000),
        new(-18000, -5000),
        new(-19500, -5000),
        new(-24000, -5000),
        new(-25500, -5000),
        new(-21000, -5000),
        new(-22500, -5000),
        new(21000, -5000),
        new(1500, 0),
        new(3000, 0),
        new(4500, 0),
        new(6000, 0),
        new(-13500, 0),
    };

    /// <summary>
    /// The number is used as an index unchecked against ViewCount: 0 gives the filler (0, 0), which
    /// equals the position of view 1, and a number outside the table throws.
    /// </summary>
    public static Vector2 ViewPosition(int view) => Positions[view];

    /// <summary>The view whose position the panel holds, or 0 when it is between views.</summary>
    public static int ViewAt(Vector3 panel)
    {
        // The search starts at 1 because slot 0 holds the same (0, 0) as view 1. The comparison is
        // exact, which suits the whole numbers that Show writes, and Z is ignored. A panel at
        // (-1500, 2500) gives 11, while one at (-1400, 2500) matches nothing.
        for (int n = 1; n <= ViewCount; n++)
            if (Positions[n].X == panel.X && Positions[n].Y == panel.Y) return n;
        // No view has the number 0, so it can't be mistaken for one.
        return 0;
    }

    /// <summary>
    /// The panel moves opposite to the region wanted: view 2 has X = -1500 because its region lies
    /// one ViewSize width along positive X from that of view 1. The move is a single jump, and Z is
    /// reset to 0.
    /// </summary>
    void Show(int view) => panelWalls.LocalPosition = new Vector3(Positions[view].X, Positions[view].Y, 0);

    /// <summary>
    /// The DisplayWall methods only move the panel. They leave the controls as the previous view
    /// set them and play nothing, so a full change of view goes through the PushButton methods.
    /// </summary>
    public void DisplayWall1() => Show(1);
    public void DisplayWall2() => Show(2);
    public void DisplayWall3() => Show(3);
    public void DisplayWall4() => Show(4);
    public void DisplayWall5() => Show(5);
    public void DisplayWall6() => Show(6);
    public void DisplayWall7() => Show(7);
    public void DisplayWall8() => Show(8);
    public void DisplayWall9() => Show(9);
    public void DisplayWall10() => Show(10);
    public void DisplayWall11() => Show(11);
    public void DisplayWall12() => Show(12);
    public void DisplayWall13() => Show(13);
    public void DisplayWall14() => Show(14);
    public void DisplayWall15() => Show(15);
    public void DisplayWall16() => Show(16);
    public void DisplayWall17() => Show(17);
    public void DisplayWall18() => Show(18);
    public void DisplayWall19() => Show(19);
    public void DisplayWall20() => Show(20);
    public void DisplayWall21() => Show(21);
    public void DisplayWall22() => Show(22);
    public void DisplayWall23() => Show(23);
    public void DisplayWall24() => Show(24);
    public void DisplayWall25() => Show(25);
    public void DisplayWall26() => Show(26);
    public void DisplayWall27() => Show(27);
    public void DisplayWall28() => Show(28);
    public void DisplayWall29() => Show(29);
    public void DisplayWall30() => Show(30);
    public void DisplayWall31() => Show(31);
    public void DisplayWall32() => Show(32);
    public void DisplayWall33() => Show(33);
    public void DisplayWall34() => Show(34);
    public void DisplayWall35() => Show(35);
    public void DisplayWall36() => Show(36);
    public void DisplayWall37() => Show(37);
    public void DisplayWall38() => Show(38);
    public void DisplayWall39() => Show(39);
    public void DisplayWall40() => Show(40);
    public void DisplayWall41() => Show(41);
    public void DisplayWall42() => Show(42);
    public void DisplayWall43() => Show(43);
    public void DisplayWall44() => Show(44);
    public void DisplayWall45() => Show(45);
    public void DisplayWall46() => Show(46);
    public void DisplayWall47() => Show(47);
    public void DisplayWall48() => Show(48);
    public void DisplayWall49() => Show(49);
    public void DisplayWall50() => Show(50);
    public void DisplayWall51() => Show(51);
    public void DisplayWall52() => Show(52);
    public void DisplayWall53() => Show(53);
    public void DisplayWall54() => Show(54);
    public void DisplayWall55() => Show(55);
    public void DisplayWall56() => Show(56);
    public void DisplayWall57() => Show(57);
    public void DisplayWall58() => Show(58);
    public void DisplayWall59() => Show(59);
    public void DisplayWall60() => Show(60);
    public void DisplayWall61() => Show(61);
    public void DisplayWall62() => Show(62);
    public void DisplayWall63() => Show(63);
    /// <summary>
    /// The highest view number. Another view needs an entry in Positions, one in Ways and a larger
    /// ViewCount, or WalkTo refuses it and ViewAt doesn't find it.
    /// </summary>
    public void DisplayWall64() => Show(64);

    /// <summary>
    /// Entered from views 2 to 6, 10 and 16, so it turns off the control each of them had on:
    /// FrontDown, LeftDown or RightDown, and for view 16 also LeftL and Hikari. Deeper controls
    /// need no reset, since the view one step below has already turned its own off.
    /// </summary>
    public void PushButtonFront() { DisplayWall1(); FrontDown.SetActive(false); Left.SetActive(true); Right.SetActive(true); LeftDown.SetActive(false); RightDown.SetActive(false); LeftL.SetActive(false); Hikari.SetActive(false); PlayOneShot(se); }
    /// <summary>
    /// Serves both the step down from view 1 and the return from view 7 or 8. Turning Left and
    /// Right off matters for the first, turning DishDown off for the second. Other views with views
    /// below them combine both cases in the same way.
    /// </summary>
    public void PushButtonDish() { DisplayWall2(); FrontDown.SetActive(true); Left.SetActive(false); Right.SetActive(false); DishDown.SetActive(false); PlayOneShot(se); }
    /// <summary>
    /// Nothing lies below this view, so there is no further control to turn off for a return.
    /// </summary>
    public void PushButtonOtyaRobo() { DisplayWall3(); FrontDown.SetActive(true); Left.SetActive(false); Right.SetActive(false); PlayOneShot(se); }
    public void PushButtonKaikei() { DisplayWall4(); FrontDown.SetActive(true); Left.SetActive(false); Right.SetActive(false); KaikeiDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonTV() { DisplayWall5(); FrontDown.SetActive(true); Left.SetActive(false); Right.SetActive(false); PlayOneShot(se); }
    /// <summary>
    /// Turns off two controls because view 9 turns on the one and views 60 to 63 the other; leaving
    /// out either would keep it active in view 6 after a return.
    /// </summary>
    public void PushButtonNetaQ() { DisplayWall6(); FrontDown.SetActive(true); Left.SetActive(false); Right.SetActive(false); NetaQDown.SetActive(false); KitchnDown.SetActive(false); PlayOneShot(se); }
    /// <summary>
    /// Swaps the FrontDown that view 2 had on for DishDown; PushButtonDish makes the opposite swap.
    /// </summary>
    public void PushButtonDishLeft() { DisplayWall7(); FrontDown.SetActive(false); DishDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonDishRight() { DisplayWall8(); FrontDown.SetActive(false); DishDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonNetaQKaku() { DisplayWall9(); FrontDown.SetActive(false); NetaQDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// Doesn't touch FrontDown, which view 1 has already turned off.
    /// </summary>
    public void PushButtonRight() { DisplayWall10(); LeftDown.SetActive(true); Left.SetActive(false); Right.SetActive(false); GenkanDown.SetActive(false); PlayOneShot(se); }
    /// <summary>
    /// Three levels meet here: LeftDown is on in view 10 above, GenkanDown in this view and
    /// GDoorDown in view 13 below. Going 10, 11, 13 and back to 11 ends with GenkanDown on and the
    /// other two off.
    /// </summary>
    public void PushButtonGDoor() { DisplayWall11(); LeftDown.SetActive(false); GenkanDown.SetActive(true); GDoorDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonLockerGasya() { DisplayWall12(); LeftDown.SetActive(false); GenkanDown.SetActive(true); LGasyaDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonGDoorAna() { DisplayWall13(); GenkanDown.SetActive(false); GDoorDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonLocker() { DisplayWall14(); GenkanDown.SetActive(false); LGasyaDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonGasya() { DisplayWall15(); GenkanDown.SetActive(false); LGasyaDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// Covers three ways in: from view 1 it turns off Left and Right, from views 17, 18 and 24
    /// CounterDown, and from view 28 CenterRight. Hikari has to be turned on here even on a return,
    /// because view 28 turns it off.
    /// </summary>
    public void PushButtonLeft() { DisplayWall16(); Left.SetActive(false); Right.SetActive(false); RightDown.SetActive(true); LeftL.SetActive(true); CounterDown.SetActive(false); Hikari.SetActive(true); CenterRight.SetActive(false); PlayOneShot(se); }
    public void PushButtonYane() { DisplayWall17(); RightDown.SetActive(false); LeftL.SetActive(false); CounterDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonCounterL() { DisplayWall18(); RightDown.SetActive(false); LeftL.SetActive(false); CounterDown.SetActive(true); CounterLDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonThreeDish() { DisplayWall19(); CounterDown.SetActive(false); CounterLDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonUUD() { DisplayWall20(); CounterDown.SetActive(false); CounterLDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// Sits between view 18 and views 22 and 23, so it replaces CounterDown with CounterLDown on
    /// the way in and turns TwoBoxDown off on the way back.
    /// </summary>
    public void PushButtonTwoBox() { DisplayWall21(); CounterDown.SetActive(false); CounterLDown.SetActive(true); TwoBoxDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonPanelQ() { DisplayWall22(); CounterLDown.SetActive(false); TwoBoxDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonSekiQ() { DisplayWall23(); CounterLDown.SetActive(false); TwoBoxDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonCounterR() { DisplayWall24(); RightDown.SetActive(false); LeftL.SetActive(false); CounterDown.SetActive(true); CounterRDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonIta() { DisplayWall25(); CounterDown.SetActive(false); CounterRDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonUDU() { DisplayWall26(); CounterDown.SetActive(false); CounterRDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonFiveDish() { DisplayWall27(); CounterDown.SetActive(false); CounterRDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// CounterDown needs no change, as view 16 leaves it off. CenterDown is turned off for returns
    /// from views 29, 38 and 50, which all turn it on.
    /// </summary>
    public void PushButtonCenter() { DisplayWall28(); RightDown.SetActive(false); LeftL.SetActive(false); Hikari.SetActive(false); CenterRight.SetActive(true); CenterDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonCenterR() { DisplayWall29(); CenterRight.SetActive(false); CenterDown.SetActive(true); CenterRDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonDDU() { DisplayWall30(); CenterDown.SetActive(false); CenterRDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonTwoDish() { DisplayWall31(); CenterDown.SetActive(false); CenterRDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonTablet() { DisplayWall32(); CenterDown.SetActive(false); CenterRDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonNedanQ() { DisplayWall33(); CenterDown.SetActive(false); CenterRDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonRale() { DisplayWall34(); CenterDown.SetActive(false); CenterRDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonYuGari() { DisplayWall35(); CenterDown.SetActive(false); CenterRDown.SetActive(true); YuGariDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonGari() { DisplayWall36(); CenterRDown.SetActive(false); YuGariDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonYu() { DisplayWall37(); CenterRDown.SetActive(false); YuGariDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonCenterL() { DisplayWall38(); CenterRight.SetActive(false); CenterDown.SetActive(true); CenterLDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonDDD() { DisplayWall39(); CenterDown.SetActive(false); CenterLDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonFourDish() { DisplayWall40(); CenterDown.SetActive(false); CenterLDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonMonitorTablet() { DisplayWall41(); CenterDown.SetActive(false); CenterLDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// The view below this one is number 49, far from it in the table; HunmatuBoxDown is on only
    /// there.
    /// </summary>
    public void PushButtonEgg() { DisplayWall42(); CenterDown.SetActive(false); CenterLDown.SetActive(true); HunmatuBoxDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonSyouyu() { DisplayWall43(); CenterDown.SetActive(false); CenterLDown.SetActive(true); SyouDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonSyouyuOne() { DisplayWall44(); CenterLDown.SetActive(false); SyouDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonSyouyuTwo() { DisplayWall45(); CenterLDown.SetActive(false); SyouDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonSyouyuThree() { DisplayWall46(); CenterLDown.SetActive(false); SyouDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonSyouyuFour() { DisplayWall47(); CenterLDown.SetActive(false); SyouDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonSyouyuFive() { DisplayWall48(); CenterLDown.SetActive(false); SyouDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonHunmatuBox() { DisplayWall49(); CenterLDown.SetActive(false); HunmatuBoxDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonToilet() { DisplayWall50(); CenterRight.SetActive(false); CenterDown.SetActive(true); ToiletDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonPanel() { DisplayWall51(); CenterDown.SetActive(false); ToiletDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// Belongs with views 39 to 43, directly below view 38, whatever its number suggests, and so
    /// shares their CenterLDown.
    /// </summary>
    public void PushButtonHiyoko() { DisplayWall52(); CenterDown.SetActive(false); CenterLDown.SetActive(true); HiyokoDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonToiletIn() { DisplayWall53(); CenterDown.SetActive(false); ToiletDown.SetActive(true); ToiletInDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonKagamiSenmen() { DisplayWall54(); ToiletDown.SetActive(false); ToiletInDown.SetActive(true); KagaSenDown.SetActive(false); PlayOneShot(se); }
    public void PushButtonCabinet() { DisplayWall55(); ToiletDown.SetActive(false); ToiletInDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonReba() { DisplayWall56(); ToiletDown.SetActive(false); ToiletInDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// Views 57 and 58 are the deepest. From view 1 the walk is 16, 28, 50, 53, 54, 57, and from
    /// view 28 on each step swaps one control for the next: CenterRight, CenterDown, ToiletDown,
    /// ToiletInDown, then KagaSenDown. Skipping a step would leave an earlier control on.
    /// </summary>
    public void PushButtonKagami() { DisplayWall57(); ToiletInDown.SetActive(false); KagaSenDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonSenmendai() { DisplayWall58(); ToiletInDown.SetActive(false); KagaSenDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonHiyokoAna() { DisplayWall59(); CenterLDown.SetActive(false); HiyokoDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// Views 60 to 63 are directly below view 6, as view 9 is, but turn on KitchnDown where that
    /// one turns on NetaQDown.
    /// </summary>
    public void PushButtonRobo() { DisplayWall60(); FrontDown.SetActive(false); KitchnDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonOsibori() { DisplayWall61(); FrontDown.SetActive(false); KitchnDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonClock() { DisplayWall62(); FrontDown.SetActive(false); KitchnDown.SetActive(true); PlayOneShot(se); }
    public void PushButtonSyouyuQ() { DisplayWall63(); FrontDown.SetActive(false); KitchnDown.SetActive(true); PlayOneShot(se); }
    /// <summary>
    /// Undone by PushButtonKaikei, which turns FrontDown back on and KaikeiDown off.
    /// </summary>
    public void PushButtonKaikeiKuti() { DisplayWall64(); FrontDown.SetActive(false); KaikeiDown.SetActive(true); PlayOneShot(se); }
}
