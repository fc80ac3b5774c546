/*
 * Runs the cities page on the real main screen: exporting and importing the plan file, removing a
 * city, sharing city names with the calculator, and stepping back with Esc. The tests tap nodes
 * found by path, answer the dialogs that open, and compare what the screens show with what the
 * store holds. The plan file tests redirect the documents folder and the clock in their
 * constructor, before the app starts, so the exported file's place and name are known. An accepted
 * import builds the main screen anew, so root has to be set to the new scene before anything else
 * is looked up.
 */
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Personal;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Personal;

/// <summary>The cities page's plan file buttons, a dropped file and removing a city, on the real main screen.</summary>
public class PlanFileSceneTests : PersonalSceneTest
{
    private const string Screen = "CitiesScreen/Content/Cities/";
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets an empty folder and finds only
    /// its own files there.
    /// </summary>
    private readonly DirectoryInfo docs = Directory.CreateTempSubdirectory("tarrowby-docs-");

    public PlanFileSceneTests()
    {
        DocumentsFolder.Override = () => docs.FullName;
        // The fixed clock supplies the day in the exported file's name, which the export test
        // compares in full.
        PlanFileActions.Clock = () => new DateTime(2027, 1, 2, 10, 0, 0);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The argument deletes the folder together with its files; without it a folder that is not
        // empty would throw.
        docs.Delete(true);
    }

    private CitiesNavigator Nav => N(Screen.TrimEnd('/')).GetComponent<CitiesNavigator>()!;
    /// <summary>
    /// The lists stand in the order of CitiesScreen.Worlds, so the index is the world's position
    /// there and not its enum value.
    /// </summary>
    private CitiesContainer List(Worlds w) => Nav.lists[Array.IndexOf(CitiesScreen.Worlds, w)];
    /// <summary>
    /// Throws when no dialog is open, so a test that expects none asks root.Find("Dialog") for null
    /// instead.
    /// </summary>
    private Node Dialog => root.Find("Dialog") ?? throw new Xunit.Sdk.XunitException("no dialog is open");
    private string DialogText => Dialog.Find("Card/Message")!.GetComponent<Label>()!.text;

    private void Seed()
    {
        var w = Worlds.The_Old_World;
        // A count of 2 covers the city indexes 0 and 1, which are filled below. Quotes and
        // Cyrillic letters in the names check that the file carries them unharmed.
        store.SetInt(PersonalKeys.GetCityCountKey(w), 2);
        CityNames.Set(w, 0, "Crown \"Falls\"");
        store.SetString(ConsumptionDemand.FieldKey(ConsumptionPanel.CalculationType.ResidencePopulation, w, 0, 0), "1000");
        CityNames.Set(w, 1, "Дубровка");
        store.SetString(ConsumptionDemand.FieldKey(ConsumptionPanel.CalculationType.ResidencePopulation, w, 1, 0), "800");
        store.SetInt(PersonalKeys.GetBuildingCountKey(w, 1, PopulationTiers.Farmers, Goods.Fish), 4);
        store.SetString(PersonalKeys.GetNoteKey(0), "a note");
    }

    [Fact]
    public void Export_then_a_dropped_file_replaces_the_plan_after_a_yes_and_every_screen_shows_it()
    {
        Seed();
        StartApp();
        OpenPage("Cities");
        Tap(Screen + "ListSide/PlanFile/ExportButton");
        // Fails unless the folder holds exactly one JSON file, and returns that file.
        var file = Assert.Single(docs.GetFiles("*.json"));
        Assert.Equal("Tarrowby - Buildings plan - 2027-01-02.json", file.Name);
        Assert.Contains(file.FullName, DialogText);
        Tap(Dialog.Find("Card/Actions/Button0")!);
        Assert.Null(root.Find("Dialog"));

        // the plan changes after the export; the file brings it back
        CityNames.Set(Worlds.The_Old_World, 0, "Renamed");
        store.SetString(PersonalKeys.GetNoteKey(0), "changed");
        // Dropping the file only opens a dialog that sums up the plan; the store changes after its
        // first button is tapped.
        host.DropFiles(new[] { file.FullName });
        host.StepFrames(1);
        Assert.Contains("Cities: 2 (", DialogText);
        Assert.Contains("Дубровка", DialogText);
        Assert.Equal("Renamed", CityNames.Of(Worlds.The_Old_World, 0));   // nothing before the yes

        Tap(Dialog.Find("Card/Actions/Button0")!);   // Replace
        host.StepFrames(3);
        // root still refers to the scene that was replaced, so every lookup by path would search
        // the old tree without this line.
        root = host.Root.GetChild(0);
        // A count of 1 shows that the old main screen has gone and does not linger beside the new
        // one.
        Assert.Equal(1, host.Root.childCount);
        Assert.Equal("Crown \"Falls\"", CityNames.Of(Worlds.The_Old_World, 0));
        // the screens are built anew on the plan, with the app's data manager in place: the first city's 1000
        // Farmers want 1.25 fisheries
        Assert.False(TarrowbyManager.Instance!.node.IsDestroying);
        // Single also checks that just one row shows fish; rows without a goods item drop out
        // through the null check.
        var fish = root.GetComponentsInChildren<ConsumptionItem>().Single(r => r.goodsItem?.goods == Goods.Fish);
        Assert.Equal("1.25", fish.buildingsRequiredText!.text);
        Assert.Equal("a note", store.GetString(PersonalKeys.GetNoteKey(0)));
        Assert.Contains(file.Name, DialogText);   // "The plan from … is in place."
        Tap(Dialog.Find("Card/Actions/Button0")!);
        Assert.Null(root.Find("Dialog"));
        OpenPage("Cities");
        Assert.Equal(new[] { "Crown \"Falls\"", "Дубровка" }, List(Worlds.The_Old_World).citiesList.Select(c => c.nameText!.text));
    }

    [Fact]
    public void A_chosen_file_that_is_not_a_plan_changes_nothing_and_says_why_in_the_interface_language()
    {
        Seed();
        File.WriteAllText(Path.Combine(docs.FullName, "package.json"), """{"name":"x","version":"1.0.0"}""");
        // Set before the app starts, so that the interface comes up in German and the refusal can
        // be compared word for word.
        Prefs.SetString("AppLanguage", "German");
        StartApp();
        // Taken after StartApp, so anything the start itself writes is not mistaken for a change
        // by the import. It is a copy, which later writes to the store do not touch.
        var before = new Dictionary<string, object>(store.All);
        OpenPage("Cities");
        Tap(Screen + "ListSide/PlanFile/ImportButton");
        // package.json is the only file in the folder, so it is the first choice offered.
        Tap(Dialog.Find("Card/Choices/Viewport/Content/Choice0")!);
        Assert.Equal("package.json ist keine Plandatei von Tarrowby. Nichts wurde geändert.", DialogText);
        // Dictionaries promise no order, so both sides are sorted by key before all keys and
        // values are compared.
        Assert.Equal(before.OrderBy(p => p.Key), new Dictionary<string, object>(store.All).OrderBy(p => p.Key));
        Press(Key.Escape);
        Assert.Null(root.Find("Dialog"));
        // Esc closed the dialog only, not the page under it
        Assert.True(N("CitiesScreen").ActiveInHierarchy);
    }

    [Fact]
    public void Removing_a_city_asks_first_then_the_list_keeps_the_others_with_their_counters()
    {
        Seed();
        // A third city shows that every city after the removed one moves up, not only the next.
        store.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World), 3);
        CityNames.Set(Worlds.The_Old_World, 2, "Third");
        StartApp();
        OpenPage("Cities");
        Tap(List(Worlds.The_Old_World).citiesList[0].node);
        Tap(Screen + "CitySide/Header/RemoveCityButton");
        Assert.Contains("Crown \"Falls\"", DialogText);
        Tap(Dialog.Find("Card/Actions/Button1")!);   // Cancel
        Assert.Equal(3, List(Worlds.The_Old_World).citiesList.Count);

        Tap(Screen + "CitySide/Header/RemoveCityButton");
        Tap(Dialog.Find("Card/Actions/Button0")!);   // Remove
        Assert.Equal(new[] { "Дубровка", "Third" }, List(Worlds.The_Old_World).citiesList.Select(c => c.nameText!.text));
        // The counter of 4 was seeded for city index 1. With index 0 removed, that city and its
        // counter sit at index 0.
        Assert.Equal(4, store.GetInt(PersonalKeys.GetBuildingCountKey(Worlds.The_Old_World, 0, PopulationTiers.Farmers, Goods.Fish)));
        Assert.Equal(2, store.GetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World)));
    }
}

/// <summary>One set of city names: typed on either screen, shown on both.</summary>
public class CityNamesSceneTests : PersonalSceneTest
{
    private const string Page = "Panels/Consumption/Content/ConsumptionScreen/WorldPages/Pages/The_Old_World/Cities/";
    private const string Cities = "CitiesScreen/Content/Cities/";

    private string Button(int i) => N(Page + "City" + i + "/Label").GetComponent<Label>()!.text;

    [Fact]
    public void A_name_typed_on_the_cities_page_shows_on_the_calculators_button_and_back()
    {
        StartApp();
        // A city without a name is shown by its one-based number, so index 1 reads "2".
        Assert.Equal("2", Button(1));
        OpenPage("Cities");
        var nav = N(Cities.TrimEnd('/')).GetComponent<CitiesNavigator>()!;
        // Two taps add the cities 0 and 1, so the one named below is the city behind the
        // calculator's City1 button.
        Tap(nav.lists[0].node.Find("AddCityButton")!);
        Tap(nav.lists[0].node.Find("AddCityButton")!);
        Tap(nav.lists[0].citiesList[1].node);
        Tap(nav.cityNameField!.node);
        Type("Brightwater Bay of the Long Northern Reach");
        Tap(Cities + "CitySide/Header/BackButton");
        Press(Key.Escape);   // back to the calculator
        host.StepFrames(2);
        // the whole name is on hover; the button shows as much as fits
        Assert.EndsWith("…", Button(1));
        Assert.StartsWith("Bright", Button(1));
        Assert.Equal("Brightwater Bay of the Long Northern Reach", N(Page + "City1").GetComponent<Tooltip>()!.Text);

        Tap(Page + "City1");
        Tap(Page + "RenameCity");
        var field = root.Find("Dialog/Card/Field")!.GetComponent<InputField>()!;
        Assert.Equal("Brightwater Bay of the Long Northern Reach", field.text);
        // Selects the old name so that the typed text replaces it; otherwise "Hull" would be added
        // to the long name.
        host.Input.KeyPress(Key.A, ctrl: true, shift: false);
        Type("Hull");
        Tap(root.Find("Dialog/Card/Actions/Button0")!);
        host.StepFrames(1);
        Assert.Equal("Hull", Button(1));
        Assert.Equal("Hull", CityNames.Of(Worlds.The_Old_World, 1));
        OpenPage("Cities");
        // The scene was not rebuilt in this test, so the navigator found earlier is still the one
        // on screen.
        Assert.Equal("Hull", nav.lists[0].citiesList[1].nameText!.text);
    }
}

/// <summary>Esc on the cities page goes back one step: from an open city to the list, then out of the page.</summary>
public class CitiesEscapeTests : PersonalSceneTest
{
    [Fact]
    public void In_portrait_Esc_leaves_the_open_city_for_the_list_before_it_closes_the_page()
    {
        store.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World), 1);
        StartApp();
        OpenPage("Cities");
        var nav = N("CitiesScreen/Content/Cities").GetComponent<CitiesNavigator>()!;
        Tap(nav.lists[0].citiesList[0].node);
        Assert.NotNull(nav.openCity);
        Press(Key.Escape);
        Assert.Null(nav.openCity);
        Assert.True(N("CitiesScreen/Content/Cities/ListSide").ActiveInHierarchy);
        // Gives a closing motion time to finish, so a page still shown after 30 frames proves that
        // the first Esc did not close it.
        host.StepFrames(30);
        Assert.True(PopupMotion.IsShown(N("CitiesScreen")));
        Press(Key.Escape);
        host.StepFrames(30);
        Assert.False(PopupMotion.IsShown(N("CitiesScreen")));
    }
}
