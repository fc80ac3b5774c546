/*
 * Builds a draw list for the frame before and one for the frame after, and checks the rectangles
 * that DrawList.Damage reports for the pair. Fill and Text make commands with known bounds, List
 * puts them in drawing order, and Damage collects the result in a new list. No renderer or window
 * is involved, so the expected areas come straight from the bounds given to the commands.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

/// <summary>
/// The window redraws only what the frame's draw calls say changed: a change missed leaves stale pixels on the
/// screen, so the damage must cover where a changed call drew before as well as where it draws now.
/// </summary>
public class DrawListTests
{
    /// <summary>
    /// The last argument is the area the call covers. It is passed unclipped, with the clip beside
    /// it, so cutting it down is left to the code under test.
    /// </summary>
    private static DrawCommand Fill(float x, float y, float w, float h, Color c, RectF? clip = null) =>
        new(DrawKind.Fill, new RectF(x, y, w, h), c, default, default, 0, default, null, 0, clip, new RectF(x, y, w, h));

    /// <summary>
    /// Bounds are made up at 10 units per character and 24 high: "1001" covers 40 by 24, "10" only
    /// 20 by 24.
    /// </summary>
    private static DrawCommand Text(string text, float x, float y) =>
        new(DrawKind.Text, default, Color.White, new Vector2(x, y), default, 20, FontWeight.Regular, text, 0, null, new RectF(x, y, 10 * text.Length, 24));

    private static DrawList List(params DrawCommand[] commands)
    {
        var l = new DrawList();
        foreach (var c in commands) l.Add(c);
        return l;
    }

    private static readonly Color Panel = new(0x4C, 0x3A, 0x2A), Page = new(0x2B, 0x21, 0x1A);

    private static List<RectF> Damage(DrawList before, DrawList after)
    {
        var d = new List<RectF>();
        DrawList.Damage(before, after, d);
        return d;
    }

    [Fact]
    public void The_same_calls_damage_nothing_even_when_their_texts_are_other_string_objects()
    {
        // Concat builds the "100" at run time, so it is a different object from the literal in the
        // other list. Comparing by reference would report damage here.
        var a = List(Fill(0, 0, 540, 960, Page), Text("Fish", 10, 10), Text(string.Concat("10", "0"), 400, 10));
        var b = List(Fill(0, 0, 540, 960, Page), Text("Fish", 10, 10), Text("100", 400, 10));
        Assert.Empty(Damage(a, b));
    }

    [Fact]
    public void A_changed_text_damages_where_it_was_and_where_it_is_and_nothing_between_the_changes()
    {
        var a = List(Fill(0, 0, 540, 960, Page), Text("1001", 400, 10), Fill(0, 100, 540, 80, Panel), Text("0.00", 300, 500));
        var b = List(Fill(0, 0, 540, 960, Page), Text("10", 400, 10), Fill(0, 100, 540, 80, Panel), Text("2.50", 300, 500));
        var d = Damage(a, b);
        Assert.Equal(2, d.Count);
        // The old text reached from 400 to 440, the new one only to 420; the union keeps the last
        // two digits from staying on screen.
        Assert.Contains(new RectF(400, 10, 40, 24), d); // where the longer old text was, not only the new one
        Assert.Contains(new RectF(300, 500, 40, 24), d);
        Assert.DoesNotContain(d, r => r.Y < 200 && r.YMax > 100 && r.Width >= 540); // the panel between them stays
    }

    [Fact]
    public void A_call_that_comes_or_goes_damages_the_calls_between_the_common_start_and_end()
    {
        var caret = new DrawCommand(DrawKind.Line, default, Color.White, new Vector2(450, 12), new Vector2(450, 30), 2, default, null, 0, null,
            new RectF(448, 11, 4, 20));
        var a = List(Fill(0, 0, 540, 960, Page), Text("100", 400, 10), Fill(0, 300, 540, 80, Panel));
        // The caret goes in as the third call, which moves the panel from index 2 to 3. Comparing
        // index by index would take the panel for changed; matching from both ends leaves only the
        // caret.
        var b = List(Fill(0, 0, 540, 960, Page), Text("100", 400, 10), caret, Fill(0, 300, 540, 80, Panel));
        Assert.Equal(new[] { new RectF(448, 11, 4, 20) }, Damage(a, b));
        // Removing the caret must clear the same area as adding it.
        Assert.Equal(new[] { new RectF(448, 11, 4, 20) }, Damage(b, a));
    }

    [Fact]
    public void A_clipped_call_damages_only_what_shows_of_it_and_touching_areas_merge()
    {
        var clip = new RectF(0, 200, 540, 400);
        var a = List(Fill(0, 150, 540, 100, Panel, clip));
        var b = List(Fill(0, 160, 540, 100, Panel, clip));
        // Inside the clip the old call shows from 200 to 250 and the new one from 200 to 260.
        // Together they make one area 60 high; the part above 200 was never drawn.
        Assert.Equal(new[] { new RectF(0, 200, 540, 60) }, Damage(a, b));
    }

    [Fact]
    public void Changes_past_the_limit_of_areas_are_merged_and_still_all_covered()
    {
        var before = new DrawList();
        var after = new DrawList();
        // The texts are 24 high and 100 apart, so none of the twelve areas touch and only the
        // limit can force a merge.
        for (int i = 0; i < 12; i++)
        {
            before.Add(Text("a", 0, i * 100));
            after.Add(Text("b", 0, i * 100));
        }
        var d = new List<RectF>();
        DrawList.Damage(before, after, d, max: 8);
        Assert.InRange(d.Count, 1, 8);
        for (int i = 0; i < 12; i++)
        {
            var changed = new RectF(0, i * 100, 10, 24);
            // One single area must hold the whole changed rectangle, so a merge that cuts off an
            // edge fails.
            Assert.Contains(d, r => r.X <= changed.X && r.Y <= changed.Y && r.XMax >= changed.XMax && r.YMax >= changed.YMax);
        }
    }
}
