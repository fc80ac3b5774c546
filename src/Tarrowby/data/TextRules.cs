using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>The rules between catalog or display text and enumeration member names.</summary>
public static class TextRules
{
    /// <summary>
    /// Display form to member-name form: trim, spaces to "_", then drop every "'s". The order matters:
    /// "Lumberjack's Hut" becomes "Lumberjack_Hut" here; only the building-name rule keeps the s.
    /// </summary>
    public static string FormatStringForEnum(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Trim().Replace(" ", "_").Replace("'s", "");
    }

    /// <summary>Member name to display form: every "_" becomes a space, nothing else changes.</summary>
    public static string FormatEnumText(string? name) => string.IsNullOrEmpty(name) ? "" : name.Replace("_", " ");

    /// <summary>
    /// The building text as it stands before the member parse: apostrophes go, a soft hyphen before "í" turns
    /// the pair into a plain "i", a soft hyphen before "-" goes with it, hyphens go, then the enum format.
    /// </summary>
    public static string FormatBuildingName(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        string t = text.Replace("'", "")
            .Replace("\u00AD\u00ED", "i")
            .Replace("\u00AD-", "")
            .Replace("-", "");
        return FormatStringForEnum(t);
    }

    /// <summary>Building text to a building; fails (NONE) when the formatted text is no member name.</summary>
    public static bool ParseBuilding(string? text, out Buildings building) =>
        EnumNames.TryParse(FormatBuildingName(text), out building);

    /// <summary>Display text parsed as a member of <typeparamref name="T"/> after the enum format.</summary>
    public static bool ParseEnum<T>(string? text, out T value) where T : struct, Enum =>
        EnumNames.TryParse(FormatStringForEnum(text), out value);

    /// <summary>Goods from display text; warns and yields NONE when the text names no goods.</summary>
    public static Goods GetGoods(string? text)
    {
        if (ParseEnum(text, out Goods goods)) return goods;
        Log.Warning("[GetGoods] Can't find goods: " + text);
        return Goods.NONE;
    }
}
