/*
 * Checks how the column, row and grid layouts place their children and fit their own size to them.
 * Each test builds a small node tree under host.Root, calls host.RunLayout and compares world
 * rectangles and fitted sizes with sums worked out by hand. After a change to the tree, RunLayout
 * has to run again before the rectangles are read.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

public class LayoutTests : SceneTest
{
    private Node Box(string name, Node parent, float w, float h)
    {
        var n = new Node(name, parent);
        n.rect.sizeDelta = new Vector2(w, h);
        return n;
    }

    [Fact]
    public void A_column_stacks_shown_children_with_spacing_and_padding_and_follows_the_sibling_order()
    {
        var col = new Node("Column", host.Root);
        col.rect.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(300, 0));
        var v = col.AddComponent<VerticalLayout>();
        // The padding runs left, top, right, bottom: x is 10 + 4 = 14, y is 10 + 6 = 16, and the
        // width is 300 - 4 - 12 = 284.
        v.spacing = 8; v.padding = new Padding(4, 6, 12, 2); v.fitHeight = true;
        var a = Box("A", col, 0, 50);
        // Tall enough that any share it took in the stack would show at once in B's place and the
        // column's height.
        var hidden = Box("Hidden", col, 0, 999);
        hidden.SetActive(false);
        var b = Box("B", col, 0, 30);
        host.RunLayout();
        Assert.Equal(new RectF(14, 16, 284, 50), a.rect.worldRect);
        Assert.Equal(new RectF(14, 74, 284, 30), b.rect.worldRect);
        Assert.Equal(6 + 50 + 8 + 30 + 2, col.rect.height);

        a.SetAsLastSibling();
        host.RunLayout();
        Assert.Equal(16, b.rect.worldRect.Y);
        // B now comes first, so A starts at 16 + 30 + 8 = 54.
        Assert.Equal(54, a.rect.worldRect.Y);
    }

    [Fact]
    public void A_row_lays_children_left_to_right_and_can_fit_its_width_to_them_including_labels()
    {
        host.Measurer = new FixedWidthMeasurer();
        var row = new Node("Row", host.Root);
        row.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 100));
        var h = row.AddComponent<HorizontalLayout>();
        h.spacing = 10; h.padding = new Padding(5, 10, 5, 10); h.fitWidth = true;
        var icon = Box("Icon", row, 80, 0);
        var label = new Node("Label", row).AddComponent<Label>();
        label.text = "abcd"; label.fontSize = 20; label.fitWidth = true;
        host.RunLayout();
        Assert.Equal(new RectF(5, 10, 80, 80), icon.rect.worldRect);
        // Four characters of half the font size make 40, starting after the icon at 5 + 80 + 10 =
        // 95.
        Assert.Equal(new RectF(95, 10, 40, 80), label.node.rect.worldRect);
        Assert.Equal(5 + 80 + 10 + 40 + 5, row.rect.width);
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_cells_centred_and_fits_its_height()
    {
        var grid = new Node("Grid", host.Root);
        grid.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 0));
        var g = grid.AddComponent<GridLayout>();
        g.cellSize = new Vector2(150, 150); g.spacing = new Vector2(10, 20); g.fitHeight = true;
        var cells = Enumerable.Range(0, 4).Select(i => Box("C" + i, grid, 1, 1)).ToList();
        host.RunLayout();
        Assert.Equal(3, g.ColumnCount); // 3 x 150 + 2 x 10 = 470 of 500
        // The 30 units left over are split evenly, so each row starts at 15.
        Assert.Equal(new RectF(15, 0, 150, 150), cells[0].rect.worldRect);
        Assert.Equal(new RectF(335, 0, 150, 150), cells[2].rect.worldRect);
        Assert.Equal(new RectF(15, 170, 150, 150), cells[3].rect.worldRect);
        // Four cells in three columns need two rows: 150 + 20 + 150.
        Assert.Equal(320, grid.rect.height);
    }

    [Fact]
    public void A_column_inside_a_column_is_measured_before_it_is_stacked()
    {
        var outer = new Node("Outer", host.Root);
        outer.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 0));
        outer.AddComponent<VerticalLayout>().fitHeight = true;
        var inner = new Node("Inner", outer);
        inner.AddComponent<VerticalLayout>().fitHeight = true;
        Box("X", inner, 0, 40); Box("Y", inner, 0, 70);
        var after = Box("After", outer, 0, 10);
        host.RunLayout(); // one pass is enough
        Assert.Equal(110, inner.rect.height);
        // Would be 0 if the outer column had stacked its children before the inner one grew to 40
        // + 70.
        Assert.Equal(110, after.rect.worldRect.Y);
        Assert.Equal(120, outer.rect.height);
    }
}
