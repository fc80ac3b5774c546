using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Consumption;

/// <summary>
/// What a city's equipped items do to its buildings, without a screen. In the game an item reaches the
/// buildings in its building's radius; the plan assumes it reaches every building of its kinds in the city, so
/// an item acts on each of its targets that stands in the city's world (Cape Trelawney builds the Old World's
/// buildings, so the Old World's targets are its own). Buildings of the city's plan in other worlds are worked
/// by other cities' items.
/// </summary>
public sealed class PlanItems
{
    /// <summary>
    /// The sum of the items on one building: productivity points added to the building's productivity, the
    /// percent change of its workforce, inputs it consumes instead of others, and extra goods per cycle.
    /// </summary>
    public sealed record Effect(IReadOnlyList<ItemEffectsData.Item> Items, float ProductivityBonus, float WorkforcePercent,
        IReadOnlyDictionary<Goods, Goods> ReplacedInputs, IReadOnlyList<(Goods Goods, float PerCycle)> ExtraOutputs)
    {
        /// <summary>The factor of the building's own workforce; never below nothing.</summary>
        public float WorkforceFactor => Math.Max(0f, 1f + WorkforcePercent / 100f);

        /// <summary>
        /// Extra goods per minute for a building making <paramref name="outputPerMinute"/> of its own goods:
        /// one cycle makes one goods, so the extra goods follow the building's rate.
        /// </summary>
        public float ExtraPerMinute(Goods goods, float outputPerMinute)
        {
            float perCycle = 0f;
            foreach (var (g, x) in ExtraOutputs) if (g == goods) perCycle += x;
            return perCycle * outputPerMinute;
        }
    }

    private readonly IReadOnlyList<ItemEffectsData.Item> items;
    private readonly Worlds world;
    private readonly Dictionary<(Buildings, Worlds), Effect?> cache = new();
    private readonly Dictionary<(Buildings, Worlds), BuildingsPlan.Modifier?> modifiers = new();

    /// <param name="items">The city's equipped items, in the order they were equipped.</param>
    /// <param name="cityWorld">The world of the city's page.</param>
    public PlanItems(IEnumerable<ItemEffectsData.Item> items, Worlds cityWorld)
    {
        this.items = items.ToArray();
        world = cityWorld;
    }

    public IReadOnlyList<ItemEffectsData.Item> Items => items;
    public bool IsEmpty => items.Count == 0;

    /// <summary>The world an item names for a building standing in <paramref name="standsIn"/>.</summary>
    private static Worlds TargetWorld(Worlds standsIn) => standsIn == Worlds.Cape_Trelawney ? Worlds.The_Old_World : standsIn;

    /// <summary>
    /// Whether a city of the world lists the item: it acts on a building of that world; an item that acts on
    /// no building of ours is listed where it is equipped (the Arctic lodge's in the Arctic), so it can say why.
    /// </summary>
    public static bool ListedIn(ItemEffectsData.Item item, Worlds cityWorld)
    {
        var target = TargetWorld(cityWorld);
        if (item.targets.Length == 0) return item.equippedIn != EquipLocations.Arctic_Lodge || cityWorld == Worlds.The_Arctic;
        foreach (var t in item.targets) if (t.worldValue == target) return true;
        return false;
    }

    /// <summary>The items' sum on a building standing in a world; null when no item acts on it.</summary>
    public Effect? For(Buildings building, Worlds standsIn)
    {
        if (items.Count == 0 || building == Buildings.NONE || standsIn != world) return null;
        if (cache.TryGetValue((building, standsIn), out var known)) return known;
        var target = TargetWorld(standsIn);
        List<ItemEffectsData.Item>? on = null;
        float productivity = 0f, workforce = 0f;
        Dictionary<Goods, Goods>? replaced = null;
        List<(Goods, float)>? extra = null;
        foreach (var item in items)
        {
            if (!item.Affects(building, target)) continue;
            (on ??= new()).Add(item);
            productivity += item.productivity;
            workforce += item.workforce;
            foreach (var r in item.replacedInputs)
                // two items replacing one input: the first equipped decides, as only one replacement can be consumed
                (replaced ??= new()).TryAdd(r.oldValue, r.newValue);
            foreach (var x in item.additionalOutputs)
                if (x.MadeBy(building, target)) (extra ??= new()).Add((x.goodsValue, (float)x.amount / x.cycles));
        }
        var effect = on == null ? null : new Effect(on, productivity, workforce,
            replaced ?? new Dictionary<Goods, Goods>(), extra ?? new List<(Goods, float)>());
        cache[(building, standsIn)] = effect;
        return effect;
    }

    /// <summary>The items' sum on a building as the plan takes it; null when no item acts on it.</summary>
    public BuildingsPlan.Modifier? Modifier(Buildings building, Worlds standsIn)
    {
        if (modifiers.TryGetValue((building, standsIn), out var known)) return known;
        var e = For(building, standsIn);
        var m = e == null ? null : new BuildingsPlan.Modifier
        {
            ProductivityBonus = e.ProductivityBonus,
            WorkforceFactor = e.WorkforceFactor,
            ReplacedInputs = e.ReplacedInputs.Count > 0 ? e.ReplacedInputs : null,
            // one cycle makes one goods, so extra goods per cycle are extra goods per goods made
            ExtraOutputs = e.ExtraOutputs.Count > 0 ? e.ExtraOutputs : null,
            SourceKeys = e.Items.Select(AppLocalization.GetItemKey).ToArray(),
        };
        modifiers[(building, standsIn)] = m;
        return m;
    }

    /// <summary>
    /// The plan's city with the items stored for it in <paramref name="store"/> (those of packs switched off
    /// left out); the city as it was when it has none.
    /// </summary>
    public static BuildingsPlan.City Equip(BuildingsPlan.City city, ISettingsStore store, ItemEffectsData catalog)
    {
        var equipped = PlanItemsStore.Equipped(store, catalog, city.World, city.Index);
        if (equipped.Count == 0) return city;
        var items = new PlanItems(equipped, city.World);
        return city with { Modifiers = items.Modifier };
    }
}
