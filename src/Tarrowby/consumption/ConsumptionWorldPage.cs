using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Consumption;

/// <summary>
/// One world's page of the consumption calculator: a residence field per tier, city buttons (each city keeps
/// its own inputs) and the world's name. It shows the inputs of its chosen city from the calculator's state and
/// writes the player's edits into it; the state keeps and saves them.
/// </summary>
public class ConsumptionWorldPage : Component
{
    public Worlds world;
    public LocalizedLabel? worldText;
    public Node? row2;
    public List<Node> residenceObjects = new();
    public List<Image> residenceImages = new();
    public List<InputField> residenceInputFields = new();
    public Button[] cityToggles = Array.Empty<Button>();

    /// <summary>The city chosen on this page; 0 at every start.</summary>
    public int currentCityIndex => State.CityOf(world);

    public static event Action? OnCityPressed;
    public static event Action<List<int>>? OnResidencePopulationChanged;

    static ConsumptionWorldPage()
    {
        Statics.Register(() => { OnCityPressed = null; OnResidencePopulationChanged = null; });
    }

    internal static void RaiseCityPressed() => OnCityPressed?.Invoke();

    internal static void RaiseResidencePopulationChanged(List<int> counts) => OnResidencePopulationChanged?.Invoke(counts);

    private bool subscribed;
    private ConsumptionState? state;

    /// <summary>The calculator this page shows (the app's, unless the screen was handed another).</summary>
    public ConsumptionState State
    {
        get => state ??= ConsumptionState.Current;
        set => state = value;
    }

    private CityState City => State.Empire.City(world, currentCityIndex);
    private ConsumptionPanel.CalculationType Type => State.Type.Value;

    public void Init(Worlds _world)
    {
        world = _world;
        if (worldText != null)
        {
            worldText.SetKey(AppLocalization.GetWorldKey(world));
            if (worldText.isActiveAndEnabled) worldText.Relocalize();
        }

        int n = ConsumptionDemand.FieldCount(world);
        for (int i = 0; i < residenceObjects.Count; i++)
        {
            bool shown = i < n;
            residenceObjects[i].SetActive(shown);
            if (shown && i < residenceInputFields.Count)
            {
                int field = i;
                residenceInputFields[i].onValueChanged.AddListener(t => FieldEdited(field, t));
                residenceInputFields[i].onEndEdit.AddListener(SaveInputValues);
            }
        }
        row2?.SetActive(IsOldWorldLike);

        FixOldSavedKeys();
        UpdateInputFields();
        UpdateResidences();
        ShowCityButtons();
    }

    private bool IsOldWorldLike => ConsumptionDemand.IsOldWorldLike(world);

    protected override void Start()
    {
        ConsumptionPanel.OnCalculationTypeChanged += CalculationTypeChanged;
        TarrowbyManager.OnDLCChanged += UpdateResidences;
        State.Empire.FieldsChanged += OnStateFieldsChanged;
        State.CityChosen += OnStateCityChosen;
        subscribed = true;
        for (int i = 0; i < cityToggles.Length; i++)
        {
            int id = i;
            cityToggles[i].onClick.AddListener(() => OnCityButtonPressed(id));
        }
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        ConsumptionPanel.OnCalculationTypeChanged -= CalculationTypeChanged;
        TarrowbyManager.OnDLCChanged -= UpdateResidences;
        State.Empire.FieldsChanged -= OnStateFieldsChanged;
        State.CityChosen -= OnStateCityChosen;
    }

    /// <summary>A field's text changed (typed or loaded): the state takes it and tells who computes from it.</summary>
    private void FieldEdited(int field, string text) => City.SetFieldText(Type, field, text);

    /// <summary>The state's texts of this page's city changed (an edit here, or elsewhere): the fields show them.</summary>
    private void OnStateFieldsChanged(CityState city, ConsumptionPanel.CalculationType type)
    {
        if (type != Type || !ReferenceEquals(city, City)) return;
        ShowTexts();
    }

    private void OnStateCityChosen(Worlds w, int city)
    {
        if (w != world) return;
        ShowCityButtons();
        UpdateInputFields();
    }

    /// <summary>Delivers the counts of the city in view to whoever computes from them.</summary>
    public void UpdateConsumption() => State.AnnounceCounts();

    /// <summary>The count of every field, shown or not (0 when empty), in field order.</summary>
    public List<int> Counts() => new(City.Counts(Type));

    /// <summary>Empties every field of the page (a hidden one too) and saves the shown ones.</summary>
    public void ResetInputFields()
    {
        foreach (var f in residenceInputFields) f.text = "";
        City.ResetFields(Type);
    }

    // Hides the runtime's internal activation hook, which the runtime calls through its own type only.
    public new void Activate()
    {
        UpdateConsumption();
        OnCityButtonPressed(currentCityIndex);
    }

    public void InputValueChanged(string s) => UpdateConsumption();

    public void SaveInputValues(string s) => City.SaveFields(Type);

    /// <summary>Loads the stored texts of the page's city into the state and the fields, with the type's pictures.</summary>
    public void UpdateInputFields()
    {
        City.Reload(Type);
        var manager = TarrowbyManager.Instance;
        var sprites = manager == null ? null
            : Type == ConsumptionPanel.CalculationType.ResidencePopulation
                ? manager.GetResidencePopulationSprites(world)
                : manager.GetResidenceHouseSprites(world);
        int n = ConsumptionDemand.FieldCount(world);
        for (int i = 0; i < residenceObjects.Count && i < n; i++)
            if (i < residenceImages.Count && sprites != null && i < sprites.Length) residenceImages[i].sprite = sprites[i];
        ShowTexts();
    }

    // a field hidden with its content pack shows its text too, so it is there when the pack is back
    private void ShowTexts()
    {
        int n = ConsumptionDemand.FieldCount(world);
        var city = City;
        for (int i = 0; i < residenceInputFields.Count && i < n; i++)
        {
            var t = city.FieldText(Type, i);
            if (residenceInputFields[i].text != t) residenceInputFields[i].text = t;
        }
    }

    public string GetSavedValue(int id) => City.FieldText(Type, id);

    public void OnCityButtonPressed(int id) => State.ChooseCity(world, id);

    private void ShowCityButtons()
    {
        var ui = UIManager.Instance;
        int id = currentCityIndex;
        for (int i = 0; i < cityToggles.Length; i++)
        {
            var img = cityToggles[i].node.GetComponent<Image>();
            if (img != null) img.sprite = i == id ? ui?.tabActiveSprite : ui?.tabInactiveSprite;
        }
    }

    public void CalculationTypeChanged() => UpdateInputFields();

    /// <summary>The Scholars field of the Old World and Cape Trelawney pages is shown while its pack is on.</summary>
    public void UpdateResidences()
    {
        if (!IsOldWorldLike || residenceObjects.Count <= ConsumptionDemand.ScholarsField) return;
        residenceObjects[ConsumptionDemand.ScholarsField].SetActive(City.FieldShown(ConsumptionDemand.ScholarsField));
    }

    public void FixOldSavedKeys() => City.MigrateOldKeys(Type);

    public string GetOldKey(int id) => ConsumptionDemand.OldFieldKey(Type, world, id);

    public string GetNewKey(int id) => ConsumptionDemand.FieldKey(Type, world, currentCityIndex, id);
}
