using System.Globalization;
using System.Xml.Linq;
using Noren.Game.Scene;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The triangle panel is one object: found in the locker, held in the bar and its close-up, and fitted beside the toilet door.</summary>
public class PanelArtTests
{
    static readonly string[] Pictures = { "scenes/v14-panel-here.svg", "items/panel.svg", "scenes/v51-panel-on.svg" };

    /// <summary>The panel's screws, each as where it sits across and down the panel's triangle, in hundredths.</summary>
    static string Screws(string picture)
    {
        var svg = XDocument.Load(Path.Combine(GamePaths.Art, picture));
        XNamespace ns = "http://www.w3.org/2000/svg";
        var plate = svg.Descendants(ns + "polygon").First(p => (string?)p.Attribute("fill") == "#AEB6BD");
        var corners = ((string)plate.Attribute("points")!).Split(' ')
            .Select(p => p.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        double left = corners.Min(c => c[0]), right = corners.Max(c => c[0]), top = corners.Min(c => c[1]), bottom = corners.Max(c => c[1]);
        return string.Join(" ", svg.Descendants(ns + "circle")
            .Where(c => (string?)c.Attribute("fill") == "#6E777E")
            .Select(c => (X: Num(c, "cx"), Y: Num(c, "cy")))
            .Select(c => $"{Math.Round(100 * (c.X - left) / (right - left))},{Math.Round(100 * (c.Y - top) / (bottom - top))}")
            .Order());
    }

    static double Num(XElement e, string name) => double.Parse((string)e.Attribute(name)!, CultureInfo.InvariantCulture);

    [Fact]
    public void Every_picture_of_the_panel_has_the_same_screws_in_the_same_places()
    {
        var screws = Pictures.Select(Screws).ToArray();
        Assert.Equal(4, screws[0].Split(' ').Length);
        foreach (var (picture, s) in Pictures.Zip(screws)) Assert.True(s == screws[0], $"{picture} has screws at {s}, {Pictures[0]} at {screws[0]}");
    }
}
