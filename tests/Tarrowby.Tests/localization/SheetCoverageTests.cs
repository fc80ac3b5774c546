/*
 * Checks that the shipped localization sheet is well formed and has texts for the keys the app
 * uses. The sheet is seen in two ways: through LocalizationTable, which the constructor loads as
 * the app does, and as raw rows parsed here with CsvHelper. Key lists come from the UiKeys
 * constants, the enumerations and the shipped catalogs. They go to AssertAllHaveEnglish, which
 * asks the table, or to AssertEveryLanguageCovers, which reads the raw cells because the table's
 * fallback to English would hide a gap in another language.
 */
using System.Globalization;
using System.Reflection;
using CsvHelper;
using CsvHelper.Configuration;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Localization;

/// <summary>The shipped sheet against every key the app can build from the shipped catalogs and screens.</summary>
public class SheetCoverageTests : SceneTest
{
    private static readonly string[] Languages = Enum.GetNames<AppLocalization.Language>();
    private static string SheetPath => Path.Combine(RepoPaths.Localization, "AppLocalization.csv");

    /// <summary>
    /// The folder must be set before Load, which reads the sheet from it. Warnings from this load
    /// are still in the log when a test starts, and the parsing test relies on that.
    /// </summary>
    public SheetCoverageTests()
    {
        RepoPaths.UseRepoLocalization();
        LocalizationTable.Load(AppLocalization.SheetResource);
    }

    /// <summary>The sheet's rows as written, independent of how the table resolves duplicates.</summary>
    private static List<string[]> RawRows()
    {
        // Malformed quoting throws here instead of being passed over, so a damaged sheet cannot
        // quietly yield shifted cells.
        var config = new CsvConfiguration(CultureInfo.InvariantCulture) { Mode = CsvMode.RFC4180, BadDataFound = a => throw new InvalidDataException("bad data: " + a.RawRecord) };
        using var reader = new CsvParser(new StreamReader(SheetPath), config);
        var rows = new List<string[]>();
        while (reader.Read()) rows.Add(reader.Record!);
        // Row 0 is the header, which is why callers skip one row before they look at keys.
        return rows;
    }

    /// <summary>
    /// A key that is absent and a key with an empty text both give "", so a caller only has to test
    /// the length.
    /// </summary>
    private static string English(string key) =>
        LocalizationTable.HasKey(key) && LocalizationTable.TryGet(key, out var t) ? t : "";

    private static void AssertAllHaveEnglish(IEnumerable<string> keys)
    {
        // Collects all the gaps before failing, so one run names each missing key. Distinct is
        // needed because many records can lead to the same key, such as goods that share a tier.
        var missing = keys.Where(k => English(k).Length == 0).Distinct().ToList();
        Assert.True(missing.Count == 0, "No English text for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_sheet_parses_without_a_report_and_has_one_row_per_key()
    {
        Assert.Empty(log.Warnings); // loaded in the constructor

        var rows = RawRows();
        // The header must be "Key" followed by the language names in the order of the
        // enumeration's values.
        Assert.Equal(new[] { "Key" }.Concat(Languages), rows[0]);
        // With Key and six languages a row has 7 cells. A comma in a text that was not quoted
        // would make 8 and push the later languages one column to the right.
        var badWidth = rows.Skip(1).Where(r => r.Length != rows[0].Length).Select(r => r[0]).ToList();
        Assert.True(badWidth.Count == 0, "Rows of the wrong width: " + string.Join(", ", badWidth));
        // Ordinal comparison treats keys that differ only in case as different keys.
        var duplicates = rows.Skip(1).GroupBy(r => r[0], StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(duplicates.Count == 0, "Duplicate keys: " + string.Join(", ", duplicates));
        // The brackets make leading and trailing blanks visible in the message, and show an empty
        // key as [].
        var untrimmed = rows.Skip(1).Where(r => r[0] != r[0].Trim() || r[0].Length == 0).Select(r => "[" + r[0] + "]").ToList();
        Assert.True(untrimmed.Count == 0, "Keys with blanks around them: " + string.Join(", ", untrimmed));
    }

    /// <summary>
    /// Shared by all the tests of this class and read once, when first asked for. Taking the first
    /// row of each group keeps a duplicate key from throwing here; the parsing test is the one that
    /// reports duplicates.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string[]>> rowsByKey = new(() => RawRows().Skip(1).GroupBy(r => r[0]).ToDictionary(g => g.Key, g => g.First()));

    private static void AssertEveryLanguageCovers(IEnumerable<string> keys, string what)
    {
        var header = RawRows()[0];
        var list = keys.Distinct().ToList();
        foreach (var language in Languages)
        {
            int col = Array.IndexOf(header, language);
            // A key without a row counts as missing in each language, just like a row whose cell
            // for that language is empty.
            var missing = list.Where(k => !rowsByKey.Value.TryGetValue(k, out var r) || r[col].Length == 0).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {what}: " + string.Join(", ", missing));
        }
    }

    /// <summary>
    /// IsLiteral picks only const fields, so a new string constant in UiKeys comes under the
    /// coverage check without a change here, while a static readonly field would not.
    /// </summary>
    private static List<string> UiKeyConstants() =>
        typeof(UiKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();

    [Fact]
    public void Every_row_has_English_text()
    {
        Assert.True(LocalizationTable.Keys().Count() > 1000); // the whole sheet was read, quoted rows included
        AssertAllHaveEnglish(LocalizationTable.Keys());
    }

    [Fact]
    public void Every_language_covers_the_fixed_labels_and_texts()
    {
        var ui = UiKeyConstants();
        // Two known constants prove that the reflection found the fields. An empty list would pass
        // the coverage check without testing anything.
        Assert.Contains(UiKeys.TabConsumption, ui);
        Assert.Contains(UiKeys.DisclaimerText, ui);
        AssertEveryLanguageCovers(ui.Concat(AppLocalization.FixedTextKeys), "fixed labels");
    }

    /// <summary>
    /// Without arguments it returns all the members; callers pass NONE where that member stands for
    /// no value and has no key.
    /// </summary>
    private static IEnumerable<T> Members<T>(params T[] except) where T : struct, Enum =>
        Enum.GetValues<T>().Where(v => !except.Contains(v));

    /// <summary>
    /// Every key the builders can make from the vocabulary: a superset of what any catalog record can name,
    /// since records only hold members of these enumerations.
    /// </summary>
    private static Dictionary<string, List<string>> VocabularyKeys() => new()
    {
        ["goods"] = Members(Goods.NONE).Select(AppLocalization.GetGoodsKey).ToList(),
        ["worlds"] = Members(Worlds.NONE).Select(AppLocalization.GetWorldKey).ToList(),
        ["tiers"] = Members(PopulationTiers.NONE).Select(AppLocalization.GetPopulationTierKey).ToList(),
        ["buildings"] = Members(Buildings.NONE).Select(b => "Building." + EnumNames.Name(b).Replace("_", "")).ToList(),
        ["equip locations"] = Members<EquipLocations>().Select(AppLocalization.GetEquipLocKey).ToList(),
        ["rarities"] = Members<Rarity>().Select(r => "Rarity." + EnumNames.Name(r)).ToList(),
        ["trading characters"] = Members<Players>().Select(AppLocalization.GetCharacterKey).ToList(),
        // list titles drop the underscores; the extra-rations line uses the stored member name as it is
        ["expedition skills"] = Members(ExpeditionSupplies.NONE)
            .SelectMany(e => new[] { "Exp." + EnumNames.Name(e).Replace("_", ""), "Exp." + EnumNames.Name(e) }).ToList(),
    };

    [Fact]
    public void Every_key_built_from_the_vocabulary_has_English_text()
    {
        var families = VocabularyKeys();
        // Samples of the expected form: a family prefix, a dot, then the name without underscores
        // and with its accents kept.
        Assert.Contains("Building.BombínWeaver", families["buildings"]);
        Assert.Contains("Goods.ClayEnbesa", families["goods"]);
        AssertAllHaveEnglish(families.Values.SelectMany(k => k));
    }

    [Fact]
    public void Names_of_goods_buildings_worlds_tiers_and_trading_characters_exist_in_every_language()
    {
        var families = VocabularyKeys();
        // The other families, equip locations, rarities and expedition skills, are left to the
        // English check above.
        foreach (var family in new[] { "goods", "buildings", "worlds", "tiers", "trading characters" })
            AssertEveryLanguageCovers(families[family], family);

        // the official German building names keep the zero-width space after their hyphen
        Assert.Contains("\u200B", rowsByKey.Value["Building.BicycleFactory"][Array.IndexOf(RawRows()[0], "German")]);
    }

    /// <summary>Every key the screens build from the shipped catalogs, by family.</summary>
    private Dictionary<string, List<string>> CatalogKeys(CatalogSet set)
    {
        // GetBuildingKey is also called with a goods, and then needs that goods' record to find
        // the building. The manager therefore has to be in the tree, with its records set, before
        // any key is built.
        var manager = new Node("Data").AddComponent<TarrowbyManager>();
        manager.node.SetParent(host.Root);
        manager.goodsData = set.goods;

        var goods = set.goods.m_Items;
        var collectables = set.collectables.m_Items;
        var workshop = set.workshop.m_Items;
        // Chronicles are not looked up by their own names. They are counted, and numbered keys
        // take their place below: three such records would give ChroniclesKey followed by 1, 2 and
        // 3.
        var chronicles = collectables.Select(AppLocalization.GetItemKey).Count(k => k.Contains(AppLocalization.ChroniclesKey));
        // Optional keys are built only where the record has the matching data. A ration skill
        // needs a rations goods whose first bonus is not "-"; ".Affects" needs a filled affected
        // field; an expedition bonus needs at least two entries, of which the second names the
        // skill. Rows without these would otherwise ask for texts that no screen shows.
        return new()
        {
            ["goods"] = goods.Select(r => AppLocalization.GetGoodsKey(r.goods)).ToList(),
            ["buildings"] = goods.Select(r => AppLocalization.GetBuildingKey(r.goods))
                .Concat(goods.Select(r => AppLocalization.GetBuildingKey(r.building))).ToList(),
            ["worlds"] = goods.Select(r => AppLocalization.GetWorldKey(r.world)).ToList(),
            ["tiers"] = goods.Select(r => AppLocalization.GetPopulationTierKey(r.populationTier)).ToList(),
            ["ration skills"] = goods.Where(r => r.rations && r.skillBonus.Length > 0 && r.skillBonus[0] != "-")
                .Select(r => "Exp." + r.expeditionSupplyStr[0]).ToList(),
            ["collectables"] = collectables.Select(AppLocalization.GetItemKey)
                .Select(k => k.Contains(AppLocalization.ChroniclesKey) ? null : k).OfType<string>()
                .Concat(Enumerable.Range(1, chronicles).Select(i => AppLocalization.ChroniclesKey + i)).ToList(),
            ["sets"] = collectables.Where(r => !string.IsNullOrEmpty(r.setName))
                .SelectMany(r => new[] { "Set." + AppLocalization.FormatString(r.setName), "Set." + AppLocalization.FormatString(r.setName) + ".Bonus" }).ToList(),
            ["workshop"] = workshop.SelectMany(r => new[]
                {
                    AppLocalization.GetItemKey(r), AppLocalization.GetItemKey(r) + ".Effects", "Rarity." + r.rarity,
                    AppLocalization.GetEquipLocKey(r.equippedIn),
                }
                .Concat(string.IsNullOrEmpty(r.affected) ? Array.Empty<string>() : new[] { AppLocalization.GetItemKey(r) + ".Affects" })
                .Concat(r.expeditionBonus.Length < 2 ? Array.Empty<string>() : new[] { "Exp." + r.expeditionBonus[1].Replace(" ", "") })).ToList(),
        };
    }

    [Fact]
    public void Every_key_built_from_the_shipped_catalogs_has_English_text()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        var set = Catalogs.LoadAll();
        // Empty catalogs would produce empty key lists, and the checks below would pass without
        // testing anything.
        Assert.NotEmpty(set.goods.m_Items);
        Assert.NotEmpty(set.collectables.m_Items);
        // Drops whatever loading the catalogs reported, so that the log holds only what building
        // the keys adds.
        log.Clear();

        var families = CatalogKeys(set);
        // every goods has a record, so no building key comes out empty
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("[GetBuildingKey]"));
        Assert.Contains("Set.CORDILLERA.Bonus", families["sets"]);
        AssertAllHaveEnglish(families.Values.SelectMany(k => k));
        AssertEveryLanguageCovers(families["goods"].Concat(families["buildings"]).Concat(families["worlds"]).Concat(families["tiers"]), "catalog names");
    }
}
