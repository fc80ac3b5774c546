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

/// <summary>A chain's state on the shipped catalog, without a view.</summary>
public class ShippedChainStateTests
{
    [Fact]
    public void Every_shipped_chain_starts_at_the_models_rates_and_a_root_change_feeds_every_step_what_the_root_makes()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        var catalog = Catalogs.LoadGoods(new List<CatalogReport>());
        GoodsData.Item? First(Goods g) => catalog.m_Items.FirstOrDefault(r => r.goods == g);
        var problems = new List<string>();
        foreach (var record in catalog.m_Items.Where(r => r.hasProdChain))
        {
            var model = ChainModel.For(record, First);
            var state = ChainState.Of(record, First);
            if (model == null || state == null) { problems.Add(record.goodsStr + ": no chain"); continue; }
            for (int i = 0; i < model.Steps.Count; i++)
            {
                float expected = model.Steps[i].InitialBuildings * model.Steps[i].RatePerBuilding;
                if (MathF.Abs(state.Steps[i].Output - expected) > 1e-3f * Math.Max(1, expected))
                    problems.Add($"{record.goodsStr} ({record.worldStr}) step {i}: {state.Steps[i].Output} a minute, the model {expected}");
            }
            // the final product doubled: every step is sized to make what it makes, to the two decimals a count keeps
            var root = state.Steps[^1];
            root.SetBuildingsText((model.Final.InitialBuildings * 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
            state.Resize(state.Steps.Count - 1);
            if (!ChainViews.HasDemandRules(record.chainFlow)) continue;
            foreach (var s in state.Steps)
                if (MathF.Abs(s.Output - root.Output) > 0.01f * s.BaseRate * (s.ProductivityValue / 100f) * state.Steps.Count)
                    problems.Add($"{record.goodsStr} ({record.worldStr}) step {s.Index}: {s.Output} a minute for a root making {root.Output}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
