using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Ui;
using Noren.Game.Scene;
using Noren.Tests.Desktop;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>What the player sees of one thing agrees wherever it shows, and nothing stands in front of it.</summary>
public class SameThingTests
{
    [Fact]
    public void The_ship_the_card_key_calls_and_the_back_button_of_its_view_stand_clear_of_each_other()
    {
        var g = new TestGame();
        g.NewGame();
        g.Nav.PushButtonLeft();
        g.Nav.PushButtonCenter();
        g.Nav.PushButtonCenterL();
        g.Nav.PushButtonFourDish();
        // the card key's chain, as the reader runs it
        g.GM.CaIti();
        g.GM.CaNi();
        g.GM.CaSan();
        Assert.True(g.Shown("ShipTou") && g.Shown("GKeyGet") && g.Shown("CenterLDown"));
        var ship = HitTest.VisibleRect(g["ShipTou"]);
        var back = HitTest.VisibleRect(g["CenterLDown"]);
        Assert.False(ship.Overlaps(back), $"the back button {back} covers the ship {ship}");
        Assert.True(g.Reachable("GKeyGet"), "the key on the ship cannot be tapped");
        Assert.True(g.Reachable("CenterLDown"), "the back button cannot be tapped");
    }

    // the kitchen drawer's lock, close up in view 63, and again at the foot of view 61
    static readonly string[] Drawer = ["SyouyuQFace", "SyouyuQ_Lamp1", "SyouyuQ_Lamp2", "SyouyuQ_Lamp3", "SyouyuQ_Lamp4", "SyouyuQ_Mae", "SyouyuQOpened", "GomHere", "GomL"];

    [Fact]
    public void The_drawer_seen_from_the_oshibori_is_the_close_up_drawer_smaller_in_every_state()
    {
        var g = new TestGame();
        g.NewGame();
        g.Nav.PushButtonNetaQ();
        g.Nav.PushButtonSyouyuQ();

        // one zoom carries every part of the close-up onto its place in view 61
        var (face, faceFar) = (FileRect(g["SyouyuQFace"]), FileRect(g["SyouyuQFaceFar"]));
        float k = faceFar.Width / face.Width;
        Assert.InRange(k, 0.3f, 0.95f);
        foreach (var name in Drawer)
        {
            Assert.Equal("View63", ViewOf(g[name]).Name);
            Assert.Equal("View61", ViewOf(g[name + "Far"]).Name);
            var near = FileRect(g[name]);
            var far = FileRect(g[name + "Far"]);
            var expect = new RectF(faceFar.X + (near.X - face.X) * k, faceFar.Y + (near.Y - face.Y) * k, near.Width * k, near.Height * k);
            Assert.True(Near(expect, far), $"{name}Far is at {far}, the close-up puts it at {expect}");
        }
        AgreeAfterAFrame();

        // the lamps set to the answer, the drawer opens, the plug is taken
        foreach (var (lamp, taps) in new[] { (1, 2), (2, 5), (3, 3), (4, 8) })
        {
            for (int t = 0; t < taps; t++) g.Tap($"SyouyuQ_Lamp{lamp}Tap");
            AgreeAfterAFrame();
        }
        g.Run(3.1);
        Assert.True(g.Shown("SyouyuQOpened"));
        AgreeAfterAFrame();
        g.Tap("GomGet");
        Assert.True(g["GomL"].ActiveSelf); // the taken marker over its place
        AgreeAfterAFrame();

        void AgreeAfterAFrame()
        {
            g.Frame();
            foreach (var name in Drawer)
            {
                Assert.Equal(g[name].ActiveSelf, g[name + "Far"].ActiveSelf);
                Assert.Equal(g[name].GetComponent<Picture>()!.picture, g[name + "Far"].GetComponent<Picture>()!.picture);
            }
        }
    }

    [Fact]
    public void The_cleared_screen_covers_the_frame_and_every_turn_arrow_beside_the_view()
    {
        var g = new TestGame();
        var art = HitTest.VisibleRect(g["GameClearArt"]);
        var frame = g["Canvas"].WorldRect;
        Assert.True(art.X <= frame.X && art.Right >= frame.Right, $"the cleared screen {art} is narrower than the frame {frame}");
        foreach (var arrow in new[] { "Left", "Right", "LeftDown", "RightDown", "LeftL", "CenterRight" })
        {
            var r = g[arrow].WorldRect;
            Assert.True(art.X <= r.X && art.Right >= r.Right && art.Y <= r.Y && art.Top >= r.Top, $"{arrow} {r} shows beside the cleared screen {art}");
        }
    }

    static SceneObject ViewOf(SceneObject o)
    {
        while (!o.Name.StartsWith("View") || o.Parent?.Name != "panelWalls") o = o.Parent!;
        return o;
    }

    /// <summary>Where the whole picture file lies, in its view's units: a crop shows part of it over the rectangle.</summary>
    static RectF FileRect(SceneObject o)
    {
        var view = ViewOf(o).WorldRect;
        var r = o.WorldRect;
        var local = new RectF(r.X - view.X, view.Top - r.Top, r.Width, r.Height); // top-left origin, as the art
        var p = o.GetComponent<Picture>()!;
        if (p.crop is not { } c) return local;
        var (box, _) = SvgText.Read(Path.Combine(GamePaths.Art, p.picture!));
        float sx = local.Width / c.Width, sy = local.Height / c.Height;
        return new RectF(local.X - c.X * sx, local.Y - c.Y * sy, box.X * sx, box.Y * sy);
    }

    static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 1 && MathF.Abs(a.Y - b.Y) < 1 && MathF.Abs(a.Width - b.Width) < 1 && MathF.Abs(a.Height - b.Height) < 1;
}
