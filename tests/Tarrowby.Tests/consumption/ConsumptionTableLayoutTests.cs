using System.Numerics;
using Tarrowby.Consumption;
using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Tests.Shell;

namespace Tarrowby.Tests.Consumption;

/// <summary>
/// The goods rows and the plan's lines as tables: one desktop line per item in a wide window, headings over
/// their figures and in view while the list scrolls; touch rows in portrait, where the world page scrolls away
/// with the rows.
/// </summary>
public class ConsumptionTableLayoutTests : ShippedMainScreenTest
{
    private const string Screen = "Panels/Consumption/Content/ConsumptionScreen";
    private ConsumptionPanel panel = null!;

    private void OpenWith(int w, int h)
    {
        Open(w, h);
        host.StepFrames(2);
        panel = root.GetComponentInChildren<ConsumptionPanel>()!;
        var page = panel.worldPages[0];
        foreach (var field in new[] { page.residenceInputFields[0], page.residenceInputFields[1] })
        {
            host.Input.Focus(field);
            host.Input.TextInput("1000");
            host.Input.KeyPress(Key.Enter);
            host.StepFrames(1);
        }
    }

    private static bool Overlaps(float a0, float a1, float b0, float b1) => a0 < b1 && b0 < a1;

    /// <summary>Every shown cell of the row lies in the row's height and none shares another's width: one line.</summary>
    private static void AssertOneLine(Node row, string[] cells, string what)
    {
        var r = row.rect.worldRect;
        var shown = cells.Select(c => row.Find(c)!).Where(n => n.ActiveSelf).Select(n => (n.name, n.rect.worldRect)).OrderBy(c => c.worldRect.X).ToList();
        foreach (var (name, c) in shown)
            Assert.True(c.Y >= r.Y - 0.5f && c.YMax <= r.YMax + 0.5f, $"{what}: {name} {c} leaves its row {r}");
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i].worldRect.X >= shown[i - 1].worldRect.XMax - 0.5f, $"{what}: {shown[i].name} stands under {shown[i - 1].name}");
    }

    private static readonly string[] RowCells = { "GoodsButton", "Name", "Supplied", "BaseOutput", "Rates", "BuildingsRequired", "Productivity" };
    private static readonly string[] LineCells = { "Icon", "Building", "Goods", "World", "Productivity", "Fields", "Exact", "ToBuild", "PerMinute" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void A_wide_window_gives_every_row_and_plan_line_one_line_under_its_headings(int w, int h)
    {
        OpenWith(w, h);
        // a desktop row: about one and a half lines of body text, far below a touch row
        float body = ShellLook.Body;
        foreach (var item in panel.itemsList.Take(12))
        {
            Assert.InRange(item.node.rect.height, body, 2 * body);
            AssertOneLine(item.node, RowCells, $"{w}x{h} {item.goodsItem!.goods}");
        }
        var row = panel.itemsList[0].node;
        var header = N(Screen + "/Header");
        foreach (var (heading, figure) in new[] { ("Rates", "Rates"), ("Buildings", "BuildingsRequired"), ("Productivity", "Productivity") })
        {
            var hr = header.Find(heading)!.rect.worldRect;
            var fr = row.Find(figure)!.rect.worldRect;
            Assert.True(Overlaps(hr.X, hr.XMax, fr.X, fr.XMax), $"{heading} {hr} does not stand over {figure} {fr}");
        }

        // the header stays where it is while the rows scroll under it
        var headerRect = header.rect.worldRect;
        panel.contentScrollRect!.ScrollBy(new Vector2(0, -600));
        host.StepFrames(1);
        Assert.Equal(headerRect, header.rect.worldRect);
        Assert.True(panel.contentScrollRect.viewport!.rect.worldRect.Y >= headerRect.YMax - 0.5f);

        Tap(Screen + "/Switcher/Plan");
        host.StepFrames(2);
        var plan = root.GetComponentInChildren<CityPlanPanel>()!;
        Assert.True(plan.itemsList.Count > 5);
        foreach (var line in plan.itemsList.Where(l => l.node.ActiveInHierarchy))
        {
            Assert.InRange(line.node.rect.height, body, 2 * body);
            AssertOneLine(line.node, LineCells, $"{w}x{h} {line.buildingText!.text}");
        }
    }

    [Fact]
    public void A_portrait_window_keeps_touch_rows_and_lines()
    {
        OpenWith(540, 960);
        Assert.All(panel.itemsList, i => Assert.True(i.node.rect.height >= 120, $"{i.goodsItem!.goods}: {i.node.rect.height}"));
        Tap(Screen + "/Switcher/Plan");
        host.StepFrames(2);
        var plan = root.GetComponentInChildren<CityPlanPanel>()!;
        Assert.All(plan.itemsList.Where(l => l.node.ActiveInHierarchy), l => Assert.True(l.node.rect.height >= 120, $"{l.buildingText!.text}: {l.node.rect.height}"));
    }

    [Fact]
    public void In_portrait_the_world_page_scrolls_away_with_the_rows_and_the_header_stays_at_the_top()
    {
        OpenWith(540, 960);
        var room = N(Screen).rect.worldRect;
        var field = panel.worldPages[0].residenceInputFields[0].node;
        var header = N(Screen + "/Header");
        var row = panel.itemsList[0].node;
        float fieldY = field.rect.worldRect.Y, rowY = row.rect.worldRect.Y, headerY = header.rect.worldRect.Y;

        // a notch over the rows moves rows, page and header together, one to one
        host.Input.Wheel(panel.itemsList[1].node.rect.worldRect.Center, 1);
        host.StepFrames(1);
        float moved = row.rect.worldRect.Y - rowY;
        Assert.True(moved < -10, $"the rows moved {moved}");
        Assert.Equal(moved, field.rect.worldRect.Y - fieldY, 1);
        Assert.Equal(moved, header.rect.worldRect.Y - headerY, 1);

        // the wheel over the page scrolls too; once the page is gone the header stays at the top and the rows go on
        for (int i = 0; i < 10; i++)
        {
            host.Input.Wheel(N(Screen + "/Switcher").rect.worldRect.Center with { Y = MathF.Max(room.Y + 20, N(Screen + "/Switcher").rect.worldRect.Center.Y) }, 1);
            host.StepFrames(1);
        }
        Assert.True(field.rect.worldRect.YMax < room.Y, $"the page's field {field.rect.worldRect} is still in view");
        Assert.Equal(room.Y, header.rect.worldRect.Y, 1);
        float rowNow = row.rect.worldRect.Y;
        host.Input.Wheel(panel.itemsList[^1].node.rect.worldRect.Center with { Y = room.YMax - 100 }, 1);
        host.StepFrames(1);
        Assert.True(row.rect.worldRect.Y < rowNow - 10);
        Assert.Equal(room.Y, header.rect.worldRect.Y, 1);
        var hit = host.Input.HitTest(field.rect.worldRect.Center);
        Assert.True(hit == null || hit != field, "the field scrolled away still takes taps");

        // another world chosen while the page is away starts at the top, its page in view
        panel.pageScroller!.GoToPage(1);
        host.StepFrames(30);
        var page = panel.worldPages[1].residenceInputFields[0].node.rect.worldRect;
        Assert.True(page.Y >= room.Y, $"the New World's field {page} is not in view");
    }
}
