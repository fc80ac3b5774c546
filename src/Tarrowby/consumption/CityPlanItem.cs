using System.Globalization;
using System.Text;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Consumption;

/// <summary>
/// One line of the city plan: a building's picture (the goods it makes), its name, the goods, the world it
/// stands in, its productivity (a field), its farm's field tiles, its exact count, the whole buildings to build
/// and what they make per minute. Resting the pointer on the line tells which cities build how many.
/// </summary>
public class CityPlanItem : Component
{
    public Image? goodsIcon;
    public Tooltip? goodsTooltip;
    public Tooltip? sourcesTooltip;
    public Label? buildingText;
    public Label? goodsText;
    public Label? worldText;
    public InputField? productivityInputField;
    public Label? fieldsText;
    public Label? exactText;
    public Label? toBuildText;
    public Label? perMinText;
    /// <summary>What the cities of the scope have of the building (a field while the scope is one city) and what they still have to build.</summary>
    public InputField? haveInputField;
    public Label? stillText;
    public BuildingsPlan.Line? line;
    /// <summary>Set by the panel: a number typed into the line's "have" field, at the end of its edit.</summary>
    public Action<CityPlanItem, string>? haveEdited;
    /// <summary>Set by the panel: a productivity typed into the line's field (while typing, and at its end).</summary>
    public Action<CityPlanItem, string, bool>? productivityEdited;

    private Func<string, string>? lastText;
    private bool fieldsNamed;

    /// <summary>Shows a line; <paramref name="text"/> gives the text of a localization key in the current language.</summary>
    public void Set(BuildingsPlan.Line l, Func<string, string> text)
    {
        line = l;
        lastText = text;
        if (goodsIcon != null) goodsIcon.sprite = l.Record.icon;
        string goodsKey = AppLocalization.GetGoodsKey(l.Goods);
        if (goodsTooltip != null) goodsTooltip.key = goodsKey;
        // a diamond after the name marks a line that items shape; the line's hover help names them
        if (buildingText != null) buildingText.text = l.ShapedBy.Count > 0 ? text(BuildingKey(l)) + " \u25C6" : text(BuildingKey(l));
        if (goodsText != null) goodsText.text = text(goodsKey);
        if (worldText != null) worldText.text = text(AppLocalization.GetWorldKey(l.World));
        // a field being typed in keeps what is typed; the plan follows it
        if (productivityInputField != null && !productivityInputField.isFocused)
            productivityInputField.SetTextWithoutNotify(NumberText.Default(l.Productivity));
        ShowFields();
        if (exactText != null) exactText.text = PlanExport.Exact(l.Exact);
        if (toBuildText != null) toBuildText.text = l.ToBuild.ToString(CultureInfo.InvariantCulture);
        if (perMinText != null) perMinText.text = PlanExport.PerMinute(l.PerMinute);
        if (sourcesTooltip != null) sourcesTooltip.text = SourcesText(l, text) + ShapedText(l, text);
    }

    /// <summary>Shows what is built against what is needed; the field takes a number only while the scope is one city.</summary>
    public void SetProgress(PlanProgress.Progress p, bool editable)
    {
        if (haveInputField != null)
        {
            haveInputField.interactable = editable;
            if (!haveInputField.isFocused) haveInputField.SetTextWithoutNotify(p.Have.ToString(CultureInfo.InvariantCulture));
        }
        if (stillText != null) stillText.text = p.StillToBuild.ToString(CultureInfo.InvariantCulture);
    }

    public void OnHaveEndEdit(string t) => haveEdited?.Invoke(this, t);

    /// <summary>The items that shape a line's buildings, on a line of its own after the cities; "" for a line none shapes.</summary>
    public static string ShapedText(BuildingsPlan.Line l, Func<string, string> text) =>
        l.ShapedBy.Count == 0 ? "" : "\n" + PlanItemTexts.Format(text(PlanItemsKeys.Shaped), string.Join(", ", l.ShapedBy.Select(text)));

    /// <summary>A line without a column of its own for the field tiles names them beside the figure.</summary>
    public void NameFields(bool named)
    {
        if (fieldsNamed == named) return;
        fieldsNamed = named;
        ShowFields();
    }

    private void ShowFields()
    {
        if (fieldsText == null || line == null) return;
        string n = line.FieldTiles.ToString(CultureInfo.InvariantCulture);
        fieldsText.text = line.FieldTiles <= 0 ? ""
            : fieldsNamed && lastText != null ? lastText(UiKeys.ConsumptionPlanFieldsShort) + ": " + n : n;
        fieldsText.fontSize = fieldsNamed ? ShellLook.Smallest : ShellLook.Small;
    }

    /// <summary>The cities a line comes from, one a line: world, city, exact count and the whole buildings it builds.</summary>
    public static string SourcesText(BuildingsPlan.Line l, Func<string, string> text)
    {
        var sb = new StringBuilder(text(UiKeys.ConsumptionPlanSources));
        foreach (var s in l.Sources)
        {
            sb.Append('\n').Append(text(AppLocalization.GetWorldKey(s.World))).Append(", ");
            // the name the player gave the city, as its button shows it
            var name = CityNames.Of(s.World, s.City);
            if (name.Length > 0) sb.Append(name);
            else sb.Append(text(UiKeys.ConsumptionCity)).Append(' ').Append((s.City + 1).ToString(CultureInfo.InvariantCulture));
            sb.Append(": ").Append(PlanExport.Exact(s.Exact)).Append(" \u2192 ").Append(s.ToBuild.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public void OnProductivityChanged(string t) => productivityEdited?.Invoke(this, t, false);

    public void OnProductivityEndEdit(string t) => productivityEdited?.Invoke(this, t, true);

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
