using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>
/// One broken catalog record (or file): where it is (the record's index in "m_Items" and the line of the
/// file, counted from 1; 0 when unknown), which goods it is about and what is wrong.
/// </summary>
public sealed record CatalogReport(string File, int Index, string Goods, string Problem, int Line = 0)
{
    private string Where => Line > 0 ? File + ":" + Line : File;

    public override string ToString() =>
        Index < 0 ? Where + ": " + Problem : Where + " #" + Index + " (" + Goods + "): " + Problem;
}

/// <summary>The catalogs as loaded, with every problem found on the way.</summary>
public sealed class CatalogSet
{
    public GoodsData goods = new();
    public CollectableData collectables = new();
    public OldNatesWorkshopData workshop = new();
    public ProductionLayoutsData layouts = new();
    public FarmFieldsData farmFields = new();
    public WorkforceData workforce = new();
    public readonly List<CatalogReport> reports = new();

    /// <summary>Hands the catalogs that the data manager holds to it.</summary>
    public void ApplyTo(TarrowbyManager manager)
    {
        manager.goodsData = goods;
        manager.prodLayoutsData = layouts;
        manager.oldNatesWorkshopData = workshop;
        manager.farmFieldsData = farmFields;
        manager.workforceData = workforce;
    }
}

/// <summary>
/// Loads the JSON catalogs and checks the invariants that the screens rely on. A broken record is reported
/// (as a warning, and in the caller's list) and left out; the rest of its catalog still loads. A missing or
/// unreadable file gives an empty catalog. Nothing here throws.
/// </summary>
public static class Catalogs
{
    public const string GoodsFile = "goods.json";
    public const string CollectablesFile = "collectables.json";
    public const string WorkshopFile = "workshop.json";
    public const string LayoutsFile = "production_layouts.json";
    public const string FarmFieldsFile = "farm_fields.json";
    public const string WorkforceFile = "workforce.json";

    public static readonly string DefaultDirectory = Path.Combine(AppContext.BaseDirectory, "assets", "catalogs");

    /// <summary>The folder the catalogs are read from.</summary>
    public static string Directory { get; set; } = DefaultDirectory;

    static Catalogs()
    {
        Statics.Register(() => Directory = DefaultDirectory);
    }

    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field name would otherwise be dropped without a word.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new EnumNameConverterFactory() },
    };

    // ---- whole set ----------------------------------------------------------------------------------

    /// <summary>All catalogs from <see cref="Directory"/>, with the checks across them.</summary>
    public static CatalogSet LoadAll()
    {
        var set = new CatalogSet();
        set.goods = LoadGoods(set.reports);
        set.collectables = LoadCollectables(set.reports);
        set.workshop = LoadWorkshop(set.reports);
        set.layouts = LoadLayouts(set.reports);
        set.farmFields = LoadFarmFields(set.reports);
        set.workforce = LoadWorkforce(set.reports);
        CheckLayoutsCover(set.goods, set.layouts, set.reports);
        return set;
    }

    public static GoodsData LoadGoods(List<CatalogReport>? reports = null) =>
        ParseGoods(ReadFile(GoodsFile, reports), GoodsFile, reports);

    public static CollectableData LoadCollectables(List<CatalogReport>? reports = null) =>
        ParseCollectables(ReadFile(CollectablesFile, reports), CollectablesFile, reports);

    public static OldNatesWorkshopData LoadWorkshop(List<CatalogReport>? reports = null) =>
        ParseWorkshop(ReadFile(WorkshopFile, reports), WorkshopFile, reports);

    public static ProductionLayoutsData LoadLayouts(List<CatalogReport>? reports = null) =>
        ParseLayouts(ReadFile(LayoutsFile, reports), LayoutsFile, reports);

    public static FarmFieldsData LoadFarmFields(List<CatalogReport>? reports = null) =>
        ParseFarmFields(ReadFile(FarmFieldsFile, reports), FarmFieldsFile, reports);

    public static WorkforceData LoadWorkforce(List<CatalogReport>? reports = null) =>
        ParseWorkforce(ReadFile(WorkforceFile, reports), WorkforceFile, reports);

    private static string? ReadFile(string file, List<CatalogReport>? reports)
    {
        string path = Path.Combine(Directory, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Flush(new List<CatalogReport> { new(file, -1, "", "can't read " + path + ": " + e.Message) }, reports);
            return null;
        }
    }

    private static void Report(List<CatalogReport>? reports, CatalogReport report)
    {
        if (reports != null) reports.Add(report);
        else Log.Warning("[Catalogs] " + report);
    }

    /// <summary>
    /// Logs a file's reports in record order and hands them to the caller's list; a record's report without
    /// a line of its own gets the line where the record starts in <paramref name="json"/>.
    /// </summary>
    private static void Flush(List<CatalogReport> local, List<CatalogReport>? reports, string? json = null)
    {
        var lines = json != null && local.Any(r => r.Index >= 0 && r.Line == 0) ? RecordLines(json) : null;
        foreach (var r0 in local.OrderBy(r => r.Index))
        {
            var r = r0.Line == 0 && lines != null && r0.Index >= 0 && r0.Index < lines.Count ? r0 with { Line = lines[r0.Index] } : r0;
            Log.Warning("[Catalogs] " + r);
            reports?.Add(r);
        }
    }

    private static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The line (from 1) on which each element of the file's "m_Items" array starts; as far as the file can be read.</summary>
    internal static List<int> RecordLines(string json)
    {
        var starts = new List<int>();
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, readerOptions);
        int line = 1;
        long counted = 0;
        int LineAt(long offset)
        {
            for (; counted < offset; counted++) if (bytes[counted] == (byte)'\n') line++;
            return line;
        }
        try
        {
            bool inItems = false;
            while (reader.Read())
            {
                if (!inItems)
                {
                    if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("m_Items"))
                    {
                        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return starts;
                        inItems = true;
                    }
                    continue;
                }
                if (reader.CurrentDepth == 1) return starts; // the end of the array
                if (reader.CurrentDepth == 2 && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
                    starts.Add(LineAt(reader.TokenStartIndex));
            }
        }
        catch (JsonException) { }
        return starts;
    }

    // System.Text.Json counts lines from 0 and, for a record, from the record's own start; the reports say
    // the file's line instead.
    private static readonly System.Text.RegularExpressions.Regex readerPosition =
        new(@"\s*(\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static string WithoutReaderPosition(string message) => readerPosition.Replace(message, "").TrimEnd();

    // ---- reading records ----------------------------------------------------------------------------

    /// <summary>The records of a file's "m_Items" array that deserialize, each with its index.</summary>
    private static List<(int index, T item)> ReadItems<T>(string? json, string file, List<CatalogReport>? reports,
        Func<JsonElement, string> nameOf) where T : class
    {
        var items = new List<(int, T)>();
        if (json == null) return items;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            int line = e.LineNumber is long l ? (int)l + 1 : 0;
            Report(reports, new CatalogReport(file, -1, "", "not valid JSON: " + WithoutReaderPosition(e.Message), line));
            return items;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("m_Items", out var array) || array.ValueKind != JsonValueKind.Array)
            {
                Report(reports, new CatalogReport(file, -1, "", "has no \"m_Items\" array"));
                return items;
            }
            List<int>? lines = null;
            int i = 0;
            foreach (var element in array.EnumerateArray())
            {
                string name = element.ValueKind == JsonValueKind.Object ? nameOf(element) : "";
                try
                {
                    var item = element.Deserialize<T>(options);
                    if (item == null) Report(reports, new CatalogReport(file, i, name, "record is null"));
                    else items.Add((i, item));
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    string where = e is JsonException je && !string.IsNullOrEmpty(je.Path) && !e.Message.Contains(je.Path)
                        ? " (at " + je.Path + ")" : "";
                    lines ??= RecordLines(json);
                    // The reader's line is counted inside the record, from 0: the record's own line is added to it.
                    int line = i < lines.Count ? lines[i] + (int)((e as JsonException)?.LineNumber ?? 0) : 0;
                    Report(reports, new CatalogReport(file, i, name, WithoutReaderPosition(e.Message) + where, line));
                }
                i++;
            }
        }
        return items;
    }

    private static Func<JsonElement, string> TextField(string field) => e =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static bool IsInteger(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    // ---- goods --------------------------------------------------------------------------------------

    public static GoodsData ParseGoods(string? json, string file = GoodsFile, List<CatalogReport>? reports = null)
    {
        var local = new List<CatalogReport>();
        var result = ParseGoodsInto(json, file, local);
        Flush(local, reports, json);
        return result;
    }

    private static GoodsData ParseGoodsInto(string? json, string file, List<CatalogReport> reports)
    {
        var read = ReadItems<GoodsData.Item>(json, file, reports, TextField("goodsStr"));
        var kept = new List<(int index, GoodsData.Item item)>();
        foreach (var (index, item) in read)
        {
            var problems = GoodsProblems(item);
            if (problems.Count == 0) kept.Add((index, item));
            else foreach (var p in problems) Report(reports, new CatalogReport(file, index, item.goodsStr, p));
        }

        // Every goods named in a chain needs a record of its own; leaving a record out can break the chains
        // that name its goods, so repeat until nothing changes.
        bool changed = true;
        while (changed)
        {
            changed = false;
            var present = new HashSet<Goods>(kept.Select(k => ParsedGoods(k.item)));
            for (int i = kept.Count - 1; i >= 0; i--)
            {
                var (index, item) = kept[i];
                var missing = ChainGoods(item).Where(g => !present.Contains(g)).ToList();
                if (missing.Count == 0) continue;
                Report(reports, new CatalogReport(file, index, item.goodsStr,
                    "chain goods without a record of its own: " + string.Join(", ", missing.Select(g => EnumNames.Name(g)))));
                kept.RemoveAt(i);
                changed = true;
            }
        }

        foreach (var (_, item) in kept)
            item.icon = CatalogPictures.Resolve("goods", EnumNames.Name(ParsedGoods(item)));
        return new GoodsData { m_Items = kept.Select(k => k.item).ToArray() };
    }

    private static Goods ParsedGoods(GoodsData.Item item)
    {
        TextRules.ParseEnum(item.goodsStr, out Goods g);
        return g;
    }

    private static IEnumerable<Goods> ChainGoods(GoodsData.Item item)
    {
        var chain = item.chain1Array ?? Array.Empty<string>();
        for (int k = 0; 2 * k < chain.Length; k++)
            if (EnumNames.TryParseExact(TextRules.FormatStringForEnum(chain[2 * k]), out Goods g))
                yield return g;
    }

    /// <summary>Everything that makes a goods record unusable for the screens that read it.</summary>
    internal static List<string> GoodsProblems(GoodsData.Item item)
    {
        var problems = new List<string>();
        if (!TextRules.ParseEnum(item.goodsStr, out Goods _))
            problems.Add("goodsStr \"" + item.goodsStr + "\" is no Goods member");
        if (!TextRules.ParseEnum(item.worldStr, out Worlds _))
            problems.Add("worldStr \"" + item.worldStr + "\" is no Worlds member");
        // An empty building text is allowed: the game has buildings that the enumeration does not name.
        if (!string.IsNullOrEmpty(item.buildingStr) && !TextRules.ParseBuilding(item.buildingStr, out Buildings _))
            problems.Add("buildingStr \"" + item.buildingStr + "\" is no Buildings member");
        if (!string.IsNullOrEmpty(item.populationTierStr) && !TextRules.ParseEnum(item.populationTierStr, out PopulationTiers _))
            problems.Add("populationTierStr \"" + item.populationTierStr + "\" is no PopulationTiers member");

        bool hasChain = item.hasProdChain || item.chainFlow != 0 || (item.chain1Array?.Length ?? 0) > 0;
        if (hasChain)
        {
            string? chainProblem = GoodsData.Item.ChainProblem(item.chain1Array, item.outputArray);
            if (chainProblem != null) problems.Add(chainProblem);
            if (!ChainViews.IsView(item.chainFlow))
                problems.Add("chainFlow " + item.chainFlow + " is no chain view (1 to " + ChainViews.Count + ")");
            else if (chainProblem == null)
            {
                int count = item.chain1Array!.Length / 2 + 1;
                int nodes = ChainViews.NodeCount(item.chainFlow);
                if (count != nodes)
                    problems.Add("chain has " + count + " items but view " + item.chainFlow + " has " + nodes + " nodes");
            }
            if (!item.hasProdChain) problems.Add("has a chain but hasProdChain is false");
            if (chainProblem == null && ChainViews.IsView(item.chainFlow))
            {
                string? feeding = ConsumersProblem(item.chain1Consumers, item.chain1Array!.Length / 2, item.chainFlow);
                if (feeding != null) problems.Add(feeding);
            }
        }
        else if ((item.chain1Consumers?.Length ?? 0) > 0)
            problems.Add("chain1Consumers given for a goods without a chain");

        int n = item.expeditionSupplyStr?.Length ?? 0;
        if ((item.baseMorale?.Length ?? 0) != n || (item.skillBonus?.Length ?? 0) != n || (item.combinedMorale?.Length ?? 0) != n)
            problems.Add("the four expedition arrays differ in length");
        else
            for (int k = 0; k < n; k++)
            {
                string s = item.expeditionSupplyStr![k];
                if (!string.IsNullOrEmpty(s) && !TextRules.ParseEnum(s, out ExpeditionSupplies _))
                    problems.Add("expedition category \"" + s + "\" is no ExpeditionSupplies member");
                if (!IsInteger(item.baseMorale![k]) || !IsInteger(item.combinedMorale![k]))
                    problems.Add("expedition morale of category " + k + " is not a whole number");
            }

        CheckPairs(item.offeredBy, "offeredBy", problems);
        CheckPairs(item.requestedBy, "requestedBy", problems);
        // an unknown price is written as 0; any other figure beside the flag leaves it open which one is true
        if (item.priceUnknown && (item.buyingPrice != 0 || item.sellingPrice != 0))
            problems.Add("priceUnknown is set but the record has prices");
        return problems;
    }

    /// <summary>
    /// What is wrong with a chain's consumers (one per input step, each leading on to the final product, every
    /// step's place in the view's tree a step on its way there), or null when they are fine or not given.
    /// </summary>
    internal static string? ConsumersProblem(int[]? consumers, int inputs, int view)
    {
        if (consumers == null || consumers.Length == 0) return null;
        if (consumers.Length != inputs)
            return "chain1Consumers has " + consumers.Length + " elements for " + inputs + " input steps";
        int root = inputs;
        for (int k = 0; k < inputs; k++)
        {
            int c = consumers[k];
            if (c < 0 || c > root || c == k)
                return "chain1Consumers names " + c + " as the consumer of step " + k + ", which is no other step of the chain";
        }
        for (int k = 0; k < inputs; k++)
        {
            // follow the goods towards the final product; a step met twice is a circle
            var path = new List<int> { k };
            for (int s = k; s != root; s = consumers[s])
            {
                if (path.Count > inputs) return "chain1Consumers goes round in a circle from step " + k;
                path.Add(consumers[s]);
            }
            if (ChainViews.HasDemandRules(view) && k < ChainViews.NodeCount(view) && !path.Contains(ChainViews.Parent(view, k)))
                return "step " + k + " is sized to node " + ChainViews.Parent(view, k) + " of view " + view
                    + ", which its goods do not reach by chain1Consumers";
        }
        return null;
    }

    private static void CheckPairs(string[]? pairs, string field, List<string> problems)
    {
        if (pairs == null) return;
        if (pairs.Length % 2 != 0) problems.Add(field + " has odd length " + pairs.Length);
        for (int k = 0; 2 * k < pairs.Length; k++)
        {
            if (!EnumNames.TryParseExact(pairs[2 * k], out Players _))
                problems.Add(field + " names \"" + pairs[2 * k] + "\", which is no Players member name");
            // An empty price is an unknown one; anything else must be a whole number.
            if (2 * k + 1 < pairs.Length && pairs[2 * k + 1] != "" && !IsInteger(pairs[2 * k + 1]))
                problems.Add(field + " price \"" + pairs[2 * k + 1] + "\" is not a whole number");
        }
    }

    // ---- collectables -------------------------------------------------------------------------------

    public static CollectableData ParseCollectables(string? json, string file = CollectablesFile, List<CatalogReport>? reports = null)
    {
        var local = new List<CatalogReport>();
        var result = ParseCollectablesInto(json, file, local);
        Flush(local, reports, json);
        return result;
    }

    private static CollectableData ParseCollectablesInto(string? json, string file, List<CatalogReport> reports)
    {
        var kept = new List<CollectableData.Item>();
        foreach (var (index, item) in ReadItems<CollectableData.Item>(json, file, reports, TextField("itemStr")))
        {
            var problems = new List<string>();
            if (string.IsNullOrWhiteSpace(item.itemStr)) problems.Add("itemStr is empty");
            if (item.equippedIn is not (EquipLocations.Museum or EquipLocations.Zoo or EquipLocations.Botanical_Garden))
                problems.Add("equippedIn " + EnumNames.Name(item.equippedIn) + " is no cultural building");
            if ((item.expeditionSupplyStr?.Length ?? 0) != (item.expeditionBonus?.Length ?? 0))
                problems.Add("expeditionSupplyStr and expeditionBonus differ in length");
            if (problems.Count > 0)
            {
                foreach (var p in problems) Report(reports, new CatalogReport(file, index, item.itemStr, p));
                continue;
            }
            item.sprite = CatalogPictures.Resolve("collectable", item.itemStr);
            kept.Add(item);
        }
        return new CollectableData { m_Items = kept.ToArray() };
    }

    // ---- workshop -----------------------------------------------------------------------------------

    public static OldNatesWorkshopData ParseWorkshop(string? json, string file = WorkshopFile, List<CatalogReport>? reports = null)
    {
        var local = new List<CatalogReport>();
        var result = ParseWorkshopInto(json, file, local);
        Flush(local, reports, json);
        return result;
    }

    private static OldNatesWorkshopData ParseWorkshopInto(string? json, string file, List<CatalogReport> reports)
    {
        var kept = new List<OldNatesWorkshopData.Item>();
        foreach (var (index, item) in ReadItems<OldNatesWorkshopData.Item>(json, file, reports, TextField("itemStr")))
        {
            var problems = new List<string>();
            if (string.IsNullOrWhiteSpace(item.itemStr)) problems.Add("itemStr is empty");
            if (!EnumNames.TryParseExact(item.rarity, out Rarity _))
                problems.Add("rarity \"" + item.rarity + "\" is no Rarity member name");
            var cost = item.transmuteCost ?? Array.Empty<string>();
            if (cost.Length % 2 != 0) problems.Add("transmuteCost has odd length " + cost.Length);
            for (int k = 0; 2 * k + 1 < cost.Length; k++)
            {
                if (!float.TryParse(cost[2 * k], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    problems.Add("transmuteCost amount \"" + cost[2 * k] + "\" is not a number");
                if (!TextRules.ParseEnum(cost[2 * k + 1], out Goods _))
                    problems.Add("transmuteCost goods \"" + cost[2 * k + 1] + "\" is no Goods member");
            }
            int bonus = item.expeditionBonus?.Length ?? 0;
            if (bonus != 0 && bonus != 2) problems.Add("expeditionBonus holds " + bonus + " elements, not 0 or 2");
            if (problems.Count > 0)
            {
                foreach (var p in problems) Report(reports, new CatalogReport(file, index, item.itemStr, p));
                continue;
            }
            item.sprite = CatalogPictures.Resolve("workshop", item.itemStr);
            kept.Add(item);
        }
        return new OldNatesWorkshopData { m_Items = kept.ToArray() };
    }

    // ---- layouts ------------------------------------------------------------------------------------

    public static ProductionLayoutsData ParseLayouts(string? json, string file = LayoutsFile, List<CatalogReport>? reports = null)
    {
        var local = new List<CatalogReport>();
        var result = ParseLayoutsInto(json, file, local);
        Flush(local, reports, json);
        return result;
    }

    private static ProductionLayoutsData ParseLayoutsInto(string? json, string file, List<CatalogReport> reports)
    {
        var kept = new List<ProductionLayoutsData.Item>();
        foreach (var (index, item) in ReadItems<ProductionLayoutsData.Item>(json, file, reports, TextField("goodsStr")))
        {
            if (!TextRules.ParseEnum(item.goodsStr, out Goods g))
            {
                Report(reports, new CatalogReport(file, index, item.goodsStr, "goodsStr \"" + item.goodsStr + "\" is no Goods member"));
                continue;
            }
            item.sprite = CatalogPictures.Resolve("layout", EnumNames.Name(g) + "#" + item.index.ToString(CultureInfo.InvariantCulture));
            kept.Add(item);
        }
        return new ProductionLayoutsData { m_Items = kept.ToArray() };
    }

    // ---- farm fields --------------------------------------------------------------------------------

    public static FarmFieldsData ParseFarmFields(string? json, string file = FarmFieldsFile, List<CatalogReport>? reports = null)
    {
        var local = new List<CatalogReport>();
        var result = ParseFarmFieldsInto(json, file, local);
        Flush(local, reports, json);
        return result;
    }

    private static FarmFieldsData ParseFarmFieldsInto(string? json, string file, List<CatalogReport> reports)
    {
        var kept = new List<FarmFieldsData.Item>();
        foreach (var (index, item) in ReadItems<FarmFieldsData.Item>(json, file, reports, TextField("buildingStr")))
        {
            var problems = new List<string>();
            if (!TextRules.ParseBuilding(item.buildingStr, out Buildings b) || b == Buildings.NONE)
                problems.Add("buildingStr \"" + item.buildingStr + "\" is no Buildings member");
            if (!TextRules.ParseEnum(item.worldStr, out Worlds w) || w == Worlds.NONE)
                problems.Add("worldStr \"" + item.worldStr + "\" is no Worlds member");
            if (item.fieldTiles <= 0) problems.Add("fieldTiles " + item.fieldTiles + " is not above 0");
            if (item.moduleSizeTiles <= 0) problems.Add("moduleSizeTiles " + item.moduleSizeTiles + " is not above 0");
            else if (item.fieldTiles > 0 && item.fieldTiles % item.moduleSizeTiles != 0)
                problems.Add("fieldTiles " + item.fieldTiles + " is no whole number of modules of " + item.moduleSizeTiles);
            // A second record of the same farm would make the lookup depend on file order.
            if (problems.Count == 0 && kept.Any(k => k.building == b && k.world == w))
                problems.Add("a second record of " + item.buildingStr + " in " + item.worldStr);
            if (problems.Count > 0)
            {
                foreach (var p in problems) Report(reports, new CatalogReport(file, index, item.buildingStr, p));
                continue;
            }
            item.building = b;
            item.world = w;
            kept.Add(item);
        }
        return new FarmFieldsData { m_Items = kept.ToArray() };
    }

    // ---- workforce ----------------------------------------------------------------------------------

    public static WorkforceData ParseWorkforce(string? json, string file = WorkforceFile, List<CatalogReport>? reports = null)
    {
        var local = new List<CatalogReport>();
        var kept = new List<WorkforceData.Item>();
        foreach (var (index, item) in ReadItems<WorkforceData.Item>(json, file, local, TextField("goodsStr")))
        {
            var problems = new List<string>();
            if (!TextRules.ParseEnum(item.goodsStr, out Goods g) || g == Goods.NONE)
                problems.Add("goodsStr \"" + item.goodsStr + "\" is no Goods member");
            if (!TextRules.ParseEnum(item.worldStr, out Worlds w) || w == Worlds.NONE)
                problems.Add("worldStr \"" + item.worldStr + "\" is no Worlds member");
            if (!TextRules.ParseEnum(item.tierStr, out PopulationTiers t) || t == PopulationTiers.NONE)
                problems.Add("tierStr \"" + item.tierStr + "\" is no PopulationTiers member");
            if (item.amount <= 0) problems.Add("amount " + item.amount + " is not above 0");
            if (problems.Count == 0 && kept.Any(k => k.goods == g && k.world == w))
                problems.Add("a second record of " + item.goodsStr + " in " + item.worldStr);
            if (problems.Count > 0)
            {
                foreach (var p in problems) Report(local, new CatalogReport(file, index, item.goodsStr, p));
                continue;
            }
            item.goods = g;
            item.world = w;
            item.tier = t;
            kept.Add(item);
        }
        Flush(local, reports, json);
        return new WorkforceData { m_Items = kept.ToArray() };
    }

    /// <summary>Every goods whose record says it has layouts has at least one layout record.</summary>
    private static void CheckLayoutsCover(GoodsData goods, ProductionLayoutsData layouts, List<CatalogReport> reports)
    {
        var local = new List<CatalogReport>();
        var withLayout = new HashSet<Goods>();
        foreach (var l in layouts.m_Items)
            if (TextRules.ParseEnum(l.goodsStr, out Goods g)) withLayout.Add(g);
        var reported = new HashSet<Goods>();
        for (int i = 0; i < goods.m_Items.Length; i++)
        {
            var item = goods.m_Items[i];
            var g = ParsedGoods(item);
            if (item.hasLayouts && !withLayout.Contains(g) && reported.Add(g))
                Report(local, new CatalogReport(LayoutsFile, -1, item.goodsStr,
                    "no layout record for " + item.goodsStr + ", whose goods record has hasLayouts"));
        }
        Flush(local, reports);
    }

    // ---- enumerations as member names ---------------------------------------------------------------

    /// <summary>Reads and writes the domain enumerations as member names (case ignored on reading).</summary>
    private sealed class EnumNameConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t.IsEnum && t.Namespace == typeof(Goods).Namespace;

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
            (JsonConverter)Activator.CreateInstance(typeof(EnumNameConverter<>).MakeGenericType(t))!;
    }

    private sealed class EnumNameConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException("expected a " + typeof(T).Name + " member name");
            string? text = reader.GetString();
            if (EnumNames.TryParse(text, out T value)) return value;
            throw new JsonException("\"" + text + "\" is no " + typeof(T).Name + " member name");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(EnumNames.Name(value));
    }
}
