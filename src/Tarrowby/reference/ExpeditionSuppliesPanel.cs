using System.Collections;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// The expedition supplies list: nine skill buttons each list the goods that serve that skill (the first,
/// extra rations, the goods that serve as rations), with base, bonus and combined morale; three headers sort
/// the lines and the search above them filters by name. Choosing a skill builds its lines anew, in catalog
/// order; the search stays in force.
/// </summary>
public sealed class ExpeditionSuppliesPanel : Component
{
    public enum SortingType
    {
        NONE = 0,
        NAME = 1,
        BASE_MORALE = 2,
        COMBINED_MORALE = 3,
    }

    public enum SortingOrder
    {
        ASCENDING = 0,
        DESCENDING = 1,
    }

    /// <summary>The skill of each button, in button order.</summary>
    public static readonly ExpeditionSupplies[] supplies =
    {
        ExpeditionSupplies.Rations, ExpeditionSupplies.Crafting, ExpeditionSupplies.Diplomacy,
        ExpeditionSupplies.Faith, ExpeditionSupplies.Force, ExpeditionSupplies.Hunting,
        ExpeditionSupplies.Medicine, ExpeditionSupplies.Naval_Power, ExpeditionSupplies.Navigation,
    };

    public readonly ExpeditionSuppliesSorting sorting = new();
    public SortingType sortingType => sorting.sortingType;
    public SortingOrder sortingOrder => sorting.sortingOrder;

    // Set by the screen composition.
    public Func<ExpeditionSupplyItem>? supplyTemplate;
    /// <summary>Height of one line as the template builds it.</summary>
    public float supplyTemplateHeight = 120;
    public Node? suppliesFrame;
    public ColumnsLayout? container;
    public LocalizedLabel? suppliesText;
    /// <summary>The picture of each skill button, which shows whether its skill is the one listed.</summary>
    public Image?[] supplyButtons = new Image?[supplies.Length];
    public Node? sortNameUpButton, sortNameDownButton;
    public Node? sortBaseMoraleUpButton, sortBaseMoraleDownButton;
    public Node? sortCombinedMoraleUpButton, sortCombinedMoraleDownButton;
    /// <summary>Shown instead of the lines when the search keeps none.</summary>
    public Node? noMatchText;

    public List<ExpeditionSupplyItem> suppliesList = new();
    public float defaultHeight = 410;

    public readonly GoodsNameFilter filter = new();
    /// <summary>The button whose skill is listed; -1 before the first list.</summary>
    public int selectedIndex { get; private set; } = -1;
    private int laidOutColumns = -1;
    private Routine? nameSort;

    protected override void Start() => OnSupplySelected(0);

    protected override void OnEnable()
    {
        LocalizationTable.LanguageChanged += IndexItemNames;
        if (started) ApplyFilter();
    }

    protected override void OnDisable() => LocalizationTable.LanguageChanged -= IndexItemNames;

    protected override void OnDestroy() => LocalizationTable.LanguageChanged -= IndexItemNames;

    protected override void Update()
    {
        if (container != null && container.ColumnCount != laidOutColumns) UpdateFrameHeight();
    }

    public void OnSupplySelected(int index)
    {
        if (index < 0 || index >= supplies.Length) return;
        selectedIndex = index;
        StopRoutine(nameSort);
        foreach (var line in suppliesList) Node.Destroy(line.node);
        suppliesList = new List<ExpeditionSupplyItem>();
        ShowAllArrows();
        sorting.Reset();

        var skill = supplies[index];
        if (suppliesText != null)
        {
            suppliesText.SetKey("Exp." + EnumNames.Name(skill).Replace("_", ""));
            suppliesText.Relocalize();
        }

        var records = TarrowbyManager.Instance?.goodsData.m_Items ?? Array.Empty<GoodsData.Item>();
        foreach (var record in records)
        {
            int position = -1;
            if (index == 0)
            {
                if (record.rations) position = 0;
            }
            else
            {
                var entries = record.expeditionSupplyStr ?? Array.Empty<string>();
                // a goods that names the skill twice shows its last entry
                for (int k = 0; k < entries.Length; k++)
                    if (!string.IsNullOrEmpty(entries[k]) && record.GetExpeditionSupplies(k) == skill) position = k;
            }
            if (position < 0 || supplyTemplate == null || container == null) continue;
            GoodsListRows.Add(supplyTemplate, container, suppliesList, record, l => l.Init(record, position, index == 0));
        }

        var manager = TarrowbyManager.Instance;
        for (int i = 0; i < supplyButtons.Length; i++)
            if (supplyButtons[i] != null) supplyButtons[i]!.sprite = i == index ? manager?.buttonGoodsSelected : manager?.buttonGoodsActive;
        ApplyFilter();
    }

    public void SortGoodsName()
    {
        ShowAllArrows();
        sorting.Press(SortingType.NAME);
        IndexItemNames();
    }

    public void SortBaseMorale() => SortByNumber(SortingType.BASE_MORALE, l => l.baseMorale,
        sortBaseMoraleUpButton, sortBaseMoraleDownButton);

    public void SortCombinedMorale() => SortByNumber(SortingType.COMBINED_MORALE, l => l.combinedMorale,
        sortCombinedMoraleUpButton, sortCombinedMoraleDownButton);

    /// <summary>
    /// Sorts by name at the end of this frame, when every name label shows the current language, in the
    /// direction in force and with that language's collation. Also run on every language change.
    /// </summary>
    public void IndexItemNames()
    {
        if (!isActiveAndEnabled) return;
        StopRoutine(nameSort);
        nameSort = StartRoutine(NamesAtEndOfFrame());
    }

    /// <summary>The search field's text changed: show the lines whose name holds it.</summary>
    public void OnSearchChanged(string text)
    {
        if (filter.SetQuery(text)) ApplyFilter();
    }

    private IEnumerator NamesAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        suppliesList = sorting.ByName(suppliesList, l => l.goodsName, LanguageCulture.Current);
        sortNameUpButton?.SetActive(sorting.Descending);
        sortNameDownButton?.SetActive(!sorting.Descending);
        ReOrderList();
        // names changed with the language, so the search matches anew
        if (filter.query.Length > 0) ApplyFilter();
        // this frame is drawn already: the new order needs one more
        AppHost.Current?.RequestFrame();
    }

    private void SortByNumber(SortingType column, Func<ExpeditionSupplyItem, int> key, Node? up, Node? down)
    {
        ShowAllArrows();
        sorting.Press(column);
        suppliesList = sorting.ByNumber(suppliesList, key);
        up?.SetActive(sorting.Descending);
        down?.SetActive(!sorting.Descending);
        ReOrderList();
    }

    private void ShowAllArrows() => GoodsListRows.ShowAll(
        sortNameUpButton, sortNameDownButton, sortBaseMoraleUpButton, sortBaseMoraleDownButton,
        sortCombinedMoraleUpButton, sortCombinedMoraleDownButton);

    private void ReOrderList() => GoodsListRows.Reorder(suppliesList);

    /// <summary>A content pack was switched: its goods leave the list, or come back in the order in force.</summary>
    public void OnContentPacksChanged() => ApplyFilter();

    private void ApplyFilter()
    {
        GoodsListRows.Filter(filter, suppliesList, l => l.goodsName, l => l.goodsItem, noMatchText);
        UpdateFrameHeight();
    }

    private void UpdateFrameHeight()
    {
        if (suppliesFrame == null) return;
        laidOutColumns = GoodsListRows.FitFrame(suppliesFrame, suppliesList, container, _ => supplyTemplateHeight, defaultHeight);
    }
}
