using System.Globalization;
using System.Reflection;
using CsvHelper;
using CsvHelper.Configuration;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Localization;

/// <summary>The shipped sheet against every key the app can build from the shipped catalogs and screens.</summary>
public class SheetCoverageTests : SceneTest
{
    private static readonly string[] Languages = Enum.GetNames<AppLocalization.Language>();
    private static string SheetPath => Path.Combine(RepoPaths.Localization, "AppLocalization.csv");

    public SheetCoverageTests()
    {
        RepoPaths.UseRepoLocalization();
        LocalizationTable.Load(AppLocalization.SheetResource);
    }

    /// <summary>The sheet's rows as written, independent of how the table resolves duplicates.</summary>
    private static List<string[]> RawRows()
    {
        var config = new CsvConfiguration(CultureInfo.InvariantCulture) { Mode = CsvMode.RFC4180, BadDataFound = a => throw new InvalidDataException("bad data: " + a.RawRecord) };
        using var reader = new CsvParser(new StreamReader(SheetPath), config);
        var rows = new List<string[]>();
        while (reader.Read()) rows.Add(reader.Record!);
        return rows;
    }

    private static string English(string key) =>
        LocalizationTable.HasKey(key) && LocalizationTable.TryGet(key, out var t) ? t : "";

    private static void AssertAllHaveEnglish(IEnumerable<string> keys)
    {
        var missing = keys.Where(k => English(k).Length == 0).Distinct().ToList();
        Assert.True(missing.Count == 0, "No English text for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_sheet_parses_without_a_report_and_has_one_row_per_key()
    {
        Assert.Empty(log.Warnings); // loaded in the constructor

        var rows = RawRows();
        Assert.Equal(new[] { "Key" }.Concat(Languages), rows[0]);
        var badWidth = rows.Skip(1).Where(r => r.Length != rows[0].Length).Select(r => r[0]).ToList();
        Assert.True(badWidth.Count == 0, "Rows of the wrong width: " + string.Join(", ", badWidth));
        var duplicates = rows.Skip(1).GroupBy(r => r[0], StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(duplicates.Count == 0, "Duplicate keys: " + string.Join(", ", duplicates));
        var untrimmed = rows.Skip(1).Where(r => r[0] != r[0].Trim() || r[0].Length == 0).Select(r => "[" + r[0] + "]").ToList();
        Assert.True(untrimmed.Count == 0, "Keys with blanks around them: " + string.Join(", ", untrimmed));
    }

    private static readonly Lazy<Dictionary<string, string[]>> rowsByKey = new(() => RawRows().Skip(1).GroupBy(r => r[0]).ToDictionary(g => g.Key, g => g.First()));

    private static void AssertEveryLanguageCovers(IEnumerable<string> keys, string what)
    {
        var header = RawRows()[0];
        var list = keys.Distinct().ToList();
        foreach (var language in Languages)
        {
            int col = Array.IndexOf(header, language);
            var missing = list.Where(k => !rowsByKey.Value.TryGetValue(k, out var r) || r[col].Length == 0).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {what}: " + string.Join(", ", missing));
        }
    }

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
        Assert.Contains(UiKeys.TabConsumption, ui);
        Assert.Contains(UiKeys.DisclaimerText, ui);
        AssertEveryLanguageCovers(ui.Concat(AppLocalization.FixedTextKeys), "fixed labels");
    }
}
