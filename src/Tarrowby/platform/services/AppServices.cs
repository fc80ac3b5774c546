using System.Runtime.InteropServices;

namespace Tarrowby.Platform;

/// <summary>The settings folder is in use by another running copy of the app.</summary>
public sealed class DataFolderInUseException(string directory)
    : Exception("another Tarrowby is running with the settings in " + directory)
{
    public string Directory { get; } = directory;
}

/// <summary>
/// Starts the per-user services of a desktop run: the folders ("--data-dir" honoured), the claim on the
/// settings folder, the log to standard error and to the log file, and the settings database as
/// <see cref="Prefs.Store"/>. The claim comes first, so a second copy of the app on the same folder
/// touches nothing; the log comes before the store, so a problem with the settings file is written to it.
/// Dispose at exit: it waits for the last settings writes.
/// </summary>
public sealed class AppServices : IDisposable
{
    public ISettingsStore Store { get; }
    public InstanceLock Claim { get; }
    private readonly ILogSink[] sinks;
    private readonly EventHandler onExit;
    private readonly List<PosixSignalRegistration> signals = new();
    private int disposed;

    private AppServices(ISettingsStore store, InstanceLock claim, ILogSink[] sinks)
    {
        Store = store;
        Claim = claim;
        this.sinks = sinks;
        onExit = (_, _) => (store as SqliteSettingsStore)?.Flush(SqliteSettingsStore.ExitFlushTimeout);
        AppDomain.CurrentDomain.ProcessExit += onExit;
        // A session that ends, a closed terminal or its Ctrl+C end the process without the normal way out
        // (and without the exit event): the waiting settings are saved first, then the signal does its work.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { signals.Add(PosixSignalRegistration.Create(signal, OnStopSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    private Action? stopLoop;
    private readonly ManualResetEventSlim disposedEvent = new();
    private int stopSignal;

    /// <summary>
    /// A run with a frame loop of its own hands over how to end that loop from another thread. A stop signal
    /// then ends the loop rather than the process: the run ends the edit in progress after its loop, as closing
    /// the window does, and disposes the services, which saves; the signal waits for that, up to a limit.
    /// </summary>
    public void EndLoopOnStopSignal(Action askLoopToEnd) => stopLoop = askLoopToEnd;

    /// <summary>The signal that ended the run's loop, if one did.</summary>
    public PosixSignal? StoppedBy => Volatile.Read(ref stopSignal) is var v and not 0 ? (PosixSignal)v : null;

    /// <summary>The exit code of a process ended by <paramref name="signal"/>, as the shell reports one (128 + its number).</summary>
    public static int ExitCodeFor(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, PosixSignal.SIGQUIT => 3, PosixSignal.SIGTERM => 15, _ => 0,
    };

    /// <summary>How long a signal waits for the loop to end and the settings to be saved before it ends the process itself.</summary>
    public static readonly TimeSpan LoopEndTimeout = SqliteSettingsStore.ExitFlushTimeout + TimeSpan.FromSeconds(2);

    private void OnStopSignal(PosixSignalContext c)
    {
        var loop = stopLoop;
        if (loop != null && Volatile.Read(ref disposed) == 0)
        {
            c.Cancel = true;
            if (Interlocked.CompareExchange(ref stopSignal, (int)c.Signal, 0) != 0) return; // a second signal: the first is being handled
            loop();
            if (disposedEvent.Wait(LoopEndTimeout)) return;
            // the loop did not come out in time: save what the store was given and end here
            SaveNow(c.Signal);
            Environment.Exit(ExitCodeFor(c.Signal));
        }
        SaveNow(c.Signal);
    }

    private void SaveNow(PosixSignal signal)
    {
        if (Store is not SqliteSettingsStore s) return;
        long through = s.QueuedWrites;
        bool saved = s.Flush(SqliteSettingsStore.ExitFlushTimeout);
        Log.Info("[AppServices] Stopped by " + signal + ": settings " + (saved ? "saved" : "not all saved") + " through write " + through);
    }

    /// <summary>
    /// Starts the services; throws <see cref="DataFolderInUseException"/> when another process holds the
    /// settings folder. <paramref name="claim"/> is a claim taken earlier (the desktop takes it before it
    /// opens its window); without one the folder is claimed here. <paramref name="logReady"/> is called as soon
    /// as the log writes to its file, before the settings store opens, so work that only logs can start then.
    /// </summary>
    public static AppServices Start(IReadOnlyList<string> args, bool logToConsole = true, InstanceLock? claim = null,
        Action? logReady = null)
    {
        AppPaths.UseDataDir(AppPaths.ParseDataDir(args));
        claim ??= InstanceLock.Claim(AppPaths.ConfigDir);
        if (claim.HeldByAnother)
        {
            claim.Dispose();
            throw new DataFolderInUseException(claim.Directory);
        }
        var list = new List<ILogSink>();
        if (logToConsole) list.Add(new ConsoleLogSink());
        list.Add(FileLogSink.InStateDirectory());
        foreach (var s in list) Log.AddSink(s);
        logReady?.Invoke();
        if (claim.HeldReadOnly && SettingsFile.CanCreateFileIn(claim.Directory))
            Log.Warning("[InstanceLock] " + claim.Path + " can't be written (another user's file?); it is locked for reading, which keeps other copies of the app out as well");
        var store = SqliteSettingsStore.Open(AppPaths.ConfigDir, claim);
        Prefs.Store = store;
        return new AppServices(store, claim, list.ToArray());
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        AppDomain.CurrentDomain.ProcessExit -= onExit;
        if (StoppedBy is { } signal) SaveNow(signal);
        foreach (var r in signals) r.Dispose();
        if (ReferenceEquals(Prefs.Store, Store)) Prefs.Store = new MemorySettingsStore();
        // The store's last words (changes it could not save) still reach the log.
        (Store as IDisposable)?.Dispose();
        foreach (var s in sinks)
        {
            Log.RemoveSink(s);
            (s as IDisposable)?.Dispose();
        }
        Claim.Dispose();
        disposedEvent.Set();
    }
}
