using System.Globalization;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>
/// The caption of a note tab: "Note" and the note's number in the interface language, or the number alone
/// where the tab is too narrow for the word (five tabs across the narrowest window).
/// </summary>
public sealed class NoteTabCaption : Component
{
    public int number;
    private Label? label;
    private float fittedWidth = -1;
    private string? fittedLanguage;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void Update()
    {
        if (label == null) return;
        float room = rect.width;
        if (room == fittedWidth && fittedLanguage == LocalizationTable.CurrentLanguage) return;
        fittedWidth = room;
        fittedLanguage = LocalizationTable.CurrentLanguage;
        string n = number.ToString(CultureInfo.InvariantCulture);
        string full = LocalizationTable.Get(UiKeys.NotepadNote) + " " + n;
        float needed = Label.DefaultMeasurer.MeasureWidth(full, label.minFontSize, label.weight);
        label.text = needed <= room ? full : n;
    }
}
