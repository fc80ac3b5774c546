/*
 * Exercises the settings store on real SQLite files that are read-only, have a damaged write-ahead
 * journal, or already hold the values being set. Each test prepares the file, closes it, changes
 * its permissions or bytes, and opens it again through SqliteSettingsStore. Results are read from
 * the store, from the files left in the folder and from the captured warnings. Dispose also clears
 * the static copy-folder hook, which would otherwise outlive the test.
 */
using Microsoft.Data.Sqlite;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Store;

/// <summary>Copies of the settings stay private, a damaged journal is not dropped in silence, a start writes only what changed.</summary>
public sealed class WorkingCopyAndJournalTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-journal-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();
    private string Db => Path.Combine(dir, SqliteSettingsStore.FileName);

    public WorkingCopyAndJournalTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        SettingsFile.CopyFolderMade = null;
        log.Dispose();
        Statics.ResetAll();
        StoreFixtures.DeleteFolder(dir);
    }

    [Fact]
    public void A_read_only_start_reads_the_file_through_a_copy_no_other_user_can_enter()
    {
        // Closing this store puts the value on disk while the folder still accepts writes.
        using (var s = SqliteSettingsStore.Open(dir)) s.SetString("Notes_0", "private plans");
        var modes = new List<UnixFileMode>();
        SettingsFile.CopyFolderMade = d => modes.Add(File.GetUnixFileMode(d));
        using (StoreFixtures.ReadOnly(dir))
        using (var s = SqliteSettingsStore.Open(dir))
        {
            Assert.Equal(StoreProblem.ReadOnly, s.Problem);
            Assert.Equal("private plans", s.GetString("Notes_0"));
        }
        // Assert.All passes on an empty list, so this first proves that a copy folder was made and
        // the hook ran.
        Assert.NotEmpty(modes);
        Assert.All(modes, m => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, m));
    }

    /// <summary>A file whose row "base" is in the database and rows a, b, c in three commits of its journal, left unmerged.</summary>
    private void FileWithJournal()
    {
        using var c = new SqliteConnection("Data Source=" + Db + ";Pooling=False");
        c.Open();
        void Exec(string sql) { using var cmd = c.CreateCommand(); cmd.CommandText = sql; cmd.ExecuteNonQuery(); }
        Exec("PRAGMA journal_mode=WAL");
        Exec("CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        Exec("INSERT INTO settings VALUES ('base', 1, 'in the file')");
        // Moves everything so far into the database file and cuts the journal to zero length, so
        // the only frames in it afterwards are those of the three inserts below.
        Exec("PRAGMA wal_checkpoint(TRUNCATE)");
        // Without this switch, closing the last connection would merge the journal into the
        // database and delete it, leaving nothing to damage.
        SQLitePCL.raw.sqlite3_db_config(c.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        // Each insert runs outside a transaction and so commits on its own, which gives one frame
        // per row.
        foreach (var k in new[] { "a", "b", "c" }) Exec($"INSERT INTO settings VALUES ('{k}', 1, 'in the journal')");
    }

    public static TheoryData<string, bool, string[]> Journals => new()
    {
        // what happens to the journal, whether it is reported and set aside, the rows the store then holds
        { "intact", false, new[] { "a", "b", "base", "c" } },
        { "first frame scribbled", true, new[] { "base" } },    // later commits would be dropped unseen
        { "header scribbled", true, new[] { "base" } },
        { "last frame torn", false, new[] { "a", "b", "base" } }, // a crash during the last commit: normal
    };

    [Theory, MemberData(nameof(Journals))]
    public void A_damaged_journal_is_reported_and_set_aside_like_a_damaged_file(string damage, bool reported, string[] rows)
    {
        FileWithJournal();
        var wal = Db + "-wal";
        var bytes = File.ReadAllBytes(wal);
        // A frame is a 24-byte header and one 4096-byte page, 4120 bytes in all. With the 32-byte
        // journal header, three frames make 32 + 3 * 4120 = 12392 bytes. The check below fails
        // early if the layout differs, since the offsets used for the damage rely on it.
        int frame = 24 + 4096;
        Assert.Equal(32 + 3 * frame, bytes.Length);
        switch (damage)
        {
            // Byte 256 lies 200 bytes into the first frame's page. Frame checksums build on one
            // another, so this mismatch makes SQLite disregard the two later commits as well.
            case "first frame scribbled": bytes[32 + 24 + 200] ^= 0xFF; break;
            // This byte is covered by the header's own checksum, so the whole journal becomes
            // invalid although its frames are untouched.
            case "header scribbled": bytes[12] ^= 0x01; break;
            // Keeps two whole frames and 100 bytes of the third, 8372 bytes, so only row c is
            // lost.
            case "last frame torn": Array.Resize(ref bytes, 32 + 2 * frame + 100); break;
        }
        File.WriteAllBytes(wal, bytes);

        using (var s = SqliteSettingsStore.Open(dir))
        {
            Assert.Equal(StoreProblem.None, s.Problem);
            // The filter keeps the order of this array, so the rows in Journals must be listed in
            // the same order.
            Assert.Equal(rows, new[] { "a", "b", "base", "c" }.Where(s.HasKey).ToArray());
            s.SetString("after", "saved");
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        }
        var aside = Directory.GetFiles(dir, "settings.db.corrupt-*-wal");
        if (reported)
        {
            Assert.Contains(log.Warnings, w => w.Contains("settings.db-wal is damaged", StringComparison.Ordinal));
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside))); // kept as it was found
        }
        else
        {
            Assert.Empty(log.Warnings);
            Assert.Empty(aside);
        }
        // A fresh open shows that the value written after the recovery really reached the disk and
        // survives another start.
        using (var again = SqliteSettingsStore.Open(dir)) Assert.Equal("saved", again.GetString("after"));
    }

    [Fact]
    public void Setting_a_value_to_what_it_is_writes_nothing_so_a_read_only_start_has_nothing_unsaved()
    {
        using (var s = SqliteSettingsStore.Open(dir))
        {
            s.SetString("AppLanguage", "German");
            s.SetInt("DLC.Anarchist", 1);
        }
        using (StoreFixtures.ReadOnly(dir))
        using (var s = SqliteSettingsStore.Open(dir))
        {
            // Drops what opening the read-only store may have logged, so the warning checked at
            // the end comes from the changes made here.
            log.Clear();
            // what a start does: sets the language and the content packs it read
            s.SetString("AppLanguage", "German");
            s.SetInt("DLC.Anarchist", 1);
            s.DeleteKey("never-there");
            Assert.Equal(0, s.QueuedWrites);
            Assert.False(s.HasUnsavedWrites);
            s.SetInt("DLC.Anarchist", 0); // a real change still counts
            Assert.Equal(1, s.QueuedWrites);
        }
        // Checked after the store is closed. The count is 1 because the three calls that changed
        // nothing were never queued.
        Assert.Contains(log.Warnings, w => w.Contains("1 changes could not be saved", StringComparison.Ordinal));
    }
}
