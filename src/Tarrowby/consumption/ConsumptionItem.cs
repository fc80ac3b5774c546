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

    public List<int> popTiersIndex = new();
    public List<int> residencePopCount = new();
    public List<float> consumptionRates = new();

    /// <summary>Slot (0..2) each selected tier shows in, parallel to the three lists.</summary>
    private readonly List<int> slotOfTier = new();

    public static event Action? OnProductivityChanged;

    static ConsumptionItem() { Statics.Register(() => OnProductivityChanged = null); }

    private const float IconScaleHouses = 0.35f;
    private const float IconScaleResidents = 0.3125f;

    public void Init(Worlds _world, GoodsData.Item _goodsItem)
    {
        if (fresh == null) fresh = Capture(); else Restore(fresh);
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
    public void StopListening()
    {
        ConsumptionPanel.OnCalculationTypeChanged -= UpdateCalculationTypeData;
        ConsumptionWorldPage.OnCityPressed -= SetProductivity;
    }

    private void Listen()
    {
        ConsumptionPanel.OnCalculationTypeChanged -= UpdateCalculationTypeData;
        ConsumptionWorldPage.OnCityPressed -= SetProductivity;
        ConsumptionPanel.OnCalculationTypeChanged += UpdateCalculationTypeData;
        ConsumptionWorldPage.OnCityPressed += SetProductivity;
    }

    protected override void OnDestroy()
    {
        ConsumptionPanel.OnCalculationTypeChanged -= UpdateCalculationTypeData;
        ConsumptionWorldPage.OnCityPressed -= SetProductivity;
    }

    // ---- tier selection ----

    private static readonly PopulationTiers[] OldWorldTiers =
    {
        PopulationTiers.Farmers, PopulationTiers.Workers, PopulationTiers.Artisans,
        PopulationTiers.Engineers, PopulationTiers.Investors, PopulationTiers.Scholars,
    };

    /// <summary>The first and second tier of a world with two residence fields.</summary>
    private static (PopulationTiers, PopulationTiers)? TwoTierWorld(Worlds w) => w switch
    {
        Worlds.The_New_World => (PopulationTiers.Jornaleros, PopulationTiers.Obreros),
        Worlds.The_Arctic => (PopulationTiers.Explorers, PopulationTiers.Technicians),
        Worlds.Enbesa => (PopulationTiers.Shepherds, PopulationTiers.Elders),
        _ => null,
    };

    private void SelectConsumingTiers()
    {
        var g = goodsItem!;
        if (world == Worlds.The_Old_World || world == Worlds.Cape_Trelawney)
        {
            float Rate(int i) => RateOf(g, OldWorldTiers[i]);
            if (Rate(0) > 0) { Add(0, OldWorldTiers[0], 0); Add(1, OldWorldTiers[1], 1); return; }
            if (Rate(1) > 0) { Add(1, OldWorldTiers[1], 0); Add(2, OldWorldTiers[2], 1); return; }
            if (Rate(2) > 0) { Add(2, OldWorldTiers[2], 0); Add(3, OldWorldTiers[3], 1); ScholarsStep(2); return; }
            if (Rate(3) > 0) { Add(3, OldWorldTiers[3], 0); Add(4, OldWorldTiers[4], 1); return; }
            if (Rate(4) > 0) { Add(4, OldWorldTiers[4], 0); ScholarsStep(2); return; }
            ScholarsStep(0);
            return;
        }
        var pair = TwoTierWorld(world);
        if (pair == null) return;
        var (first, second) = pair.Value;
        if (RateOf(g, first) > 0) { Add(0, first, 0); Add(1, second, 1); }
        else if (RateOf(g, second) > 0) Add(1, second, 0);
    }

    private void ScholarsStep(int slot)
    {
        if (RateOf(goodsItem!, PopulationTiers.Scholars) > 0) Add(5, PopulationTiers.Scholars, slot);
    }

    private void Add(int fieldIndex, PopulationTiers tier, int slot)
    {
        popTiersIndex.Add(fieldIndex);
        residencePopCount.Add(TarrowbyManager.Instance?.GetResidenceMaxPopCount(tier) ?? 0);
        consumptionRates.Add(RateOf(goodsItem!, tier));
        slotOfTier.Add(slot);
    }

    /// <summary>Consumption per minute of one full residence of the tier.</summary>
    public static float RateOf(GoodsData.Item g, PopulationTiers tier) => tier switch
    {
        PopulationTiers.Farmers => g.consumptionRateFarmers,
        PopulationTiers.Workers => g.consumptionRateWorkers,
        PopulationTiers.Artisans => g.consumptionRateArtisans,
        PopulationTiers.Engineers => g.consumptionRateEngineers,
        PopulationTiers.Investors => g.consumptionRateInvestors,
        PopulationTiers.Jornaleros => g.consumptionRateJornaleros,
        PopulationTiers.Obreros => g.consumptionRateObreros,
        PopulationTiers.Explorers => g.consumptionRateExplorers,
        PopulationTiers.Technicians => g.consumptionRateTechnicians,
        PopulationTiers.Shepherds => g.consumptionRateShepherds,
        PopulationTiers.Elders => g.consumptionRateElders,
        PopulationTiers.Scholars => g.consumptionRateScholars,
        _ => 0f,
    };

    // ---- rates ----

    public void SetConsumptionRates()
    {
        bool houses = ConsumptionPanel.calculationType == ConsumptionPanel.CalculationType.ResidenceHouses;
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
        bool residents = ConsumptionPanel.calculationType == ConsumptionPanel.CalculationType.ResidencePopulation;
        float sum = 0f;
        for (int j = 0; j < popTiersIndex.Count; j++)
        {
            int idx = popTiersIndex[j];
            float n = idx < popCountData.Count ? popCountData[idx] : 0;
            if (residents) n = n / residencePopCount[j];
            float p = GetProductivityInputValue();
            sum = sum + (n / (1f / consumptionRates[j])) / (g.productionOutputPerMin * (p / 100f));
        }
        float scaled = (float)Math.Round(sum * 1000000f, MidpointRounding.ToEven);
        float s = scaled / 1000000f;
        if (buildingsRequiredText != null) buildingsRequiredText.text = NumberText.F2(s);
    }

    // ---- productivity ----

    private string DefaultProductivity => goodsItem?.requiresElectricity == true ? "200" : "100";

    public float GetProductivityInputValue()
    {
        var t = productivityInputField?.text ?? "";
        if (float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0) return v;
        return goodsItem?.requiresElectricity == true ? 200f : 100f;
    }

    public string GetProductivityConsumptionKey() =>
        string.Format(CultureInfo.InvariantCulture, "calculator-{0}-{1}-{2}-{3}",
            EnumNames.Name(ConsumptionPanel.calculationType), EnumNames.Name(world), ConsumptionPanel.currentCityIndex,
            EnumNames.Name(goodsItem!.goods));

    public void SetProductivity()
    {
        if (productivityInputField == null || goodsItem == null) return;
        var key = GetProductivityConsumptionKey();
        productivityInputField.text = Prefs.HasKey(key) ? Prefs.GetString(key) : DefaultProductivity;
    }

    public void OnProductivityInputChanged()
    {
        if (productivityInputField == null || goodsItem == null) return;
        var t = productivityInputField.text;
        if (t.Length == 0) return;
        Prefs.SetString(GetProductivityConsumptionKey(), t);
        OnProductivityChanged?.Invoke();
    }

    public void OnProductivityInputEndEdit()
    {
        if (productivityInputField == null) return;
        var t = productivityInputField.text;
        // An empty field, a 0 or a lone minus sign (the one non-number a whole-number field lets through)
        // goes back to the default.
        bool whole = int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        if (t.Length == 0 || !whole || n == 0)
            productivityInputField.text = DefaultProductivity;
        OnProductivityInputChanged();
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
        float b = float.TryParse(buildingsRequiredText?.text ?? "", NumberStyles.Float, CultureInfo.InvariantCulture, out var bv) ? bv : 0f;
        float p = float.TryParse(productivityInputField?.text ?? "", NumberStyles.Float, CultureInfo.InvariantCulture, out var pv)
            ? pv : (g.requiresElectricity ? 200f : 100f);
        manager.useConsumptionValForChain = true;
        manager.consumptionBuildingsReqForChainVal = b;
        manager.consumptionProductivityForChainVal = p;
        manager.currentGoodsDataItem = g;
        UIManager.Instance?.OpenProductionChainsWithGoods(g.goods);
    }
}
