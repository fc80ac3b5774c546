using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Reference;

namespace Tarrowby.Consumption;

/// <summary>
/// The items page of the plan: every item that can reach a production building of the city's world, searchable
/// by name, effect or building in the interface language, each with a switch that equips it in the city in view. The city's
/// equipped items are saved at once and shape the plan's lines for that city.
/// </summary>
public sealed class PlanItemsPanel : Component
{
    public CityPlanPanel? plan;
    /// <summary>Builds one item row as a detached tree.</summary>
    public Func<PlanItemRow>? rowTemplate;
    public Node? container;
    public ScrollView? scroll;
    public Label? titleText;
    public Node? noneText;
    /// <summary>The caption of the plan's button that opens the page ("Items (2)").</summary>
    public Label? buttonText;
    public Toggle? equippedOnlyToggle;
    public readonly List<PlanItemRow> rows = new();

    /// <summary>Raised when an item is equipped or taken off, with the world and city.</summary>
    public static event Action<Worlds, int>? OnEquippedChanged;

    static PlanItemsPanel() { Statics.Register(() => OnEquippedChanged = null); }

    public string query = "";
    public bool equippedOnly;

    public bool IsOpen => node.ActiveSelf;

    /// <summary>Where the calculator keeps its inputs; the city's items are kept beside them.</summary>
    private ISettingsStore Store => (plan?.consumptionPanel?.State ?? ConsumptionState.Current).Empire.Store;

    /// <summary>The item catalog the page lists: the data manager's.</summary>
    private static ItemEffectsData Catalog => TarrowbyManager.Instance?.itemEffectsData ?? new ItemEffectsData();

    /// <summary>The city whose items the page shows: the one in view on the consumption screen.</summary>
    private (Worlds World, int City)? CityInView
    {
        get
        {
            var page = plan?.consumptionPanel?.PageShown;
            return page == null ? null : (page.world, page.currentCityIndex);
        }
    }

    protected override void OnEnable() => Refresh();

    public void Open()
    {
        node.SetActive(true);
        scroll?.ScrollToTop();
    }

    public void Close() => node.SetActive(false);

    public void OnSearchChanged(string text)
    {
        query = text;
        scroll?.ScrollToTop();
        Refresh();
    }

    public void OnEquippedOnlyChanged(bool on)
    {
        equippedOnly = on;
        scroll?.ScrollToTop();
        Refresh();
    }

    /// <summary>Equips or takes off an item in the city in view, saved at once.</summary>
    public void SetEquipped(ItemEffectsData.Item item, bool equipped)
    {
        if (CityInView is not var (world, city)) return;
        PlanItemsStore.Set(Store, world, city, item.itemStr, equipped);
        OnEquippedChanged?.Invoke(world, city);
        UpdateButton();
        foreach (var r in rows) if (ReferenceEquals(r.item, item)) r.ShowEquipped(equipped);
    }

    /// <summary>The caption of the button that opens the page: how many items the city in view has equipped.</summary>
    public void UpdateButton()
    {
        if (buttonText == null) return;
        int n = CityInView is var (w, c) ? PlanItemsStore.Equipped(Store, Catalog, w, c).Count : 0;
        buttonText.text = PlanItemTexts.Format(LocalizationTable.Get(PlanItemsKeys.Button), n);
    }

    /// <summary>Shows the rows the search and the switch keep, in catalog order, with the city's equipment.</summary>
    public void Refresh()
    {
        UpdateButton();
        if (!node.ActiveSelf) return;
        var catalog = Catalog;
        var city = CityInView;
        var equipped = city is var (w, c)
            ? new HashSet<string>(PlanItemsStore.Equipped(Store, catalog, w, c).Select(i => i.itemStr))
            : new HashSet<string>();
        if (titleText != null && city is var (world, index))
            titleText.text = PlanItemTexts.Format(LocalizationTable.Get(PlanItemsKeys.Title),
                LocalizationTable.Get(AppLocalization.GetWorldKey(world)) + " \u2014 " + LocalizationTable.Get(UiKeys.ConsumptionCity)
                + " " + (index + 1).ToString(CultureInfo.InvariantCulture));
        if (container != null && rowTemplate != null)
            while (rows.Count < catalog.m_Items.Length)
            {
                var row = rowTemplate();
                row.node.SetParent(container);
                row.node.name = "Item" + rows.Count;
                row.panel = this;
                rows.Add(row);
            }
        var culture = LanguageCulture.Current;
        int shown = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var item = i < catalog.m_Items.Length ? catalog.m_Items[i] : null;
            bool on = item != null && equipped.Contains(item.itemStr);
            bool show = item != null && ContentPacks.IsShown(item.pack) && (!equippedOnly || on)
                && city is var (cw, _) && PlanItems.ListedIn(item, cw)
                && WorkshopSearch.Matches(query, PlanItemTexts.SearchTexts(item, LocalizationTable.Get), culture);
            rows[i].node.SetActive(show);
            if (show) { rows[i].Set(item!, on, LocalizationTable.Get); shown++; }
        }
        noneText?.SetActive(shown == 0);
    }
}

/// <summary>One item on the items page: the equip switch, the name in its rarity's colour, effects, buildings, notes.</summary>
public sealed class PlanItemRow : Component
{
    public PlanItemsPanel? panel;
    public ItemEffectsData.Item? item;
    public Toggle? equipToggle;
    public Label? nameText, effectsText, affectsText, noteText;
    /// <summary>The band at the row's edge in the rarity's colour.</summary>
    public Image? rarityBand;

    public void Set(ItemEffectsData.Item shown, bool equipped, Func<string, string> text)
    {
        item = shown;
        ShowEquipped(equipped);
        if (nameText != null)
            nameText.text = PlanItemTexts.Name(shown, text) + "  \u00B7  " + text(AppLocalization.GetEquipLocKey(shown.equippedIn))
                + (shown.workshop ? "  \u00B7  " + text(UiKeys.TabWorkshop) : "");
        // the narrative item has no rarity of the game's: its band takes the quiet text colour
        if (rarityBand != null)
            rarityBand.color = shown.rarityValue is Rarity r ? ColorUtil.GetRarityColor(r) : ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellowInactive);
        var effects = PlanItemTexts.Effects(shown, text);
        if (effectsText != null) effectsText.text = effects.Count > 0 ? string.Join("  \u00B7  ", effects) : text(PlanItemsKeys.NoPlanEffect);
        if (affectsText != null) affectsText.text = shown.targets.Length > 0 ? PlanItemTexts.AffectsLine(shown, text) : "";
        if (noteText != null)
        {
            noteText.text = shown.partial ? text(PlanItemsKeys.Partial) : "";
            noteText.node.SetActive(shown.partial);
        }
    }

    public void ShowEquipped(bool equipped) => equipToggle?.SetIsOnWithoutNotify(equipped);

    public void OnToggled(bool on)
    {
        if (item != null) panel?.SetEquipped(item, on);
    }
}

/// <summary>
/// Keeps the items page and the caption of the button that opens it current while the plan shows the button:
/// on showing, and when the city, the packs, the language or the city's items change.
/// </summary>
public sealed class PlanItemsButton : Component
{
    public PlanItemsPanel? panel;
    private bool listening;

    protected override void OnEnable()
    {
        if (!listening)
        {
            LocalizationTable.LanguageChanged += Refresh;
            TarrowbyManager.OnDLCChanged += Refresh;
            ConsumptionWorldPage.OnCityPressed += Refresh;
            PlanItemsPanel.OnEquippedChanged += OnEquipped;
            listening = true;
        }
        Refresh();
    }

    protected override void OnDisable() => StopListening();
    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!listening) return;
        LocalizationTable.LanguageChanged -= Refresh;
        TarrowbyManager.OnDLCChanged -= Refresh;
        ConsumptionWorldPage.OnCityPressed -= Refresh;
        PlanItemsPanel.OnEquippedChanged -= OnEquipped;
        listening = false;
    }

    private void OnEquipped(Worlds world, int city) => Refresh();

    private void Refresh() => panel?.Refresh();
}
