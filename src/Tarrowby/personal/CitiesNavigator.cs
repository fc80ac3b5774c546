using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Personal;

/// <summary>
/// Which world's list and which city the cities screen shows. A pressed city opens its <see cref="CityPanel"/>
/// for its world and city; in a portrait window the city replaces the list until Back, in a wide one it
/// shows beside the list. The open city comes back when the screen is shown again.
/// </summary>
public sealed class CitiesNavigator : Component, IGoesBack
{
    // Set by the screen composition.
    public Worlds[] worlds = Array.Empty<Worlds>();
    public Image[] worldTabs = Array.Empty<Image>();
    public CitiesContainer[] lists = Array.Empty<CitiesContainer>();
    /// <summary>The view of each list (its scroll view), in the order of <see cref="worlds"/>.</summary>
    public Node[] listViews = Array.Empty<Node>();
    public CityPanel? cityPanel;
    public InputField? cityNameField;
    public LocalizedLabel? cityWorldText;
    /// <summary>Lays the two sides out for a window class (portrait: one at a time; landscape: side by side).</summary>
    public Action<ScreenClass, bool>? arrange;
    public Sprite? tabActive, tabInactive;

    public int currentWorld { get; private set; }
    /// <summary>The open city, or null while the list is shown alone.</summary>
    public (Worlds World, int Index)? openCity { get; private set; }

    private ScreenArea? area;

    protected override void Awake()
    {
        area = ScreenArea.Of(node);
        area.Changed += OnClassChanged;
        cityNameField?.onEndEdit.AddListener(OnCityNameEntered);
    }

    protected override void OnDestroy()
    {
        if (area != null) area.Changed -= OnClassChanged;
    }

    protected override void OnEnable()
    {
        CityItem.OnPressed += OnCityPressed;
        LocalizationTable.LanguageChanged += OnLanguageChanged;
        // the groups went when the screen was hidden: build those of the open city again
        if (started && openCity is { } c && cityPanel != null && cityPanel.popBuildingsList.Count == 0) cityPanel.Init(c.World, c.Index);
    }

    protected override void OnDisable()
    {
        CityItem.OnPressed -= OnCityPressed;
        LocalizationTable.LanguageChanged -= OnLanguageChanged;
    }

    private void OnLanguageChanged()
    {
        if (openCity is { } c && cityNameField != null) cityNameField.placeholder = CityItem.DefaultName(c.Index);
    }

    protected override void Start()
    {
        ShowWorldsOfPacks();
        ShowWorld(0);
        Arrange();
    }

    /// <summary>
    /// A content pack was switched: the tabs and lists of its worlds come and go (the first world is shown when
    /// the one in view went, and its open city closes); an open city counts its tiers anew. The cities and their
    /// counts stay in the store.
    /// </summary>
    public void OnContentPacksChanged()
    {
        ShowWorldsOfPacks();
        if (currentWorld < worlds.Length && !ContentPacks.IsShown(worlds[currentWorld])) ShowWorld(0);
        if (openCity is not { } c) return;
        if (!ContentPacks.IsShown(c.World)) Close();
        else cityPanel?.Init(c.World, c.Index);
    }

    private void ShowWorldsOfPacks()
    {
        for (int i = 0; i < worldTabs.Length && i < worlds.Length; i++)
            worldTabs[i].node.SetActive(ContentPacks.IsShown(worlds[i]));
    }

    private void OnClassChanged(ScreenClass c) => Arrange();

    private void Arrange()
    {
        arrange?.Invoke(area?.screenClass ?? ScreenClass.Portrait, openCity != null);
        foreach (var list in lists)
            foreach (var item in list.citiesList)
                item.SetSelected(openCity is { } c && item.world == c.World && item.cityIndex == c.Index);
    }

    /// <summary>Shows the list of world <paramref name="index"/> (in the order of the world tabs).</summary>
    public void ShowWorld(int index)
    {
        if (index < 0 || index >= listViews.Length) return;
        currentWorld = index;
        for (int i = 0; i < worldTabs.Length; i++) worldTabs[i].sprite = i == index ? tabActive : tabInactive;
        for (int i = 0; i < listViews.Length; i++) listViews[i].SetActive(i == index);
    }

    private void OnCityPressed()
    {
        var item = CityItem.lastPressed;
        if (item == null || !lists.Any(l => l.citiesList.Contains(item))) return;
        Open(item.world, item.cityIndex);
    }

    /// <summary>Opens the counters of a city: one group per tier of its world.</summary>
    public void Open(Worlds world, int cityIndex)
    {
        int w = Array.IndexOf(worlds, world);
        if (w >= 0 && w != currentWorld) ShowWorld(w);
        openCity = (world, cityIndex);
        if (cityNameField != null)
        {
            cityNameField.DeactivateInputField();
            cityNameField.SetTextWithoutNotify(Prefs.GetString(PersonalKeys.GetCityNameKey(world, cityIndex)));
            cityNameField.placeholder = CityItem.DefaultName(cityIndex);
        }
        if (cityWorldText != null)
        {
            cityWorldText.SetKey(AppLocalization.GetWorldKey(world));
            if (cityWorldText.node.ActiveInHierarchy) cityWorldText.Relocalize();
        }
        cityPanel?.Init(world, cityIndex);
        Arrange();
    }

    /// <summary>Esc: an open city shown in place of the list (a portrait window) goes back to the list first.</summary>
    public bool GoBack()
    {
        if (openCity == null || (area?.screenClass ?? ScreenClass.Portrait) == ScreenClass.Landscape) return false;
        Close();
        return true;
    }

    /// <summary>Back to the list (in a portrait window; a wide one keeps the city beside the list).</summary>
    public void Close()
    {
        cityNameField?.DeactivateInputField();
        openCity = null;
        Arrange();
    }

    private void OnCityNameEntered(string text)
    {
        if (openCity is not { } c) return;
        // the entries of the list hear the change through the one set of names
        CityNames.Set(c.World, c.Index, text);
    }

    /// <summary>Asks whether to remove the open city; once removed, the list shows the cities that are left.</summary>
    public void OnRemoveCityPressed()
    {
        if (openCity is not { } c) return;
        cityNameField?.DeactivateInputField();
        PlanFileActions.AskRemoveCity(node, c.World, c.Index, () =>
        {
            foreach (var list in lists)
                if (list.world == c.World) list.Reload();
            openCity = null;
            Arrange();
        });
    }
}
