using Microsoft.Data.Sqlite;

namespace Tarrowby.Platform;

/// <summary>
/// The settings store on disk: one SQLite database ("settings.db") in the config directory, WAL journal,
/// synchronous=FULL. Reads and writes are answered from memory at once, so a screen sees its own writes;
/// the writes go to the file in order on a writer thread of their own (a slow disk never holds up a frame),
/// each batch one transaction, so the file always holds a prefix of the writes. <see cref="Flush"/> waits
/// for them; <see cref="Dispose"/> flushes.
/// What happens when the disk misbehaves:
/// - a file that can be read but not written (a read-only folder, a full disk, another program's lock)
///   is still read; the session's writes wait in memory and the writer retries until they are saved, and
///   <see cref="Problem"/> says why meanwhile;
/// - a damaged file (or one whose table has other columns) is salvaged: every row that can still be read
///   goes into a fresh file before the damaged one is renamed aside (and kept);
/// - the folder is written only while this process holds its <see cref="InstanceLock"/>.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, ISettingsStoreStatus, IDisposable
{
    public const string FileName = "settings.db";

    /// <summary>How long closing the store waits for the last writes to reach the disk.</summary>
    public static readonly TimeSpan ExitFlushTimeout = TimeSpan.FromSeconds(3);

    private readonly record struct Op(long Seq, string Key, long Kind, object? Value); // Value null: delete

    private readonly object gate = new();
    private readonly Dictionary<string, object> values;
    private readonly InstanceLock? instanceLock;
    private readonly bool ownsLock;
    private readonly Thread writer;
    private List<Op> pending = new();
    private int inFlight;
    private long queued, committed;
    private int problem;
    private int flushRequests, flushesSeen, failures;
    private bool stopping, disposed;

    // Used by the writer thread only (and by the opening thread before the writer starts).
    private SqliteConnection? connection;
    private SqliteCommand? upsert, delete;

    public string Path { get; }
    public string Directory { get; }

    /// <summary>The current problem; <see cref="StoreProblem.None"/> while writes reach the disk.</summary>
    public StoreProblem Problem => (StoreProblem)Volatile.Read(ref problem);

    /// <summary>Runs on the writer thread before each commit (the benchmark and tests: a slow or failing disk).</summary>
    public Action? CommitHook { get; set; }

    /// <summary>First wait before a failed write is tried again; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; set; } = TimeSpan.FromMilliseconds(250);
    public TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromSeconds(5);

    public bool HasUnsavedWrites { get { lock (gate) return committed < queued; } }

    /// <summary>Number of writes (and deletes) handed to the store so far.</summary>
    public long QueuedWrites { get { lock (gate) return queued; } }

    /// <summary>Number of the last write that is committed to the file (writes are committed in order).</summary>
    public long CommittedWrites { get { lock (gate) return committed; } }

    private SqliteSettingsStore(string directory, InstanceLock? held)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        ownsLock = held == null;
        instanceLock = held ?? InstanceLock.Claim(directory);
        values = Load();
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
    }

    /// <summary>
    /// Opens (or creates) "settings.db" in <paramref name="directory"/>. Never fails: whatever can be read is
    /// read, and <see cref="Problem"/> tells when writes cannot reach the disk yet. The store writes only
    /// while it holds the folder's lock: <paramref name="held"/>, or one it claims itself.
    /// </summary>
    public static SqliteSettingsStore Open(string directory, InstanceLock? held = null) => new(directory, held);

    // ---- reading and writing (any thread; answered from memory) -------------------------------------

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

    public void SetInt(string key, int value) => Enqueue(key, SettingsFile.KindInt, value);

    public void SetString(string key, string value) => Enqueue(key, SettingsFile.KindText, value ?? "");

    public void DeleteKey(string key) => Enqueue(key, SettingsFile.KindText, null);

    private void Enqueue(string key, long kind, object? value)
    {
        lock (gate)
        {
            // What memory holds is on disk or on its way there: setting it again writes nothing. A start sets
            // its defaults and choices anew, and a read-only folder would count each as a change not saved.
            bool same = value == null ? !values.ContainsKey(key) : values.TryGetValue(key, out var old) && old.Equals(value);
            if (same) return;
            if (value == null) values.Remove(key);
            else values[key] = value;
            if (disposed) return;
            pending.Add(new Op(++queued, key, kind, value));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until every write handed over so far is on disk; false when that takes longer than
    /// <paramref name="timeout"/>, or as soon as a try made after this call has failed (a read-only folder
    /// does not keep the app from closing for the whole timeout).
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            long target = queued;
            // A writer waiting to retry tries once more at once.
            int request = ++flushRequests;
            int failed = failures;
            Monitor.PulseAll(gate);
            while (committed < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !writer.IsAlive) return false;
                if (failures != failed && flushesSeen >= request) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Saves what is waiting (up to <see cref="ExitFlushTimeout"/>), then closes the file and the lock.</summary>
    public void Dispose()
    {
        lock (gate) if (disposed) return;
        bool saved = Flush(ExitFlushTimeout);
        lock (gate)
        {
            disposed = true;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        bool stopped = writer.Join(ExitFlushTimeout);
        if (!saved)
        {
            int lost;
            lock (gate) lost = pending.Count + inFlight;
            Log.Warning("[SettingsStore] " + (stopped ? lost.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Some") +
                        " changes could not be saved to " + Path + " before the app closed (" + Describe(Problem) + ")");
        }
        if (ownsLock) instanceLock?.Dispose();
    }

    // ---- opening --------------------------------------------------------------------------------------

    private Dictionary<string, object> Load()
    {
        var folder = CheckFolder();
        if (folder != null)
        {
            var read = File.Exists(Path) ? ReadWithoutWriting() : Empty();
            SetProblem(SettingsFile.Classify(folder, Directory), "[SettingsStore] Can't write " + Path + " (" + folder.Message + "); " +
                Read(read) + "changes are kept in memory until it can be written");
            return read;
        }
        try
        {
            var c = SettingsFile.OpenForWriting(Path);
            Dictionary<string, object> read;
            try { read = SettingsFile.ReadAll(c); }
            catch { c.Dispose(); throw; }
            if (SettingsFile.IsReadOnly(c))
            {
                c.Dispose();
                SetProblem(StoreProblem.ReadOnly, "[SettingsStore] Can't write " + Path + " (the file is read-only); " + Read(read) +
                    "changes are kept in memory until it can be written");
                return read;
            }
            Attach(c);
            return read;
        }
        catch (DamagedFileException d)
        {
            Dictionary<string, object> rows;
            try { rows = SettingsFile.Salvage(Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { rows = ReadPagesInPlace(); }
            try
            {
                var aside = SettingsFile.Replace(Path, rows);
                Attach(SettingsFile.OpenForWriting(Path));
                Log.Warning("[SettingsStore] " + Path + " is damaged (" + d.Message + "); " + rows.Count +
                            " readable values were copied into a fresh store and the damaged file was moved to " + aside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or DamagedFileException)
            {
                SetProblem(SettingsFile.Classify(e, Directory), "[SettingsStore] " + Path + " is damaged (" + d.Message + ") and a fresh store can't be written (" +
                    e.Message + "); its " + rows.Count + " readable values are kept in memory until it can be");
            }
            return rows;
        }
        catch (SqliteException e)
        {
            // Locked, read-only, a full disk: the file may be fine, so it is read and left where it is.
            var read = ReadWithoutWriting();
            SetProblem(SettingsFile.Classify(e, Directory), "[SettingsStore] Can't write " + Path + " (" + e.Message + "); " + Read(read) +
                "changes are kept in memory until it can be written");
            return read;
        }
    }

    private static string Read(Dictionary<string, object> read) => read.Count + " saved values were read, ";

    private static Dictionary<string, object> Empty() => new(StringComparer.Ordinal);

    private Dictionary<string, object> ReadWithoutWriting()
    {
        try { return SettingsFile.ReadWithoutWriting(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException) { return ReadPagesInPlace(); }
    }

    private Dictionary<string, object> ReadPagesInPlace()
    {
        try { return SettingsFile.ReadPagesInPlace(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Empty(); }
    }

    /// <summary>What must hold before the file may be opened for writing; the reason when it does not.</summary>
    private Exception? CheckFolder()
    {
        try { System.IO.Directory.CreateDirectory(Directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return e; }
        if (System.IO.Directory.Exists(Path)) return new IOException(Path + " is a folder, not a settings file");
        if (instanceLock != null && !instanceLock.TryHold())
            return instanceLock.HeldByAnother
                ? new StoreLockedException("another window of the app uses " + Directory)
                : instanceLock.LockFileUnusable
                    ? new LockFileException("the lock file " + instanceLock.Path + " can't be opened: " + instanceLock.LastError?.Message)
                    : instanceLock.LastError ?? new IOException("can't take " + instanceLock.Path);
        SettingsFile.FinishReplace(Path);
        return null;
    }

    private void Attach(SqliteConnection c)
    {
        connection = c;
        upsert = c.CreateCommand();
        upsert.CommandText =
            "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$value", SqliteType.Text);
        delete = c.CreateCommand();
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
        upsert = delete = null;
        connection = null;
    }

    // ---- the writer thread ----------------------------------------------------------------------------

    private void WriterLoop()
    {
        var delay = FirstRetryDelay;
        try
        {
            while (true)
            {
                List<Op> batch;
                lock (gate)
                {
                    // While a problem stands the writer also wakes to try again with nothing waiting, so the
                    // message goes away once the folder can be written.
                    while (!stopping && pending.Count == 0 && problem == 0) Monitor.Wait(gate);
                    if (stopping && pending.Count == 0) return;
                    batch = pending;
                    pending = new List<Op>();
                    inFlight = batch.Count;
                    flushesSeen = flushRequests;
                }
                var error = batch.Count > 0 ? Commit(batch) : Connect();
                if (error == null)
                {
                    delay = FirstRetryDelay;
                    lock (gate)
                    {
                        if (batch.Count > 0) committed = batch[^1].Seq;
                        inFlight = 0;
                        // cleared (and said) before a waiting flush is woken: a flush that saw its writes saved
                        // sees the problem gone too
                        if (Interlocked.Exchange(ref problem, 0) != 0)
                            Log.Info("[SettingsStore] Saving to " + Path + " works again; " + batch.Count + " waiting changes were written");
                        Monitor.PulseAll(gate);
                    }
                    continue;
                }
                lock (gate)
                {
                    pending = Coalesce(batch, pending);
                    inFlight = 0;
                    failures++;
                    SetProblem(SettingsFile.Classify(error, Directory), "[SettingsStore] Can't write " + Path + " (" + error.Message + "); " +
                        pending.Count + " changes are kept in memory and saved when it can be written again");
                    Monitor.PulseAll(gate);
                    if (stopping) return;
                    var until = DateTime.UtcNow + delay;
                    while (!stopping && flushesSeen == flushRequests)
                    {
                        var left = until - DateTime.UtcNow;
                        if (left <= TimeSpan.Zero) break;
                        Monitor.Wait(gate, left);
                    }
                }
                delay = delay * 2 < MaxRetryDelay ? delay * 2 : MaxRetryDelay;
            }
        }
        finally
        {
            CloseConnection();
        }
    }

    /// <summary>A failed batch goes back in front of the newer writes; of several writes of one key only the last is kept.</summary>
    private static List<Op> Coalesce(List<Op> older, List<Op> newer)
    {
        var all = new List<Op>(older.Count + newer.Count);
        all.AddRange(older);
        all.AddRange(newer);
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < all.Count; i++) last[all[i].Key] = i;
        var kept = new List<Op>(last.Count);
        for (int i = 0; i < all.Count; i++) if (last[all[i].Key] == i) kept.Add(all[i]);
        return kept;
    }

    private Exception? Commit(List<Op> batch)
    {
        var error = Connect();
        if (error != null) return error;
        try
        {
            CommitHook?.Invoke();
            using var tx = connection!.BeginTransaction();
            upsert!.Transaction = tx;
            delete!.Transaction = tx;
            foreach (var op in batch)
            {
                if (op.Value == null)
                {
                    delete.Parameters[0].Value = op.Key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                upsert.Parameters[0].Value = op.Key;
                upsert.Parameters[1].Value = op.Kind;
                upsert.Parameters[2].SqliteType = op.Kind == SettingsFile.KindInt ? SqliteType.Integer : SqliteType.Text;
                upsert.Parameters[2].Value = op.Value;
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A full disk or a lock may pass with the same connection; anything else is retried on a new one.
            if (e is not SqliteException s || (s.SqliteErrorCode & 0xFF) is not (13 or 5 or 6)) CloseConnection();
            return e;
        }
    }

    /// <summary>Opens the file for writing if it is not open; the reason when it cannot be.</summary>
    private Exception? Connect()
    {
        if (connection != null) return null;
        var folder = CheckFolder();
        if (folder != null) return folder;
        SqliteConnection c;
        try
        {
            c = SettingsFile.OpenForWriting(Path);
        }
        catch (DamagedFileException d)
        {
            // The memory holds every value of the session, so the fresh file is made from it.
            Dictionary<string, object> rows;
            lock (gate) rows = new Dictionary<string, object>(values, StringComparer.Ordinal);
            try
            {
                var aside = SettingsFile.Replace(Path, rows);
                c = SettingsFile.OpenForWriting(Path);
                Log.Warning("[SettingsStore] " + Path + " is damaged (" + d.Message + "); the " + rows.Count +
                            " values of this session were written into a fresh store and the damaged file was moved to " + aside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or DamagedFileException)
            {
                return e;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return e;
        }
        if (SettingsFile.IsReadOnly(c))
        {
            c.Dispose();
            return new UnauthorizedAccessException(Path + " is read-only");
        }
        Attach(c);
        return null;
    }

    /// <summary>Records the problem; the log line is written once per change of cause, not at every retry.</summary>
    private void SetProblem(StoreProblem p, string line)
    {
        if (Interlocked.Exchange(ref problem, (int)p) != (int)p) Log.Warning(line);
    }

    private static string Describe(StoreProblem p) => p switch
    {
        StoreProblem.ReadOnly => "the folder or file is read-only",
        StoreProblem.DiskFull => "the disk is full",
        StoreProblem.Locked => "the file is locked",
        StoreProblem.LockFile => "the lock file can't be opened",
        _ => "the file can't be written",
    };
}
