/*
 * Loads the demo scene into the test host, sends it taps, drags, keys and wheel turns, and reads
 * the outcome from fields, labels, positions and recorded draw calls. The constructor builds the
 * scene afresh for each test, and the helpers find nodes by path, so a renamed node in the scene
 * breaks them. Most tests follow one order: attach listeners, send input, step the host, then
 * assert. The step matters because results are read only after a frame has run.
 */
using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Platform.Demo;

namespace Tarrowby.Tests.Platform;

/// <summary>Drives the demonstration scene by input, as a user would.</summary>
public class DemoSceneTests : SceneTest
{
    private readonly Node scene;
    private readonly ScrollView list;

    public DemoSceneTests()
    {
        scene = host.LoadScene(DemoScene.Build);
        // Positions are read and tapped by the tests, so the scene runs two frames before any of
        // them starts.
        host.StepFrames(2);
        list = scene.Find("List")!.GetComponent<ScrollView>()!;
    }

    /// <summary>
    /// Paths start at the host's root, hence the leading "Demo". A wrong path fails with its name
    /// in the message instead of a bare null reference.
    /// </summary>
    private Node N(string path) => host.Root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path);
    private InputField Field(int row) => N($"Demo/List/Viewport/Content/Row {row}/Field").GetComponent<InputField>()!;
    private string Status => N("Demo/Status").GetComponent<Label>()!.text;

    /// <summary>
    /// The returned lists keep filling as events arrive, so call this before the input and read
    /// them afterwards. Events raised earlier are not in them.
    /// </summary>
    private (List<string> changed, List<string> ended) Watch(InputField f)
    {
        var changed = new List<string>();
        var ended = new List<string>();
        f.onValueChanged.AddListener(changed.Add);
        f.onEndEdit.AddListener(ended.Add);
        return (changed, ended);
    }

    [Fact]
    public void Typing_into_a_decimal_field_keeps_letters_out_and_Enter_ends_the_edit()
    {
        var f = Field(3);
        var (changed, ended) = Watch(f);
        host.Input.Tap(f.node);
        host.Step(0.016f);
        Assert.Same(f, host.Input.Focused);
        host.Input.TextInput("1");
        // Of these two characters only the 2 is taken.
        host.Input.TextInput("2a");
        host.Input.TextInput(".");
        host.Input.TextInput("5.x");
        host.Step(0.016f);
        Assert.Equal("12.5", f.text);
        // Each entry is the whole text after a change. The refused "a", second point and "x" add
        // no entries.
        Assert.Equal(new[] { "1", "12", "12.", "12.5" }, changed);
        Assert.Empty(ended);

        host.Input.KeyPress(Key.Enter);
        host.Step(0.016f);
        Assert.Null(host.Input.Focused);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "12.5" }, ended);
        Assert.Equal("Row 3: 12.5", Status);
    }

    [Fact]
    public void Dragging_the_list_by_a_field_scrolls_it_without_starting_an_edit()
    {
        var f = Field(5);
        var (changed, ended) = Watch(f);
        var before = list.contentPosition;
        // The drag begins on the field itself, so the field and the list both have a claim to the
        // pointer. The list must win and move by the full 300 units.
        host.Input.Drag(f.node, new Vector2(0, -300));
        host.Step(0.016f);
        Assert.Equal(before.Y - 300, list.contentPosition.Y, 3);
        Assert.Null(host.Input.Focused);
        Assert.False(f.isFocused);
        // Both lists empty shows that no edit was begun and then cancelled, which the focus check
        // alone would miss.
        Assert.Empty(changed);
        Assert.Empty(ended);

        // a plain tap on the same field still starts an edit
        host.Input.Tap(f.node);
        host.Step(0.016f);
        Assert.Same(f, host.Input.Focused);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_ending_the_edit_and_Shift_Tab_goes_back()
    {
        var a = Field(5);
        var b = Field(6);
        var (_, endedA) = Watch(a);
        var (_, endedB) = Watch(b);
        host.Input.Tap(a.node);
        host.Input.TextInput("7");
        host.Input.KeyPress(Key.Tab);
        host.Step(0.016f);
        // The first field must report its end before the status is read, since the status line
        // shows the value that was finally entered.
        Assert.Equal(new[] { "7" }, endedA);
        Assert.Same(b, host.Input.Focused);
        Assert.Equal("Row 5: 7", Status);

        host.Input.TextInput("8");
        host.Input.KeyPress(Key.Tab, shift: true);
        host.Step(0.016f);
        Assert.Equal(new[] { "8" }, endedB);
        Assert.Same(a, host.Input.Focused);
        // the whole text is selected on focus, so typing replaces it
        host.Input.TextInput("9");
        host.Input.KeyPress(Key.Escape);
        host.Step(0.016f);
        // Escape ends the edit but does not undo it: the typed 9 stays and is reported like any
        // other ending.
        Assert.Equal("9", a.text);
        Assert.Equal(new[] { "7", "9" }, endedA);
        Assert.Null(host.Input.Focused);
    }

    [Fact]
    public void Tab_to_a_field_below_the_view_scrolls_it_into_view()
    {
        // The search below reads rectangles, so the layout has to be up to date first.
        host.RunLayout();
        var viewport = N("Demo/List/Viewport").rect.worldRect;
        // Finds the last row, counted from 1, whose field ends inside the viewport. The next field
        // therefore reaches below the view, and Tab has to scroll to show it. The demo needs more
        // rows than fit, or there would be no next field.
        int last = Enumerable.Range(1, DemoScene.RowCount).Last(i => Field(i).node.rect.worldRect.YMax <= viewport.YMax);
        host.Input.Tap(Field(last).node);
        host.Input.KeyPress(Key.Tab);
        host.Step(0.016f);
        var r = Field(last + 1).node.rect.worldRect;
        Assert.Same(Field(last + 1), host.Input.Focused);
        // Both edges are checked, so a field that is only partly visible fails; 0.01 allows for
        // rounding.
        Assert.True(r.Y >= viewport.Y - 0.01f && r.YMax <= viewport.YMax + 0.01f, $"{r} not inside {viewport}");
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var f = Field(1);
        var (_, ended) = Watch(f);
        host.Input.Tap(f.node);
        host.Input.TextInput("3.25");
        // The title lies outside the field and takes no text, so focus must end up nowhere rather
        // than move.
        host.Input.Tap(N("Demo/Title"));
        host.Step(0.016f);
        Assert.Null(host.Input.Focused);
        Assert.Equal(new[] { "3.25" }, ended);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_the_ends()
    {
        // A fixed point on the screen, taken before any scrolling. It stays over the list while
        // the rows move beneath it.
        var over = N("Demo/List/Viewport/Content/Row 2/Name").rect.worldRect.Center;
        host.Input.Wheel(over, 2);
        host.Step(0.016f);
        // Scrolling down makes the position negative, by one wheelStep per notch.
        Assert.Equal(-2 * list.wheelStep, list.contentPosition.Y, 3);
        // Ten notches back after two forward would overshoot the top by eight, so the position has
        // to stop at 0.
        host.Input.Wheel(over, -10);
        host.Step(0.016f);
        Assert.Equal(0, list.contentPosition.Y, 3);
        host.Input.Wheel(over, 1000);
        host.Step(0.016f);
        // the last row's bottom sits on the viewport's bottom
        var vp = N("Demo/List/Viewport").rect.worldRect;
        var lastRow = N($"Demo/List/Viewport/Content/Row {DemoScene.RowCount}").rect.worldRect;
        Assert.Equal(vp.YMax, lastRow.YMax, 2);

        // the wheel over the page strip does not scroll the list
        var pos = list.contentPosition;
        host.Input.Wheel(N("Demo/Strip/Pages").rect.worldRect.Center, 3);
        host.Step(0.016f);
        Assert.Equal(pos, list.contentPosition);
    }

    [Fact]
    public void Arrows_turn_the_pages_and_stop_at_the_ends()
    {
        var pages = N("Demo/Strip/Pages").GetComponent<PageScroller>()!;
        var seen = new List<int>();
        pages.onPageChanged.AddListener(seen.Add);
        var next = N("Demo/Strip/Next");
        var prev = N("Demo/Strip/Previous");
        Assert.False(prev.GetComponent<Button>()!.interactable);
        host.Input.Tap(next);
        // Half a second is enough for the page turn to finish, so the position below can be
        // compared exactly.
        host.StepSeconds(0.5f);
        // Pages count from 0 here and from 1 in their titles: index 1 is "Page 2".
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal(1f, pages.position);
        Assert.Equal("Page 2", Status);
        host.Input.Tap(next);
        // No frame runs between the two taps, so the first must set the new page at once for the
        // second to be ignored.
        host.Input.Tap(next); // past the end: nothing
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { 1, 2 }, seen);
        Assert.False(next.GetComponent<Button>()!.interactable);
        // page 3 is the one in view
        var strip = N("Demo/Strip/Pages").rect.worldRect;
        // A page is as large as the strip, so equal rectangles mean that it is fully in view with
        // no offset left.
        Assert.Equal(strip, N("Demo/Strip/Pages/Pages/Page 3").rect.worldRect);
        host.Input.Tap(prev);
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { 1, 2, 1 }, seen);
    }

    [Fact]
    public void The_toggle_flips_on_a_tap_and_hides_the_status_line()
    {
        var toggle = N("Demo/Toggle").GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);
        // The tap lands on a child of the toggle, so it has to reach the parent to count.
        host.Input.Tap(N("Demo/Toggle/Label"));
        host.Step(0.016f);
        Assert.False(toggle.isOn);
        Assert.False(N("Demo/Status").ActiveSelf);
        Assert.False(N("Demo/Toggle/Box/Check").ActiveSelf);
    }

    [Fact]
    public void The_scene_draws_its_inline_icons_and_only_the_page_in_view()
    {
        var r = new RecordingRenderer();
        host.Step(0.016f, r);
        // The icons are recognised by the outline they fill, as a recorded call carries no icon
        // name. && binds tighter than ||, so the shape test is repeated on both sides and Shape is
        // never read for other kinds of call.
        var icons = r.Calls.Where(c => c.Kind == "shape" && c.Shape!.Fill == DemoScene.Icon(0)!.Shape!.Fill
                                                      || c.Kind == "shape" && c.Shape!.Fill == DemoScene.Icon(1)!.Shape!.Fill).ToList();
        Assert.Equal(2, icons.Count);
        Assert.Equal(Color.White, icons[0].Color);
        Assert.Equal(Color.FromHex("#7FC8F8"), icons[1].Color); // the tint of the tag
        var texts = r.Texts.Select(t => t.Text).ToList();
        Assert.Contains("Page 1", texts);
        Assert.Contains("together in one", texts); // plain words of one colour come as one run, the soft hyphen unseen
        // Pages and rows outside their viewports must not reach the renderer at all.
        Assert.DoesNotContain("Page 2", texts);
        Assert.Contains("Row 1", texts);
        Assert.DoesNotContain("Row 30", texts);
    }
}
