/*
 * Builds one page per population tier for each of two strips and turns a pressed goods tile into
 * the matching chain view or layout pictures. The panel's start creates the pages, subscribes to
 * the static tile and chain button events, then shows the view held in a static field that
 * outlives the panel. A tile press updates the name and the chain first, then the layouts if that
 * view is open; a chain button press searches the tier pages and presses the tiles it finds. Both
 * strips are filled from the same tier list, so a page index means the same tier in either, and
 * the toggle components rely on that index too.
 */
using Tarrowby.Localization;
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Chains;

/// <summary>One population tier page: the goods tiles of a world and tier.</summary>
public sealed class PopulationTierPage : Component
{
    /// <summary>
    /// Set by Init; a jump compares it with the current goods' world to leave out pages of other
    /// worlds.
    /// </summary>
    public Worlds world;
    public PopulationTiers popTier;
    public LocalizedLabel? worldText;
    public LocalizedLabel? populationTierText;
    /// <summary>The page's tiles, a fixed number authored with the page.</summary>
    public readonly List<GoodsButton> goodsButtons = new();

    /// <summary>
    /// The flags choose which records qualify: the chains strip passes true and false, the layouts
    /// strip false and true, so one tier can show different tiles in the two strips. Call it once
    /// the page has its tiles, since it only fills tiles that exist.
    /// </summary>
    public void Init(Worlds world, PopulationTiers tier, bool prodChain, bool prodLayout)
    {
        this.world = world;
        popTier = tier;
        if (worldText != null) { worldText.SetKey(AppLocalization.GetWorldKey(world)); worldText.Relocalize(); }
        if (populationTierText != null) { populationTierText.SetKey(AppLocalization.GetPopulationTierKey(tier)); populationTierText.Relocalize(); }

        // Matches keep their catalog order, which becomes the tile order. Without a manager or
        // catalog the list stays empty and the page gets empty tiles only.
        var records = new List<GoodsData.Item>();
        var items = TarrowbyManager.Instance?.goodsData?.m_Items;
        if (items != null)
            foreach (var r in items)
                if (r.world == world && r.populationTier == tier && ((prodChain && r.hasProdChain) || (prodLayout && r.hasLayouts)))
                    records.Add(r);

        // The loop runs over tiles, not records: with 12 tiles and 9 records, tiles 0 to 8 are set
        // and 9 to 11 emptied. Records beyond the last tile would not be shown, so the page
        // template must supply enough tiles for the fullest tier.
        for (int j = 0; j < goodsButtons.Count; j++)
        {
            if (j < records.Count) goodsButtons[j].Set(records[j]);
            else goodsButtons[j].SetEmptyButton();
        }
    }
}

/// <summary>
/// The production chains screen: two strips of tier pages (one for the chain views, one for the layout
/// pictures), the selected goods' name, the chains/layouts switcher, the fourteen chain views and the
/// layout pictures.
/// </summary>
public sealed class ProductionChainsPanel : Component
{
    /// <summary>
    /// The numbers matter: the screen's composition casts the value to int and compares it with the
    /// position of the pressed switch button, 0 or 1.
    /// </summary>
    public enum ProductionPanelType { ProductionChains = 0, ProductionLayouts = 1 }

    /// <summary>The view chosen with the switcher; kept for the rest of the run.</summary>
    public static ProductionPanelType productionPanelType = ProductionPanelType.ProductionChains;

    static ProductionChainsPanel()
    {
        // The field is static and survives the panel, so the reset to the chains view is
        // registered here instead of being done when a panel starts.
        Statics.Register(() => productionPanelType = ProductionPanelType.ProductionChains);
    }

    /// <summary>
    /// Called once per tier and strip. The node it returns must carry a PopulationTierPage, or the
    /// tier gets no entry in the page lists.
    /// </summary>
    public Func<Node>? popTierPageTemplate;
    public Node? chainsPagesContainer;
    public Node? layoutsPagesContainer;
    public PageScroller? chainsPageScroller;
    public PageScroller? layoutsPageScroller;
    public LocalizedLabel? goodsNameText;
    /// <summary>Switcher backgrounds and icons: element 0 = chains, 1 = layouts.</summary>
    public Image?[] switchButtons = new Image?[2];
    public Image?[] switchIcons = new Image?[2];
    /// <summary>Captions of the two switcher buttons, coloured like their icons.</summary>
    public Label?[] switchLabels = new Label?[2];
    public Node? chainArea;
    /// <summary>The fourteen chain views; the view at position k (from 1) has id k.</summary>
    public readonly List<ChainFlow> chainFlows = new();
    /// <summary>
    /// Pages of the chains strip in tier list order; a position in this list is also used as the
    /// page number for the scroller.
    /// </summary>
    public readonly List<PopulationTierPage> popTierPages = new();
    public Node? noLayoutsMessage;
    public Node? layoutsArea;
    public Node? layoutsContainer;
    /// <summary>Builds one layout picture for a layout record, at the record's native size.</summary>
    public Func<ProductionLayoutsData.Item, Node>? prodLayoutTemplate;
    /// <summary>
    /// The layout pictures now on show. The panel owns them and destroys them before it builds the
    /// next set.
    /// </summary>
    public readonly List<Node> prodLayoutObjects = new();

    /// <summary>Pages of the layouts strip, in creation order.</summary>
    public readonly List<PopulationTierPage> layoutTierPages = new();

    /// <summary>Active and inactive switch pictures (the main screen's tab pictures).</summary>
    public Sprite? tabActiveSprite, tabInactiveSprite;

    public static readonly Color ActiveColor = new(231, 215, 153, 255);
    public static readonly Color InactiveColor = new(130, 126, 101, 255);

    /// <summary>
    /// Turns true at the very end of Start. ProductionChainsJump polls it, because a jump before
    /// then would find no pages to search.
    /// </summary>
    public bool initDone { get; private set; }

    /// <summary>Tile backgrounds the composition supplies for a data manager that has none of its own.</summary>
    public Sprite? defaultGoodsActive, defaultGoodsSelected, defaultGoodsEmpty;
    /// <summary>Run once the tier pages exist (the composition adds the controls that follow the pages).</summary>
    public Action? onPagesCreated;

    /// <summary>
    /// The order counts: pages first, then the callback that builds controls on them, then the
    /// event subscriptions, and only then the first tile press, which needs both the tiles and the
    /// handlers.
    /// </summary>
    protected override void Start()
    {
        initDone = false;
        var m = TarrowbyManager.Instance;
        if (m != null)
        {
            // Only missing pictures are filled in; those the manager already has are kept.
            m.buttonGoodsActive ??= defaultGoodsActive;
            m.buttonGoodsSelected ??= defaultGoodsSelected;
            m.buttonGoodsEmpty ??= defaultGoodsEmpty;
        }
        var ui = UIManager.Instance;
        if (ui?.tabActiveSprite != null) { tabActiveSprite = ui.tabActiveSprite; tabInactiveSprite = ui.tabInactiveSprite; }
        var tiers = m?.popTiersList ?? new List<PopulationTier>();
        foreach (var t in tiers)
        {
            var page = NewPage(chainsPageScroller, chainsPagesContainer);
            if (page == null) continue;
            popTierPages.Add(page);
            page.Init(t.world, t.populationTier, true, false);
        }
        // A second pass over the same tiers in the same order keeps page numbers equal in both
        // strips.
        foreach (var t in tiers)
        {
            var page = NewPage(layoutsPageScroller, layoutsPagesContainer);
            if (page == null) continue;
            layoutTierPages.Add(page);
            page.Init(t.world, t.populationTier, false, true);
        }
        onPagesCreated?.Invoke();
        if (goodsNameText != null)
        {
            goodsNameText.SetKey("");
            var l = goodsNameText.node.GetComponent<Label>();
            if (l != null) l.text = "";
        }

        // Handlers run in subscription order, so the chain update hides the "no layouts" message
        // before the layouts check decides whether to show pictures.
        GoodsButton.OnGoodsButtonPressed += UpdateProductionChainData;
        GoodsButton.OnGoodsButtonPressed += CheckHasProductionLayouts;
        GoodsChainButton.OnGoodsChainButtonPressed += GoToPopulationTierPage;

        noLayoutsMessage?.SetActive(false);
        // Needed even on a fresh panel, because the static view may still be set to layouts from
        // an earlier one.
        UpdateCalculationSwitcher();
        SwitchPanelContent();

        // Presses the first tile of the first page so that the screen opens with a goods chosen.
        // When the manager has useConsumptionValForChain set, no tile is pressed here.
        if (m == null || !m.useConsumptionValForChain)
        {
            var first = popTierPages.Count > 0 && popTierPages[0].goodsButtons.Count > 0 ? popTierPages[0].goodsButtons[0] : null;
            first?.GoodsButtonPressed();
        }
        initDone = true;
    }

    /// <summary>
    /// The events are static and would keep a destroyed panel referenced and called, so each
    /// subscription made in Start is undone here.
    /// </summary>
    protected override void OnDestroy()
    {
        GoodsButton.OnGoodsButtonPressed -= UpdateProductionChainData;
        GoodsButton.OnGoodsButtonPressed -= CheckHasProductionLayouts;
        GoodsChainButton.OnGoodsChainButtonPressed -= GoToPopulationTierPage;
    }

    /// <summary>
    /// Returns null without a template, and the caller then skips the tier. The scroller takes the
    /// page when there is one; the plain container is only the fallback.
    /// </summary>
    private PopulationTierPage? NewPage(PageScroller? scroller, Node? container)
    {
        if (popTierPageTemplate == null) return null;
        var n = popTierPageTemplate();
        if (scroller != null) scroller.AddPage(n);
        else if (container != null) n.SetParent(container);
        return n.GetComponent<PopulationTierPage>();
    }

    public void UpdateProductionChainData(GoodsData.Item record)
    {
        noLayoutsMessage?.SetActive(false);
        if (goodsNameText != null)
        {
            goodsNameText.SetKey(AppLocalization.GetGoodsKey(record.goods));
            goodsNameText.Relocalize();
        }
        // View ids start at 1 while the list starts at 0: chainFlow 3 shows chainFlows[2] and
        // hides the others. An id outside 1 to the view count, such as 0, hides them all.
        for (int k = 1; k <= chainFlows.Count; k++)
        {
            var view = chainFlows[k - 1];
            if (k == record.chainFlow)
            {
                view.node.SetActive(true);
                view.enabled = true;
                view.Set(record);
            }
            else view.node.SetActive(false);
        }
    }

    /// <summary>
    /// Acts only while the layouts view is open. A goods without layouts sends the user back to the
    /// chains view; the toggle can be used for that because the view is known to be layouts at this
    /// point.
    /// </summary>
    public void CheckHasProductionLayouts(GoodsData.Item record)
    {
        if (productionPanelType != ProductionPanelType.ProductionLayouts) return;
        if (record.hasLayouts) InitProdLayouts();
        else OnProductionContentPanelSwitcherPressed();
    }

    /// <summary>
    /// Also the handler for chain button presses. It presses the goods' tile on each page that has
    /// one: with hits on pages 2 and 7 both are pressed in that order, and the strip ends on page
    /// 7, in line with the last press. Without a hit it goes to page 0.
    /// </summary>
    public void GoToPopulationTierPage(Goods goods)
    {
        var current = TarrowbyManager.Instance?.currentGoodsDataItem;
        // While Timber is the current goods, pages of other worlds are skipped, so the jump stays
        // in its world. With any other current goods all pages are searched.
        bool timberRule = current != null && current.goods == Goods.Timber;
        var currentWorld = current?.world ?? Worlds.NONE;
        int lastPage = 0;
        for (int p = 0; p < popTierPages.Count; p++)
        {
            var page = popTierPages[p];
            if (timberRule && page.world != currentWorld) continue;
            var hit = page.goodsButtons.FirstOrDefault(b =>
                b.buttonType == GoodsButton.GoodsButtonType.Normal && b.goodsDataItem != null && b.goodsDataItem.goods == goods);
            if (hit == null) continue;
            hit.GoodsButtonPressed();
            lastPage = p;
        }
        chainsPageScroller?.GoToPage(lastPage);
    }

    public void OnProductionContentPanelSwitcherPressed()
    {
        // The view must change before the two calls below, since both read it to decide what to
        // show.
        productionPanelType = productionPanelType == ProductionPanelType.ProductionChains
            ? ProductionPanelType.ProductionLayouts
            : ProductionPanelType.ProductionChains;
        UpdateCalculationSwitcher();
        SwitchPanelContent();
    }

    public void SwitchPanelContent()
    {
        Log.Info("[SwitchPanelContent] " + productionPanelType);
        bool layouts = productionPanelType == ProductionPanelType.ProductionLayouts;
        chainArea?.SetActive(!layouts);
        chainsPageScroller?.node.SetActive(!layouts);
        layoutsArea?.SetActive(layouts);
        layoutsPageScroller?.node.SetActive(layouts);
        if (layouts)
        {
            // Carries the page over, so a user on page 3 of one strip stays on the same tier in
            // the other. The else branch below does the same in the opposite direction.
            if (layoutsPageScroller != null && chainsPageScroller != null)
            {
                layoutsPageScroller.StartingPage = chainsPageScroller.CurrentPage;
                layoutsPageScroller.GoToPage(chainsPageScroller.CurrentPage);
            }
            // Pictures are not rebuilt on tile presses while the chains view is open, so they have
            // to be built for the current goods now.
            InitProdLayouts();
        }
        else if (layoutsPageScroller != null && chainsPageScroller != null)
        {
            chainsPageScroller.StartingPage = layoutsPageScroller.CurrentPage;
            chainsPageScroller.GoToPage(layoutsPageScroller.CurrentPage);
        }
    }

    public void UpdateCalculationSwitcher()
    {
        int active = productionPanelType == ProductionPanelType.ProductionLayouts ? 1 : 0;
        for (int i = 0; i < 2; i++)
        {
            // ElementAtOrDefault gives null for a missing position, so shorter arrays or unset
            // entries are passed over.
            var b = switchButtons.ElementAtOrDefault(i);
            var icon = switchIcons.ElementAtOrDefault(i);
            if (b != null) b.sprite = i == active ? tabActiveSprite : tabInactiveSprite;
            if (icon != null) icon.color = i == active ? ActiveColor : InactiveColor;
            var caption = switchLabels.ElementAtOrDefault(i);
            if (caption != null) caption.color = i == active ? ActiveColor : InactiveColor;
        }
    }

    /// <summary>
    /// Works from the manager's current goods, not from a parameter, so that must already be the
    /// chosen one when a tile press leads here. Old pictures are removed first, which leaves the
    /// area empty when only the message is shown.
    /// </summary>
    public void InitProdLayouts()
    {
        foreach (var o in prodLayoutObjects) Node.Destroy(o);
        prodLayoutObjects.Clear();
        var m = TarrowbyManager.Instance;
        var current = m?.currentGoodsDataItem;
        if (current == null || !current.hasLayouts)
        {
            noLayoutsMessage?.SetActive(true);
            return;
        }
        noLayoutsMessage?.SetActive(false);
        var records = m?.prodLayoutsData?.m_Items;
        if (records != null && prodLayoutTemplate != null && layoutsContainer != null)
        {
            foreach (var r in records)
            {
                // Matches by goods alone, without comparing worlds.
                if (r.goods != current.goods) continue;
                var pic = prodLayoutTemplate(r);
                pic.SetParent(layoutsContainer);
                pic.rect.localScale = Vector3.One;
                prodLayoutObjects.Add(pic);
            }
        }
        if (layoutsContainer != null)
        {
            // The new set starts at the top and at the reset pinch scale; the sideways position is
            // kept.
            layoutsContainer.rect.anchoredPosition = new Vector2(layoutsContainer.rect.anchoredPosition.X, 0);
            layoutsContainer.GetComponent<PinchScaleController>()?.Reset();
        }
    }
}

/// <summary>Marks the current page of a page scroller in a strip of tab images.</summary>
public sealed class PopulationPageToggles : Component
{
    public readonly List<Image> toggles = new();
    public Sprite? tabActiveSprite, tabInactiveSprite;

    public void UpdateToggles(int index)
    {
        // An index outside the list marks no image as active.
        for (int i = 0; i < toggles.Count; i++) toggles[i].sprite = i == index ? tabActiveSprite : tabInactiveSprite;
    }
}

/// <summary>
/// World tabs over a page scroller whose pages are grouped by world: the thresholds are the page indexes at
/// which each world's pages start. Tabs in order The Old World, The New World, Cape Trelawney, The Arctic, Enbesa.
/// </summary>
public sealed class WorldPageToggles : Component
{
    /// <summary>
    /// The position is the tab number that TabOf returns. A world without pages holds a null here
    /// so that later tabs keep their numbers.
    /// </summary>
    public readonly List<Image?> worldToggles = new();
    public readonly List<Image?> icons = new();
    /// <summary>
    /// Must ascend in tab order. A world without pages shares the start of the next world that has
    /// some, or the page count if none follows.
    /// </summary>
    public int theOldWorldIndex, theNewWorldIndex, capeTrelawneydIndex, theArcticIndex, enbesaIndex;
    public Sprite? tabActiveSprite, tabInactiveSprite;

    /// <summary>
    /// Tests the highest threshold first, so among equal starts the later world wins. With starts
    /// 0, 5, 5, 7, 9, page 5 gives tab 2, and tab 1, which has no pages, is never chosen.
    /// </summary>
    public int TabOf(int index) =>
        index >= enbesaIndex ? 4
        : index >= theArcticIndex ? 3
        : index >= capeTrelawneydIndex ? 2
        : index >= theNewWorldIndex ? 1
        : 0;

    public void UpdateToggles(int index)
    {
        int tab = TabOf(index);
        for (int i = 0; i < worldToggles.Count; i++)
        {
            var t = worldToggles[i];
            if (t == null) continue;
            t.sprite = i == tab ? tabActiveSprite : tabInactiveSprite;
            var icon = icons.ElementAtOrDefault(i);
            if (icon != null) icon.color = i == tab ? ProductionChainsPanel.ActiveColor : ProductionChainsPanel.InactiveColor;
        }
    }
}
