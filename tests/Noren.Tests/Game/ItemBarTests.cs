using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The inventory bar packs the held items from the left, in the order they came, and a continue lays it out the same.</summary>
public sealed class ItemBarTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("noren-bar-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static string[] Bar(TestGame g)
    {
        var bar = g["InventoryBar"].GetComponent<ItemBar>()!;
        // what the player sees: the shown icons by where they stand, each on a slot and tagged for its digit
        var shown = bar.icons.Where(i => i.ActiveInHierarchy).OrderBy(i => i.LocalPosition.X).ToList();
        for (int k = 0; k < shown.Count; k++)
        {
            Assert.Equal(bar.slots[k].LocalPosition, shown[k].LocalPosition);
            Assert.Equal($"slot{k + 1}", shown[k].Tag);
            var highlight = g[shown[k].Name[..^1] + "S"];
            Assert.Equal(shown[k].LocalPosition, highlight.LocalPosition);
        }
        return shown.Select(i => i.Name[..^1]).ToArray();
    }

    [Fact]
    public void Pick_ups_pack_from_the_left_in_their_order_and_the_digits_follow()
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.PushButtonYuGet();
        g.GM.PushButtonPaperGet();
        g.GM.PushButtonHasiGet();
        Assert.Equal(["Yu", "Paper", "Hasi"], Bar(g)); // not the item table's order: the one they came in
        g.GM.PushButtonYuDisF();
        g.GM.PushButtonPaperDisF();
        g.GM.PushButtonHasiDisF();
        Assert.Equal("PaperI", DesktopHost.PressKey(g.Scene, "2")?.gameObject.Name);
        Assert.Equal("PaperS", DesktopHost.PressKey(g.Scene, "2")?.gameObject.Name); // the second press opens its close-up
        Assert.Null(DesktopHost.PressKey(g.Scene, "4"));

        // the rubber band comes last; the grabber made of it and the chopsticks takes their place at the end, leaving no gap
        g.GM.WaGet();
        Assert.Equal(["Yu", "Paper", "Hasi", "Wa"], Bar(g));
        g.GM.PushButtonHasiS();
        g.GM.PushButtonHasiOn();
        Assert.Equal(["Yu", "Paper", "Hand"], Bar(g));
        Assert.Equal("HandI", DesktopHost.PressKey(g.Scene, "3")?.gameObject.Name);
    }

    [Fact]
    public void A_continue_lays_the_bar_out_as_it_was_left()
    {
        var g = new TestGame(new FileSaveStore(_dir, new Log()));
        g.NewGame();
        g.GM.PushButtonYuGet();
        g.GM.PushButtonPaperGet();
        g.GM.PushButtonHasiGet();
        g.Frame(); // the order is written with the frame
        Assert.True(File.Exists(Path.Combine(_dir, ItemBar.OrderFile)));

        var again = new TestGame(new FileSaveStore(_dir, new Log()));
        again.Tap("ContinueButton");
        again.Run(4.1);
        Assert.Equal(["Yu", "Paper", "Hasi"], Bar(again));
        Assert.DoesNotContain(again.Log.Lines, l => l.StartsWith("bar:"));
    }

    [Theory]
    [InlineData("missing", "there is no bar-order.json")]
    [InlineData("[\"YuI\", ", "is damaged")]
    [InlineData("{\"YuI\": 1}", "is damaged")]
    [InlineData("folder", "not a file")]
    public void Without_a_kept_order_a_continue_lays_the_bar_out_in_the_item_tables_order_and_says_so(string kept, string said)
    {
        File.WriteAllText(Path.Combine(_dir, "save.json"), "{\"doesHaveYu\": true, \"doesHavePaper\": true, \"doesHaveHasi\": true}");
        var path = Path.Combine(_dir, ItemBar.OrderFile);
        if (kept == "folder") Directory.CreateDirectory(path);
        else if (kept != "missing") File.WriteAllText(path, kept);
        var g = new TestGame(new FileSaveStore(_dir, new Log()));
        g.Tap("ContinueButton");
        g.Run(4.1);
        Assert.Equal(["Hasi", "Paper", "Yu"], Bar(g));
        var lines = g.Log.Lines.Where(l => l.StartsWith("bar:")).ToList();
        Assert.Single(lines);
        Assert.Contains(said, lines[0]);
    }
}
