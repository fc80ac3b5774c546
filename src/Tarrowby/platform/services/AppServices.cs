namespace Tarrowby.Platform;

/// <summary>
/// Starts the per-user services of a desktop run: the folders ("--data-dir" honoured), the log to standard
/// error and to the log file, and the settings database as <see cref="Prefs.Store"/>. The log comes first
/// so that a problem with the settings file is written to it. Dispose at exit (optional: every write is
/// already on disk).
/// </summary>
public sealed class AppServices : IDisposable
{
    public ISettingsStore Store { get; }
    private readonly ILogSink[] sinks;

    private AppServices(ISettingsStore store, ILogSink[] sinks)
    {
        Store = store;
        this.sinks = sinks;
    }

    public static AppServices Start(IReadOnlyList<string> args, bool logToConsole = true)
    {
        AppPaths.UseDataDir(AppPaths.ParseDataDir(args));
        var list = new List<ILogSink>();
        if (logToConsole) list.Add(new ConsoleLogSink());
        list.Add(FileLogSink.InStateDirectory());
        foreach (var s in list) Log.AddSink(s);
        var store = SqliteSettingsStore.Open(AppPaths.ConfigDir);
        Prefs.Store = store;
        return new AppServices(store, list.ToArray());
    }

    public void Dispose()
    {
        foreach (var s in sinks)
        {
            Log.RemoveSink(s);
            (s as IDisposable)?.Dispose();
        }
        if (ReferenceEquals(Prefs.Store, Store)) Prefs.Store = new MemorySettingsStore();
        (Store as IDisposable)?.Dispose();
    }
}
