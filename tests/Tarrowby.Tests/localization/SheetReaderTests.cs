using Tarrowby.Platform;

namespace Tarrowby.Tests.Localization;

public class SheetReaderTests : SceneTest
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarrowby-sheet-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dir, true);
    }

    private Dictionary<string, Dictionary<string, string>> Load(string csv)
    {
        var path = Path.Combine(dir, "Sheet.csv");
        File.WriteAllText(path, csv, new System.Text.UTF8Encoding(false));
        var texts = new Dictionary<string, Dictionary<string, string>>();
        LocalizationSheet.LoadInto(path, texts);
        return texts;
    }

    [Fact]
    public void Quoted_fields_keep_commas_quotes_line_breaks_and_zero_width_spaces()
    {
        var texts = Load("\uFEFFKey,English,German\r\n" +
                         "\"Item.WhiteTooth,SwordofRhydderch\",\"White Tooth, Sword of Rhydderch\",\"Weißzahn, das Schwert\"\r\n" +
                         "Set.X.Bonus,\"Happiness +2\nAffects: \"\"Residences\"\"\",\n" +
                         "Building.CigarFactory,Cigar Factory,Zigarren-\u200BFabrik\n");

        Assert.Empty(log.Warnings);
        Assert.Equal("White Tooth, Sword of Rhydderch", texts["English"]["Item.WhiteTooth,SwordofRhydderch"]);
        Assert.Equal("Weißzahn, das Schwert", texts["German"]["Item.WhiteTooth,SwordofRhydderch"]);
        Assert.Equal("Happiness +2\nAffects: \"Residences\"", texts["English"]["Set.X.Bonus"]);
        Assert.Equal("", texts["German"]["Set.X.Bonus"]);
        Assert.Equal("Zigarren-\u200BFabrik", texts["German"]["Building.CigarFactory"]);
    }
}
