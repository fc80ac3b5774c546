using Tarrowby.Data;

namespace Tarrowby.Personal;

/// <summary>The numbers of the cities screen: which tiers a city counts, the counter's range and the list and group heights.</summary>
public static class CityRules
{
    public const int MinBuildings = 0;
    public const int MaxBuildings = 325;

    /// <summary>Height of one started row of four counters, and what a tier group needs besides its rows.</summary>
    public const float CounterRowHeight = 180, GroupExtraHeight = 240;
    public const int CountersPerRow = 4;

    private static readonly PopulationTiers[] OldWorld =
        { PopulationTiers.Farmers, PopulationTiers.Workers, PopulationTiers.Artisans, PopulationTiers.Engineers, PopulationTiers.Investors };
    private static readonly PopulationTiers[] NewWorld = { PopulationTiers.Jornaleros, PopulationTiers.Obreros };
    private static readonly PopulationTiers[] Arctic = { PopulationTiers.Explorers, PopulationTiers.Technicians };
    private static readonly PopulationTiers[] EnbesaTiers = { PopulationTiers.Shepherds, PopulationTiers.Elders };

    /// <summary>The tiers whose production buildings a city of the world counts, in the order shown; none for NONE.</summary>
    public static IReadOnlyList<PopulationTiers> TiersOf(Worlds world) => world switch
    {
        Worlds.The_Old_World or Worlds.Cape_Trelawney => OldWorld,
        Worlds.The_New_World => NewWorld,
        Worlds.The_Arctic => Arctic,
        Worlds.Enbesa => EnbesaTiers,
        _ => Array.Empty<PopulationTiers>(),
    };

    public static int ClampBuildings(int count) => Math.Clamp(count, MinBuildings, MaxBuildings);

    /// <summary>A tier group's height: 180 for every started row of four counters, plus 240.</summary>
    public static float GroupHeight(int counters) =>
        MathF.Ceiling(counters * 0.25f) * CounterRowHeight + GroupExtraHeight;

    /// <summary>A city list's height: its own room plus the entries and the spacing between them.</summary>
    public static float ListHeight(float defaultHeight, float entryHeight, float spacing, int entries) =>
        defaultHeight + entryHeight * entries + spacing * Math.Max(0, entries - 1);
}
