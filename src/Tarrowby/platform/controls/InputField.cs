namespace Tarrowby.Platform;

public enum ContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text field. Value changed runs on every change of the text, typed or set by code, and not when
/// the text is set to what it already is; end of edit runs when editing stops (Enter, Esc, Tab, focus lost).
/// </summary>
public class InputField : Component, IPointerClickHandler, IRaycastTarget, IKeyboardFocus, IDrawable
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
    public Color focusOutline = new(231, 215, 153);
    public TextAlign alignment = TextAlign.Center;

    public bool RaycastTarget => true;

    /// <summary>Caret position in code units (0..text length).</summary>
    public int caret;
    /// <summary>Other end of the selection; equal to <see cref="caret"/> when nothing is selected.</summary>
    public int selectionAnchor;

    public bool isFocused { get; internal set; }

    public string text
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (v == this.value) return;
            this.value = v;
            caret = selectionAnchor = Math.Min(caret, v.Length);
            onValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string v)
    {
        value = v ?? "";
        caret = selectionAnchor = Math.Min(caret, value.Length);
    }

    /// <summary>Puts the field into edit mode (keyboard focus).</summary>
    public virtual void ActivateInputField()
    {
        if (!interactable || !isActiveAndEnabled) return;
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
        ActivateInputField();
    }

    /// <summary>Called when focus leaves the field: the edit ends.</summary>
    public virtual void OnFocusLost()
    {
        isFocused = false;
        onEndEdit.Invoke(value);
    }

    public virtual void OnKey(Key key, bool ctrl, bool shift) => TextEditing.OnKey(this, key, ctrl, shift);
    public virtual void OnText(string t) => TextEditing.Insert(this, t);

    protected override void OnDisable()
    {
        if (isFocused) DeactivateInputField();
    }

    public virtual void Draw(in DrawContext ctx) => TextDrawing.DrawField(this, ctx);

    /// <summary>Whether a character may be typed at the given position (content type rules).</summary>
    public bool Accepts(char c, int position, string current)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !current.Contains('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !current.Contains('-'))
                       || (c == '.' && !current.Contains('.'));
            default:
                return !char.IsControl(c);
        }
    }
}
