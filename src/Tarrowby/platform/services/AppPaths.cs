namespace Tarrowby.Platform;

/// <summary>The three folders of the app's per-user files.</summary>
public sealed record AppDirectories(string Config, string State, string Cache);

/// <summary>
/// Where the app keeps its files: settings in the config directory, the log and analytics in the state
/// directory, rasterized pictures in the cache directory. The XDG base-directory variables decide, with
/// the usual fall-backs under the home folder; "--data-dir DIR" puts all three under DIR instead
/// (DIR/config, DIR/state, DIR/cache). A folder is created when it is first asked for.
/// </summary>
public static class AppPaths
{
    public const string AppFolder = "tarrowby";
    public const string DataDirOption = "--data-dir";

    /// <summary>The folder given with "--data-dir", or null for the XDG folders.</summary>
    public static string? DataDir { get; private set; }

    static AppPaths() { Statics.Register(() => DataDir = null); }

    /// <summary>Puts every folder under <paramref name="dir"/> (null or empty: back to the XDG folders).</summary>
    public static void UseDataDir(string? dir) => DataDir = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);

    /// <summary>The value of "--data-dir DIR" or "--data-dir=DIR" in the command line, or null.</summary>
    public static string? ParseDataDir(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == DataDirOption && i + 1 < args.Count) found = args[++i];
            else if (args[i].StartsWith(DataDirOption + "=", StringComparison.Ordinal)) found = args[i][(DataDirOption.Length + 1)..];
        }
        return found;
    }

    /// <summary>The folders for the given environment, home folder and data-dir override (no folder is created).</summary>
    public static AppDirectories Resolve(Func<string, string?> environment, string home, string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir))
            return new AppDirectories(Path.Combine(dataDir, "config"), Path.Combine(dataDir, "state"), Path.Combine(dataDir, "cache"));
        return new AppDirectories(
            Path.Combine(Base(environment, "XDG_CONFIG_HOME", home, ".config"), AppFolder),
            Path.Combine(Base(environment, "XDG_STATE_HOME", home, Path.Combine(".local", "state")), AppFolder),
            Path.Combine(Base(environment, "XDG_CACHE_HOME", home, ".cache"), AppFolder));
    }

    // The base-directory rules ignore an empty or relative value.
    private static string Base(Func<string, string?> environment, string variable, string home, string fallback)
    {
        var v = environment(variable);
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
    }

    public static AppDirectories Current => Resolve(Environment.GetEnvironmentVariable, Home, DataDir);

    public static string ConfigDir => Ensure(Current.Config);
    public static string StateDir => Ensure(Current.State);
    public static string CacheDir => Ensure(Current.Cache);

    internal static string Home
    {
        get
        {
            var h = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(h) ? Path.GetTempPath() : h;
        }
    }

    // Creating the folder may fail (read-only home); the caller's own open then fails and falls back.
    private static string Ensure(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        return dir;
    }
}
