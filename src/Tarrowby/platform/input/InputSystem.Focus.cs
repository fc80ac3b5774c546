namespace Tarrowby.Platform;

public sealed partial class InputSystem
{
    /// <summary>The input field (or other focus taker) that has the keyboard.</summary>
    public IKeyboardFocus? Focused { get; private set; }

    /// <summary>Gives the keyboard to <paramref name="target"/>; the previous holder's edit ends first.</summary>
    public void Focus(IKeyboardFocus? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = null;
        old?.OnFocusLost();
        // a field kept disabled until an edit is asked for opens for the keyboard as it would for a tap
        if (target is InputField gated && !gated.isActiveAndEnabled && gated.Editable) gated.OpenGates();
        if (target is Component c && (c.node == null || !c.isActiveAndEnabled)) target = null;
        Focused = target;
        target?.OnFocusGained();
    }

    /// <summary>A key press from the window (or a test).</summary>
    public void KeyPress(Key key, bool ctrl = false, bool shift = false) => Enqueue(() => HandleKey(key, ctrl, shift));

    /// <summary>Typed characters from the window (or a test).</summary>
    public void TextInput(string text) => Enqueue(() => Focused?.OnText(text));

    /// <summary>Application shortcuts (Ctrl+digit ...) that run when no field takes the key.</summary>
    public event Action<Key, bool, bool>? Shortcut;

    /// <summary>Esc was pressed in a field, just before its edit ends (a search box empties itself on it).</summary>
    public event Action<InputField>? EscapeInField;

    private void HandleKey(Key key, bool ctrl, bool shift)
    {
        if (key == Key.Escape && Focused is InputField escaped) EscapeInField?.Invoke(escaped);
        if (Focused is InputField f)
        {
            switch (key)
            {
                // Enter types a line break in a multi-line field; Ctrl+Enter ends its edit
                case Key.Enter when f.multiLine && !ctrl:
                    break;
                case Key.Enter:
                case Key.Escape:
                    Focus(null);
                    return;
                case Key.Tab:
                    FocusNextField(f, shift);
                    return;
            }
            f.OnKey(key, ctrl, shift);
            return;
        }
        if (Focused != null) { Focused.OnKey(key, ctrl, shift); return; }
        Shortcut?.Invoke(key, ctrl, shift);
    }

    /// <summary>The fields Tab visits from a field, in tree order: shown, enabled and interactable, within its tab scope.</summary>
    private List<InputField> TabOrder(InputField from)
    {
        var scope = from.node.GetComponentInParent<TabScope>()?.node ?? host.Root;
        return scope.GetComponentsInChildren<InputField>().Where(x => x.Editable).ToList();
    }

    private void FocusNextField(InputField from, bool backwards)
    {
        var fields = TabOrder(from);
        int i = fields.IndexOf(from);
        if (fields.Count < 2 || i < 0) { Focus(null); return; }
        var next = fields[(i + (backwards ? fields.Count - 1 : 1)) % fields.Count];
        Focus(next);
        // bring the new field into view in every scroll view around it
        host.RunLayout();
        for (var sv = next.node.parent?.GetComponentInParent<ScrollView>(); sv != null; sv = sv.node.parent?.GetComponentInParent<ScrollView>())
            sv.ScrollIntoView(next.node);
    }
}
