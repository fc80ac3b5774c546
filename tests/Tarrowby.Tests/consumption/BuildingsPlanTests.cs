using Tarrowby.Chains;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using static Tarrowby.Consumption.ConsumptionPanel;

namespace Tarrowby.Tests.Consumption;

/// <summary>The city plan's arithmetic over the catalog the app ships.</summary>
public class BuildingsPlanTests : IDisposable
{
    private static readonly Lazy<GoodsData> shipped = new(() =>
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        var reports = new List<CatalogReport>();
        var goods = Catalogs.LoadGoods(reports);
        Assert.Empty(reports);
        return goods;
    });

    private readonly LogCapture log = new();
    private readonly BuildingsPlan plan = new(shipped.Value);

    public void Dispose() => log.Dispose();

    private static BuildingsPlan.City City(Worlds world, int[] counts, bool residents = true, Func<GoodsData.Item, float>? productivity = null) =>
        new(world, counts, residents, productivity ?? ConsumptionDemand.DefaultProductivity);

    private static BuildingsPlan.Line Line(IEnumerable<BuildingsPlan.Line> lines, Buildings b, Worlds w) =>
        lines.Single(l => l.Building == b && l.World == w);

    // The game's figures: consumption per resident and minute of Farmers and of Workers, and each building's
    // output per minute (60 s over its cycle time). Bread is baked from flour milled from grain; soap is boiled
    // from the tallow of pigs; beer is brewed from malt (from grain) and hops.
    private const double Fish = 0.0025, Schnapps = 0.003333333, WorkClothes = 0.003076923;
    private const double Sausages = 0.001, Bread = 0.000909091, Soap = 0.000416667, Beer = 0.000769231;

    [Fact]
    public void A_thousand_farmers_and_workers_need_every_step_of_their_chains_once_per_building()
    {
        // per minute: Fish, Schnapps and Work Clothes for both tiers, the others for the workers
        double fish = 2000 * Fish, schnapps = 2000 * Schnapps, clothes = 2000 * WorkClothes;
        double sausages = 1000 * Sausages, bread = 1000 * Bread, soap = 1000 * Soap, beer = 1000 * Beer;
        var expected = new (Buildings Building, double Exact, double PerMinute)[]
        {
            (Buildings.Fishery, fish / 2, fish),
            (Buildings.Potato_Farm, schnapps / 2, schnapps),
            (Buildings.Schnapps_Distillery, schnapps / 2, schnapps),
            (Buildings.Sheep_Farm, clothes / 2, clothes),
            (Buildings.Framework_Knitters, clothes / 2, clothes),
            // the pigs of the sausages and of the soap's tallow: one line
            (Buildings.Pig_Farm, sausages / 1 + soap / 1, sausages + soap),
            (Buildings.Slaughterhouse, sausages / 1, sausages),
            // the grain of the bread's flour and of the beer's malt: one line
            (Buildings.Grain_Farm, bread / 1 + beer / 1, bread + beer),
            (Buildings.Flour_Mill, bread / 2, bread),
            (Buildings.Bakery, bread / 1, bread),
            (Buildings.Rendering_Works, soap / 1, soap),
            (Buildings.Soap_Factory, soap / 2, soap),
            (Buildings.Malthouse, beer / 2, beer),
            (Buildings.Hop_Farm, beer / (2.0 / 3), beer),
            (Buildings.Brewery, beer / 1, beer),
        };

        var lines = plan.Compute(new[] { City(Worlds.The_Old_World, new[] { 1000, 1000, 0, 0, 0, 0 }) }, Worlds.The_Old_World);

        Assert.Equal(expected.Select(e => e.Building).OrderBy(b => b), lines.Select(l => l.Building).OrderBy(b => b));
        Assert.All(lines, l => Assert.Equal(Worlds.The_Old_World, l.World));
        foreach (var (b, exact, perMin) in expected)
        {
            var l = Line(lines, b, Worlds.The_Old_World);
            Assert.True(Math.Abs(l.Exact - exact) < 1e-4, $"{b}: {l.Exact} buildings, the game gives {exact}");
            Assert.Equal((int)Math.Ceiling(exact - 1e-6), l.ToBuild);
            Assert.True(Math.Abs(l.PerMinute - perMin) < 1e-4, $"{b}: {l.PerMinute} per minute, the game gives {perMin}");
        }
        // the two shared lines as the screen shows them
        Assert.Equal(("1.42", 2), (PlanExport.Exact(Line(lines, Buildings.Pig_Farm, Worlds.The_Old_World).Exact), Line(lines, Buildings.Pig_Farm, Worlds.The_Old_World).ToBuild));
        Assert.Equal(("1.68", 2), (PlanExport.Exact(Line(lines, Buildings.Grain_Farm, Worlds.The_Old_World).Exact), Line(lines, Buildings.Grain_Farm, Worlds.The_Old_World).ToBuild));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_step_is_built_where_the_step_that_uses_it_stands_and_else_where_its_goods_is_made()
    {
        var every = new[] { 1000, 1000, 1000, 1000, 1000, 1000 };
        var oldWorld = plan.Compute(new[] { City(Worlds.The_Old_World, every) }, Worlds.The_Old_World);
        // the coachmakers of the cabs stand in the Old World, the caoutchouc of their chassis grows in the New World
        Assert.Single(oldWorld, l => l.Building == Buildings.Coachmakers && l.World == Worlds.The_Old_World);
        Assert.Single(oldWorld, l => l.Building == Buildings.Caoutchouc_Plantation && l.World == Worlds.The_New_World);
        // Rum is distilled in the New World from its own wood; the Old World's chains cut theirs at home
        Assert.Single(oldWorld, l => l.Building == Buildings.Rum_Distillery && l.World == Worlds.The_New_World);
        var huts = oldWorld.Where(l => l.Building == Buildings.Lumberjacks_Hut).ToList();
        Assert.Equal(new[] { Worlds.The_Old_World, Worlds.The_New_World }, huts.Select(l => l.World));
        // one line per building and world, the page's world first, then the others in page order
        Assert.Equal(oldWorld.Count, oldWorld.Select(l => (l.Building, l.World)).Distinct().Count());
        Assert.Equal(oldWorld.Select(l => l.World).Distinct(), new[] { Worlds.The_Old_World, Worlds.The_New_World, Worlds.Enbesa });

        // the New World's tortillas take its own cattle; Cape Trelawney builds the Old World's buildings at home
        var newWorld = plan.Compute(new[] { City(Worlds.The_New_World, every) }, Worlds.The_New_World);
        Assert.Single(newWorld, l => l.Building == Buildings.Cattle_Farm && l.World == Worlds.The_New_World);
        Assert.Equal(Worlds.The_New_World, newWorld[0].World);
        var cape = plan.Compute(new[] { City(Worlds.Cape_Trelawney, every) }, Worlds.Cape_Trelawney);
        Assert.DoesNotContain(cape, l => l.World == Worlds.The_Old_World);
        Assert.Single(cape, l => l.Building == Buildings.Fishery && l.World == Worlds.Cape_Trelawney);
        Assert.Single(cape, l => l.Building == Buildings.Caoutchouc_Plantation && l.World == Worlds.The_New_World);

        // Enbesa's ceramics and pipes take the clay of its own clay building
        var enbesa = plan.Compute(new[] { City(Worlds.Enbesa, every) }, Worlds.Enbesa);
        Assert.Single(enbesa, l => l.Building == Buildings.Clay_Collector && l.World == Worlds.Enbesa);
        Assert.DoesNotContain(enbesa, l => l.Building == Buildings.Clay_Pit);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Every_chain_step_of_every_page_makes_per_building_what_the_chain_view_computes()
    {
        var catalog = shipped.Value;
        GoodsData.Item? First(Goods g) => catalog.m_Items.FirstOrDefault(r => r.goods == g);
        var problems = new List<string>();
        foreach (var world in BuildingsPlan.PageOrder)
            foreach (var row in plan.RowsOf(world))
            {
                string name = $"{row.Record} on the {world} page";
                if (!row.Record.hasProdChain) { Assert.Single(row.Steps); continue; }
                var model = ChainModel.For(row.Record, First)!;
                Assert.Equal(model.Steps.Select(s => s.Goods), row.Steps.Select(s => s.Goods));
                for (int i = 0; i < row.Steps.Count - 1; i++)
                {
                    var step = row.Steps[i];
                    if (step.RatePerBuilding != model.Steps[i].RatePerBuilding)
                        problems.Add($"{name}: {step.Goods} at {step.RatePerBuilding} a building, the chain view {model.Steps[i].RatePerBuilding}");
                    // the building placed for the step makes, at its normal productivity, what the chain view says
                    // (the New World's cattle of the tortillas and Enbesa's clay included)
                    float own = step.Record.productionOutputPerMin * (step.Record.requiresElectricity ? 2 : 1);
                    if (Math.Abs(own - step.RatePerBuilding) > 1e-5)
                        problems.Add($"{name}: {step.Goods} is placed at {step.Record}, which makes {own} a minute, not {step.RatePerBuilding}");
                }
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_rows_productivity_sizes_its_final_product_and_leaves_its_chain_at_normal_productivity()
    {
        var counts = new[] { 1000, 0, 0, 0, 0, 0 };
        float Faster(GoodsData.Item r) => r.goods == Goods.Schnapps ? 200 : ConsumptionDemand.DefaultProductivity(r);
        var lines = plan.Compute(new[] { City(Worlds.The_Old_World, counts, productivity: Faster) }, Worlds.The_Old_World);
        Assert.Equal(1000 * Schnapps / 2 / 2, Line(lines, Buildings.Schnapps_Distillery, Worlds.The_Old_World).Exact, 4);
        Assert.Equal(1000 * Schnapps / 2, Line(lines, Buildings.Potato_Farm, Worlds.The_Old_World).Exact, 4);

        // houses are counted as residences: 100 farmer houses are the 1000 farmers
        var houses = plan.Compute(new[] { City(Worlds.The_Old_World, new[] { 100, 0, 0, 0, 0, 0 }, residents: false) }, Worlds.The_Old_World);
        var residents = plan.Compute(new[] { City(Worlds.The_Old_World, counts) }, Worlds.The_Old_World);
        Assert.Equal(residents.Select(l => (l.Building, PlanExport.Exact(l.Exact))), houses.Select(l => (l.Building, PlanExport.Exact(l.Exact))));

        // the final product's line is the figure its consumption row shows
        var tiers = ConsumptionDemand.ConsumingTiers(Worlds.The_Old_World, shipped.Value.m_Items.First(r => r.goods == Goods.Schnapps));
        float row = ConsumptionDemand.BuildingsRequired(tiers, counts, true, 2, 200);
        Assert.Equal(row, Line(lines, Buildings.Schnapps_Distillery, Worlds.The_Old_World).Exact, 6);

        Assert.Empty(plan.Compute(new[] { City(Worlds.The_Old_World, new int[6]) }, Worlds.The_Old_World));
    }

    [Fact]
    public void The_cities_of_a_world_add_up_to_its_scope_and_the_worlds_to_the_total()
    {
        // stored inputs of the residents type: four Old World cities, two New World ones; houses stored too,
        // which the residents' plan must not read
        var store = new Dictionary<string, string>();
        void Put(Worlds w, int city, params int[] counts)
        {
            for (int i = 0; i < counts.Length; i++)
            {
                store[ConsumptionDemand.FieldKey(CalculationType.ResidencePopulation, w, city, i)] = counts[i].ToString();
                store[ConsumptionDemand.FieldKey(CalculationType.ResidenceHouses, w, city, i)] = "9999";
            }
        }
        Put(Worlds.The_Old_World, 0, 1000, 1000, 500);
        Put(Worlds.The_Old_World, 1, 300, 0, 0, 200);
        Put(Worlds.The_Old_World, 3, 0, 0, 0, 0, 400, 240);
        Put(Worlds.The_New_World, 0, 800, 400);
        Put(Worlds.The_New_World, 2, 20);
        store[ConsumptionDemand.ProductivityKey(CalculationType.ResidencePopulation, Worlds.The_Old_World, 1, Goods.Fish)] = "150";
        string? Read(string k) => store.TryGetValue(k, out var v) ? v : null;

        IReadOnlyList<BuildingsPlan.Line> Plan(BuildingsPlan.Scope scope, Worlds w, int city) => plan.Compute(
            BuildingsPlan.PagesOf(scope, w, city, 4).Select(p => BuildingsPlan.FromStore(Read, CalculationType.ResidencePopulation, p.World, p.City, scholars: true)), w);

        static Dictionary<(Buildings, Worlds), double> Sum(IEnumerable<IReadOnlyList<BuildingsPlan.Line>> plans) =>
            plans.SelectMany(p => p).GroupBy(l => (l.Building, l.World)).ToDictionary(g => g.Key, g => g.Sum(l => l.Exact));

        foreach (var w in new[] { Worlds.The_Old_World, Worlds.The_New_World })
        {
            var world = Plan(BuildingsPlan.Scope.World, w, 2);
            var cities = Sum(Enumerable.Range(0, 4).Select(c => Plan(BuildingsPlan.Scope.City, w, c)));
            Assert.Equal(cities.Keys.OrderBy(k => k), world.Select(l => (l.Building, l.World)).OrderBy(k => k));
            foreach (var l in world)
            {
                Assert.Equal(cities[(l.Building, l.World)], l.Exact, 1e-5);
                // each city builds its own: two cities' 0.4 of a building are two buildings
                Assert.Equal(l.Sources.Sum(s => BuildingsPlan.ToBuild(s.Exact)), l.ToBuild);
                Assert.Equal(l.Exact, l.Sources.Sum(s => s.Exact), 1e-5);
            }
        }
        var all = Plan(BuildingsPlan.Scope.AllWorlds, Worlds.The_New_World, 0);
        var worlds = Sum(BuildingsPlan.PageOrder.Select(w => Plan(BuildingsPlan.Scope.World, w, 0)));
        Assert.Equal(worlds.Count, all.Count);
        foreach (var l in all) Assert.Equal(worlds[(l.Building, l.World)], l.Exact, 1e-5);
        // the stored productivity of city 2's fish counts: 300 farmers' fish at 150 %
        var second = Plan(BuildingsPlan.Scope.City, Worlds.The_Old_World, 1);
        Assert.Equal(300 * Fish / 2 / 1.5, Line(second, Buildings.Fishery, Worlds.The_Old_World).Exact, 4);
        // without their content pack, the Scholars' stored field is not counted
        var noScholars = plan.Compute(new[] { BuildingsPlan.FromStore(Read, CalculationType.ResidencePopulation, Worlds.The_Old_World, 3, scholars: false) }, Worlds.The_Old_World);
        var withScholars = Plan(BuildingsPlan.Scope.City, Worlds.The_Old_World, 3);
        Assert.Contains(withScholars, l => l.Building == Buildings.Bootmakers);
        Assert.DoesNotContain(noScholars, l => l.Building == Buildings.Bootmakers);
    }
}
