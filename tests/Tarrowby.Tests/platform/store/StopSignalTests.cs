/*
 * Sends a real signal to a child process that is in the middle of typing a note, then opens the
 * same data folder in this process to see what was saved. The child runs the signalled-typist
 * entry, where "ab|Enter|cd" becomes two lines of text. The steps depend on each other: wait for
 * "typing", signal, wait for the exit, and only then start services on the folder.
 */
using System.Runtime.InteropServices;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Store;

/// <summary>A logout, a shutdown or Ctrl+C while a note is being typed keeps the note, as closing the window does.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tarrowby-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Statics.ResetAll();
        StoreFixtures.DeleteFolder(root);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(15)] // SIGTERM: the session ends
    [InlineData(1)]  // SIGHUP: the terminal closes
    [InlineData(2)]  // SIGINT: Ctrl+C
    public async Task A_stop_signal_during_an_edit_saves_the_note_being_typed(int signal)
    {
        using var child = TestChild.Start("signalled-typist", root, RepoPaths.Assets, "ab|Enter|cd");
        try
        {
            // The child prints this after its stop handler is set and all keys are in, so the
            // signal cannot arrive too early.
            Assert.Equal("typing", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)));
            Assert.Equal(0, kill(child.Id, signal));
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            if (!child.HasExited) { child.Kill(); await child.WaitForExitAsync(); }
        }
        // Follows the shell convention for death by signal, for example 128 + 15 = 143 for
        // SIGTERM.
        Assert.Equal(128 + signal, child.ExitCode);

        using var services = AppServices.Start(new[] { "--data-dir", root }, logToConsole: false);
        Assert.Equal("ab\ncd", services.Store.GetString("Notes_0"));
        var log = File.ReadAllText(Path.Combine(root, "state", "tarrowby.log"));
        Assert.Contains("[AppServices] Stopped by " + (signal switch { 15 => "SIGTERM", 1 => "SIGHUP", _ => "SIGINT" }) + ": settings saved", log);
    }
}
