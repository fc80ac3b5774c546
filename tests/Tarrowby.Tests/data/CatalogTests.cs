using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Data;

/// <summary>The shipped catalogs and the loader's checks.</summary>
public class CatalogTests : IDisposable
{
    private readonly LogCapture log = new();

    /// <summary>assets/catalogs of this checkout (the test run does not copy the assets).</summary>
    internal static string ShippedDirectory()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarrowby.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "assets", "catalogs");
    }

    public CatalogTests() { Catalogs.Directory = ShippedDirectory(); }

    public void Dispose()
    {
        Catalogs.Directory = Catalogs.DefaultDirectory;
        log.Dispose();
    }

    [Fact]
    public void Shipped_catalogs_load_without_a_report()
    {
        var set = Catalogs.LoadAll();
        Assert.Empty(set.reports.Select(r => r.ToString()));
        Assert.Empty(log.Warnings);
        Assert.Equal(133, set.goods.m_Items.Length);
        Assert.Equal(234, set.collectables.m_Items.Length);
        Assert.Equal(28, set.farmFields.m_Items.Length);
        Assert.Equal(set.goods.m_Items.Where(i => i.hasLayouts).Select(i => i.goods).Distinct(),
            set.layouts.m_Items.Select(l => l.goods));
    }

    private static GoodsData.Item[] Records(Goods goods) =>
        Catalogs.LoadGoods().m_Items.Where(i => i.goods == goods).ToArray();

    // Figures of the game, as published; the catalog must carry them unchanged. The tier is the one the goods is
    // listed under: the first of its world whose residents need it, else the tier that works its building.
    [Theory]
    [InlineData(Goods.Fish, Worlds.The_Old_World, Buildings.Fishery, PopulationTiers.Farmers, 2f)]
    [InlineData(Goods.Steel_Beams, Worlds.The_Old_World, Buildings.Steelworks, PopulationTiers.Workers, 1.333333f)]
    [InlineData(Goods.Gold_Ore, Worlds.The_New_World, Buildings.Gold_Mine, PopulationTiers.Obreros, 0.4f)]
    [InlineData(Goods.Bowler_Hats, Worlds.The_New_World, Buildings.Bombín_Weaver, PopulationTiers.Obreros, 2f)]
    [InlineData(Goods.Steam_Carriages, Worlds.The_Old_World, Buildings.Cab_Assembly_Line, PopulationTiers.Investors, 1f)]
    [InlineData(Goods.Husky_Sleds, Worlds.The_Arctic, Buildings.Husky_Sled_Factory, PopulationTiers.Technicians, 1f)]
    [InlineData(Goods.Mud_Bricks, Worlds.Enbesa, Buildings.Brick_DryHouse, PopulationTiers.Elders, 1f)]
    [InlineData(Goods.Telephones, Worlds.The_Old_World, Buildings.Telephone_Manufacturer, PopulationTiers.Scholars, 0.666667f)]
    public void Production_figures(Goods goods, Worlds world, Buildings building, PopulationTiers tier, float perMin)
    {
        var r = Assert.Single(Records(goods), i => i.world == world);
        Assert.Equal(building, r.building);
        Assert.Equal(tier, r.populationTier);
        Assert.Equal(perMin, r.productionOutputPerMin, 5);
    }

    [Fact]
    public void World_rates_switches_and_pack_flags()
    {
        var beef = Records(Goods.Beef);
        Assert.Equal(new[] { Worlds.The_Old_World, Worlds.The_New_World }, beef.Select(b => b.world));
        Assert.Equal(0.5f, beef[0].productionOutputPerMin);
        Assert.Equal(1f, beef[0].productionOutputPerMinNewWorld);     // 60 s cycle in the New World
        Assert.True(beef[0].silo);
        Assert.Equal(4f, Records(Goods.Clay)[0].productionOutputPerMinEnbesa);   // the Clay Collector's 15 s
        Assert.True(Records(Goods.Potato)[0].tractor);

        var cab = Records(Goods.Steam_Carriages)[0];
        Assert.True(cab.requiresElectricity);
        Assert.True(cab.electricity);
        Assert.False(Records(Goods.Wood)[0].electricity);
        Assert.True(Records(Goods.Sausages)[0].electricity);

        Assert.Equal(DLCs.The_Passage, Assert.Single(Records(Goods.Wood), r => r.world == Worlds.The_Arctic).dlc);
        Assert.Equal(DLCs.Land_of_Lions, Records(Goods.Leather_Boots)[0].dlc);
        Assert.Equal(DLCs.NONE, Records(Goods.Fish)[0].dlc);
        // The New World furnace belongs to a later pack without a member: only the Old World record is there.
        Assert.Equal(new[] { Worlds.The_Old_World }, Records(Goods.Steel).Select(r => r.world));
        foreach (var g in new[] { Goods.Scrap, Goods.Nice_Scrap, Goods.Special_Scrap, Goods.Lost_Expedition_Scrap })
            Assert.Empty(Records(g));
    }

    [Fact]
    public void Consumption_prices_traders_and_expeditions()
    {
        var fish = Records(Goods.Fish)[0];
        Assert.True(fish.consumptionOldWorld);
        Assert.False(fish.consumptionNewWorld);
        // One fishery (2 per minute) feeds 80 farmer houses at 0.025 per house and minute.
        Assert.Equal(0.025f, fish.consumptionRateFarmers, 5);
        Assert.Equal(2f, 80 * fish.consumptionRateFarmers, 3);
        Assert.Equal(0.002f, Records(Goods.Leather_Boots)[0].consumptionRateSecScholars, 6);

        // Coffee is made in the New World and drunk in three worlds: one record carries all three flags.
        var coffee = Assert.Single(Records(Goods.Coffee));
        Assert.True(coffee.consumptionOldWorld && coffee.consumptionNewWorld && coffee.consumptionArctic && !coffee.consumptionEnbesa);
        Assert.Equal(0.0004f, coffee.consumptionRateSecTechnicians, 7);
        var rum = Assert.Single(Records(Goods.Rum));
        Assert.False(rum.consumptionArctic);                          // technicians' rum is an optional extra need
        Assert.Equal(0f, rum.consumptionRateSecWorkers);              // likewise the workers'

        Assert.Equal((40, 16), (fish.buyingPrice, fish.sellingPrice));
        var weapons = Records(Goods.Weapons)[0];
        Assert.Equal(new[] { "Anne_Harlow", "570", "Isabel_Sarmento", "570", "Jean_La_Fortune", "570" }, weapons.offeredBy);
        Assert.Equal(912, weapons.GetHighestRequestPrice());
        Assert.Equal(new[] { "Qumaq", "" }, Records(Goods.Huskies)[0].offeredBy);   // the trader's price is unknown
        // The Arctic's goods and charcoal are priced; the Enbesa goods and three later Old World goods are not.
        Assert.Equal((1500, 600, false), (Records(Goods.Huskies)[0].buyingPrice, Records(Goods.Huskies)[0].sellingPrice, Records(Goods.Huskies)[0].priceUnknown));
        Assert.Equal((20, 8), (Records(Goods.Charcoal)[0].buyingPrice, Records(Goods.Charcoal)[0].sellingPrice));
        foreach (var g in new[] { Goods.Linen, Goods.Leather_Boots, Goods.Tailored_Suits, Goods.Telephones })
            Assert.Equal((0, 0, true), (Records(g)[0].buyingPrice, Records(g)[0].sellingPrice, Records(g)[0].priceUnknown));
        Assert.False(fish.priceUnknown);

        var beer = Records(Goods.Beer)[0];
        Assert.True(beer.rations);
        Assert.Equal(ExpeditionSupplies.Diplomacy, beer.GetExpeditionSupplies(0));
        Assert.Equal(new[] { "20", "10", "40" }, new[] { beer.baseMorale[0], beer.skillBonus[0], beer.combinedMorale[0] });
        Assert.Equal(new[] { "Rations" }, fish.expeditionSupplyStr);
        Assert.Equal(new[] { "-" }, fish.skillBonus);
        // A goods serving two skills carries one entry per skill; not a ration, so combined is the bonus alone.
        var huskies = Records(Goods.Huskies)[0];
        Assert.Equal(new[] { "Hunting", "Force" }, huskies.expeditionSupplyStr);
        Assert.Equal(new[] { "20", "10" }, huskies.skillBonus);
        Assert.Equal(new[] { "20", "10" }, huskies.combinedMorale);
        Assert.Empty(Records(Goods.Linen)[0].expeditionSupplyStr);
        // Expedition lists walk every record: the second world's record carries none.
        Assert.Empty(Records(Goods.Timber)[1].expeditionSupplyStr);
    }

    // The chain screen replaces inputs by (view, chain goods, node goods); each must find its node.
    [Theory]
    [InlineData(1, Goods.Sausages, new[] { Goods.Pigs })]
    [InlineData(1, Goods.Hibiscus_Tea, new[] { Goods.Hibiscus_Petals })]
    [InlineData(1, Goods.Paper, new[] { Goods.Wood })]
    [InlineData(1, Goods.Leather_Boots, new[] { Goods.Sanga_Cow })]
    [InlineData(2, Goods.Bread, new[] { Goods.Flour, Goods.Grain })]
    [InlineData(2, Goods.Soap, new[] { Goods.Tallow, Goods.Pigs })]
    [InlineData(3, Goods.Goulash, new[] { Goods.Beef })]
    [InlineData(3, Goods.Fried_Plantains, new[] { Goods.Fish_Oil })]
    [InlineData(3, Goods.Tortillas, new[] { Goods.Beef, Goods.Corn })]
    [InlineData(7, Goods.Windows, new[] { Goods.Glass, Goods.Quartz_Sand })]
    [InlineData(7, Goods.Fur_Coats, new[] { Goods.Cotton_Fabric, Goods.Cotton, Goods.Furs })]
    [InlineData(7, Goods.Cigars, new[] { Goods.Wood_Veneers, Goods.Wood })]
    [InlineData(7, Goods.Chocolate, new[] { Goods.Sugar, Goods.Sugar_Cane })]
    [InlineData(8, Goods.Canned_Food, new[] { Goods.Iron, Goods.Goulash, Goods.Beef, Goods.Red_Peppers })]
    [InlineData(8, Goods.Sewing_Machines, new[] { Goods.Steel, Goods.Iron, Goods.Coal })]
    [InlineData(8, Goods.Penny_Farthings, new[] { Goods.Steel, Goods.Iron, Goods.Coal })]
    [InlineData(8, Goods.Reinforced_Concrete, new[] { Goods.Cement })]
    [InlineData(8, Goods.Jewellery, new[] { Goods.Gold, Goods.Gold_Ore, Goods.Coal })]
    [InlineData(8, Goods.Seafood_Stew, new[] { Goods.Lobster })]
    [InlineData(9, Goods.Glasses, new[] { Goods.Brass, Goods.Copper, Goods.Zinc })]
    [InlineData(9, Goods.Gramophones, new[] { Goods.Wood_Veneers, Goods.Wood })]
    [InlineData(9, Goods.Lanterns, new[] { Goods.Ornate_Candles, Goods.Beeswax, Goods.Cotton })]
    [InlineData(12, Goods.Pocket_Watches, new[] { Goods.Gold, Goods.Gold_Ore, Goods.Coal })]
    [InlineData(13, Goods.Bowler_Hats, new[] { Goods.Felt, Goods.Alpaca_Wool })]
    [InlineData(14, Goods.Steam_Carriages, new[] { Goods.Steam_Motors, Goods.Iron, Goods.Steel, Goods.Coal, Goods.Copper, Goods.Zinc, Goods.Brass })]
    public void Replacement_chains_stand_in_their_views(int view, Goods goods, Goods[] nodeGoods)
    {
        var r = Records(goods)[0];
        Assert.True(r.hasProdChain);
        Assert.Equal(view, r.chainFlow);
        var chain = r.chain1!.chainItems.Select(c => c.goods).ToList();
        Assert.Equal(ChainViews.NodeCount(view), chain.Count);
        foreach (var g in nodeGoods) Assert.Contains(g, chain);
    }

    // Node order follows the view's tree: every node is sized to a step that consumes it, directly or further up.
    [Fact]
    public void Chain_nodes_follow_the_view_trees()
    {
        var expected = new Dictionary<Goods, Goods[]>
        {
            [Goods.Steam_Carriages] = new[] { Goods.Iron, Goods.Coal, Goods.Zinc, Goods.Copper, Goods.Steel, Goods.Brass,
                Goods.Wood, Goods.Caoutchouc, Goods.Steam_Motors, Goods.Chassis, Goods.Steam_Carriages },
            [Goods.Advanced_Weapons] = new[] { Goods.Pigs, Goods.Tallow, Goods.Saltpetre, Goods.Iron, Goods.Coal,
                Goods.Dynamite, Goods.Steel, Goods.Advanced_Weapons },
            [Goods.Lanterns] = new[] { Goods.Quartz_Sand, Goods.Beeswax, Goods.Cotton, Goods.Glass, Goods.Ornate_Candles, Goods.Lanterns },
            [Goods.Pocket_Watches] = new[] { Goods.Coal, Goods.Gold_Ore, Goods.Quartz_Sand, Goods.Gold, Goods.Glass, Goods.Pocket_Watches },
            [Goods.Windows] = new[] { Goods.Quartz_Sand, Goods.Glass, Goods.Wood, Goods.Windows },
            [Goods.Mud_Bricks] = new[] { Goods.Clay, Goods.Teff, Goods.Mud_Bricks },      // the chain names Enbesa's clay Clay
        };
        foreach (var (goods, nodes) in expected)
            Assert.Equal(nodes, Records(goods)[0].chain1!.chainItems.Select(c => c.goods));
    }

    // Initial counts: the balanced set, the fewest final-product buildings (up to 12) at which every step needs a
    // whole number of buildings, worked out by hand from the game's rates.
    [Theory]
    [InlineData(Goods.Steam_Carriages, new[] { 1, 1, 2, 2, 2, 4, 1, 4, 6, 8, 2 })]   // electric: 2 cabs make 4 per minute
    [InlineData(Goods.Pocket_Watches, new[] { 1, 10, 2, 4, 2, 3 })]                  // electric: 3 make 4 per minute
    [InlineData(Goods.Tortillas, new[] { 2, 2, 1 })]                                 // New World cattle: 1 per minute
    [InlineData(Goods.Mud_Bricks, new[] { 1, 4, 4 })]                                // Clay Collector: 4 per minute
    [InlineData(Goods.Beer, new[] { 2, 1, 3, 2 })]                                   // hops 2/3 per minute
    [InlineData(Goods.Steel, new[] { 1, 1, 2 })]                                     // mines of 4 feed furnaces of 2
    [InlineData(Goods.Goulash, new[] { 1, 1, 1 })]
    public void Initial_building_counts(Goods goods, int[] counts)
    {
        var chain = Records(goods)[0].chain1!;
        Assert.Equal(counts, chain.chainItems.Select(c => c.buildingsCount));
    }

    [Fact]
    public void Every_chain_node_has_a_record_of_its_own()
    {
        var data = Catalogs.LoadGoods();
        var present = data.m_Items.Select(i => i.goods).ToHashSet();
        var chains = data.m_Items.Where(i => i.hasProdChain).ToList();
        Assert.Equal(77, chains.Count);
        foreach (var r in chains)
            foreach (var c in r.chain1!.chainItems)
                Assert.Contains(c.goods, present);
        Assert.DoesNotContain(data.m_Items, i => i.chainFlow is 4 or 6);
    }

    [Fact]
    public void Collectables_keep_the_games_order_and_sets()
    {
        var items = Catalogs.LoadCollectables().m_Items;
        Assert.Equal("Imperial Eagle Mosaic", items[0].itemStr);
        Assert.Equal("EMPIRE OF THE EAGLE", items[0].setName);
        Assert.Equal(Rarity.Epic, items[0].rarity);
        Assert.Equal(EquipLocations.Museum, items[0].equippedIn);
        var horse = Assert.Single(items, i => i.itemStr == "Horse");
        Assert.Equal(EquipLocations.Zoo, horse.equippedIn);
        Assert.Equal(new[] { "Force", "Hunting" }, horse.expeditionSupplyStr);
        Assert.Equal(new[] { "10", "10" }, horse.expeditionBonus);
        // The botanical garden: 59 plants in 9 sets, all of its pack; a set shows its first item's pack.
        var garden = items.Where(i => i.equippedIn == EquipLocations.Botanical_Garden).ToList();
        Assert.Equal(59, garden.Count);
        Assert.Equal(9, garden.Where(i => i.setName != "").Select(i => i.setName).Distinct().Count());
        Assert.All(garden, i => Assert.Equal(DLCs.Botanica, i.dlc));
        Assert.Equal((Rarity.Legendary, 50), (garden.Single(i => i.itemStr == "The Banyan Tree").rarity,
            garden.Single(i => i.itemStr == "The Banyan Tree").attractiveness));
        Assert.Equal(new[] { "Faith" }, garden.Single(i => i.itemStr == "The Banyan Tree").expeditionSupplyStr);
        Assert.Equal(new[] { 93, 82 }, new[] { EquipLocations.Museum, EquipLocations.Zoo }.Select(b => items.Count(i => i.equippedIn == b)));
        // Items of one set stand together.
        var seen = new HashSet<(EquipLocations, string)>();
        for (int i = 0; i < items.Length; i++)
        {
            var key = (items[i].equippedIn, items[i].setName);
            if (key.Item2 == "" || (i > 0 && (items[i - 1].equippedIn, items[i - 1].setName) == key)) continue;
            Assert.True(seen.Add(key), "set split: " + key);
        }
    }

    // The game's fields at 100 %: tiles in all and tiles per module.
    [Theory]
    [InlineData(Buildings.Potato_Farm, Worlds.The_Old_World, 72, 1)]
    [InlineData(Buildings.Sheep_Farm, Worlds.The_Old_World, 27, 9)]
    [InlineData(Buildings.Cattle_Farm, Worlds.The_Old_World, 48, 12)]
    [InlineData(Buildings.Cattle_Farm, Worlds.The_New_World, 72, 12)]
    [InlineData(Buildings.Husky_Farm, Worlds.The_Arctic, 48, 12)]
    [InlineData(Buildings.Sanga_Farm, Worlds.Enbesa, 80, 16)]
    [InlineData(Buildings.Apiary, Worlds.Enbesa, 192, 1)]
    public void Farm_field_figures(Buildings building, Worlds world, int tiles, int moduleTiles)
    {
        var f = Catalogs.LoadFarmFields().Get(building, world);
        Assert.NotNull(f);
        Assert.Equal((tiles, moduleTiles), (f!.fieldTiles, f.moduleSizeTiles));
    }

    [Fact]
    public void Every_farm_with_fields_makes_goods_in_its_world_and_no_other_building_has_fields()
    {
        var set = Catalogs.LoadAll();
        var fields = set.farmFields;
        foreach (var f in fields.m_Items)
            Assert.Contains(set.goods.m_Items, g => g.building == f.building && g.world == f.world);
        Assert.Null(fields.Get(Buildings.Fishery, Worlds.The_Old_World));
        Assert.Null(fields.Get(Buildings.Potato_Farm, Worlds.The_New_World));
        // The gas record names no building; asking for its fields must not warn.
        var gas = set.goods.m_Items.Single(g => g.buildingStr == "");
        Assert.Null(fields.FieldsOf(gas, Worlds.The_Arctic));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_farm_counts_the_fields_of_the_chain_world_where_they_differ()
    {
        var set = Catalogs.LoadAll();
        var oldWorldCattle = set.goods.m_Items.First(g => g.goods == Goods.Beef);
        Assert.Equal(Worlds.The_Old_World, oldWorldCattle.world);
        Assert.Equal((48, 12), set.farmFields.FieldsOf(oldWorldCattle, Worlds.The_Old_World));
        Assert.Equal((72, 12), set.farmFields.FieldsOf(oldWorldCattle, Worlds.The_New_World));
        // No potato farm stands in the New World: the record's own world gives the figure.
        var potato = set.goods.m_Items.First(g => g.goods == Goods.Potato);
        Assert.Equal((72, 1), set.farmFields.FieldsOf(potato, Worlds.The_New_World));
        Assert.Null(set.farmFields.FieldsOf(set.goods.m_Items.First(g => g.goods == Goods.Fish), Worlds.The_Old_World));
    }

    [Fact]
    public void Pictures_come_from_the_resolver()
    {
        var asked = new List<(string, string)>();
        CatalogPictures.Resolver = (kind, name) => { asked.Add((kind, name)); return new Sprite(kind + ":" + name, 1, 1); };
        try
        {
            var set = Catalogs.LoadAll();
            Assert.Equal("goods:Work_Clothes", set.goods.m_Items.First(i => i.goods == Goods.Work_Clothes).icon!.Name);
            Assert.Equal("layout:Bread#1", set.layouts.m_Items.First(i => i.goods == Goods.Bread).sprite!.Name);
            Assert.Equal("collectable:Horse", set.collectables.m_Items.First(i => i.itemStr == "Horse").sprite!.Name);
        }
        finally { CatalogPictures.Resolver = null; }
        Assert.Null(Catalogs.LoadGoods().m_Items[0].icon);
    }
}
