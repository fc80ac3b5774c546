/*
 * Drives the workshop screen through taps and its panel's own handlers, then reads back cards, tab
 * highlights, scroll positions and texts. Each test calls Open first: it writes texts for the
 * catalog's items into the static localization table, builds a scene with a manager holding that
 * catalog, and fills the root and panel fields. Most checks step a frame after an action, because
 * layout and refreshed texts are read from the live scene. Shown and Highlighted turn the panel's
 * state into item names and a tab position that tests can compare.
 */
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;
using static Tarrowby.Data.EquipLocations;

namespace Tarrowby.Tests.Reference;

/// <summary>
/// The workshop screen built by its real composition over a small hand-written catalog: six Cape Trelawney items,
/// one per location, and five Arctic ones (one with an empty world text, which is not Cape Trelawney).
/// </summary>
public class WorkshopScreenTests : SceneTest
{
    /// <summary>
    /// Both fields are null until Open has run; the helpers below read them without a check.
    /// </summary>
    private OldNatesWorkshopPanel panel = null!;
    private Node root = null!;

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance for each. Loading the sheet again
    /// matters because Open writes fixture texts into the same static table.
    /// </summary>
    public WorkshopScreenTests()
    {
        RepoPaths.UseRepoLocalization();
        LocalizationTable.Load(AppLocalization.SheetResource);
    }

    /// <summary>
    /// Builds a catalog record with only the fields a test cares about. Leaving out the cost gives
    /// 10 Scrap, while passing an empty array gives an item with no cost at all, as Turret has.
    /// </summary>
    private static OldNatesWorkshopData.Item Rec(string name, string world, EquipLocations loc, string rarity = "Rare",
        string affected = "", string[]? bonus = null, string[]? cost = null) => new()
    {
        itemStr = name, worldStr = world, equippedIn = loc, rarity = rarity, affected = affected,
        expeditionBonus = bonus ?? Array.Empty<string>(), transmuteCost = cost ?? new[] { "10", "Scrap" },
    };

    /// <summary>
    /// The odd records each serve a check: Gun's cost has a fifth entry without a partner, Fork
    /// alone has an affects field, Turret has no cost and Stray has no world. Expected lists
    /// elsewhere follow this order, so a new record changes them.
    /// </summary>
    private static readonly OldNatesWorkshopData.Item[] Fixture =
    {
        Rec("Bell", "Cape Trelawney", Salvager, bonus: new[] { "10", "Navigation" }),
        Rec("Prop", "Cape Trelawney", Ships, "Epic", bonus: new[] { "20", "Naval Power" }),
        Rec("Gun", "Cape Trelawney", Military_Ships, "Legendary", cost: new[] { "10", "Scrap", "5", "Steel", "7" }),
        Rec("Fork", "Cape Trelawney", Trade_Union, affected: "All Production Buildings", bonus: new[] { "10", "Morale" }),
        Rec("Turret", "Cape Trelawney", Harbourmasters_Office, cost: Array.Empty<string>()),
        Rec("Box", "Cape Trelawney", Town_Hall),
        Rec("Lamp", "The Arctic", Arctic_Lodge),
        Rec("Gondola", "The Arctic", Airships),
        Rec("Cooler", "The Arctic", Trade_Union),
        Rec("Jukebox", "The Arctic", Town_Hall),
        Rec("Stray", "", Arctic_Lodge),
    };

    /// <summary>
    /// Sets the window size before building, so the first layout already uses it, and falls back to
    /// Fixture when no items are given.
    /// </summary>
    private void Open(OldNatesWorkshopData.Item[]? items = null, int width = 540, int height = 960)
    {
        host.SetScreen(width, height);
        foreach (var item in items ?? Fixture)
        {
            var key = AppLocalization.GetItemKey(item);
            // The names follow a pattern the searches rely on: "item" matches each English name
            // and "ding" each German one, so a search can be tested against the tab filter and the
            // language alone.
            LocalizationTable.SetText("English", key, item.itemStr + " Item");
            LocalizationTable.SetText("German", key, item.itemStr + " Ding");
            LocalizationTable.SetText("English", key + ".Effects", "Productivity +10%\n" + item.itemStr + " effect");
            LocalizationTable.SetText("German", key + ".Effects", "Produktivität +10%");
            // a text for every item: only the record's own affects field decides whether it is shown
            LocalizationTable.SetText("English", key + ".Affects", "Affects:[Tab]" + item.itemStr + " Works");
        }
        root = host.LoadScene(() =>
        {
            var r = new Node("Scene");
            r.rect.Stretch();
            // The manager gets its catalog before Build is called, because Build is handed only a
            // parent node and the screen has to find the data elsewhere.
            var m = new Node("TarrowbyManager", r).AddComponent<TarrowbyManager>();
            m.oldNatesWorkshopData = new OldNatesWorkshopData { m_Items = items ?? Fixture };
            panel = WorkshopScreen.Build(Ui.Stretched(r, "Content"));
            return r;
        });
        host.StepFrames(2);
    }

    /// <summary>
    /// Reads each card's own active flag, not whether it is visible in the hierarchy. Cards of the
    /// world that is switched off therefore still count, which lets tests check the filter of the
    /// hidden list.
    /// </summary>
    private static string[] Shown(IEnumerable<TransmuteItem> cards) =>
        cards.Where(c => c.node.ActiveSelf).Select(c => c.m_Item!.itemStr).ToArray();

    /// <summary>
    /// Finds the selected tab by its sprite, where tabImages[0] is the selected look and [1] the
    /// plain one. It fails unless exactly one tab has it, and then checks that each tab's sprite
    /// and icon colour agree before returning the position.
    /// </summary>
    private int Highlighted(bool cape)
    {
        var buttons = cape ? panel.capeTabsButtons : panel.arcticTabsButtons;
        var icons = cape ? panel.capeTabsIcons : panel.arcticTabsIcons;
        var yellow = ColorUtil.GetAppColor(ColorUtil.AppColor.TabYellow);
        var brown = ColorUtil.GetAppColor(ColorUtil.AppColor.TabBrown);
        var selected = Enumerable.Range(0, buttons.Count).Where(i => buttons[i].sprite == panel.tabImages[0]).ToArray();
        Assert.Single(selected);
        Assert.All(Enumerable.Range(0, buttons.Count), i =>
        {
            Assert.Same(panel.tabImages[i == selected[0] ? 0 : 1], buttons[i].sprite);
            Assert.Equal(i == selected[0] ? yellow : brown, icons[i].color);
        });
        return selected[0];
    }

    /// <summary>
    /// Steps a frame after the tap so that the press is handled before the caller reads the result.
    /// </summary>
    private void Tap(Node n)
    {
        host.Input.Tap(n);
        host.StepFrames(1);
    }

    /// <summary>
    /// The index is the position on the bar, the same number Highlighted returns, and not a value
    /// of EquipLocations.
    /// </summary>
    private Node Tab(bool cape, int i) => root.Find($"Content/Workshop/{(cape ? "TabsCapeTrelawney" : "TabsArctic")}/Tab{i}")!;

    /// <summary>
    /// Each row gives the world, the name passed to the panel, the filter expected from it, the tab
    /// position to be highlighted and the cards left in catalog order.
    /// </summary>
    public static IEnumerable<object[]> TabTable() => new[]
    {
        new object[] { true, "All", ALL, 0, new[] { "Bell", "Prop", "Gun", "Fork", "Turret", "Box" } },
        new object[] { true, "Salvager", Salvager, 1, new[] { "Bell" } },
        // the Cape's ships tab also lists the warships
        new object[] { true, "Ships", Ships, 2, new[] { "Prop", "Gun" } },
        new object[] { true, "TradeUnion", Trade_Union, 3, new[] { "Fork" } },
        new object[] { true, "Harbour", Harbourmasters_Office, 4, new[] { "Turret" } },
        new object[] { true, "TownHall", Town_Hall, 5, new[] { "Box" } },
        new object[] { false, "All", ALL, 0, new[] { "Lamp", "Gondola", "Cooler", "Jukebox", "Stray" } },
        new object[] { false, "ArcticLodge", Arctic_Lodge, 1, new[] { "Lamp", "Stray" } },
        new object[] { false, "Airships", Airships, 2, new[] { "Gondola" } },
        new object[] { false, "TradeUnion", Trade_Union, 3, new[] { "Cooler" } },
        // "TownHall" on the Arctic bar selects the lodge, at the town hall's position
        new object[] { false, "TownHall", Arctic_Lodge, 4, new[] { "Lamp", "Stray" } },
        new object[] { false, OldNatesWorkshopPanel.ArcticTownHallTab, Town_Hall, 4, new[] { "Jukebox" } },
    };

    /// <summary>
    /// The Arctic is brought into view before the press because a name is read for the world in
    /// view: "TradeUnion" sets the Cape's filter in one row and the Arctic's in another.
    /// </summary>
    [Theory]
    [MemberData(nameof(TabTable))]
    public void A_tab_name_sets_its_world_filter_highlights_its_position_and_shows_only_those_cards(
        bool cape, string name, EquipLocations filter, int position, string[] shown)
    {
        Open();
        if (!cape) panel.OnArcticButtonPressed();
        panel.OnTabPressed(name);
        host.StepFrames(1);

        Assert.Equal(filter, cape ? panel.currentTabCape : panel.currentTabArctic);
        Assert.Equal(ALL, cape ? panel.currentTabArctic : panel.currentTabCape); // the other world's filter is not touched
        Assert.Equal(position, Highlighted(cape));
        Assert.Equal(shown, Shown(cape ? panel.itemsListCape : panel.itemsListArctic));
        // The other world's list stays unfiltered, so its full count is expected: five Arctic
        // cards or six Cape ones.
        Assert.Equal(cape ? 5 : 6, Shown(cape ? panel.itemsListArctic : panel.itemsListCape).Length);
    }

    [Fact]
    public void The_bars_pass_their_names_and_an_unknown_name_keeps_the_filter_and_highlights_the_first_tab()
    {
        Open();
        Assert.Equal(0, Highlighted(true)); // as authored before any press
        Tap(Tab(true, 2));
        Assert.Equal(Ships, panel.currentTabCape);
        Assert.Equal(2, Highlighted(true));

        // Highlight and filter part here: the first tab lights up while the list still holds the
        // Ships cards.
        panel.OnTabPressed("townhall"); // names compare exactly
        Assert.Equal(Ships, panel.currentTabCape);
        Assert.Equal(0, Highlighted(true));
        Assert.Equal(new[] { "Prop", "Gun" }, Shown(panel.itemsListCape));

        // a Cape-only name pressed on the Arctic bar changes the Cape's filter and re-applies the Arctic's own
        Tap(root.Find("Content/Workshop/WorldButtons/ArcticButton")!);
        // The fifth Arctic tab must reach Town_Hall, though the plain name "TownHall" selects the
        // lodge on this bar. So the bar has to pass its own name for it.
        Tap(Tab(false, 4));
        Assert.Equal(Town_Hall, panel.currentTabArctic);
        panel.OnTabPressed("Salvager");
        Assert.Equal(Salvager, panel.currentTabCape);
        Assert.Equal(Town_Hall, panel.currentTabArctic);
        // The highlight follows the position "Salvager" has on the Cape's bar, although the Arctic
        // filter and its cards stay at the town hall.
        Assert.Equal(1, Highlighted(false));
        Assert.Equal(new[] { "Jukebox" }, Shown(panel.itemsListArctic));
    }

    [Fact]
    public void Each_world_keeps_its_filter_highlight_and_scroll_and_a_tab_press_scrolls_its_list_to_the_top()
    {
        // Twelve cards a world make each list longer than the window, so there is something to
        // scroll. The Cape's alternate between ships and warships, which the Ships tab lists
        // together, so the filter hides none.
        var many = Enumerable.Range(0, 12).Select(i => Rec("Cape" + i, "Cape Trelawney", i % 2 == 0 ? Ships : Military_Ships))
            .Concat(Enumerable.Range(0, 12).Select(i => Rec("Arctic" + i, "The Arctic", Airships))).ToArray();
        Open(many);
        var cape = panel.scrollViewCapeTrelawney!;
        var arctic = panel.scrollViewArctic!;
        Assert.True(cape.node.ActiveSelf && !arctic.node.ActiveSelf);
        Assert.True(panel.tabsCapeTrelawney!.ActiveSelf && !panel.tabsArctic!.ActiveSelf);

        // The tab is pressed before scrolling, since a press sends the list back to the top.
        panel.OnTabPressed("Ships");
        host.StepFrames(1);
        // A negative Y moves the list down and makes scrollPosition grow. The position reached is
        // kept in capeAt to be compared after each change of world.
        cape.ScrollBy(new Vector2(0, -900));
        host.StepFrames(1);
        float capeAt = cape.scrollPosition.Y;
        Assert.True(capeAt > 800, "the list scrolled: " + capeAt);

        Tap(root.Find("Content/Workshop/WorldButtons/ArcticButton")!);
        Assert.Equal(Worlds.The_Arctic, panel.currentWorld);
        Assert.True(arctic.node.ActiveSelf && !cape.node.ActiveSelf);
        // Index 0 is the Cape's button and index 1 the Arctic's; the one in view is drawn
        // untinted.
        Assert.Equal(OldNatesWorkshopPanel.UnselectedWorldTint, panel.worldButtons[0]!.color);
        Assert.Equal(Color.White, panel.worldButtons[1]!.color);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow), panel.arcticButtonText!.color);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellowInactive), panel.capeButtonIcon!.color);
        Tap(Tab(false, 2));
        arctic.ScrollBy(new Vector2(0, -500));
        host.StepFrames(1);

        Tap(root.Find("Content/Workshop/WorldButtons/CapeButton")!);
        Assert.Equal(Ships, panel.currentTabCape);
        Assert.Equal(2, Highlighted(true));
        Assert.Equal(12, Shown(panel.itemsListCape).Length);
        // Going back to the Cape must not count as a tab press, or the list would have returned to
        // 0.
        Assert.Equal(capeAt, cape.scrollPosition.Y, 1);

        Tap(root.Find("Content/Workshop/WorldButtons/ArcticButton")!);
        Assert.Equal(Airships, panel.currentTabArctic);
        Assert.Equal(2, Highlighted(false));
        Assert.True(arctic.scrollPosition.Y > 400);

        // Pressed with the Arctic in view, so only that list goes to the top; the hidden Cape list
        // keeps its place.
        panel.OnTabPressed("All");
        host.StepFrames(1);
        Assert.Equal(0, arctic.scrollPosition.Y, 1);
        Assert.Equal(capeAt, cape.scrollPosition.Y, 1);
    }

    [Fact]
    public void A_card_shows_its_equip_place_bonus_affects_effects_and_cost_and_follows_the_language()
    {
        Open();
        // Single throws if a name is missing or occurs twice over both worlds, so fixture names
        // have to be unique.
        TransmuteItem Card(string name) => panel.itemsListCape.Concat(panel.itemsListArctic).Single(c => c.m_Item!.itemStr == name);
        const string orange = "<color=#f3ba00>";

        var bell = Card("Bell");
        Assert.Equal("<sprite index=6> Equipped in: " + orange + "Salvage Ship</color>", bell.m_EquippedInText!.text);
        Assert.Equal("<sprite index=0 color=#E7D799>+10 Navigation", bell.m_ExpeditionBonusText!.text);
        Assert.Equal("<sprite index=2 color=#E7D799>+20 Naval Power", Card("Prop").m_ExpeditionBonusText!.text);
        // morale has no icon in the sheet: the line is written without one
        Assert.Equal("+10 Morale", Card("Fork").m_ExpeditionBonusText!.text);
        Assert.False(Card("Box").m_ExpeditionBonusText!.node.ActiveSelf);
        Assert.Equal("<sprite index=13> Equipped in: " + orange + "Harbourmaster's Office</color>", Card("Turret").m_EquippedInText!.text);

        // the affects line only for a record with an affects field, whatever the sheet holds
        Assert.False(bell.m_AffectsText!.node.ActiveSelf);
        var fork = Card("Fork");
        Assert.True(fork.m_AffectsText!.node.ActiveSelf);
        // The sheet text says "[Tab]" and the label must hold a real tab character, so the marker
        // is replaced on the way to the card.
        Assert.Equal("Affects:\tFork Works", fork.m_AffectsText.text);
        Assert.Equal("<sprite index=26 color=#E7D799> Productivity +10%\nBell effect", bell.m_EffectsText!.text);

        // preferred heights with their room below, at the card's laid-out width
        var effects = bell.m_EffectsText;
        // The height is computed again from the label's laid-out width, as wrapping depends on it:
        // 30 is added below the effects and 20 below the affects text, compared to one decimal.
        Assert.Equal(effects.GetPreferredHeight(effects.rect.width, host.Measurer) + 30, effects.rect.height, 1);
        Assert.Equal(fork.m_AffectsText.GetPreferredHeight(fork.m_AffectsText.rect.width, host.Measurer) + 20, fork.m_AffectsText.rect.height, 1);

        // name, rarity word and colours
        Assert.Equal("Bell Item", bell.m_ItemName!.GetComponent<Label>()!.text);
        var gun = Card("Gun");
        Assert.Equal("Legendary", gun.m_RarityText!.GetComponent<Label>()!.text);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.RarityLegendary), gun.m_RarityText.GetComponent<Label>()!.color);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.RarityLegendary), gun.m_RarityGradient!.color);
        Assert.Equal(ColorUtil.GetAppColor(ColorUtil.AppColor.RarityEpic), Card("Prop").m_RarityGradient!.color);

        // cost slots: pairs only (an odd last entry is ignored), none at all hides every slot and the caption
        Assert.Equal(new[] { true, true, false, false }, gun.goodsObjects.Select(o => o.ActiveSelf));
        // Gun's cost is 10 Scrap, 5 Steel and a lone 7: two slots show 10 and 5, and the 7 appears
        // nowhere.
        Assert.Equal(new[] { "10", "5" }, gun.goodsObjects.Take(2).Select(o => o.GetComponentInChildren<Label>()!.text));
        Assert.Equal("goods/Steel", gun.goodsIcons[1].sprite!.Name);
        var turret = Card("Turret");
        Assert.All(turret.goodsObjects, o => Assert.False(o.ActiveSelf));
        Assert.False(turret.costHeader!.ActiveSelf);
        // the card of an item of unknown cost ends after its effects: no empty row where the slots would be
        host.RunLayout();
        // Box has the default single cost and Turret none, so Turret's card must be at least 128
        // lower in height.
        Assert.True(turret.node.rect.height <= Card("Box").node.rect.height - 88 - 40,
            $"{turret.node.rect.height} against {Card("Box").node.rect.height}");
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("[GetGoodsIcon]"));

        // The language changes with the scene still open, so the same card objects must rewrite
        // their texts. The German effects text has no second line, which shows that the whole text
        // is replaced.
        AppLocalizationLanguage("German");
        host.StepFrames(1);
        Assert.Equal("<sprite index=6> Ausgerüstet in: " + orange + "Bergungsschiff</color>", bell.m_EquippedInText.text);
        Assert.Equal("<sprite index=0 color=#E7D799>+10 Navigation", bell.m_ExpeditionBonusText.text);
        Assert.Equal("+10 Moral", fork.m_ExpeditionBonusText!.text);
        Assert.Equal("<sprite index=26 color=#E7D799> Produktivität +10%", bell.m_EffectsText.text);
        Assert.Equal("Bell Ding", bell.m_ItemName.GetComponent<Label>()!.text);
        Assert.Equal("Legendär", gun.m_RarityText.GetComponent<Label>()!.text);
    }

    private static void AppLocalizationLanguage(string language) => LocalizationTable.SetLanguage(language);

    [Fact]
    public void The_search_narrows_the_world_in_view_together_with_its_tab_and_reaches_the_other_world_when_shown()
    {
        Open();
        var field = panel.searchField!;
        Assert.Equal("Search by name, effect or building", field.placeholder);
        Assert.False(panel.clearSearchButton!.ActiveSelf);

        // Each item has an affects text ending in "Works" in the table, so a search over the table
        // instead of the shown texts would find six cards here.
        field.text = "works"; // the affects text of the one item that has one shown
        host.StepFrames(1);
        Assert.Equal(new[] { "Fork" }, Shown(panel.itemsListCape));
        Assert.Equal("All (1)", panel.filterCaption!.text);
        Assert.True(panel.clearSearchButton.ActiveSelf);

        // Each effects text contains "effect", so that word alone would keep the whole list; only
        // together with "gun" does it leave one card.
        field.text = "EFFECT gun"; // every word, any case, in name or effects
        host.StepFrames(1);
        Assert.Equal(new[] { "Gun" }, Shown(panel.itemsListCape));

        // "item" matches each name, so what remains is the work of the Ships tab, and the caption
        // counts the cards left by both filters.
        field.text = "item";
        panel.OnTabPressed("Ships");
        host.StepFrames(1);
        Assert.Equal(new[] { "Prop", "Gun" }, Shown(panel.itemsListCape));
        Assert.Equal("Ships (2)", panel.filterCaption.text);

        field.text = "nothing like this";
        host.StepFrames(1);
        Assert.Empty(Shown(panel.itemsListCape));
        Assert.True(panel.emptyMessage!.node.ActiveSelf);
        Assert.Equal("No item of this list matches the search.", panel.emptyMessage.GetComponent<Label>()!.text);

        // There is one search field for both worlds. The text is typed with the Cape in view and
        // must already apply when the Arctic list appears.
        field.text = "lamp";
        panel.OnArcticButtonPressed();
        host.StepFrames(1);
        Assert.Equal(new[] { "Lamp" }, Shown(panel.itemsListArctic));
        Assert.False(panel.emptyMessage.node.ActiveSelf);

        Tap(panel.clearSearchButton);
        Assert.Equal("", field.text);
        Assert.Equal(5, Shown(panel.itemsListArctic).Length);
        // No frame is stepped before the next check, so the Cape list has to be right as soon as
        // the handler returns.
        panel.OnCapeButtonPressed();
        Assert.Equal(new[] { "Prop", "Gun" }, Shown(panel.itemsListCape)); // the Cape's tab filter stays

        // a search in the new language finds the new language's texts
        field.text = "ding";
        // The typed text stays the same. "ding" is only in the German names, so the two cards can
        // appear only if the language change runs the search again.
        AppLocalizationLanguage("German");
        host.StepFrames(1);
        Assert.Equal(new[] { "Prop", "Gun" }, Shown(panel.itemsListCape));
        Assert.Equal("Nach Name, Wirkung oder Gebäude suchen", field.placeholder);
    }

    [Fact]
    public void A_wide_window_lays_the_cards_out_in_columns_and_a_narrow_one_in_one_without_rebuilding_them()
    {
        Open(width: 540, height: 960);
        var grid = panel.scrollContentCapeTrelawney!.GetComponent<ColumnsLayout>()!;
        // A copy of the list, taken so that the live one can be compared with it after the window
        // changes.
        var cards = panel.itemsListCape.ToList();
        // Reads the position anew at each call, so the same function serves before and after the
        // resize.
        float X(int i) => cards[i].rect.worldRect.X;
        Assert.Equal(1, grid.ColumnCount);
        Assert.All(cards, c => Assert.Equal(X(0), c.rect.worldRect.X, 1));
        // Search and tab are set before the resize to show that a new layout keeps them.
        panel.searchField!.text = "item";
        panel.OnTabPressed("Ships");

        host.SetScreen(1280, 720);
        host.StepFrames(2);
        Assert.Equal(3, grid.ColumnCount);
        Assert.Equal(cards, panel.itemsListCape);
        // Cards 1 and 2 are the only ones left by the Ships tab. Gun must start where Prop ends,
        // with one unit allowed for rounding, and at the same height.
        Assert.True(X(2) > X(1) + cards[1].rect.worldRect.Width - 1); // Prop and Gun side by side
        Assert.Equal(cards[1].rect.worldRect.Y, cards[2].rect.worldRect.Y, 1);
        Assert.Equal("item", panel.searchField.text);
        Assert.Equal(Ships, panel.currentTabCape);
        // the tabs name themselves in a wide window; the search box moves up beside the world buttons
        Assert.True(Tab(true, 1).Find("Label")!.ActiveSelf);
        var search = root.Find("Content/Workshop/Search")!.rect.worldRect;
        var worlds = root.Find("Content/Workshop/WorldButtons")!.rect.worldRect;
        // The box starts right of the world buttons, and its top lies above their bottom edge, so
        // the two share a row.
        Assert.True(search.X >= worlds.XMax && search.Y < worlds.YMax);

        host.SetScreen(540, 960);
        host.StepFrames(2);
        Assert.Equal(1, grid.ColumnCount);
        // With the labels hidden in a narrow window, the tooltip is what still names a tab.
        Assert.False(Tab(true, 1).Find("Label")!.ActiveSelf);
        Assert.NotNull(Tab(true, 1).GetComponent<Tooltip>());
    }
}
