using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarrowby.Floor;

/// <summary>
/// Opens a 540 x 960 window, loads DejaVu Sans (the path is the first argument) at one size, draws one text
/// and waits for events, redrawing once per event. It prints the same lines the app prints for the
/// benchmark: when its first frame was drawn and, with TARROWBY_FRAME_STATS set, one line per frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("usage: Floor FONT.ttf [--frames N]");
            return 2;
        }
        int maxFrames = args.Length >= 3 && args[1] == "--frames" ? int.Parse(args[2]) : -1;
        bool stats = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TARROWBY_FRAME_STATS"));

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Floor");
        if (!Raylib.IsWindowReady()) return 2;
        var font = Raylib.LoadFontEx(args[0], 19, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.SetTargetFPS(60);
        Raylib.EnableEventWaiting();

        long frames = 0;
        var clock = new Stopwatch();
        while (!Raylib.WindowShouldClose())
        {
            clock.Restart();
            long cpu0 = FrameClock.ThreadCpuNs();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0x3E, 0x3C, 0x3D, 0xFF));
            Raylib.DrawTextEx(font, "Tarrowby", new Vector2(24, 24), 19, 0, new Color(0xE7, 0xD7, 0x99, 0xFF));
            double work = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            frames++;
            if (stats) FrameClock.Report(frames, work, cpu0);
            if (frames == 1) Console.Error.WriteLine($"first frame drawn {FrameClock.FromProcessStartMs():0} ms after the process started");
            if (maxFrames > 0 && frames >= maxFrames) break;
        }
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }
}

/// <summary>The benchmark's per-frame line: frame number, main-thread wall time of the frame's own work
/// (up to the buffer swap) and main-thread CPU time of the whole frame, swap included, waits excluded.</summary>
internal static class FrameClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec { public long Sec, Nsec; }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out Timespec ts);

    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    public static long ThreadCpuNs() => clock_gettime(ThreadCpuTimeId, out var t) == 0 ? t.Sec * 1_000_000_000 + t.Nsec : 0;

    public static void Report(long frame, double workMs, long cpuStartNs)
    {
        double cpu = (ThreadCpuNs() - cpuStartNs) / 1e6;
        Console.Error.WriteLine(FormattableString.Invariant($"frame-stat {frame} {workMs:0.000} {cpu:0.000}"));
    }

    public static double FromProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
