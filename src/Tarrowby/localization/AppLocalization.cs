using Tarrowby.Platform;

namespace Tarrowby.Localization;

/// <summary>
/// The interface language (restored from the settings store, handed to the localization table by name,
/// shown as a flag) and the rules that turn domain values into localization keys. One instance lives on the
/// main screen; a second one removes itself.
/// </summary>
public sealed partial class AppLocalization : Component
{
    /// <summary>The interface languages; a member's name is its column in the sheet and its stored value.</summary>
    public enum Language
    {
        English = 0,
        German = 1,
        Polish = 2,
        French = 3,
        Russian = 4,
        Spanish = 5,
    }

    public const string SettingsKey = "AppLanguage";
    public const string SheetResource = "AppLocalization";

    /// <summary>Keys of fixed texts that the screens combine with built ones.</summary>
    public const string TextMinKey = "Text.Min";
    public const string TextEquippedInKey = "Text.EquippedIn";
    /// <summary>Collectable lists number every item whose key contains this one.</summary>
    public const string ChroniclesKey = "Item.ChroniclesofEnbesa";
    public static readonly IReadOnlyList<string> FixedTextKeys = new[] { TextMinKey, TextEquippedInKey, ChroniclesKey };

    private static readonly string[] languageNames = Enum.GetNames<Language>();

    public static AppLocalization? Instance { get; private set; }

    /// <summary>A language asked for at launch (--lang); applied once the stored one has been restored.</summary>
    public static string? StartLanguage { get; set; }

    static AppLocalization()
    {
        Statics.Register(() => { Instance = null; StartLanguage = null; });
    }

    public Language currentLanguage = Language.English;
    public Image? currentLanguageIcon;
    public Sprite? englishFlag, germanFlag, polishFlag, frenchFlag, russianFlag, spanishFlag;

    protected override void Awake()
    {
        if (Instance != null)
        {
            DestroySelf();
            return;
        }
        Instance = this;
        LocalizationTable.Load(SheetResource);
        LoadAppLocalization();
        if (!string.IsNullOrEmpty(StartLanguage)) SetLanguage(StartLanguage);
    }

    private void LoadAppLocalization()
    {
        if (!Prefs.HasKey(SettingsKey))
        {
            SetLanguage(Language.English);
            return;
        }
        var stored = Prefs.GetString(SettingsKey);
        if (TryParseLanguage(stored, out var language))
        {
            SetLanguage(language);
            return;
        }
        Log.Warning("[LoadAppLocalization] Can't load language: " + stored);
        currentLanguage = Language.English;
        SetLanguage(Language.English);
    }

    /// <summary>
    /// Makes the language current. The field is set before the table raises its language-changed event, so
    /// every subscriber that re-renders already reads the new language.
    /// </summary>
    public void SetLanguage(Language language)
    {
        currentLanguage = language;
        var name = LanguageName(language);
        Prefs.SetString(SettingsKey, name);
        LocalizationTable.SetLanguage(name);
        var flag = FlagOf(language, out var known);
        if (known && currentLanguageIcon != null) currentLanguageIcon.sprite = flag;
    }

    /// <summary>
    /// Entry for controls that carry a language by name: the exact member name, case-sensitive. Any other
    /// text changes nothing (language, store and flag stay) and is reported as a warning.
    /// </summary>
    public bool SetLanguage(string language)
    {
        if (!TryParseLanguage(language, out var parsed))
        {
            Log.Warning("[SetLanguage] Can't find language: " + language);
            return false;
        }
        SetLanguage(parsed);
        return true;
    }

    /// <summary>Exact, case-sensitive member name; numbers and comma lists are not member names.</summary>
    public static bool TryParseLanguage(string? text, out Language language)
    {
        int i = text == null ? -1 : Array.IndexOf(languageNames, text);
        language = i < 0 ? Language.English : (Language)i;
        return i >= 0;
    }

    /// <summary>The member name; a value that is no member is named by its decimal number.</summary>
    public static string LanguageName(Language language) =>
        Enum.IsDefined(language) ? languageNames[(int)language] : ((int)language).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The flag picture of a language; <paramref name="known"/> is false outside the six languages.</summary>
    public Sprite? FlagOf(Language language, out bool known)
    {
        known = true;
        switch (language)
        {
            case Language.English: return englishFlag;
            case Language.German: return germanFlag;
            case Language.Polish: return polishFlag;
            case Language.French: return frenchFlag;
            case Language.Russian: return russianFlag;
            case Language.Spanish: return spanishFlag;
            default: known = false; return null;
        }
    }

    /// <summary>
    /// The key text rule for catalog names: removes space, "_", em dash, hyphen-minus, double quote,
    /// apostrophe (U+0027), "#" and "!"; everything else (case, digits, accents, commas, periods,
    /// typographic apostrophes) stays.
    /// </summary>
    public static string FormatString(string str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        var sb = new System.Text.StringBuilder(str.Length);
        foreach (var c in str)
        {
            switch (c)
            {
                case ' ': case '_': case '\u2014': case '-': case '"': case '\'': case '#': case '!':
                    continue;
                default:
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
