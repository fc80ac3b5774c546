using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// The summary of a chain as it is shown: the buildings of every kind with their count, the total, and the raw
/// materials that enter the chain (what the steps that nothing feeds make per minute).
/// </summary>
public sealed class ChainSummary
{
    /// <summary>One shown step: the goods it stands for now, its building count as shown, its output per minute,
    /// and whether it makes a raw material (no shown step feeds it).</summary>
    public readonly record struct Entry(Goods Goods, string CountText, float PerMin, bool Raw);

    /// <summary>A building kind: the goods its building makes and the summed count; null when a count is unknown.</summary>
    public readonly record struct Kind(Goods Goods, float? Count);

    public IReadOnlyList<Kind> Buildings { get; }
    /// <summary>All buildings of the chain; null when a step's count is unknown.</summary>
    public float? Total { get; }
    /// <summary>Raw materials per minute, per goods, in the order they were met.</summary>
    public IReadOnlyList<(Goods Goods, float PerMin)> RawMaterials { get; }

    private ChainSummary(IReadOnlyList<Kind> buildings, float? total, IReadOnlyList<(Goods, float)> raw)
    {
        Buildings = buildings;
        Total = total;
        RawMaterials = raw;
    }

    /// <summary>Sums the shown steps, given in the order the summary lists them (a kind where it is first met).</summary>
    public static ChainSummary Of(IEnumerable<Entry> steps)
    {
        var kinds = new List<Kind>();
        var raw = new List<(Goods, float)>();
        float total = 0;
        bool known = true;
        foreach (var s in steps)
        {
            float? count = NumberText.TryParse(s.CountText, out var c) ? c : null;
            if (count == null) known = false;
            else total += count.Value;
            int k = kinds.FindIndex(x => x.Goods == s.Goods);
            if (k < 0) kinds.Add(new Kind(s.Goods, count));
            else kinds[k] = kinds[k] with { Count = kinds[k].Count + count };
            if (s.Raw)
            {
                int r = raw.FindIndex(x => x.Item1 == s.Goods);
                if (r < 0) raw.Add((s.Goods, s.PerMin));
                else raw[r] = (s.Goods, raw[r].Item2 + s.PerMin);
            }
        }
        return new ChainSummary(kinds, known ? total : null, raw);
    }

    // a count stays on the line of its building, a figure on the line of its goods
    private const string NoBreak = "\u00A0";

    /// <summary>"2 × Furnace · 1 × Iron Mine · 1 × Coal Mine" in the current language.</summary>
    public string BuildingsText() =>
        string.Join(" \u00B7 ", Buildings.Select(k =>
            CountText(k.Count) + NoBreak + "\u00D7" + NoBreak + LocalizationTable.Get(AppLocalization.GetBuildingKey(k.Goods))));

    /// <summary>"Buildings in all: 4".</summary>
    public string TotalText() =>
        string.Format(CultureInfo.InvariantCulture, LocalizationTable.Get(UiKeys.ChainsSummaryTotal), CountText(Total));

    /// <summary>"Raw materials: Iron 4/min · Coal 4/min".</summary>
    public string RawText()
    {
        string perMin = "/" + LocalizationTable.Get(ChainKeys.Min);
        var list = string.Join(" \u00B7 ", RawMaterials.Select(r =>
            LocalizationTable.Get(AppLocalization.GetGoodsKey(r.Goods)) + NoBreak + NumberText.OneDecimal(r.PerMin) + perMin));
        return string.Format(CultureInfo.InvariantCulture, LocalizationTable.Get(UiKeys.ChainsSummaryRaw), list);
    }

    /// <summary>The three parts on lines of their own.</summary>
    public string Text() => BuildingsText() + "\n" + TotalText() + "\n" + RawText();

    // a count as the cards show it, at most two decimals; a dash where the figure is unknown
    private static string CountText(float? count) => count is { } c && float.IsFinite(c) ? NumberText.TwoDecimals(c) : "\u2013";
}
