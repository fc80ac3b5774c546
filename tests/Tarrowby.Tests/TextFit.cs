using Tarrowby.Platform;

namespace Tarrowby.Tests;

/// <summary>
/// Checks that texts show whole inside their boxes: no word cut in two, no line past its edges, no lines taller
/// than the box; for one label, or for every shown text under a node.
/// </summary>
internal static class TextFit
{
    /// <summary>
    /// Wider than the tests' usual stand-in (0.5 of the size a character): about the average advance of the
    /// window's font over German and Russian words, so a text that fits here fits on screen too.
    /// </summary>
    public static readonly ITextMeasurer LikeTheFont = new Proportional(0.56f);

    private sealed class Proportional(float perChar) : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, FontWeight weight = FontWeight.Regular)
        {
            int n = 0;
            foreach (var ch in text) if (ch != '\u00AD' && ch != '\u200B') n++;
            return n * fontSize * perChar * (weight == FontWeight.Bold ? 1.1f : 1f);
        }
        public float LineHeight(float fontSize) => fontSize * 1.17f;
    }

    private static readonly char[] Blanks = { ' ', '\t', '\n', '\u00A0' };

    private static string[] Words(string s) =>
        s.Replace("\u00AD", "").Replace("\u200B", " ").Split(Blanks, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Why the label's text does not fit as drawn, or null when it does.</summary>
    public static string? Problem(Label label, ITextMeasurer measurer)
    {
        var layout = label.GetLayout(measurer);
        var box = label.rect.size;
        var shown = layout.Lines.SelectMany(l => Words(l.Text)).ToArray();
        if (!shown.SequenceEqual(Words(label.ShownText)))
            return $"\"{label.ShownText}\" is cut into {string.Join(" | ", layout.LineTexts)} (box {box}, size {layout.FontSize})";
        if (layout.Width > box.X + 0.5f) return $"\"{label.ShownText}\" is {layout.Width:0} wide in a box {box.X:0} wide";
        if (layout.Height > box.Y + 0.5f) return $"\"{label.ShownText}\" takes {layout.Height:0} in a box {box.Y:0} high";
        return null;
    }

    public static void AssertFits(Label label, ITextMeasurer measurer, string where)
    {
        var problem = Problem(label, measurer);
        Assert.True(problem == null, $"{where}: {label.node.Path}: {problem}");
    }

    // ---- every shown text under a node ----

    public static List<string> Problems(Node under, ITextMeasurer m)
    {
        var found = new List<string>();
        foreach (var n in Shown(under))
        {
            foreach (var c in n.Components)
            {
                if (!c.isActiveAndEnabled) continue;
                (TextLayoutResult Layout, string Text)? shown = c switch
                {
                    RichLabel rl when rl.text.Length > 0 => (rl.GetLayout(m), rl.text),
                    Label l when l.text.Length > 0 => (l.GetLayout(m), l.ShownText),
                    _ => null,
                };
                if (shown is not { } s) continue;
                var size = n.rect.size;
                string what = $"{n.Path} \"{s.Text}\"";
                if (s.Layout.Width > size.X + 0.5f) found.Add($"{what}: {s.Layout.Width:0} wide in {size.X:0}");
                if (s.Layout.Height > size.Y + 0.5f) found.Add($"{what}: {s.Layout.Height:0} high in {size.Y:0}");
                if (BrokenWord(s.Layout, s.Text) is { } cut) found.Add($"{what}: the word is broken as {cut}");
            }
        }
        return found;
    }

    /// <summary>Two lines that split a word where the text has no break: "Nähmaschinenfabri|k".</summary>
    private static string? BrokenWord(TextLayoutResult layout, string text)
    {
        var flat = text.Replace("\u00AD", "").Replace("\u200B", " ");
        for (int i = 0; i + 1 < layout.Lines.Count; i++)
        {
            string a = layout.Lines[i].Text, b = layout.Lines[i + 1].Text;
            if (a.Length == 0 || b.Length == 0 || !char.IsLetter(a[^1]) || !char.IsLetter(b[0])) continue;
            string tail = a.Length > 5 ? a[^5..] : a, head = b.Length > 5 ? b[..5] : b;
            if (flat.Contains(tail + head, StringComparison.Ordinal)) return a + "|" + b;
        }
        return null;
    }

    private static IEnumerable<Node> Shown(Node n)
    {
        if (!n.ActiveInHierarchy) yield break;
        yield return n;
        foreach (var ch in n.Children)
            foreach (var d in Shown(ch))
                yield return d;
    }
}
