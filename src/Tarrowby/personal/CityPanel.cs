using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>
/// The tier groups of one city: <see cref="Init"/> builds one group per tier of the city's world, each handed
/// its world, tier and city, so that every counter finds its own stored count. The groups go when the panel's
/// view is hidden; opening a city builds them again.
/// </summary>
public sealed class CityPanel : Component
{
    // Set by the screen composition.
    public Func<PopulationBuildings>? populationBuildingsTemplate;
    public Node? container;
    public List<PopulationBuildings> popBuildingsList = new();

    /// <summary>The city the groups belong to (set by the last <see cref="Init"/>).</summary>
    public Worlds world { get; private set; }
    public int cityIndex { get; private set; } = -1;

    public void Init(Worlds _worlds) => Init(_worlds, 0);

    public void Init(Worlds _worlds, int city)
    {
        DestroyGroups();
        world = _worlds;
        cityIndex = city;
        if (populationBuildingsTemplate == null || container == null) return;
        foreach (var tier in CityRules.TiersOf(_worlds))
        {
            if (!ContentPacks.IsShown(tier)) continue;
            var group = populationBuildingsTemplate();
            group.world = _worlds;
            group.popTier = tier;
            group.cityIndex = city;
            group.node.SetParent(container);
            group.node.rect.localScale = System.Numerics.Vector3.One;
            popBuildingsList.Add(group);
        }
    }

    protected override void OnDisable() => DestroyGroups();

    private void DestroyGroups()
    {
        foreach (var g in popBuildingsList)
            if (g.node != null) Node.Destroy(g.node);
        popBuildingsList = new List<PopulationBuildings>();
    }
}
