using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Data.PopulationTiers;

namespace Tarrowby.Tests.Consumption;

/// <summary>The parts of a goods row and of the column header, at the widths a row gets in small, usual and wide windows.</summary>
public class ConsumptionLayoutTests : ConsumptionSceneTest
{
    private static void AssertApart(Node parent, string[] parts, string what)
    {
        var box = parent.rect.worldRect;
        var rects = parts.Select(p => (p, parent.Find(p)!)).Where(x => x.Item2.ActiveSelf).Select(x => (x.p, x.Item2.rect.worldRect)).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.Width > 0 && r.Height > 0, $"{what}: {name} has no room ({r})");
            Assert.True(r.X >= box.X - 0.5f && r.XMax <= box.XMax + 0.5f && r.Y >= box.Y - 0.5f && r.YMax <= box.YMax + 0.5f,
                $"{what}: {name} {r} leaves {box}");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var o = rects[i].Item2.Intersect(rects[j].Item2);
                Assert.True(o.Width <= 0.5f || o.Height <= 0.5f, $"{what}: {rects[i].p} and {rects[j].p} overlap ({o})");
            }
    }

    [Theory]
    [InlineData(360, 640)]   // a 688-unit row: the name on a line of its own
    [InlineData(540, 960)]   // the composed 1048-unit row
    [InlineData(1000, 1000)] // a square window: a wide portrait row
    [InlineData(1920, 1080)] // the rows beside the world page
    public void The_parts_of_a_row_and_of_the_header_never_overlap(int width, int height)
    {
        host.SetScreen(width, height);
        Open(Rec("Work_Clothes", 2, "old", rates: new[] { (Farmers, 0.75f), (Workers, 0.5f) }));
        host.StepFrames(1);
        var row = Row(Goods.Work_Clothes).node;
        AssertApart(row, new[] { "GoodsButton", "Name", "BaseOutput", "Rates", "BuildingsRequired", "Productivity" }, $"row at {width}x{height}");
        AssertApart(panel.node.Find("Header")!, new[] { "Goods", "BaseOutput", "Rates", "Buildings", "Productivity" }, $"header at {width}x{height}");
        // the header stands over the rows' figures
        var header = panel.node.Find("Header")!;
        float field = row.Find("Productivity")!.rect.worldRect.XMax, title = header.Find("Productivity")!.rect.worldRect.XMax;
        Assert.True(Math.Abs(field - title) <= 16, $"the productivity title ends at {title}, its fields at {field}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_world_of_two_tiers_shows_its_fields_centred_in_the_room_of_two_rows(int width, int height)
    {
        host.SetScreen(width, height);
        Open(Rec("Fish", 1, "old", rates: (Farmers, 0.5f)));
        ShowWorld(Worlds.The_New_World);
        host.StepFrames(1);
        var page = Page(Worlds.The_New_World);
        var row = page.residenceInputFields[0].node.parent!.parent!.rect.worldRect;
        var fields = page.residenceObjects.Where(o => o.ActiveSelf).Select(o => o.rect.worldRect).ToList();
        Assert.Equal(2, fields.Count);
        // as much room at the left of the first field as at the right of the second, and no empty band below them
        Assert.Equal(fields[0].X - row.X, row.XMax - fields[1].XMax, 1);
        float above = fields[0].Y - page.node.Find("WorldName")!.rect.worldRect.YMax;
        float below = page.node.Find("Cities")!.rect.worldRect.Y - fields[0].YMax;
        Assert.True(Math.Abs(above - below) <= 1, $"{above} above the fields, {below} below them");
        // a world of three tiers keeps its two full rows
        var old = Page(Worlds.The_Old_World);
        Assert.Equal(3, old.residenceObjects.Take(3).Count(o => o.ActiveSelf));
        Assert.True(old.residenceObjects[3].rect.worldRect.Y > old.residenceObjects[0].rect.worldRect.YMax);
    }
}
