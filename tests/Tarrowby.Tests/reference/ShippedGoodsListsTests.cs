/*
 * Runs the real main screen over the repository's own catalog and localization sheet, so these
 * tests depend on shipped data and can change outcome when that data is edited. OpenGoodsTab
 * prepares the settings, loads the scene and taps through to the Goods tab. One test then covers
 * the trade price rows and their sorting, and the other opens the second sub-tab for the
 * expedition lists.
 */
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Reference;

/// <summary>The Goods tab of the real main screen over the shipped catalog and sheet.</summary>
public class ShippedGoodsListsTests : SceneTest
{
    private Node root = null!;

    /// <summary>
    /// The catalog directory, the localization and the stored flag are set before LoadScene,
    /// because the scene is built from them. Both tests start here, and root is null until it has
    /// run.
    /// </summary>
    private void OpenGoodsTab()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
        store.SetInt("NoticeShown", 1);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        host.Input.Tap(root.Find("TabBar/Tab2")!);
        host.StepFrames(2);
    }

    [Fact]
    public void Every_goods_has_one_trade_row_and_the_goods_without_a_reference_price_show_dashes()
    {
        OpenGoodsTab();
        var panel = root.GetComponentInChildren<TradePricesPanel>()!;
        var catalog = TarrowbyManager.Instance!.goodsData.m_Items;
        // Distinct keeps the first occurrence, so goods with several catalog records get one row,
        // placed where their first record stands.
        Assert.Equal(catalog.Select(r => r.goods).Distinct(), panel.itemsList.Select(r => r.goodsItem!.goods));

        // the Arctic's goods and charcoal are priced now; the Enbesa goods and three later Old World goods are not
        var unknown = panel.itemsList.Where(r => r.buyingPriceText!.text == TradePricesItem.Unknown).Select(r => r.goodsItem!.goods).ToList();
        Assert.Contains(Goods.Leather_Boots, unknown);
        Assert.Contains(Goods.Telephones, unknown);
        Assert.Contains(Goods.Linen, unknown);
        Assert.DoesNotContain(Goods.Huskies, unknown);
        Assert.DoesNotContain(Goods.Charcoal, unknown);
        // Compares enum values, so it relies on the declaration order of Goods: anything declared
        // before Wanza_Timber must have a price.
        Assert.All(unknown, g => Assert.True(g >= Goods.Wanza_Timber, g + " has a reference price"));
        Assert.Equal("1500", panel.itemsList.Single(r => r.goodsItem!.goods == Goods.Huskies).buyingPriceText!.text);

        // buying price descending (its first press), then ascending: the unknown rows stay at the end
        var header = "Panels/Goods/Content/TradePrices/Content/TradePricesScreen/Header/Columns0/BuyingPrice";
        for (int press = 0; press < 2; press++)
        {
            host.Input.Tap(root.Find(header)!);
            host.StepFrames(1);
            var order = panel.itemsList.Select(r => r.goodsItem!.goods).ToList();
            // Skips down to the last unknown.Count rows. With 3 unknown among 10 rows it would
            // skip 7 and check the final 3. As goods do not repeat, that tail then holds exactly
            // the unknown ones.
            Assert.All(order.Skip(order.Count - unknown.Count), g => Assert.Contains(g, unknown));
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_expedition_lists_hold_the_shipped_goods_under_their_skills()
    {
        OpenGoodsTab();
        host.Input.Tap(root.Find("Panels/Goods/Content/SubTabs/SubTab1")!);
        host.StepFrames(1);
        var panel = root.GetComponentInChildren<ExpeditionSuppliesPanel>()!;
        // Reads the panel's list anew at each call, so it follows the skill selected at that
        // moment.
        var lines = () => panel.suppliesList.Select(l => l.goodsItem!.goods).ToList();
        Assert.Contains(Goods.Pemmican, lines());                           // an Arctic ration
        Assert.Equal("+10 Diplomacy", panel.suppliesList.Single(l => l.goodsItem!.goods == Goods.Beer).skillBonusText!.text);

        // Looks the index up in the panel's own skill array, so the test does not depend on the
        // position of a skill's button.
        panel.OnSupplySelected(Array.IndexOf(ExpeditionSuppliesPanel.supplies, ExpeditionSupplies.Force));
        host.StepFrames(1);
        var huskies = panel.suppliesList.Single(l => l.goodsItem!.goods == Goods.Huskies);
        Assert.Equal(("0", "10", "10"), (huskies.baseMoraleText!.text, huskies.skillBonusText!.text, huskies.combinedMoraleText!.text));
        panel.OnSupplySelected(Array.IndexOf(ExpeditionSuppliesPanel.supplies, ExpeditionSupplies.Hunting));
        host.StepFrames(1);
        Assert.Contains(Goods.Huskies, lines());
        Assert.DoesNotContain(Goods.Linen, lines());
        Assert.Empty(log.Warnings);
    }
}
