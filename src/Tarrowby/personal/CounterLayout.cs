using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>A grid of a fixed number of columns whose cells widen to fill the row, so counters use a wide window's room.</summary>
public sealed class CounterGrid : GridLayout
{
    public override void ArrangeChildren(ITextMeasurer m)
    {
        int cols = Math.Max(1, columns);
        float avail = rect.width - padding.Left - padding.Right;
        cellSize = cellSize with { X = MathF.Max(1, (avail - (cols - 1) * spacing.X) / cols) };
        base.ArrangeChildren(m);
    }
}

/// <summary>
/// The parts of one counter cell: the goods' picture and name over minus, count and plus. A cell too narrow
/// for a legible name (four to a row in the narrowest window) shows the count beside the picture and gives
/// the buttons half the row each; the name is then the picture's hover text.
/// </summary>
public sealed class CounterCell : Component, ILayoutGroup
{
    public const float CompactBelow = 230;
    private const float Inset = 8, TopRow = 76, BottomRow = 76;

    public Node? icon, goodsName, minus, count, plus;

    public void ArrangeChildren(ITextMeasurer m)
    {
        bool compact = rect.width < CompactBelow;
        if (goodsName?.GetComponent<Label>() is { } label) label.enabled = !compact;
        if (compact)
        {
            TopRight(count, 80);
            Bottom(minus, 0, 0.5f);
            Bottom(plus, 0.5f, 1);
        }
        else
        {
            TopRight(goodsName, 88);
            Bottom(minus, 0, 1 / 3f);
            Bottom(count, 1 / 3f, 2 / 3f);
            Bottom(plus, 2 / 3f, 1);
        }
    }

    /// <summary>The top row right of the picture, from <paramref name="left"/> to the cell's right edge.</summary>
    private static void TopRight(Node? n, float left)
    {
        if (n == null) return;
        var r = n.rect;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = new Vector2(1, 0);
        r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(-left - Inset, TopRow);
        r.anchoredPosition = new Vector2(left, 4);
    }

    /// <summary>A share (x0 to x1) of the bottom row.</summary>
    private static void Bottom(Node? n, float x0, float x1)
    {
        if (n == null) return;
        var r = n.rect;
        r.anchorMin = new Vector2(x0, 1);
        r.anchorMax = new Vector2(x1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(-12, BottomRow);
        r.anchoredPosition = new Vector2(0, -Inset);
    }
}
