/*
 * Checks that one data folder serves one running app at a time. A child process holds the folder,
 * a start in this process must be refused without touching anything, and once the child is killed
 * a start must succeed and find its value.
 */
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Store;

public sealed class SettingsFolderClaimTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tarrowby-claim-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Resets the statics first, so that none still refers to the folder being deleted.
    /// </summary>
    public void Dispose()
    {
        Statics.ResetAll();
        StoreFixtures.DeleteFolder(root);
    }

    [Fact]
    public async Task A_second_app_on_the_same_folder_is_refused_and_the_first_ones_values_stay()
    {
        const string key = "calculator-ResidencePopulation-The_Old_World-0-0";
        using var first = TestChild.Start("folder-holder", root, key, "1500");
        try
        {
            // The child must hold the folder before the second start; the time limit turns a stuck
            // child into a failure.
            Assert.Equal("ready", await first.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)));
            var logFile = Path.Combine(root, "state", "tarrowby.log");
            var logBefore = File.Exists(logFile) ? File.ReadAllBytes(logFile) : Array.Empty<byte>();

            var refused = Assert.Throws<DataFolderInUseException>(() =>
                AppServices.Start(new[] { "--data-dir", root }, logToConsole: false));
            Assert.Equal(Path.Combine(root, "config"), refused.Directory);
            // the second start opened nothing: no store, no log line, no file of the first one touched
            Assert.IsType<MemorySettingsStore>(Prefs.Store);
            Assert.Equal(logBefore, File.Exists(logFile) ? File.ReadAllBytes(logFile) : Array.Empty<byte>());
        }
        finally
        {
            // Waiting for the exit matters: the start below needs the claim released.
            first.Kill();
            await first.WaitForExitAsync();
        }

        // the claim ends with the process that held it, however it ended
        using (AppServices.Start(new[] { "--data-dir", root }, logToConsole: false))
            Assert.Equal("1500", Prefs.GetString(key));
    }
}
