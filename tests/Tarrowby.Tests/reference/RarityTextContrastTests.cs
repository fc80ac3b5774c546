/*
 * Measures, over the shipped catalogs, the contrast of Rare-coloured text against the ground
 * behind it, and fails below a ratio of 4.5. The constructor points the shared localization and
 * catalog paths at the repository's data; xUnit runs it before each test, so it is done before
 * OpenTab builds the main screen. OpenTab returns the scene root, and each test takes its panel
 * from there, gathers the Rare texts and first asserts that it found some, since a check over an
 * empty list would pass unnoticed.
 */
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Reference;

/// <summary>
/// The rare blue where it colours a text on the real screens, over the shipped catalogs: readable against the
/// ground it is drawn on, while the bands keep the palette's blue.
/// </summary>
public class RarityTextContrastTests : SceneTest
{
    /// <summary>
    /// The palette's blue as hex, used only to prove its absence from effects texts; those are
    /// found by GetTextHexString, the blue meant for text.
    /// </summary>
    private static readonly string RareBlue = ColorUtil.GetAppColorHexString(ColorUtil.AppColor.RarityRare);

    public RarityTextContrastTests()
    {
        RepoPaths.UseRepoLocalization();
        Catalogs.Directory = RepoPaths.Catalogs;
        // Stored before the screen is built, so that the notice does not stand between the tap and
        // the tab bar.
        store.SetInt(UIManager.NoticeShownKey, 1);
    }

    private Node OpenTab(string tab)
    {
        var root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        host.Input.Tap(root.Find("TabBar/" + tab)!);
        host.StepFrames(2);
        return root;
    }

    [Fact]
    public void The_rare_word_of_a_workshop_card_and_in_its_effects_is_readable_and_its_band_keeps_the_palette_blue()
    {
        var panel = OpenTab("Tab3").GetComponentInChildren<OldNatesWorkshopPanel>()!;
        var rare = panel.itemsListCape.Concat(panel.itemsListArctic).Where(c => c.m_Item!.rarity == "Rare").ToList();
        Assert.NotEmpty(rare);
        foreach (var card in rare)
        {
            var word = card.m_RarityText!.GetComponent<Label>()!;
            Assert.True(Contrast.Ratio(word.color, Contrast.Ground(word.node)) >= 4.5, card.m_Item!.itemStr);
            Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.RarityRare), card.m_RarityGradient!.color);
        }

        // The tag is matched without its closing bracket, so only the opening and the colour have
        // to agree.
        var effects = panel.itemsListCape.Concat(panel.itemsListArctic).Select(c => c.m_EffectsText!)
            .Where(t => t.text.Contains("<color=" + ColorUtil.GetTextHexString(ColorUtil.AppColor.RarityRare))).ToList();
        Assert.NotEmpty(effects);   // the diving bell's "Rare"
        var textBlue = ColorUtil.GetTextColor(ColorUtil.AppColor.RarityRare);
        Assert.All(effects, t => Assert.True(Contrast.Ratio(textBlue, Contrast.Ground(t.node)) >= 4.5));
        // Case is ignored because the same hex colour can be written with capital or small
        // letters.
        Assert.DoesNotContain(panel.itemsListCape.Concat(panel.itemsListArctic), c => c.m_EffectsText!.text.Contains(RareBlue, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Rare_collectables_are_named_in_a_readable_blue()
    {
        var panel = OpenTab("Tab4").GetComponentInChildren<CulturalCollectablesPanel>()!;
        var names = new List<(string Item, RichLabel Label)>();
        for (int b = 0; b < 3; b++)
        {
            // Labels and records pair up by index, and ShownCount keeps the loop to the slots in
            // use.
            foreach (var set in panel.SetsOf(b))
                for (int i = 0; i < set.ShownCount; i++)
                    if (set.data[i].rarity == Rarity.Rare) names.Add((set.data[i].itemStr, set.itemNames[i].node.GetComponent<RichLabel>()!));
            foreach (var list in panel.ListsOf(b))
                foreach (var line in list.nonSetItemsList)
                    if (line.data!.rarity == Rarity.Rare) names.Add((line.data.itemStr, line.itemName!.node.GetComponent<RichLabel>()!));
        }
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(Contrast.Ratio(n.Label.color, Contrast.Ground(n.Label.node)) >= 4.5,
            n.Item + ": " + Contrast.Ratio(n.Label.color, Contrast.Ground(n.Label.node)).ToString("F2")));
    }
}
