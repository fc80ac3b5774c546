/*
 * Reads the item effects catalog and turns its texts into enum values. LoadItemEffects fetches the
 * file's text and ParseItemEffects hands it to ReadCatalog, which calls the check here once per
 * record. That check does two jobs in one pass: ItemEffectsProblems writes the parsed values into
 * the record and lists what is wrong with it. A record with an empty list is kept, any other is
 * reported and left out.
 */
namespace Tarrowby.Data;

public static partial class Catalogs
{
    public const string ItemEffectsFile = "item_effects.json";

    /// <summary>Where an item can be equipped so that it reaches production buildings.</summary>
    private static readonly EquipLocations[] itemSockets =
        { EquipLocations.Trade_Union, EquipLocations.Harbourmasters_Office, EquipLocations.Arctic_Lodge };

    /// <summary>
    /// A file that can't be read is reported by ReadFile and comes through as null, which parses to
    /// an empty catalog. Without a list the problems are only logged.
    /// </summary>
    public static ItemEffectsData LoadItemEffects(List<CatalogReport>? reports = null) =>
        ParseItemEffects(ReadFile(ItemEffectsFile, reports), ItemEffectsFile, reports);

    public static ItemEffectsData ParseItemEffects(string? json, string file = ItemEffectsFile, List<CatalogReport>? reports = null) => new()
    {
        m_Items = ReadCatalog(json, file, reports, CatalogJson.Default.ItemEffectsItem, "itemStr", (item, kept, problems) =>
        {
            // Runs before the name check, which is skipped for a record that already has problems.
            // Of two sound records with one name the first in file order stays; the names are
            // compared case-sensitively.
            problems.AddRange(ItemEffectsProblems(item));
            // the name keys the item's stored equipment, so two records of one name would share it
            if (problems.Count == 0 && kept.Any(k => k.Item.itemStr == item.itemStr))
                problems.Add("a second record named \"" + item.itemStr + "\"");
        }),
    };

    /// <summary>Everything that keeps the plan from applying a record; parses its members on the way.</summary>
    internal static List<string> ItemEffectsProblems(ItemEffectsData.Item item)
    {
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(item.itemStr)) problems.Add("itemStr is empty");
        if (!EnumNames.TryParse(item.socket, out item.equippedIn) || !itemSockets.Contains(item.equippedIn))
            problems.Add("socket \"" + item.socket + "\" is no trade union, harbourmaster's office or Arctic lodge");
        // An empty rarity is allowed and becomes null, while any other text must be an exact
        // member name.
        if (item.rarity.Length == 0) item.rarityValue = null;
        else if (EnumNames.TryParseExact(item.rarity, out Rarity r)) item.rarityValue = r;
        else problems.Add("rarity \"" + item.rarity + "\" is no Rarity member name");
        if (!EnumNames.TryParse(item.dlc, out item.pack)) problems.Add("dlc \"" + item.dlc + "\" is no DLCs member");

        // Missing arrays become empty ones, so the loops below and later readers of a kept record
        // need no null check.
        item.targets ??= Array.Empty<ItemEffectsData.Target>();
        item.replacedInputs ??= Array.Empty<ItemEffectsData.Replacement>();
        item.additionalOutputs ??= Array.Empty<ItemEffectsData.ExtraOutput>();
        // Must run before the extra outputs are checked, since they are compared with the values
        // parsed here.
        foreach (var t in item.targets)
        {
            if (!ParseMember(t.building, out t.buildingValue)) problems.Add("target building \"" + t.building + "\" is no Buildings member");
            if (!ParseMember(t.world, out t.worldValue)) problems.Add("target world \"" + t.world + "\" is no Worlds member");
        }
        // only an item whose other effects concern what the app does not list may act on none of its buildings
        if (item.targets.Length == 0 && !item.partial) problems.Add("acts on no building and is not marked partial");

        // a building at -100 % or less makes nothing, and its demand could not be sized
        if (!(item.productivity > -100f && item.productivity <= 1000f))
            problems.Add("productivity " + item.productivity + " % is outside above -100 to 1000");
        // The negated range also catches NaN, which fails both comparisons. Exactly -100 passes
        // here, but not for productivity.
        if (!(item.workforce >= -100f && item.workforce <= 1000f))
            problems.Add("workforce " + item.workforce + " % is outside -100 to 1000");

        foreach (var rep in item.replacedInputs)
        {
            if (!ParseMember(rep.oldGoods, out rep.oldValue)) problems.Add("replaced input \"" + rep.oldGoods + "\" is no Goods member");
            if (!ParseMember(rep.newGoods, out rep.newValue)) problems.Add("replacing input \"" + rep.newGoods + "\" is no Goods member");
            else if (rep.newValue == rep.oldValue) problems.Add("replaces " + rep.oldGoods + " by itself");
        }
        foreach (var x in item.additionalOutputs)
        {
            if (!ParseMember(x.goods, out x.goodsValue)) problems.Add("extra output \"" + x.goods + "\" is no Goods member");
            if (x.amount < 1 || x.cycles < 1)
                problems.Add("extra output of " + x.goods + " is " + x.amount + " every " + x.cycles + " cycles, not at least 1 every 1");
            // An extra output that names neither building nor world is tied to no single target.
            // With just one of the two given it goes on to the check below, which needs both.
            if (x.building.Length == 0 && x.world.Length == 0) continue;
            // Building and world must match within the same target: with targets A in X and B in
            // Y, an extra output for A in Y is reported.
            if (!ParseMember(x.building, out x.buildingValue) || !ParseMember(x.world, out x.worldValue)
                || !item.targets.Any(t => t.buildingValue == x.buildingValue && t.worldValue == x.worldValue))
                problems.Add("extra output of " + x.goods + " names " + x.building + " in " + x.world + ", which is no target of the item");
        }
        return problems;
    }

    /// <summary>
    /// Stricter than EnumNames.TryParse alone: the enum's zero value is refused even when its name
    /// parses. The dlc check calls TryParse directly, so zero passes there.
    /// </summary>
    private static bool ParseMember<T>(string text, out T value) where T : struct, Enum =>
        EnumNames.TryParse(text, out value) && !value.Equals(default(T));
}
