using System.Globalization;
using Tarrowby.Reference;

namespace Tarrowby.Tests.Reference;

/// <summary>The keystroke's match on a card's kept texts against the match on its texts as they stand.</summary>
public class WorkshopSearchTests
{
    private static readonly string[] Texts = { "Gewöhnliche Gabel", "Produktivität +10%[Tab]Moral\\n+5", "Alle Produktionsgebäude" };
    private static readonly string[] Buildings = { "Holzfällerhütte", "Fischerei", "Ziegelei" };

    [Theory]
    [InlineData("", true)]
    [InlineData("gewohnlich", true)]          // accents and case do not matter
    [InlineData("GABEL moral", true)]
    [InlineData("moral 5", true)]             // placeholders and line breaks are blanks
    [InlineData("gabel fischerei", true)]     // a building's name completes a card that acts on all of them
    [InlineData("fisch ziegel", false)]       // but only one building's name at a time
    [InlineData("ziegelei produktiv", true)]
    [InlineData("löffel", false)]
    [InlineData("gabel löffel", false)]
    public void The_kept_text_match_agrees_with_the_match_on_the_texts(string query, bool expected)
    {
        var culture = CultureInfo.GetCultureInfo("de");
        foreach (var affected in new[] { WorkshopSearch.AllProductionBuildings, "Fischerei" })
        {
            bool onTexts = WorkshopSearch.Matches(query, Texts, affected, Buildings, culture);
            bool kept = WorkshopSearch.Matches(WorkshopSearch.Words(query), WorkshopSearch.Joined(Texts), affected, Buildings, culture.CompareInfo);
            Assert.Equal(onTexts, kept);
            if (affected == WorkshopSearch.AllProductionBuildings) Assert.Equal(expected, kept);
        }
    }
}
