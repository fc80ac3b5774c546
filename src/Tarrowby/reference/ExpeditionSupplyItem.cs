using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// One line of the expedition supplies list: a goods with its base morale, its skill bonus and its combined
/// morale for the skill the list shows. On the extra-rations list the bonus names the skill a ration also
/// boosts, in the current language.
/// </summary>
public sealed class ExpeditionSupplyItem : Component
{
    public Image? goodsIcon;
    public LocalizedLabel? goodsText;
    public Label? baseMoraleText;
    public Label? skillBonusText;
    public Label? combinedMoraleText;
    public int baseMorale;
    public int combinedMorale;
    public GoodsData.Item? goodsItem;
    public int supplyIndex;
    public bool extraRations;

    /// <summary>The goods' name in the current language, as the line shows it.</summary>
    public string goodsName => GoodsNameFilter.NameOf(goodsText);

    protected override void OnEnable()
    {
        LocalizationTable.LanguageChanged += UpdateSkillBonusText;
        // a line the search hid missed any language change meanwhile
        UpdateSkillBonusText();
    }

    protected override void OnDisable() => LocalizationTable.LanguageChanged -= UpdateSkillBonusText;

    protected override void OnDestroy() => LocalizationTable.LanguageChanged -= UpdateSkillBonusText;

    public void Init(GoodsData.Item item, int index, bool isExtraRations)
    {
        goodsItem = item;
        supplyIndex = index;
        extraRations = isExtraRations;
        if (goodsIcon != null) goodsIcon.sprite = item.icon;
        if (goodsText != null)
        {
            goodsText.SetKey(AppLocalization.GetGoodsKey(item.goods));
            goodsText.Relocalize();
        }
        string baseText = Entry(item.baseMorale, index), combinedText = Entry(item.combinedMorale, index);
        if (baseMoraleText != null) baseMoraleText.text = baseText;
        UpdateSkillBonusText();
        if (combinedMoraleText != null) combinedMoraleText.text = combinedText;
        baseMorale = WholeNumber(baseText);
        combinedMorale = WholeNumber(combinedText);
    }

    public void UpdateSkillBonusText()
    {
        if (goodsItem == null || skillBonusText == null) return;
        string bonus = Entry(goodsItem.skillBonus, supplyIndex);
        if (extraRations && bonus != "-")
            skillBonusText.text = "+" + bonus + " " + LocalizationTable.Get("Exp." + Entry(goodsItem.expeditionSupplyStr, supplyIndex));
        else
            skillBonusText.text = bonus;
    }

    private static string Entry(string[]? values, int index) =>
        values != null && index >= 0 && index < values.Length ? values[index] ?? "" : "";

    // the catalog loader admits only whole numbers here
    private static int WholeNumber(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
