using System.Globalization;
using System.Text;

namespace Tarrowby.Reference;

/// <summary>
/// The workshop's search: a card matches when each word of the query occurs in one of its texts (name, effects,
/// affected buildings), compared in the interface language's culture without regard to case or accents, so
/// "gewohnlich" finds "Gewöhnlich" and "жар" finds "Жар". Placeholders and line breaks of the texts count as blanks.
/// </summary>
public static class WorkshopSearch
{
    private const CompareOptions Loose = CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace | CompareOptions.IgnoreKanaType |
        CompareOptions.IgnoreWidth;

    /// <summary>The words of a query: split at blanks, empty ones dropped.</summary>
    public static string[] Words(string? query) =>
        (query ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static bool Matches(string? query, IEnumerable<string?> texts, CultureInfo culture)
    {
        var words = Words(query);
        if (words.Length == 0) return true;
        var all = Joined(texts);
        var compare = culture.CompareInfo;
        return words.All(w => compare.IndexOf(all, w, Loose) >= 0);
    }

    /// <summary>The catalog's "affected" text of an item that acts on every production building.</summary>
    public const string AllProductionBuildings = "All Production Buildings";

    /// <summary>
    /// <see cref="Matches(string?, IEnumerable{string?}, CultureInfo)"/> for an item card, where an item that
    /// acts on every production building also matches with the name of any one of them among its texts: a
    /// search for a building finds what that building can be given.
    /// </summary>
    public static bool Matches(string? query, IReadOnlyList<string> texts, string? affected, IReadOnlyList<string> productionBuildings,
        CultureInfo culture)
    {
        if (Matches(query, texts, culture)) return true;
        if (affected != AllProductionBuildings) return false;
        var words = Words(query);
        var compare = culture.CompareInfo;
        foreach (var name in productionBuildings)
        {
            // only a name that holds one of the words can complete the match
            if (!words.Any(w => compare.IndexOf(name, w, Loose) >= 0)) continue;
            if (Matches(query, texts.Append(name), culture)) return true;
        }
        return false;
    }

    /// <summary>A card's texts as one text, as <see cref="Matches(string[], string, string?, IReadOnlyList{string}, CompareInfo)"/>
    /// reads them: a card keeps it while the language stays, so a keystroke only compares.</summary>
    public static string Joined(IEnumerable<string?> texts) =>
        string.Join(" ", texts.Where(t => !string.IsNullOrEmpty(t)).Select(Plain));

    /// <summary>
    /// The card match of <see cref="Matches(string?, IReadOnlyList{string}, string?, IReadOnlyList{string}, CultureInfo)"/>
    /// on the query's <paramref name="words"/> and the card's <see cref="Joined"/> texts. A word holds no blank,
    /// so it occurs in the texts with a building's name added exactly when it occurs in one of the two.
    /// </summary>
    public static bool Matches(string[] words, string joined, string? affected, IReadOnlyList<string> productionBuildings, CompareInfo compare)
    {
        if (words.Length == 0) return true;
        int missing = -1;
        for (int i = 0; i < words.Length && missing < 0; i++)
            if (compare.IndexOf(joined, words[i], Loose) < 0) missing = i;
        if (missing < 0) return true;
        if (affected != AllProductionBuildings) return false;
        foreach (var name in productionBuildings)
        {
            // the first word the texts lack must be in the name for the name to complete the match
            if (compare.IndexOf(name, words[missing], Loose) < 0) continue;
            bool all = true;
            for (int i = missing + 1; i < words.Length && all; i++)
                all = compare.IndexOf(joined, words[i], Loose) >= 0 || compare.IndexOf(name, words[i], Loose) >= 0;
            if (all) return true;
        }
        return false;
    }

    /// <summary>The words a text shows: placeholders, line breaks, tabs and zero-width spaces become blanks.</summary>
    public static string Plain(string? text)
    {
        var sb = new StringBuilder(text ?? "");
        sb.Replace("[Tab]", " ").Replace("\\n", " ").Replace("\n", " ").Replace("\t", " ").Replace("\u200B", "").Replace("\u00AD", "");
        return sb.ToString();
    }
}
