using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Lays shown children out line by line in as many equal columns as fit (each at least
/// <see cref="minColumnWidth"/> wide, at most <see cref="maxColumns"/>), left to right and then down, so a wide
/// window shows a long list two or three rows abreast. Children keep their own heights; a line is as tall as
/// its tallest child. With one column it stacks its children as <see cref="VerticalLayout"/> does.
/// </summary>
public sealed class ColumnsLayout : Component, ILayoutGroup, IFitsContent
{
    /// <summary>Between columns and between lines.</summary>
    public float spacing;
    public Padding padding;
    public float minColumnWidth = 1000;
    public int maxColumns = 3;
    /// <summary>Grow or shrink the container's own height to its content.</summary>
    public bool fitHeight;
    public bool FitsContent => fitHeight;

    /// <summary>Columns at the container's width as of the last layout.</summary>
    public int ColumnCount => ColumnsFor(rect.width - padding.Left - padding.Right, minColumnWidth, spacing, maxColumns);

    /// <summary>How many columns of at least <paramref name="minWidth"/> fit <paramref name="available"/>; never fewer than one.</summary>
    public static int ColumnsFor(float available, float minWidth, float spacing, int maxColumns)
    {
        if (minWidth <= 0) return Math.Max(1, maxColumns);
        int n = (int)MathF.Floor((available + spacing) / (minWidth + spacing));
        return Math.Clamp(n, 1, Math.Max(1, maxColumns));
    }

    public void ArrangeChildren(ITextMeasurer m)
    {
        float avail = rect.width - padding.Left - padding.Right;
        int cols = ColumnsFor(avail, minColumnWidth, spacing, maxColumns);
        float colWidth = MathF.Max(0, (avail - spacing * (cols - 1)) / cols);
        float y = padding.Top;
        var line = new List<Node>(cols);
        bool firstLine = true;

        void PlaceLine()
        {
            if (line.Count == 0) return;
            if (!firstLine) y += spacing;
            firstLine = false;
            float tallest = 0;
            for (int i = 0; i < line.Count; i++)
            {
                var r = line[i].rect;
                r.anchorMin = Vector2.Zero;
                r.anchorMax = Vector2.Zero;
                r.pivot = Vector2.Zero;
                r.sizeDelta = new Vector2(colWidth, r.sizeDelta.Y);
                r.anchoredPosition = new Vector2(padding.Left + i * (colWidth + spacing), y);
                LayoutPass.Measure(line[i], rect.size, m);
                tallest = MathF.Max(tallest, r.sizeDelta.Y);
            }
            y += tallest;
            line.Clear();
        }

        foreach (var ch in node.Children)
        {
            if (!ch.ActiveSelf || ch.IsDestroying) continue;
            line.Add(ch);
            if (line.Count == cols) PlaceLine();
        }
        PlaceLine();
        y += padding.Bottom;
        if (fitHeight) rect.SetHeight(y);
    }
}

/// <summary>
/// One row of equal cells (a bar of picture buttons): each shown child gets the same width, at most
/// <see cref="maxCellWidth"/>, shrunk so that all fit the container; the row is centred. Children are as tall
/// as the container (less the padding), or as wide as they are when <see cref="square"/>.
/// </summary>
public sealed class UniformRowLayout : Component, ILayoutGroup
{
    public float spacing;
    public Padding padding;
    public float maxCellWidth = 104;
    /// <summary>Cells as tall as they are wide (and centred in the row's height).</summary>
    public bool square = true;

    public void ArrangeChildren(ITextMeasurer m)
    {
        var shown = node.Children.Where(ch => ch.ActiveSelf && !ch.IsDestroying).ToList();
        if (shown.Count == 0) return;
        float avail = rect.width - padding.Left - padding.Right;
        float innerHeight = rect.height - padding.Top - padding.Bottom;
        float cell = MathF.Max(0, MathF.Min(maxCellWidth, (avail - spacing * (shown.Count - 1)) / shown.Count));
        float height = square ? MathF.Min(cell, innerHeight) : innerHeight;
        float total = cell * shown.Count + spacing * (shown.Count - 1);
        float x = padding.Left + MathF.Max(0, (avail - total) / 2);
        float y = padding.Top + (innerHeight - height) / 2;
        foreach (var ch in shown)
        {
            ch.rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(cell, height));
            LayoutPass.Measure(ch, rect.size, m);
            x += cell + spacing;
        }
    }
}
