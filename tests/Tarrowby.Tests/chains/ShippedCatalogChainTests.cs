using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

/// <summary>Every chain of the shipped goods catalog in its view.</summary>
public class ShippedCatalogChainTests : SceneTest
{
    private static string CatalogDirectory()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "assets", "catalogs");
            if (File.Exists(Path.Combine(c, "goods.json"))) return c;
        }
        throw new FileNotFoundException("assets/catalogs/goods.json is not in the repository");
    }

    private ProductionChainsPanel Start()
    {
        var dir = CatalogDirectory();
        LocalizationTable.AssetsDirectory = Path.Combine(dir, "..", "localization");
        Catalogs.Directory = dir;
        host.LoadScene(ChainsScene.Build);
        host.Step(0.016f);
        return host.Root.GetComponentInChildren<ProductionChainsPanel>()!;
    }

    [Fact]
    public void A_step_that_dropped_out_of_an_earlier_chain_is_a_full_step_of_the_next_one()
    {
        // Glasses marks its copper and zinc steps as dropping out; in Gramophones (same view) those places are
        // ordinary steps, and switching on its own replacement must not leave them ignoring their resizes
        var panel = Start();
        var m = TarrowbyManager.Instance!;
        GoodsButton.RaiseGoodsButtonPressed(m.GetGoodsDataItem(Goods.Glasses)!);
        var gramophones = m.GetGoodsDataItem(Goods.Gramophones)!;
        GoodsButton.RaiseGoodsButtonPressed(gramophones);
        var flow = panel.chainFlows[gramophones.chainFlow - 1];
        var veneers = flow.goodsChainButtons.Single(n => n.chainItem!.goods == Goods.Wood_Veneers);
        veneers.replaceInputToggle!.isOn = true;
        Assert.True(flow.replacementActive);

        var root = flow.goodsChainButtons[^1];
        Enter(root.buildingCountInputField!, "3");

        float output = root.GetFinalProductionOutput();
        Assert.Equal(1.5f, output, 3);
        foreach (var n in flow.goodsChainButtons.Where(n => n.chainItem!.goods is Goods.Zinc or Goods.Copper))
            Assert.Equal(output, n.GetFinalProductionOutput(), 1);
    }

    [Fact]
    public void Every_chain_fills_its_view_and_a_root_change_makes_every_step_produce_the_roots_output()
    {
        var panel = Start();
        var m = TarrowbyManager.Instance!;
        var chains = m.goodsData.m_Items.Where(r => r.hasProdChain).ToList();
        Assert.NotEmpty(chains);
        var problems = new List<string>();

        foreach (var record in chains)
        {
            log.Clear();
            GoodsButton.RaiseGoodsButtonPressed(record);
            var items = record.chain1!.chainItems;
            var flow = panel.chainFlows[record.chainFlow - 1];
            if (items.Count != flow.goodsChainButtons.Count) problems.Add($"{record.goodsStr}: {items.Count} steps in view {record.chainFlow}");
            foreach (var w in log.Warnings) problems.Add($"{record.goodsStr}: {w}");
            if (items.Count != flow.goodsChainButtons.Count) continue;

            var root = flow.goodsChainButtons[^1];
            Enter(root.buildingCountInputField!, "3");
            float output = root.GetFinalProductionOutput();
            var parents = ChainViews.Parents(record.chainFlow);
            for (int i = 0; i < items.Count - 1; i++)
            {
                // each resize reads a count label rounded to two decimals, one rounding per level
                int depth = 0;
                for (int n = i; parents[n] >= 0; n = parents[n]) depth++;
                var node = flow.goodsChainButtons[i];
                float perBuilding = node.FinalProductionOutput() / NumberText.ParseOrZero(node.buildingCountText!.text);
                float tolerance = depth * 0.005f * perBuilding + 1e-3f;
                float got = node.GetFinalProductionOutput();
                if (MathF.Abs(got - output) > tolerance) problems.Add($"{record.goodsStr} step {i} ({items[i].goods}): {got} per minute, root {output}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
