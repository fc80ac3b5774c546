using Tarrowby.Platform;

namespace Tarrowby.Desktop;

/// <summary>
/// Where the app keeps its files: settings in the user's config directory, logs in the state directory,
/// the picture cache in the cache directory (XDG variables first, then the usual places under home);
/// --data-dir puts all three under one directory.
/// </summary>
public sealed record DataPaths(string Settings, string Logs, string Cache)
{
    public static DataPaths Resolve(string? dataDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(dataDir))
        {
            var root = Path.GetFullPath(dataDir);
            return new DataPaths(root, Path.Combine(root, "logs"), Path.Combine(root, "cache"));
        }
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback)
        {
            var v = env(variable);
            // the XDG rules ignore relative paths
            var baseDir = !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine(home!, fallback);
            return Path.Combine(baseDir, "tarrowby");
        }
        return new DataPaths(Xdg("XDG_CONFIG_HOME", ".config"), Xdg("XDG_STATE_HOME", ".local/state"), Xdg("XDG_CACHE_HOME", ".cache"));
    }
}

/// <summary>Writes warnings and errors to stderr (information lines only with TARROWBY_VERBOSE set).</summary>
public sealed class StderrLogSink : ILogSink
{
    private readonly bool verbose = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TARROWBY_VERBOSE"));

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !verbose) return;
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        Console.Error.WriteLine($"tarrowby {tag}: {message}");
    }
}
