using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// One list of collectables that belong to no set: a line per item, sorted by the item names in the current
/// language and sorted again on every language change.
/// </summary>
public sealed class CulturalItemsNonSet : Component
{
    // Set by the screen composition.
    public Func<CulturalNonSetItem>? lineTemplate;
    /// <summary>Where the lines go; the list's own node when not set.</summary>
    public Node? lineContainer;
    /// <summary>Shows how many of the list's items are collected (optional).</summary>
    public Label? countText;

    public readonly List<CollectableData.Item> data = new();
    public readonly List<CulturalNonSetItem> nonSetItemsList = new();
    public int chronicleCount;

    /// <summary>Raised after one of the lines wrote its tick.</summary>
    public Action? onChanged;

    private bool listening;

    public int CollectedCount => nonSetItemsList.Count(l => l.IsCollected);
    public int Count => nonSetItemsList.Count;

    public void Init(IEnumerable<CollectableData.Item> records)
    {
        var container = lineContainer ?? node;
        foreach (var record in records)
        {
            data.Add(record);
            if (lineTemplate == null) continue;
            var line = lineTemplate();
            line.node.SetParent(container);
            line.node.SetActive(true);
            line.node.name += " " + record.itemStr; // names the line in dumps and scripts

            var key = CollectableRules.LineNameKey(record, ref chronicleCount);
            if (line.itemName != null)
            {
                line.itemName.SetKey(key);
                line.itemName.Relocalize();
                var rich = line.itemName.node.GetComponent<RichLabel>();
                if (rich != null) rich.color = ColorUtil.GetRarityTextColor(record.rarity);
            }
            line.Init(record);
            line.onChanged = OnLineChanged;
            nonSetItemsList.Add(line);
        }
        ReorderItems();
        UpdateCount();
    }

    protected override void Start()
    {
        LocalizationTable.LanguageChanged += ReorderItems;
        listening = true;
        // a list first shown after a language change was sorted in the language it was built in
        ReorderItems();
    }

    protected override void OnDestroy()
    {
        if (listening) LocalizationTable.LanguageChanged -= ReorderItems;
    }

    /// <summary>Sorts the lines by their names in the current language (culture-aware) and shows them in that order.</summary>
    public void ReorderItems()
    {
        var compare = LanguageCulture.Current.CompareInfo;
        var sorted = nonSetItemsList
            .Select(line => (line, name: NameOf(line)))
            .OrderBy(e => e.name, Comparer<string>.Create((a, b) => compare.Compare(a, b, System.Globalization.CompareOptions.None)))
            .Select(e => e.line)
            .ToList();
        nonSetItemsList.Clear();
        nonSetItemsList.AddRange(sorted);
        foreach (var line in nonSetItemsList) line.node.SetAsLastSibling();
    }

    private static string NameOf(CulturalNonSetItem line)
    {
        var key = line.itemName?.key ?? "";
        return key.Length > 0 && LocalizationTable.TryGet(key, out var text) ? text : key;
    }

    private void OnLineChanged()
    {
        UpdateCount();
        onChanged?.Invoke();
    }

    public void UpdateCount()
    {
        if (countText != null) countText.text = CollectableRules.ProgressText(CollectedCount, Count);
    }
}
