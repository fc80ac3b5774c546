using System.Text.Json.Serialization;
using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>The cultural collectables (museum, zoo, botanical garden) in the game's order.</summary>
public sealed class CollectableData
{
    public Item[] m_Items = Array.Empty<Item>();

    /// <summary>One collectable. Items of one set stand together and share setName and equippedIn.</summary>
    public sealed class Item
    {
        public string itemStr = "";
        public Rarity rarity;
        public int attractiveness;
        public string[] expeditionSupplyStr = Array.Empty<string>();
        public string[] expeditionBonus = Array.Empty<string>();
        public EquipLocations equippedIn;
        /// <summary>Empty: the item belongs to no set.</summary>
        public string setName = "";
        public DLCs dlc;
        [JsonIgnore] public Sprite? sprite;

        public override string ToString() => itemStr;
    }
}

/// <summary>Old Nate's workshop items.</summary>
public sealed class OldNatesWorkshopData
{
    public Item[] m_Items = Array.Empty<Item>();

    public sealed class Item
    {
        public string itemStr = "";
        public int index;
        /// <summary>A text containing "Cape" places the item in the Cape Trelawney list, any other the Arctic list.</summary>
        public string worldStr = "";
        public string location = "";
        /// <summary>A Rarity member name exactly.</summary>
        public string rarity = "";
        public string description = "";
        public DLCs dlc;
        public EquipLocations equippedIn;
        public string equippedStr = "";
        public string affected = "";
        public string effect = "";
        /// <summary>Empty, or the bonus amount and the expedition category in display form.</summary>
        public string[] expeditionBonus = Array.Empty<string>();
        /// <summary>Pairs of amount and goods name in display form.</summary>
        public string[] transmuteCost = Array.Empty<string>();
        [JsonIgnore] public Sprite? sprite;

        public override string ToString() => itemStr;
    }
}

/// <summary>Pictures of balanced production layouts, shown in array order per goods.</summary>
public sealed class ProductionLayoutsData
{
    public Item[] m_Items = Array.Empty<Item>();

    public sealed class Item
    {
        public string goodsStr = "";
        public int index;
        public bool WH;
        public bool FS;
        public bool TU;
        [JsonIgnore] public Sprite? sprite;

        /// <summary>The goods the picture belongs to; NONE, with a warning, when the text names none.</summary>
        [JsonIgnore]
        public Goods goods
        {
            get
            {
                if (TextRules.ParseEnum(goodsStr, out Goods g)) return g;
                Log.Warning("[GoodsData] Can't find goods: " + goodsStr);
                return Goods.NONE;
            }
        }

        public override string ToString() => goodsStr + " #" + index;
    }
}

/// <summary>An immutable (world, population tier) pair; the tier-paged screens are built from a list of them.</summary>
public sealed class PopulationTier
{
    public Worlds world { get; }
    public PopulationTiers populationTier { get; }

    public PopulationTier(Worlds world, PopulationTiers populationTier)
    {
        this.world = world;
        this.populationTier = populationTier;
    }

    public override string ToString() => EnumNames.Name(world) + "/" + EnumNames.Name(populationTier);
}
