using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Platform.Scripting;

namespace Tarrowby.Bench;

/// <summary>
/// Runs a scene on the headless host (fixed-width text measurer, draw calls going nowhere) and reports the
/// start-up to the first frame and the frame times, as medians over repeated runs.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: Tarrowby.Bench [--scene NAME] [--runs N] [--frames N] [--typing]
          --scene NAME   scene to run (default: the app's default scene)
          --runs N       repeat the measurement N times on fresh hosts (default 5)
          --frames N     frames per run (default 600)
          --typing       type into every input field while stepping (frame time while typing)
        """;

    public static int Main(string[] args)
    {
        string scene = Scenes.DefaultName;
        int runs = 5, frames = 600;
        bool typing = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--scene": scene = Next() ?? ""; break;
                case "--runs": if (!int.TryParse(Next(), out runs) || runs <= 0) return Fail("--runs needs a positive number"); break;
                case "--frames": if (!int.TryParse(Next(), out frames) || frames <= 1) return Fail("--frames needs a number above 1"); break;
                case "--typing": typing = true; break;
                case "--help": Console.Write(Usage); return 0;
                default: return Fail($"unknown option {args[i]}");
            }
        }
        if (!Scenes.TryGet(scene, out var entry))
            return Fail($"no scene named {scene}; known: {string.Join(", ", Scenes.All.Select(s => s.Name))}");

        var results = new List<RunResult>();
        for (int r = 0; r < runs; r++)
        {
            var res = RunOnce(entry, frames, typing, coldStart: r == 0);
            results.Add(res);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {r + 1}: first frame {res.FirstFrameMs:0.00} ms after host creation{(r == 0 ? $" ({res.FromProcessStartMs:0} ms after process start)" : "")}, " +
                $"frame median {res.MedianMs:0.000} ms, p99 {res.P99Ms:0.000} ms, max {res.MaxMs:0.000} ms"));
        }
        var warm = results.Count > 1 ? results.Skip(1).ToList() : results;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{entry.Name}{(typing ? " (typing)" : "")}, {frames} frames x {runs} runs: " +
            $"start-up to first frame {results[0].FromProcessStartMs:0} ms from process start; " +
            $"medians across runs: first frame {Median(warm.Select(x => x.FirstFrameMs)):0.00} ms (warm), " +
            $"frame median {Median(results.Select(x => x.MedianMs)):0.000} ms, p99 {Median(results.Select(x => x.P99Ms)):0.000} ms"));
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("bench: " + message);
        Console.Error.Write(Usage);
        return 2;
    }

    public sealed record RunResult(double FirstFrameMs, double FromProcessStartMs, double MedianMs, double P99Ms, double MaxMs);

    private static RunResult RunOnce(SceneEntry entry, int frames, bool typing, bool coldStart)
    {
        Statics.ResetAll();
        Prefs.Store = new MemorySettingsStore();
        var renderer = new NullRenderer();
        var clock = Stopwatch.StartNew();
        var host = new AppHost(540, 960);
        host.LoadScene(entry.Build);
        host.Step(1f / 60f, renderer);
        double first = clock.Elapsed.TotalMilliseconds;
        double fromStart = coldStart ? FromProcessStart() : double.NaN;

        var typist = typing ? new Typist(host) : null;
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            typist?.Next();
            host.Step(1f / 60f, renderer);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return new RunResult(first, fromStart, Percentile(times, 0.5), Percentile(times, 0.99), times[^1]);
    }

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

    /// <summary>Types one character a frame into the scene's fields in turn, eight to a field, each eight replacing the last.</summary>
    private sealed class Typist
    {
        private readonly AppHost host;
        private int n;
        public Typist(AppHost host) { this.host = host; }

        public void Next()
        {
            var fields = host.Root.GetComponentsInChildren<InputField>().Where(f => f.interactable && f.isActiveAndEnabled).ToList();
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
