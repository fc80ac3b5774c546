/*
 * Drives an AnalyticsManager in a stepped scene against the static AnalyticsSdk, and checks which
 * events reach SentEvents and the events file. StartManager configures the SDK, loads the scene
 * and steps one frame, so the dependency check is under way when a test logs its first panel. The
 * check ends off the main thread, so tests wait for it without stepping frames and then step one
 * to see the queue go out.
 */
using System.Text.Json;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

public class AnalyticsTests : SceneTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh Guid keeps one test's
    /// events file out of the next one's counts.
    /// </summary>
    private readonly string stateDir = Path.Combine(Path.GetTempPath(), "tarrowby-analytics-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Directory.Delete throws on a missing path, and the directory may never have been made or
        // may already be gone through a test's own finally block.
        if (Directory.Exists(stateDir)) Directory.Delete(stateDir, true);
    }

    private AnalyticsManager StartManager(string name = "TabOpened")
    {
        // Set before the scene loads, because the check is running by the end of the first frame.
        // The 40 ms leave a test time to queue events while isReady is still false.
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(40);
        AnalyticsSdk.StateDirectory = stateDir;
        var scene = new Node("Scene");
        // The node's name matters: it becomes the name of each event sent, which is how
        // "PanelViewed" gets into the file below.
        var manager = new Node(name, scene).AddComponent<AnalyticsManager>();
        host.LoadScene(() => scene);
        host.StepFrames(1); // starts it: Instance set, check under way
        return manager;
    }

    [Fact]
    public void Events_queued_before_readiness_are_sent_in_order_on_the_first_frame_after_it()
    {
        var manager = StartManager();
        Assert.Same(manager, AnalyticsManager.Instance);
        Assert.False(manager.isReady);

        manager.AnalyticsLogPanel("ConsumptionCalculator");
        manager.AnalyticsLogPanel("Goods");
        manager.AnalyticsLogPanel("ConsumptionCalculator");
        host.StepFrames(2);
        Assert.Empty(AnalyticsSdk.SentEvents);

        // The check completes on a worker thread: the flag turns without the main thread stepping a frame.
        ShellTestHelpers.WaitWithoutFrames(() => manager.isReady);
        Assert.True(AnalyticsSdk.IsInitialized);
        // isReady alone sends nothing; the queue waits for the main thread's next frame.
        Assert.Empty(AnalyticsSdk.SentEvents);

        host.StepFrames(1);
        // The repeated panel stays in: the queue keeps duplicates and their order.
        Assert.Equal(new[] { "ConsumptionCalculator", "Goods", "ConsumptionCalculator" }, ShellTestHelpers.SentTabs());
        Assert.All(AnalyticsSdk.SentEvents, e => Assert.Equal("TabOpened", e.Name));

        // Once ready, an event goes out within the call.
        manager.AnalyticsLogPanel("CulturalBuildings");
        Assert.Equal(4, AnalyticsSdk.SentEvents.Count);
        host.StepFrames(3);
        // Three queued events and one direct make 4; a higher count here would mean the queue was
        // sent again.
        Assert.Equal(4, AnalyticsSdk.SentEvents.Count);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Each_event_is_one_json_line_in_the_state_directory_named_after_the_object()
    {
        try
        {
            var manager = StartManager("PanelViewed");
            manager.AnalyticsLogPanel("ProductionChains");
            manager.AnalyticsLogPanel("OldNatesWorkshop");
            host.StepUntil(() => AnalyticsSdk.SentEvents.Count == 2);

            var lines = File.ReadAllLines(Path.Combine(stateDir, "events.jsonl"));
            Assert.Equal(2, lines.Length);
            var tabs = lines.Select(l =>
            {
                using var doc = JsonDocument.Parse(l);
                Assert.Equal("PanelViewed", doc.RootElement.GetProperty("name").GetString());
                Assert.True(DateTimeOffset.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
                return doc.RootElement.GetProperty("parameters").GetProperty(AnalyticsSdk.ParameterLevelName).GetString();
            });
            Assert.Equal(new[] { "ProductionChains", "OldNatesWorkshop" }, tabs);
        }
        finally
        {
            if (Directory.Exists(stateDir)) Directory.Delete(stateDir, true);
        }
    }

    [Fact]
    public void The_events_file_rotates_into_a_few_files_of_bounded_size()
    {
        try
        {
            AnalyticsSdk.EventsMaxBytes = 500;
            AnalyticsSdk.EventsKeep = 2;
            var manager = StartManager("TabOpened");
            for (int i = 0; i < 30; i++) manager.AnalyticsLogPanel("Tab" + i);
            host.StepUntil(() => AnalyticsSdk.SentEvents.Count == 30);

            // Listed oldest first, so that reading the files one after another gives the events in
            // the order they were logged.
            var files = new[] { "events.jsonl.2", "events.jsonl.1", "events.jsonl" }.Select(f => Path.Combine(stateDir, f)).ToArray();
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 500));
            Assert.False(File.Exists(Path.Combine(stateDir, "events.jsonl.3")));
            var tabs = files.SelectMany(File.ReadAllLines).Select(l =>
            {
                using var doc = JsonDocument.Parse(l);
                return doc.RootElement.GetProperty("parameters").GetProperty(AnalyticsSdk.ParameterLevelName).GetString();
            }).ToList();
            // The survivors must be the newest events without a gap: if 12 lines are left, they
            // are Tab18 to Tab29.
            Assert.Equal(Enumerable.Range(30 - tabs.Count, tabs.Count).Select(i => "Tab" + i), tabs);
        }
        finally
        {
            if (Directory.Exists(stateDir)) Directory.Delete(stateDir, true);
        }
    }

    [Fact]
    public void A_failed_check_logs_one_error_and_never_sends()
    {
        AnalyticsSdk.CheckResult = DependencyStatus.Missing;
        var manager = StartManager();
        manager.AnalyticsLogPanel("Goods");

        // The error arrives without a frame being stepped, so it does not depend on the manager's
        // update.
        ShellTestHelpers.WaitWithoutFrames(() => log.Errors.Any());
        host.StepSeconds(0.5f);
        manager.AnalyticsLogPanel("CulturalBuildings");
        host.StepSeconds(0.5f);

        Assert.Equal(new[] { "Could not resolve all Usage Analytics dependencies: Missing" }, log.Errors.ToArray());
        Assert.False(manager.isReady);
        Assert.False(AnalyticsSdk.IsInitialized);
        Assert.Empty(AnalyticsSdk.SentEvents);
        Assert.False(File.Exists(Path.Combine(stateDir, "events.jsonl")));
    }

    [Fact]
    public void Disabling_drops_the_waiting_events_and_later_ones_wait_again()
    {
        var manager = StartManager();
        manager.AnalyticsLogPanel("Goods");
        manager.node.SetActive(false);
        // The check still completes while the node is inactive, so the empty list below is not due
        // to a missing readiness.
        ShellTestHelpers.WaitWithoutFrames(() => manager.isReady);
        host.StepFrames(2);
        Assert.Empty(AnalyticsSdk.SentEvents);

        manager.node.SetActive(true);
        manager.AnalyticsLogPanel("ProductionChains");
        host.StepFrames(1);
        // "Goods" is missing even though the manager is active and ready again: it was dropped,
        // not held back.
        Assert.Equal(new[] { "ProductionChains" }, ShellTestHelpers.SentTabs());
    }
}
