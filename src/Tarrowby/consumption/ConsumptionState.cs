using Tarrowby.Data;
using Tarrowby.Platform;
using CalculationType = Tarrowby.Consumption.ConsumptionPanel.CalculationType;

namespace Tarrowby.Consumption;

/// <summary>
/// The consumption calculator without its screen: the calculation type, the world in view, the city chosen on
/// each world's page and the one chosen last, over the inputs of every city (<see cref="Empire"/>). The screen
/// shows it and writes the player's edits into it; changed here, the screen follows. It raises the calculator's
/// class-wide events, carrying values: the counts of the city in view, a city chosen, the type switched, a
/// productivity stored.
/// </summary>
public sealed class ConsumptionState
{
    private static ConsumptionState? current;

    static ConsumptionState() { Statics.Register(() => current = null); }

    /// <summary>The app's calculator, over the settings store in use (made anew when the store is replaced).</summary>
    public static ConsumptionState Current
    {
        get
        {
            var store = Prefs.Store;
            if (current == null || !ReferenceEquals(current.Empire.Store, store)) current = new ConsumptionState(new EmpireState(store));
            return current;
        }
    }

    /// <summary>
    /// Lets the calculator go, so the next use reads every city from the store again (after the whole plan in
    /// the store was replaced, and before the screens are built anew on it).
    /// </summary>
    public static void Forget() => current = null;

    private readonly Dictionary<Worlds, int> cityOf = new();

    public ConsumptionState(EmpireState empire)
    {
        Empire = empire;
        empire.FieldsChanged += (city, type) =>
        {
            if (type == Type.Value && ReferenceEquals(city, CityInView)) AnnounceCounts();
        };
        empire.ProductivityChanged += (_, _, _) => ConsumptionItem.RaiseProductivityChanged();
    }

    public EmpireState Empire { get; }

    /// <summary>Residents or residence houses are entered; residents at every start, not stored.</summary>
    public Bindable<CalculationType> Type { get; } = new(CalculationType.ResidencePopulation);

    /// <summary>The world whose page is in view (its rows are shown).</summary>
    public Bindable<Worlds> World { get; } = new(Worlds.The_Old_World);

    /// <summary>The city chosen last on any page; the rows keep their productivities by it. 0 at every start.</summary>
    public Bindable<int> LastCity { get; } = new(0);

    /// <summary>A city was chosen on a world's page (the world, the city).</summary>
    public event Action<Worlds, int>? CityChosen;

    /// <summary>The city chosen on a world's page; 0 until one is chosen.</summary>
    public int CityOf(Worlds world) => cityOf.GetValueOrDefault(world);

    /// <summary>The inputs of the city chosen on the page in view.</summary>
    public CityState CityInView => Empire.City(World.Value, CityOf(World.Value));

    /// <summary>The counts of the city in view under the type in force, one per field of the page.</summary>
    public int[] CountsInView => CityInView.Counts(Type.Value);

    /// <summary>
    /// Chooses a city on a world's page: the city left behind and the city chosen are read again as stored
    /// (what was typed and not saved is dropped), the rows hear of it, and then the counts of the city in view.
    /// </summary>
    public void ChooseCity(Worlds world, int city)
    {
        var type = Type.Value;
        var left = Empire.City(world, CityOf(world));
        cityOf[world] = city;
        LastCity.Value = city;
        left.Reload(type);
        Empire.City(world, city).Reload(type);
        ConsumptionWorldPage.RaiseCityPressed();
        CityChosen?.Invoke(world, city);
        AnnounceCounts();
    }

    /// <summary>Sets a page's city without telling anyone (a page that loads itself).</summary>
    internal void SetCityWithoutNotify(Worlds world, int city) => cityOf[world] = city;

    /// <summary>Switches between residents and residence houses.</summary>
    public void SwitchCalculationType() =>
        Type.Value = Type.Value == CalculationType.ResidencePopulation ? CalculationType.ResidenceHouses : CalculationType.ResidencePopulation;

    /// <summary>Tells the rows and pages the type in force (after the screen has drawn it).</summary>
    public void AnnounceCalculationType()
    {
        ConsumptionPanel.RaiseCalculationTypeChanged();
        ConsumptionWorldPage.RaiseCityPressed();
    }

    /// <summary>Raises the counts of the city in view to whoever computes from them (the rows, the plan).</summary>
    public void AnnounceCounts() => ConsumptionWorldPage.RaiseResidencePopulationChanged(new List<int>(CountsInView));

    /// <summary>The buildings a goods row of the world in view needs for the city chosen, under the type in force.</summary>
    public float BuildingsRequired(GoodsData.Item record) => CityInView.BuildingsRequired(Type.Value, record);
}
