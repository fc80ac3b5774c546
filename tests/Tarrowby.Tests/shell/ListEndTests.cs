using Tarrowby.Consumption;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>
/// A list scrolled to its end shows its last row whole at the bottom of its viewport, with no blank band below:
/// the frames' heights count room that the lists' own headers take outside them.
/// </summary>
public class ListEndTests : ShippedMainScreenTest
{
    private void Type(InputField field, string text)
    {
        host.Input.Focus(field);
        host.Input.TextInput(text);
        host.Input.KeyPress(Key.Enter);
        host.StepFrames(1);
    }

    /// <summary>The list's last row: the shown node of the list lowest in the window.</summary>
    private static Node Lowest(IEnumerable<Node> rows) =>
        rows.Where(n => n.ActiveInHierarchy).OrderBy(n => n.rect.worldRect.YMax).Last();

    private (ScrollView Scroll, Func<Node> Last) Consumption()
    {
        var panel = root.GetComponentInChildren<ConsumptionPanel>()!;
        return (panel.contentScrollRect!, () => Lowest(panel.itemsList.Select(i => i.node)));
    }

    private (ScrollView Scroll, Func<Node> Last) Plan()
    {
        var panel = root.GetComponentInChildren<ConsumptionPanel>()!;
        var page = panel.worldPages[0];
        // every tier of the world, so that the plan is longer than the tallest window's view
        foreach (var field in page.residenceInputFields) Type(field, "1000");
        Tap(MainScreen.PanelPaths[0] + "/Content/ConsumptionScreen/Switcher/Plan");
        host.StepFrames(2);
        var plan = root.GetComponentInChildren<CityPlanPanel>()!;
        // the workforce, shipping and land follow the lines
        return (plan.contentScrollRect!, () => Lowest(plan.itemsList.Select(i => i.node)
            .Concat(plan.summaryLines.Where(l => l.node.ActiveInHierarchy).Select(l => l.node))));
    }

    private (ScrollView Scroll, Func<Node> Last) Trade()
    {
        ShowTab(2);
        var panel = root.GetComponentInChildren<TradePricesPanel>()!;
        // below the rows stands the line about prices that are not known: it is the list's last line
        var footer = panel.itemsFrame!.Find("Footer")!;
        return (panel.itemsFrame!.GetComponentInParent<ScrollView>()!, () => footer);
    }

    private (ScrollView Scroll, Func<Node> Last) Expedition()
    {
        ShowTab(2);
        Tap("Panels/Goods/Content/SubTabs/SubTab1");
        var panel = root.GetComponentInChildren<ExpeditionSuppliesPanel>()!;
        return (panel.suppliesFrame!.GetComponentInParent<ScrollView>()!, () => Lowest(panel.suppliesList.Select(i => i.node)));
    }

    private (ScrollView Scroll, Func<Node> Last) Workshop()
    {
        ShowTab(3);
        var panel = root.GetComponentInChildren<OldNatesWorkshopPanel>()!;
        return (panel.scrollViewCapeTrelawney!, () => Lowest(panel.itemsListCape.Select(i => i.node)));
    }

    [Theory]
    [InlineData("consumption", 540, 960)]
    [InlineData("consumption", 1920, 1080)]
    [InlineData("plan", 540, 960)]
    [InlineData("plan", 1920, 1080)]
    [InlineData("trade", 540, 960)]
    [InlineData("trade", 1920, 1080)]
    [InlineData("expedition", 540, 960)]
    [InlineData("expedition", 1280, 720)]
    [InlineData("workshop", 540, 960)]
    [InlineData("workshop", 1920, 1080)]
    public void A_list_scrolled_to_its_end_ends_at_its_last_row(string list, int width, int height)
    {
        Open(width, height);
        var (scroll, lastRow) = list switch
        {
            "consumption" => Consumption(),
            "plan" => Plan(),
            "trade" => Trade(),
            "expedition" => Expedition(),
            _ => Workshop(),
        };
        host.StepFrames(2);
        scroll.ScrollBy(new System.Numerics.Vector2(0, -1e6f));
        host.StepFrames(2);
        var last = lastRow();
        var view = scroll.viewport!.rect.worldRect;
        var row = last.rect.worldRect;
        Assert.True(scroll.scrollPosition.Y > 0, $"{list} at {width}x{height} does not scroll: the test shows nothing");
        Assert.True(row.YMax <= view.YMax + 0.5f, $"{list} at {width}x{height}: the last row {row} is cut by the viewport {view}");
        // a list may keep a margin under its last row, not a band
        float band = view.YMax - row.YMax;
        Assert.True(band <= 48, $"{list} at {width}x{height}: {band} units blank below the last row");
    }
}
