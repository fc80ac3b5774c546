using Tarrowby.Data;

namespace Tarrowby.Personal;

/// <summary>The numbers of the cities screen: which tiers a city counts, the counter's range and the list and group heights.</summary>
public static class CityRules
{
    public const int MinBuildings = 0;
    public const int MaxBuildings = CityBuildings.MaxBuildings;

    /// <summary>Height of one started row of four counters, and what a tier group needs besides its rows.</summary>
    public const float CounterRowHeight = 180, GroupExtraHeight = 240;
    public const int CountersPerRow = 4;

    /// <summary>The tiers whose production buildings a city of the world counts, in the order shown; none for NONE.</summary>
    public static IReadOnlyList<PopulationTiers> TiersOf(Worlds world) => CityBuildings.CounterTiersOf(world);

    public static int ClampBuildings(int count) => Math.Clamp(count, MinBuildings, MaxBuildings);

    /// <summary>A tier group's height: 180 for every started row of four counters, plus 240.</summary>
    public static float GroupHeight(int counters) =>
        MathF.Ceiling(counters * 0.25f) * CounterRowHeight + GroupExtraHeight;

    /// <summary>A city list's height: its own room plus the entries and the spacing between them.</summary>
    public static float ListHeight(float defaultHeight, float entryHeight, float spacing, int entries) =>
        defaultHeight + entryHeight * entries + spacing * Math.Max(0, entries - 1);
}
