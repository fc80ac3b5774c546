using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

public class InputFieldTests : SceneTest
{
    private InputField NewField(ContentType type = ContentType.Standard, string text = "", int limit = 0, string name = "Field")
    {
        var f = Ui.InputField(host.Root, name, type);
        f.node.rect.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(400, 100));
        f.SetTextWithoutNotify(text);
        f.characterLimit = limit;
        return f;
    }

    /// <summary>
    /// Script steps: "t:xyz" types, "p:xyz" pastes (through the clipboard), "k:Left", "k:S-Left" (with Shift),
    /// "k:C-A" (with Ctrl). The field starts focused with its text selected, as a tap leaves it.
    /// </summary>
    private void Run(InputField f, string script)
    {
        host.Step(0.016f);
        f.ActivateInputField();
        KeyScript.Play(host, script);
        host.Step(0.016f);
    }

    public static TheoryData<ContentType, string, int, string, string> Edits => new()
    {
        // type, start text, limit, script, text afterwards
        { ContentType.DecimalNumber, "", 0, "t:-1a2.3.4,5", "-12.345" },
        { ContentType.DecimalNumber, "", 0, "p:abc-1.5x.7", "-1.57" },
        { ContentType.DecimalNumber, "", 0, "p:1-5", "15" },                       // a minus not in front is kept out
        { ContentType.DecimalNumber, "", 0, "p:-1.5", "-1.5" },
        { ContentType.IntegerNumber, "", 0, "t:12.5-3", "1253" },
        { ContentType.IntegerNumber, "-5", 0, "k:Home|t:7", "-5" },               // nothing in front of the minus
        { ContentType.IntegerNumber, "5", 0, "k:Home|t:-", "-5" },
        { ContentType.IntegerNumber, "", 0, "p:١٢3", "3" },                        // only ASCII digits
        { ContentType.Standard, "", 4, "t:abcdef", "abcd" },
        { ContentType.Standard, "", 4, "t:ab|p:xyz", "abxy" },
        { ContentType.Standard, "abc", 0, "t:z", "z" },                            // focus selects all: typing replaces
        { ContentType.Standard, "abc", 0, "k:End|k:Backspace|k:Home|k:Delete", "b" },
        { ContentType.Standard, "abcd", 0, "k:End|k:Left|k:S-Left|k:S-Left|t:X", "aXd" },
        { ContentType.Standard, "abcd", 0, "k:Left|t:X", "Xabcd" },                // Left with a selection goes to its start
        { ContentType.Standard, "abcd", 0, "k:Right|k:Left|t:X", "abcXd" },
        { ContentType.Standard, "abcd", 0, "k:C-A|k:C-X|t:q|p:", "q" },
        { ContentType.Standard, "abcd", 0, "k:C-A|k:C-C|k:End|k:C-V", "abcdabcd" },
        { ContentType.Standard, "ab", 0, "k:End|p:x\ny", "abxy" },                 // one line: line breaks dropped
        { ContentType.Standard, "a😀b", 0, "k:End|k:Left|k:Backspace", "ab" },     // a surrogate pair goes as one
    };

    [Theory, MemberData(nameof(Edits))]
    public void Editing_keys_typing_and_pasting(ContentType type, string start, int limit, string script, string expected)
    {
        var f = NewField(type, start, limit);
        Run(f, script);
        Assert.Equal(expected, f.text);
    }

    public static TheoryData<ContentType, string, string, string> NonNegativeEdits => new()
    {
        // type, start text (selected, as a tap leaves it), script, text afterwards
        { ContentType.IntegerNumber, "7", "t:-500", "500" },      // the minus key does nothing
        { ContentType.IntegerNumber, "7", "t:-", "7" },
        { ContentType.IntegerNumber, "7", "p:-500", "7" },        // a paste that holds a minus is refused whole
        { ContentType.IntegerNumber, "7", "p:12.5", "7" },        // 12.5 is not 125
        { ContentType.IntegerNumber, "7", "p:abc", "7" },         // nothing to take: the field is not emptied
        { ContentType.IntegerNumber, "7", "p: 42 ", "42" },       // blanks are still kept out one by one
        { ContentType.DecimalNumber, "7", "p:-1.5", "7" },
        { ContentType.DecimalNumber, "7", "p:1.5", "1.5" },
        { ContentType.DecimalNumber, "7", "p:.", "." },
        { ContentType.DecimalNumber, "7", "k:End|t:-", "7" },
    };

    [Theory, MemberData(nameof(NonNegativeEdits))]
    public void A_field_that_takes_no_negative_numbers(ContentType type, string start, string script, string expected)
    {
        var f = NewField(type, start);
        f.allowNegative = false;
        Run(f, script);
        Assert.Equal(expected, f.text);
    }

    [Fact]
    public void Value_changed_runs_on_every_change_typed_or_set_and_not_for_the_same_text()
    {
        var f = NewField(ContentType.DecimalNumber, "1");
        var changed = new List<string>();
        f.onValueChanged.AddListener(changed.Add);
        Run(f, "k:End|t:2|t:x|k:Backspace|k:Left|k:Delete");
        f.text = "7";
        f.text = "7";
        f.SetTextWithoutNotify("8");
        Assert.Equal(new[] { "12", "1", "", "7" }, changed);
        Assert.Equal("8", f.text);
    }

    [Fact]
    public void A_listener_that_shortens_the_text_keeps_the_caret_inside_it()
    {
        var f = NewField(ContentType.DecimalNumber);
        // the shape of a field that allows two decimals
        f.onValueChanged.AddListener(s => { int p = s.LastIndexOf('.'); if (p >= 0 && s.Length - 1 > p + 2) f.text = s[..(p + 3)]; });
        Run(f, "t:1.234|t:5");
        Assert.Equal("1.23", f.text);
        Assert.Equal(4, f.caret);
    }

    [Fact]
    public void End_of_edit_runs_once_per_edit_however_it_ends()
    {
        var f = NewField(text: "a");
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        f.DeactivateInputField(); // not editing: nothing to end
        Run(f, "t:b|k:Enter");
        Run(f, "t:c|k:Escape");
        Run(f, "t:d");
        f.enabled = false; // a field that gets disabled stops editing
        Assert.Null(host.Input.Focused);
        f.enabled = true;
        Run(f, "t:e");
        Node.Destroy(f.node);
        host.Step(0.016f);
        Assert.Equal(new[] { "b", "c", "d", "e" }, ended);
    }

    [Fact]
    public void Fields_that_are_not_interactable_or_disabled_do_not_start_editing_but_still_show_and_catch_taps()
    {
        var f = NewField(text: "5");
        f.interactable = false;
        host.Input.Tap(f.node);
        host.Step(0.016f);
        Assert.Null(host.Input.Focused);

        f.interactable = true;
        f.enabled = false;
        host.Input.Tap(f.node);
        var r = new RecordingRenderer();
        host.Step(0.016f, r);
        Assert.Null(host.Input.Focused);
        Assert.Same(f.node, host.Input.HitTest(f.node.rect.worldRect.Center));
        Assert.Contains(r.Texts, t => t.Text == "5");
    }

    [Fact]
    public void The_caret_selection_and_placeholder_are_drawn()
    {
        host.Measurer = new FixedWidthMeasurer();
        var f = NewField(text: "");
        f.placeholder = "0.0"; f.alignment = TextAlign.Left; f.fontSize = 40; // 20 per character
        var r = new RecordingRenderer();
        host.Step(0.016f, r);
        Assert.Equal("0.0", r.Texts.Single().Text);
        Assert.DoesNotContain(r.Calls, c => c.Kind == "line");

        Run(f, "t:abc|k:Left|k:S-Left");
        r.Calls.Clear();
        host.Step(0.016f, r);
        Assert.Equal("abc", r.Texts.Single().Text);
        // half a pixel per unit: padding 16, caret after "a" at 16 + 20
        var caret = r.Calls.Single(c => c.Kind == "line");
        Assert.Equal((16 + 20) * 0.5f, caret.Rect.X);
        var selection = r.Calls.Single(c => c.Kind == "fill");
        Assert.Equal((16 + 20) * 0.5f, selection.Rect.X);
        Assert.Equal(20 * 0.5f, selection.Rect.Width);
    }

    [Fact]
    public void A_click_into_the_field_being_edited_moves_the_caret()
    {
        host.Measurer = new FixedWidthMeasurer();
        var f = NewField(text: "abcd");
        f.alignment = TextAlign.Left; f.fontSize = 40;
        host.Step(0.016f, new RecordingRenderer());
        host.Input.Tap(f.node);
        host.Step(0.016f, new RecordingRenderer());
        Assert.Equal((0, 4), (f.selectionAnchor, f.caret));
        var p = f.node.rect.world.Apply(new Vector2(16 + 41, 50)); // just past the second character
        host.Input.PointerDown(p);
        host.Input.PointerUp(p);
        host.Step(0.016f);
        Assert.Equal((2, 2), (f.selectionAnchor, f.caret));
    }
}
