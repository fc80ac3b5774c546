namespace Tarrowby.Platform;

/// <summary>
/// One app per settings folder: an exclusive lock on "tarrowby.lock" in the folder, held open for the life
/// of the process (the system drops it when the process ends, however it ends). Two windows on one folder
/// would each save whole pages of fields over the other's.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "tarrowby.lock";

    private readonly object gate = new();
    private FileStream? stream;
    private bool disposed;

    public string Directory { get; }
    public string Path { get; }

    /// <summary>Whether this process holds the folder.</summary>
    public bool IsHeld { get { lock (gate) return stream != null; } }

    /// <summary>Whether the last attempt found the folder held by another process.</summary>
    public bool HeldByAnother { get; private set; }

    /// <summary>Why the last attempt failed (another holder, or a folder where no lock file can be made).</summary>
    public Exception? LastError { get; private set; }

    private InstanceLock(string directory)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
    }

    /// <summary>Takes the lock of <paramref name="directory"/> if it can; see <see cref="IsHeld"/> and <see cref="HeldByAnother"/>.</summary>
    public static InstanceLock Claim(string directory)
    {
        var l = new InstanceLock(directory);
        l.TryHold();
        return l;
    }

    /// <summary>Holds the lock, taking it now if it was not held (a folder that was read-only may allow it later).</summary>
    public bool TryHold()
    {
        lock (gate)
        {
            if (stream != null) return true;
            if (disposed) return false;
            try
            {
                System.IO.Directory.CreateDirectory(Directory);
                stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                HeldByAnother = false;
                LastError = null;
                return true;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                HeldByAnother = true;
                LastError = e;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                HeldByAnother = false;
                LastError = e;
            }
            return false;
        }
    }

    // The exclusive open fails with "would block" (Unix) or a sharing or lock violation (Windows).
    private bool IsHeldElsewhere(IOException e) =>
        File.Exists(Path) && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33);

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }
}
