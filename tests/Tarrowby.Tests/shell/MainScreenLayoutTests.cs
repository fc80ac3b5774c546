using System.Numerics;
using Tarrowby.Chains;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Platform.Scripting;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>The real main screen, on the shipped catalogs and texts, in windows from the smallest to a 4K monitor.</summary>
public class MainScreenLayoutTests : SceneTest
{
    private Node root = null!;

    public MainScreenLayoutTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
    }

    /// <summary>A returning player: the disclaimer and the first-run messages were dismissed on an earlier run.</summary>
    private void Returning()
    {
        foreach (var key in new[] { UIManager.NoticeShownKey, UIManager.NewNotepadKey, UIManager.NewProductionLayoutsKey, UIManager.NewOldNatesWorkshopKey })
            store.SetInt(key, 1);
    }

    private void Open(int width, int height, float dpi = 1f, string language = "English")
    {
        store.SetString("AppLanguage", language);
        host.SetScreen(width, height, dpi);
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(3);
    }

    private Node N(string path) => root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path);

    private void ShowTab(int i)
    {
        N("TabBar/Tab" + i).GetComponent<Button>()!.Press();
        host.StepFrames(3);
    }

    /// <summary>The controls of a tab that a player must see first: its first row of content.</summary>
    private List<Node> FirstRow(int tab)
    {
        switch (tab)
        {
            case 0:
            {
                var panel = root.GetComponentInChildren<ConsumptionPanel>()!;
                var page = panel.worldPages[panel.pageScroller!.CurrentPage];
                return new List<Node> { page.residenceInputFields[0].node, panel.itemsList[0].node };
            }
            case 1:
            {
                var panel = root.GetComponentInChildren<ProductionChainsPanel>()!;
                var page = panel.popTierPages[panel.chainsPageScroller!.CurrentPage];
                var flow = panel.chainFlows.Single(f => f.node.ActiveSelf);
                // the first tile of the page in view, and the chain view's final product
                return new List<Node> { page.goodsButtons[0].node, flow.goodsChainButtons[^1].node };
            }
            case 2:
            {
                // the sub-tabs and the first trade price row: its goods icon, name and prices
                var prices = root.GetComponentInChildren<TradePricesPanel>()!;
                var row = Topmost(prices.itemsList.Select(i => i.node));
                var item = row.GetComponent<TradePricesItem>()!;
                return new List<Node> { N("Panels/Goods/Content/SubTabs"), item.goodsIcon!.node, item.goodsText!.node, item.buyingPriceText!.node };
            }
            case 3:
            {
                // the world buttons and the first card's picture and name
                var workshop = root.GetComponentInChildren<OldNatesWorkshopPanel>()!;
                var card = Topmost(workshop.itemsListCape.Select(i => i.node)).GetComponent<TransmuteItem>()!;
                return new List<Node> { workshop.worldButtons[0]!.node, card.m_Icon!.node, card.m_ItemName!.node };
            }
            default:
            {
                // the building buttons and the first set card's name
                var collectables = root.GetComponentInChildren<CulturalCollectablesPanel>()!;
                var set = Topmost(collectables.SetsOf(0).Select(s => s.node)).GetComponent<CulturalItemsSet>()!;
                return new List<Node> { collectables.culturalBuildingButtons[0].node, set.setName!.node };
            }
        }
    }

    /// <summary>The shown node nearest the top of the screen (the leftmost of a line).</summary>
    private static Node Topmost(IEnumerable<Node> nodes) =>
        nodes.Where(n => n.ActiveInHierarchy).OrderBy(n => n.rect.worldRect.Y).ThenBy(n => n.rect.worldRect.X).First();

    private static bool Within(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    private static void AssertInside(RectF inner, RectF outer, string what)
    {
        const float slack = 0.5f;
        Assert.True(inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack,
            $"{what}: {inner} is not inside {outer}");
    }

    /// <summary>Each tab's first row lies whole in the window, below the top bar and above the tab row, and nothing covers it.</summary>
    private void AssertEveryTabFits(string size)
    {
        var window = host.Root.rect.worldRect;
        var tabBar = N("TabBar").rect.worldRect;
        var topBar = N("TopBar").rect.worldRect;
        AssertInside(tabBar, window, size + " tab row");
        RectF between;
        if (window.Width > window.Height)
        {
            // a wide window: the tabs in a rail down the left edge, below the top bar; the screens to its right
            Assert.Equal(window.X, tabBar.X, 1);
            Assert.Equal(topBar.YMax, tabBar.Y, 1);
            Assert.Equal(window.YMax, tabBar.YMax, 1);
            between = new RectF(tabBar.XMax, topBar.YMax, window.XMax - tabBar.XMax, window.YMax - topBar.YMax);
        }
        else
        {
            Assert.Equal(window.YMax, tabBar.YMax, 1);
            between = new RectF(window.X, topBar.YMax, window.Width, tabBar.Y - topBar.YMax);
        }
        // every tab stands whole in the window, and clear of the others
        for (int i = 0; i < 5; i++)
        {
            var tab = N("TabBar/Tab" + i).rect.worldRect;
            AssertInside(tab, tabBar, $"{size} tab {i}");
            if (i > 0) Assert.True(tab.Intersect(N("TabBar/Tab" + (i - 1)).rect.worldRect).Height <= 0.5f || tab.Intersect(N("TabBar/Tab" + (i - 1)).rect.worldRect).Width <= 0.5f, $"{size}: tab {i} overlaps tab {i - 1}");
        }
        for (int tab = 0; tab < 5; tab++)
        {
            ShowTab(tab);
            foreach (var control in FirstRow(tab))
            {
                var r = control.rect.worldRect;
                AssertInside(r, between, $"{size} tab {tab} {control.name}");
                // what takes the pointer there is the control, a part of it or what holds it; never a control on top
                var hit = host.Input.HitTest(r.Center);
                Assert.True(hit == null || Within(hit, control) || Within(control, hit), $"{size} tab {tab}: {control.Path} is covered by {hit?.Path}");
            }
            // no text outside a scrolling list reaches past the window's sides
            foreach (var (path, text, rect) in new ScriptRunner(host, TextWriter.Null, TextWriter.Null).VisibleTexts())
            {
                var node = ScriptRunner.FindAll(host.Root, path).First();
                if (node.GetComponentInParent<ScrollView>() != null) continue;
                Assert.True(rect.X >= window.X - 0.5f && rect.XMax <= window.XMax + 0.5f, $"{size} tab {tab}: \"{text}\" at {rect} leaves the window");
            }
        }
    }

    public static TheoryData<int, int, float> Sizes => new()
    {
        { 360, 640, 1f }, { 540, 960, 1f }, { 1280, 720, 1f }, { 1920, 1080, 1f }, { 3840, 2160, 1f },
        // a square and a small landscape window, and HiDPI monitors at 200 % (a 360 x 640 and a 1920 x 1080 window's worth)
        { 1000, 1000, 1f }, { 900, 700, 1f }, { 720, 1280, 2f }, { 3840, 2160, 2f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_tab_shows_its_first_row_and_the_tab_row_inside_the_window(int width, int height, float dpi)
    {
        Returning();
        Open(width, height, dpi);
        // never smaller type than the 540 x 960 window has, at the monitor's scale
        Assert.True(host.ScaleFactor >= AppHost.MinimumScale * dpi - 1e-4f, $"scale {host.ScaleFactor}");
        AssertEveryTabFits($"{width}x{height}@{dpi}");
    }

    [Theory]
    [InlineData(360, 640, "Russian")]
    [InlineData(1280, 720, "German")]
    public void Long_languages_fit_as_well(int width, int height, string language)
    {
        Returning();
        Open(width, height, language: language);
        AssertEveryTabFits($"{width}x{height} {language}");
    }

    [Fact]
    public void A_wide_window_has_a_slim_top_bar_the_tabs_in_a_rail_and_the_banner_at_its_foot_and_gives_the_screens_most_of_it()
    {
        Returning();
        Open(1920, 1080);
        host.StepUntil(() => N("Banner/Strip").ActiveInHierarchy);
        ShowTab(3);
        var window = host.Root.rect.worldRect;
        var top = N("TopBar").rect.worldRect;
        var rail = N("TabBar").rect.worldRect;
        var panels = N("Panels").rect.worldRect;
        // the top bar no higher than a line of heading text
        Assert.True(top.Height <= host.Measurer.LineHeight(ShellLook.Heading) + 0.5f, $"the top bar is {top.Height} high");
        Assert.True(N("TopBar/SideMenuButton").rect.worldRect.YMax <= top.YMax + 0.5f);
        // the tabs one under the other down the left edge, each with its icon over its caption
        RectF? above = null;
        for (int i = 0; i < 5; i++)
        {
            var tab = N("TabBar/Tab" + i).rect.worldRect;
            AssertInside(tab, rail, "tab " + i);
            if (above is { } a) Assert.True(tab.Y >= a.YMax - 0.5f && Math.Abs(tab.X - a.X) < 0.5f, $"tab {i} {tab} is not under {a}");
            above = tab;
            Assert.True(N($"TabBar/Tab{i}/Label").ActiveInHierarchy);
            Assert.True(N($"TabBar/Tab{i}/Icon").rect.worldRect.YMax <= N($"TabBar/Tab{i}/Label").rect.worldRect.Y + 0.5f);
        }
        // the tab in view is marked, the others are not
        var ui = root.GetComponentInChildren<UIManager>()!;
        Assert.Equal(UIManager.SelectedTabColor, ui.tabIcons[3].color);
        Assert.All(new[] { 0, 1, 2, 4 }, i => Assert.Equal(UIManager.UnselectedTabColor, ui.tabIcons[i].color));
        // the banner in the rail below the tabs, out of the screens' way
        var banner = N("Banner/Strip").rect.worldRect;
        AssertInside(banner, rail, "the banner");
        Assert.True(banner.Y >= above!.Value.YMax);
        Assert.True(panels.X >= rail.XMax - 0.5f && panels.Y >= top.YMax - 0.5f);
        float share = panels.Width * panels.Height / (window.Width * window.Height);
        Assert.True(share >= 0.85f, $"the screens get {share:P0} of the window");

        // a portrait window keeps the row of tabs at the bottom
        host.SetScreen(540, 960);
        host.StepFrames(2);
        var row = N("TabBar").rect.worldRect;
        window = host.Root.rect.worldRect;
        Assert.Equal(window.YMax, row.YMax, 1);
        Assert.Equal(window.Width, row.Width, 1);
        for (int i = 1; i < 5; i++)
            Assert.Equal(N("TabBar/Tab" + (i - 1)).rect.worldRect.XMax, N("TabBar/Tab" + i).rect.worldRect.X, 1);
        Assert.Equal(ShellLook.TopBarHeight, N("TopBar").rect.worldRect.Height, 1);
        Assert.Equal(UIManager.SelectedTabColor, ui.tabIcons[3].color);
    }

    [Fact]
    public void A_wide_window_too_low_for_the_rail_and_the_banner_keeps_every_tab_and_leaves_the_banner_out()
    {
        Returning();
        store.SetInt(ZoomShortcuts.ZoomKey, 200); // a 1280 x 720 window at 200 %: 1280 x 720 units
        Open(1280, 720);
        host.StepSeconds(1f);
        Assert.False(N("Banner/Strip").ActiveInHierarchy);
        var rail = N("TabBar").rect.worldRect;
        for (int i = 0; i < 5; i++) AssertInside(N("TabBar/Tab" + i).rect.worldRect, rail, "tab " + i);
        Assert.Equal(host.Root.rect.worldRect.YMax, rail.YMax, 1);
    }

    [Fact]
    public void Resizing_between_portrait_and_landscape_rearranges_without_losing_input()
    {
        Returning();
        Open(540, 960);
        var panel = root.GetComponentInChildren<ConsumptionPanel>()!;
        var field = panel.worldPages[0].residenceInputFields[0];
        host.Input.Focus(field);
        host.Input.TextInput("250");
        host.StepFrames(1);
        var row = panel.itemsList[0];

        host.SetScreen(1920, 1080);
        host.StepFrames(2);
        Assert.Same(row, panel.itemsList[0]); // the rows were not rebuilt
        Assert.Equal("250", field.text);
        Assert.True(field.isFocused);
        // the world page now stands beside the rows
        var pageRect = N(MainScreen.PanelPaths[0] + "/Content/ConsumptionScreen/WorldPages").rect.worldRect;
        var listRect = N(MainScreen.PanelPaths[0] + "/Content/ConsumptionScreen/List").rect.worldRect;
        Assert.True(pageRect.XMax <= listRect.X + 0.5f, $"{pageRect} is not beside {listRect}");
        Assert.True(listRect.Y < pageRect.YMax);

        host.SetScreen(540, 960);
        host.StepFrames(2);
        pageRect = N(MainScreen.PanelPaths[0] + "/Content/ConsumptionScreen/WorldPages").rect.worldRect;
        listRect = N(MainScreen.PanelPaths[0] + "/Content/ConsumptionScreen/List").rect.worldRect;
        Assert.True(listRect.Y >= pageRect.YMax, "in portrait the rows stand below the world page");
        Assert.Equal("250", field.text);
    }

    [Fact]
    public void The_chain_view_gets_the_room_the_tier_strip_does_not_need()
    {
        Returning();
        Open(540, 960);
        ShowTab(1);
        var panel = root.GetComponentInChildren<ProductionChainsPanel>()!;
        var strip = panel.chainsPageScroller!.node;
        var area = panel.chainArea!;
        int Page(PopulationTiers t) => panel.popTierPages.FindIndex(p => p.popTier == t);

        // Farmers have four goods with chains: one row of tiles
        panel.chainsPageScroller.GoToPage(Page(PopulationTiers.Farmers), animate: false);
        host.StepFrames(1);
        float oneRow = strip.rect.height;
        float roomWithOneRow = area.rect.height;
        // Engineers have more than six: a row of six tiles for every six goods begun
        var engineers = panel.popTierPages[Page(PopulationTiers.Engineers)];
        int tiles = engineers.goodsButtons.Count(b => b.buttonType == GoodsButton.GoodsButtonType.Normal);
        int extraRows = (tiles + 5) / 6 - 1;
        Assert.True(extraRows >= 1, $"Engineers list {tiles} goods");
        panel.chainsPageScroller.GoToPage(Page(PopulationTiers.Engineers), animate: false);
        host.StepFrames(1);
        Assert.Equal(extraRows * (ProductionChainsScreen.TileSize + ProductionChainsScreen.TileSpacing), strip.rect.height - oneRow, 1);
        Assert.Equal(roomWithOneRow - (strip.rect.height - oneRow), area.rect.height, 1);
        Assert.True(area.rect.height >= ChainsArrangement.MinChainArea);
        // no empty tiles are shown
        Assert.All(panel.popTierPages[Page(PopulationTiers.Engineers)].goodsButtons.Where(b => b.node.ActiveSelf),
            b => Assert.Equal(GoodsButton.GoodsButtonType.Normal, b.buttonType));
    }

    [Fact]
    public void In_a_wide_window_the_tier_pages_stand_beside_a_chain_view_as_tall_as_the_screen()
    {
        Returning();
        Open(1920, 1080);
        ShowTab(1);
        var panel = root.GetComponentInChildren<ProductionChainsPanel>()!;
        var strip = panel.chainsPageScroller!.node.rect.worldRect;
        var area = panel.chainArea!.rect.worldRect;
        var panelRect = N("Panels").rect.worldRect;
        Assert.True(strip.XMax <= area.X + 0.5f, $"the tier pages {strip} are not beside the chain view {area}");
        Assert.Equal(panelRect.YMax, area.YMax, 1);
        Assert.True(area.Height > 0.85f * panelRect.Height, $"the chain view has {area.Height} of {panelRect.Height}");
        // the view keeps its drawn width, centred in the wider area
        var content = panel.chainArea.Find("Viewport/Content")!.rect.worldRect;
        Assert.Equal(area.X + area.Width / 2, content.X + content.Width / 2, 1);
    }

    [Fact]
    public void In_a_short_window_the_tiles_scroll_inside_the_page_and_the_chain_view_keeps_its_first_node()
    {
        Returning();
        Open(360, 640);
        ShowTab(1);
        var panel = root.GetComponentInChildren<ProductionChainsPanel>()!;
        var engineers = panel.popTierPages.FindIndex(p => p.popTier == PopulationTiers.Engineers);
        panel.chainsPageScroller!.GoToPage(engineers, animate: false);
        host.StepFrames(1);
        var page = panel.popTierPages[engineers];
        var view = page.node.Find("GoodsView")!;
        var grid = view.GetComponent<ScrollView>()!;
        // four tiles a row in the narrow window: four rows, of which one is in sight and the rest scroll
        Assert.True(grid.content!.rect.height > view.rect.height + 1);
        host.Input.Wheel(view.rect.worldRect.Center, 3);
        host.StepFrames(1);
        Assert.True(grid.scrollPosition.Y > 0);

        var root0 = panel.chainFlows.Single(f => f.node.ActiveSelf).goodsChainButtons[^1].node.rect.worldRect;
        AssertInside(root0, panel.chainArea!.rect.worldRect, "the final product's node");
    }

    private static bool SeenMessage(Node message) =>
        message.ActiveInHierarchy && message.GetComponent<OpacityGroup>() is { alpha: > 0, blocksRaycasts: true };

    /// <summary>The message in view is one line in the top bar, right of the side-menu button, and reaches no screen.</summary>
    private void AssertMessageInTopBar(Node message, string what)
    {
        var box = message.rect.worldRect;
        AssertInside(box, N("TopBar").rect.worldRect, what + " in the top bar");
        Assert.True(box.X >= N("TopBar/SideMenuButton").rect.worldRect.XMax, $"{what}: {box} is not right of the menu button");
        var panels = N("Panels").rect.worldRect;
        Assert.True(box.YMax <= panels.Y + 0.5f, $"{what}: {box} reaches the panels {panels}");
        // one line, whole, at the advance of the window's font
        var label = message.Find("Text")!.GetComponent<Label>()!;
        TextFit.AssertFits(label, TextFit.LikeTheFont, what);
        Assert.Single(label.GetLayout(TextFit.LikeTheFont).Lines);
    }

    [Theory]
    [InlineData(540, 960, "English")]
    [InlineData(540, 960, "German")]
    [InlineData(1280, 720, "English")]
    [InlineData(1920, 1080, "German")]
    public void A_first_run_message_is_one_line_in_the_top_bar_and_shows_on_its_own_screen_only(int width, int height, string language)
    {
        store.SetInt(UIManager.NoticeShownKey, 1);
        Open(width, height, language: language);
        var notepad = N("Messages/NewNotepadMessage");
        var layouts = N("Messages/NewProductionLayoutsMessage");
        var workshop = N("Messages/NewOldNatesWorkshopMessage");
        // the notepad is reached from the side menu, which every tab has: its message is on every tab
        for (int tab = 0; tab < 5; tab++)
        {
            ShowTab(tab);
            Assert.True(SeenMessage(notepad), $"tab {tab}");
            AssertMessageInTopBar(notepad, $"{width}x{height} {language} notepad message on tab {tab}");
        }
        ShowTab(0);
        Tap("Messages/NewNotepadMessage/CloseButton");
        host.StepSeconds(0.5f);

        // the layouts message is due once the chains tab was opened, and is seen only there
        ShowTab(1);
        Assert.True(SeenMessage(layouts));
        AssertMessageInTopBar(layouts, $"{width}x{height} {language} layouts message");
        ShowTab(0);
        Assert.True(layouts.ActiveSelf);
        Assert.False(SeenMessage(layouts));
        Assert.Null(root.GetComponentInChildren<MainLayout>()!.ShownMessage);
        // the workshop's on the workshop tab, while the layouts one waits for its own tab
        ShowTab(3);
        Assert.True(SeenMessage(workshop));
        Assert.False(SeenMessage(layouts));
        AssertMessageInTopBar(workshop, $"{width}x{height} {language} workshop message");
        ShowTab(1);
        Assert.True(SeenMessage(layouts));
        Assert.False(SeenMessage(workshop));
        // with a message up, every tab still shows its first row whole and uncovered
        AssertEveryTabFits($"{width}x{height} with a message");
    }

    [Theory]
    [InlineData("German")]
    [InlineData("French")]
    public void In_the_narrowest_window_a_long_message_takes_a_second_line_in_the_top_bar(string language)
    {
        store.SetInt(UIManager.NoticeShownKey, 1);
        Open(360, 640, language: language);
        var notepad = N("Messages/NewNotepadMessage");
        AssertInside(notepad.rect.worldRect, N("TopBar").rect.worldRect, "the message");
        TextFit.AssertFits(notepad.Find("Text")!.GetComponent<Label>()!, TextFit.LikeTheFont, "360x640 " + language);
    }

    private void Tap(string path)
    {
        host.Input.Tap(N(path));
        host.StepFrames(2);
    }

    [Fact]
    public void A_message_goes_once_its_feature_was_opened()
    {
        store.SetInt(UIManager.NoticeShownKey, 1);
        Open(1280, 720);
        // the layouts, opened by their switch on the chains tab
        Tap("Messages/NewNotepadMessage/CloseButton");
        ShowTab(1);
        var layouts = N("Messages/NewProductionLayoutsMessage");
        Assert.True(SeenMessage(layouts));
        Tap(MainScreen.PanelPaths[1] + "/Content/ProductionChains/GoodsNameRow/LayoutsSwitch");
        host.StepSeconds(0.5f);
        Assert.False(layouts.ActiveSelf);
        Assert.Equal(1, store.GetInt(UIManager.NewProductionLayoutsKey));
        ShowTab(0);
        ShowTab(1);
        Assert.False(layouts.ActiveSelf);

        // the notepad, opened from the side menu, on a fresh start
        store.DeleteKey(UIManager.NewNotepadKey);
        Open(1280, 720);
        var notepad = N("Messages/NewNotepadMessage");
        Assert.True(SeenMessage(notepad));
        Tap("TopBar/SideMenuButton");
        host.StepSeconds(0.5f);
        Tap("SideMenu/Panel/Entries/Notepad");
        host.StepSeconds(0.5f);
        Assert.False(notepad.ActiveSelf);
        Assert.Equal(1, store.GetInt(UIManager.NewNotepadKey));
    }

    [Fact]
    public void Trade_rows_side_by_side_in_a_wide_window_are_drawn_as_one_line_without_gaps()
    {
        Returning();
        Open(1920, 1080);
        ShowTab(2);
        var prices = root.GetComponentInChildren<TradePricesPanel>()!;
        Assert.True(prices.container!.ColumnCount > 1);
        var lines = prices.itemsList.Where(i => i.node.ActiveInHierarchy)
            .Select(i => i.node.Find("Body")!.rect.worldRect).GroupBy(r => r.Y).OrderBy(g => g.Key).ToList();
        // the catalog has rows of one and of two traders a side: somewhere a short row stands beside a tall one
        Assert.Contains(prices.itemsList, i => i.rect.height == TradePricesItem.TallHeight);
        Assert.Contains(prices.itemsList, i => i.rect.height == TradePricesItem.ShortHeight);
        for (int l = 0; l < lines.Count; l++)
        {
            Assert.Single(lines[l].Select(r => r.Height).Distinct());
            if (l > 0) Assert.Equal(lines[l - 1].First().YMax + GoodsListUi.RowSpacing, lines[l].Key, 1);
        }
    }

    public static TheoryData<int, int, string> LanguagesAndWindows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var language in new[] { "English", "German", "Polish", "French", "Russian", "Spanish" })
            foreach (var (w, h) in new[] { (540, 960), (1920, 1080) })
                data.Add(w, h, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void The_chain_screens_world_tabs_hold_their_names_in_every_language(int width, int height, string language)
    {
        Returning();
        Open(width, height, language: language);
        ShowTab(1);
        var problems = TextFit.Problems(N("Panels/ProductionChains/Content/ProductionChains/WorldTabs"), host.Measurer);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_window_size_restored_from_the_store_lays_the_screen_out_for_that_window()
    {
        Returning();
        WindowPlacement.Save(store, new WindowState(1920, 1080, (0, 0), false));
        var state = WindowPlacement.Initial(store, new[] { new MonitorArea(0, 0, 2560, 1440) }, 0);
        Open(state.Width, state.Height);
        Assert.Equal(new Vector2(1920, 1080), host.PixelSize);
        Assert.Equal(ScreenClass.Landscape, root.GetComponentInChildren<ScreenArea>()!.screenClass);
        AssertEveryTabFits("restored 1920x1080");
    }
}
