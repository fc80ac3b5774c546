using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Consumption;

/// <summary>A world change on a long consumption list: what it allocates must grow with the rows, not faster.</summary>
public class LongListTests : ConsumptionSceneTest
{
    // The New World lists nothing, so every row of the Old World is shown anew or put aside at each change.
    private static GoodsData.Item[] Catalog(int oldWorldRows) =>
        Enumerable.Range(0, oldWorldRows).Select(i => Rec(i % 2 == 0 ? "Fish" : "Work_Clothes", 2, "old",
                rates: new[] { (PopulationTiers.Farmers, 1f), (PopulationTiers.Workers, 2f) }))
            .ToArray();

    /// <summary>Bytes allocated by showing <paramref name="to"/> coming from <paramref name="from"/>, with the frame
    /// that lays the rows out; the least of a few tries, so a first-time cost is not counted.</summary>
    private long Rebuild(Worlds from, Worlds to)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            panel.ShowConsumptions(from);
            host.StepFrames(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            panel.ShowConsumptions(to);
            host.StepFrames(1);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void A_rebuild_allocates_no_more_per_row_at_1000_rows_than_at_30_either_way()
    {
        Open(Catalog(30));
        Assert.Equal(30, panel.itemsList.Count);
        double shownPerRow30 = Rebuild(Worlds.The_New_World, Worlds.The_Old_World) / 30.0;
        double leftPerRow30 = Rebuild(Worlds.The_Old_World, Worlds.The_New_World) / 30.0;

        manager.goodsData!.m_Items = Catalog(1000);
        panel.ShowConsumptions(Worlds.The_Old_World); // makes the rows the longer list needs
        host.StepFrames(1);
        Assert.Equal(1000, panel.itemsList.Count);
        double shownPerRow1000 = Rebuild(Worlds.The_New_World, Worlds.The_Old_World) / 1000.0;
        // the rows of the long list put aside for a short one
        double leftPerRow1000 = Rebuild(Worlds.The_Old_World, Worlds.The_New_World) / 1000.0;

        Assert.True(shownPerRow1000 <= shownPerRow30,
            $"showing the rows: {shownPerRow1000:0} bytes a row at 1000 rows, {shownPerRow30:0} at 30");
        Assert.True(leftPerRow1000 <= leftPerRow30,
            $"putting the rows aside: {leftPerRow1000:0} bytes a row at 1000 rows, {leftPerRow30:0} at 30");
        Assert.Empty(panel.itemsList);
    }
}
