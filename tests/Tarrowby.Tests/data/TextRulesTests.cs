/*
 * Pins how display text becomes enum members and how members become text again. TextRules cleans
 * up text from data records, while EnumNames does the strict name matching with no cleaning of its
 * own. The last tests fix the numeric value behind the members and the warning given when a goods
 * name is not found. Failed lookups are expected to give a fallback member and no exception.
 */
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Data;

public class TextRulesTests
{
    /// <summary>
    /// The order of steps decides the result: "Lumberjack's Hut" is trimmed, becomes
    /// "Lumberjack's_Hut", then loses "'s" to give "Lumberjack_Hut".
    /// </summary>
    [Theory]
    [InlineData(" Work Clothes ", "Work_Clothes")]
    [InlineData("  Steel Beams", "Steel_Beams")]          // trimmed before spaces become "_"
    [InlineData("Lumberjack's Hut", "Lumberjack_Hut")]    // "'s" goes after the space became "_"
    [InlineData("Old Nate'S", "Old_Nate'S")]              // capital S is kept
    [InlineData("Fish\t\n", "Fish")]
    [InlineData("", "")]
    public void FormatStringForEnum_trims_replaces_spaces_then_drops_apostrophe_s(string text, string expected) =>
        Assert.Equal(expected, TextRules.FormatStringForEnum(text));

    [Theory]
    [InlineData("Land_of_Lions", "Land of Lions")]
    [InlineData("Dr_Hugo_Mercier", "Dr Hugo Mercier")]
    [InlineData("Botanica", "Botanica")]
    public void FormatEnumText_turns_underscores_into_spaces(string name, string expected) =>
        Assert.Equal(expected, TextRules.FormatEnumText(name));

    /// <summary>
    /// Buildings follow a different rule from FormatStringForEnum: only the apostrophe goes and the
    /// s stays, so "Lumberjack's Hut" reaches Lumberjacks_Hut. Hyphens are dropped as well, which
    /// turns "Brick Dry-House" into Brick_DryHouse.
    /// </summary>
    [Theory]
    [InlineData("Lumberjack's Hut", Buildings.Lumberjacks_Hut)]
    [InlineData("Brick Dry-House", Buildings.Brick_DryHouse)]
    [InlineData("Bomb\u00EDn Weaver", Buildings.Bombín_Weaver)]
    [InlineData("Bomb\u00AD\u00EDn Weaver", Buildings.NONE)]    // soft hyphen + í becomes a plain i
    [InlineData("Bombin Weaver", Buildings.NONE)]               // no accent folding
    [InlineData("Dry\u00AD-House", Buildings.DryHouse)]         // soft hyphen + hyphen goes
    [InlineData("Dry\u00ADHouse", Buildings.NONE)]              // a lone soft hyphen stays
    [InlineData("tailor's shop", Buildings.Tailors_Shop)]
    [InlineData("", Buildings.NONE)]
    public void Building_name_rule(string text, Buildings expected)
    {
        bool ok = TextRules.ParseBuilding(text, out var b);
        Assert.Equal(expected, b);
        // The return value and the member must agree: false comes exactly with NONE.
        Assert.Equal(expected != Buildings.NONE, ok);
    }

    [Fact]
    public void Member_parse_ignores_case_but_matches_the_whole_text()
    {
        Assert.True(EnumNames.TryParse("work_clothes", out Goods a));
        Assert.True(EnumNames.TryParse("WORK_CLOTHES", out Goods b));
        Assert.Equal(Goods.Work_Clothes, a);
        // Work_Clothes is number 7, so both spellings reach the same member.
        Assert.Equal((Goods)7, b);
        Assert.True(EnumNames.TryParse("BOMBÍN_WEAVER", out Buildings w));   // case mapping covers the accent
        Assert.Equal(Buildings.Bombín_Weaver, w);

        // Nothing is trimmed or converted here, so a blank in place of "_" already fails. "7" is
        // refused too, although Enum.TryParse would accept a number.
        foreach (var bad in new[] { "", null, "Work Clothes", " Work_Clothes", "7", "Fish,Wood", "Bombin_Weaver" })
        {
            Assert.False(EnumNames.TryParse(bad, out Buildings v1), bad);
            Assert.Equal(Buildings.NONE, v1);
        }
        // A failed parse leaves the enum's zero value, which for Rarity is a real member. Callers
        // have to look at the returned bool, because Uncommon alone does not show a failure.
        Assert.False(EnumNames.TryParse("Legendary!", out Rarity r));
        Assert.Equal(Rarity.Uncommon, r);                                       // member 0, not Common
        Assert.False(EnumNames.TryParse("nobody", out Players p));
        Assert.Equal(Players.Unknown, p);
    }

    [Fact]
    public void Name_texts_keep_their_spelling_and_non_members_give_their_number()
    {
        Assert.Equal("Bomb\u00EDn_Weaver", EnumNames.Name(Buildings.Bombín_Weaver));
        Assert.Equal(76, (int)Buildings.Bombín_Weaver);
        // A value outside the enum gives its plain decimal number, with the sign kept, and does
        // not throw.
        Assert.Equal("200", EnumNames.Name((Goods)200));
        Assert.Equal("-1", EnumNames.Name((Worlds)(-1)));
        Assert.Equal("Land_of_Lions", EnumNames.Name((DLCs)3));
        Assert.Equal("Brick_DryHouse", EnumNames.Name((Buildings)106));
        Assert.Equal("Harbourmasters_Office", EnumNames.Name((EquipLocations)3));
    }

    // Other parts index tables by these numbers: a moved member breaks them silently.
    [Theory]
    [InlineData(typeof(Goods), 128, 127, "Telephones")]
    [InlineData(typeof(Goods), 128, 94, "Gas")]
    [InlineData(typeof(Goods), 128, 109, "Clay_Enbesa")]
    [InlineData(typeof(Buildings), 123, 122, "Telephone_Manufacturer")]
    [InlineData(typeof(Buildings), 123, 101, "DryHouse")]
    [InlineData(typeof(PopulationTiers), 13, 12, "Scholars")]
    [InlineData(typeof(PopulationTiers), 13, 6, "Jornaleros")]
    [InlineData(typeof(Worlds), 6, 4, "Cape_Trelawney")]
    [InlineData(typeof(ExpeditionSupplies), 10, 9, "Naval_Power")]
    [InlineData(typeof(ExpeditionSupplies), 10, 8, "Navigation")]
    [InlineData(typeof(Players), 21, 20, "Emperor_Ketema")]
    [InlineData(typeof(Players), 21, 5, "Beryl_OMara")]
    [InlineData(typeof(EquipLocations), 12, 11, "Botanical_Garden")]
    [InlineData(typeof(Rarity), 5, 1, "Common")]
    [InlineData(typeof(DLCs), 6, 5, "Bright_Harvest")]
    public void Numbering(Type enumType, int count, int value, string name)
    {
        // GetValues returns the values sorted and repeats a value shared by two names, so
        // comparing with 0 to count - 1 finds gaps, duplicates and negative numbers.
        var values = Enum.GetValues(enumType).Cast<object>().Select(Convert.ToInt32).ToArray();
        Assert.Equal(Enumerable.Range(0, count), values);
        // The range check cannot notice two members trading places, so each row also ties one
        // number to its name.
        Assert.Equal(name, Enum.GetName(enumType, value));
    }

    [Fact]
    public void Goods_from_text_warns_with_the_text_as_given()
    {
        using var log = new LogCapture();
        Assert.Equal(Goods.Steel_Beams, TextRules.GetGoods(" Steel Beams"));
        Assert.Equal(Goods.NONE, TextRules.GetGoods("Steel Beam"));
        // One entry is expected: the successful lookup stays silent, and the failed one quotes its
        // text unformatted, with the space still in it.
        Assert.Equal(new[] { "[GetGoods] Can't find goods: Steel Beam" }, log.Warnings);
    }
}
