/*
 * Runs the collectables screen over small catalogs written in each test and checks grouping,
 * ticking, stored values, sorting, language changes, filtering and layout. A test seeds the store
 * where it needs to, calls Open to build the screen, then taps nodes or presses toggles and steps
 * frames so the screen can react. Seeding has to come before Open, because ticks are restored
 * while the cards are built. Buildings are addressed by index: 0 is the museum, 1 the zoo and 2
 * the botanical garden. The second class compares the positions of the same kind of cards and
 * lines at two window sizes.
 */
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;
using static Tarrowby.Data.EquipLocations;

namespace Tarrowby.Tests.Reference;

public class CollectablesScreenTests : CollectablesSceneTest
{
    [Fact]
    public void Groups_are_runs_of_one_set_name_and_one_building()
    {
        var records = new[]
        {
            Rec("Mask", Museum, "GODS"), Rec("Idol", Museum, "GODS"),
            Rec("Coin", Museum),                                       // splits the set
            Rec("Relic", Museum, "GODS"),
            Rec("Owl", Zoo, "NIGHT"), Rec("Bat", Botanical_Garden, "NIGHT"), // one set in two buildings
            Rec("Vase", Museum), Rec("Bowl", Museum),
            Rec("Tusk", Museum, "BONES"),                              // splits the single items
            Rec("Anchor", Museum),
            new CollectableData.Item { itemStr = "Null set", equippedIn = Museum, setName = null! }, // missing differs from empty
        };
        // A new group starts whenever the set name or the building differs from the record before,
        // so catalog order matters. Mask and Idol run together, Coin ends that run, and Relic
        // opens a second GODS group. Vase and Bowl share the empty name and form one group of
        // single items.
        var groups = CollectableRules.Group(records);
        Assert.Equal(
            new[] { "Mask Idol", "Coin", "Relic", "Owl", "Bat", "Vase Bowl", "Tusk", "Anchor", "Null set" },
            groups.Select(g => string.Join(" ", g.Select(r => r.itemStr))));
        // Both an empty and a null set name count as no set, although they do not join each other:
        // Anchor and Null set stay two groups.
        Assert.Equal(new[] { true, false, true, true, true, false, true, false, false }, groups.Select(CollectableRules.IsSet));

        Open(records);
        // the split set makes two cards, each with its own name and bonus key, under the museum
        var museum = Groups(0);
        // Of the nine groups, Owl and Bat belong to other buildings, so seven remain here, still
        // in catalog order.
        Assert.Equal(new[] { "SetCard", "NonSetList", "SetCard", "NonSetList", "SetCard", "NonSetList", "NonSetList" },
            museum.Select(c => c.node.name));
        var gods = museum.OfType<CulturalItemsSet>().Where(s => s.data[0].setName == "GODS").ToList();
        Assert.Equal(new[] { 2, 1 }, gods.Select(s => s.data.Count));
        // A card has a fixed number of line objects and switches off those it does not need, so
        // only the active ones are counted.
        Assert.Equal(new[] { 2, 1 }, gods.Select(s => s.itemObjects.Count(o => o.ActiveSelf)));
        Assert.All(gods, s => Assert.Equal("Set.GODS", s.setName!.key));
        // the set in two buildings: one card under each
        Assert.Equal("Owl", Assert.IsType<CulturalItemsSet>(Assert.Single(Groups(1))).data.Single().itemStr);
        Assert.Equal("Bat", Assert.IsType<CulturalItemsSet>(Assert.Single(Groups(2))).data.Single().itemStr);
        // the single items split by a set stay two lists, each sorted by name
        var lists = museum.OfType<CulturalItemsNonSet>().ToList();
        Assert.Equal(new[] { "Coin" }, LineNames(lists[0]));
        // The catalog has Vase before Bowl; the lines stand the other way round because a list
        // sorts by shown name.
        Assert.Equal(new[] { "Bowl", "Vase" }, ShownOrder(lists[1]));
        Assert.Equal(new[] { "Anchor" }, ShownOrder(lists[2]));
        Assert.Equal(new[] { "Null set" }, ShownOrder(lists[3]));
    }

    [Fact]
    public void A_set_card_writes_every_shown_item_when_one_tick_changes_and_nothing_before()
    {
        // nine items: one more than the card has lines
        var items = Enumerable.Range(1, 9).Select(i => Rec("Fossil " + i, Museum, "BIG SET")).ToArray();
        // Stored before the screen is built, so that the third tick has something to be restored
        // from.
        store.SetInt(Key(items[2]), 1);
        Open(items);
        var card = Assert.Single(panel.SetsOf(0));

        Assert.Equal(CollectablesScreen.SetSlots, card.ShownCount);
        Assert.True(card.itemToggles[2].isOn);                        // restored from the store
        Assert.All(card.itemObjects, o => Assert.True(o.ActiveSelf));
        // The seeded key is still the only one, which proves that building the card and restoring
        // its tick wrote nothing.
        Assert.Equal(new[] { Key(items[2]) }, store.All.Keys.Where(k => k.StartsWith("Collectable.")));

        Tap(card.itemObjects[0]);

        // The fallback of -1 tells a written 0 from a key that is missing. After one tap, items 0
        // and 2 must read 1 and the other six shown items an explicit 0.
        for (int i = 0; i < CollectablesScreen.SetSlots; i++)
            Assert.Equal(i is 0 or 2 ? 1 : 0, store.GetInt(Key(items[i]), -1));
        Assert.False(store.HasKey(Key(items[8])));                    // not shown, not written
        // The total counts the lines shown, not the nine records: the tapped item and the restored
        // one make 2 of 8.
        Assert.Equal("2 / 8", card.countText!.text);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow), card.toggleBackgrounds[0].color);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.AppGray), card.toggleBackgrounds[1].color);

        // A tap on a ticked line unticks it. The card is written again and the first item keeps
        // its 1.
        Tap(card.itemObjects[2]);
        Assert.Equal(0, store.GetInt(Key(items[2]), -1));
        Assert.Equal(1, store.GetInt(Key(items[0]), -1));
    }

    [Fact]
    public void Only_a_stored_1_is_collected_and_a_stored_2_stays_until_the_item_is_ticked()
    {
        var single = Rec("Coin");
        var inSet = Rec("Mask", Museum, "GODS");
        var other = Rec("Idol", Museum, "GODS");
        var texted = Rec("Shell");
        store.SetInt(Key(single), 2);
        store.SetInt(Key(inSet), 2);
        // A text "1" is not the integer 1, so this item must also start unticked.
        store.SetString(Key(texted), "1");
        Open(inSet, other, single, texted);

        var card = panel.SetsOf(0)[0];
        var lines = panel.ListsOf(0)[0].nonSetItemsList;
        Assert.All(lines, l => Assert.False(l.itemToggle!.isOn));
        Assert.False(card.itemToggles[0].isOn);
        // Two set items and two single items make four; neither the stored 2s nor the text counts
        // as collected.
        Assert.Equal("0 / 4", panel.buildingCountTexts[0].text);
        Assert.Equal(2, store.GetInt(Key(single)));                   // building the screen wrote nothing
        Assert.Equal(2, store.GetInt(Key(inSet)));

        // a tick of another item of the set rewrites the whole card
        Tap(card.itemObjects[1]);
        // The card writes the state of its toggles, and this one is off, so the stored 2 becomes
        // 0. The single item in the list is not part of the card and keeps its 2.
        Assert.Equal(0, store.GetInt(Key(inSet), -1));
        Assert.Equal(2, store.GetInt(Key(single)));

        Tap(lines.Single(l => l.data == single).node);
        Assert.Equal(1, store.GetInt(Key(single)));
        // Idol from the set and Coin from the list are ticked now; Mask and Shell are not.
        Assert.Equal("2 / 4", panel.buildingCountTexts[0].text);
    }

    [Fact]
    public void Chronicle_items_of_a_list_are_numbered_in_catalog_order()
    {
        var records = new[]
        {
            Rec("Chronicles of Enbesa"), Rec("Amphora"), Rec("Chronicles of Enbesa"), Rec("Chronicles of Enbesa"),
            Rec("Tusk", Museum, "BONES"),
            Rec("Chronicles of Enbesa"),
        };
        Open(records);
        var lists = panel.ListsOf(0);
        // Keys are collected as a set and then sorted ordinally, so this check does not depend on
        // the order of the lines on screen.
        var keys = lists[0].nonSetItemsList.Select(l => l.itemName!.key).ToHashSet();
        Assert.Equal(new[] { "Item.Amphora", "Item.ChroniclesofEnbesa1", "Item.ChroniclesofEnbesa2", "Item.ChroniclesofEnbesa3" },
            keys.OrderBy(k => k, StringComparer.Ordinal));
        // the third one in catalog order is the fourth record
        var third = lists[0].nonSetItemsList.Single(l => l.itemName!.key == "Item.ChroniclesofEnbesa3");
        // The chronicles of the first list are records 0, 2 and 3, with Amphora at 1 taking no
        // number, so number 3 belongs to record 3.
        Assert.Same(records[3], third.data);
        // numbering runs per list
        Assert.Equal("Item.ChroniclesofEnbesa1", lists[1].nonSetItemsList.Single().itemName!.key);
    }

    [Theory]
    [InlineData(DLCs.NONE, false, false)]
    [InlineData(DLCs.Botanica, true, true)]
    [InlineData(DLCs.Bright_Harvest, true, false)]
    public void The_pack_badge_of_a_set_comes_from_its_first_item(DLCs dlc, bool shown, bool managerPicture)
    {
        // Moss always carries the Botanica pack. In the NONE case the badge must stay hidden all
        // the same, which shows that only the first item decides.
        Open(Rec("Fern", Botanical_Garden, "GREEN", dlc: dlc), Rec("Moss", Botanical_Garden, "GREEN", dlc: DLCs.Botanica));
        var card = panel.SetsOf(2)[0];
        Assert.Equal(shown, card.dlcIcon!.node.ActiveSelf);
        // a pack without a badge of its own keeps the card's picture (none here), the rest the manager's
        Assert.Equal(managerPicture, ReferenceEquals(BotanicaBadge, card.dlcIcon.sprite));
    }

    [Fact]
    public void Names_are_tinted_by_rarity_and_lines_show_the_items_picture()
    {
        var rare = Rec("Coin", rarity: Rarity.Rare);
        var epic = Rec("Mask", Museum, "GODS", Rarity.Epic);
        Open(rare, epic);
        var line = panel.ListsOf(0)[0].nonSetItemsList.Single();
        // The colour is read from the label on the name's node, since itemName itself only carries
        // the text key.
        Assert.Equal(ColorUtil.GetRarityTextColor(Rarity.Rare), line.itemName!.node.GetComponent<RichLabel>()!.color);
        Assert.Same(rare.sprite, line.node.Find("Icon")!.GetComponent<Image>()!.sprite);
        var card = panel.SetsOf(0)[0];
        Assert.Equal(ColorUtil.GetRarityTextColor(Rarity.Epic), card.itemNames[0].node.GetComponent<RichLabel>()!.color);
        Assert.Same(epic.sprite, card.itemIcons[0].sprite);
        Assert.Equal("Item.Mask", card.itemNames[0].key);
    }

    [Fact]
    public void A_language_change_sorts_the_lists_again_culture_aware_and_keeps_set_order()
    {
        // Catalog order differs from the sorted order in both languages, so a list that was never
        // sorted cannot pass by chance.
        var cherry = Rec("Cherry"); var banana = Rec("Banana"); var apple = Rec("Apple");
        var zoo = Rec("Yak", Zoo); var ant = Rec("Ant", Zoo);
        var set = new[] { Rec("Zither", Museum, "MUSIC"), Rec("Accordion", Museum, "MUSIC") };
        Name("Cherry", "Cherry", "Ähre");
        Name("Banana", "Banana", "Zwiebel");
        Name("Apple", "Apple", "Apfel");
        Name("Yak", "Yak", "Ärmel");
        Name("Ant", "Ant", "Ameise");
        Name("Zither", "Zither");
        Name("Accordion", "Accordion");
        Open(set.Concat(new[] { cherry, banana, apple, zoo, ant }).ToArray());
        var museum = panel.ListsOf(0)[0];
        Assert.Equal(new[] { "Apple", "Banana", "Cherry" }, ShownOrder(museum));

        LocalizationTable.SetLanguage("German");
        host.StepFrames(1);
        // Ä sorts with A in German; a plain code-unit order would put it after Z
        Assert.Equal(new[] { "Cherry", "Apple", "Banana" }, ShownOrder(museum));
        // Set items keep catalog order: Zither stays ahead of Accordion, although sorting by name
        // would swap them.
        Assert.Equal(new[] { "Zither", "Accordion" }, panel.SetsOf(0)[0].data.Select(r => r.itemStr));

        // the zoo was never shown: its list catches up when it first starts
        Tap(panel.culturalBuildingButtons[1].node);
        // Ameise comes before Ärmel because m sorts before r once Ä counts as A.
        Assert.Equal(new[] { "Ant", "Yak" }, ShownOrder(panel.ListsOf(1)[0]));
        Assert.DoesNotContain(log.Warnings, w => w.Contains("Item."));
    }

    [Fact]
    public void The_set_bonus_follows_the_language_even_on_a_building_first_shown_later()
    {
        var museumSet = Rec("Imperial Eagle Mosaic", Museum, "EMPIRE OF THE EAGLE");
        var zooSet = Rec("Alpaca", Zoo, "CORDILLERA");
        Open(museumSet, zooSet);
        var card = panel.SetsOf(0)[0];
        // Only the start is compared, since the bonus text goes on after the line break.
        Assert.StartsWith("Income per house +1%\n", card.setBonus!.text);

        LocalizationTable.SetLanguage("German");
        host.StepFrames(1);
        Assert.StartsWith("Einkommen pro Haus +1%\n", card.setBonus.text);
        Assert.Equal("ADLERREICH", card.setName!.node.GetComponent<Label>()!.text);

        Tap(panel.culturalBuildingButtons[1].node);
        // The zoo card was out of view when the language changed, so it must pick up German when
        // it is first shown.
        Assert.StartsWith("Arbeitskraft pro Haus +10%", panel.SetsOf(1)[0].setBonus!.text);
    }

    [Fact]
    public void Building_buttons_switch_the_lists_and_the_sub_tab_look()
    {
        Open(Rec("Coin"), Rec("Owl", Zoo), Rec("Fern", Botanical_Garden));
        Assert.Equal(new[] { true, false, false }, panel.scrollObjects.Select(s => s.ActiveSelf));
        Tap(panel.culturalBuildingButtons[2].node);
        Assert.Equal(new[] { false, false, true }, panel.scrollObjects.Select(s => s.ActiveSelf));
        var ui = Tarrowby.Shell.UIManager.Instance!;
        // The sprites are compared for all three buttons, so a button left pressed after the
        // switch would fail the test.
        Assert.Equal(new[] { ui.tabIconUnpressedSprite, ui.tabIconUnpressedSprite, ui.tabIconPressedSprite },
            panel.culturalBuildingButtons.Select(b => b.sprite));
        // selected label in the light text colour on the dark picture, the others dark on the light one
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow), panel.culturalBuildingButtons[2].node.Find("Name")!.GetComponent<Label>()!.color);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.AppBrown), panel.culturalBuildingButtons[0].node.Find("Name")!.GetComponent<Label>()!.color);
    }

    [Fact]
    public void Only_missing_hides_ticked_lines_in_sets_and_lists_and_a_set_once_it_is_complete()
    {
        var small = new[] { Rec("Mask", Museum, "GODS"), Rec("Idol", Museum, "GODS") };
        var big = new[] { Rec("Tusk", Museum, "BONES"), Rec("Skull", Museum, "BONES"), Rec("Rib", Museum, "BONES") };
        var coin = Rec("Coin"); var vase = Rec("Vase");
        store.SetInt(Key(small[0]), 1);
        store.SetInt(Key(small[1]), 1);
        store.SetInt(Key(big[0]), 1);
        store.SetInt(Key(coin), 1);
        Open(small.Concat(big).Concat(new[] { coin, vase }).ToArray());
        // Cards come in catalog order, so GODS, whose records are passed first, is card 0 and
        // BONES is card 1.
        var (gods, bones) = (panel.SetsOf(0)[0], panel.SetsOf(0)[1]);
        var list = panel.ListsOf(0)[0];

        Tap(panel.onlyMissingToggle!.node);
        Assert.True(panel.showOnlyMissing);
        Assert.False(gods.node.ActiveSelf);                           // complete: out of view
        Assert.True(bones.node.ActiveSelf);                           // items missing: the set stays, without its ticked line
        // Only the first three line objects are in use by this set; the rest are inactive whatever
        // the filter says and would blur the check.
        Assert.Equal(new[] { false, true, true }, bones.itemObjects.Take(3).Select(o => o.ActiveSelf));
        Assert.False(Line(list, "Coin").ActiveSelf);
        Assert.True(Line(list, "Vase").ActiveSelf);

        // ticking the last missing items takes them out of view; the building says so
        bones.itemToggles[1].Press();
        host.StepFrames(1);
        Assert.Equal(new[] { false, false, true }, bones.itemObjects.Take(3).Select(o => o.ActiveSelf));
        bones.itemToggles[2].Press();
        host.StepFrames(1);
        Assert.False(bones.node.ActiveSelf);
        Tap(Line(list, "Vase"));
        // Coin was ticked from the start, so Vase was the last line in view and the whole list
        // goes with it.
        Assert.False(list.node.ActiveSelf);
        Assert.True(panel.emptyMessages[0].ActiveSelf);
        Assert.Equal(Tarrowby.Localization.UiKeys.CollectablesAllCollected, panel.emptyMessages[0].GetComponent<LocalizedLabel>()!.key);
        // Two, three and two items make seven. The count includes items the filter hides;
        // otherwise it would shrink as they are ticked.
        Assert.Equal("7 / 7", panel.buildingCountTexts[0].text);

        Tap(panel.onlyMissingToggle.node);
        // Switching the filter off must bring back the cards and the list themselves as well as
        // the single lines inside them.
        Assert.All(new[] { gods.node, bones.node, list.node, Line(list, "Coin"), Line(list, "Vase") }, n => Assert.True(n.ActiveSelf));
        Assert.All(gods.itemObjects.Take(2).Concat(bones.itemObjects.Take(3)), o => Assert.True(o.ActiveSelf));
        Assert.False(panel.emptyMessages[0].ActiveSelf);
    }

    /// <summary>
    /// Single throws when the item is absent or occurs twice, so fixtures used with this helper
    /// need distinct names within a list.
    /// </summary>
    private static Node Line(CulturalItemsNonSet list, string item) =>
        list.nonSetItemsList.Single(l => l.data!.itemStr == item).node;

    [Fact]
    public void A_building_without_items_says_so()
    {
        Open(Rec("Coin"));
        Tap(panel.culturalBuildingButtons[1].node);
        // Asks for activity up the whole hierarchy, since the message is only visible if the zoo's
        // own scroll area is showing too.
        Assert.True(panel.emptyMessages[1].ActiveInHierarchy);
        // An empty building and a fully collected one use different texts, so the key is checked
        // as well as the visibility.
        Assert.Equal(Tarrowby.Localization.UiKeys.CollectablesEmpty, panel.emptyMessages[1].GetComponent<LocalizedLabel>()!.key);
        Assert.Equal("0 / 0", panel.buildingCountTexts[1].text);
        Assert.False(panel.emptyMessages[0].ActiveSelf);
    }
}

/// <summary>
/// Checks the arrangement through world rectangles, going from portrait to landscape and back on
/// one screen. Two frames are stepped after each size change so the layout has settled before it is
/// measured. Most checks compare positions with one another instead of with fixed pixels, so they
/// survive changes to margins and card sizes.
/// </summary>
public class CollectablesArrangementTests : CollectablesSceneTest
{
    private static float X(Node n) => n.rect.worldRect.X;
    /// <summary>
    /// Y grows downwards: a larger value means lower on the screen.
    /// </summary>
    private static float Y(Node n) => n.rect.worldRect.Y;

    [Fact]
    public void A_wide_window_puts_set_cards_and_lines_in_columns_and_a_tall_one_stacks_them_without_rebuilding()
    {
        var records = Enumerable.Range(0, 4).SelectMany(s => new[] { Rec("A" + s, Museum, "SET" + s), Rec("B" + s, Museum, "SET" + s) })
            .Concat(Enumerable.Range(0, 6).Select(i => Rec("Single " + i))).ToArray();
        Open(records);
        var cards = panel.SetsOf(0);
        var list = panel.ListsOf(0)[0];
        // Ticks one item before any resize, as a mark that would be lost if the cards were built
        // anew.
        cards[1].itemToggles[0].Press();
        host.StepFrames(1);
        var screen = panel.node;
        var buttons = screen.Find("Buildings")!;
        var filter = screen.Find("OnlyMissing")!;

        // portrait: one column of cards, the switch under the buttons
        Assert.Single(cards.Select(c => X(c.node)).Distinct());
        Assert.True(Y(filter) >= Y(buttons) + buttons.rect.worldRect.Height);

        host.SetScreen(1280, 720);
        host.StepFrames(2);
        // three columns of cards side by side, the next card under the shortest column
        Assert.Equal(3, cards.Take(3).Select(c => X(c.node)).Distinct().Count());
        Assert.Equal(Y(cards[0].node), Y(cards[2].node));
        Assert.Equal(X(cards[0].node), X(cards[3].node));
        Assert.True(Y(cards[3].node) > Y(cards[0].node));
        // the list takes the whole width below the cards, its lines in three columns
        Assert.Equal(X(cards[0].node), X(list.node));
        // A list across three columns is at least three card widths wide; 2.5 leaves slack while
        // still ruling out two columns.
        Assert.True(list.node.rect.worldRect.Width > 2.5f * cards[0].node.rect.worldRect.Width);
        Assert.True(Y(list.node) > cards.Max(c => c.node.rect.worldRect.YMax));
        Assert.Equal(3, list.nonSetItemsList.Select(l => X(l.node)).Distinct().Count());
        // the switch sits beside the buttons
        Assert.True(X(filter) >= buttons.rect.worldRect.XMax);
        // Together with the check above, this means the switch starts right of the buttons and
        // above their lower edge, so it no longer sits below them.
        Assert.True(Y(filter) < buttons.rect.worldRect.YMax);

        host.SetScreen(540, 960);
        host.StepFrames(2);
        Assert.Single(cards.Select(c => X(c.node)).Distinct());
        // The same card object with its tick still on shows that the cards were moved, not
        // rebuilt, across both size changes.
        Assert.Same(cards[1], panel.SetsOf(0)[1]);
        Assert.True(cards[1].itemToggles[0].isOn);
    }
}
