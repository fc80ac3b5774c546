using Tarrowby.Chains;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>
/// Every kind of number field of the main screen, with the texts a player can type or paste that are no value
/// of the field: what the field holds after the edit, what the screen shows for it, and what the store keeps.
/// </summary>
public class NumberFieldsTests : SceneTest
{
    public enum Kind { Residence, RowProductivity, ChainCount, ChainProductivity }

    private Node root = null!;

    public NumberFieldsTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
    }

    public static TheoryData<Kind, string, string, string> Cases()
    {
        // field kind, what is typed or pasted over the field's text, what it holds after typing, after pasting
        var rows = new TheoryData<Kind, string, string, string>();
        foreach (var kind in new[] { Kind.Residence, Kind.RowProductivity })
        {
            rows.Add(kind, "-500", "500", "100"); // the minus key does nothing; a paste with a minus is refused whole
            rows.Add(kind, "-", "100", "100");
            rows.Add(kind, ".", "100", "100");
            rows.Add(kind, "12.5", "125", "100"); // typed: the point key does nothing; pasted: 12.5 is not 125
            rows.Add(kind, "abc", "100", "100");
        }
        rows.Add(Kind.Residence, "0", "0", "0");
        rows.Add(Kind.RowProductivity, "0", "100", "100"); // no productivity: back to the default
        foreach (var (kind, start) in new[] { (Kind.ChainCount, "3"), (Kind.ChainProductivity, "150") })
        {
            rows.Add(kind, "-500", "500", start);
            rows.Add(kind, "-", start, start);
            rows.Add(kind, "abc", start, start);
        }
        rows.Add(Kind.ChainCount, ".", "1", "1");              // a lone point is no count: an unusable count is 1
        rows.Add(Kind.ChainCount, "12.345", "12.34", "12.34"); // the two decimals counts are shown with
        rows.Add(Kind.ChainCount, "0", "0", "0");
        rows.Add(Kind.ChainProductivity, ".", "100", "100");   // no productivity: back to the default
        rows.Add(Kind.ChainProductivity, "0", "100", "100");
        rows.Add(Kind.ChainProductivity, "12.345", "12.3", "12.3");
        return rows;
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_bad_text_typed_or_pasted_leaves_a_value_of_the_field_and_the_screen_agrees_with_it(
        Kind kind, string input, string typedHolds, string pastedHolds)
    {
        store.SetInt(UIManager.NoticeShownKey, 1);
        store.SetInt(UIManager.NewNotepadKey, 1);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        var (field, figures, stored) = Open(kind);
        string start = kind switch { Kind.ChainCount => "3", Kind.ChainProductivity => "150", _ => "100" };

        foreach (var (paste, holds) in new[] { (false, typedHolds), (true, pastedHolds) })
        {
            string how = (paste ? "pasted " : "typed ") + input;
            Edit(field, start, false);
            Edit(field, input, paste);
            Assert.True(holds == field.text, $"{kind}, {how}: the field holds \"{field.text}\"");
            var shown = figures();
            Assert.All(shown, f => Assert.False(f.StartsWith('-'), $"{kind}, {how}: the screen shows {f}"));
            if (stored != null) Assert.Equal(holds, store.GetString(stored));

            // what the screen shows is what it shows for the held text typed in plainly
            Edit(field, holds, false);
            Assert.Equal(figures(), shown);
        }
    }

    [Theory]
    [InlineData("-500")]
    [InlineData("-")]
    [InlineData(".")]
    [InlineData("12.5")]
    [InlineData("abc")]
    [InlineData(" 40")]
    public void A_stored_text_that_is_no_value_reads_as_the_default_with_one_warning_however_often_it_is_read(string bad)
    {
        // written by an older version: a residence count and a productivity of the first city
        var residenceKey = "calculator-ResidencePopulation-The_Old_World-0-0";
        store.SetString(residenceKey, bad);
        store.SetInt(UIManager.NoticeShownKey, 1);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        var panel = root.GetComponentInChildren<ConsumptionPanel>()!;
        var page = panel.worldPages[panel.pageScroller!.CurrentPage];
        var row = panel.itemsList.First(r => r.popTiersIndex.Contains(0));
        var productivityKey = row.GetProductivityConsumptionKey();
        store.SetString(productivityKey, bad);
        // every city pressed reads the fields and the productivities again: city 2, city 1, city 2, city 1
        foreach (var city in new[] { 1, 0, 1, 0 })
        {
            page.cityToggles[city].Press();
            host.StepFrames(1);
        }

        Assert.Equal("", page.residenceInputFields[0].text);
        Assert.Equal(row.goodsItem!.requiresElectricity ? "200" : "100", row.productivityInputField!.text);
        Assert.Equal("0.00", row.buildingsRequiredText!.text);
        foreach (var (operation, key) in new[] { ("[GetSavedValue]", residenceKey), ("[SetProductivity]", productivityKey) })
            Assert.Single(log.Warnings, w => w.StartsWith(operation) && w.Contains(key) && w.Contains('"' + bad + '"'));
        // reading writes nothing: the store keeps what it had until the player changes the field
        Assert.Equal(bad, store.GetString(residenceKey));
    }

    /// <summary>The field of the kind, the figures that its value drives, and its settings key (fields that are kept).</summary>
    private (InputField Field, Func<List<string>> Figures, string? Key) Open(Kind kind)
    {
        if (kind is Kind.Residence or Kind.RowProductivity)
        {
            var panel = root.GetComponentInChildren<ConsumptionPanel>()!;
            var page = panel.worldPages[panel.pageScroller!.CurrentPage];
            // the first row that Farmers (field 0) consume, scrolled into view so that a tap reaches its field
            var row = panel.itemsList.First(r => r.popTiersIndex.Contains(0));
            host.RunLayout();
            panel.contentScrollRect!.ScrollIntoView(row.node);
            var figures = () => new List<string> { row.buildingsRequiredText!.text };
            return kind == Kind.Residence
                ? (page.residenceInputFields[0], figures, page.GetNewKey(0))
                : (row.productivityInputField!, figures, row.GetProductivityConsumptionKey());
        }
        host.Input.Tap(root.Find("TabBar/Tab1")!);
        host.StepFrames(2);
        var chains = root.GetComponentInChildren<ProductionChainsPanel>()!;
        var flow = chains.chainFlows.First(f => f.node.ActiveInHierarchy);
        var final = flow.goodsChainButtons.Single(b => b.buildingCountInputField != null);
        List<string> ChainFigures() => flow.goodsChainButtons.Where(b => b.node.ActiveInHierarchy)
            .SelectMany(b => new[] { b.perMinText?.text, b.buildingCountText?.text }).OfType<string>().ToList();
        return (kind == Kind.ChainCount ? final.buildingCountInputField! : final.productivityInputField!, ChainFigures, null);
    }

    /// <summary>Taps the field (which selects its text), types or pastes the text over it and presses Enter.</summary>
    private void Edit(InputField field, string text, bool paste)
    {
        host.Input.Tap(field.node);
        host.StepFrames(1);
        Assert.True(field.isFocused, "the tap did not open " + field.node.Path);
        if (paste)
        {
            host.Input.Clipboard.Set(text);
            host.Input.KeyPress(Key.V, ctrl: true);
        }
        else foreach (var c in text) host.Input.TextInput(c.ToString());
        host.Input.KeyPress(Key.Enter);
        host.StepFrames(1);
    }
}

/// <summary>The main screen's fields as built: which ones sit in a scrolling list, and what they carry.</summary>
public class ListFieldsTests : SceneTest
{
    public ListFieldsTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
    }

    [Fact]
    public void Every_field_in_a_scrolling_list_scrolls_it_on_a_drag_and_every_decimal_field_keeps_to_its_decimals()
    {
        store.SetInt(UIManager.NoticeShownKey, 1);
        var root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        // every tab and page once, so each screen has built its rows
        for (int i = 0; i < 5; i++) { root.Find("TabBar/Tab" + i)!.GetComponent<Button>()!.Press(); host.StepFrames(2); }
        foreach (var page in MainScreen.MenuPages) { root.Find(page.Name)!.SetActive(true); host.StepFrames(2); }

        var fields = root.GetComponentsInChildren<InputField>(includeInactive: true).ToList();
        var inLists = fields.Where(f => f.node.parent?.GetComponentInParent<ScrollView>() != null).ToList();
        Assert.NotEmpty(inLists);
        Assert.All(inLists, f => Assert.True(f.GetComponent<ScrollInputFieldFixer>() != null, f.node.Path + " has no fixer"));
        Assert.All(fields.Where(f => f.contentType == ContentType.DecimalNumber),
            f => Assert.True(f.GetComponent<ValidateInputField>() != null, f.node.Path + " has no decimals rule"));
        Assert.All(fields.Where(f => f.contentType != ContentType.Standard),
            f => Assert.False(f.allowNegative, f.node.Path + " takes a minus"));
        // the rows' and the chain's productivity fields are among them, each marked for itself
        var marked = inLists.Where(f => f.GetComponent<ProductivityInputField>() != null).ToList();
        Assert.Contains(marked, f => f.node.Path.Contains("/Consumption/"));
        Assert.Contains(marked, f => f.node.Path.Contains("/ProductionChains/"));
        Assert.All(marked, f => Assert.Same(f, f.GetComponent<ProductivityInputField>()!.inputField));
    }
}
