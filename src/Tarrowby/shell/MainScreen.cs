using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Reference;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Shell;

/// <summary>Where a screen of the main screen is reached: a tab of the tab row, or a page of the side menu.</summary>
public enum ScreenPlace
{
    Tab,
    MenuPage,
}

/// <summary>
/// One screen of the main screen. <see cref="Build"/> builds the screen into the content node it is handed;
/// <see cref="Name"/> names its panel or page node; <see cref="NameKey"/> is its tab caption or page title.
/// A tab also has its tab picture, its shortcut (with Ctrl), the tab value its handler logs to analytics and
/// its hover help; a page may run a step each time it is opened.
/// </summary>
public sealed record ScreenEntry(
    ScreenPlace Place,
    string Name,
    string NameKey,
    Action<Node> Build,
    string Icon = "",
    Key Shortcut = Key.None,
    UIManager.Tab? AnalyticsTab = null,
    string TooltipKey = "",
    Action<UIManager>? Opened = null);

/// <summary>
/// Composition of the main screen: the singletons that live on it, a top bar with the side-menu button,
/// one panel per tab, the tab row at the bottom, the one-time messages, the side menu with its pages and
/// the disclaimer. The tabs and pages come from <see cref="Screens"/>. Layout and wiring only; the rules
/// live in the components.
/// </summary>
public static class MainScreen
{
    public const string SceneName = "Main";

    /// <summary>Name of the analytics object, which is the name of every tab event.</summary>
    public const string AnalyticsEventName = "TabOpened";

    /// <summary>The app's screens, in the order of the tab row and of the side menu (registered by the app).</summary>
    public static IReadOnlyList<ScreenEntry> Screens => App.Screens;

    public static IEnumerable<ScreenEntry> Tabs => Screens.Where(s => s.Place == ScreenPlace.Tab);
    public static IEnumerable<ScreenEntry> MenuPages => Screens.Where(s => s.Place == ScreenPlace.MenuPage);

    /// <summary>Node paths of the tab panels, in tab order.</summary>
    public static readonly string[] PanelPaths = Tabs.Select(t => "Panels/" + t.Name).ToArray();

    public static Node Build() => Build(Screens);

    /// <summary>The main screen with the given screens (the app's own list, or a test's).</summary>
    public static Node Build(IReadOnlyList<ScreenEntry> screens)
    {
        var tabs = screens.Where(s => s.Place == ScreenPlace.Tab).ToList();

        var root = new Node(SceneName);
        root.rect.Stretch();
        Fill(root, ShellLook.Page);
        var layout = root.AddComponent<MainLayout>();

        // Singletons, in creation order: game data and localization come first, so that every screen finds
        // them when it is created. The screen options are applied and the banner's edge is restored before the
        // screens start. Analytics starts before the main screen controller, so the tab opened at start is
        // reported too.
        GameSetup.AddManager(root);
        GameSetup.AddLocalization(root);
        new Node("SettingsManager", root).AddComponent<SettingsManager>();
        new Node("AdsManager", root).AddComponent<AdsManager>();
        new Node(AnalyticsEventName, root).AddComponent<AnalyticsManager>();
        var uiNode = new Node("UIManager", root);
        var ui = uiNode.AddComponent<UIManager>();
        ui.tabActiveSprite = AppSprites.TabActive;
        ui.tabInactiveSprite = AppSprites.TabInactive;
        ui.tabIconPressedSprite = AppSprites.TabIconPressed;
        // light, so that the dark brown label of an unselected sub-tab reads on it
        ui.tabIconUnpressedSprite = AppSprites.TabIconUnpressedLight();

        var topBar = BuildTopBar(root);
        layout.topBar = topBar;
        var panels = Stretched(root, "Panels", 0, ShellLook.TopBarHeight, 0, ShellLook.TabBarHeight);
        layout.panels = panels;
        // the panels leave the banner a band of its own between them and the top bar or the tab row
        var bannerRoom = panels.AddComponent<BannerAreaAdjustor>();
        bannerRoom.bottomBanner_RectPos = new Vector2(ShellLook.TopBarHeight, ShellLook.TabBarHeight + BannerView.BandHeight);
        bannerRoom.topBanner_RectPos = new Vector2(ShellLook.TopBarHeight + BannerView.BandHeight, ShellLook.TabBarHeight);
        layout.bannerRoom = bannerRoom;
        ui.tabScreens = tabs.ToArray();
        ui.panels = new Node[tabs.Count];
        for (int i = 0; i < tabs.Count; i++)
        {
            var panel = Stretched(panels, tabs[i].Name);
            var content = Stretched(panel, "Content");
            // the area the shell hands the screen: it tells the screen the window's class
            content.AddComponent<ScreenArea>();
            ui.panels[i] = panel;
        }
        // each screen builds itself into its panel's content area: the first tab's (the one shown at start)
        // now, the others when first shown or in the frames after the first
        if (tabs.Count > 0) tabs[0].Build(ContentArea(ui.panels[0]));
        var deferred = new List<DeferredScreen>();
        for (int i = 1; i < tabs.Count; i++)
        {
            var d = ui.panels[i].AddComponent<DeferredScreen>();
            (d.build, d.content) = (tabs[i].Build, ContentArea(ui.panels[i]));
            deferred.Add(d);
        }
        root.AddComponent<DeferredScreens>().screens = deferred.ToArray();

        layout.tabBar = BuildTabBar(root, ui, tabs);
        BannerView.Build(root, ShellLook.TopBarHeight, ShellLook.TabBarHeight, layout);

        // One-time messages stand in the top bar by the side-menu button; the main layout shows one at a time, and
        // a tab's message only while that tab is shown.
        var messages = Stretched(root, "Messages");
        layout.messages = messages;
        layout.title = topBar.Find("Title");
        ui.newNotepadMessage = Message(messages, "NewNotepadMessage", UiKeys.NewNotepad, ui.HideNewNotepadMessage);
        ui.newProdLayoutsMessage = Message(messages, "NewProductionLayoutsMessage", UiKeys.NewProductionLayouts, ui.HideNewProductionLayoutsMessage);
        ui.newOldNatesWorkshopMessage = Message(messages, "NewOldNatesWorkshopMessage", UiKeys.NewOldNatesWorkshop, ui.HideNewOldNatesWorkshopMessage);
        ui.newGoodsPanelMessage = Message(messages, "NewGoodsPanelMessage", UiKeys.NewGoodsPanel, ui.HideNewGoodsPanelMessage);
        // the notepad is opened from the side menu, which every tab has
        layout.messageScreens = new[] { null, ui.PanelOf(UIManager.Tab.ProductionChains), ui.PanelOf(UIManager.Tab.OldNatesWorkshop), ui.PanelOf(UIManager.Tab.Goods) };

        var pages = new List<(ScreenEntry Entry, Node Page)>();
        foreach (var entry in screens.Where(s => s.Place == ScreenPlace.MenuPage))
        {
            var page = Page(root, entry.Name, entry.NameKey);
            var content = ContentArea(page);
            content.AddComponent<ScreenArea>();
            entry.Build(content);
            pages.Add((entry, page));
        }
        layout.pages = pages.Select(p => p.Page).ToArray();

        var sideMenu = BuildSideMenu(root, pages, ui, layout);
        topBar.Find("SideMenuButton")!.GetComponent<Button>()!.onClick.AddListener(() => PopupMotion.Show(sideMenu));

        ui.disclaimerPopup = BuildDisclaimer(root, ui, layout);
        StoreStatusBanner.Build(root, panels);

        uiNode.AddComponent<ZoomShortcuts>();
        var shortcuts = uiNode.AddComponent<TabShortcuts>();
        shortcuts.ui = ui;
        shortcuts.keys = tabs.Select(t => t.Shortcut).ToArray();
        shortcuts.blockers = new[] { ui.disclaimerPopup, sideMenu }.Concat(pages.Select(p => p.Page)).ToArray();
        var back = uiNode.AddComponent<EscapeGoesBack>();
        (back.sideMenu, back.disclaimer, back.pages) = (sideMenu, ui.disclaimerPopup, pages.Select(p => p.Page).ToArray());
        return root;
    }

    private static void Help(Node n, string key) => n.AddComponent<Tooltip>().key = key;

    private static Node BuildTopBar(Node root)
    {
        var bar = Strip(root, "TopBar", true, 0, ShellLook.TopBarHeight);
        Fill(bar, ShellLook.Panel);
        var menu = new Node("SideMenuButton", bar);
        menu.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        Fill(menu, ColorUtil.Transparent, raycast: true);
        menu.AddComponent<Button>();
        Help(menu, UiKeys.TooltipMenu);
        for (int i = 0; i < 3; i++)
        {
            var line = new Node("Bar" + i, menu);
            line.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 26 + i * 20), new Vector2(56, 6));
            Fill(line, ShellLook.Text);
        }
        var title = Stretched(bar, "Title", 128, 0, 128, 0);
        var label = Text(title, "", ShellLook.Heading, ShellLook.Text, TextAlign.Center);
        label.text = AppInfo.ProductName;
        label.autoShrink = true;
        return bar;
    }

    private static Node BuildTabBar(Node root, UIManager ui, List<ScreenEntry> tabs)
    {
        var bar = Strip(root, "TabBar", false, 0, ShellLook.TabBarHeight);
        Fill(bar, ShellLook.Background);
        bar.AddComponent<TabBarLayout>();
        int n = tabs.Count;
        ui.tabs = new Image[n];
        ui.tabIcons = new Image[n];
        for (int i = 0; i < n; i++)
        {
            var tab = new Node("Tab" + i, bar);
            tab.rect.SetAnchors(new Vector2((float)i / n, 0), new Vector2((float)(i + 1) / n, 1));
            tab.rect.sizeDelta = Vector2.Zero;
            tab.rect.anchoredPosition = Vector2.Zero;
            var bg = tab.AddComponent<Image>();
            bg.sprite = ui.tabInactiveSprite;
            tab.AddComponent<Button>();
            if (tabs[i].TooltipKey.Length > 0) Help(tab, tabs[i].TooltipKey);
            ui.tabs[i] = bg;

            var icon = new Node("Icon", tab);
            icon.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(80, 80));
            ui.tabIcons[i] = Picture(icon, Pictures.Get("tab", tabs[i].Icon), UIManager.UnselectedTabColor);

            var label = Strip(tab, "Label", true, 104, 72, 4);
            RichText(label, tabs[i].NameKey, ShellLook.Smallest, UIManager.UnselectedTabColor);
        }
        return bar;
    }

    /// <summary>A one-line dismissible message (the main layout places it); its close button stores that the message was seen.</summary>
    private static Node Message(Node parent, string name, string key, Action dismiss)
    {
        var box = new Node(name, parent);
        box.rect.sizeDelta = new Vector2(0, ShellLook.Touch);
        box.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Accent, 3);
        // a message waiting behind the one in view is neither seen nor touched
        box.AddComponent<OpacityGroup>();
        PopupMotion.FadeAndPop(box, box);
        var text = Stretched(box, "Text", MainLayout.MessageTextLeft, 0, ShellLook.Touch + 8, 0);
        Text(text, key, ShellLook.Small, ShellLook.Text, TextAlign.Left).autoShrink = true;
        var close = TextButton(box, "CloseButton", "", "\u00D7", ColorUtil.Transparent, ShellLook.Text, ShellLook.Heading);
        close.rect.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        close.onClick.AddListener(dismiss);
        Help(close.node, UiKeys.TooltipClose);
        box.SetActive(false);
        return box;
    }

    /// <summary>A full-screen page opened from the side menu, with a back button and a content area.</summary>
    private static Node Page(Node root, string name, string titleKey)
    {
        var page = Stretched(root, name);
        Fill(page, ShellLook.Page, raycast: true);
        var bar = Strip(page, "Header", true, 0, ShellLook.TopBarHeight);
        Fill(bar, ShellLook.Panel);
        var back = TextButton(bar, "BackButton", "", "\u2039", ColorUtil.Transparent, ShellLook.Text, ShellLook.Title);
        back.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        back.onClick.AddListener(() => page.SetActive(false));
        Help(back.node, UiKeys.TooltipBack);
        var title = Stretched(bar, "Title", 128, 0, 128, 0);
        Text(title, titleKey, ShellLook.Heading, ShellLook.Text, TextAlign.Center).autoShrink = true;
        Stretched(page, "Content", 0, ShellLook.TopBarHeight, 0, 0);
        page.SetActive(false);
        return page;
    }

    private static Node BuildSideMenu(Node root, List<(ScreenEntry Entry, Node Page)> pages, UIManager ui, MainLayout layout)
    {
        var menu = Stretched(root, "SideMenu");
        PopupMotion.On(menu);
        void Close() => PopupMotion.Hide(menu);
        var backdrop = Stretched(menu, "Backdrop");
        var shade = Fill(backdrop, ShellLook.Backdrop, raycast: true);
        backdrop.AddComponent<Button>().onClick.AddListener(Close);
        // the shade fades in as the panel slides in from the left edge, and both go back on closing
        var fade = backdrop.AddComponent<TweenAlpha>();
        fade.image = shade;
        fade.toAlpha = ShellLook.Backdrop.Af;
        fade.tweenTime = PopupMotion.SlideTime;
        fade.fadeOutTime = PopupMotion.SlideBackTime;

        var panel = new Node("Panel", menu);
        panel.rect.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        panel.rect.pivot = Vector2.Zero;
        panel.rect.sizeDelta = new Vector2(MainLayout.SideMenuWidth, 0);
        // it rests beyond the left edge and slides its own width into view
        panel.rect.anchoredPosition = new Vector2(-MainLayout.SideMenuWidth, 0);
        var slide = panel.AddComponent<TweenPos>();
        slide.amount = MainLayout.SideMenuWidth;
        slide.tweenTime = PopupMotion.SlideTime;
        slide.tweenBackTime = PopupMotion.SlideBackTime;
        Fill(panel, ShellLook.Background, raycast: true);
        panel.AddComponent<SideMenuPanel>();
        layout.sideMenuPanel = panel;

        var header = Strip(panel, "Header", true, 0, ShellLook.TopBarHeight);
        Fill(header, ShellLook.Panel);
        var title = Stretched(header, "Title", 40, 0, 128, 0);
        Text(title, UiKeys.MenuTitle, ShellLook.Heading, ShellLook.Text);
        var close = TextButton(header, "CloseButton", "", "\u00D7", ColorUtil.Transparent, ShellLook.Text, ShellLook.Heading);
        close.rect.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        close.onClick.AddListener(Close);
        Help(close.node, UiKeys.TooltipClose);

        var entries = Stretched(panel, "Entries", 0, ShellLook.TopBarHeight + 16, 0, 0);
        var list = entries.AddComponent<VerticalLayout>();
        list.spacing = 8;
        list.padding = new Padding(24, 0, 24, 0);
        foreach (var (entry, page) in pages)
        {
            // the menu entry is named after the page without its "Screen" ending
            var name = entry.Name.EndsWith("Screen", StringComparison.Ordinal) ? entry.Name[..^"Screen".Length] : entry.Name;
            Entry(entries, name, entry.NameKey, () =>
            {
                // the page opens at once beneath the menu sliding away
                Close();
                page.SetActive(true);
                entry.Opened?.Invoke(ui);
            });
        }
        menu.SetActive(false);
        return menu;
    }

    private static void Entry(Node list, string name, string key, Action open)
    {
        var entry = new Node(name, list);
        entry.rect.sizeDelta = new Vector2(0, 120);
        entry.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel);
        entry.AddComponent<Button>().onClick.AddListener(open);
        var label = Stretched(entry, "Label", 32, 0, 32, 0);
        Text(label, key, ShellLook.Body, ShellLook.Text).autoShrink = true;
    }

    private static Node BuildDisclaimer(Node root, UIManager ui, MainLayout layout)
    {
        var popup = Stretched(root, "DisclaimerPopup");
        Fill(popup, ShellLook.Backdrop, raycast: true);
        // The card grows with its text, so every language fits without a gap; the main layout keeps it to a
        // readable width in a wide window.
        var card = new Node("Card", popup);
        card.rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.rect.sizeDelta = new Vector2(MainLayout.CardMaxWidth, 600);
        card.rect.anchoredPosition = Vector2.Zero;
        card.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Text, 3, 32);
        var stack = card.AddComponent<VerticalLayout>();
        stack.padding = new Padding(56, 48, 56, 48);
        stack.spacing = 40;
        stack.fitHeight = true;
        layout.disclaimerCard = card;
        PopupMotion.FadeAndPop(popup, card);

        var title = new Node("Title", card);
        title.rect.sizeDelta = new Vector2(0, 64);
        Text(title, UiKeys.DisclaimerTitle, ShellLook.Heading, ShellLook.Text, TextAlign.Center);
        var body = new Node("Text", card);
        body.rect.sizeDelta = new Vector2(0, 400);
        RichText(body, UiKeys.DisclaimerText, ShellLook.Body, ShellLook.Text, TextAlign.Left).fitHeight = true;

        var row = new Node("Actions", card);
        row.rect.sizeDelta = new Vector2(0, 112);
        var dismiss = TextButton(row, "DismissButton", UiKeys.DisclaimerDismiss, "", ShellLook.Text, ShellLook.Panel);
        dismiss.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 112));
        dismiss.onClick.AddListener(ui.HideDisclaimerPopup);
        return popup;
    }
}
