/*
 * Drives the collectables tab inside the whole main screen, with the repository's catalog and
 * texts instead of small fixtures. Each test goes through OpenTab, which loads the screen, clears
 * the disclaimer and taps the tab, and then checks the panel against the settings store. Because
 * the data is the shipped one, the expected names and totals change with the catalog. The restart
 * test swaps in a store on disk, resets the static state and opens a second host on the same
 * folder.
 */
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Reference;

/// <summary>The collectables tab of the real main screen, over the shipped catalog and texts.</summary>
public class CollectablesMainScreenTests : SceneTest
{
    /// <summary>
    /// Set by the restart test alone; while null, Dispose has no folder to delete.
    /// </summary>
    private string? dir;

    public CollectablesMainScreenTests() => UseShippedAssets();

    private static void UseShippedAssets()
    {
        // These are static settings, so the restart test has to apply them again after
        // Statics.ResetAll.
        RepoPaths.UseRepoLocalization();
        Catalogs.Directory = RepoPaths.Catalogs;
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(10);
    }

    public override void Dispose()
    {
        base.Dispose();
        // A folder that is still in use is left behind rather than failing the test.
        if (dir != null) try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static CulturalCollectablesPanel OpenTab(AppHost on)
    {
        var root = on.LoadScene(MainScreen.Build);
        on.StepFrames(2);
        var dismiss = root.Find("DisclaimerPopup/Card/Actions/DismissButton")!;
        // The popup is dismissed first, when it is showing, so that the tap on the tab is not
        // meant for a screen beneath it.
        if (dismiss.ActiveInHierarchy) { on.Input.Tap(dismiss); on.StepFrames(1); }
        on.Input.Tap(root.Find("TabBar/Tab4")!);
        on.StepFrames(2);
        return root.Find("Panels/Collectables/Content/CollectablesScreen")!.GetComponent<CulturalCollectablesPanel>()!;
    }

    /// <summary>
    /// One "ticked / total" text per building, in the order museum, zoo, botanical garden.
    /// </summary>
    private static string[] Counts(CulturalCollectablesPanel panel) => panel.buildingCountTexts.Select(t => t.text).ToArray();

    [Fact]
    public void Building_buttons_and_cards_count_the_ticks_as_they_change()
    {
        var panel = OpenTab(host);
        Assert.Equal(new[] { "0 / 93", "0 / 82", "0 / 59" }, Counts(panel));
        var eagle = panel.SetsOf(0)[0];
        Assert.Equal("EMPIRE OF THE EAGLE", eagle.data[0].setName);
        Assert.Equal("0 / 3", eagle.countText!.text);

        // the first card's first line is in view: a click ticks it
        host.Input.Tap(eagle.itemObjects[0]);
        host.StepFrames(1);
        Assert.Equal("1 / 3", eagle.countText.text);
        Assert.Equal(new[] { "1 / 93", "0 / 82", "0 / 59" }, Counts(panel));
        Assert.Equal(1, store.GetInt("Collectable.Imperial Eagle Mosaic"));
        // The fallback of -1 tells a written 0 from a missing key: ticking one line also stored
        // its unticked neighbour on the card.
        Assert.Equal(0, store.GetInt("Collectable.Augustan Forum", -1));

        var singles = panel.ListsOf(0).Single();
        Assert.Equal("0 / 51", singles.countText!.text);
        // Presses the toggle itself, so the line's position on the screen does not matter.
        singles.nonSetItemsList[10].itemToggle!.Press();
        host.StepFrames(1);
        Assert.Equal("1 / 51", singles.countText.text);
        Assert.Equal(new[] { "2 / 93", "0 / 82", "0 / 59" }, Counts(panel));

        // the garden's lines show the plant pictures of the shipped catalog
        Assert.Equal("collectable/Hevea Tree", panel.SetsOf(2)[0].itemIcons[0].sprite!.Name);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_sets_content_pack_badge_names_its_pack_on_hover_and_a_set_without_one_shows_none()
    {
        // Stored before the screen loads, so the tab starts in German.
        store.SetString("AppLanguage", "German");
        var panel = OpenTab(host);
        host.Input.Tap(panel.culturalBuildingButtons[2].node);
        host.StepFrames(2);
        var botanica = panel.SetsOf(2).First(s => s.data[0].dlc == DLCs.Botanica);
        Assert.True(botanica.dlcIcon!.node.ActiveInHierarchy);
        host.Input.Hover(botanica.dlcIcon.node);
        host.StepSeconds(1f);
        Assert.Equal(LocalizationTable.Get(Tarrowby.Localization.UiKeys.PackKey(DLCs.Botanica)), host.Tooltips.ShownText);
        // Building 2 is selected now, so ActiveInHierarchy would be false for anything under
        // building 0; ActiveSelf checks the badge's own flag.
        Assert.False(panel.SetsOf(0).First(s => s.data[0].dlc == DLCs.NONE).dlcIcon!.node.ActiveSelf);
    }

    [Fact]
    public void Ticks_survive_a_restart_with_a_real_settings_file()
    {
        dir = Path.Combine(Path.GetTempPath(), "tarrowby-collect-" + Guid.NewGuid().ToString("N"));
        var first = SqliteSettingsStore.Open(dir);
        // Makes sure the test runs on the file-backed store, as another kind of store could not
        // show that ticks survive.
        Assert.IsType<SqliteSettingsStore>(first);
        // Has to be in place before OpenTab, because the screen reads and saves its ticks through
        // Prefs.
        Prefs.Store = first;
        var panel = OpenTab(host);
        host.Input.Tap(panel.culturalBuildingButtons[2].node);
        host.StepFrames(1);
        var amazonas = panel.SetsOf(2)[0];
        host.Input.Tap(amazonas.itemObjects[1]);
        var fern = panel.ListsOf(2).Single().nonSetItemsList.Single(l => l.data!.itemStr == "Oriental Tassel Fern");
        fern.itemToggle!.Press();
        host.StepFrames(1);
        ((IDisposable)first).Dispose();

        // a new start: every class-wide value cleared, the same folder opened again
        Statics.ResetAll();
        UseShippedAssets();
        var second = SqliteSettingsStore.Open(dir);
        Prefs.Store = second;
        // The second store is closed even when an assertion fails, and before Dispose deletes its
        // folder.
        try
        {
            var again = OpenTab(new AppHost(540, 960) { CatchErrors = false });
            // The garden's 2 is one line of a set card plus one single item, so both ways of
            // saving are covered.
            Assert.Equal(new[] { "0 / 93", "0 / 82", "2 / 59" }, Counts(again));
            var card = again.SetsOf(2)[0];
            Assert.Equal(new[] { false, true, false, false, false, false }, card.itemToggles.Take(6).Select(t => t.isOn));
            Assert.True(again.ListsOf(2).Single().nonSetItemsList.Single(l => l.data!.itemStr == "Oriental Tassel Fern").itemToggle!.isOn);
            Assert.Equal(1, second.GetInt("Collectable.Giant Water Lily"));
        }
        finally { ((IDisposable)second).Dispose(); }
    }
}
