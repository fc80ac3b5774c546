using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Data.PopulationTiers;
using CalculationType = Tarrowby.Consumption.ConsumptionPanel.CalculationType;

namespace Tarrowby.Tests.Consumption;

/// <summary>
/// The calculator's state driven without a screen: what is typed, chosen and switched, the figures it gives,
/// what it stores under which key, and the class-wide events it raises.
/// </summary>
public class ConsumptionStateTests : ConsumptionSceneTest
{
    private const CalculationType Residents = CalculationType.ResidencePopulation;
    private const CalculationType Houses = CalculationType.ResidenceHouses;

    // 0.5 fish per farmer house and minute, one fishery makes 1 a minute
    private static readonly GoodsData.Item Fish = Rec("Fish", 1, "old", rates: (Farmers, 0.5f));
    // 1 per worker house, two a minute, and only with electricity (default productivity 200)
    private static readonly GoodsData.Item Bulbs = Rec("Light_Bulbs", 2, "old", requiresElectricity: true, rates: (Workers, 1f));
    private static readonly GoodsData.Item Coffee = Rec("Coffee", 1, "new", rates: (Jornaleros, 1f));

    private readonly List<List<int>> counts = new();
    private int cityPressed, productivityChanged;

    private ConsumptionState NewState()
    {
        var s = new ConsumptionState(new EmpireState(store));
        ConsumptionWorldPage.OnResidencePopulationChanged += c => counts.Add(c);
        ConsumptionWorldPage.OnCityPressed += () => cityPressed++;
        ConsumptionItem.OnProductivityChanged += () => productivityChanged++;
        return s;
    }

    [Fact]
    public void Typed_counts_give_the_figures_at_once_and_are_stored_only_when_saved()
    {
        var s = NewState();
        var city = s.CityInView;

        city.SetFieldText(Residents, 0, "100");
        city.SetFieldText(Residents, 1, "40");

        Assert.Equal(new[] { 100, 40, 0, 0, 0, 0 }, s.CountsInView);
        // each change carried the counts of the city in view
        Assert.Equal(new[] { 100, 40, 0, 0, 0, 0 }, counts[^1]);
        Assert.Equal(2, counts.Count);
        // 100 farmers = 10 houses x 0.5 = 5 fisheries; 40 workers = 2 houses x 1 / (2 x 200 %) = 0.5
        Assert.Equal(5f, s.BuildingsRequired(Fish));
        Assert.Equal(0.5f, s.BuildingsRequired(Bulbs));
        Assert.False(store.HasKey("calculator-ResidencePopulation-The_Old_World-0-0"));

        city.SaveFields(Residents);
        Assert.Equal("100", Stored("calculator-ResidencePopulation-The_Old_World-0-0"));
        Assert.Equal("40", Stored("calculator-ResidencePopulation-The_Old_World-0-1"));
        Assert.Equal("", Stored("calculator-ResidencePopulation-The_Old_World-0-5"));

        // setting the same text again is no change
        city.SetFieldText(Residents, 0, "100");
        Assert.Equal(2, counts.Count);
        // an unparsable text counts as 0, a field beyond the world's is ignored
        var newWorld = s.Empire.City(Worlds.The_New_World, 0);
        newWorld.SetFieldText(Residents, 0, "-");
        newWorld.SetFieldText(Residents, 3, "50");
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, newWorld.Counts(Residents));
    }

    [Fact]
    public void Cities_worlds_and_types_keep_their_own_inputs()
    {
        store.SetString("calculator-ResidencePopulation-The_Old_World-1-0", "300");
        store.SetString("calculator-ResidenceHouses-The_Old_World-1-0", "4");
        store.SetString("calculator-ResidencePopulation-The_New_World-0-0", "20");
        var s = NewState();
        s.CityInView.SetFieldText(Residents, 0, "100");
        s.CityInView.SaveFields(Residents);

        s.ChooseCity(Worlds.The_Old_World, 1);
        Assert.Equal(1, s.CityOf(Worlds.The_Old_World));
        Assert.Equal(1, s.LastCity.Value);
        Assert.Equal(1, cityPressed);
        Assert.Equal(new[] { 300, 0, 0, 0, 0, 0 }, counts[^1]);
        Assert.Equal(15f, s.BuildingsRequired(Fish));

        // houses: the same city's own counts, and houses are residences already
        s.SwitchCalculationType();
        Assert.Equal(Houses, s.Type.Value);
        Assert.Equal(new[] { 4, 0, 0, 0, 0, 0 }, s.CountsInView);
        Assert.Equal(2f, s.BuildingsRequired(Fish));
        s.SwitchCalculationType();

        // another world: its own city 0; the Old World keeps city 1 chosen
        s.World.Value = Worlds.The_New_World;
        Assert.Equal(0, s.CityOf(Worlds.The_New_World));
        Assert.Equal(new[] { 20, 0, 0, 0, 0, 0 }, s.CountsInView);
        Assert.Equal(2f, s.BuildingsRequired(Coffee));
        Assert.Equal(1, s.CityOf(Worlds.The_Old_World));
        Assert.Equal(new[] { 100, 0, 0, 0, 0, 0 }, s.Empire.City(Worlds.The_Old_World, 0).Counts(Residents));
    }

    [Fact]
    public void Leaving_a_city_drops_what_was_typed_there_and_not_saved()
    {
        store.SetString("calculator-ResidencePopulation-The_Old_World-0-0", "100");
        var s = NewState();
        s.CityInView.SetFieldText(Residents, 0, "700");

        s.ChooseCity(Worlds.The_Old_World, 1);
        s.ChooseCity(Worlds.The_Old_World, 0);

        Assert.Equal("100", s.CityInView.FieldText(Residents, 0));
        Assert.Equal("100", Stored("calculator-ResidencePopulation-The_Old_World-0-0"));
    }

    [Fact]
    public void A_productivity_is_stored_as_typed_per_city_and_an_empty_or_invalid_one_computes_with_the_default()
    {
        store.SetString("calculator-ResidencePopulation-The_Old_World-2-Fish", "abc");
        var s = NewState();
        var city0 = s.Empire.City(Worlds.The_Old_World, 0);
        city0.SetFieldText(Residents, 0, "100");
        Assert.Equal("100", city0.ProductivityText(Residents, Fish));
        Assert.Equal("200", city0.ProductivityText(Residents, Bulbs));

        city0.SetProductivityText(Residents, Fish, "50");
        Assert.Equal("50", Stored("calculator-ResidencePopulation-The_Old_World-0-Fish"));
        Assert.Equal(1, productivityChanged);
        Assert.Equal(10f, s.BuildingsRequired(Fish));

        // emptied while typing: not stored, no event, and the default counts meanwhile
        city0.SetProductivityText(Residents, Fish, "");
        Assert.Equal("50", Stored("calculator-ResidencePopulation-The_Old_World-0-Fish"));
        Assert.Equal(1, productivityChanged);
        Assert.Equal(5f, s.BuildingsRequired(Fish));
        city0.SetProductivityText(Residents, Fish, "0");
        Assert.Equal(5f, s.BuildingsRequired(Fish));

        // a damaged stored text reads as the default, with a warning; the houses type has its own key
        Assert.Equal("100", s.Empire.City(Worlds.The_Old_World, 2).ProductivityText(Residents, Fish));
        Assert.Contains(log.Warnings, w => w.Contains("calculator-ResidencePopulation-The_Old_World-2-Fish"));
        Assert.Equal("100", city0.ProductivityText(Houses, Fish));
    }

    [Fact]
    public void The_Scholars_field_counts_and_is_saved_only_while_their_pack_is_on()
    {
        bool scholars = false;
        var s = new ConsumptionState(new EmpireState(store, () => scholars));
        var city = s.CityInView;
        city.SetFieldText(Residents, 5, "240");

        Assert.Equal(0, city.Counts(Residents)[5]);
        city.SaveFields(Residents);
        Assert.False(store.HasKey("calculator-ResidencePopulation-The_Old_World-0-5"));

        scholars = true;
        Assert.Equal(240, city.Counts(Residents)[5]);
        city.SaveFields(Residents);
        Assert.Equal("240", Stored("calculator-ResidencePopulation-The_Old_World-0-5"));
    }

    [Fact]
    public void Old_keys_without_a_city_move_to_city_0_unless_it_has_its_own()
    {
        store.SetString("calculator-ResidencePopulation-The_Old_World-2", "500");
        store.SetString("calculator-ResidencePopulation-The_Old_World-3", "70");
        store.SetString("calculator-ResidencePopulation-The_Old_World-0-3", "30");
        var s = NewState();

        s.CityInView.MigrateOldKeys(Residents);

        Assert.Equal(new[] { 0, 0, 500, 30, 0, 0 }, s.CountsInView);
        Assert.Equal("500", Stored("calculator-ResidencePopulation-The_Old_World-0-2"));
        Assert.Equal("500", Stored("calculator-ResidencePopulation-The_Old_World-2"));
        Assert.False(store.HasKey("calculator-ResidencePopulation-The_Old_World-1-2"));
    }

    [Fact]
    public void The_plan_adds_up_the_cities_as_the_state_holds_them_not_as_stored()
    {
        var s = NewState();
        // a fishery alone, so the plan's only line is the row's own figure
        var fish = Rec("Fish", 1, "old", chain: false, rates: (Farmers, 0.5f));
        var plan = new BuildingsPlan(new GoodsData { m_Items = new[] { fish } });
        s.Empire.City(Worlds.The_Old_World, 0).SetFieldText(Residents, 0, "100");
        // typed in another city and not saved yet: the plan of the world counts it all the same
        s.Empire.City(Worlds.The_Old_World, 3).SetFieldText(Residents, 0, "60");
        s.Empire.City(Worlds.The_Old_World, 3).SetProductivityText(Residents, fish, "200");

        double Exact(BuildingsPlan.Scope scope) =>
            plan.Compute(s.Empire.PlanCities(scope, Residents, Worlds.The_Old_World, 0), Worlds.The_Old_World)
                .Where(l => l.Goods == Goods.Fish).Sum(l => l.Exact);

        Assert.Equal(5, Exact(BuildingsPlan.Scope.City), 6);
        // 5 + 6 houses x 0.5 at 200 %
        Assert.Equal(6.5, Exact(BuildingsPlan.Scope.World), 6);
        Assert.False(store.HasKey("calculator-ResidencePopulation-The_Old_World-3-0"));
    }

    [Fact]
    public void Typing_into_the_screen_and_changing_the_state_show_the_same_screen_and_store_the_same()
    {
        Open(Fish, Bulbs);
        const Worlds Old = Worlds.The_Old_World;
        string[] Screen() => Page(Old).residenceInputFields.Select(f => f.text)
            .Concat(panel.itemsList.SelectMany(r => new[] { r.productivityInputField!.text, r.buildingsRequiredText!.text }))
            .ToArray();
        string?[] StoredOf(int city) => new[] { "0", "1", "Light_Bulbs" }
            .Select(k => Stored($"calculator-ResidencePopulation-The_Old_World-{city}-{k}")).ToArray();

        // city 1 by the keyboard
        Type(Field(Old, 0), "100");
        Type(Field(Old, 1), "40");
        Enter(Row(Goods.Light_Bulbs).productivityInputField!, "150");
        var typed = Screen();
        Assert.Equal(new[] { "100", "40", "", "", "", "" }, typed.Take(6));
        Assert.Equal("0.67", Need(Goods.Light_Bulbs));

        // city 2 through the state alone: the page follows the choice, the fields and rows what is set
        var state = panel.State;
        state.ChooseCity(Old, 1);
        Assert.Same(ui.tabActiveSprite, Page(Old).cityToggles[1].node.GetComponent<Image>()!.sprite);
        var city = state.CityInView;
        city.SetFieldText(Residents, 0, "100");
        city.SetFieldText(Residents, 1, "40");
        city.SaveFields(Residents);
        city.SetProductivityText(Residents, Bulbs, "150");
        host.StepFrames(1);

        Assert.Equal(typed, Screen());
        Assert.Equal(StoredOf(0), StoredOf(1));

        // the type switched in the state draws the switcher as a press does
        state.SwitchCalculationType();
        host.StepFrames(1);
        Assert.Same(ui.tabActiveSprite, panel.switchButtons[1]!.sprite);
        Assert.Equal("houseOld0", Page(Old).residenceImages[0].sprite!.Name);
        Assert.Equal("", Field(Old, 0).text);
    }
}
