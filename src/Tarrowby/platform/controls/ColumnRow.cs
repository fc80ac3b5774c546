using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// One child of a row placed in a column: the child's name (or path) under the row, where it stands in the
/// line's height (from the line's top; a height of 0 reaches the line's bottom; a top of -1 centres a box
/// <paramref name="Size"/> high in the line), how far it starts after the column's left edge, and what its
/// label is told: alignment and wrapping.
/// </summary>
public sealed record TableCell(string Name, float Top = 0, float Height = 0, TextAlign? Align = null, bool? Wrap = null, float Size = 0, float Indent = 0)
{
    /// <summary>A box of the given height, centred in the line's height.</summary>
    public static TableCell Centred(string name, float size, TextAlign? align = null, bool? wrap = null) => new(name, -1, 0, align, wrap, size);
}

/// <summary>
/// A column of a line: a fixed width, or a share (<paramref name="Flex"/>) of what the fixed columns leave;
/// its cells stand one under another, each where its own top and height put it.
/// </summary>
public sealed record TableColumn(float Width, float Flex, params TableCell[] Cells)
{
    public static TableColumn Fixed(float width, params TableCell[] cells) => new(width, 0, cells);
    public static TableColumn Share(float flex, params TableCell[] cells) => new(0, flex, cells);
}

/// <summary>A band of the row from <paramref name="Top"/> (height 0: to the row's bottom), its columns left to right from <paramref name="Left"/> to the row's right edge.</summary>
public sealed record TableLine(float Top, float Height, float Left, params TableColumn[] Columns);

/// <summary>
/// One arrangement of a table's rows: used from <paramref name="MinWidth"/> up, for dense (pointer) or touch
/// windows only, or for both when <paramref name="Dense"/> is null; the row's height, its lines, and the
/// children it hides (named or by path; what another arrangement hides is shown again here).
/// </summary>
public sealed record ColumnSet(float MinWidth, bool? Dense, float RowHeight, TableLine[] Lines, string[]? Hidden = null)
{
    /// <summary>A name the row's own components may go by (what an arrangement shows beyond placing cells).</summary>
    public string? Name { get; init; }
}

/// <summary>
/// The column definitions of a table, shared by its rows and its header (each with sets of its own, which the
/// definitions keep in step): the set in force follows the row's width and whether the window wants desktop
/// density, which the screen's arrangement sets.
/// </summary>
public sealed class ColumnTable
{
    public readonly List<ColumnSet> sets = new();
    /// <summary>Desktop rows (a pointer and a keyboard) rather than touch rows.</summary>
    public bool dense;
    /// <summary>Inset at both ends of every line and the gap between columns.</summary>
    public float padding = 16, gap = 8;

    public ColumnTable(params ColumnSet[] sets) => this.sets.AddRange(sets);

    /// <summary>
    /// The set for a row of the given width: the widest one that fits among those for the density in force; a
    /// row too narrow for all of them takes the widest of the others that fits (a desktop row as narrow as a
    /// touch one is laid out as one), else the narrowest set.
    /// </summary>
    public ColumnSet For(float width)
    {
        ColumnSet? best = null, other = null, narrowest = null;
        foreach (var s in sets)
        {
            if (narrowest == null || s.MinWidth < narrowest.MinWidth) narrowest = s;
            if (s.MinWidth > width) continue;
            bool mine = !s.Dense.HasValue || s.Dense.Value == dense;
            if (mine && (best == null || s.MinWidth > best.MinWidth)) best = s;
            if (!mine && (other == null || s.MinWidth > other.MinWidth)) other = s;
        }
        return best ?? other ?? narrowest ?? sets[0];
    }
}

/// <summary>
/// Places a row's children in the columns of its table's set in force, and gives the row the set's height
/// (unless it keeps a height of its own, as a header does).
/// </summary>
public sealed class ColumnRow : Component, ILayoutGroup, ILayoutSelf
{
    public ColumnTable? table;
    /// <summary>The row takes the height of the set in force.</summary>
    public bool fitHeight = true;

    // the children each set names, found once: the layout runs every frame and must make no garbage
    private readonly Dictionary<ColumnSet, Node?[][][]> found = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Node?> byName = new();
    private ColumnSet? shown;

    /// <summary>The set in force, as of the last layout.</summary>
    public ColumnSet? Shown => shown;
    /// <summary>Called when another set comes into force, after it has shown and hidden its children.</summary>
    public Action<ColumnSet>? changed;

    public void SetOwnSize(ITextMeasurer measurer)
    {
        if (table == null || !fitHeight) return;
        rect.SetHeight(table.For(rect.width).RowHeight);
    }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        if (table == null || table.sets.Count == 0) return;
        var set = table.For(rect.width);
        if (set != shown) Show(set);
        var nodes = Nodes(set);
        float w = rect.width, h = rect.height;
        for (int l = 0; l < set.Lines.Length; l++)
        {
            var line = set.Lines[l];
            float top = line.Top, lineH = line.Height > 0 ? line.Height : h - line.Top;
            float left = line.Left > 0 ? line.Left : table.padding;
            float room = w - table.padding - left - table.gap * (line.Columns.Length - 1);
            float flex = 0;
            foreach (var c in line.Columns) { room -= c.Width; flex += c.Flex; }
            float x = left;
            for (int ci = 0; ci < line.Columns.Length; ci++)
            {
                var column = line.Columns[ci];
                float cw = column.Width + (flex > 0 ? MathF.Max(0, room) * column.Flex / flex : 0);
                for (int k = 0; k < column.Cells.Length; k++)
                    Place(nodes[l][ci][k], column.Cells[k], x, top, cw, lineH);
                x += cw + table.gap;
            }
        }
    }

    private static void Place(Node? n, TableCell cell, float x, float lineTop, float width, float lineH)
    {
        if (n == null) return;
        float top, height, left = x + cell.Indent, w = width - cell.Indent;
        if (cell.Top < 0)
        {
            height = MathF.Min(cell.Size, lineH);
            top = lineTop + (lineH - height) / 2;
        }
        else
        {
            top = lineTop + cell.Top;
            height = cell.Height > 0 ? cell.Height : lineH - cell.Top;
        }
        n.rect.Place(Vector2.Zero, new Vector2(left, top), new Vector2(MathF.Max(0, w), MathF.Max(0, height)));
        if (cell.Align == null && cell.Wrap == null) return;
        var label = n.GetComponent<Label>();
        if (label == null) return;
        if (cell.Align is { } a) label.alignment = a;
        if (cell.Wrap is { } wrap) label.wrap = wrap;
    }

    /// <summary>Shows what the set places and hides what it hides; what only other sets hide comes back.</summary>
    private void Show(ColumnSet set)
    {
        shown = set;
        foreach (var s in table!.sets)
            if (s.Hidden != null)
                foreach (var name in s.Hidden) Find(name)?.SetActive(true);
        if (set.Hidden != null)
            foreach (var name in set.Hidden) Find(name)?.SetActive(false);
        changed?.Invoke(set);
    }

    private Node?[][][] Nodes(ColumnSet set)
    {
        if (found.TryGetValue(set, out var nodes)) return nodes;
        nodes = set.Lines.Select(l => l.Columns.Select(c => c.Cells.Select(cell => Find(cell.Name)).ToArray()).ToArray()).ToArray();
        found[set] = nodes;
        return nodes;
    }

    private Node? Find(string name)
    {
        if (!byName.TryGetValue(name, out var n)) byName[name] = n = node.Find(name);
        return n;
    }
}
