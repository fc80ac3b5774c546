using Tarrowby.Data;
using Tarrowby.Platform;
using CalculationType = Tarrowby.Consumption.ConsumptionPanel.CalculationType;

namespace Tarrowby.Consumption;

/// <summary>
/// The consumption inputs of every city of every world, each city read from the settings store once and kept
/// current by every edit, so the plan, exports and other screens read them here rather than from the store.
/// It tells of each change: <see cref="FieldsChanged"/> when a city's residence texts changed,
/// <see cref="ProductivityChanged"/> when a row's productivity was stored.
/// </summary>
public sealed class EmpireState
{
    /// <summary>The cities each world's page offers.</summary>
    public const int CityCount = 4;

    /// <summary>The worlds in the order of the calculator's pages.</summary>
    public static IReadOnlyList<Worlds> Worlds => BuildingsPlan.PageOrder;

    private readonly Dictionary<(Worlds, int), CityState> cities = new();
    private readonly Func<bool> scholarsShown;

    /// <param name="store">Where the inputs are kept.</param>
    /// <param name="scholarsShown">Whether the Scholars' tier is in the app now (its content pack); by default the data manager's flag.</param>
    public EmpireState(ISettingsStore store, Func<bool>? scholarsShown = null)
    {
        Store = store;
        this.scholarsShown = scholarsShown ?? (() => ContentPacks.IsShown(PopulationTiers.Scholars));
    }

    public ISettingsStore Store { get; }

    internal bool ScholarsShown() => scholarsShown();

    /// <summary>The inputs of a city of a world (0-based), made when first asked for.</summary>
    public CityState City(Worlds world, int city)
    {
        if (!cities.TryGetValue((world, city), out var s)) cities[(world, city)] = s = new CityState(this, world, city);
        return s;
    }

    /// <summary>The cities of a world, in page order.</summary>
    public IEnumerable<CityState> CitiesOf(Worlds world)
    {
        for (int c = 0; c < CityCount; c++) yield return City(world, c);
    }

    /// <summary>A city's residence texts under a calculation type changed.</summary>
    public event Action<CityState, CalculationType>? FieldsChanged;

    /// <summary>A goods row's productivity of a city under a calculation type was stored.</summary>
    public event Action<CityState, CalculationType, Goods>? ProductivityChanged;

    internal void RaiseFieldsChanged(CityState city, CalculationType type) => FieldsChanged?.Invoke(city, type);

    internal void RaiseProductivityChanged(CityState city, CalculationType type, Goods goods) =>
        ProductivityChanged?.Invoke(city, type, goods);

    /// <summary>The cities a plan scope adds up, seen from a city of a world, as the plan takes them.</summary>
    public IEnumerable<BuildingsPlan.City> PlanCities(BuildingsPlan.Scope scope, CalculationType type, Worlds world, int city)
    {
        foreach (var (w, c) in BuildingsPlan.PagesOf(scope, world, city, CityCount)) yield return City(w, c).ForPlan(type);
    }
}
