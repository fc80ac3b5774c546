/*
 * Checks the building of localization keys, each a prefix such as "Goods." or "Building." followed
 * by a name without blanks and underscores. Keys for enum members and catalog items come from the
 * value alone. Building keys also need the goods records of the current TarrowbyManager, which
 * UseGoodsRecords installs before a lookup. The exact spelling matters because a key is looked up
 * as text.
 */
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Localization;

public class KeyBuilderTests : SceneTest
{
    /// <summary>
    /// Only the underscores go; capitals stay, so NONE remains "Goods.NONE".
    /// </summary>
    [Theory]
    [InlineData(Goods.NONE, "Goods.NONE")]
    [InlineData(Goods.Work_Clothes, "Goods.WorkClothes")]
    [InlineData(Goods.Charcoal, "Goods.Charcoal")]
    [InlineData(Goods.Clay_Enbesa, "Goods.ClayEnbesa")]
    [InlineData(Goods.Lost_Expedition_Scrap, "Goods.LostExpeditionScrap")]
    public void Goods_keys(Goods goods, string key) => Assert.Equal(key, AppLocalization.GetGoodsKey(goods));

    [Fact]
    public void World_and_tier_keys()
    {
        Assert.Equal("World.CapeTrelawney", AppLocalization.GetWorldKey(Worlds.Cape_Trelawney));
        Assert.Equal("World.TheOldWorld", AppLocalization.GetWorldKey(Worlds.The_Old_World));
        Assert.Equal("Pop.Jornaleros", AppLocalization.GetPopulationTierKey(PopulationTiers.Jornaleros));
        Assert.Equal("Pop.NONE", AppLocalization.GetPopulationTierKey(PopulationTiers.NONE));
    }

    /// <summary>
    /// All twelve members are listed, since the prefix cannot be told from the name: Salvager and
    /// the three kinds of ships use "EquippedIn.", the others "Building.".
    /// </summary>
    [Theory]
    [InlineData(EquipLocations.ALL, "Building.ALL")]
    [InlineData(EquipLocations.Salvager, "EquippedIn.Salvager")]
    [InlineData(EquipLocations.Trade_Union, "Building.TradeUnion")]
    [InlineData(EquipLocations.Harbourmasters_Office, "Building.HarbourmastersOffice")]
    [InlineData(EquipLocations.Military_Ships, "EquippedIn.MilitaryShips")]
    [InlineData(EquipLocations.Ships, "EquippedIn.Ships")]
    [InlineData(EquipLocations.Town_Hall, "Building.TownHall")]
    [InlineData(EquipLocations.Arctic_Lodge, "Building.ArcticLodge")]
    [InlineData(EquipLocations.Airships, "EquippedIn.Airships")]
    [InlineData(EquipLocations.Museum, "Building.Museum")]
    [InlineData(EquipLocations.Zoo, "Building.Zoo")]
    [InlineData(EquipLocations.Botanical_Garden, "Building.BotanicalGarden")]
    public void Equip_location_keys(EquipLocations loc, string key) => Assert.Equal(key, AppLocalization.GetEquipLocKey(loc));

    /// <summary>
    /// The eight are blank, apostrophe, hyphen, exclamation mark, em dash, underscore, hash and
    /// double quote. "Old Nate's Hat-Box!" loses four of them and becomes "OldNatesHatBox".
    /// </summary>
    [Theory]
    [InlineData("Old Nate's Hat-Box!", "OldNatesHatBox")]
    [InlineData("A\u2014B_C#D\"E-F!", "ABCDEF")]
    [InlineData("Émile, the 2nd. Captain\u2019s Log", "Émile,the2nd.Captain\u2019sLog")] // case, digits, accents, comma, period, U+2019 stay
    [InlineData("MarieAntoine, PâtissierRoyale", "MarieAntoine,PâtissierRoyale")]
    [InlineData("\t", "\t")] // only the plain space is a blank here
    [InlineData("", "")]
    public void FormatString_removes_exactly_the_eight_characters(string text, string expected) =>
        Assert.Equal(expected, AppLocalization.FormatString(text));

    [Fact]
    public void Item_keys_of_both_catalogs()
    {
        Assert.Equal("Item.OldNatesHatBox", AppLocalization.GetItemKey(new OldNatesWorkshopData.Item { itemStr = "Old Nate's Hat-Box!" }));
        // The comma survives and so becomes part of the key.
        Assert.Equal("Item.WhiteTooth,SwordofRhydderch", AppLocalization.GetItemKey(new CollectableData.Item { itemStr = "White Tooth, Sword of Rhydderch" }));
    }

    /// <summary>
    /// Installs a manager holding just these goods and building pairs. The records are filled in
    /// while the node is still detached, so they are in place when SetParent puts it into the tree.
    /// </summary>
    private void UseGoodsRecords(params (string goods, string building)[] records)
    {
        var n = new Node("Data");
        var manager = n.AddComponent<TarrowbyManager>();
        manager.goodsData.m_Items = records.Select(r => new GoodsData.Item { goodsStr = r.goods, buildingStr = r.building }).ToArray();
        n.SetParent(host.Root);
        // The key methods are given no data, so the test has to be sure that this manager is the
        // current one.
        Assert.Same(manager, TarrowbyManager.Instance);
    }

    [Fact]
    public void Building_keys_come_from_the_first_matching_goods_record()
    {
        UseGoodsRecords(("Charcoal", "Charcoal Kiln"), ("Coal", "Coal Mine"), ("Coal", "Charcoal Kiln"), ("Bowler Hats", "Bombín Weaver"), ("Work Clothes", "Framework Knitters"));
        // Drops whatever the setup logged, so the check for no warnings covers the lookups alone.
        log.Clear();

        // Coal has two records, "Coal Mine" and then "Charcoal Kiln"; the earlier one wins and
        // becomes "CoalMine".
        Assert.Equal("Building.CoalMine", AppLocalization.GetBuildingKey(Goods.Coal)); // the first of two records decides
        Assert.Equal("Building.BombínWeaver", AppLocalization.GetBuildingKey(Goods.Bowler_Hats));
        Assert.Equal("Building.FrameworkKnitters", AppLocalization.GetBuildingKey(Goods.Work_Clothes));
        Assert.Equal("Building.CharcoalKiln", AppLocalization.GetBuildingKey(Buildings.Charcoal_Kiln)); // shared by two records
        // The accent stays in the key, so the text in the record and the member's name must both
        // carry it.
        Assert.Equal("Building.BombínWeaver", AppLocalization.GetBuildingKey(Buildings.Bombín_Weaver));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_building_key_nobody_makes_is_empty_with_a_warning_naming_the_member()
    {
        UseGoodsRecords(("Coal", "Coal Mine"));
        log.Clear();

        // Neither lookup finds a record. The result is an empty string, with no exception, and
        // each miss logs one warning with the member's name, underscore included.
        Assert.Equal("", AppLocalization.GetBuildingKey(Goods.Work_Clothes));
        Assert.Equal("", AppLocalization.GetBuildingKey(Buildings.Lumberjacks_Hut));
        Assert.Equal(new[]
        {
            "[GetBuildingKey] Can't find building for: Work_Clothes",
            "[GetBuildingKey] Can't find building for: Lumberjacks_Hut",
        }, log.Warnings);
    }
}
