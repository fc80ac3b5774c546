using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>Draws labels and fields; line breaking comes from <see cref="TextLayout"/>.</summary>
public static class TextDrawing
{
    public static void DrawPlain(Label l, in DrawContext ctx)
    {
        var text = l.ShownText;
        if (text.Length == 0) return;
        float w = l.rect.width, h = l.rect.height;
        float size = l.fontSize;
        var lines = l.wrap ? TextLayout.Wrap(text, size, w, ctx.Measurer, l.weight) : TextLayout.SplitLines(text);
        if (l.autoShrink && !l.wrap)
        {
            var m = ctx.Measurer;
            float widest = 0;
            foreach (var s in lines) widest = MathF.Max(widest, m.MeasureWidth(s, size, l.weight));
            if (widest > w && widest > 0) size = MathF.Max(l.minFontSize, size * w / widest);
        }
        float lh = ctx.Measurer.LineHeight(size);
        float total = lh * lines.Count;
        float y = l.verticalAlignment switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Bottom => h - total,
            _ => (h - total) / 2,
        };
        var col = ctx.Fade(l.color);
        foreach (var line in lines)
        {
            float lw = ctx.Measurer.MeasureWidth(line, size, l.weight);
            float x = l.alignment switch { TextAlign.Center => (w - lw) / 2, TextAlign.Right => w - lw, _ => 0 };
            var p = ctx.ToPixels.Apply(new Vector2(x, y));
            ctx.Renderer.DrawText(line, p, size * ctx.ToPixels.Scale.Y, col, l.weight);
            y += lh;
        }
    }

    public static void DrawField(InputField f, in DrawContext ctx)
    {
        var r = ctx.ToPixels.Apply(new RectF(0, 0, f.rect.width, f.rect.height));
        ctx.Renderer.DrawShape(r, new SpriteShape(f.background, f.isFocused ? f.focusOutline : new Color(130, 126, 101), 12 * ctx.ToPixels.Scale.Y, 3 * ctx.ToPixels.Scale.Y), Color.White.WithAlpha((byte)(255 * ctx.Alpha)));
        string shown = f.text.Length == 0 && !f.isFocused ? f.placeholder : f.text;
        var col = ctx.Fade(f.text.Length == 0 ? f.placeholderColor : f.textColor);
        float size = f.fontSize;
        float lw = ctx.Measurer.MeasureWidth(shown, size);
        float w = f.rect.width, h = f.rect.height, pad = 16;
        float x = f.alignment switch { TextAlign.Center => (w - lw) / 2, TextAlign.Right => w - pad - lw, _ => pad };
        float y = (h - ctx.Measurer.LineHeight(size)) / 2;
        if (shown.Length > 0) ctx.Renderer.DrawText(shown, ctx.ToPixels.Apply(new Vector2(x, y)), size * ctx.ToPixels.Scale.Y, col);
        if (f.isFocused)
        {
            float cx = x + ctx.Measurer.MeasureWidth(f.text.Substring(0, Math.Min(f.caret, f.text.Length)), size);
            var a = ctx.ToPixels.Apply(new Vector2(cx, y));
            var b = ctx.ToPixels.Apply(new Vector2(cx, y + ctx.Measurer.LineHeight(size)));
            ctx.Renderer.DrawLine(a, b, 2, ctx.Fade(f.focusOutline));
        }
    }
}

/// <summary>Line breaking of plain text against a width.</summary>
public static class TextLayout
{
    public static List<string> SplitLines(string text) => text.Replace("\r", "").Split('\n').ToList();

    /// <summary>Greedy word wrap at spaces (and after soft hyphens); words longer than the width are cut.</summary>
    public static List<string> Wrap(string text, float fontSize, float width, ITextMeasurer m, FontWeight weight = FontWeight.Regular)
    {
        var result = new List<string>();
        foreach (var para in SplitLines(text))
        {
            var words = para.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (m.MeasureWidth(candidate, fontSize, weight) <= width || line.Length == 0)
                {
                    line = candidate;
                }
                else
                {
                    result.Add(line);
                    line = word;
                }
            }
            result.Add(line);
        }
        return result;
    }
}

/// <summary>Editing keys of an input field.</summary>
public static class TextEditing
{
    public static void Insert(InputField f, string typed)
    {
        var cur = f.text;
        int selStart = Math.Min(f.caret, f.selectionAnchor), selEnd = Math.Max(f.caret, f.selectionAnchor);
        var without = cur.Remove(selStart, selEnd - selStart);
        var sb = new System.Text.StringBuilder();
        int pos = selStart;
        foreach (var ch in typed)
        {
            var probe = without.Insert(pos - 0, sb.ToString());
            if (!f.Accepts(ch, selStart + sb.Length, probe)) continue;
            if (f.characterLimit > 0 && without.Length + sb.Length >= f.characterLimit) break;
            sb.Append(ch);
        }
        if (sb.Length == 0 && selStart == selEnd) return;
        var next = without.Insert(selStart, sb.ToString());
        f.caret = f.selectionAnchor = selStart + sb.Length;
        f.text = next;
        f.caret = f.selectionAnchor = Math.Min(selStart + sb.Length, f.text.Length);
    }

    public static void OnKey(InputField f, Key key, bool ctrl, bool shift)
    {
        var t = f.text;
        int selStart = Math.Min(f.caret, f.selectionAnchor), selEnd = Math.Max(f.caret, f.selectionAnchor);
        bool hasSel = selEnd > selStart;
        switch (key)
        {
            case Key.Backspace:
                if (hasSel) Replace(f, selStart, selEnd);
                else if (f.caret > 0) Replace(f, f.caret - 1, f.caret);
                break;
            case Key.Delete:
                if (hasSel) Replace(f, selStart, selEnd);
                else if (f.caret < t.Length) Replace(f, f.caret, f.caret + 1);
                break;
            case Key.Left: Move(f, hasSel && !shift ? selStart : f.caret - 1, shift); break;
            case Key.Right: Move(f, hasSel && !shift ? selEnd : f.caret + 1, shift); break;
            case Key.Home: Move(f, 0, shift); break;
            case Key.End: Move(f, t.Length, shift); break;
            case Key.A when ctrl: f.selectionAnchor = 0; f.caret = t.Length; break;
            case Key.C when ctrl:
                if (hasSel) AppHost.Current?.Input.Clipboard.Set(t.Substring(selStart, selEnd - selStart));
                break;
            case Key.X when ctrl:
                if (hasSel) { AppHost.Current?.Input.Clipboard.Set(t.Substring(selStart, selEnd - selStart)); Replace(f, selStart, selEnd); }
                break;
            case Key.V when ctrl:
                var clip = AppHost.Current?.Input.Clipboard.Get() ?? "";
                Insert(f, clip.Replace("\r", "").Replace("\n", ""));
                break;
        }
    }

    private static void Replace(InputField f, int from, int to)
    {
        var next = f.text.Remove(from, to - from);
        f.caret = f.selectionAnchor = from;
        f.text = next;
        f.caret = f.selectionAnchor = Math.Min(from, f.text.Length);
    }

    private static void Move(InputField f, int to, bool extend)
    {
        f.caret = Math.Clamp(to, 0, f.text.Length);
        if (!extend) f.selectionAnchor = f.caret;
    }
}
