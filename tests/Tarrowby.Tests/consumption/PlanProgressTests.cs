using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Personal;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Consumption;

/// <summary>What is built against what the plan needs, over the shipped catalog and the store.</summary>
public class PlanProgressTests : SceneTest
{
    private readonly BuildingsPlan plan;

    public PlanProgressTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        var goods = Catalogs.LoadGoods();
        var manager = new Node("TarrowbyManager", host.Root).AddComponent<TarrowbyManager>();
        manager.goodsData = goods;
        plan = new BuildingsPlan(goods);
    }

    private BuildingsPlan.Line Line(IEnumerable<BuildingsPlan.Line> lines, Buildings b) => lines.Single(l => l.Building == b);

    [Fact]
    public void Still_to_build_is_each_citys_whole_count_less_what_it_has_and_never_below_zero()
    {
        var w = Worlds.The_Old_World;
        // 1000 and 100 Farmers: a Fishery each (each city builds its own)
        var cities = new[]
        {
            new BuildingsPlan.City(w, new[] { 1000, 0, 0, 0, 0, 0 }, true, ConsumptionDemand.DefaultProductivity) { Index = 0 },
            new BuildingsPlan.City(w, new[] { 100, 0, 0, 0, 0, 0 }, true, ConsumptionDemand.DefaultProductivity) { Index = 1 },
        };
        var fishery = Line(plan.Compute(cities, w), Buildings.Fishery);
        Assert.Equal(3, fishery.ToBuild);

        // city 1 counts 1 fishery on the cities page; city 2 says on the plan it has 5, more than it needs
        store.SetInt(PersonalKeys.GetBuildingCountKey(w, 0, PopulationTiers.Farmers, Goods.Fish), 1);
        CityBuildings.SetHave(w, 1, Buildings.Fishery, Goods.Fish, 5);
        var p = PlanProgress.Of(fishery, PlanProgress.Stored);
        Assert.Equal(6, p.Have);
        // 2 − 1 for the first city, max(0, 1 − 5) = 0 for the second: not 3 − 6
        Assert.Equal(1, p.StillToBuild);

        // the plan's "have" of a goods the cities page counts is that counter: both screens read one number
        Assert.Equal(5, store.GetInt(PersonalKeys.GetBuildingCountKey(w, 1, PopulationTiers.Farmers, Goods.Fish)));
        // a building whose goods no tier group of the city counts (New World cane for an Old World city) has a number of its own
        Assert.Null(CityBuildings.CounterTier(w, Goods.Sugar_Cane));
        CityBuildings.SetHave(w, 0, Buildings.Sugar_Cane_Plantation, Goods.Sugar_Cane, 2);
        Assert.Equal(2, store.GetInt(CityBuildings.HaveKey(w, 0, Buildings.Sugar_Cane_Plantation)));
        Assert.Equal(2, CityBuildings.Have(w, 0, Buildings.Sugar_Cane_Plantation, Goods.Sugar_Cane));
        // kept within what a counter takes
        CityBuildings.SetHave(w, 0, Buildings.Fishery, Goods.Fish, 9999);
        Assert.Equal(325, CityBuildings.Have(w, 0, Buildings.Fishery, Goods.Fish));
    }
}
