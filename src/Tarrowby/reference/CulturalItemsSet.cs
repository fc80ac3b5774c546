using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// One set card: the set's name, its content pack badge, its bonus in the current language and one line per
/// item (up to the card's slots), tinted by rarity. Changing any tick of the card writes every shown item.
/// </summary>
public sealed class CulturalItemsSet : Component
{
    // Set by the screen composition; the slot arrays share one index and their length is the number of slots.
    public Image? dlcIcon;
    public LocalizedLabel? setName;
    public RichLabel? setBonus;
    public Node[] itemObjects = Array.Empty<Node>();
    public Image[] itemIcons = Array.Empty<Image>();
    public LocalizedLabel[] itemNames = Array.Empty<LocalizedLabel>();
    public Toggle[] itemToggles = Array.Empty<Toggle>();
    /// <summary>The toggles' backgrounds, coloured by their state.</summary>
    public Image[] toggleBackgrounds = Array.Empty<Image>();
    /// <summary>Shows how many of the card's items are collected (optional).</summary>
    public Label? countText;

    public readonly List<CollectableData.Item> data = new();

    /// <summary>Raised after the card wrote its ticks.</summary>
    public Action? onChanged;

    private bool listening;

    /// <summary>Items the card shows: its records, up to the number of slots.</summary>
    public int ShownCount => Math.Min(data.Count, itemObjects.Length);

    public int CollectedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < ShownCount && i < itemToggles.Length; i++)
                if (itemToggles[i].isOn) n++;
            return n;
        }
    }

    /// <summary>Shows each of the card's item lines, or only those not yet collected.</summary>
    public void ShowLines(bool onlyMissing)
    {
        for (int i = 0; i < ShownCount; i++)
            itemObjects[i].SetActive(CollectableRules.ShowsLine(i < itemToggles.Length && itemToggles[i].isOn, onlyMissing));
    }

    public void Init(IEnumerable<CollectableData.Item> records)
    {
        data.AddRange(records);
        if (data.Count == 0) return;
        var first = data[0];

        if (dlcIcon != null)
        {
            var manager = TarrowbyManager.Instance;
            switch (first.dlc)
            {
                case DLCs.NONE: dlcIcon.node.SetActive(false); break;
                case DLCs.Sunken_Treasures: Badge(manager?.dlcSunkenTreasuresSprite); break;
                case DLCs.The_Passage: Badge(manager?.dlcThePassageSprite); break;
                case DLCs.Botanica: Badge(manager?.dlcBotanicaSprite); break;
                case DLCs.Land_of_Lions: Badge(manager?.dlcLandOfLionsSprite); break;
                default: dlcIcon.node.SetActive(true); break; // a pack without a picture of its own keeps the card's
            }
            // the badge alone does not say which pack the set comes with
            if (dlcIcon.GetComponent<Tooltip>() is { } tip) tip.key = first.dlc == DLCs.NONE ? "" : UiKeys.PackKey(first.dlc);
        }

        if (setName != null)
        {
            setName.SetKey(SetKey(first));
            setName.Relocalize();
        }
        FormatSetBonus();

        for (int i = 0; i < itemObjects.Length; i++)
        {
            if (i >= data.Count)
            {
                itemObjects[i].SetActive(false);
                continue;
            }
            var record = data[i];
            itemObjects[i].SetActive(true);
            if (i < itemIcons.Length) itemIcons[i].sprite = record.sprite;
            if (i < itemNames.Length)
            {
                itemNames[i].SetKey(Tarrowby.Localization.AppLocalization.GetItemKey(record));
                itemNames[i].Relocalize();
                var rich = itemNames[i].node.GetComponent<RichLabel>();
                if (rich != null) rich.color = ColorUtil.GetRarityTextColor(record.rarity);
            }
            if (i < itemToggles.Length)
            {
                // restored before the handler listens, so restoring writes nothing
                if (CollectableRules.IsCollected(record)) itemToggles[i].isOn = true;
                itemToggles[i].onValueChanged.AddListener(OnToggleValueChanged);
            }
        }
        UpdateToggleColors();
        UpdateCount();

        void Badge(Sprite? sprite)
        {
            dlcIcon!.node.SetActive(true);
            dlcIcon.sprite = sprite;
        }
    }

    protected override void Start()
    {
        LocalizationTable.LanguageChanged += FormatSetBonus;
        listening = true;
        // a card first shown after a language change still holds the bonus of the language it was built in
        FormatSetBonus();
    }

    protected override void OnDestroy()
    {
        if (listening) LocalizationTable.LanguageChanged -= FormatSetBonus;
    }

    private static string SetKey(CollectableData.Item record) =>
        "Set." + Tarrowby.Localization.AppLocalization.FormatString(record.setName);

    /// <summary>Shows the set's bonus in the current language.</summary>
    public void FormatSetBonus()
    {
        if (setBonus == null || data.Count == 0) return;
        var key = SetKey(data[0]) + ".Bonus";
        if (!LocalizationTable.TryGet(key, out var text))
        {
            Log.Warning("Translation not found: " + key);
            return;
        }
        setBonus.text = text.Replace("\\n", "\n");
    }

    /// <summary>Writes the tick of every shown item, so the card and the store always agree.</summary>
    public void OnToggleValueChanged(bool value)
    {
        for (int i = 0; i < ShownCount && i < itemToggles.Length; i++)
            CollectableRules.SetCollected(data[i], itemToggles[i].isOn);
        UpdateToggleColors();
        UpdateCount();
        onChanged?.Invoke();
    }

    private void UpdateToggleColors()
    {
        for (int i = 0; i < ShownCount && i < toggleBackgrounds.Length; i++)
            toggleBackgrounds[i].color = CollectableRules.ToggleColor(itemToggles[i].isOn);
    }

    public void UpdateCount()
    {
        if (countText != null) countText.text = CollectableRules.ProgressText(CollectedCount, ShownCount);
    }
}
