using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;

namespace Tarrowby.Consumption;

/// <summary>Localization keys of the items page of the plan.</summary>
public static class PlanItemsKeys
{
    public const string Button = "UI.PlanItems.Button";
    public const string ButtonTip = "UI.PlanItems.ButtonTip";
    public const string Title = "UI.PlanItems.Title";
    public const string Back = "UI.PlanItems.Back";
    public const string Search = "UI.PlanItems.Search";
    public const string ClearSearch = "UI.PlanItems.ClearSearch";
    public const string EquippedOnly = "UI.PlanItems.EquippedOnly";
    public const string Note = "UI.PlanItems.Note";
    public const string Productivity = "UI.PlanItems.Productivity";
    public const string Workforce = "UI.PlanItems.Workforce";
    public const string Replaced = "UI.PlanItems.Replaced";
    public const string Extra = "UI.PlanItems.Extra";
    public const string ExtraEachCycle = "UI.PlanItems.ExtraEachCycle";
    public const string Affects = "UI.PlanItems.Affects";
    public const string More = "UI.PlanItems.More";
    public const string Partial = "UI.PlanItems.Partial";
    public const string NoPlanEffect = "UI.PlanItems.NoPlanEffect";
    public const string Equip = "UI.PlanItems.Equip";
    public const string None = "UI.PlanItems.None";
    public const string Shaped = "UI.PlanItems.Shaped";

    public static readonly IReadOnlyList<string> All = new[]
    {
        Button, ButtonTip, Title, Back, Search, ClearSearch, EquippedOnly, Note, Productivity, Workforce, Replaced,
        Extra, ExtraEachCycle, Affects, More, Partial, NoPlanEffect, Equip, None, Shaped,
    };
}

/// <summary>
/// An item's texts in the interface language, made from its numbers: its name, its effects ("Productivity +25 %",
/// "Gas instead of Coal", "+1 Steel every 2 cycles", "Workforce −30 %") and the buildings it affects. The items
/// page shows them and searches them.
/// </summary>
public static class PlanItemTexts
{
    public static string Name(ItemEffectsData.Item item, Func<string, string> text) => text(AppLocalization.GetItemKey(item));

    // a no-break space: "+50" and its "%" (a count and its goods, a number of cycles and the word) stay on one line
    private const string NoBreak = "\u00A0";

    public static string Percent(float value) =>
        (value > 0 ? "+" : value < 0 ? "\u2212" : "") + ((decimal)Math.Abs(value)).ToString("0.#", CultureInfo.InvariantCulture) + NoBreak + "%";

    /// <summary>The effects that the plan follows, each in words; empty for an item with none of them.</summary>
    public static List<string> Effects(ItemEffectsData.Item item, Func<string, string> text)
    {
        var list = new List<string>();
        if (item.productivity != 0) list.Add(Format(text(PlanItemsKeys.Productivity), Percent(item.productivity)));
        foreach (var r in item.replacedInputs)
            list.Add(Format(text(PlanItemsKeys.Replaced), Goods(r.oldValue, text), Goods(r.newValue, text)));
        // an output of each target's own goods is listed once per goods
        var seen = new HashSet<(Goods, int, int)>();
        foreach (var x in item.additionalOutputs)
        {
            if (!seen.Add((x.goodsValue, x.amount, x.cycles))) continue;
            list.Add(x.cycles == 1
                ? Format(text(PlanItemsKeys.ExtraEachCycle), x.amount, Goods(x.goodsValue, text))
                : Format(text(PlanItemsKeys.Extra), x.amount, Goods(x.goodsValue, text), x.cycles));
        }
        if (item.workforce != 0) list.Add(Format(text(PlanItemsKeys.Workforce), Percent(item.workforce)));
        return list;
    }

    /// <summary>Every building the item affects, with its world, in catalog order.</summary>
    public static List<string> Buildings(ItemEffectsData.Item item, Func<string, string> text)
    {
        var list = new List<string>(item.targets.Length);
        foreach (var t in item.targets)
            list.Add(text("Building." + EnumNames.Name(t.buildingValue).Replace("_", "")) + " (" + text(AppLocalization.GetWorldKey(t.worldValue)) + ")");
        return list;
    }

    /// <summary>The affects line: the first <paramref name="most"/> buildings and how many more there are.</summary>
    public static string AffectsLine(ItemEffectsData.Item item, Func<string, string> text, int most = 4)
    {
        var all = Buildings(item, text);
        var shown = string.Join(", ", all.Take(most));
        if (all.Count > most) shown += " " + Format(text(PlanItemsKeys.More), all.Count - most);
        return Format(text(PlanItemsKeys.Affects), shown);
    }

    /// <summary>What the search reads of an item: its name, its effects and all the buildings it affects.</summary>
    public static IEnumerable<string> SearchTexts(ItemEffectsData.Item item, Func<string, string> text) =>
        new[] { Name(item, text) }.Concat(Effects(item, text)).Concat(Buildings(item, text))
            .Append(text(AppLocalization.GetEquipLocKey(item.equippedIn)));

    private static string Goods(Goods g, Func<string, string> text) => text(AppLocalization.GetGoodsKey(g));

    public static string Format(string pattern, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException) { return pattern; } // a translation with a broken place shows as written
    }
}
