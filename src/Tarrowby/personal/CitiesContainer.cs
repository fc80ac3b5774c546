using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>
/// The list of the player's cities in one world, growing by one entry per press of its add button. The number
/// of cities is kept in the store, so the list (and the counters of each city) come back after a restart.
/// The list's own height is its default height plus the entries and the spacing between them.
/// </summary>
public sealed class CitiesContainer : Component
{
    public Worlds world;
    // Set by the screen composition.
    public Func<CityItem>? cityTemplate;
    /// <summary>The parent of the entries; its vertical layout's spacing is the spacing of the height rule.</summary>
    public Node? citiesContainer;
    /// <summary>Height of one entry as the template builds it.</summary>
    public float cityTemplateHeight = 136;
    public readonly List<CityItem> citiesList = new();
    public float defaultHeight = 410;

    protected override void Awake() => Reload();

    /// <summary>
    /// Builds the entries anew from the store: one per city of the world (the cities page's own, and any city of
    /// the consumption calculator that holds inputs).
    /// </summary>
    public void Reload()
    {
        foreach (var item in citiesList) Node.DestroyImmediate(item.node);
        citiesList.Clear();
        int count = CityStore.Count(world);
        for (int i = 0; i < count; i++) AddEntry();
        UpdateHeight();
    }

    protected override void OnEnable() => UpdateHeight();

    /// <summary>Adds one city to the world's list and remembers that there is one more.</summary>
    public void OnAddCityPressed()
    {
        if (citiesList.Count >= CityStore.MaxCities || AddEntry() == null) return;
        Prefs.SetInt(PersonalKeys.GetCityCountKey(world), citiesList.Count);
        UpdateHeight();
    }

    private CityItem? AddEntry()
    {
        if (cityTemplate == null || citiesContainer == null) return null;
        var item = cityTemplate();
        item.world = world;
        item.cityIndex = citiesList.Count;
        item.node.SetParent(citiesContainer);
        item.node.rect.localScale = System.Numerics.Vector3.One;
        citiesList.Add(item);
        return item;
    }

    private float Spacing => citiesContainer?.GetComponent<VerticalLayout>()?.spacing ?? 0;

    public void UpdateHeight() =>
        rect.SetHeight(CityRules.ListHeight(defaultHeight, cityTemplateHeight, Spacing, citiesList.Count));
}
