/*
 * Checks two components attached to an input field: one cuts the decimals of its text, the other
 * lets a field sit in a scrolling list without catching the drags meant for that list. The cutting
 * rule is tested directly as a function, then through a live field. The scrolling tests build
 * nodes under the inherited host, send pointer, wheel and key input, and step a frame before
 * checking results. Focus, the field's enabled flag and the scroll position are read together,
 * since one gesture may change all three.
 */
using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

public class ValidateInputFieldTests : SceneTest
{
    /// <summary>
    /// The kept length is the last point's index plus one plus the decimals. For "1.2.345" with 2
    /// that is 3 + 1 + 2 = 6 characters, giving "1.2.34"; text that is already shorter, or has no
    /// point, comes back whole.
    /// </summary>
    [Theory]
    [InlineData("12.345", 2, "12.34")]
    [InlineData("12.34", 2, "12.34")]
    [InlineData("12.3", 2, "12.3")]
    [InlineData("12.", 2, "12.")]
    [InlineData("12", 2, "12")]
    [InlineData("1.2.345", 2, "1.2.34")]   // only the last point counts
    [InlineData("12,345", 2, "12,345")]    // a comma is no decimal point
    [InlineData("12.5", 0, "12.")]         // the point itself stays
    [InlineData(".", 0, ".")]
    [InlineData(".123", 1, ".1")]
    [InlineData("9.\uD83D\uDE00\uD83D\uDE00", 2, "9.\uD83D\uDE00")] // code units: a pair counts as two
    public void Cuts_what_follows_the_last_point_past_the_decimals(string text, int decimals, string expected) =>
        Assert.Equal(expected, ValidateInputField.Cut(text, decimals));

    [Fact]
    public void A_field_keeps_its_decimals_while_typing_and_pasting_and_the_change_it_causes_passes_unchanged()
    {
        var f = Ui.InputField(host.Root, "Field", ContentType.DecimalNumber);
        f.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        var v = ValidateInputField.On(f, 2);
        var seen = new List<string>();
        f.onValueChanged.AddListener(seen.Add);
        host.Step(0.016f);
        Assert.Same(f, v.inputField);

        host.Input.Focus(f);
        foreach (var c in "3.1415") host.Input.TextInput(c.ToString());
        host.Step(0.016f);
        Assert.Equal("3.14", f.text);
        // Cutting shortens the text under the caret, so the caret has to end at 4, the length of
        // "3.14", and not at a position counted from the longer text.
        Assert.Equal(f.text.Length, f.caret);

        // Selecting everything first makes the paste replace "3.14" instead of being inserted into
        // it.
        host.Input.KeyPress(Key.A, ctrl: true);
        host.Input.Clipboard.Set("0.125");
        // Drops the changes from typing so that just those of the paste are counted. They are
        // compared sorted by length, so the result does not depend on which of the two the
        // listener hears first.
        seen.Clear();
        host.Input.KeyPress(Key.V, ctrl: true);
        host.Step(0.016f);
        Assert.Equal("0.12", f.text);
        // the cut raises the change once more with the short text, which then passes: two changes, no more
        Assert.Equal(new[] { "0.12", "0.125" }, seen.OrderBy(x => x.Length));
    }
}

/// <summary>Fields in a scrolling list: drags scroll the list, taps and the keyboard open the field.</summary>
public class ScrollInputFieldFixerTests : SceneTest
{
    private ScrollView list = null!;
    /// <summary>
    /// Indexed by row number. The test framework makes a new instance of the class for each test,
    /// so the list starts empty.
    /// </summary>
    private readonly List<InputField> fields = new();

    /// <summary>A list of twelve rows, each with a field that carries the fixer; only a few rows fit the view.</summary>
    private void BuildList()
    {
        list = Ui.ScrollView(host.Root, "List");
        list.node.rect.Place(Vector2.Zero, new Vector2(0, 100), new Vector2(1080, 800));
        // Without inertia the list stops where the drag ends, which lets the tests compare the
        // scroll position with the drag distance.
        list.inertia = false;
        for (int i = 0; i < 12; i++)
        {
            var row = new Node("Row" + i, list.content!);
            row.rect.sizeDelta = new Vector2(0, 200);
            row.AddComponent<Image>().raycastTarget = true;
            var f = Ui.InputField(row, "Field", ContentType.IntegerNumber);
            f.node.rect.Place(Vector2.Zero, new Vector2(40, 50), new Vector2(600, 100));
            // Row i holds i * 10, so field 6 starts with "60"; no change event is raised for it.
            f.SetTextWithoutNotify((i * 10).ToString());
            ScrollInputFieldFixer.On(f);
            fields.Add(f);
        }
        // The fixers close their fields during this frame, and the tests count on starting from
        // closed fields.
        host.Step(0.016f);
    }

    /// <summary>
    /// Grows as the content moves up: a drag by -300 in Y gives +300.
    /// </summary>
    private float Scrolled => list.scrollPosition.Y;

    [Fact]
    public void After_start_every_field_is_closed_and_a_drag_that_starts_on_one_scrolls_the_list_without_opening_it()
    {
        BuildList();
        Assert.All(fields, f => Assert.False(f.enabled));
        var f1 = fields[1];
        host.Input.Drag(f1.node, new Vector2(0, -300));
        host.Step(0.016f);

        Assert.Equal(300, Scrolled, 1);
        Assert.Null(host.Input.Focused);
        Assert.False(f1.enabled);
        Assert.False(f1.GetComponent<ScrollInputFieldFixer>()!.IsDragging);
        Assert.False(list.isDragging);
    }

    [Fact]
    public void A_tap_opens_the_field_a_click_in_it_places_the_caret_and_a_drag_from_it_ends_the_edit()
    {
        BuildList();
        var f = fields[2];
        f.SetTextWithoutNotify("12345");
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);

        host.Input.Tap(f.node);
        host.Step(0.016f);
        Assert.True(f.enabled);
        Assert.Same(f, host.Input.Focused);
        Assert.Equal((0, 5), (f.selectionStart, f.selectionEnd)); // as a tap on any field: all of it selected
        Assert.Equal(0, Scrolled);

        // a second click (the mouse) puts the caret where it points, as in any open field
        host.RunLayout();
        var left = f.node.rect.worldRect;
        // 18 units in from the left edge lies at or near the first digit, hence a caret of 0 or 1
        // below.
        var point = new Vector2(left.X + 18, left.Center.Y);
        host.Input.PointerDown(point);
        host.Input.PointerUp(point);
        host.Step(0.016f);
        Assert.Same(f, host.Input.Focused);
        // An empty selection shows that the click placed the caret; another select-all would give
        // 0 and 5.
        Assert.Equal(f.selectionStart, f.selectionEnd);
        Assert.InRange(f.caret, 0, 1);

        // Starts from an open field, so the one gesture must end the edit once with its text,
        // close the field and still scroll the list by the full 200.
        host.Input.Drag(f.node, new Vector2(0, -200));
        host.Step(0.016f);
        Assert.Null(host.Input.Focused);
        Assert.False(f.enabled);
        Assert.Equal(new[] { "12345" }, ended);
        Assert.Equal(200, Scrolled, 1);
    }

    [Fact]
    public void The_wheel_over_a_field_scrolls_the_list_and_tab_reaches_a_closed_field_and_brings_it_into_view()
    {
        BuildList();
        host.RunLayout();
        host.Input.Wheel(fields[0].node.rect.worldRect.Center, 2);
        host.Step(0.016f);
        Assert.Equal(2 * list.wheelStep, Scrolled, 1);
        Assert.Null(host.Input.Focused);

        host.Input.Tap(fields[1].node);
        host.Step(0.016f);
        Assert.Same(fields[1], host.Input.Focused);
        // Five steps from field 1 lead to field 6, passing over fields that are closed when focus
        // reaches them.
        for (int i = 0; i < 5; i++) host.Input.KeyPress(Key.Tab);
        host.Step(0.016f);
        var sixth = fields[6];
        Assert.Same(sixth, host.Input.Focused);
        Assert.True(sixth.enabled);
        var view = list.viewport!.rect.worldRect;
        var r = sixth.node.rect.worldRect;
        Assert.True(r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f, $"{r} outside {view}");
        // The result is "7" and not "607", so arriving by Tab must have selected the old text.
        host.Input.TextInput("7");
        host.Step(0.016f);
        Assert.Equal("7", sixth.text);
    }

    [Fact]
    public void A_field_outside_any_scroll_view_stays_disabled_and_ignores_taps_but_not_the_keyboard()
    {
        var f = Ui.InputField(host.Root, "Lone", ContentType.IntegerNumber);
        f.node.rect.Place(Vector2.Zero, new Vector2(0, 100), new Vector2(400, 100));
        var fixer = ScrollInputFieldFixer.On(f);
        host.Step(0.016f);
        Assert.Null(fixer.ScrollRect);
        Assert.False(f.enabled);

        host.Input.Tap(f.node);
        host.Input.Drag(f.node, new Vector2(0, 200));
        host.Step(0.016f);
        Assert.False(f.enabled);
        Assert.Null(host.Input.Focused);

        // Focus given directly, as the keyboard does, needs no scroll view, unlike the tap above.
        host.Input.Focus(f);
        Assert.Same(f, host.Input.Focused);
    }

    [Fact]
    public void A_drag_the_nearest_view_cannot_take_goes_to_the_one_around_it()
    {
        // a sideways strip that fits (and so is switched off) inside a vertical list: the chain view's case
        list = Ui.ScrollView(host.Root, "List");
        list.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 800));
        list.inertia = false;
        var holder = new Node("Holder", list.content!);
        // 2000 high in a view of 800 leaves 1200 to scroll, well beyond the 250 dragged below.
        holder.rect.sizeDelta = new Vector2(0, 2000);
        var pan = new Node("Pan", holder);
        pan.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 400));
        var inner = pan.AddComponent<ScrollView>();
        inner.horizontal = true;
        inner.vertical = false;
        inner.content = new Node("Tree", pan);
        inner.content.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 400));
        inner.enabled = false;
        var f = Ui.InputField(inner.content, "Count", ContentType.DecimalNumber);
        f.node.rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 100));
        var fixer = ScrollInputFieldFixer.On(f);
        host.Step(0.016f);
        // The nearest view is the one found even though it is disabled, so the drag has to be
        // passed on from there to the outer list.
        Assert.Same(inner, fixer.ScrollRect);

        host.Input.Drag(f.node, new Vector2(0, -250));
        host.Step(0.016f);
        Assert.Equal(250, list.scrollPosition.Y, 1);
        Assert.Null(host.Input.Focused);
    }
}
