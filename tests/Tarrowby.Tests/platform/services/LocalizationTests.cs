/*
 * Checks how sheet texts get into the static LocalizationTable and from there onto labels. The
 * first class writes CSV sheets into a temporary folder, loads them, and compares both the texts
 * found and the exact warnings logged. The second puts texts straight into the table and watches
 * what labels show as frames step, the language changes or a key is replaced. Both work on static
 * state, so the current language and the loaded texts carry over from one step of a test to the
 * next, and the order of calls matters.
 */
using System.Text;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Services;

public sealed class LocalizationSheetTests : SceneTest
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so sheets with the same name in different
    /// tests can't overwrite each other.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-l10n-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the directory as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly string savedAssets = LocalizationTable.AssetsDirectory;

    public LocalizationSheetTests()
    {
        Directory.CreateDirectory(dir);
        LocalizationTable.AssetsDirectory = dir;
    }

    public override void Dispose()
    {
        // Restored before the delete, so a delete that throws can't leave the static directory
        // pointing at this test's folder.
        LocalizationTable.AssetsDirectory = savedAssets;
        Directory.Delete(dir, true);
        base.Dispose();
    }

    /// <summary>
    /// Writes the sheet and loads it at once, adding to what the table already holds. The path
    /// comes back because warnings quote it in full. With bom set, the encoding puts a byte order
    /// mark before the header.
    /// </summary>
    private string Sheet(string name, string csv, bool bom = false)
    {
        var path = Path.Combine(dir, name + ".csv");
        File.WriteAllText(path, csv, new UTF8Encoding(bom));
        LocalizationTable.Load(name);
        return path;
    }

    /// <summary>
    /// Goes through TryGet, which falls back to English but logs nothing on a miss, so these checks
    /// don't disturb the warnings a test counts. The marker keeps a missing key apart from one
    /// whose text is empty.
    /// </summary>
    private static string Text(string key) => LocalizationTable.TryGet(key, out var t) ? t : "<missing>";

    [Fact]
    public void A_sheet_read_ahead_on_a_worker_loads_as_a_read_in_place_would()
    {
        // Written by hand because Sheet would load the file at once, leaving no room for Preload
        // before Load.
        var path = Path.Combine(dir, "Ahead.csv");
        File.WriteAllText(path, "Key,English,German\nA,Alpha,Alfa\nB,bad\"quote,Beta DE\n");
        // Set before the load and absent from the sheet: finding it afterwards shows that a load
        // merges into the table instead of replacing it.
        LocalizationTable.SetText("German", "Z", "kept");
        LocalizationTable.Preload("Ahead");
        LocalizationTable.Load("Ahead");

        LocalizationTable.SetLanguage("German");
        Assert.Equal(("Alfa", "Beta DE", "kept"), (Text("A"), Text("B"), Text("Z")));
        LocalizationTable.SetLanguage("English");
        // B lost its English cell to the stray quote. Its German text doesn't stand in, as
        // fallback runs towards English and not away from it.
        Assert.Equal(("Alpha", "<missing>"), (Text("A"), Text("B")));
        var warning = Assert.Single(log.Warnings);
        Assert.Equal("[LocalizationTable] " + path + ":3: the English cell of \"B\" has a stray quote; that cell is left out", warning);

        // what was read ahead serves one load: the next one reads the file as it is then
        File.WriteAllText(path, "Key,English,German\nA,Alpha,Neu\n");
        // A already has a text from the first load. The later load overwrites it, unlike a
        // duplicate key within one sheet, where the first row wins.
        LocalizationTable.Load("Ahead");
        LocalizationTable.SetLanguage("German");
        Assert.Equal("Neu", Text("A"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quoted_fields_commas_quotes_and_line_breaks_survive_with_or_without_bom(bool bom)
    {
        // Rows end in \r\n, while quoted cells hold a bare \n in English and \r\n in German; both
        // must come back unchanged. A doubled quote stands for one quote. The blank row is passed
        // over silently and not reported as a row without a key.
        Sheet("AppLocalization",
            "Key,English,German,Polish,Russian\r\n" +
            "Goods.Beer,Beer,Bier,Piwo,Пиво\r\n" +
            "Text.Min,\"1 min, at least\",\"mind. 1 Min.\",,\r\n" +
            "Text.Quote,\"She said \"\"hi\"\"\",,\"Zażółć, \"\"gęślą\"\" jaźń\",\r\n" +
            "Text.Lines,\"first\nsecond\",\"erste\r\nzweite\",,\r\n" +
            "\r\n" +
            "Goods.Fish,Fish,Fisch,Ryby,Рыба\r\n", bom);

        Assert.Empty(log.Warnings);
        Assert.Contains("English", LocalizationTable.Languages); // the BOM is not part of the first header
        Assert.DoesNotContain("Key", LocalizationTable.Languages);
        Assert.Equal("Beer", Text("Goods.Beer"));
        Assert.Equal("1 min, at least", Text("Text.Min"));
        Assert.Equal("She said \"hi\"", Text("Text.Quote"));
        Assert.Equal("first\nsecond", Text("Text.Lines"));

        LocalizationTable.SetLanguage("German");
        Assert.Equal("Bier", Text("Goods.Beer"));
        Assert.Equal("erste\r\nzweite", Text("Text.Lines"));
        Assert.Equal("She said \"hi\"", Text("Text.Quote")); // empty German cell: English
        LocalizationTable.SetLanguage("Polish");
        Assert.Equal("Zażółć, \"gęślą\" jaźń", Text("Text.Quote"));
        LocalizationTable.SetLanguage("Russian");
        Assert.Equal("Рыба", Text("Goods.Fish"));
        LocalizationTable.SetLanguage("French"); // no such column: English throughout
        Assert.Equal("Fish", Text("Goods.Fish"));
    }

    [Fact]
    public void Lookup_falls_back_to_english_and_reports_a_key_missing_from_both()
    {
        // Key stands in the second column here, so columns must be found by header and not by
        // position.
        Sheet("AppLocalization", "German,Key,English\nBier,Goods.Beer,Beer\n,Goods.Wood,Timber\nNurDeutsch,Only.German,\n");
        LocalizationTable.SetLanguage("German");
        Assert.Equal("Bier", LocalizationTable.Get("Goods.Beer"));
        Assert.Equal("Timber", LocalizationTable.Get("Goods.Wood"));
        Assert.Equal("NurDeutsch", LocalizationTable.Get("Only.German"));
        LocalizationTable.SetLanguage("English");
        Assert.Equal("", LocalizationTable.Get("Only.German")); // English has the key, with an empty text
        Assert.Empty(log.Warnings);

        // TryGet answers false without logging; the single warning expected below comes from Get.
        Assert.False(LocalizationTable.TryGet("Goods.Nothing", out _));
        LocalizationTable.Get("Goods.Nothing");
        Assert.Equal(new[] { "Translation not found: Goods.Nothing" }, log.Warnings);
    }

    [Fact]
    public void Malformed_rows_are_reported_with_file_and_line_and_the_rest_still_loads()
    {
        var path = Sheet("Broken",
            "Key,English,German\n" +           // 1
            "A,Alpha,Alfa\n" +                 // 2
            "B,bad\"quote,x\n" +               // 3 stray quote in an unquoted cell: that cell is lost
            "C,Gamma,Gamma DE,extra\n" +       // 4 a cell too many
            "A,Again,Wieder\n" +               // 5 duplicate
            "D,\"multi\nline\",\"mehr\nzeilig\"\n" + // 6-8
            "E,Echo\n" +                       // 9 a cell too few
            ",Orphan,Waise\n" +                // 10 no key
            "F,\"never closed,x\n" +           // 11 unterminated quote: the cell is lost, not what follows
            "G,Golf,Golf DE\n" +               // 12
            "H,Hotel,Hotel DE\n");             // 13

        // Compared as a sequence, so warnings must also come in file order.
        Assert.Equal(new[]
        {
            "[LocalizationTable] " + path + ":3: the English cell of \"B\" has a stray quote; that cell is left out",
            "[LocalizationTable] " + path + ":4: expected 3 cells, found 4; row skipped",
            "[LocalizationTable] " + path + ":5: duplicate key \"A\" (first on line 2); the first is kept",
            "[LocalizationTable] " + path + ":9: expected 3 cells, found 2; missing cells are empty",
            "[LocalizationTable] " + path + ":10: row without a key; row skipped",
            "[LocalizationTable] " + path + ":11: the English cell of \"F\" has a quote that is never closed; that cell is left out",
        }, log.Warnings);

        LocalizationTable.SetLanguage("German");
        Assert.Equal("Alfa", Text("A"));
        Assert.Equal("x", Text("B"));
        // A row with too many cells is dropped whole, since it can't be told which cell is the
        // extra one; a short row such as E is kept and falls back to English.
        Assert.Equal("<missing>", Text("C"));
        Assert.Equal("mehr\nzeilig", Text("D"));
        Assert.Equal("Echo", Text("E"));
        // The unclosed cell ends at its comma, so the x after it is still read as the German cell.
        Assert.Equal("x", Text("F"));
        Assert.Equal("Golf DE", Text("G"));
        Assert.Equal("Hotel DE", Text("H"));
    }

    [Fact]
    public void A_sheet_without_key_column_an_empty_sheet_and_a_missing_sheet_are_reported()
    {
        var noKey = Sheet("NoKey", "Id,English\nA,Alpha\n");
        var empty = Sheet("Empty", "");
        LocalizationTable.Load("Absent");
        Assert.Equal(new[]
        {
            "[LocalizationTable] " + noKey + ":1: no \"Key\" column; nothing loaded",
            "[LocalizationTable] " + empty + ":1: the sheet is empty",
            "[LocalizationTable] Can't find sheet: " + Path.Combine(dir, "Absent.csv"),
        }, log.Warnings);
        // Keys covers the whole table, so this also relies on no texts being there when the test
        // starts.
        Assert.Empty(LocalizationTable.Keys());
    }
}

public sealed class LocalizedLabelTests : SceneTest
{
    public LocalizedLabelTests()
    {
        // Local helper that keeps the two languages in step, so a language change always finds a
        // text of its own.
        void Both(string key, string en, string de)
        {
            LocalizationTable.SetText("English", key, en);
            LocalizationTable.SetText("German", key, de);
        }
        Both("Title", "Production chains", "Produktionsketten");
        Both("Other", "Trade prices", "Handelspreise");
        // The doubled backslash stores a backslash and an n, as a sheet cell would hold them; the
        // label has to turn the pair into a real line break.
        Both("Lines", "first\\nsecond", "erste\\nzweite");
        // The marker is spelt in two cases on purpose: both must be recognised.
        Both("Hyphen", "Produc[Hyphen]tion", "Produk[HYPHEN]tion");
        Both("Rich", "<color=#f3ba00>beer</color> and <sprite index=3>", "<color=#f3ba00>bier</color> und <sprite index=3>");
        LocalizationTable.SetText("Polish", "Title", "zażółć");
        LocalizationTable.SetText("Russian", "Title", "ёж");
    }

    /// <summary>
    /// Gives the label a text of its own first, so a test can tell a label left alone from one that
    /// was localised. Key and flag are set before any frame steps, in time for the component's
    /// start.
    /// </summary>
    private (LocalizedLabel Loc, Label Label) MakeLabel(string key, bool upper = false)
    {
        var n = new Node("Label " + key, host.Root);
        var label = n.AddComponent<Label>();
        label.text = "authored";
        var loc = n.AddComponent<LocalizedLabel>();
        loc.key = key;
        loc.upperCase = upper;
        return (loc, label);
    }

    [Fact]
    public void Shows_its_text_at_start_on_each_language_change_and_at_once_after_a_new_key()
    {
        var (loc, label) = MakeLabel("Title");
        var (_, lines) = MakeLabel("Lines");
        Assert.Equal("authored", label.text); // not before it starts
        host.Step(0.016f);
        Assert.Equal("Production chains", label.text);
        Assert.Equal("first\nsecond", lines.text);

        // No frame is stepped before the checks, so active labels must update within SetLanguage
        // itself.
        LocalizationTable.SetLanguage("German");
        Assert.Equal("Produktionsketten", label.text);
        Assert.Equal("erste\nzweite", lines.text);

        loc.SetKey("Other");
        loc.Relocalize();
        Assert.Equal("Handelspreise", label.text);

        // Hidden during a change: catches up when shown again.
        label.node.SetActive(false);
        LocalizationTable.SetLanguage("English");
        Assert.Equal("Handelspreise", label.text);
        // Reactivating alone must refresh the text, again without a step.
        label.node.SetActive(true);
        Assert.Equal("Trade prices", label.text);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void An_empty_key_shows_nothing_new_and_a_missing_key_leaves_the_text_with_a_warning()
    {
        var (_, empty) = MakeLabel("");
        var (_, missing) = MakeLabel("No.Such.Key");
        host.Step(0.016f);
        Assert.Equal("authored", empty.text);
        Assert.Equal("authored", missing.text);
        Assert.Equal(new[] { "Translation not found: No.Such.Key" }, log.Warnings);
    }

    [Theory]
    [InlineData("English", "PRODUCTION CHAINS")]
    [InlineData("German", "PRODUKTIONSKETTEN")]
    [InlineData("Polish", "ZAŻÓŁĆ")]
    [InlineData("Russian", "ЁЖ")]
    public void Upper_case_flag_upper_cases_in_the_current_language(string language, string expected)
    {
        // Set before the label exists, so the text comes from its start and not from a language
        // change.
        LocalizationTable.SetLanguage(language);
        var (_, label) = MakeLabel("Title", upper: true);
        host.Step(0.016f);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Rich_labels_get_soft_hyphens_and_keep_their_tags_when_upper_cased()
    {
        var n = new Node("Rich", host.Root);
        var rich = n.AddComponent<RichLabel>();
        var loc = n.AddComponent<LocalizedLabel>();
        loc.key = "Hyphen";
        // A plain label with the same key serves as the counterpart: the same component must treat
        // the two label types differently.
        var (_, plain) = MakeLabel("Hyphen");
        host.Step(0.016f);
        Assert.Equal("Produc\u00ADtion", rich.text);
        Assert.Equal("Produc[Hyphen]tion", plain.text); // markers are a rich-text feature

        LocalizationTable.SetLanguage("German");
        Assert.Equal("Produk\u00ADtion", rich.text);

        // Changing the flag is followed by Relocalize to rebuild the text. The marker has to
        // become a soft hyphen and survive the upper-casing.
        loc.upperCase = true;
        loc.Relocalize();
        Assert.Equal("PRODUK\u00ADTION", rich.text);
        loc.SetKey("Rich");
        loc.Relocalize();
        // Only the text between tags changes case; tag names and the colour value stay exactly as
        // written.
        Assert.Equal("<color=#f3ba00>BIER</color> UND <sprite index=3>", rich.text);
    }
}
