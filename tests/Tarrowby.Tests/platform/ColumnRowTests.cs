/*
 * Checks how a ColumnTable picks a ColumnSet from its density flag and the row's width, and how a
 * ColumnRow then places a node's named children by that set. Each test builds a fresh table, so
 * setting the flag in one leaves the others alone. The layout tests put the table on a row, run
 * the host's layout and compare the children's world rectangles with sums worked out by hand from
 * the set's numbers.
 */
using System.Numerics;
using Tarrowby.Platform;
using static Tarrowby.Platform.TableColumn;

namespace Tarrowby.Tests.Platform;

public class ColumnRowTests : SceneTest
{
    /// <summary>A desktop set from 0, a touch set from 500 with a second line, a narrow touch set below that.</summary>
    private static ColumnTable Table() => new(
        new ColumnSet(0, true, 40, new[]
        {
            new TableLine(0, 0, 0, Fixed(30, TableCell.Centred("Icon", 20)), Share(1, new TableCell("Name")), Share(1, new TableCell("Figure")),
                Fixed(50, new TableCell("Field", 5, 30))),
        }) { Name = "dense" },
        new ColumnSet(500, false, 100, new[]
        {
            new TableLine(0, 0, 0, Fixed(80, new TableCell("Icon", 10, 80)), Share(1, new TableCell("Name", 0, 50), new TableCell("Figure", 50, 50)),
                Fixed(60, new TableCell("Field"))),
        }),
        new ColumnSet(0, false, 120, new[]
        {
            new TableLine(0, 60, 0, Share(1, new TableCell("Name"))),
            new TableLine(60, 0, 100, Share(1, new TableCell("Figure")), Fixed(60, new TableCell("Field"))),
        }, Hidden: new[] { "Icon" }));

    /// <summary>
    /// The widths 499 and 500 pin the touch set's lower bound as inclusive. The dense set wins even
    /// at 900, where the touch set's minimum is met too.
    /// </summary>
    [Theory]
    [InlineData(true, 100, "dense")]
    [InlineData(true, 900, "dense")]
    [InlineData(false, 499, "narrow")]
    [InlineData(false, 500, "touch")]
    [InlineData(false, 2000, "touch")]
    public void The_set_in_force_follows_the_density_and_the_width(bool dense, float width, string expected)
    {
        var table = Table();
        table.dense = dense;
        var set = table.For(width);
        // Only the dense set carries a Name, so the other two are told apart by their line count.
        string name = set.Name ?? (set.Lines.Length == 2 ? "narrow" : "touch");
        Assert.Equal(expected, name);
    }

    /// <summary>
    /// The children's names must match the table's cell names, since cells find their nodes by
    /// name. The height of 10 is a placeholder that layout replaces with the set's own.
    /// </summary>
    private (Node Row, ColumnRow Columns) Row(ColumnTable table, float width)
    {
        var row = new Node("Row", host.Root);
        row.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 10));
        foreach (var name in new[] { "Icon", "Name", "Figure", "Field" }) new Node(name, row);
        var columns = row.AddComponent<ColumnRow>();
        columns.table = table;
        host.RunLayout();
        return (row, columns);
    }

    [Fact]
    public void Columns_go_left_to_right_with_the_shares_taking_what_the_fixed_ones_leave()
    {
        var table = Table();
        table.dense = true;
        var (row, _) = Row(table, 400);
        Assert.Equal(40, row.rect.height);
        // 400 less 2 × 16 padding, 3 gaps of 8 and 80 fixed: 264 shared by two
        Assert.Equal(new RectF(16, 10, 30, 20), row.Find("Icon")!.rect.worldRect);
        // 16 + 30 + 8 = 54, and each share gets 264 / 2 = 132.
        Assert.Equal(new RectF(54, 0, 132, 40), row.Find("Name")!.rect.worldRect);
        Assert.Equal(new RectF(194, 0, 132, 40), row.Find("Figure")!.rect.worldRect);
        Assert.Equal(new RectF(334, 5, 50, 30), row.Find("Field")!.rect.worldRect);
    }

    [Fact]
    public void A_narrower_row_takes_its_own_set_hides_what_it_hides_and_shows_it_again_when_wider()
    {
        // The density flag is left alone here, so width decides: 300 is below 500.
        var table = Table();
        var (row, columns) = Row(table, 300);
        var icon = row.Find("Icon")!;
        Assert.False(icon.ActiveSelf);
        Assert.Equal(120, row.rect.height);
        // the second line starts at its own left, under the name
        Assert.Equal(new RectF(16, 0, 268, 60), row.Find("Name")!.rect.worldRect);
        // From 100 to the right padding at 284 is 184; less a gap of 8 and the fixed 60, the share
        // gets 116.
        Assert.Equal(new RectF(100, 60, 116, 60), row.Find("Figure")!.rect.worldRect);
        Assert.Equal(new RectF(224, 60, 60, 60), row.Find("Field")!.rect.worldRect);

        ColumnSet? told = null;
        // Hooked up after the first layout, so it records only the switch caused by widening.
        columns.changed = s => told = s;
        row.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 10));
        host.RunLayout();
        Assert.True(icon.ActiveSelf);
        Assert.Same(table.For(600), told);
        // cells of one column stand one under another
        Assert.Equal(new RectF(104, 0, 412, 50), row.Find("Name")!.rect.worldRect);
        // 600 less 32 padding, two gaps of 8, and 80 and 60 fixed leaves 412.
        Assert.Equal(new RectF(104, 50, 412, 50), row.Find("Figure")!.rect.worldRect);
    }
}
