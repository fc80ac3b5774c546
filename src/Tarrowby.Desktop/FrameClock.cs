using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarrowby.Desktop;

/// <summary>
/// The benchmark's view of each frame, written to stderr only when TARROWBY_FRAME_STATS is set:
/// "frame-stat N WORK CPU" with the frame's number, the main thread's wall milliseconds of the frame's own
/// work (input, step, drawing, up to the buffer swap) and its CPU milliseconds of the whole frame, swap
/// included and waits for the next frame or event excluded. The floor program prints the same line.
/// </summary>
public sealed class FrameClock
{
    public static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TARROWBY_FRAME_STATS"));

    private readonly Stopwatch wall = new();
    private long cpuStart;
    private double work;

    public void Begin()
    {
        wall.Restart();
        cpuStart = ThreadCpuNs();
    }

    /// <summary>The frame's own work is done; the swap and the wait follow.</summary>
    public void WorkDone() => work = wall.Elapsed.TotalMilliseconds;

    public void End(long frame)
    {
        double cpu = (ThreadCpuNs() - cpuStart) / 1e6;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-stat {frame} {work:0.000} {cpu:0.000}"));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec { public long Sec, Nsec; }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out Timespec ts);

    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    private static long ThreadCpuNs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return clock_gettime(ThreadCpuTimeId, out var t) == 0 ? t.Sec * 1_000_000_000 + t.Nsec : 0;
    }
}
