using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Localization;

// Key builders: every key that names a domain value is built here, so that it matches the sheet character for
// character. Member names lose their underscores; letter case never changes.
public sealed partial class AppLocalization
{
    private static string Stem<T>(T value) where T : struct, Enum => EnumNames.Name(value).Replace("_", "");

    public static string GetGoodsKey(Goods goods) => "Goods." + Stem(goods);

    /// <summary>The building of the first goods record (catalog order) that makes the goods; "" with a warning if none does.</summary>
    public static string GetBuildingKey(Goods goods)
    {
        foreach (var record in GoodsRecords())
        {
            if (record.goods == goods) return "Building." + Stem(record.building);
        }
        Log.Warning("[GetBuildingKey] Can't find building for: " + EnumNames.Name(goods));
        return "";
    }

    /// <summary>The building's key, provided some goods record has this building; "" with a warning otherwise.</summary>
    public static string GetBuildingKey(Buildings building)
    {
        foreach (var record in GoodsRecords())
        {
            if (record.building == building) return "Building." + Stem(record.building);
        }
        Log.Warning("[GetBuildingKey] Can't find building for: " + EnumNames.Name(building));
        return "";
    }

    public static string GetWorldKey(Worlds world) => "World." + Stem(world);

    public static string GetPopulationTierKey(PopulationTiers popTier) => "Pop." + Stem(popTier);

    /// <summary>The name of a trading character, with the title a language gives it ("Kaiser Ketema").</summary>
    public static string GetCharacterKey(Players player) => "UI.Trade.Character." + Stem(player);

    public static string GetItemKey(OldNatesWorkshopData.Item item) => "Item." + FormatString(item.itemStr);

    public static string GetItemKey(CollectableData.Item item) => "Item." + FormatString(item.itemStr);

    public static string GetItemKey(ItemEffectsData.Item item) => "Item." + FormatString(item.itemStr);

    /// <summary>Ships and the salvager are named as places to equip; every other location by its building.</summary>
    public static string GetEquipLocKey(EquipLocations loc) => loc switch
    {
        EquipLocations.Salvager or EquipLocations.Military_Ships or EquipLocations.Ships or EquipLocations.Airships => "EquippedIn." + Stem(loc),
        _ => "Building." + Stem(loc),
    };

    private static IEnumerable<GoodsData.Item> GoodsRecords() =>
        TarrowbyManager.Instance?.goodsData.m_Items ?? Enumerable.Empty<GoodsData.Item>();
}
