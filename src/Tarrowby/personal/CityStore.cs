using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Personal;

/// <summary>
/// One kind of stored value that belongs to a city: for a world it lists the ids it may hold (an id names the
/// value within a city — "ResidencePopulation.0", "Farmers.Fish" — and never holds the city's index), and for
/// a world, city and id it gives the store key. <see cref="Valid"/> says whether a value may stand there.
/// </summary>
public sealed record CityValueFamily(
    string Name,
    bool Integer,
    Func<Worlds, IEnumerable<string>> Ids,
    Func<Worlds, int, string, string> Key,
    Func<object, bool> Valid);

/// <summary>
/// One kind of stored value that belongs to a world rather than to one of its cities (a building's productivity
/// in the plan): the ids it may hold in a world and the store key of each.
/// </summary>
public sealed record WorldValueFamily(
    string Name,
    Func<Worlds, IEnumerable<string>> Ids,
    Func<Worlds, string, string> Key,
    Func<object, bool> Valid);

/// <summary>
/// The player's cities as one set across the app: which cities a world has (the cities page's list, and any
/// city of the consumption calculator that holds inputs), every value stored for a city, and removing a
/// city with all of its values while the cities after it move up one place with theirs.
/// </summary>
public static class CityStore
{
    /// <summary>The most cities a world keeps; an imported plan with more is refused.</summary>
    public const int MaxCities = 50;

    /// <summary>The consumption calculator's cities per world (its city buttons); later cities live on the cities page only.</summary>
    public const int CalculatorCities = EmpireState.CityCount;

    private static IEnumerable<string> CalculationTypes() =>
        Enum.GetValues<ConsumptionPanel.CalculationType>().Select(t => EnumNames.Name(t));

    private static ConsumptionPanel.CalculationType TypeOf(string name) =>
        Enum.Parse<ConsumptionPanel.CalculationType>(name);

    private static readonly Goods[] AllGoods = Enum.GetValues<Goods>().Where(g => g != Goods.NONE).ToArray();
    private static readonly Buildings[] AllBuildings = Enum.GetValues<Buildings>().Where(b => b != Buildings.NONE).ToArray();

    private static (string a, string b) Split(string id)
    {
        int dot = id.IndexOf('.');
        return (id[..dot], id[(dot + 1)..]);
    }

    // A file may hold what the screens read back from the store, by the same rules, and no longer than their fields take.

    /// <summary>A residence field's text: empty, or a count of at most nine digits.</summary>
    private static bool ResidenceText(object v) => v is string s && s.Length <= 9 && FieldValues.IsCountOrEmpty(s);

    /// <summary>A productivity's text: empty (typed but not yet kept), or a whole percentage above 0.</summary>
    private static bool ProductivityText(object v) =>
        v is string s && (s.Length == 0 || (s.Length <= 8 && FieldValues.IsPositiveWhole(s)));

    /// <summary>Item names, one a line: printable text, a name at most 200 characters, at most 500 of them.</summary>
    private static bool EquippedNames(object v)
    {
        if (v is not string s || s.Length > 100_000) return false;
        var names = s.Split('\n');
        return names.Length <= 500 && names.All(n => n.Length <= 200 && !n.Any(char.IsControl));
    }

    /// <summary>Every kind of value a city holds, in the order a plan file lists them.</summary>
    public static readonly IReadOnlyList<CityValueFamily> Families = new CityValueFamily[]
    {
        new("name", false, _ => new[] { "name" }, (w, c, _) => CityNames.Key(w, c),
            v => v is string s && s == CityNames.Clean(s) && s.Length > 0),
        new("inputs", false,
            w => CalculationTypes().SelectMany(t => Enumerable.Range(0, ConsumptionDemand.FieldCount(w)).Select(f => t + "." + f)),
            (w, c, id) => { var (t, f) = Split(id); return ConsumptionDemand.FieldKey(TypeOf(t), w, c, int.Parse(f, System.Globalization.CultureInfo.InvariantCulture)); },
            ResidenceText),
        new("productivities", false,
            _ => CalculationTypes().SelectMany(t => AllGoods.Select(g => t + "." + EnumNames.Name(g))),
            (w, c, id) => { var (t, g) = Split(id); return ConsumptionDemand.ProductivityKey(TypeOf(t), w, c, Enum.Parse<Goods>(g)); },
            ProductivityText),
        new("counters", true,
            w => CityRules.TiersOf(w).SelectMany(t => AllGoods.Select(g => EnumNames.Name(t) + "." + EnumNames.Name(g))),
            (w, c, id) => { var (t, g) = Split(id); return PersonalKeys.GetBuildingCountKey(w, c, Enum.Parse<PopulationTiers>(t), Enum.Parse<Goods>(g)); },
            v => v is int n && n == CityRules.ClampBuildings(n)),
        new("have", true,
            _ => AllBuildings.Select(b => EnumNames.Name(b)),
            (w, c, id) => CityBuildings.HaveKey(w, c, Enum.Parse<Buildings>(id)),
            v => v is int n && n == CityRules.ClampBuildings(n)),
        // the equipped items' names, one a line, in the order they were equipped (the first of two that replace the same input wins)
        new("items", false, _ => new[] { "equipped" }, (w, c, _) => PlanItemsStore.Key(w, c), EquippedNames),
        new("supplied", true,
            _ => AllGoods.Select(g => EnumNames.Name(g)),
            (w, c, id) => PlanKeys.Supplied(w, c, Enum.Parse<Goods>(id)),
            v => v is 0 or 1),
    };

    private static readonly CityValueFamily Inputs = Families.First(f => f.Name == "inputs");

    /// <summary>Every kind of value a world holds beside its cities.</summary>
    public static readonly IReadOnlyList<WorldValueFamily> WorldFamilies = new WorldValueFamily[]
    {
        // a building the catalog does not name goes by its goods, as the plan keeps it
        new("buildingProductivities",
            _ => AllBuildings.Select(b => EnumNames.Name(b)).Concat(AllGoods.Select(g => "Goods." + EnumNames.Name(g))),
            PlanKeys.BuildingProductivity,
            ProductivityText),
    };

    /// <summary>Every stored value of a world beside its cities, family by family (families with none are left out).</summary>
    public static IReadOnlyList<(WorldValueFamily Family, IReadOnlyList<(string Id, object Value)> Values)> WorldValuesOf(Worlds world)
    {
        var result = new List<(WorldValueFamily, IReadOnlyList<(string, object)>)>();
        foreach (var f in WorldFamilies)
        {
            var values = new List<(string, object)>();
            foreach (var id in f.Ids(world))
                if (Read(f.Key(world, id), false) is { } v) values.Add((id, v));
            if (values.Count > 0) result.Add((f, values));
        }
        return result;
    }

    /// <summary>Deletes every stored value of a world beside its cities.</summary>
    public static void ClearWorld(Worlds world)
    {
        foreach (var f in WorldFamilies)
            foreach (var id in f.Ids(world))
            {
                var key = f.Key(world, id);
                if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
            }
    }

    /// <summary>The worlds that keep cities, in the order of the world tabs.</summary>
    public static IReadOnlyList<Worlds> Worlds => CitiesScreen.Worlds;

    /// <summary>Whether any value of the city is stored.</summary>
    public static bool HasValues(Worlds world, int city) =>
        Families.Any(f => f.Ids(world).Any(id => Prefs.HasKey(f.Key(world, city, id))));

    /// <summary>
    /// Whether the player used the city on the consumption calculator: it has a name or a residence input that
    /// is not empty. (Rows keep their productivity under the city in view whether or not it was used.)
    /// </summary>
    public static bool IsUsed(Worlds world, int city)
    {
        if (CityNames.Of(world, city).Length > 0) return true;
        foreach (var id in Inputs.Ids(world))
            if (Read(Inputs.Key(world, city, id), false) is string s && s.Length > 0) return true;
        return false;
    }

    /// <summary>
    /// How many cities the world has: the cities page's count, or more where a city of the consumption
    /// calculator after it was used (a city the player typed residents for there exists on the cities page too).
    /// </summary>
    public static int Count(Worlds world)
    {
        int count = Math.Clamp(Prefs.GetInt(PersonalKeys.GetCityCountKey(world)), 0, MaxCities);
        for (int c = CalculatorCities - 1; c >= count; c--)
            if (IsUsed(world, c)) return c + 1;
        return count;
    }

    /// <summary>One stored value as it is kept: an integer, or a text.</summary>
    public static object? Read(string key, bool integer)
    {
        if (!Prefs.HasKey(key)) return null;
        if (integer)
        {
            // an integer family's key that holds a text is not one of its values
            int a = Prefs.GetInt(key, int.MinValue), b = Prefs.GetInt(key, int.MaxValue);
            return a == b ? a : null;
        }
        string s1 = Prefs.GetString(key, "\u0001"), s2 = Prefs.GetString(key, "\u0002");
        return s1 == s2 ? s1 : null;
    }

    public static void Write(string key, object value)
    {
        if (value is int n) Prefs.SetInt(key, n);
        else Prefs.SetString(key, (string)value);
    }

    /// <summary>Every stored value of a city, family by family, id by id (families with none are left out).</summary>
    public static IReadOnlyList<(CityValueFamily Family, IReadOnlyList<(string Id, object Value)> Values)> ValuesOf(Worlds world, int city)
    {
        var result = new List<(CityValueFamily, IReadOnlyList<(string, object)>)>();
        foreach (var f in Families)
        {
            var values = new List<(string, object)>();
            foreach (var id in f.Ids(world))
                if (Read(f.Key(world, city, id), f.Integer) is { } v) values.Add((id, v));
            if (values.Count > 0) result.Add((f, values));
        }
        return result;
    }

    /// <summary>Deletes every stored value of a city.</summary>
    public static void Clear(Worlds world, int city)
    {
        foreach (var f in Families)
            foreach (var id in f.Ids(world))
            {
                var key = f.Key(world, city, id);
                if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
            }
    }

    /// <summary>
    /// Removes city <paramref name="city"/> of the world with its name, inputs, productivities and counters;
    /// every later city moves up one place, keeping its own values, so the cities keep their order on every screen.
    /// </summary>
    public static void Remove(Worlds world, int city)
    {
        int count = Count(world);
        if (city < 0 || city >= count) return;
        Clear(world, city);
        for (int c = city + 1; c < count; c++)
        {
            foreach (var f in Families)
                foreach (var id in f.Ids(world))
                {
                    var from = f.Key(world, c, id);
                    if (Read(from, f.Integer) is { } v) { Write(f.Key(world, c - 1, id), v); Prefs.DeleteKey(from); }
                }
        }
        Prefs.SetInt(PersonalKeys.GetCityCountKey(world), count - 1);
        // the calculator holds its cities' inputs: those that moved are read again, and the city in view is
        // chosen again so its rows load their productivities anew
        var calculator = ConsumptionState.Current;
        for (int c = city; c < Math.Min(count, EmpireState.CityCount); c++) calculator.Empire.City(world, c).ReloadFromStore();
        if (calculator.World.Value == world) calculator.ChooseCity(world, calculator.CityOf(world));
        for (int c = city; c < count; c++) CityNames.RaiseChanged(world, c);
    }
}
