using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarrowby.Platform;

/// <summary>A settings file that SQLite reports as damaged, or whose table is not the store's.</summary>
internal sealed class DamagedFileException(string reason) : Exception(reason);

/// <summary>
/// The settings database as a file: opening it for writing with its checks, reading it when it cannot be
/// written, salvaging the rows of a damaged one and putting a fresh one in its place.
/// </summary>
internal static class SettingsFile
{
    public const long KindInt = 0, KindText = 1;
    private const string Table = "settings";
    private static readonly string[] Columns = { "key", "kind", "value" };

    /// <summary>Suffix of the fresh file that is built beside a damaged one before it takes its place.</summary>
    public const string FreshSuffix = ".salvage";

    /// <summary>
    /// Opens the file read-write (creating it), in WAL mode with full syncs, and checks it; a file that
    /// is damaged or holds another table layout throws <see cref="DamagedFileException"/>.
    /// </summary>
    public static SqliteConnection OpenForWriting(string path)
    {
        // a damaged journal would be dropped silently by the first open: what it holds is set aside with it
        if (WalCheck.Damage(path + "-wal") is { } walDamage) throw new DamagedFileException("its journal " + path + "-wal is damaged: " + walDamage);
        var c = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            c.Open();
            // Until the file has passed its checks, closing must not fold the journal into it: a damaged file
            // is set aside as it was found.
            KeepJournalOnClose(c, true);
            Exec(c, "PRAGMA journal_mode=WAL");
            // FULL also syncs the WAL on each commit, so a power cut keeps every committed write.
            Exec(c, "PRAGMA synchronous=FULL");
            Exec(c, "PRAGMA busy_timeout=2000");
            Check(c);
            Exec(c, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            var columns = ColumnsOf(c);
            if (!columns.Select(x => x.Name).SequenceEqual(Columns))
                throw new DamagedFileException("its settings table has the columns " + string.Join(", ", columns.Select(x => x.Name)));
            KeepJournalOnClose(c, false);
            return c;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            c.Dispose();
            throw new DamagedFileException(e.Message);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void KeepJournalOnClose(SqliteConnection c, bool keep) =>
        SQLitePCL.raw.sqlite3_db_config(c.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, keep ? 1 : 0, out _);

    public static bool IsReadOnly(SqliteConnection c) => SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1;

    /// <summary>Every row of the store's table; a damaged page found on the way throws <see cref="DamagedFileException"/>.</summary>
    public static Dictionary<string, object> ReadAll(SqliteConnection c)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var read = c.CreateCommand();
            read.CommandText = "SELECT key, kind, value FROM settings";
            using var r = read.ExecuteReader();
            while (r.Read()) AddRow(values, r);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new DamagedFileException(e.Message);
        }
        return values;
    }

    private static void AddRow(Dictionary<string, object> values, SqliteDataReader r)
    {
        if (r.IsDBNull(0)) return;
        var key = r.GetString(0);
        if (r.GetInt64(1) == KindInt)
        {
            // Written by the store as an integer; anything else in the column is not ours to trust.
            if (r.GetFieldType(2) == typeof(long))
            {
                long v = r.GetInt64(2);
                if (v >= int.MinValue && v <= int.MaxValue) values[key] = (int)v;
            }
        }
        else if (!r.IsDBNull(2)) values[key] = r.GetString(2);
    }

    /// <summary>
    /// The rows of a file that cannot be opened for writing (a read-only folder, a full disk). It is read
    /// from a copy in the temporary folder, so its journal is taken into account without writing beside it;
    /// a damaged file gives what can be salvaged.
    /// </summary>
    public static Dictionary<string, object> ReadWithoutWriting(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, object>(StringComparer.Ordinal);
        return WithCopy(path, copy =>
        {
            using var c = Connect(copy, SqliteOpenMode.ReadWrite);
            try
            {
                c.Open();
                Check(c);
                if (ColumnsOf(c).Select(x => x.Name).SequenceEqual(Columns)) return ReadAll(c);
            }
            catch (Exception e) when (e is DamagedFileException || e is SqliteException se && IsDamage(se)) { }
            c.Dispose();
            return SalvageFrom(copy);
        });
    }

    /// <summary>
    /// The rows of a file, read from its pages in place when not even a copy can be made (a full disk
    /// under the temporary folder too): nothing is written at all.
    /// </summary>
    public static Dictionary<string, object> ReadPagesInPlace(string path) =>
        File.Exists(path) ? PageSalvage.Read(path) : new Dictionary<string, object>(StringComparer.Ordinal);

    /// <summary>Every row that can still be read from a damaged file (or one with another table layout).</summary>
    public static Dictionary<string, object> Salvage(string path) => WithCopy(path, SalvageFrom);

    private static Dictionary<string, object> SalvageFrom(string copy)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        using (var c = Connect(copy, SqliteOpenMode.ReadWrite))
        {
            try
            {
                c.Open();
                // The pages are read below as the files hold them, journal included.
                KeepJournalOnClose(c, true);
                var columns = ColumnsOf(c);
                if (columns.Select(x => x.Name).SequenceEqual(Columns))
                {
                    // A scan stops at the first damaged page; the scan from the other end reaches the rows behind it.
                    Scan(c, "SELECT key, kind, value FROM settings ORDER BY key", r => AddRow(rows, r));
                    Scan(c, "SELECT key, kind, value FROM settings ORDER BY key DESC", r => AddRow(rows, r));
                }
                else if (columns.Count > 0) ReadOtherLayout(c, columns, rows);
            }
            catch (SqliteException) { } // not even the table list can be read: the pages may still tell
        }
        try
        {
            foreach (var (key, value) in PageSalvage.Read(copy)) rows.TryAdd(key, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return rows;
    }

    private static void Scan(SqliteConnection c, string sql, Action<SqliteDataReader> row)
    {
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            using var r = cmd.ExecuteReader();
            while (r.Read()) row(r);
        }
        catch (SqliteException) { }
    }

    /// <summary>
    /// Rows of a settings table with other columns: the key is the column named "key" (else the primary
    /// key, else the first), the value the column named "value" (else the next one); a "kind" column is
    /// honoured, otherwise an integer value is an integer setting and anything else a text.
    /// </summary>
    private static void ReadOtherLayout(SqliteConnection c, List<(string Name, bool Key)> columns, Dictionary<string, object> rows)
    {
        string? Named(string n) => columns.Select(x => x.Name).FirstOrDefault(x => string.Equals(x, n, StringComparison.OrdinalIgnoreCase));
        var key = Named("key") ?? columns.FirstOrDefault(x => x.Key).Name ?? columns[0].Name;
        var value = Named("value") is { } v && v != key ? v : columns.Select(x => x.Name).FirstOrDefault(x => x != key);
        if (value == null) return;
        var kind = Named("kind") is { } k && k != key && k != value ? k : null;
        string sql = "SELECT " + Quote(key) + ", " + Quote(value) + (kind != null ? ", " + Quote(kind) : "") + " FROM settings";
        Scan(c, sql, r =>
        {
            if (r.IsDBNull(0) || r.IsDBNull(1)) return;
            var name = r.GetValue(0) is var o && o is string s ? s : Convert.ToString(o, CultureInfo.InvariantCulture);
            if (string.IsNullOrEmpty(name)) return;
            var raw = r.GetValue(1);
            long? declared = kind != null && !r.IsDBNull(2) && r.GetValue(2) is long kl ? kl : null;
            if (declared == KindText || (declared == null && raw is not long))
            {
                if (raw is string text) rows[name] = text;
                else if (raw is double d) rows[name] = d.ToString("R", CultureInfo.InvariantCulture);
                else if (raw is long l) rows[name] = l.ToString(CultureInfo.InvariantCulture);
            }
            else if (raw is long n && n >= int.MinValue && n <= int.MaxValue) rows[name] = (int)n;
        });
    }

    private static string Quote(string identifier) => "\"" + identifier.Replace("\"", "\"\"") + "\"";

    /// <summary>Told the folder of each working copy as it is made (tests look at its mode).</summary>
    internal static Action<string>? CopyFolderMade;

    // The copy holds the player's notes: it is made in a folder only this user may enter (mode 0700, where
    // the system has modes), never one that others can list and read while it exists.
    private static T WithCopy<T>(string path, Func<string, T> read)
    {
        string? dir = null;
        try
        {
            dir = Directory.CreateTempSubdirectory("tarrowby-settings-").FullName;
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            CopyFolderMade?.Invoke(dir);
            var copy = Path.Combine(dir, Path.GetFileName(path));
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            return read(copy);
        }
        finally
        {
            try { if (dir != null && Directory.Exists(dir)) Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Writes <paramref name="rows"/> into a fresh file beside <paramref name="path"/>, sets the damaged file
    /// aside (the returned name) and puts the fresh one in its place. The fresh file is complete before the
    /// damaged one moves, so an interruption leaves one of the two in place (see <see cref="FinishReplace"/>).
    /// </summary>
    public static string Replace(string path, IReadOnlyDictionary<string, object> rows)
    {
        var fresh = path + FreshSuffix;
        DeleteWithJournals(fresh);
        // A rollback journal, not WAL: once closed the fresh file is whole by itself and can be renamed.
        using (var c = Connect(fresh, SqliteOpenMode.ReadWriteCreate))
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode=DELETE");
            Exec(c, "PRAGMA synchronous=FULL");
            Exec(c, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            using var tx = c.BeginTransaction();
            using var insert = c.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value)";
            var k = insert.Parameters.Add("$key", SqliteType.Text);
            var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
            var v = insert.Parameters.Add("$value", SqliteType.Text);
            foreach (var (key, value) in rows)
            {
                k.Value = key;
                kind.Value = value is int ? KindInt : KindText;
                v.SqliteType = value is int ? SqliteType.Integer : SqliteType.Text;
                v.Value = value;
                insert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        var aside = MoveAside(path);
        File.Move(fresh, path);
        return aside;
    }

    /// <summary>
    /// Completes a replacement that was cut short after the damaged file was set aside: the fresh file takes
    /// its place. A fresh file left beside a damaged one that is still there is stale and removed.
    /// </summary>
    public static void FinishReplace(string path)
    {
        var fresh = path + FreshSuffix;
        try
        {
            if (!File.Exists(fresh)) return;
            if (File.Exists(path)) { DeleteWithJournals(fresh); return; }
            File.Delete(path + "-shm");
            File.Move(fresh, path);
            Log.Info("[SettingsStore] Finished putting the salvaged settings in place of " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void DeleteWithJournals(string path)
    {
        foreach (var suffix in new[] { "", "-journal", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
    }

    /// <summary>Renames the file and its journals to "settings.db.corrupt-&lt;UTC timestamp&gt;".</summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        // The journals go first: a journal left behind would be replayed into the fresh file. An empty one
        // holds nothing, and the shared-memory index is rebuilt from the journal by whoever opens it.
        foreach (var suffix in new[] { "-wal", "-journal" })
        {
            var journal = new FileInfo(path + suffix);
            if (!journal.Exists) continue;
            if (journal.Length == 0) journal.Delete();
            else journal.MoveTo(aside + suffix);
        }
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Why an exception keeps the store from writing to <paramref name="directory"/>. A full disk does not
    /// always say so: creating the journal's shared-memory file on it fails as an I/O error, so the free
    /// space of the folder decides for the vaguer errors.
    /// </summary>
    public static StoreProblem Classify(Exception e, string directory)
    {
        var p = Classify(e);
        bool vague = e is SqliteException s ? (s.SqliteErrorCode & 0xFF) is 10 or 14 : e is IOException && p == StoreProblem.Unavailable;
        if (!vague) return p;
        // a file that cannot be opened or made: a full disk, or a folder that takes no new files
        return HasNoRoom(directory) ? StoreProblem.DiskFull : Directory.Exists(directory) && !CanCreateFileIn(directory) ? StoreProblem.ReadOnly : p;
    }

    /// <summary>Whether a new file can be made in the folder (it is removed again at once).</summary>
    public static bool CanCreateFileIn(string directory)
    {
        var probe = Path.Combine(directory, ".tarrowby-probe-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private static bool HasNoRoom(string directory)
    {
        try { return new DriveInfo(directory).AvailableFreeSpace < 64 * 1024; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static StoreProblem Classify(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            13 => StoreProblem.DiskFull,              // SQLITE_FULL
            8 or 3 or 23 => StoreProblem.ReadOnly,    // SQLITE_READONLY, SQLITE_PERM, SQLITE_AUTH
            5 or 6 => StoreProblem.Locked,            // SQLITE_BUSY, SQLITE_LOCKED
            _ => StoreProblem.Unavailable,
        },
        StoreLockedException => StoreProblem.Locked,
        LockFileException => StoreProblem.LockFile,
        UnauthorizedAccessException => StoreProblem.ReadOnly,
        IOException io when io.HResult == 28 || (io.HResult & 0xFFFF) is 0x70 or 0x27 => StoreProblem.DiskFull, // ENOSPC, disk full
        _ => StoreProblem.Unavailable,
    };

    public static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is 26 /* SQLITE_NOTADB */ or 11 /* SQLITE_CORRUPT */;

    private static void Check(SqliteConnection c)
    {
        using var check = c.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        var result = check.ExecuteScalar() as string;
        if (result != "ok") throw new DamagedFileException("integrity check: " + result);
    }

    private static List<(string Name, bool Key)> ColumnsOf(SqliteConnection c)
    {
        var columns = new List<(string, bool)>();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, pk FROM pragma_table_info('" + Table + "')";
        using var r = cmd.ExecuteReader();
        while (r.Read()) columns.Add((r.GetString(0), r.GetInt64(1) > 0));
        return columns;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // One connection for the life of its user; a pooled handle would keep the file open after Dispose.
        Pooling = false,
    }.ToString());

    public static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

/// <summary>The settings folder is held by another window of the app (or its lock cannot be taken).</summary>
internal sealed class StoreLockedException(string message) : Exception(message);

/// <summary>The folder's lock file cannot be used, though the folder can be written.</summary>
internal sealed class LockFileException(string message) : Exception(message);
