/*
 * Checks how ColumnsLayout chooses its number of columns from the width and where it puts the
 * children. Container makes the parent with fixed spacing and padding, Box adds children in the
 * order they are to be placed, and positions are valid only after host.RunLayout. The expected
 * rectangles follow from those numbers, so a change to Container's settings shifts nearly all of
 * them.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

public class ColumnsLayoutTests : SceneTest
{
    /// <summary>
    /// Only the height matters here: the width stays zero because the layout sets it.
    /// </summary>
    private static Node Box(string name, Node parent, float h, bool span = false)
    {
        var n = new Node(name, parent);
        n.rect.sizeDelta = new Vector2(0, h);
        if (span) n.AddComponent<ColumnSpan>();
        return n;
    }

    private Node Container(float width, out ColumnsLayout layout)
    {
        var c = new Node("Columns", host.Root);
        c.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 0));
        layout = c.AddComponent<ColumnsLayout>();
        layout.minColumnWidth = 200;
        layout.spacing = new Vector2(10, 20);
        // The order is left, top, right, bottom: the first child sits at (5, 7), and 3 is added
        // below the last.
        layout.padding = new Padding(5, 7, 5, 3);
        layout.fitHeight = true;
        return c;
    }

    [Fact]
    public void Children_fill_the_shortest_column_and_a_spanning_child_starts_the_columns_again_below_it()
    {
        // 420 units less the padding hold two columns of 200
        var c = Container(420, out var layout);
        var a = Box("A", c, 100);
        var b = Box("B", c, 300);
        var d = Box("C", c, 100);
        // At 999 tall, this box would push everything after it far down if inactive children were
        // counted.
        var hidden = Box("Hidden", c, 999);
        hidden.SetActive(false);
        var wide = Box("Wide", c, 50, span: true);
        var e = Box("E", c, 40);
        var f = Box("F", c, 40);
        host.RunLayout();

        Assert.Equal(2, layout.ColumnCount);
        // A and B start side by side, the second column at 5 + 200 + 10 = 215. A ends at 107 and B
        // at 307, so the third box goes under A at 107 + 20 = 127.
        Assert.Equal(new RectF(5, 7, 200, 100), a.rect.worldRect);
        Assert.Equal(new RectF(215, 7, 200, 300), b.rect.worldRect);
        Assert.Equal(new RectF(5, 127, 200, 100), d.rect.worldRect);   // under A, the shorter column
        Assert.Equal(new RectF(5, 327, 410, 50), wide.rect.worldRect); // below the tallest column
        // The wide box ends at 377, so both columns restart at 397. They are level then, and the
        // tie goes to the left one.
        Assert.Equal(new RectF(5, 397, 200, 40), e.rect.worldRect);
        Assert.Equal(new RectF(215, 397, 200, 40), f.rect.worldRect);
        Assert.Equal(437 + 3, c.rect.height);
    }

    [Theory]
    [InlineData(419, 1)]
    [InlineData(420, 2)]
    [InlineData(2000, 3)] // never more than the maximum
    public void The_width_decides_the_columns_and_one_column_is_a_plain_stack(float width, int columns)
    {
        var c = Container(width, out var layout);
        var a = Box("A", c, 100);
        var b = Box("B", c, 60, span: true);
        var d = Box("C", c, 30);
        host.RunLayout();
        Assert.Equal(columns, layout.ColumnCount);
        if (columns > 1) return;
        Assert.Equal(new RectF(5, 7, 409, 100), a.rect.worldRect);
        // In a single column the spanning child is placed like the others: 7 + 100 + 20 = 127,
        // then 127 + 60 + 20 = 207.
        Assert.Equal(new RectF(5, 127, 409, 60), b.rect.worldRect);
        Assert.Equal(new RectF(5, 207, 409, 30), d.rect.worldRect);
        Assert.Equal(237 + 3, c.rect.height);
    }

    /// <summary>
    /// Keeps the last line height the layout passed on; null means that FillLine was never called.
    /// </summary>
    private sealed class Heard : Component, ILineFill
    {
        public float? height;
        public void FillLine(float h) => height = h;
    }

    [Fact]
    public void In_lines_each_line_is_as_tall_as_its_tallest_child_and_each_child_hears_that_height()
    {
        var c = Container(420, out var layout);
        layout.alignLines = true;
        var boxes = new[] { 100f, 140f, 60f }.Select((h, i) => Box("R" + i, c, h)).ToArray();
        var heard = boxes.Select(b => b.AddComponent<Heard>()).ToArray();
        host.RunLayout();

        // read across: R0 and R1 side by side, R2 below the taller of them; every child keeps its own height
        Assert.Equal(new RectF(5, 7, 200, 100), boxes[0].rect.worldRect);
        Assert.Equal(new RectF(215, 7, 200, 140), boxes[1].rect.worldRect);
        Assert.Equal(new RectF(5, 167, 200, 60), boxes[2].rect.worldRect);
        // R0 is 100 tall but shares its line with R1, so it hears 140; R2 is alone in its line and
        // hears its own 60.
        Assert.Equal(new float?[] { 140, 140, 60 }, heard.Select(h => h.height));
        Assert.Equal(227 + 3, c.rect.height);

        // in one column there are no lines: each child hears its own height again
        c.rect.sizeDelta = new Vector2(300, 0);
        host.RunLayout();
        Assert.Equal(1, layout.ColumnCount);
        Assert.Equal(new float?[] { 100, 140, 60 }, heard.Select(h => h.height));
    }
}
