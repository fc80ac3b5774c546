using System.Globalization;
using Tarrowby.Data;

namespace Tarrowby.Personal;

/// <summary>
/// Settings-store keys of the personal tools. Worlds, tiers, goods and characters are written by their member
/// names and indices in decimal, so a key never changes with the interface language.
/// </summary>
public static class PersonalKeys
{
    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The note's whole text.</summary>
    public static string GetNoteKey(int noteIndex) => "Notes_" + N(noteIndex);

    /// <summary>How many cities the player keeps in a world (an integer).</summary>
    public static string GetCityCountKey(Worlds world) => "cities-" + EnumNames.Name(world);

    /// <summary>The name the player gave a city (a text; absent until one is typed).</summary>
    public static string GetCityNameKey(Worlds world, int cityIndex) => CityNames.Key(world, cityIndex);

    /// <summary>The count of one goods' production buildings in one tier group of a city (an integer, 0-325).</summary>
    public static string GetBuildingCountKey(Worlds world, int cityIndex, PopulationTiers tier, Goods goods) =>
        CityBuildings.CounterKey(world, cityIndex, tier, goods);

    /// <summary>The AI character chosen for a game (the <see cref="Players"/> member name).</summary>
    public static string GetGamePlayerKey(int gameIndex) => $"mygame-{N(gameIndex)}-player";

    /// <summary>The name the player gave a game.</summary>
    public static string GetGameNameKey(int gameIndex) => $"mygame-{N(gameIndex)}-name";
}
