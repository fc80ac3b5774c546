using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using System.Numerics;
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
    /// <summary>Under the lines: the workforce, the shipping and the land, one text a line.</summary>
    public Node? summary;
    /// <summary>Builds one summary line as a detached label; the panel sets its size and colour.</summary>
    public Func<Label>? summaryLineTemplate;
    public readonly List<Label> summaryLines = new();

    /// <summary>The date of a saved plan's name and heading.</summary>
    public static Func<DateTime> Clock = () => DateTime.Now;

    static CityPlanPanel() { Statics.Register(() => Clock = () => DateTime.Now); }

    private static readonly Color Selected = UIManager.SelectedTabColor;
    private static readonly Color Unselected = new(130, 126, 101, 255);

    /// <summary>The lines shown, as last computed.</summary>
    public IReadOnlyList<BuildingsPlan.Line> lines = Array.Empty<BuildingsPlan.Line>();
    /// <summary>The whole plan as last computed: its lines, workforce, shipping and land.</summary>
    public BuildingsPlan.Result result = BuildingsPlan.Result.Empty;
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
            CityBuildings.Changed += OnBuiltChanged;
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
        CityBuildings.Changed -= OnBuiltChanged;
        PlanItemsPanel.OnEquippedChanged -= OnItemsChanged;
        listening = false;
    }

    private void OnCountsChanged(List<int> counts) => dirty = true;

    private void MarkDirty() => dirty = true;

    private void OnBuiltChanged(Worlds world, int city) => dirty = true;

    private void OnItemsChanged(Worlds world, int city) => dirty = true;

    // Changes arrive during input handling, several per keystroke (a city change refills every field); the
    // frame hooks run after input and before layout, so one recomputation here shows them in the same frame.
    protected override void Update()
    {
        if (dirty) Recompute();
        KeepScroll();
    }

    // ---- how the plan was left ----

    private float? pendingScroll;
    private int waitLayout;
    private float lastScroll, savedScroll;
    private int stillFrames;
    // the list position is written once it has rested this long, not at every frame of a scroll
    private const int SettleFrames = 30;

    /// <summary>Shows the plan as it was left: on or off, its scope and where its list stood.</summary>
    public void Restore()
    {
        int s = Prefs.GetInt(PlanKeys.Scope, 0);
        if (s is >= 0 and <= 2) scope = (BuildingsPlan.Scope)s;
        UpdateScopeButtons();
        if (Prefs.GetInt(PlanKeys.Shown, 0) == 1 && !shown)
        {
            SetShown(true);
            savedScroll = Prefs.GetInt(PlanKeys.Scroll, 0);
            // the lines are laid out at the end of this frame: the list can stand there from the next one
            pendingScroll = savedScroll;
            waitLayout = 1;
        }
    }

    private void KeepScroll()
    {
        if (contentScrollRect == null) return;
        if (pendingScroll is float y)
        {
            // the lines must have been laid out once for the list to know how far it reaches
            if (waitLayout-- > 0) return;
            pendingScroll = null;
            contentScrollRect.scrollPosition = new Vector2(0, y);
            lastScroll = savedScroll = contentScrollRect.scrollPosition.Y;
            return;
        }
        float now = contentScrollRect.scrollPosition.Y;
        if (Math.Abs(now - lastScroll) > 0.5f) { lastScroll = now; stillFrames = 0; return; }
        if (Math.Abs(now - savedScroll) > 0.5f && ++stillFrames >= SettleFrames)
        {
            savedScroll = now;
            Prefs.SetInt(PlanKeys.Scroll, (int)MathF.Round(now));
        }
    }

    // ---- the switch and the scopes ----

    public void OnPlanSwitchPressed()
    {
        SetShown(!shown);
        Prefs.SetInt(PlanKeys.Shown, shown ? 1 : 0);
    }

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
        Prefs.SetInt(PlanKeys.Scope, index);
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
            result = BuildingsPlan.Result.Empty;
            lines = result.Lines;
            Show(result);
            return;
        }
        result = p.Build(Cities(page), page.world, BuildingProductivity);
        lines = result.Lines;
        Show(result);
    }

    /// <summary>A building's productivity in a world as stored for the plan, else its default.</summary>
    public static float BuildingProductivity(Worlds world, GoodsData.Item record) =>
        ConsumptionDemand.ProductivityOf(Stored(PlanKeys.BuildingProductivity(world, record)), record);

    /// <summary>
    /// A productivity typed into a line: stored for its building and world while it is a number above 0 (the
    /// plan follows each keystroke); at the end of the edit anything else goes back to the default.
    /// </summary>
    public void OnLineProductivityEdited(CityPlanItem item, string text, bool ended)
    {
        var l = item.line;
        if (l == null) return;
        var key = PlanKeys.BuildingProductivity(l.World, l.Record);
        if (FieldValues.IsPositiveWhole(text)) Prefs.SetString(key, text);
        else if (ended)
        {
            var normal = NumberText.Default(ConsumptionDemand.DefaultProductivity(l.Record));
            item.productivityInputField?.SetTextWithoutNotify(normal);
            Prefs.SetString(key, normal);
        }
        else return;
        dirty = true;
    }

    /// <summary>
    /// A number typed into a line's "have" field (the scope is one city): what the city has of the building, on
    /// the one key the cities page's counter reads too; anything that is not a whole number shows the stored one again.
    /// </summary>
    public void OnLineHaveEdited(CityPlanItem item, string text)
    {
        var l = item.line;
        if (l == null || scope != BuildingsPlan.Scope.City || l.Sources.Count == 0) { dirty = true; return; }
        var city = l.Sources[0];
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            CityBuildings.SetHave(city.World, city.City, l.Building, l.Goods, n);
        dirty = true;
    }

    /// <summary>The inputs of every city the scope adds up, as the calculator's state holds them.</summary>
    public IEnumerable<BuildingsPlan.City> Cities(ConsumptionWorldPage page)
    {
        var state = consumptionPanel?.State ?? ConsumptionState.Current;
        var items = TarrowbyManager.Instance?.itemEffectsData ?? new ItemEffectsData();
        foreach (var city in state.Empire.PlanCities(scope, state.Type.Value, page.world, page.currentCityIndex))
        {
            // a world of a pack switched off leaves every scope, and so do the goods of one; what was typed
            // for them stays stored
            if (!ContentPacks.IsShown(city.World)) continue;
            var supplied = city.Supplied;
            var shown = city with { Supplied = r => ContentPacks.IsShown(r.dlc) && (supplied == null || supplied(r)) };
            yield return PlanItems.Equip(shown, state.Empire.Store, items);
        }
    }

    private static string? Stored(string key) => Prefs.HasKey(key) ? Prefs.GetString(key) : null;

    private static string Text(string key) => LocalizationTable.Get(key);

    private static string Format(string key, params object[] args) => PlanItemTexts.Format(Text(key), args);

    private void Show(BuildingsPlan.Result r)
    {
        var shownLines = r.Lines;
        if (container != null && planItemTemplate != null)
        {
            while (itemsList.Count < shownLines.Count)
            {
                var item = planItemTemplate();
                item.node.SetParent(container);
                item.node.name = "Line" + itemsList.Count;
                item.productivityEdited = OnLineProductivityEdited;
                item.haveEdited = OnLineHaveEdited;
                itemsList.Add(item);
            }
        }
        int still = 0;
        for (int i = 0; i < itemsList.Count; i++)
        {
            bool used = i < shownLines.Count;
            itemsList[i].node.SetActive(used);
            if (!used) continue;
            itemsList[i].Set(shownLines[i], Text);
            var progress = PlanProgress.Of(shownLines[i], PlanProgress.Stored);
            still += progress.StillToBuild;
            itemsList[i].SetProgress(progress, scope == BuildingsPlan.Scope.City);
        }
        emptyText?.SetActive(shownLines.Count == 0);
        if (totalText != null)
        {
            int total = 0;
            foreach (var l in shownLines) total += l.ToBuild;
            totalText.text = Format(UiKeys.ConsumptionPlanTotal, total) + " " + Format(UiKeys.ConsumptionPlanStillTotal, still);
        }
        ShowSummary(SummaryOf(r));
    }

    /// <summary>The texts under the lines: each section's heading, then its lines; a shortfall is marked.</summary>
    public List<(string Text, bool Heading, bool Warn)> SummaryOf(BuildingsPlan.Result r)
    {
        var list = new List<(string, bool, bool)>();
        if (r.Workforce.Count > 0)
        {
            list.Add((Text(UiKeys.ConsumptionPlanWorkforce), true, false));
            foreach (var w in r.Workforce)
            {
                var t = Format(UiKeys.ConsumptionPlanWorkforceLine, Text(AppLocalization.GetWorldKey(w.World)),
                    Text(AppLocalization.GetPopulationTierKey(w.Tier)), w.Needed, w.Residents);
                if (w.Shortfall > 0) t += " — " + Format(UiKeys.ConsumptionPlanShortfall, w.Shortfall);
                list.Add((t, false, w.Shortfall > 0));
            }
        }
        if (r.Shipping.Count > 0)
        {
            list.Add((Text(UiKeys.ConsumptionPlanShipping), true, false));
            foreach (var s in r.Shipping)
                list.Add((Format(UiKeys.ConsumptionPlanShippingLine, Text(AppLocalization.GetGoodsKey(s.Goods)),
                    Text(AppLocalization.GetWorldKey(s.From)), Text(AppLocalization.GetWorldKey(s.To)), PlanExport.PerMinute(s.PerMinute)), false, false));
        }
        if (r.Land.Count > 0)
        {
            list.Add((Text(UiKeys.ConsumptionPlanLand), true, false));
            foreach (var l in r.Land)
                list.Add((Format(UiKeys.ConsumptionPlanLandLine, Text(AppLocalization.GetWorldKey(l.World)), l.Tiles), false, false));
        }
        return list;
    }

    private void ShowSummary(List<(string Text, bool Heading, bool Warn)> texts)
    {
        if (summary == null || summaryLineTemplate == null) return;
        while (summaryLines.Count < texts.Count)
        {
            var label = summaryLineTemplate();
            label.node.SetParent(summary);
            summaryLines.Add(label);
        }
        for (int i = 0; i < summaryLines.Count; i++)
        {
            var lb = summaryLines[i];
            bool used = i < texts.Count;
            lb.node.SetActive(used);
            if (!used) continue;
            var (text, heading, warn) = texts[i];
            lb.node.name = (heading ? "Heading" : "Text") + i.ToString(CultureInfo.InvariantCulture);
            lb.text = text;
            lb.fontSize = heading ? ShellLook.Body : ShellLook.Small;
            lb.color = warn ? ShellLook.Accent : ShellLook.Text;
        }
        summary.SetActive(texts.Count > 0);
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
                : CityNames.Of(page.world, page.currentCityIndex) is { Length: > 0 } name ? name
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
        Text(UiKeys.ConsumptionProductivity), Text(UiKeys.ConsumptionPlanFields),
    }.Select(PlanExport.Name).ToArray(), Text) with { Sections = PlanExport.SectionsOf(result, Text) };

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
