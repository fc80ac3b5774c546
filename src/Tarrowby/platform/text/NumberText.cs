using System.Globalization;

namespace Tarrowby.Platform;

/// <summary>
/// Number texts of the app, in the invariant culture (as the catalogs write them). Fixed-decimal formats round
/// the float's decimal form half away from zero (through decimal), because formatting the float itself rounds
/// its binary value: 2.25f would not become 2.3, nor 2.005f 2.01.
/// </summary>
public static class NumberText
{
    /// <summary>Significant digits a float holds: the digits shown beyond them would be noise.</summary>
    public const int FloatDigits = 7;

    /// <summary>
    /// The float's shortest decimal form, cut to the digits a float holds: a figure of 17 digits keeps its first
    /// seven and zeros after them. Null where no decimal holds it (beyond about 7.9e28).
    /// </summary>
    private static decimal? Honest(float value)
    {
        decimal d;
        try { d = decimal.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture); }
        catch (OverflowException) { return null; }
        int intDigits = d == 0 ? 0 : (int)Math.Floor(Math.Log10((double)Math.Abs(d))) + 1;
        if (intDigits <= FloatDigits) return d;
        decimal unit = Pow10(intDigits - FloatDigits);
        return Math.Round(d / unit, MidpointRounding.AwayFromZero) * unit;
    }

    private static decimal Pow10(int n)
    {
        decimal r = 1;
        for (int i = 0; i < n; i++) r *= 10;
        return r;
    }

    /// <summary>At most <paramref name="decimals"/> decimals, no trailing zeros ("{0:0.#}", "{0:0.##}").</summary>
    public static string AtMost(float value, int decimals)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) return value.ToString(CultureInfo.InvariantCulture);
        if (Honest(value) is not { } d) return value.ToString("G7", CultureInfo.InvariantCulture);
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
        if (Honest(v) is not { } d) return v.ToString("G7", CultureInfo.InvariantCulture);
        return Math.Round(d, 2, MidpointRounding.AwayFromZero).ToString("F2", CultureInfo.InvariantCulture);
    }

    /// <summary>Parses a decimal number text; false for empty or unparsable text.</summary>
    public static bool TryParse(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>
    /// A number field's text in its plain form once the edit ends: "1." is "1", ".5" is "0.5", "007" is "7",
    /// "-0" is "0", and a number above <paramref name="max"/> is the maximum. The digits are kept as typed (no
    /// rounding through a float, "2.50" stays); a text that is no number (empty, a lone point or minus) stays.
    /// </summary>
    public static string Canonical(string text, float max = float.PositiveInfinity)
    {
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d))
            return text;
        if (float.IsFinite(max) && d > (decimal)max) d = (decimal)max;
        var s = d.ToString(CultureInfo.InvariantCulture);
        return d == 0 ? s.TrimStart('-') : s;
    }

    /// <summary>Whether a text writes a number with an exponent ("1e309", "2.5E-3").</summary>
    public static bool HasExponent(string text)
    {
        for (int i = 1; i + 1 < text.Length; i++)
            if (text[i] is 'e' or 'E' && (char.IsAsciiDigit(text[i - 1]) || text[i - 1] == '.')
                && (char.IsAsciiDigit(text[i + 1]) || text[i + 1] is '+' or '-'))
                return true;
        return false;
    }

    /// <summary>The number of a text, 0 when it is empty or unparsable.</summary>
    public static float ParseOrZero(string? text) => TryParse(text, out var v) ? v : 0f;
}
