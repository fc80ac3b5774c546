namespace Tarrowby.Platform;

public enum ContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text field. Value changed runs on every change of the text, typed or set by code, and not when
/// the text is set to what it already is; end of edit runs when editing stops (Enter, Esc, Tab, a press
/// elsewhere, deactivation, the field being disabled). Integer and decimal fields keep other characters out
/// of typed and pasted text. A disabled field still shows and still takes the pointer (so a component beside
/// it can decide what a touch does), but it does not start editing by itself.
/// </summary>
public class InputField : Component, IPointerClickHandler, IRaycastTarget, IKeyboardFocus, IDrawable, IShownWhenDisabled
{
    private string value = "";
    public ContentType contentType = ContentType.Standard;
    /// <summary>Maximum number of characters; 0 = no limit.</summary>
    public int characterLimit;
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
    /// <summary>Inner horizontal padding.</summary>
    public float padding = 16;

    public bool RaycastTarget => true;

    /// <summary>Caret position in code units (0..text length).</summary>
    public int caret;
    /// <summary>Other end of the selection; equal to <see cref="caret"/> when nothing is selected.</summary>
    public int selectionAnchor;
    /// <summary>Horizontal scroll of the text inside the field while editing a text wider than the field.</summary>
    internal float scrollX;

    public bool isFocused { get; internal set; }

    public int selectionStart => Math.Min(caret, selectionAnchor);
    public int selectionEnd => Math.Max(caret, selectionAnchor);
    public string selectedText => value.Substring(selectionStart, selectionEnd - selectionStart);

    public string text
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (v == this.value) return;
            this.value = v;
            ClampCaret();
            onValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string v)
    {
        value = v ?? "";
        ClampCaret();
    }

    private void ClampCaret()
    {
        caret = Math.Clamp(caret, 0, value.Length);
        selectionAnchor = Math.Clamp(selectionAnchor, 0, value.Length);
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
            caret = selectionAnchor = CaretIndexAt(rect.world.Inverse(e.position).X, AppHost.Current?.Measurer ?? FixedWidthMeasurer.Shared);
            return;
        }
        ActivateInputField();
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

    /// <summary>Called when the field receives the keyboard.</summary>
    public virtual void OnFocusGained()
    {
        isFocused = true;
        selectionAnchor = 0;
        caret = value.Length;
    }

    /// <summary>Called when focus leaves the field: the edit ends.</summary>
    public virtual void OnFocusLost()
    {
        isFocused = false;
        selectionAnchor = caret;
        scrollX = 0;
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
        if (contentType == ContentType.Standard) return !char.IsControl(c);
        // nothing may stand in front of a leading minus
        bool minusAhead = position < current.Length && current.IndexOf('-', position) >= 0;
        if (char.IsAsciiDigit(c)) return !minusAhead;
        if (c == '-') return position == 0 && !current.Contains('-');
        if (c == '.' && contentType == ContentType.DecimalNumber) return !current.Contains('.') && !minusAhead;
        return false;
    }
}
