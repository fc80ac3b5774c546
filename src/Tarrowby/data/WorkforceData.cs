using System.Text.Json.Serialization;

namespace Tarrowby.Data;

/// <summary>
/// Who works each production building and how many, per goods and world: <see cref="Item.amount"/> residents
/// of <see cref="Item.tier"/>. Kept apart from the goods records, whose format has no room for it; keyed by goods
/// rather than building because one building of the game (the Arctic's gas) has no member of its own.
/// </summary>
public sealed class WorkforceData
{
    public Item[] m_Items = Array.Empty<Item>();

    public sealed class Item
    {
        public string goodsStr = "";
        public string worldStr = "";
        public string tierStr = "";
        public int amount;

        // Filled in by the loader, which leaves out records whose texts name no member.
        [JsonIgnore] public Goods goods;
        [JsonIgnore] public Worlds world;
        [JsonIgnore] public PopulationTiers tier;

        public override string ToString() => goodsStr + " (" + worldStr + ")";
    }

    /// <summary>The workforce of the building that makes the goods in the world, or null when the catalog has none.</summary>
    public Item? Get(Goods goods, Worlds world)
    {
        foreach (var item in m_Items)
            if (item.goods == goods && item.world == world) return item;
        return null;
    }
}
