/*
 * Checks how taps, drags, the wheel and releases act on a scrolling list, and how the list is
 * hit-tested and drawn. The constructor builds the scene anew for each test and keeps the list and
 * a record of button clicks for the test methods. A test sends gestures through host.Input, steps
 * the host so that they take effect, and then reads the list's position, the clicks or the focused
 * field. Ten rows make 1000 of content in a view of 500, so contentPosition.Y runs from 0 at the
 * top down to -500 at the end.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

/// <summary>A 400 x 500 list of ten 100-high rows, each with a button and a field.</summary>
public class ScrollAndPointerTests : SceneTest
{
    private readonly ScrollView list;
    private readonly List<string> clicks = new();

    public ScrollAndPointerTests()
    {
        host.LoadScene(() =>
        {
            var root = new Node("Scene");
            var sv = Ui.ScrollView(root, "List", spacing: 0);
            sv.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 500));
            for (int i = 0; i < 10; i++)
            {
                var row = Ui.Image(sv.content!, "Row " + i, Theme.Panel);
                row.node.rect.sizeDelta = new Vector2(0, 100);
                var b = Ui.Button(row.node, "Button", "B");
                b.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(150, 100));
                // A copy for each pass: the listener would otherwise share the loop variable, and
                // all buttons would report 10.
                int n = i;
                b.onClick.AddListener(() => clicks.Add("button " + n));
                var f = Ui.InputField(row.node, "Field", ContentType.DecimalNumber);
                f.node.rect.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(200, 100));
            }
            return root;
        });
        // The list is built and laid out before a test begins, so row rects can be used as pointer
        // targets straight away.
        host.StepFrames(2);
        list = host.Root.Find("Scene/List")!.GetComponent<ScrollView>()!;
    }

    /// <summary>
    /// Rows are found by name, not by place among their siblings, so the numbers stay valid while
    /// other rows are destroyed.
    /// </summary>
    private Node Row(int i) => host.Root.Find($"Scene/List/Viewport/Content/Row {i}")!;

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_does_not_click_but_a_tap_does()
    {
        host.Input.Drag(Row(1).Find("Button")!, new Vector2(0, -20)); // just past the threshold, back over the same button
        host.Step(0.016f);
        // The content moves by the full 20, including the part of the drag that was needed to pass
        // the threshold.
        Assert.Equal(-20, list.contentPosition.Y, 3);
        Assert.Empty(clicks);
        // After the scroll row 1 covers 80 to 180, so both y = 150 and the release at 158 are on
        // its button. The unchanged position below shows that a tap does not scroll even by those
        // 8.
        host.Input.DragFrom(new Vector2(75, 150), new Vector2(0, 8)); // below the threshold: a tap
        host.Step(0.016f);
        Assert.Equal(new[] { "button 1" }, clicks);
        Assert.Equal(-20, list.contentPosition.Y, 3);
    }

    [Fact]
    public void The_content_stays_inside_the_viewport()
    {
        host.Input.Drag(Row(0), new Vector2(0, 300));
        host.Step(0.016f);
        Assert.Equal(0, list.contentPosition.Y); // no gap at the top
        host.Input.Drag(Row(4), new Vector2(0, -5000));
        host.Step(0.016f);
        Assert.Equal(-500, list.contentPosition.Y, 3); // 1000 of content in 500 of view
        // The same place with the opposite sign: scrollPosition counts up from the top as
        // contentPosition goes down.
        Assert.Equal(new Vector2(0, 500), list.scrollPosition);

        // rows removed: the content shrinks and the view follows it back
        for (int i = 3; i < 10; i++) Node.Destroy(Row(i));
        // Three rows make 300 of content, less than the 500 of view, so the only allowed position
        // is 0. A single step must cover the deferred destroys, the new layout and the move back.
        host.Step(0.016f);
        Assert.Equal(0, list.contentPosition.Y, 3);
        Assert.Equal(Row(0).rect.worldRect.Y, host.Root.Find("Scene/List/Viewport")!.rect.worldRect.Y);
    }

    [Fact]
    public void Horizontal_scrolling_is_off_until_switched_on_and_offsets_can_be_set()
    {
        var content = list.content!;
        content.rect.localScale = new Vector3(2, 2, 2); // twice as wide as the view now
        host.RunLayout();
        var at = new Vector2(100, 250);
        host.Input.DragFrom(at, new Vector2(-100, -100));
        host.Step(0.016f);
        // The sideways half of the drag is dropped while the vertical half still counts. The
        // content's scale does not multiply the movement: 100 of drag moves it by 100.
        Assert.Equal(new Vector2(0, -100), list.contentPosition);
        list.horizontal = true;
        host.Input.DragFrom(at, new Vector2(-100, -50));
        host.Step(0.016f);
        Assert.Equal(new Vector2(-100, -150), list.contentPosition);
        host.Input.DragFrom(at, new Vector2(-1000, 0));
        host.Step(0.016f);
        // The limit uses the scaled width, 400 - 800 = -400, so the rest of the 1000 is cut off.
        Assert.Equal(-400, list.contentPosition.X, 3); // 800 wide when scaled, 400 of view

        list.horizontal = false;
        content.rect.localScale = Vector3.One;
        // Only the X offsets are cleared, which removes the sideways shift; the vertical ones
        // carry the scroll position and are kept.
        content.rect.offsetMin = content.rect.offsetMin with { X = 0 };
        content.rect.offsetMax = content.rect.offsetMax with { X = 0 };
        host.RunLayout();
        Assert.Equal(0, content.rect.worldRect.X);
        Assert.Equal(400, content.rect.worldRect.Width);
    }

    [Fact]
    public void A_disabled_scroll_view_ignores_drags_and_the_wheel_but_still_blocks_what_is_behind()
    {
        var behind = new Node("Behind", host.Root);
        // First among its siblings means drawn and hit last, so the button lies under the whole
        // list.
        behind.SetAsFirstSibling();
        behind.rect.Stretch();
        var b = behind.AddComponent<Button>();
        behind.AddComponent<Image>();
        b.onClick.AddListener(() => clicks.Add("behind"));
        list.enabled = false;
        host.Input.Drag(Row(2), new Vector2(0, -200));
        host.Input.Wheel(Row(2).rect.worldRect.Center, 3);
        host.Input.Tap(Row(2)); // the row, not the button behind the list
        host.Step(0.016f);
        Assert.Equal(0, list.contentPosition.Y);
        Assert.Empty(clicks);
        list.enabled = true;
        host.Input.Wheel(Row(2).rect.worldRect.Center, 1);
        host.Step(0.016f);
        // One wheel notch moves the content up by wheelStep, which also proves that the three
        // notches sent while disabled were not saved up.
        Assert.Equal(-list.wheelStep, list.contentPosition.Y, 3);
    }

    /// <summary>Takes the drags and clicks of its field and forwards the drags to the scroll view around it.</summary>
    private sealed class Forwarder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public readonly List<string> seen = new();
        private ScrollView? sv;
        /// <summary>
        /// Runs in the first frame after the component is added; sv is null until then, so a drag
        /// must not arrive earlier. The field is switched off so that it does not take the focus by
        /// itself.
        /// </summary>
        protected override void Start() { sv = node.parent!.GetComponentInParent<ScrollView>(); GetComponent<InputField>()!.enabled = false; }
        public void OnBeginDrag(PointerEventData e) { seen.Add("begin"); sv!.OnBeginDrag(e); }
        public void OnDrag(PointerEventData e) { seen.Add("drag"); sv!.OnDrag(e); }
        public void OnEndDrag(PointerEventData e) { seen.Add("end"); sv!.OnEndDrag(e); }
        /// <summary>
        /// A click also arrives at the end of a drag, marked by e.dragging. Only an unmarked one
        /// switches the field on and gives it the focus.
        /// </summary>
        public void OnPointerClick(PointerEventData e)
        {
            seen.Add(e.dragging ? "click while dragging" : "click");
            if (e.dragging) return;
            var f = GetComponent<InputField>()!;
            f.enabled = true;
            f.ActivateInputField();
        }
    }

    [Fact]
    public void A_component_beside_a_field_gets_its_drags_and_the_flagged_click_and_can_forward_them()
    {
        var fieldNode = Row(2).Find("Field")!;
        var fw = fieldNode.AddComponent<Forwarder>();
        // Lets Start run, which finds the scroll view and disables the field.
        host.Step(0.016f);
        host.Input.Drag(fieldNode, new Vector2(0, -40), steps: 4); // the first move stays under the threshold
        host.Step(0.016f);
        // The moves reach -10, -20, -30 and -40. The first is too short; the second brings "begin"
        // and a "drag" together, and the other two one "drag" each.
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "end", "click while dragging" }, fw.seen);
        Assert.Equal(-40, list.contentPosition.Y, 3);
        Assert.Null(host.Input.Focused);
        fw.seen.Clear();
        host.Input.Tap(fieldNode);
        host.Step(0.016f);
        Assert.Equal(new[] { "click" }, fw.seen);
        Assert.Same(fieldNode.GetComponent<InputField>(), host.Input.Focused);
    }

    [Fact]
    public void A_quick_release_glides_on_and_slows_down_a_release_after_holding_still_does_not()
    {
        var start = Row(4).rect.worldRect.Center;
        host.Input.PointerDown(start);
        for (int i = 1; i <= 5; i++) { host.Input.PointerMove(start + new Vector2(0, -20 * i)); host.Step(0.02f); }
        host.StepSeconds(0.2f); // held still
        // Released exactly where the last move ended, so the release adds no motion of its own and
        // only the pause decides the speed.
        host.Input.PointerUp(start + new Vector2(0, -100));
        host.Step(0.016f);
        Assert.Equal(Vector2.Zero, list.velocity);
        float after = list.contentPosition.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(after, list.contentPosition.Y);
        list.ScrollToTop();

        // 60 in 0.06 s with no pause before the release, so the list keeps a speed. It must travel
        // more than 20 further within 0.2 s, then come to a full stop without passing the end at
        // -500.
        host.Input.DragOver(Row(4), new Vector2(0, -60), 0.06f);
        after = list.contentPosition.Y;
        Assert.NotEqual(Vector2.Zero, list.velocity);
        host.StepSeconds(0.2f);
        float mid = list.contentPosition.Y;
        Assert.True(mid < after - 20, $"{mid} should be well below {after}");
        host.StepSeconds(3f);
        Assert.Equal(Vector2.Zero, list.velocity);
        Assert.InRange(list.contentPosition.Y, -500, mid);
    }

    [Fact]
    public void Groups_can_let_touches_through_or_make_controls_inert()
    {
        var row = Row(0);
        var g = row.AddComponent<OpacityGroup>();
        // An inert group refuses both effects of a tap: the button's click and the field's focus.
        g.interactable = false;
        host.Input.Tap(row.Find("Button")!);
        host.Input.Tap(row.Find("Field")!);
        host.Step(0.016f);
        Assert.Empty(clicks);
        Assert.Null(host.Input.Focused);

        g.interactable = true;
        g.blocksRaycasts = false;
        // With the group let through, the row and its controls are all skipped, and the hit lands
        // on the viewport behind them.
        Assert.Same(host.Root.Find("Scene/List/Viewport"), host.Input.HitTest(row.Find("Button")!.rect.worldRect.Center));
        g.blocksRaycasts = true;
        g.alpha = 0.5f;
        var r = new RecordingRenderer();
        host.Step(0.016f, r);
        // Half of 255 is 127.5, cut down to 127.
        Assert.Contains(r.Calls, c => c.Kind == "fill" && c.Color == Theme.Panel.WithAlpha(127));
    }

    [Fact]
    public void Drawing_clips_the_list_to_its_viewport_and_skips_rows_out_of_view()
    {
        var r = new RecordingRenderer();
        host.Step(0.016f, r);
        var rows = r.Calls.Where(c => c.Kind == "fill" && c.Color == Theme.Panel).ToList();
        Assert.Equal(5, rows.Count); // rows 0 to 4 of 10 are in the 500-high view
        // The clip is in window pixels, here half the canvas units: the 400 x 500 view becomes 200
        // x 250.
        Assert.All(rows, c => Assert.Equal(new RectF(0, 0, 200, 250), c.Clip));
    }
}
