/*
 * Each test runs against its own temporary copy of the shipped catalogs and localization sheet, so
 * it can damage files without touching the repository. The constructor makes the copy and points
 * the static catalog and sheet folders at it. A test then breaks one place, usually through Break,
 * and passes the result of Catalogs.LoadAll to StartRefusal.Find, which returns the problems as
 * text, empty when the start may go on. Dispose resets the shared static state before it deletes
 * the copy.
 */
using System.Text;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>
/// A copy of the shipped data files with one place broken: the start is refused with that place's file and
/// line and the reason, and nothing else is named.
/// </summary>
public class StartRefusalTests : IDisposable
{
    private readonly LogCapture log = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives every case a folder of
    /// its own and no break carries over to the next one.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-refusal-" + Guid.NewGuid().ToString("N"));
    private string CatalogDir => Path.Combine(dir, "catalogs");
    private string Sheets => Path.Combine(dir, "localization");
    private string Sheet => Path.Combine(Sheets, "AppLocalization.csv");

    public StartRefusalTests()
    {
        System.IO.Directory.CreateDirectory(CatalogDir);
        System.IO.Directory.CreateDirectory(Sheets);
        foreach (var f in System.IO.Directory.GetFiles(RepoPaths.Catalogs)) File.Copy(f, Path.Combine(CatalogDir, Path.GetFileName(f)));
        File.Copy(Path.Combine(RepoPaths.Localization, "AppLocalization.csv"), Sheet);
        // These two settings are static and outlive the test, which is why Dispose has to reset
        // them.
        Tarrowby.Data.Catalogs.Directory = CatalogDir;
        LocalizationTable.AssetsDirectory = Sheets;
    }

    public void Dispose()
    {
        // The folder is deleted last, once the statics are reset and localization is back on the
        // repository's files.
        log.Dispose();
        Statics.ResetAll();
        RepoPaths.UseRepoLocalization();
        System.IO.Directory.Delete(dir, recursive: true);
    }

    /// <summary>Replaces the first <paramref name="find"/> of the file; returns the line it was on.</summary>
    private int Break(string path, string find, string replace)
    {
        string text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find + " is not in " + path);
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        return text[..at].Count(c => c == '\n') + 1;
    }

    [Fact]
    public void The_shipped_files_start()
    {
        // This is the baseline for the other tests: the untouched copy yields no problem, so a
        // problem found after a break comes from that break.
        Assert.Empty(StartRefusal.Find(Tarrowby.Data.Catalogs.LoadAll()));
    }

    /// <summary>
    /// Each case gives the file, the text to find, its replacement and the expected reason. 1e309
    /// is valid JSON but beyond the range of a double, so it reads as Infinity. 1e40 would fit a
    /// double but not a float, and is still expected to be refused. The fieldTiles case only puts a
    /// minus before whatever number is there, so its reason quotes no value.
    /// </summary>
    [Theory]
    [InlineData("goods.json", "\"productionOutputPerMin\": 4,", "\"productionOutputPerMin\": 4,,", "not valid JSON")]
    [InlineData("goods.json", "\"productionOutputPerMin\": 4,", "\"productionOutputPerMin\": -5,", "productionOutputPerMin -5 is negative")]
    [InlineData("goods.json", "\"productionOutputPerMin\": 4,", "\"productionOutputPerMin\": 1e309,", "productionOutputPerMin Infinity is not a finite number")]
    [InlineData("goods.json", "\"consumptionRateSecFarmers\": 0.0004166667,", "\"consumptionRateSecFarmers\": -0.0004166667,", "consumptionRateSecFarmers -0.0004166667 is negative")]
    [InlineData("goods.json", "\"buyingPrice\": 6,", "\"buyingPrice\": -6,", "buyingPrice -6 is negative")]
    [InlineData("goods.json", "\"outputArray\": [\"1\", \"4\"],", "\"outputArray\": [\"1\", \"1e309\"],", "outputArray output per minute \"1e309\" is not a finite number")]
    [InlineData("goods.json", "\"outputArray\": [\"1\", \"4\"],", "\"outputArray\": [\"-2\", \"4\"],", "outputArray building count \"-2\" is negative")]
    [InlineData("goods.json", "\"offeredBy\": [\"Sir_Archibald_Blake\", \"10\",", "\"offeredBy\": [\"Sir_Archibald_Blake\", \"-10\",", "offeredBy price of Sir_Archibald_Blake \"-10\" is negative")]
    [InlineData("workshop.json", "\"transmuteCost\": [\"10\", \"Scrap\"", "\"transmuteCost\": [\"1e40\", \"Scrap\"", "transmuteCost amount of Scrap \"1e40\" is not a finite number")]
    [InlineData("collectables.json", "\"m_Items\": [", "\"m_Items\": [,", "not valid JSON")]
    [InlineData("farm_fields.json", "\"fieldTiles\": ", "\"fieldTiles\": -", "is not above 0")]
    public void A_catalog_that_cannot_be_trusted_refuses_the_start_at_its_line(string file, string find, string replace, string reason)
    {
        string path = Path.Combine(CatalogDir, file);
        int line = Break(path, find, replace);

        // Single also proves that one break causes no follow-on problems.
        var problem = Assert.Single(StartRefusal.Find(Tarrowby.Data.Catalogs.LoadAll()));
        // The path is escaped because its dots and separators can mean something in a regex. The
        // closing [: ] ends the line number, so an expected 13 does not accept 130.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(path + ":" + line) + "[: ]", problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_sheet_with_bytes_that_are_not_utf8_refuses_the_start_at_its_line()
    {
        // The sheet is edited as bytes because writing it as a string would encode it as valid
        // UTF-8 again.
        var bytes = File.ReadAllBytes(Sheet).ToList();
        int lineStart = 0;
        for (int n = 1; n < 5; n++) lineStart = bytes.IndexOf((byte)'\n', lineStart) + 1;
        bytes.Insert(lineStart + 3, 0xC3);     // a lead byte followed by an ASCII letter
        File.WriteAllBytes(Sheet, bytes.ToArray());

        var problem = Assert.Single(StartRefusal.Find(Tarrowby.Data.Catalogs.LoadAll()));
        Assert.StartsWith(Sheet + ":5: not valid UTF-8 (byte 0xC3", problem);

        // a reader of the sheet says so too, and the rest of the sheet still reads
        LocalizationTable.Load("AppLocalization");
        Assert.Contains(log.Errors, e => e.StartsWith("[LocalizationTable] " + Sheet + ":5: not valid UTF-8"));
        Assert.True(LocalizationTable.HasKey("UI.StartRefused.Title"));
    }

    [Fact]
    public void A_missing_catalog_refuses_the_start_and_a_misnamed_layout_only_warns()
    {
        // The extra word keeps the JSON valid and changes only the name, so the load yields a
        // warning and no problem.
        Break(Path.Combine(CatalogDir, "production_layouts.json"), "\"goodsStr\": \"", "\"goodsStr\": \"Nonsense ");
        Assert.Empty(StartRefusal.Find(Tarrowby.Data.Catalogs.LoadAll()));
        Assert.Contains(log.Warnings, w => w.Contains("production_layouts.json") && w.Contains("\"Nonsense "));

        File.Delete(Path.Combine(CatalogDir, "workshop.json"));
        // The misnamed layout is still in place here, so Single shows again that it does not count
        // as a problem.
        var problem = Assert.Single(StartRefusal.Find(Tarrowby.Data.Catalogs.LoadAll()));
        Assert.StartsWith(Path.Combine(CatalogDir, "workshop.json") + ": can't read", problem);
    }

    [Fact]
    public void The_window_names_every_problem_under_a_localized_title()
    {
        // The constructor pointed localization at the temporary copy; this switches back to the
        // repository's texts before the title is looked up.
        RepoPaths.UseRepoLocalization();
        AppLocalizationStart("German");
        // The problems are passed in directly, so no catalog is loaded. They are expected in the
        // given order, joined by a newline.
        var root = StartRefusal.BuildScene(new[] { "/x/goods.json:13 #0 (Wood): productionOutputPerMin -5 is negative", "/x/AppLocalization.csv:5: not valid UTF-8" });
        Assert.Equal("Tarrowby kann nicht starten", root.Find("Title")!.GetComponent<Label>()!.text);
        Assert.Equal("/x/goods.json:13 #0 (Wood): productionOutputPerMin -5 is negative\n/x/AppLocalization.csv:5: not valid UTF-8",
            root.Find("Problems")!.GetComponent<Label>()!.text);
    }

    private static void AppLocalizationStart(string language) => Tarrowby.Localization.AppLocalization.StartLanguage = language;
}
