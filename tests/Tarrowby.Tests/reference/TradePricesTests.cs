using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;
using static Tarrowby.Reference.TradePricesPanel;

namespace Tarrowby.Tests.Reference;

public class TradePricesTests : GoodsListsSceneTest
{
    private const string Screen = "TradePricesScreen";
    private TradePricesPanel panel = null!;

    private static GoodsData.Item Priced(Goods g, int buy, int sell, string[]? offers = null, string[]? requests = null)
    {
        var r = Rec(g);
        r.buyingPrice = buy;
        r.sellingPrice = sell;
        r.offeredBy = offers ?? Array.Empty<string>();
        r.requestedBy = requests ?? Array.Empty<string>();
        return r;
    }

    /// <summary>
    /// Wood: nobody trades it. Fish: one offer, two requests; a second record of it (other prices) follows later.
    /// Timber: three offers, the highest (900) beyond the two shown. Beer: one offer and one request. Linen: no
    /// price known, offered at an unknown price. Potatoes: Fish's prices, nobody trades them.
    /// </summary>
    private static GoodsData.Item[] Catalog()
    {
        var linen = Priced(Goods.Linen, 0, 0, new[] { "Emperor_Ketema", "" });
        linen.priceUnknown = true;
        var fishNewWorld = Priced(Goods.Fish, 999, 999, new[] { "Qumaq", "1" });
        fishNewWorld.worldStr = "The New World";
        return new[]
        {
            Priced(Goods.Wood, 6, 2),
            Priced(Goods.Fish, 40, 16, new[] { "Anne_Harlow", "50" }, new[] { "Qumaq", "64", "Old_Nate", "70" }),
            Priced(Goods.Timber, 10, 4, new[] { "Sir_Archibald_Blake", "10", "Old_Nate", "12", "Qumaq", "900" }),
            Priced(Goods.Beer, 650, 260, new[] { "Anne_Harlow", "600" }, new[] { "Jean_La_Fortune", "1040" }),
            linen,
            fishNewWorld,
            Priced(Goods.Potato, 40, 16),
        };
    }

    private void Open(params GoodsData.Item[] catalog)
    {
        Singletons(catalog);
        panel = TradePricesScreen.Build(content);
        host.StepFrames(1);
    }

    private TradePricesItem Row(Goods g) => panel.itemsList.Single(r => r.goodsItem!.goods == g);
    private Goods[] Shown() => Shown<TradePricesItem>(panel.container!);
    private static string[] Slots(Node?[] slots, Label?[] prices) =>
        slots.Zip(prices).Where(s => s.First!.ActiveSelf).Select(s => s.Second!.text).ToArray();

    [Fact]
    public void One_row_per_goods_from_its_first_record_with_name_prices_two_traders_a_side_and_its_height()
    {
        Open(Catalog());
        Assert.Equal(new[] { Goods.Wood, Goods.Fish, Goods.Timber, Goods.Beer, Goods.Linen, Goods.Potato }, Shown());

        var fish = Row(Goods.Fish);
        Assert.Equal("Fish", fish.goodsName);
        Assert.Equal(("16", "40"), (fish.sellingPriceText!.text, fish.buyingPriceText!.text));
        Assert.Equal(new[] { "50" }, Slots(fish.npcSellsObjects, fish.npcSellsPrices));
        Assert.Equal(new[] { "64", "70" }, Slots(fish.npcBuysObjects, fish.npcBuysPrices));
        Assert.Equal("portrait.Anne_Harlow", fish.npcSellsIcons[0]!.sprite!.Name);
        Assert.Equal("portrait.Old_Nate", fish.npcBuysIcons[1]!.sprite!.Name);
        // the portrait's hover help names the character, as the interface language writes the name
        var nate = fish.npcBuysIcons[1]!.GetComponent<Tooltip>()!;
        Assert.Equal("Old Nate", nate.Text);
        LocalizationTable.SetLanguage("Russian");
        Assert.Equal(("Старый Нейт", "Энн Харлоу"), (nate.Text, fish.npcSellsIcons[0]!.GetComponent<Tooltip>()!.Text));
        LocalizationTable.SetLanguage("German");
        Assert.Equal("Der alte Nate", nate.Text);
        LocalizationTable.SetLanguage("English");
        Assert.Equal("icon.Fish", fish.goodsIcon!.sprite!.Name);

        var timber = Row(Goods.Timber);
        Assert.Equal(new[] { "10", "12" }, Slots(timber.npcSellsObjects, timber.npcSellsPrices));   // the third is not shown
        var linen = Row(Goods.Linen);
        Assert.Equal((TradePricesItem.Unknown, TradePricesItem.Unknown), (linen.sellingPriceText!.text, linen.buyingPriceText!.text));
        Assert.Equal(new[] { TradePricesItem.Unknown }, Slots(linen.npcSellsObjects, linen.npcSellsPrices));
        Assert.Empty(Slots(Row(Goods.Wood).npcSellsObjects, Row(Goods.Wood).npcSellsPrices));

        // a second slot on either side makes the row tall; one a side, or none, keeps it short
        var heights = panel.itemsList.Select(r => r.rect.sizeDelta.Y).ToArray();
        Assert.Equal(new[] { 100f, 140f, 140f, 100f, 100f, 100f }, heights);
        float spacing = panel.container!.spacing.Y;
        Assert.Equal(370 + heights.Sum() + spacing * 5, panel.itemsFrame!.rect.sizeDelta.Y);
        Assert.Equal("Fish Row", fish.name);
    }

    [Fact]
    public void An_empty_catalog_leaves_the_frame_its_own_height_less_one_spacing()
    {
        Open();
        Assert.Empty(panel.itemsList);
        Assert.Equal(370 - panel.container!.spacing.Y, panel.itemsFrame!.rect.sizeDelta.Y);
        Assert.False(panel.noMatchText!.ActiveSelf);
    }

    public static TheoryData<string[], SortingType, SortingOrder, Goods[]> Presses => new()
    {
        // the state starts as buying price, ascending: its first press sorts descending; equal prices keep
        // catalog order (Fish before Potatoes) and the unknown price stands last
        { new[] { "BuyingPrice" }, SortingType.BUYING_PRICE, SortingOrder.DESCENDING,
            new[] { Goods.Beer, Goods.Fish, Goods.Potato, Goods.Timber, Goods.Wood, Goods.Linen } },
        { new[] { "BuyingPrice", "BuyingPrice" }, SortingType.BUYING_PRICE, SortingOrder.ASCENDING,
            new[] { Goods.Wood, Goods.Timber, Goods.Fish, Goods.Potato, Goods.Beer, Goods.Linen } },
        { new[] { "SellingPrice" }, SortingType.SELLING_PRICE, SortingOrder.ASCENDING,
            new[] { Goods.Wood, Goods.Timber, Goods.Fish, Goods.Potato, Goods.Beer, Goods.Linen } },
        { new[] { "SellingPrice", "SellingPrice" }, SortingType.SELLING_PRICE, SortingOrder.DESCENDING,
            new[] { Goods.Beer, Goods.Fish, Goods.Potato, Goods.Timber, Goods.Wood, Goods.Linen } },
        { new[] { "SellingPrice", "SellingPrice", "SellingPrice" }, SortingType.SELLING_PRICE, SortingOrder.ASCENDING,
            new[] { Goods.Wood, Goods.Timber, Goods.Fish, Goods.Potato, Goods.Beer, Goods.Linen } },
        // another column after selling price starts ascending
        { new[] { "SellingPrice", "BuyingPrice" }, SortingType.BUYING_PRICE, SortingOrder.ASCENDING,
            new[] { Goods.Wood, Goods.Timber, Goods.Fish, Goods.Potato, Goods.Beer, Goods.Linen } },
        // nobody offers Wood or Potatoes (key 0): first, in the order they had; Timber's 900 is its third offer
        { new[] { "Offers" }, SortingType.OFFERS, SortingOrder.ASCENDING,
            new[] { Goods.Wood, Goods.Potato, Goods.Fish, Goods.Beer, Goods.Timber, Goods.Linen } },
        { new[] { "Offers", "Offers" }, SortingType.OFFERS, SortingOrder.DESCENDING,
            new[] { Goods.Timber, Goods.Beer, Goods.Fish, Goods.Wood, Goods.Potato, Goods.Linen } },
        // ties fall back to the previous sort: after offers, Potatoes stand before Fish at the same selling price
        { new[] { "Offers", "SellingPrice" }, SortingType.SELLING_PRICE, SortingOrder.ASCENDING,
            new[] { Goods.Wood, Goods.Timber, Goods.Potato, Goods.Fish, Goods.Beer, Goods.Linen } },
        { new[] { "Offers", "SellingPrice", "SellingPrice" }, SortingType.SELLING_PRICE, SortingOrder.DESCENDING,
            new[] { Goods.Beer, Goods.Potato, Goods.Fish, Goods.Timber, Goods.Wood, Goods.Linen } },
        { new[] { "Requests", "Requests" }, SortingType.REQUESTS, SortingOrder.DESCENDING,
            new[] { Goods.Beer, Goods.Fish, Goods.Wood, Goods.Timber, Goods.Linen, Goods.Potato } },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Header_presses_follow_the_sort_state_machine_with_stable_ties_and_unknown_figures_last(
        string[] presses, SortingType type, SortingOrder order, Goods[] expected)
    {
        Open(Catalog());
        foreach (var header in presses) Tap(Screen + "/Header/Columns0/" + header);

        Assert.Equal((type, order), (panel.sortingType, panel.sortingOrder));
        Assert.Equal(expected, Shown());
        Assert.Equal(expected, panel.itemsList.Select(r => r.goodsItem!.goods));
        // the sorted column shows one mark (up while descending), every other column both
        var marks = new Dictionary<SortingType, (Node? Up, Node? Down)>
        {
            [SortingType.BUYING_PRICE] = (panel.sortBuyingPriceUpButton, panel.sortBuyingPriceDownButton),
            [SortingType.SELLING_PRICE] = (panel.sortSellingPriceUpButton, panel.sortSellingPriceDownButton),
            [SortingType.OFFERS] = (panel.sortOffersUpButton, panel.sortOffersDownButton),
            [SortingType.REQUESTS] = (panel.sortRequestsUpButton, panel.sortRequestsDownButton),
        };
        foreach (var (column, (up, down)) in marks)
        {
            bool descending = order == SortingOrder.DESCENDING;
            Assert.Equal(column == type ? (descending, !descending) : (true, true), (Shows(up), Shows(down)));
        }
    }

    [Fact]
    public void Unknown_cells_show_a_dash_and_sort_after_every_known_figure_in_both_directions()
    {
        // Potatoes' price is unknown too here: the unknown rows keep their order behind the known ones
        var catalog = Catalog();
        catalog[^1].priceUnknown = true;
        Open(catalog);
        Tap(Screen + "/Header/Columns0/BuyingPrice");
        Assert.Equal(new[] { Goods.Beer, Goods.Fish, Goods.Timber, Goods.Wood, Goods.Linen, Goods.Potato }, Shown());
        Tap(Screen + "/Header/Columns0/BuyingPrice");
        Assert.Equal(new[] { Goods.Wood, Goods.Timber, Goods.Fish, Goods.Beer, Goods.Linen, Goods.Potato }, Shown());
        Assert.Equal(TradePricesItem.Unknown, Row(Goods.Potato).buyingPriceText!.text);
    }

    [Fact]
    public void The_search_keeps_the_rows_whose_name_holds_it_in_the_order_of_the_sort_in_force()
    {
        Open(Catalog());
        Tap(Screen + "/Header/Columns0/BuyingPrice");                  // descending
        Search(Screen, "i");
        Assert.Equal(new[] { Goods.Fish, Goods.Timber, Goods.Linen }, Shown());
        Assert.Equal((SortingType.BUYING_PRICE, SortingOrder.DESCENDING), (panel.sortingType, panel.sortingOrder));
        var shownHeights = panel.itemsList.Where(r => r.node.ActiveSelf).Select(r => r.rect.sizeDelta.Y).ToArray();
        Assert.Equal(370 + shownHeights.Sum() + panel.container!.spacing.Y * 2, panel.itemsFrame!.rect.sizeDelta.Y);

        // a sort while filtered orders what is shown, and all rows behind it
        Tap(Screen + "/Header/Columns0/Offers");
        Assert.Equal(new[] { Goods.Fish, Goods.Timber, Goods.Linen }, Shown());
        Tap(Screen + "/Header/Columns0/Offers");
        Assert.Equal(new[] { Goods.Timber, Goods.Fish, Goods.Linen }, Shown());

        // nothing matches: the list says so
        Search(Screen, "q");
        Assert.Empty(Shown());
        Assert.True(panel.noMatchText!.ActiveSelf);

        // Esc empties the field: every row again, in the order of the sort in force
        host.Input.KeyPress(Key.Escape);
        host.StepFrames(1);
        Assert.Equal("", N(Screen + "/Search/Field").GetComponent<InputField>()!.text);
        Assert.False(N(Screen + "/Search/Field").GetComponent<InputField>()!.isFocused);
        Assert.False(panel.noMatchText.ActiveSelf);
        Assert.Equal(new[] { Goods.Timber, Goods.Beer, Goods.Fish, Goods.Potato, Goods.Wood, Goods.Linen }, Shown());
        Assert.Equal((SortingType.OFFERS, SortingOrder.DESCENDING), (panel.sortingType, panel.sortingOrder));
    }

    [Fact]
    public void The_search_matches_the_current_language_loosely_and_follows_a_language_change()
    {
        Open(Catalog());
        SetLanguage("French");
        Search(Screen, "BIERE");                                        // case and accents do not count
        Assert.Equal(new[] { Goods.Beer }, Shown());
        Assert.True(N(Screen + "/Search/ClearButton").ActiveSelf);

        // "pl" is in the French name of Timber only; the English names hold none
        Tap(Screen + "/Search/ClearButton");
        Assert.False(N(Screen + "/Search/ClearButton").ActiveSelf);
        Search(Screen, "pl");
        Assert.Equal(new[] { Goods.Timber }, Shown());
        SetLanguage("English");
        Assert.Empty(Shown());
        SetLanguage("French");
        Assert.Equal(new[] { Goods.Timber }, Shown());
        Assert.Equal("Planches", Row(Goods.Timber).goodsName);
    }

    [Fact]
    public void A_wide_window_sets_rows_two_abreast_with_a_header_over_each_column()
    {
        host.SetScreen(1280, 720);
        Open(Catalog());
        host.StepFrames(1);
        Assert.Equal(2, panel.container!.ColumnCount);
        Assert.True(N(Screen + "/Header/Columns1").ActiveSelf);
        Assert.False(N(Screen + "/Header/Columns2").ActiveSelf);

        // each line is as tall as its taller row: (Wood 100, Fish 140), (Timber 140, Beer 100), (Linen, Potatoes 100)
        float spacing = panel.container.spacing.Y;
        Assert.Equal(370 + 140 + 140 + 100 + spacing * 2, panel.itemsFrame!.rect.sizeDelta.Y);

        // the second header sorts the same list and shows the same marks
        Tap(Screen + "/Header/Columns1/SellingPrice");
        Assert.Equal((SortingType.SELLING_PRICE, SortingOrder.ASCENDING), (panel.sortingType, panel.sortingOrder));
        host.StepFrames(1);
        Assert.False(N(Screen + "/Header/Columns1/SellingPrice/Marks/Up").ActiveSelf);
        Assert.True(N(Screen + "/Header/Columns1/SellingPrice/Marks/Down").ActiveSelf);
        Assert.Equal(new[] { Goods.Wood, Goods.Timber, Goods.Fish, Goods.Potato, Goods.Beer, Goods.Linen }, Shown());

        // the search pairs other rows: (Fish 140, Timber 140), (Linen 100)
        Search(Screen, "i");
        Assert.Equal(new[] { Goods.Timber, Goods.Fish, Goods.Linen }, Shown());
        Assert.Equal(370 + 140 + 100 + spacing, panel.itemsFrame.rect.sizeDelta.Y);

        // back to a portrait window: one column, one header
        host.SetScreen(540, 960);
        host.StepFrames(2);
        Assert.Equal(1, panel.container.ColumnCount);
        Assert.False(N(Screen + "/Header/Columns1").ActiveSelf);
        Assert.Equal(370 + 140 + 140 + 100 + spacing * 2, panel.itemsFrame.rect.sizeDelta.Y);
    }
}
