/*
 * Builds the node tree of the trade prices list and connects it to a TradePricesPanel, which does
 * the sorting and filtering. Build runs once per screen: it lays out search, list and header from
 * the top down and hands the panel the nodes it will drive. Rows are not made here; the panel gets
 * BuildRow as a factory, and TradePricesItem.Init fills each empty row afterwards. Header and rows
 * take their cells from the same Column fields, which keeps them aligned.
 */
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Reference.GoodsListUi;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Reference;

/// <summary>
/// Composition of the trade prices list: the search, the sortable column headers and the scrolling rows
/// (goods with name, the two prices, two offering and two requesting characters). Layout and wiring only.
/// </summary>
public static class TradePricesScreen
{
    private const float SearchTop = 8;
    /// <summary>
    /// Each top is derived from the strip above plus a gap of 8, so a change to the search's height
    /// moves the header and the list with it.
    /// </summary>
    private const float HeaderTop = SearchTop + SearchHeight + 8;
    private const float ListTop = HeaderTop + HeaderHeight + 8;
    /// <summary>The search's width in a wide window, where a full-width field would look empty.</summary>
    private const float WideSearchWidth = 1000;
    /// <summary>
    /// Two slots take 120 of a row's TallHeight of 140, one takes 60 of ShortHeight's 100; raise
    /// this only together with those heights.
    /// </summary>
    private const float SlotHeight = 60;

    /// <summary>
    /// Edges are fractions of the width, and each column starts where the last one ends: 0.30 +
    /// 0.14 + 0.14 + 0.21 + 0.21 = 1. Move a shared edge in both neighbours, or cells overlap or
    /// leave a gap.
    /// </summary>
    private static readonly Column Goods = new("Goods", 0f, 0.30f);
    private static readonly Column Selling = new("SellingPrice", 0.30f, 0.44f);
    private static readonly Column Buying = new("BuyingPrice", 0.44f, 0.58f);
    private static readonly Column Offers = new("Offers", 0.58f, 0.79f);
    private static readonly Column Requests = new("Requests", 0.79f, 1f);

    public static TradePricesPanel Build(Node content)
    {
        var screen = Stretched(content, "TradePricesScreen");
        var panel = screen.AddComponent<TradePricesPanel>();
        screen.AddComponent<ContentPackListener>().changed = panel.OnContentPacksChanged;

        var search = Strip(screen, "Search", true, SearchTop, SearchHeight, Side);
        GoodsListUi.Search(search, panel.OnSearchChanged);

        var list = Stretched(screen, "List", 0, ListTop, 0, 0);
        var (frame, rows, noMatch) = GoodsListUi.List(list, panel.defaultHeight, UiKeys.TradeUnknown);
        panel.itemsFrame = frame;
        panel.container = rows;
        panel.noMatchText = noMatch;
        // Must be set, like the container, before the panel's Start: that runs once and skips
        // every record while either is null.
        panel.rowTemplate = BuildRow;

        var header = Strip(screen, "Header", true, HeaderTop, HeaderHeight, 0);
        bool first = true;
        Headers(header, rows, copy =>
        {
            LabelHeader(copy, Goods, UiKeys.TradeGoods);
            var sell = SortHeader(copy, Selling, UiKeys.TradeSellingPrice, panel.SortingSellingPrice);
            var buy = SortHeader(copy, Buying, UiKeys.TradeBuyingPrice, panel.SortBuyingPrice);
            var offers = SortHeader(copy, Offers, UiKeys.TradeOffers, panel.SortingOffers);
            var requests = SortHeader(copy, Requests, UiKeys.TradeRequests, panel.SortingRequests);
            // The callback can run for more than one header copy. Every copy's buttons sort, but
            // the panel holds one set of marks, so only the first copy's are stored; each copy
            // returns its own to Headers in the same order.
            if (first)
            {
                (panel.sortSellingPriceUpButton, panel.sortSellingPriceDownButton) = sell;
                (panel.sortBuyingPriceUpButton, panel.sortBuyingPriceDownButton) = buy;
                (panel.sortOffersUpButton, panel.sortOffersDownButton) = offers;
                (panel.sortRequestsUpButton, panel.sortRequestsDownButton) = requests;
                first = false;
            }
            return new List<Node> { sell.Up, sell.Down, buy.Up, buy.Down, offers.Up, offers.Down, requests.Up, requests.Down };
        });

        screen.AddComponent<ScreenArrangement>().arrange = c => Arrange(search, c);
        return panel;
    }

    /// <summary>In a wide window the search keeps a field's width at the left; the rows use the width themselves.</summary>
    private static void Arrange(Node search, ScreenClass c)
    {
        // Both branches set the whole rectangle, so nothing of the previous arrangement remains,
        // and both keep the same top and height, so the header below need not move.
        if (c == ScreenClass.Landscape)
            search.rect.Place(Vector2.Zero, new Vector2(Side, SearchTop), new Vector2(WideSearchWidth, SearchHeight));
        else search.rect.TopBand(SearchTop, SearchHeight, Side);
    }

    private static TradePricesItem BuildRow()
    {
        var row = LineRow("Row", TradePricesItem.ShortHeight, out var body);
        var item = row.AddComponent<TradePricesItem>();

        var goods = Cell(body, Goods, 0, 0, 0, 0);
        var icon = new Node("Icon", goods);
        // The icon spans 10 to 82 from the left, which leaves 10 before the name at 92.
        icon.rect.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(72, 72));
        item.goodsIcon = Picture(icon, null, Color.White);
        var name = Stretched(goods, "Name", 92, 8, 4, 8);
        var nameLabel = Text(name, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        nameLabel.autoShrink = true;
        item.goodsText = name.AddComponent<LocalizedLabel>();

        item.sellingPriceText = Number(Cell(body, Selling));
        item.buyingPriceText = Number(Cell(body, Buying));
        // Slots writes into the item's own arrays, whose length of two decides how many lines are
        // built.
        Slots(Cell(body, Offers), item.npcSellsObjects, item.npcSellsIcons, item.npcSellsPrices);
        Slots(Cell(body, Requests), item.npcBuysObjects, item.npcBuysIcons, item.npcBuysPrices);
        return item;
    }

    private static Label Number(Node cell)
    {
        var label = Text(cell, "", ShellLook.Body, ShellLook.Accent, TextAlign.Right);
        label.autoShrink = true;
        return label;
    }

    /// <summary>Two trader lines (portrait and price), stacked and centred in the row's height.</summary>
    private static void Slots(Node cell, Node?[] slots, Image?[] icons, Label?[] prices)
    {
        var group = new Node("Slots", cell);
        // Anchors and pivot at mid-height let the group grow equally up and down as its height
        // follows the slots.
        group.rect.anchorMin = new Vector2(0, 0.5f);
        group.rect.anchorMax = new Vector2(1, 0.5f);
        group.rect.pivot = new Vector2(0.5f, 0.5f);
        group.rect.sizeDelta = new Vector2(0, SlotHeight);
        var stack = group.AddComponent<VerticalLayout>();
        stack.fitHeight = true;
        for (int s = 0; s < slots.Length; s++)
        {
            var slot = new Node("Slot" + s, group);
            slot.rect.sizeDelta = new Vector2(0, SlotHeight);
            var portrait = new Node("Portrait", slot);
            portrait.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56));
            // Init looks for the Tooltip on the icon's own node, so the two must stay together.
            icons[s] = Picture(portrait, null, Color.White, raycast: true);
            // the portrait alone does not say who it is: its hover help names the character
            portrait.AddComponent<Tooltip>();
            // the price stands beside its character, so each line reads as one pair
            var price = Stretched(slot, "Price", 68, 0, 0, 0);
            var label = Text(price, "", ShellLook.Small, ShellLook.Accent, TextAlign.Left);
            label.autoShrink = true;
            prices[s] = label;
            slots[s] = slot;
            // Hidden until Init finds a trader for it; an active second slot is what makes Init
            // choose the tall row.
            slot.SetActive(false);
        }
    }
}
