using Tarrowby.Bench;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Bench;

public sealed class CrashHarnessTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowby-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Statics.ResetAll();

    [Fact]
    public void A_short_run_of_the_crash_harness_loses_nothing_whose_edit_had_ended()
    {
        var output = new StringWriter();
        // the eight stops of seed 2 are six kills, a SIGTERM and a normal close
        var result = CrashHarness.Run(new CrashHarness.Options(Cycles: 8, Seed: 2, Folder: folder, Assets: RepoPaths.Assets),
            args => TestChild.StartInfo("crash-typist", args), output);

        Assert.True(result.Problems.Count == 0, string.Join("\n", result.Problems));
        Assert.Equal(8, result.Cycles);
        Assert.Equal(0, result.ChildFailures);
        Assert.Equal(0, result.LostValues);
        Assert.Equal(0, result.CorruptFiles);
        Assert.Equal(0, result.ShownWrong);
        // the children did type, end edits and get stopped in each of the three ways
        Assert.True(result.EndedEdits > 100, result.ToString());
        Assert.Equal((6, 1, 1), (result.Killed, result.Terminated, result.Closed));
        Assert.False(Directory.Exists(folder));
    }
}
