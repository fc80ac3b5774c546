using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>Draws input fields: background, text or placeholder, selection and caret.</summary>
public static class TextDrawing
{
    public static void DrawField(InputField f, in DrawContext ctx)
    {
        float w = f.rect.width, h = f.rect.height;
        float px = ctx.ToPixels.Scale.Y;
        if (f.drawBackground)
        {
            var r = ctx.ToPixels.Apply(new RectF(0, 0, w, h));
            var shape = new SpriteShape(f.background, f.isFocused ? f.focusOutline : f.outline, 12 * px, 3 * px);
            ctx.Renderer.DrawShape(r, shape, ctx.Fade(Color.White));
        }
        var m = ctx.Measurer;
        float size = f.fontSize, pad = f.padding, inner = MathF.Max(0, w - 2 * pad);
        float lh = m.LineHeight(size);
        float y = (h - lh) / 2;
        bool showPlaceholder = f.text.Length == 0 && !f.isFocused;
        string shown = showPlaceholder ? f.placeholder : f.text;
        float tw = m.MeasureWidth(shown, size);
        float x = Align(f.alignment, pad, inner, tw);
        if (f.isFocused)
        {
            // keep the caret inside the field when the text is wider than it
            float caretAt = m.MeasureWidth(f.text[..f.caret], size);
            if (tw > inner)
            {
                x = pad - f.scrollX;
                if (x + caretAt > pad + inner) f.scrollX = caretAt - inner;
                if (x + caretAt < pad) f.scrollX = caretAt;
                f.scrollX = Math.Clamp(f.scrollX, 0, tw - inner);
                x = pad - f.scrollX;
            }
            else f.scrollX = 0;
        }
        f.drawnTextX = x;
        bool clip = tw > inner;
        if (clip) ctx.Renderer.PushClip(ctx.ToPixels.Apply(new RectF(pad, 0, inner, h)));
        if (f.isFocused && f.selectionEnd > f.selectionStart)
        {
            float a = m.MeasureWidth(f.text[..f.selectionStart], size), b = m.MeasureWidth(f.text[..f.selectionEnd], size);
            ctx.Renderer.FillRect(ctx.ToPixels.Apply(new RectF(x + a, y, b - a, lh)), ctx.Fade(f.selectionColor));
        }
        if (shown.Length > 0)
            ctx.Renderer.DrawText(shown, ctx.ToPixels.Apply(new Vector2(x, y)), size * px, ctx.Fade(showPlaceholder ? f.placeholderColor : f.textColor));
        if (f.isFocused)
        {
            float cx = x + m.MeasureWidth(f.text[..f.caret], size);
            var top = ctx.ToPixels.Apply(new Vector2(cx, y + lh * 0.1f));
            var bottom = ctx.ToPixels.Apply(new Vector2(cx, y + lh * 0.9f));
            ctx.Renderer.DrawLine(top, bottom, MathF.Max(1, 3 * px), ctx.Fade(f.focusOutline));
        }
        if (clip) ctx.Renderer.PopClip();
    }

    private static float Align(TextAlign a, float pad, float inner, float tw) => a switch
    {
        TextAlign.Center => pad + (inner - tw) / 2,
        TextAlign.Right => pad + inner - tw,
        _ => pad,
    };
}

/// <summary>Line breaking of plain text against a width (the same rules as labels).</summary>
public static class TextLayout
{
    public static List<string> SplitLines(string text) => text.Replace("\r", "").Split('\n').ToList();

    public static List<string> Wrap(string text, float fontSize, float width, ITextMeasurer m, FontWeight weight = FontWeight.Regular) =>
        RichText.Layout(text, new TextSettings(fontSize, Color.White, weight), width, m).LineTexts.ToList();
}

/// <summary>Editing keys of an input field.</summary>
public static class TextEditing
{
    /// <summary>Types or pastes <paramref name="typed"/> over the selection, keeping out what the field refuses.</summary>
    public static void Insert(InputField f, string typed)
    {
        int selStart = f.selectionStart, selEnd = f.selectionEnd;
        var without = f.text.Remove(selStart, selEnd - selStart);
        var sb = new System.Text.StringBuilder();
        foreach (var ch in typed)
        {
            if (ch == '\r' || ch == '\n') continue;
            if (f.characterLimit > 0 && without.Length + sb.Length >= f.characterLimit) break;
            var probe = without.Insert(selStart, sb.ToString());
            if (!f.Accepts(ch, selStart + sb.Length, probe)) continue;
            sb.Append(ch);
        }
        if (sb.Length == 0 && selStart == selEnd) return;
        Set(f, without.Insert(selStart, sb.ToString()), selStart + sb.Length);
    }

    public static void OnKey(InputField f, Key key, bool ctrl, bool shift)
    {
        var t = f.text;
        int selStart = f.selectionStart, selEnd = f.selectionEnd;
        bool hasSel = selEnd > selStart;
        var clipboard = AppHost.Current?.Input.Clipboard;
        switch (key)
        {
            case Key.Backspace:
                if (hasSel) Set(f, t.Remove(selStart, selEnd - selStart), selStart);
                else if (f.caret > 0) { int from = Step(t, f.caret, -1); Set(f, t.Remove(from, f.caret - from), from); }
                break;
            case Key.Delete:
                if (hasSel) Set(f, t.Remove(selStart, selEnd - selStart), selStart);
                else if (f.caret < t.Length) { int to = Step(t, f.caret, 1); Set(f, t.Remove(f.caret, to - f.caret), f.caret); }
                break;
            case Key.Left: Move(f, hasSel && !shift ? selStart : Step(t, f.caret, -1), shift); break;
            case Key.Right: Move(f, hasSel && !shift ? selEnd : Step(t, f.caret, 1), shift); break;
            case Key.Home: case Key.Up: Move(f, 0, shift); break;
            case Key.End: case Key.Down: Move(f, t.Length, shift); break;
            case Key.A when ctrl: f.selectionAnchor = 0; f.caret = t.Length; break;
            case Key.C when ctrl:
                if (hasSel) clipboard?.Set(t[selStart..selEnd]);
                break;
            case Key.X when ctrl:
                if (hasSel) { clipboard?.Set(t[selStart..selEnd]); Set(f, t.Remove(selStart, selEnd - selStart), selStart); }
                break;
            case Key.V when ctrl:
                Insert(f, clipboard?.Get() ?? "");
                break;
        }
    }

    /// <summary>Next caret position, never between the two halves of a surrogate pair.</summary>
    private static int Step(string t, int at, int dir)
    {
        int p = Math.Clamp(at + dir, 0, t.Length);
        if (p > 0 && p < t.Length && char.IsLowSurrogate(t[p]) && char.IsHighSurrogate(t[p - 1])) p += dir;
        return Math.Clamp(p, 0, t.Length);
    }

    private static void Set(InputField f, string next, int caretAfter)
    {
        f.caret = f.selectionAnchor = Math.Min(caretAfter, f.text.Length);
        int expected = next.Length;
        f.text = next;
        // a value-changed listener may have rewritten the text; keep the caret where it still makes sense
        int c = f.text.Length == expected ? caretAfter : Math.Min(caretAfter, f.text.Length);
        f.caret = f.selectionAnchor = Math.Clamp(c, 0, f.text.Length);
    }

    private static void Move(InputField f, int to, bool extend)
    {
        f.caret = Math.Clamp(to, 0, f.text.Length);
        if (!extend) f.selectionAnchor = f.caret;
    }
}
