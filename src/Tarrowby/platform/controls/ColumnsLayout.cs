using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Cards of their own heights in as many equal columns as the width allows (at least one, at most
/// <see cref="maxColumns"/>): each shown child, in order, goes to the column that is shortest so far (the
/// leftmost of equals), so a wide window fills its width without gaps under short cards. Children are sized to
/// the column width and measured there (text that grows, containers that fit their content).
/// </summary>
public sealed class ColumnsLayout : Component, ILayoutGroup, IFitsContent
{
    /// <summary>A column is never narrower than this, unless one column is all there is.</summary>
    public float minColumnWidth = 720;
    public int maxColumns = 3;
    public Vector2 spacing = new(16, 16);
    public Padding padding;
    /// <summary>Grow or shrink the container's own height to its tallest column.</summary>
    public bool fitHeight = true;
    public bool FitsContent => fitHeight;

    /// <summary>Columns at a given inner width.</summary>
    public int ColumnsFor(float innerWidth) =>
        Math.Clamp((int)MathF.Floor((innerWidth + spacing.X) / (minColumnWidth + spacing.X)), 1, Math.Max(1, maxColumns));

    /// <summary>Columns at the container's current width.</summary>
    public int ColumnCount => ColumnsFor(rect.width - padding.Left - padding.Right);

    public void ArrangeChildren(ITextMeasurer m)
    {
        float inner = MathF.Max(0, rect.width - padding.Left - padding.Right);
        int cols = ColumnsFor(inner);
        float colWidth = MathF.Max(0, (inner - (cols - 1) * spacing.X) / cols);
        var heights = new float[cols];
        var used = new bool[cols];
        foreach (var ch in node.Children)
        {
            if (!ch.ActiveSelf || ch.IsDestroying) continue;
            int col = 0;
            for (int c = 1; c < cols; c++)
                if (heights[c] < heights[col] - 0.01f) col = c;
            float x = padding.Left + col * (colWidth + spacing.X);
            float y = padding.Top + heights[col] + (used[col] ? spacing.Y : 0);
            ch.rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(colWidth, ch.rect.sizeDelta.Y));
            LayoutPass.Measure(ch, rect.size, m);
            heights[col] = y - padding.Top + ch.rect.height;
            used[col] = true;
        }
        if (fitHeight) rect.SetHeight(padding.Top + padding.Bottom + heights.Max());
    }
}
