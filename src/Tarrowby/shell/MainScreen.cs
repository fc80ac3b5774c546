using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Shell;

/// <summary>
/// Composition of the main screen: the singletons that live on it, a top bar with the side-menu button,
/// five tab panels, the tab row at the bottom, the one-time messages, the side menu with its pages and
/// the disclaimer. Layout and wiring only; the rules live in the components.
/// </summary>
public static class MainScreen
{
    public const string SceneName = "Main";

    /// <summary>Name of the analytics object, which is the name of every tab event.</summary>
    public const string AnalyticsEventName = "TabOpened";

    /// <summary>Node paths of the five tab panels, in tab order.</summary>
    public static readonly string[] PanelPaths =
    {
        "Panels/Consumption", "Panels/ProductionChains", "Panels/Goods", "Panels/Workshop", "Panels/Collectables",
    };

    private static readonly string[] tabKeys =
    {
        UiKeys.TabConsumption, UiKeys.TabProductionChains, UiKeys.TabGoods, UiKeys.TabWorkshop, UiKeys.TabCollectables,
    };

    /// <summary>Names of the tab icons in the picture map, in tab order.</summary>
    private static readonly string[] tabIcons = { "Consumption", "ProductionChains", "Goods", "Workshop", "Collectables" };

    public static Node Build()
    {
        var root = new Node(SceneName);
        root.rect.Stretch();
        Fill(root, ShellLook.Page);

        // Singletons, in creation order: game data and localization come first, so that every screen finds
        // them when it is created. Analytics starts before the main screen controller, so the tab opened
        // at start is reported too.
        GameSetup.AddManager(root);
        GameSetup.AddLocalization(root);
        new Node(AnalyticsEventName, root).AddComponent<AnalyticsManager>();
        var uiNode = new Node("UIManager", root);
        var ui = uiNode.AddComponent<UIManager>();
        ui.tabActiveSprite = AppSprites.TabActive;
        ui.tabInactiveSprite = AppSprites.TabInactive;
        ui.tabIconPressedSprite = AppSprites.TabIconPressed;
        // light, so that the specified dark label colour of an unselected sub-tab reads on it
        ui.tabIconUnpressedSprite = AppSprites.TabIconUnpressedLight();

        var topBar = BuildTopBar(root);
        var panels = Stretched("Panels", root, 0, ShellLook.TopBarHeight, 0, ShellLook.TabBarHeight);
        ui.panels = new Node[PanelPaths.Length];
        for (int i = 0; i < PanelPaths.Length; i++)
        {
            var panel = Stretched(PanelPaths[i]["Panels/".Length..], panels);
            Stretched("Content", panel);
            ui.panels[i] = panel;
        }

        // Screens of the tabs: each builds itself into its panel's content area with one call.
        Tarrowby.Consumption.ConsumptionScreen.Build(ContentArea(ui.panels[0]));
        Tarrowby.Chains.ProductionChainsScreen.Build(ContentArea(ui.panels[1]));
        BuildGoodsPanel(ContentArea(ui.panels[2]), ui);
        TitleOnly(ContentArea(ui.panels[3]), UiKeys.TabWorkshop);
        TitleOnly(ContentArea(ui.panels[4]), UiKeys.TabCollectables);

        BuildTabBar(root, ui);

        // One-time messages stack above the tab row, over the panel's lowest rows, until dismissed.
        var messages = Strip("Messages", root, false, ShellLook.TabBarHeight + 16, 0, 24);
        var stack = messages.AddComponent<VerticalLayout>();
        stack.spacing = 16;
        stack.fitHeight = true;
        ui.newNotepadMessage = Message(messages, "NewNotepadMessage", UiKeys.NewNotepad, ui.HideNewNotepadMessage);
        ui.newProdLayoutsMessage = Message(messages, "NewProductionLayoutsMessage", UiKeys.NewProductionLayouts, ui.HideNewProductionLayoutsMessage);
        ui.newOldNatesWorkshopMessage = Message(messages, "NewOldNatesWorkshopMessage", UiKeys.NewOldNatesWorkshop, ui.HideNewOldNatesWorkshopMessage);
        ui.newGoodsPanelMessage = Message(messages, "NewGoodsPanelMessage", UiKeys.NewGoodsPanel, ui.HideNewGoodsPanelMessage);

        var settings = Page(root, "SettingsScreen", UiKeys.MenuSettings);
        var notepad = Page(root, "NotepadScreen", UiKeys.MenuNotepad);
        // The settings screen and the notepad build into these pages with their own issues; until then, titles.
        TitleOnly(ContentArea(settings), UiKeys.MenuSettings);
        TitleOnly(ContentArea(notepad), UiKeys.MenuNotepad);

        var sideMenu = BuildSideMenu(root, settings, notepad, ui);
        topBar.Find("SideMenuButton")!.GetComponent<Button>()!.onClick.AddListener(() => sideMenu.SetActive(true));

        ui.disclaimerPopup = BuildDisclaimer(root, ui);
        StoreStatusBanner.Build(root, panels);

        var shortcuts = uiNode.AddComponent<TabShortcuts>();
        shortcuts.ui = ui;
        shortcuts.blockers = new[] { ui.disclaimerPopup, sideMenu, settings, notepad };
        return root;
    }

    /// <summary>Where the screen of a tab panel (or of a side-menu page) builds its nodes.</summary>
    public static Node ContentOf(Node mainRoot, string panelPath) =>
        ContentArea(mainRoot.Find(panelPath) ?? throw new ArgumentException("No panel at " + panelPath));

    private static Node BuildTopBar(Node root)
    {
        var bar = Strip("TopBar", root, true, 0, ShellLook.TopBarHeight);
        Fill(bar, ShellLook.Panel);
        var menu = new Node("SideMenuButton", bar);
        menu.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        Fill(menu, new Color(0, 0, 0, 0), raycast: true);
        menu.AddComponent<Button>();
        for (int i = 0; i < 3; i++)
        {
            var line = new Node("Bar" + i, menu);
            line.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 26 + i * 20), new Vector2(56, 6));
            Fill(line, ShellLook.Text);
        }
        var title = Stretched("Title", bar, 128, 0, 128, 0);
        var label = Text(title, "", ShellLook.Heading, ShellLook.Text, TextAlign.Center);
        label.text = AppInfo.ProductName;
        label.autoShrink = true;
        return bar;
    }

    private static void BuildTabBar(Node root, UIManager ui)
    {
        var bar = Strip("TabBar", root, false, 0, ShellLook.TabBarHeight);
        Fill(bar, ShellLook.Background);
        int n = tabKeys.Length;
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
            ui.tabs[i] = bg;

            var icon = new Node("Icon", tab);
            icon.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(80, 80));
            ui.tabIcons[i] = Picture(icon, Pictures.Get("tab", tabIcons[i]), UIManager.UnselectedTabColor);

            var label = Strip("Label", tab, true, 104, 72, 4);
            RichText(label, tabKeys[i], ShellLook.Smallest, UIManager.UnselectedTabColor);
        }
    }

    private static void BuildGoodsPanel(Node content, UIManager ui)
    {
        var goods = content.AddComponent<GoodsPanel>();
        var row = Strip("SubTabs", content, true, 16, 104, 16);
        string[] keys = { UiKeys.GoodsTradePrices, UiKeys.GoodsExpeditionSupplies };
        string[] names = { "TradePrices", "ExpeditionSupplies" };
        goods.toggles = new Image[keys.Length];
        goods.panels = new Node[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var toggle = new Node("SubTab" + i, row);
            toggle.rect.SetAnchors(new Vector2(i / (float)keys.Length, 0), new Vector2((i + 1) / (float)keys.Length, 1));
            toggle.rect.sizeDelta = new Vector2(-16, 0);
            toggle.rect.anchoredPosition = Vector2.Zero;
            var img = toggle.AddComponent<Image>();
            img.sprite = ui.tabIconUnpressedSprite;
            int index = i;
            toggle.AddComponent<Button>().onClick.AddListener(() => goods.OnTogglePressed(index));
            var label = Stretched("Label", toggle, 8, 0, 8, 0);
            RichText(label, keys[i], ShellLook.Small, ShellLook.Panel);
            goods.toggles[i] = img;

            // The sub-screens (trade prices, expedition supplies) build into these content areas.
            var page = Stretched(names[i], content, 0, 136, 0, 0);
            Stretched("Content", page);
            goods.panels[i] = page;
        }
    }

    /// <summary>A small dismissible banner; its close button stores that the message was seen.</summary>
    private static Node Message(Node stack, string name, string key, Action dismiss)
    {
        var box = new Node(name, stack);
        box.rect.sizeDelta = new Vector2(0, 152);
        box.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Accent, 3);
        var text = Stretched("Text", box, 32, 8, 128, 8);
        Text(text, key, ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        var close = TextButton("CloseButton", box, "", "\u00D7", new Color(0, 0, 0, 0), ShellLook.Text, ShellLook.Heading);
        close.rect.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        close.onClick.AddListener(dismiss);
        box.SetActive(false);
        return box;
    }

    /// <summary>A full-screen page opened from the side menu, with a back button and a content area.</summary>
    private static Node Page(Node root, string name, string titleKey)
    {
        var page = Stretched(name, root);
        Fill(page, ShellLook.Page, raycast: true);
        var bar = Strip("Header", page, true, 0, ShellLook.TopBarHeight);
        Fill(bar, ShellLook.Panel);
        var back = TextButton("BackButton", bar, "", "\u2039", new Color(0, 0, 0, 0), ShellLook.Text, ShellLook.Title);
        back.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        back.onClick.AddListener(() => page.SetActive(false));
        var title = Stretched("Title", bar, 128, 0, 128, 0);
        Text(title, titleKey, ShellLook.Heading, ShellLook.Text, TextAlign.Center).autoShrink = true;
        Stretched("Content", page, 0, ShellLook.TopBarHeight, 0, 0);
        page.SetActive(false);
        return page;
    }

    private static Node BuildSideMenu(Node root, Node settings, Node notepad, UIManager ui)
    {
        var menu = Stretched("SideMenu", root);
        var backdrop = Stretched("Backdrop", menu);
        Fill(backdrop, ShellLook.Backdrop, raycast: true);
        backdrop.AddComponent<Button>().onClick.AddListener(() => menu.SetActive(false));

        var panel = new Node("Panel", menu);
        panel.rect.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        panel.rect.pivot = Vector2.Zero;
        panel.rect.sizeDelta = new Vector2(760, 0);
        panel.rect.anchoredPosition = Vector2.Zero;
        Fill(panel, ShellLook.Background, raycast: true);
        panel.AddComponent<SideMenuPanel>();

        var header = Strip("Header", panel, true, 0, ShellLook.TopBarHeight);
        Fill(header, ShellLook.Panel);
        var title = Stretched("Title", header, 40, 0, 128, 0);
        Text(title, UiKeys.MenuTitle, ShellLook.Heading, ShellLook.Text);
        var close = TextButton("CloseButton", header, "", "\u00D7", new Color(0, 0, 0, 0), ShellLook.Text, ShellLook.Heading);
        close.rect.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        close.onClick.AddListener(() => menu.SetActive(false));

        var entries = Stretched("Entries", panel, 0, ShellLook.TopBarHeight + 16, 0, 0);
        var list = entries.AddComponent<VerticalLayout>();
        list.spacing = 8;
        list.padding = new Padding(24, 0, 24, 0);
        Entry(entries, "Settings", UiKeys.MenuSettings, () => { menu.SetActive(false); settings.SetActive(true); });
        Entry(entries, "Notepad", UiKeys.MenuNotepad, () =>
        {
            menu.SetActive(false);
            notepad.SetActive(true);
            ui.HideNewNotepadMessage();
        });
        menu.SetActive(false);
        return menu;
    }

    private static void Entry(Node list, string name, string key, Action open)
    {
        var entry = new Node(name, list);
        entry.rect.sizeDelta = new Vector2(0, 120);
        entry.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel);
        entry.AddComponent<Button>().onClick.AddListener(open);
        var label = Stretched("Label", entry, 32, 0, 32, 0);
        Text(label, key, ShellLook.Body, ShellLook.Text);
    }

    private static Node BuildDisclaimer(Node root, UIManager ui)
    {
        var popup = Stretched("DisclaimerPopup", root);
        Fill(popup, ShellLook.Backdrop, raycast: true);
        // The card grows with its text, so every language fits without a gap.
        var card = new Node("Card", popup);
        card.rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        card.rect.sizeDelta = new Vector2(-96, 600);
        card.rect.anchoredPosition = Vector2.Zero;
        card.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Text, 3, 32);
        var stack = card.AddComponent<VerticalLayout>();
        stack.padding = new Padding(56, 48, 56, 48);
        stack.spacing = 40;
        stack.fitHeight = true;

        var title = new Node("Title", card);
        title.rect.sizeDelta = new Vector2(0, 64);
        Text(title, UiKeys.DisclaimerTitle, ShellLook.Heading, ShellLook.Text, TextAlign.Center);
        var body = new Node("Text", card);
        body.rect.sizeDelta = new Vector2(0, 400);
        RichText(body, UiKeys.DisclaimerText, ShellLook.Body, ShellLook.Text, TextAlign.Left).fitHeight = true;

        var row = new Node("Actions", card);
        row.rect.sizeDelta = new Vector2(0, 112);
        var dismiss = TextButton("DismissButton", row, UiKeys.DisclaimerDismiss, "", ShellLook.Text, ShellLook.Panel);
        dismiss.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 112));
        dismiss.onClick.AddListener(ui.HideDisclaimerPopup);
        return popup;
    }
}
