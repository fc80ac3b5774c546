/*
 * Loads the real main screen on the shipped catalog, opens the chains tab at a given window size
 * and checks where the cards, the summary and the layout picture end up. Open must run first in
 * each test, since it fills root and panel, which the other helpers and the assertions read.
 * Choose then shows one chain, Type edits its cards, and a later SetScreen turns the window with
 * the scene still running. Layout is only read after some frames have been stepped. Positions are
 * compared as world rectangles, with Y growing downwards.
 */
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

    /// <summary>
    /// The catalog directory and the localization are set here, before a test calls Open, because
    /// the main screen is built from them.
    /// </summary>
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
        // The stored keys and the screen size both come before LoadScene, so the screen is built
        // at the tested size and as a returning player sees it. Frames are stepped after loading
        // and again after the tab press, before the panel is looked up.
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
        // The tile is searched on all tier pages and its handler is called directly, so its page
        // need not be the one in sight.
        var tile = panel.popTierPages.SelectMany(p => p.goodsButtons).First(b => b.goodsDataItem?.goods == goods);
        tile.GoodsButtonPressed();
        host.StepFrames(2);
        // Single also checks that exactly one chain view is active; with none or two it throws.
        return panel.chainFlows.Single(f => f.node.ActiveSelf);
    }

    /// <summary>
    /// Allows half a unit on each side, so rounding in the layout does not fail a test.
    /// </summary>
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
            // A parent index is the step that uses this step's goods. It is negative for a step
            // that feeds no other, such as the final product, which is therefore skipped.
            for (int i = 0; i < parents.Length; i++)
                if (parents[i] >= 0) Assert.True(cards[i].XMax < cards[parents[i]].X, $"{goods}: step {i} is not left of step {parents[i]}");
        }

        // the summary beside the view follows what is typed into the chain
        var steel = Choose(Goods.Steel);
        // Ctrl+A selects the old count so that the typed 3 replaces it, and Enter ends the edit.
        host.Input.Focus(steel.goodsChainButtons[^1].buildingCountInputField);
        host.Input.KeyPress(Key.A, ctrl: true);
        host.Input.TextInput("3");
        host.Input.KeyPress(Key.Enter);
        host.StepFrames(1);
        string beside = root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/ChainSummary/Viewport/Text")!.GetComponent<Label>()!.text;
        // Three furnaces need 1.5 iron mines, as one mine feeds two furnaces. The number, the sign
        // and the name are joined by no-break spaces, so ordinary spaces in the expected text
        // would not match.
        Assert.StartsWith("3\u00A0×\u00A0Furnace · 1.5\u00A0×\u00A0Iron Mine", beside);
        Assert.Equal(steel.node.GetComponent<ChainViewArrangement>()!.summaryText!.text, beside);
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
        // The view's own Pan scroller has to be off here, otherwise it could still move the tree
        // sideways. Only the final product's card is then checked for height, as the deeper steps
        // may lie below the fold.
        Assert.False(flow.node.Find("Pan")!.GetComponent<ScrollView>()!.enabled);
        Assert.True(Inside(cards[^1], area), $"the final product at {cards[^1]} is not in sight in {area}");
    }

    /// <summary>Types into a field as a player does: click into it, type, and (unless told not to) press Enter.</summary>
    private void Type(InputField field, string text, bool end = true)
    {
        // a field below the fold is scrolled to first, as a player would
        for (var n = field.node.parent; n != null; n = n.parent)
            if (n.GetComponent<ScrollView>() is { enabled: true } scroll) scroll.ScrollIntoView(field.node);
        // One frame lets the scrolled content settle before the tap on the field.
        host.StepFrames(1);
        host.Input.Tap(field.node);
        host.Input.KeyPress(Key.A, ctrl: true);
        host.Input.TextInput(text);
        // With end false the field keeps its focus and the new text is not yet applied to the
        // chain, which the turning test relies on.
        if (end) host.Input.KeyPress(Key.Enter);
        host.StepFrames(1);
    }

    [Fact]
    public void Turning_the_window_between_portrait_and_landscape_keeps_the_cards_what_was_typed_and_the_switches()
    {
        Open(540, 960);
        var flow = Choose(Goods.Fur_Coats);
        var nodes = flow.goodsChainButtons;
        var rootNode = nodes[^1];
        var furs = nodes.Single(n => n.chainItem!.goods == Goods.Furs);
        var fabric = nodes.Single(n => n.chainItem!.goods == Goods.Cotton_Fabric);
        var cotton = nodes.Single(n => n.chainItem!.goods == Goods.Cotton);
        Type(rootNode.buildingCountInputField!, "4");
        Type(furs.productivityInputField!, "150");
        // Switching the replacement on lets the fabric be made without the cotton step, so the
        // cotton card goes out of sight. Later checks of size and place therefore filter on
        // ActiveSelf.
        host.Input.Tap(fabric.replaceInputToggle!.node);
        host.StepFrames(1);
        Assert.True(fabric.replaceInputToggle.isOn);
        Assert.False(cotton.node.ActiveInHierarchy);
        // an edit under way when the window turns
        Type(rootNode.productivityInputField!, "120", end: false);
        var view = flow.node.GetComponent<ChainViewArrangement>()!;
        // Taken while the 120 is typed but not ended, so it still describes the chain at the old
        // productivity. AssertKept compares with it after each turn, which would fail if turning
        // the window ended the edit.
        string summary = view.summaryText!.text;
        var cards = nodes.Select(n => n.node).ToList();
        var fursCount = furs.buildingCountText!.text;

        // Holds after either turn: the same view and cards, the typed values, the replacement
        // switch and the open edit with its focus. The window name only labels the failure
        // messages.
        void AssertKept(string window)
        {
            Assert.Same(flow, panel.chainFlows.Single(f => f.node.ActiveSelf));
            Assert.Equal(cards, nodes.Select(n => n.node));           // the same cards, not new ones
            Assert.Equal("4", rootNode.buildingCountInputField!.text);
            Assert.Equal("150", furs.productivityInputField!.text);
            Assert.Equal(fursCount, furs.buildingCountText!.text);
            Assert.True(fabric.replaceInputToggle!.isOn, window);
            Assert.False(cotton.node.ActiveInHierarchy, window);
            Assert.Equal("120", rootNode.productivityInputField!.text);
            Assert.True(rootNode.productivityInputField.isFocused, window);
            Assert.Equal(summary, view.summaryText!.text);
        }

        host.SetScreen(1280, 720);
        host.StepFrames(2);
        AssertKept("landscape");
        // CardSize takes true for the wide arrangement and false for the portrait one, so the same
        // cards must have changed their size with the turn.
        Assert.All(nodes.Where(n => n.node.ActiveSelf), n => Assert.Equal(ChainViewComposition.CardSize(true), n.node.rect.size));
        Assert.True(nodes.Take(nodes.Count - 1).Where(n => n.node.ActiveSelf).All(n => n.node.rect.worldRect.XMax < rootNode.node.rect.worldRect.X),
            "the final product stands right of its inputs");
        // the summary stands in the tier column, under the switcher, and says what the view's own would
        var beside = root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/ChainSummary")!;
        Assert.True(beside.ActiveInHierarchy);
        // Only one of the two summaries may be in sight: the one in the column while the window is
        // wide, the view's own in portrait.
        Assert.False(flow.node.Find("Summary")!.ActiveInHierarchy);
        Assert.Equal(summary, beside.Find("Viewport/Text")!.GetComponent<Label>()!.text);
        Assert.True(beside.rect.worldRect.XMax <= panel.chainArea!.rect.worldRect.X + 0.5f);

        host.SetScreen(540, 960);
        host.StepFrames(2);
        AssertKept("portrait again");
        Assert.All(nodes.Where(n => n.node.ActiveSelf), n => Assert.Equal(ChainViewComposition.CardSize(false), n.node.rect.size));
        // Y grows downwards, so inputs whose top lies beyond the final card's foot stand below it.
        Assert.True(nodes.Take(nodes.Count - 1).Where(n => n.node.ActiveSelf).All(n => n.node.rect.worldRect.Y > rootNode.node.rect.worldRect.YMax),
            "the final product stands above its inputs");
        Assert.False(beside.ActiveInHierarchy);
        Assert.True(flow.node.Find("Summary")!.ActiveInHierarchy);

        // the edit carries on and ends as it would have: the chain follows the new productivity
        host.Input.KeyPress(Key.Enter);
        host.StepFrames(1);
        Assert.False(rootNode.productivityInputField.isFocused);
        // Ending the edit applies the 120 at last, so the summary must now differ from the one
        // kept through both turns.
        Assert.NotEqual(summary, view.summaryText!.text);
    }

    [Fact]
    public void A_layout_picture_runs_across_the_whole_area_in_a_wide_window_and_turns_back_in_a_portrait_one()
    {
        Open(1280, 720);
        Choose(Goods.Bread);
        root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/GoodsNameRow/LayoutsSwitch")!.GetComponent<Button>()!.Press();
        host.StepFrames(2);
        var picture = Assert.Single(panel.prodLayoutObjects);
        // The boxes come in child order, which for bread is grain farm, flour mill, bakery; the
        // comparisons by index below depend on it.
        var boxes = picture.Find("Pan/Plan")!.Children.Where(c => c.name.StartsWith("Step")).Select(c => c.rect.worldRect).ToList();
        var area = panel.layoutsArea!.rect.worldRect;
        Assert.Equal(area.Width - 48, picture.rect.worldRect.Width, 1);
        // grain farm, flour mill, bakery from left to right on one line
        Assert.True(boxes[0].XMax < boxes[1].X && boxes[1].XMax < boxes[2].X, string.Join(" ", boxes));
        Assert.Equal(boxes[0].Y, boxes[2].Y, 1);
        string beside = root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/ChainSummary/Viewport/Text")!.GetComponent<Label>()!.text;
        Assert.Equal(picture.GetComponent<LayoutPictureArrangement>()!.SummaryText, beside);

        host.SetScreen(540, 960);
        host.StepFrames(2);
        // The picture must be the same node after the turn, rearranged and not built anew. Its
        // boxes are read again because the earlier list holds the places from before.
        Assert.Same(picture, Assert.Single(panel.prodLayoutObjects));
        boxes = picture.Find("Pan/Plan")!.Children.Where(c => c.name.StartsWith("Step")).Select(c => c.rect.worldRect).ToList();
        Assert.Equal(LayoutPicture.Width, picture.rect.size.X, 1);
        Assert.True(boxes[0].Y > boxes[1].YMax && boxes[1].Y > boxes[2].YMax, "top-down, the bakery on top");
        Assert.False(root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/ChainSummary")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_tier_page_shows_all_its_tiles_in_the_column_and_the_summary_fills_the_rest(int width, int height)
    {
        Open(width, height);
        var column = root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/TierColumn")!.rect.worldRect;
        var summary = root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/ChainSummary")!;
        for (int i = 0; i < panel.popTierPages.Count; i++)
        {
            // Without animation the page is in place after a single frame, so its rectangles can
            // be measured at once.
            panel.chainsPageScroller!.GoToPage(i, animate: false);
            host.StepFrames(1);
            var page = panel.popTierPages[i];
            var view = page.node.Find("GoodsView")!;
            var grid = view.GetComponent<ScrollView>()!.content!;
            // Tiles no higher than their view mean that nothing on the page has to be scrolled to.
            Assert.True(grid.rect.height <= view.rect.height + 0.5f, $"{page.world} {page.popTier}: tiles {grid.rect.height} high in a page {view.rect.height} high");
            // under the tiles: the goods name and switcher, then the summary down to the column's foot
            // (a page whose tiles leave the column too little room has the summary under its chain instead)
            var strip = panel.chainsPageScroller.node.rect.worldRect;
            var box = summary.rect.worldRect;
            var flow = panel.chainFlows.Single(f => f.node.ActiveSelf).node.GetComponent<ChainViewArrangement>()!;
            // Two unequal flags mean that exactly one summary is in sight, in the column or under
            // the chain. Where it is the chain's own, the column checks below do not apply and the
            // page is skipped.
            Assert.NotEqual(summary.ActiveInHierarchy, flow.summaryText!.node.ActiveInHierarchy);
            if (!summary.ActiveInHierarchy) continue;
            // The lower bound keeps the summary clear of the tiles. The upper one leaves room for
            // the name row and less than three gaps, so no empty stretch can open between them.
            Assert.True(box.Y > strip.YMax && box.Y - strip.YMax < ChainsArrangement.NameRowHeight + 3 * ChainsArrangement.AreaGap, $"{page.popTier}: {box} under {strip}");
            Assert.True(box.Height >= ChainsArrangement.MinSummary && column.YMax - box.YMax <= 16.5f, $"{page.popTier}: the summary {box} in the column {column}");
        }
    }

    [Fact]
    public void A_column_without_room_for_the_summary_puts_it_under_the_chain()
    {
        // the fullest page's tiles all in sight in a 1280 x 720 window zoomed to 150 %: the summary goes under the chain
        store.SetInt(ZoomShortcuts.ZoomKey, 150);
        // The zoom is stored before Open, so it is already there when the scene loads.
        Open(1280, 720);
        var summary = root.Find(MainScreen.PanelPaths[1] + "/Content/ProductionChains/ChainSummary")!;
        // Only buttons of the Normal type count as tiles here. Among pages with equally many the
        // first wins, since the sort keeps their order.
        int fullest = Enumerable.Range(0, panel.popTierPages.Count)
            .OrderByDescending(i => panel.popTierPages[i].goodsButtons.Count(b => b.buttonType == GoodsButton.GoodsButtonType.Normal)).First();
        panel.chainsPageScroller!.GoToPage(fullest, animate: false);
        host.StepFrames(1);
        var page = panel.popTierPages[fullest];
        var view = page.node.Find("GoodsView")!;
        Assert.True(view.GetComponent<ScrollView>()!.content!.rect.height <= view.rect.height + 0.5f, "the tiles scroll inside the page");
        // a band across the chain's width at the area's foot, the chain view ending above it
        Assert.True(summary.ActiveInHierarchy);
        var box = summary.rect.worldRect;
        var area = panel.chainArea!.rect.worldRect;
        // The summary starts at or below the foot of the chain area and to the right of the tiles,
        // so it covers neither.
        Assert.True(box.Y >= area.YMax - 0.5f && box.X >= view.rect.worldRect.XMax - 0.5f, $"the summary {box} is not under the chain {area}");
        Assert.True(box.YMax <= host.Root.rect.worldRect.YMax + 0.5f);
        var flow = panel.chainFlows.Single(f => f.node.ActiveSelf).node.GetComponent<ChainViewArrangement>()!;
        // The flag is also true when the shared summary is a band below the chain: the view hides
        // its own label but still keeps its text up to date.
        Assert.True(flow.summaryBeside);
        Assert.False(flow.summaryText!.node.ActiveInHierarchy);
        // Checked before the comparison, as two empty texts would be equal too.
        Assert.NotEmpty(flow.summaryText.text);
        Assert.Equal(flow.summaryText.text, summary.Find("Viewport/Text")!.GetComponent<Label>()!.text);
    }
}
