namespace Tarrowby.Platform;

/// <summary>
/// One visual line of a multi-line field: the code units [<see cref="Start"/>, <see cref="End"/>) of the text.
/// A line that ends at a line break stops before it; a line that wraps ends where the next one starts, so its
/// trailing blanks belong to it and hang past the width.
/// </summary>
public readonly record struct FieldLine(int Start, int End, float Width, bool EndsInBreak);

/// <summary>
/// The lines of a multi-line field's text, wrapped at blanks to a width (a word wider than the width is cut
/// between characters), with the mapping between code-unit positions and places on the lines. Widths are
/// the sum of the characters' advances, which is how the window's font measures a line too.
/// </summary>
public sealed class FieldTextLayout
{
    public readonly string Text;
    public readonly float FontSize;
    public readonly float Width;
    public readonly float LineHeight;
    public readonly List<FieldLine> Lines = new();
    // x of every position from the start of the text, as if it were one line (prefix sums of the advances)
    private readonly float[] at;

    public float Height => Lines.Count * LineHeight;

    private FieldTextLayout(string text, float fontSize, float width, float lineHeight)
    {
        Text = text; FontSize = fontSize; Width = width; LineHeight = lineHeight;
        at = new float[text.Length + 1];
    }

    public static FieldTextLayout Build(string text, float fontSize, float width, ITextMeasurer m)
    {
        text ??= "";
        var r = new FieldTextLayout(text, fontSize, width, m.LineHeight(fontSize));
        r.Measure(m);
        int s = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', s);
            int e = nl < 0 ? text.Length : nl;
            r.WrapSegment(s, e, nl >= 0);
            if (nl < 0) break;
            s = nl + 1;
        }
        return r;
    }

    private void Measure(ITextMeasurer m)
    {
        var cache = new Dictionary<int, float>();
        float x = 0;
        for (int i = 0; i < Text.Length; i++)
        {
            at[i] = x;
            char c = Text[i];
            if (c == '\n') continue;
            int n = char.IsHighSurrogate(c) && i + 1 < Text.Length && char.IsLowSurrogate(Text[i + 1]) ? 2 : 1;
            int cp = n == 2 ? char.ConvertToUtf32(c, Text[i + 1]) : c;
            if (!cache.TryGetValue(cp, out float w)) cache[cp] = w = m.MeasureWidth(Text.Substring(i, n), FontSize);
            if (n == 2) at[++i] = x; // inside the pair: the same place as its start
            x += w;
        }
        at[Text.Length] = x;
    }

    private float W(int a, int b) => at[b] - at[a];

    /// <summary>Greedy wrap of one line of the text (no breaks inside) into visual lines.</summary>
    private void WrapSegment(int s, int e, bool endsInBreak)
    {
        const float eps = 0.01f;
        int lineStart = s, i = s;
        while (i < e)
        {
            int j = i;
            if (Text[i] == ' ')
            {
                while (j < e && Text[j] == ' ') j++;
                i = j; // blanks hang at the end of a line; a line never starts with the blanks that broke it
                continue;
            }
            while (j < e && Text[j] != ' ') j++;
            if (i > lineStart && W(lineStart, j) > Width + eps)
            {
                Lines.Add(new FieldLine(lineStart, i, W(lineStart, i), false));
                lineStart = i;
            }
            // a word wider than a whole line is cut where the line is full
            while (W(lineStart, j) > Width + eps)
            {
                int k = lineStart + 1;
                if (k < j && char.IsLowSurrogate(Text[k])) k++;
                while (k < j)
                {
                    int next = k + (k + 1 < j && char.IsLowSurrogate(Text[k + 1]) ? 2 : 1);
                    if (W(lineStart, next) > Width + eps) break;
                    k = next;
                }
                Lines.Add(new FieldLine(lineStart, k, W(lineStart, k), false));
                lineStart = k;
            }
            i = j;
        }
        Lines.Add(new FieldLine(lineStart, e, W(lineStart, e), endsInBreak));
    }

    /// <summary>
    /// The line a caret position is on. Where a line wraps, its end and the next line's start are the same
    /// position: it shows at the start of the next line unless <paramref name="upstream"/> asks for the end of
    /// the earlier one (after End, or a click past the end of a wrapped line).
    /// </summary>
    public int LineOf(int index, bool upstream = false)
    {
        index = Math.Clamp(index, 0, Text.Length);
        int lo = 0, hi = Lines.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Lines[mid].Start <= index) lo = mid; else hi = mid - 1;
        }
        if (upstream && lo > 0 && Lines[lo].Start == index && !Lines[lo - 1].EndsInBreak && Lines[lo - 1].End == index) lo--;
        return lo;
    }

    /// <summary>Distance of a position from the start of its line (the position must lie on the line).</summary>
    public float XOf(int index, int line) => W(Lines[line].Start, Math.Clamp(index, Lines[line].Start, Lines[line].End));

    /// <summary>Width of a line's shown text, without the blanks that hang at its end.</summary>
    public float VisibleWidth(int line)
    {
        var l = Lines[line];
        int e = l.End;
        while (e > l.Start && Text[e - 1] == ' ') e--;
        return W(l.Start, e);
    }

    /// <summary>
    /// The position on a line nearest to <paramref name="x"/> (from the line's start). On a wrapped line the
    /// position past its trailing blank is the next line's start, so the nearest place stops before that blank.
    /// </summary>
    public int IndexAt(int line, float x)
    {
        line = Math.Clamp(line, 0, Lines.Count - 1);
        var l = Lines[line];
        int last = LastCaretPosition(line);
        int best = l.Start;
        float bestDist = float.MaxValue;
        for (int i = l.Start; i <= last; i++)
        {
            if (i > l.Start && i < Text.Length && char.IsLowSurrogate(Text[i])) continue;
            float d = MathF.Abs(W(l.Start, i) - x);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    /// <summary>The last position that still shows on the line (End for the last line of a paragraph).</summary>
    public int LastCaretPosition(int line)
    {
        var l = Lines[line];
        if (l.EndsInBreak || line == Lines.Count - 1) return l.End;
        // a wrapped line: its end is the next line's start, unless it ends in a cut word
        return l.End > l.Start && Text[l.End - 1] == ' ' ? l.End - 1 : l.End;
    }
}
