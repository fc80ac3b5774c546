/*
 * Checks SqliteSettingsStore against real files: what it keeps, how it recovers from damaged
 * files, and what it does while it cannot write. Sets are visible to reads at once and are
 * committed later by a background writer, so tests call Flush or close the store before they look
 * at the file. Most tests open a store, change something, close it and open it again on the same
 * folder. LogCapture collects the log lines, because each problem must be reported once and a
 * healthy start must warn of nothing.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Store;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no test finds another one's files. The folder is not
    /// created here; the tests that place a file in it first create it themselves.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-store-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        StoreFixtures.DeleteFolder(dir);
    }

    /// <summary>
    /// Cuts the pause between retries to 20 ms, so tests that remove an obstacle see the store
    /// recover quickly. Without a folder it opens the test's own one.
    /// </summary>
    private SqliteSettingsStore Open(string? folder = null)
    {
        var s = SqliteSettingsStore.Open(folder ?? dir);
        s.FirstRetryDelay = s.MaxRetryDelay = TimeSpan.FromMilliseconds(20);
        return s;
    }

    [Fact]
    public void Values_keep_their_kind_and_survive_close_and_reopen()
    {
        const string hostile = "x'); DROP TABLE settings; --";
        // Leaving this block closes the store, and the block after the next check reads only what
        // reached the file.
        using (var s = Open())
        {
            s.SetInt("DLC.Anarchist", 1);
            s.SetInt("negative", int.MinValue);
            s.SetString("AppLanguage", "Polish");
            s.SetString("Notes_0", "Zażółć gęślą jaźń\nline two, \"quoted\"");
            s.SetString("empty", "");
            s.SetString(hostile, hostile);
            s.SetString("becomes-int", "text first");
            s.SetInt("becomes-int", 5);
            s.SetInt("deleted", 3);
            s.DeleteKey("deleted");
            // read-your-writes: the screens see a value the moment they set it
            Assert.Equal(5, s.GetInt("becomes-int"));
            Assert.False(s.HasKey("deleted"));
        }
        Assert.True(File.Exists(Path.Combine(dir, "settings.db")));

        using (var s = Open())
        {
            Assert.Equal(1, s.GetInt("DLC.Anarchist"));
            // The defaults passed here differ from the stored values, so a lost value cannot pass
            // for a kept one.
            Assert.Equal(int.MinValue, s.GetInt("negative", 9));
            Assert.Equal("Polish", s.GetString("AppLanguage"));
            Assert.Equal("Zażółć gęślą jaźń\nline two, \"quoted\"", s.GetString("Notes_0"));
            // An empty text is a value: the key exists and the default must not replace it.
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
            Assert.Equal(StoreProblem.None, s.Problem);
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Stored_integers_are_real_sqlite_integers_and_texts_texts()
    {
        using (var s = Open())
        {
            s.SetInt("n", 12);
            s.SetString("t", "12");
        }
        // The text "12" looks like a number and must still not be turned into one by the column.
        Assert.Equal(new[] { "n:integer", "t:text" },
            StoreFixtures.Query(Path.Combine(dir, "settings.db"), "SELECT key || ':' || typeof(value) FROM settings ORDER BY key"));
    }

    [Fact]
    public void A_slow_disk_never_holds_up_a_write_and_every_write_lands_in_order()
    {
        using (var s = Open())
        {
            var commits = 0;
            // Runs on the writer's side at each commit, hence the interlocked count. The sleep
            // makes each commit cost 150 ms.
            s.CommitHook = () => { Thread.Sleep(150); Interlocked.Increment(ref commits); };
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 40; i++) s.SetString("field", "v" + i);
            s.SetInt("other", 7);
            // forty synchronous commits would take six seconds; handing them over takes next to nothing
            Assert.True(clock.ElapsedMilliseconds < 1000, clock.ElapsedMilliseconds + " ms");
            Assert.Equal("v39", s.GetString("field"));
            // Counts calls, not keys: forty sets of one key and one of another make 41, and the
            // later commit count must reach the same number.
            Assert.Equal(41, s.QueuedWrites);
            Assert.True(s.Flush(TimeSpan.FromSeconds(20)));
            Assert.Equal(41, s.CommittedWrites);
            // the writer takes what has piled up as one transaction instead of one per write
            Assert.InRange(commits, 1, 5);
        }
        using (var s = Open())
        {
            Assert.Equal("v39", s.GetString("field"));
            Assert.Equal(7, s.GetInt("other"));
        }
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var garbage = new byte[3000];
        // A fixed seed gives the same garbage in every run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        var data = new TheoryData<string, byte[]>
        {
            { "garbage", garbage },
            { "text", "Key,English\nnot a database\n"u8.ToArray() },
        };
        // A real database cut off inside its header, and one cut off after its first page.
        var db = StoreFixtures.DatabaseBytes(200, i => ("k" + i, new string('x', 100)));
        // SQLite's header is 100 bytes long, so 60 bytes do not even hold that. The next case has
        // a complete header that promises more pages than the file has.
        data.Add("truncated header", db[..60]);
        data.Add("truncated pages", db[..4096]);
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_database_is_moved_aside_and_a_fresh_store_starts(string what, byte[] content)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.db");
        File.WriteAllBytes(path, content);

        using (var s = Open())
        {
            Assert.False(s.HasKey("k0"), what);
            Assert.Equal(StoreProblem.None, s.Problem);
            s.SetString("AppLanguage", "German");
        }

        var aside = Assert.Single(Directory.GetFiles(dir, "settings.db.corrupt-*"));
        Assert.Matches(@"settings\.db\.corrupt-\d{8}T\d{6}Z$", aside);
        // The file set aside must hold the very bytes that were found, so nothing is lost for a
        // later look by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("[SettingsStore] ", warning);
        Assert.Contains(Path.GetFileName(aside), warning);

        using (var s = Open()) Assert.Equal("German", s.GetString("AppLanguage"));
        Assert.Single(log.Warnings); // the fresh file opens cleanly
    }

    /// <summary>Which page is damaged; and whether newer values of some rows live only in the write-ahead journal.</summary>
    public enum Damage { LeafPage, RootPage, SchemaPageWithNewerValuesInTheJournal }

    /// <summary>
    /// Each case damages one page of a filled database, then checks that exactly the rows on that
    /// page are missing, that the others kept value and kind, and that the next start finds a sound
    /// file.
    /// </summary>
    [Theory]
    [InlineData(Damage.LeafPage)]
    [InlineData(Damage.RootPage)]
    [InlineData(Damage.SchemaPageWithNewerValuesInTheJournal)]
    public void A_damaged_page_costs_only_its_own_rows(Damage damage)
    {
        const int rows = 957;
        var expected = Enumerable.Range(0, rows).ToDictionary(StoreFixtures.SettingsKey, i => (object)StoreFixtures.SettingsValue(i));
        // The database is built in a subfolder and copied, so the folder under test holds nothing
        // but the damaged copy.
        var source = Path.Combine(dir, "source");
        using (var s = Open(source))
            foreach (var (k, v) in expected)
                if (v is int n) s.SetInt(k, n); else s.SetString(k, (string)v);
        var sourceDb = Path.Combine(source, "settings.db");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.db");

        int page;
        if (damage == Damage.SchemaPageWithNewerValuesInTheJournal)
        {
            // A run that was killed: newer values of every tenth row sit in the journal, not yet in the main file.
            using var c = new SqliteConnection("Data Source=" + sourceDb + ";Pooling=False");
            c.Open();
            // Without automatic checkpoints the updates stay in the journal file instead of being
            // moved into the main one.
            StoreFixtures.Exec(c, "PRAGMA wal_autocheckpoint=0");
            for (int i = 0; i < rows; i += 10)
            {
                var key = StoreFixtures.SettingsKey(i);
                // The expectation changes along with the row. Some of these rows held integers,
                // which is why the update sets the kind to text too.
                expected[key] = "new " + i;
                StoreFixtures.Exec(c, $"UPDATE settings SET kind = 1, value = 'new {i}' WHERE key = '{key}'");
            }
            // Both files are copied while the connection is still open. Closing the last
            // connection would move the journal into the main file and delete it, and the case
            // would be gone.
            File.Copy(sourceDb, path);
            File.Copy(sourceDb + "-wal", path + "-wal");
            page = 1;
        }
        else
        {
            File.Copy(sourceDb, path);
            // The root page is looked up because its number depends on the database. For a leaf,
            // the middle one of the leaf pages in page order is taken, so rows before and after it
            // have to survive.
            page = damage == Damage.RootPage
                ? int.Parse(StoreFixtures.Query(path, "SELECT rootpage FROM sqlite_schema WHERE name = 'settings'").Single())
                : StoreFixtures.PagesOfType(path, 0x0A).OrderBy(p => p).ElementAt(StoreFixtures.PagesOfType(path, 0x0A).Count / 2);
        }
        // Counted before the page is overwritten, since the count comes from the page itself. Page
        // 1 describes the tables and holds no settings, so damage there must cost nothing.
        int lost = damage == Damage.SchemaPageWithNewerValuesInTheJournal ? 0 : StoreFixtures.CellsOnPage(path, page);
        var damagedBytes = StoreFixtures.Scribble(path, page);

        using (var s = Open())
        {
            Assert.Equal(StoreProblem.None, s.Problem);
            // Only the keys still present are compared below; the count makes sure that no more
            // than the damaged page's rows are absent.
            var survivors = expected.Keys.Where(s.HasKey).ToList();
            Assert.Equal(rows - lost, survivors.Count);
            foreach (var key in survivors)
            {
                if (expected[key] is int n) Assert.Equal(n, s.GetInt(key, -1));
                else Assert.Equal((string)expected[key], s.GetString(key, "<missing>"));
            }
            s.SetString("after", "salvage");
        }
        // The number in the warning must match too: for page 1 it is all 957, newer journal values
        // included.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("is damaged", warning);
        Assert.Contains((rows - lost) + " readable values were copied into a fresh store", warning);
        // the damaged file stays as it was, beside the fresh one
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));

        // Cleared so that the second start is judged alone: it must find the fresh store in order
        // and say nothing.
        log.Clear();
        using (var s = Open())
        {
            Assert.Equal(rows - lost, expected.Keys.Count(s.HasKey));
            Assert.Equal("salvage", s.GetString("after"));
        }
        Assert.Empty(log.Warnings);
        Assert.Equal(new[] { "ok" }, StoreFixtures.Query(path, "PRAGMA integrity_check"));
    }

    /// <summary>
    /// Each layout holds the same four settings, so one set of checks serves them all. The ratio is
    /// a real number in one and a text in the others, and must read as "1.5" from each.
    /// </summary>
    public static TheoryData<string, string, string[]> OtherLayouts() => new()
    {
        // the table of an older store: no kind column, the value's own type tells
        { "key and value", "CREATE TABLE settings (key TEXT PRIMARY KEY, value)",
            new[] { "('AppLanguage', 'German')", "('NoticeShown', 1)", "('Notes_0', 'a note')", "('ratio', 1.5)" } },
        // a column more than the store's
        { "an extra column", "CREATE TABLE settings (key TEXT PRIMARY KEY, kind INTEGER, value, changed TEXT)",
            new[] { "('AppLanguage', 1, 'German', 'x')", "('NoticeShown', 0, 1, 'y')", "('Notes_0', 1, 'a note', 'z')", "('ratio', 1, '1.5', '')" } },
        // other names: the primary key is the key, the next column the value
        { "other names", "CREATE TABLE settings (name TEXT PRIMARY KEY, data)",
            new[] { "('AppLanguage', 'German')", "('NoticeShown', 1)", "('Notes_0', 'a note')", "('ratio', '1.5')" } },
    };

    [Theory]
    [MemberData(nameof(OtherLayouts))]
    public void A_table_with_other_columns_is_salvaged_once_then_opens_normally(string what, string create, string[] rows)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.db");
        using (var c = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            c.Open();
            StoreFixtures.Exec(c, create);
            foreach (var r in rows) StoreFixtures.Exec(c, "INSERT INTO settings VALUES " + r);
        }

        // The first round converts the table and the second must find the store's own layout. One
        // warning and one file set aside after both rounds show that the conversion happened once.
        for (int start = 0; start < 2; start++)
        {
            using var s = Open();
            Assert.True(s.Problem == StoreProblem.None, what + ": " + s.Problem);
            Assert.Equal("German", s.GetString("AppLanguage"));
            Assert.Equal(1, s.GetInt("NoticeShown"));
            Assert.Equal("a note", s.GetString("Notes_0"));
            Assert.Equal("1.5", s.GetString("ratio"));
            s.SetInt("start" + start, start);
        }
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("has the columns", warning);
        Assert.Contains("4 readable values", warning);
        Assert.Single(Directory.GetFiles(dir, "settings.db.corrupt-*"));
        // Written in the second round, so it shows that the converted store goes on saving.
        using (var s = Open()) Assert.Equal(1, s.GetInt("start1", -1));
        Assert.Equal(new[] { "key", "kind", "value" }, StoreFixtures.Query(path, "SELECT name FROM pragma_table_info('settings')"));
    }

    [Fact]
    public void A_read_only_folder_is_still_read_and_saving_resumes_when_it_can_be_written()
    {
        using (var s = Open())
        {
            s.SetString("AppLanguage", "French");
            s.SetString("calculator-ResidencePopulation-The_Old_World-0-0", "1200");
        }
        var path = Path.Combine(dir, "settings.db");
        // Taken after the store is closed, so these bytes are the finished file to compare with
        // later.
        var before = File.ReadAllBytes(path);

        var readOnly = StoreFixtures.ReadOnly(dir);
        // Not in a using block: the same store has to live on after the folder becomes writable,
        // because its waiting edits exist only in memory. It is disposed by hand further down,
        // before the folder is opened again.
        var store = Open();
        try
        {
            Assert.Equal(StoreProblem.ReadOnly, store.Problem);
            Assert.Equal("French", store.GetString("AppLanguage"));
            Assert.Equal("1200", store.GetString("calculator-ResidencePopulation-The_Old_World-0-0"));
            Assert.Contains("2 saved values were read", Assert.Single(log.Warnings));

            // what is typed while the folder refuses writes waits in memory
            store.SetString("AppLanguage", "Spanish");
            store.SetString("Notes_0", "typed while read-only");
            Assert.Equal("Spanish", store.GetString("AppLanguage"));
            Thread.Sleep(100); // a few retries go by
            // Flush reports false when its time runs out with writes still waiting; the edits are
            // kept.
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(100)));
            Assert.Equal(StoreProblem.ReadOnly, store.Problem);
            Assert.Single(log.Warnings); // said once, not at every retry
            Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally { readOnly.Dispose(); }

        // ... and lands once the folder can be written again
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(StoreProblem.None, store.Problem);
        Assert.Contains(log.Infos, l => l.Contains("works again"));
        store.Dispose();
        using (var s = Open())
        {
            Assert.Equal("Spanish", s.GetString("AppLanguage"));
            Assert.Equal("typed while read-only", s.GetString("Notes_0"));
            // This value was never edited while the folder was read-only, so it shows that the
            // late save left the other rows alone.
            Assert.Equal("1200", s.GetString("calculator-ResidencePopulation-The_Old_World-0-0"));
        }
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_disk_that_fills_keeps_every_later_edit_and_saves_them_when_there_is_room()
    {
        using (var s = Open())
        {
            s.SetString("first", "saved before the disk filled");
            // Committed before the hook is set, so this value is in the file whatever happens
            // afterwards.
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            bool full = true;
            // the first failing commit waits until every edit is queued, so the count in its line does not
            // depend on how far the writer got meanwhile
            using var allQueued = new ManualResetEventSlim(false);
            // The hook runs on the writer's thread, so the flag is read and written with Volatile.
            // Error 13 is SQLite's code for a full disk. The wait has a limit, so that a test
            // failing early cannot hang the writer.
            s.CommitHook = () =>
            {
                allQueued.Wait(TimeSpan.FromSeconds(10));
                if (Volatile.Read(ref full)) throw new SqliteException("database or disk is full", 13);
            };
            // Thirty edits go to three keys in turn, whose last values are 27, 28 and 29. With
            // NoticeShown that makes the four waiting changes in the warning, which counts keys
            // and not the 31 calls.
            for (int i = 0; i < 30; i++) s.SetString("calculator-ResidenceHouses-Enbesa-0-" + (i % 3), "value " + i);
            s.SetInt("NoticeShown", 1);
            allQueued.Set();
            Assert.False(s.Flush(TimeSpan.FromMilliseconds(300)));
            Assert.Equal(StoreProblem.DiskFull, s.Problem);
            Assert.Equal("value 29", s.GetString("calculator-ResidenceHouses-Enbesa-0-2"));
            // one line that says why and how much waits, not the first key alone
            var warning = Assert.Single(log.Warnings);
            Assert.Contains("database or disk is full", warning);
            Assert.Contains("4 changes are kept in memory", warning);

            Volatile.Write(ref full, false);
            // The same store retries by itself once the hook stops throwing; the test sets nothing
            // again.
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            Assert.Equal(StoreProblem.None, s.Problem);
        }
        using (var s = Open())
        {
            Assert.Equal("saved before the disk filled", s.GetString("first"));
            Assert.Equal("value 27", s.GetString("calculator-ResidenceHouses-Enbesa-0-0"));
            Assert.Equal("value 28", s.GetString("calculator-ResidenceHouses-Enbesa-0-1"));
            Assert.Equal("value 29", s.GetString("calculator-ResidenceHouses-Enbesa-0-2"));
            Assert.Equal(1, s.GetInt("NoticeShown"));
        }
    }

    [Fact]
    public void A_folder_in_the_way_keeps_settings_in_memory_until_it_is_gone()
    {
        // The config "directory" is a file: nothing can be created under it.
        Directory.CreateDirectory(dir);
        // Two obstacles are tried: first a file where the folder should be, then a folder where
        // the database file should be. In both the store must still open and work from memory.
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file");
        using (var s = Open(blocked))
        {
            s.SetInt("k", 2);
            Assert.Equal(2, s.GetInt("k"));
            Assert.Equal(StoreProblem.Unavailable, s.Problem);
            Assert.StartsWith("[SettingsStore] ", Assert.Single(log.Warnings));
        }
        log.Clear();

        // A folder named like the file: left alone (it is not ours), and saving starts once it is gone.
        var other = Path.Combine(dir, "other");
        Directory.CreateDirectory(Path.Combine(other, "settings.db"));
        using (var s = Open(other))
        {
            Assert.Equal(StoreProblem.Unavailable, s.Problem);
            s.SetString("AppLanguage", "Russian");
            Assert.False(s.Flush(TimeSpan.FromMilliseconds(100)));
            Assert.True(Directory.Exists(Path.Combine(other, "settings.db")));
            // Unlike a broken file, the folder must not be renamed out of the way.
            Assert.Empty(Directory.GetFileSystemEntries(other, "settings.db.corrupt-*"));
            Directory.Delete(Path.Combine(other, "settings.db"));
            // With the obstacle gone the next retry creates the database and writes the value that
            // waited in memory.
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            Assert.Equal(StoreProblem.None, s.Problem);
        }
        using (var s = Open(other)) Assert.Equal("Russian", s.GetString("AppLanguage"));
    }

    [Fact]
    public void A_second_store_on_a_held_folder_reads_it_but_never_writes_it()
    {
        using var first = Open();
        first.SetString("AppLanguage", "Polish");
        first.SetString("calculator-ResidencePopulation-The_Old_World-0-0", "500");
        // The second store reads from the file, so the values have to be committed before it
        // opens.
        Assert.True(first.Flush(TimeSpan.FromSeconds(10)));
        var path = Path.Combine(dir, "settings.db");

        using (var second = Open())
        {
            Assert.Equal(StoreProblem.Locked, second.Problem);
            Assert.Equal("500", second.GetString("calculator-ResidencePopulation-The_Old_World-0-0"));
            // An empty value over "500" would be a visible loss. It must reach the file neither by
            // the flush nor when the second store closes.
            second.SetString("calculator-ResidencePopulation-The_Old_World-0-0", "");
            Assert.False(second.Flush(TimeSpan.FromMilliseconds(100)));
        }
        // Read over a separate connection while the first store is still open, so it shows the
        // file and not the memory of either store.
        Assert.Equal(new[] { "500" },
            StoreFixtures.Query(path, "SELECT value FROM settings WHERE key = 'calculator-ResidencePopulation-The_Old_World-0-0'"));
        Assert.Equal("500", first.GetString("calculator-ResidencePopulation-The_Old_World-0-0"));
    }

    [Fact]
    public async Task A_killed_process_loses_no_committed_write()
    {
        const int n = 150;
        using var child = TestChild.Start("store-writer", dir, n.ToString());
        try
        {
            // The child prints this line when it is ready to be killed; the time limit keeps a
            // stuck child from blocking the run.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("written", line);
        }
        finally
        {
            child.Kill(); // SIGKILL: no finalizers, no checkpoint, no close
            await child.WaitForExitAsync();
        }
        // A non-zero code shows that the child was really killed and did not end normally, which
        // could have tidied up the journal.
        Assert.NotEqual(0, child.ExitCode);
        // The writes sit in the write-ahead journal; reopening must recover them from it.
        Assert.True(new FileInfo(Path.Combine(dir, "settings.db-wal")).Length > 0);

        using var s = Open();
        for (int i = 0; i < n; i++)
        {
            // Each index has its own number and text, so a missing or swapped write shows up; -1
            // is never a stored value, as the counts run from 0 to 1043.
            Assert.Equal(i * 7, s.GetInt("count-" + i, -1));
            Assert.Equal("value " + i, s.GetString("text-" + i));
        }
        Assert.Empty(log.Warnings);
    }
}
