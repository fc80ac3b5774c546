using System.Globalization;
using System.Text;

namespace Tarrowby.Platform;

/// <summary>The line format of the log outputs: "timestamp LEVEL message", one line per entry.</summary>
public static class LogLine
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    /// <summary>Line breaks inside a message are written as "\n" so that every entry stays one line.</summary>
    public static string Format(DateTimeOffset at, LogLevel level, string message) =>
        at.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture) + " " + LevelName(level) + " " +
        (message ?? "").Replace("\r\n", "\\n").Replace("\n", "\\n").Replace("\r", "\\r");
}

/// <summary>
/// Appends log lines to a file ("tarrowby.log" in the state directory), rotated at
/// <see cref="RotatingFile.DefaultMaxBytes"/> with <see cref="RotatingFile.DefaultKeep"/> older files, so a
/// long-lived install never fills the disk with its log. Never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tarrowby.log";

    private readonly Func<DateTimeOffset> clock;
    private readonly object gate = new();
    private readonly RotatingFile file;
    private bool failed;

    public string Path => file.Path;

    public FileLogSink(string path, Func<DateTimeOffset>? clock = null, long maxBytes = RotatingFile.DefaultMaxBytes, int keep = RotatingFile.DefaultKeep)
    {
        file = new RotatingFile(path, maxBytes, keep);
        this.clock = clock ?? (() => DateTimeOffset.Now);
    }

    /// <summary>The sink of the app's log file in the state directory.</summary>
    public static FileLogSink InStateDirectory() => new(System.IO.Path.Combine(AppPaths.StateDir, FileName));

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (failed) return;
            try
            {
                file.AppendLine(LogLine.Format(clock(), level, message));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or ObjectDisposedException)
            {
                // The log must never take the app down; say so once where someone may see it.
                failed = true;
                try { file.Dispose(); } catch (IOException) { }
                try { Console.Error.WriteLine("tarrowby: can't write the log file " + Path + ": " + e.Message); } catch (IOException) { }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file.Dispose(); } catch (IOException) { }
            failed = true;
        }
    }
}

/// <summary>Writes log lines to standard error (or another writer). Never throws.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? writer;
    private readonly Func<DateTimeOffset> clock;

    public ConsoleLogSink(TextWriter? writer = null, Func<DateTimeOffset>? clock = null)
    {
        this.writer = writer;
        this.clock = clock ?? (() => DateTimeOffset.Now);
    }

    public void Write(LogLevel level, string message)
    {
        try { (writer ?? Console.Error).WriteLine(LogLine.Format(clock(), level, message)); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
