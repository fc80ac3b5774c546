using System.Globalization;

namespace Tarrowby.Platform;

/// <summary>
/// Number texts of the app, in the invariant culture (as the catalogs write them). Fixed-decimal formats round
/// the float's decimal form half away from zero (through decimal), because formatting the float itself rounds
/// its binary value: 2.25f would not become 2.3, nor 2.005f 2.01.
/// </summary>
public static class NumberText
{
    /// <summary>At most <paramref name="decimals"/> decimals, no trailing zeros ("{0:0.#}", "{0:0.##}").</summary>
    public static string AtMost(float value, int decimals)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) return value.ToString(CultureInfo.InvariantCulture);
        decimal d;
        try { d = decimal.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture); }
        catch (OverflowException) { return value.ToString("G7", CultureInfo.InvariantCulture); }
        d = Math.Round(d, decimals, MidpointRounding.AwayFromZero);
        var s = d.ToString(decimals == 0 ? "0" : "0." + new string('#', decimals), CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    /// <summary>"{0:0.#}".</summary>
    public static string OneDecimal(float value) => AtMost(value, 1);

    /// <summary>"{0:0.##}".</summary>
    public static string TwoDecimals(float value) => AtMost(value, 2);

    /// <summary>The default float-to-text: at most seven significant digits, no trailing zeros.</summary>
    public static string Default(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>"{0:F2}": exactly two decimals, no group separators.</summary>
    public static string F2(float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) return v.ToString(CultureInfo.InvariantCulture);
        return Math.Round((decimal)v, 2, MidpointRounding.AwayFromZero).ToString("F2", CultureInfo.InvariantCulture);
    }

    /// <summary>Parses a decimal number text; false for empty or unparsable text.</summary>
    public static bool TryParse(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>The number of a text, 0 when it is empty or unparsable.</summary>
    public static float ParseOrZero(string? text) => TryParse(text, out var v) ? v : 0f;
}
