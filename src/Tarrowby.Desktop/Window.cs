using Raylib_cs;
using Tarrowby.Platform;
using Tarrowby.Platform.Scripting;

namespace Tarrowby.Desktop;

/// <summary>
/// The app's window: draws the host's node tree every frame it runs, feeds it input, and sleeps in the
/// system's event wait whenever nothing moves, so an idle window costs no CPU.
/// </summary>
public sealed class Window : IDisposable
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>How often an idle window looks for pictures that are still on their way.</summary>
    private const int PictureWaitFrameRate = 10;

    public readonly AppHost Host;
    private readonly FontSet fonts;
    private readonly RaylibRenderer renderer;
    private readonly WindowInput input;
    private bool waiting;
    private bool trimmed;
    private int appliedFps = -1;
    private float dpi = 1f;
    private readonly FrameClock? frameClock = FrameClock.Enabled ? new FrameClock() : null;
    public long Frames { get; private set; }

    /// <summary>Whether this run keeps the window's size, position and maximised state for the next run.</summary>
    public bool RemembersPlacement { get; private set; }
    private WindowState? placement;
    private double placementChangedAt = -1;
    /// <summary>A changed size or position is written once it has been still this long (a drag writes once).</summary>
    private const double PlacementSettleSeconds = 0.5;

    private Window(AppHost host, FontSet fonts)
    {
        Host = host;
        this.fonts = fonts;
        renderer = new RaylibRenderer(fonts);
        watch = new RawButtonWatch();
        input = new WindowInput(host, watch);
        host.Measurer = new FontMeasurer(fonts, () => host.ScaleFactor);
        host.Input.Clipboard = new WindowClipboard();
        dpi = MonitorScale();
        host.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), dpi);
        Screen.Changed += ApplyScreen;
        ApplyScreen();
    }

    /// <summary>
    /// Opens the system window (no fonts yet), still hidden: <see cref="Place"/> sizes and shows it once the
    /// settings are at hand. False when no window can be had.
    /// </summary>
    public static bool OpenNative((int Width, int Height)? size = null)
    {
        if (!DisplayReachable(out var probe)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // no multisampling: on a software GL it costs several times the frame; the renderer smooths its own edges
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var (w, h) = size ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(w, h, AppInfo.ProductName);
        // Closed only now: an X server whose last client leaves may reset itself, and the window's own
        // connection would wait for that.
        if (probe != IntPtr.Zero) XCloseDisplay(probe);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(LaunchOptions.MinWindowWidth, LaunchOptions.MinWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc cancels an edit; it does not close the app
        return true;
    }

    /// <summary>The monitors as the window system sees them.</summary>
    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>The monitor's content scale (2 at 200 %); 1 where the system reports none.</summary>
    private static float MonitorScale()
    {
        var s = Raylib.GetWindowScaleDPI();
        return s.X > 0.1f && float.IsFinite(s.X) ? s.X : 1f;
    }

    /// <summary>
    /// Gives the hidden window the size it opens at (asked on the command line, else remembered from the last
    /// run, else a default for the monitor; see <see cref="WindowPlacement"/>), its remembered place and
    /// maximised state, and shows it.
    /// </summary>
    public static WindowState Place((int Width, int Height)? asked, bool askedMaximized)
    {
        var state = WindowPlacement.Initial(Prefs.Store, Monitors(), Raylib.GetCurrentMonitor(), MonitorScale(), asked, askedMaximized);
        Raylib.SetWindowSize(state.Width, state.Height);
        if (state.Position is { } p) Raylib.SetWindowPosition(p.X, p.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (state.Maximized) Raylib.MaximizeWindow();
        return state;
    }

    /// <summary>Starts remembering the window's state, from the state it was opened in.</summary>
    public void RememberFrom(WindowState opened)
    {
        RemembersPlacement = true;
        placement = null;
        openedIn = opened;
    }

    private WindowState? openedIn;

    // Raylib goes on to set up GL after the window system failed and crashes there, so a missing X display is
    // found first. Where libX11 is not there (another window system) Raylib is left to find out.
    // The connection it opened is handed back (IntPtr.Zero where none was opened) for the caller to close.
    private static bool DisplayReachable(out IntPtr display)
    {
        display = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            return display != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Closes a window opened by <see cref="OpenNative"/> that will not be used.</summary>
    public static void CloseNative() => Raylib.CloseWindow();

    /// <summary>
    /// The app's window over the system window that <see cref="OpenNative"/> opened, with its fonts; null
    /// (with the reason on stderr, the system window closed) when the font cannot be loaded.
    /// </summary>
    public static Window? Create(AppHost host, (string Regular, string Bold) fontFiles, FontWarmStart? warm = null)
    {
        FontSet fonts;
        try { fonts = warm != null ? new FontSet(warm) : new FontSet(fontFiles.Regular, fontFiles.Bold); fonts.Get(FontWeight.Regular, 19); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"tarrowby: the font {fontFiles.Regular} cannot be loaded: {e.Message}");
            Raylib.CloseWindow();
            return null;
        }
        return new Window(host, fonts);
    }

    public bool ShouldClose => Raylib.WindowShouldClose() || stopAsked;

    private volatile bool stopAsked;

    private readonly RawButtonWatch watch;

    /// <summary>
    /// Asks the loop to end after the frame in progress, from any thread (a signal): a loop asleep in its
    /// wait for events is woken.
    /// </summary>
    public void AskToStop()
    {
        stopAsked = true;
        RawButtonWatch.Wake(watch.Window);
    }

    private readonly ScreenSaver screenSaver = new();

    /// <summary>Whether the window covers its monitor (the app's full-screen option).</summary>
    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Full screen is a borderless window over the whole monitor, at the monitor's own resolution, so no video
    // mode changes and leaving it brings back the window's size and place. "Never sleep" holds off the screen
    // saver for as long as it is asked for; any other sleep setting leaves the system's own in charge.
    private void ApplyScreen()
    {
        if (Screen.fullScreen != IsFullScreen) Raylib.ToggleBorderlessWindowed();
        screenSaver.Hold(Screen.sleepTimeout == Screen.NeverSleep);
    }

    /// <summary>Runs one frame: input, step, draw; saves the picture first when <paramref name="screenshot"/> is set.</summary>
    public void Frame(string? screenshot = null, bool allowWait = true)
    {
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        frameClock?.Begin();
        // a move to a monitor of another scale changes the smallest legible scale, as a resize does
        float nowDpi = MonitorScale();
        if (Raylib.IsWindowResized() || nowDpi != dpi)
        {
            dpi = nowDpi;
            Host.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), dpi);
        }
        TrackPlacement();
        bool hadInput = input.Poll();
        if (Raylib.IsFileDropped())
        {
            // the window library keeps the paths until they are taken; the app gets them as plain strings
            var dropped = Raylib.GetDroppedFiles();
            hadInput = true;
            Host.DropFiles(dropped);
        }
        Raylib.BeginDrawing();
        // no clear: the renderer puts its whole kept picture on the screen
        renderer.BeginFrame();
        Host.Step(renderer);
        renderer.EndFrame();
        if (screenshot != null) Save(screenshot);
        Pace(allowWait, hadInput);
        frameClock?.WorkDone();
        Raylib.EndDrawing();
        Frames++;
        frameClock?.End(Frames);
        if (!waiting) SleepRestOfFrame(frameStart);
    }

    // The window library would end the frame's time slot by spinning on the clock for its last part, which costs
    // the main thread as much as a typing frame's own work; the slot ends in a plain sleep instead.
    private void SleepRestOfFrame(long frameStart)
    {
        if (appliedFps <= 0) return;
        double left = 1.0 / appliedFps - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left <= 0) return;
        var ts = new Timespec { Sec = (long)left, Nsec = (long)((left - Math.Floor(left)) * 1e9) };
        if (OperatingSystem.IsLinux()) nanosleep(ref ts, IntPtr.Zero);
        else Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Timespec { public long Sec, Nsec; }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = false)]
    private static extern int nanosleep(ref Timespec req, IntPtr rem);

    /// <summary>Whether the scene still has something to show: motion, a press in progress, pictures on their way.</summary>
    public bool Busy => Host.WantsFrames || Host.Input.Busy || renderer.WaitingForPictures;

    /// <summary>The window's state as it would be remembered now; null while it is full screen (not a placement).</summary>
    private static WindowState? CurrentPlacement(WindowState? before)
    {
        if (Raylib.IsWindowFullscreen() || IsFullScreen) return null;
        bool maximized = Raylib.IsWindowMaximized();
        // a maximised window keeps the size and place it will come back to
        if (maximized && before is { } b) return b with { Maximized = true };
        var p = Raylib.GetWindowPosition();
        return new WindowState(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ((int)p.X, (int)p.Y), maximized);
    }

    private void TrackPlacement()
    {
        if (!RemembersPlacement) return;
        // the state the run starts in is what was stored or asked for: nothing to write yet
        var now = CurrentPlacement(placement ?? openedIn);
        if (now == null) return;
        double t = Raylib.GetTime();
        if (placement == null) { placement = now; return; }
        if (now != placement)
        {
            placement = now;
            placementChangedAt = t;
            return;
        }
        if (placementChangedAt >= 0 && t - placementChangedAt >= PlacementSettleSeconds) SavePlacement();
    }

    private void SavePlacement()
    {
        placementChangedAt = -1;
        if (placement is { } p) WindowPlacement.Save(Prefs.Store, p);
    }

    // The end of the frame waits: for the next event when waiting is on (in the library), else for the rest of
    // the frame's time slot.
    // A focused field needs no frames of its own: its caret is drawn steady, and every key wakes the loop.
    private void Pace(bool allowWait, bool hadInput)
    {
        int target = Screen.targetFrameRate > 0 ? Screen.targetFrameRate : 60;
        // a size or place still to be written keeps the loop awake until it is
        bool moving = Host.WantsFrames || Host.Input.Busy || hadInput || placementChangedAt >= 0;
        int fps;
        bool wait;
        if (moving || !allowWait) { fps = target; wait = false; }
        else if (renderer.WaitingForPictures) { fps = Math.Min(target, PictureWaitFrameRate); wait = false; }
        else { fps = target; wait = true; }
        // the library itself keeps no frame rate: the frame's rest is slept at the end of the frame
        if (appliedFps < 0) Raylib.SetTargetFPS(0);
        appliedFps = fps;
        if (wait != waiting)
        {
            if (wait) Raylib.EnableEventWaiting(); else Raylib.DisableEventWaiting();
            waiting = wait;
        }
        if (wait && !trimmed)
        {
            // the first time the window goes idle: what start-up built and threw away goes back to the system
            trimmed = true;
            fonts.Remember(Path.Combine(AppPaths.CacheDir, FontWarmStart.FileName));
            MemoryTrim.AfterStartUp();
        }
    }

    private unsafe void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
            int colours = CountColours(image);
            Console.WriteLine($"screenshot: {path} ({image.Width} x {image.Height}, {colours} colours)");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static unsafe int CountColours(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return -1;
        var px = (uint*)image.Data;
        var seen = new HashSet<uint>();
        int n = image.Width * image.Height;
        for (int i = 0; i < n; i++) seen.Add(px[i]);
        return seen.Count;
    }

    /// <summary>Runs frames until the scene is idle (after a few to settle) or <paramref name="maxFrames"/>, then saves the picture.</summary>
    public void Screenshot(string path, int maxFrames)
    {
        int n = 0;
        while (n < maxFrames - 1 && !ShouldClose)
        {
            Frame(allowWait: false);
            n++;
            if (n >= 3 && !Busy) break;
        }
        Frame(path, allowWait: false);
    }

    /// <summary>The interactive loop; returns when the window is closed or after <paramref name="maxFrames"/>.</summary>
    public void Run(int? maxFrames = null)
    {
        while (!ShouldClose)
        {
            // a run of a fixed number of frames must not sleep waiting for input that may never come
            Frame(allowWait: !maxFrames.HasValue);
            if (maxFrames.HasValue && Frames >= maxFrames.Value) break;
        }
    }

    public void Dispose()
    {
        if (RemembersPlacement)
        {
            placement = CurrentPlacement(placement) ?? placement;
            SavePlacement();
        }
        Screen.Changed -= ApplyScreen;
        screenSaver.Dispose();
        input.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Script steps through the window, so screenshots show what the script did.</summary>
    public sealed class ScriptDriver : IScriptDriver
    {
        private readonly Window w;
        public ScriptDriver(Window w) { this.w = w; }
        public void StepFrame() => w.Frame(allowWait: false);
        public bool CanScreenshot => true;
        public void SaveScreenshot(string path) => w.Frame(path, allowWait: false);
    }
}
