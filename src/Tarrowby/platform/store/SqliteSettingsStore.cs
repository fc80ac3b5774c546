using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarrowby.Platform;

/// <summary>
/// The settings store on disk: one SQLite database ("settings.db") in the config directory.
/// Every write is its own committed upsert in a WAL journal with synchronous=FULL, so neither a killed
/// process nor a power cut loses a write that returned. Each value keeps its kind (integer or text);
/// reading it as the other kind gives the caller's default. Reads come from an in-memory copy that
/// mirrors the table.
/// A file that is not a database is renamed aside and a fresh store starts; when the disk cannot be
/// used at all, <see cref="Open"/> falls back to memory. Neither case stops the app.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    private const long KindInt = 0, KindText = 1;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert, delete;
    private readonly SqliteParameter upsertKey, upsertKind, upsertValue, deleteKey;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool writeFailedLogged;

    public string Path { get; }

    private SqliteSettingsStore(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM settings";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            if (r.GetInt64(1) == KindInt)
            {
                // Written by this class as an integer; anything else in the column is not ours to trust.
                if (r.GetFieldType(2) == typeof(long))
                {
                    long v = r.GetInt64(2);
                    if (v >= int.MinValue && v <= int.MaxValue) values[key] = (int)v;
                }
            }
            else if (!r.IsDBNull(2)) values[key] = r.GetString(2);
        }
    }

    /// <summary>
    /// Opens (or creates) "settings.db" in <paramref name="directory"/>. A file that cannot be read as a
    /// database is moved aside to "settings.db.corrupt-&lt;timestamp&gt;" with one warning and a fresh one starts;
    /// if no database can be used at all, a warning is logged and an in-memory store is returned.
    /// </summary>
    public static ISettingsStore Open(string directory)
    {
        string path;
        try
        {
            Directory.CreateDirectory(directory);
            path = System.IO.Path.Combine(directory, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("[SettingsStore] Can't create " + directory + " (" + e.Message + "); settings are kept in memory only");
            return new MemorySettingsStore();
        }

        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (e is NotADatabaseException || e is SqliteException se && IsNotADatabase(se))
        {
            string aside;
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[SettingsStore] " + path + " is not a database (" + e.Message + ") and can't be moved aside (" +
                            me.Message + "); settings are kept in memory only");
                return new MemorySettingsStore();
            }
            Log.Warning("[SettingsStore] " + path + " is not a database (" + e.Message + "); moved it to " + aside +
                        " and started a fresh store");
            try
            {
                return OpenFile(path);
            }
            catch (Exception e2) when (e2 is SqliteException or NotADatabaseException)
            {
                Log.Warning("[SettingsStore] Can't create a fresh " + path + " (" + e2.Message + "); settings are kept in memory only");
                return new MemorySettingsStore();
            }
        }
        catch (SqliteException e)
        {
            // Locked, unreadable, read-only, disk full: the file may be fine, so leave it where it is.
            Log.Warning("[SettingsStore] Can't open " + path + " (" + e.Message + "); settings are kept in memory only");
            return new MemorySettingsStore();
        }
    }

    private static bool IsNotADatabase(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is 26 /* SQLITE_NOTADB */ or 11 /* SQLITE_CORRUPT */;

    private sealed class NotADatabaseException(string message) : Exception(message);

    private static SqliteSettingsStore OpenFile(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the life of the store; a pooled handle would keep the file open after Dispose.
            Pooling = false,
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL");
            // FULL also syncs the WAL on each commit, so a power cut keeps every committed write.
            Exec(c, "PRAGMA synchronous=FULL");
            Exec(c, "PRAGMA busy_timeout=2000");
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new NotADatabaseException("integrity check: " + result);
            }
            Exec(c, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            return new SqliteSettingsStore(path, c);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Renames the file (and its journal files) to "settings.db.corrupt-&lt;UTC timestamp&gt;".</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        File.Move(path, aside);
        // A journal left by the broken file must not be replayed into the fresh one.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, KindInt, value);

    public void SetString(string key, string value) => Write(key, KindText, value ?? "");

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            values.Remove(key);
            try
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or ObjectDisposedException)
            {
                WriteFailed(key, e);
            }
        }
    }

    private void Write(string key, long kind, object value)
    {
        lock (gate)
        {
            // The app carries on with the new value even if the disk refuses it.
            values[key] = value;
            try
            {
                upsertKey.Value = key;
                upsertKind.Value = kind;
                upsertValue.SqliteType = kind == KindInt ? SqliteType.Integer : SqliteType.Text;
                upsertValue.Value = value;
                // Autocommit: the statement is its own transaction, durable when it returns.
                upsert.ExecuteNonQuery();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or ObjectDisposedException)
            {
                WriteFailed(key, e);
            }
        }
    }

    private void WriteFailed(string key, Exception e)
    {
        if (writeFailedLogged) return;
        writeFailedLogged = true;
        Log.Warning("[SettingsStore] Can't write " + key + " to " + Path + " (" + e.Message + "); changes are kept in memory only");
    }

    public void Dispose()
    {
        lock (gate)
        {
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();
        }
    }
}
