using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Consumption;

/// <summary>
/// The city buttons of a world page name their cities as the cities page does: the name the player gave (cut
/// with "…" where the button is too narrow, whole on hover), else the city's number. The rename button names
/// the chosen city; a name typed on either screen shows on both.
/// </summary>
public sealed class CityButtonNames : Component
{
    // Set by the screen composition.
    public ConsumptionWorldPage? page;
    public Label[] labels = Array.Empty<Label>();
    public Tooltip[] tips = Array.Empty<Tooltip>();
    public Button? renameButton;

    private readonly string[] shownFor = new string[EmpireState.CityCount];
    // NaN: to be fitted on the next frame (a width never equals it)
    private readonly float[] fittedWidth = { float.NaN, float.NaN, float.NaN, float.NaN };

    protected override void Start() => renameButton?.onClick.AddListener(OnRenamePressed);

    protected override void OnEnable()
    {
        CityNames.Changed += OnNameChanged;
        LocalizationTable.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        CityNames.Changed -= OnNameChanged;
        LocalizationTable.LanguageChanged -= Refresh;
    }

    private void OnNameChanged(Worlds world, int city)
    {
        if (page != null && world == page.world) Refresh();
    }

    private void Refresh() => Array.Fill(fittedWidth, float.NaN);

    /// <summary>A city's caption: its name, else its number.</summary>
    public static string Caption(Worlds world, int city)
    {
        var name = CityNames.Of(world, city);
        return name.Length > 0 ? name : (city + 1).ToString(CultureInfo.InvariantCulture);
    }

    // the width a label has is known only after layout, so the fit follows it; a steady frame compares widths
    // only (no text is built unless a name, the language or a width changed)
    protected override void Update()
    {
        if (page == null) return;
        for (int i = 0; i < labels.Length && i < shownFor.Length; i++)
        {
            var label = labels[i];
            float width = label.rect.width;
            if (width == fittedWidth[i]) continue;
            fittedWidth[i] = width;
            string caption = Caption(page.world, i);
            shownFor[i] = caption;
            label.text = Fit(caption, width, label.fontSize, label.minFontSize, Label.DefaultMeasurer);
            if (i < tips.Length)
            {
                var name = CityNames.Of(page.world, i);
                tips[i].text = name.Length > 0 ? name : LocalizationTable.Get(UiKeys.CitiesCity) + " " + caption;
            }
        }
    }

    /// <summary>The text cut at a whole character with "…" so that it fits the width at the smallest size.</summary>
    public static string Fit(string text, float width, float size, float min, ITextMeasurer measurer)
    {
        if (width <= 0 || measurer.MeasureWidth(text, Math.Min(size, min)) <= width) return text;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        var cuts = new List<int>();
        while (e.MoveNext()) cuts.Add(e.ElementIndex + e.GetTextElement().Length);
        for (int k = cuts.Count - 1; k > 0; k--)
        {
            var s = text[..cuts[k - 1]].TrimEnd() + "…";
            if (measurer.MeasureWidth(s, Math.Min(size, min)) <= width) return s;
        }
        return "…";
    }

    private void OnRenamePressed()
    {
        if (page == null) return;
        var world = page.world;
        int city = page.currentCityIndex;
        ModalDialog.Ask(node, LocalizationTable.Get(UiKeys.ConsumptionRenameCity), LocalizationTable.Get(UiKeys.ConsumptionRenameCityText),
            CityNames.Of(world, city), CityNames.MaxLength, UiKeys.CommonSave, text => CityNames.Set(world, city, text));
    }
}
