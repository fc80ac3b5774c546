using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>The interface language of a language button; the composition sets it.</summary>
public sealed class LanguageButton : Component
{
    public AppLocalization.Language language;
}

/// <summary>
/// Marks the button of the interface language: its flag in full colour, the others grey. It refreshes each time
/// it is shown and after every change of language while it is in view.
/// </summary>
public sealed class LanguagePanel : Component
{
    public static readonly Color Chosen = new(255, 255, 255, 255);
    public static readonly Color NotChosen = new(153, 153, 153, 255);

    /// <summary>Set by the screen composition: each image carries a <see cref="LanguageButton"/>.</summary>
    public Image[] languageButtons = Array.Empty<Image>();
    /// <summary>The caption of each button, same index: yellow for the chosen language, dim for the others.</summary>
    public Label[] names = Array.Empty<Label>();

    protected override void OnEnable()
    {
        LocalizationTable.LanguageChanged += UpdateButtonsState;
        UpdateButtonsState();
    }

    protected override void OnDisable() => LocalizationTable.LanguageChanged -= UpdateButtonsState;

    public void UpdateButtonsState()
    {
        var current = AppLocalization.Instance?.currentLanguage;
        for (int i = 0; i < languageButtons.Length; i++)
        {
            var button = languageButtons[i].GetComponent<LanguageButton>();
            bool chosen = button != null && button.language == current;
            languageButtons[i].color = chosen ? Chosen : NotChosen;
            if (i < names.Length) names[i].color = chosen ? ShellLook.Text : ShellLook.TextInactive;
        }
    }
}
