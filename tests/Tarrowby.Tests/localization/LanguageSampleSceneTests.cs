/*
 * Builds the language sample scene in one language and checks that it has a tile for each goods
 * member but NONE, each with a name instead of an empty text or a raw "Goods." key. The
 * constructor points localization at the repository's files first, since building the scene reads
 * its texts from there.
 */
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Localization;

public class LanguageSampleSceneTests : SceneTest
{
    public LanguageSampleSceneTests() => RepoPaths.UseRepoLocalization();

    [Theory]
    [InlineData("German", "Work_Clothes", "Arbeitskleidung")]
    [InlineData("Russian", "Potato", "Картофель")]
    public void Shows_every_goods_name_in_the_language_and_follows_a_switch(string language, string member, string expected)
    {
        var scene = host.LoadScene(() => LanguageSampleScene.Build(language));
        host.StepFrames(2);

        var tiles = scene.Find("GoodsScroll/Content")!.Children;
        Assert.Equal(Enum.GetValues<Goods>().Length - 1, tiles.Count); // every goods but NONE
        Assert.Equal(expected, scene.Find($"GoodsScroll/Content/{member}/Name")!.GetComponent<Label>()!.text);
        foreach (var tile in tiles)
        {
            var text = tile.Find("Name")!.GetComponent<Label>()!.text;
            Assert.False(string.IsNullOrEmpty(text) || text.StartsWith("Goods."), tile.name + " shows " + text);
        }
        Assert.Empty(log.Warnings);
        Assert.Empty(store.All); // a check screen leaves the user's language alone

        // Switched on the table itself, with no frame stepped afterwards, so the labels must
        // follow the change at once.
        LocalizationTable.SetLanguage("English");
        Assert.Equal("Work Clothes", scene.Find("GoodsScroll/Content/Work_Clothes/Name")!.GetComponent<Label>()!.text);
    }
}
