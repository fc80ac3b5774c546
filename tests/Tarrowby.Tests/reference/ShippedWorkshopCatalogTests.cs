/*
 * Checks the shipped workshop items twice over: as data, against the localization sheet, the
 * picture map and the effects formatter, and as cards on the real main screen. The constructor
 * loads the sheet and sets the catalog directory, which both the direct catalog loads and the
 * screen tests build on. The current language is shared state: In switches it and leaves it
 * switched, so a test that reads the screen afterwards sets the language it needs first. Screen
 * tests store their preferences before loading the scene, then step frames after each input before
 * reading the result.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;
using Tarrowby.Tests.Pictures;
using Tarrowby.Tests.Platform;
using Tarrowby.Tests.Shell;
using L = Tarrowby.Localization.AppLocalization.Language;

namespace Tarrowby.Tests.Reference;

/// <summary>The shipped workshop catalog against the shipped sheet, pictures and the real main screen.</summary>
public class ShippedWorkshopCatalogTests : SceneTest
{
    /// <summary>
    /// The enum names double as the sheet's language names, so a language added to the enum is
    /// checked here without further change.
    /// </summary>
    private static readonly string[] Languages = Enum.GetNames<L>();

    public ShippedWorkshopCatalogTests()
    {
        RepoPaths.UseRepoLocalization();
        LocalizationTable.Load(AppLocalization.SheetResource);
        Catalogs.Directory = RepoPaths.Catalogs;
    }

    /// <summary>
    /// Gives the text of a key in one language, or an empty string where that language lacks the
    /// key; callers test for length 0 to find gaps. The language stays switched after the call.
    /// </summary>
    private static string In(string language, string key)
    {
        LocalizationTable.SetLanguage(language);
        return LocalizationTable.HasKey(key, language) && LocalizationTable.TryGet(key, out var t) ? t : "";
    }

    [Fact]
    public void Every_item_has_its_texts_in_six_languages_and_every_cost_names_a_goods_with_a_picture()
    {
        var items = Catalogs.LoadWorkshop().m_Items;
        // Read right after the load, so that a warning logged by then fails the test before any
        // item is looked at.
        Assert.Empty(log.Warnings);
        Assert.Equal(55, items.Count(i => i.worldStr.Contains("Cape", StringComparison.Ordinal)));
        Assert.Equal(30, items.Count(i => !i.worldStr.Contains("Cape", StringComparison.Ordinal)));

        var goodsPictures = PictureFiles.Map.Kinds["goods"];
        var itemPictures = PictureFiles.Map.Kinds["workshop"];
        var missing = new List<string>();
        foreach (var item in items)
        {
            var key = AppLocalization.GetItemKey(item);
            var keys = new List<string> { key, key + ".Effects", "Rarity." + item.rarity, AppLocalization.GetEquipLocKey(item.equippedIn) };
            if (!string.IsNullOrEmpty(item.affected)) keys.Add(key + ".Affects");
            // The second entry names the bonus, and its blanks are dropped to form the key. An
            // item with fewer than two entries has no bonus name to look up.
            if (item.expeditionBonus.Length >= 2) keys.Add("Exp." + item.expeditionBonus[1].Replace(" ", ""));
            foreach (var language in Languages)
                missing.AddRange(keys.Where(k => In(language, k).Length == 0).Select(k => language + " " + k));
            // a text that says where the item goes but not to whom would read as a mistake
            if (string.IsNullOrEmpty(item.affected) && LocalizationTable.HasKey(key + ".Affects")) missing.Add("stray " + key + ".Affects");

            // Costs lie flat as amount, goods, amount, goods. Four entries give k = 0 and 1,
            // reading the goods at 1 and 3 and the amounts at 0 and 2; an empty array runs no
            // pass.
            for (int k = 0; 2 * k + 1 < item.transmuteCost.Length; k++)
            {
                var goods = item.transmuteCost[2 * k + 1];
                if (!TextRules.ParseEnum(goods, out Goods g) || g == Goods.NONE) missing.Add(item.itemStr + ": no goods " + goods);
                else if (!goodsPictures.TryGetValue(EnumNames.Name(g), out var r) || r == null) missing.Add(item.itemStr + ": no picture of " + goods);
                // Parsed with the invariant culture, so the machine's own decimal sign has no
                // influence. Unlike the gaps collected in the list, a bad amount stops the test at
                // once.
                Assert.True(float.TryParse(item.transmuteCost[2 * k], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) && amount > 0);
            }
            // A name that the map holds with a null picture counts as missing too.
            if (!itemPictures.TryGetValue(item.itemStr, out var pic) || pic == null) missing.Add(item.itemStr + ": no picture");
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Captures only the number, so a tag with a colour and one without give the same icon.
    /// </summary>
    private static readonly Regex SpriteTag = new(@"<sprite index=(\d+)", RegexOptions.CultureInvariant);

    /// <summary>
    /// A set, because neither the order nor the repetition of icons matters: a translation may
    /// place its phrases differently, and two tags of icon 26 count once.
    /// </summary>
    private static SortedSet<int> Icons(string rich) => new(SpriteTag.Matches(rich).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));

    [Fact]
    public void Every_language_words_the_effects_so_that_they_get_the_icons_they_get_in_English()
    {
        var items = Catalogs.LoadWorkshop().m_Items;
        var differ = new List<string>();
        foreach (var item in items)
        {
            var key = AppLocalization.GetItemKey(item) + ".Effects";
            var english = Icons(EffectsUtil.FormatText(In("English", key), L.English));
            // the damage slowdown of one propeller reads as damage only where the language starts a word with it
            english.Remove(40);
            // Skips the enum's first value, which has to be English, the language the others are
            // compared with.
            foreach (var language in Enum.GetValues<L>().Skip(1))
            {
                var icons = Icons(EffectsUtil.FormatText(In(language.ToString(), key), language));
                // For example, "Vitesse d'attaque +20%" gives icons 31 and 38; with 38 dropped, 31
                // is left to compare. Where English has 38 itself it is kept, so French must then
                // have it as well.
                icons.Remove(40);
                // French "Vitesse" is also the start of the attack, loading and support speeds, which then carry its icon too
                if (language == L.French && !english.Contains(38)) icons.Remove(38);
                if (!icons.SetEquals(english))
                    differ.Add($"{item.itemStr} {language}: [{string.Join(",", icons)}] vs English [{string.Join(",", english)}]");
            }
            // Without this check an effect that gets no icon in any language would pass as equal.
            // Icon 40 has been removed by now, so an item with that icon alone is reported too.
            if (english.Count == 0 && item.effect.Length > 0 && !item.effect.StartsWith("Workforce +", StringComparison.Ordinal))
                differ.Add(item.itemStr + ": no icon in English");
        }
        Assert.Empty(differ);
    }

    /// <summary>The workshop tab of the real main screen, past the disclaimer.</summary>
    private OldNatesWorkshopPanel OpenWorkshop()
    {
        store.SetInt("NoticeShown", 1);
        var root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        host.Input.Tap(root.Find("TabBar/Tab3")!);
        host.StepFrames(2);
        return root.GetComponentInChildren<OldNatesWorkshopPanel>()!;
    }

    [Fact]
    public void Every_cost_picture_names_its_goods_on_hover_in_every_language()
    {
        var panel = OpenWorkshop();
        var unnamed = new List<string>();
        foreach (var card in panel.itemsListCape.Concat(panel.itemsListArctic))
            for (int j = 0; j < card.goodsObjects.Length; j++)
            {
                // Slots the item's cost does not fill are inactive and need no name.
                if (!card.goodsObjects[j].ActiveSelf) continue;
                var key = card.goodsIcons[j].GetComponent<Tooltip>()?.key ?? "";
                foreach (var language in Languages)
                    if (In(language, key).Length == 0) unnamed.Add($"{card.m_Item!.itemStr} slot {j}: {language} \"{key}\"");
            }
        Assert.Empty(unnamed);

        // resting the pointer on the first card's first cost picture tells its goods
        LocalizationTable.SetLanguage("English");
        var first = panel.itemsListCape[0];
        host.Input.Hover(first.goodsIcons[0].node);
        host.StepSeconds(1f);
        // Index 1 is the first goods name, after its amount at 0; the blanks are dropped to form
        // the key.
        Assert.Equal(In("English", "Goods." + first.m_Item!.transmuteCost[1].Replace(" ", "")), host.Tooltips.ShownText);
    }

    [Fact]
    public void A_search_counts_its_matches_in_both_worlds_and_a_building_finds_the_items_for_all_production_buildings()
    {
        var panel = OpenWorkshop();
        // Keeps the order of the list, so the comparisons below check the order of the cards as
        // well as which are shown.
        string[] Shown(List<TransmuteItem> list) => list.Where(c => c.node.ActiveSelf).Select(c => c.m_Item!.itemStr).ToArray();
        Assert.False(panel.capeMatchesText!.node.ActiveSelf);

        panel.searchField!.text = "Lumberjack";
        host.StepFrames(1);
        var forAll = Catalogs.LoadWorkshop().m_Items
            .Where(i => i.worldStr.Contains("Cape", StringComparison.Ordinal) && i.affected == "All Production Buildings").Select(i => i.itemStr).ToArray();
        // Pins the size of the expected list, so that the "(6)" asserted below and the catalog
        // cannot drift apart unnoticed.
        Assert.Equal(6, forAll.Length);
        Assert.Equal(forAll, Shown(panel.itemsListCape));
        Assert.Equal(("(6)", "(1)"), (panel.capeMatchesText.text, panel.arcticMatchesText!.text));
        // The other world's count is visible before its button is pressed, which tells the player
        // that matches wait there.
        Assert.True(panel.arcticMatchesText.node.ActiveInHierarchy);

        panel.OnArcticButtonPressed();
        host.StepFrames(1);
        Assert.Equal(new[] { "Gløgg Splurger" }, Shown(panel.itemsListArctic));

        // a word no building name holds does not reach the items for all of them; every word must be found
        panel.searchField.text = "Lumberjack Airship";
        host.StepFrames(1);
        Assert.Equal(("(0)", "(0)"), (panel.capeMatchesText.text, panel.arcticMatchesText.text));

        // in another language the building's name there finds them
        LocalizationTable.SetLanguage("German");
        // Only the first word of the German name is typed, which is enough to find the building.
        panel.searchField.text = In("German", AppLocalization.GetBuildingKey(Buildings.Lumberjacks_Hut)).Split(' ')[0];
        host.StepFrames(1);
        Assert.Equal(("(6)", "(1)"), (panel.capeMatchesText.text, panel.arcticMatchesText.text));

        panel.searchField.text = "";
        host.StepFrames(1);
        Assert.False(panel.capeMatchesText.node.ActiveSelf);
        Assert.False(panel.arcticMatchesText.node.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720, "German", false)]
    [InlineData(1920, 1080, "Russian", true)]
    [InlineData(540, 960, "Russian", true)]
    public void The_first_row_of_cards_shows_whole_above_the_banner(int width, int height, string language, bool arctic)
    {
        // a returning player: the disclaimer and the first-run messages were dismissed before
        foreach (var key in new[] { UIManager.NoticeShownKey, UIManager.NewNotepadKey, UIManager.NewOldNatesWorkshopKey })
            store.SetInt(key, 1);
        // Stored before the scene loads, so the screen is built in this language.
        store.SetString("AppLanguage", language);
        host.SetScreen(width, height);
        var root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        host.Input.Tap(root.Find("TabBar/Tab3")!);
        // the banner loads after a few frames and takes its band
        host.StepSeconds(1f);
        var panel = root.GetComponentInChildren<OldNatesWorkshopPanel>()!;
        if (arctic)
        {
            panel.OnTheArcticButtonPressed();
            host.StepFrames(2);
        }
        var view = (arctic ? panel.scrollViewArctic : panel.scrollViewCapeTrelawney)!.viewport!.rect.worldRect;
        var card = (arctic ? panel.itemsListArctic : panel.itemsListCape)[0].node.rect.worldRect;
        // Only the vertical edges are compared, with half a unit of slack for rounding. With a
        // view from 100 to 600, a card starting at 99.6 passes and one at 99.4 fails.
        Assert.True(card.Y >= view.Y - 0.5f && card.YMax <= view.YMax + 0.5f, $"the first card {card} is cut by the list's view {view}");
        var banner = root.Find("Banner/Strip")!;
        if (banner.ActiveInHierarchy)
        {
            // in its band below the list, or in a wide window's tab rail beside it
            var strip = banner.rect.worldRect;
            var shared = view.Intersect(strip);
            // Two areas overlap only if their intersection has both width and height, so one of
            // them being about zero is enough. A strip beside the list may share its full height,
            // and one below it its full width.
            Assert.True(shared.Width <= 0.5f || shared.Height <= 0.5f, $"the list {view} runs under the banner {strip}");
        }
    }

    [Fact]
    public void The_main_screen_lists_the_shipped_items_and_draws_their_inline_icons_from_the_sheet()
    {
        store.SetInt("NoticeShown", 1);
        AnalyticsSdk.CheckDelay = TimeSpan.FromMilliseconds(40);
        var root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        host.Input.Tap(root.Find("TabBar/Tab3")!);
        host.StepFrames(2);
        var panel = root.GetComponentInChildren<OldNatesWorkshopPanel>()!;
        Assert.Equal(55, panel.itemsListCape.Count);
        Assert.Equal(30, panel.itemsListArctic.Count);
        // Looks only for missing translations and goods lookups; other warnings do not fail this
        // test.
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Translation not found") || w.StartsWith("[GetGoods"));

        var r = new RecordingRenderer();
        host.Step(0.016f, r);
        // the first card is the ballasted diving bell: salvager icon (6), navigation tinted yellow (0), diving bell rarity (19)
        var yellow = ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow);
        // The "is" pattern covers all three captions, so the kind test applies to each of them.
        // The caption carries the icon's index as text.
        var icons = r.Calls.Where(c => c.Kind == "shape" && c.Shape!.Caption is "6" or "0" or "19").ToList();
        // White stands for an icon drawn without a tint.
        Assert.Contains(icons, c => c.Shape!.Caption == "6" && c.Color == Color.White);
        Assert.Contains(icons, c => c.Shape!.Caption == "0" && c.Color == yellow);
        Assert.Contains(icons, c => c.Shape!.Caption == "19" && c.Color == yellow);
        // Asks for the very same picture object, not merely an equal one; an index without a
        // picture must give null.
        Assert.Same(Tarrowby.Platform.Pictures.Get("inline", "19"), RichLabel.InlineIcons!(19));
        Assert.Null(RichLabel.InlineIcons!(-1));
    }
}
