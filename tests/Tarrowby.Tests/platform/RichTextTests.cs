using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

/// <summary>
/// Text layout with the fixed-width measurer: at font size 10 every visible character is 5 wide, an inline
/// icon 10 wide, and lines are 12 apart.
/// </summary>
public class RichTextTests : SceneTest
{
    private static readonly ITextMeasurer M = new FixedWidthMeasurer();
    private static readonly TextSettings Rich = new(10, Color.White, Rich: true);

    private static string[] Lines(string text, float width, TextSettings? s = null) =>
        RichText.Layout(text, s ?? Rich, width, M).LineTexts.ToArray();

    public static TheoryData<string, float, string[]> Breaking => new()
    {
        // blanks break; the blank at a break is not shown
        { "aaa bbb ccc", 40, new[] { "aaa bbb", "ccc" } },
        // a soft hyphen shows a hyphen only where the line breaks
        { "abc\u00ADdef ghi", 30, new[] { "abcdef", "ghi" } },
        { "abc\u00ADdef ghi", 25, new[] { "abc-", "def", "ghi" } },
        // a zero-width space is an invisible break opportunity
        { "abc\u200Bdef", 20, new[] { "abc", "def" } },
        { "abc\u200Bdef", 100, new[] { "abcdef" } },
        // tags take no room, also inside a word
        { "<color=#ff0000>ab</color>cd ef", 20, new[] { "abcd", "ef" } },
        // an icon is as wide as the font size: icon + blank + two letters = 25
        { "<sprite index=2> ab", 25, new[] { "\uFFFC ab" } },
        { "<sprite index=2 color=#102030> ab", 20, new[] { "\uFFFC", "ab" } },
        // line breaks, empty lines kept
        { "a\n\nb", 100, new[] { "a", "", "b" } },
        { "a\r\nb", 100, new[] { "a", "b" } },
        // a word wider than the line is cut
        { "abcdefghij", 20, new[] { "abcd", "efgh", "ij" } },
        // tags that are not understood stay as written
        { "<b>x</b>", 1000, new[] { "<b>x</b>" } },
        { "<color=red>x</color>", 1000, new[] { "<color=red>x" } },
        { "a < b", 1000, new[] { "a < b" } },
        { "", 100, new string[0] },
    };

    [Theory, MemberData(nameof(Breaking))]
    public void Lines_break_at_blanks_soft_hyphens_and_zero_width_spaces(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Colours_nest_and_icons_keep_their_own_tint()
    {
        var laid = RichText.Layout("<color=#ff0000>a<color=#00ff00>b</color>c</color>d<sprite index=4><sprite index=5 color=#102030>", Rich, 1000, M);
        var p = laid.Lines.Single().Pieces;
        Assert.Equal(new[] { "a", "b", "c", "d" }, p.Where(x => !x.IsIcon).Select(x => x.Text));
        Assert.Equal(new[] { new Color(255, 0, 0), new Color(0, 255, 0), new Color(255, 0, 0), Color.White },
            p.Where(x => !x.IsIcon).Select(x => x.Color));
        var icons = p.Where(x => x.IsIcon).ToArray();
        Assert.Equal(new[] { 4, 5 }, icons.Select(i => i.IconIndex));
        Assert.Equal(new[] { false, true }, icons.Select(i => i.Tinted));
        Assert.Equal(new Color(16, 32, 48), icons[1].Color);
        Assert.Equal(new[] { 0f, 5, 10, 15, 20, 30 }, p.Select(x => x.X));
    }

    [Theory]
    [InlineData("a\tb", 0, 20f)]       // default stops every two font sizes
    [InlineData("abcde\tb", 0, 40f)]   // 25 wide: the next stop is at 40
    [InlineData("abcd\tb", 0, 40f)]    // exactly on a stop: on to the next one
    [InlineData("a\tb", 15, 15f)]      // own stop distance
    [InlineData("a\t\tb", 15, 30f)]
    public void A_tab_moves_to_the_next_tab_stop(string text, float stop, float expectedX)
    {
        var laid = RichText.Layout(text, Rich with { TabStop = stop }, 1000, M);
        Assert.Equal(expectedX, laid.Lines.Single().Pieces.Last().X);
    }

    [Fact]
    public void Upper_case_leaves_tags_alone()
    {
        var laid = RichText.Layout("<color=#abcdef>grün</color> <sprite index=3>", Rich with { UpperCase = true }, 1000, M);
        var line = laid.Lines.Single();
        Assert.Equal("GRÜN \uFFFC", line.Text);
        Assert.Equal(Color.FromHex("#abcdef"), line.Pieces[0].Color);
    }

    public static TheoryData<string, float, float> Heights => new()
    {
        { "", 100, 0 },
        { "one line", 100, 12 },
        { "aaa bbb ccc", 40, 24 },
        { "abc\u00ADdef ghi", 25, 36 },
        { "a\nb\n", 100, 36 },
    };

    [Theory, MemberData(nameof(Heights))]
    public void Preferred_height_counts_the_lines_at_a_width(string text, float width, float expected)
    {
        var n = new Node("Rich", host.Root);
        var l = n.AddComponent<RichLabel>();
        l.text = text; l.fontSize = 10;
        Assert.Equal(expected, l.GetPreferredHeight(width, M));
    }

    [Fact]
    public void Labels_that_fit_their_height_stack_in_a_column_on_the_first_layout()
    {
        host.Measurer = M;
        var col = new Node("Column", host.Root);
        col.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 0));
        var v = col.AddComponent<VerticalLayout>();
        v.fitHeight = true; v.spacing = 4;
        var a = new Node("A", col).AddComponent<RichLabel>();
        a.text = "aaa bbb ccc"; a.fontSize = 10; a.fitHeight = true;
        var b = new Node("B", col).AddComponent<Label>();
        b.text = "x"; b.fontSize = 10; b.fitHeight = true; b.wrap = true;
        host.RunLayout();
        Assert.Equal(new RectF(0, 0, 40, 24), a.node.rect.worldRect);
        Assert.Equal(new RectF(0, 28, 40, 12), b.node.rect.worldRect);
        Assert.Equal(40, col.rect.height);
        a.text = "aaa";
        host.RunLayout();
        Assert.Equal(28, col.rect.height);
    }

    [Fact]
    public void Shrinking_picks_the_largest_size_that_fits_but_never_below_the_minimum()
    {
        host.Measurer = M;
        var n = new Node("L", host.Root);
        n.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
        var l = n.AddComponent<Label>();
        l.text = "abcdefghij"; l.fontSize = 40; l.autoShrink = true; l.minFontSize = 5;
        host.RunLayout();
        Assert.Equal(20, l.ShownFontSize(), 0.2f); // 10 characters of half the size in 100
        l.minFontSize = 28;
        Assert.Equal(28, l.ShownFontSize());
        l.text = "ab";
        Assert.Equal(40, l.ShownFontSize());
        // a line is 1.2 font sizes high, so a box 40 high takes at most 33.3
        l.node.rect.sizeDelta = new Vector2(100, 40);
        host.RunLayout();
        Assert.Equal(33.3f, l.ShownFontSize(), 0.2f);
    }

    [Fact]
    public void Shrinking_a_wrapped_text_keeps_its_words_whole_where_a_smaller_size_allows()
    {
        host.Measurer = M;
        var n = new Node("L", host.Root);
        n.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 80));
        var l = n.AddComponent<Label>();
        l.wrap = true; l.autoShrink = true; l.minFontSize = 10; l.fontSize = 20;
        // at 20 the twelve letters (10 a letter) would break onto two lines, which fit the box; at 16.6 they stay on one
        l.text = "Taschenuhren";
        host.RunLayout();
        Assert.Equal(new[] { "Taschenuhren" }, l.GetLayout().LineTexts);
        Assert.Equal(16.6f, l.ShownFontSize(), 0.2f);
        // a word too long for the line even at the smallest size is cut at the largest size that fits
        l.minFontSize = 18;
        Assert.Equal(20, l.ShownFontSize());
        Assert.Equal(2, l.GetLayout().Lines.Count);
        // text that breaks between its words is left at its size
        l.minFontSize = 10;
        l.text = "Pocket Watches";
        Assert.Equal(20, l.ShownFontSize());
        Assert.Equal(new[] { "Pocket", "Watches" }, l.GetLayout().LineTexts);
    }

    [Fact]
    public void Drawing_places_icons_from_the_sheet_and_aligns_lines()
    {
        host.Measurer = M;
        var sheet = new Sprite("Coin", 48, 48, new SpriteShape(Color.White, Color.Black, 24));
        RichLabel.InlineIcons = i => i == 7 ? sheet : null;
        var n = new Node("Rich", host.Root);
        n.rect.Place(Vector2.Zero, new Vector2(10, 20), new Vector2(40, 24));
        var l = n.AddComponent<RichLabel>();
        l.fontSize = 10; l.alignment = TextAlign.Right;
        l.text = "<sprite index=7 color=#ff0000>ab\u00ADcd <sprite index=9>";
        var r = new RecordingRenderer();
        host.Step(0.016f, r); // canvas 1080 wide in 540 pixels: half a pixel per unit

        var icon = r.Calls.Single(c => c.Kind == "shape");
        // line 1: icon + "abcd" = 30 wide, right-aligned in 40 → starts at 10; an icon is centred in its line
        Assert.Equal(new RectF((10 + 10) * 0.5f, (20 + 1) * 0.5f, 5, 5), icon.Rect);
        Assert.Equal(new Color(255, 0, 0), icon.Color);
        Assert.Equal(new[] { "abcd" }, r.Texts.Select(t => t.Text)); // one run per colour and line
        // the icon without a picture on line 2 draws nothing, and the soft hyphen did not break the line
        Assert.Single(r.Calls, c => c.Kind is "shape" or "sprite");
        l.node.rect.sizeDelta = new Vector2(25, 36);
        r.Calls.Clear();
        host.Step(0.016f, r);
        Assert.Equal(new[] { "ab-", "cd" }, r.Texts.Select(t => t.Text));
    }
}
