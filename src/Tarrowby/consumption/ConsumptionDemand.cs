using System.Globalization;
using Tarrowby.Data;

namespace Tarrowby.Consumption;

/// <summary>
/// The arithmetic of a consumption row without a screen: which residence fields of a world consume a goods and
/// at what rate, how much of the goods a page's counts use per minute, the buildings that takes at a
/// productivity, and the settings keys under which a page keeps its inputs. The rows and the city plan share it,
/// so a plan line of a final product is the figure its row shows.
/// </summary>
public static class ConsumptionDemand
{
    /// <summary>
    /// One consuming tier of a row: the residence field it reads, the row's rate slot it shows in (0..2), the
    /// residents of one full residence and the goods one residence uses per minute.
    /// </summary>
    public readonly record struct Tier(int FieldIndex, PopulationTiers PopTier, int Slot, int ResidentsPerHouse, float RatePerHouse);

    private static readonly PopulationTiers[] OldWorldTiers =
    {
        PopulationTiers.Farmers, PopulationTiers.Workers, PopulationTiers.Artisans,
        PopulationTiers.Engineers, PopulationTiers.Investors, PopulationTiers.Scholars,
    };

    /// <summary>The Old World's tiers also settle Cape Trelawney.</summary>
    public static bool IsOldWorldLike(Worlds w) => w is Worlds.The_Old_World or Worlds.Cape_Trelawney;

    /// <summary>Residence fields a world page shows: six for the Old World and Cape Trelawney, two elsewhere.</summary>
    public static int FieldCount(Worlds w) => IsOldWorldLike(w) ? PageFields : 2;

    /// <summary>Residence fields of the page template; the counts always have one per field, so rows of any world can index them.</summary>
    public const int PageFields = 6;

    /// <summary>The Scholars' field, shown only while their content pack is enabled.</summary>
    public const int ScholarsField = 5;

    /// <summary>The first and second tier of a world with two residence fields.</summary>
    private static (PopulationTiers, PopulationTiers)? TwoTierWorld(Worlds w) => w switch
    {
        Worlds.The_New_World => (PopulationTiers.Jornaleros, PopulationTiers.Obreros),
        Worlds.The_Arctic => (PopulationTiers.Explorers, PopulationTiers.Technicians),
        Worlds.Enbesa => (PopulationTiers.Shepherds, PopulationTiers.Elders),
        _ => null,
    };

    /// <summary>Whether the residents of a world's page consume the goods of the record.</summary>
    public static bool IsConsumed(GoodsData.Item r, Worlds world) => world switch
    {
        Worlds.The_Old_World or Worlds.Cape_Trelawney => r.consumptionOldWorld,
        Worlds.The_New_World => r.consumptionNewWorld,
        Worlds.The_Arctic => r.consumptionArctic,
        Worlds.Enbesa => r.consumptionEnbesa,
        _ => false,
    };

    /// <summary>
    /// The tiers whose consumption a row counts. The first consuming tier decides: it is taken with the tier
    /// above it (a pair is taken whole, even where the second consumes nothing), except that Investors stand
    /// alone; after Artisans or Investors the Scholars follow when they consume the goods. Other tiers are not
    /// counted, even where their rate is above 0.
    /// </summary>
    public static IReadOnlyList<Tier> ConsumingTiers(Worlds world, GoodsData.Item g)
    {
        var list = new List<Tier>(3);
        void Add(int field, PopulationTiers tier, int slot) =>
            list.Add(new Tier(field, tier, slot, TarrowbyManager.ResidentsPerResidence(tier), RateOf(g, tier)));
        void ScholarsStep(int slot)
        {
            if (RateOf(g, PopulationTiers.Scholars) > 0) Add(ScholarsField, PopulationTiers.Scholars, slot);
        }

        if (IsOldWorldLike(world))
        {
            float Rate(int i) => RateOf(g, OldWorldTiers[i]);
            if (Rate(0) > 0) { Add(0, OldWorldTiers[0], 0); Add(1, OldWorldTiers[1], 1); }
            else if (Rate(1) > 0) { Add(1, OldWorldTiers[1], 0); Add(2, OldWorldTiers[2], 1); }
            else if (Rate(2) > 0) { Add(2, OldWorldTiers[2], 0); Add(3, OldWorldTiers[3], 1); ScholarsStep(2); }
            else if (Rate(3) > 0) { Add(3, OldWorldTiers[3], 0); Add(4, OldWorldTiers[4], 1); }
            else if (Rate(4) > 0) { Add(4, OldWorldTiers[4], 0); ScholarsStep(2); }
            else ScholarsStep(0);
            return list;
        }
        var pair = TwoTierWorld(world);
        if (pair == null) return list;
        var (first, second) = pair.Value;
        if (RateOf(g, first) > 0) { Add(0, first, 0); Add(1, second, 1); }
        else if (RateOf(g, second) > 0) Add(1, second, 0);
        return list;
    }

    /// <summary>Consumption per minute of one full residence of the tier.</summary>
    public static float RateOf(GoodsData.Item g, PopulationTiers tier) => tier switch
    {
        PopulationTiers.Farmers => g.consumptionRateFarmers,
        PopulationTiers.Workers => g.consumptionRateWorkers,
        PopulationTiers.Artisans => g.consumptionRateArtisans,
        PopulationTiers.Engineers => g.consumptionRateEngineers,
        PopulationTiers.Investors => g.consumptionRateInvestors,
        PopulationTiers.Jornaleros => g.consumptionRateJornaleros,
        PopulationTiers.Obreros => g.consumptionRateObreros,
        PopulationTiers.Explorers => g.consumptionRateExplorers,
        PopulationTiers.Technicians => g.consumptionRateTechnicians,
        PopulationTiers.Shepherds => g.consumptionRateShepherds,
        PopulationTiers.Elders => g.consumptionRateElders,
        PopulationTiers.Scholars => g.consumptionRateScholars,
        _ => 0f,
    };

    /// <summary>The productivity a row starts at: 200 % for a building that only works with electricity.</summary>
    public static float DefaultProductivity(GoodsData.Item g) => Productivity.DefaultOf(g);

    /// <summary>A productivity text as the row reads it: a number above 0, else the default.</summary>
    public static float ProductivityOf(string? text, GoodsData.Item g) =>
        float.TryParse(text ?? "", NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : DefaultProductivity(g);

    /// <summary>
    /// How many residences of a tier a count stands for: residents fill residences (no rounding up), houses are
    /// residences already.
    /// </summary>
    private static float Residences(in Tier t, IReadOnlyList<int> counts, bool residents)
    {
        float n = t.FieldIndex < counts.Count ? counts[t.FieldIndex] : 0;
        return residents ? n / t.ResidentsPerHouse : n;
    }

    /// <summary>The goods the counts of a page use per minute: residences times the rate per residence, over the tiers.</summary>
    public static float GoodsPerMinute(IReadOnlyList<Tier> tiers, IReadOnlyList<int> counts, bool residents)
    {
        float sum = 0f;
        for (int j = 0; j < tiers.Count; j++)
        {
            var t = tiers[j];
            // a tier of rate 0 adds 0 (n divided by an infinite time per unit)
            sum += Residences(t, counts, residents) / (1f / t.RatePerHouse);
        }
        return sum;
    }

    /// <summary>
    /// The buildings a row shows: for each tier, its goods per minute over one building's output at the
    /// productivity, summed in single precision, then rounded at six decimals (half to even) so that a sum
    /// that float arithmetic leaves just below a half hundredth shows as the half hundredth it stands for.
    /// </summary>
    public static float BuildingsRequired(IReadOnlyList<Tier> tiers, IReadOnlyList<int> counts, bool residents,
        float outputPerMin, float productivity)
    {
        float sum = 0f;
        for (int j = 0; j < tiers.Count; j++)
        {
            var t = tiers[j];
            float n = Residences(t, counts, residents);
            sum = sum + (n / (1f / t.RatePerHouse)) / (outputPerMin * (productivity / 100f));
        }
        float scaled = (float)Math.Round(sum * 1000000f, MidpointRounding.ToEven);
        return scaled / 1000000f;
    }

    /// <summary>The key of a residence field's text: calculation type, world, city and field index.</summary>
    public static string FieldKey(ConsumptionPanel.CalculationType type, Worlds world, int city, int field) =>
        string.Format(CultureInfo.InvariantCulture, "calculator-{0}-{1}-{2}-{3}", type, EnumNames.Name(world), city, field);

    /// <summary>The older key of a residence field, from before the cities: calculation type, world and field index.</summary>
    public static string OldFieldKey(ConsumptionPanel.CalculationType type, Worlds world, int field) =>
        string.Format(CultureInfo.InvariantCulture, "calculator-{0}-{1}-{2}", type, EnumNames.Name(world), field);

    /// <summary>The key of a row's productivity: calculation type, world, city and the goods' member name.</summary>
    public static string ProductivityKey(ConsumptionPanel.CalculationType type, Worlds world, int city, Goods goods) =>
        string.Format(CultureInfo.InvariantCulture, "calculator-{0}-{1}-{2}-{3}",
            EnumNames.Name(type), EnumNames.Name(world), city, EnumNames.Name(goods));
}
