/*
 * Fans each log line out to the registered sinks, on the caller's thread and in the order they
 * were added. A LogCapture registers itself when constructed and collects lines until it is
 * disposed.
 */
namespace Tarrowby.Platform;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The platform log: information, warning and error lines, fanned out to sinks.</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    /// <summary>
    /// Removes one registration, so a sink added twice still gets each line once more.
    /// </summary>
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] copy;
        // Copied under the lock but written outside it, so a sink may log or add and remove sinks
        // from its own Write; one removed meanwhile can still get this line.
        lock (gate) copy = sinks.ToArray();
        foreach (var s in copy) s.Write(level, message);
    }
}

/// <summary>Collects log lines in memory; tests read the exact texts from it.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public LogCapture() { Log.AddSink(this); }

    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }

    /// <summary>
    /// A copy per read, so enumerating it is unaffected by later writes or Clear.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);
    public void Clear() { lock (lines) lines.Clear(); }

    /// <summary>
    /// Only stops the collecting; lines already held stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
