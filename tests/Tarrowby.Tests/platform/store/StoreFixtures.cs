using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Store;

/// <summary>Real settings files for the store tests: built, queried, damaged and made read-only.</summary>
internal static class StoreFixtures
{
    /// <summary>
    /// Six keys share each middle number, so i = 13 ends in "-2-1"; no two non-negative values of i
    /// give the same key.
    /// </summary>
    public static string SettingsKey(int i) => "calculator-ResidencePopulation-The_Old_World-" + (i / 6) + "-" + (i % 6);

    /// <summary>
    /// Mixes both kinds of value: i = 3 gives the integer 111, i = 4 the text "52".
    /// </summary>
    public static object SettingsValue(int i) => i % 3 == 0 ? i * 37 : (i * 13 % 9000).ToString();

    /// <summary>The bytes of a database of <paramref name="n"/> text rows written by the store.</summary>
    public static byte[] DatabaseBytes(int n, Func<int, (string Key, string Value)> row)
    {
        var d = Path.Combine(Path.GetTempPath(), "tarrowby-store-src-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The using covers just the loop, so the store is disposed before the file is read;
            // without a Flush here, the bytes depend on Dispose having written the rows.
            using (var s = SqliteSettingsStore.Open(d))
                for (int i = 0; i < n; i++)
                {
                    var (k, v) = row(i);
                    s.SetString(k, v);
                }
            return File.ReadAllBytes(Path.Combine(d, "settings.db"));
        }
        finally { Directory.Delete(d, true); }
    }

    public static List<string> Query(string path, string sql)
    {
        // ReadOnly mode fails on a missing file instead of creating one, and without pooling the
        // file handle is released on dispose, so the file can then be replaced or deleted.
        using var c = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        // Takes the first column of each row as culture-independent text; a NULL becomes an empty
        // string.
        var rows = new List<string>();
        while (r.Read()) rows.Add(Convert.ToString(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture) ?? "");
        return rows;
    }

    public static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static int PageSize(byte[] file)
    {
        // SQLite keeps the page size as two big-endian bytes at offset 16. 65536 does not fit
        // there and is stored as 1.
        int size = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        return size == 1 ? 65536 : size;
    }

    private static int HeaderOf(int page) => page == 1 ? 100 : 0;

    /// <summary>Numbers of the pages whose b-tree type byte is <paramref name="type"/> (0x0A: an index leaf).</summary>
    public static List<int> PagesOfType(string path, byte type)
    {
        var file = File.ReadAllBytes(path);
        int size = PageSize(file);
        var pages = new List<int>();
        // Pages count from 1, so with 4096-byte pages page 3 starts at byte 8192. The long product
        // keeps the bound from overflowing, and an incomplete last page is skipped.
        for (int n = 1; (long)n * size <= file.Length; n++)
            if (file[(n - 1) * size + HeaderOf(n)] == type) pages.Add(n);
        return pages;
    }

    /// <summary>The number of cells (rows, on an index page) that the page's header counts.</summary>
    public static int CellsOnPage(string path, int page)
    {
        var file = File.ReadAllBytes(path);
        // The cell count is the big-endian pair at offset 3 of the b-tree header: byte 4099 for
        // page 2 of 4096-byte pages.
        return BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan((page - 1) * PageSize(file) + HeaderOf(page) + 3));
    }

    /// <summary>Overwrites a page with noise (page 1 keeps its 100-byte file header); returns the damaged file.</summary>
    public static byte[] Scribble(string path, int page)
    {
        var file = File.ReadAllBytes(path);
        int size = PageSize(file);
        var noise = new byte[size - HeaderOf(page)];
        // Seeding with the page number makes the damage the same on every run.
        new Random(page).NextBytes(noise);
        noise.CopyTo(file, (page - 1) * size + HeaderOf(page));
        File.WriteAllBytes(path, file);
        return file;
    }

    public static void DeleteFolder(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>
    /// Makes the folder and its files refuse writes until disposed: by their modes, or, for root (whom modes
    /// do not stop), by the immutable attribute.
    /// </summary>
    public static IDisposable ReadOnly(string dir)
    {
        // Takes the files directly in the folder, then the folder itself; the undo goes through
        // them in reverse and so unlocks the folder first.
        var entries = Directory.GetFiles(dir).Append(dir).ToArray();
        IDisposable undo;
        if (geteuid() != 0)
        {
            var modes = entries.ToDictionary(e => e, File.GetUnixFileMode);
            foreach (var e in entries)
                File.SetUnixFileMode(e, e == dir ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
            undo = new Undo(() => { foreach (var e in entries.Reverse()) File.SetUnixFileMode(e, modes[e]); });
        }
        else
        {
            Chattr("+i", entries);
            undo = new Undo(() => Chattr("-i", entries.Reverse().ToArray()));
        }
        try
        {
            // Proves that the lock holds: a refused write is the good outcome and returns the
            // undo, while a successful one removes the probe, restores the folder and throws.
            File.WriteAllText(Path.Combine(dir, "probe"), "x");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return undo;
        }
        File.Delete(Path.Combine(dir, "probe"));
        undo.Dispose();
        throw new InvalidOperationException("this machine lets the test write into a folder it made read-only");
    }

    /// <summary>
    /// Makes one file refuse to be opened for writing, as another user's file does, until disposed: mode 0444,
    /// or for root the immutable attribute. It can still be opened for reading.
    /// </summary>
    public static IDisposable Unwritable(string file)
    {
        IDisposable undo;
        if (geteuid() != 0)
        {
            var mode = File.GetUnixFileMode(file);
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            undo = new Undo(() => File.SetUnixFileMode(file, mode));
        }
        else
        {
            Chattr("+i", new[] { file });
            undo = new Undo(() => Chattr("-i", new[] { file }));
        }
        try { using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite)) { } }
        catch (UnauthorizedAccessException) { return undo; }
        undo.Dispose();
        throw new InvalidOperationException("this machine lets the test write a file it made unwritable");
    }

    private static void Chattr(string flag, string[] paths)
    {
        var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true };
        psi.ArgumentList.Add(flag);
        foreach (var p in paths) psi.ArgumentList.Add(p);
        using var p2 = Process.Start(psi)!;
        // Drained before waiting, since a child blocked on a full error pipe would never exit.
        var err = p2.StandardError.ReadToEnd();
        p2.WaitForExit();
        if (p2.ExitCode != 0) throw new InvalidOperationException("chattr " + flag + " failed: " + err);
    }

    private sealed class Undo(Action action) : IDisposable
    {
        /// <summary>
        /// Cleared after the action has run, so a second Dispose does nothing.
        /// </summary>
        private Action? pending = action;
        public void Dispose() { pending?.Invoke(); pending = null; }
    }
}
