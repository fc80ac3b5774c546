using System.Globalization;

namespace Tarrowby.Platform;

/// <summary>The culture of each interface language, for culture-aware comparison and casing.</summary>
public static class LanguageCulture
{
    private static readonly Dictionary<string, string> codes = new()
    {
        ["English"] = "en", ["German"] = "de", ["Polish"] = "pl", ["French"] = "fr", ["Russian"] = "ru", ["Spanish"] = "es",
    };

    /// <summary>The culture of an interface language by its name; the invariant culture for any other name.</summary>
    public static CultureInfo For(string language) =>
        codes.TryGetValue(language, out var c) ? CultureInfo.GetCultureInfo(c) : CultureInfo.InvariantCulture;

    /// <summary>Whether the interface language writes a decimal number with a comma (2,5) rather than a point.</summary>
    public static bool WritesDecimalComma(string language) => codes.ContainsKey(language) && language != "English";

    /// <summary>The culture of the localization table's current language.</summary>
    public static CultureInfo Current => For(LocalizationTable.CurrentLanguage);

    /// <summary>Culture-aware comparison of two texts in the given interface language.</summary>
    public static int Compare(string a, string b, string language) =>
        For(language).CompareInfo.Compare(a, b, CompareOptions.None);

    /// <summary>Culture-aware comparison in the current interface language.</summary>
    public static int Compare(string a, string b) => Current.CompareInfo.Compare(a, b, CompareOptions.None);

    public static StringComparer Comparer(string language) => StringComparer.Create(For(language), false);

    /// <summary>A comparer for the current interface language (taken when called, not when used).</summary>
    public static StringComparer Comparer() => StringComparer.Create(Current, false);
}
