using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Personal;

/// <summary>
/// One counter: the production buildings of one goods in one city, counted up and down with plus and minus,
/// always within 0-325. The count is stored under its own key at every change and read back when it starts.
/// </summary>
public sealed class BuildingObject : Component
{
    public Worlds world;
    public PopulationTiers popTier;
    public Goods goods;
    /// <summary>Where the count is kept (city, tier and goods); empty keeps it only while the counter exists.</summary>
    public string storeKey = "";
    /// <summary>The city counted, so the plan's "have" hears of a change.</summary>
    public int cityIndex;
    // Set by the screen composition.
    public Image? goodsIcon;
    /// <summary>The goods' name, for a picture that alone would not say which goods it is.</summary>
    public LocalizedLabel? goodsNameText;
    public int buildingCount;
    public Label? buildingCounterText;
    public Button? plusButton, minusButton;

    public void Init(GoodsData.Item item)
    {
        world = item.world;
        popTier = item.populationTier;
        goods = item.goods;
        if (goodsIcon != null) goodsIcon.sprite = TarrowbyManager.Instance?.GetGoodsIcon(goods);
        string key = AppLocalization.GetGoodsKey(goods);
        if (goodsNameText != null)
        {
            goodsNameText.SetKey(key);
            if (goodsNameText.node.ActiveInHierarchy) goodsNameText.Relocalize();
        }
        var tip = goodsIcon?.GetComponent<Tooltip>();
        if (tip != null) tip.key = key;
    }

    protected override void Start()
    {
        plusButton?.onClick.AddListener(OnPlusPressed);
        minusButton?.onClick.AddListener(OnMinusPressed);
        if (storeKey.Length > 0 && Prefs.HasKey(storeKey))
        {
            int stored = Prefs.GetInt(storeKey);
            buildingCount = FieldValues.Checked("GetBuildingCount", "a building count", storeKey, stored,
                c => c == CityRules.ClampBuildings(c), CityRules.ClampBuildings(stored));
        }
        Show();
    }

    public void OnPlusPressed() => Change(+1);
    public void OnMinusPressed() => Change(-1);

    private void Change(int by)
    {
        int before = buildingCount;
        buildingCount += by;
        Show();
        if (buildingCount != before && storeKey.Length > 0)
        {
            Prefs.SetInt(storeKey, buildingCount);
            CityBuildings.RaiseChanged(world, cityIndex);
        }
    }

    private void Show()
    {
        buildingCount = CityRules.ClampBuildings(buildingCount);
        if (buildingCounterText != null) buildingCounterText.text = buildingCount.ToString(CultureInfo.InvariantCulture);
    }
}
