using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>
/// One tier group of a city: the tier's name and a counter for every goods of the tier, four to a row. The
/// group's height is 180 per started row of counters plus 240.
/// </summary>
public sealed class PopulationBuildings : Component
{
    public Worlds world;
    public PopulationTiers popTier;
    /// <summary>The city whose buildings are counted (its index in the world's list).</summary>
    public int cityIndex;
    // Set by the screen composition.
    public LocalizedLabel? popTierText;
    public Func<BuildingObject>? buildingObjectTemplate;
    public Node? buildingsContainer;
    /// <summary>Shown instead of the counters when the tier has no goods.</summary>
    public Node? emptyNote;
    public int buildingsCount;

    protected override void Start()
    {
        ShowTierName();
        var manager = TarrowbyManager.Instance;
        var records = manager?.GetGoodsDataItems(popTier) ?? new List<GoodsData.Item>();
        if (buildingObjectTemplate != null && buildingsContainer != null)
        {
            foreach (var record in records)
            {
                // a switched-off pack's goods are not counted here; their stored counts stay
                if (!ContentPacks.IsShown(record.dlc)) continue;
                var counter = buildingObjectTemplate();
                counter.storeKey = PersonalKeys.GetBuildingCountKey(world, cityIndex, popTier, record.goods);
                counter.cityIndex = cityIndex;
                counter.node.SetParent(buildingsContainer);
                counter.node.SetActive(true);
                counter.Init(record);
                buildingsCount++;
            }
        }
        emptyNote?.SetActive(buildingsCount == 0);
        rect.SetHeight(CityRules.GroupHeight(buildingsCount));
    }

    /// <summary>The tier's name in the interface language; the member name with blanks where no text exists.</summary>
    private void ShowTierName()
    {
        if (popTierText == null) return;
        var label = popTierText.GetComponent<Label>();
        if (label != null) label.text = TextRules.FormatEnumText(EnumNames.Name(popTier));
        string key = AppLocalization.GetPopulationTierKey(popTier);
        if (!LocalizationTable.HasKey(key)) return;
        popTierText.SetKey(key);
        popTierText.Relocalize();
    }
}
