using System.Globalization;
using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>
/// What a city has built, one number per city and building, the same on every screen: where the cities page
/// counts the goods of a building (a counter in one of the city's tier groups) that counter is the number;
/// for any other building of the plan, a number of its own under "have-{world}-{city}-{building}".
/// </summary>
public static class CityBuildings
{
    public const int MaxBuildings = 325;

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Raised after a city's number of a building changed (world, city), so the screens that show it refresh.</summary>
    public static event Action<Worlds, int>? Changed;

    static CityBuildings() { Statics.Register(() => Changed = null); }

    /// <summary>The count of one goods' production buildings in one tier group of a city (an integer, 0-325).</summary>
    public static string CounterKey(Worlds world, int city, PopulationTiers tier, Goods goods) =>
        $"buildings-{EnumNames.Name(world)}-{N(city)}-{EnumNames.Name(tier)}-{EnumNames.Name(goods)}";

    /// <summary>The buildings of a kind a city has where no counter of the cities page counts them (an integer, 0-325).</summary>
    public static string HaveKey(Worlds world, int city, Buildings building) =>
        $"have-{EnumNames.Name(world)}-{N(city)}-{EnumNames.Name(building)}";

    private static readonly PopulationTiers[] OldWorld =
        { PopulationTiers.Farmers, PopulationTiers.Workers, PopulationTiers.Artisans, PopulationTiers.Engineers, PopulationTiers.Investors };
    private static readonly PopulationTiers[] NewWorld = { PopulationTiers.Jornaleros, PopulationTiers.Obreros };
    private static readonly PopulationTiers[] Arctic = { PopulationTiers.Explorers, PopulationTiers.Technicians };
    private static readonly PopulationTiers[] EnbesaTiers = { PopulationTiers.Shepherds, PopulationTiers.Elders };

    /// <summary>The tiers whose production buildings a city of the world counts, in the order shown; none for NONE.</summary>
    public static IReadOnlyList<PopulationTiers> CounterTiersOf(Worlds world) => world switch
    {
        Worlds.The_Old_World or Worlds.Cape_Trelawney => OldWorld,
        Worlds.The_New_World => NewWorld,
        Worlds.The_Arctic => Arctic,
        Worlds.Enbesa => EnbesaTiers,
        _ => Array.Empty<PopulationTiers>(),
    };

    /// <summary>
    /// The tier group of the cities page that counts a goods' buildings in a world, or null: the first of the
    /// world's tiers whose goods records list it.
    /// </summary>
    public static PopulationTiers? CounterTier(Worlds world, Goods goods)
    {
        var manager = TarrowbyManager.Instance;
        if (manager == null || goods == Goods.NONE) return null;
        // the plan asks for every line at each keystroke: read the catalog in place, without a list per tier
        var records = manager.goodsData.m_Items;
        foreach (var tier in CounterTiersOf(world))
            foreach (var record in records)
                if (record.populationTier == tier && record.goods == goods) return tier;
        return null;
    }

    /// <summary>The store key that holds a city's number of a building making a goods.</summary>
    public static string KeyOf(Worlds world, int city, Buildings building, Goods goods) =>
        CounterTier(world, goods) is { } tier ? CounterKey(world, city, tier, goods) : HaveKey(world, city, building);

    /// <summary>How many of the building the city has (0 when nothing is entered).</summary>
    public static int Have(Worlds world, int city, Buildings building, Goods goods)
    {
        var key = KeyOf(world, city, building, goods);
        return Prefs.HasKey(key) ? Math.Clamp(Prefs.GetInt(key), 0, MaxBuildings) : 0;
    }

    /// <summary>Sets how many of the building the city has (kept within 0-325) on the one key both screens read.</summary>
    public static void SetHave(Worlds world, int city, Buildings building, Goods goods, int count)
    {
        var key = KeyOf(world, city, building, goods);
        count = Math.Clamp(count, 0, MaxBuildings);
        if (Prefs.HasKey(key) && Prefs.GetInt(key) == count) return;
        Prefs.SetInt(key, count);
        Changed?.Invoke(world, city);
    }

    /// <summary>Tells the screens that a counter of the cities page changed.</summary>
    public static void RaiseChanged(Worlds world, int city) => Changed?.Invoke(world, city);

    /// <summary>What a city still has to build: the plan's whole count less what it has, never below 0.</summary>
    public static int StillToBuild(int toBuild, int have) => Math.Max(0, toBuild - have);
}
