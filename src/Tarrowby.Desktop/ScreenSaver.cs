using System.Runtime.InteropServices;

namespace Tarrowby.Desktop;

/// <summary>
/// Holds off the screen saver (and the display's power saving) while the app asks to keep the screen awake.
/// Under X11 this is the screen-saver extension's suspend request, made on a display connection of our own:
/// the server keeps it while that connection is open, so a crash can never leave the screen saver off. Where
/// there is no X display (Wayland without XWayland, another system) or no extension library, nothing is held
/// off and the system's own settings stay in charge; <see cref="Available"/> says which.
/// </summary>
public sealed class ScreenSaver : IDisposable
{
    private IntPtr display;
    private bool failed;

    /// <summary>Whether the screen saver is held off now.</summary>
    public bool Suspended { get; private set; }

    /// <summary>False once holding off was tried and this desktop offers no way to do it.</summary>
    public bool Available => !failed;

    /// <summary>Holds off the screen saver (true) or hands it back to the system (false).</summary>
    public void Hold(bool hold)
    {
        if (hold == Suspended || failed) return;
        try
        {
            if (hold)
            {
                if (!OperatingSystem.IsLinux()) { failed = true; return; }
                if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero || XScreenSaverQueryExtension(display, out _, out _) == 0)
                {
                    failed = true;
                    Close();
                    Console.Error.WriteLine("tarrowby: this desktop offers no way to hold off the screen saver; its own settings apply.");
                    return;
                }
            }
            XScreenSaverSuspend(display, hold ? 1 : 0);
            XFlush(display);
            Suspended = hold;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failed = true;
            Close();
        }
    }

    private void Close()
    {
        if (display == IntPtr.Zero) return;
        try { XCloseDisplay(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        display = IntPtr.Zero;
    }

    public void Dispose()
    {
        // closing our connection ends the suspension as well; resume first so it ends at once
        if (Suspended) Hold(false);
        Close();
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXss.so.1")]
    private static extern int XScreenSaverQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [DllImport("libXss.so.1")]
    private static extern void XScreenSaverSuspend(IntPtr display, int suspend);
}
