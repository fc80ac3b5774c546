using System.Globalization;
using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Consumption;

/// <summary>
/// The city plan's arithmetic, without a screen: every goods row of a page expanded through its production
/// chain, and the buildings of every step summed by building and by the world the building stands in, over one
/// city or many. A row's productivity applies to its final product (the plan's line for it is the figure the
/// row shows); the chain's other steps run at their normal productivity, by the chain view's rates.
/// </summary>
public sealed class BuildingsPlan
{
    /// <summary>Which pages a plan adds up.</summary>
    public enum Scope
    {
        /// <summary>The city in view.</summary>
        City,
        /// <summary>Every city of the world in view.</summary>
        World,
        /// <summary>Every city of every world.</summary>
        AllWorlds,
    }

    /// <summary>
    /// One step of a row's chain where it is built: the record whose building makes the step's goods, that
    /// building, the world it stands in and one building's goods per minute at its normal productivity.
    /// </summary>
    public sealed record Step(GoodsData.Item Record, Goods Goods, Buildings Building, Worlds World, float RatePerBuilding, bool Final);

    /// <summary>A goods row of a world's page: the tiers that consume it and its chain, the final product last.</summary>
    public sealed record Row(GoodsData.Item Record, IReadOnlyList<ConsumptionDemand.Tier> Tiers, IReadOnlyList<Step> Steps);

    /// <summary>
    /// The inputs of one city's page: its world, one count per residence field, whether they are residents
    /// (else houses), and the productivity of each goods row.
    /// </summary>
    public sealed record City(Worlds World, IReadOnlyList<int> Counts, bool Residents, Func<GoodsData.Item, float> Productivity);

    /// <summary>
    /// A line of the plan: a building in a world, its exact count (rounded at six decimals), the whole number to
    /// build (<see cref="ToBuild"/>) and the goods it makes per minute.
    /// </summary>
    public sealed record Line(GoodsData.Item Record, Goods Goods, Buildings Building, Worlds World, double Exact, int ToBuild, double PerMinute);

    /// <summary>The worlds in the order of the calculator's pages.</summary>
    public static readonly IReadOnlyList<Worlds> PageOrder =
        new[] { Worlds.The_Old_World, Worlds.The_New_World, Worlds.Cape_Trelawney, Worlds.The_Arctic, Worlds.Enbesa };

    private readonly GoodsData catalog;
    private readonly Dictionary<Goods, GoodsData.Item> firstRecord = new();
    private readonly Dictionary<GoodsData.Item, int> catalogIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Worlds, Row[]> rows = new();

    public BuildingsPlan(GoodsData catalog)
    {
        this.catalog = catalog;
        var items = catalog.m_Items;
        for (int i = 0; i < items.Length; i++)
        {
            catalogIndex[items[i]] = i;
            firstRecord.TryAdd(items[i].goods, items[i]);
        }
    }

    /// <summary>The catalog the plan was built on.</summary>
    public GoodsData Catalog => catalog;

    /// <summary>The rows of a world's page in catalog order, each with its placed chain.</summary>
    public IReadOnlyList<Row> RowsOf(Worlds world)
    {
        if (rows.TryGetValue(world, out var r)) return r;
        var list = new List<Row>();
        foreach (var record in catalog.m_Items)
        {
            if (!ConsumptionDemand.IsConsumed(record, world)) continue;
            list.Add(new Row(record, ConsumptionDemand.ConsumingTiers(world, record), Place(record, world)));
        }
        return rows[world] = list.ToArray();
    }

    /// <summary>
    /// The chain of a final product as it is built for a page of <paramref name="pageWorld"/>. Each input step
    /// stands where the step that uses its goods stands, when that world makes the goods, and otherwise where the
    /// goods is made (Caoutchouc in the New World for a chassis of the Old World). Enbesa's clay comes from its
    /// own clay building. Cape Trelawney builds the Old World's buildings on its own islands.
    /// </summary>
    private Step[] Place(GoodsData.Item final, Worlds pageWorld)
    {
        var finalStep = new Step(final, final.goods, final.building, Where(final, pageWorld), final.productionOutputPerMin, true);
        if (!final.hasProdChain) return new[] { finalStep };
        var model = ChainModel.For(final, g => firstRecord.TryGetValue(g, out var rec) ? rec : null);
        if (model == null)
        {
            Log.Warning("[BuildingsPlan] Can't build the chain of " + final + "; the plan counts its final buildings only");
            return new[] { finalStep };
        }
        int n = model.Steps.Count;
        var placed = new GoodsData.Item[n];
        placed[n - 1] = final;
        // consumers come after the steps they use, so each step's consumer is placed before it
        for (int i = n - 2; i >= 0; i--)
        {
            int c = model.Steps[i].Consumer;
            var consumer = c > i && c < n ? placed[c] : final;
            placed[i] = PlacedRecord(model.Steps[i].Goods, consumer.world, final.goods) ?? model.Steps[i].Record;
        }
        var steps = new Step[n];
        for (int i = 0; i < n - 1; i++)
        {
            var p = placed[i];
            steps[i] = new Step(p, model.Steps[i].Goods, p.building, Where(p, pageWorld), model.Steps[i].RatePerBuilding, false);
        }
        steps[n - 1] = finalStep;
        return steps;
    }

    private GoodsData.Item? PlacedRecord(Goods goods, Worlds consumerWorld, Goods chainGoods)
    {
        if (goods == Goods.Clay && chainGoods is Goods.Mud_Bricks or Goods.Ceramics or Goods.Clay_Pipes
            && firstRecord.TryGetValue(Goods.Clay_Enbesa, out var enbesaClay))
            return enbesaClay;
        GoodsData.Item? first = null;
        foreach (var r in catalog.m_Items)
        {
            if (r.goods != goods) continue;
            if (r.world == consumerWorld) return r;
            first ??= r;
        }
        return first;
    }

    private static Worlds Where(GoodsData.Item record, Worlds pageWorld) =>
        pageWorld == Worlds.Cape_Trelawney && record.world == Worlds.The_Old_World ? Worlds.Cape_Trelawney : record.world;

    /// <summary>
    /// The plan of the cities: one line per building and world, the worlds in page order with
    /// <paramref name="first"/> first, each world's lines in catalog order; buildings nothing asks for are left out.
    /// </summary>
    public IReadOnlyList<Line> Compute(IEnumerable<City> cities, Worlds first)
    {
        var sums = new Dictionary<(Buildings, Worlds, Goods), Sum>();
        foreach (var city in cities)
        {
            foreach (var row in RowsOf(city.World))
            {
                float demand = ConsumptionDemand.GoodsPerMinute(row.Tiers, city.Counts, city.Residents);
                if (!(demand > 0)) continue;
                float finalBuildings = ConsumptionDemand.BuildingsRequired(row.Tiers, city.Counts, city.Residents,
                    row.Record.productionOutputPerMin, city.Productivity(row.Record));
                foreach (var step in row.Steps)
                {
                    // a building the catalog does not name is told apart by its goods
                    var key = (step.Building, step.World, step.Building == Buildings.NONE ? step.Goods : Goods.NONE);
                    if (!sums.TryGetValue(key, out var sum)) sums[key] = sum = new Sum(step);
                    sum.Exact += step.Final ? finalBuildings : demand / step.RatePerBuilding;
                    sum.PerMinute += demand;
                }
            }
        }
        var lines = new List<Line>(sums.Count);
        foreach (var sum in sums.Values)
        {
            double exact = Math.Round(sum.Exact, 6);
            if (!(exact > 0)) continue;
            var s = sum.Step;
            lines.Add(new Line(s.Record, s.Goods, s.Building, s.World, exact, ToBuild(exact), Math.Round(sum.PerMinute, 6)));
        }
        int Rank(Worlds w) => w == first ? -1 : IndexOf(PageOrder, w);
        lines.Sort((a, b) =>
        {
            int c = Rank(a.World).CompareTo(Rank(b.World));
            return c != 0 ? c : catalogIndex.GetValueOrDefault(a.Record).CompareTo(catalogIndex.GetValueOrDefault(b.Record));
        });
        return lines;
    }

    // the game's rates are stored with float noise (a worker's sausages are 0.001000002 a minute): a count this
    // little above a whole number stands for that number
    private const double Whole = 1e-3;

    /// <summary>The whole buildings for an exact count: rounded up, at least one for any demand.</summary>
    public static int ToBuild(double exact) => exact > 0 ? Math.Max(1, (int)Math.Ceiling(exact - Whole)) : 0;

    private static int IndexOf(IReadOnlyList<Worlds> list, Worlds w)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == w) return i;
        return list.Count;
    }

    private sealed class Sum
    {
        public readonly Step Step;
        public double Exact, PerMinute;
        public Sum(Step step) { Step = step; }
    }

    /// <summary>The pages (world, city) a scope adds up, seen from the city in view.</summary>
    public static IEnumerable<(Worlds World, int City)> PagesOf(Scope scope, Worlds world, int city, int cityCount)
    {
        switch (scope)
        {
            case Scope.City:
                yield return (world, city);
                break;
            case Scope.World:
                for (int c = 0; c < cityCount; c++) yield return (world, c);
                break;
            default:
                foreach (var w in PageOrder)
                    for (int c = 0; c < cityCount; c++) yield return (w, c);
                break;
        }
    }

    /// <summary>
    /// A city's inputs as a store holds them (read through <paramref name="read"/>, null for an absent key): each
    /// field the page shows (the Scholars' only with their content pack), and each row's productivity, under the
    /// keys of the calculation type.
    /// </summary>
    public static City FromStore(Func<string, string?> read, ConsumptionPanel.CalculationType type, Worlds world, int city, bool scholars) =>
        new EmpireState(new ReadingStore(read), () => scholars).City(world, city).ForPlan(type);

    /// <summary>A store seen through a read function; nothing is written through it.</summary>
    private sealed class ReadingStore : ISettingsStore
    {
        private readonly Func<string, string?> read;
        public ReadingStore(Func<string, string?> read) { this.read = read; }
        public bool HasKey(string key) => read(key) != null;
        public int GetInt(string key, int defaultValue = 0) => defaultValue;
        public string GetString(string key, string defaultValue = "") => read(key) ?? defaultValue;
        public void SetInt(string key, int value) => throw new NotSupportedException();
        public void SetString(string key, string value) => throw new NotSupportedException();
        public void DeleteKey(string key) => throw new NotSupportedException();
    }
}
