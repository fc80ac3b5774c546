using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// One row of the trade prices list: a goods with its name, its selling and buying prices and up to two
/// characters that offer it and two that request it, each with their price.
/// </summary>
public sealed class TradePricesItem : Component
{
    /// <summary>Row heights: one trader line per column, or two in either column.</summary>
    public const float ShortHeight = 100, TallHeight = 140;

    /// <summary>What a cell shows where the reference data has no figure.</summary>
    public const string Unknown = "\u2014";

    public GoodsData.Item? goodsItem;
    public Image? goodsIcon;
    /// <summary>The goods' name in the current language (the icon alone does not tell most goods apart).</summary>
    public LocalizedLabel? goodsText;
    public Label? sellingPriceText;
    public Label? buyingPriceText;
    public Node?[] npcSellsObjects = new Node?[2];
    public Image?[] npcSellsIcons = new Image?[2];
    public Label?[] npcSellsPrices = new Label?[2];
    public Node?[] npcBuysObjects = new Node?[2];
    public Image?[] npcBuysIcons = new Image?[2];
    public Label?[] npcBuysPrices = new Label?[2];

    /// <summary>The goods' name in the current language, as the row shows it (also while the row is hidden).</summary>
    public string goodsName => GoodsNameFilter.NameOf(goodsText);

    public void Init(GoodsData.Item item)
    {
        goodsItem = item;
        if (goodsIcon != null) goodsIcon.sprite = item.icon;
        if (goodsText != null)
        {
            goodsText.SetKey(AppLocalization.GetGoodsKey(item.goods));
            goodsText.Relocalize();
        }
        if (sellingPriceText != null) sellingPriceText.text = Price(item.sellingPrice, item.priceUnknown);
        if (buyingPriceText != null) buyingPriceText.text = Price(item.buyingPrice, item.priceUnknown);

        FillSlots(item.offeredBy, npcSellsObjects, npcSellsIcons, npcSellsPrices);
        FillSlots(item.requestedBy, npcBuysObjects, npcBuysIcons, npcBuysPrices);

        bool second = npcSellsObjects[1] is { ActiveSelf: true } || npcBuysObjects[1] is { ActiveSelf: true };
        rect.SetHeight(second ? TallHeight : ShortHeight);
    }

    private static string Price(int price, bool unknown) =>
        unknown ? Unknown : price.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first two (character, price) pairs fill the two slots; later pairs are not shown.</summary>
    private static void FillSlots(string[]? pairs, Node?[] slots, Image?[] icons, Label?[] prices)
    {
        foreach (var s in slots) s?.SetActive(false);
        if (pairs == null) return;
        var manager = TarrowbyManager.Instance;
        for (int i = 0, slot = 0; i < pairs.Length && slot < slots.Length; i += 2, slot++)
        {
            slots[slot]?.SetActive(true);
            // the catalog loader keeps only pairs that name a character; anything else shows the unknown portrait
            if (!EnumNames.TryParseExact(pairs[i], out Players player)) player = Players.Unknown;
            if (icons[slot] is { } icon)
            {
                icon.sprite = manager?.GetPlayerIconSprite(player);
                if (icon.GetComponent<Tooltip>() is { } tip)
                {
                    // the name as the interface language writes it (its title, its script); the member's words stand in
                    tip.key = AppLocalization.GetCharacterKey(player);
                    tip.text = TextRules.FormatEnumText(EnumNames.Name(player));
                }
            }
            // the price exactly as stored; an empty one is not known
            string price = i + 1 < pairs.Length ? pairs[i + 1] : "";
            if (prices[slot] != null) prices[slot]!.text = price.Length > 0 ? price : Unknown;
        }
    }
}
