using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// The rules of the collectables check lists over plain records and stored numbers: how the catalog falls into
/// set cards and lists, under which key a tick is kept and what counts as collected, the chronicle numbering
/// and what the "show only missing" switch keeps in view.
/// </summary>
public static class CollectableRules
{
    public const string SettingsKeyPrefix = "Collectable.";

    /// <summary>Index of the building's button, scroll view and list container: museum 0, zoo 1, anything else 2.</summary>
    public static int BuildingIndex(EquipLocations building) => building switch
    {
        EquipLocations.Museum => 0,
        EquipLocations.Zoo => 1,
        _ => 2,
    };

    /// <summary>The key of an item's tick: the record's text exactly as it stands, without any reformatting.</summary>
    public static string SettingsKey(CollectableData.Item item) => SettingsKeyPrefix + item.itemStr;

    /// <summary>Only a stored 1 counts as collected; an absent key, 0, any other number or a text does not.</summary>
    public static bool IsCollected(CollectableData.Item item) => Prefs.GetInt(SettingsKey(item), 0) == 1;

    public static void SetCollected(CollectableData.Item item, bool collected) =>
        Prefs.SetInt(SettingsKey(item), collected ? 1 : 0);

    /// <summary>
    /// Cuts the records, in catalog order, into runs of consecutive records with the same set name (exact text;
    /// a missing name equals only a missing name) and the same building. Records of one set that are not
    /// consecutive form separate groups.
    /// </summary>
    public static List<List<CollectableData.Item>> Group(IEnumerable<CollectableData.Item> records)
    {
        var groups = new List<List<CollectableData.Item>>();
        CollectableData.Item? previous = null;
        foreach (var r in records)
        {
            if (previous == null || !string.Equals(r.setName, previous.setName, StringComparison.Ordinal)
                || r.equippedIn != previous.equippedIn)
                groups.Add(new List<CollectableData.Item>());
            groups[^1].Add(r);
            previous = r;
        }
        return groups;
    }

    /// <summary>A group whose first record has a set name becomes a set card; any other a list of single lines.</summary>
    public static bool IsSet(IReadOnlyList<CollectableData.Item> group) =>
        group.Count > 0 && !string.IsNullOrEmpty(group[0].setName);

    /// <summary>
    /// The name key of a line of a list: the item key, and for the chronicle items the running number of the
    /// chronicle within the list appended ("1" for the first such item, "2" for the next ...).
    /// </summary>
    public static string LineNameKey(CollectableData.Item item, ref int chronicleCount)
    {
        var key = AppLocalization.GetItemKey(item);
        if (key.Contains(AppLocalization.ChroniclesKey, StringComparison.Ordinal))
        {
            chronicleCount++;
            key += chronicleCount.ToString(CultureInfo.InvariantCulture);
        }
        return key;
    }

    /// <summary>"collected / total", as the building buttons and the cards show it.</summary>
    public static string ProgressText(int collected, int total) =>
        string.Format(CultureInfo.InvariantCulture, "{0} / {1}", collected, total);

    /// <summary>
    /// Whether a set card stays in view: always, unless only missing items are wanted and every item of the
    /// card is collected. Within a card that stays, each line follows <see cref="ShowsLine"/>.
    /// </summary>
    public static bool ShowsSet(int collected, int total, bool onlyMissing) => !onlyMissing || collected < total;

    /// <summary>Whether a single line stays in view.</summary>
    public static bool ShowsLine(bool collected, bool onlyMissing) => !onlyMissing || !collected;

    /// <summary>The background of a tick: AppYellow when collected, AppGray when not.</summary>
    public static Color ToggleColor(bool on) =>
        ColorUtil.GetAppColor(on ? ColorUtil.AppColor.AppYellow : ColorUtil.AppColor.AppGray);
}
