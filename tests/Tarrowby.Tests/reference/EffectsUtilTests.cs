using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Reference;
using L = Tarrowby.Localization.AppLocalization.Language;

namespace Tarrowby.Tests.Reference;

public class EffectsUtilTests : SceneTest
{
    private const string Y = " color=#E7D799>";

    [Theory]
    // an icon phrase: tag, one blank, the phrase; the figure after it stays as written
    [InlineData(L.English, "Productivity +15%\nProductivity +20%",
        "<sprite index=26" + Y + " Productivity +15%\n<sprite index=26" + Y + " Productivity +20%")]
    // rarity words are coloured, case-sensitive
    [InlineData(L.English, "Rare or rare", "<color=#94A8EA>Rare</color> or rare")]
    [InlineData(L.English, "Diving bell rarity: Rare/Epic/Legendary",
        "<sprite index=19" + Y + " Diving bell rarity: <color=#94A8EA>Rare</color>/<color=#BF60CE>Epic</color>/<color=#d47232>Legendary</color>")]
    // per-shot damage keeps its own icon and a lone "Damage" beside it stays plain
    [InlineData(L.English, "Damage per shot +10%; Damage +5%", "<sprite index=2" + Y + " Damage per shot +10%; Damage +5%")]
    [InlineData(L.English, "Damage Slowdown -100%", "<sprite index=40" + Y + " Damage Slowdown -100%")]
    // "Rangers" anywhere keeps every "Range" plain; without it each "Range" gets the range icon
    [InlineData(L.English, "Rangers +1; Range +20%", "<sprite index=34" + Y + " Rangers +1; Range +20%")]
    [InlineData(L.English, "Range +20%; Range +5%", "<sprite index=38" + Y + " Range +20%; <sprite index=38" + Y + " Range +5%")]
    // bonus happiness has its icon (no colour); another "Happiness" in the same text stays plain
    [InlineData(L.English, "Bonus Happiness +2; Happiness +5", "<sprite index=14> Bonus Happiness +2; Happiness +5")]
    [InlineData(L.English, "Happiness +5", "<sprite index=14> Happiness +5")]
    // fixed literal colours, written as the table has them
    [InlineData(L.English, "Destroyed after use", "<sprite index=39 color=#ed423c> Destroyed after use")]
    [InlineData(L.English, "Echo-Location", "<sprite index=21 color=#8fda49> Echo-Location")]
    [InlineData(L.English, "all mines and treasures", "all <color=#d2596a>mines</color> and <color=#ffffff>treasures</color>")]
    // the phrase matches inside a longer word
    [InlineData(L.German, "Unterhaltskosten -25%", "<sprite index=15> Unterhaltskosten -25%")]
    // the French rarity word is left alone wherever the text also says "Rareté"
    [InlineData(L.French, "Rareté avec la cloche de plongée : Rare/Épique",
        "<sprite index=19" + Y + " Rareté avec la cloche de plongée : Rare/<color=#BF60CE>Épique</color>")]
    [InlineData(L.French, "Rare", "<color=#94A8EA>Rare</color>")]
    // a later row decorates the phrase inside an earlier row's output: "Vitesse" is in "Vitesse d'attaque"
    [InlineData(L.French, "Vitesse d'attaque +20%",
        "<sprite index=31" + Y + " <sprite index=38" + Y + " Vitesse d'attaque +20%")]
    [InlineData(L.French, "Vitesse de chargement",
        "<sprite index=33" + Y + " <sprite index=38" + Y + " Vitesse de chargement")]
    // the plain apostrophe and the typographic one are different phrases
    [InlineData(L.French, "Risque d'incendie; Risque d\u2019explosion; Risque d'explosion",
        "<sprite index=30" + Y + " Risque d'incendie; <sprite index=28" + Y + " Risque d\u2019explosion; Risque d'explosion")]
    // German phrases with a zero-width space after the hyphen match only with it
    [InlineData(L.German, "Fracht-\u200BVerlangsamung -50%; Fracht-Verlangsamung",
        "<sprite index=29" + Y + " Fracht-\u200BVerlangsamung -50%; Fracht-Verlangsamung")]
    // trailing colons are part of the phrase
    [InlineData(L.German, "Reichweite: +35%; Reichweite +1", "<sprite index=38" + Y + " Reichweite: +35%; Reichweite +1")]
    [InlineData(L.Russian, "Потребление: Кофе -30%; Потребление", "<sprite index=37" + Y + " Потребление: Кофе -30%; Потребление")]
    [InlineData(L.Spanish, "Riesgo de incendio +50%", "<sprite index=30" + Y + " Riesgo de incendio +50%")]
    // English-only guards do not hold elsewhere, and a language without a row does nothing for it
    [InlineData(L.German, "Bonus Happiness", "Bonus Happiness")]
    public void Decorates_the_phrases_of_the_language(L language, string text, string expected) =>
        Assert.Equal(expected, EffectsUtil.FormatText(text, language));

    [Theory]
    [InlineData(L.English)]
    [InlineData(L.German)]
    [InlineData(L.Polish)]
    [InlineData(L.French)]
    [InlineData(L.Russian)]
    [InlineData(L.Spanish)]
    [InlineData((L)9)] // a language without a table
    public void Tab_placeholders_become_tabs_in_every_language_and_other_text_is_kept(L language)
    {
        Assert.Equal("a\tb\t\tc [tab]", EffectsUtil.FormatText("a[Tab]b[Tab][Tab]c [tab]", language));
        Assert.Equal("", EffectsUtil.FormatText("", language));
    }

    [Fact]
    public void Reads_the_current_interface_language()
    {
        LocalizationTable.SetText("German", "x", "x");
        LocalizationTable.SetLanguage("German");
        Assert.Equal("<sprite index=26" + Y + " Produktivität +20%", EffectsUtil.FormatText("Produktivität +20%"));
        Assert.Equal("Productivity +20%", EffectsUtil.FormatText("Productivity +20%"));
    }

    [Fact]
    public void Every_row_has_its_phrase_in_English_and_all_rows_but_bonus_happiness_in_every_language()
    {
        Assert.Equal(39, EffectsUtil.RowCount);
        foreach (var language in Enum.GetValues<L>())
            for (int row = 1; row <= EffectsUtil.RowCount; row++)
                Assert.True(row == 21 && language != L.English || !string.IsNullOrEmpty(EffectsUtil.Phrase(row, language)),
                    $"row {row} in {language}");
        Assert.Equal("Bedürfnis-\u200BBonus", EffectsUtil.Phrase(29, L.German));
        Assert.Equal("Risque d\u2019explosion", EffectsUtil.Phrase(10, L.French));
    }
}
