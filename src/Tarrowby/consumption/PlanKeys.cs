using System.Globalization;
using Tarrowby.Data;

namespace Tarrowby.Consumption;

/// <summary>
/// Settings keys of the plan's own inputs: whether a need is supplied (per world, city and goods), a building's
/// productivity (per world and building) and how the plan was left (shown, scope, list position). They share no
/// prefix with the calculator's "calculator-" keys, so no older key form can be read as one of them.
/// </summary>
public static class PlanKeys
{
    public const string Shown = "PlanShown";
    public const string Scope = "PlanScope";
    public const string Scroll = "PlanScroll";

    /// <summary>Integer 1 (supplied, as when absent) or 0 (the plan leaves the goods out).</summary>
    public static string Supplied(Worlds world, int city, Goods goods) =>
        string.Format(CultureInfo.InvariantCulture, "Supplied-{0}-{1}-{2}", EnumNames.Name(world), city, EnumNames.Name(goods));

    /// <summary>
    /// The productivity text of a building in the world it stands in; a building the catalog does not name goes
    /// by its goods.
    /// </summary>
    public static string BuildingProductivity(Worlds world, GoodsData.Item record) =>
        BuildingProductivity(world, record.building == Buildings.NONE ? "Goods." + EnumNames.Name(record.goods) : EnumNames.Name(record.building));

    /// <summary>The same key by the building's member name (or "Goods." and the goods' member name).</summary>
    public static string BuildingProductivity(Worlds world, string building) => "PlanProductivity-" + EnumNames.Name(world) + "-" + building;

    /// <summary>Whether the need is supplied, as stored (on when nothing is stored).</summary>
    public static bool IsSupplied(Tarrowby.Platform.ISettingsStore store, Worlds world, int city, Goods goods)
    {
        var key = Supplied(world, city, goods);
        return !store.HasKey(key) || store.GetInt(key, 1) != 0;
    }
}
