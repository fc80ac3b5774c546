using System.Globalization;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// The app's palette: named colours with one colour text each, given either as text for rich-text tags or
/// as a colour value for controls, so that the same name always gives the same colour on every screen.
/// </summary>
public static class ColorUtil
{
    public enum AppColor
    {
        RarityUncommon = 0,
        RarityRare = 1,
        RarityEpic = 2,
        RarityLegendary = 3,
        TabYellow = 4,
        TabBrown = 5,
        AppYellow = 6,
        AppYellowInactive = 7,
        TextOrange = 8,
        AppGray = 9,
        RarityCommon = 10,
        AppBrown = 11,
        AppLightBrown = 12,
    }

    // Colour texts exactly as authored; some use lower-case digits and are read case-insensitively.
    private static readonly string[] hexStrings =
    {
        "#4D9D22", // RarityUncommon
        "#3257D7", // RarityRare
        "#BF60CE", // RarityEpic
        "#d47232", // RarityLegendary
        "#f6ac49", // TabYellow
        "#AC926D", // TabBrown
        "#E7D799", // AppYellow
        "#827E65", // AppYellowInactive
        "#f3ba00", // TextOrange
        "#3E3C3D", // AppGray
        "#ABABAB", // RarityCommon
        "#4C3A2A", // AppBrown
        "#B79875", // AppLightBrown
    };

    /// <summary>The colour text of the member ("#" and six hexadecimal digits); empty for a non-member.</summary>
    public static string GetAppColorHexString(AppColor color)
    {
        int i = (int)color;
        if (i < 0 || i >= hexStrings.Length)
        {
            Log.Error("[GetAppColorHexString] Can't find color: " + i.ToString(CultureInfo.InvariantCulture));
            return "";
        }
        return hexStrings[i];
    }

    /// <summary>The member's colour, opaque; transparent black for a non-member.</summary>
    public static Color GetAppColor(AppColor color) => Opaque(GetAppColorHexString(color));

    private static Color Opaque(string hex)
    {
        if (hex.Length == 0) return Color.Clear;
        var rgb = uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
    }

    // The rare blue reads at under 3 : 1 as text on the app's dark grounds; text takes this lighter blue of
    // the same hue (at least 4.6 : 1 on the page, the grey and the brown), bands and frames keep the palette's.
    private const string RareTextHex = "#94A8EA";

    /// <summary>The colour text of the member where it colours a text: the palette's, but a readable blue for rare.</summary>
    public static string GetTextHexString(AppColor color) => color == AppColor.RarityRare ? RareTextHex : GetAppColorHexString(color);

    /// <summary>The member's colour where it colours a text (see <see cref="GetTextHexString"/>), opaque.</summary>
    public static Color GetTextColor(AppColor color) => Opaque(GetTextHexString(color));

    /// <summary>The member's colour with the given 8-bit opacity; a non-member stays transparent black.</summary>
    public static Color GetAppColor(AppColor color, byte alpha)
    {
        var c = GetAppColor(color);
        return c == Color.Clear ? c : c.WithAlpha(alpha);
    }

    /// <summary>The member's colour with an opacity from 0 to 1 (clamped); a non-member stays transparent black.</summary>
    public static Color GetAppColor(AppColor color, float alpha)
    {
        float a = float.IsNaN(alpha) ? 0f : Math.Clamp(alpha, 0f, 1f);
        return GetAppColor(color, (byte)MathF.Round(a * 255f));
    }

    /// <summary>No colour at all: the fill of a control that takes the pointer but draws nothing (a hit area, a bare symbol button).</summary>
    public static readonly Color Transparent = Color.Clear;

    // Indexed by rarity value; the palette's own numbering is not in rarity order (common is 10).
    private static readonly AppColor[] rarityColors =
        { AppColor.RarityUncommon, AppColor.RarityCommon, AppColor.RarityRare, AppColor.RarityEpic };

    /// <summary>The palette colour of a rarity; legendary and any value above epic give the legendary colour.</summary>
    public static Color GetRarityColor(Rarity rarity) => GetAppColor(RarityMember(rarity));

    /// <summary>The colour of a text in a rarity's colour, such as an item's name: readable on the app's grounds.</summary>
    public static Color GetRarityTextColor(Rarity rarity) => GetTextColor(RarityMember(rarity));

    private static AppColor RarityMember(Rarity rarity)
    {
        int i = (int)rarity;
        return i >= 0 && i < rarityColors.Length ? rarityColors[i] : AppColor.RarityLegendary;
    }
}
