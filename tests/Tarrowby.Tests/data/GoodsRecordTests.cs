/*
 * Checks how goods records turn their raw text and number fields into enum values, production
 * chains, highest prices and per-minute rates at the moment they are read. The records are built
 * in memory, and no test here starts a scene or sets a catalog folder. Where warnings matter, a
 * LogCapture is opened before the first read and its lines are compared, so the wording, order and
 * number of warnings are part of the contract. Text that can't be parsed gives NONE, or null for a
 * chain, and does not throw.
 */
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Data;

public class GoodsRecordTests
{
    [Fact]
    public void Getters_parse_display_text_and_write_their_warnings()
    {
        using var log = new LogCapture();
        // Spaces in the text match underscores in the enum name, so "Work Clothes" gives
        // Work_Clothes, and case is ignored, so "farmers" gives Farmers.
        var item = new GoodsData.Item
        {
            goodsStr = "Work Clothes", buildingStr = "Framework Knitters", worldStr = "The Old World", populationTierStr = "farmers",
        };
        Assert.Equal(Goods.Work_Clothes, item.goods);
        Assert.Equal(Buildings.Framework_Knitters, item.building);
        Assert.Equal(Worlds.The_Old_World, item.world);
        Assert.Equal(PopulationTiers.Farmers, item.populationTier);
        Assert.Empty(log.Lines);

        // Missing text is not treated alike: goods and tier give NONE silently, while world gives
        // NONE with a warning that has nothing after its colon.
        var empty = new GoodsData.Item();
        Assert.Equal(Goods.NONE, empty.goods);                 // empty goods text: no warning
        Assert.Equal(PopulationTiers.NONE, empty.populationTier);
        Assert.Empty(log.Lines);
        Assert.Equal(Worlds.NONE, empty.world);
        Assert.Equal(Worlds.NONE, empty.world);                // written again on every access
        Assert.Equal(new[] { "[GoodsData] Can't find world: ", "[GoodsData] Can't find world: " }, log.Warnings);

        // Drops the two world warnings, so that the list compared below holds only those of the
        // bad record, one for each failed read and in reading order.
        log.Clear();
        var bad = new GoodsData.Item { goodsStr = "Fishes", buildingStr = "Fishing Hut", expeditionSupplyStr = new[] { "Rations", "Sailing" } };
        Assert.Equal(Goods.NONE, bad.goods);
        Assert.Equal(Buildings.NONE, bad.building);
        Assert.Equal(ExpeditionSupplies.Rations, bad.GetExpeditionSupplies(0));
        Assert.Equal(ExpeditionSupplies.NONE, bad.GetExpeditionSupplies(1));
        Assert.Equal(new[]
        {
            "[GoodsData] Can't find goods: Fishes",
            "[GoodsData] Can't find building: Fishing Hut",
            "[GoodsData] Can't find ExpeditionSupplies: Sailing",
        }, log.Warnings);
    }

    [Fact]
    public void A_changed_text_is_parsed_again()
    {
        // The goods are read once before the text changes, so a parsed value kept from the first
        // read would show up as Fish below.
        var item = new GoodsData.Item { goodsStr = "Fish" };
        Assert.Equal(Goods.Fish, item.goods);
        item.goodsStr = "Bread";
        Assert.Equal(Goods.Bread, item.goods);
    }

    [Fact]
    public void Chain_appends_the_final_product_to_the_input_pairs()
    {
        // chain1Array is a flat list of goods name and building count in turn; outputArray holds
        // the building count and per-minute output of the record's own goods. Two input pairs plus
        // Bread with "2" and "4.5" make three items.
        var item = new GoodsData.Item
        {
            goodsStr = "Bread",
            chain1Array = new[] { "Grain", "3", "Flour", "1" },
            outputArray = new[] { "2", "4.5" },
        };
        var chain = item.chain1!;
        Assert.Equal(3, chain.chainItems.Count);
        // Inputs keep a perMinCount of 0, as their pairs carry no rate.
        Assert.Equal((Goods.Grain, 3, 0f), (chain.chainItems[0].goods, chain.chainItems[0].buildingsCount, chain.chainItems[0].perMinCount));
        Assert.Equal((Goods.Flour, 1, 0f), (chain.chainItems[1].goods, chain.chainItems[1].buildingsCount, chain.chainItems[1].perMinCount));
        Assert.Equal((Goods.Bread, 2, 4.5f), (chain.chainItems[2].goods, chain.chainItems[2].buildingsCount, chain.chainItems[2].perMinCount));
        Assert.NotSame(chain, item.chain1);                    // built anew on each call
    }

    /// <summary>
    /// The last three cases have a building count that is no number, an output array without its
    /// rate, and a rate that is no number. One bad entry drops the whole chain with a single
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(new[] { "timber", "1" }, new[] { "1", "2" })]          // the one case-sensitive parse
    [InlineData(new[] { "Timber", "1", "Wood" }, new[] { "1", "2" })]  // odd length
    [InlineData(new[] { "Timber", "one" }, new[] { "1", "2" })]
    [InlineData(new[] { "Timber", "1" }, new[] { "1" })]
    [InlineData(new[] { "Timber", "1" }, new[] { "1", "fast" })]
    public void A_broken_chain_is_not_built(string[] chain, string[] output)
    {
        using var log = new LogCapture();
        var item = new GoodsData.Item { goodsStr = "Windows", chain1Array = chain, outputArray = output };
        Assert.Null(item.chain1);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void No_chain_array_means_no_chain_and_the_warning()
    {
        using var log = new LogCapture();
        Assert.Null(new GoodsData.Item { goodsStr = "Fish" }.chain1);
        Assert.Equal(new[] { "[GoodsData] Can't find chain1Array: " }, log.Warnings);
    }

    /// <summary>
    /// Names and prices alternate. A price that is no number is passed over: "x" and "" don't stop
    /// the search, so 120 and 70 win.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Qumaq", "120", "Old_Nate", "x", "Bente_Jorgensen", "90" }, 120)]
    [InlineData(new[] { "Qumaq", "-5" }, 0)]                  // the search starts from 0
    [InlineData(new[] { "Qumaq", "", "Old_Nate", "70" }, 70)]
    [InlineData(new string[0], 0)]
    public void Highest_price_over_all_pairs(string[] pairs, int expected)
    {
        Assert.Equal(expected, new GoodsData.Item { offeredBy = pairs }.GetHighestOfferPrice());
        Assert.Equal(expected, new GoodsData.Item { requestedBy = pairs }.GetHighestRequestPrice());
        // requestedBy is unset here, which gives 0 and shows that each method reads its own array.
        Assert.Equal(0, new GoodsData.Item { offeredBy = pairs }.GetHighestRequestPrice());
    }

    [Fact]
    public void Consumption_rates_per_minute_are_the_per_second_fields_times_sixty()
    {
        // For example 0.0125 * 60 = 0.75. Six decimals are compared because the float product need
        // not be exact.
        var item = new GoodsData.Item { consumptionRateSecFarmers = 0.0125f, consumptionRateSecScholars = 0.002f, consumptionRateSecJornaleros = 0.0004166667f };
        Assert.Equal(0.75f, item.consumptionRateFarmers, 6);
        Assert.Equal(0.12f, item.consumptionRateScholars, 6);
        Assert.Equal(0.025f, item.consumptionRateJornaleros, 6);
        Assert.Equal(0f, item.consumptionRateWorkers);
    }

    [Fact]
    public void Layout_goods_warns_each_time_it_is_examined()
    {
        using var log = new LogCapture();
        // The layout record writes the same [GoodsData] warning text as a goods record does.
        var ok = new ProductionLayoutsData.Item { goodsStr = "Steam Carriages" };
        var bad = new ProductionLayoutsData.Item { goodsStr = "Steam Cars" };
        Assert.Equal(Goods.Steam_Carriages, ok.goods);
        Assert.Equal(Goods.NONE, bad.goods);
        Assert.Equal(Goods.NONE, bad.goods);
        Assert.Equal(2, log.Warnings.Count(w => w == "[GoodsData] Can't find goods: Steam Cars"));
    }

    [Fact]
    public void Population_tier_pair_reports_its_two_values()
    {
        var t = new PopulationTier(Worlds.The_Arctic, PopulationTiers.Explorers);
        Assert.Equal(Worlds.The_Arctic, t.world);
        Assert.Equal(PopulationTiers.Explorers, t.populationTier);
    }
}
