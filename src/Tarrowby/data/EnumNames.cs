using System.Text;

namespace Tarrowby.Data;

/// <summary>
/// Name texts of the domain enumerations, and the parse from text. Every enumeration is dense from 0, so one
/// array per type indexed by value is the table; the names are held in composed form (NFC) so that
/// "Bombín_Weaver" carries U+00ED whatever the source file's normalisation.
/// </summary>
public static class EnumNames
{
    private static class Table<T> where T : struct, Enum
    {
        public static readonly string[] Names;
        public static readonly Dictionary<string, T> ByName;

        static Table()
        {
            var values = Enum.GetValues<T>();
            Names = new string[values.Length];
            // OrdinalIgnoreCase compares by simple case mapping, code unit by code unit: no accent folding.
            ByName = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
            foreach (var v in values)
            {
                int i = Convert.ToInt32(v);
                string name = Enum.GetName(v)!.Normalize(NormalizationForm.FormC);
                Names[i] = name;
                ByName[name] = v;
            }
        }
    }

    /// <summary>The member's name text; a value outside the enumeration gives its decimal number.</summary>
    public static string Name<T>(T value) where T : struct, Enum
    {
        int i = Convert.ToInt32(value);
        var names = Table<T>.Names;
        return i >= 0 && i < names.Length ? names[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>All member name texts in value order.</summary>
    public static IReadOnlyList<string> All<T>() where T : struct, Enum => Table<T>.Names;

    /// <summary>
    /// Whole-text match against the member names ignoring case. Fails on null or empty text; on failure the
    /// value is the member numbered 0. Numbers and lists of names are not accepted.
    /// </summary>
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        if (!string.IsNullOrEmpty(text) && Table<T>.ByName.TryGetValue(text, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>Whole-text match that also respects case: the member name exactly.</summary>
    public static bool TryParseExact<T>(string? text, out T value) where T : struct, Enum
    {
        if (!string.IsNullOrEmpty(text) && Table<T>.ByName.TryGetValue(text, out value)
            && Table<T>.Names[Convert.ToInt32(value)] == text) return true;
        value = default;
        return false;
    }
}
