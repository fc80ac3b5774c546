/*
 * Draws input fields, wraps plain text into lines and applies editing keys to fields. The
 * InputField holds the state these share: the drawing reads its text, caret, selection and scroll,
 * and the editing changes them. A key enters through OnKey, which offers it to MultiLineKey first
 * when the field has several lines. Text changes then go through Set, undo and redo through
 * Restore, and caret moves through MoveTo; all three end in Moved, which resets what depends on
 * the old caret position. Drawing a single-line field also writes back its horizontal scroll and
 * the x its text was drawn at.
 */
using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>Draws input fields: background, text or placeholder, selection and caret.</summary>
public static class TextDrawing
{
    public static void DrawField(InputField f, in DrawContext ctx)
    {
        float w = f.rect.width, h = f.rect.height;
        // Positions stay in the field's own units and pass through ToPixels when drawn; sizes that
        // are no rectangle (font size, radii, line widths) are multiplied by this scale by hand.
        float px = ctx.ToPixels.Scale.Y;
        if (f.drawBackground)
        {
            var r = ctx.ToPixels.Apply(new RectF(0, 0, w, h));
            var shape = ShapeOf(f.background, f.isFocused ? f.focusOutline : f.outline, 12 * px, 3 * px);
            ctx.Renderer.DrawShape(r, shape, ctx.Fade(Color.White));
        }
        // The background is shared by both kinds of field, so the split comes only after it is
        // drawn.
        if (f.multiLine) { DrawLines(f, ctx); return; }
        var m = ctx.Measurer;
        float size = f.fontSize, pad = f.padding, inner = MathF.Max(0, w - 2 * pad);
        float lh = m.LineHeight(size);
        float y = (h - lh) / 2;
        // Only an empty field without focus shows its placeholder, so in a focused field the shown
        // text is the field's text, and caret and selection widths can be measured on f.text.
        bool showPlaceholder = f.text.Length == 0 && !f.isFocused;
        string shown = showPlaceholder ? f.placeholder : f.text;
        float tw = m.MeasureWidth(shown, size);
        float x = Align(f.alignment, pad, inner, tw);
        if (f.isFocused)
        {
            // keep the caret inside the field when the text is wider than it
            float caretAt = m.MeasureWidth(f.text[..f.caret], size);
            // The old scroll is kept unless the caret falls outside the inner width, so the text
            // moves no more than needed. With an inner width of 100, a text of 150, no scroll and
            // the caret at 130, the scroll becomes 30 and the caret lands on the right edge.
            if (tw > inner)
            {
                x = pad - f.scrollX;
                if (x + caretAt > pad + inner) f.scrollX = caretAt - inner;
                if (x + caretAt < pad) f.scrollX = caretAt;
                // A deletion may have shortened the text since the last draw; the upper bound
                // pulls the scroll back so that no gap opens after the text's end. It is positive
                // here, since the text is wider than the inner width.
                f.scrollX = Math.Clamp(f.scrollX, 0, tw - inner);
                x = pad - f.scrollX;
            }
            else f.scrollX = 0;
        }
        f.drawnTextX = x;
        bool clip = tw > inner;
        // Pushed only for a text that is too wide, and popped under the same condition at the end;
        // a return added in between would leave the clip on the renderer.
        if (clip) ctx.Renderer.PushClip(ctx.ToPixels.Apply(new RectF(pad, 0, inner, h)));
        if (f.isFocused && f.selectionEnd > f.selectionStart)
        {
            // Both edges are widths of the text from its start, not of the selected part alone, so
            // they share one origin with the caret and the drawn text.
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
            // The caret is 3 units thick but at least one pixel, so that it does not vanish at
            // small scales.
            ctx.Renderer.DrawLine(top, bottom, MathF.Max(1, 3 * px), ctx.Fade(f.focusOutline));
        }
        if (clip) ctx.Renderer.PopClip();
    }

    /// <summary>A multi-line field: the lines in view, the selection over them, the caret and a scroll bar when the text is taller.</summary>
    private static void DrawLines(InputField f, in DrawContext ctx)
    {
        float w = f.rect.width, h = f.rect.height, pad = f.padding;
        float px = ctx.ToPixels.Scale.Y;
        var lay = f.Layout(ctx.Measurer);
        float lh = lay.LineHeight, top = pad - f.scrollY;
        // the caret at a line's start still shows whole: the clip leaves half the padding on the sides
        ctx.Renderer.PushClip(ctx.ToPixels.Apply(new RectF(pad / 2, pad, MathF.Max(0, w - pad), f.innerHeight)));
        if (f.text.Length == 0 && !f.isFocused)
        {
            if (f.placeholder.Length > 0)
                ctx.Renderer.DrawText(f.placeholder, ctx.ToPixels.Apply(new Vector2(pad, top)), f.fontSize * px, ctx.Fade(f.placeholderColor));
        }
        else
        {
            // Only lines that touch the view are drawn. With a line height of 20, a scroll of 30
            // and a view of 100, first is 1 and last is ceil(130 / 20) - 1 = 6, so lines cut at
            // either edge are included.
            int first = Math.Max(0, (int)MathF.Floor(f.scrollY / lh));
            int last = Math.Min(lay.Lines.Count - 1, (int)MathF.Ceiling((f.scrollY + f.innerHeight) / lh) - 1);
            bool sel = f.isFocused && f.selectionEnd > f.selectionStart;
            for (int i = first; i <= last; i++)
            {
                var line = lay.Lines[i];
                float x = f.LineX(lay, i), y = top + i * lh;
                // The start may equal the line's end, so that a selection beginning right at a
                // line break still marks that break; the b > a test below drops the ranges that
                // come out empty.
                if (sel && f.selectionStart <= line.End && f.selectionEnd > line.Start)
                {
                    float a = lay.XOf(Math.Max(line.Start, f.selectionStart), i);
                    float b = lay.XOf(Math.Min(line.End, f.selectionEnd), i);
                    // a selected line break shows as a little room after the line's text
                    if (line.EndsInBreak && f.selectionEnd > line.End) b += f.fontSize * 0.3f;
                    if (b > a) ctx.Renderer.FillRect(ctx.ToPixels.Apply(new RectF(x + a, y, b - a, lh)), ctx.Fade(f.selectionColor));
                }
                if (line.End > line.Start)
                    ctx.Renderer.DrawText(f.text[line.Start..line.End], ctx.ToPixels.Apply(new Vector2(x, y)), f.fontSize * px, ctx.Fade(f.textColor));
            }
            if (f.isFocused)
            {
                int cl = f.CaretLine(lay);
                // Held 2 units inside the clip's right edge, which lies at w - pad / 2, so the
                // caret of a full line stays visible.
                float cx = MathF.Min(f.LineX(lay, cl) + lay.XOf(f.caret, cl), w - pad / 2 - 2);
                float cy = top + cl * lh;
                var a = ctx.ToPixels.Apply(new Vector2(cx, cy + lh * 0.1f));
                var b = ctx.ToPixels.Apply(new Vector2(cx, cy + lh * 0.9f));
                ctx.Renderer.DrawLine(a, b, MathF.Max(1, 3 * px), ctx.Fade(f.focusOutline));
            }
        }
        ctx.Renderer.PopClip();
        float content = lay.Height, view = f.innerHeight;
        if (content > view + 0.5f && view > 0)
        {
            // The bar takes the share of the view that the view takes of the content, but at least
            // 48 units: a view of 200 over a content of 1000 would give 40 and gets 48.
            float barH = MathF.Max(48, view * view / content);
            // The scroll's range is mapped to the room the bar leaves free, so full scroll puts
            // its lower end at the view's end. In the example above, a scroll of 400 out of 800
            // moves it by 152 / 2 = 76.
            float barY = pad + (view - barH) * (f.scrollY / (content - view));
            var bar = ShapeOf(f.outline, default, 4 * px, 0);
            ctx.Renderer.DrawShape(ctx.ToPixels.Apply(new RectF(w - pad / 2 - 4, barY, 8, barH)), bar, ctx.Fade(Color.White));
        }
    }

    // Fields are drawn every frame in a handful of looks: one shape per look, not one per field and frame.
    private static readonly Dictionary<(Color, Color, float, float), SpriteShape> shapes = new();

    private static SpriteShape ShapeOf(Color fill, Color outline, float radius, float width)
    {
        // The radius and width are already in pixels, so each scale makes its own entries.
        var key = (fill, outline, radius, width);
        if (shapes.TryGetValue(key, out var s)) return s;
        if (shapes.Count >= 256) shapes.Clear(); // window scales come and go; the looks in use come back at once
        return shapes[key] = new SpriteShape(fill, outline, radius, width);
    }

    /// <summary>
    /// A text wider than the inner width gives a start left of the padding when centred or
    /// right-aligned: with pad 10, inner 100 and a text of 140, centred starts at -10 and right at
    /// -30. An unfocused field is drawn that way, under the clip.
    /// </summary>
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
    /// <summary>
    /// Tags are not parsed, and the white colour has no effect because only the texts are returned.
    /// An empty text gives an empty list, blanks at a line's end are dropped, and a line broken at
    /// a soft hyphen ends in "-".
    /// </summary>
    public static List<string> Wrap(string text, float fontSize, float width, ITextMeasurer m, FontWeight weight = FontWeight.Regular) =>
        RichText.Layout(text, new TextSettings(fontSize, Color.White, weight), width, m).LineTexts.ToList();
}

/// <summary>Editing keys of an input field.</summary>
public static class TextEditing
{
    /// <summary>Types or pastes <paramref name="typed"/> over the selection, keeping out what the field refuses.</summary>
    public static void Insert(InputField f, string typed) => Insert(f, typed, EditKind.Typing);

    private static void Insert(InputField f, string typed, EditKind kind)
    {
        if (f.multiLine)
        {
            // line breaks of any platform become one; a tab would break the line layout, it becomes a blank
            typed = typed.Replace("\r\n", "\n").Replace('\r', '\n').Replace('\t', ' ');
        }
        typed = f.AsTyped(typed);
        int selStart = f.selectionStart, selEnd = f.selectionEnd;
        // The selection is taken out first, so the character limit and the field's checks see the
        // text as it will be: with a limit of 10 and 3 of 8 characters selected, 5 more fit.
        var without = f.text.Remove(selStart, selEnd - selStart);
        var sb = new System.Text.StringBuilder();
        foreach (var ch in typed)
        {
            bool lineBreak = ch == '\n' && f.multiLine;
            if (!lineBreak && (ch == '\r' || ch == '\n')) continue;
            if (f.characterLimit > 0 && without.Length + sb.Length >= f.characterLimit) break;
            // Each character is judged at its own place in the text, with those accepted before it
            // already in, so a refused one is skipped and the rest of a paste still gets its
            // chance.
            var probe = without.Insert(selStart, sb.ToString());
            if (!lineBreak && !f.Accepts(ch, selStart + sb.Length, probe)) continue;
            if (lineBreak && f.contentType != ContentType.Standard) continue;
            sb.Append(ch);
        }
        // a key the field keeps out (a letter in a number field) leaves the selection as it was
        if (sb.Length == 0 && (selStart == selEnd || typed.Length > 0)) return;
        // This can be empty only when an empty text replaces a selection, which then just deletes
        // it.
        var ins = sb.ToString();
        // one typed character joins the run of typing unless it starts a new word; anything longer is a paste
        if (kind == EditKind.Typing && (ins.Length != 1 || selStart != selEnd || ins[0] == '\n')) kind = EditKind.Other;
        bool startsWord = ins.Length == 1 && !char.IsWhiteSpace(ins[0]) && selStart > 0 && char.IsWhiteSpace(without[selStart - 1]);
        Set(f, without.Insert(selStart, ins), selStart + ins.Length, kind, startsWord);
    }

    public static void OnKey(InputField f, Key key, bool ctrl, bool shift)
    {
        var t = f.text;
        int selStart = f.selectionStart, selEnd = f.selectionEnd;
        bool hasSel = selEnd > selStart;
        var clipboard = AppHost.Current?.Input.Clipboard;
        if (f.multiLine && MultiLineKey(f, key, ctrl, shift)) return;
        switch (key)
        {
            case Key.Backspace:
                // The caret ends at the start of the removed range. Without a selection, Step
                // finds the other end, so a surrogate pair is removed whole.
                if (hasSel) Set(f, t.Remove(selStart, selEnd - selStart), selStart, EditKind.Other);
                else if (f.caret > 0) { int from = Step(t, f.caret, -1); Set(f, t.Remove(from, f.caret - from), from, EditKind.Deleting); }
                break;
            case Key.Delete:
                if (hasSel) Set(f, t.Remove(selStart, selEnd - selStart), selStart, EditKind.Other);
                else if (f.caret < t.Length) { int to = Step(t, f.caret, 1); Set(f, t.Remove(f.caret, to - f.caret), f.caret, EditKind.Deleting); }
                break;
            case Key.Left: Move(f, hasSel && !shift ? selStart : Step(t, f.caret, -1), shift); break;
            case Key.Right: Move(f, hasSel && !shift ? selEnd : Step(t, f.caret, 1), shift); break;
            case Key.Home: case Key.Up: Move(f, 0, shift); break;
            case Key.End: case Key.Down: Move(f, t.Length, shift); break;
            // Sets the caret without going through Moved, so the view is not asked to follow it to
            // the end.
            case Key.A when ctrl: f.selectionAnchor = 0; f.caret = t.Length; f.caretUpstream = false; f.history.Break(); break;
            case Key.C when ctrl:
                if (hasSel) clipboard?.Set(t[selStart..selEnd]);
                break;
            case Key.X when ctrl:
                if (hasSel) { clipboard?.Set(t[selStart..selEnd]); Set(f, t.Remove(selStart, selEnd - selStart), selStart, EditKind.Other); }
                break;
            case Key.V when ctrl:
                var pasted = clipboard?.Get() ?? "";
                // The field may turn down the paste as a whole here; Insert then still filters it
                // character by character.
                if (!f.RefusesPaste(pasted)) Insert(f, pasted, EditKind.Other);
                break;
            case Key.Z when ctrl && !shift: Restore(f, f.history.Undo(State(f))); break;
            case Key.Z when ctrl && shift:
            case Key.Y when ctrl:
                Restore(f, f.history.Redo(State(f)));
                break;
        }
    }

    /// <summary>The keys that move by lines or make them; false for the keys both kinds of field share.</summary>
    private static bool MultiLineKey(InputField f, Key key, bool ctrl, bool shift)
    {
        var m = AppHost.Current?.Measurer ?? FixedWidthMeasurer.Shared;
        var lay = f.Layout(m);
        int line = f.CaretLine(lay);
        switch (key)
        {
            case Key.Enter:
                // OnKey has no case for Enter, so Ctrl+Enter leaves the text alone.
                if (ctrl) return false;
                Insert(f, "\n", EditKind.Other);
                return true;
            case Key.Home:
                if (ctrl) MoveTo(f, 0, shift, false);
                else MoveTo(f, lay.Lines[line].Start, shift, false);
                return true;
            case Key.End:
                if (ctrl) { MoveTo(f, f.text.Length, shift, false); return true; }
                int end = lay.LastCaretPosition(line);
                // At a wrap, one index is both this line's end and the next line's start. The
                // upstream flag keeps the caret on this line; it is not wanted after a real line
                // break or on the last line.
                MoveTo(f, end, shift, end == lay.Lines[line].End && line < lay.Lines.Count - 1 && !lay.Lines[line].EndsInBreak);
                return true;
            case Key.Up:
            case Key.Down:
            case Key.PageUp:
            case Key.PageDown:
            {
                // A page is one line less than the whole lines in view, so one stays as context: a
                // height of 100 with lines of 20 moves by 4.
                int lines = key is Key.Up or Key.Down ? 1 : Math.Max(1, (int)(f.innerHeight / lay.LineHeight) - 1);
                int dir = key is Key.Up or Key.PageUp ? -1 : 1;
                // a selection collapses to the side the caret moves to, as Left and Right do
                float goal = float.IsNaN(f.goalX) ? lay.XOf(f.caret, line) : f.goalX;
                int target = line + dir * lines;
                if (target < 0) MoveTo(f, 0, shift, false);
                else if (target >= lay.Lines.Count) MoveTo(f, f.text.Length, shift, false);
                else
                {
                    int index = lay.IndexAt(target, goal);
                    MoveTo(f, index, shift, index == lay.Lines[target].End && target < lay.Lines.Count - 1 && !lay.Lines[target].EndsInBreak);
                }
                // Must follow MoveTo, whose call to Moved clears the goal. Keeping it lets the
                // caret return to its column after passing through a shorter line.
                f.goalX = goal;
                return true;
            }
        }
        return false;
    }

    private static EditHistory.State State(InputField f) => new(f.text, f.caret, f.selectionAnchor);

    private static void Restore(InputField f, EditHistory.State? s)
    {
        // Null means there is no state to go back or forward to, and the field stays untouched.
        if (s == null) return;
        // The caret is first put where it fits the old text too, because SetFromEdit can run
        // listeners while the text changes; the exact caret and anchor are set once the new text
        // is in.
        f.caret = f.selectionAnchor = Math.Min(s.Value.Caret, f.text.Length);
        f.SetFromEdit(s.Value.Text);
        f.caret = Math.Clamp(s.Value.Caret, 0, f.text.Length);
        f.selectionAnchor = Math.Clamp(s.Value.Anchor, 0, f.text.Length);
        Moved(f);
    }

    /// <summary>Next caret position, never between the two halves of a surrogate pair.</summary>
    private static int Step(string t, int at, int dir)
    {
        int p = Math.Clamp(at + dir, 0, t.Length);
        // A position between two surrogate halves is pushed one further the same way: with a pair
        // at 1 and 2, going right from 1 gives 3 and going left from 3 gives 1.
        if (p > 0 && p < t.Length && char.IsLowSurrogate(t[p]) && char.IsHighSurrogate(t[p - 1])) p += dir;
        return Math.Clamp(p, 0, t.Length);
    }

    private static void Set(InputField f, string next, int caretAfter, EditKind kind, bool startsWord = false)
    {
        // The history must get the state before the text and caret change, and AfterEdit the caret
        // once it is final.
        f.history.BeforeEdit(State(f), kind, startsWord);
        f.caret = f.selectionAnchor = Math.Min(caretAfter, f.text.Length);
        int expected = next.Length;
        f.SetFromEdit(next);
        // a value-changed listener may have rewritten the text; keep the caret where it still makes sense
        int c = f.text.Length == expected ? caretAfter : Math.Min(caretAfter, f.text.Length);
        f.caret = f.selectionAnchor = Math.Clamp(c, 0, f.text.Length);
        f.history.AfterEdit(f.caret);
        Moved(f);
    }

    private static void Move(InputField f, int to, bool extend) => MoveTo(f, to, extend, false);

    private static void MoveTo(InputField f, int to, bool extend, bool upstream)
    {
        f.caret = Math.Clamp(to, 0, f.text.Length);
        if (!extend) f.selectionAnchor = f.caret;
        f.history.Break();
        Moved(f);
        // Set after Moved, which clears the flag.
        f.caretUpstream = upstream;
    }

    /// <summary>After any change of the caret: a wrapped line shows it at the next line's start, and the view follows it.</summary>
    private static void Moved(InputField f)
    {
        f.caretUpstream = false;
        // NaN makes the next vertical move measure its column afresh from the caret.
        f.goalX = float.NaN;
        f.revealCaret = true;
    }
}
