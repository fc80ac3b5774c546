/*
 * Drives the production chains screen on a small hand-made catalog, from its first frame through
 * page jumps, the layouts view and scrolling. Each test calls Catalog first, which sets the
 * manager and the records held in the fields, then builds the screen with Screen or, inside two
 * tabs, with MainScreenWithChains. The panel starts in a host step, not in the build, so tests
 * step the host before they read pages or tiles. PageOf and TileOf turn a tier or a record into
 * the page index or tile to check.
 */
using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

public class ProductionChainsScreenTests : SceneTest
{
    /// <summary>
    /// Set by Catalog and null until then. Tests compare the records by reference, so a record must
    /// be the same object that was given to the manager.
    /// </summary>
    private TarrowbyManager m = null!;
    private GoodsData.Item fish = null!, timberOld = null!, timberNew = null!;

    /// <summary>
    /// The two Timber records share goods, view and recipe and differ only in world and tier, so a
    /// lookup by goods alone can't tell them apart; the page jump tests rest on that. Fish Oil is
    /// the one record with layouts, which makes Timber the case for falling back to the chains.
    /// </summary>
    private void Catalog()
    {
        fish = Rec("Fish_Oil", 2, view: 1, chain: Chain(("Fish", 1)), layouts: true);
        timberOld = Rec("Timber", 1, view: 1, chain: Chain(("Wood", 1)), tier: "Workers");
        timberNew = Rec("Timber", 1, view: 1, chain: Chain(("Wood", 1)), world: "The New World", tier: "Jornaleros");
        m = Manager(host.Root, Rec("Fish", 2), Rec("Wood", 4), fish, timberOld, timberNew);
        // The layout item writes the goods with a space and the record with an underscore. The
        // layouts test still gets one picture for the record, so both spellings must lead to the
        // same goods.
        m.prodLayoutsData = new ProductionLayoutsData { m_Items = new[] { new ProductionLayoutsData.Item { goodsStr = "Fish Oil" } } };
    }

    /// <summary>
    /// Without a parent the content hangs under the host root. It is stretched before the build, so
    /// the screen is laid out in the full area of its parent.
    /// </summary>
    private ProductionChainsPanel Screen(Node? parent = null)
    {
        var content = new Node("Content", parent ?? host.Root);
        content.rect.Stretch();
        return ProductionChainsScreen.Build(content);
    }

    /// <summary>
    /// The index is compared with the scroller's CurrentPage, so the page list and the strip must
    /// keep the same order. A tier without a page gives -1.
    /// </summary>
    private int PageOf(ProductionChainsPanel p, Worlds w, PopulationTiers t) =>
        p.popTierPages.FindIndex(x => x.world == w && x.popTier == t);

    /// <summary>
    /// Looks for the record and not for its goods, which separates the two Timber tiles. Single
    /// throws when the record has no tile or more than one.
    /// </summary>
    private GoodsButton TileOf(ProductionChainsPanel p, GoodsData.Item r) =>
        p.popTierPages.SelectMany(x => x.goodsButtons).Single(b => b.goodsDataItem == r);

    [Fact]
    public void At_start_the_pages_are_built_and_the_first_goods_of_the_first_page_is_selected()
    {
        Catalog();
        var p = Screen();
        host.Step(0.016f);

        Assert.True(p.initDone);
        Assert.Equal(m.popTiersList.Count, p.popTierPages.Count);
        Assert.Same(fish, m.currentGoodsDataItem);
        Assert.Same(m.buttonGoodsSelected, TileOf(p, fish).buttonImage!.sprite);
        // Views count from 1 and the list from 0, so the fish record's view 1 is chainFlows[0].
        Assert.True(p.chainFlows[0].node.ActiveSelf);
        Assert.All(p.chainFlows.Skip(1), f => Assert.False(f.node.ActiveSelf));
        // a tier without chains shows empty tiles only
        var empty = p.popTierPages[PageOf(p, Worlds.The_Old_World, PopulationTiers.Artisans)];
        Assert.All(empty.goodsButtons, b => Assert.Equal(GoodsButton.GoodsButtonType.Empty, b.buttonType));
        Assert.All(empty.goodsButtons, b => Assert.Same(m.buttonGoodsEmpty, b.buttonImage!.sprite));
    }

    [Fact]
    public void Timber_of_the_selected_world_is_the_only_one_pressed()
    {
        Catalog();
        var p = Screen();
        host.Step(0.016f);
        var pressed = new List<GoodsData.Item>();
        // Listening starts after the step in which the panel starts, so the selection made at the
        // start is not in the list.
        GoodsButton.OnGoodsButtonPressed += pressed.Add;

        // The current record decides between tiles of the same goods: with timberNew selected only
        // its tile is pressed, although both pages hold Timber.
        m.UpdateCurrentGoodsDataItem(timberNew);
        p.GoToPopulationTierPage(Goods.Timber);

        Assert.Equal(new[] { timberNew }, pressed);
        Assert.Equal(PageOf(p, Worlds.The_New_World, PopulationTiers.Jornaleros), p.chainsPageScroller!.CurrentPage);
        Assert.Same(m.buttonGoodsSelected, TileOf(p, timberNew).buttonImage!.sprite);
        Assert.Same(m.buttonGoodsActive, TileOf(p, timberOld).buttonImage!.sprite);

        // without the rule, every page with the goods is pressed in page order and the strip ends on the last
        pressed.Clear();
        m.UpdateCurrentGoodsDataItem(fish);
        p.GoToPopulationTierPage(Goods.Timber);
        Assert.Equal(new[] { timberOld, timberNew }, pressed);
        Assert.Equal(PageOf(p, Worlds.The_New_World, PopulationTiers.Jornaleros), p.chainsPageScroller.CurrentPage);

        // a goods without a tile presses nothing and goes to the first page
        pressed.Clear();
        p.GoToPopulationTierPage(Goods.Wood);
        Assert.Empty(pressed);
        Assert.Equal(0, p.chainsPageScroller.CurrentPage);
    }

    /// <summary>
    /// Builds a tab bar with two panels and puts the chains screen into the second, hidden one, so
    /// that a test can open it later through the UIManager.
    /// </summary>
    private (UIManager Ui, ProductionChainsPanel Panel) MainScreenWithChains()
    {
        var uiNode = new Node("UIManager", host.Root);
        var ui = uiNode.AddComponent<UIManager>();
        var panels = new Node[2];
        var tabs = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            panels[i] = new Node("Panel" + i);
            panels[i].rect.Stretch();
            tabs[i] = new Node("Tab" + i, uiNode).AddComponent<Image>();
        }
        var panel = Screen(panels[1]);
        foreach (var n in panels) n.SetParent(host.Root);
        // Switched off before the host's first step. An inactive panel does not start, so initDone
        // stays false until the tab is opened.
        panels[1].SetActive(false);
        ui.panels = panels;
        ui.tabs = tabs;
        ui.tabScreens = Tarrowby.App.Screens.Where(e => e.Place == ScreenPlace.Tab).ToArray();
        return (ui, panel);
    }

    [Fact]
    public void Opening_the_chains_with_a_goods_before_the_tab_was_ever_shown_jumps_on_the_first_frame_after_its_start()
    {
        Catalog();
        var (ui, p) = MainScreenWithChains();
        host.Step(0.016f);
        Assert.False(p.initDone);

        // the consumption calculator's hand-off
        m.useConsumptionValForChain = true;
        m.consumptionBuildingsReqForChainVal = 2.5f;
        m.consumptionProductivityForChainVal = 150;
        m.UpdateCurrentGoodsDataItem(timberNew);
        ui.OpenProductionChainsWithGoods(Goods.Timber);

        Assert.Equal(UIManager.Tab.ProductionChains, ui.currentTab);
        Assert.True(ui.panels[1].ActiveSelf);
        Assert.False(p.initDone);
        // The call shows the tab but can't jump yet, because the panel has not started. The jump
        // waits for the next step.
        Assert.Equal(0, p.chainsPageScroller!.CurrentPage);

        host.Step(0.016f);

        Assert.True(p.initDone);
        Assert.Equal(PageOf(p, Worlds.The_New_World, PopulationTiers.Jornaleros), p.chainsPageScroller.CurrentPage);
        Assert.Same(timberNew, m.currentGoodsDataItem); // the first goods of the first page was not pressed
        var root = p.chainFlows[0].goodsChainButtons[1];
        // The handed-over 2.5 buildings at 150 percent make 2.5 × 1 × 1.5 = 3.75 Timber a minute.
        // Divided by the 4 of one hut that is 0.9375 huts, which the label rounds to 0.94.
        Assert.Equal("2.5", root.buildingCountInputField!.text);
        Assert.Equal("150", root.productivityInputField!.text);
        Assert.False(m.useConsumptionValForChain);
        Assert.Equal("0.94", Count(p.chainFlows[0].goodsChainButtons[0])); // 3.75 per minute from huts of 4

        // once the screen has started, the jump happens within the call
        ui.OnConsumptionCalculatorTabPressed();
        m.UpdateCurrentGoodsDataItem(fish);
        ui.OpenProductionChainsWithGoods(Goods.Fish_Oil);
        Assert.Equal(PageOf(p, Worlds.The_Old_World, PopulationTiers.Farmers), p.chainsPageScroller.CurrentPage);
        Assert.Same(fish, m.currentGoodsDataItem);
    }

    [Fact]
    public void The_layouts_view_shows_pictures_and_falls_back_to_the_chains_for_a_goods_without_layouts()
    {
        Catalog();
        var p = Screen();
        host.Step(0.016f);
        // Moves the chains strip off its first page, so that the check after the switch proves the
        // page is carried over to the layouts strip.
        p.chainsPageScroller!.GoToPage(1);

        p.OnProductionContentPanelSwitcherPressed();

        Assert.Equal(ProductionChainsPanel.ProductionPanelType.ProductionLayouts, ProductionChainsPanel.productionPanelType);
        Assert.Equal(1, p.layoutsPageScroller!.CurrentPage);
        Assert.False(p.chainArea!.ActiveSelf);
        Assert.True(p.layoutsArea!.ActiveSelf);
        Assert.Single(p.prodLayoutObjects); // the selection, the first goods of the Farmers page, has one
        Assert.False(p.noLayoutsMessage!.ActiveSelf);
        var first = p.prodLayoutObjects[0];

        // Pressing the goods again must replace its picture: the count stays at one, but the
        // object is a new one.
        TileOf(p, fish).GoodsButtonPressed();
        Assert.Single(p.prodLayoutObjects);
        Assert.NotSame(first, p.prodLayoutObjects[0]);

        p.GoToPopulationTierPage(Goods.Timber);

        Assert.Equal(ProductionChainsPanel.ProductionPanelType.ProductionChains, ProductionChainsPanel.productionPanelType);
        Assert.True(p.chainArea.ActiveSelf);
        Assert.False(p.layoutsArea.ActiveSelf);
        Assert.Equal(PageOf(p, Worlds.The_New_World, PopulationTiers.Jornaleros), p.chainsPageScroller.CurrentPage);
        Assert.Contains("[SwitchPanelContent] ProductionChains", log.Infos);
    }

    [Fact]
    public void Choosing_another_goods_shows_its_chain_from_the_top()
    {
        Catalog();
        // a short screen, so that the two rows of the chain are taller than the chain area
        var shortScreen = new Node("Short", host.Root);
        shortScreen.rect.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1080, 1200));
        var p = Screen(shortScreen);
        host.StepFrames(2);
        var scroll = p.chainArea!.Find("Viewport")!.GetComponent<ScrollView>()!;
        scroll.ScrollBy(new System.Numerics.Vector2(0, -2000));
        host.Step(0.016f);
        // Guards the test: if the chain did not scroll, the position would be zero at the end even
        // without a reset.
        Assert.True(scroll.scrollPosition.Y > 0, "the chain of the fixture is taller than its area, so it scrolls");

        TileOf(p, timberOld).GoodsButtonPressed();
        host.Step(0.016f);

        Assert.Equal(0, scroll.scrollPosition.Y);
    }
}
