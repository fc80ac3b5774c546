using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarrowby.Desktop;

/// <summary>
/// Where the start-up time goes: named marks measured from the process start, written to the log as one
/// line once the first frame is drawn, so a slow start can be read from any user's log.
/// </summary>
public static class StartupMarks
{
    private static readonly Stopwatch clock = Stopwatch.StartNew();
    private static readonly double beforeMain = SinceProcessStart();
    private static readonly List<(string Name, double At)> marks = new();
    private static readonly List<(string Name, double At)> beside = new();
    private static readonly object gate = new();

    /// <summary>Milliseconds from the process start to the first use of this class (runtime start-up).</summary>
    public static double BeforeMainMs => beforeMain;

    /// <summary>Milliseconds since the process started.</summary>
    public static double NowMs => beforeMain + clock.Elapsed.TotalMilliseconds;

    /// <summary>The end of a step of the main thread; the step's time runs from the mark before.</summary>
    public static void Mark(string name) { lock (gate) marks.Add((name, NowMs)); }

    /// <summary>The end of work done on a worker thread beside the main thread's steps.</summary>
    public static void MarkBeside(string name) { lock (gate) beside.Add((name, NowMs)); }

    /// <summary>"runtime 30, window open 190, ...; beside: services ready at 120": each main-thread step's own
    /// milliseconds in order, then when each worker's work was done, from the process start.</summary>
    public static string Summary()
    {
        lock (gate) return SummaryLocked();
    }

    private static string SummaryLocked()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"runtime {beforeMain:0}");
        double prev = beforeMain;
        foreach (var (name, at) in marks)
        {
            sb.Append(CultureInfo.InvariantCulture, $", {name} {at - prev:0}");
            prev = at;
        }
        for (int i = 0; i < beside.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "; beside: " : ", ")}{beside[i].Name} at {beside[i].At:0}");
        return sb.ToString();
    }

    // From the kernel's own figures (the start in clock ticks since boot, and the clock since boot), not from
    // the process start as a local time: that would load the time zone on the main thread first thing.
    private static double SinceProcessStart()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var stat = File.ReadAllText("/proc/self/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                long startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture); // field 22: starttime
                long hz = sysconf(ClockTicksName);
                if (hz > 0 && clock_gettime(BootTimeClock, out var now) == 0)
                    return (now.Sec + now.Nsec / 1e9 - startTicks / (double)hz) * 1000;
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or DllNotFoundException or EntryPointNotFoundException) { }
        }
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private const int BootTimeClock = 7; // CLOCK_BOOTTIME, the clock the kernel's start times count in
    private const int ClockTicksName = 2; // _SC_CLK_TCK

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Timespec { public long Sec, Nsec; }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out Timespec ts);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern long sysconf(int name);
}
