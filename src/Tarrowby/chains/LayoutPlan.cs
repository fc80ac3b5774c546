using Tarrowby.Data;

namespace Tarrowby.Chains;

/// <summary>
/// The balanced set of a goods' chain: whole building counts per step such that every step makes what the
/// step it feeds consumes (one unit of each input per unit of output), at each building's normal
/// productivity (200 % where it only works with electricity).
/// </summary>
public sealed class LayoutPlan
{
    public sealed record Step(int Index, Goods Goods, GoodsData.Item? Record, int Parent, float RatePerBuilding, int Buildings, float Needed);

    public required IReadOnlyList<Step> Steps { get; init; }
    /// <summary>Output of the final product per minute.</summary>
    public required float OutputPerMin { get; init; }
    /// <summary>True when the counts match exactly; otherwise they are rounded up and some steps idle a little.</summary>
    public required bool Exact { get; init; }

    public const int MostRootBuildings = 12;

    /// <summary>Rate of one building at its normal productivity, with the world-specific rates of two chains.</summary>
    public static float NormalRate(GoodsData.Item? record, Goods chainGoods)
    {
        if (record == null) return 0;
        float rate = record.productionOutputPerMin;
        if (chainGoods == Goods.Tortillas && record.goods == Goods.Beef) rate = record.productionOutputPerMinNewWorld;
        else if (chainGoods is Goods.Mud_Bricks or Goods.Ceramics or Goods.Clay_Pipes && record.goods == Goods.Clay) rate = record.productionOutputPerMinEnbesa;
        return record.requiresElectricity ? rate * 2 : rate;
    }

    /// <returns>The plan, or null when the goods has no chain or a step has no known rate.</returns>
    public static LayoutPlan? For(GoodsData.Item root, Func<Goods, GoodsData.Item?> lookup)
    {
        var items = root.chain1?.chainItems;
        if (items == null || items.Count == 0) return null;
        var parents = ChainViewComposition.Parents(root.chainFlow);
        int n = items.Count;
        var records = new GoodsData.Item?[n];
        var rates = new float[n];
        for (int i = 0; i < n; i++)
        {
            records[i] = i == n - 1 ? root : lookup(items[i].goods);
            rates[i] = NormalRate(records[i], root.goods);
            if (!(rates[i] > 0)) return null;
        }

        // smallest number of final-product buildings at which every step needs a whole number of buildings
        int best = 1;
        bool exact = false;
        float bestWaste = float.MaxValue;
        for (int k = 1; k <= MostRootBuildings; k++)
        {
            float output = k * rates[n - 1];
            float waste = 0;
            bool whole = true;
            for (int i = 0; i < n; i++)
            {
                float need = output / rates[i];
                float frac = need - MathF.Floor(need + 1e-3f);
                if (frac > 1e-3f) { whole = false; waste += (MathF.Ceiling(need) - need) / MathF.Ceiling(need); }
            }
            if (whole) { best = k; exact = true; break; }
            if (waste < bestWaste - 1e-4f) { bestWaste = waste; best = k; }
        }
        float total = best * rates[n - 1];
        var steps = new Step[n];
        for (int i = 0; i < n; i++)
        {
            float need = total / rates[i];
            int buildings = (int)MathF.Ceiling(need - 1e-3f);
            int parent = i < parents.Length ? parents[i] : -1;
            if (i == n - 1) parent = -1;
            steps[i] = new Step(i, items[i].goods, records[i], parent, rates[i], Math.Max(1, buildings), need);
        }
        return new LayoutPlan { Steps = steps, OutputPerMin = total, Exact = exact };
    }
}
