using Tarrowby.Platform;
using Tarrowby.Tests.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>The whole main screen is usable from the keyboard, with no click first.</summary>
public class KeyboardReachTests : ShippedMainScreenTest
{
    private void Press(Key key, bool shift = false)
    {
        host.Input.KeyPress(key, shift: shift);
        host.StepFrames(1);
    }

    private string FocusedPath()
    {
        var c = host.Input.Focused as Component;
        var names = new List<string>();
        for (var n = c?.node; n != null && n != root; n = n.parent) names.Insert(0, n.name);
        return string.Join("/", names);
    }

    /// <summary>Tab from nothing focused until it comes round again.</summary>
    private List<string> TabRound(bool backwards = false)
    {
        var seen = new List<string>();
        for (int i = 0; i < 400; i++)
        {
            Press(Key.Tab, backwards);
            var p = FocusedPath();
            if (seen.Count > 0 && p == seen[0]) break;
            seen.Add(p);
        }
        return seen;
    }

    [Fact]
    public void Tab_from_nothing_visits_every_kind_of_control_of_the_screen_in_view_and_comes_round()
    {
        Open();
        var round = TabRound();
        Assert.Equal("TopBar/SideMenuButton", round[0]);
        Assert.Contains(round, p => p.EndsWith("WorldTabs/WorldTab1", StringComparison.Ordinal));
        Assert.Contains(round, p => p.EndsWith("/Field", StringComparison.Ordinal));   // the residence fields
        Assert.Contains(round, p => p == "TabBar/Tab4");
        Assert.Equal(round.Count, round.Distinct().Count());
        // nothing beneath the screen in view: no entry of the closed side menu, no page
        Assert.DoesNotContain(round, p => p.StartsWith("SideMenu/", StringComparison.Ordinal) || p.Contains("Screen/Header", StringComparison.Ordinal));

        // Shift+Tab goes the same way back
        var back = TabRound(backwards: true);
        Assert.Equal(round.AsEnumerable().Reverse().Take(5), back.Take(5));
    }

    [Fact]
    public void Enter_or_Space_activates_and_the_arrows_move_along_a_strip()
    {
        Open();
        Press(Key.Tab);
        Assert.Equal("TopBar/SideMenuButton", FocusedPath());
        Press(Key.Enter);
        host.StepSeconds(0.5f);
        Assert.True(N("SideMenu").ActiveInHierarchy);

        // inside the open menu Tab reaches its entries only
        var inMenu = TabRound();
        Assert.All(inMenu, p => Assert.StartsWith("SideMenu/", p));
        Assert.Contains("SideMenu/Panel/Entries/Notepad", inMenu);

        // Enter on an entry opens its page; Tab then goes on in the page, not beneath it
        host.Input.Focus(N("SideMenu/Panel/Entries/Notepad").GetComponent<Button>());
        Press(Key.Enter);
        host.StepSeconds(0.5f);
        Assert.True(N("NotepadScreen").ActiveInHierarchy);
        var inPage = TabRound();
        Assert.NotEmpty(inPage);
        Assert.All(inPage, p => Assert.StartsWith("NotepadScreen/", p));
        Press(Key.Escape); // the note's edit ends
        Press(Key.Escape); // back from the page
        host.StepSeconds(0.5f);
        Assert.False(N("NotepadScreen").ActiveInHierarchy);

        Press(Key.Tab);
        Press(Key.Enter);
        host.StepSeconds(0.5f);
        Press(Key.Escape);
        host.StepSeconds(0.5f);
        Assert.False(N("SideMenu").ActiveInHierarchy);

        // the tab bar is a strip: Right moves along it, Space opens the tab
        host.Input.Focus(N("TabBar/Tab0").GetComponent<Button>());
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal("TabBar/Tab2", FocusedPath());
        host.Input.TextInput(" ");
        host.StepFrames(2);
        Assert.Equal(UIManager.Tab.Goods, root.GetComponentInChildren<UIManager>(includeInactive: true)!.currentTab);
        Press(Key.Left);
        Assert.Equal("TabBar/Tab1", FocusedPath());
    }

    [Fact]
    public void A_control_with_the_keyboard_shows_a_ring_and_a_click_elsewhere_takes_it_away()
    {
        Open();
        Press(Key.Tab);
        var ring = host.Overlay.GetComponentInChildren<FocusRing>();
        Assert.NotNull(ring);
        Assert.Same(N("TopBar/SideMenuButton").GetComponent<Button>(), ring!.target);
        var r = new RecordingRenderer();
        host.Step(1f / 60f, r);
        Assert.Contains(r.Calls, c => c.Kind == "shape" && c.Shape!.Outline == FocusRing.RingColor && c.Shape.Fill.A == 0);

        Tap("TabBar/Tab1");
        Assert.Null(ring.target);
    }
}
