using System.Globalization;
using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>How a block of text is to be laid out.</summary>
public readonly record struct TextSettings(
    float FontSize,
    Color Color,
    FontWeight Weight = FontWeight.Regular,
    bool Rich = false,
    bool Wrap = true,
    bool UpperCase = false,
    float TabStop = 0,
    float IconScale = 1f);

/// <summary>One laid-out piece of a line: a run of text in one colour, or an inline icon.</summary>
public readonly record struct TextPiece(float X, float Width, string? Text, int IconIndex, Color Color, bool Tinted, string Lead = "")
{
    /// <summary>The blanks and tabs between the previous piece and this one (not drawn; they are in <see cref="X"/>).</summary>
    public string Lead { get; init; } = Lead;

    public bool IsIcon => Text == null;
}

/// <summary>One line: its pieces left to right and its width (trailing blanks excluded).</summary>
public sealed class TextLine
{
    public readonly List<TextPiece> Pieces = new();
    public float Width;

    /// <summary>The visible characters of the line, icons as U+FFFC (tests read lines this way).</summary>
    public string Text => string.Concat(Pieces.Select(p => p.Lead + (p.Text ?? "\uFFFC")));
}

/// <summary>The result of laying a text out against a width.</summary>
public sealed class TextLayoutResult
{
    public readonly List<TextLine> Lines = new();
    public float FontSize;
    public float LineHeight;
    /// <summary>A word was wider than the line and had to be broken between two of its characters.</summary>
    public bool CutsAWord;
    public float Height => Lines.Count * LineHeight;
    public float Width
    {
        get
        {
            float w = 0;
            foreach (var l in Lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }
    public IEnumerable<string> LineTexts => Lines.Select(l => l.Text);
}

/// <summary>
/// Parses and lays out text. Rich text understands &lt;color=#rrggbb[aa]&gt;, &lt;/color&gt;,
/// &lt;sprite index=N&gt; and &lt;sprite index=N color=#rrggbb&gt;; any other tag is shown as written, so a
/// malformed tag never swallows text. In every text: "\n" breaks the line, a tab moves to the next tab stop,
/// a blank, a zero-width space (U+200B) and a soft hyphen (U+00AD) are break opportunities, and a soft
/// hyphen shows a hyphen only where the line actually breaks. A word wider than the line is cut.
/// </summary>
public static class RichText
{
    internal enum TokKind { Text, Space, Tab, SoftHyphen, ZeroWidth, Newline, Icon }
    internal readonly record struct Tok(TokKind Kind, string Text, Color Color, int Icon = 0, bool Tinted = false);

    /// <summary>Lays a rich label's text out at <paramref name="width"/> with its own settings.</summary>
    public static TextLayoutResult Layout(RichLabel l, float width, ITextMeasurer m) =>
        Layout(l.text, l.Settings, width, m);

    public static TextLayoutResult Layout(string text, TextSettings s, float width, ITextMeasurer m)
    {
        var toks = Tokenize(text ?? "", s);
        return new Builder(s, s.Wrap ? width : float.PositiveInfinity, m).Run(toks);
    }

    /// <summary>Lays the text out and, when asked, shrinks the font (not below <paramref name="minSize"/>)
    /// until it fits the box: no line wider than the box and, when wrapping, no taller than it. A size that
    /// keeps every word whole is preferred to a larger one that cuts a word in two; where no size down to the
    /// minimum keeps the words whole, the largest size that fits with a cut word is taken.</summary>
    public static TextLayoutResult LayoutShrinking(string text, TextSettings s, Vector2 box, float minSize, ITextMeasurer m)
    {
        var full = Layout(text, s, box.X, m);
        if (Fits(full, box, true) || s.FontSize <= minSize) return full;
        var smallest = Layout(text, s with { FontSize = minSize }, box.X, m);
        bool whole = Fits(smallest, box, true);
        if (!whole && Fits(full, box, false)) return full;
        if (!whole && !Fits(smallest, box, false)) return smallest;
        // binary search of the largest size that fits, to a tenth of a unit
        float lo = minSize, hi = s.FontSize;
        var best = smallest;
        while (hi - lo > 0.1f)
        {
            float mid = (lo + hi) / 2;
            var r = Layout(text, s with { FontSize = mid }, box.X, m);
            if (Fits(r, box, whole)) { lo = mid; best = r; } else hi = mid;
        }
        return best;
    }

    private static bool Fits(TextLayoutResult r, Vector2 box, bool wholeWords) =>
        r.Width <= box.X + 0.01f && r.Height <= box.Y + 0.01f && !(wholeWords && r.CutsAWord);

    internal static List<Tok> Tokenize(string text, TextSettings s)
    {
        var toks = new List<Tok>();
        var colors = new Stack<Color>();
        var color = s.Color;
        var culture = s.UpperCase ? SafeCulture() : CultureInfo.InvariantCulture;
        var run = new System.Text.StringBuilder();

        void Flush()
        {
            if (run.Length == 0) return;
            var t = run.ToString();
            if (s.UpperCase) t = t.ToUpper(culture);
            toks.Add(new Tok(TokKind.Text, t, color));
            run.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (s.Rich && ch == '<' && TryTag(text, i, out int end, out var tag))
            {
                switch (tag.Kind)
                {
                    case TagKind.Color:
                        Flush(); colors.Push(color); color = tag.Color; break;
                    case TagKind.EndColor:
                        Flush(); color = colors.Count > 0 ? colors.Pop() : s.Color; break;
                    case TagKind.Sprite:
                        Flush(); toks.Add(new Tok(TokKind.Icon, "", tag.Color, tag.Index, tag.Tinted)); break;
                }
                i = end;
                continue;
            }
            TokKind? sep = ch switch
            {
                ' ' => TokKind.Space,
                '\t' => TokKind.Tab,
                '\u00AD' => TokKind.SoftHyphen,
                '\u200B' => TokKind.ZeroWidth,
                '\n' => TokKind.Newline,
                _ => null,
            };
            if (ch == '\r') continue;
            if (sep != null) { Flush(); toks.Add(new Tok(sep.Value, "", color)); continue; }
            run.Append(ch);
        }
        Flush();
        return toks;
    }

    private static CultureInfo SafeCulture()
    {
        try { return LanguageCulture.Current; } catch { return CultureInfo.InvariantCulture; }
    }

    private enum TagKind { Color, EndColor, Sprite }
    private readonly record struct Tag(TagKind Kind, Color Color, int Index, bool Tinted);

    private static bool TryTag(string text, int start, out int end, out Tag tag)
    {
        tag = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = text.Substring(start + 1, end - start - 1).Trim();
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndColor, default, 0, false); return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var c = Color.FromHex(Unquote(body.Substring(6)));
            if (c == null) return false;
            tag = new Tag(TagKind.Color, c.Value, 0, false);
            return true;
        }
        if (body.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            int? index = null; Color? tint = null;
            var rest = body.Substring(6);
            if (rest.StartsWith('=')) rest = "index" + rest; // <sprite=N>
            foreach (var part in rest.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                if (eq <= 0) return false;
                var key = part[..eq].ToLowerInvariant();
                var val = Unquote(part[(eq + 1)..]);
                if (key == "index" && int.TryParse(val, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) index = n;
                else if (key == "color" && Color.FromHex(val) is { } cc) tint = cc;
                else return false;
            }
            if (index == null) return false;
            tag = new Tag(TagKind.Sprite, tint ?? Color.White, index.Value, tint != null);
            return true;
        }
        return false;
    }

    private static string Unquote(string v) => v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    /// <summary>Greedy line builder over the token stream.</summary>
    private sealed class Builder
    {
        private readonly TextSettings s;
        private readonly float max;
        private readonly ITextMeasurer m;
        private readonly TextLayoutResult result = new();
        private TextLine line = new();
        private float x;          // pen after the last placed piece
        private float pending;    // blanks/tab advance waiting for the next word
        private string lead = ""; // the blanks/tabs themselves
        private bool shy;         // the last break opportunity was a soft hyphen
        private Color lastColor;
        private readonly List<Tok> word = new();
        private readonly float iconSize;
        private readonly float tabStop;

        public Builder(TextSettings s, float max, ITextMeasurer m)
        {
            this.s = s; this.max = max; this.m = m;
            lastColor = s.Color;
            iconSize = s.FontSize * s.IconScale;
            tabStop = s.TabStop > 0 ? s.TabStop : s.FontSize * 2;
            result.FontSize = s.FontSize;
            result.LineHeight = m.LineHeight(s.FontSize);
        }

        public TextLayoutResult Run(List<Tok> toks)
        {
            if (toks.Count == 0) return result;
            foreach (var t in toks)
            {
                switch (t.Kind)
                {
                    case TokKind.Text:
                    case TokKind.Icon:
                        word.Add(t); break;
                    case TokKind.Space:
                        FlushWord(); pending += Width(" "); lead += " "; shy = false; break;
                    case TokKind.Tab:
                        FlushWord();
                        float at = x + pending;
                        pending = (MathF.Floor(at / tabStop + 1e-4f) + 1) * tabStop - x;
                        lead += "\t";
                        shy = false;
                        break;
                    case TokKind.SoftHyphen:
                        FlushWord(); shy = line.Pieces.Count > 0 && pending == 0; break;
                    case TokKind.ZeroWidth:
                        FlushWord(); shy = false; break;
                    case TokKind.Newline:
                        FlushWord(); EndLine(); break;
                }
            }
            FlushWord();
            EndLine();
            return result;
        }

        private float Width(string t) => m.MeasureWidth(t, s.FontSize, s.Weight);
        private float Width(Tok t) => t.Kind == TokKind.Icon ? iconSize : Width(t.Text);

        private void FlushWord()
        {
            if (word.Count == 0) return;
            float w = 0;
            foreach (var t in word) w += Width(t);
            if (line.Pieces.Count > 0 && x + pending + w > max + 0.01f) SoftBreak();
            if (x + pending + w <= max + 0.01f || !float.IsFinite(max))
            {
                x += pending; pending = 0;
                foreach (var t in word) Place(t, Width(t));
            }
            else Cut();
            word.Clear();
            shy = false;
        }

        /// <summary>Places a word that is wider than a whole line, breaking it between characters.</summary>
        private void Cut()
        {
            x += pending; pending = 0;
            foreach (var t in word)
            {
                if (t.Kind == TokKind.Icon)
                {
                    if (line.Pieces.Count > 0 && x + iconSize > max + 0.01f) SoftBreak();
                    Place(t, iconSize);
                    continue;
                }
                string rest = t.Text;
                while (rest.Length > 0)
                {
                    int k = FitChars(rest, max - x);
                    if (k == 0)
                    {
                        if (line.Pieces.Count > 0) { SoftBreak(); continue; }
                        k = char.IsHighSurrogate(rest[0]) && rest.Length > 1 ? 2 : 1;
                    }
                    var part = rest[..k];
                    Place(t with { Text = part }, Width(part));
                    rest = rest[k..];
                    if (rest.Length > 0)
                    {
                        result.CutsAWord = true;
                        SoftBreak();
                    }
                }
            }
        }

        private int FitChars(string t, float room)
        {
            int best = 0;
            for (int k = 1; k <= t.Length; k++)
            {
                if (k < t.Length && char.IsHighSurrogate(t[k - 1])) continue;
                if (Width(t[..k]) <= room + 0.01f) best = k; else break;
            }
            return best;
        }

        private void Place(Tok t, float w)
        {
            if (t.Kind == TokKind.Icon) line.Pieces.Add(new TextPiece(x, w, null, t.Icon, t.Color, t.Tinted, lead));
            else
            {
                line.Pieces.Add(new TextPiece(x, w, t.Text, 0, t.Color, false, lead));
                lastColor = t.Color;
            }
            lead = "";
            x += w;
            line.Width = x;
        }

        private void SoftBreak()
        {
            if (shy && line.Pieces.Count > 0)
            {
                float hw = Width("-");
                line.Pieces.Add(new TextPiece(x, hw, "-", 0, lastColor, false));
                x += hw;
                line.Width = x;
            }
            Finish(line);
            line = new TextLine();
            x = 0; pending = 0; lead = ""; shy = false;
        }

        /// <summary>Joins neighbouring runs of one colour (with only blanks between them) into one run to draw.</summary>
        private void Finish(TextLine l)
        {
            var p = l.Pieces;
            for (int i = p.Count - 1; i > 0; i--)
            {
                var a = p[i - 1]; var b = p[i];
                if (a.IsIcon || b.IsIcon || a.Color != b.Color || b.Lead.Any(ch => ch != ' ')) continue;
                p[i - 1] = a with { Text = a.Text + b.Lead + b.Text, Width = b.X + b.Width - a.X };
                p.RemoveAt(i);
            }
            result.Lines.Add(l);
        }

        private void EndLine()
        {
            Finish(line);
            line = new TextLine();
            x = 0; pending = 0; lead = ""; shy = false;
        }
    }

    // ---- drawing ----

    /// <summary>Draws a laid-out text in a box of the node's own space, aligned as asked.</summary>
    public static void Draw(TextLayoutResult laid, in DrawContext ctx, RectF box, TextAlign align, VerticalAlign valign,
        FontWeight weight = FontWeight.Regular)
    {
        if (laid.Lines.Count == 0) return;
        float lh = laid.LineHeight;
        float y = valign switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.YMax - laid.Height,
            _ => box.Y + (box.Height - laid.Height) / 2,
        };
        float px = ctx.ToPixels.Scale.Y;
        foreach (var line in laid.Lines)
        {
            float x0 = align switch
            {
                TextAlign.Center => box.X + (box.Width - line.Width) / 2,
                TextAlign.Right => box.XMax - line.Width,
                _ => box.X,
            };
            foreach (var p in line.Pieces)
            {
                if (p.IsIcon)
                {
                    var sprite = RichLabel.InlineIcons?.Invoke(p.IconIndex);
                    if (sprite == null) continue;
                    var r = ctx.ToPixels.Apply(new RectF(x0 + p.X, y + (lh - p.Width) / 2, p.Width, p.Width));
                    var tint = ctx.Fade(p.Color);
                    if (sprite.Shape != null) ctx.Renderer.DrawShape(r, sprite.Shape, tint);
                    else ctx.Renderer.DrawSprite(sprite, r, tint);
                }
                else if (p.Text!.Length > 0)
                {
                    ctx.Renderer.DrawText(p.Text, ctx.ToPixels.Apply(new Vector2(x0 + p.X, y)), laid.FontSize * px, ctx.Fade(p.Color), weight);
                }
            }
            y += lh;
        }
    }

}
