using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Chains;

/// <summary>
/// Composition of the production chains screen: world tabs and a paged strip of tier pages (one strip for the
/// chain views, one for the layout pictures), the selected goods' name with the chains/layouts switcher, and
/// the chain views or the layout pictures. In a portrait window they stand in one column, the strip only as
/// tall as the tiles of the page in view; in a wide one the tabs and the strip form a column at the left and
/// the name and the views fill the rest (see <see cref="ChainsArrangement"/>).
/// </summary>
public static class ProductionChainsScreen
{
    public const int TileColumns = 6;
    public const float TileSize = 150, TileSpacing = 16;
    private const float TabsHeight = 104, PageHeaderHeight = 96, DotsHeight = 40, NameRowHeight = 104;

    /// <summary>Fixed localization keys of this screen.</summary>
    public static class Keys
    {
        public const string ChainsView = UiKeys.ChainsChains;
        public const string LayoutsView = UiKeys.ChainsLayouts;
        public const string NoLayouts = UiKeys.ChainsNoLayouts;
        public const string BalancedSet = "Chains.BalancedSet";
        public const string Output = "Chains.Output";
    }

    /// <summary>Tiles per tier page: enough for the fullest tier of the catalog, in whole rows.</summary>
    public static int TilesPerPage(TarrowbyManager? m)
    {
        // counted per world and tier of the catalog itself, so it holds before the tier list is built
        int most = 0;
        var items = m?.goodsData?.m_Items;
        if (items != null)
            foreach (var g in items.GroupBy(r => (r.world, r.populationTier)))
                most = Math.Max(most, Math.Max(g.Count(r => r.hasProdChain), g.Count(r => r.hasLayouts)));
        int rows = Math.Max(1, (most + TileColumns - 1) / TileColumns);
        return rows * TileColumns;
    }

    public static ProductionChainsPanel Build(Node panelContent)
    {
        var m = TarrowbyManager.Instance ?? panelContent.GetComponentInParent<TarrowbyManager>() ?? FindManager(panelContent);
        int tiles = TilesPerPage(m);
        int tileRows = tiles / TileColumns;
        float gridHeight = tileRows * TileSize + (tileRows - 1) * TileSpacing;
        float pageHeight = PageHeaderHeight + gridHeight + 16;

        var root = new Node("ProductionChains", panelContent);
        root.rect.Stretch();
        AddImage(root, null, ShellLook.Background);
        var panel = root.AddComponent<ProductionChainsPanel>();
        var arrangement = root.AddComponent<ChainsArrangement>();
        arrangement.area = ScreenArea.Of(panelContent);
        arrangement.panel = panel;
        // in a wide window the column of tier pages stands on the page colour, apart from the chain view
        var column = new Node("TierColumn", root);
        AddImage(column, null, ShellLook.Page);
        arrangement.column = column;
        panel.tabActiveSprite = AppSprites.ChainTabActive;
        panel.tabInactiveSprite = AppSprites.ChainTabInactive;
        panel.defaultGoodsActive = AppSprites.ChainTileActive;
        panel.defaultGoodsSelected = AppSprites.ChainTileSelected;
        panel.defaultGoodsEmpty = AppSprites.ChainTileEmpty;

        // --- tier strips ---
        float stripTop = TabsHeight;
        var chainsStrip = BuildStrip(root, "ChainsPages", stripTop, pageHeight, out var chainsScroller);
        var layoutsStrip = BuildStrip(root, "LayoutsPages", stripTop, pageHeight, out var layoutsScroller);
        arrangement.strips = new[] { chainsStrip, layoutsStrip };
        panel.chainsPageScroller = chainsScroller;
        panel.layoutsPageScroller = layoutsScroller;
        panel.chainsPagesContainer = chainsScroller.content;
        panel.layoutsPagesContainer = layoutsScroller.content;
        panel.popTierPageTemplate = () => BuildTierPage(tiles, gridHeight);

        // the tier list exists once the data manager is created, which may be after this composition
        panel.onPagesCreated = () =>
        {
            // names that scripts and tests can address: the page by world and tier, a tile by its goods
            foreach (var page in panel.popTierPages.Concat(panel.layoutTierPages))
            {
                page.node.name = page.world + "_" + page.popTier;
                foreach (var b in page.goodsButtons)
                    if (b.buttonType == GoodsButton.GoodsButtonType.Normal && b.goodsDataItem != null) b.node.name = b.goodsDataItem.goods.ToString();
            }
            var tiers = TarrowbyManager.Instance?.popTiersList ?? new List<PopulationTier>();
            arrangement.worldTabs = BuildWorldTabs(root, tiers, chainsScroller, layoutsScroller);
            BuildPageDots(chainsStrip, tiers, chainsScroller);
            BuildPageDots(layoutsStrip, tiers, layoutsScroller);
            // the pages, tabs and tiles of switched-off content packs leave the strips, now and at each switch
            var packs = root.AddComponent<ChainsContentPacks>();
            packs.panel = panel;
            packs.Apply();
            root.AddComponent<ContentPackListener>().changed = packs.Apply;
            foreach (var page in panel.popTierPages.Concat(panel.layoutTierPages))
                foreach (var b in page.goodsButtons)
                {
                    // a page shows the tiles of its goods only, so its grid is as tall as they need
                    if (b.buttonType != GoodsButton.GoodsButtonType.Normal || b.goodsDataItem == null) { b.node.SetActive(false); continue; }
                    // a tile shows only a picture: its hover help names the goods
                    var help = b.node.GetComponent<Tooltip>() ?? b.node.AddComponent<Tooltip>();
                    help.key = AppLocalization.GetGoodsKey(b.goodsDataItem.goods);
                }
        };

        // --- goods name and switcher ---
        float nameTop = stripTop + pageHeight + DotsHeight;
        var nameRow = Strip(root, "GoodsNameRow", true, nameTop, NameRowHeight, 24);
        arrangement.nameRow = nameRow;
        var nameNode = new Node("GoodsName", nameRow);
        nameNode.rect.anchorMin = Vector2.Zero;
        nameNode.rect.anchorMax = new Vector2(1, 1);
        nameNode.rect.pivot = Vector2.Zero;
        nameNode.rect.sizeDelta = new Vector2(-2 * ChainsArrangement.SwitchPitch - 16, 0);
        nameNode.rect.anchoredPosition = Vector2.Zero;
        panel.goodsNameText = AddLocalized(nameNode, "", ShellLook.Heading, ShellLook.Text, TextAlign.Left);
        panel.goodsNameText.key = "";

        arrangement.goodsName = nameNode;
        var switchLabels = new Label[2];
        for (int i = 0; i < 2; i++)
        {
            var b = new Node(i == 0 ? "ChainsSwitch" : "LayoutsSwitch", nameRow);
            b.rect.Place(new Vector2(1, 0), new Vector2(-(1 - i) * ChainsArrangement.SwitchPitch, 0), new Vector2(ChainsArrangement.SwitchPitch - 8, 96));
            b.rect.pivot = new Vector2(1, 0);
            panel.switchButtons[i] = AddImage(b, AppSprites.ChainTabInactive, raycast: true);
            AddButton(b, () =>
            {
                int wanted = b.name == "ChainsSwitch" ? 0 : 1;
                if ((int)ProductionChainsPanel.productionPanelType != wanted) panel.OnProductionContentPanelSwitcherPressed();
                // opening the layouts is what their first-run message asks for: it has been seen
                if (wanted == 1 && !Prefs.HasKey(UIManager.NewProductionLayoutsKey)) UIManager.Instance?.HideNewProductionLayoutsMessage();
            });
            var icon = Child(b, "Icon", new Vector2(16, 34), new Vector2(28, 28));
            panel.switchIcons[i] = AddImage(icon, new Sprite("chains.switchIcon", 28, 28, new SpriteShape(Color.White, Color.White, i == 0 ? 4 : 14)));
            var cap = Child(b, "Caption", new Vector2(52, 0), new Vector2(164, 96));
            var loc = AddLocalized(cap, i == 0 ? Keys.ChainsView : Keys.LayoutsView, ShellLook.Small, ShellLook.Text, TextAlign.Left);
            switchLabels[i] = cap.GetComponent<Label>()!;
        }
        panel.switchLabels = switchLabels;
        BuildSummaryBeside(root, arrangement);

        // --- chain area ---
        float areaTop = nameTop + NameRowHeight + 8;
        var chainArea = BuildScrollArea(root, "ChainArea", areaTop, out var chainScroll, out var chainContent);
        var reset = chainArea.AddComponent<ChainScrollReset>();
        reset.scroll = chainScroll;
        reset.panel = panel;
        panel.chainArea = chainArea;
        chainContent.AddComponent<FitActiveChildren>();
        float width = AppHost.ReferenceResolution.X;
        arrangement.chainScroll = chainScroll;
        arrangement.chainWidth = width;
        for (int v = 1; v <= ChainViewComposition.ViewCount; v++)
        {
            var flow = ChainViewComposition.BuildView(chainContent, v, width);
            flow.node.SetActive(false);
            panel.chainFlows.Add(flow);
        }

        // --- layouts area ---
        var layoutsArea = BuildScrollArea(root, "LayoutsArea", areaTop, out var layoutsScroll, out var layoutsContent);
        panel.layoutsArea = layoutsArea;
        arrangement.areas = new[] { chainArea, layoutsArea };
        var stack = layoutsContent.AddComponent<VerticalLayout>();
        stack.spacing = 24;
        stack.padding = new Padding(24, 24, 24, 48);
        stack.controlWidth = false;
        stack.fitHeight = true;
        layoutsContent.AddComponent<PinchGesture>();
        var pinch = layoutsContent.AddComponent<PinchScaleController>();
        pinch.scrollRect = layoutsScroll;
        panel.layoutsContainer = layoutsContent;
        panel.prodLayoutTemplate = r => LayoutPicture.Build(r);

        var msg = new Node("NoLayoutsMessage", layoutsArea);
        msg.rect.anchorMin = new Vector2(0, 0);
        msg.rect.anchorMax = new Vector2(1, 0);
        msg.rect.pivot = new Vector2(0.5f, 0);
        msg.rect.sizeDelta = new Vector2(-96, 200);
        msg.rect.anchoredPosition = new Vector2(0, 48);
        AddLocalized(msg, Keys.NoLayouts, ShellLook.Body, ShellLook.TextInactive, TextAlign.Center, wrap: true);
        panel.noLayoutsMessage = msg;

        layoutsArea.SetActive(false);
        layoutsStrip.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The summary that stands in the left column of a wide window, under the goods name: a title and the text,
    /// which scrolls inside the box when it is longer (the arrangement fills it and shows it only there).
    /// </summary>
    private static void BuildSummaryBeside(Node root, ChainsArrangement arrangement)
    {
        var box = new Node("ChainSummary", root);
        AddImage(box, AppSprites.ChainCard);
        var title = Strip(box, "Title", true, 12, 40, 24);
        AddLocalized(title, UiKeys.ChainsSummaryTitle, ShellLook.Small, ShellLook.TextInactive, TextAlign.Left);
        var viewport = Stretched(box, "Viewport", ChainsArrangement.ColumnInset, 56, ChainsArrangement.ColumnInset, 12);
        viewport.AddComponent<RectMask>();
        AddImage(viewport, null, Color.Clear, raycast: true);
        var text = new Node("Text", viewport);
        text.rect.anchorMin = Vector2.Zero;
        text.rect.anchorMax = new Vector2(1, 0);
        text.rect.pivot = Vector2.Zero;
        text.rect.sizeDelta = new Vector2(0, 100);
        var label = AddLabel(text, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        label.verticalAlignment = VerticalAlign.Top;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.content = text;
        scroll.viewport = viewport;
        scroll.vertical = true;
        scroll.horizontal = false;
        box.SetActive(false);
        arrangement.summaryBox = box;
        arrangement.summaryText = label;
        arrangement.summaryScroll = scroll;
    }

    /// <summary>The data manager of the scene the screen is composed into, before it is created.</summary>
    private static TarrowbyManager? FindManager(Node n)
    {
        var top = n;
        while (top.parent != null) top = top.parent;
        return top.GetComponentsInChildren<TarrowbyManager>(true).FirstOrDefault();
    }

    private static Node BuildStrip(Node root, string name, float top, float height, out PageScroller scroller)
    {
        // the strip is the page scroller itself, so that showing and hiding the scroller shows the whole strip
        var strip = new Node(name, root);
        strip.rect.anchorMin = new Vector2(0, 0);
        strip.rect.anchorMax = new Vector2(1, 0);
        strip.rect.pivot = new Vector2(0.5f, 0);
        strip.rect.sizeDelta = new Vector2(0, height + DotsHeight);
        strip.rect.anchoredPosition = new Vector2(0, top);
        AddImage(strip, null, ShellLook.Page, raycast: true);
        strip.AddComponent<RectMask>();
        var viewport = strip;
        var content = new Node("Pages", viewport);
        content.rect.Stretch();
        scroller = viewport.AddComponent<PageScroller>();
        scroller.content = content;

        var s = scroller;
        s.content = content;
        var prev = new Node("PreviousPage", viewport);
        prev.rect.Place(Vector2.Zero, new Vector2(8, 0), new Vector2(96, 96));
        AddLabel(prev, "\u2039", ShellLook.Title, ShellLook.Text);
        AddImage(prev, null, Color.Clear, raycast: true);
        var prevButton = prev.AddComponent<Button>();
        prev.AddComponent<Tooltip>().key = UiKeys.TooltipPreviousTier;
        var next = new Node("NextPage", viewport);
        next.rect.Place(new Vector2(1, 0), new Vector2(-8, 0), new Vector2(96, 96));
        AddLabel(next, "\u203A", ShellLook.Title, ShellLook.Text);
        AddImage(next, null, Color.Clear, raycast: true);
        var nextButton = next.AddComponent<Button>();
        next.AddComponent<Tooltip>().key = UiKeys.TooltipNextTier;
        s.SetArrows(prevButton, nextButton);
        return strip;
    }

    private static Node BuildTierPage(int tiles, float gridHeight)
    {
        var page = new Node("PopulationTierPage");
        page.rect.Stretch();
        var p = page.AddComponent<PopulationTierPage>();

        var header = Strip(page, "Header", true, 0, PageHeaderHeight, 112);
        var world = Child(header, "World", new Vector2(0, 4), new Vector2(856, 36));
        world.rect.anchorMax = new Vector2(1, 0);
        world.rect.sizeDelta = new Vector2(0, 36);
        p.worldText = AddLocalized(world, "", ShellLook.Small, ShellLook.TextInactive);
        var tier = Child(header, "Tier", new Vector2(0, 40), new Vector2(856, 52));
        tier.rect.anchorMax = new Vector2(1, 0);
        tier.rect.sizeDelta = new Vector2(0, 52);
        p.populationTierText = AddLocalized(tier, "", ShellLook.Heading, ShellLook.Text);

        // the tiles fill as many columns as the page's width holds; when the strip cannot show all their rows
        // (a small window), the tiles scroll up and down inside the page
        var view = new Node("GoodsView", page);
        view.rect.Stretch(0, PageHeaderHeight, 0, 16 + DotsHeight);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.viewport = view;
        scroll.vertical = true;
        scroll.horizontal = false;
        var grid = new Node("Goods", view);
        grid.rect.anchorMin = new Vector2(0, 0);
        grid.rect.anchorMax = new Vector2(1, 0);
        grid.rect.pivot = new Vector2(0.5f, 0);
        grid.rect.sizeDelta = new Vector2(0, gridHeight);
        grid.rect.anchoredPosition = Vector2.Zero;
        scroll.content = grid;
        var gl = grid.AddComponent<GridLayout>();
        gl.cellSize = new Vector2(TileSize, TileSize);
        gl.spacing = new Vector2(TileSpacing, TileSpacing);
        gl.columns = 0;
        gl.fitHeight = true;
        for (int i = 0; i < tiles; i++) p.goodsButtons.Add(BuildTile(grid, i));
        return page;
    }

    private static GoodsButton BuildTile(Node grid, int i)
    {
        var tile = new Node("Tile" + i, grid);
        var gb = tile.AddComponent<GoodsButton>();
        gb.buttonImage = AddImage(tile, AppSprites.ChainTileEmpty, raycast: true);
        gb.button = tile.AddComponent<Button>();
        var icon = new Node("Icon", tile);
        icon.rect.Stretch(18, 18, 18, 18);
        gb.goodsIcon = AddImage(icon, null);
        gb.goodsIcon.preserveAspect = true;
        gb.goodsIcon.hideWhenEmpty = true;
        return gb;
    }

    private static readonly (Worlds World, string Name)[] WorldTabs =
    {
        (Worlds.The_Old_World, "TheOldWorld"), (Worlds.The_New_World, "TheNewWorld"), (Worlds.Cape_Trelawney, "CapeTrelawney"),
        (Worlds.The_Arctic, "TheArctic"), (Worlds.Enbesa, "Enbesa"),
    };

    private static Node BuildWorldTabs(Node root, List<PopulationTier> tiers, PageScroller chains, PageScroller layouts)
    {
        var row = Strip(root, "WorldTabs", true, 4, 96, 8);
        var toggles = row.AddComponent<WorldPageToggles>();
        toggles.tabActiveSprite = AppSprites.ChainTabActive;
        toggles.tabInactiveSprite = AppSprites.ChainTabInactive;

        int FirstPage(Worlds w)
        {
            int i = tiers.FindIndex(t => t.world == w);
            return i;
        }
        // a world without pages starts where the next world with pages starts
        int[] starts = new int[WorldTabs.Length];
        int nextStart = tiers.Count;
        for (int k = WorldTabs.Length - 1; k >= 0; k--)
        {
            int f = FirstPage(WorldTabs[k].World);
            starts[k] = f >= 0 ? f : nextStart;
            nextStart = starts[k];
        }
        toggles.theOldWorldIndex = starts[0];
        toggles.theNewWorldIndex = starts[1];
        toggles.capeTrelawneydIndex = starts[2];
        toggles.theArcticIndex = starts[3];
        toggles.enbesaIndex = starts[4];

        var shown = Enumerable.Range(0, WorldTabs.Length).Where(k => FirstPage(WorldTabs[k].World) >= 0).ToList();
        int count = Math.Max(1, shown.Count);
        int slot = 0;
        for (int k = 0; k < WorldTabs.Length; k++)
        {
            if (!shown.Contains(k)) { toggles.worldToggles.Add(null); toggles.icons.Add(null); continue; }
            // the shown tabs share the row's width, 8 units apart
            var tab = new Node("World" + WorldTabs[k].Name, row);
            tab.rect.anchorMin = new Vector2((float)slot / count, 0);
            tab.rect.anchorMax = new Vector2((float)(slot + 1) / count, 1);
            tab.rect.offsetMin = new Vector2(slot > 0 ? 4 : 0, 0);
            tab.rect.offsetMax = new Vector2(slot < count - 1 ? -4 : 0, 0);
            slot++;
            toggles.worldToggles.Add(AddImage(tab, AppSprites.ChainTabInactive, raycast: true));
            var cap = new Node("Caption", tab);
            cap.rect.Stretch(8, 0, 8, 0);
            // a long world name ("Le Nouveau Monde") takes two lines in a narrow tab rather than run out of it
            AddLocalized(cap, AppLocalization.GetWorldKey(WorldTabs[k].World), ShellLook.Smallest, ShellLook.Text, wrap: true)
                .node.GetComponent<Label>()!.autoShrink = true;
            toggles.icons.Add(null);
            int page = starts[k];
            AddButton(tab, () =>
            {
                chains.GoToPage(page);
                layouts.GoToPage(page);
            });
        }
        chains.onPageChanged.AddListener(toggles.UpdateToggles);
        layouts.onPageChanged.AddListener(i => { if (layouts.node.ActiveInHierarchy) toggles.UpdateToggles(i); });
        toggles.UpdateToggles(0);
        return row;
    }

    private static void BuildPageDots(Node strip, List<PopulationTier> tiers, PageScroller scroller)
    {
        int pages = tiers.Count;
        var dots = new Node("PageDots", strip);
        float w = pages * 24 + Math.Max(0, pages - 1) * 12;
        // at the strip's foot, wherever the strip ends
        dots.rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(DotsHeight - 24) / 2), new Vector2(w, 24));
        var t = dots.AddComponent<PopulationPageToggles>();
        t.tabActiveSprite = AppSprites.PageDotActive;
        t.tabInactiveSprite = AppSprites.PageDot;
        for (int i = 0; i < pages; i++)
        {
            var d = Child(dots, "Dot" + i, new Vector2(i * 36, 0), new Vector2(24, 24));
            t.toggles.Add(AddImage(d, AppSprites.PageDot));
            // a dot is only a picture: its hover help says which page it stands for
            int page = i;
            var tier = tiers[i].populationTier;
            var help = d.AddComponent<Tooltip>();
            help.key = UiKeys.TooltipTierPage;
            help.args = () => new object[] { page + 1, pages, LocalizationTable.Get(AppLocalization.GetPopulationTierKey(tier)) };
        }
        scroller.onPageChanged.AddListener(t.UpdateToggles);
        t.UpdateToggles(0);
    }

    private static Node BuildScrollArea(Node root, string name, float top, out ScrollView scroll, out Node content)
    {
        var area = new Node(name, root);
        area.rect.Stretch(0, top, 0, 0);
        var viewport = new Node("Viewport", area);
        viewport.rect.Stretch();
        AddImage(viewport, null, ShellLook.Background, raycast: true);
        viewport.AddComponent<RectMask>();
        content = new Node("Content", viewport);
        content.rect.anchorMin = new Vector2(0, 0);
        content.rect.anchorMax = new Vector2(1, 0);
        content.rect.pivot = new Vector2(0, 0);
        content.rect.sizeDelta = new Vector2(0, 100);
        content.rect.anchoredPosition = Vector2.Zero;
        scroll = viewport.AddComponent<ScrollView>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.vertical = true;
        scroll.horizontal = false;
        area.AddComponent<PageKeysScroll>().scroll = scroll;
        return area;
    }
}

/// <summary>
/// Sizes a scroll content to its tallest active child (the chain view in use), before the scroll view measures
/// it, so a newly chosen chain can be scrolled to in the frame that lays it out.
/// </summary>
internal sealed class FitActiveChildren : Component, ILayoutGroup, IFitsContent
{
    public bool FitsContent => true;

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        float h = 0;
        foreach (var ch in node.Children)
            if (ch.ActiveSelf && !ch.IsDestroyed)
            {
                // a view that fits its own content is measured first, so its new height counts this frame
                LayoutPass.Measure(ch, rect.size, measurer);
                h = MathF.Max(h, ch.rect.sizeDelta.Y);
            }
        rect.SetHeight(h);
    }
}

/// <summary>
/// A newly chosen goods shows its chain with the final product in sight, not at the scroll position that the
/// previous chain was left at: from the top in a portrait window (where the final product stands), and with the
/// final product in the middle of the area, as far as the chain reaches, where a wide window's tree is taller
/// than the area.
/// </summary>
internal sealed class ChainScrollReset : Component, ILayoutAfter
{
    public ScrollView? scroll;
    public ProductionChainsPanel? panel;
    private bool pending;

    protected override void OnEnable() => GoodsButton.OnGoodsButtonPressed += OnGoodsChosen;

    protected override void OnDisable() => GoodsButton.OnGoodsButtonPressed -= OnGoodsChosen;

    private void OnGoodsChosen(GoodsData.Item _)
    {
        if (scroll == null) return;
        scroll.ScrollToTop();
        ChainsArrangement.CentreSideways(scroll);
        pending = true;
    }

    // the new chain's cards have their places only once the view is laid out
    public void AfterLayout(ITextMeasurer m)
    {
        if (!pending || scroll == null || panel == null) return;
        pending = false;
        var root = panel.chainFlows.FirstOrDefault(f => f.node.ActiveSelf)?.goodsChainButtons.LastOrDefault()?.node;
        var view = (scroll.viewport ?? scroll.node).rect;
        if (root == null || !root.ActiveInHierarchy || view.world.Scale.Y <= 0) return;
        float by = (view.worldRect.Center.Y - root.rect.worldRect.Center.Y) / view.world.Scale.Y;
        if (by < 0) scroll.ScrollBy(new Vector2(0, by));
    }
}
