using System.Globalization;
using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Consumption;

/// <summary>
/// One goods row of the consumption calculator: which tiers of its world consume the goods and how fast, the
/// productivity the player keeps per city, and the buildings that the residence counts of the page need.
/// </summary>
public class ConsumptionItem : Component
{
    public ConsumptionPanel? consumptionPanel;
    public Worlds world;
    public GoodsData.Item? goodsItem;
    public Button? goodsButton;
    public Image? goodsIcon;
    public LocalizedLabel? goodsText;
    public Label? baseOutputText;
    public Image?[] consumptionRateIcons = new Image?[3];
    public Label?[] consumptionRateTexts = new Label?[3];
    public Label? buildingsRequiredText;
    public InputField? productivityInputField;
    /// <summary>Background of the goods button; hidden when the goods has no chain to open.</summary>
    public Image? goodsButtonBackground;
    /// <summary>The "supplied" switch: off, the city's plan leaves this need out and the row says so.</summary>
    public Toggle? suppliedToggle;
    public bool supplied = true;

    public List<int> popTiersIndex = new();
    public List<int> residencePopCount = new();
    public List<float> consumptionRates = new();

    /// <summary>Slot (0..2) each selected tier shows in, parallel to the three lists.</summary>
    private readonly List<int> slotOfTier = new();
    /// <summary>The selected tiers as the shared arithmetic takes them; they never change after Init.</summary>
    private IReadOnlyList<ConsumptionDemand.Tier> tiers = Array.Empty<ConsumptionDemand.Tier>();

    public static event Action? OnProductivityChanged;

    static ConsumptionItem() { Statics.Register(() => OnProductivityChanged = null); }

    private const float IconScaleHouses = 0.35f;
    private const float IconScaleResidents = 0.3125f;

    public void Init(Worlds _world, GoodsData.Item _goodsItem)
    {
        if (fresh == null) fresh = Capture(); else Restore(fresh);
        shownBuildings = 0;
        world = _world;
        goodsItem = _goodsItem;
        if (goodsIcon != null) goodsIcon.sprite = goodsItem.icon;

        if (!goodsItem.hasProdChain)
        {
            if (goodsButton != null) goodsButton.interactable = false;
            if (goodsButtonBackground != null) goodsButtonBackground.node.SetActive(false);
        }

        if (goodsText != null)
        {
            goodsText.SetKey(AppLocalization.GetGoodsKey(goodsItem.goods));
            if (goodsText.isActiveAndEnabled) goodsText.Relocalize();
        }

        if (baseOutputText != null) baseOutputText.text = NumberText.Default(goodsItem.productionOutputPerMin);

        SetSlotShown(2, false);

        SelectConsumingTiers();

        SetConsumptionRates();
        SetProductivity();

        // Listen from here rather than from the first frame: a world change creates the rows and then has the
        // new page press its city in the same call, and the rows must reload their productivity for that city
        // (they were loaded for the city last chosen on the page left behind). A row that is not live yet
        // starts listening when it starts, so that it never listens without being destroyed with its node.
        if (isActiveAndEnabled) Listen();
    }

    protected override void Start() => Listen();

    // ---- reuse ----
    // A world change shows the same rows again for other goods: Init puts a used row back to how the row template
    // built it before filling it, so nothing of the goods it showed before stays.

    private sealed record Fresh(bool Interactable, bool BackgroundShown, Sprite? Icon, string Buildings, bool[] SlotsShown,
        string[] RateTexts, Sprite?[] RateIcons, Vector3[] RateScales);

    private Fresh? fresh;

    private Fresh Capture() => new(
        goodsButton?.interactable ?? true, goodsButtonBackground?.node.ActiveSelf ?? true, goodsIcon?.sprite,
        buildingsRequiredText?.text ?? "",
        Enumerable.Range(0, 3).Select(SlotShown).ToArray(),
        consumptionRateTexts.Select(t => t?.text ?? "").ToArray(),
        consumptionRateIcons.Select(i => i?.sprite).ToArray(),
        consumptionRateIcons.Select(i => i?.rect.localScale ?? Vector3.One).ToArray());

    private void Restore(Fresh f)
    {
        popTiersIndex.Clear();
        residencePopCount.Clear();
        consumptionRates.Clear();
        slotOfTier.Clear();
        if (goodsButton != null) goodsButton.interactable = f.Interactable;
        goodsButtonBackground?.node.SetActive(f.BackgroundShown);
        if (goodsIcon != null) goodsIcon.sprite = f.Icon;
        if (buildingsRequiredText != null) buildingsRequiredText.text = f.Buildings;
        for (int i = 0; i < 3; i++)
        {
            SetSlotShown(i, f.SlotsShown[i]);
            if (consumptionRateTexts[i] is { } t) t.text = f.RateTexts[i];
            if (consumptionRateIcons[i] is { } ic) { ic.sprite = f.RateIcons[i]; ic.rect.localScale = f.RateScales[i]; }
        }
    }

    private bool SlotShown(int slot) =>
        (consumptionRateIcons[slot]?.node ?? consumptionRateTexts[slot]?.node)?.parent?.ActiveSelf ?? false;

    /// <summary>The row is put aside for later use: it stops following city and calculation type changes.</summary>
    public void StopListening() => ConsumptionRowListeners.Remove(this);

    // Joining again moves the row to the end, as a fresh subscription to the events would.
    private void Listen()
    {
        ConsumptionRowListeners.Remove(this);
        ConsumptionRowListeners.Add(this);
    }

    protected override void OnDestroy() => StopListening();

    // ---- tier selection ----

    private void SelectConsumingTiers()
    {
        var selected = new List<ConsumptionDemand.Tier>();
        foreach (var t in ConsumptionDemand.ConsumingTiers(world, goodsItem!))
        {
            int residents = TarrowbyManager.Instance?.GetResidenceMaxPopCount(t.PopTier) ?? 0;
            popTiersIndex.Add(t.FieldIndex);
            residencePopCount.Add(residents);
            consumptionRates.Add(t.RatePerHouse);
            slotOfTier.Add(t.Slot);
            selected.Add(t with { ResidentsPerHouse = residents });
        }
        tiers = selected;
    }

    // ---- rates ----

    public void SetConsumptionRates()
    {
        bool houses = Type == ConsumptionPanel.CalculationType.ResidenceHouses;
        var manager = TarrowbyManager.Instance;
        var sprites = manager == null ? null
            : houses ? manager.GetResidenceHouseSprites(world) : manager.GetResidencePopulationSprites(world);

        // With no consuming tier the slots keep what they show; only the icon scale follows the type.
        if (popTiersIndex.Count > 0)
        {
            SetSlotShown(1, slotOfTier.Contains(1));
            if (slotOfTier.Contains(2)) SetSlotShown(2, true);
        }

        for (int j = 0; j < popTiersIndex.Count; j++)
        {
            int slot = slotOfTier[j];
            float rate = consumptionRates[j];
            float shown = houses ? rate : rate / residencePopCount[j];
            var text = consumptionRateTexts[slot];
            if (text != null) text.text = FormatConsumptionRate(shown);
            var icon = consumptionRateIcons[slot];
            if (icon != null && sprites != null && popTiersIndex[j] < sprites.Length) icon.sprite = sprites[popTiersIndex[j]];
        }

        float s = houses ? IconScaleHouses : IconScaleResidents;
        foreach (var icon in consumptionRateIcons)
            if (icon != null) icon.rect.localScale = new Vector3(s, s, 1);
    }

    private void SetSlotShown(int slot, bool shown)
    {
        var parent = (consumptionRateIcons[slot]?.node ?? consumptionRateTexts[slot]?.node)?.parent;
        parent?.SetActive(shown);
    }

    /// <summary>Four decimals, the rate widened to double and rounded half to even.</summary>
    public static string FormatConsumptionRate(float rate) =>
        Math.Round((double)rate, 4, MidpointRounding.ToEven).ToString("F4", CultureInfo.InvariantCulture);

    // ---- buildings needed ----

    public void UpdateBuildingsRequired(List<int> popCountData)
    {
        var g = goodsItem;
        if (g == null) return;
        bool residents = Type == ConsumptionPanel.CalculationType.ResidencePopulation;
        if (!supplied)
        {
            shownBuildings = 0;
            if (buildingsRequiredText != null) buildingsRequiredText.text = LocalizationTable.Get(UiKeys.ConsumptionNotSupplied);
            return;
        }
        shownBuildings = ConsumptionDemand.BuildingsRequired(tiers, popCountData, residents, g.productionOutputPerMin, GetProductivityInputValue());
        if (buildingsRequiredText != null) buildingsRequiredText.text = NumberText.F2(shownBuildings);
    }

    /// <summary>The buildings needed as last computed (before the two decimals of the label).</summary>
    private float shownBuildings;

    // ---- productivity ----

    private ConsumptionState? state;

    /// <summary>The calculator this row shows (the app's, unless the screen was handed another).</summary>
    public ConsumptionState State
    {
        get => state ??= ConsumptionState.Current;
        set => state = value;
    }

    private ConsumptionPanel.CalculationType Type => State.Type.Value;

    /// <summary>The inputs the row's productivity belongs to: its world, the city chosen last.</summary>
    private CityState City => State.Empire.City(world, State.LastCity.Value);

    private string DefaultProductivity => Productivity.DefaultTextOf(goodsItem);

    public float GetProductivityInputValue() =>
        goodsItem == null ? 100f : City.Productivity(Type, goodsItem);

    public string GetProductivityConsumptionKey() =>
        ConsumptionDemand.ProductivityKey(Type, world, State.LastCity.Value, goodsItem!.goods);

    public void SetProductivity()
    {
        LoadSupplied();
        if (productivityInputField == null || goodsItem == null) return;
        productivityInputField.text = City.LoadProductivity(Type, goodsItem);
    }

    public void OnProductivityInputChanged()
    {
        if (productivityInputField == null || goodsItem == null) return;
        City.SetProductivityText(Type, goodsItem, productivityInputField.text);
    }

    /// <summary>Raised by the calculator's state once a productivity is stored.</summary>
    internal static void RaiseProductivityChanged() => OnProductivityChanged?.Invoke();

    /// <summary>A productivity stored for this row's goods, world and city: the field shows it.</summary>
    internal void OnStateProductivityChanged(CityState city, ConsumptionPanel.CalculationType type, Goods goods)
    {
        if (productivityInputField == null || goodsItem == null || goods != goodsItem.goods || type != Type
            || !ReferenceEquals(city, City)) return;
        var t = city.ProductivityText(type, goodsItem);
        if (productivityInputField.text != t) productivityInputField.text = t;
    }

    public void OnProductivityInputEndEdit()
    {
        if (productivityInputField == null) return;
        // An empty field, a 0 or anything that is not a whole percentage above 0 goes back to the default.
        if (!FieldValues.IsPositiveWhole(productivityInputField.text))
            productivityInputField.text = DefaultProductivity;
        OnProductivityInputChanged();
    }

    // ---- supplied ----

    /// <summary>The switch of the city in view, as stored; it follows the city as the productivity does.</summary>
    private void LoadSupplied()
    {
        if (goodsItem == null) return;
        supplied = City.IsSupplied(goodsItem.goods);
        suppliedToggle?.SetIsOnWithoutNotify(supplied);
    }

    public void OnSuppliedToggled(bool on)
    {
        if (goodsItem == null) return;
        supplied = on;
        City.SetSupplied(goodsItem.goods, on);
        // the page recounts its rows (this one shows its buildings again or says it is off) and the plan follows
        RaiseProductivityChanged();
    }

    public void UpdateCalculationTypeData()
    {
        SetConsumptionRates();
        SetProductivity();
    }

    // ---- hand-off to the chain calculator ----

    public void OnGoodsButtonPressed()
    {
        var g = goodsItem;
        var manager = TarrowbyManager.Instance;
        if (g == null || manager == null) return;
        // the chain takes the figure as the row shows it, to two decimals
        float b = float.Parse(NumberText.F2(shownBuildings), NumberStyles.Float, CultureInfo.InvariantCulture);
        float p = GetProductivityInputValue();
        manager.useConsumptionValForChain = true;
        manager.consumptionBuildingsReqForChainVal = b;
        manager.consumptionProductivityForChainVal = p;
        manager.currentGoodsDataItem = g;
        UIManager.Instance?.OpenProductionChainsWithGoods(g.goods);
    }
}
