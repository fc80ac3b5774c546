/*
 * Drives the main screen in a test host and judges by world rectangles where a production chain
 * lands. Open fills the settings store, sizes the host, builds the screen and sets the two fields
 * the other helpers read, so it has to run first in a test. Chains are then picked by taps on
 * goods tiles or on a consumption row, with frames stepped before positions are read. The tests
 * end in AssertFinalProductInView, which compares the shown chain's last button with the chain
 * area's viewport.
 */
using Tarrowby.Chains;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Chains;

/// <summary>
/// On the real main screen: a chain starts with its final product whole in view, however it was chosen and
/// whatever the window; a wide window's summary of the chain is in view as well.
/// </summary>
public class ChainFinalProductTests : SceneTest
{
    private Node root = null!;
    private ProductionChainsPanel panel = null!;

    public ChainFinalProductTests()
    {
        // The base constructor has just reset the class-wide values, so both folders are set after
        // it and before Open builds the screen.
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
    }

    /// <summary>Opens the main screen: for a returning player, or on a first run (only the disclaimer dismissed, the messages up).</summary>
    private void Open(int width, int height, bool showChains = true, bool firstRun = false)
    {
        // UIManager shows a message whose key is absent, so a first run keeps the notepad message
        // up while the disclaimer stays hidden.
        var seen = firstRun ? new[] { UIManager.NoticeShownKey }
            : new[] { UIManager.NoticeShownKey, UIManager.NewNotepadKey, UIManager.NewProductionLayoutsKey, UIManager.NewOldNatesWorkshopKey };
        foreach (var key in seen) store.SetInt(key, 1);
        host.SetScreen(width, height);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(3);
        panel = root.GetComponentInChildren<ProductionChainsPanel>(true)!;
        if (!showChains) return;
        // UIManager.Start attaches the tab handlers, so the press has to come after the first
        // frames.
        root.Find("TabBar/Tab1")!.GetComponent<Button>()!.Press();
        host.StepFrames(3);
    }

    /// <summary>
    /// Single throws unless exactly one flow is active, so each use also checks that two chains are
    /// not shown together.
    /// </summary>
    private ChainFlow Shown => panel.chainFlows.Single(f => f.node.ActiveSelf);

    /// <summary>
    /// Half a unit of overhang is allowed on each side for rounding: with an outer XMax of 360, an
    /// inner 360.4 passes and 360.6 fails.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private void AssertFinalProductInView(string what)
    {
        var view = panel.chainArea!.Find("Viewport")!.rect.worldRect;
        var final = Shown.goodsChainButtons[^1].node.rect.worldRect;
        Assert.True(Inside(final, view), $"{what}: the final product {final} is not whole in the chain's view {view}");
    }

    private void Choose(Goods goods)
    {
        // Takes the first page that offers the goods. ActiveSelf ignores the parents, so a tile
        // counts even while its page is hidden.
        var page = panel.popTierPages.FindIndex(p => p.goodsButtons.Any(b => b.goodsDataItem?.goods == goods && b.node.ActiveSelf));
        panel.chainsPageScroller!.GoToPage(page, animate: false);
        host.StepFrames(1);
        var tile = panel.popTierPages[page].goodsButtons.First(b => b.goodsDataItem?.goods == goods).node;
        // A tile low on its page may lie outside the list's view, so it is scrolled in and given a
        // frame before the tap.
        panel.popTierPages[page].node.Find("GoodsView")!.GetComponent<ScrollView>()!.ScrollIntoView(tile);
        host.StepFrames(1);
        host.Input.Tap(tile);
        host.StepFrames(3);
    }

    /// <summary>
    /// Width, height and whether it is a first run, in the order of the test's parameters.
    /// </summary>
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 360, 640, false }, { 360, 640, true }, { 540, 960, true }, { 1280, 720, false }, { 1280, 720, true }, { 1920, 1080, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_chain_starts_with_its_final_product_whole_in_view_also_after_the_last_one_was_scrolled(int width, int height, bool firstRun)
    {
        Open(width, height, firstRun: firstRun);
        // Covers the chain shown before anything is chosen.
        AssertFinalProductInView($"{width}x{height} at the start");
        var chosen = new[] { Goods.Bread, Goods.Steam_Carriages, Goods.Fur_Coats, Goods.Schnapps, Goods.Steel };
        foreach (var goods in chosen)
        {
            // the view of the chain before was scrolled to its far end
            panel.chainArea!.Find("Viewport")!.GetComponent<ScrollView>()!.ScrollBy(new System.Numerics.Vector2(0, -1e6f));
            // Only a flow with an enabled Pan scrolls sideways. Shown is read anew in each pass
            // because Choose changes the active flow.
            if (Shown.node.Find("Pan")?.GetComponent<ScrollView>() is { enabled: true } pan) pan.ScrollBy(new System.Numerics.Vector2(1e6f, 0));
            host.StepFrames(1);
            Choose(goods);
            AssertFinalProductInView($"{width}x{height} {goods}");
        }
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void A_chain_opened_from_a_consumption_row_starts_with_its_final_product_whole_in_view(int width, int height)
    {
        // The chains tab stays unopened, so the tap on the row has to bring it up.
        Open(width, height, showChains: false);
        var consumption = root.GetComponentInChildren<ConsumptionPanel>()!;
        var row = consumption.itemsList.First(i => i.goodsItem?.goods == Goods.Bread);
        consumption.contentScrollRect!.ScrollIntoView(row.node);
        host.StepFrames(1);
        host.Input.Tap(row.goodsButton!.node);
        host.StepFrames(5);
        // Without this check, another chain left in view could satisfy the position check below.
        Assert.Equal(Goods.Bread, Shown.goodsChainButtons[^1].chainItem!.goods);
        AssertFinalProductInView($"{width}x{height} from the consumption row");
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1920, 1080, 200)]
    public void In_a_wide_window_the_summary_of_every_pages_chain_is_in_view(int width, int height, int zoom)
    {
        // ZoomShortcuts reads the stored percentage in Awake, so it is set before Open; 150
        // becomes a host zoom of 1.5.
        store.SetInt(ZoomShortcuts.ZoomKey, zoom);
        Open(width, height);
        var beside = root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/ChainSummary")!;
        var window = host.Root.rect.worldRect;
        for (int i = 0; i < panel.popTierPages.Count; i++)
        {
            var tile = panel.popTierPages[i].goodsButtons.FirstOrDefault(b => b.node.ActiveSelf && b.buttonType == GoodsButton.GoodsButtonType.Normal);
            // A page without an active normal tile has nothing to tap and is passed over.
            if (tile == null) continue;
            panel.chainsPageScroller!.GoToPage(i, animate: false);
            host.StepFrames(1);
            host.Input.Tap(tile.node);
            host.StepFrames(3);
            var flow = Shown.node.GetComponent<ChainViewArrangement>()!;
            // in the column or under the chain view, never in the view's own content, where it could be scrolled away
            string what = $"{width}x{height} at {zoom} %, {panel.popTierPages[i].popTier}'s {tile.goodsDataItem!.goods}";
            Assert.True(beside.ActiveInHierarchy, what);
            Assert.False(flow.summaryText!.node.ActiveInHierarchy, what);
            var text = beside.Find("Viewport/Text")!;
            var box = beside.rect.worldRect;
            // The flow's own label is hidden but still holds the text, which makes it the
            // reference for the summary outside. Two empty texts would be equal too, hence the
            // next check.
            Assert.Equal(flow.summaryText.text, text.GetComponent<Label>()!.text);
            Assert.False(string.IsNullOrEmpty(flow.summaryText.text), what);
            Assert.True(box.Height >= ChainsArrangement.MinSummary && box.Y >= window.Y && box.YMax <= window.YMax + 0.5f, $"{what}: the summary at {box} is out of the window");
            Assert.True(text.rect.worldRect.Y >= box.Y - 0.5f, $"{what}: the summary's text starts above its box");
            var view = panel.chainArea!.Find("Viewport")!.rect.worldRect;
            var shared = view.Intersect(box);
            // Only an overlap of more than half a unit both ways counts as covering: a shared
            // strip 0.3 wide and 400 high passes.
            Assert.True(shared.Width <= 0.5f || shared.Height <= 0.5f, $"{what}: the summary {box} covers the chain's view {view}");
            AssertFinalProductInView(what);
        }
    }
}
