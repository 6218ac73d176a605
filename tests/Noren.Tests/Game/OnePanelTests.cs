using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>
/// One panel at a time: while a panel is open, the top bar, the view beneath and the bar's
/// close-up control open nothing under it, because a tap on any of them lands on the panel
/// (its shade, its card or a control of its own).
/// </summary>
public class OnePanelTests
{
    // each panel and the taps that open it, with the player holding the chopsticks selected
    public static IEnumerable<object[]> Panels =>
    [
        ["HintA", new[] { "MenuButton", "MenuHint" }],
        ["Hint", new[] { "i=1", "MenuButton", "MenuHint" }],
        ["AnwserB", new[] { "i=1", "MenuButton", "MenuHint", "HintAnswer" }],
        ["MemoO", new[] { "MemoButton" }],
        ["MemoA", new[] { "DrawButton" }],
        ["DrawP", new[] { "d=1", "DrawButton" }],
        ["cameraOp", new[] { "CameraButton" }],
        ["MenuG", new[] { "MenuButton" }],
        ["SoundB", new[] { "MenuButton", "MenuSound" }],
        ["HomeB", new[] { "MenuButton", "MenuHome" }],
        ["HasiDis", new[] { "HasiS" }],
    ];

    // the top bar, a turn arrow and a door of the first view, and the selected icon that opens its close-up
    static readonly string[] Controls = ["MemoButton", "DrawButton", "CameraButton", "MenuButton", "Right", "Tap01To06", "HasiS"];

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_tap_outside_an_open_panel_opens_nothing_beneath_it(string panel, string[] opening)
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.PushButtonHasiGet();
        g.Tap("HasiDisClose");
        g.Tap("HasiI");
        foreach (var step in opening)
        {
            if (step == "i=1") g.GM.i = 1;
            else if (step == "d=1") g.GM.d = 1;
            else g.Tap(step);
            g.Frame();
        }
        var open = g[panel];
        Assert.True(open.ActiveInHierarchy, $"{panel} did not open");
        // the item close-up leaves the bar live, so that a second item can be selected under it
        foreach (var control in Controls.Where(c => !(panel == "HasiDis" && c == "HasiS")))
        {
            var o = g[control];
            Assert.True(o.ActiveInHierarchy, $"{control} is not shown");
            var r = HitTest.VisibleRect(o);
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            var hit = HitTest.TopMost(g.Scene, centre);
            Assert.True(hit != null && Within(hit, open),
                $"with {panel} open, a tap on {control} lands on {hit?.Name ?? "nothing"}");
        }
    }

    // a close-up in the room leaves the top bar live: what it opens comes up above the close-up
    [Theory]
    [InlineData("MemoButton", "MemoOClose")]
    [InlineData("DrawButton", "MemoAClose")]
    [InlineData("CameraButton", "CameraClose")]
    [InlineData("MenuButton", "MenuClose")]
    public void The_top_bar_opens_its_panel_above_a_close_up_of_the_room(string control, string close)
    {
        var g = new TestGame();
        g.NewGame();
        foreach (var closeUp in new[] { "BGStartB", "MiniGameOneB", "KikanB", "Hiyoko" })
        {
            g[closeUp].SetActive(true);
            g.Tap(control);
            Assert.True(g.Reachable(close), $"{close} lies under {closeUp}");
            g.Tap(close);
            g[closeUp].SetActive(false);
            g.Frame();
        }
    }

    [Fact]
    public void An_item_close_up_opened_from_the_bar_under_another_comes_up_on_top()
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.PushButtonHasiGet();
        g.Tap("HasiDisClose");
        g.GM.PushButtonYuGet(); // the teacup's close-up is open; the chopsticks are not its peer
        g.Tap("HasiI");
        g.Tap("HasiS");
        Assert.True(g.Shown("YuDis")); // not closed by it: the spec's peers decide
        Assert.True(g.Reachable("HasiDisClose"), "the chopsticks opened under the teacup");
        Assert.False(g.Reachable("YuDisClose"));
        g.Tap("HasiDisClose");
        Assert.True(g.Reachable("YuDisClose"));
    }

    static bool Within(SceneObject o, SceneObject panel)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == panel) return true;
        return false;
    }
}
