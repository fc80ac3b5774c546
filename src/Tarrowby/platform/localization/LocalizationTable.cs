namespace Tarrowby.Platform;

/// <summary>
/// The localization table: sheets loaded from a named resource, a current language, key lookup with English
/// as fall-back, and a language-changed event that localized labels and other components follow.
/// </summary>
public static class LocalizationTable
{
    public const string FallbackLanguage = "English";

    /// <summary>Folder that holds the sheets ("AppLocalization" → AppLocalization.csv in it).</summary>
    public static string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets", "localization");

    private static readonly Dictionary<string, Dictionary<string, string>> texts = new(); // language -> key -> text
    public static string CurrentLanguage { get; private set; } = FallbackLanguage;
    public static event Action? LanguageChanged;

    static LocalizationTable()
    {
        Statics.Register(() => { texts.Clear(); CurrentLanguage = FallbackLanguage; LanguageChanged = null; });
    }

    public static IReadOnlyCollection<string> Languages => texts.Keys;

    /// <summary>Loads the sheet of a resource location; parse problems are logged with file and line.</summary>
    public static void Load(string resource)
    {
        var path = Path.Combine(AssetsDirectory, resource + ".csv");
        LocalizationSheet.LoadInto(path, texts);
    }

    /// <summary>Adds or replaces one text (tests and generated keys).</summary>
    public static void SetText(string language, string key, string text)
    {
        if (!texts.TryGetValue(language, out var d)) texts[language] = d = new Dictionary<string, string>();
        d[key] = text;
    }

    public static void SetLanguage(string language)
    {
        CurrentLanguage = language;
        LanguageChanged?.Invoke();
    }

    /// <summary>The text of the key in the current language, else in English; false when both miss.</summary>
    public static bool TryGet(string key, out string text)
    {
        if (texts.TryGetValue(CurrentLanguage, out var d) && d.TryGetValue(key, out var t) && !string.IsNullOrEmpty(t)) { text = t; return true; }
        if (texts.TryGetValue(FallbackLanguage, out var e) && e.TryGetValue(key, out var en)) { text = en; return true; }
        text = "";
        return false;
    }

    /// <summary>The text of the key; logs "Translation not found: " + key and returns the key itself when missing.</summary>
    public static string Get(string key)
    {
        if (TryGet(key, out var t)) return t;
        Log.Warning("Translation not found: " + key);
        return key;
    }

    public static bool HasKey(string key, string language = FallbackLanguage) =>
        texts.TryGetValue(language, out var d) && d.ContainsKey(key);

    public static IEnumerable<string> Keys(string language = FallbackLanguage) =>
        texts.TryGetValue(language, out var d) ? d.Keys : Enumerable.Empty<string>();
}
