using System.Globalization;
using System.Text.Json.Serialization;
using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>One step of a production chain as the catalog states it.</summary>
public sealed class ChainItem
{
    public readonly Goods goods;
    /// <summary>Initial number of buildings.</summary>
    public readonly int buildingsCount;
    /// <summary>Output per minute as the catalog states it; only the final step has one.</summary>
    public readonly float perMinCount;

    public ChainItem(Goods goods, int count = 1, float perMin = 0f)
    {
        this.goods = goods;
        buildingsCount = count;
        perMinCount = perMin;
    }
}

/// <summary>A chain: input steps first, in the node order of the chain view, the final product last.</summary>
public sealed class ProductionChain
{
    public readonly IReadOnlyList<ChainItem> chainItems;

    public ProductionChain(ChainItem[] items) { chainItems = Array.AsReadOnly((ChainItem[])items.Clone()); }
}

/// <summary>The goods catalog: one record per goods and world in which a building makes it.</summary>
public sealed class GoodsData
{
    public Item[] m_Items = Array.Empty<Item>();

    /// <summary>
    /// A goods record. Most fields are display text; the getters turn them into enumeration values. A parse
    /// result is kept while its source text stays the same object, and a failed parse writes its warning on
    /// every access, as an uncached getter would.
    /// </summary>
    public sealed class Item
    {
        public string goodsStr = "";
        public string buildingStr = "";
        public string worldStr = "";
        public string populationTierStr = "";
        public DLCs dlc;
        [JsonIgnore] public Sprite? icon;
        public bool requiresElectricity;
        public bool electricity;
        public bool silo;
        public bool tractor;
        public float productionOutputPerMin;
        public float productionOutputPerMinNewWorld;
        public float productionOutputPerMinEnbesa;
        public bool hasProdChain;
        public int chainFlow;
        public string[] chain1Array = Array.Empty<string>();
        public string[] outputArray = Array.Empty<string>();
        /// <summary>
        /// For each input step of <see cref="chain1Array"/>, the node number (0-based, the final product last) of
        /// the step that consumes its goods: the chain as the goods feed each other, which the drawing follows.
        /// The view's tree may size a step to a later step instead; empty = not given (the view's tree is drawn).
        /// </summary>
        public int[] chain1Consumers = Array.Empty<int>();
        public bool hasLayouts;
        public string[] expeditionSupplyStr = Array.Empty<string>();
        public string[] baseMorale = Array.Empty<string>();
        public string[] skillBonus = Array.Empty<string>();
        public string[] combinedMorale = Array.Empty<string>();
        public bool rations;
        public bool consumptionOldWorld;
        public bool consumptionNewWorld;
        public bool consumptionArctic;
        public bool consumptionEnbesa;
        public float consumptionRateSecFarmers;
        public float consumptionRateSecWorkers;
        public float consumptionRateSecArtisans;
        public float consumptionRateSecEngineers;
        public float consumptionRateSecInvestors;
        public float consumptionRateSecJornaleros;
        public float consumptionRateSecObreros;
        public float consumptionRateSecExplorers;
        public float consumptionRateSecTechnicians;
        public float consumptionRateSecShepherds;
        public float consumptionRateSecElders;
        public float consumptionRateSecScholars;
        public int buyingPrice;
        public int sellingPrice;
        /// <summary>The reference data has no price for the goods: the two prices are not figures (they hold 0).</summary>
        public bool priceUnknown;
        public string[] offeredBy = Array.Empty<string>();
        public string[] requestedBy = Array.Empty<string>();

        private Parsed<Goods> goodsCache;
        private Parsed<Buildings> buildingCache;
        private Parsed<Worlds> worldCache;
        private Parsed<PopulationTiers> tierCache;

        private struct Parsed<T> where T : struct, Enum
        {
            public string? source;
            public T value;
            public bool ok;
        }

        private static T Get<T>(ref Parsed<T> cache, string? text, Func<string?, (bool, T)> parse) where T : struct, Enum
        {
            if (!ReferenceEquals(cache.source, text) || cache.source == null)
            {
                var (ok, v) = parse(text);
                cache = new Parsed<T> { source = text, value = v, ok = ok };
            }
            return cache.value;
        }

        [JsonIgnore]
        public Goods goods
        {
            get
            {
                if (string.IsNullOrEmpty(goodsStr)) return Goods.NONE;
                var g = Get(ref goodsCache, goodsStr, t => (TextRules.ParseEnum(t, out Goods v), v));
                if (!goodsCache.ok) Log.Warning("[GoodsData] Can't find goods: " + goodsStr);
                return g;
            }
        }

        [JsonIgnore]
        public Buildings building
        {
            get
            {
                var b = Get(ref buildingCache, buildingStr, t => (TextRules.ParseBuilding(t, out Buildings v), v));
                if (!buildingCache.ok) Log.Warning("[GoodsData] Can't find building: " + buildingStr);
                return b;
            }
        }

        [JsonIgnore]
        public Worlds world
        {
            get
            {
                var w = Get(ref worldCache, worldStr, t => (TextRules.ParseEnum(t, out Worlds v), v));
                if (!worldCache.ok) Log.Warning("[GoodsData] Can't find world: " + worldStr);
                return w;
            }
        }

        /// <summary>The tier under which the goods is listed; NONE, silently, when the text names none.</summary>
        [JsonIgnore]
        public PopulationTiers populationTier =>
            Get(ref tierCache, populationTierStr, t => (TextRules.ParseEnum(t, out PopulationTiers v), v));

        /// <summary>Element <paramref name="index"/> of <see cref="expeditionSupplyStr"/> as a category.</summary>
        public ExpeditionSupplies GetExpeditionSupplies(int index)
        {
            string text = expeditionSupplyStr[index];
            if (TextRules.ParseEnum(text, out ExpeditionSupplies s)) return s;
            Log.Warning("[GoodsData] Can't find ExpeditionSupplies: " + text);
            return ExpeditionSupplies.NONE;
        }

        // Consumption of one residence house per minute.
        [JsonIgnore] public float consumptionRateFarmers => consumptionRateSecFarmers * 60f;
        [JsonIgnore] public float consumptionRateWorkers => consumptionRateSecWorkers * 60f;
        [JsonIgnore] public float consumptionRateArtisans => consumptionRateSecArtisans * 60f;
        [JsonIgnore] public float consumptionRateEngineers => consumptionRateSecEngineers * 60f;
        [JsonIgnore] public float consumptionRateInvestors => consumptionRateSecInvestors * 60f;
        [JsonIgnore] public float consumptionRateJornaleros => consumptionRateSecJornaleros * 60f;
        [JsonIgnore] public float consumptionRateObreros => consumptionRateSecObreros * 60f;
        [JsonIgnore] public float consumptionRateExplorers => consumptionRateSecExplorers * 60f;
        [JsonIgnore] public float consumptionRateTechnicians => consumptionRateSecTechnicians * 60f;
        [JsonIgnore] public float consumptionRateShepherds => consumptionRateSecShepherds * 60f;
        [JsonIgnore] public float consumptionRateElders => consumptionRateSecElders * 60f;
        [JsonIgnore] public float consumptionRateScholars => consumptionRateSecScholars * 60f;

        /// <summary>
        /// The chain, built anew: the input steps of <see cref="chain1Array"/>, then the final product from the
        /// record's goods and <see cref="outputArray"/>. A chain goods must be a member name exactly (case
        /// included); a broken array builds no chain.
        /// </summary>
        [JsonIgnore]
        public ProductionChain? chain1
        {
            get
            {
                if (chain1Array == null || chain1Array.Length == 0)
                {
                    Log.Warning("[GoodsData] Can't find chain1Array: ");
                    return null;
                }
                string? problem = ChainProblem(chain1Array, outputArray);
                if (problem != null)
                {
                    Log.Warning("[GoodsData] Can't build chain1 of " + goodsStr + ": " + problem);
                    return null;
                }
                int n = chain1Array.Length / 2;
                var items = new ChainItem[n + 1];
                for (int k = 0; k < n; k++)
                {
                    EnumNames.TryParseExact(TextRules.FormatStringForEnum(chain1Array[2 * k]), out Goods g);
                    items[k] = new ChainItem(g, int.Parse(chain1Array[2 * k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture), 0f);
                }
                items[n] = new ChainItem(goods,
                    int.Parse(outputArray[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
                    float.Parse(outputArray[1], NumberStyles.Float, CultureInfo.InvariantCulture));
                return new ProductionChain(items);
            }
        }

        /// <summary>What keeps the chain from being built, or null when it can be.</summary>
        internal static string? ChainProblem(string[]? chain, string[]? output)
        {
            if (chain == null || chain.Length == 0) return "chain1Array is empty";
            if (chain.Length % 2 != 0) return "chain1Array has odd length " + chain.Length;
            for (int k = 0; 2 * k < chain.Length; k++)
            {
                if (!EnumNames.TryParseExact(TextRules.FormatStringForEnum(chain[2 * k]), out Goods _))
                    return "chain goods \"" + chain[2 * k] + "\" is not exactly a Goods member name";
                if (!int.TryParse(chain[2 * k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    return "building count \"" + chain[2 * k + 1] + "\" of step " + k + " is not an integer";
            }
            if (output == null || output.Length < 2) return "outputArray does not hold two numbers";
            if (!int.TryParse(output[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                || !float.TryParse(output[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return "outputArray does not hold two numbers";
            return null;
        }

        /// <summary>The highest parsable price among the pairs of <see cref="offeredBy"/>; 0 when none.</summary>
        public int GetHighestOfferPrice() => HighestPrice(offeredBy);

        /// <summary>The highest parsable price among the pairs of <see cref="requestedBy"/>; 0 when none.</summary>
        public int GetHighestRequestPrice() => HighestPrice(requestedBy);

        private static int HighestPrice(string[]? pairs)
        {
            int best = 0;
            if (pairs == null) return best;
            for (int k = 0; 2 * k + 1 < pairs.Length; k++)
                if (int.TryParse(pairs[2 * k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p > best)
                    best = p;
            return best;
        }

        public override string ToString() => goodsStr + " (" + worldStr + ")";
    }
}
