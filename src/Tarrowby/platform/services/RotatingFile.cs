using System.Text;

namespace Tarrowby.Platform;

/// <summary>
/// A text file that lines are appended to and that stays bounded: when the next line would take it past
/// <see cref="MaxBytes"/>, it is renamed NAME.1 (NAME.1 becomes NAME.2, and so on; the one past
/// <see cref="Keep"/> is deleted) and a fresh NAME starts. At most Keep + 1 files of about MaxBytes each.
/// Writing may throw the file system's exceptions; the callers decide what a failed line means to them.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 3;
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly bool keepOpen;
    private FileStream? stream;

    public string Path { get; }
    public long MaxBytes { get; }
    public int Keep { get; }

    /// <param name="keepOpen">Hold the file open between lines (a busy log) or open it for each line (rare events).</param>
    public RotatingFile(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep, bool keepOpen = true)
    {
        Path = path;
        MaxBytes = Math.Max(1, maxBytes);
        Keep = Math.Max(1, keep);
        this.keepOpen = keepOpen;
    }

    /// <summary>Name of the n-th older file (1 = the most recent one).</summary>
    public string Older(int n) => Path + "." + n;

    public void AppendLine(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        var s = stream ??= Open();
        try
        {
            // A line longer than the limit still gets a file of its own rather than being dropped.
            if (s.Length > 0 && s.Length + bytes.Length > MaxBytes)
            {
                s.Dispose();
                stream = null;
                Rotate();
                s = stream = Open();
            }
            s.Write(bytes);
            s.Flush();
        }
        finally
        {
            if (!keepOpen) Close();
        }
    }

    private FileStream Open() =>
        new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private void Rotate()
    {
        if (File.Exists(Older(Keep))) File.Delete(Older(Keep));
        for (int n = Keep - 1; n >= 1; n--)
            if (File.Exists(Older(n))) File.Move(Older(n), Older(n + 1));
        File.Move(Path, Older(1));
    }

    private void Close()
    {
        stream?.Dispose();
        stream = null;
    }

    public void Dispose() => Close();
}
