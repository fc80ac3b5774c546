using System.Globalization;

namespace Tarrowby.Consumption;

/// <summary>
/// Number texts of the calculator, in the invariant culture. Fixed decimals round the float's shortest decimal
/// form half away from zero (through decimal), so 2.005f shows 2.01 and not the 2.00 its binary value gives.
/// </summary>
public static class NumberText
{
    /// <summary>At most seven significant digits, no trailing zeros: 0.6666667, 1.5, 2.</summary>
    public static string General(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Exactly two decimals, no group separators.</summary>
    public static string F2(float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) return v.ToString(CultureInfo.InvariantCulture);
        return Math.Round((decimal)v, 2, MidpointRounding.AwayFromZero).ToString("F2", CultureInfo.InvariantCulture);
    }
}
