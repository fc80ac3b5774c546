using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>
/// What a new player sees of the tables on a first run (only the disclaimer answered, the first-run messages as
/// they come): the goods rows and the plan's lines for 1000 Farmers and 1000 Workers in one Old World city,
/// counted from the laid-out tree as the dump gives it. A row counts when it lies whole in the window and in its
/// list's view, below the top bar, and clear of the tabs, the banner and any message.
/// </summary>
public class RowsInViewTests : SceneTest
{
    private Node root = null!;

    public RowsInViewTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(10);
    }

    /// <summary>A first run in a window of the given size: the disclaimer answered, two tiers of residents typed.</summary>
    private ConsumptionPanel Open(int width, int height)
    {
        host.SetScreen(width, height);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(3);
        host.Input.Tap(root.Find("DisclaimerPopup/Card/Actions/DismissButton")!);
        // the banner loads a few frames after the start, and the disclaimer fades out
        host.StepFrames(60);

        var panel = root.GetComponentInChildren<ConsumptionPanel>()!;
        var page = panel.worldPages[panel.pageScroller!.CurrentPage];
        Assert.Equal(Worlds.The_Old_World, page.world);
        foreach (var field in new[] { page.residenceInputFields[0], page.residenceInputFields[1] })
        {
            host.Input.Focus(field);
            host.Input.TextInput("1000");
            host.Input.KeyPress(Key.Enter);
            host.StepFrames(1);
        }
        host.StepFrames(2);
        return panel;
    }

    private int Rows(ConsumptionPanel panel) => InView(panel.contentScrollRect!, panel.itemsList.Select(i => i.node));

    private CityPlanPanel ShowPlan()
    {
        host.Input.Tap(root.Find(MainScreen.PanelPaths[0] + "/Content/ConsumptionScreen/Switcher/Plan")!);
        host.StepFrames(3);
        return root.GetComponentInChildren<CityPlanPanel>()!;
    }

    private int Lines(CityPlanPanel plan) => InView(plan.contentScrollRect!, plan.itemsList.Select(i => i.node));

    private void Resize(int width, int height)
    {
        host.SetScreen(width, height);
        host.StepFrames(3);
    }

    /// <summary>The rows of a list that lie whole where the player can read them.</summary>
    private int InView(ScrollView list, IEnumerable<Node> rows)
    {
        var window = host.Root.rect.worldRect;
        var view = list.viewport!.rect.worldRect;
        float top = root.Find("TopBar")!.rect.worldRect.YMax;
        var covers = new List<RectF> { root.Find("TabBar")!.rect.worldRect };
        covers.AddRange(root.GetComponentsInChildren<BannerView>().Where(b => b.strip is { ActiveInHierarchy: true }).Select(b => b.strip!.rect.worldRect));
        if (root.GetComponentInChildren<MainLayout>()!.ShownMessage is { } message) covers.Add(message.rect.worldRect);
        return rows.Count(n =>
        {
            if (!n.ActiveInHierarchy) return false;
            var r = n.rect.worldRect;
            return Inside(r, window) && Inside(r, view) && r.Y >= top - 0.5f && !covers.Any(c => Overlap(r, c));
        });
    }

    private static bool Inside(RectF r, RectF outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    [Theory]
    [InlineData(1920, 1080, 12)]
    [InlineData(1280, 720, 7)]
    [InlineData(540, 960, 4)]
    public void A_first_run_shows_enough_rows_and_plan_lines(int width, int height, int least)
    {
        int rows = Rows(Open(width, height));
        int lines = Lines(ShowPlan());
        Assert.True(rows >= least && lines >= least, $"{width}x{height}: {rows} rows and {lines} plan lines in view, at least {least} of each wanted");
    }

    [Fact]
    public void A_larger_landscape_window_shows_more_rows()
    {
        var panel = Open(1280, 720);
        int small = Rows(panel);
        Resize(2560, 1440);
        int large = Rows(panel);
        Assert.True(large > small, $"2560x1440 shows {large} rows, 1280x720 {small}");
    }
}
