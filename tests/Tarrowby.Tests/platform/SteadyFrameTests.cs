using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Tests.Shell;

namespace Tarrowby.Tests.Platform;

/// <summary>
/// A frame in which nothing changes must not make garbage: at 60 frames a second every allocated byte is
/// collected again and again, and the collections are what make a typing frame late.
/// </summary>
public class SteadyFrameTests : SceneTest
{
    [Theory]
    [InlineData(null, 540, 960)]
    [InlineData(null, 1280, 720)]
    [InlineData(1, 540, 960)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 540, 960)]
    [InlineData(3, 540, 960)]
    [InlineData(4, 1280, 720)]
    public void A_steady_frame_of_the_main_screen_allocates_under_a_kilobyte_in_100_frames(int? tab, int width, int height)
    {
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(1);
        host.SetScreen(width, height);
        var root = host.LoadScene(MainScreen.Build);
        host.StepFrames(3);
        if (tab is { } t)
        {
            root.Find("DisclaimerPopup/Card/Actions/DismissButton")!.GetComponent<Button>()!.Press();
            root.Find("TabBar/Tab" + t)!.GetComponent<Button>()!.Press();
        }
        var renderer = new CountingRenderer();
        host.StepUntil(() => AnalyticsManager.Instance?.isReady == true);
        // first frames build caches (text layouts, pooled arrays); then the screen stands still
        for (int i = 0; i < 60; i++) host.Step(1f / 60f, renderer);
        Assert.False(host.WantsFrames, "the screen is still moving; the frames measured would not be steady");

        // two runs of 100 frames: garbage made every frame shows in both, while a one-off (a lazily made cache, a
        // method compiled again in the middle of a long test run) shows in one only
        long bytes = long.MaxValue;
        for (int run = 0; run < 2 && bytes >= 1024; run++)
        {
            renderer.Calls = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) host.Step(1f / 60f, renderer);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(renderer.Calls > 100 * 20, $"only {renderer.Calls} draw calls in 100 frames: the screen drew next to nothing");
        }
        Assert.True(bytes < 1024, $"100 steady frames allocated {bytes} bytes, twice in a row");
    }
}
