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
    /// building, the world it stands in, one building's goods per minute at its normal productivity and the step
    /// of the same chain that consumes its goods (-1 for the final product, which the page's residents consume).
    /// </summary>
    public sealed record Step(GoodsData.Item Record, Goods Goods, Buildings Building, Worlds World, float RatePerBuilding, bool Final)
    {
        public int Consumer { get; init; } = -1;

        /// <summary>One building's goods per minute at 100 %: the normal rate without the doubling of electricity.</summary>
        public float BaseRate => Final ? Record.productionOutputPerMin
            : Record.requiresElectricity ? RatePerBuilding / 2f : RatePerBuilding;
    }

    /// <summary>A goods row of a world's page: the tiers that consume it and its chain, the final product last.</summary>
    public sealed record Row(GoodsData.Item Record, IReadOnlyList<ConsumptionDemand.Tier> Tiers, IReadOnlyList<Step> Steps);

    /// <summary>
    /// The inputs of one city's page: its world, one count per residence field, whether they are residents
    /// (else houses), and the productivity of each goods row. <see cref="Index"/> is the city's number on its
    /// page; <see cref="Supplied"/> leaves a goods out of the plan when it answers false (a need the player
    /// chose not to supply, or a goods of a pack switched off); <see cref="Modifier"/> changes a building of
    /// this city (see <see cref="Modifier"/>).
    /// </summary>
    public sealed record City(Worlds World, IReadOnlyList<int> Counts, bool Residents, Func<GoodsData.Item, float> Productivity)
    {
        public int Index { get; init; }
        public Func<GoodsData.Item, bool>? Supplied { get; init; }
        /// <summary>Asked with a building and the world it stands in; null = nothing changed.</summary>
        public Func<Buildings, Worlds, Modifier?>? Modifiers { get; init; }
    }

    /// <summary>
    /// What something outside the plan (an equipped item, a city's own figures) changes about one building of
    /// one city. A caller hands these in through <see cref="City.Modifiers"/>:
    /// <list type="bullet">
    /// <item><see cref="ProductivityBonus"/>: percentage points added to the building's productivity, so it needs
    /// fewer buildings; its inputs' lines do not change, as a faster building consumes faster.</item>
    /// <item><see cref="WorkforceFactor"/>: its workforce per building is multiplied by this (0.8 for a fifth less).</item>
    /// <item><see cref="ReplacedInputs"/>: an input goods of the building's step is made of another goods (the
    /// replacement's building takes the replaced input's place, the steps that fed it drop out); Goods.NONE
    /// drops the input without a replacement.</item>
    /// <item><see cref="ExtraOutputs"/>: per goods the building makes, it also makes this much of another goods;
    /// what it makes of a goods that the city's residents consume is taken off their need of it before the plan
    /// sizes that goods' chain, and what is left of it off the steps of the city's other chains that make that
    /// goods. Extra goods of the building's own kind make each cycle yield more: it needs fewer cycles, so fewer
    /// buildings and less of its inputs.</item>
    /// <item><see cref="SourceKeys"/>: localization keys of what made the change (the items' names); the
    /// lines it shapes name them.</item>
    /// </list>
    /// </summary>
    public sealed record Modifier
    {
        public float ProductivityBonus { get; init; }
        public float WorkforceFactor { get; init; } = 1f;
        public IReadOnlyDictionary<Goods, Goods>? ReplacedInputs { get; init; }
        public IReadOnlyList<(Goods Goods, float PerOutput)>? ExtraOutputs { get; init; }
        public IReadOnlyList<string>? SourceKeys { get; init; }

        /// <summary>What one cycle yields besides its one goods of <paramref name="own"/>.</summary>
        public float ExtraOf(Goods own)
        {
            float x = 0f;
            if (ExtraOutputs != null) foreach (var (g, per) in ExtraOutputs) if (g == own && per > 0) x += per;
            return x;
        }
    }

    /// <summary>The share of a line that one city's plan gives: its exact count and the whole buildings it builds.</summary>
    public sealed record Source(Worlds World, int City, double Exact, int ToBuild);

    /// <summary>
    /// A line of the plan: a building in a world, its exact count (rounded at six decimals), the whole number to
    /// build (<see cref="ToBuild"/>: each city builds its own, so the sum of each city's whole count) and the goods
    /// it makes per minute; the building's productivity on the line, its farm's field tiles (0 for a building
    /// without fields), the residents who work its buildings and the cities it comes from.
    /// </summary>
    public sealed record Line(GoodsData.Item Record, Goods Goods, Buildings Building, Worlds World, double Exact, int ToBuild, double PerMinute)
    {
        public float Productivity { get; init; } = 100f;
        public int FieldTiles { get; init; }
        public PopulationTiers WorkforceTier { get; init; }
        public int Workforce { get; init; }
        public IReadOnlyList<Source> Sources { get; init; } = Array.Empty<Source>();
        /// <summary>Localization keys of what shapes the line's buildings in some city (its equipped items).</summary>
        public IReadOnlyList<string> ShapedBy { get; init; } = Array.Empty<string>();
    }

    /// <summary>The residents of a tier that the plan's buildings in a world need, beside those entered for the same cities.</summary>
    public sealed record WorkforceLine(Worlds World, PopulationTiers Tier, int Needed, int Residents)
    {
        public int Shortfall => Math.Max(0, Needed - Residents);
    }

    /// <summary>A goods that steps in one world send to a consumer in another, in tons per minute.</summary>
    public sealed record Shipment(GoodsData.Item Record, Goods Goods, Worlds From, Worlds To, double PerMinute);

    /// <summary>The field tiles of the plan's farms in a world.</summary>
    public sealed record Land(Worlds World, int Tiles);

    /// <summary>The whole plan: its lines, the workforce per world and tier, what is shipped and the land per world.</summary>
    public sealed record Result(IReadOnlyList<Line> Lines, IReadOnlyList<WorkforceLine> Workforce,
        IReadOnlyList<Shipment> Shipping, IReadOnlyList<Land> Land)
    {
        public static readonly Result Empty = new(Array.Empty<Line>(), Array.Empty<WorkforceLine>(), Array.Empty<Shipment>(), Array.Empty<Land>());
    }

    /// <summary>The worlds in the order of the calculator's pages.</summary>
    public static readonly IReadOnlyList<Worlds> PageOrder =
        new[] { Worlds.The_Old_World, Worlds.The_New_World, Worlds.Cape_Trelawney, Worlds.The_Arctic, Worlds.Enbesa };

    private readonly GoodsData catalog;
    private readonly FarmFieldsData? fields;
    private readonly WorkforceData? workforce;
    private readonly Dictionary<Goods, GoodsData.Item> firstRecord = new();
    private readonly Dictionary<GoodsData.Item, int> catalogIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Worlds, Row[]> rows = new();

    /// <param name="fields">The farms' fields, for the land; none = no land counted.</param>
    /// <param name="workforce">Who works each building, for the workforce; none = no workforce counted.</param>
    public BuildingsPlan(GoodsData catalog, FarmFieldsData? fields = null, WorkforceData? workforce = null)
    {
        this.catalog = catalog;
        this.fields = fields;
        this.workforce = workforce;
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
        var consumers = new int[n];
        placed[n - 1] = final;
        // consumers come after the steps they use, so each step's consumer is placed before it
        for (int i = n - 2; i >= 0; i--)
        {
            int c = model.Steps[i].Consumer;
            consumers[i] = c > i && c < n ? c : n - 1;
            placed[i] = PlacedRecord(model.Steps[i].Goods, placed[consumers[i]].world, final.goods) ?? model.Steps[i].Record;
        }
        var steps = new Step[n];
        for (int i = 0; i < n - 1; i++)
        {
            var p = placed[i];
            steps[i] = new Step(p, model.Steps[i].Goods, p.building, Where(p, pageWorld), model.Steps[i].RatePerBuilding, false)
                { Consumer = consumers[i] };
        }
        steps[n - 1] = finalStep;
        return steps;
    }

    private GoodsData.Item? PlacedRecord(Goods goods, Worlds consumerWorld, Goods chainGoods)
    {
        if (goods == Goods.Clay && ChainRates.WorldOf(chainGoods, goods) == Worlds.Enbesa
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

    /// <summary>The lines of <see cref="Build"/>.</summary>
    public IReadOnlyList<Line> Compute(IEnumerable<City> cities, Worlds first,
        Func<Worlds, GoodsData.Item, float>? buildingProductivity = null) => Build(cities, first, buildingProductivity).Lines;

    /// <summary>
    /// The plan of the cities. Lines: one per building and world, the worlds in page order with
    /// <paramref name="first"/> first, each world's lines in catalog order; buildings nothing asks for are left
    /// out. Each city builds its own: a line's whole count is the sum of each city's whole count.
    /// <paramref name="buildingProductivity"/> gives a building's productivity in a world (the record, the world
    /// the building stands in) in percent; it applies to every step of that building, and on a row's final
    /// product on top of the row's own productivity (in proportion to the building's default). None = every
    /// building at its default.
    /// </summary>
    public Result Build(IEnumerable<City> cities, Worlds first, Func<Worlds, GoodsData.Item, float>? buildingProductivity = null)
    {
        var sums = new Dictionary<Key, Sum>();
        var ships = new Dictionary<(Goods, Worlds, Worlds), Shipped>();
        var residents = new Dictionary<(Worlds, PopulationTiers), long>();
        var citySums = new Dictionary<Key, CitySum>();
        foreach (var city in cities)
        {
            AddResidents(city, residents);
            citySums.Clear();
            var pageRows = RowsOf(city.World);
            var credits = city.Modifiers == null ? null : ExtraGoods(city, pageRows);
            foreach (var row in pageRows)
            {
                if (city.Supplied != null && !city.Supplied(row.Record)) continue;
                float demand = ConsumptionDemand.GoodsPerMinute(row.Tiers, city.Counts, city.Residents);
                float credit = credits != null && credits.TryGetValue(row.Record.goods, out var c) ? Math.Min(c, demand) : 0f;
                if (credit > 0) credits![row.Record.goods] -= credit;
                float need = demand - credit;
                if (!(need > 0)) continue;
                var steps = city.Modifiers == null ? row.Steps : Replaced(row, city);
                var stepNeeds = city.Modifiers == null ? null : StepNeeds(steps, need, city, credits);
                for (int si = 0; si < steps.Count; si++)
                {
                    var step = steps[si];
                    if (step == null) continue;
                    var mod = city.Modifiers?.Invoke(step.Building, step.World);
                    // the goods this step must make, and the cycles that takes (fewer where a cycle yields extra of them)
                    float made = stepNeeds?[si].Made ?? need, cycles = stepNeeds?[si].Cycles ?? need;
                    float normal = ConsumptionDemand.DefaultProductivity(step.Record);
                    float own = buildingProductivity?.Invoke(step.World, step.Record) ?? normal;
                    if (!(own > 0)) own = normal;
                    float bonus = mod?.ProductivityBonus ?? 0f;
                    double exact;
                    if (step.Final)
                    {
                        float p = city.Productivity(row.Record) * (own / normal) + bonus;
                        if (!(p > 0)) p = normal;
                        // without a credit the final line is the figure the row shows (the same arithmetic)
                        exact = credit > 0 || cycles != need ? cycles / (step.BaseRate * (p / 100f))
                            : ConsumptionDemand.BuildingsRequired(row.Tiers, city.Counts, city.Residents, row.Record.productionOutputPerMin, p);
                    }
                    else
                    {
                        float p = own + bonus;
                        if (!(p > 0)) p = normal;
                        exact = cycles / (step.BaseRate * (p / 100f));
                    }
                    if (!(made > 0)) continue;
                    // a building the catalog does not name is told apart by its goods
                    var key = new Key(step.Building, step.World, step.Building == Buildings.NONE ? step.Goods : Goods.NONE);
                    if (!citySums.TryGetValue(key, out var cs)) citySums[key] = cs = new CitySum(step);
                    cs.Exact += exact;
                    cs.PerMinute += made;
                    if (mod?.SourceKeys is { Count: > 0 } shapedBy) cs.ShapedBy.UnionWith(shapedBy);
                    var to = step.Consumer >= 0 && step.Consumer < steps.Count && steps[step.Consumer] is { } consumer ? consumer.World : city.World;
                    if (to != step.World)
                    {
                        var sk = (step.Goods, step.World, to);
                        if (!ships.TryGetValue(sk, out var sh)) ships[sk] = sh = new Shipped(step.Record);
                        sh.PerMinute += made;
                    }
                }
            }
            foreach (var (key, cs) in citySums)
            {
                double exact = Math.Round(cs.Exact, 6);
                if (!(exact > 0)) continue;
                int toBuild = ToBuild(exact);
                if (!sums.TryGetValue(key, out var sum)) sums[key] = sum = new Sum(cs.Step);
                sum.Exact += exact;
                sum.ToBuild += toBuild;
                sum.PerMinute += cs.PerMinute;
                sum.Sources.Add(new Source(city.World, city.Index, exact, toBuild));
                foreach (var k in cs.ShapedBy) if (!sum.ShapedBy.Contains(k)) sum.ShapedBy.Add(k);
                var wf = workforce?.Get(cs.Step.Goods, cs.Step.Record.world);
                if (wf != null)
                {
                    float factor = city.Modifiers?.Invoke(cs.Step.Building, cs.Step.World)?.WorkforceFactor ?? 1f;
                    sum.WorkforceTier = wf.tier;
                    sum.Workforce += (int)Math.Ceiling(toBuild * wf.amount * (double)Math.Max(0f, factor) - 1e-6);
                }
            }
        }

        int Rank(Worlds w) => w == first ? -1 : IndexOf(PageOrder, w);
        int Index(GoodsData.Item r) => catalogIndex.GetValueOrDefault(r);

        var lines = new List<Line>(sums.Count);
        var needed = new Dictionary<(Worlds, PopulationTiers), int>();
        var land = new Dictionary<Worlds, int>();
        foreach (var sum in sums.Values)
        {
            var s = sum.Step;
            float normal = ConsumptionDemand.DefaultProductivity(s.Record);
            float own = buildingProductivity?.Invoke(s.World, s.Record) ?? normal;
            int tiles = fields?.FieldsOf(s.Record, s.World)?.Tiles is int t ? t * sum.ToBuild : 0;
            lines.Add(new Line(s.Record, s.Goods, s.Building, s.World, Math.Round(sum.Exact, 6), sum.ToBuild, Math.Round(sum.PerMinute, 6))
            {
                Productivity = own > 0 ? own : normal,
                FieldTiles = tiles,
                WorkforceTier = sum.WorkforceTier,
                Workforce = sum.Workforce,
                Sources = sum.Sources,
                ShapedBy = sum.ShapedBy.Count > 0 ? sum.ShapedBy : Array.Empty<string>(),
            });
            if (sum.Workforce > 0) needed[(s.World, sum.WorkforceTier)] = needed.GetValueOrDefault((s.World, sum.WorkforceTier)) + sum.Workforce;
            if (tiles > 0) land[s.World] = land.GetValueOrDefault(s.World) + tiles;
        }
        lines.Sort((a, b) =>
        {
            int c = Rank(a.World).CompareTo(Rank(b.World));
            return c != 0 ? c : Index(a.Record).CompareTo(Index(b.Record));
        });

        var work = needed.Select(n => new WorkforceLine(n.Key.Item1, n.Key.Item2, n.Value,
            (int)Math.Min(int.MaxValue, residents.GetValueOrDefault(n.Key)))).ToList();
        work.Sort((a, b) =>
        {
            int c = Rank(a.World).CompareTo(Rank(b.World));
            return c != 0 ? c : a.Tier.CompareTo(b.Tier);
        });

        var shipping = ships.Select(s => new Shipment(s.Value.Record, s.Key.Item1, s.Key.Item2, s.Key.Item3, Math.Round(s.Value.PerMinute, 6))).ToList();
        shipping.Sort((a, b) =>
        {
            int c = Rank(a.From).CompareTo(Rank(b.From));
            if (c == 0) c = Index(a.Record).CompareTo(Index(b.Record));
            return c != 0 ? c : Rank(a.To).CompareTo(Rank(b.To));
        });

        var landList = land.Select(l => new Land(l.Key, l.Value)).ToList();
        landList.Sort((a, b) => Rank(a.World).CompareTo(Rank(b.World)));
        return new Result(lines, work, shipping, landList);
    }

    /// <summary>
    /// The goods that the buildings of a city make besides their own, per goods: what each supplied row's
    /// chain makes of them at the residents' whole need (before any of it is taken off).
    /// </summary>
    private Dictionary<Goods, float>? ExtraGoods(City city, IReadOnlyList<Row> pageRows)
    {
        Dictionary<Goods, float>? extra = null;
        foreach (var row in pageRows)
        {
            if (city.Supplied != null && !city.Supplied(row.Record)) continue;
            float demand = ConsumptionDemand.GoodsPerMinute(row.Tiers, city.Counts, city.Residents);
            if (!(demand > 0)) continue;
            foreach (var step in Replaced(row, city))
            {
                if (step == null || city.Modifiers!(step.Building, step.World)?.ExtraOutputs is not { } outs) continue;
                extra ??= new Dictionary<Goods, float>();
                foreach (var (goods, perOutput) in outs)
                    if (perOutput > 0 && goods != step.Goods) extra[goods] = extra.GetValueOrDefault(goods) + demand * perOutput;
            }
        }
        return extra;
    }

    /// <summary>
    /// What each step of a row must make per minute and the cycles that takes: a step makes what its consumer's
    /// cycles use (one goods per cycle, as the chains are balanced), less what other buildings of the city make of
    /// its goods besides their own (taken from <paramref name="credits"/>, which keeps what is left); a cycle that
    /// yields extra goods of its own kind needs fewer cycles. Steps left out (null) need nothing.
    /// </summary>
    private static (float Made, float Cycles)[] StepNeeds(IReadOnlyList<Step?> steps, float need, City city, Dictionary<Goods, float>? credits)
    {
        var result = new (float Made, float Cycles)[steps.Count];
        var done = new bool[steps.Count];
        // a consumer may stand after or before its input (a replacement is added last): resolve towards the final product
        (float Made, float Cycles) Resolve(int i, int depth)
        {
            if (done[i]) return result[i];
            var step = steps[i]!;
            int c = step.Consumer;
            float wanted = step.Final || c < 0 || c >= steps.Count || steps[c] == null || depth > steps.Count ? need : Resolve(c, depth + 1).Cycles;
            if (!step.Final && credits != null && credits.TryGetValue(step.Goods, out var left) && left > 0)
            {
                float take = Math.Min(left, wanted);
                credits[step.Goods] = left - take;
                wanted -= take;
            }
            float extra = city.Modifiers?.Invoke(step.Building, step.World)?.ExtraOf(step.Goods) ?? 0f;
            done[i] = true;
            return result[i] = (wanted, wanted / (1f + extra));
        }
        for (int i = 0; i < steps.Count; i++) if (steps[i] != null) Resolve(i, 0);
        return result;
    }

    /// <summary>
    /// A row's steps with the city's replaced inputs: a replaced input and the steps that feed it become null,
    /// and each replacement is added as a step of its own that the replacing step consumes, with the steps of the
    /// replacement's own chain behind it (timber for veneers brings its lumberjacks).
    /// </summary>
    private IReadOnlyList<Step?> Replaced(Row row, City city)
    {
        List<Step?>? steps = null;
        int n = row.Steps.Count;
        for (int s = 0; s < n; s++)
        {
            var consumer = row.Steps[s];
            if (city.Modifiers!(consumer.Building, consumer.World)?.ReplacedInputs is not { Count: > 0 } replaced) continue;
            for (int i = 0; i < n; i++)
            {
                var input = row.Steps[i];
                if (input.Consumer != s || !replaced.TryGetValue(input.Goods, out var by)) continue;
                steps ??= new List<Step?>(row.Steps);
                Drop(steps, i);
                if (by == Goods.NONE) continue;
                var rec = PlacedRecord(by, consumer.Record.world, row.Record.goods);
                if (rec == null) continue;
                float rate = ChainRates.NormalRate(rec, row.Record.goods);
                if (!(rate > 0)) continue;
                int at = steps.Count;
                var sub = Place(rec, city.World);
                // the replacement's chain, its inputs first: their consumers move with them, its final product feeds s
                for (int k = 0; k < sub.Length - 1; k++)
                    steps.Add(sub[k] with { Consumer = at + (sub[k].Consumer >= 0 && sub[k].Consumer < sub.Length - 1 ? sub[k].Consumer : sub.Length - 1) });
                steps.Add(new Step(rec, by, rec.building, Where(rec, city.World), rate, false) { Consumer = s });
            }
        }
        return steps ?? (IReadOnlyList<Step?>)row.Steps;
    }

    private static void Drop(List<Step?> steps, int index)
    {
        steps[index] = null;
        for (int i = 0; i < steps.Count; i++)
            if (steps[i] is { } s && s.Consumer == index && !s.Final) Drop(steps, i);
    }

    private static readonly PopulationTiers[][] FieldTiers =
    {
        new[] { PopulationTiers.Farmers, PopulationTiers.Workers, PopulationTiers.Artisans, PopulationTiers.Engineers, PopulationTiers.Investors, PopulationTiers.Scholars },
        new[] { PopulationTiers.Jornaleros, PopulationTiers.Obreros },
        new[] { PopulationTiers.Explorers, PopulationTiers.Technicians },
        new[] { PopulationTiers.Shepherds, PopulationTiers.Elders },
    };

    /// <summary>The tier of each residence field of a world's page.</summary>
    public static IReadOnlyList<PopulationTiers> TiersOf(Worlds world) => world switch
    {
        Worlds.The_Old_World or Worlds.Cape_Trelawney => FieldTiers[0],
        Worlds.The_New_World => FieldTiers[1],
        Worlds.The_Arctic => FieldTiers[2],
        Worlds.Enbesa => FieldTiers[3],
        _ => Array.Empty<PopulationTiers>(),
    };

    private static void AddResidents(City city, Dictionary<(Worlds, PopulationTiers), long> residents)
    {
        var tiers = TiersOf(city.World);
        for (int i = 0; i < tiers.Count && i < city.Counts.Count; i++)
        {
            long n = city.Counts[i];
            if (n <= 0) continue;
            if (!city.Residents) n *= TarrowbyManager.ResidentsPerResidence(tiers[i]);
            residents[(city.World, tiers[i])] = residents.GetValueOrDefault((city.World, tiers[i])) + n;
        }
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

    private readonly record struct Key(Buildings Building, Worlds World, Goods Goods);

    private sealed class CitySum
    {
        public readonly Step Step;
        public double Exact, PerMinute;
        public readonly SortedSet<string> ShapedBy = new(StringComparer.Ordinal);
        public CitySum(Step step) { Step = step; }
    }

    private sealed class Sum
    {
        public readonly Step Step;
        public double Exact, PerMinute;
        public int ToBuild, Workforce;
        public PopulationTiers WorkforceTier;
        public readonly List<Source> Sources = new();
        public readonly List<string> ShapedBy = new();
        public Sum(Step step) { Step = step; }
    }

    private sealed class Shipped
    {
        public readonly GoodsData.Item Record;
        public double PerMinute;
        public Shipped(GoodsData.Item record) { Record = record; }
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
