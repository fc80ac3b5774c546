/*
 * Checks that the SQLite settings store keeps values and their kinds across reopening, moves
 * broken files aside, falls back to memory when no database can be used, and loses no write when
 * its process is killed. For the last case the test assembly starts itself as a child process,
 * told by environment variables what to write. The child prints one line when its writes are done
 * and then sleeps; the parent waits for that line, kills it and reopens the same folder. Opening
 * can return a memory store, so the tests check the type before relying on persistence.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Services;

/// <summary>
/// When the test assembly is started as a program with <see cref="DirVariable"/> set, it becomes the writer
/// half of the kill test: it writes the keys, says "written" and waits to be killed.
/// </summary>
internal static class StoreWriterChild
{
    /// <summary>
    /// Parent and child share these names; the directory variable also decides whether a process
    /// acts as the child.
    /// </summary>
    public const string DirVariable = "TARROWBY_TEST_STORE_WRITER_DIR";
    public const string CountVariable = "TARROWBY_TEST_STORE_WRITER_COUNT";

#pragma warning disable CA2255 // the initializer is the entry of the child process and a no-op otherwise
    /// <summary>
    /// The runtime calls this before other code of the module runs, in an ordinary test run too.
    /// That is why it must return at once when the directory variable is unset.
    /// </summary>
    [ModuleInitializer]
    internal static void RunIfChild()
#pragma warning restore CA2255
    {
        var dir = Environment.GetEnvironmentVariable(DirVariable);
        if (string.IsNullOrEmpty(dir)) return;
        // A missing count means zero writes.
        int n = int.Parse(Environment.GetEnvironmentVariable(CountVariable) ?? "0");
        var store = SqliteSettingsStore.Open(dir);
        // The test recomputes these values after the kill, for example 21 for "count-3", so both
        // formulas must change together.
        for (int i = 0; i < n; i++)
        {
            store.SetInt("count-" + i, i * 7);
            store.SetString("text-" + i, "value " + i);
        }
        // Tells the parent if the store fell back to memory, so the test fails on this line and
        // not later on absent data.
        Console.Out.WriteLine(store is SqliteSettingsStore ? "written" : "memory");
        Console.Out.Flush();
        // Never returns, so the program's normal entry isn't reached and the store is not
        // disposed. Only the parent's kill ends the process.
        Thread.Sleep(Timeout.Infinite);
    }
}

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-store-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        // A test may never have created the folder; the resulting DirectoryNotFoundException is an
        // IOException and is ignored here too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Open may return a memory store. Checking the type here stops a test from going on with a
    /// store that can't persist.
    /// </summary>
    private SqliteSettingsStore OpenSqlite()
    {
        var s = SqliteSettingsStore.Open(dir);
        return Assert.IsType<SqliteSettingsStore>(s);
    }

    [Fact]
    public void Values_keep_their_kind_and_survive_close_and_reopen()
    {
        // Used as both key and value, so quotes and SQL text must be stored as plain data in
        // either place.
        const string hostile = "x'); DROP TABLE settings; --";
        using (var s = OpenSqlite())
        {
            s.SetInt("DLC.Anarchist", 1);
            s.SetInt("negative", int.MinValue);
            s.SetString("AppLanguage", "Polish");
            s.SetString("Notes_0", "Zażółć gęślą jaźń\nline two, \"quoted\"");
            s.SetString("empty", "");
            s.SetString(hostile, hostile);
            // Writing an integer over a text replaces the kind as well as the value, so reading
            // the key as a string later gives the default.
            s.SetString("becomes-int", "text first");
            s.SetInt("becomes-int", 5);
            s.SetInt("deleted", 3);
            s.DeleteKey("deleted");
        }
        Assert.True(File.Exists(Path.Combine(dir, "settings.db")));

        using (var s = OpenSqlite())
        {
            Assert.Equal(1, s.GetInt("DLC.Anarchist"));
            // The default differs from the stored value, so a failed read can't pass as a correct
            // one.
            Assert.Equal(int.MinValue, s.GetInt("negative", 9));
            Assert.Equal("Polish", s.GetString("AppLanguage"));
            Assert.Equal("Zażółć gęślą jaźń\nline two, \"quoted\"", s.GetString("Notes_0"));
            // An empty string is a stored value, so the key exists and the caller's default must
            // not replace it.
            Assert.True(s.HasKey("empty"));
            Assert.Equal("", s.GetString("empty", "default"));
            Assert.Equal(hostile, s.GetString(hostile));
            Assert.Equal(5, s.GetInt("becomes-int"));
            Assert.False(s.HasKey("deleted"));
            Assert.False(s.HasKey("never-written"));

            // The other kind reads as the default and never throws.
            Assert.Equal("dflt", s.GetString("DLC.Anarchist", "dflt"));
            Assert.Equal(-4, s.GetInt("AppLanguage", -4));
            Assert.Equal("dflt", s.GetString("becomes-int", "dflt"));
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Stored_integers_are_real_sqlite_integers_and_texts_texts()
    {
        using (var s = OpenSqlite())
        {
            s.SetInt("n", 12);
            // The text looks like a number on purpose: column conversion in SQLite must not turn
            // it into an integer.
            s.SetString("t", "12");
        }
        // Reads the file without going through the store. Pooling is off so that disposing the
        // connection releases the file before the folder is deleted.
        using var c = new SqliteConnection("Data Source=" + Path.Combine(dir, "settings.db") + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, typeof(value) FROM settings ORDER BY key";
        using var r = cmd.ExecuteReader();
        var types = new List<string>();
        while (r.Read()) types.Add(r.GetString(0) + ":" + r.GetString(1));
        Assert.Equal(new[] { "n:integer", "t:text" }, types);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var garbage = new byte[3000];
        // The fixed seed makes the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        var data = new TheoryData<string, byte[]>
        {
            { "garbage", garbage },
            { "text", "Key,English\nnot a database\n"u8.ToArray() },
        };
        // A real database cut off inside its header, and one cut off after its first page.
        var db = CreateDatabaseBytes();
        // The SQLite header is 100 bytes long, so 60 bytes end inside it.
        data.Add("truncated header", db[..60]);
        data.Add("truncated pages", db[..4096]);
        return data;
    }

    private static byte[] CreateDatabaseBytes()
    {
        var d = Path.Combine(Path.GetTempPath(), "tarrowby-store-src-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The store must be closed before the file is read, so that journaled writes have been
            // moved into the main file. The 200 texts of 100 characters take at least 20,000
            // bytes, well beyond the 4096 kept in the truncated case.
            using (var s = (SqliteSettingsStore)SqliteSettingsStore.Open(d))
                for (int i = 0; i < 200; i++) s.SetString("k" + i, new string('x', 100));
            return File.ReadAllBytes(Path.Combine(d, "settings.db"));
        }
        finally { Directory.Delete(d, true); }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_database_is_moved_aside_and_a_fresh_store_starts(string what, byte[] content)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.db");
        File.WriteAllBytes(path, content);

        using (var s = OpenSqlite())
        {
            // "k0" exists in the database the truncated cases were cut from, so finding it would
            // mean old content had leaked into the fresh store.
            Assert.False(s.HasKey("k0"), what);
            s.SetString("AppLanguage", "German");
        }

        var aside = Assert.Single(Directory.GetFiles(dir, "settings.db.corrupt-*"));
        Assert.Matches(@"settings\.db\.corrupt-\d{8}T\d{6}Z$", aside);
        // The file set aside must match byte for byte, so its content isn't lost to whoever wants
        // to recover it.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("[SettingsStore] ", warning);
        Assert.Contains(Path.GetFileName(aside), warning);

        using (var s = OpenSqlite()) Assert.Equal("German", s.GetString("AppLanguage"));
        Assert.Single(log.Warnings); // the fresh file opens cleanly
    }

    [Fact]
    public void When_no_database_can_be_used_the_store_falls_back_to_memory()
    {
        // The config "directory" is a file: nothing can be created under it.
        Directory.CreateDirectory(dir);
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file");
        var s = SqliteSettingsStore.Open(blocked);
        Assert.IsType<MemorySettingsStore>(s);
        // The fallback still has to work as a store for the running session.
        s.SetInt("k", 2);
        Assert.Equal(2, s.GetInt("k"));
        Assert.StartsWith("[SettingsStore] ", Assert.Single(log.Warnings));

        // A settings.db that can't be opened but isn't shown to be broken (here a directory) is left alone.
        log.Clear();
        var other = Path.Combine(dir, "other");
        Directory.CreateDirectory(Path.Combine(other, "settings.db"));
        Assert.IsType<MemorySettingsStore>(SqliteSettingsStore.Open(other));
        Assert.Single(log.Warnings);
        Assert.True(Directory.Exists(Path.Combine(other, "settings.db")));
        Assert.Empty(Directory.GetFileSystemEntries(other, "settings.db.corrupt-*"));
    }

    [Fact]
    public async Task A_killed_process_loses_no_committed_write()
    {
        const int n = 150;
        // The dotnet command line sets this variable to its own path; without a usable value the
        // program is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Runs the test assembly as a program, which loads the module and so triggers RunIfChild.
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(StoreWriterChild).Assembly.Location);
        // These variables go into the child's copy of the environment, so the test process itself
        // never sees them.
        psi.Environment[StoreWriterChild.DirVariable] = dir;
        psi.Environment[StoreWriterChild.CountVariable] = n.ToString();

        using var child = Process.Start(psi)!;
        try
        {
            // The line arrives only after the last of the 300 writes, so the kill can't come too
            // early. A child that hangs ends in a timeout, and the finally block still kills it.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("written", line);
        }
        finally
        {
            child.Kill(); // SIGKILL: no finalizers, no checkpoint, no close
            await child.WaitForExitAsync();
        }
        Assert.NotEqual(0, child.ExitCode);
        // The writes sit in the write-ahead journal; reopening must recover them from it.
        Assert.True(new FileInfo(Path.Combine(dir, "settings.db-wal")).Length > 0);

        using var s = OpenSqlite();
        for (int i = 0; i < n; i++)
        {
            // The default of -1 can't equal a written value, so a lost "count-0", whose value is
            // 0, is noticed too.
            Assert.Equal(i * 7, s.GetInt("count-" + i, -1));
            Assert.Equal("value " + i, s.GetString("text-" + i));
        }
        Assert.Empty(log.Warnings);
    }
}
