using System.Runtime;
using System.Runtime.InteropServices;

namespace Tarrowby.Desktop;

/// <summary>
/// Start-up reads catalogs, texts and pictures and builds every screen; most of what it allocates on the way
/// is garbage once the main screen stands. One collection that gives free memory back, and the C heap's own
/// trim, return it to the system instead of keeping it resident for the whole run.
/// </summary>
public static class MemoryTrim
{
    public static void AfterStartUp()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try { malloc_trim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
        }
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int malloc_trim(nuint pad);
}
