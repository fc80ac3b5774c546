using System.Text.Json.Serialization;

namespace Tarrowby.Data;

/// <summary>
/// What items equipped in a trade union, a harbourmaster's office or the Arctic lodge do to production
/// buildings: a productivity bonus, replaced inputs, extra goods every few cycles, a change of workforce.
/// Members are written as member names; the loader parses them once and leaves out records that name none.
/// </summary>
public sealed class ItemEffectsData
{
    public Item[] m_Items = Array.Empty<Item>();

    public sealed class Item
    {
        /// <summary>The English name; stem of the name's localization key.</summary>
        public string itemStr = "";
        /// <summary>The <see cref="EquipLocations"/> member where the item is equipped.</summary>
        public string socket = "";
        /// <summary>A <see cref="Rarity"/> member name, or empty for an item outside the game's rarities.</summary>
        public string rarity = "";
        /// <summary>The <see cref="DLCs"/> member of the item's pack; NONE also for packs without a member.</summary>
        public string dlc = "NONE";
        /// <summary>The English name of a pack that has no member; empty otherwise.</summary>
        public string packStr = "";
        public Target[] targets = Array.Empty<Target>();
        /// <summary>Signed percent, added to each target's productivity.</summary>
        public float productivity;
        public Replacement[] replacedInputs = Array.Empty<Replacement>();
        public ExtraOutput[] additionalOutputs = Array.Empty<ExtraOutput>();
        /// <summary>Signed percent change of each target's own workforce.</summary>
        public float workforce;
        /// <summary>Some of the item's effects name goods, buildings or tiers the enumerations lack; those are left out.</summary>
        public bool partial;
        /// <summary>The workshop crafts it too.</summary>
        public bool workshop;

        // Filled in by the loader.
        [JsonIgnore] public EquipLocations equippedIn;
        [JsonIgnore] public Rarity? rarityValue;
        [JsonIgnore] public DLCs pack;

        /// <summary>Whether the item acts on the building standing in the world.</summary>
        public bool Affects(Buildings building, Worlds world)
        {
            foreach (var t in targets)
                if (t.buildingValue == building && t.worldValue == world) return true;
            return false;
        }

        public override string ToString() => itemStr;
    }

    /// <summary>A building in a world that the item acts on.</summary>
    public sealed class Target
    {
        public string building = "";
        public string world = "";
        [JsonIgnore] public Buildings buildingValue;
        [JsonIgnore] public Worlds worldValue;
    }

    /// <summary>The building consumes <see cref="newGoods"/> instead of <see cref="oldGoods"/>.</summary>
    public sealed class Replacement
    {
        public string oldGoods = "";
        public string newGoods = "";
        [JsonIgnore] public Goods oldValue;
        [JsonIgnore] public Goods newValue;
    }

    /// <summary>
    /// <see cref="amount"/> of <see cref="goods"/> every <see cref="cycles"/> production cycles, made by the
    /// named target, or by every target when <see cref="building"/> is empty.
    /// </summary>
    public sealed class ExtraOutput
    {
        public string building = "";
        public string world = "";
        public string goods = "";
        public int amount;
        public int cycles;
        [JsonIgnore] public Buildings buildingValue;
        [JsonIgnore] public Worlds worldValue;
        [JsonIgnore] public Goods goodsValue;

        /// <summary>Whether this output comes from the target building in the world.</summary>
        public bool MadeBy(Buildings b, Worlds w) => building.Length == 0 || (buildingValue == b && worldValue == w);
    }

    /// <summary>The record named by its English name, or null.</summary>
    public Item? Get(string itemStr)
    {
        foreach (var item in m_Items)
            if (item.itemStr == itemStr) return item;
        return null;
    }
}
