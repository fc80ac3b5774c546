/*
 * Checks ConsumptionItem, a single goods row, by building it from the screen's template and
 * calling its methods directly instead of typing residents into a page. NewRow needs the open
 * panel for that template; RowOf opens it on demand, and the other tests call Open first. The
 * calculation type and the city index are static on ConsumptionPanel, so the tests change them
 * under rows that already exist and then have the row recompute or reload. In the table-driven
 * tests the leading string only names the case in failure messages.
 */
using System.Numerics;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Data.PopulationTiers;

namespace Tarrowby.Tests.Consumption;

/// <summary>One goods row on its own: tiers, slots, rate texts, buildings needed and the productivity field.</summary>
public class ConsumptionRowTests : ConsumptionSceneTest
{
    /// <summary>A row built from the screen's own row template, initialised for a world.</summary>
    private ConsumptionItem NewRow(Worlds world, GoodsData.Item record)
    {
        // The template belongs to the panel, so the screen must be open by now. The row gets its
        // parent and its panel before Init fills it, and one frame passes before a test looks at
        // it.
        var row = panel.consumptionItemTemplate!();
        row.node.SetParent(host.Root);
        row.consumptionPanel = panel;
        row.Init(world, record);
        host.StepFrames(1);
        return row;
    }

    private ConsumptionItem RowOf(Worlds world, params (PopulationTiers, float)[] rates)
    {
        if (panel == null) Open();
        return NewRow(world, Rec("Fish", 1, "", rates: rates));
    }

    /// <summary>
    /// In the Old World the first consuming tier brings the next one along, whatever that one's
    /// rate: Workers alone select fields 1 and 2, with Artisans at rate 0. Consuming tiers beyond
    /// the pair are dropped, apart from Scholars, who join Artisans or Investors in slot 3. Picture
    /// names end in the field index. The last case selects no field, so its pictures are never
    /// compared.
    /// </summary>
    public static TheoryData<string, Worlds, (PopulationTiers, float)[], int[], string?[]> Selections => new()
    {
        // name, world, rates per house and minute, selected field indexes, picture per slot (null = slot hidden)
        { "Farmers take the pair with Workers", Worlds.The_Old_World, new[] { (Farmers, 0.5f), (Workers, 0.25f) }, new[] { 0, 1 }, new[] { "popOld0", "popOld1", null } },
        { "Farmers and Artisans without Workers: Artisans ignored", Worlds.The_Old_World, new[] { (Farmers, 0.5f), (Artisans, 0.5f) }, new[] { 0, 1 }, new[] { "popOld0", "popOld1", null } },
        { "Workers take Artisans", Worlds.The_Old_World, new[] { (Workers, 0.5f), (Investors, 0.5f) }, new[] { 1, 2 }, new[] { "popOld1", "popOld2", null } },
        { "Artisans take Engineers, then the Scholars in slot 3", Worlds.The_Old_World, new[] { (Artisans, 0.5f), (Scholars, 0.1f) }, new[] { 2, 3, 5 }, new[] { "popOld2", "popOld3", "popOld5" } },
        { "Artisans without Scholars", Worlds.The_Old_World, new[] { (Artisans, 0.5f) }, new[] { 2, 3 }, new[] { "popOld2", "popOld3", null } },
        { "Engineers take Investors and no Scholars", Worlds.The_Old_World, new[] { (Engineers, 0.5f), (Scholars, 0.1f) }, new[] { 3, 4 }, new[] { "popOld3", "popOld4", null } },
        { "Investors and Scholars: slot 1 and slot 3", Worlds.The_Old_World, new[] { (Investors, 0.5f), (Scholars, 0.1f) }, new[] { 4, 5 }, new[] { "popOld4", null, "popOld5" } },
        { "Investors alone", Worlds.The_Old_World, new[] { (Investors, 0.5f) }, new[] { 4 }, new[] { "popOld4", null, null } },
        { "Scholars alone use slot 1", Worlds.The_Old_World, new[] { (Scholars, 0.1f) }, new[] { 5 }, new[] { "popOld5", null, null } },
        { "Cape Trelawney follows the Old World", Worlds.Cape_Trelawney, new[] { (Workers, 0.5f) }, new[] { 1, 2 }, new[] { "popOld1", "popOld2", null } },
        { "New World first tier takes the pair", Worlds.The_New_World, new[] { (Jornaleros, 0.5f) }, new[] { 0, 1 }, new[] { "popNew0", "popNew1", null } },
        { "Arctic second tier alone", Worlds.The_Arctic, new[] { (Technicians, 0.5f) }, new[] { 1 }, new[] { "popArctic1", null, null } },
        { "Enbesa second tier alone", Worlds.Enbesa, new[] { (Elders, 0.5f), (Farmers, 0.5f) }, new[] { 1 }, new[] { "popEnbesa1", null, null } },
        { "Old World rates do not count in the New World", Worlds.The_New_World, new[] { (Farmers, 0.5f) }, Array.Empty<int>(), new[] { null, "", null } },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Consuming_tiers_fill_the_rate_slots(string name, Worlds world, (PopulationTiers, float)[] rates, int[] fields, string?[] pictures)
    {
        var row = RowOf(world, rates);

        Assert.True(fields.SequenceEqual(row.popTiersIndex), name + ": " + string.Join(",", row.popTiersIndex));
        // Lists the tiers in the order of the page's input fields, so that a selected field index
        // finds its tier. Cape Trelawney shares the six of the Old World; the other worlds here
        // have two.
        var tiersOfWorld = world is Worlds.The_Old_World or Worlds.Cape_Trelawney
            ? new[] { Farmers, Workers, Artisans, Engineers, Investors, Scholars }
            : world == Worlds.The_New_World ? new[] { Jornaleros, Obreros }
            : world == Worlds.The_Arctic ? new[] { Explorers, Technicians } : new[] { Shepherds, Elders };
        // House capacities and rates run parallel to popTiersIndex: entry n of each belongs to the
        // tier of the nth selected field.
        Assert.Equal(fields.Select(i => manager.GetResidenceMaxPopCount(tiersOfWorld[i])), row.residencePopCount);
        // A tier selected only as the second of a pair has no entry here and is expected at rate
        // 0. A case may name a tier only once, because ToDictionary throws on a duplicate key.
        var given = rates.ToDictionary(r => r.Item1, r => r.Item2);
        // Compared within a millionth, so that float rounding on the way through the record does
        // not fail a case.
        Assert.Equal(fields.Select(i => given.TryGetValue(tiersOfWorld[i], out var v) ? v : 0f).ToArray(),
            row.consumptionRates.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-6f);

        if (fields.Length == 0)
        {
            // nothing consumed: the slots stay as the template left them (slot 3 hidden by Init)
            Assert.True(SlotShown(row, 0) && SlotShown(row, 1) && !SlotShown(row, 2), name);
            return;
        }
        // A slot is not a position in popTiersIndex: Investors and Scholars are entries 0 and 1
        // there, but stand in slots 1 and 3 with slot 2 hidden.
        for (int s = 0; s < 3; s++)
        {
            Assert.True((pictures[s] != null) == SlotShown(row, s), $"{name}: slot {s + 1} shown");
            if (pictures[s] != null) Assert.Equal(pictures[s], row.consumptionRateIcons[s]!.sprite!.Name);
        }
    }

    [Fact]
    public void Rate_texts_pictures_and_icon_scale_follow_the_calculation_type()
    {
        // Rates are given per house, and the residents' view divides them by the house's capacity:
        // 0.9 / 30 and 1.2 / 40 both give 0.03, and 2.4 / 120 gives 0.02.
        var row = RowOf(Worlds.The_Old_World, (Artisans, 0.9f), (Engineers, 1.2f), (Scholars, 2.4f));

        // residents: consumption per resident (30, 40 and 120 residents per house)
        Assert.Equal(new[] { "0.0300", "0.0300", "0.0200" }, new[] { RateText(row, 0), RateText(row, 1), RateText(row, 2) });
        Assert.All(row.consumptionRateIcons, i => Assert.Equal(new Vector3(0.3125f, 0.3125f, 1), i!.rect.localScale));

        ConsumptionPanel.calculationType = ConsumptionPanel.CalculationType.ResidenceHouses;
        // The type is a static field, so the existing row is told to read it again; texts,
        // pictures and scale then change together, and the rates appear per house, undivided.
        row.UpdateCalculationTypeData();

        Assert.Equal(new[] { "0.9000", "1.2000", "2.4000" }, new[] { RateText(row, 0), RateText(row, 1), RateText(row, 2) });
        Assert.Equal(new[] { "houseOld2", "houseOld3", "houseOld5" }, row.consumptionRateIcons.Select(i => i!.sprite!.Name));
        Assert.All(row.consumptionRateIcons, i => Assert.Equal(new Vector3(0.35f, 0.35f, 1), i!.rect.localScale));
    }

    /// <summary>
    /// A tie needs a float that holds the value exactly. 0.03125 is 1/32, or 312.5 ten-thousandths,
    /// and goes down to the even 312; 0.09375 is 3/32, or 937.5, and goes up to the even 938.
    /// </summary>
    [Theory]
    [InlineData(0.0125f, "0.0125")]
    [InlineData(0.00003f, "0.0000")]
    [InlineData(0.03125f, "0.0312")]   // an exact tie goes to the even digit
    [InlineData(0.09375f, "0.0938")]
    [InlineData(0.00005f, "0.0000")]   // the float lies just below 0.00005, so no tie once widened
    [InlineData(0.6666667f, "0.6667")]
    [InlineData(2f, "2.0000")]
    public void Rates_show_four_decimals(float rate, string expected) =>
        Assert.Equal(expected, ConsumptionItem.FormatConsumptionRate(rate));

    /// <summary>
    /// The figure is the sum over the selected tiers of houses times rate, divided by output and by
    /// productivity as a fraction. In residents mode the houses are the count over the capacity.
    /// For the pair case, 100 / 10 x 0.5 plus 200 / 20 x 1 makes 15 a minute, and an output of 2
    /// leaves 7.50. A negative productivity on an electric goods falls back to 200 %, hence 5 / 2 =
    /// 2.50.
    /// </summary>
    public static TheoryData<string, bool, int[], (PopulationTiers, float)[], float, string, bool, string> Figures => new()
    {
        // name, houses mode, counts, rates per house and minute, output per minute, productivity text, electricity, shown
        { "100 farmers at 0.5 per house", false, new[] { 100, 0, 0, 0, 0, 0 }, new[] { (Farmers, 0.5f) }, 1f, "100", false, "5.00" },
        { "10 farmer houses at 0.5 per house", true, new[] { 10, 0, 0, 0, 0, 0 }, new[] { (Farmers, 0.5f) }, 1f, "100", false, "5.00" },
        { "productivity 200 halves it", false, new[] { 100, 0, 0, 0, 0, 0 }, new[] { (Farmers, 0.5f) }, 1f, "200", false, "2.50" },
        { "residents are not rounded up to whole houses", false, new[] { 15, 0, 0, 0, 0, 0 }, new[] { (Farmers, 1f) }, 1f, "100", false, "1.50" },
        { "a pair's second tier at rate 0 adds nothing", false, new[] { 100, 5000, 0, 0, 0, 0 }, new[] { (Farmers, 0.5f) }, 1f, "100", false, "5.00" },
        { "Artisans beside a Farmers pair are not counted", false, new[] { 100, 0, 3000, 0, 0, 0 }, new[] { (Farmers, 0.5f), (Artisans, 1f) }, 1f, "100", false, "5.00" },
        { "both tiers of the pair add up", false, new[] { 100, 200, 0, 0, 0, 0 }, new[] { (Farmers, 0.5f), (Workers, 1f) }, 2f, "100", false, "7.50" },
        { "the Scholars count of field 5 alone", false, new[] { 999, 999, 999, 999, 999, 240 }, new[] { (Scholars, 1.5f) }, 1f, "100", false, "3.00" },
        { "productivity 0 computes with the default", false, new[] { 100, 0, 0, 0, 0, 0 }, new[] { (Farmers, 0.5f) }, 1f, "0", false, "5.00" },
        { "a negative productivity computes with the electricity default", false, new[] { 100, 0, 0, 0, 0, 0 }, new[] { (Farmers, 0.5f) }, 1f, "-50", true, "2.50" },
        { "no group separators", true, new[] { 250000, 0, 0, 0, 0, 0 }, new[] { (Farmers, 0.01f) }, 1f, "100", false, "2500.00" },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void Buildings_needed(string name, bool houses, int[] counts, (PopulationTiers, float)[] rates, float output,
        string productivity, bool electricity, string expected)
    {
        Open();
        var row = NewRow(Worlds.The_Old_World, Rec("Fish", output, "", electricity, rates: rates));
        // Set after the row was initialised, so UpdateBuildingsRequired has to go by the mode in
        // force when it is called.
        if (houses) ConsumptionPanel.calculationType = ConsumptionPanel.CalculationType.ResidenceHouses;
        row.productivityInputField!.text = productivity;

        // The list holds one count per input field, in field order, and the row picks its own by
        // popTiersIndex; that is why 999 in the first five fields leaves the Scholars' figure
        // alone.
        row.UpdateBuildingsRequired(counts.ToList());

        Assert.True(expected == row.buildingsRequiredText!.text, $"{name}: {row.buildingsRequiredText.text}");
    }

    [Fact]
    public void A_sum_just_below_the_half_cent_is_first_rounded_at_six_decimals_and_shows_the_higher_cent()
    {
        Open();
        // The per-second rate is written straight into the record, because the case depends on
        // this exact float: times 60 it comes to about 2.0049999.
        var record = Rec("Fish", 1, "");
        // one house at this rate needs 2.0049999 buildings in single precision; the rate itself lies below 2.005
        record.consumptionRateSecFarmers = 0.033416666f;
        // Guards the premise: at 2.005 or above, the figure could reach 2.01 without the first
        // rounding and the test would prove nothing.
        Assert.True(record.consumptionRateFarmers < 2.005);
        var row = NewRow(Worlds.The_Old_World, record);
        ConsumptionPanel.calculationType = ConsumptionPanel.CalculationType.ResidenceHouses;

        row.UpdateBuildingsRequired(new List<int> { 1, 0, 0, 0, 0, 0 });

        // Rounded straight to cents the sum would show 2.00; at six decimals it becomes 2.005000,
        // which then goes up.
        Assert.Equal("2.01", row.buildingsRequiredText!.text);
    }

    [Fact]
    public void Productivity_is_kept_per_type_world_city_and_goods_and_falls_back_to_its_default()
    {
        Open();
        // The two rows differ in their need for electricity, which sets the default: 100 without,
        // 200 with.
        var plain = NewRow(Worlds.Cape_Trelawney, Rec("Work_Clothes", 1, "", rates: (Farmers, 1f)));
        var powered = NewRow(Worlds.Cape_Trelawney, Rec("Light_Bulbs", 1, "", requiresElectricity: true, rates: (Engineers, 1f)));
        Assert.Equal("100", plain.productivityInputField!.text);
        Assert.Equal("200", powered.productivityInputField!.text);

        ConsumptionPanel.currentCityIndex = 2;
        ConsumptionPanel.calculationType = ConsumptionPanel.CalculationType.ResidenceHouses;
        // The key is put together from the statics at the time of the call, so the row made before
        // the change already answers for city 2 and houses.
        Assert.Equal("calculator-ResidenceHouses-Cape_Trelawney-2-Work_Clothes", plain.GetProductivityConsumptionKey());

        int changes = 0;
        ConsumptionItem.OnProductivityChanged += () => changes++;
        var field = plain.productivityInputField;
        // Focus starts an edit, so that Focus(null) further down has one to end. Until then the
        // field may stay empty.
        host.Input.Focus(field);
        field.text = "15";
        field.text = "150";
        // Saved while the field still has focus: a change of text stores the value and raises the
        // event without waiting for the end of the edit.
        Assert.Equal("150", Stored("calculator-ResidenceHouses-Cape_Trelawney-2-Work_Clothes"));
        Assert.Equal(2, changes);

        // emptied: nothing saved, no event; at the end of the edit the default comes back and is saved
        field.text = "";
        Assert.Equal(2, changes);
        Assert.Equal("150", Stored("calculator-ResidenceHouses-Cape_Trelawney-2-Work_Clothes"));
        host.Input.Focus(null);
        Assert.Equal("100", field.text);
        Assert.Equal("100", Stored("calculator-ResidenceHouses-Cape_Trelawney-2-Work_Clothes"));
        // Only a lower bound: restoring the default must raise the event, but how many times is
        // left open.
        Assert.True(changes > 2);

        // 0, a lone minus sign and a negative number go back to the default at the end of the edit; other
        // numbers stay as typed
        foreach (var (typed, after) in new[] { ("0", "200"), ("-", "200"), ("-30", "200"), ("75", "75") })
        {
            // The 75 shows that a positive number below the default is kept, so only zero,
            // negative or unreadable input is replaced.
            Enter(powered.productivityInputField!, typed);
            Assert.Equal(after, powered.productivityInputField!.text);
            Assert.Equal(after, Stored("calculator-ResidenceHouses-Cape_Trelawney-2-Light_Bulbs"));
        }

        // reloading follows the key in force: another city has nothing stored yet, the stored one comes back
        ConsumptionPanel.currentCityIndex = 3;
        // Changing the city index alone leaves the field as it was; SetProductivity reads the
        // store under the new key.
        plain.SetProductivity();
        Assert.Equal("100", plain.productivityInputField.text);
        store.SetString("calculator-ResidenceHouses-Cape_Trelawney-3-Work_Clothes", "120");
        plain.SetProductivity();
        Assert.Equal("120", plain.productivityInputField.text);
        ConsumptionPanel.currentCityIndex = 2;
        plain.SetProductivity();
        // City 2 still has the 100 saved when its field was emptied; the 120 stored for city 3
        // must not show here.
        Assert.Equal("100", plain.productivityInputField.text);
    }

    [Fact]
    public void A_goods_without_a_chain_offers_no_chain_button()
    {
        Open();
        var row = NewRow(Worlds.The_Old_World, Rec("Fish", 2, "", chain: false, rates: (Farmers, 1f)));
        Assert.False(row.goodsButton!.interactable);
        Assert.False(row.goodsButtonBackground!.node.ActiveSelf);
        Assert.Equal("2", row.baseOutputText!.text);
        // The text key is "Goods." plus the goods' name without underscores, as Work_Clothes below
        // shows.
        Assert.Equal("Goods.Fish", row.goodsText!.key);

        var chained = NewRow(Worlds.The_Old_World, Rec("Work_Clothes", 2f / 3f, "", rates: (Farmers, 1f)));
        Assert.True(chained.goodsButton!.interactable);
        Assert.True(chained.goodsButtonBackground!.node.ActiveSelf);
        // The base output is not cut to fixed decimals: 2 shows as "2", and two thirds shows the
        // digits of the float.
        Assert.Equal("0.6666667", chained.baseOutputText!.text);
        Assert.Equal("Goods.WorkClothes", chained.goodsText!.key);
    }
}
