namespace Tarrowby.Platform;

/// <summary>
/// The user's documents folder, where files the user asks to save go: <c>XDG_DOCUMENTS_DIR</c> from the
/// environment, else from the user-dirs file of the config directory (<c>$XDG_CONFIG_HOME/user-dirs.dirs</c>,
/// else <c>~/.config/user-dirs.dirs</c>), else the home folder. A named folder that does not exist is not made:
/// the home folder serves instead.
/// </summary>
public static class DocumentsFolder
{
    public const string Variable = "XDG_DOCUMENTS_DIR";

    /// <summary>Stands in for the real folder (tests, so they write nowhere in the user's files).</summary>
    public static Func<string>? Override { get; set; }

    static DocumentsFolder() { Statics.Register(() => Override = null); }

    public static string Current => Override?.Invoke() ?? Resolve(Environment.GetEnvironmentVariable, AppPaths.Home, ReadFile, Directory.Exists);

    /// <summary>The folder for the given environment, home folder and file system.</summary>
    public static string Resolve(Func<string, string?> environment, string home, Func<string, string?> readFile, Func<string, bool> isFolder)
    {
        var named = Expand(environment(Variable), home);
        if (named == null)
        {
            var config = environment("XDG_CONFIG_HOME");
            var dir = !string.IsNullOrEmpty(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config");
            named = FromUserDirs(readFile(Path.Combine(dir, "user-dirs.dirs")), home);
        }
        return named != null && isFolder(named) ? named : home;
    }

    /// <summary>The documents entry of a user-dirs file: <c>XDG_DOCUMENTS_DIR="$HOME/Documents"</c> or an absolute path.</summary>
    public static string? FromUserDirs(string? text, string home)
    {
        if (text == null) return null;
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(Variable + "=", StringComparison.Ordinal)) continue;
            var value = line[(Variable.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            found = Expand(value, home);
        }
        return found;
    }

    // "$HOME/..." (the user-dirs form) or an absolute path; anything else names no folder
    private static string? Expand(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value == "$HOME") return home;
        if (value.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, value["$HOME/".Length..]);
        return Path.IsPathRooted(value) ? value : null;
    }

    private static string? ReadFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
