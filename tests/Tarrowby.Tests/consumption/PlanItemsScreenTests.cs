/*
 * Drives the main screen by taps and typed input to check that an equipped item travels from the
 * items page to the store and on to the plan's lines. Each city of a world has one stored entry, a
 * list of item names parted by line breaks, and the tests compare it with the button's count, the
 * plan lines and the rows shown. One test closes and reopens the screen on the same store, the
 * other switches a content pack off and on. A second class checks the localization sheet for the
 * page's texts.
 */
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Tests.Shell;

namespace Tarrowby.Tests.Consumption;

/// <summary>Equipping items on the plan's items page of the real main screen, with the shipped catalogs and texts.</summary>
public class PlanItemsScreenTests : ShippedMainScreenTest
{
    private const string Plan = "Panels/Consumption/Content/ConsumptionScreen/Plan";

    private ConsumptionPanel Consumption => root.GetComponentInChildren<ConsumptionPanel>()!;
    /// <summary>
    /// The plan and its items page can be hidden when a test asks for them, so inactive nodes are
    /// searched too.
    /// </summary>
    private CityPlanPanel PlanPanel => root.GetComponentInChildren<CityPlanPanel>(includeInactive: true)!;
    private PlanItemsPanel Items => root.GetComponentInChildren<PlanItemsPanel>(includeInactive: true)!;

    /// <summary>
    /// Replaces the count in the residence field at this index on the page shown. The tap needs a
    /// frame before the whole text is selected; without the selection the new digits would join the
    /// old ones. Enter and two frames then carry the count into the plan.
    /// </summary>
    private void TypeCount(int field, string text)
    {
        var f = Consumption.PageShown!.residenceInputFields[field];
        host.Input.Tap(f.node);
        host.StepFrames(1);
        f.selectionAnchor = 0;
        f.caret = f.text.Length;
        host.Input.TextInput(text);
        host.Input.KeyPress(Key.Enter);
        host.StepFrames(2);
    }

    /// <summary>
    /// Single makes the helper an assertion as well: a building with no shown line, or with two,
    /// fails the test. Activity is checked first, so the line is read only on rows in use.
    /// </summary>
    private CityPlanItem PlanLine(string building) =>
        PlanPanel.itemsList.Single(i => i.node.ActiveInHierarchy && i.line!.Building.ToString() == building);

    private List<PlanItemRow> ShownRows() => Items.rows.Where(r => r.node.ActiveInHierarchy).ToList();

    /// <summary>
    /// Sets the field's text outright, so each search replaces the last one, and an empty string
    /// lifts the filter.
    /// </summary>
    private void Search(string text)
    {
        var field = N(Plan + "/Items/Search/Field").GetComponent<InputField>()!;
        host.Input.Tap(field.node);
        host.StepFrames(1);
        field.text = text;
        host.Input.KeyPress(Key.Enter);
        host.StepFrames(2);
    }

    [Fact]
    public void An_item_equipped_on_the_page_shapes_the_plan_line_and_is_there_after_a_restart()
    {
        Open();
        TypeCount(1, "3000");
        Tap("Panels/Consumption/Content/ConsumptionScreen/Switcher/Plan");
        // Kept as the baseline: both the equipped plan and the one after the restart are measured
        // against this exact count.
        var before = PlanLine("Bakery").line!;
        Assert.Empty(before.ShapedBy);
        Assert.Equal("Items (0)", N(Plan + "/Scopes/ItemsButton/Label").GetComponent<Label>()!.text);

        Tap(Plan + "/Scopes/ItemsButton");
        Assert.Equal("Items in The Old World \u2014 City 1", N(Plan + "/Items/Bar/Title").GetComponent<Label>()!.text);
        // accents and case do not matter; effects and buildings are searched too
        Search("patissier PATRICE");
        var row = Assert.Single(ShownRows());
        Assert.StartsWith("Pâtissier Patrice", row.nameText!.text);
        // The number and its percent sign are joined by a no-break space, which keeps them on one
        // line when the text wraps.
        Assert.Equal("Productivity +40\u00A0%", row.effectsText!.text);
        Search("bakery productivity");
        Assert.Contains(ShownRows(), r => r.item!.itemStr == "Pâtissier Patrice");
        // The building is looked for in the row's own line and in the item's full building list,
        // so the check also holds where the line does not spell it out.
        Assert.All(ShownRows(), r => Assert.Contains("Bakery", r.affectsText!.text + string.Join(" ", PlanItemTexts.Buildings(r.item!, LocalizationTable.Get))));

        Search("patissier patrice");
        var patissier = Assert.Single(ShownRows());
        host.Input.Tap(patissier.equipToggle!.node);
        host.StepFrames(2);
        Assert.True(patissier.equipToggle.isOn);
        // The tap alone writes the item's name to the store under this world and city; the page
        // has not been closed yet.
        Assert.Equal("Pâtissier Patrice", store.GetString(PlanItemsStore.Key(Worlds.The_Old_World, 0)));
        Assert.Equal("Items (1)", N(Plan + "/Scopes/ItemsButton/Label").GetComponent<Label>()!.text);

        Tap(Plan + "/Items/Bar/BackButton");
        var line = PlanLine("Bakery");
        // The bakery runs at 100 % and gains 40, so the same output needs 100/140 of the
        // buildings: 7 would become 5.
        Assert.Equal(before.Exact * 100 / 140, line.line!.Exact, 4);
        Assert.EndsWith("\u25C6", line.buildingText!.text);
        Assert.Contains("Pâtissier Patrice", line.sourcesTooltip!.Text);
        // The flour mill feeds the bakery, but the item does not act on it, so its tooltip must
        // not name the item.
        Assert.DoesNotContain("Pâtissier", PlanLine("Flour_Mill").sourcesTooltip!.Text);

        // another city of the world has none
        Tap("Panels/Consumption/Content/ConsumptionScreen/WorldPages/Pages/The_Old_World/Cities/City1");
        Assert.Equal("Items (0)", N(Plan + "/Scopes/ItemsButton/Label").GetComponent<Label>()!.text);

        // the app closed and started again on the same store: the item is equipped and shapes the plan
        Tap("Panels/Consumption/Content/ConsumptionScreen/WorldPages/Pages/The_Old_World/Cities/City0");
        host.Input.Focus(null);
        // A bare scene takes the old screen away before Open builds another, so the values below
        // are read from new panels.
        host.LoadScene(() => new Node("Gone"));
        host.StepFrames(1);
        Open();
        // the plan is remembered as shown
        if (!PlanPanel.shown) Tap("Panels/Consumption/Content/ConsumptionScreen/Switcher/Plan");
        Assert.Equal("Items (1)", N(Plan + "/Scopes/ItemsButton/Label").GetComponent<Label>()!.text);
        Assert.Equal(before.Exact * 100 / 140, PlanLine("Bakery").line!.Exact, 4);
        Tap(Plan + "/Scopes/ItemsButton");
        Tap(Plan + "/Items/Bar/EquippedOnly/Switch");
        var only = Assert.Single(ShownRows());
        Assert.True(only.equipToggle!.isOn);
    }

    [Fact]
    public void An_item_of_a_switched_off_pack_leaves_the_city_and_comes_back_with_the_pack()
    {
        // the water cooler is a workshop item of The Passage that acts on the Old World's breweries; the
        // name of an item the catalog no longer has stays stored too
        store.SetString(PlanItemsStore.Key(Worlds.The_Old_World, 0), "Water Cooler\nPâtissier Patrice\nNo Such Item");
        // The names are stored before the screen opens, so it starts with them as a returning
        // player's would.
        Open();
        var manager = TarrowbyManager.Instance!;
        var catalog = manager.itemEffectsData;
        manager.SetDLC(DLCs.The_Passage, true);
        TypeCount(1, "3000");
        Tap("Panels/Consumption/Content/ConsumptionScreen/Switcher/Plan");
        // Equipped keeps the stored order and passes over the name the catalog does not know.
        Assert.Equal(new[] { "Water Cooler", "Pâtissier Patrice" }, PlanItemsStore.Equipped(store, catalog, Worlds.The_Old_World, 0).Select(i => i.itemStr));
        var cooled = PlanLine("Brewery").line!;
        Assert.NotEmpty(cooled.ShapedBy);

        manager.SetDLC(DLCs.The_Passage, false);
        host.StepFrames(2);
        // Switching the pack off filters the item when the list is read; the stored text still
        // holds its name, as the assertion on the store below shows.
        Assert.Equal(new[] { "Pâtissier Patrice" }, PlanItemsStore.Equipped(store, catalog, Worlds.The_Old_World, 0).Select(i => i.itemStr));
        Assert.Empty(PlanLine("Brewery").line!.ShapedBy);
        // Without the cooler's effect the same demand needs more breweries than the line noted
        // above.
        Assert.True(PlanLine("Brewery").line!.Exact > cooled.Exact);
        Assert.Equal("Items (1)", N(Plan + "/Scopes/ItemsButton/Label").GetComponent<Label>()!.text);
        // taking another item off keeps the hidden one stored
        Tap(Plan + "/Scopes/ItemsButton");
        Search("patissier patrice");
        host.Input.Tap(Assert.Single(ShownRows()).equipToggle!.node);
        host.StepFrames(2);
        Assert.Equal("Water Cooler\nNo Such Item", store.GetString(PlanItemsStore.Key(Worlds.The_Old_World, 0)));
        // Lifting the filter matters for the next two checks: under the old search they would pass
        // without looking at the rest of the list.
        Search("");
        Assert.DoesNotContain(ShownRows(), r => r.item!.pack == DLCs.The_Passage);
        // an Old World city lists no item that acts only in other worlds
        Assert.DoesNotContain(ShownRows(), r => r.item!.itemStr == "Hybrid Cotton Seeds");

        manager.SetDLC(DLCs.The_Passage, true);
        host.StepFrames(1);
        Assert.Equal(new[] { "Water Cooler" }, PlanItemsStore.Equipped(store, catalog, Worlds.The_Old_World, 0).Select(i => i.itemStr));
        // The items page is still open here, so its rows must take up the returned item, already
        // switched on, without being reopened.
        Assert.Contains(ShownRows(), r => r.item!.itemStr == "Water Cooler" && r.equipToggle!.isOn);
    }
}

/// <summary>The items page's texts in the sheet.</summary>
public class PlanItemsTextsTests
{
    [Fact]
    public void Every_text_of_the_items_page_is_in_all_six_languages()
    {
        var config = new CsvHelper.Configuration.CsvConfiguration(System.Globalization.CultureInfo.InvariantCulture);
        using var reader = new CsvHelper.CsvParser(new StreamReader(Path.Combine(RepoPaths.Localization, "AppLocalization.csv")), config);
        reader.Read();
        // The first record names the columns: the text's key, then one column per language.
        var header = reader.Record!;
        var rows = new Dictionary<string, string[]>();
        while (reader.Read()) rows[reader.Record![0]] = reader.Record;
        // Skip(1) leaves out the key column, so the index is raised by one to match the record:
        // the first language has index 0 but stands in column 1. A key that is absent or blank in
        // a language is listed with that language's name.
        var missing = PlanItemsKeys.All.SelectMany(k => header.Skip(1).Select((lang, i) => (k, lang, i + 1)))
            .Where(x => !rows.TryGetValue(x.k, out var r) || r[x.Item3].Trim().Length == 0)
            .Select(x => x.k + " (" + x.lang + ")").ToList();
        // This comes before the placeholder check, which reads rows by key directly and would
        // throw on a missing one instead of naming it.
        Assert.Empty(missing);
        // the places a text fills are in every language
        foreach (var k in new[] { PlanItemsKeys.Button, PlanItemsKeys.Extra, PlanItemsKeys.Replaced, PlanItemsKeys.Shaped })
            Assert.All(rows[k].Skip(1), t => Assert.Contains("{0}", t));
    }
}
