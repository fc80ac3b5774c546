using System.Globalization;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// What the number fields of the screens may hold, and how a stored text is read back into one. A count or a
/// productivity is never negative, and a lone "-" or "." is no number. A stored text that is no valid value
/// (written by an older version, or a damaged store) reads as the field's default, with one warning per key
/// in a run, however often the screen reads it again.
/// </summary>
public static class FieldValues
{
    private static readonly HashSet<string> warned = new();

    static FieldValues() { Statics.Register(() => { lock (warned) warned.Clear(); }); }

    /// <summary>A whole number of 0 or more in ASCII digits (a residence count, a building count).</summary>
    public static bool IsCount(string s) =>
        s.Length > 0 && s.All(char.IsAsciiDigit) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>A whole number above 0 in ASCII digits (a productivity in percent).</summary>
    public static bool IsPositiveWhole(string s) =>
        IsCount(s) && int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture) > 0;

    /// <summary>A residence field's text: empty, or a count.</summary>
    public static bool IsCountOrEmpty(string s) => s.Length == 0 || IsCount(s);

    /// <summary>
    /// The stored text when <paramref name="valid"/> takes it; otherwise <paramref name="fallback"/>, and a warning
    /// that starts with the reading operation's name, the first time this key is read so.
    /// </summary>
    public static string Checked(string operation, string what, string key, string stored, Func<string, bool> valid, string fallback)
    {
        if (valid(stored)) return stored;
        bool first;
        lock (warned) first = warned.Add(key);
        if (first)
            Log.Warning($"[{operation}] Stored text is not {what}, reading it as \"{fallback}\": {key} = \"{stored}\"");
        return fallback;
    }

    /// <summary>The same for a stored number: <paramref name="fallback"/> is what it reads as when outside its range.</summary>
    public static int Checked(string operation, string what, string key, int stored, Func<int, bool> valid, int fallback)
    {
        if (valid(stored)) return stored;
        bool first;
        lock (warned) first = warned.Add(key);
        if (first)
            Log.Warning($"[{operation}] Stored number is not {what}, reading it as {fallback.ToString(CultureInfo.InvariantCulture)}: {key} = {stored.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
