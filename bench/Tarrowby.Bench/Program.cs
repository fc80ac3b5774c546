using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
    private const string Usage = """
        Usage: Tarrowby.Bench [--scene NAME] [--runs N] [--frames N] [--typing] [--tabs] [--rows] [--scroll]
          --scene NAME   scene to run (default: the app's default scene)
          --runs N       repeat the measurement N times on fresh hosts (default 5)
          --frames N     frames per run, or per tab with --tabs (default 600)
          --typing       type into every input field while stepping (frame time while typing)
          --tabs         the main screen: press each tab button in turn and time its frames, typing into
                         the tab's input fields when it has any
          --rows         the main screen: time rebuilding the consumption rows of each world (--frames
                         rebuilds per world, each coming from another world), each with the frame that
                         lays them out and draws them, and what a rebuild allocates
          --scroll       the main screen: scroll the Goods tab's two lists by the wheel, one notch a
                         frame, down to the end and back, in a portrait and a landscape window
          --warmup N     with --rows: runs before the counted ones, not counted, so the code is
                         compiled and tiered up as in a window that has run a while (default 3)
          --row-count N  with --rows: the Old World's goods repeated until it lists N rows (the cost
                         of a row as the list grows)
        """;

    /// <summary>The tab buttons of the main screen, in tab order.</summary>
    public static readonly string[] TabButtons = Enumerable.Range(0, 5).Select(i => "Main/TabBar/Tab" + i).ToArray();

    public static int Main(string[] args)
    {
        string scene = Scenes.DefaultName;
        int runs = 5, frames = 600, rowCount = 0, warmup = 3;
        bool typing = false, tabs = false, rows = false, scroll = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--scene": scene = Next() ?? ""; break;
                case "--runs": if (!int.TryParse(Next(), out runs) || runs <= 0) return Fail("--runs needs a positive number"); break;
                case "--frames": if (!int.TryParse(Next(), out frames) || frames <= 1) return Fail("--frames needs a number above 1"); break;
                case "--typing": typing = true; break;
                case "--tabs": tabs = true; break;
                case "--rows": rows = true; break;
                case "--scroll": scroll = true; break;
                case "--warmup": if (!int.TryParse(Next(), out warmup) || warmup < 0) return Fail("--warmup needs a number"); break;
                case "--row-count": if (!int.TryParse(Next(), out rowCount) || rowCount <= 0) return Fail("--row-count needs a positive number"); break;
                case "--help": Console.Write(Usage); return 0;
                default: return Fail($"unknown option {args[i]}");
            }
        }
        if ((tabs ? 1 : 0) + (rows ? 1 : 0) + (scroll ? 1 : 0) > 1) return Fail("--tabs, --rows and --scroll are separate measurements: give one");
        if (tabs || rows || scroll) scene = "main";
        if (!Scenes.TryGet(scene, out var entry))
            return Fail($"no scene named {scene}; known: {string.Join(", ", Scenes.All.Select(s => s.Name))}");
        var warnings = new WarningCounter();
        Log.AddSink(warnings);

        int code = tabs ? RunTabs(entry, runs, frames) : rows ? RunRows(entry, runs, frames, rowCount, warmup)
            : scroll ? RunScroll(entry, runs, frames) : RunFrames(entry, runs, frames, typing);
        // a broken set-up (catalogs not found, an exception in a hook) would make the figures meaningless
        if (warnings.Count > 0)
            Console.WriteLine($"{warnings.Count} warnings or errors were logged; the first: {warnings.First}");
        return code;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("bench: " + message);
        Console.Error.Write(Usage);
        return 2;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    // ---- frames of one scene --------------------------------------------------------------------------

    public sealed record RunResult(double FirstFrameMs, double FromProcessStartMs, FrameStats Frames);

    public sealed record FrameStats(double MedianMs, double P99Ms, double MaxMs)
    {
        public static FrameStats Of(double[] times)
        {
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            return new FrameStats(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1]);
        }

        public override string ToString() => F($"median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, max {MaxMs:0.000} ms");
    }

    private static int RunFrames(SceneEntry entry, int runs, int frames, bool typing)
    {
        var results = new List<RunResult>();
        for (int r = 0; r < runs; r++)
        {
            var (host, renderer, first, fromStart) = Start(entry, coldStart: r == 0);
            var typist = typing ? new Typist(host, host.Root) : null;
            var stats = FrameStats.Of(Measure(host, renderer, frames, typist));
            results.Add(new RunResult(first, fromStart, stats));
            Console.WriteLine(F($"run {r + 1}: first frame {first:0.00} ms after host creation") +
                (r == 0 ? F($" ({fromStart:0} ms after process start)") : "") + $", frames {stats}");
        }
        var warm = results.Count > 1 ? results.Skip(1).ToList() : results;
        Console.WriteLine(F($"{entry.Name}{(typing ? " (typing)" : "")}, {frames} frames x {runs} runs: ") +
            F($"start-up to first frame {results[0].FromProcessStartMs:0} ms from process start; ") +
            F($"medians across runs: first frame {Median(warm.Select(x => x.FirstFrameMs)):0.00} ms (warm), ") +
            F($"frame median {Median(results.Select(x => x.Frames.MedianMs)):0.000} ms, p99 {Median(results.Select(x => x.Frames.P99Ms)):0.000} ms"));
        return 0;
    }

    private static (AppHost Host, NullRenderer Renderer, double FirstMs, double FromStartMs) Start(SceneEntry entry, bool coldStart)
    {
        Statics.ResetAll();
        Prefs.Store = new MemorySettingsStore();
        var renderer = new NullRenderer();
        var clock = Stopwatch.StartNew();
        var host = new AppHost(540, 960);
        host.LoadScene(entry.Build);
        host.Step(1f / 60f, renderer);
        double first = clock.Elapsed.TotalMilliseconds;
        return (host, renderer, first, coldStart ? FromProcessStart() : double.NaN);
    }

    private static double[] Measure(AppHost host, NullRenderer renderer, int frames, Typist? typist)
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
        int n = TabButtons.Length;
        var perTab = Enumerable.Range(0, n).Select(_ => new List<(double Switch, FrameStats Frames)>()).ToArray();
        var typed = new bool[n];
        for (int r = 0; r < runs; r++)
        {
            var (host, renderer, _, _) = Start(entry, coldStart: false);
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
                if (panel == null || !panel.ActiveInHierarchy) { Console.Error.WriteLine($"bench: tab {t} did not show its panel"); return 1; }
                var typist = new Typist(host, panel);
                typed[t] = typist.HasFields;
                var stats = FrameStats.Of(Measure(host, renderer, frames, typed[t] ? typist : null));
                perTab[t].Add((switchMs, stats));
                Console.WriteLine(F($"run {r + 1}, tab {t} ({panel.name}{(typed[t] ? ", typing" : "")}): switch {switchMs:0.00} ms, frames {stats}"));
            }
        }
        for (int t = 0; t < n; t++)
        {
            var l = perTab[t];
            Console.WriteLine(F($"tab {t} {Tarrowby.Shell.MainScreen.PanelPaths[t]["Panels/".Length..]}{(typed[t] ? " (typing)" : "")}, {frames} frames x {runs} runs, medians: ") +
                F($"switch {Median(l.Select(x => x.Switch)):0.00} ms, frame median {Median(l.Select(x => x.Frames.MedianMs)):0.000} ms, ") +
                F($"p99 {Median(l.Select(x => x.Frames.P99Ms)):0.000} ms, max {Median(l.Select(x => x.Frames.MaxMs)):0.000} ms"));
        }
        return 0;
    }

    // ---- the consumption rows -------------------------------------------------------------------------

    private static int RunRows(SceneEntry entry, int runs, int rebuilds, int rowCount, int warmup)
    {
        var worlds = rowCount > 0 ? new[] { Worlds.The_Old_World, Worlds.The_New_World }
            : new[] { Worlds.The_Old_World, Worlds.The_New_World, Worlds.Cape_Trelawney, Worlds.The_Arctic, Worlds.Enbesa };
        var perWorld = worlds.Select(_ => new List<FrameStats>()).ToArray();
        var bytesPerWorld = worlds.Select(_ => new List<double>()).ToArray();
        var rowCounts = new int[worlds.Length];
        for (int r = -warmup; r < runs; r++)
        {
            var (host, renderer, _, _) = Start(entry, coldStart: false);
            host.StepFrames(3);
            var panel = host.Root.GetComponentInChildren<ConsumptionPanel>(includeInactive: true);
            if (panel == null) { Console.Error.WriteLine("bench: the main screen has no consumption panel"); return 1; }
            if (rowCount > 0) PadOldWorld(rowCount);
            for (int w = 0; w < worlds.Length; w++)
            {
                var times = new double[rebuilds];
                var sw = new Stopwatch();
                long allocated = 0;
                var other = worlds[(w + 1) % worlds.Length];
                for (int i = 0; i < rebuilds; i++)
                {
                    // a world change: the rows come from another world's list each time
                    panel.ShowConsumptions(other);
                    host.Step(1f / 60f, renderer);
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
                bytesPerWorld[w].Add(allocated / (double)rebuilds);
                Console.WriteLine(F($"run {r + 1}, {EnumNames.Name(worlds[w])} ({rowCounts[w]} rows): rebuild and frame {stats}, {allocated / 1024.0 / rebuilds:0.0} KB allocated"));
            }
        }
        for (int w = 0; w < worlds.Length; w++)
        {
            double median = Median(perWorld[w].Select(x => x.MedianMs));
            Console.WriteLine(F($"{EnumNames.Name(worlds[w])} ({rowCounts[w]} rows), {rebuilds} rebuilds x {runs} runs, medians: ") +
                F($"rebuild and frame {median:0.000} ms ({1000 * median / Math.Max(1, rowCounts[w]):0.0} us a row), p99 {Median(perWorld[w].Select(x => x.P99Ms)):0.000} ms, ") +
                F($"{Median(bytesPerWorld[w]) / 1024:0.0} KB allocated"));
        }
        if (rowCounts.All(c => c == 0)) { Console.Error.WriteLine("bench: no consumption rows were built (catalogs missing?)"); return 1; }
        return 0;
    }

    /// <summary>Repeats the Old World's consumed goods in the goods catalog until the Old World lists <paramref name="n"/> rows.</summary>
    private static void PadOldWorld(int n)
    {
        var data = Tarrowby.Data.TarrowbyManager.Instance?.goodsData;
        if (data == null) return;
        var all = data.m_Items.ToList();
        var old = all.Where(g => g.consumptionOldWorld).ToList();
        if (old.Count == 0) return;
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
                host.Root.Find(TabButtons[2])?.GetComponent<Button>()?.Press();
                host.StepFrames(2);
                foreach (var (name, subTab) in GoodsLists)
                {
                    host.Root.Find(subTab)?.GetComponent<Button>()?.Press();
                    host.StepFrames(2);
                    var page = host.Root.Find("Main/Panels/Goods/Content/" + name);
                    var scroll = page?.GetComponentInChildren<ScrollView>();
                    if (scroll == null) { Console.Error.WriteLine($"bench: the Goods tab has no {name} list"); return 1; }
                    int rows = scroll.content!.Descendants().Count(n => n.parent?.name == "Rows" && n.ActiveSelf);
                    var stats = FrameStats.Of(MeasureScroll(host, renderer, scroll, frames, out int turns));
                    if (turns >= frames / 2) { Console.Error.WriteLine($"bench: the {name} list did not scroll"); return 1; }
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
    private static double[] MeasureScroll(AppHost host, NullRenderer renderer, ScrollView scroll, int frames, out int turns)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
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
            if (scroll.scrollPosition.Y == before) { notch = -notch; turns++; }
        }
        return times;
    }

    // ---- helpers --------------------------------------------------------------------------------------

    private static double FromProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        int i = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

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
        private int n;
        public Typist(AppHost host, Node scope) { this.host = host; this.scope = scope; }

        private List<InputField> Fields() =>
            scope.GetComponentsInChildren<InputField>().Where(f => f.interactable && f.isActiveAndEnabled).ToList();

        public bool HasFields => Fields().Count > 0;

        public void Next()
        {
            var fields = Fields();
            if (fields.Count == 0) return;
            var field = fields[(n / 8) % fields.Count];
            if (!ReferenceEquals(host.Input.Focused, field) || n % 8 == 0)
            {
                host.Input.Focus(field);
                // select it all, so the next character starts the field's text afresh
                field.selectionAnchor = 0;
                field.caret = field.text.Length;
            }
            char c = field.contentType == ContentType.Standard ? (char)('a' + n % 26) : (char)('1' + n % 9);
            host.Input.TextInput(c.ToString());
            n++;
        }
    }

    private sealed class WarningCounter : ILogSink
    {
        public int Count;
        public string? First;
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info) return;
            if (Interlocked.Increment(ref Count) == 1) First = message;
        }
    }

    /// <summary>Takes the draw calls and does nothing, so the tree walk and text layout of drawing are timed too.</summary>
    private sealed class NullRenderer : IRenderer
    {
        public int Calls;
        public void FillRect(RectF r, Color c) => Calls++;
        public void DrawShape(RectF r, SpriteShape shape, Color tint) => Calls++;
        public void DrawSprite(Sprite s, RectF r, Color tint) => Calls++;
        public void DrawText(string text, Vector2 pos, float fontSize, Color c, FontWeight weight = FontWeight.Regular) => Calls++;
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Calls++;
        public void PushClip(RectF r) => Calls++;
        public void PopClip() => Calls++;
    }
}
