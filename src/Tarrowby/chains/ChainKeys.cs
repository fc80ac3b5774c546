using Tarrowby.Data;

namespace Tarrowby.Chains;

/// <summary>Localization keys of the chain screens.</summary>
public static class ChainKeys
{
    public const string Min = "Text.Min";

    public static string GetGoodsKey(Goods goods) => "Goods." + goods.ToString().Replace("_", "");
    public static string GetWorldKey(Worlds world) => "World." + world.ToString().Replace("_", "");
    public static string GetPopulationTierKey(PopulationTiers tier) => "Pop." + tier.ToString().Replace("_", "");

    /// <summary>The building key of the first catalog record of the goods; empty when none has it.</summary>
    public static string GetBuildingKey(Goods goods)
    {
        var items = TarrowbyManager.Instance?.goodsData?.m_Items;
        if (items != null)
            foreach (var r in items)
                if (r.goods == goods) return "Building." + r.building.ToString().Replace("_", "");
        Tarrowby.Platform.Log.Warning("[GetBuildingKey] Can't find building for: " + goods);
        return "";
    }
}
