using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Consumption;

/// <summary>
/// Names the tier of each residence picture of a world page in its hover help: the page knows its world only
/// once it has been set up. Cape Trelawney is settled by the tiers of the Old World.
/// </summary>
public sealed class ResidenceHelp : Component
{
    public ConsumptionWorldPage? page;
    public readonly List<Tooltip> tooltips = new();

    protected override void Start()
    {
        if (page == null) return;
        var world = page.world == Worlds.Cape_Trelawney ? Worlds.The_Old_World : page.world;
        var tiers = TarrowbyManager.Instance?.popTiersList.Where(t => t.world == world).Select(t => t.populationTier).ToList()
                    ?? new List<PopulationTiers>();
        for (int i = 0; i < tooltips.Count; i++)
        {
            if (i >= tiers.Count) { tooltips[i].key = ""; continue; }
            tooltips[i].key = AppLocalization.GetPopulationTierKey(tiers[i]);
        }
    }
}
