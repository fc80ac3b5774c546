using System.Globalization;
using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>
/// The names the player gives cities, one set for the whole app: city k of a world is the same city on the
/// consumption calculator and on the cities page, so a name typed on one shows on the other.
/// </summary>
public static class CityNames
{
    /// <summary>The longest name kept; longer text is cut (a name is a label, not a note).</summary>
    public const int MaxLength = 60;

    /// <summary>Raised after a city's name changed (world, city index), so every screen that shows it can refresh.</summary>
    public static event Action<Worlds, int>? Changed;

    static CityNames() { Statics.Register(() => Changed = null); }

    /// <summary>The key of a city's name (a text; absent until one is typed).</summary>
    public static string Key(Worlds world, int cityIndex) =>
        $"city-{EnumNames.Name(world)}-{cityIndex.ToString(CultureInfo.InvariantCulture)}-name";

    /// <summary>The name the player gave the city, trimmed; empty when it has none.</summary>
    public static string Of(Worlds world, int cityIndex) => Prefs.GetString(Key(world, cityIndex)).Trim();

    /// <summary>Names a city (an empty name forgets the name) and tells the screens; nothing is written when nothing changes.</summary>
    public static void Set(Worlds world, int cityIndex, string name)
    {
        name = Clean(name);
        string key = Key(world, cityIndex);
        if (Prefs.HasKey(key) ? Prefs.GetString(key) == name : name.Length == 0) return;
        if (name.Length == 0) Prefs.DeleteKey(key);
        else Prefs.SetString(key, name);
        Changed?.Invoke(world, cityIndex);
    }

    /// <summary>Tells the screens that names changed without one being typed (a removed city, an imported plan).</summary>
    public static void RaiseChanged(Worlds world, int cityIndex) => Changed?.Invoke(world, cityIndex);

    /// <summary>A name as it is kept: one line, trimmed, at most <see cref="MaxLength"/> characters.</summary>
    public static string Clean(string name)
    {
        var s = new string(name.Select(c => char.IsControl(c) ? ' ' : c).ToArray()).Trim();
        if (s.Length > MaxLength) s = s[..MaxLength].TrimEnd();
        // a cut must not leave half of a surrogate pair
        if (s.Length > 0 && char.IsHighSurrogate(s[^1])) s = s[..^1];
        return s;
    }
}
