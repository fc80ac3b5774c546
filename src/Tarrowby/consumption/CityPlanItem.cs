using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Consumption;

/// <summary>
/// One line of the city plan: a building's picture (the goods it makes), its name, the goods, the world it
/// stands in, its exact count, the whole buildings to build and what they make per minute.
/// </summary>
public class CityPlanItem : Component
{
    public Image? goodsIcon;
    public Tooltip? goodsTooltip;
    /// <summary>The line's hover help: the items that shape its buildings; empty for a line no item shapes.</summary>
    public Tooltip? shapedTooltip;
    public Label? buildingText;
    public Label? goodsText;
    public Label? worldText;
    public Label? exactText;
    public Label? toBuildText;
    public Label? perMinText;
    public BuildingsPlan.Line? line;

    /// <summary>Shows a line; <paramref name="text"/> gives the text of a localization key in the current language.</summary>
    public void Set(BuildingsPlan.Line l, Func<string, string> text)
    {
        line = l;
        if (goodsIcon != null) goodsIcon.sprite = l.Record.icon;
        string goodsKey = AppLocalization.GetGoodsKey(l.Goods);
        if (goodsTooltip != null) goodsTooltip.key = goodsKey;
        // a diamond after the name marks a line that items shape; the line's hover help names them
        if (buildingText != null) buildingText.text = l.ShapedBy.Count > 0 ? text(BuildingKey(l)) + " \u25C6" : text(BuildingKey(l));
        if (shapedTooltip != null)
            shapedTooltip.text = l.ShapedBy.Count > 0
                ? PlanItemTexts.Format(text(PlanItemsKeys.Shaped), string.Join(", ", l.ShapedBy.Select(text)))
                : "";
        if (goodsText != null) goodsText.text = text(goodsKey);
        if (worldText != null) worldText.text = text(AppLocalization.GetWorldKey(l.World));
        if (exactText != null) exactText.text = PlanExport.Exact(l.Exact);
        if (toBuildText != null) toBuildText.text = l.ToBuild.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (perMinText != null) perMinText.text = PlanExport.PerMinute(l.PerMinute);
    }

    // the key builder looks the building up in the catalog; a plan refills every line at each keystroke
    private static readonly Dictionary<Buildings, string> buildingKeys = new();

    static CityPlanItem() { Statics.Register(buildingKeys.Clear); }

    /// <summary>The building's name key; a building the catalog does not name goes by its goods.</summary>
    public static string BuildingKey(BuildingsPlan.Line l)
    {
        if (l.Building == Buildings.NONE) return AppLocalization.GetGoodsKey(l.Goods);
        if (!buildingKeys.TryGetValue(l.Building, out var key)) buildingKeys[l.Building] = key = AppLocalization.GetBuildingKey(l.Building);
        return key;
    }
}
