using System.Diagnostics;
using Tarrowby.Platform;
using Tarrowby.Platform.Scripting;

namespace Tarrowby.Desktop;

public static class Program
{
    /// <summary>Exit code of a start refused because another copy of the app uses the same settings folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    public static int Main(string[] args)
    {
        _ = StartupMarks.BeforeMainMs;
        // the first use of the culture and the time zone loads their data: done beside the main thread, which
        // would otherwise wait for it in option parsing and the first log line
        _ = Task.Run(WarmUpCultureAndTimeZone);
        LaunchOptions o;
        try { o = LaunchOptions.Parse(args); }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine($"tarrowby: {e.Message}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        Tarrowby.App.RegisterScenes();
        Scenes.DefaultName = "loader";
        Scenes.Register("pictures", "every picture the screens show, with its name", Tarrowby.Pictures.ContactSheet.Build);
        Scenes.Register("languages", "every goods name in the --lang language", () =>
            Tarrowby.Localization.LanguageSampleScene.Build(o.Language ?? "German"));
        if (o.Help)
        {
            Console.Write(LaunchOptions.Usage("tarrowby"));
            Console.WriteLine("\nScenes:");
            foreach (var s in Scenes.All) Console.WriteLine($"  {s.Name,-18}{s.Description}");
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine($"{AppInfo.ProductName} {AppInfo.Version}");
            return 0;
        }
        LaunchOptions.Current = o;
        Tarrowby.Localization.AppLocalization.StartLanguage = o.Language;
        var sceneName = o.Scene ?? Scenes.DefaultName;

        // One app per settings folder, settled before a window opens: a second copy would save its pages of
        // fields over the first one's.
        AppPaths.UseDataDir(o.DataDir);
        var claim = InstanceLock.Claim(AppPaths.ConfigDir);
        if (claim.HeldByAnother)
        {
            claim.Dispose();
            Console.Error.WriteLine($"tarrowby: Tarrowby is already running with the settings in {AppPaths.ConfigDir}; " +
                                    "switch to its window, or start this one with another --data-dir.");
            return AlreadyRunningExitCode;
        }
        if (claim.LockFileUnusable)
        {
            // no copy can tell whether another one uses the folder: refused, as a second copy would be
            var why = claim.LastError?.Message;
            var text = LockRefusal(claim, o.Language);
            claim.Dispose();
            Console.Error.WriteLine("tarrowby: " + text + (why != null ? " (" + why + ")" : ""));
            return AlreadyRunningExitCode;
        }

        // Opening the window takes most of the start-up; the services, the picture source, the font lookup and
        // the catalogs of the main screen get ready on worker threads meanwhile. The pictures and the catalogs
        // need only the log, so they do not wait for the settings store to open.
        var fontLookup = Task.Run(() => { var f = FontLocator.Find(); StartupMarks.MarkBeside("font found"); return f; });
        // the atlases the last start drew with, made while the window opens; the first frame only uploads them
        var fontWarm = fontLookup.ContinueWith(t =>
        {
            if (t.Result is not { } f) return null;
            try
            {
                var w = FontWarmStart.Prepare(f.Regular, f.Bold, Path.Combine(AppPaths.CacheDir, FontWarmStart.FileName));
                StartupMarks.MarkBeside("atlases made");
                return w;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; } // the window reports it
        }, TaskScheduler.Default);
        FontWarm = fontWarm;
        var logReady = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var startup = Task.Run(() =>
        {
            try
            {
                var s = AppServices.Start(args, claim: claim, logReady: () => logReady.TrySetResult());
                Tarrowby.Shell.AnalyticsSdk.StateDirectory = AppPaths.StateDir;
                StartupMarks.MarkBeside("services ready");
                return s;
            }
            finally { logReady.TrySetResult(); } // a start that failed lets the content load (and fail) as well
        });
        var content = Task.Run(() =>
        {
            logReady.Task.Wait();
            if (BuildsMainScreen(sceneName)) LocalizationTable.Preload(Tarrowby.Localization.AppLocalization.SheetResource);
            Tarrowby.Pictures.PictureLibrary.Install(o.DataDir, loadWhenDrawn: true);
            if (BuildsMainScreen(sceneName)) Tarrowby.Shell.GameSetup.PreloadCatalogs();
            StartupMarks.MarkBeside("catalogs started");
        });
        return Run(o, sceneName, startup, content, fontLookup);
    }

    private static void WarmUpCultureAndTimeZone()
    {
        _ = TimeZoneInfo.Local;
        _ = System.Globalization.CultureInfo.CurrentCulture.CompareInfo.Compare("a", "b");
        _ = DateTimeOffset.Now.ToString("zzz", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The refusal of a start whose lock file cannot be used, in the language asked for or last chosen.</summary>
    private static string LockRefusal(InstanceLock claim, string? asked)
    {
        string? language = asked;
        if (language == null)
        {
            // the store reads what it can and writes nothing without the lock
            using var peek = SqliteSettingsStore.Open(claim.Directory, claim);
            language = peek.GetString(Tarrowby.Localization.AppLocalization.SettingsKey, "");
        }
        LocalizationTable.Load(Tarrowby.Localization.AppLocalization.SheetResource);
        if (Tarrowby.Localization.AppLocalization.TryParseLanguage(language, out var l)) LocalizationTable.SetLanguage(Tarrowby.Localization.AppLocalization.LanguageName(l));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            LocalizationTable.Get(Tarrowby.Localization.UiKeys.StoreLockFileRefused), claim.Path);
    }

    private static Task<FontWarmStart?>? FontWarm;

    private static bool BuildsMainScreen(string scene) =>
        scene.Equals("loader", StringComparison.OrdinalIgnoreCase) || scene.Equals("main", StringComparison.OrdinalIgnoreCase);

    private static int Run(LaunchOptions o, string sceneName, Task<AppServices> startup, Task content,
        Task<(string Regular, string Bold)?> fontLookup)
    {
        // GetResult rethrows the worker's own exception (not an aggregate) if the services cannot start
        AppServices Ready()
        {
            var s = startup.GetAwaiter().GetResult();
            content.GetAwaiter().GetResult();
            return s;
        }
        try { return Run(o, sceneName, Ready, fontLookup); }
        finally { startup.GetAwaiter().GetResult().Dispose(); }
    }

    private static int Run(LaunchOptions o, string sceneName, Func<AppServices> services, Task<(string Regular, string Bold)?> fontLookup)
    {
        if (!Scenes.TryGet(sceneName, out var scene))
        {
            Console.Error.WriteLine($"tarrowby: no scene named {sceneName}; known: {string.Join(", ", Scenes.All.Select(s => s.Name))}");
            return 2;
        }

        IReadOnlyList<ScriptCommand>? script = null;
        if (o.Script != null)
        {
            string text;
            try { text = File.ReadAllText(o.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tarrowby: cannot read the script {o.Script}: {e.Message}");
                return 2;
            }
            try { script = ScriptRunner.Parse(text); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"script line {e.Line}: {e.Message}");
                return 1;
            }
            if (!ScriptRunner.NeedsWindow(script))
            {
                // no pictures wanted: run on the headless host, with fixed frame times
                services();
                if (Refused(sceneName) != null) return Tarrowby.Shell.StartRefusal.ExitCode;
                var (hw, hh) = o.WindowSize ?? (Window.DefaultWidth, Window.DefaultHeight);
                var headless = new AppHost(hw, hh);
                headless.LoadScene(scene.Build);
                headless.Step(1f / 60f);
                return new ScriptRunner(headless, Console.Out, Console.Error).Run(script);
            }
        }

        bool windowOpen = Window.OpenNative(o.WindowSize);
        StartupMarks.Mark("window open");
        var fontFiles = fontLookup.GetAwaiter().GetResult();
        if (fontFiles == null)
        {
            if (windowOpen) Window.CloseNative();
            Console.Error.WriteLine("tarrowby: the DejaVu Sans font was not found (looked through fontconfig and /usr/share/fonts).");
            Console.Error.WriteLine("Install it, for example: sudo apt-get install fonts-dejavu-core");
            return 2;
        }
        if (!windowOpen)
        {
            Console.Error.WriteLine("tarrowby: could not open a window (is a display available? run under xvfb-run for a headless machine)");
            return 2;
        }
        services();
        StartupMarks.Mark("workers wait");
        // the remembered size and place come from the settings, which are ready now
        var opened = Window.Place(o.WindowSize, o.Maximized);

        var host = new AppHost(Window.DefaultWidth, Window.DefaultHeight);
        using var window = Window.Create(host, fontFiles.Value, FontWarm?.GetAwaiter().GetResult());
        if (window == null) return 2;
        // only a run that a player sizes keeps its size; scripted and screenshot runs leave the settings alone
        if (script == null && o.Screenshot == null) window.RememberFrom(opened);
        StartupMarks.Mark("first font");
        if (Refused(sceneName) is { } refused)
        {
            // the window is open: it says why until it is closed (a screenshot run draws it and stops)
            host.LoadScene(() => Tarrowby.Shell.StartRefusal.BuildScene(refused));
            if (o.Screenshot != null)
            {
                try { window.Screenshot(o.Screenshot, o.Frames ?? LaunchOptions.DefaultScreenshotFrames); }
                catch (IOException e) { Console.Error.WriteLine($"tarrowby: {e.Message}"); }
            }
            else if (script == null) window.Run(o.Frames);
            return Tarrowby.Shell.StartRefusal.ExitCode;
        }
        host.LoadScene(scene.Build);
        StartupMarks.Mark("scene build");
        window.Frame(allowWait: false);
        StartupMarks.Mark("first frame");
        Log.Info($"first frame drawn {FromProcessStart()} ms after the process started");
        Log.Info("start-up (ms): " + StartupMarks.Summary());

        if (script != null)
            return new ScriptRunner(host, Console.Out, Console.Error, new Window.ScriptDriver(window)).Run(script);
        if (o.Screenshot != null)
        {
            try { window.Screenshot(o.Screenshot, o.Frames ?? LaunchOptions.DefaultScreenshotFrames); }
            catch (IOException e)
            {
                Console.Error.WriteLine($"tarrowby: {e.Message}");
                return 1;
            }
            return 0;
        }
        // logout, shutdown or Ctrl+C in the terminal close the window the way its close button does
        var running = services();
        running.EndLoopOnStopSignal(window.AskToStop);
        window.Run(o.Frames);
        // a field still being edited when the window closes keeps what was typed, as leaving the field would
        host.Input.Focus(null);
        return running.StoppedBy is { } signal ? AppServices.ExitCodeFor(signal) : 0;
    }

    /// <summary>
    /// The problems that keep the main screen from starting, written to stderr; null when there are none
    /// (or the scene does not read the catalogs).
    /// </summary>
    private static IReadOnlyList<string>? Refused(string sceneName)
    {
        if (!BuildsMainScreen(sceneName) && !sceneName.Equals("chains", StringComparison.OrdinalIgnoreCase)) return null;
        var problems = Tarrowby.Shell.StartRefusal.Find(Tarrowby.Shell.GameSetup.PreloadedCatalogs());
        if (problems.Count == 0) return null;
        Console.Error.WriteLine("tarrowby: cannot start: these data files cannot be trusted (reinstall Tarrowby or repair them):");
        foreach (var p in problems) Console.Error.WriteLine("  " + p);
        return problems;
    }

    private static long FromProcessStart() => (long)StartupMarks.NowMs;
}
