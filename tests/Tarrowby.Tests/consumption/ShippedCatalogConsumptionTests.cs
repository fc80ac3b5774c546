using System.Globalization;
using Tarrowby.Data;

namespace Tarrowby.Tests.Consumption;

/// <summary>The calculator on the catalog the app ships, checked against the game's own figures.</summary>
public class ShippedCatalogConsumptionTests : ConsumptionSceneTest
{
    // The game's figures: consumption per resident and minute of Farmers and of Workers, and the output per
    // minute of one production building (60 s over its cycle time).
    private static readonly (Goods Goods, double Farmer, double Worker, double Output)[] Game =
    {
        (Goods.Fish, 0.0025000002, 0.0025000002, 2),
        (Goods.Schnapps, 0.003333336, 0.003333336, 2),
        (Goods.Work_Clothes, 0.003076926, 0.003076926, 2),
        (Goods.Sausages, 0, 0.001000002, 1),
        (Goods.Bread, 0, 0.00090909, 1),
        (Goods.Soap, 0, 0.000416667, 2),
        (Goods.Beer, 0, 0.00076923, 1),
    };

    [Fact]
    public void A_thousand_farmers_and_a_thousand_workers_need_the_buildings_the_game_gives()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        var reports = new List<CatalogReport>();
        var goods = Catalogs.LoadGoods(reports);
        Assert.Empty(reports);
        Open(goods.m_Items);

        Enter(Field(Worlds.The_Old_World, 0), "1000");
        Enter(Field(Worlds.The_Old_World, 1), "1000");

        foreach (var (g, farmer, worker, output) in Game)
        {
            var row = panel.itemsList.First(r => r.goodsItem!.goods == g);
            double buildings = 1000 * (farmer + worker) / output;
            string expected = Math.Round((decimal)buildings, 2, MidpointRounding.AwayFromZero).ToString("F2", CultureInfo.InvariantCulture);
            Assert.True(expected == row.buildingsRequiredText!.text, $"{g}: game {buildings:0.######}, shown {row.buildingsRequiredText.text}");
        }
    }
}
