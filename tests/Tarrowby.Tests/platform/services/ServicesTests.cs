/*
 * Checks the platform services: where the folders lie, how log lines are formatted and rotated,
 * which addresses may be opened, how names sort, and how application start ties paths, log and
 * settings together. Environment lookup, clock and process launcher are passed in or replaced, so
 * results don't depend on the machine and no external program is started. Tests that touch disk
 * work under a random temporary folder. Several services keep static state, so the path and
 * application tests reset it on disposal.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Services;

public sealed class AppPathsTests : IDisposable
{
    /// <summary>
    /// UseDataDir changes static state, which would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => Statics.ResetAll();

    /// <summary>
    /// For a name not in the list, FirstOrDefault yields a default tuple whose Value is null, so
    /// the variable reads as unset. An empty string stays distinct from that.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Xdg_variables_decide_with_home_fallbacks_and_data_dir_overrides_all_three()
    {
        var fallback = AppPaths.Resolve(Env(), "/home/ada", null);
        Assert.Equal(new AppDirectories("/home/ada/.config/tarrowby", "/home/ada/.local/state/tarrowby", "/home/ada/.cache/tarrowby"), fallback);

        // Each variable names a shared base directory, so the application's own folder name is
        // appended: "/cfg" becomes "/cfg/tarrowby".
        var xdg = AppPaths.Resolve(Env(("XDG_CONFIG_HOME", "/cfg"), ("XDG_STATE_HOME", "/st"), ("XDG_CACHE_HOME", "/ca")), "/home/ada", null);
        Assert.Equal(new AppDirectories("/cfg/tarrowby", "/st/tarrowby", "/ca/tarrowby"), xdg);

        // Empty and relative values are not valid base directories.
        var invalid = AppPaths.Resolve(Env(("XDG_CONFIG_HOME", ""), ("XDG_STATE_HOME", "rel/state")), "/home/ada", null);
        // The cache variable is unset as well, so an empty, a relative and an absent value must
        // all lead to the same home fallbacks.
        Assert.Equal(fallback, invalid);

        // The data directory wins even over a valid XDG_CONFIG_HOME. Its subfolders carry no
        // application name, since the root already belongs to the application.
        var data = AppPaths.Resolve(Env(("XDG_CONFIG_HOME", "/cfg")), "/home/ada", "/data");
        Assert.Equal(new AppDirectories("/data/config", "/data/state", "/data/cache"), data);
    }

    /// <summary>
    /// Covers the option as two arguments and joined with "=", at any position. A trailing option
    /// without a value counts as not given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--lang", "German" }, null)]
    [InlineData(new[] { "--data-dir", "/tmp/d", "--lang", "German" }, "/tmp/d")]
    [InlineData(new[] { "--data-dir=/tmp/e" }, "/tmp/e")]
    [InlineData(new[] { "--data-dir" }, null)]
    public void Data_dir_option_is_read_from_the_command_line(string[] args, string? expected) =>
        Assert.Equal(expected, AppPaths.ParseDataDir(args));

    [Fact]
    public void Folders_are_created_when_first_asked_for()
    {
        var root = Path.Combine(Path.GetTempPath(), "tarrowby-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            AppPaths.UseDataDir(root);
            // Choosing the root only records it; nothing is created yet.
            Assert.False(Directory.Exists(root));
            // Reading the property creates its folder as a side effect, and only that one: the
            // state folder must still be absent afterwards.
            Assert.Equal(Path.Combine(root, "config"), AppPaths.ConfigDir);
            Assert.True(Directory.Exists(Path.Combine(root, "config")));
            Assert.False(Directory.Exists(Path.Combine(root, "state")));
            Assert.True(Directory.Exists(AppPaths.StateDir));
            Assert.True(Directory.Exists(AppPaths.CacheDir));
        }
        finally
        {
            // The root may not exist if an assertion failed before the first folder was asked for.
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}

public sealed class LogSinkTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fixed time with milliseconds and a non-zero offset, so the expected lines can be written
    /// out in full, ending in ".789+01:00".
    /// </summary>
    private static readonly DateTimeOffset At = new(2024, 3, 9, 14, 5, 6, 789, TimeSpan.FromHours(1));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void File_sink_appends_one_line_per_entry_with_time_and_level()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "tarrowby.log");
        // An existing line shows that the sink appends and doesn't truncate the file.
        File.WriteAllText(path, "earlier line\n");
        using (var sink = new FileLogSink(path, () => At))
        {
            // Log is static, so the sink is removed in the finally block, before the using
            // disposes it; otherwise later log calls would reach a disposed sink.
            Log.AddSink(sink);
            try
            {
                Log.Info("[SwitchPanelContent] Consumption");
                Log.Warning("[GetGoods] Can't find goods: Gold");
                // The line break must be written as a backslash and "n", so that one entry stays
                // one line in the file.
                Log.Error("two\nlines");
            }
            finally { Log.RemoveSink(sink); }
        }
        Assert.Equal(new[]
        {
            "earlier line",
            "2024-03-09T14:05:06.789+01:00 INFO [SwitchPanelContent] Consumption",
            "2024-03-09T14:05:06.789+01:00 WARNING [GetGoods] Can't find goods: Gold",
            "2024-03-09T14:05:06.789+01:00 ERROR two\\nlines",
        }, File.ReadAllLines(path));
    }

    [Fact]
    public void The_log_rotates_into_a_few_files_of_bounded_size_and_keeps_the_newest_lines_whole()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "tarrowby.log");
        // a log left large by an earlier run is rotated before the first new line
        File.WriteAllText(path, new string('x', 300) + "\n");
        var written = new List<string>();
        // With keep at 2 there may be the current file plus ".1" and ".2", at most 1200 bytes
        // together.
        using (var sink = new FileLogSink(path, () => At, maxBytes: 400, keep: 2))
        {
            for (int i = 0; i < 40; i++)
            {
                // The tail grows from 0 to 6 letters of two UTF-8 bytes each, so lines are 51 to
                // 63 bytes with a one-byte line end. Seven in a row make 7 × 51 + 42 = 399 bytes,
                // just under the limit of 400.
                var message = "[Step] line " + i.ToString("00") + " " + new string('é', i % 7);
                sink.Write(LogLevel.Info, message);
                written.Add(LogLine.Format(At, LogLevel.Info, message));
            }
        }
        // A higher number means an older file, so this order reads from oldest to newest.
        var files = new[] { path + ".2", path + ".1", path };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 400));
        Assert.False(File.Exists(path + ".3"));
        // oldest to newest, the kept files hold the last lines written, none cut or repeated
        var kept = files.SelectMany(File.ReadAllLines).ToList();
        Assert.Equal(written.TakeLast(kept.Count), kept);
        // Without a lower bound the comparison above would also pass with nothing kept, as zero
        // lines equal the last zero lines.
        Assert.True(kept.Count >= 10, kept.Count + " lines kept");
        Assert.Equal(written[^1], File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void File_sink_that_cannot_write_stays_quiet_and_other_sinks_still_get_the_line()
    {
        Directory.CreateDirectory(dir);
        // The parent folder doesn't exist, so the file can't be opened. Neither the constructor
        // nor a later write may throw because of it.
        var sink = new FileLogSink(Path.Combine(dir, "missing-folder", "tarrowby.log"));
        using var capture = new LogCapture();
        Log.AddSink(sink);
        try
        {
            // Two lines are logged, so the sink is also exercised after its first failure.
            Log.Warning("still logged");
            Log.Warning("and again");
        }
        finally { Log.RemoveSink(sink); }
        Assert.Equal(new[] { "still logged", "and again" }, capture.Warnings);
        Assert.False(File.Exists(sink.Path));
    }

    [Fact]
    public void Console_sink_writes_the_same_line_format()
    {
        var w = new StringWriter();
        new ConsoleLogSink(w, () => At).Write(LogLevel.Warning, "[OpenURL] Refused: x");
        Assert.Equal("2024-03-09T14:05:06.789+01:00 WARNING [OpenURL] Refused: x" + Environment.NewLine, w.ToString());
    }
}

public sealed class UrlOpenerTests : SceneTest
{
    private readonly List<ProcessStartInfo> launched = new();

    /// <summary>
    /// Records the start request in place of running it, so the tests can inspect what would have
    /// been launched.
    /// </summary>
    public UrlOpenerTests() { UrlOpener.Launcher = launched.Add; }

    [Theory]
    [InlineData("https://example.org/tarrowby?x=1&y=2")]
    [InlineData("http://example.org")]
    [InlineData("HTTPS://example.org/a")]
    [InlineData("mailto:support@example.org?subject=Tarrowby%20feedback")]
    public void Allowed_addresses_go_to_xdg_open_as_one_argument_without_a_shell(string url)
    {
        Assert.True(UrlOpener.Open(url));
        var psi = Assert.Single(launched);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The address is passed as a single list entry, so characters such as "&" reach the opener
        // unchanged. Arguments must stay empty, because .NET refuses to start a process that has
        // both set.
        Assert.Equal(new[] { url }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Covers other schemes, addresses with no scheme, a value that reads as an option, whitespace
    /// and line breaks inside an address, a mail address with no recipient, and empty input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("example.org")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.org/$(reboot)\n")]
    [InlineData("https://example.org/a b")]
    [InlineData("mailto:")]
    [InlineData("")]
    public void Anything_else_is_refused_with_a_warning(string url)
    {
        Assert.False(UrlOpener.Open(url));
        Assert.Empty(launched);
        Assert.Equal(new[] { "[OpenURL] Refused: " + url }, log.Warnings);
    }

    [Fact]
    public void A_missing_opener_is_a_warning_not_a_crash()
    {
        // This is the exception Process.Start throws when the program isn't found; Open must turn
        // it into false and a warning.
        UrlOpener.Launcher = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(UrlOpener.Open("https://example.org"));
        Assert.StartsWith("[OpenURL] Can't open https://example.org", Assert.Single(log.Warnings));
    }
}

public class LanguageCultureTests
{
    /// <summary>
    /// Code order would put "Äpfel" after "Zucker" and "Łódź" after "Mazury"; the language's rules
    /// place them beside "Apfel" and after "Lublin".
    /// </summary>
    [Theory]
    [InlineData("German", new[] { "Zucker", "Bier", "Äpfel", "Apfel", "Ananas" }, new[] { "Ananas", "Apfel", "Äpfel", "Bier", "Zucker" })]
    [InlineData("Polish", new[] { "Mazury", "Łódź", "Lublin", "Kraków" }, new[] { "Kraków", "Lublin", "Łódź", "Mazury" })]
    // In Polish "ś" is a letter of its own after "s"; elsewhere it is an accented "s".
    [InlineData("Polish", new[] { "śruba", "szkło" }, new[] { "szkło", "śruba" })]
    [InlineData("English", new[] { "szkło", "śruba" }, new[] { "śruba", "szkło" })]
    // "Ё" comes before "А" in code order but sorts with "Е".
    [InlineData("Russian", new[] { "Яблоко", "Ёж", "Арбуз", "Жук", "Еда" }, new[] { "Арбуз", "Еда", "Ёж", "Жук", "Яблоко" })]
    public void Names_sort_in_the_order_of_the_interface_language(string language, string[] names, string[] expected)
    {
        // Comparer and Compare are separate ways in, so both are run on the same names and must
        // give the same order.
        Assert.Equal(expected, names.OrderBy(n => n, LanguageCulture.Comparer(language)).ToArray());
        var copy = names.ToList();
        copy.Sort((a, b) => LanguageCulture.Compare(a, b, language));
        Assert.Equal(expected, copy);
    }
}

public sealed class AppServicesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tarrowby-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Statics.ResetAll();
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Fact]
    public void Start_puts_settings_and_log_under_the_data_dir_and_reports_a_broken_settings_file_in_the_log()
    {
        Directory.CreateDirectory(Path.Combine(root, "config"));
        // Plain text under the database's name; start has to move it aside and still end up with a
        // SQLite store.
        File.WriteAllText(Path.Combine(root, "config", "settings.db"), "not a database at all, just text");

        using (AppServices.Start(new[] { "--lang", "German", "--data-dir", root }, logToConsole: false))
        {
            Assert.IsType<SqliteSettingsStore>(Prefs.Store);
            Prefs.SetString("AppLanguage", "German");
        }
        // Disposing the services puts a memory store back, so later Prefs calls no longer reach
        // the file.
        Assert.IsType<MemorySettingsStore>(Prefs.Store);

        var logLines = File.ReadAllLines(Path.Combine(root, "state", "tarrowby.log"));
        Assert.Contains(" WARNING [SettingsStore] ", Assert.Single(logLines));
        Assert.Single(Directory.GetFiles(Path.Combine(root, "config"), "settings.db.corrupt-*"));

        // The second start reads the value from the replacement database. The log still has its
        // single line, so a clean start adds none and keeps what the first run wrote.
        using (AppServices.Start(new[] { "--data-dir=" + root }, logToConsole: false))
            Assert.Equal("German", Prefs.GetString("AppLanguage"));
        Assert.Single(File.ReadAllLines(Path.Combine(root, "state", "tarrowby.log")));
    }
}
