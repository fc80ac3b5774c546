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
/// The parts of one counter cell, arranged for its width. A wide cell shows the goods' picture and name over
/// minus, count and plus. A cell of a portrait window has too little room beside the picture for a long name
/// (German and Russian goods names are single long words), so the name takes the whole top row and the picture
/// stands beside the count between minus and plus. A cell too narrow for a legible name (four to a row in the
/// narrowest window) shows the count beside the picture and gives the buttons half the row each; the name is
/// then the picture's hover text.
/// </summary>
public sealed class CounterCell : Component, ILayoutGroup
{
    public const float CompactBelow = 230;
    /// <summary>From this width the name beside the picture has room for the longest goods names.</summary>
    public const float NameBesidePictureFrom = 340;
    private const float Inset = 8, TopRow = 76, BottomRow = 76, ButtonShare = 0.28f, SmallPicture = 40, NameBesidePicture = 88, NameInset = 6;

    /// <summary>The name's type may shrink this far below the smallest size, so that its longest word stays whole.</summary>
    public const float SmallestName = 26;

    public Node? icon, goodsName, minus, count, plus;

    public void ArrangeChildren(ITextMeasurer m)
    {
        float w = rect.width;
        bool compact = w < CompactBelow;
        bool nameBeside = w >= NameBesidePictureFrom;
        if (goodsName?.GetComponent<Label>() is { } label) label.enabled = !compact;
        if (compact)
        {
            TopLeftPicture(68, 12);
            TopRight(count, 80);
            Bottom(minus, 0, 0.5f);
            Bottom(plus, 0.5f, 1);
        }
        else if (!nameBeside)
        {
            TopRight(goodsName, NameInset, NameInset);
            Bottom(minus, 0, ButtonShare);
            Bottom(plus, 1 - ButtonShare, 1);
            // the picture and the count share the middle of the bottom row, the picture at its left
            if (icon != null)
            {
                var r = icon.rect;
                r.anchorMin = r.anchorMax = new Vector2(ButtonShare, 1);
                r.pivot = new Vector2(0, 0.5f);
                r.sizeDelta = new Vector2(SmallPicture, SmallPicture);
                r.anchoredPosition = new Vector2(2, -Inset - BottomRow / 2);
            }
            if (count != null)
            {
                var r = count.rect;
                r.anchorMin = new Vector2(ButtonShare, 1);
                r.anchorMax = new Vector2(1 - ButtonShare, 1);
                r.pivot = new Vector2(0, 1);
                r.sizeDelta = new Vector2(-SmallPicture - 4, BottomRow);
                r.anchoredPosition = new Vector2(SmallPicture + 2, -Inset);
            }
        }
        else
        {
            TopLeftPicture(68, 12);
            TopRight(goodsName, NameBesidePicture);
            Bottom(minus, 0, 1 / 3f);
            Bottom(count, 1 / 3f, 2 / 3f);
            Bottom(plus, 2 / 3f, 1);
        }
    }

    private void TopLeftPicture(float size, float left)
    {
        if (icon == null) return;
        var r = icon.rect;
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(size, size);
        r.anchoredPosition = new Vector2(left, Inset);
    }

    /// <summary>The top row right of the picture, from <paramref name="left"/> to the cell's right edge.</summary>
    private static void TopRight(Node? n, float left, float right = Inset)
    {
        if (n == null) return;
        var r = n.rect;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = new Vector2(1, 0);
        r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(-left - right, TopRow);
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
