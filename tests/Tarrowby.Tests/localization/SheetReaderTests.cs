/*
 * Tests how a localization sheet in CSV form is read into texts by language and key, with the
 * stress on damaged cells. Load writes the given text to a file in a temporary directory, has
 * LocalizationSheet read it and returns the filled dictionaries, while warnings arrive in the log
 * of the base class. A broken cell must cost that one text and one warning, and leave the rest of
 * its row and the rows after it intact.
 */
using Tarrowby.Platform;

namespace Tarrowby.Tests.Localization;

public class SheetReaderTests : SceneTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own directory and the fixed
    /// file name inside it cannot clash.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tarrowby-sheet-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dir, true);
    }

    private Dictionary<string, Dictionary<string, string>> Load(string csv)
    {
        var path = Path.Combine(dir, "Sheet.csv");
        // Written without a byte order mark, so a mark in the file is there because the test put
        // it in its text.
        File.WriteAllText(path, csv, new System.Text.UTF8Encoding(false));
        var texts = new Dictionary<string, Dictionary<string, string>>();
        LocalizationSheet.LoadInto(path, texts);
        return texts;
    }

    [Fact]
    public void Quoted_fields_keep_commas_quotes_line_breaks_and_zero_width_spaces()
    {
        // Mixes both line endings and starts with a byte order mark, which must not disturb the
        // header.
        var texts = Load("\uFEFFKey,English,German\r\n" +
                         "\"Item.WhiteTooth,SwordofRhydderch\",\"White Tooth, Sword of Rhydderch\",\"Weißzahn, das Schwert\"\r\n" +
                         "Set.X.Bonus,\"Happiness +2\nAffects: \"\"Residences\"\"\",\n" +
                         "Building.CigarFactory,Cigar Factory,Zigarren-\u200BFabrik\n");

        Assert.Empty(log.Warnings);
        Assert.Equal("White Tooth, Sword of Rhydderch", texts["English"]["Item.WhiteTooth,SwordofRhydderch"]);
        Assert.Equal("Weißzahn, das Schwert", texts["German"]["Item.WhiteTooth,SwordofRhydderch"]);
        Assert.Equal("Happiness +2\nAffects: \"Residences\"", texts["English"]["Set.X.Bonus"]);
        // An empty cell is stored as an empty text, unlike a broken one, which leaves its key out.
        Assert.Equal("", texts["German"]["Set.X.Bonus"]);
        Assert.Equal("Zigarren-\u200BFabrik", texts["German"]["Building.CigarFactory"]);
    }

    [Fact]
    public void A_quote_that_is_never_closed_loses_that_one_cell_and_the_row_keeps_its_other_languages()
    {
        // Looking just for the next quote would close the one before Gesperrt at the one before
        // Zwei and swallow a row. Row 3 splits at its commas into 8 pieces for 7 columns; the
        // extra piece belongs to the broken German cell, so Dwa must still land under Polish.
        var texts = Load("Key,English,German,Polish,French,Russian,Spanish\n" +
                         "UI.Locked,Locked,\"Gesperrt,Zablokowane,Verrouillé,Заблокировано,Bloqueado\n" +  // 2
                         "UI.Two,Two,\"Zwei, zwo,Dwa,Deux,Два,Dos\n" +                                     // 3 the broken cell held a comma
                         "UI.Yes,Yes,Ja,Tak,Oui,Да,\"Sí\n" +                                               // 4 the last cell
                         "UI.Next,Next,Weiter,Dalej,Suivant,Далее,Siguiente\n");                          // 5

        Assert.Equal(new[] { "Locked", "Zablokowane", "Verrouillé", "Заблокировано", "Bloqueado" },
            new[] { "English", "Polish", "French", "Russian", "Spanish" }.Select(l => texts[l]["UI.Locked"]));
        Assert.False(texts["German"].ContainsKey("UI.Locked"));
        Assert.Equal(new[] { "Two", "Dwa", "Deux", "Два", "Dos" },
            new[] { "English", "Polish", "French", "Russian", "Spanish" }.Select(l => texts[l]["UI.Two"]));
        Assert.False(texts["German"].ContainsKey("UI.Two"));
        Assert.Equal("Да", texts["Russian"]["UI.Yes"]);
        Assert.False(texts["Spanish"].ContainsKey("UI.Yes"));
        Assert.Equal("Siguiente", texts["Spanish"]["UI.Next"]);
        Assert.Equal(new[] { 2, 3, 4 }, log.Warnings.Select(w => int.Parse(w.Split(':')[1])));
        Assert.All(log.Warnings, w => Assert.EndsWith("has a quote that is never closed; that cell is left out", w));
        Assert.Contains("the German cell of \"UI.Two\"", log.Warnings.ElementAt(1));
        Assert.Contains("the Spanish cell of \"UI.Yes\"", log.Warnings.ElementAt(2));
    }

    [Fact]
    public void Text_after_a_closing_quote_loses_that_cell_and_a_bare_carriage_return_ends_a_row()
    {
        var texts = Load("Key,English,German\r" +
                         "UI.A,\"Alpha\" beta,Alfa\r\n" +   // 2 text after the closing quote
                         "UI.B,\"Bravo\",\"Bra\"\"vo\"\n" +
                         "\n" +
                         "UI.C,Charlie,Charlie DE");          // no line break at the end

        // One warning in all also shows that the blank line is skipped without a complaint.
        var warning = Assert.Single(log.Warnings);
        Assert.EndsWith("the English cell of \"UI.A\" has text after its closing quote; that cell is left out", warning);
        Assert.False(texts["English"].ContainsKey("UI.A"));
        Assert.Equal("Alfa", texts["German"]["UI.A"]);
        Assert.Equal("Bra\"vo", texts["German"]["UI.B"]);
        Assert.Equal("Charlie DE", texts["German"]["UI.C"]);
    }
}
