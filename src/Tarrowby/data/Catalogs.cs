using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>
/// One broken catalog record (or file): where it is (the record's index in "m_Items" and the line of the
/// file, counted from 1; 0 when unknown), which goods it is about and what is wrong.
/// </summary>
public sealed record CatalogReport(string File, int Index, string Goods, string Problem, int Line = 0)
{
    /// <summary>
    /// The app cannot trust the catalog with this problem in it (a file that does not read, a value out of
    /// its field's range, a record the screens cannot use), so it does not start; false for the few problems
    /// that only leave a record unmatched.
    /// </summary>
    public bool Refuses { get; init; } = true;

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
    public ItemEffectsData itemEffects = new();
    public readonly List<CatalogReport> reports = new();

    /// <summary>The problems that keep the app from starting on these catalogs, in the order found.</summary>
    public IEnumerable<CatalogReport> Refusals => reports.Where(r => r.Refuses);

    /// <summary>Hands the catalogs that the data manager holds to it.</summary>
    public void ApplyTo(TarrowbyManager manager)
    {
        manager.goodsData = goods;
        manager.prodLayoutsData = layouts;
        manager.oldNatesWorkshopData = workshop;
        manager.farmFieldsData = farmFields;
        manager.workforceData = workforce;
        manager.itemEffectsData = itemEffects;
    }
}

/// <summary>
/// Loads the JSON catalogs and checks the invariants that the screens rely on. A broken record is reported
/// (as a warning, and in the caller's list) and left out; the rest of its catalog still loads, so that one
/// run names every problem. A missing or unreadable file gives an empty catalog. Nothing here throws: the
/// caller decides, from <see cref="CatalogSet.Refusals"/>, that the app does not start.
/// </summary>
public static partial class Catalogs
{
    /// <summary>
    /// The file names serve twice: as the path below Directory and as the default label in the
    /// reports of the Parse methods.
    /// </summary>
    public const string GoodsFile = "goods.json";
    public const string CollectablesFile = "collectables.json";
    public const string WorkshopFile = "workshop.json";
    public const string LayoutsFile = "production_layouts.json";
    public const string FarmFieldsFile = "farm_fields.json";

    /// <summary>
    /// Must stay above Directory: static initializers run in text order, and Directory takes its
    /// first value from this field.
    /// </summary>
    public static readonly string DefaultDirectory = Path.Combine(AppContext.BaseDirectory, "assets", "catalogs");

    /// <summary>The folder the catalogs are read from.</summary>
    public static string Directory { get; set; } = DefaultDirectory;

    /// <summary>
    /// Runs after the static field initializers, so DefaultDirectory is already set when the
    /// callback is registered.
    /// </summary>
    static Catalogs()
    {
        // The callback puts the folder back to the default, undoing whatever a caller assigned to
        // Directory.
        Statics.Register(() => Directory = DefaultDirectory);
    }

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
        set.itemEffects = LoadItemEffects(set.reports);
        CheckLayoutsCover(set.goods, set.layouts, set.reports);
        return set;
    }

    /// <summary>
    /// ReadFile runs first, so a read failure is reported there and reaches ParseGoods as null,
    /// which yields an empty catalog. The other Load methods work the same way.
    /// </summary>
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

    private static string? ReadFile(string file, List<CatalogReport>? reports)
    {
        // Directory is looked up on each call, so a new folder takes effect with the next load.
        string path = Path.Combine(Directory, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Goes through Flush and not Report, because Report only stores when it has a list,
            // while a read failure must be both logged and stored. Index -1 marks it as a problem
            // of the file.
            Flush(new List<CatalogReport> { new(file, -1, "", "can't read " + path + ": " + e.Message) }, reports);
            return null;
        }
    }

    /// <summary>
    /// Logs a file's reports in record order and hands them to the caller's list; a record's report without
    /// a line of its own gets the line where the record starts in <paramref name="json"/>.
    /// </summary>
    private static void Flush(List<CatalogReport> local, List<CatalogReport>? reports, string? json = null)
    {
        // Finding the record lines means scanning the text again, so it is done only when some
        // record's report still lacks a line. Reports with Index -1 do not count, as they have no
        // record to look up.
        var lines = json != null && local.Any(r => r.Index >= 0 && r.Line == 0) ? RecordLines(json) : null;
        // The sort puts file-wide reports (Index -1) first. It is stable, so several problems of
        // one record keep the order in which they were found. It matters for goods, whose chain
        // check walks the records backwards.
        foreach (var r0 in local.OrderBy(r => r.Index))
        {
            var r = r0.Line == 0 && lines != null && r0.Index >= 0 && r0.Index < lines.Count ? r0 with { Line = lines[r0.Index] } : r0;
            Log.Warning("[Catalogs] " + r);
            reports?.Add(r);
        }
    }

    /// <summary>
    /// Must accept the same syntax as the document parser in ReadItems, or the scan would stop
    /// early and records would lose their lines.
    /// </summary>
    private static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The line (from 1) on which each element of the file's "m_Items" array starts; as far as the file can be read.</summary>
    internal static List<int> RecordLines(string json)
    {
        var starts = new List<int>();
        WalkItems(json, (ref Utf8JsonReader reader, int element, int line) =>
        {
            if (element == starts.Count) starts.Add(line); // the element's first token
            return true;
        });
        return starts;
    }

    /// <summary>The line (from 1) of <paramref name="field"/> in element <paramref name="index"/> of "m_Items"; 0 when not found.</summary>
    internal static int FieldLine(string json, int index, string field)
    {
        int found = 0;
        WalkItems(json, (ref Utf8JsonReader reader, int element, int line) =>
        {
            if (element > index) return false;
            if (element < index || reader.CurrentDepth != 3 || reader.TokenType != JsonTokenType.PropertyName
                || !reader.ValueTextEquals(field)) return true;
            found = line;
            return false;
        });
        return found;
    }

    /// <summary>Takes a token inside "m_Items": the element it is in (from 0) and its line (from 1); false stops the walk.</summary>
    private delegate bool ItemToken(ref Utf8JsonReader reader, int element, int line);

    /// <summary>Hands each token inside the file's "m_Items" array to <paramref name="visit"/>, as far as the file can be read.</summary>
    private static void WalkItems(string json, ItemToken visit)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, readerOptions);
        int line = 1;
        long counted = 0;
        try
        {
            int element = -1;
            bool inItems = false;
            while (reader.Read())
            {
                if (!inItems)
                {
                    if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("m_Items"))
                    {
                        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return;
                        inItems = true;
                    }
                    continue;
                }
                if (reader.CurrentDepth == 1) return; // the end of the array
                if (reader.CurrentDepth == 2 && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray)) element++;
                for (; counted < reader.TokenStartIndex; counted++) if (bytes[counted] == (byte)'\n') line++;
                if (!visit(ref reader, element, line)) return;
            }
        }
        catch (JsonException) { }
    }

    // System.Text.Json counts lines from 0 and, for a record, from the record's own start; the reports say
    // the file's line instead.
    private static readonly System.Text.RegularExpressions.Regex readerPosition =
        new(@"\s*(\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Cuts the reader's own position off the message: "Path: $.dlc | LineNumber: 2 |
    /// BytePositionInLine: 14." becomes "Path: $.dlc". Left in, it would contradict the file line
    /// that the report shows.
    /// </summary>
    private static string WithoutReaderPosition(string message) => readerPosition.Replace(message, "").TrimEnd();

    // ---- reading records ----------------------------------------------------------------------------

    /// <summary>A record of a catalog file as read: its index in "m_Items", its name in the reports, the record.</summary>
    internal readonly record struct Record<T>(int Index, string Name, T Item);

    /// <summary>
    /// What is wrong with a record. <see cref="Field"/> names the field whose value is wrong, so the report
    /// gives that value's line; a problem that does not refuse (<see cref="CatalogReport.Refuses"/>) only warns.
    /// </summary>
    internal readonly record struct Problem(string Text, string? Field = null, bool Refuses = true)
    {
        public static implicit operator Problem(string text) => new(text);
    }

    /// <summary>The problems of one record; plain texts are problems that refuse, without a field of their own.</summary>
    internal sealed class Problems : List<Problem>
    {
        public void AddRange(IEnumerable<string> texts)
        {
            foreach (var t in texts) Add(t);
        }
    }

    /// <summary>Adds to <c>problems</c> what keeps a record from being used; <c>kept</c> are the sound records before it.</summary>
    internal delegate void RecordCheck<T>(T item, IReadOnlyList<Record<T>> kept, Problems problems);

    /// <summary>
    /// Reads one catalog file, the same way for every catalog: each element of its "m_Items" array is read
    /// through <paramref name="type"/> (listed on <see cref="CatalogJson"/>) and checked by
    /// <paramref name="check"/>; a record with a problem is reported and left out. <paramref name="across"/>
    /// then sees the sound records together and may leave more out, naming the reason through its second
    /// argument; <paramref name="keep"/> finishes each record that stays (its picture). Every problem is logged
    /// and added to <paramref name="reports"/> in record order, with the file's line of the record or value.
    /// Returns the kept records in file order.
    /// </summary>
    internal static T[] ReadCatalog<T>(string? json, string file, List<CatalogReport>? reports, JsonTypeInfo<T> type,
        string nameField, RecordCheck<T>? check = null,
        Action<List<Record<T>>, Action<Record<T>, string>>? across = null, Action<T>? keep = null) where T : class
    {
        var local = new List<CatalogReport>();
        var kept = new List<Record<T>>();
        var problems = new Problems();
        foreach (var record in ReadItems(json, file, local, type, nameField))
        {
            problems.Clear();
            check?.Invoke(record.Item, kept, problems);
            if (problems.Count == 0) kept.Add(record);
            else foreach (var p in problems)
                local.Add(new CatalogReport(file, record.Index, record.Name, p.Text, p.Field != null ? FieldLine(json!, record.Index, p.Field) : 0)
                    { Refuses = p.Refuses });
        }
        across?.Invoke(kept, (r, problem) => local.Add(new CatalogReport(file, r.Index, r.Name, problem)));
        if (keep != null) foreach (var r in kept) keep(r.Item);
        Flush(local, reports, json);
        var items = new T[kept.Count];
        for (int i = 0; i < items.Length; i++) items[i] = kept[i].Item;
        return items;
    }

    /// <summary>The records of a file's "m_Items" array that deserialize, each with its index and name.</summary>
    private static List<Record<T>> ReadItems<T>(string? json, string file, List<CatalogReport> reports,
        JsonTypeInfo<T> type, string nameField) where T : class
    {
        var items = new List<Record<T>>();
        if (json == null) return items;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            int line = e.LineNumber is long l ? (int)l + 1 : 0;
            reports.Add(new CatalogReport(file, -1, "", "not valid JSON: " + WithoutReaderPosition(e.Message), line));
            return items;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("m_Items", out var array) || array.ValueKind != JsonValueKind.Array)
            {
                reports.Add(new CatalogReport(file, -1, "", "has no \"m_Items\" array"));
                return items;
            }
            List<int>? lines = null;
            int i = 0;
            foreach (var element in array.EnumerateArray())
            {
                string name = element.ValueKind == JsonValueKind.Object
                    && element.TryGetProperty(nameField, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
                try
                {
                    var item = element.Deserialize(type);
                    if (item == null) reports.Add(new CatalogReport(file, i, name, "record is null"));
                    else items.Add(new Record<T>(i, name, item));
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    string where = e is JsonException je && !string.IsNullOrEmpty(je.Path) && !e.Message.Contains(je.Path)
                        ? " (at " + je.Path + ")" : "";
                    lines ??= RecordLines(json);
                    // The reader's line is counted inside the record, from 0: the record's own line is added to it.
                    int line = i < lines.Count ? lines[i] + (int)((e as JsonException)?.LineNumber ?? 0) : 0;
                    reports.Add(new CatalogReport(file, i, name, WithoutReaderPosition(e.Message) + where, line));
                }
                i++;
            }
        }
        return items;
    }

    /// <summary>
    /// Spaces around the number and a leading sign are accepted; null, empty text, "2.5", "1,000"
    /// and values outside the int range are not.
    /// </summary>
    private static bool IsInteger(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    // ---- goods --------------------------------------------------------------------------------------

    public static GoodsData ParseGoods(string? json, string file = GoodsFile, List<CatalogReport>? reports = null) => new()
    {
        m_Items = ReadCatalog(json, file, reports, CatalogJson.Default.GoodsItem, "goodsStr",
            (item, before, problems) => GoodsProblems(item, problems), LeaveOutChainsWithoutRecords,
            item => item.icon = CatalogPictures.Resolve("goods", EnumNames.Name(ParsedGoods(item)))),
    };

    // Every goods named in a chain needs a record of its own; leaving a record out can break the chains that
    // name its goods, so repeat until nothing changes.
    private static void LeaveOutChainsWithoutRecords(List<Record<GoodsData.Item>> kept, Action<Record<GoodsData.Item>, string> report)
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            var present = new HashSet<Goods>(kept.Select(k => ParsedGoods(k.Item)));
            for (int i = kept.Count - 1; i >= 0; i--)
            {
                var missing = ChainGoods(kept[i].Item).Where(g => !present.Contains(g)).ToList();
                if (missing.Count == 0) continue;
                report(kept[i], "chain goods without a record of its own: " + string.Join(", ", missing.Select(g => EnumNames.Name(g))));
                kept.RemoveAt(i);
                changed = true;
            }
        }
    }

    /// <summary>
    /// Ignores whether the parse succeeded, so it is meant for records that have passed
    /// GoodsProblems, where goodsStr is known to parse.
    /// </summary>
    private static Goods ParsedGoods(GoodsData.Item item)
    {
        TextRules.ParseEnum(item.goodsStr, out Goods g);
        return g;
    }

    /// <summary>
    /// The goods names stand at the even positions of the array: four elements give positions 0 and
    /// 2. A name that does not parse is passed over, so it is not counted as a missing record. A
    /// null array yields nothing.
    /// </summary>
    private static IEnumerable<Goods> ChainGoods(GoodsData.Item item)
    {
        var chain = item.chain1Array ?? Array.Empty<string>();
        for (int k = 0; 2 * k < chain.Length; k++)
            if (EnumNames.TryParseExact(TextRules.FormatStringForEnum(chain[2 * k]), out Goods g))
                yield return g;
    }

    /// <summary>Everything that makes a goods record unusable for the screens that read it.</summary>
    internal static void GoodsProblems(GoodsData.Item item, List<Problem> problems)
    {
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

        // The figures the screens compute from: a negative or endless rate, count or price would be shown as
        // such ("Buildings needed -0.68", "Infinity").
        InRange(problems, "productionOutputPerMin", item.productionOutputPerMin);
        InRange(problems, "productionOutputPerMinNewWorld", item.productionOutputPerMinNewWorld);
        InRange(problems, "productionOutputPerMinEnbesa", item.productionOutputPerMinEnbesa);
        InRange(problems, "consumptionRateSecFarmers", item.consumptionRateSecFarmers);
        InRange(problems, "consumptionRateSecWorkers", item.consumptionRateSecWorkers);
        InRange(problems, "consumptionRateSecArtisans", item.consumptionRateSecArtisans);
        InRange(problems, "consumptionRateSecEngineers", item.consumptionRateSecEngineers);
        InRange(problems, "consumptionRateSecInvestors", item.consumptionRateSecInvestors);
        InRange(problems, "consumptionRateSecJornaleros", item.consumptionRateSecJornaleros);
        InRange(problems, "consumptionRateSecObreros", item.consumptionRateSecObreros);
        InRange(problems, "consumptionRateSecExplorers", item.consumptionRateSecExplorers);
        InRange(problems, "consumptionRateSecTechnicians", item.consumptionRateSecTechnicians);
        InRange(problems, "consumptionRateSecShepherds", item.consumptionRateSecShepherds);
        InRange(problems, "consumptionRateSecElders", item.consumptionRateSecElders);
        InRange(problems, "consumptionRateSecScholars", item.consumptionRateSecScholars);
        InRange(problems, "buyingPrice", item.buyingPrice);
        InRange(problems, "sellingPrice", item.sellingPrice);
        var chain = item.chain1Array ?? Array.Empty<string>();
        for (int k = 0; 2 * k + 1 < chain.Length; k++) InRange(problems, "chain1Array", chain[2 * k + 1], "building count of step " + k);
        var output = item.outputArray ?? Array.Empty<string>();
        if (output.Length > 0) InRange(problems, "outputArray", output[0], "building count");
        if (output.Length > 1) InRange(problems, "outputArray", output[1], "output per minute");
        PricesInRange(problems, "offeredBy", item.offeredBy);
        PricesInRange(problems, "requestedBy", item.requestedBy);
    }

    private static void InRange(List<Problem> problems, string field, float value)
    {
        if (!float.IsFinite(value)) problems.Add(new Problem(field + " " + Text(value) + " is not a finite number", field));
        else if (value < 0) problems.Add(new Problem(field + " " + Text(value) + " is negative", field));
    }

    private static void InRange(List<Problem> problems, string field, int value)
    {
        if (value < 0) problems.Add(new Problem(field + " " + Text(value) + " is negative", field));
    }

    /// <summary>A number held as text; one that is no number at all is another check's problem.</summary>
    private static void InRange(List<Problem> problems, string field, string? text, string what)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)) return;
        if (!double.IsFinite(value) || Math.Abs(value) > float.MaxValue)
            problems.Add(new Problem(field + " " + what + " \"" + text + "\" is not a finite number", field));
        else if (value < 0) problems.Add(new Problem(field + " " + what + " \"" + text + "\" is negative", field));
    }

    private static void PricesInRange(List<Problem> problems, string field, string[]? pairs)
    {
        if (pairs == null) return;
        for (int k = 0; 2 * k + 1 < pairs.Length; k++) InRange(problems, field, pairs[2 * k + 1], "price of " + pairs[2 * k]);
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// What is wrong with a chain's consumers (one per input step, each leading on to the final product, every
    /// step's place in the view's tree a step on its way there), or null when they are fine or not given.
    /// </summary>
    internal static string? ConsumersProblem(int[]? consumers, int inputs, int view)
    {
        if (consumers == null || consumers.Length == 0) return null;
        if (consumers.Length != inputs)
            return "chain1Consumers has " + consumers.Length + " elements for " + inputs + " input steps";
        // Steps are numbered 0 to inputs - 1 and the final product takes the next number: with
        // three inputs the steps are 0, 1, 2 and the root is 3.
        int root = inputs;
        for (int k = 0; k < inputs; k++)
        {
            int c = consumers[k];
            // All consumers are range-checked before any path is followed, because the walk below
            // uses each value as an index without testing it again.
            if (c < 0 || c > root || c == k)
                return "chain1Consumers names " + c + " as the consumer of step " + k + ", which is no other step of the chain";
        }
        for (int k = 0; k < inputs; k++)
        {
            // follow the goods towards the final product; a step met twice is a circle
            var path = new List<int> { k };
            // Starts at step k and moves from consumer to consumer until the final product,
            // recording each stop, so the path holds k itself and the root as well.
            for (int s = k; s != root; s = consumers[s])
            {
                // Without a circle a path holds at most one entry per input before it reaches the
                // root. With two inputs and consumers 1 and 0, the path from step 0 becomes 0, 1,
                // 0; its three entries exceed two, so a step has repeated. Without this test the
                // walk would not end.
                if (path.Count > inputs) return "chain1Consumers goes round in a circle from step " + k;
                path.Add(consumers[s]);
            }
            // Step k and node k of the view are the same place. The parent node need not be the
            // direct consumer; it is enough that the path passes through it.
            if (ChainViews.HasDemandRules(view) && k < ChainViews.NodeCount(view) && !path.Contains(ChainViews.Parent(view, k)))
                return "step " + k + " is sized to node " + ChainViews.Parent(view, k) + " of view " + view
                    + ", which its goods do not reach by chain1Consumers";
        }
        return null;
    }

    private static void CheckPairs(string[]? pairs, string field, List<Problem> problems)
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

    public static CollectableData ParseCollectables(string? json, string file = CollectablesFile, List<CatalogReport>? reports = null) => new()
    {
        m_Items = ReadCatalog(json, file, reports, CatalogJson.Default.CollectableItem, "itemStr", (item, before, problems) =>
        {
            if (string.IsNullOrWhiteSpace(item.itemStr)) problems.Add("itemStr is empty");
            if (item.equippedIn is not (EquipLocations.Museum or EquipLocations.Zoo or EquipLocations.Botanical_Garden))
                problems.Add("equippedIn " + EnumNames.Name(item.equippedIn) + " is no cultural building");
            if ((item.expeditionSupplyStr?.Length ?? 0) != (item.expeditionBonus?.Length ?? 0))
                problems.Add("expeditionSupplyStr and expeditionBonus differ in length");
        }, keep: item => item.sprite = CatalogPictures.Resolve("collectable", item.itemStr)),
    };

    // ---- workshop -----------------------------------------------------------------------------------

    public static OldNatesWorkshopData ParseWorkshop(string? json, string file = WorkshopFile, List<CatalogReport>? reports = null) => new()
    {
        m_Items = ReadCatalog(json, file, reports, CatalogJson.Default.WorkshopItem, "itemStr", (item, before, problems) =>
        {
            if (string.IsNullOrWhiteSpace(item.itemStr)) problems.Add("itemStr is empty");
            if (!EnumNames.TryParseExact(item.rarity, out Rarity _))
                problems.Add("rarity \"" + item.rarity + "\" is no Rarity member name");
            var cost = item.transmuteCost ?? Array.Empty<string>();
            if (cost.Length % 2 != 0) problems.Add("transmuteCost has odd length " + cost.Length);
            for (int k = 0; 2 * k + 1 < cost.Length; k++)
            {
                if (!float.TryParse(cost[2 * k], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    problems.Add("transmuteCost amount \"" + cost[2 * k] + "\" is not a number");
                else InRange(problems, "transmuteCost", cost[2 * k], "amount of " + cost[2 * k + 1]);
                if (!TextRules.ParseEnum(cost[2 * k + 1], out Goods _))
                    problems.Add("transmuteCost goods \"" + cost[2 * k + 1] + "\" is no Goods member");
            }
            int bonus = item.expeditionBonus?.Length ?? 0;
            if (bonus != 0 && bonus != 2) problems.Add("expeditionBonus holds " + bonus + " elements, not 0 or 2");
        }, keep: item => item.sprite = CatalogPictures.Resolve("workshop", item.itemStr)),
    };

    // ---- layouts ------------------------------------------------------------------------------------

    public static ProductionLayoutsData ParseLayouts(string? json, string file = LayoutsFile, List<CatalogReport>? reports = null) => new()
    {
        m_Items = ReadCatalog(json, file, reports, CatalogJson.Default.LayoutItem, "goodsStr", (item, before, problems) =>
        {
            // such a picture is never matched to a goods: a warning, the app can still be trusted
            if (!TextRules.ParseEnum(item.goodsStr, out Goods _))
                problems.Add(new Problem("goodsStr \"" + item.goodsStr + "\" is no Goods member", "goodsStr", Refuses: false));
        }, keep: item =>
        {
            TextRules.ParseEnum(item.goodsStr, out Goods g);
            item.sprite = CatalogPictures.Resolve("layout", EnumNames.Name(g) + "#" + item.index.ToString(CultureInfo.InvariantCulture));
        }),
    };

    // ---- farm fields --------------------------------------------------------------------------------

    public static FarmFieldsData ParseFarmFields(string? json, string file = FarmFieldsFile, List<CatalogReport>? reports = null) => new()
    {
        m_Items = ReadCatalog(json, file, reports, CatalogJson.Default.FarmFieldsItem, "buildingStr", (item, kept, problems) =>
        {
            if (!TextRules.ParseBuilding(item.buildingStr, out Buildings b) || b == Buildings.NONE)
                problems.Add("buildingStr \"" + item.buildingStr + "\" is no Buildings member");
            if (!TextRules.ParseEnum(item.worldStr, out Worlds w) || w == Worlds.NONE)
                problems.Add("worldStr \"" + item.worldStr + "\" is no Worlds member");
            if (item.fieldTiles <= 0) problems.Add(new Problem("fieldTiles " + item.fieldTiles + " is not above 0", "fieldTiles"));
            if (item.moduleSizeTiles <= 0) problems.Add(new Problem("moduleSizeTiles " + item.moduleSizeTiles + " is not above 0", "moduleSizeTiles"));
            else if (item.fieldTiles > 0 && item.fieldTiles % item.moduleSizeTiles != 0)
                problems.Add(new Problem("fieldTiles " + item.fieldTiles + " is no whole number of modules of " + item.moduleSizeTiles, "fieldTiles"));
            // A second record of the same farm would make the lookup depend on file order.
            if (problems.Count == 0 && kept.Any(k => k.Item.building == b && k.Item.world == w))
                problems.Add("a second record of " + item.buildingStr + " in " + item.worldStr);
            // the lookup reads the parsed pair; a record left out is never looked up
            item.building = b;
            item.world = w;
        }),
    };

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
                // only a picture is missing; no figure depends on it
                local.Add(new CatalogReport(LayoutsFile, -1, item.goodsStr,
                    "no layout record for " + item.goodsStr + ", whose goods record has hasLayouts") { Refuses = false });
        }
        Flush(local, reports);
    }
}
