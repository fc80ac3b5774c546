using Tarrowby.Chains;
using Tarrowby.Data;
using static Tarrowby.Tests.Chains.ChainFixture;

namespace Tarrowby.Tests.Chains;

/// <summary>The chain arithmetic without a screen: rates, sizing to a demand and the balanced set.</summary>
public class ChainModelTests
{
    private static ChainModel Model(GoodsData.Item root, params GoodsData.Item[] inputs)
    {
        var all = inputs.Append(root).ToArray();
        return ChainModel.For(root, g => all.FirstOrDefault(r => r.goods == g))!;
    }

    [Fact]
    public void The_balanced_set_is_the_fewest_final_buildings_at_which_every_count_is_whole()
    {
        // mines of 4 a minute feed furnaces of 2: two furnaces use one mine of each
        var steel = Rec("Steel", 2, view: 3, chain: Chain(("Iron", 1), ("Coal", 1)));
        var set = Model(steel, Rec("Iron", 4), Rec("Coal", 4)).Balance();
        Assert.Equal((2, true, 4f), (set.FinalBuildings, set.Exact, set.OutputPerMin));
        Assert.Equal(new[] { 1, 1, 2 }, set.Buildings);

        // a building that only works with electricity runs at 200 %: one cab of base 1 uses two chassis of 1
        var cab = Rec("Steam_Carriages", 1, view: 1, chain: Chain(("Chassis", 1)), requiresElectricity: true);
        var cabSet = Model(cab, Rec("Chassis", 1)).Balance();
        Assert.Equal(new[] { 2, 1 }, cabSet.Buildings);
        Assert.Equal(2f, cabSet.OutputPerMin);

        // hops of 2/3 a minute under a brewery of 1 a minute (its malt from a mill of 2): 2 breweries, 3 hop farms
        var beer = Rec("Beer", 1, view: 7, chain: Chain(("Grain", 1), ("Malt", 1), ("Hops", 1)));
        var beerSet = Model(beer, Rec("Grain", 1), Rec("Malt", 2), Rec("Hops", 2f / 3)).Balance();
        Assert.Equal(new[] { 2, 1, 3, 2 }, beerSet.Buildings);
    }

    [Fact]
    public void The_world_rates_of_two_chains_are_the_ones_the_chain_node_uses()
    {
        var beef = Rec("Beef", 0.5f, newWorldRate: 1);
        var tortillas = Rec("Tortillas", 1, view: 1, chain: Chain(("Beef", 1)), world: "The New World");
        Assert.Equal(1f, Model(tortillas, beef).Steps[0].RatePerBuilding);
        var goulash = Rec("Goulash", 1, view: 1, chain: Chain(("Beef", 1)));
        Assert.Equal(0.5f, Model(goulash, beef).Steps[0].RatePerBuilding);

        var clay = Rec("Clay", 2, enbesaRate: 4);
        var mudBricks = Rec("Mud_Bricks", 1, view: 1, chain: Chain(("Clay", 1)), world: "Enbesa");
        Assert.Equal(new[] { 1, 4 }, Model(mudBricks, clay).Balance().Buildings);
        var bricks = Rec("Bricks", 1, view: 1, chain: Chain(("Clay", 1)));
        Assert.Equal(new[] { 1, 2 }, Model(bricks, clay).Balance().Buildings);
    }

    [Fact]
    public void Without_a_whole_set_up_to_12_the_least_idle_count_is_taken_and_every_step_rounded_up()
    {
        // one input building makes 13 a minute for final buildings of 1: no count up to 12 is whole; the more
        // final buildings, the less of the one input building stands idle
        var root = Rec("Timber", 1, view: 1, chain: Chain(("Wood", 1)));
        var set = Model(root, Rec("Wood", 13)).Balance();
        Assert.False(set.Exact);
        Assert.Equal(new[] { 1, 12 }, set.Buildings);
        Assert.Equal(12f, set.OutputPerMin);

        // inputs of 5 and 7 a minute under final buildings of 1 are whole together only at 35. The idle share is
        // least at 5 final buildings (2/49) and the same at 10; the smaller count wins
        var two = Rec("Bread", 1, view: 3, chain: Chain(("Grain", 1), ("Flour", 1)));
        var twoSet = Model(two, Rec("Grain", 5), Rec("Flour", 7)).Balance();
        Assert.False(twoSet.Exact);
        Assert.Equal(new[] { 1, 1, 5 }, twoSet.Buildings);
    }

    [Fact]
    public void Sized_to_a_demand_every_step_makes_the_demand_with_its_exact_count()
    {
        var bread = Rec("Bread", 1, view: 2, chain: Chain(("Grain", 2), ("Flour", 1)), rootCount: 2);
        bread.chain1Consumers = new[] { 1, 2 };
        var model = Model(bread, Rec("Grain", 1), Rec("Flour", 2));

        var sized = model.Size(3);
        Assert.Equal(new[] { 3f, 1.5f, 3f }, sized.Select(s => s.Buildings));
        Assert.All(sized, s => Assert.Equal(3f, s.OutputPerMin));

        // the view sizes both inputs to the bakery; the goods go grain -> flour -> bread
        Assert.Equal(new[] { (1, 2), (2, 2), (-1, -1) }, model.Steps.Select(s => (s.Consumer, s.SizedTo)));
        Assert.True(model.IsRaw(0));
        Assert.False(model.IsRaw(1));
        Assert.Equal(new[] { Goods.Flour }, model.InputsOf(2).Select(s => s.Goods));
        Assert.Equal(new[] { 2, 1, 2 }, model.InitialBuildings);

        // without feeding relations the view's own tree stands in for them
        bread.chain1Consumers = Array.Empty<int>();
        Assert.Equal(new[] { 2, 2, -1 }, ChainModel.FeedingParents(bread));
    }

    [Fact]
    public void A_chain_with_a_missing_step_or_an_unknown_rate_has_no_model()
    {
        var bread = Rec("Bread", 1, view: 1, chain: Chain(("Flour", 1)));
        Assert.Null(ChainModel.For(bread, _ => null));
        Assert.Null(Model(bread, Rec("Flour", 0)));
        Assert.Null(Model(Rec("Flour", 2), Rec("Grain", 1)));   // no chain at all
    }
}
