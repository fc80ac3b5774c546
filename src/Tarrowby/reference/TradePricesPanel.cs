using System.Collections;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// The trade prices list: one row per goods (its first catalog record), built once when the screen first
/// starts, sorted by four column headers and filtered by the search above it. Sorting reorders the rows,
/// the search shows and hides them; neither rebuilds anything.
/// </summary>
public sealed class TradePricesPanel : Component
{
    public enum SortingType
    {
        BUYING_PRICE = 0,
        SELLING_PRICE = 1,
        OFFERS = 2,
        REQUESTS = 3,
    }

    public enum SortingOrder
    {
        ASCENDING = 0,
        DESCENDING = 1,
    }

    public readonly TradePricesSorting sorting = new();
    public SortingType sortingType => sorting.sortingType;
    public SortingOrder sortingOrder => sorting.sortingOrder;

    // Set by the screen composition.
    public Func<TradePricesItem>? rowTemplate;
    public Node? itemsFrame;
    public ColumnsLayout? container;
    public Node? sortBuyingPriceUpButton, sortBuyingPriceDownButton;
    public Node? sortSellingPriceUpButton, sortSellingPriceDownButton;
    public Node? sortOffersUpButton, sortOffersDownButton;
    public Node? sortRequestsUpButton, sortRequestsDownButton;
    /// <summary>Shown instead of the rows when the search keeps none.</summary>
    public Node? noMatchText;

    public List<TradePricesItem> itemsList = new();
    public float defaultHeight = 370;

    public readonly GoodsNameFilter filter = new();
    private int laidOutColumns = -1;
    private Routine? refilter;

    protected override void Start()
    {
        var records = TarrowbyManager.Instance?.goodsData.m_Items ?? Array.Empty<GoodsData.Item>();
        var listed = new HashSet<Goods>();
        foreach (var record in records)
        {
            // the first record of each goods stands for it
            if (!listed.Add(record.goods) || rowTemplate == null || container == null) continue;
            GoodsListRows.Add(rowTemplate, container, itemsList, record, r => r.Init(record));
        }
        ApplyFilter();
    }

    protected override void OnEnable()
    {
        LocalizationTable.LanguageChanged += OnLanguageChanged;
        // names may have changed language while the screen was hidden
        if (started) ApplyFilter();
    }

    protected override void OnDisable() => LocalizationTable.LanguageChanged -= OnLanguageChanged;

    protected override void OnDestroy() => LocalizationTable.LanguageChanged -= OnLanguageChanged;

    protected override void Update()
    {
        // a wider or narrower window may change how many rows stand abreast, and so the frame's height
        if (container != null && container.ColumnCount != laidOutColumns) UpdateFrameHeight();
    }

    public void SortBuyingPrice() => Sort(SortingType.BUYING_PRICE);
    public void SortingSellingPrice() => Sort(SortingType.SELLING_PRICE);
    public void SortingOffers() => Sort(SortingType.OFFERS);
    public void SortingRequests() => Sort(SortingType.REQUESTS);

    /// <summary>The search field's text changed: show the rows whose name holds it.</summary>
    public void OnSearchChanged(string text)
    {
        if (filter.SetQuery(text)) ApplyFilter();
    }

    private void Sort(SortingType column)
    {
        ResetSortButtons();
        sorting.Press(column);
        itemsList = sorting.Sort(itemsList, r => r.goodsItem);
        bool descending = sorting.Descending;
        var (up, down) = Marks(column);
        up?.SetActive(descending);
        down?.SetActive(!descending);
        ReOrderList();
        UpdateFrameHeight();
    }

    private (Node? Up, Node? Down) Marks(SortingType column) => column switch
    {
        SortingType.BUYING_PRICE => (sortBuyingPriceUpButton, sortBuyingPriceDownButton),
        SortingType.SELLING_PRICE => (sortSellingPriceUpButton, sortSellingPriceDownButton),
        SortingType.OFFERS => (sortOffersUpButton, sortOffersDownButton),
        _ => (sortRequestsUpButton, sortRequestsDownButton),
    };

    private void ResetSortButtons() => GoodsListRows.ShowAll(
        sortBuyingPriceUpButton, sortBuyingPriceDownButton, sortSellingPriceUpButton, sortSellingPriceDownButton,
        sortOffersUpButton, sortOffersDownButton, sortRequestsUpButton, sortRequestsDownButton);

    private void ReOrderList() => GoodsListRows.Reorder(itemsList);

    /// <summary>A content pack was switched: its goods leave the list, or come back in the order in force.</summary>
    public void OnContentPacksChanged() => ApplyFilter();

    private void ApplyFilter()
    {
        GoodsListRows.Filter(filter, itemsList, r => r.goodsName, r => r.goodsItem, noMatchText);
        UpdateFrameHeight();
    }

    private void OnLanguageChanged()
    {
        if (filter.query.Length == 0) return;
        // the names are relabelled by their own handlers; match against them once all have run
        StopRoutine(refilter);
        refilter = StartRoutine(RefilterAtEndOfFrame());
    }

    private IEnumerator RefilterAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        ApplyFilter();
        // this frame is drawn already: the rows shown now need one more
        AppHost.Current?.RequestFrame();
    }

    /// <summary>The frame encloses the shown rows (as they stand abreast), their spacing and its own room.</summary>
    private void UpdateFrameHeight()
    {
        if (itemsFrame == null) return;
        laidOutColumns = GoodsListRows.FitFrame(itemsFrame, itemsList, container, r => r.rect.sizeDelta.Y, defaultHeight);
    }
}
