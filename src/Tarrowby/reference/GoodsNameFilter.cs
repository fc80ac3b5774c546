using System.Globalization;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// The search above a goods list: a row stays shown while its goods' name, in the current language, holds the
/// query anywhere, ignoring case and accents ("cafe" finds "Café"). An empty query keeps every row. Filtering
/// only shows and hides rows; their order (the sort in force) is untouched.
/// </summary>
public sealed class GoodsNameFilter
{
    private const CompareOptions Loose = CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace;

    public string query { get; private set; } = "";

    /// <summary>Takes what the search field holds (outer blanks do not count); true when the query changed.</summary>
    public bool SetQuery(string? text)
    {
        string q = (text ?? "").Trim();
        if (q == query) return false;
        query = q;
        return true;
    }

    /// <summary>
    /// The text a name label shows in the current language. Read from its key rather than the label, since a
    /// hidden row's label catches up with a language change only when it is shown again.
    /// </summary>
    public static string NameOf(LocalizedLabel? label)
    {
        if (label == null) return "";
        if (label.key.Length > 0 && LocalizationTable.TryGet(label.key, out var text)) return text;
        return label.GetComponent<Label>()?.text ?? "";
    }

    public bool Matches(string name, CultureInfo culture) =>
        query.Length == 0 || culture.CompareInfo.IndexOf(name, query, Loose) >= 0;

    /// <summary>
    /// Shows the rows that match and hides the others; the number of rows shown. A row that
    /// <paramref name="allowed"/> turns down (its goods' content pack is off) is hidden whatever the query.
    /// </summary>
    public int Apply<T>(IEnumerable<T> rows, Func<T, string> name, Func<T, Node> node, Func<T, bool>? allowed = null)
    {
        var culture = LanguageCulture.Current;
        int shown = 0;
        foreach (var row in rows)
        {
            bool keep = (allowed == null || allowed(row)) && Matches(name(row), culture);
            var n = node(row);
            if (n.ActiveSelf != keep) n.SetActive(keep);
            if (keep) shown++;
        }
        return shown;
    }
}

/// <summary>The height of a list frame: its rows, the spacing between them, and the frame's own room.</summary>
public static class ListFrame
{
    /// <summary>
    /// <paramref name="defaultHeight"/> plus the rows laid out in <paramref name="columns"/> columns (each line as
    /// tall as its tallest row) plus the spacing between lines. In one column: the sum of the row heights plus
    /// the spacing times (rows - 1).
    /// </summary>
    public static float Height(IReadOnlyList<float> rowHeights, int columns, float spacing, float defaultHeight)
    {
        int cols = Math.Max(1, columns);
        float height = defaultHeight;
        int lines = 0;
        for (int start = 0; start < rowHeights.Count; start += cols)
        {
            float tallest = 0;
            for (int i = start; i < Math.Min(start + cols, rowHeights.Count); i++) tallest = MathF.Max(tallest, rowHeights[i]);
            height += tallest;
            lines++;
        }
        return height + spacing * (lines - 1);
    }
}
