using Tarrowby.Chains;
using Tarrowby.Data;

namespace Tarrowby.Tests.Chains;

/// <summary>
/// The steps that take another world's rate, against the shipped catalog: the generator sized those chains'
/// initial counts with the same steps, and with the own record's rate they would come out otherwise.
/// </summary>
public class ChainRatesTests
{
    [Fact]
    public void The_shipped_counts_of_each_chain_with_a_world_rate_step_are_balanced_at_that_rate()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        var catalog = Catalogs.LoadGoods(new List<CatalogReport>());
        GoodsData.Item? First(Goods g) => catalog.m_Items.FirstOrDefault(r => r.goods == g);
        var problems = new List<string>();
        foreach (var (chain, step, world) in ChainRates.Exceptions)
        {
            var record = catalog.m_Items.FirstOrDefault(r => r.goods == chain && r.hasProdChain);
            var stepRecord = First(step);
            if (record == null || stepRecord == null || record.chain1?.chainItems.All(i => i.goods != step) != false)
            {
                problems.Add($"{chain}: no chain with a {step} step in the catalog");
                continue;
            }
            float own = stepRecord.productionOutputPerMin;
            float other = ChainRates.BaseRate(stepRecord, chain);
            if (!(other > 0) || other == own) problems.Add($"{chain}: {step} has no rate of its own in {world} ({other})");

            var model = ChainModel.For(record, First)!;
            if (!model.InitialBuildings.SequenceEqual(model.Balance().Buildings))
                problems.Add($"{chain}: catalog counts {string.Join(",", model.InitialBuildings)}, balanced {string.Join(",", model.Balance().Buildings)}");
            // the same chain with the step at its own record's rate (this run's own copy of the catalog is
            // changed): the generator's counts would differ
            var saved = (stepRecord.productionOutputPerMinNewWorld, stepRecord.productionOutputPerMinEnbesa);
            (stepRecord.productionOutputPerMinNewWorld, stepRecord.productionOutputPerMinEnbesa) = (own, own);
            if (ChainModel.For(record, First)!.Balance().Buildings.SequenceEqual(model.InitialBuildings))
                problems.Add($"{chain}: the counts do not tell {world}'s {step} rate from its own");
            (stepRecord.productionOutputPerMinNewWorld, stepRecord.productionOutputPerMinEnbesa) = saved;
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
