using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>
/// One city entry of a world's list: pressing it raises the class-wide <see cref="OnPressed"/>, with the entry
/// itself in <see cref="lastPressed"/> so that a listener knows which city to open. It shows the name the
/// player gave the city, else "City" and its number.
/// </summary>
public sealed class CityItem : Component
{
    public static event Action? OnPressed;
    /// <summary>The entry whose press raised <see cref="OnPressed"/> last.</summary>
    public static CityItem? lastPressed { get; private set; }

    static CityItem() { Statics.Register(() => { OnPressed = null; lastPressed = null; }); }

    public Worlds world;
    public int cityIndex;
    // Set by the screen composition.
    public Label? nameText;
    public Image? background;
    public Sprite? normalSprite, selectedSprite;

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(Press);
        RefreshName();
    }

    protected override void OnEnable()
    {
        LocalizationTable.LanguageChanged += RefreshName;
        CityNames.Changed += OnNameChanged;
        if (started) RefreshName();
    }

    protected override void OnDisable()
    {
        LocalizationTable.LanguageChanged -= RefreshName;
        CityNames.Changed -= OnNameChanged;
    }

    // a name typed on another screen (the consumption calculator's city button) shows here too
    private void OnNameChanged(Worlds w, int c)
    {
        if (w == world && c == cityIndex) RefreshName();
    }

    public void Press()
    {
        lastPressed = this;
        OnPressed?.Invoke();
    }

    /// <summary>The name the player typed for the city, else "City N".</summary>
    public static string DisplayName(Worlds world, int cityIndex)
    {
        var stored = CityNames.Of(world, cityIndex);
        return stored.Length > 0 ? stored : DefaultName(cityIndex);
    }

    /// <summary>"City" and the city's number, in the interface language.</summary>
    public static string DefaultName(int cityIndex) =>
        LocalizationTable.Get(UiKeys.CitiesCity) + " " + (cityIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Marks the entry whose city is open beside the list.</summary>
    public void SetSelected(bool selected)
    {
        if (background != null) background.sprite = selected ? selectedSprite : normalSprite;
    }

    public void RefreshName()
    {
        if (nameText != null) nameText.text = DisplayName(world, cityIndex);
    }
}
