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
        Statics.Register(() => { texts.Clear(); CurrentLanguage = FallbackLanguage; LanguageChanged = null; preload = null; });
    }

    public static IReadOnlyCollection<string> Languages => texts.Keys;

    /// <summary>Loads the sheet of a resource location; parse problems are logged with file and line.</summary>
    public static void Load(string resource)
    {
        var path = Path.Combine(AssetsDirectory, resource + ".csv");
        var read = Interlocked.Exchange(ref preload, null);
        if (read == null || read.Path != path)
        {
            LocalizationSheet.LoadInto(path, texts);
            return;
        }
        foreach (var (language, sheet) in read.Texts.GetAwaiter().GetResult())
        {
            if (!texts.TryGetValue(language, out var d)) { texts[language] = sheet; continue; }
            foreach (var (key, text) in sheet) d[key] = text;
        }
    }

    private sealed record Preloaded(string Path, Task<Dictionary<string, Dictionary<string, string>>> Texts);
    private static Preloaded? preload;

    /// <summary>
    /// Starts reading a sheet on a worker thread, so the start-up's main thread does not parse it; the next
    /// <see cref="Load"/> of the same sheet takes what was read (and waits for it), as if it had read it itself.
    /// </summary>
    public static void Preload(string resource)
    {
        var path = Path.Combine(AssetsDirectory, resource + ".csv");
        preload = new Preloaded(path, Task.Run(() =>
        {
            var read = new Dictionary<string, Dictionary<string, string>>();
            LocalizationSheet.LoadInto(path, read);
            return read;
        }));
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
