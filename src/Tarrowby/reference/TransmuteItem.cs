using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// One workshop item card: picture, name, rarity word and band in the rarity colour, where it is equipped, its
/// expedition bonus, what it affects, its effects with inline icons, and the goods its transmutation costs.
/// The texts are built again on every language change; the name and the rarity word follow their own keys.
/// </summary>
public sealed class TransmuteItem : Component
{
    public OldNatesWorkshopData.Item? m_Item;
    public Image? m_Icon;
    public LocalizedLabel? m_ItemName;
    public LocalizedLabel? m_RarityText;
    public Image? m_RarityGradient;
    public RichLabel? m_EquippedInText;
    public RichLabel? m_ExpeditionBonusText;
    public RichLabel? m_AffectsText;
    public RichLabel? m_EffectsText;
    /// <summary>The cost slots (each with a text label among its children) and their goods icons.</summary>
    public Node[] goodsObjects = Array.Empty<Node>();
    public Image[] goodsIcons = Array.Empty<Image>();
    /// <summary>Caption above the cost slots; hidden with them when the item has no known cost.</summary>
    public Node? costHeader;

    /// <summary>Room below the affects and the effects text.</summary>
    public const float AffectsPadding = 20, EffectsPadding = 30;

    private bool subscribed;

    /// <summary>The item's equip location; the screen's tabs filter by it.</summary>
    public EquipLocations equipLocation { get; private set; }

    public void Init(OldNatesWorkshopData.Item item)
    {
        m_Item = item;
        searchText = null;
        node.name += " " + item.itemStr;
        if (m_Icon != null) m_Icon.sprite = item.sprite;

        var key = AppLocalization.GetItemKey(item);
        if (m_ItemName != null) { m_ItemName.SetKey(key); m_ItemName.Relocalize(); }
        if (m_RarityText != null) { m_RarityText.SetKey("Rarity." + item.rarity); m_RarityText.Relocalize(); }

        if (m_RarityGradient != null) m_RarityGradient.color = RarityColor(item.rarity);
        if (m_RarityText?.GetComponent<Label>() is { } rarityLabel) rarityLabel.color = RarityTextColor(item.rarity);

        FormatEquippedIn();
        equipLocation = item.equippedIn;
        FormatAffectsText();
        FormatExpeditionBonus();
        FormatEffectsText();
        FillCost(item.transmuteCost ?? Array.Empty<string>());
    }

    protected override void Start()
    {
        if (subscribed) return;
        subscribed = true;
        LocalizationTable.LanguageChanged += FormatEquippedIn;
        LocalizationTable.LanguageChanged += FormatExpeditionBonus;
        LocalizationTable.LanguageChanged += FormatAffectsText;
        LocalizationTable.LanguageChanged += FormatEffectsText;
    }

    protected override void OnDestroy()
    {
        LocalizationTable.LanguageChanged -= FormatEquippedIn;
        LocalizationTable.LanguageChanged -= FormatExpeditionBonus;
        LocalizationTable.LanguageChanged -= FormatAffectsText;
        LocalizationTable.LanguageChanged -= FormatEffectsText;
    }

    /// <summary>The palette colour named "Rarity" + the rarity text; the common grey for a name the palette lacks.</summary>
    public static Color RarityColor(string rarity) => ColorUtil.GetAppColor(RarityMember(rarity));

    /// <summary>The same colour where it colours the rarity's word: readable on the card's grounds.</summary>
    public static Color RarityTextColor(string rarity) => ColorUtil.GetTextColor(RarityMember(rarity));

    private static ColorUtil.AppColor RarityMember(string rarity) =>
        Enum.TryParse<ColorUtil.AppColor>("Rarity" + rarity, false, out var c) && Enum.IsDefined(c) ? c : ColorUtil.AppColor.RarityCommon;

    /// <summary>Icon of the inline sheet for an equip location; none for the cultural buildings and "all".</summary>
    public static string LocationIcon(EquipLocations loc) => loc switch
    {
        EquipLocations.Salvager => "<sprite index=6> ",
        EquipLocations.Trade_Union => "<sprite index=11> ",
        EquipLocations.Harbourmasters_Office => "<sprite index=13> ",
        EquipLocations.Military_Ships => "<sprite index=9> ",
        EquipLocations.Ships => "<sprite index=7> ",
        EquipLocations.Town_Hall => "<sprite index=10> ",
        EquipLocations.Arctic_Lodge => "<sprite index=12> ",
        EquipLocations.Airships => "<sprite index=8> ",
        _ => "",
    };

    /// <summary>Icon of the inline sheet for an expedition supply: the first of these words that the name holds; -1 for none.</summary>
    public static int SupplyIcon(string supply)
    {
        (string Word, int Index)[] order =
        {
            ("Navigation", 0), ("Hunting", 1), ("Naval", 2), ("Medicine", 3), ("Faith", 4), ("Force", 5), ("Crafting", 42), ("Diplomacy", 41),
        };
        foreach (var (word, index) in order)
            if (supply.Contains(word, StringComparison.Ordinal)) return index;
        return -1;
    }

    private void FormatEquippedIn()
    {
        if (m_Item == null || m_EquippedInText == null) return;
        m_EquippedInText.text = LocationIcon(m_Item.equippedIn) + Text(AppLocalization.TextEquippedInKey) + " <color="
            + ColorUtil.GetAppColorHexString(ColorUtil.AppColor.TextOrange) + ">" + Text(AppLocalization.GetEquipLocKey(m_Item.equippedIn))
            + "</color>";
    }

    private void FormatExpeditionBonus()
    {
        if (m_Item == null || m_ExpeditionBonusText == null) return;
        var bonus = m_Item.expeditionBonus ?? Array.Empty<string>();
        // an item without a known bonus has no bonus line at all
        m_ExpeditionBonusText.node.SetActive(bonus.Length >= 2);
        if (bonus.Length < 2)
        {
            m_ExpeditionBonusText.text = "";
            return;
        }
        var name = Text("Exp." + bonus[1].Replace(" ", ""));
        int icon = SupplyIcon(bonus[1]);
        // a supply the sheet has no icon for (morale) is written without one rather than with a wrong one
        var tag = icon < 0 ? "" : "<sprite index=" + icon + " color=" + ColorUtil.GetAppColorHexString(ColorUtil.AppColor.AppYellow) + ">";
        m_ExpeditionBonusText.text = tag + "+" + bonus[0] + " " + name;
    }

    private void FormatAffectsText()
    {
        if (m_Item == null || m_AffectsText == null) return;
        bool shown = !string.IsNullOrEmpty(m_Item.affected);
        m_AffectsText.node.SetActive(shown);
        if (!shown) return;
        m_AffectsText.text = Text(AppLocalization.GetItemKey(m_Item) + ".Affects").Replace("[Tab]", "\t");
        FitHeight(m_AffectsText, AffectsPadding);
    }

    private void FormatEffectsText()
    {
        if (m_Item == null || m_EffectsText == null) return;
        m_EffectsText.text = EffectsUtil.FormatText(Text(AppLocalization.GetItemKey(m_Item) + ".Effects"));
        FitHeight(m_EffectsText, EffectsPadding);
    }

    /// <summary>The height the text needs now, and again whenever the card's width changes (a wider window).</summary>
    private static void FitHeight(RichLabel label, float padding)
    {
        label.extraHeight = padding;
        label.fitHeight = true;
        label.rect.SetHeight(label.preferredHeight + padding);
    }

    private void FillCost(string[] cost)
    {
        int pairs = cost.Length / 2;
        for (int j = 0; j < goodsObjects.Length; j++)
        {
            bool shown = j < pairs;
            goodsObjects[j].SetActive(shown);
            if (!shown) continue;
            var amount = goodsObjects[j].GetComponentInChildren<Label>();
            if (amount != null) amount.text = cost[2 * j];
            if (j < goodsIcons.Length)
            {
                goodsIcons[j].sprite = GoodsIcon(cost[2 * j + 1]);
                // the picture alone does not say which goods it is
                if (goodsIcons[j].GetComponent<Tooltip>() is { } tip)
                    tip.key = AppLocalization.GetGoodsKey(TextRules.GetGoods(cost[2 * j + 1]));
            }
        }
        costHeader?.SetActive(pairs > 0);
    }

    /// <summary>
    /// The goods' icon from the data manager; goods that no building makes (the salvaged scrap) have no goods
    /// record to hold an icon, so they take the goods picture of their name directly.
    /// </summary>
    private static Sprite? GoodsIcon(string goodsName)
    {
        var manager = TarrowbyManager.Instance;
        var goods = TextRules.GetGoods(goodsName);
        if (manager != null && manager.goodsData.m_Items.Any(r => r.goods == goods)) return manager.GetGoodsIcon(goodsName);
        return goods == Goods.NONE ? null : Pictures.Get("goods", EnumNames.Name(goods));
    }

    private string? searchText;
    private string searchTextLanguage = "";

    /// <summary>The card's texts as the search reads them, kept while the language stays.</summary>
    public string SearchText()
    {
        if (searchText == null || searchTextLanguage != LocalizationTable.CurrentLanguage)
        {
            searchText = WorkshopSearch.Joined(SearchTexts());
            searchTextLanguage = LocalizationTable.CurrentLanguage;
        }
        return searchText;
    }

    /// <summary>The texts a search looks in: name, effects and affected buildings, in the current language.</summary>
    public IEnumerable<string> SearchTexts()
    {
        if (m_Item == null) yield break;
        var key = AppLocalization.GetItemKey(m_Item);
        yield return Text(key);
        yield return Text(key + ".Effects");
        if (!string.IsNullOrEmpty(m_Item.affected)) yield return Text(key + ".Affects");
    }

    /// <summary>A key's text in the current language ("\n" written in the sheet is a line break); "" with a warning when missing.</summary>
    private static string Text(string key)
    {
        if (LocalizationTable.TryGet(key, out var t)) return t.Replace("\\n", "\n");
        Log.Warning("Translation not found: " + key);
        return "";
    }
}
