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

    /// <summary>
    /// Whether the lock file is held through a descriptor opened for reading only: the file cannot be opened
    /// for writing (another user's file), yet locking it still keeps other copies of the app out.
    /// </summary>
    public bool HeldReadOnly { get; private set; }

    /// <summary>
    /// Whether the last attempt failed on the lock file itself in a folder that can be written: a lock path
    /// that cannot be opened at all (a folder in its place, a file nobody may read). Then no copy of the app
    /// can tell whether another one uses the folder; a start should be refused rather than share it.
    /// </summary>
    public bool LockFileUnusable { get; private set; }

    /// <summary>Opens the lock path; the tests make it fail as a file system would.</summary>
    internal static Func<string, FileAccess, FileStream> OpenFile = (path, access) =>
        new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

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
            HeldByAnother = LockFileUnusable = false;
            try
            {
                System.IO.Directory.CreateDirectory(Directory);
                stream = Open(FileAccess.ReadWrite);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (Refused(e)) return false;
            }
            // A lock file this user may not write: a lock taken through a read-only descriptor excludes as well.
            try
            {
                stream = Open(FileAccess.Read);
                HeldReadOnly = true;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // the reason given stays the write's (a read-only folder), unless another process holds the file
                if (e is IOException io && IsHeldElsewhere(io)) return Refused(e);
                LockFileUnusable = File.Exists(Path) || System.IO.Directory.Exists(Path) ? SettingsFile.CanCreateFileIn(Directory) : false;
                return false;
            }
        }
    }

    private FileStream Open(FileAccess access)
    {
        var s = OpenFile(Path, access);
        LastError = null;
        return s;
    }

    /// <summary>Notes the failure; true when it is final (another process holds the lock).</summary>
    private bool Refused(Exception e)
    {
        LastError = e;
        HeldByAnother = e is IOException io && IsHeldElsewhere(io);
        return HeldByAnother;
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
