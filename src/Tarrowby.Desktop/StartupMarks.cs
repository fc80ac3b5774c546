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

    /// <summary>Milliseconds from the process start to the first use of this class (runtime start-up).</summary>
    public static double BeforeMainMs => beforeMain;

    /// <summary>Milliseconds since the process started.</summary>
    public static double NowMs => beforeMain + clock.Elapsed.TotalMilliseconds;

    public static void Mark(string name) => marks.Add((name, NowMs));

    /// <summary>"runtime 70, services 12, ..." : each step's own milliseconds, in order.</summary>
    public static string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"runtime {beforeMain:0}");
        double prev = beforeMain;
        foreach (var (name, at) in marks)
        {
            sb.Append(CultureInfo.InvariantCulture, $", {name} {at - prev:0}");
            prev = at;
        }
        return sb.ToString();
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
