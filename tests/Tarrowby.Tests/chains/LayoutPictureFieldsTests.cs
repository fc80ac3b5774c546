using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Chains;

/// <summary>The farms' field modules in the layout pictures, from the shipped farm fields catalog.</summary>
public class LayoutPictureFieldsTests : SceneTest
{
    private void Start()
    {
        var dir = Tarrowby.Tests.Data.CatalogTests.ShippedDirectory();
        LocalizationTable.AssetsDirectory = Path.Combine(dir, "..", "localization");
        Catalogs.Directory = dir;
        host.LoadScene(ChainsScene.Build);
        host.Step(0.016f);
    }

    /// <summary>Each box of the goods' picture: goods, building count and the detail line.</summary>
    private static List<(Goods Goods, string Count, string Detail)> Boxes(Goods goods)
    {
        var m = TarrowbyManager.Instance!;
        var layout = m.prodLayoutsData.m_Items.First(l => l.goods == goods);
        var pic = LayoutPicture.Build(layout);
        var chain = ChainModel.For(m.GetGoodsDataItem(goods)!, g => m.GetGoodsDataItem(g))!;
        return chain.Steps.Select(s =>
        {
            var box = pic.Find("Pan/Plan/Step" + s.Index + " " + s.Goods)!;
            return (s.Goods, box.Find("Count")!.GetComponent<Label>()!.text, box.Find("Detail")!.GetComponent<Label>()!.text);
        }).ToList();
    }

    // Field figures of the game per farm at 100 %: Potato Farm 72 single tiles, Sheep Farm 27 tiles as 3 pastures
    // of 9, Cattle Farm 48 tiles (4 × 12) in the Old World but 72 (6 × 12) in the New World, Corn Farm 168,
    // Red Pepper Farm 108.
    [Theory]
    [InlineData(Goods.Schnapps, Goods.Potato, "\u00D71", "72 tiles")]
    [InlineData(Goods.Work_Clothes, Goods.Wool, "\u00D71", "3 \u00D7 9 tiles")]
    [InlineData(Goods.Goulash, Goods.Beef, "\u00D71", "4 \u00D7 12 tiles")]
    [InlineData(Goods.Goulash, Goods.Red_Peppers, "\u00D71", "108 tiles")]
    // Tortillas are made in the New World, where cattle farms run at twice the rate on more pasture.
    [InlineData(Goods.Tortillas, Goods.Beef, "\u00D72", "6 \u00D7 12 tiles")]
    [InlineData(Goods.Tortillas, Goods.Corn, "\u00D72", "168 tiles")]
    public void A_farm_box_shows_the_fields_of_one_farm(Goods chain, Goods farmGoods, string count, string detail)
    {
        Start();
        var box = Boxes(chain).Single(b => b.Goods == farmGoods);
        Assert.Equal((count, detail), (box.Count, box.Detail));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Buildings_without_fields_keep_their_output_and_the_texts_follow_the_language()
    {
        Start();
        var schnapps = Boxes(Goods.Schnapps);
        Assert.Equal("2/min", schnapps.Single(b => b.Goods == Goods.Schnapps).Detail);

        LocalizationTable.SetLanguage("German");
        Assert.Equal("72 Felder", Boxes(Goods.Schnapps).Single(b => b.Goods == Goods.Potato).Detail);
        Assert.Equal("3 \u00D7 9 Felder", Boxes(Goods.Work_Clothes).Single(b => b.Goods == Goods.Wool).Detail);
        LocalizationTable.SetLanguage("Russian");
        Assert.Equal("\u041A\u043B\u0435\u0442\u043E\u043A: 72", Boxes(Goods.Schnapps).Single(b => b.Goods == Goods.Potato).Detail);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Without_farm_fields_a_farm_box_shows_its_output()
    {
        Start();
        LayoutPicture.FieldsOf = null;
        Assert.Equal("2/min", Boxes(Goods.Schnapps).Single(b => b.Goods == Goods.Potato).Detail);
    }
}
