using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Chains;

/// <summary>
/// Arranges the production chains screen for the window on every layout pass (anchors and sizes only).
/// Portrait: world tabs, the tier strip, the goods name with the switcher and the chain view in one column;
/// the strip is only as tall as the rows of tiles the page in view needs, and never so tall that the chain
/// view loses the room for its first node (the tiles then scroll inside the page). The chain view keeps the
/// width it is drawn for: centred in a wider area, scrolled sideways in a narrower one.
/// <para>
/// Landscape: a column at the left holds what a player picks and reads — the world tabs, every tile of the page
/// in view, the goods name with the Chains/Layouts switch, and the summary of the chain (or of the layout
/// pictures' balanced set) in the rest of its height (where that is too little, in a band under the chain
/// view); the chain view or the layout pictures fill the rest of the width and the height, the tree running
/// left to right.
/// </para>
/// </summary>
public sealed class ChainsArrangement : Component, ILayoutGroup
{
    public const float TabsTop = 4, TabsHeight = 96, StripTop = 104;
    public const float PageHeaderHeight = 96, PageFoot = 16 + 40, NameRowHeight = 104, AreaGap = 8;
    /// <summary>Room the chain view keeps in a portrait window: its first node whole, with its margins.</summary>
    public const float MinChainArea = 560;
    /// <summary>A portrait screen lower than this leaves out the world tabs: the page arrows and dots remain.</summary>
    public const float TabsShortBelow = 1300;
    /// <summary>
    /// The least room of the summary in the left column of a wide window: its title and two lines. The tiles come
    /// first; a column left with less (a short or zoomed window) shows the summary in a band under the chain instead.
    /// </summary>
    public const float MinSummary = 160;
    /// <summary>The summary's band at the foot of the chain area where the column has no room for it: its title and three lines.</summary>
    public const float FootSummaryHeight = 200;
    /// <summary>Side room of the left column's parts, and of the summary's text inside its box.</summary>
    public const float ColumnInset = 24;
    /// <summary>From one switcher button of the name row to the next.</summary>
    public const float SwitchPitch = 232;

    public ScreenArea? area;
    public ProductionChainsPanel? panel;
    public Node? column, worldTabs, nameRow;
    public Node[] strips = Array.Empty<Node>();
    public Node[] areas = Array.Empty<Node>();
    public ScrollView? chainScroll;
    /// <summary>The width the chain views are drawn for.</summary>
    public float chainWidth = 1080;
    /// <summary>The goods name of the name row.</summary>
    public Node? goodsName;
    /// <summary>The summary beside the chain view in a wide window: its box, its text and the text's scroll.</summary>
    public Node? summaryBox;
    public Label? summaryText;
    public ScrollView? summaryScroll;

    /// <summary>
    /// Width of the column of tier pages in a wide window: the most tiles a row (five at most, three at least) that
    /// leave the rest room for the deepest chains (four levels) whole; four where even three do not.
    /// </summary>
    public static float LeftColumnWidth(float width)
    {
        for (int tiles = 5; tiles >= 3; tiles--)
            if (width - TilesWidth(tiles) >= ChainViewComposition.WideTreeWidth(4)) return TilesWidth(tiles);
        return TilesWidth(4);
    }

    private static float TilesWidth(int tiles) =>
        tiles * ProductionChainsScreen.TileSize + (tiles - 1) * ProductionChainsScreen.TileSpacing + 2 * ColumnInset;

    /// <summary>Tiles a row of the strip holds at its width.</summary>
    public static int ColumnsFor(float width) =>
        Math.Max(1, (int)((width + ProductionChainsScreen.TileSpacing) / (ProductionChainsScreen.TileSize + ProductionChainsScreen.TileSpacing)));

    /// <summary>Height of the strip that shows <paramref name="rows"/> rows of tiles.</summary>
    public static float StripHeight(int rows) =>
        PageHeaderHeight + rows * ProductionChainsScreen.TileSize + (rows - 1) * ProductionChainsScreen.TileSpacing + PageFoot;

    /// <summary>The most rows of tiles the strip may show in a screen of the given height.</summary>
    public static int RowsAllowed(float height, bool wide)
    {
        float room = height - StripTop - PageHeaderHeight - PageFoot + ProductionChainsScreen.TileSpacing;
        room -= wide ? AreaGap + NameRowHeight + AreaGap : NameRowHeight + AreaGap + MinChainArea;
        return Math.Max(1, (int)(room / (ProductionChainsScreen.TileSize + ProductionChainsScreen.TileSpacing)));
    }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        var size = rect.size;
        bool wide = (area?.screenClass ?? ScreenArea.Now) == ScreenClass.Landscape;
        float colW = wide ? MathF.Min(LeftColumnWidth(size.X), size.X) : size.X;

        if (column != null)
        {
            column.SetActive(wide);
            ShellUi.BandAt(column, 0, colW, 0, size.Y, 0);
        }
        bool tabsShown = wide || size.Y >= TabsShortBelow;
        worldTabs?.SetActive(tabsShown);
        ShellUi.BandAt(worldTabs, 0, colW, TabsTop, TabsHeight, 8);
        float stripTop = tabsShown ? StripTop : 0;

        int allowed = RowsAllowed(size.Y + StripTop - stripTop, wide);
        int cols = ColumnsFor(colW);
        float shownStrip = StripHeight(1);
        foreach (var strip in strips)
        {
            float h = StripHeight(Math.Min(RowsInView(strip, cols), allowed));
            ShellUi.BandAt(strip, 0, colW, stripTop, h, 0);
            if (strip.ActiveSelf) shownStrip = h;
            CentreTiles(strip, cols);
        }

        float areaLeft, areaTop, areaBottom = 0, summaryTextWidth = colW - 4 * ColumnInset;
        // a wide window shows the summary apart from the view, which leaves its own out
        bool summaryBeside = wide;
        if (wide)
        {
            float nameTop = stripTop + shownStrip + AreaGap;
            ShellUi.BandAt(nameRow, 0, colW, nameTop, NameRowHeight, ColumnInset);
            float summaryTop = nameTop + NameRowHeight + AreaGap;
            float summaryRoom = MathF.Max(0, size.Y - summaryTop - 16);
            // the summary always has a place in view: the rest of the column, or else a band at the foot of the
            // chain area, which ends above it (a chain taller than the area would push one under it out of view)
            if (summaryRoom >= MinSummary) ShellUi.BandAt(summaryBox, 0, colW, summaryTop, summaryRoom, ColumnInset);
            else
            {
                areaBottom = FootSummaryHeight + AreaGap;
                ShellUi.BandAt(summaryBox, colW, size.X - colW, size.Y - FootSummaryHeight - AreaGap, FootSummaryHeight, ColumnInset);
                summaryTextWidth = size.X - colW - 4 * ColumnInset;
            }
            areaLeft = colW;
            areaTop = 0;
        }
        else
        {
            float nameTop = stripTop + shownStrip;
            ShellUi.BandAt(nameRow, 0, size.X, nameTop, NameRowHeight, 24);
            areaLeft = 0;
            areaTop = nameTop + NameRowHeight + AreaGap;
        }
        ArrangeNameRow(wide, wide ? colW - 2 * ColumnInset : size.X - 2 * 24);
        foreach (var a in areas) a.rect.Stretch(areaLeft, areaTop, 0, areaBottom);
        PlaceChainContent(size.X - areaLeft, wide);
        OrientViews(wide, summaryBeside, size.Y - areaTop - areaBottom);
        ShowSummary(summaryBeside, summaryTextWidth, measurer);
    }

    /// <summary>
    /// The name row is the same in both classes: the name at its left, the two switcher buttons at its right end.
    /// The narrower row of the wide window's column lets a long name take two lines before it shrinks; a row too
    /// narrow for the name beside full-width buttons (a column of three tiles) has narrower buttons.
    /// </summary>
    private void ArrangeNameRow(bool wide, float rowWidth)
    {
        var label = goodsName?.GetComponent<Label>();
        if (label != null) label.wrap = wide;
        if (nameRow == null) return;
        float pitch = rowWidth < 2 * SwitchPitch + MinNameRoom ? CompactSwitchPitch : SwitchPitch;
        for (int i = 0; i < SwitchNames.Length; i++)
        {
            var b = nameRow.Find(SwitchNames[i]);
            if (b == null) continue;
            b.rect.Place(new Vector2(1, 0), new Vector2(-(1 - i) * pitch, 0), new Vector2(pitch - 8, 96));
            b.rect.pivot = new Vector2(1, 0);
            b.Find("Caption")?.rect.Place(Vector2.Zero, new Vector2(52, 0), new Vector2(pitch - 8 - 60, 96));
        }
        if (goodsName != null) goodsName.rect.sizeDelta = new Vector2(-2 * pitch - 16, 0);
    }

    /// <summary>The least room the goods name keeps beside full-width switch buttons.</summary>
    public const float MinNameRoom = 320;
    /// <summary>From one switcher button to the next where the row is narrow.</summary>
    public const float CompactSwitchPitch = 184;
    private static readonly string[] SwitchNames = { "ChainsSwitch", "LayoutsSwitch" };

    /// <summary>Tells every chain view and layout picture which way its tree runs and how much height it fills.</summary>
    private void OrientViews(bool wide, bool summaryBeside, float areaHeight)
    {
        if (panel == null) return;
        foreach (var f in panel.chainFlows)
        {
            var v = f.node.GetComponent<ChainViewArrangement>();
            if (v == null) continue;
            v.leftToRight = wide;
            v.fillHeight = wide ? areaHeight : 0;
            v.summaryBeside = summaryBeside;
        }
        foreach (var pic in panel.prodLayoutObjects)
        {
            var a = pic.GetComponent<LayoutPictureArrangement>();
            if (a != null) a.leftToRight = wide;
        }
    }

    private string shownSummary = "";
    private float summaryWidth = -1;
    private object? summaryOf;

    /// <summary>
    /// The summary beside the view in a wide window: the chain view's own summary, or in the layouts view that of
    /// the pictures' balanced set. Its text scrolls inside the box when it is longer than the box.
    /// </summary>
    private void ShowSummary(bool wide, float textWidth, ITextMeasurer m)
    {
        if (summaryBox == null || summaryText == null) return;
        string text = "";
        object? of = null;
        if (wide && panel != null)
        {
            if (ProductionChainsPanel.productionPanelType == ProductionChainsPanel.ProductionPanelType.ProductionLayouts)
            {
                var picture = panel.prodLayoutObjects.Select(p => p.GetComponent<LayoutPictureArrangement>()).FirstOrDefault(a => a != null);
                text = picture?.SummaryText ?? "";
                of = picture;
            }
            else
            {
                var flow = panel.chainFlows.FirstOrDefault(f => f.node.ActiveSelf);
                text = flow?.node.GetComponent<ChainViewArrangement>()?.summaryText?.text ?? "";
                of = flow?.goodDataItem;
            }
        }
        summaryBox.SetActive(text.Length > 0);
        if (text.Length == 0) return;
        // another chain's summary is read from its start; the same chain's keeps its place as it changes
        if (of != summaryOf) summaryScroll?.ScrollToTop();
        summaryOf = of;
        if (text == shownSummary && textWidth == summaryWidth) return;
        shownSummary = text;
        summaryWidth = textWidth;
        summaryText.text = text;
        summaryText.node.rect.SetHeight(summaryText.GetPreferredHeight(textWidth, m));
    }

    /// <summary>Rows of tiles of the page in view; while the strip slides, of the taller of the two pages in sight.</summary>
    private static int RowsInView(Node strip, int cols)
    {
        var scroller = strip.GetComponent<PageScroller>();
        // the strip's position counts the pages it shows (a switched-off pack's pages are left out)
        int shown = scroller?.ShownPageCount ?? 0;
        if (shown == 0) return 1;
        float pos = Math.Clamp(scroller!.position, 0, shown - 1);
        int a = (int)MathF.Floor(pos), b = (int)MathF.Ceiling(pos);
        return Math.Max(RowsOf(scroller.ShownPageAt(a)!, cols), RowsOf(scroller.ShownPageAt(b)!, cols));
    }

    // counted by hand: this runs in every layout pass, which must not make garbage
    private static int TilesOf(Node page)
    {
        var p = page.GetComponent<PopulationTierPage>();
        if (p == null) return 0;
        int n = 0;
        foreach (var b in p.goodsButtons) if (b.node.ActiveSelf) n++;
        return n;
    }

    private static int RowsOf(Node page, int cols) => Math.Max(1, (TilesOf(page) + cols - 1) / cols);

    /// <summary>A page with fewer tiles than a row holds shows them centred.</summary>
    private static void CentreTiles(Node strip, int cols)
    {
        var scroller = strip.GetComponent<PageScroller>();
        if (scroller == null) return;
        var pages = scroller.Pages;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            var grid = page.GetComponent<PopulationTierPage>()?.goodsButtons.FirstOrDefault()?.node.parent?.GetComponent<GridLayout>();
            if (grid != null) grid.columns = Math.Max(1, Math.Min(cols, TilesOf(page)));
        }
    }

    private void PlaceChainContent(float viewWidth, bool wide)
    {
        var content = chainScroll?.content;
        if (content == null || chainScroll == null) return;
        var r = content.rect;
        if (wide)
        {
            // the views lay themselves out for the whole area and pan on their own when wider
            r.anchorMin = Vector2.Zero;
            r.anchorMax = new Vector2(1, 0);
            r.pivot = Vector2.Zero;
            r.anchoredPosition = new Vector2(0, r.anchoredPosition.Y);
            r.sizeDelta = new Vector2(0, r.sizeDelta.Y);
            chainScroll.horizontal = false;
            sideways = false;
            return;
        }
        bool fits = viewWidth >= chainWidth;
        if (fits)
        {
            r.anchorMin = new Vector2(0.5f, 0);
            r.anchorMax = new Vector2(0.5f, 0);
            r.pivot = new Vector2(0.5f, 0);
            r.anchoredPosition = new Vector2(0, r.anchoredPosition.Y);
        }
        else
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.pivot = Vector2.Zero;
            // on becoming too narrow, start with the middle of the view (the final product) in sight
            if (!sideways) r.anchoredPosition = new Vector2(-(chainWidth - viewWidth) / 2, r.anchoredPosition.Y);
        }
        r.sizeDelta = new Vector2(chainWidth, r.sizeDelta.Y);
        chainScroll.horizontal = !fits;
        sideways = !fits;
    }

    private bool sideways;

    /// <summary>Scrolls a chain view that is wider than its area so that its middle, where the final product stands, is in sight.</summary>
    public static void CentreSideways(ScrollView scroll)
    {
        if (!scroll.horizontal || scroll.content == null) return;
        var view = (scroll.viewport ?? scroll.node).rect.width;
        float x = -(scroll.content.rect.sizeDelta.X - view) / 2;
        scroll.contentPosition = scroll.Clamp(new Vector2(x, scroll.contentPosition.Y));
    }
}
