using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Consumption;

/// <summary>
/// The plan over many cities on the shipped catalogs: each city builds its own, the workforce its buildings
/// need, needs left out, a building's own productivity, what crosses between worlds and the farms' land.
/// </summary>
public class EmpirePlanTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly BuildingsPlan plan = new(ShippedCatalogs.Set.goods, ShippedCatalogs.Set.farmFields, ShippedCatalogs.Set.workforce);

    public void Dispose() => log.Dispose();

    private static BuildingsPlan.City City(Worlds world, int index, params int[] counts) =>
        new(world, Pad(counts), true, ConsumptionDemand.DefaultProductivity) { Index = index };

    private static int[] Pad(int[] counts) => counts.Concat(new int[6]).Take(6).ToArray();

    private static BuildingsPlan.Line Line(BuildingsPlan.Result r, Buildings b, Worlds w) =>
        r.Lines.Single(l => l.Building == b && l.World == w);

    private static int Needed(BuildingsPlan.Result r, Worlds w, PopulationTiers t) =>
        r.Workforce.SingleOrDefault(x => x.World == w && x.Tier == t)?.Needed ?? 0;

    /// <summary>The workforce of a plan as the catalog gives it: every line's whole buildings times its building's workforce.</summary>
    private static Dictionary<PopulationTiers, int> WorkforceFromCatalog(BuildingsPlan.Result r, Worlds world)
    {
        var sums = new Dictionary<PopulationTiers, int>();
        foreach (var l in r.Lines.Where(l => l.World == world))
        {
            var w = ShippedCatalogs.Set.workforce.m_Items.Single(x => x.goods == l.Goods && x.world == l.Record.world);
            sums[w.tier] = sums.GetValueOrDefault(w.tier) + l.ToBuild * w.amount;
        }
        return sums;
    }

    [Fact]
    public void A_thousand_farmers_and_workers_need_745_farmers_and_290_workers_to_work_their_buildings()
    {
        var r = plan.Build(new[] { City(Worlds.The_Old_World, 0, 1000, 1000) }, Worlds.The_Old_World);
        var fromCatalog = WorkforceFromCatalog(r, Worlds.The_Old_World);
        Assert.Equal(new Dictionary<PopulationTiers, int> { [PopulationTiers.Farmers] = 745, [PopulationTiers.Workers] = 290 }, fromCatalog);
        Assert.Equal((745, 290), (Needed(r, Worlds.The_Old_World, PopulationTiers.Farmers), Needed(r, Worlds.The_Old_World, PopulationTiers.Workers)));
        // beside the residents entered: enough farmers, and the workers too
        var farmers = r.Workforce.Single(w => w.Tier == PopulationTiers.Farmers);
        Assert.Equal((1000, 0), (farmers.Residents, farmers.Shortfall));

        // the same city in houses: 100 farmer and 50 worker houses are the same residents
        var houses = new BuildingsPlan.City(Worlds.The_Old_World, Pad(new[] { 100, 50 }), false, ConsumptionDemand.DefaultProductivity);
        var h = plan.Build(new[] { houses }, Worlds.The_Old_World);
        Assert.Equal(1000, h.Workforce.Single(w => w.Tier == PopulationTiers.Farmers).Residents);
        Assert.Equal(1000, h.Workforce.Single(w => w.Tier == PopulationTiers.Workers).Residents);

        // a city of 100 farmers alone cannot work its own buildings: a fishery, a distillery and a knitter's
        // and their farms want more than it has
        var small = plan.Build(new[] { City(Worlds.The_Old_World, 0, 100) }, Worlds.The_Old_World);
        var short_ = small.Workforce.Single(w => w.Tier == PopulationTiers.Farmers);
        Assert.Equal(WorkforceFromCatalog(small, Worlds.The_Old_World)[PopulationTiers.Farmers], short_.Needed);
        Assert.Equal(short_.Needed - 100, short_.Shortfall);
        Assert.True(short_.Shortfall > 0);
    }

    [Fact]
    public void Every_building_of_the_catalog_has_its_workforce_so_the_plan_leaves_none_unworked()
    {
        var missing = ShippedCatalogs.Set.goods.m_Items
            .Where(r => ShippedCatalogs.Set.workforce.Get(r.goods, r.world) == null).Select(r => r.ToString()).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Each_city_builds_its_own_so_two_cities_of_farmers_need_three_fisheries()
    {
        var cities = new[] { City(Worlds.The_Old_World, 0, 1000), City(Worlds.The_Old_World, 1, 100) };
        var r = plan.Build(cities, Worlds.The_Old_World);
        var fishery = Line(r, Buildings.Fishery, Worlds.The_Old_World);
        // 1000 farmers eat 2.5 fish a minute (1.25 fisheries: 2), 100 eat 0.25 (0.125: 1); pooled it would be 2
        Assert.Equal(3, fishery.ToBuild);
        Assert.Equal(1.375, fishery.Exact, 4);
        Assert.Equal(new[] { (0, 2), (1, 1) }, fishery.Sources.Select(s => (s.City, s.ToBuild)));
        Assert.All(fishery.Sources, s => Assert.Equal(Worlds.The_Old_World, s.World));
        // the workforce follows the whole buildings of each city
        Assert.Equal(WorkforceFromCatalog(r, Worlds.The_Old_World)[PopulationTiers.Farmers], Needed(r, Worlds.The_Old_World, PopulationTiers.Farmers));
        Assert.Equal(1100, r.Workforce.Single(w => w.Tier == PopulationTiers.Farmers).Residents);
    }

    [Fact]
    public void A_need_not_supplied_leaves_the_plan_and_its_workforce()
    {
        var all = plan.Build(new[] { City(Worlds.The_Old_World, 0, 1000, 1000) }, Worlds.The_Old_World);
        var noFish = plan.Build(new[] { City(Worlds.The_Old_World, 0, 1000, 1000) with { Supplied = r => r.goods != Goods.Fish } }, Worlds.The_Old_World);
        Assert.Contains(all.Lines, l => l.Building == Buildings.Fishery);
        Assert.DoesNotContain(noFish.Lines, l => l.Building == Buildings.Fishery);
        // the fisheries' own workforce is all that goes: 5 fish a minute, 3 fisheries of 25 farmers
        var fishery = Line(all, Buildings.Fishery, Worlds.The_Old_World);
        Assert.Equal(3 * 25, fishery.Workforce);
        Assert.Equal(Needed(all, Worlds.The_Old_World, PopulationTiers.Farmers) - fishery.Workforce, Needed(noFish, Worlds.The_Old_World, PopulationTiers.Farmers));
        Assert.Equal(all.Lines.Count - 1, noFish.Lines.Count);
        // a goods of a chain: its steps go with it, unless another chain uses them (the soap's pigs stay)
        var noSausages = plan.Build(new[] { City(Worlds.The_Old_World, 0, 1000, 1000) with { Supplied = r => r.goods != Goods.Sausages } }, Worlds.The_Old_World);
        Assert.DoesNotContain(noSausages.Lines, l => l.Building == Buildings.Slaughterhouse);
        Assert.True(Line(noSausages, Buildings.Pig_Farm, Worlds.The_Old_World).Exact < Line(all, Buildings.Pig_Farm, Worlds.The_Old_World).Exact);
    }

    [Theory]
    [InlineData(Buildings.Slaughterhouse, Buildings.Pig_Farm)]   // an input step
    [InlineData(Buildings.Schnapps_Distillery, Buildings.Potato_Farm)] // a row's final product
    public void A_building_at_150_percent_needs_two_thirds_of_the_buildings_and_its_inputs_do_not_change(Buildings building, Buildings input)
    {
        var cities = new[] { City(Worlds.The_Old_World, 0, 3000, 3000) };
        var normal = plan.Build(cities, Worlds.The_Old_World);
        var faster = plan.Build(cities, Worlds.The_Old_World, (w, r) => r.building == building && w == Worlds.The_Old_World ? 150f : ConsumptionDemand.DefaultProductivity(r));
        var before = Line(normal, building, Worlds.The_Old_World);
        var after = Line(faster, building, Worlds.The_Old_World);
        Assert.Equal(before.Exact * 2 / 3, after.Exact, 4);
        Assert.Equal(BuildingsPlan.ToBuild(after.Exact), after.ToBuild);
        Assert.Equal(150f, after.Productivity);
        Assert.Equal(before.PerMinute, after.PerMinute, 6);
        Assert.Equal(Line(normal, input, Worlds.The_Old_World), Line(faster, input, Worlds.The_Old_World) with { Sources = Line(normal, input, Worlds.The_Old_World).Sources });
        Assert.Equal(100f, Line(faster, input, Worlds.The_Old_World).Productivity);
    }

    [Fact]
    public void A_building_that_only_works_with_electricity_starts_at_200_percent()
    {
        // no row's productivity and no building's set: the plan takes each building's default
        var r = plan.Build(new[] { City(Worlds.The_Old_World, 0, 0, 0, 0, 2000, 2000) }, Worlds.The_Old_World);
        var electric = r.Lines.Where(l => l.Record.requiresElectricity).ToList();
        Assert.NotEmpty(electric);
        Assert.All(electric, l => Assert.Equal(200f, l.Productivity));
        Assert.All(r.Lines.Where(l => !l.Record.requiresElectricity), l => Assert.Equal(100f, l.Productivity));
    }

    [Fact]
    public void Goods_made_in_another_world_are_on_the_shipping_list_with_their_tons_per_minute()
    {
        // 1000 artisans drink rum (New World) and wear fur coats, whose cotton fabric is woven in the New World
        var r = plan.Build(new[] { City(Worlds.The_Old_World, 0, 0, 0, 1000) }, Worlds.The_Old_World);
        var rumRow = plan.RowsOf(Worlds.The_Old_World).Single(x => x.Record.goods == Goods.Rum);
        double rum = ConsumptionDemand.GoodsPerMinute(rumRow.Tiers, Pad(new[] { 0, 0, 1000 }), true);
        var ships = r.Shipping.ToDictionary(s => (s.Goods, s.From, s.To), s => s.PerMinute);
        Assert.Equal(rum, ships[(Goods.Rum, Worlds.The_New_World, Worlds.The_Old_World)], 5);
        // the rum's sugar cane and wood are made beside its distillery in the New World, so they stay there
        Assert.Equal(rum, Line(r, Buildings.Sugar_Cane_Plantation, Worlds.The_New_World).PerMinute, 5);
        Assert.Contains(r.Lines, l => l.Building == Buildings.Lumberjacks_Hut && l.World == Worlds.The_New_World);
        Assert.DoesNotContain(ships.Keys, k => k.Goods is Goods.Sugar_Cane or Goods.Wood);
        // the fur coats' fabric crosses to the Old World's tailors; its cotton is woven where it grows
        var coats = plan.RowsOf(Worlds.The_Old_World).Single(x => x.Record.goods == Goods.Fur_Coats);
        double fabric = ConsumptionDemand.GoodsPerMinute(coats.Tiers, Pad(new[] { 0, 0, 1000 }), true);
        Assert.Equal(fabric, ships[(Goods.Cotton_Fabric, Worlds.The_New_World, Worlds.The_Old_World)], 5);
        Assert.DoesNotContain(ships.Keys, k => k.Goods == Goods.Cotton);
        Assert.All(r.Shipping, s => Assert.NotEqual(s.From, s.To));

        // Cape Trelawney's artisans have their rum shipped to Cape Trelawney
        var cape = plan.Build(new[] { City(Worlds.Cape_Trelawney, 0, 0, 0, 1000) }, Worlds.Cape_Trelawney);
        Assert.Contains(cape.Shipping, s => s.Goods == Goods.Rum && s.From == Worlds.The_New_World && s.To == Worlds.Cape_Trelawney);
    }

    [Fact]
    public void Farms_need_their_field_tiles_per_whole_building_and_each_world_adds_them_up()
    {
        var r = plan.Build(new[] { City(Worlds.The_Old_World, 0, 1000, 1000), City(Worlds.The_New_World, 0, 1000) }, Worlds.The_Old_World);
        var potatoes = Line(r, Buildings.Potato_Farm, Worlds.The_Old_World);
        Assert.Equal(potatoes.ToBuild * 72, potatoes.FieldTiles);
        Assert.Equal(0, Line(r, Buildings.Fishery, Worlds.The_Old_World).FieldTiles);
        foreach (var w in new[] { Worlds.The_Old_World, Worlds.The_New_World })
        {
            int sum = r.Lines.Where(l => l.World == w).Sum(l => l.FieldTiles);
            Assert.True(sum > 0);
            Assert.Equal(sum, r.Land.Single(l => l.World == w).Tiles);
        }
    }

    [Fact]
    public void Cape_Trelawney_works_its_own_buildings_with_its_own_residents()
    {
        var r = plan.Build(new[] { City(Worlds.The_Old_World, 0, 200), City(Worlds.Cape_Trelawney, 1, 1000) }, Worlds.The_Old_World);
        var cape = r.Workforce.Single(w => w.World == Worlds.Cape_Trelawney && w.Tier == PopulationTiers.Farmers);
        var old = r.Workforce.Single(w => w.World == Worlds.The_Old_World && w.Tier == PopulationTiers.Farmers);
        Assert.Equal((1000, 200), (cape.Residents, old.Residents));
        Assert.Equal(WorkforceFromCatalog(r, Worlds.Cape_Trelawney)[PopulationTiers.Farmers], cape.Needed);
        Assert.Equal(WorkforceFromCatalog(r, Worlds.The_Old_World)[PopulationTiers.Farmers], old.Needed);
        Assert.Equal(2, Line(r, Buildings.Fishery, Worlds.Cape_Trelawney).ToBuild);
    }

    [Fact]
    public void A_caller_changes_a_building_of_one_city_through_its_modifiers()
    {
        var counts = new[] { 1000, 1000 };
        var normal = plan.Build(new[] { City(Worlds.The_Old_World, 0, counts) }, Worlds.The_Old_World);
        BuildingsPlan.Result With(BuildingsPlan.Modifier m, Buildings b) => plan.Build(new[]
        {
            City(Worlds.The_Old_World, 0, counts) with { Modifiers = (building, world) => building == b && world == Worlds.The_Old_World ? m : null },
        }, Worlds.The_Old_World);

        // +50 points on the slaughterhouse: two thirds of them, the same pigs
        var bonus = With(new BuildingsPlan.Modifier { ProductivityBonus = 50 }, Buildings.Slaughterhouse);
        Assert.Equal(Line(normal, Buildings.Slaughterhouse, Worlds.The_Old_World).Exact * 2 / 3, Line(bonus, Buildings.Slaughterhouse, Worlds.The_Old_World).Exact, 4);
        Assert.Equal(Line(normal, Buildings.Pig_Farm, Worlds.The_Old_World).Exact, Line(bonus, Buildings.Pig_Farm, Worlds.The_Old_World).Exact, 6);

        // a fifth less workforce in the fisheries: 3 fisheries of 20 farmers
        var fewer = With(new BuildingsPlan.Modifier { WorkforceFactor = 0.8f }, Buildings.Fishery);
        Assert.Equal(60, Line(fewer, Buildings.Fishery, Worlds.The_Old_World).Workforce);

        // the bakery's flour replaced by grain: no mill, and the grain farms make the bread's grain directly
        var grain = With(new BuildingsPlan.Modifier { ReplacedInputs = new Dictionary<Goods, Goods> { [Goods.Flour] = Goods.Grain } }, Buildings.Bakery);
        Assert.DoesNotContain(grain.Lines, l => l.Building == Buildings.Flour_Mill);
        Assert.Equal(Line(normal, Buildings.Grain_Farm, Worlds.The_Old_World).Exact, Line(grain, Buildings.Grain_Farm, Worlds.The_Old_World).Exact, 5);
        // dropped without a replacement: the bakery bakes without flour, and neither mill nor its grain is needed for bread
        var none = With(new BuildingsPlan.Modifier { ReplacedInputs = new Dictionary<Goods, Goods> { [Goods.Flour] = Goods.NONE } }, Buildings.Bakery);
        Assert.DoesNotContain(none.Lines, l => l.Building == Buildings.Flour_Mill);
        Assert.True(Line(none, Buildings.Grain_Farm, Worlds.The_Old_World).Exact < Line(normal, Buildings.Grain_Farm, Worlds.The_Old_World).Exact);

        // the potato farms also make one fish for every two potatoes: the farmers' fish need shrinks by that much
        var extra = With(new BuildingsPlan.Modifier { ExtraOutputs = new[] { (Goods.Fish, 0.5f) } }, Buildings.Potato_Farm);
        double potatoes = Line(normal, Buildings.Potato_Farm, Worlds.The_Old_World).PerMinute;
        var fish = Line(normal, Buildings.Fishery, Worlds.The_Old_World);
        Assert.Equal(fish.PerMinute - potatoes / 2, Line(extra, Buildings.Fishery, Worlds.The_Old_World).PerMinute, 5);
        Assert.Equal((fish.PerMinute - potatoes / 2) / 2, Line(extra, Buildings.Fishery, Worlds.The_Old_World).Exact, 5);
    }
}
