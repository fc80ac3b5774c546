/*
 * Measures the app on headless hosts and prints the figures, with one method for each kind of
 * measurement that Main picks from the command line. Most follow one path: Start builds a fresh
 * host on an in-memory store, a loop steps frames under a stopwatch, FrameStats reduces a run to
 * three figures, and Median reduces the runs to a summary line. RunSaving and RunCrash go round
 * Start because they need the SQLite store on disk. Hosts share process-wide state (Statics,
 * Prefs.Store), so runs go one after another, each from a reset. The exit code is 0 for a finished
 * measurement, 1 for one that failed or found a fault, and 2 when Fail prints the usage.
 */
using System.Diagnostics;
using System.Globalization;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Platform.Scripting;

namespace Tarrowby.Bench;

/// <summary>
/// Runs a scene on the headless host (fixed-width text measurer, draw calls going nowhere) and reports the
/// start-up to the first frame and the frame times, as medians over repeated runs; with --tabs the main
/// screen's five tabs one after another, with --rows the rebuild of the consumption rows of each world.
/// </summary>
public static class Program
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes from every line, so a new line
    /// needs at least that much leading space to compile. The defaults quoted here are written a
    /// second time as Main's starting values; change both together.
    /// </summary>
    private const string Usage = """
        Usage: Tarrowby.Bench [--scene NAME] [--runs N] [--frames N] [--typing] [--tabs] [--rows] [--scroll]
               Tarrowby.Bench --crash [--cycles N] [--seed N] [--folder DIR]
               Tarrowby.Bench --saving [--runs N] [--frames N] [--write-delay MS] [--sync] [--folder DIR]
          --scene NAME   scene to run (default: the app's default scene)
          --runs N       repeat the measurement N times on fresh hosts (default 5)
          --frames N     frames per run, or per tab with --tabs (default 600)
          --typing       type into every input field while stepping (frame time while typing)
          --tabs         the main screen: press each tab button in turn and time its frames, typing into
                         the tab's input fields when it has any; then press each again, once all are built
          --rows         the main screen: time rebuilding the consumption rows of each world (--frames
                         rebuilds per world, each coming from another world), each with the frame that
                         lays them out and draws them, and what a rebuild allocates
          --scroll       the main screen: scroll the Goods tab's two lists by the wheel, one notch a
                         frame, down to the end and back, in a portrait and a landscape window
          --crash        the crash harness: a child process types into the main screen's fields on the real
                         settings store and is stopped at random moments (--cycles times, default 200); after
                         each stop the file is checked and compared with what was typed
          --seed N       the harness's random seed (default 1)
          --folder DIR   the data folder the children share (default: a fresh temporary one, removed after);
                         with --saving the folder the settings file is written in
          --saving       the main screen on the real settings store (in a fresh temporary folder): types into
                         the consumption fields, one key a frame (a productivity key saves at once, a
                         residence field when its edit ends), and reports the frame times and how long each
                         write took to reach the disk
          --write-delay MS  with --saving: every commit sleeps MS first (a disk whose sync is slow)
          --sync         with --saving: each write waits for its commit on the main thread, as a store that
                         writes in the frame would
          --plan         the main screen's city plan on a full Old World page (every field of its four
                         cities filled): for each scope, one keystroke in a residence field (--frames
                         keystrokes), timed as the plan's arithmetic alone, the plan's recomputation
                         (arithmetic and lines), and the keystroke's whole frame
          --warmup N     with --rows: runs before the counted ones, not counted, so the code is
                         compiled and tiered up as in a window that has run a while (default 3)
          --row-count N  with --rows: the Old World's goods repeated until it lists N rows (the cost
                         of a row as the list grows)
        """;

    /// <summary>The tab buttons of the main screen, in tab order.</summary>
    public static readonly string[] TabButtons = Enumerable.Range(0, 5).Select(i => "Main/TabBar/Tab" + i).ToArray();

    /// <summary>
    /// Parses the options in one pass, where a later option overrides an earlier one, then runs one
    /// measurement and returns its exit code.
    /// </summary>
    public static int Main(string[] args)
    {
        // Has to come before the lookups by scene name below, and before the crash child builds
        // its screen.
        Tarrowby.App.RegisterScenes();
        if (args.Length > 0 && args[0] == "--crash-child")
        {
            // The rest of the arguments are the data folder, the assets folder and the seed, in
            // the order CrashHarness.Run hands them to RunCrash's start function. The harness
            // reads this process's standard output line by line, by prefix.
            CrashHarness.ChildMain(args[1..]);
            return 0;
        }
        string scene = Scenes.DefaultName;
        // A rowCount of 0 can only come from here, as --row-count refuses it; RunRows takes it to
        // mean that the goods catalog is left as it is.
        int runs = 5, frames = 600, rowCount = 0, warmup = 3;
        bool typing = false, tabs = false, rows = false, scroll = false, plan = false, crash = false, saving = false, sync = false;
        int cycles = 200, seed = 1, writeDelay = 0;
        string? folder = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so a value is never looked at as an option: in
            // "--runs 3 --tabs" it returns "3" and the loop goes on at "--tabs". At the end of the
            // list it returns null, which the number options turn down because TryParse fails on
            // it.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--scene": scene = Next() ?? ""; break;
                case "--runs": if (!int.TryParse(Next(), out runs) || runs <= 0) return Fail("--runs needs a positive number"); break;
                // One frame would not do for every measurement: with 1, RunScroll's test "turns >=
                // frames / 2" reads 0 >= 0 and would refuse any list.
                case "--frames": if (!int.TryParse(Next(), out frames) || frames <= 1) return Fail("--frames needs a number above 1"); break;
                case "--typing": typing = true; break;
                case "--tabs": tabs = true; break;
                case "--rows": rows = true; break;
                case "--scroll": scroll = true; break;
                case "--crash": crash = true; break;
                case "--cycles": if (!int.TryParse(Next(), out cycles) || cycles <= 0) return Fail("--cycles needs a positive number"); break;
                case "--seed": if (!int.TryParse(Next(), out seed)) return Fail("--seed needs a number"); break;
                case "--folder": folder = Next() ?? ""; break;
                case "--saving": saving = true; break;
                case "--sync": sync = true; break;
                case "--write-delay": if (!int.TryParse(Next(), out writeDelay) || writeDelay < 0) return Fail("--write-delay needs a number of milliseconds"); break;
                case "--plan": plan = true; break;
                case "--warmup": if (!int.TryParse(Next(), out warmup) || warmup < 0) return Fail("--warmup needs a number"); break;
                case "--row-count": if (!int.TryParse(Next(), out rowCount) || rowCount <= 0) return Fail("--row-count needs a positive number"); break;
                case "--help": Console.Write(Usage); return 0;
                default: return Fail($"unknown option {args[i]}");
            }
        }
        // Taken before the other measurements are looked at, so --crash wins over --saving, and
        // both win over the four below; options that belong to another measurement are parsed and
        // then have no effect.
        if (crash) return RunCrash(cycles, seed, folder);
        if (saving)
        {
            if (!Scenes.TryGet("main", out var main)) return Fail("no main scene");
            var w = new WarningCounter();
            Log.AddSink(w);
            int rc = RunSaving(main, runs, frames, writeDelay, sync, folder);
            if (w.Count > 0) Console.WriteLine($"{w.Count} warnings or errors were logged; the first: {w.First}");
            return rc;
        }
        // Counts the flags that are set: --tabs with --rows makes 2 and is refused. --typing is
        // left out of the sum because only RunFrames takes it; RunTabs types by itself wherever it
        // finds fields.
        if ((tabs ? 1 : 0) + (rows ? 1 : 0) + (scroll ? 1 : 0) + (plan ? 1 : 0) > 1)
            return Fail("--tabs, --rows, --scroll and --plan are separate measurements: give one");
        // These four look up panels and node paths of the main screen, so they override whatever
        // --scene named.
        if (tabs || rows || scroll || plan) scene = "main";
        if (!Scenes.TryGet(scene, out var entry))
            return Fail($"no scene named {scene}; known: {string.Join(", ", Scenes.All.Select(s => s.Name))}");
        var warnings = new WarningCounter();
        // Added before the measurement starts, so that what is logged while a scene is being built
        // counts as well.
        Log.AddSink(warnings);

        // At most one of the four flags is set by now, so the order of this chain does not matter;
        // with none set the plain frame measurement runs.
        int code = tabs ? RunTabs(entry, runs, frames) : rows ? RunRows(entry, runs, frames, rowCount, warmup)
            : scroll ? RunScroll(entry, runs, frames) : plan ? RunPlan(entry, runs, frames) : RunFrames(entry, runs, frames, typing);
        // a broken set-up (catalogs not found, an exception in a hook) would make the figures meaningless
        if (warnings.Count > 0)
            Console.WriteLine($"{warnings.Count} warnings or errors were logged; the first: {warnings.First}");
        // Logged warnings are printed but do not change the code, which stays as the measurement
        // returned it.
        return code;
    }

    /// <summary>
    /// Writes to standard error, which keeps standard output for figures, and returns the exit code
    /// so that a caller can end with "return Fail(...)".
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("bench: " + message);
        Console.Error.Write(Usage);
        return 2;
    }

    /// <summary>
    /// Formats with a point as the decimal sign whatever the system's language. The argument must
    /// be a single interpolated string: two joined with + are already a plain string and do not
    /// convert, which is why the long lines below are built as F(...) + F(...).
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    // ---- frames of one scene --------------------------------------------------------------------------

    public sealed record RunResult(double FirstFrameMs, double FromProcessStartMs, FrameStats Frames);

    /// <summary>
    /// Summarises one run's times in milliseconds. The summaries take medians of these figures
    /// across runs and do not pool the frames, so one disturbed run among several moves them
    /// little. RunSaving uses it for the delay until a write is on disk, too.
    /// </summary>
    public sealed record FrameStats(double MedianMs, double P99Ms, double MaxMs)
    {
        /// <summary>
        /// Sorts a copy, so the caller's array keeps its frame order. At least one value is needed;
        /// an empty array throws in Percentile.
        /// </summary>
        public static FrameStats Of(double[] times)
        {
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            return new FrameStats(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1]);
        }

        public override string ToString() => F($"median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, max {MaxMs:0.000} ms");
    }

    /// <summary>
    /// Each run gets a new host, so the first frame is measured once per run and the frame times
    /// come from a scene that has just been built.
    /// </summary>
    private static int RunFrames(SceneEntry entry, int runs, int frames, bool typing)
    {
        var results = new List<RunResult>();
        for (int r = 0; r < runs; r++)
        {
            var (host, renderer, first, fromStart) = Start(entry, coldStart: r == 0);
            // Works from the root, so every editable field of the scene gets its turn, not those
            // of one panel only.
            var typist = typing ? new Typist(host, host.Root) : null;
            var stats = FrameStats.Of(Measure(host, renderer, frames, typist));
            results.Add(new RunResult(first, fromStart, stats));
            Console.WriteLine(F($"run {r + 1}: first frame {first:0.00} ms after host creation") +
                (r == 0 ? F($" ({fromStart:0} ms after process start)") : "") + $", frames {stats}");
        }
        // The first run also pays for compiling the code, so its first frame is left out of the
        // warm median: with 5 runs the median is over 4. A single run has nothing else to offer
        // and stands for itself. The frame figures still use all the runs.
        var warm = results.Count > 1 ? results.Skip(1).ToList() : results;
        Console.WriteLine(F($"{entry.Name}{(typing ? " (typing)" : "")}, {frames} frames x {runs} runs: ") +
            F($"start-up to first frame {results[0].FromProcessStartMs:0} ms from process start; ") +
            F($"medians across runs: first frame {Median(warm.Select(x => x.FirstFrameMs)):0.00} ms (warm), ") +
            F($"frame median {Median(results.Select(x => x.Frames.MedianMs)):0.000} ms, p99 {Median(results.Select(x => x.Frames.P99Ms)):0.000} ms"));
        return 0;
    }

    /// <summary>
    /// Builds a host for one run and times it up to the end of its first frame. The reset comes
    /// first, then the new settings store, and only then the scene, so that what the scene reads
    /// while it is built comes from this store and not from the run before. The clock starts after
    /// the reset and covers creating the host, building the scene and one step.
    /// </summary>
    private static (AppHost Host, CountingRenderer Renderer, double FirstMs, double FromStartMs) Start(SceneEntry entry, bool coldStart)
    {
        Statics.ResetAll();
        Prefs.Store = new MemorySettingsStore();
        var renderer = new CountingRenderer();
        var clock = Stopwatch.StartNew();
        var host = new AppHost(540, 960);
        host.LoadScene(entry.Build);
        host.Step(1f / 60f, renderer);
        double first = clock.Elapsed.TotalMilliseconds;
        // On a later run the time since the process start would include all the runs before it, so
        // the figure is NaN there.
        return (host, renderer, first, coldStart ? FromProcessStart() : double.NaN);
    }

    /// <summary>
    /// Times each frame on its own. The typist's key falls inside the timed stretch, so handling
    /// the input counts as part of the frame; a null typist leaves the frames idle. The host is
    /// told that 1/60 s has passed whatever the real time was, so the loop runs at full speed
    /// without waiting.
    /// </summary>
    private static double[] Measure(AppHost host, CountingRenderer renderer, int frames, Typist? typist)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            typist?.Next();
            host.Step(1f / 60f, renderer);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    // ---- the main screen's tabs -----------------------------------------------------------------------

    private static int RunTabs(SceneEntry entry, int runs, int frames)
    {
        // The tab index t is used for TabButtons and for MainScreen.PanelPaths alike, so both must
        // list the tabs in the same order. Each host goes through the tabs twice: the first round
        // times the first switch and the frames after it, the second only the switch.
        int n = TabButtons.Length;
        var perTab = Enumerable.Range(0, n).Select(_ => new List<(double Switch, FrameStats Frames)>()).ToArray();
        var typed = new bool[n];
        var again = Enumerable.Range(0, n).Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < runs; r++)
        {
            var (host, renderer, _, _) = Start(entry, coldStart: false);
            // Stepped untimed, so that work the screen still does in its first frames is not
            // charged to the switch to tab 0.
            host.StepFrames(3);
            for (int t = 0; t < n; t++)
            {
                var button = host.Root.Find(TabButtons[t])?.GetComponent<Button>();
                if (button == null) { Console.Error.WriteLine($"bench: no tab button {TabButtons[t]}"); return 1; }
                // the press and the frame that shows the tab
                var sw = Stopwatch.StartNew();
                button.Press();
                host.Step(1f / 60f, renderer);
                double switchMs = sw.Elapsed.TotalMilliseconds;
                var panel = host.Root.Find("Main/" + Tarrowby.Shell.MainScreen.PanelPaths[t]);
                // If the press did not bring up this panel, the figures would be those of another
                // tab under this one's name, so the measurement stops.
                if (panel == null || !panel.ActiveInHierarchy) { Console.Error.WriteLine($"bench: tab {t} did not show its panel"); return 1; }
                // Limited to this tab's panel, so the keys go to the tab that is being timed.
                var typist = new Typist(host, panel);
                typed[t] = typist.HasFields;
                var stats = FrameStats.Of(Measure(host, renderer, frames, typed[t] ? typist : null));
                perTab[t].Add((switchMs, stats));
                Console.WriteLine(F($"run {r + 1}, tab {t} ({panel.name}{(typed[t] ? ", typing" : "")}): switch {switchMs:0.00} ms, frames {stats}"));
            }
            // every tab is built now: a switch only shows it
            for (int t = 0; t < n; t++)
            {
                // The first round on this same host returned early if a button was missing, so the
                // lookup can be taken as found here.
                var button = host.Root.Find(TabButtons[t])!.GetComponent<Button>()!;
                var sw = Stopwatch.StartNew();
                button.Press();
                host.Step(1f / 60f, renderer);
                again[t].Add(sw.Elapsed.TotalMilliseconds);
                // Lets the tab settle before the next press, so that what one switch leaves to
                // later frames is not counted in the next.
                host.StepFrames(30);
            }
        }
        for (int t = 0; t < n; t++)
        {
            // The summary line cuts the length of "Panels/" off the front of each path, so
            // "Panels/Goods" would print as "Goods"; every entry of PanelPaths has to start with
            // that prefix.
            var l = perTab[t];
            Console.WriteLine(F($"tab {t} {Tarrowby.Shell.MainScreen.PanelPaths[t]["Panels/".Length..]}{(typed[t] ? " (typing)" : "")}, {frames} frames x {runs} runs, medians: ") +
                F($"switch {Median(l.Select(x => x.Switch)):0.00} ms (once built {Median(again[t]):0.00} ms), frame median {Median(l.Select(x => x.Frames.MedianMs)):0.000} ms, ") +
                F($"p99 {Median(l.Select(x => x.Frames.P99Ms)):0.000} ms, max {Median(l.Select(x => x.Frames.MaxMs)):0.000} ms"));
        }
        return 0;
    }

    // ---- the consumption rows -------------------------------------------------------------------------

    private static int RunRows(SceneEntry entry, int runs, int rebuilds, int rowCount, int warmup)
    {
        // Padding lengthens only the Old World's list, so two worlds are enough then: the one of
        // interest and another to come from.
        var worlds = rowCount > 0 ? new[] { Worlds.The_Old_World, Worlds.The_New_World }
            : new[] { Worlds.The_Old_World, Worlds.The_New_World, Worlds.Cape_Trelawney, Worlds.The_Arctic, Worlds.Enbesa };
        var perWorld = worlds.Select(_ => new List<FrameStats>()).ToArray();
        var bytesPerWorld = worlds.Select(_ => new List<double>()).ToArray();
        var rowCounts = new int[worlds.Length];
        // Warm-up runs have negative numbers: with 3 of them and 5 counted runs, r goes from -3 to
        // 4. They do the same work as the others, and only their results are dropped.
        for (int r = -warmup; r < runs; r++)
        {
            var (host, renderer, _, _) = Start(entry, coldStart: false);
            // the other tabs' screens are built in the frames after the first: done before anything is timed
            host.StepFrames(10);
            var panel = host.Root.GetComponentInChildren<ConsumptionPanel>(includeInactive: true);
            if (panel == null) { Console.Error.WriteLine("bench: the main screen has no consumption panel"); return 1; }
            // Comes after Start and before the worlds are first shown, so the extra rows already
            // exist when timing begins.
            if (rowCount > 0) PadOldWorld(rowCount);
            // every world shown once first: the rows a longer list needs are made then, and a world change
            // after that only fills them
            foreach (var world in worlds) { panel.ShowConsumptions(world); host.Step(1f / 60f, renderer); }
            // the hosts of the runs before are garbage that an app running one host never has to collect
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            for (int w = 0; w < worlds.Length; w++)
            {
                var times = new double[rebuilds];
                var sw = new Stopwatch();
                long allocated = 0;
                // The next world in the list, with the last one paired with the first. The list
                // must hold at least two worlds, or the "other" world would be the same one and no
                // change would be measured.
                var other = worlds[(w + 1) % worlds.Length];
                for (int i = 0; i < rebuilds; i++)
                {
                    // a world change: the rows come from another world's list each time
                    panel.ShowConsumptions(other);
                    // Finishes laying out and drawing the other world before the clock starts, so
                    // the timed part holds one world change only.
                    host.Step(1f / 60f, renderer);
                    // Counts this thread's allocations, which is where the rebuild is called and
                    // the host stepped; other threads do not show. Both readings of the counter
                    // lie outside the timed stretch.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    panel.ShowConsumptions(worlds[w]);
                    host.Step(1f / 60f, renderer); // lays the new rows out and draws them
                    times[i] = sw.Elapsed.TotalMilliseconds;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                rowCounts[w] = panel.itemsList.Count;
                if (r < 0) continue; // warming up
                var stats = FrameStats.Of(times);
                perWorld[w].Add(stats);
                // The bytes are an average over the run's rebuilds, unlike the times, which keep
                // their median and p99.
                bytesPerWorld[w].Add(allocated / (double)rebuilds);
                Console.WriteLine(F($"run {r + 1}, {EnumNames.Name(worlds[w])} ({rowCounts[w]} rows): rebuild and frame {stats}, {allocated / 1024.0 / rebuilds:0.0} KB allocated"));
            }
        }
        for (int w = 0; w < worlds.Length; w++)
        {
            // The cost of a row is the median spread over the rows: 0.6 ms for 30 rows prints as
            // 20.0 us. A world without rows divides by 1 instead of 0.
            double median = Median(perWorld[w].Select(x => x.MedianMs));
            Console.WriteLine(F($"{EnumNames.Name(worlds[w])} ({rowCounts[w]} rows), {rebuilds} rebuilds x {runs} runs, medians: ") +
                F($"rebuild and frame {median:0.000} ms ({1000 * median / Math.Max(1, rowCounts[w]):0.0} us a row), p99 {Median(perWorld[w].Select(x => x.P99Ms)):0.000} ms, ") +
                F($"{Median(bytesPerWorld[w]) / 1024:0.0} KB allocated"));
        }
        // A single empty world is let through, but if all are empty the times describe rebuilding
        // nothing, and the measurement counts as failed.
        if (rowCounts.All(c => c == 0)) { Console.Error.WriteLine("bench: no consumption rows were built (catalogs missing?)"); return 1; }
        return 0;
    }

    /// <summary>Repeats the Old World's consumed goods in the goods catalog until the Old World lists <paramref name="n"/> rows.</summary>
    private static void PadOldWorld(int n)
    {
        // Leaves the catalog alone when there is no manager, no goods data or no good consumed in
        // the Old World. Calling it again on a padded catalog changes nothing, since the count is
        // already n.
        var data = Tarrowby.Data.TarrowbyManager.Instance?.goodsData;
        if (data == null) return;
        var all = data.m_Items.ToList();
        var old = all.Where(g => g.consumptionOldWorld).ToList();
        if (old.Count == 0) return;
        // Goes round the original goods: with 40 of them and n = 100 it adds 60 entries, the first
        // 40 once and then the first 20 again. When n is below the present count this loop does
        // not run, and the next one removes goods until n are left.
        for (int i = old.Count; i < n; i++) all.Add(old[i % old.Count]);
        while (all.Count(g => g.consumptionOldWorld) > n) all.Remove(all.Last(g => g.consumptionOldWorld));
        data.m_Items = all.ToArray();
    }

    // ---- scrolling the Goods tab's lists ---------------------------------------------------------------

    private static readonly (string Name, string SubTab)[] GoodsLists =
    {
        ("TradePrices", "Main/Panels/Goods/Content/SubTabs/SubTab0"),
        ("ExpeditionSupplies", "Main/Panels/Goods/Content/SubTabs/SubTab1"),
    };

    /// <summary>
    /// Measures each list in each window shape, with a new host for each shape, so a list starts
    /// from a screen that has not been scrolled.
    /// </summary>
    private static int RunScroll(SceneEntry entry, int runs, int frames)
    {
        var windows = new[] { (540, 960), (1280, 720) };
        var results = new Dictionary<string, List<FrameStats>>();
        for (int r = 0; r < runs; r++)
        {
            foreach (var (w, h) in windows)
            {
                var (host, renderer, _, _) = Start(entry, coldStart: false);
                host.SetScreen(w, h);
                host.StepFrames(3);
                // the wheel goes to what is under the pointer: the first-run disclaimer must be out of the way
                host.Root.Find("Main/DisclaimerPopup/Card/Actions/DismissButton")?.GetComponent<Button>()?.Press();
                // Tab 2 has to be the Goods tab, as the paths in GoodsLists lie under its panel.
                host.Root.Find(TabButtons[2])?.GetComponent<Button>()?.Press();
                host.StepFrames(2);
                foreach (var (name, subTab) in GoodsLists)
                {
                    host.Root.Find(subTab)?.GetComponent<Button>()?.Press();
                    host.StepFrames(2);
                    var page = host.Root.Find("Main/Panels/Goods/Content/" + name);
                    var scroll = page?.GetComponentInChildren<ScrollView>();
                    if (scroll == null) { Console.Error.WriteLine($"bench: the Goods tab has no {name} list"); return 1; }
                    // Counts the active nodes directly under a node named "Rows". The number goes
                    // into the label only; it does not affect the timing.
                    int rows = scroll.content!.Descendants().Count(n => n.parent?.name == "Rows" && n.ActiveSelf);
                    var stats = FrameStats.Of(MeasureScroll(host, renderer, scroll, frames, out int turns));
                    // A list that cannot move turns round on every frame, 600 turns in 600 frames,
                    // while one that scrolls turns only when it reaches an end. Half the frames
                    // separates the two.
                    if (turns >= frames / 2) { Console.Error.WriteLine($"bench: the {name} list did not scroll"); return 1; }
                    // The row count is part of the key, so runs that listed a different number of
                    // rows are not mixed into one median.
                    string key = F($"{name} at {w} x {h} ({rows} rows)");
                    if (!results.TryGetValue(key, out var list)) results[key] = list = new List<FrameStats>();
                    list.Add(stats);
                    Console.WriteLine(F($"run {r + 1}, {key}: {turns} turns at an end, frames {stats}"));
                }
            }
        }
        foreach (var (key, list) in results)
            Console.WriteLine(F($"{key}, {frames} frames x {runs} runs, medians: frame median {Median(list.Select(x => x.MedianMs)):0.000} ms, ") +
                F($"p99 {Median(list.Select(x => x.P99Ms)):0.000} ms, max {Median(list.Select(x => x.MaxMs)):0.000} ms"));
        return 0;
    }

    /// <summary>One wheel notch a frame over the list's viewport, turning back at either end.</summary>
    private static double[] MeasureScroll(AppHost host, CountingRenderer renderer, ScrollView scroll, int frames, out int turns)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        // Centre of the visible part of the list, or of the scroll view's own node when it has no
        // viewport. Taken once, since the window keeps its size during the measurement.
        var at = (scroll.viewport ?? scroll.node).rect.worldRect.Center;
        float notch = 1;
        turns = 0;
        for (int f = 0; f < frames; f++)
        {
            float before = scroll.scrollPosition.Y;
            sw.Restart();
            host.Input.Wheel(at, notch);
            host.Step(1f / 60f, renderer);
            times[f] = sw.Elapsed.TotalMilliseconds;
            // A notch that left the position unchanged means the list is at an end, so the next
            // one goes the other way. Should the first notch point the wrong way, that costs one
            // turn. The frame that turns is timed like any other.
            if (scroll.scrollPosition.Y == before) { notch = -notch; turns++; }
        }
        return times;
    }

    // ---- saving while typing ----------------------------------------------------------------------------

    private static int RunSaving(SceneEntry entry, int runs, int frames, int writeDelayMs, bool sync, string? folder)
    {
        var frameStats = new List<FrameStats>();
        var saveStats = new List<FrameStats>();
        long totalWrites = 0;
        for (int r = 0; r < runs; r++)
        {
            // A new folder for each run, even inside a given one, so no run finds the settings of
            // another, and the clean-up at the end removes this folder only.
            var dir = Path.Combine(folder ?? Path.GetTempPath(), "tarrowby-saving-" + Guid.NewGuid().ToString("N"));
            Statics.ResetAll();
            var store = SqliteSettingsStore.Open(dir);
            // Set before the scene is loaded, so the start-up writes are slowed as well.
            if (writeDelayMs > 0) store.CommitHook = () => Thread.Sleep(writeDelayMs);
            Prefs.Store = sync ? new WaitingStore(store) : store;
            var renderer = new CountingRenderer();
            var host = new AppHost(540, 960);
            host.LoadScene(entry.Build);
            host.StepFrames(3);
            // The start-up writes must be on disk before anything is counted, or their commits
            // would run into the measured ones.
            if (!store.Flush(TimeSpan.FromSeconds(60))) { Console.Error.WriteLine("bench: the start-up writes were not saved"); return 1; }
            var panel = host.Root.Find("Main/" + Tarrowby.Shell.MainScreen.PanelPaths[0]);
            if (panel == null) { Console.Error.WriteLine("bench: no consumption panel"); return 1; }
            var typist = new Typist(host, panel);
            if (!typist.HasFields) { Console.Error.WriteLine("bench: the consumption panel has no fields"); return 1; }

            var times = new double[frames];
            // Pairs of a write number and a time. The commits list further down reads the same
            // clock, so the two can be subtracted.
            var handed = new List<(long Seq, long At)>();
            var clock = Stopwatch.StartNew();
            // A watcher notes, to a fraction of a millisecond, when each write reached the disk.
            var commits = new List<(long Seq, long At)>();
            bool watching = true;
            var watcher = new Thread(() =>
            {
                long last = store.CommittedWrites;
                while (Volatile.Read(ref watching))
                {
                    long c = store.CommittedWrites;
                    // Commits that land between two looks appear as one entry with the highest
                    // number, so an entry stands for all the writes up to its own. The lock covers
                    // adding; the main thread reads the list only after the watcher has ended.
                    if (c != last) { lock (commits) commits.Add((c, clock.ElapsedTicks)); last = c; }
                    Thread.SpinWait(2000);
                }
            }) { IsBackground = true };
            watcher.Start();
            var sw = new Stopwatch();
            // The store's count so far, start-up included; the writes of this run are those above
            // it.
            long firstWrite = store.QueuedWrites;
            for (int f = 0; f < frames; f++)
            {
                sw.Restart();
                typist.Next();
                host.Step(1f / 60f, renderer);
                times[f] = sw.Elapsed.TotalMilliseconds;
                // A changed count means the frame handed over at least one write. Several in one
                // frame share one entry under the last one's number: from 12, a frame with two
                // writes gives a single entry for 14.
                long queued = store.QueuedWrites;
                // a frame's writes are timed from the end of that frame
                if (queued != (handed.Count > 0 ? handed[^1].Seq : firstWrite)) handed.Add((queued, clock.ElapsedTicks));
                // real time passes as in a window at 60 frames a second, so the writer is not outrun unfairly
                var left = 1000.0 / 60 - sw.Elapsed.TotalMilliseconds;
                // A frame that took longer than its 16.7 ms is followed at once by the next; lost
                // time is not made up.
                if (left > 0) Thread.Sleep(TimeSpan.FromMilliseconds(left));
            }
            if (!store.Flush(TimeSpan.FromSeconds(120))) { Console.Error.WriteLine("bench: the writes were not saved"); return 1; }
            // Gives the watcher time to see the final commit before it is told to stop. A write
            // without a commit entry would be recorded below as taking 0 ms.
            Thread.Sleep(5);
            Volatile.Write(ref watching, false);
            watcher.Join();
            var saved = new List<double>();
            // One index serves all entries because the numbers rise in both lists. With commits
            // noted at 13 and 16, the entries 13, 14 and 15 are matched with 13, 16 and 16: the
            // first commit that reaches each write. The difference in ticks is cut off at zero and
            // turned into milliseconds.
            int k = 0;
            foreach (var (seq, at) in handed)
            {
                while (k < commits.Count && commits[k].Seq < seq) k++;
                // with --sync the write was on disk before its frame ended
                saved.Add(k < commits.Count ? Math.Max(0, commits[k].At - at) * 1000.0 / Stopwatch.Frequency : 0);
            }
            long writes = store.QueuedWrites - firstWrite;
            totalWrites += writes;
            // The store closes its file before the folder is deleted. A folder that cannot be
            // deleted because of an I/O error stays behind and does not stop the measurement.
            store.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            var fs = FrameStats.Of(times);
            // If no frame produced a write, a single 0 stands in, since FrameStats cannot be made
            // from an empty array.
            var ss = FrameStats.Of(saved.Count > 0 ? saved.ToArray() : new[] { 0.0 });
            frameStats.Add(fs);
            saveStats.Add(ss);
            Console.WriteLine(F($"run {r + 1}: {writes} writes over {frames} typed frames; frames {fs}; on disk after {ss}"));
        }
        // The writes per run are a whole-number division: 100 writes over 3 runs print as 33.
        Console.WriteLine(F($"saving while typing{(sync ? " (each write waits in the frame)" : "")}, commit delay {writeDelayMs} ms, {frames} frames x {runs} runs, ") +
            F($"{totalWrites / runs} writes a run, medians: frame median {Median(frameStats.Select(x => x.MedianMs)):0.000} ms, ") +
            F($"p99 {Median(frameStats.Select(x => x.P99Ms)):0.000} ms, max {Median(frameStats.Select(x => x.MaxMs)):0.000} ms; ") +
            F($"write on disk after: median {Median(saveStats.Select(x => x.MedianMs)):0.0} ms, p99 {Median(saveStats.Select(x => x.P99Ms)):0.0} ms, max {Median(saveStats.Select(x => x.MaxMs)):0.0} ms"));
        return 0;
    }

    /// <summary>Hands each write to the store and waits until it is on disk, in the caller's frame.</summary>
    private sealed class WaitingStore(SqliteSettingsStore inner) : ISettingsStore
    {
        /// <summary>
        /// Reads go straight through; only the three writing methods wait.
        /// </summary>
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        /// <summary>
        /// The wait follows the hand-over and happens on the calling thread, for 30 seconds at
        /// most, so the time for the disk shows up in the frame that made the write.
        /// </summary>
        public void SetInt(string key, int value) { inner.SetInt(key, value); inner.Flush(TimeSpan.FromSeconds(30)); }
        public void SetString(string key, string value) { inner.SetString(key, value); inner.Flush(TimeSpan.FromSeconds(30)); }
        public void DeleteKey(string key) { inner.DeleteKey(key); inner.Flush(TimeSpan.FromSeconds(30)); }
    }

    // ---- the crash harness ------------------------------------------------------------------------------

    private static int RunCrash(int cycles, int seed, string? folder)
    {
        // A folder given by the user is kept afterwards through KeepFolder; the temporary one is
        // deleted by the harness when it ends.
        var dir = folder ?? Path.Combine(Path.GetTempPath(), "tarrowby-crash-" + Guid.NewGuid().ToString("N"));
        var self = typeof(Program).Assembly.Location;
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        Console.WriteLine($"crash harness: {cycles} cycles, seed {seed}, data folder {dir}");
        var result = CrashHarness.Run(new CrashHarness.Options(cycles, seed, dir, assets, KeepFolder: folder != null), a =>
        {
            // The child is this same assembly, run as "dotnet exec ASSEMBLY --crash-child FOLDER
            // ASSETS SEED", so dotnet must be found on the path. The switch has to be the
            // program's first argument, where Main looks for it. ArgumentList passes each value as
            // one argument, so folders with spaces work. The harness sets up the redirected
            // streams itself.
            var psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add("--crash-child");
            foreach (var x in a) psi.ArgumentList.Add(x);
            return psi;
        }, Console.Out);
        foreach (var p in result.Problems) Console.WriteLine("  " + p);
        Console.WriteLine("result: " + result);
        // Edits still queued at a kill and files set aside appear in the result line but do not
        // make the run fail.
        return result.LostValues == 0 && result.CorruptFiles == 0 && result.ShownWrong == 0 && result.ChildFailures == 0 ? 0 : 1;
    }

    // ---- the city plan -----------------------------------------------------------------------------------

    private static int RunPlan(SceneEntry entry, int runs, int keystrokes)
    {
        var scopes = Enum.GetValues<BuildingsPlan.Scope>();
        var results = scopes.ToDictionary(s => s, _ => new List<(FrameStats Arithmetic, FrameStats Recompute, FrameStats Frame, int Lines)>());
        var rowsOnly = new List<FrameStats>();
        for (int r = 0; r < runs; r++)
        {
            // Start installs a new settings store, so the fields have to be filled after it. Each
            // city and field gets its own figure by a simple rule: city 2, field 3 holds 1000 +
            // 500 + 300 = 1800.
            var (host, renderer, _, _) = Start(entry, coldStart: false);
            // every field of the Old World's four cities, as a player with a whole session would have them
            for (int city = 0; city < 4; city++)
                for (int field = 0; field < 6; field++)
                    Prefs.SetString(ConsumptionDemand.FieldKey(ConsumptionPanel.CalculationType.ResidencePopulation, Worlds.The_Old_World, city, field),
                        (1000 + 250 * city + 100 * field).ToString(CultureInfo.InvariantCulture));
            host.StepFrames(3);
            host.Root.Find("Main/DisclaimerPopup/Card/Actions/DismissButton")?.GetComponent<Button>()?.Press();
            var consumption = host.Root.GetComponentInChildren<ConsumptionPanel>(includeInactive: true);
            var planPanel = host.Root.GetComponentInChildren<CityPlanPanel>(includeInactive: true);
            var page = consumption?.PageShown;
            if (consumption == null || planPanel == null || page == null) { Console.Error.WriteLine("bench: the main screen has no consumption plan"); return 1; }
            // the page in view loads what is stored only when a city is chosen
            page.OnCityButtonPressed(0);
            host.StepFrames(2);
            var fields = page.residenceInputFields.Take(6).ToList();

            // Measured before the plan is switched on, as the baseline for what the plan adds to a
            // keystroke's frame.
            rowsOnly.Add(FrameStats.Of(Keystrokes(host, renderer, fields, keystrokes, null)));
            planPanel.OnPlanSwitchPressed();
            host.StepFrames(2);
            foreach (var scope in scopes)
            {
                planPanel.OnScopePressed((int)scope);
                host.StepFrames(2);
                var arithmetic = new double[keystrokes];
                var recompute = new double[keystrokes];
                var sw = new Stopwatch();
                // the arithmetic on its own, on a plan whose chains are placed once, as the panel's are
                var plan = new BuildingsPlan(TarrowbyManager.Instance!.goodsData);
                // This first call is not timed, so work done only once for a plan stays out of the
                // arithmetic figures.
                plan.Compute(planPanel.Cities(page).ToList(), page.world);
                var frame = Keystrokes(host, renderer, fields, keystrokes, k =>
                {
                    // after the keystroke's frame: the same inputs counted again, alone and with the lines
                    var cities = planPanel.Cities(page).ToList();
                    // The clock starts after the cities have been collected, so reading the fields
                    // is not part of the arithmetic. The panel's own recomputation is timed
                    // separately below and gathers its input itself.
                    sw.Restart();
                    plan.Compute(cities, page.world);
                    arithmetic[k] = sw.Elapsed.TotalMilliseconds;
                    sw.Restart();
                    planPanel.Recompute();
                    recompute[k] = sw.Elapsed.TotalMilliseconds;
                });
                // Read after the last keystroke; the summary line shows the count from the first
                // run.
                int lines = planPanel.lines.Count;
                results[scope].Add((FrameStats.Of(arithmetic), FrameStats.Of(recompute), FrameStats.Of(frame), lines));
                Console.WriteLine(F($"run {r + 1}, {scope} ({lines} lines): arithmetic {FrameStats.Of(arithmetic)}; recomputation {FrameStats.Of(recompute)}; keystroke frame {FrameStats.Of(frame)}"));
            }
        }
        Console.WriteLine(F($"rows only (plan hidden), {keystrokes} keystrokes x {runs} runs, medians: keystroke frame {Median(rowsOnly.Select(x => x.MedianMs)):0.000} ms, p99 {Median(rowsOnly.Select(x => x.P99Ms)):0.000} ms"));
        foreach (var scope in scopes)
        {
            var l = results[scope];
            Console.WriteLine(F($"plan {scope} ({l[0].Lines} lines), {keystrokes} keystrokes x {runs} runs, medians: ") +
                F($"arithmetic {Median(l.Select(x => x.Arithmetic.MedianMs)):0.000} ms, recomputation {Median(l.Select(x => x.Recompute.MedianMs)):0.000} ms ") +
                F($"(p99 {Median(l.Select(x => x.Recompute.P99Ms)):0.000} ms), keystroke frame {Median(l.Select(x => x.Frame.MedianMs)):0.000} ms (p99 {Median(l.Select(x => x.Frame.P99Ms)):0.000} ms)"));
        }
        return 0;
    }

    /// <summary>
    /// One digit typed a frame into the fields in turn (each field's text replaced every fourth digit), timed
    /// from the keystroke to the end of its frame; <paramref name="after"/> runs untimed after each frame.
    /// </summary>
    private static double[] Keystrokes(AppHost host, CountingRenderer renderer, List<InputField> fields, int n, Action<int>? after)
    {
        var times = new double[n];
        var sw = new Stopwatch();
        for (int k = 0; k < n; k++)
        {
            // Four digits go to each field before the next one's turn: keystrokes 0 to 3 to the
            // first, 4 to 7 to the second, and with six fields keystroke 24 is back at the first.
            var field = fields[(k / 4) % fields.Count];
            if (!ReferenceEquals(host.Input.Focused, field) || k % 4 == 0)
            {
                host.Input.Focus(field);
                field.selectionAnchor = 0;
                field.caret = field.text.Length;
                // Ending the edit in the previous field and focusing this one gets a frame of its
                // own, outside the clock, so the timed frame holds only the digit.
                host.Step(1f / 60f, renderer);
            }
            sw.Restart();
            // Goes through 1 to 9 and never gives 0, so a field's text does not start with a zero;
            // the first field receives 1, 2, 3, 4 and the second 5, 6, 7, 8.
            host.Input.TextInput(((char)('1' + k % 9)).ToString());
            host.Step(1f / 60f, renderer);
            times[k] = sw.Elapsed.TotalMilliseconds;
            after?.Invoke(k);
        }
        return times;
    }

    // ---- helpers --------------------------------------------------------------------------------------

    private static double FromProcessStart()
    {
        // Wall-clock time since the system started the process, so loading the runtime is
        // included. Both times are local time and can be subtracted directly.
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        // Gives a value that was really measured and does not interpolate. For 600 frames and q =
        // 0.99 the index is 594 - 1 = 593, which leaves six slower frames above it; for 4 values
        // and q = 0.5 it is 1, the lower of the middle two. The clamp keeps q = 0 at the first
        // value.
        int i = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Used across runs, where there may be only a few values. An even count averages the middle
    /// two, so 1, 2, 3, 10 gives 2.5, where Percentile would give 2. NaN values are left out, and
    /// with nothing left the result is NaN.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var a = values.Where(v => !double.IsNaN(v)).OrderBy(v => v).ToArray();
        if (a.Length == 0) return double.NaN;
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>Types one character a frame into the input fields under a node in turn, eight to a field, each eight replacing the last.</summary>
    private sealed class Typist
    {
        private readonly AppHost host;
        private readonly Node scope;
        /// <summary>
        /// Characters typed so far; it alone decides the field, the moment of refocusing and the
        /// character, so each run types the same sequence.
        /// </summary>
        private int n;
        public Typist(AppHost host, Node scope) { this.host = host; this.scope = scope; }

        /// <summary>
        /// Looked up again for each key, so fields that appear, vanish or are rebuilt while typing
        /// are followed. During a measurement this search lies inside the timed frame.
        /// </summary>
        private List<InputField> Fields() =>
            scope.GetComponentsInChildren<InputField>().Where(f => f.Editable).ToList();

        public bool HasFields => Fields().Count > 0;

        public void Next()
        {
            var fields = Fields();
            if (fields.Count == 0) return;
            // Characters 0 to 7 go to the first field, 8 to 15 to the second, and after the last
            // field it starts over.
            var field = fields[(n / 8) % fields.Count];
            // Also true when the focus has moved elsewhere in the middle of a group, so a key does
            // not end up in another field or get lost.
            if (!ReferenceEquals(host.Input.Focused, field) || n % 8 == 0)
            {
                host.Input.Focus(field);
                // select it all, so the next character starts the field's text afresh
                field.selectionAnchor = 0;
                field.caret = field.text.Length;
            }
            // Free-text fields get letters from a to z; the other content types get digits from 1
            // to 9, without 0.
            char c = field.contentType == ContentType.Standard ? (char)('a' + n % 26) : (char)('1' + n % 9);
            host.Input.TextInput(c.ToString());
            n++;
        }
    }

    /// <summary>
    /// A log sink that counts everything above plain information and keeps the first message, so
    /// that Main can say when the figures come from a faulty set-up.
    /// </summary>
    private sealed class WarningCounter : ILogSink
    {
        public int Count;
        public string? First;
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info) return;
            // The atomic count lets messages arrive from several threads: only the call that
            // brings it to 1 stores its text.
            if (Interlocked.Increment(ref Count) == 1) First = message;
        }
    }
}
