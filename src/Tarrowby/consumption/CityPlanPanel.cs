using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Consumption;

/// <summary>
/// The city plan on the consumption screen: shown by the "Plan" switch in place of the goods rows, it lists
/// every building that the pages' residents need, all chains included, for the city in view, the cities of its
/// world or every world, and follows each change of the inputs in the same frame. "Copy" puts it on the
/// clipboard as text, "Save" writes it as CSV into the documents folder.
/// </summary>
public class CityPlanPanel : Component
{
    public ConsumptionPanel? consumptionPanel;
    public BuildingsPlan.Scope scope = BuildingsPlan.Scope.City;
    /// <summary>Builds one plan line as a detached tree.</summary>
    public Func<CityPlanItem>? planItemTemplate;
    public Node? container;
    public ScrollView? contentScrollRect;
    public List<CityPlanItem> itemsList = new();
    /// <summary>The scope buttons, in the order of <see cref="BuildingsPlan.Scope"/>.</summary>
    public Image?[] scopeButtons = new Image?[3];
    /// <summary>The "Plan" switch beside the residents / houses switcher, and its icon.</summary>
    public Image? switchButton;
    public Image? switchIcon;
    public Label? totalText;
    public Label? messageText;
    public Node? emptyText;
    /// <summary>What the plan stands in for while shown: the rows' column header and list.</summary>
    public List<Node> replaced = new();
    public Sprite? scopeActiveSprite, scopeInactiveSprite;

    /// <summary>The date of a saved plan's name and heading.</summary>
    public static Func<DateTime> Clock = () => DateTime.Now;

    static CityPlanPanel() { Statics.Register(() => Clock = () => DateTime.Now); }

    private static readonly Color Selected = UIManager.SelectedTabColor;
    private static readonly Color Unselected = new(130, 126, 101, 255);

    /// <summary>The lines shown, as last computed.</summary>
    public IReadOnlyList<BuildingsPlan.Line> lines = Array.Empty<BuildingsPlan.Line>();
    public bool shown { get; private set; }

    private BuildingsPlan? plan;
    private bool dirty = true;
    private bool listening;

    /// <summary>The plan arithmetic on the data manager's catalog, made again if the catalog is replaced.</summary>
    private BuildingsPlan? Plan
    {
        get
        {
            var m = TarrowbyManager.Instance;
            var catalog = m?.goodsData;
            if (catalog == null) return null;
            if (plan == null || !ReferenceEquals(plan.Catalog, catalog)) plan = new BuildingsPlan(catalog, m!.farmFieldsData, m.workforceData);
            return plan;
        }
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            ConsumptionWorldPage.OnResidencePopulationChanged += OnCountsChanged;
            ConsumptionItem.OnProductivityChanged += MarkDirty;
            ConsumptionPanel.OnCalculationTypeChanged += MarkDirty;
            ConsumptionWorldPage.OnCityPressed += MarkDirty;
            TarrowbyManager.OnDLCChanged += MarkDirty;
            LocalizationTable.LanguageChanged += MarkDirty;
            PlanItemsPanel.OnEquippedChanged += OnItemsChanged;
            listening = true;
        }
        dirty = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!listening) return;
        ConsumptionWorldPage.OnResidencePopulationChanged -= OnCountsChanged;
        ConsumptionItem.OnProductivityChanged -= MarkDirty;
        ConsumptionPanel.OnCalculationTypeChanged -= MarkDirty;
        ConsumptionWorldPage.OnCityPressed -= MarkDirty;
        TarrowbyManager.OnDLCChanged -= MarkDirty;
        LocalizationTable.LanguageChanged -= MarkDirty;
        PlanItemsPanel.OnEquippedChanged -= OnItemsChanged;
        listening = false;
    }

    private void OnCountsChanged(List<int> counts) => dirty = true;

    private void MarkDirty() => dirty = true;

    private void OnItemsChanged(Worlds world, int city) => dirty = true;

    // Changes arrive during input handling, several per keystroke (a city change refills every field); the
    // frame hooks run after input and before layout, so one recomputation here shows them in the same frame.
    protected override void Update()
    {
        if (dirty) Recompute();
    }

    // ---- the switch and the scopes ----

    public void OnPlanSwitchPressed() => SetShown(!shown);

    public void SetShown(bool show)
    {
        shown = show;
        foreach (var n in replaced) n.SetActive(!show);
        node.SetActive(show);
        UpdateSwitch();
        if (show) { contentScrollRect?.ScrollToTop(); Recompute(); }
        else
        {
            ShowMessage("");
            RefreshRows();
        }
    }

    /// <summary>
    /// Rows made while the plan stood in for them (a world chosen meanwhile) did not hear the city and type
    /// changes since: they load their rates and productivities again and the page recounts them.
    /// </summary>
    private void RefreshRows()
    {
        if (consumptionPanel == null) return;
        foreach (var row in consumptionPanel.itemsList) row.UpdateCalculationTypeData();
        consumptionPanel.UpdateConsumption();
    }

    /// <summary>The switch shows the selected look while the plan is shown, as the switcher's halves do.</summary>
    public void UpdateSwitch()
    {
        var ui = UIManager.Instance;
        if (switchButton != null) switchButton.sprite = shown ? ui?.tabActiveSprite : ui?.tabInactiveSprite;
        if (switchIcon != null) switchIcon.color = shown ? Selected : Unselected;
    }

    public void OnScopePressed(int index)
    {
        if (index < 0 || index > 2) return;
        scope = (BuildingsPlan.Scope)index;
        ShowMessage("");
        contentScrollRect?.ScrollToTop();
        UpdateScopeButtons();
        Recompute();
    }

    private void UpdateScopeButtons()
    {
        for (int i = 0; i < scopeButtons.Length; i++)
            if (scopeButtons[i] != null) scopeButtons[i]!.sprite = i == (int)scope ? scopeActiveSprite : scopeInactiveSprite;
    }

    // ---- the figures ----

    /// <summary>Recounts the plan from the inputs as they stand and shows it.</summary>
    public void Recompute()
    {
        dirty = false;
        UpdateScopeButtons();
        var p = Plan;
        var page = consumptionPanel?.PageShown;
        if (p == null || page == null)
        {
            Show(Array.Empty<BuildingsPlan.Line>());
            return;
        }
        lines = p.Compute(Cities(page), page.world);
        Show(lines);
    }

    /// <summary>The inputs of every city the scope adds up, as the calculator's state holds them.</summary>
    public IEnumerable<BuildingsPlan.City> Cities(ConsumptionWorldPage page)
    {
        var state = consumptionPanel?.State ?? ConsumptionState.Current;
        var items = TarrowbyManager.Instance?.itemEffectsData ?? new ItemEffectsData();
        return state.Empire.PlanCities(scope, state.Type.Value, page.world, page.currentCityIndex)
            .Select(c => PlanItems.Equip(c, state.Empire.Store, items));
    }

    private static string Text(string key) => LocalizationTable.Get(key);

    private static string Format(string key, params object[] args)
    {
        var t = Text(key);
        try { return string.Format(CultureInfo.InvariantCulture, t, args); }
        catch (FormatException) { return t; } // a translation with a broken place shows as written
    }

    private void Show(IReadOnlyList<BuildingsPlan.Line> shownLines)
    {
        if (container != null && planItemTemplate != null)
        {
            while (itemsList.Count < shownLines.Count)
            {
                var item = planItemTemplate();
                item.node.SetParent(container);
                item.node.name = "Line" + itemsList.Count;
                itemsList.Add(item);
            }
        }
        for (int i = 0; i < itemsList.Count; i++)
        {
            bool used = i < shownLines.Count;
            itemsList[i].node.SetActive(used);
            if (used) itemsList[i].Set(shownLines[i], Text);
        }
        emptyText?.SetActive(shownLines.Count == 0);
        if (totalText != null)
        {
            int total = 0;
            foreach (var l in shownLines) total += l.ToBuild;
            totalText.text = Format(UiKeys.ConsumptionPlanTotal, total);
        }
    }

    // ---- taking it out ----

    /// <summary>What the plan covers, in words: the world and city, or all cities, or all worlds; residents or houses.</summary>
    public IReadOnlyList<string> Subject()
    {
        var page = consumptionPanel?.PageShown;
        var parts = new List<string>();
        if (scope == BuildingsPlan.Scope.AllWorlds) parts.Add(Text(UiKeys.ConsumptionPlanScopeAll));
        else if (page != null)
        {
            parts.Add(Text(AppLocalization.GetWorldKey(page.world)));
            parts.Add(scope == BuildingsPlan.Scope.World ? Text(UiKeys.ConsumptionPlanScopeWorld)
                : Text(UiKeys.ConsumptionCity) + " " + (page.currentCityIndex + 1).ToString(CultureInfo.InvariantCulture));
        }
        return parts;
    }

    private string TypeName() => Text((consumptionPanel?.State ?? ConsumptionState.Current).Type.Value == ConsumptionPanel.CalculationType.ResidencePopulation
        ? UiKeys.ConsumptionResidents : UiKeys.ConsumptionHouses);

    private PlanExport.Table Table() => PlanExport.TableOf(lines, new[]
    {
        Text(UiKeys.ConsumptionPlanBuilding), Text(ConsumptionKeys.Goods), Text(UiKeys.ConsumptionPlanWorld),
        Text(UiKeys.ConsumptionPlanExact), Text(UiKeys.ConsumptionPlanToBuild), Text(UiKeys.ConsumptionPlanPerMinute),
    }, Text);

    /// <summary>The heading line of the copied text.</summary>
    public string Heading() =>
        string.Join(" \u2014 ", new[] { Text(UiKeys.ConsumptionPlanTitle) }.Concat(Subject()).Append(TypeName()).Append(PlanExport.Date(Clock())));

    public void OnCopyPressed()
    {
        if (dirty) Recompute();
        var clipboard = AppHost.Current?.Input.Clipboard;
        if (clipboard == null) return;
        clipboard.Set(PlanExport.ToText(Heading(), Table()));
        ShowMessage(Text(UiKeys.ConsumptionPlanCopied));
    }

    public void OnSavePressed()
    {
        if (dirty) Recompute();
        string folder = DocumentsFolder.Current;
        var name = PlanExport.FileName(new[] { Text(UiKeys.ConsumptionPlanTitle) }.Concat(Subject()).Append(PlanExport.Date(Clock())));
        try
        {
            var path = PlanExport.Save(folder, name, PlanExport.ToCsv(Table()));
            Log.Info("[SavePlan] " + path);
            ShowMessage(Format(UiKeys.ConsumptionPlanSaved, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning("[SavePlan] Can't save the plan in " + folder + ": " + e.Message);
            ShowMessage(Format(UiKeys.ConsumptionPlanSaveFailed, folder, e.Message));
        }
    }

    private void ShowMessage(string text)
    {
        if (messageText == null) return;
        messageText.text = text;
        messageText.node.SetActive(text.Length > 0);
    }
}
