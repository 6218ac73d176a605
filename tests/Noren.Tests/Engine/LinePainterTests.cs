using System.Numerics;
using Noren.Engine;
using Xunit;

namespace Noren.Tests.Engine;

public class LinePainterTests
{
    static readonly Rgba Ink = new(0.8f, 0.2f, 0.1f, 1);

    static (LinePainter Painter, RuntimePicture Picture) Blank(int w = 80, int h = 40)
    {
        var pic = new RuntimePictures().CreateRgba(w, h);
        return (new LinePainter(pic), pic);
    }

    [Fact]
    public void A_line_drawn_point_by_point_lays_the_same_pixels_as_one_segment()
    {
        var (one, single) = Blank();
        one.Segment(new(10, 20), new(70, 20), 4.3f, Ink);

        // a pointer's worth of short steps, each joined to the last: the joins overlap on every pixel of the edge
        var (many, stepped) = Blank();
        many.BeginLine();
        for (float x = 10; x < 70; x += 0.7f) many.Segment(new(x, 20), new(MathF.Min(70, x + 0.7f), 20), 4.3f, Ink);
        many.EndLine();

        int worst = single.Rgba.Zip(stepped.Rgba, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 3, $"the stepped line differs by up to {worst} of 255 from the single segment");
        Assert.Equal(255, single.Rgba[(20 * 80 + 40) * 4 + 3]); // the middle is solid
        Assert.Equal(0, single.Rgba[(30 * 80 + 40) * 4 + 3]);   // and the line ends at its width
    }

    [Fact]
    public void Round_caps_a_dot_and_a_transparent_colour_that_erases()
    {
        var (p, pic) = Blank();
        p.Segment(new(40, 20), new(40, 20), 6, Ink); // a dot
        Assert.Equal(1, pic.GetPixel(40, 20).A);
        Assert.Equal(1, pic.GetPixel(44, 20).A);
        Assert.Equal(0, pic.GetPixel(44, 25).A); // round, not square: the corner at 6.4 from the centre stays bare

        p.Segment(new(30, 20), new(50, 20), 2, new Rgba(0, 0, 0, 0));
        Assert.Equal(0, pic.GetPixel(40, 20).A);
        Assert.Equal(1, pic.GetPixel(40, 24).A);

        // partly or wholly outside the picture: painted where it lies inside, no fault
        p.Segment(new(-50, -50), new(200, 200), 3, Ink);
        p.Segment(new(-50, -50), new(-40, -60), 3, Ink);
        Assert.Equal(1, pic.GetPixel(20, 20).A);
        p.Clear();
        Assert.All(pic.Rgba, b => Assert.Equal(0, b));
    }
}
