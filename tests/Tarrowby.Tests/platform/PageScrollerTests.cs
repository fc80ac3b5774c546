/*
 * Tests a horizontal page strip that sits inside a vertical list: turning by drag, flick, arrow
 * and code, the snap that follows, and pages that are left out. The constructor builds the scene,
 * steps it until it is laid out, and then starts recording page changes in a list the tests
 * compare. CurrentPage names the page turned to and changes at once, while position slides there
 * over snapDuration, so tests step the host before checking where the strip rests.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

/// <summary>A 400-unit-wide strip of four pages inside a vertical list.</summary>
public class PageScrollerTests : SceneTest
{
    private readonly PageScroller strip;
    private readonly ScrollView list;
    /// <summary>
    /// Holds page indexes in the order they were reported. A test that turns a page as preparation
    /// clears it before the part it checks.
    /// </summary>
    private readonly List<int> changes = new();

    public PageScrollerTests()
    {
        var scene = host.LoadScene(() =>
        {
            var root = new Node("Scene");
            var sv = Ui.ScrollView(root, "List");
            sv.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 600));
            var ps = Ui.PageScroller(sv.content!, "Strip");
            ps.node.rect.sizeDelta = new Vector2(0, 300);
            for (int i = 0; i < 4; i++)
            {
                var page = new Node("Page " + i);
                new Node("Body", page).AddComponent<Image>().node.rect.Stretch();
                ps.AddPage(page);
            }
            // With the 300-high strip this makes the content taller than the 600-high list, so the
            // list has room to scroll.
            var filler = new Node("Filler", sv.content!);
            filler.AddComponent<Image>();
            filler.rect.sizeDelta = new Vector2(0, 1000);
            return root;
        });
        // The scene must have run before the listener is added below, and tests then begin with an
        // empty change list.
        host.StepFrames(2);
        strip = scene.Find("List/Viewport/Content/Strip")!.GetComponent<PageScroller>()!;
        list = scene.Find("List")!.GetComponent<ScrollView>()!;
        strip.onPageChanged.AddListener(changes.Add);
    }

    private Node Page(int i) => strip.Pages[i];

    [Fact]
    public void Pages_lie_side_by_side_and_only_the_current_one_is_in_view()
    {
        host.RunLayout();
        for (int i = 0; i < 4; i++) Assert.Equal(new RectF(400 * i, 0, 400, 300), Page(i).rect.worldRect);
        strip.CurrentPage = 2;
        host.RunLayout();
        Assert.Equal(new RectF(0, 0, 400, 300), Page(2).rect.worldRect);
        Assert.Equal(new[] { 2 }, changes);
        // the pages off the strip are clipped away: a tap there finds nothing of them
        Assert.Same(Page(2).Find("Body"), host.Input.HitTest(new Vector2(200, 150)));
        Assert.NotSame(Page(3).Find("Body"), host.Input.HitTest(new Vector2(200, 450)));
    }

    /// <summary>
    /// A page is 400 wide, so -700 from page 1 leads to 1 + 1.75 = 2.75, nearest to 3. The two
    /// 60-unit drags differ only in speed: 120 units a second slides back, 1200 turns the page.
    /// </summary>
    public static TheoryData<float, float, int> Drags => new()
    {
        // horizontal travel, seconds taken, page at rest afterwards (starting on page 1)
        { -100, 0.5f, 2 },   // a quarter page, past the threshold
        { 100, 0.5f, 0 },
        { -60, 0.5f, 1 },    // short and slow: slides back
        { -60, 0.05f, 2 },   // short but a flick
        { 60, 0.05f, 0 },
        { -700, 0.5f, 3 },   // far: the nearest page
        { -1000, 0.5f, 3 },  // past the last page: stays on it
    };

    [Theory, MemberData(nameof(Drags))]
    public void A_drag_turns_the_page_past_a_threshold_or_by_a_flick_then_snaps(float dx, float seconds, int expected)
    {
        strip.CurrentPage = 1;
        // Drops the turn to page 1 made just above, so that only the drag's own change is
        // compared.
        changes.Clear();
        host.Input.DragOver(strip.node, new Vector2(dx, 0), seconds);
        Assert.Equal(expected, strip.CurrentPage);
        // The target page is settled on release, but the strip may still be sliding towards it.
        Assert.True(strip.isSnapping || strip.position == expected);
        host.StepSeconds(strip.snapDuration + 0.05f);
        Assert.False(strip.isSnapping);
        Assert.Equal(expected, strip.position);
        // Sliding back to the page the drag started on is not a change, so nothing is reported for
        // it.
        Assert.Equal(expected == 1 ? Array.Empty<int>() : new[] { expected }, changes);
        Assert.Equal(0, list.contentPosition.Y); // the list did not move
    }

    [Fact]
    public void The_snap_slides_with_an_easing_and_arrows_are_not_interactable_at_the_ends()
    {
        var prev = Ui.Button(host.Root, "Prev", "<");
        var next = Ui.Button(host.Root, "Next", ">");
        strip.SetArrows(prev, next);
        Assert.False(prev.interactable);
        Assert.True(next.interactable);
        next.Press();
        // The page changes with the press, before any frame has moved the strip.
        Assert.Equal(1, strip.CurrentPage);
        host.StepSeconds(strip.snapDuration / 2);
        // an ease-out covers most of the way in the first half
        Assert.InRange(strip.position, 0.8f, 0.95f);
        host.StepSeconds(strip.snapDuration);
        Assert.Equal(1f, strip.position);
        strip.GoToPage(3);
        // The arrows follow the target page, so they switch before the slide to it has begun.
        Assert.False(next.interactable);
        Assert.True(prev.interactable);
        // The jump from 1 to 3 reports only its target, not page 2 on the way.
        Assert.Equal(new[] { 1, 3 }, changes);
    }

    [Fact]
    public void A_vertical_drag_on_a_page_scrolls_the_list_around_the_strip()
    {
        // The drag is mainly vertical, so the list takes it whole and the 10 units sideways do not
        // move the strip.
        host.Input.Drag(Page(0), new Vector2(10, -200));
        host.Step(0.016f);
        Assert.Equal(-200, list.contentPosition.Y, 3);
        Assert.Equal(0, strip.position);
        Assert.Empty(changes);
    }

    [Fact]
    public void The_starting_page_is_where_the_strip_first_rests()
    {
        var ps = Ui.PageScroller(host.Root, "Other");
        ps.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        // Set while the strip has no pages, so it can only be limited to the last one once pages
        // have been added.
        ps.StartingPage = 5; // more than there will be: the last page
        var seen = new List<int>();
        ps.onPageChanged.AddListener(seen.Add);
        for (int i = 0; i < 3; i++) ps.AddPage(new Node("P" + i));
        host.Step(0.016f);
        Assert.Equal(2, ps.CurrentPage);
        Assert.Equal(2f, ps.position);
        // The listener was there from the start, so this shows that coming to rest on the starting
        // page is not reported as a turn.
        Assert.Empty(seen);
    }
    [Fact]
    public void A_left_out_page_takes_no_place_and_turns_drags_arrows_and_jumps_past_it()
    {
        var prev = Ui.Button(host.Root, "Prev", "<");
        var next = Ui.Button(host.Root, "Next", ">");
        strip.SetArrows(prev, next);
        // Pages keep their index when others are left out, whereas position counts places among
        // the shown ones. With 1 and 2 gone, page 3 is still CurrentPage 3 but rests at position
        // 1.
        strip.SetPageShown(1, false);
        strip.SetPageShown(2, false);
        host.RunLayout();
        Assert.False(Page(1).ActiveSelf);
        // page 3 stands right after page 0
        Assert.Equal(new RectF(400, 0, 400, 300), Page(3).rect.worldRect);
        Assert.Equal(new[] { Page(0), Page(3) }, strip.ShownPages);
        Assert.Equal(new[] { false, true }, new[] { prev.interactable, next.interactable });

        next.Press();
        Assert.Equal(3, strip.CurrentPage);
        host.StepSeconds(strip.snapDuration + 0.05f);
        Assert.Equal(1f, strip.position); // the second place of the strip
        Assert.False(next.interactable);
        strip.PreviousPage();
        Assert.Equal(0, strip.CurrentPage);

        // a jump to a left-out page rests on the next shown one
        strip.GoToPage(1, animate: false);
        Assert.Equal(3, strip.CurrentPage);
        // Half a page to the right from place 1 reaches place 0, which is page 0, not the left-out
        // page 2.
        host.Input.DragOver(strip.node, new Vector2(200, 0), 0.5f);
        Assert.Equal(0, strip.CurrentPage);
        host.Input.DragOver(strip.node, new Vector2(-1000, 0), 0.5f);
        Assert.Equal(3, strip.CurrentPage);
        // One entry for each turn above, and the jump to page 1 is reported as 3, the page it came
        // to rest on.
        Assert.Equal(new[] { 3, 0, 3, 0, 3 }, changes);
    }

    [Fact]
    public void Leaving_out_the_page_in_view_turns_to_the_next_shown_page_and_showing_it_again_keeps_the_page_in_view()
    {
        strip.CurrentPage = 2;
        changes.Clear();
        strip.SetPageShown(2, false);
        Assert.Equal(3, strip.CurrentPage);
        // Pages 0, 1 and 3 are left, so page 3 moves into place 2 and the strip need not slide.
        Assert.Equal(2f, strip.position);
        strip.SetPageShown(3, false);
        Assert.Equal(1, strip.CurrentPage); // no shown page after it: the one before
        Assert.Equal(new[] { 3, 1 }, changes);

        // Both pages come back behind page 1, so its place stays the same and no change is
        // reported.
        strip.SetPageShown(2, true);
        strip.SetPageShown(3, true);
        host.RunLayout();
        Assert.Equal(1, strip.CurrentPage);
        Assert.Equal(new RectF(0, 0, 400, 300), Page(1).rect.worldRect);
        Assert.Equal(new[] { 3, 1 }, changes);
    }
}
