using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>
/// What a content pack brings to the screens, and whether it is shown now. A record (goods, workshop item,
/// collectable) goes with its own pack; a world, a population tier or a building that only a pack adds goes
/// with that pack, so switching the pack off takes its pages, fields and tabs out too. Packs are switched in
/// the settings; nothing typed under a hidden page or field is deleted, so switching back restores it.
/// </summary>
public static class ContentPacks
{
    /// <summary>The pack that adds a world; NONE for the worlds of the base game.</summary>
    public static DLCs PackOf(Worlds world) => world switch
    {
        Worlds.The_Arctic => DLCs.The_Passage,
        Worlds.Enbesa => DLCs.Land_of_Lions,
        _ => DLCs.NONE,
    };

    /// <summary>The pack that adds a population tier; NONE for the tiers of the base game.</summary>
    public static DLCs PackOf(PopulationTiers tier) => tier switch
    {
        PopulationTiers.Scholars or PopulationTiers.Shepherds or PopulationTiers.Elders => DLCs.Land_of_Lions,
        PopulationTiers.Explorers or PopulationTiers.Technicians => DLCs.The_Passage,
        _ => DLCs.NONE,
    };

    /// <summary>The pack that adds a building of collectables; NONE for the museum and the zoo.</summary>
    public static DLCs PackOf(EquipLocations building) =>
        building == EquipLocations.Botanical_Garden ? DLCs.Botanica : DLCs.NONE;

    /// <summary>Whether what a pack brings is shown: always for NONE, else while the user has the pack switched on.</summary>
    public static bool IsShown(DLCs pack)
    {
        if (pack == DLCs.NONE) return true;
        var m = TarrowbyManager.Instance;
        // without the data manager (a screen built on its own) nothing is hidden
        return m == null || m.IsDLCEnabled(pack);
    }

    public static bool IsShown(Worlds world) => IsShown(PackOf(world));

    public static bool IsShown(PopulationTiers tier) => IsShown(PackOf(tier));

    /// <summary>A tier page of a world: both the world and the tier must be shown.</summary>
    public static bool IsShown(Worlds world, PopulationTiers tier) => IsShown(world) && IsShown(tier);

    public static bool IsShown(EquipLocations building) => IsShown(PackOf(building));

    public static bool IsShown(GoodsData.Item record) => IsShown(record.dlc) && IsShown(record.world, record.populationTier);
}

/// <summary>
/// Tells a screen that a content pack was switched. The screen's own handler runs at once while the screen is
/// shown; a hidden screen catches up the next time it is shown, so screens never rebuild out of sight.
/// Listening starts when the screen first starts: a screen builds with the packs as they are then.
/// </summary>
public sealed class ContentPackListener : Component
{
    /// <summary>Set by the screen composition: the screen's handler.</summary>
    public Action? changed;
    private bool pending, listening;

    protected override void Start()
    {
        TarrowbyManager.OnDLCChanged += OnChanged;
        listening = true;
    }

    protected override void OnEnable()
    {
        if (!pending) return;
        pending = false;
        changed?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (listening) TarrowbyManager.OnDLCChanged -= OnChanged;
    }

    private void OnChanged()
    {
        if (isActiveAndEnabled) changed?.Invoke();
        else pending = true;
    }
}
