/*
 * Runs the main screen over a real SQLite settings store in a temporary folder while writes fail,
 * once through a commit hook that throws and once through a read-only folder. Each test hands its
 * store to the screen through Prefs.Store, edits residence fields through the input host, and
 * steps frames until the status message appears or goes. Both then dispose the store and open the
 * same folder again, so the last checks read what reached the disk, not what was held in memory.
 */
using Microsoft.Data.Sqlite;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Tests.Platform.Store;

namespace Tarrowby.Tests.Shell;

/// <summary>The main screen on a real settings store whose disk misbehaves.</summary>
public sealed class StoreStatusBannerTests : SceneTest
{
    private const string Page = "Panels/Consumption/Content/ConsumptionScreen/WorldPages/Pages/The_Old_World";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-banner-" + Guid.NewGuid().ToString("N"));
    private Node root = null!;

    /// <summary>
    /// The store is closed before its folder is deleted, because an open database file can block
    /// deletion. The first test has already disposed its store by then, so a second Dispose must be
    /// harmless.
    /// </summary>
    public override void Dispose()
    {
        (Prefs.Store as IDisposable)?.Dispose();
        base.Dispose();
        StoreFixtures.DeleteFolder(dir);
    }

    private SqliteSettingsStore OpenStore()
    {
        var s = SqliteSettingsStore.Open(dir);
        // Short retry delays let a recovered store save again well within the five seconds that
        // StepUntil allows by default.
        s.FirstRetryDelay = s.MaxRetryDelay = TimeSpan.FromMilliseconds(20);
        return s;
    }

    private void OpenMainScreen(SqliteSettingsStore s)
    {
        // The store is set before the scene loads, so the screen is built from this store's
        // values.
        Prefs.Store = s;
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
    }

    private Node N(string path) => root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path);
    private Node Banner => N("StoreStatus/Message");
    private string BannerText => N("StoreStatus/Message/Text").GetComponent<Label>()!.text;
    /// <summary>
    /// Residences 0 to 2 sit in Row1 and later ones in Row2, so Residence(4) looks up
    /// Row2/Residence4/Field.
    /// </summary>
    private InputField Residence(int i) => N($"{Page}/Row{(i < 3 ? 1 : 2)}/Residence{i}/Field").GetComponent<InputField>()!;
    private static string Key(int city, int i) => $"calculator-ResidencePopulation-The_Old_World-{city}-{i}";

    private void Enter(InputField field, string text)
    {
        host.Input.Focus(field);
        field.text = text;
        host.Input.Focus(null);
        host.StepFrames(1);
    }

    [Fact]
    public void A_full_disk_is_said_in_the_current_language_until_saving_works_again_and_nothing_hides_behind_it()
    {
        var s = OpenStore();
        bool full = false;
        // The flag is read and written with Volatile because commits may run on another thread
        // than the test.
        s.CommitHook = () => { if (Volatile.Read(ref full)) throw new SqliteException("database or disk is full", 13); };
        OpenMainScreen(s);
        Assert.False(Banner.ActiveInHierarchy);
        // Taken while the message is hidden, to check later that the panels return to exactly this
        // height.
        float top = N("Panels").rect.worldRect.Y;

        Volatile.Write(ref full, true);
        Enter(Residence(0), "1200");
        host.StepUntil(() => Banner.ActiveInHierarchy);
        Assert.Equal("Can't save settings: the disk is full. Your changes are kept while the app is open and saved once there is room.", BannerText);
        // the panels start below the message, not under it
        Assert.True(N("Panels").rect.worldRect.Y >= Banner.rect.worldRect.YMax,
            $"panels at {N("Panels").rect.worldRect.Y}, message down to {Banner.rect.worldRect.YMax}");
        Assert.Equal("1200", Residence(0).text);
        Assert.Equal("1200", s.GetString(Key(0, 0)));

        LocalizationTable.SetLanguage("German");
        host.StepFrames(1);
        Assert.StartsWith("Einstellungen können nicht gespeichert werden: Der Datenträger ist voll.", BannerText);

        // Entered while commits still fail, so recovery has to save two waiting edits, not just
        // the latest.
        Enter(Residence(1), "75");
        Volatile.Write(ref full, false);
        host.StepUntil(() => !Banner.ActiveInHierarchy);
        Assert.Equal(top, N("Panels").rect.worldRect.Y);
        s.Dispose();
        using var reopened = OpenStore();
        Assert.Equal("1200", reopened.GetString(Key(0, 0)));
        Assert.Equal("75", reopened.GetString(Key(0, 1)));
    }

    [Fact]
    public void A_read_only_folder_shows_every_saved_value_says_why_nothing_is_saved_and_keeps_new_edits()
    {
        using (var first = OpenStore())
        {
            first.SetString("AppLanguage", "French");
            // Marks the disclaimer as already seen, which is why its popup is expected to be
            // inactive below.
            first.SetInt("NoticeShown", 1);
            first.SetString(Key(0, 0), "800");
            first.SetString(Key(1, 0), "90");
        }
        var readOnly = StoreFixtures.ReadOnly(dir);
        // The finally block makes the folder writable again even if a check fails, so that the
        // cleanup can delete it.
        try
        {
            var s = OpenStore();
            OpenMainScreen(s);
            Assert.Equal(StoreProblem.ReadOnly, s.Problem);
            Assert.True(Banner.ActiveInHierarchy);
            Assert.StartsWith("Impossible d'enregistrer les paramètres : le dossier des paramètres est en lecture seule.", BannerText);
            Assert.False(N("DisclaimerPopup").ActiveSelf);
            Assert.Equal("800", Residence(0).text);

            // Going to City1 and back refills the fields, so 450 can only reappear if the unsaved
            // edit was kept.
            Enter(Residence(1), "450");
            host.Input.Tap(N(Page + "/Cities/City1"));
            host.StepFrames(1);
            Assert.Equal("90", Residence(0).text);
            host.Input.Tap(N(Page + "/Cities/City0"));
            host.StepFrames(1);
            Assert.Equal("450", Residence(1).text);
            Assert.True(Banner.ActiveInHierarchy);
        }
        finally { readOnly.Dispose(); }

        // once the folder can be written, the edits of the session reach it and the message goes
        host.StepUntil(() => !Banner.ActiveInHierarchy);
        ((SqliteSettingsStore)Prefs.Store).Dispose();
        using var reopened = OpenStore();
        Assert.Equal("450", reopened.GetString(Key(0, 1)));
        Assert.Equal("800", reopened.GetString(Key(0, 0)));
    }
}
