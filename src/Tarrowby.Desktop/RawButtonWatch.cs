using System.Runtime.InteropServices;

namespace Tarrowby.Desktop;

/// <summary>
/// Counts the left button's presses and releases over the app's window from the X server's raw device
/// events, on a display connection and a thread of its own, so that clicks shorter than a frame are seen
/// (see <see cref="ClickEdges"/>). Raw events carry no window: one counts only while the pointer is over the
/// app's top-level window. Where there is no X display or no input extension, <see cref="Counts"/> is null and
/// the window's own button state is all there is.
/// </summary>
public sealed class RawButtonWatch : IDisposable
{
    private IntPtr display;
    private ulong topLevel;
    private long presses, releases;
    private volatile bool stop;
    private readonly Thread? thread;

    public (long Presses, long Releases)? Counts => thread == null ? null : (Interlocked.Read(ref presses), Interlocked.Read(ref releases));

    /// <summary>The app's own window on the X display, found by its process id; 0 where there is none.</summary>
    public ulong Window { get; private set; }

    public RawButtonWatch()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            IgnoreErrors();
            Window = FindOwnWindow();
            if (Window == 0 || !Select()) { Close(); return; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Close();
            return;
        }
        thread = new Thread(Loop) { IsBackground = true, Name = "raw buttons" };
        thread.Start();
    }

    private unsafe bool Select()
    {
        if (XQueryExtension(display, "XInputExtension", out _, out _, out _) == 0) return false;
        // 2.2: raw events reach every client that asks, even while the window holds the pointer's grab
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return false;
        topLevel = TopLevelOf(Window);
        byte* mask = stackalloc byte[4];
        for (int i = 0; i < 4; i++) mask[i] = 0;
        mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
        var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
        if (XISelectEvents(display, XDefaultRootWindow(display), ref em, 1) != 0) return false;
        XFlush(display);
        return true;
    }

    // Xlib's default answer to an error (a window gone between two requests) ends the process; the app's
    // window library sets its own handler only around its own requests and puts back the one it found.
    private static XErrorHandler? ignore;
    private static void IgnoreErrors()
    {
        if (ignore != null) return;
        ignore = (_, _) => 0;
        XSetErrorHandler(ignore);
    }

    /// <summary>The window that carries this process's id (the window library sets it on every window it makes).</summary>
    private unsafe ulong FindOwnWindow()
    {
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        int pid = Environment.ProcessId;
        var level = new List<ulong> { XDefaultRootWindow(display) };
        for (int depth = 0; depth < 3 && level.Count > 0; depth++)
        {
            var next = new List<ulong>();
            foreach (var w in level)
            {
                if (XQueryTree(display, w, out _, out _, out var children, out uint n) == 0) continue;
                for (int i = 0; i < n; i++)
                {
                    ulong c = ((ulong*)children)[i];
                    if (XGetWindowProperty(display, c, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out int format, out ulong items, out _, out var prop) == 0
                        && prop != IntPtr.Zero)
                    {
                        bool mine = format == 32 && items == 1 && (int)*(long*)prop == pid;
                        XFree(prop);
                        if (mine) { XFree(children); return c; }
                    }
                    next.Add(c);
                }
                if (children != IntPtr.Zero) XFree(children);
            }
            level = next;
        }
        return 0;
    }

    /// <summary>The window's ancestor just below the root: what the pointer query reports when it is over the window.</summary>
    private ulong TopLevelOf(ulong w)
    {
        ulong current = w;
        for (int guard = 0; guard < 16; guard++)
        {
            if (XQueryTree(display, current, out var root, out var parent, out var children, out _) == 0) break;
            if (children != IntPtr.Zero) XFree(children);
            if (parent == root || parent == 0) return current;
            current = parent;
        }
        return w;
    }

    private unsafe void Loop()
    {
        int fd = XConnectionNumber(display);
        var ev = stackalloc byte[192];
        var pfd = new PollFd { fd = fd, events = 1 };
        while (!stop)
        {
            if (XPending(display) == 0)
            {
                // an idle app sleeps here until the server sends something: no timer wakes it
                pfd.revents = 0;
                poll(ref pfd, 1, -1);
                continue;
            }
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent) continue;
            var cookie = (IntPtr)ev;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                int evtype = *(int*)(ev + 36);
                var data = *(byte**)(ev + 48);
                int detail = *(int*)(data + 56);
                if (detail != 1 || !PointerOverWindow()) continue;
                if (evtype == XI_RawButtonPress) Interlocked.Increment(ref presses);
                else if (evtype == XI_RawButtonRelease) Interlocked.Increment(ref releases);
            }
            finally { XFreeEventData(display, cookie); }
        }
    }

    private bool PointerOverWindow()
    {
        var root = XDefaultRootWindow(display);
        return XQueryPointer(display, root, out _, out var child, out _, out _, out _, out _, out _) != 0 && child == topLevel;
    }

    private void Close()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    // The thread may sleep in its wait for the next event: it is left to end with the process (it is a
    // background thread), and its connection with it, rather than closed under its feet.
    public void Dispose() => stop = true;

    /// <summary>
    /// Wakes a window that sleeps in its wait for events, from any thread: a client message to it on a
    /// connection of the caller's own. False where that cannot be done.
    /// </summary>
    public static unsafe bool Wake(ulong x11Window)
    {
        if (!OperatingSystem.IsLinux() || x11Window == 0) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            try
            {
                var ev = stackalloc byte[192];
                for (int i = 0; i < 192; i++) ev[i] = 0;
                *(int*)ev = ClientMessage;
                *(ulong*)(ev + 32) = x11Window;   // window
                *(ulong*)(ev + 40) = XInternAtom(d, "TARROWBY_WAKE", 0); // message_type
                *(int*)(ev + 48) = 32;            // format
                XSendEvent(d, x11Window, 0, 0, ev);
                XFlush(d);
                return true;
            }
            finally { XCloseDisplay(d); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int GenericEvent = 35, ClientMessage = 33;
    private const ulong XA_CARDINAL = 6;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr error);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(XErrorHandler handler);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, int delete,
        ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr prop);
    private const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd { public int fd; public short events; public short revents; }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XConnectionNumber(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern unsafe int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern unsafe int XSendEvent(IntPtr display, ulong w, int propagate, long mask, byte* ev);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XQueryPointer(IntPtr display, ulong w, out ulong root, out ulong child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, ulong w, ref XIEventMask masks, int count);
    [DllImport("libc", SetLastError = true)] private static extern int poll(ref PollFd fds, ulong nfds, int timeout);
}
