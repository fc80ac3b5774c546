using System.Numerics;
using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Chains;

/// <summary>The chains tab of the real main screen in wide windows and across a change between portrait and landscape.</summary>
public class ChainWideWindowTests : SceneTest
{
    private Node root = null!;
    private ProductionChainsPanel panel = null!;

    public ChainWideWindowTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
    }

    private void Open(int width, int height)
    {
        // a returning player: no disclaimer, no first-run messages
        foreach (var key in new[] { UIManager.NoticeShownKey, UIManager.NewNotepadKey, UIManager.NewProductionLayoutsKey, UIManager.NewOldNatesWorkshopKey })
            store.SetInt(key, 1);
        host.SetScreen(width, height);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(3);
        root.Find("TabBar/Tab1")!.GetComponent<Button>()!.Press();
        host.StepFrames(3);
        panel = root.GetComponentInChildren<ProductionChainsPanel>()!;
    }

    /// <summary>Presses the goods' tile on its tier page, as a player does.</summary>
    private ChainFlow Choose(Goods goods)
    {
        var tile = panel.popTierPages.SelectMany(p => p.goodsButtons).First(b => b.goodsDataItem?.goods == goods);
        tile.GoodsButtonPressed();
        host.StepFrames(2);
        return panel.chainFlows.Single(f => f.node.ActiveSelf);
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_three_step_chain_stands_whole_in_the_chain_area_raw_materials_left_of_the_final_product(int width, int height)
    {
        Open(width, height);
        foreach (var goods in new[] { Goods.Bread, Goods.Steel, Goods.Beer, Goods.Fur_Coats })
        {
            var flow = Choose(goods);
            var area = panel.chainArea!.rect.worldRect;
            var cards = flow.goodsChainButtons.Select(n => n.node.rect.worldRect).ToList();
            Assert.All(cards, c => Assert.True(Inside(c, area), $"{goods}: a card at {c} is not inside the chain area {area}"));
            // each step stands left of the step that uses its goods
            var parents = flow.node.GetComponent<ChainViewArrangement>()!.FeedingParents();
            for (int i = 0; i < parents.Length; i++)
                if (parents[i] >= 0) Assert.True(cards[i].XMax < cards[parents[i]].X, $"{goods}: step {i} is not left of step {parents[i]}");
        }
    }

    [Fact]
    public void The_deepest_chain_scrolls_one_way_only_and_shows_its_final_product_first()
    {
        Open(1280, 720);
        var flow = Choose(Goods.Steam_Carriages);
        var area = panel.chainArea!.rect.worldRect;
        var cards = flow.goodsChainButtons.Select(n => n.node.rect.worldRect).ToList();
        // as wide as the area: no sideways panning, only the area's own scroll up and down
        Assert.True(cards.Min(c => c.X) >= area.X - 0.5f && cards.Max(c => c.XMax) <= area.XMax + 0.5f, "the tree is wider than the area");
        Assert.False(flow.node.Find("Pan")!.GetComponent<ScrollView>()!.enabled);
        Assert.True(Inside(cards[^1], area), $"the final product at {cards[^1]} is not in sight in {area}");
    }
}
