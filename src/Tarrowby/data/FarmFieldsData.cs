using System.Text.Json.Serialization;

namespace Tarrowby.Data;

/// <summary>
/// The fields a farm needs at 100 % productivity, per building and world: <see cref="Item.fieldTiles"/> tiles
/// in all, placed as modules of <see cref="Item.moduleSizeTiles"/> tiles each. Kept apart from the goods
/// records, whose format has no room for them.
/// </summary>
public sealed class FarmFieldsData
{
    public Item[] m_Items = Array.Empty<Item>();

    public sealed class Item
    {
        public string buildingStr = "";
        public string worldStr = "";
        public int fieldTiles;
        public int moduleSizeTiles;

        // Filled in by the loader, which leaves out records whose texts name no member.
        [JsonIgnore] public Buildings building;
        [JsonIgnore] public Worlds world;

        /// <summary>How many field modules one farm needs.</summary>
        [JsonIgnore] public int Modules => fieldTiles / moduleSizeTiles;

        public override string ToString() => buildingStr + " (" + worldStr + ")";
    }

    /// <summary>The record of the building in the world, or null when the catalog has none.</summary>
    public Item? Get(Buildings building, Worlds world)
    {
        foreach (var item in m_Items)
            if (item.building == building && item.world == world) return item;
        return null;
    }

    /// <summary>
    /// Fields of the farm that makes <paramref name="record"/>'s goods when built in <paramref name="world"/>
    /// (where a farm's fields differ by world, the chain's world decides), else in the record's own world;
    /// null for buildings without fields.
    /// </summary>
    public (int Tiles, int ModuleTiles)? FieldsOf(GoodsData.Item record, Worlds world)
    {
        // A record without a building text (a building the enumeration lacks) has no fields to look up.
        if (string.IsNullOrEmpty(record.buildingStr) || !TextRules.ParseBuilding(record.buildingStr, out Buildings b))
            return null;
        var item = Get(b, world);
        if (item == null && TextRules.ParseEnum(record.worldStr, out Worlds own)) item = Get(b, own);
        return item == null ? null : (item.fieldTiles, item.moduleSizeTiles);
    }
}
