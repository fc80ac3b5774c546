/*
 * Walks the notepad, cities and my-games pages as a player would and collects the shown labels
 * whose contrast with their ground is under 4.5. Faint looks at the labels active at that moment,
 * so it is called again after a tap reveals more of a page.
 */
using Tarrowby.Data;
using Tarrowby.Personal;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Personal;

/// <summary>How the personal pages read: every text against the ground under it.</summary>
public class PersonalPagesLookTests : PersonalSceneTest
{
    /// <summary>Every shown text of the page, with its contrast against its ground, below the body-text floor of 4.5 : 1.</summary>
    private List<string> Faint(string page) =>
        N(page).GetComponentsInChildren<Label>()
            .Where(l => l.isActiveAndEnabled && l.node.ActiveInHierarchy && l.ShownText.Trim().Length > 0)
            .Select(l => (l, ratio: Contrast.Ratio(l.color, Contrast.Ground(l.node))))
            .Where(x => x.ratio < 4.5)
            .Select(x => $"\"{x.l.ShownText}\" {x.ratio:0.0} : 1 ({x.l.node.Path})")
            .ToList();

    [Fact]
    public void The_notepad_the_cities_and_my_games_keep_their_hints_and_labels_legible()
    {
        // Stored before the start so that the Old World list has a city entry; without one the tap
        // on Entries/City below would find no node.
        store.SetInt(PersonalKeys.GetCityCountKey(Worlds.The_Old_World), 1);
        StartApp();
        var faint = new List<string>();

        OpenPage("Notepad");
        faint.AddRange(Faint("NotepadScreen"));
        Tap("NotepadScreen/Header/BackButton");

        OpenPage("Cities");
        faint.AddRange(Faint("CitiesScreen"));
        Tap("CitiesScreen/Content/Cities/ListSide/Lists/List_The_Old_World/Viewport/Content/Entries/City");
        faint.AddRange(Faint("CitiesScreen"));
        Tap("CitiesScreen/Header/BackButton");

        OpenPage("MyGames");
        faint.AddRange(Faint("MyGamesScreen"));
        Tap("MyGamesScreen/Content/MyGames/ListSide/Games/Viewport/Content/Game0/Character");
        // Limited to the picker, which the tap has just opened; the rest of the page was measured
        // before it.
        faint.AddRange(Faint("MyGamesScreen/Content/MyGames/Picker"));

        // Asserted once at the end, so a failing run lists the faint texts of all three pages
        // together.
        Assert.Empty(faint);
    }
}
