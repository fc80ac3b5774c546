using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Consumption;

/// <summary>
/// The items a player has equipped in each city, kept per world and city under "PlanItems-WORLD-CITY" as the
/// items' English names, one a line, in the order they were equipped. Names stay stored while their item is out
/// of view (a content pack switched off, a catalog without it), so the item is back when it is.
/// </summary>
public static class PlanItemsStore
{
    public static string Key(Worlds world, int city) => "PlanItems-" + EnumNames.Name(world) + "-" + city.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The names stored for the city, as stored.</summary>
    public static List<string> Names(ISettingsStore store, Worlds world, int city)
    {
        var key = Key(world, city);
        if (!store.HasKey(key)) return new List<string>();
        return store.GetString(key).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();
    }

    /// <summary>The city's equipped items that the plan applies: those the catalog has whose pack is shown.</summary>
    public static List<ItemEffectsData.Item> Equipped(ISettingsStore store, ItemEffectsData catalog, Worlds world, int city)
    {
        var list = new List<ItemEffectsData.Item>();
        foreach (var name in Names(store, world, city))
            if (catalog.Get(name) is { } item && ContentPacks.IsShown(item.pack)) list.Add(item);
        return list;
    }

    /// <summary>Equips or takes off an item in the city; every other stored name stays as it was.</summary>
    public static void Set(ISettingsStore store, Worlds world, int city, string itemStr, bool equipped)
    {
        var names = Names(store, world, city);
        bool had = names.Contains(itemStr);
        if (had == equipped) return;
        if (equipped) names.Add(itemStr);
        else names.Remove(itemStr);
        var key = Key(world, city);
        if (names.Count == 0) store.DeleteKey(key);
        else store.SetString(key, string.Join("\n", names));
    }
}
