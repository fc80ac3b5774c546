using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Consumption;

/// <summary>
/// One world's page of the consumption calculator: a residence field per tier, city buttons (each city keeps
/// its own inputs) and the world's name. Inputs are saved per calculation type, world, city and field.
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
    public int currentCityIndex;

    public static event Action? OnCityPressed;
    public static event Action<List<int>>? OnResidencePopulationChanged;

    /// <summary>The page whose counts are being delivered right now (null outside a delivery).</summary>
    public static ConsumptionWorldPage? Raising { get; private set; }

    static ConsumptionWorldPage()
    {
        Statics.Register(() => { OnCityPressed = null; OnResidencePopulationChanged = null; Raising = null; });
    }

    private bool subscribed;

    public void Init(Worlds _world)
    {
        world = _world;
        if (worldText != null)
        {
            worldText.SetKey(AppLocalization.GetWorldKey(world));
            if (worldText.isActiveAndEnabled) worldText.Relocalize();
        }

        int n = IsOldWorldLike ? 6 : 2;
        for (int i = 0; i < residenceObjects.Count; i++)
        {
            bool shown = i < n;
            residenceObjects[i].SetActive(shown);
            if (shown && i < residenceInputFields.Count)
            {
                residenceInputFields[i].onValueChanged.AddListener(InputValueChanged);
                residenceInputFields[i].onEndEdit.AddListener(SaveInputValues);
            }
        }
        row2?.SetActive(IsOldWorldLike);

        FixOldSavedKeys();
        UpdateInputFields();
        UpdateResidences();
    }

    private bool IsOldWorldLike => world == Worlds.The_Old_World || world == Worlds.Cape_Trelawney;

    protected override void Start()
    {
        ConsumptionPanel.OnCalculationTypeChanged += CalculationTypeChanged;
        TarrowbyManager.OnDLCChanged += UpdateResidences;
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
    }

    /// <summary>
    /// Counts every field and delivers them: 0 for an empty field, and for the field of a tier whose content
    /// pack is switched off (its text stays, and counts again when the pack is back).
    /// </summary>
    public void UpdateConsumption()
    {
        var counts = Counts();
        var previous = Raising;
        Raising = this;
        try { OnResidencePopulationChanged?.Invoke(counts); }
        finally { Raising = previous; }
    }

    /// <summary>The count of every field, shown or not (0 when empty), in field order.</summary>
    public List<int> Counts()
    {
        var counts = new List<int>(residenceInputFields.Count);
        for (int i = 0; i < residenceInputFields.Count; i++)
        {
            var f = residenceInputFields[i];
            counts.Add(f.text.Length == 0 || !TierShown(i) ? 0 : ParseCount(f.text));
        }
        return counts;
    }

    /// <summary>A field's whole number; a text that is not one (a lone minus sign) counts as 0.</summary>
    private static int ParseCount(string t) =>
        int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public void ResetInputFields()
    {
        foreach (var f in residenceInputFields) f.text = "";
        SaveInputValues("");
    }

    // Hides the runtime's internal activation hook, which the runtime calls through its own type only.
    public new void Activate()
    {
        UpdateConsumption();
        OnCityButtonPressed(currentCityIndex);
    }

    public void InputValueChanged(string s) => UpdateConsumption();

    public void SaveInputValues(string s)
    {
        for (int i = 0; i < residenceObjects.Count && i < residenceInputFields.Count; i++)
            if (residenceObjects[i].ActiveSelf) Prefs.SetString(GetNewKey(i), residenceInputFields[i].text);
    }

    public void UpdateInputFields()
    {
        var manager = TarrowbyManager.Instance;
        var sprites = manager == null ? null
            : ConsumptionPanel.calculationType == ConsumptionPanel.CalculationType.ResidencePopulation
                ? manager.GetResidencePopulationSprites(world)
                : manager.GetResidenceHouseSprites(world);
        for (int i = 0; i < residenceObjects.Count; i++)
        {
            // a field hidden with its content pack is loaded too, so it shows its own city's text when it is back
            if (!IsFieldOfWorld(i)) continue;
            if (i < residenceImages.Count && sprites != null && i < sprites.Length) residenceImages[i].sprite = sprites[i];
            if (i < residenceInputFields.Count) residenceInputFields[i].text = GetSavedValue(i);
        }
    }

    public string GetSavedValue(int id)
    {
        var key = GetNewKey(id);
        return Prefs.HasKey(key)
            ? FieldValues.Checked(nameof(GetSavedValue), "a residence count", key, Prefs.GetString(key), FieldValues.IsCountOrEmpty, "")
            : "";
    }

    public void OnCityButtonPressed(int id)
    {
        currentCityIndex = id;
        ConsumptionPanel.currentCityIndex = id;
        var ui = UIManager.Instance;
        for (int i = 0; i < cityToggles.Length; i++)
        {
            var img = cityToggles[i].node.GetComponent<Image>();
            if (img != null) img.sprite = i == id ? ui?.tabActiveSprite : ui?.tabInactiveSprite;
        }
        OnCityPressed?.Invoke();
        UpdateInputFields();
    }

    public void CalculationTypeChanged()
    {
        OnCityPressed?.Invoke();
        UpdateInputFields();
    }

    /// <summary>The Scholars field of the Old World and Cape Trelawney pages is shown while its pack is on.</summary>
    public void UpdateResidences()
    {
        if (!IsOldWorldLike || residenceObjects.Count <= 5) return;
        residenceObjects[5].SetActive(ContentPacks.IsShown(ScholarsTier));
    }

    private const PopulationTiers ScholarsTier = PopulationTiers.Scholars;

    /// <summary>Fields 0-5 on the Old World and Cape Trelawney pages, 0-1 on the others.</summary>
    private bool IsFieldOfWorld(int i) => i < (IsOldWorldLike ? 6 : 2);

    /// <summary>Whether the tier of a field is in the app now (its content pack, if any, switched on).</summary>
    private bool TierShown(int i) => !(IsOldWorldLike && i == 5) || ContentPacks.IsShown(ScholarsTier);

    public void FixOldSavedKeys()
    {
        for (int i = 0; i < residenceObjects.Count; i++)
        {
            if (!residenceObjects[i].ActiveSelf) continue;
            var oldKey = GetOldKey(i);
            var newKey = GetNewKey(i);
            if (Prefs.HasKey(oldKey) && !Prefs.HasKey(newKey)) Prefs.SetString(newKey, Prefs.GetString(oldKey));
        }
    }

    public string GetOldKey(int id) =>
        string.Format(CultureInfo.InvariantCulture, "calculator-{0}-{1}-{2}", ConsumptionPanel.calculationType, EnumNames.Name(world), id);

    public string GetNewKey(int id) => ConsumptionDemand.FieldKey(ConsumptionPanel.calculationType, world, currentCityIndex, id);
}
