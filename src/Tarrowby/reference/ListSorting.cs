using System.Globalization;
using Tarrowby.Data;

namespace Tarrowby.Reference;

/// <summary>The sorts the reference lists share: stable in both directions, unknown figures last.</summary>
public static class ListSort
{
    /// <summary>
    /// The rows ordered by <paramref name="key"/>. Rows with equal keys keep the order they had, whichever the
    /// direction; rows whose key is unknown (null) follow every known key in both directions, also in the order
    /// they had.
    /// </summary>
    public static List<T> ByKey<T>(IEnumerable<T> rows, Func<T, int?> key, bool descending)
    {
        var known = rows.OrderBy(r => key(r).HasValue ? 0 : 1);
        return (descending ? known.ThenByDescending(r => key(r) ?? 0) : known.ThenBy(r => key(r) ?? 0)).ToList();
    }

    /// <summary>The rows ordered by a text with <paramref name="comparer"/>; stable in both directions.</summary>
    public static List<T> ByText<T>(IEnumerable<T> rows, Func<T, string> text, IComparer<string> comparer, bool descending) =>
        (descending ? rows.OrderByDescending(text, comparer) : rows.OrderBy(text, comparer)).ToList();

    /// <summary>
    /// A press of a column header sorts descending only when that column was the last one sorted and it was
    /// sorted ascending; any other press (another column, or the same one after descending) sorts ascending.
    /// </summary>
    public static bool PressSortsDescending<TType>(TType lastType, bool lastDescending, TType pressed) where TType : struct, Enum =>
        EqualityComparer<TType>.Default.Equals(lastType, pressed) && !lastDescending;

    /// <summary>
    /// The highest price of a goods' trader pairs (character, price) as a sort key: 0 when nobody trades the
    /// goods, unknown when every trader's price is unknown, else the goods record's highest offer (or request).
    /// </summary>
    public static int? HighestTraderPrice(string[]? pairs)
    {
        if (pairs == null || pairs.Length < 2) return 0;
        bool any = false;
        int best = 0;
        for (int k = 0; 2 * k + 1 < pairs.Length; k++)
        {
            if (!int.TryParse(pairs[2 * k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p)) continue;
            any = true;
            if (p > best) best = p;
        }
        return any ? best : null;
    }
}

/// <summary>Sort state of the trade prices list and its keys; the panel shows what this decides.</summary>
public sealed class TradePricesSorting
{
    public TradePricesPanel.SortingType sortingType = TradePricesPanel.SortingType.BUYING_PRICE;
    public TradePricesPanel.SortingOrder sortingOrder = TradePricesPanel.SortingOrder.ASCENDING;

    public bool Descending => sortingOrder == TradePricesPanel.SortingOrder.DESCENDING;

    /// <summary>A press of the header of <paramref name="column"/>: the new state.</summary>
    public void Press(TradePricesPanel.SortingType column)
    {
        bool descending = ListSort.PressSortsDescending(sortingType, Descending, column);
        sortingType = column;
        sortingOrder = descending ? TradePricesPanel.SortingOrder.DESCENDING : TradePricesPanel.SortingOrder.ASCENDING;
    }

    /// <summary>The sort key of a goods record for a column; null where the figure is unknown.</summary>
    public static int? Key(GoodsData.Item record, TradePricesPanel.SortingType column) => column switch
    {
        TradePricesPanel.SortingType.BUYING_PRICE => record.priceUnknown ? null : record.buyingPrice,
        TradePricesPanel.SortingType.SELLING_PRICE => record.priceUnknown ? null : record.sellingPrice,
        // the highest offer covers every trader, also those beyond the two a row shows
        TradePricesPanel.SortingType.OFFERS => ListSort.HighestTraderPrice(record.offeredBy),
        TradePricesPanel.SortingType.REQUESTS => ListSort.HighestTraderPrice(record.requestedBy),
        _ => null,
    };

    /// <summary>The rows sorted by the state in force, from the order they stand in.</summary>
    public List<T> Sort<T>(IEnumerable<T> rows, Func<T, GoodsData.Item?> record) =>
        ListSort.ByKey(rows, r => record(r) is { } item ? Key(item, sortingType) : null, Descending);
}

/// <summary>Sort state of the expedition supplies list; the panel shows what this decides.</summary>
public sealed class ExpeditionSuppliesSorting
{
    public ExpeditionSuppliesPanel.SortingType sortingType = ExpeditionSuppliesPanel.SortingType.NONE;
    public ExpeditionSuppliesPanel.SortingOrder sortingOrder = ExpeditionSuppliesPanel.SortingOrder.ASCENDING;

    public bool Descending => sortingOrder == ExpeditionSuppliesPanel.SortingOrder.DESCENDING;

    /// <summary>A new list stands in catalog order: no column is sorted, the last direction is kept.</summary>
    public void Reset() => sortingType = ExpeditionSuppliesPanel.SortingType.NONE;

    /// <summary>A press of the header of <paramref name="column"/>: the new state.</summary>
    public void Press(ExpeditionSuppliesPanel.SortingType column)
    {
        bool descending = ListSort.PressSortsDescending(sortingType, Descending, column);
        sortingType = column;
        sortingOrder = descending ? ExpeditionSuppliesPanel.SortingOrder.DESCENDING : ExpeditionSuppliesPanel.SortingOrder.ASCENDING;
    }

    /// <summary>Lines by a number column in the direction in force.</summary>
    public List<T> ByNumber<T>(IEnumerable<T> lines, Func<T, int> key) => ListSort.ByKey(lines, l => key(l), Descending);

    /// <summary>Lines by name in the direction in force, compared in the culture given.</summary>
    public List<T> ByName<T>(IEnumerable<T> lines, Func<T, string> name, CultureInfo culture) =>
        ListSort.ByText(lines, name, StringComparer.Create(culture, false), Descending);
}
