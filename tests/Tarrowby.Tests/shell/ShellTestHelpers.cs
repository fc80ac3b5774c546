using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

internal static class ShellTestHelpers
{
    /// <summary>Steps frames (sleeping a little between them, so worker threads get real time) until the condition holds.</summary>
    public static void StepUntil(this AppHost host, Func<bool> condition, double timeoutSeconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for the condition");
            Thread.Sleep(5);
            host.Step(1f / 60f);
        }
    }

    /// <summary>Waits on the real clock without stepping any frame.</summary>
    public static void WaitWithoutFrames(Func<bool> condition, double timeoutSeconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for the condition");
            Thread.Sleep(5);
        }
    }

    public static string[] SentTabs() =>
        AnalyticsSdk.SentEvents.Select(e => e.Parameter(AnalyticsSdk.ParameterLevelName) ?? "?").ToArray();
}
