namespace Tarrowby.Platform;

public enum ContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// One line, or several: a multi-line field takes line breaks (Enter types one; Ctrl+Enter, Esc or leaving the
/// field ends the edit), wraps its text to its width and scrolls it inside itself.
/// </summary>
public enum LineType { SingleLine, MultiLineNewline }

/// <summary>
/// A text field, one line unless its <see cref="lineType"/> says otherwise. Value changed runs on every change of the text, typed or set by code, and not when
/// the text is set to what it already is; end of edit runs when editing stops (Enter, Esc, Tab, a press
/// elsewhere, deactivation, the field being disabled). Integer and decimal fields keep other characters out
/// of typed and pasted text. A disabled field still shows and still takes the pointer (so a component beside
/// it can decide what a touch does), but it does not start editing by itself. Ctrl+Z takes back the last edits
/// and Ctrl+Y (or Ctrl+Shift+Z) does them again.
/// </summary>
public class InputField : Component, IPointerClickHandler, IRaycastTarget, IKeyboardFocus, IDrawable, IShownWhenDisabled, ILayoutAfter
{
    private string value = "";
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    /// <summary>
    /// Whether a number field takes a leading minus. Counts, productivities and other figures that cannot be
    /// below zero turn it off: the minus is then kept out of typed text, and a paste that holds one is refused.
    /// </summary>
    public bool allowNegative = true;
    /// <summary>Maximum number of characters; 0 = no limit.</summary>
    public int characterLimit;
    /// <summary>The largest number a number field keeps: an edit that ends above it ends at it.</summary>
    public float maxValue = float.PositiveInfinity;
    public bool interactable = true;
    public string placeholder = "";
    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    // look
    public float fontSize = 38;
    public Color textColor = Color.White;
    public Color placeholderColor = new(130, 126, 101);
    public Color background = new(43, 33, 26);
    public Color outline = new(130, 126, 101);
    public Color focusOutline = new(231, 215, 153);
    public Color selectionColor = new(231, 215, 153, 90);
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Draw the rounded background; off when an image behind the field draws it.</summary>
    public bool drawBackground = true;
    /// <summary>Inner horizontal padding (and, in a multi-line field, the vertical one too).</summary>
    public float padding = 16;

    public bool RaycastTarget => true;

    /// <summary>Caret position in code units (0..text length).</summary>
    public int caret;
    /// <summary>Other end of the selection; equal to <see cref="caret"/> when nothing is selected.</summary>
    public int selectionAnchor;
    /// <summary>Horizontal scroll of the text inside the field while editing a text wider than the field.</summary>
    internal float scrollX;

    public bool isFocused { get; internal set; }

    public bool multiLine => lineType == LineType.MultiLineNewline;

    /// <summary>Vertical scroll of a multi-line field's text, in reference units from its top.</summary>
    public float scrollY { get; internal set; }

    /// <summary>
    /// Where the caret sits at a wrapped line's end, which is also the next line's start: true shows it at the
    /// end of the earlier line (after End, or a click past that line's end).
    /// </summary>
    internal bool caretUpstream;
    /// <summary>Where Up and Down aim on the next line (the caret's x when the vertical moves began); NaN when unset.</summary>
    internal float goalX = float.NaN;
    /// <summary>Set when the caret moved: the next layout scrolls a multi-line field to keep it in view.</summary>
    internal bool revealCaret;

    internal readonly EditHistory history = new();

    public int selectionStart => Math.Min(caret, selectionAnchor);
    public int selectionEnd => Math.Max(caret, selectionAnchor);
    public string selectedText => value.Substring(selectionStart, selectionEnd - selectionStart);

    /// <summary>The text; setting it from code starts a new undo history (what came before is not the player's).</summary>
    public string text
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (v == this.value) return;
            history.Clear();
            SetFromEdit(v);
        }
    }

    public void SetTextWithoutNotify(string v)
    {
        history.Clear();
        value = v ?? "";
        ClampCaret();
    }

    /// <summary>The text changed by editing: the undo history stays.</summary>
    internal void SetFromEdit(string v)
    {
        if (v == value) return;
        value = v;
        ClampCaret();
        onValueChanged.Invoke(v);
    }

    private void ClampCaret()
    {
        caret = Math.Clamp(caret, 0, value.Length);
        selectionAnchor = Math.Clamp(selectionAnchor, 0, value.Length);
    }

    /// <summary>
    /// Whether keyboard focus can reach the field: shown and interactable, and enabled or kept disabled only by a
    /// gate beside it that opens for the keyboard (<see cref="IFieldGate"/>).
    /// </summary>
    public bool Editable => interactable && node != null && !destroyed && node.ActiveInHierarchy
                            && (isActiveAndEnabled || node.GetComponent<IFieldGate>() != null);

    /// <summary>Asks the gates beside the field to let it be edited.</summary>
    internal void OpenGates()
    {
        foreach (var g in node.GetComponents<IFieldGate>()) g.OpenForEditing();
    }

    /// <summary>Puts the field into edit mode (keyboard focus), with the whole text selected.</summary>
    public virtual void ActivateInputField()
    {
        if (!interactable || !isActiveAndEnabled || !OpacityGroup.AllowsInteraction(node)) return;
        AppHost.Current?.Input.Focus(this);
    }

    /// <summary>Takes the field out of edit mode; ends the edit if it was editing.</summary>
    public virtual void DeactivateInputField()
    {
        if (isFocused) AppHost.Current?.Input.Focus(null);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.dragging) return;
        if (isFocused)
        {
            // a click into the field being edited puts the caret there
            PlaceCaretAt(e.position);
            return;
        }
        ActivateInputField();
        // a note is not selected whole by a click: typing would replace all of it
        if (multiLine && isFocused) PlaceCaretAt(e.position);
    }

    /// <summary>Puts the caret (no selection) at a point of the canvas.</summary>
    public void PlaceCaretAt(System.Numerics.Vector2 canvasPoint)
    {
        caret = selectionAnchor = CaretIndexAtPoint(canvasPoint);
        history.Break();
    }

    /// <summary>The caret position under a point of the canvas; sets where a wrapped line shows it.</summary>
    internal int CaretIndexAtPoint(System.Numerics.Vector2 canvasPoint)
    {
        var m = AppHost.Current?.Measurer ?? FixedWidthMeasurer.Shared;
        var local = rect.world.Inverse(canvasPoint);
        goalX = float.NaN;
        revealCaret = true;
        if (!multiLine) { caretUpstream = false; return CaretIndexAt(local.X, m); }
        var lay = Layout(m);
        int line = Math.Clamp((int)MathF.Floor((local.Y - padding + scrollY) / lay.LineHeight), 0, lay.Lines.Count - 1);
        int index = lay.IndexAt(line, local.X - LineX(lay, line));
        caretUpstream = index == lay.Lines[line].End && line < lay.Lines.Count - 1 && !lay.Lines[line].EndsInBreak;
        return index;
    }

    // ---- multi-line layout ----

    private FieldTextLayout? layoutCache;
    private ITextMeasurer? layoutMeasurer;

    /// <summary>Room for the text between the paddings.</summary>
    public float innerWidth => MathF.Max(1, rect.width - 2 * padding);
    public float innerHeight => MathF.Max(0, rect.height - 2 * padding);

    /// <summary>The text's lines at the field's current width (kept while text, size and width stay).</summary>
    public FieldTextLayout Layout(ITextMeasurer m)
    {
        var c = layoutCache;
        if (c != null && ReferenceEquals(c.Text, value) && c.FontSize == fontSize && c.Width == innerWidth && ReferenceEquals(m, layoutMeasurer))
            return c;
        layoutMeasurer = m;
        return layoutCache = FieldTextLayout.Build(value, fontSize, innerWidth, m);
    }

    /// <summary>Where a line starts, in the field's own space, after the alignment.</summary>
    internal float LineX(FieldTextLayout lay, int line)
    {
        float w = lay.VisibleWidth(line);
        return alignment switch
        {
            TextAlign.Center => padding + (innerWidth - w) / 2,
            TextAlign.Right => padding + innerWidth - w,
            _ => padding,
        };
    }

    /// <summary>The line the caret shows on.</summary>
    internal int CaretLine(FieldTextLayout lay) => lay.LineOf(caret, caretUpstream);

    /// <summary>How far a multi-line field's text can scroll.</summary>
    public float MaxScrollY(ITextMeasurer m) => MathF.Max(0, Layout(m).Height - innerHeight);

    public void ScrollTextBy(float dy)
    {
        var m = AppHost.Current?.Measurer ?? FixedWidthMeasurer.Shared;
        scrollY = Math.Clamp(scrollY + dy, 0, MaxScrollY(m));
    }

    /// <summary>Keeps a multi-line field's scroll within its text and, after the caret moved, the caret line in view.</summary>
    public virtual void AfterLayout(ITextMeasurer m)
    {
        if (!multiLine) return;
        var lay = Layout(m);
        if (revealCaret && isFocused)
        {
            float top = CaretLine(lay) * lay.LineHeight;
            if (top < scrollY) scrollY = top;
            else if (top + lay.LineHeight > scrollY + innerHeight) scrollY = top + lay.LineHeight - innerHeight;
        }
        revealCaret = false;
        scrollY = Math.Clamp(scrollY, 0, MaxScrollY(m));
    }

    /// <summary>Where the text started when last drawn, in the field's own space.</summary>
    internal float drawnTextX = float.NaN;

    /// <summary>The caret position nearest to <paramref name="localX"/> (the field's own space).</summary>
    public int CaretIndexAt(float localX, ITextMeasurer m)
    {
        float x0 = float.IsNaN(drawnTextX) ? padding : drawnTextX;
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i <= value.Length; i++)
        {
            if (i > 0 && i < value.Length && char.IsLowSurrogate(value[i])) continue;
            float d = MathF.Abs(x0 + m.MeasureWidth(value[..i], fontSize) - localX);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    /// <summary>Called when the field receives the keyboard: a one-line field selects its text, a multi-line one puts the caret at the end.</summary>
    public virtual void OnFocusGained()
    {
        isFocused = true;
        selectionAnchor = multiLine ? value.Length : 0;
        caret = value.Length;
        caretUpstream = false;
        goalX = float.NaN;
        revealCaret = true;
        history.Break();
    }

    /// <summary>Called when focus leaves the field: the edit ends, a number in its plain form ("1." is 1, ".5" is 0.5).</summary>
    public virtual void OnFocusLost()
    {
        isFocused = false;
        if (contentType != ContentType.Standard) SetFromEdit(NumberText.Canonical(value, maxValue));
        selectionAnchor = caret;
        scrollX = 0;
        history.Break();
        onEndEdit.Invoke(value);
    }

    public virtual void OnKey(Key key, bool ctrl, bool shift) => TextEditing.OnKey(this, key, ctrl, shift);
    public virtual void OnText(string t) => TextEditing.Insert(this, t);

    protected override void OnDisable()
    {
        if (isFocused) DeactivateInputField();
    }

    public virtual void Draw(in DrawContext ctx) => TextDrawing.DrawField(this, ctx);

    /// <summary>
    /// Whether <paramref name="c"/> may stand at <paramref name="position"/> of <paramref name="current"/> (the
    /// text as it would be without the character). Numbers take ASCII digits, one leading minus and, for
    /// decimals, one point.
    /// </summary>
    public bool Accepts(char c, int position, string current)
    {
        if (c == ',' && TakesDecimalComma) c = '.';
        if (contentType == ContentType.Standard) return !char.IsControl(c);
        // nothing may stand in front of a leading minus
        bool minusAhead = position < current.Length && current.IndexOf('-', position) >= 0;
        if (char.IsAsciiDigit(c)) return !minusAhead;
        if (c == '-') return allowNegative && position == 0 && !current.Contains('-');
        if (c == '.' && contentType == ContentType.DecimalNumber) return !current.Contains('.') && !minusAhead;
        return false;
    }

    /// <summary>
    /// Whether a comma typed into the field is its decimal point: a decimal field where the interface language
    /// writes decimals with a comma. The field itself always holds the point, as numbers are stored and shown.
    /// </summary>
    public bool TakesDecimalComma => contentType == ContentType.DecimalNumber && LanguageCulture.WritesDecimalComma(LocalizationTable.CurrentLanguage);

    /// <summary>Typed or pasted text as the field takes it: a comma that is the decimal sign becomes the point.</summary>
    public string AsTyped(string typed) => TakesDecimalComma ? typed.Replace(',', '.') : typed;

    /// <summary>
    /// A paste into a number field is refused whole when dropping the characters the field keeps out would change
    /// the number's meaning: a minus in a field that takes no negative numbers (-500 is not 500), a point in a
    /// whole-number field (12.5 is not 125), a comma that is no decimal sign, an exponent. A paste with nothing a number field takes (letters only) is refused
    /// too, rather than emptying the field. Other characters (letters, blanks) are kept out one by one.
    /// </summary>
    public bool RefusesPaste(string pasted)
    {
        if (contentType == ContentType.Standard) return false;
        // where the comma is the decimal sign, a point beside it groups thousands (1.000,5): no way to keep both
        if (TakesDecimalComma && pasted.Contains(',') && pasted.Contains('.')) return true;
        pasted = AsTyped(pasted);
        if (!allowNegative && pasted.Contains('-')) return true;
        if (contentType == ContentType.IntegerNumber && pasted.Contains('.')) return true;
        // a comma that is no decimal sign here (1,000 or 2,5 in English; any in a whole-number field) or an
        // exponent (1e309) would give another number with the rest kept
        if (pasted.Contains(',') || NumberText.HasExponent(pasted)) return true;
        return !pasted.Any(c => char.IsAsciiDigit(c) || c == '-' || c == '.' && contentType == ContentType.DecimalNumber);
    }
}
