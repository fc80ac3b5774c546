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
        ShowRing(target is InputField ? null : target as Component);
    }

    private FocusRing? ring;

    // a field draws its own outline; any other control that has the keyboard gets the ring
    private void ShowRing(Component? target)
    {
        if (target == null && ring == null) return;
        if (ring == null || ring.destroyed)
        {
            var n = new Node("FocusRing", host.Overlay);
            n.rect.Stretch();
            ring = n.AddComponent<FocusRing>();
        }
        ring.target = target;
        host.RequestFrame();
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
        // a control pressed by the keyboard may have closed what held it (a menu entry): the keys start afresh
        if (Focused is IFocusable and Component gone && (gone.destroyed || !gone.isActiveAndEnabled)) Focus(null);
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
                // a field has no use for these: the window's zoom hears them during an edit too
                case Key.Plus or Key.Minus or Key.D0 when ctrl:
                    Shortcut?.Invoke(key, ctrl, shift);
                    return;
            }
            f.OnKey(key, ctrl, shift);
            return;
        }
        if (Focused is IFocusable control && FocusedControlKey(control, key, ctrl, shift)) return;
        if (Focused is not null and not IFocusable) { Focused.OnKey(key, ctrl, shift); return; }
        // with nothing focused, Tab starts at the first control of the screen in view (Shift+Tab at the last)
        if (Focused == null && key == Key.Tab && !ctrl)
        {
            var all = Reachable(null);
            if (all.Count > 0) FocusAndReveal(shift ? all[^1] : all[0]);
            return;
        }
        Shortcut?.Invoke(key, ctrl, shift);
    }

    /// <summary>Keys for a focused button, toggle or tile; false for the keys it leaves to the app's shortcuts.</summary>
    private bool FocusedControlKey(IFocusable control, Key key, bool ctrl, bool shift)
    {
        if (ctrl) return false;
        switch (key)
        {
            case Key.Tab:
                MoveFocus(control, shift ? -1 : 1, Reachable(control));
                return true;
            case Key.Enter:
                if (control.Focusable) control.ActivateByKey();
                return true;
            case Key.Left or Key.Up or Key.Right or Key.Down:
                // a strip: the reachable controls beside it under the same parent
                var c = (Component)control;
                var strip = Reachable(control).Where(x => ((Component)x).node.parent == c.node.parent).ToList();
                if (strip.Count < 2) return false;
                MoveFocus(control, key is Key.Left or Key.Up ? -1 : 1, strip);
                return true;
            case Key.Escape:
                Focus(null);
                return false; // Esc still closes or goes back
        }
        return false;
    }

    private void MoveFocus(IKeyboardFocus from, int step, List<IKeyboardFocus> order)
    {
        if (order.Count == 0) { Focus(null); return; }
        int i = order.IndexOf(from);
        var next = i < 0 ? order[step > 0 ? 0 : order.Count - 1] : order[(i + step + order.Count) % order.Count];
        FocusAndReveal(next);
    }

    private void FocusAndReveal(IKeyboardFocus next)
    {
        Focus(next);
        if (next is not Component c || c.node == null) return;
        host.RunLayout();
        for (var sv = c.node.parent?.GetComponentInParent<ScrollView>(); sv != null; sv = sv.node.parent?.GetComponentInParent<ScrollView>())
            sv.ScrollIntoView(c.node);
    }

    /// <summary>
    /// Every control the keyboard can reach on the screen in view, in tree order (the order the screen reads
    /// in): within the tab scope of <paramref name="from"/> if it has one, and only what a tap could reach,
    /// so nothing covered by a popup or a page, and nothing a list has scrolled out of its view.
    /// </summary>
    private List<IKeyboardFocus> Reachable(IKeyboardFocus? from)
    {
        var scope = (from as Component)?.node.GetComponentInParent<TabScope>()?.node ?? host.Root;
        host.RunLayout();
        var list = new List<IKeyboardFocus>();
        foreach (var c in scope.GetComponentsInChildren<Component>())
        {
            bool can = c is InputField f ? f.Editable : c is IFocusable k && k.Focusable;
            if (!can || !Tappable(c.node)) continue;
            if (list.Count > 0 && list[^1] is Component last && last.node == c.node) continue; // one stop per control
            list.Add((IKeyboardFocus)c);
        }
        return list;
    }

    private bool Tappable(Node n)
    {
        var r = n.rect.worldRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var hit = HitTest(r.Min + r.Size / 2);
        return hit != null && (IsWithin(hit, n) || IsWithin(n, hit) && FindHandlerNode<IPointerClickHandler>(hit) == n);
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
        if (fields.Count < 2 || i < 0)
        {
            // the only field: Tab goes on to the screen's other controls
            var all = Reachable(from);
            if (all.Count > 1) { MoveFocus(from, backwards ? -1 : 1, all); return; }
            Focus(null);
            return;
        }
        // past the last field (or before the first) Tab goes on to the screen's other controls, not round the fields
        bool wraps = backwards ? i == 0 : i == fields.Count - 1;
        if (wraps)
        {
            var all = Reachable(from);
            if (all.Contains(from) && all.Any(x => x is not InputField)) { MoveFocus(from, backwards ? -1 : 1, all); return; }
        }
        FocusAndReveal(fields[(i + (backwards ? fields.Count - 1 : 1)) % fields.Count]);
    }
}
