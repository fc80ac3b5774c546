using Tarrowby.Platform;

namespace Tarrowby.Tests;

/// <summary>Base of scene tests: every class-wide value reset, a fresh host, an in-memory store and a log capture.</summary>
public abstract class SceneTest : IDisposable
{
    protected readonly AppHost host;
    protected readonly LogCapture log;
    protected readonly MemorySettingsStore store;
    protected readonly List<string> OpenedUrls = new();

    protected SceneTest()
    {
        Statics.ResetAll();
        // links pressed in scene tests must never reach the real desktop
        UrlOpener.Launcher = psi => OpenedUrls.Add(string.Join(" ", psi.ArgumentList));
        store = new MemorySettingsStore();
        Prefs.Store = store;
        host = new AppHost(540, 960);
        // a failing hook or handler must fail the test, not just write a log line
        host.CatchErrors = false;
        log = new LogCapture();
    }

    public virtual void Dispose()
    {
        log.Dispose();
        Statics.ResetAll();
    }
}
