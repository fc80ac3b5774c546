using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Data;

/// <summary>
/// Which worlds, tiers and buildings go with a content pack: the rule must agree with the shipped catalogs, or a
/// switched-off pack would leave an empty page behind, or take away what the base game has.
/// </summary>
public class ContentPacksTests : IDisposable
{
    private readonly CatalogSet set;

    public ContentPacksTests()
    {
        Statics.ResetAll();
        Catalogs.Directory = CatalogTests.ShippedDirectory();
        set = Catalogs.LoadAll();
    }

    public void Dispose()
    {
        Catalogs.Directory = Catalogs.DefaultDirectory;
        Statics.ResetAll();
    }

    [Fact]
    public void Every_goods_of_a_pack_world_or_tier_is_of_that_pack_and_every_other_tier_has_goods_of_the_base_game()
    {
        foreach (var group in set.goods.m_Items.GroupBy(r => (r.world, r.populationTier)))
        {
            var pack = ContentPacks.PackOf(group.Key.world) is var w && w != DLCs.NONE ? w : ContentPacks.PackOf(group.Key.populationTier);
            if (pack != DLCs.NONE)
                Assert.All(group, r => Assert.Equal(pack, r.dlc));
            else
                Assert.Contains(group, r => r.dlc == DLCs.NONE);
        }
        // each pack that adds a world or tier has goods in the catalog
        Assert.Contains(set.goods.m_Items, r => r.populationTier == PopulationTiers.Scholars);
        Assert.Contains(set.goods.m_Items, r => r.world == Worlds.The_Arctic);
    }

    [Fact]
    public void The_Arctic_workshop_and_the_botanical_garden_are_wholly_of_their_packs()
    {
        Assert.All(set.workshop.m_Items.Where(i => !(i.worldStr ?? "").Contains("Cape")), i => Assert.Equal(DLCs.The_Passage, i.dlc));
        var garden = set.collectables.m_Items.Where(i => i.equippedIn == EquipLocations.Botanical_Garden).ToList();
        Assert.NotEmpty(garden);
        Assert.All(garden, i => Assert.Equal(ContentPacks.PackOf(EquipLocations.Botanical_Garden), i.dlc));
        Assert.DoesNotContain(set.collectables.m_Items, i => i.equippedIn != EquipLocations.Botanical_Garden && i.dlc == DLCs.Botanica);
    }

    [Fact]
    public void A_pack_is_shown_while_switched_on_and_the_base_game_always()
    {
        var store = new MemorySettingsStore();
        Prefs.Store = store;
        var host = new AppHost();
        var m = new Node("TarrowbyManager", host.Root).AddComponent<TarrowbyManager>();
        host.Step(0.016f);
        Assert.True(ContentPacks.IsShown(DLCs.The_Passage));
        m.SetDLC(DLCs.The_Passage, false);
        Assert.False(ContentPacks.IsShown(Worlds.The_Arctic));
        Assert.False(ContentPacks.IsShown(PopulationTiers.Technicians));
        Assert.False(ContentPacks.IsShown(Worlds.The_Old_World, PopulationTiers.Explorers));
        Assert.True(ContentPacks.IsShown(Worlds.The_Old_World, PopulationTiers.Farmers));
        Assert.True(ContentPacks.IsShown(DLCs.NONE));
        // Cape Trelawney has no pack of its own: its pack items go one by one
        Assert.True(ContentPacks.IsShown(Worlds.Cape_Trelawney));
        Assert.Equal(0, store.GetInt("The_Passage"));
    }
}
