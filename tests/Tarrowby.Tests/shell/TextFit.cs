using Tarrowby.Platform;

namespace Tarrowby.Tests.Shell;

/// <summary>
/// Finds shown texts that do not fit their box as they are laid out: a line wider than the box, lines taller
/// than it, or a word broken between two letters because it is wider than the box.
/// </summary>
internal static class TextFit
{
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
