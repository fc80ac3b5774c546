using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

public class MultiLineFieldTests : SceneTest
{
    // Fixed-width text at size 20: every character 10 wide, lines 24 apart. The field's inner box is 200 × 72:
    // 20 characters to a line, three lines in view.
    private const float Char = 10, Line = 24, Pad = 10;

    private TextArea NewArea(string text = "")
    {
        host.Measurer = new FixedWidthMeasurer();
        var n = new Node("Note", host.Root);
        n.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(200 + 2 * Pad, 72 + 2 * Pad));
        var f = n.AddComponent<TextArea>();
        f.fontSize = 20;
        f.padding = Pad;
        f.SetTextWithoutNotify(text);
        host.Step(0.016f);
        return f;
    }

    private static string[] Lines(FieldTextLayout lay) => lay.Lines.Select(l => lay.Text[l.Start..l.End]).ToArray();

    /// <summary>Script steps as in the one-line field tests: "t:xyz" types, "p:xyz" pastes, "k:Up", "k:S-Down", "k:C-Home".</summary>
    private void Run(InputField f, string script)
    {
        if (!f.isFocused) { host.Input.Focus(f); host.Step(0.016f); }
        KeyScript.Play(host, script);
    }

    public static TheoryData<string, float, string[]> Wraps => new()
    {
        // text, width, the lines (trailing blanks of a wrapped line belong to it)
        { "one two three", 80, new[] { "one two ", "three" } },
        { "one two three", 70, new[] { "one two ", "three" } },       // "one two" is exactly 70
        { "ab\n\ncd\n", 100, new[] { "ab", "", "cd", "" } },           // a break at the end leaves an empty line for the caret
        { "abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" } },       // a word wider than the line is cut
        { "ab abcdefghijkl", 50, new[] { "ab ", "abcde", "fghij", "kl" } },
        { "a😀😀b", 30, new[] { "a😀", "😀b" } },                      // a pair is never cut in two
        { "", 100, new[] { "" } },
    };

    [Theory, MemberData(nameof(Wraps))]
    public void Text_wraps_at_blanks_breaks_at_line_breaks_and_cuts_only_overlong_words(string text, float width, string[] lines)
    {
        var lay = FieldTextLayout.Build(text, 20, width, new FixedWidthMeasurer());
        Assert.Equal(lines, Lines(lay));
        Assert.Equal(lines.Length * Line, lay.Height);
    }

    public static TheoryData<string, int, string, int, int> Moves => new()
    {
        // start text, caret, script, caret afterwards, selection anchor afterwards
        // Lines: "first line of text " | "second" | "" | "third line here"
        { Note, 3, "k:Down", 22, 22 },                 // same column on the next line
        { Note, 14, "k:Down", 25, 25 },                // past the end of a short line: its end
        { Note, 14, "k:Down|k:Down|k:Down", 41, 41 },  // the column is remembered through the short and empty lines
        { Note, 30, "k:Up|k:Up|k:Up", 3, 3 },
        { Note, 5, "k:Up", 0, 0 },                     // Up on the first line goes to the text's start
        { Note, 30, "k:Down|k:Down", 42, 42 },          // Down on the last line goes to the end
        { Note, 5, "k:End", 18, 18 },                   // End of a wrapped line stops before the blank it broke at
        { Note, 22, "k:Home", 19, 19 },
        { Note, 22, "k:C-Home", 0, 0 },
        { Note, 5, "k:C-End", 42, 42 },
        { Note, 3, "k:S-Down|k:S-Right", 23, 3 },      // Shift extends the selection over lines
        { Note, 30, "k:S-Up|k:Left", 26, 26 },          // Left with a selection goes to its start
        { Note, 14, "k:PageDown", 26, 26 },             // a page is the lines in view less one
    };

    private const string Note = "first line of text second\n\nthird line here";

    [Theory, MemberData(nameof(Moves))]
    public void Caret_keys_move_by_visual_lines(string text, int caret, string script, int caretAfter, int anchorAfter)
    {
        var f = NewArea(text);
        Assert.Equal(new[] { "first line of text ", "second", "", "third line here" }, Lines(f.Layout(host.Measurer)));
        Run(f, "");
        f.caret = f.selectionAnchor = caret;
        Run(f, script);
        Assert.Equal((caretAfter, anchorAfter), (f.caret, f.selectionAnchor));
    }

    [Fact]
    public void Enter_types_a_line_break_and_only_ctrl_enter_escape_or_leaving_end_the_edit()
    {
        var f = NewArea("plan");
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        Run(f, "t:ned|k:Enter|t:- fish|k:Enter");
        // focusing a note does not select it, so typing went after its text
        Assert.Equal("planned\n- fish\n", f.text);
        Assert.True(f.isFocused);
        Assert.Empty(ended);

        Run(f, "k:C-Enter");
        Assert.False(f.isFocused);
        Run(f, "t:x|k:Escape");
        Assert.Equal(new[] { "planned\n- fish\n", "planned\n- fish\nx" }, ended);
    }

    [Fact]
    public void Pasted_text_keeps_its_line_breaks_in_a_note_and_loses_them_in_a_one_line_field()
    {
        var f = NewArea();
        Run(f, "p:a\r\nb\rc\td");
        Assert.Equal("a\nb\nc d", f.text);

        var single = Ui.InputField(host.Root, "One");
        single.node.rect.Place(Vector2.Zero, new Vector2(0, 200), new Vector2(400, 100));
        host.Step(0.016f);
        Run(single, "p:a\r\nb");
        Assert.Equal("ab", single.text);
    }

    [Fact]
    public void Ctrl_z_takes_back_words_and_deletions_and_ctrl_y_or_ctrl_shift_z_does_them_again()
    {
        var f = NewArea("");
        var changes = new List<string>();
        f.onValueChanged.AddListener(changes.Add);
        foreach (var c in "fish and") Run(f, "t:" + c);
        Run(f, "k:Backspace|k:Backspace");
        Assert.Equal("fish a", f.text);

        Run(f, "k:C-Z");
        Assert.Equal("fish and", f.text);
        Run(f, "k:C-Z");
        Assert.Equal("fish ", f.text);   // the word typed last
        Run(f, "k:C-Z");
        Assert.Equal("", f.text);
        Run(f, "k:C-Z");                 // nothing left to take back
        Assert.Equal("", f.text);

        Run(f, "k:C-Y|k:C-S-Z");
        Assert.Equal("fish and", f.text);
        Assert.Equal(8, f.caret);
        Assert.Equal("fish and", changes[^1]); // undo and redo tell the listeners like any edit

        // a new edit after an undo drops what could be redone
        Run(f, "k:C-Z|t:!|k:C-Y");
        Assert.Equal("fish !", f.text);

        // text set from code is not the player's edit: it cannot be taken back
        f.text = "loaded";
        Run(f, "k:C-Z");
        Assert.Equal("loaded", f.text);
    }

    [Fact]
    public void A_paste_and_a_replaced_selection_are_steps_of_their_own()
    {
        var f = NewArea("abc");
        Run(f, "k:C-A|t:x|p:yz|k:C-Z");
        Assert.Equal("x", f.text);
        Run(f, "k:C-Z");
        Assert.Equal("abc", f.text);
        Assert.Equal((0, 3), (f.selectionAnchor, f.caret)); // the selection comes back with the text
    }

    [Fact]
    public void A_click_places_the_caret_on_the_line_and_column_under_the_pointer()
    {
        var f = NewArea(Note);
        Vector2 At(float col, float line) => f.node.rect.world.Apply(new Vector2(Pad + col * Char, Pad + line * Line + Line / 2));

        host.Input.PointerDown(At(2.2f, 1));
        host.Input.PointerUp(At(2.2f, 1));
        host.Step(0.016f);
        Assert.True(f.isFocused);
        Assert.Equal((21, 21), (f.selectionAnchor, f.caret)); // "se|cond", not the whole note selected

        // past the end of the first (wrapped) line: the caret stays on that line, before its breaking blank
        host.Input.PointerDown(At(19.8f, 0));
        host.Input.PointerUp(At(19.8f, 0));
        host.Step(0.016f);
        Assert.Equal(18, f.caret);
        Assert.Equal(0, f.CaretLine(f.Layout(host.Measurer)));
    }

    [Fact]
    public void A_drag_in_the_note_being_edited_selects_and_a_drag_or_the_wheel_elsewhere_scrolls()
    {
        var f = NewArea(string.Join("\n", Enumerable.Range(1, 10).Select(i => "line " + i)));
        Vector2 At(float col, float line) => f.node.rect.world.Apply(new Vector2(Pad + col * Char, Pad + line * Line + Line / 2));

        // not being edited: a drag upwards scrolls the text by as much
        host.Input.DragFrom(At(2, 2), new Vector2(0, -2 * Line) * f.node.rect.world.Scale.Y);
        host.Step(0.016f);
        Assert.False(f.isFocused);
        Assert.Equal(2 * Line, f.scrollY, 3);
        // the wheel towards the user moves the text up by three lines a notch, never past its end
        host.Input.Wheel(At(2, 1), 1);
        host.Step(0.016f);
        Assert.Equal(5 * Line, f.scrollY, 3);
        host.Input.Wheel(At(2, 1), 5);
        host.Step(0.016f);
        Assert.Equal(10 * Line - 72, f.scrollY, 3);

        host.Input.Wheel(At(2, 1), -20);
        host.Step(0.016f);
        Assert.Equal(0, f.scrollY);
        Run(f, "k:C-Home");
        // being edited: the same gesture selects from the press to the pointer
        host.Input.DragFrom(At(1, 0), new Vector2(3 * Char, Line) * f.node.rect.world.Scale.Y);
        host.Step(0.016f);
        Assert.True(f.isFocused);
        Assert.Equal("ine 1\nline", f.selectedText);
    }

    [Fact]
    public void The_view_follows_the_caret_and_draws_only_the_lines_in_view()
    {
        var f = NewArea(string.Join("\n", Enumerable.Range(1, 10).Select(i => "line " + i)));
        Run(f, "k:C-Home|k:Down|k:Down|k:Down|k:Down");
        // the caret is on the fifth line: lines 3 to 5 are in view
        Assert.Equal(2 * Line, f.scrollY, 3);
        var r = new RecordingRenderer();
        host.Step(0.016f, r);
        var texts = r.Texts.Select(t => t.Text).ToArray();
        Assert.Equal(new[] { "line 3", "line 4", "line 5" }, texts);
        var ys = r.Texts.Select(t => t.Rect.Y).ToArray();
        Assert.Equal(Line * 0.5f, ys[1] - ys[0], 3); // half a pixel per unit in the 540-wide window
        // the text is clipped to the box inside the padding, and a scroll bar shows there is more
        Assert.All(r.Texts, t => Assert.Equal(Pad * 0.5f, t.Clip!.Value.Y, 3));
        Assert.Contains(r.Calls, c => c.Kind == "shape" && c.Clip == null && c.Rect.Height < 72 * 0.5f);

        Run(f, "k:C-End");
        Assert.Equal(10 * Line - 72, f.scrollY, 3);
        // a text that shrinks pulls the view back within it
        f.text = "short";
        host.Step(0.016f);
        Assert.Equal(0, f.scrollY);
    }
}
