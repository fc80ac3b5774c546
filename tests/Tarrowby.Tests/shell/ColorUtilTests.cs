/*
 * Checks the palette in both its forms, the hex text and the Color value, and the mapping from
 * rarity to colour. Log lines are part of the contract too: an unknown palette value must report
 * an error and still return, with an empty text or a fully transparent colour.
 */
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;
using static Tarrowby.Reference.ColorUtil;

namespace Tarrowby.Tests.Shell;

public class ColorUtilTests : SceneTest
{
    /// <summary>
    /// The text is compared case-sensitively, so the lower-case entries pin the exact string and
    /// not just its value.
    /// </summary>
    [Theory]
    [InlineData(AppColor.RarityLegendary, "#d47232", 0xD4, 0x72, 0x32)] // lower-case digits
    [InlineData(AppColor.TextOrange, "#f3ba00", 0xF3, 0xBA, 0x00)]
    [InlineData(AppColor.AppYellow, "#E7D799", 231, 215, 153)]
    [InlineData(AppColor.AppYellowInactive, "#827E65", 130, 126, 101)]
    [InlineData(AppColor.RarityCommon, "#ABABAB", 0xAB, 0xAB, 0xAB)]
    [InlineData(AppColor.AppLightBrown, "#B79875", 0xB7, 0x98, 0x75)]
    public void Colour_text_and_value_agree(AppColor member, string hex, int r, int g, int b)
    {
        Assert.Equal(hex, GetAppColorHexString(member));
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, 255), GetAppColor(member));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_member_has_a_colour_text_of_seven_characters()
    {
        foreach (AppColor m in Enum.GetValues<AppColor>())
        {
            var hex = GetAppColorHexString(m);
            Assert.Matches("^#[0-9A-Fa-f]{6}$", hex);
            // Parsing the text must give the very colour GetAppColor returns, so the two forms
            // can't drift apart for a member added later.
            Assert.Equal(Color.FromHex(hex), GetAppColor(m));
        }
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(13)]
    [InlineData(-1)]
    public void A_value_outside_the_palette_logs_an_error_and_gives_nothing(int value)
    {
        Assert.Equal("", GetAppColorHexString((AppColor)value));
        Assert.Equal(new Color(0, 0, 0, 0), GetAppColor((AppColor)value));
        Assert.Equal(new Color(0, 0, 0, 0), GetAppColor((AppColor)value, 0.5f));
        var expected = "[GetAppColorHexString] Can't find color: " + value;
        // Three calls, three errors: both GetAppColor forms report under the name
        // GetAppColorHexString, so a failed lookup is logged once per call.
        Assert.Equal(new[] { expected, expected, expected }, log.Errors.ToArray());
    }

    [Fact]
    public void Opacity_forms_keep_the_colour_and_set_alpha()
    {
        Assert.Equal(new Color(231, 215, 153, 128), GetAppColor(AppColor.AppYellow, (byte)128));
        // 0.5 x 255 is 127.5 and comes out as 128; the factors 3 and -1 below are clamped to 255
        // and 0.
        Assert.Equal(new Color(231, 215, 153, 128), GetAppColor(AppColor.AppYellow, 0.5f));
        Assert.Equal(new Color(231, 215, 153, 255), GetAppColor(AppColor.AppYellow, 3f));
        Assert.Equal(new Color(231, 215, 153, 0), GetAppColor(AppColor.AppYellow, -1f));
    }

    /// <summary>
    /// Values 5 and 99 get the legendary colour without logging, unlike an unknown palette value.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Uncommon, "#4D9D22")]
    [InlineData(Rarity.Common, "#ABABAB")] // not the rare blue, though common's palette value is 10
    [InlineData(Rarity.Rare, "#3257D7")]
    [InlineData(Rarity.Epic, "#BF60CE")]
    [InlineData(Rarity.Legendary, "#D47232")]
    [InlineData((Rarity)5, "#D47232")]
    [InlineData((Rarity)99, "#D47232")]
    public void Rarities_map_to_their_palette_colours(Rarity rarity, string hex)
    {
        Assert.Equal(Color.FromHex(hex), GetRarityColor(rarity));
        Assert.Empty(log.Lines);
    }
}
