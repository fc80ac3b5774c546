using Tarrowby.Data;

namespace Tarrowby.Chains;

/// <summary>
/// The arithmetic of one goods' production chain, without a screen: its steps as the catalog states them (the
/// view's node order, the final product last), which step consumes each step's goods, each step's rate per
/// building as the chain view computes it at normal productivity, the building counts for a demand, and the
/// balanced set that the catalog's initial counts hold.
/// <para>
/// Every step consumes one unit of each of its inputs per unit of output, so under a demand of d goods per minute
/// every step makes d per minute and needs d / rate buildings.
/// </para>
/// </summary>
public sealed class ChainModel
{
    /// <param name="Index">Node number in the chain view; the final product has the highest.</param>
    /// <param name="Record">The record the chain view shows for the step (the goods' first catalog record; the
    /// final product's is the chain's own record).</param>
    /// <param name="Consumer">The step that consumes this step's goods; -1 for the final product.</param>
    /// <param name="SizedTo">The step that the view sizes this step to (the consumer or a later step on the way to
    /// the final product); -1 for the final product.</param>
    /// <param name="RatePerBuilding">Goods per minute of one building at its normal productivity.</param>
    /// <param name="InitialBuildings">The catalog's initial building count.</param>
    public sealed record Step(int Index, Goods Goods, GoodsData.Item Record, int Consumer, int SizedTo,
        float RatePerBuilding, int InitialBuildings);

    /// <summary>A step sized to a demand: its exact (fractional) building count and its output per minute.</summary>
    public sealed record SizedStep(Step Step, float Buildings, float OutputPerMin);

    /// <param name="FinalBuildings">Buildings of the final product.</param>
    /// <param name="Buildings">Whole building count of every step, in step order (the final product last).</param>
    /// <param name="Exact">Every step's exact count is whole; otherwise the counts are rounded up.</param>
    /// <param name="OutputPerMin">Output of the final product per minute.</param>
    public sealed record BalancedSet(int FinalBuildings, IReadOnlyList<int> Buildings, bool Exact, float OutputPerMin);

    /// <summary>A balanced set has at most this many final-product buildings.</summary>
    public const int MostFinalBuildings = 12;

    // counts within this of a whole number are whole: the rates are 32-bit floats of exact fractions
    private const double Whole = 1e-3;

    public GoodsData.Item Record { get; }
    public IReadOnlyList<Step> Steps { get; }
    public Step Final => Steps[^1];

    private ChainModel(GoodsData.Item record, Step[] steps)
    {
        Record = record;
        Steps = Array.AsReadOnly(steps);
    }

    /// <summary>
    /// The chain of <paramref name="record"/>, each input step standing for <paramref name="lookup"/>'s record of
    /// its goods; null when the record has no chain that can be built, or a step has no record or no known rate.
    /// </summary>
    public static ChainModel? For(GoodsData.Item record, Func<Goods, GoodsData.Item?> lookup)
    {
        if (!record.hasProdChain || record.chain1Array.Length == 0) return null;
        var items = record.chain1?.chainItems;
        if (items == null || items.Count == 0) return null;
        var consumers = FeedingParents(record);
        int view = record.chainFlow;
        int n = items.Count;
        var steps = new Step[n];
        for (int i = 0; i < n; i++)
        {
            var r = i == n - 1 ? record : lookup(items[i].goods);
            if (r == null) return null;
            float rate = ChainRates.NormalRate(r, record.goods);
            if (!(rate > 0) || !float.IsFinite(rate)) return null;
            int sizedTo = i == n - 1 ? -1
                : ChainViews.HasDemandRules(view) && i < ChainViews.NodeCount(view) ? ChainViews.Parent(view, i)
                : consumers[i];
            steps[i] = new Step(i, items[i].goods, r, consumers[i], sizedTo, rate, items[i].buildingsCount);
        }
        return new ChainModel(record, steps);
    }

    /// <summary>The chain of a record of <paramref name="catalog"/>, input steps standing for their goods' first record.</summary>
    public static ChainModel? For(GoodsData.Item record, GoodsData catalog) =>
        For(record, g => catalog.m_Items.FirstOrDefault(r => r.goods == g));

    /// <summary>
    /// The step that consumes each node's goods (-1 for the final product), from the record's
    /// <see cref="GoodsData.Item.chain1Consumers"/>; a record without them follows its view's tree.
    /// </summary>
    public static int[] FeedingParents(GoodsData.Item record)
    {
        int inputs = record.chain1Array.Length / 2;
        var parents = new int[inputs + 1];
        parents[inputs] = -1;
        bool given = record.chain1Consumers.Length == inputs && inputs > 0;
        int view = record.chainFlow;
        for (int k = 0; k < inputs; k++)
            parents[k] = given ? record.chain1Consumers[k]
                : ChainViews.HasDemandRules(view) && k < ChainViews.NodeCount(view) ? ChainViews.Parent(view, k)
                : inputs;
        return parents;
    }

    /// <summary>The steps that feed step <paramref name="index"/>, in step order.</summary>
    public IEnumerable<Step> InputsOf(int index) => Steps.Where(s => s.Consumer == index);

    /// <summary>Whether a step makes a raw material: nothing of the chain feeds it.</summary>
    public bool IsRaw(int index) => Steps.All(s => s.Consumer != index);

    /// <summary>Every step sized to make <paramref name="demandPerMin"/> goods per minute, in step order.</summary>
    public IReadOnlyList<SizedStep> Size(float demandPerMin) =>
        Steps.Select(s => new SizedStep(s, demandPerMin / s.RatePerBuilding, demandPerMin)).ToArray();

    /// <summary>
    /// The balanced set: the smallest number of final-product buildings, up to <see cref="MostFinalBuildings"/>, at
    /// which every step's exact count is whole. Where none is, the number from 1 up with the smallest idle share
    /// (the rounded-up counts less the exact counts, over the rounded-up counts; the smaller number on a tie),
    /// every count rounded up.
    /// </summary>
    public BalancedSet Balance()
    {
        int bestK = 1;
        int[]? best = null;
        double bestIdle = double.MaxValue;
        for (int k = 1; k <= MostFinalBuildings; k++)
        {
            double output = k * (double)Final.RatePerBuilding;
            var counts = new int[Steps.Count];
            double exactSum = 0, upSum = 0;
            bool whole = true;
            for (int i = 0; i < Steps.Count; i++)
            {
                double need = output / Steps[i].RatePerBuilding;
                double nearest = Math.Round(need);
                if (Math.Abs(need - nearest) <= Whole) need = nearest;
                else whole = false;
                counts[i] = (int)Math.Ceiling(need);
                exactSum += need;
                upSum += counts[i];
            }
            if (whole) return new BalancedSet(k, counts, true, k * Final.RatePerBuilding);
            double idle = (upSum - exactSum) / upSum;
            if (idle < bestIdle - 1e-9)
            {
                bestIdle = idle;
                bestK = k;
                best = counts;
            }
        }
        return new BalancedSet(bestK, best!, false, bestK * Final.RatePerBuilding);
    }

    /// <summary>The catalog's initial counts, in step order (the final product last).</summary>
    public IReadOnlyList<int> InitialBuildings => Steps.Select(s => s.InitialBuildings).ToArray();
}
