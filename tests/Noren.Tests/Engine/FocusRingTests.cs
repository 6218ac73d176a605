using System.Numerics;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Input;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Xunit;

namespace Noren.Tests.Engine;

/// <summary>The ring over what a tap can reach: order, covering, panels and directions, on a small scene of buttons.</summary>
public class FocusRingTests
{
    // three buttons in a row at the top, two below (y is up), and a panel that can open over the lower right
    //   A  B  C
    //   D     E
    static (Runtime Rt, Scene Scene) Board()
    {
        var rt = new Runtime((name, r) =>
        {
            var s = new Scene(name, r);
            SceneObject Btn(string n, float x, float y, SceneObject? parent = null)
            {
                var o = s.Add(new SceneObject(n) { LocalPosition = new Vector3(x, y, 0), Size = new Vector2(100, 100) }, parent);
                o.AddComponent(new Button());
                return o;
            }
            // added out of reading order on purpose: drawing order must not decide the ring's order
            Btn("E", 300, -300);
            Btn("C", 300, 300);
            Btn("A", -300, 300);
            Btn("D", -300, -300);
            Btn("B", 0, 310); // a little off its row's line still reads as the same row
            var panel = s.Add(new SceneObject("Panel") { Size = new Vector2(400, 400) });
            panel.AddComponent(new Dimmer());
            Btn("P1", -100, 0, panel);
            Btn("P2", 100, 0, panel);
            panel.SetActive(false);
            return s;
        }, new MemorySaveStore(), new AudioMixer(new Dictionary<string, float>()));
        rt.Load("Board");
        return (rt, rt.Current!);
    }

    static string Names(Scene s) => string.Join(' ', FocusRing.Targets(s).Select(t => t.Object.Name));

    [Fact]
    public void Tab_goes_in_reading_order_round_the_end_and_shift_tab_back()
    {
        var (rt, s) = Board();
        var ring = rt.Focus;
        Assert.Equal("A B C D E", Names(s));
        Assert.Null(ring.Focused(s));
        Assert.Equal("A", ring.Step(s, +1)?.Object.Name); // the first press only shows the ring
        var seen = Enumerable.Range(0, 5).Select(_ => ring.Step(s, +1)!.Value.Object.Name);
        Assert.Equal("B C D E A", string.Join(' ', seen));
        Assert.Equal("E", ring.Step(s, -1)?.Object.Name);
    }

    [Fact]
    public void An_open_panel_comes_first_takes_the_ring_and_covered_controls_drop_out()
    {
        var (rt, s) = Board();
        var ring = rt.Focus;
        ring.FocusOn(s, s.Find("E"));
        s.Find("Panel").SetActive(true);
        // the panel's dimmer swallows every tap around it: nothing outside is reachable now
        Assert.Equal("P1 P2", Names(s));
        Assert.Equal("P1", ring.Focused(s)?.Object.Name);
        s.Find("Panel").SetActive(false);
        Assert.Equal("A", ring.Focused(s)?.Object.Name); // its control gone, the ring starts over
        s.Find("A").GetComponent<Button>()!.interactable = false;
        Assert.Equal("B C D E", Names(s));
        Assert.False(ring.FocusOn(s, s.Find("A")));
    }

    [Theory]
    [InlineData("A", 1, 0, "B")]
    [InlineData("B", 1, 0, "C")]
    [InlineData("A", 0, -1, "D")]
    [InlineData("D", 1, 0, "E")]
    [InlineData("E", 0, 1, "C")]
    [InlineData("C", 1, 0, "C")] // nothing further: the ring stays
    [InlineData("B", 0, -1, "D")] // nothing straight below: the nearer of the two, the first found
    public void Arrows_go_to_the_nearest_control_in_their_direction(string from, int dx, int dy, string to)
    {
        var (rt, s) = Board();
        Assert.True(rt.Focus.FocusOn(s, s.Find(from)));
        Assert.Equal(to, rt.Focus.Move(s, new Vector2(dx, dy))?.Object.Name);
    }

    [Fact]
    public void A_hidden_ring_has_no_focus_and_an_arrow_shows_it_first()
    {
        var (rt, s) = Board();
        rt.Focus.FocusOn(s, s.Find("C"));
        rt.Focus.Hide();
        Assert.Null(rt.Focus.Focused(s));
        Assert.Equal("C", rt.Focus.Move(s, new Vector2(-1, 0))?.Object.Name); // shows where it was, moves on the next
        Assert.Equal("B", rt.Focus.Move(s, new Vector2(-1, 0))?.Object.Name);
    }
}
