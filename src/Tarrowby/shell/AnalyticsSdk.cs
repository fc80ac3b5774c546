using System.Text.Json;
using System.Text.Json.Serialization;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>Outcome of the analytics service's dependency check; 0 means it can be used.</summary>
public enum DependencyStatus
{
    Available = 0,
    Missing = 1,
    Outdated = 2,
    Disabled = 3,
    Unknown = 4,
}

/// <summary>
/// The analytics service the app reports to. The app has no network, so this stand-in keeps the calls of a
/// real service but only appends each event as one JSON line to events.jsonl in the user's state
/// directory (rotated as the log is: a few files of bounded size); nothing leaves the machine. Its dependency check completes on a thread-pool thread after a
/// short delay, as a real service's check may, so the app's cross-thread hand-over is exercised for real.
/// </summary>
public static class AnalyticsSdk
{
    public const string ProductName = "Usage Analytics";
    public const string EventsFileName = "events.jsonl";

    /// <summary>Size at which events.jsonl is rotated, and how many older files are kept.</summary>
    public static long EventsMaxBytes { get; set; } = RotatingFile.DefaultMaxBytes;
    public static int EventsKeep { get; set; } = RotatingFile.DefaultKeep;

    /// <summary>Name of the predefined parameter that carries a level (here: tab) name.</summary>
    public const string ParameterLevelName = "level_name";

    /// <summary>What the next dependency check reports (tests inject a failure here).</summary>
    public static DependencyStatus CheckResult { get; set; } = DependencyStatus.Available;

    /// <summary>How long the dependency check takes before its completion runs on a worker thread.</summary>
    public static TimeSpan CheckDelay { get; set; } = DefaultCheckDelay;
    private static readonly TimeSpan DefaultCheckDelay = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// Folder that receives events.jsonl. Null keeps events in memory only (<see cref="SentEvents"/>);
    /// the desktop start points it at the user's state directory.
    /// </summary>
    public static string? StateDirectory { get; set; }

    private static readonly object gate = new();
    private static readonly List<AnalyticsEvent> sent = new();
    private static int generation;
    private static int initialized;

    static AnalyticsSdk()
    {
        Statics.Register(() =>
        {
            // A check still running from before the reset must not complete into the fresh state.
            Interlocked.Increment(ref generation);
            CheckResult = DependencyStatus.Available;
            CheckDelay = DefaultCheckDelay;
            StateDirectory = null;
            EventsMaxBytes = RotatingFile.DefaultMaxBytes;
            EventsKeep = RotatingFile.DefaultKeep;
            Volatile.Write(ref initialized, 0);
            lock (gate) sent.Clear();
        });
    }

    /// <summary>Whether the default app instance has been fetched, which initializes the service.</summary>
    public static bool IsInitialized => Volatile.Read(ref initialized) != 0;

    /// <summary>Every event sent since start (or the last reset), in order.</summary>
    public static IReadOnlyList<AnalyticsEvent> SentEvents { get { lock (gate) return sent.ToArray(); } }

    /// <summary>
    /// Checks, asynchronously, that the service's dependencies are present. The task completes on a
    /// thread-pool thread, never inline on the caller's thread.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var done = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        int gen = Volatile.Read(ref generation);
        var result = CheckResult;
        var delay = CheckDelay;
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            if (Volatile.Read(ref generation) == gen) done.TrySetResult(result);
        });
        return done.Task;
    }

    /// <summary>The service's default app instance; fetching it once initializes the service.</summary>
    public static object DefaultInstance
    {
        get
        {
            Volatile.Write(ref initialized, 1);
            return gate;
        }
    }

    /// <summary>Sends one event with its named text parameters.</summary>
    public static void LogEvent(string name, params (string Name, string Value)[] parameters)
    {
        var ev = new AnalyticsEvent(name, parameters, DateTimeOffset.UtcNow);
        string? dir = StateDirectory;
        lock (gate)
        {
            sent.Add(ev);
            if (dir == null) return;
            try
            {
                Directory.CreateDirectory(dir);
                // Opened for each event (they are few); rotated like the log, so the file stays bounded.
                new RotatingFile(Path.Combine(dir, EventsFileName), EventsMaxBytes, EventsKeep, keepOpen: false).AppendLine(ev.ToJsonLine());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics must never disturb the app; the event stays in memory.
                Log.Warning("[LogEvent] Can't write analytics event: " + e.Message);
            }
        }
    }
}

/// <summary>One analytics event: its name, its parameters and when it was sent.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<(string Name, string Value)> Parameters, DateTimeOffset Time)
{
    public string? Parameter(string name)
    {
        foreach (var p in Parameters) if (p.Name == name) return p.Value;
        return null;
    }

    public string ToJsonLine()
    {
        var parameters = new Dictionary<string, string>();
        foreach (var p in Parameters) parameters[p.Name] = p.Value;
        var line = new AnalyticsJsonLine(Time.ToString("O", System.Globalization.CultureInfo.InvariantCulture), Name, parameters);
        return JsonSerializer.Serialize(line, AnalyticsJson.Default.AnalyticsJsonLine);
    }
}

/// <summary>The shape of one line of events.jsonl: time, name, then the parameters.</summary>
internal sealed record AnalyticsJsonLine(
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("parameters")] Dictionary<string, string> Parameters);

// Generated at build time, so writing an event needs no reflection (the native build has none to offer).
[JsonSerializable(typeof(AnalyticsJsonLine))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
