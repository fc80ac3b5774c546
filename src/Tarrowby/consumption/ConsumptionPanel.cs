using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Consumption;

/// <summary>
/// The consumption calculator tab: one world page per world in a page strip, and below it one row per goods
/// that the residents of the world in view consume.
/// </summary>
public class ConsumptionPanel : Component
{
    public enum CalculationType { ResidencePopulation = 0, ResidenceHouses = 1 }

    /// <summary>The calculation type in force (the calculator's state; set here, nobody is told).</summary>
    public static CalculationType calculationType
    {
        get => ConsumptionState.Current.Type.Value;
        set => ConsumptionState.Current.Type.SetWithoutNotify(value);
    }

    /// <summary>The city chosen last on any page (the calculator's state; set here, nobody is told).</summary>
    public static int currentCityIndex
    {
        get => ConsumptionState.Current.LastCity.Value;
        set => ConsumptionState.Current.LastCity.SetWithoutNotify(value);
    }

    public static event Action? OnCalculationTypeChanged;

    static ConsumptionPanel()
    {
        Statics.Register(() => OnCalculationTypeChanged = null);
    }

    internal static void RaiseCalculationTypeChanged() => OnCalculationTypeChanged?.Invoke();

    private ConsumptionState? state;

    /// <summary>The calculator this screen shows (the app's, unless the composition hands it another).</summary>
    public ConsumptionState State
    {
        get => state ??= ConsumptionState.Current;
        set => state = value;
    }

    /// <summary>Builds one world page (not yet initialised) as a detached tree.</summary>
    public Func<ConsumptionWorldPage>? consumptionWorldPageTemplate;
    public PageScroller? pageScroller;
    public List<ConsumptionWorldPage> worldPages = new();
    public ScrollView? contentScrollRect;
    public Node? itemsFrame;
    /// <summary>Builds one row as a detached tree.</summary>
    public Func<ConsumptionItem>? consumptionItemTemplate;
    /// <summary>Height of one row as the row template builds it.</summary>
    public float itemTemplateHeight = 160;
    public VerticalLayout? container;
    public List<ConsumptionItem> itemsList = new();
    public readonly Worlds[] worlds = BuildingsPlan.PageOrder.ToArray();
    public float defaultHeight = 370;
    public Image?[] switchButtons = new Image?[2];
    public Image?[] switchIcons = new Image?[2];
    /// <summary>The world tabs over the page strip, in page order; a tab goes with its page.</summary>
    public Node?[] worldTabs = Array.Empty<Node?>();

    private static readonly Color Selected = new(231, 215, 153, 255);
    private static readonly Color Unselected = new(130, 126, 101, 255);

    protected override void Start()
    {
        ConsumptionWorldPage.OnResidencePopulationChanged += UpdateConsumptionData;
        ConsumptionItem.OnProductivityChanged += UpdateConsumption;
        State.Type.Changed += OnTypeChanged;

        foreach (var w in worlds)
        {
            if (consumptionWorldPageTemplate == null || pageScroller == null) break;
            var page = consumptionWorldPageTemplate();
            page.State = State;
            pageScroller.AddPage(page.node);
            page.node.SetActive(true);
            page.Init(w);
            page.node.name = EnumNames.Name(w); // so scripts and logs can address a world's page
            worldPages.Add(page);
        }

        UpdateCalculationSwitcher();
        pageScroller?.onPageChanged.AddListener(WorldChanged);
        ShowWorldsOfPacks();
        ShowConsumptions(WorldInView);
    }

    /// <summary>
    /// A content pack was switched: the pages and tabs of its worlds come and go, and the rows of the world in
    /// view are built again without (or with) its goods. What was typed stays in the store.
    /// </summary>
    public void OnContentPacksChanged()
    {
        var before = WorldInView;
        ShowWorldsOfPacks();
        // a page that went away turned the strip to another world, whose rows are built already
        if (WorldInView == before) ShowConsumptions(before);
    }

    private void ShowWorldsOfPacks()
    {
        for (int i = 0; i < worldPages.Count; i++)
        {
            bool shown = ContentPacks.IsShown(worldPages[i].world);
            pageScroller?.SetPageShown(i, shown);
            if (i < worldTabs.Length) worldTabs[i]?.SetActive(shown);
        }
    }

    protected override void OnDestroy()
    {
        ConsumptionWorldPage.OnResidencePopulationChanged -= UpdateConsumptionData;
        ConsumptionItem.OnProductivityChanged -= UpdateConsumption;
        State.Type.Changed -= OnTypeChanged;
    }

    public void OnCalculationSwitcherPressed() => State.SwitchCalculationType();

    private void OnTypeChanged(CalculationType type)
    {
        UpdateCalculationSwitcher();
        // The same texts can stand under both types; recount so the rows never keep figures of the old type.
        UpdateConsumption();
    }

    public void OnResetButtonPressed() => PageInView?.ResetInputFields();

    private ConsumptionWorldPage? PageInView =>
        pageScroller != null && pageScroller.CurrentPage < worldPages.Count ? worldPages[pageScroller.CurrentPage] : null;

    /// <summary>The world page in view (the city plan reads its fields).</summary>
    public ConsumptionWorldPage? PageShown => PageInView;

    /// <summary>The world whose page is in view.</summary>
    public Worlds WorldInView => PageInView?.world ?? Worlds.The_Old_World;

    public void ShowConsumptions(Worlds world)
    {
        State.World.Value = WorldInView;
        var manager = TarrowbyManager.Instance;
        var items = manager?.goodsData?.m_Items;
        shownRecords.Clear();
        if (items != null && consumptionItemTemplate != null && container != null)
            foreach (var record in items)
                if (IsConsumed(record, world) && ContentPacks.IsShown(record.dlc)) shownRecords.Add(record);
        ShowRows(world);

        UpdateFrameHeight();

        // pressing the page's city reloads the rows' productivities for it and then recounts every row once
        var page = PageInView;
        page?.OnCityButtonPressed(page.currentCityIndex);
    }

    // Rows are kept and shown again for the next world rather than destroyed and built anew: a world change
    // then costs the filling of the rows, not the making of their nodes. The rows in use are the first children
    // of the container, in the order shown; the rest wait, hidden and deaf, for a world with more goods.
    private readonly List<GoodsData.Item> shownRecords = new();
    private readonly List<ConsumptionItem> rowPool = new();

    private void ShowRows(Worlds world)
    {
        int n = shownRecords.Count;
        // Enbesa shows its glasses last
        int glasses = world == Worlds.Enbesa ? shownRecords.FindIndex(r => r.goods == Goods.Glasses) : -1;
        while (rowPool.Count < n) rowPool.Add(NewRow());
        for (int i = 0; i < n; i++)
            if (!rowPool[i].node.SiblingIndexIs(i)) rowPool[i].node.SetSiblingIndex(i);
        // filled in the catalog's order, as the list has them, each into the row at its place on the screen
        itemsList = new List<ConsumptionItem>(n);
        fillingRows = true;
        try { FillRows(world, n, glasses); }
        finally { fillingRows = false; }
        for (int i = n; i < rowPool.Count; i++)
        {
            var row = rowPool[i];
            // at once: a row left behind must not reload or store productivities when the new page presses its city
            row.StopListening();
            row.node.SetActive(false);
        }
    }

    private void FillRows(Worlds world, int n, int glasses)
    {
        for (int k = 0; k < n; k++)
        {
            int place = glasses < 0 || k < glasses ? k : k == glasses ? n - 1 : k - 1;
            var record = shownRecords[k];
            var row = rowPool[place];
            row.node.SetActive(true);
            row.consumptionPanel = this;
            row.State = State;
            row.Init(world, record);
            row.node.name = EnumNames.Name(record.goods);
            itemsList.Add(row);
        }
    }

    private ConsumptionItem NewRow()
    {
        var row = consumptionItemTemplate!();
        row.node.rect.localScale = System.Numerics.Vector3.One;
        row.node.SetParent(container!.node, rowPool.Count);
        return row;
    }

    private static bool IsConsumed(GoodsData.Item r, Worlds world) => ConsumptionDemand.IsConsumed(r, world);

    public void WorldChanged(int pageIndex)
    {
        contentScrollRect?.ScrollToTop();
        if (pageIndex >= 0 && pageIndex < worlds.Length) ShowConsumptions(worlds[pageIndex]);
    }

    public void UpdateFrameHeight()
    {
        if (itemsFrame == null) return;
        float spacing = container?.spacing ?? 0;
        int n = itemsList.Count;
        // spacing stands between rows, so an empty list has none (and no negative gap)
        itemsFrame.rect.SetHeight(defaultHeight + itemTemplateHeight * n + spacing * Math.Max(0, n - 1));
    }

    /// <summary>Destroys every row, kept ones too (the next world builds them anew).</summary>
    public void ClearList()
    {
        // At once rather than at the end of the frame: the rows of the world left behind must stop listening
        // before the new page presses its city (they would reload and store productivities of their world),
        // and must not stand in the list's layout for a frame.
        foreach (var row in rowPool) Node.DestroyImmediate(row.node);
        rowPool.Clear();
        itemsList = new List<ConsumptionItem>();
    }

    /// <summary>The counts of the city in view (the state raises no others).</summary>
    public void UpdateConsumptionData(List<int> popCountData)
    {
        foreach (var row in itemsList) row.UpdateBuildingsRequired(popCountData);
    }

    public void UpdateConsumption()
    {
        // while the rows are filled for a world, each row's productivity would recount every row before it;
        // the rows are counted once when they are all there
        if (fillingRows) return;
        PageInView?.UpdateConsumption();
    }

    private bool fillingRows;

    public void UpdateCalculationSwitcher()
    {
        int active = State.Type.Value == CalculationType.ResidencePopulation ? 0 : 1;
        var ui = UIManager.Instance;
        for (int i = 0; i < 2; i++)
        {
            if (switchButtons[i] != null) switchButtons[i]!.sprite = i == active ? ui?.tabActiveSprite : ui?.tabInactiveSprite;
            if (switchIcons[i] != null) switchIcons[i]!.color = i == active ? Selected : Unselected;
        }
        State.AnnounceCalculationType();
    }
}
