using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// What the goods lists of the Goods tab (trade prices, expedition supplies) do alike with their rows: make one
/// from its template, show the rows in list order, keep those the search and the content packs allow, and size
/// the frame around the rows shown.
/// </summary>
internal static class GoodsListRows
{
    /// <summary>A new row of a goods record, as the last child of the container, named after its goods.</summary>
    public static T Add<T>(Func<T> template, ColumnsLayout container, List<T> list, GoodsData.Item record, Action<T> init) where T : Component
    {
        var row = template();
        row.node.SetParent(container.node);
        row.rect.localScale = System.Numerics.Vector3.One;
        row.node.SetActive(true);
        init(row);
        row.name = record.goodsStr + " " + row.name;
        list.Add(row);
        return row;
    }

    /// <summary>Moves each row to the end in list order, so the container shows the list's order.</summary>
    public static void Reorder<T>(IEnumerable<T> rows) where T : Component
    {
        foreach (var row in rows) row.node.SetAsLastSibling();
    }

    /// <summary>Shows the rows whose name the search holds and whose goods' pack is on; the no-match text when none is left.</summary>
    public static void Filter<T>(GoodsNameFilter filter, List<T> rows, Func<T, string> name, Func<T, GoodsData.Item?> record, Node? noMatch)
        where T : Component
    {
        int shown = filter.Apply(rows, name, r => r.node, r => record(r) is not { } g || ContentPacks.IsShown(g));
        noMatch?.SetActive(shown == 0 && rows.Count > 0);
    }

    /// <summary>
    /// Sizes the frame to the shown rows (as they stand abreast), their spacing and its own room; the columns
    /// it was sized for, so a wider or narrower window can size it again.
    /// </summary>
    public static int FitFrame<T>(Node frame, List<T> rows, ColumnsLayout? container, Func<T, float> height, float defaultHeight)
        where T : Component
    {
        int columns = container?.ColumnCount ?? 1;
        var heights = rows.Where(r => r.node.ActiveSelf).Select(height).ToList();
        frame.rect.SetHeight(ListFrame.Height(heights, columns, container?.spacing.Y ?? 0, defaultHeight));
        return columns;
    }

    /// <summary>Shows every sort mark again (before one column's direction is marked).</summary>
    public static void ShowAll(params Node?[] marks)
    {
        foreach (var mark in marks) mark?.SetActive(true);
    }
}
