using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Consumption;

/// <summary>The plan with a city's equipped items, over the shipped catalogs.</summary>
public class PlanItemsTests : IDisposable
{

    private readonly LogCapture log = new();
    private readonly BuildingsPlan plan = new(ShippedCatalogs.Set.goods, ShippedCatalogs.Set.farmFields, ShippedCatalogs.Set.workforce);

    public void Dispose() => log.Dispose();

    private static ItemEffectsData.Item Item(string name) =>
        ShippedCatalogs.Set.itemEffects.Get(name) ?? throw new InvalidOperationException("no item " + name);

    private static BuildingsPlan.City City(Worlds world, params int[] counts) =>
        new(world, counts.Concat(new int[6]).Take(6).ToArray(), true, ConsumptionDemand.DefaultProductivity);

    private static BuildingsPlan.City With(BuildingsPlan.City city, params string[] items) =>
        city with { Modifiers = new PlanItems(items.Select(Item), city.World).Modifier };

    private BuildingsPlan.Result Build(BuildingsPlan.City city) => plan.Build(new[] { city }, city.World);

    private static BuildingsPlan.Line Line(BuildingsPlan.Result r, Buildings b, Worlds w) =>
        r.Lines.Single(l => l.Building == b && l.World == w);

    private static BuildingsPlan.Line? Find(BuildingsPlan.Result r, Buildings b, Worlds w) =>
        r.Lines.SingleOrDefault(l => l.Building == b && l.World == w);

    private static float NormalProductivity(BuildingsPlan.Line l) => ConsumptionDemand.DefaultProductivity(l.Record);

    // +X % on a building cuts its exact count from n to n × p / (p + X), p its productivity before the item;
    // the steps that feed it keep their lines, as a faster building consumes its inputs faster
    [Theory]
    [InlineData("Pâtissier Patrice", Buildings.Bakery, Buildings.Flour_Mill, 0, 3000)]                 // a row's final product
    [InlineData("Hybrid Potato Sprouts", Buildings.Potato_Farm, Buildings.NONE, 3000, 3000)]             // an input step
    [InlineData("Conveyor", Buildings.Cab_Assembly_Line, Buildings.Coachmakers, 0, 0, 0, 0, 2000)]       // electric: p is 200
    public void A_productivity_bonus_cuts_its_line_to_p_over_p_plus_x_and_leaves_the_inputs(string name, Buildings building, Buildings input, params int[] counts)
    {
        var city = City(Worlds.The_Old_World, counts);
        var before = Build(city);
        var after = Build(With(city, name));
        var was = Line(before, building, Worlds.The_Old_World);
        var now = Line(after, building, Worlds.The_Old_World);
        float p = NormalProductivity(was), x = Item(name).productivity;
        Assert.True(x > 0);
        Assert.Equal(was.Exact * p / (p + x), now.Exact, 4);
        Assert.Equal(BuildingsPlan.ToBuild(now.Exact), now.ToBuild);
        Assert.Equal(was.PerMinute, now.PerMinute, 4);
        Assert.Equal(new[] { "Item." + Tarrowby.Localization.AppLocalization.FormatString(name) }, now.ShapedBy);
        if (input != Buildings.NONE)
        {
            var fed = Line(after, input, Worlds.The_Old_World);
            Assert.Equal(Line(before, input, Worlds.The_Old_World).Exact, fed.Exact, 6);
            Assert.Empty(fed.ShapedBy);
        }
        // every other line is as it was
        Assert.Equal(before.Lines.Count, after.Lines.Count);
    }

    [Fact]
    public void Two_items_on_one_building_add_up()
    {
        var city = City(Worlds.The_Old_World, 0, 3000);
        var was = Line(Build(city), Buildings.Bakery, Worlds.The_Old_World);
        var now = Line(Build(With(city, "Pâtissier Patrice", "ForkTuN8 Mk.1")), Buildings.Bakery, Worlds.The_Old_World);
        // +40 and +15 on a bakery at 100 %
        Assert.Equal(was.Exact * 100 / 155, now.Exact, 4);
        Assert.Equal(2, now.ShapedBy.Count);

        // their workforce changes add up too: -20 % and -30 % leave half of each building's workforce
        var farmers = City(Worlds.The_Old_World, 3000);
        var fish = Line(Build(farmers), Buildings.Fishery, Worlds.The_Old_World);
        var lighter = Line(Build(With(farmers, "Writing Machine", "SubordiN8 Nr. 360")), Buildings.Fishery, Worlds.The_Old_World);
        Assert.Equal(fish.ToBuild, lighter.ToBuild);
        int perBuilding = ShippedCatalogs.Set.workforce.Get(Goods.Fish, Worlds.The_Old_World)!.amount;
        Assert.Equal(fish.ToBuild * perBuilding, fish.Workforce);
        Assert.Equal((int)Math.Ceiling(fish.ToBuild * perBuilding * 0.5 - 1e-6), lighter.Workforce);
    }

    [Fact]
    public void A_replaced_input_takes_the_old_inputs_lines_out_and_brings_the_new_ones_chain()
    {
        // 1000 artisans' fur coats: furs and cotton fabric from the New World; the costume designer uses wool instead
        var city = City(Worlds.The_Old_World, 0, 0, 1000);
        var before = Build(city);
        var after = Build(With(city, "Costume Designer"));
        Assert.NotNull(Find(before, Buildings.Cotton_Mill, Worlds.The_New_World));
        Assert.NotNull(Find(before, Buildings.Cotton_Plantation, Worlds.The_New_World));
        Assert.Null(Find(after, Buildings.Cotton_Mill, Worlds.The_New_World));
        Assert.Null(Find(after, Buildings.Cotton_Plantation, Worlds.The_New_World));
        Assert.DoesNotContain(after.Shipping, s => s.Goods == Goods.Cotton_Fabric);
        var coats = Line(after, Buildings.Fur_Dealer, Worlds.The_Old_World);
        Assert.Equal(coats.PerMinute, Line(after, Buildings.Sheep_Farm, Worlds.The_Old_World).PerMinute, 5);
        Assert.Null(Find(before, Buildings.Sheep_Farm, Worlds.The_Old_World));

        // timber instead of wood veneers brings the sawmill and the lumberjacks that feed it
        var obreros = City(Worlds.The_New_World, 0, 4000);
        var cigarsBefore = Build(obreros);
        var cigarsAfter = Build(With(obreros, "Torcedor Lucia"));
        Assert.NotNull(Find(cigarsBefore, Buildings.Marquetry_Workshop, Worlds.The_New_World));
        Assert.Null(Find(cigarsAfter, Buildings.Marquetry_Workshop, Worlds.The_New_World));
        var cigars = Line(cigarsAfter, Buildings.Cigar_Factory, Worlds.The_New_World);
        Assert.Equal(cigars.PerMinute, Line(cigarsAfter, Buildings.Sawmill, Worlds.The_New_World).PerMinute, 5);
        Assert.Equal(Line(cigarsBefore, Buildings.Lumberjacks_Hut, Worlds.The_New_World).PerMinute,
            Line(cigarsAfter, Buildings.Lumberjacks_Hut, Worlds.The_New_World).PerMinute, 5);
    }

    [Fact]
    public void Extra_goods_lower_the_demand_on_their_producers_by_what_they_yield_per_minute()
    {
        // fish for 1000 workers and soap for them and 3000 artisans: the fisheries' tallow (one every five
        // cycles) is tallow the rendering works need not make
        var city = City(Worlds.The_Old_World, 0, 1000, 3000);
        var before = Build(city);
        var after = Build(With(city, "Veteran Whaler"));
        var fishery = Line(after, Buildings.Fishery, Worlds.The_Old_World);
        double yield = fishery.PerMinute / 5;
        Assert.True(yield > 0.1);
        var tallowBefore = Line(before, Buildings.Rendering_Works, Worlds.The_Old_World);
        var tallowAfter = Line(after, Buildings.Rendering_Works, Worlds.The_Old_World);
        Assert.Equal(tallowBefore.PerMinute - yield, tallowAfter.PerMinute, 4);
        Assert.Equal(tallowBefore.Exact * tallowAfter.PerMinute / tallowBefore.PerMinute, tallowAfter.Exact, 4);
        // the rendering works make less, so the pigs that feed them shrink alike
        Assert.Equal(Line(before, Buildings.Pig_Farm, Worlds.The_Old_World).PerMinute - yield,
            Line(after, Buildings.Pig_Farm, Worlds.The_Old_World).PerMinute, 4);
        Assert.Equal(Line(before, Buildings.Fishery, Worlds.The_Old_World).Exact, fishery.Exact, 6);
    }

    [Fact]
    public void Extra_goods_of_a_buildings_own_kind_make_each_cycle_yield_more()
    {
        // Mad Mary: -35 % productivity, six more iron every cycle of an iron mine (12 every 2)
        var city = City(Worlds.The_Old_World, 0, 0, 2000);
        var before = Line(Build(city), Buildings.Iron_Mine, Worlds.The_Old_World);
        var after = Line(Build(With(city, "Mad Mary, Dynamite Enthusiast")), Buildings.Iron_Mine, Worlds.The_Old_World);
        Assert.Equal(before.Exact * 100 / 65 / 7, after.Exact, 4);
        Assert.Equal(before.PerMinute, after.PerMinute, 4);
    }

    [Fact]
    public void Items_reach_only_the_buildings_of_their_citys_world()
    {
        // an Old World city's fur coats take cotton from the New World, where that city's seeds do not reach
        var artisans = City(Worlds.The_Old_World, 0, 0, 1000);
        var before = Build(artisans);
        var after = Build(With(artisans, "Hybrid Cotton Seeds"));
        var cotton = Line(after, Buildings.Cotton_Plantation, Worlds.The_New_World);
        Assert.Equal(Line(before, Buildings.Cotton_Plantation, Worlds.The_New_World).Exact, cotton.Exact);
        Assert.Empty(cotton.ShapedBy);

        // Cape Trelawney builds the Old World's buildings: the Old World's targets are its own
        var cape = City(Worlds.Cape_Trelawney, 0, 3000);
        var capeBefore = Line(Build(cape), Buildings.Bakery, Worlds.Cape_Trelawney);
        var capeAfter = Line(Build(With(cape, "Pâtissier Patrice")), Buildings.Bakery, Worlds.Cape_Trelawney);
        Assert.Equal(capeBefore.Exact * 100 / 140, capeAfter.Exact, 4);
    }
}
