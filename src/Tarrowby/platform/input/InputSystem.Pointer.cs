using System.Numerics;

namespace Tarrowby.Platform;

public sealed partial class InputSystem
{
    private PointerEventData? press;
    private Vector2 lastPos;

    /// <summary>Pointer position in canvas units, as last reported.</summary>
    public Vector2 PointerPosition => lastPos;
    public bool PointerIsDown => press != null;

    /// <summary>True when something (a press, a drag) is in progress and the loop should keep running.</summary>
    public bool Busy => press != null || queued.Count > 0;

    public void PointerDown(Vector2 canvasPos) => Enqueue(() => Down(canvasPos));
    public void PointerMove(Vector2 canvasPos) => Enqueue(() => Move(canvasPos));
    public void PointerUp(Vector2 canvasPos) => Enqueue(() => Up(canvasPos));
    /// <summary>Wheel notches (positive = towards the user = content moves up); with Ctrl it is the pinch.</summary>
    public void Wheel(Vector2 canvasPos, float notches, bool ctrl = false) => Enqueue(() => DoWheel(canvasPos, notches, ctrl));

    /// <summary>Raised for Ctrl + wheel over a node: (node under the pointer, notches).</summary>
    public event Action<Node?, float>? CtrlWheel;

    /// <summary>How many presses have begun: a press and release within one frame (a scripted tap) counts too.</summary>
    public int Presses { get; private set; }

    private void Down(Vector2 p)
    {
        Touch(p);
        lastPos = p;
        Presses++;
        if (press != null) Up(p); // a lost release: finish the old press first
        var hit = HitTest(p);
        // a press anywhere but on the field being edited ends its edit
        if (Focused is InputField f && (hit == null || !IsWithin(hit, f.node))) Focus(null);
        // the pointer takes over from the keyboard: the ring goes
        else if (Focused is IFocusable) Focus(null);
        press = new PointerEventData
        {
            position = p, pressPosition = p, pointerPress = hit, pressTime = Time.unscaledTime, time = Time.unscaledTime,
        };
        Send<IPointerDownHandler>(hit, press, (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 p)
    {
        Touch(p);
        var delta = p - lastPos;
        lastPos = p;
        if (press == null) return;
        press.delta = delta;
        press.position = p;
        press.time = Time.unscaledTime;
        if (!press.dragging)
        {
            if (press.dragRefused || Vector2.Distance(p, press.pressPosition) < DragThreshold) return;
            press.pointerDrag = FindDragTarget(press.pointerPress, p - press.pressPosition);
            // nothing under the press drags: the press stays a press and can still click
            if (press.pointerDrag == null) { press.dragRefused = true; return; }
            press.dragging = true;
            // the whole travel so far counts as the first drag step
            press.delta = p - press.pressPosition;
            Send<IBeginDragHandler>(press.pointerDrag, press, (h, e) => h.OnBeginDrag(e));
            Send<IDragHandler>(press.pointerDrag, press, (h, e) => h.OnDrag(e));
            return;
        }
        if (press.pointerDrag != null) Send<IDragHandler>(press.pointerDrag, press, (h, e) => h.OnDrag(e));
    }

    private void Up(Vector2 p)
    {
        if (press == null) return;
        if (p != lastPos) Move(p);
        var e = press;
        press = null;
        e.position = p;
        e.delta = Vector2.Zero;
        e.time = Time.unscaledTime;
        Send<IPointerUpHandler>(e.pointerPress, e, (h, ev) => h.OnPointerUp(ev));
        var clickNode = FindHandlerNode<IPointerClickHandler>(e.pointerPress);
        if (e.dragging)
        {
            if (e.pointerDrag != null) Send<IEndDragHandler>(e.pointerDrag, e, (h, ev) => h.OnEndDrag(ev));
            // A drag taken by another control cancels the click. When the pressed control takes the drag
            // itself, the click is still delivered, flagged as dragging, so that it can tell.
            if (clickNode == null || clickNode != e.pointerDrag) return;
        }
        if (clickNode != null && clickNode == FindHandlerNode<IPointerClickHandler>(HitTest(p)))
            Send<IPointerClickHandler>(clickNode, e, (h, ev) => h.OnPointerClick(ev));
    }

    private void DoWheel(Vector2 p, float notches, bool ctrl)
    {
        Touch(p);
        PointerActiveAt = Time.unscaledTime;
        lastPos = p;
        var hit = HitTest(p);
        if (ctrl)
        {
            CtrlHeld = true;
            CtrlWheel?.Invoke(hit, notches);
            return;
        }
        var e = new PointerEventData { position = p, scrollDelta = new Vector2(0, notches), time = Time.unscaledTime };
        var target = FindDragTarget<IScrollHandler>(hit, new Vector2(0, notches));
        Send<IScrollHandler>(target, e, (h, ev) => h.OnScroll(ev));
    }

    /// <summary>Sends the event to every enabled handler on the nearest node (from <paramref name="from"/> up) that has one.</summary>
    private static void Send<T>(Node? from, PointerEventData e, Action<T, PointerEventData> call, bool exact = false) where T : class
    {
        var n = exact ? from : FindHandlerNode<T>(from);
        if (n == null) return;
        foreach (var c in n.Components.ToArray())
            if (c is T h && c.isActiveAndEnabled) call(h, e);
    }

    private static Node? FindHandlerNode<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.parent)
            if (HasHandler<T>(n)) return n;
        return null;
    }

    private static bool HasHandler<T>(Node n) where T : class
    {
        foreach (var c in n.Components)
            if (c is T && c.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// The node whose handlers would take a drag that starts at <paramref name="from"/> and first moves along
    /// <paramref name="travel"/> (the nearest one up the tree that accepts that direction, else the nearest one).
    /// A control that catches drags only to pass them on asks this from its parent.
    /// </summary>
    public static Node? DragReceiver(Node? from, Vector2 travel) => FindDragTarget(from, travel);

    /// <summary>Hands a begin-drag event, with the same pointer data, to every enabled handler of the node.</summary>
    public static void ForwardBeginDrag(Node? to, PointerEventData e) => Send<IBeginDragHandler>(to, e, (h, ev) => h.OnBeginDrag(ev), exact: true);
    public static void ForwardDrag(Node? to, PointerEventData e) => Send<IDragHandler>(to, e, (h, ev) => h.OnDrag(ev), exact: true);
    public static void ForwardEndDrag(Node? to, PointerEventData e) => Send<IEndDragHandler>(to, e, (h, ev) => h.OnEndDrag(ev), exact: true);

    private static Node? FindDragTarget(Node? from, Vector2 travel)
    {
        var begin = FindDragTarget<IBeginDragHandler>(from, travel);
        return begin ?? FindDragTarget<IDragHandler>(from, travel);
    }

    /// <summary>The nearest node with a handler that accepts motion along <paramref name="travel"/>; else the nearest handler.</summary>
    private static Node? FindDragTarget<T>(Node? from, Vector2 travel) where T : class
    {
        Node? nearest = null;
        for (var n = from; n != null; n = n.parent)
        {
            if (!HasHandler<T>(n)) continue;
            nearest ??= n;
            bool refused = false;
            foreach (var c in n.Components)
                if (c is IDragDirectionFilter f && c.isActiveAndEnabled && !f.AcceptsDrag(travel)) refused = true;
            if (!refused) return n;
        }
        return nearest;
    }

    private static bool IsWithin(Node n, Node ancestor)
    {
        for (var x = n; x != null; x = x.parent) if (x == ancestor) return true;
        return false;
    }

    /// <summary>The topmost active node under the point that takes pointer events.</summary>
    public Node? HitTest(Vector2 p) => TopmostAt(host.Root, p, helpCounts: false);

    // One walk for taps and for hover help: children before their parent, the last child first, clipped where a
    // clipper clips and cut off below a group that blocks no rays; with helpCounts a node carrying hover help is
    // hit as well, so a control that only shows a picture need not take taps to explain itself.
    private static Node? TopmostAt(Node n, Vector2 p, bool helpCounts)
    {
        if (!n.ActiveInHierarchy || n.IsDestroying) return null;
        bool clips = false;
        foreach (var c in n.Components)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c is OpacityGroup g && !g.blocksRaycasts) return null;
            if (c is IClipper k && k.Clips) clips = true;
        }
        bool inside = n.rect.worldRect.Contains(p);
        if (clips && !inside) return null;
        for (int i = n.childCount - 1; i >= 0; i--)
        {
            var hit = TopmostAt(n.GetChild(i), p, helpCounts);
            if (hit != null) return hit;
        }
        if (!inside) return null;
        foreach (var c in n.Components)
        {
            if (c.destroyed) continue;
            if (helpCounts && c is Tooltip && c.isActiveAndEnabled) return n;
            if (c is IRaycastTarget t && t.RaycastTarget && (c.isActiveAndEnabled || c is IShownWhenDisabled)) return n;
        }
        return null;
    }

    // ---- helpers for tests and scripts ----

    /// <summary>Presses and releases at the centre of the node, as a finger would (it hits whatever is on top).</summary>
    public void Tap(Node node)
    {
        host.RunLayout();
        var c = node.rect.worldRect.Center;
        PointerDown(c);
        PointerUp(c);
    }

    /// <summary>Drags from the centre of the node by <paramref name="delta"/> in <paramref name="steps"/> moves, all in one frame.</summary>
    public void Drag(Node node, Vector2 delta, int steps = 4)
    {
        host.RunLayout();
        DragFrom(node.rect.worldRect.Center, delta, steps);
    }

    public void DragFrom(Vector2 start, Vector2 delta, int steps = 4)
    {
        PointerDown(start);
        for (int i = 1; i <= steps; i++) PointerMove(start + delta * i / steps);
        PointerUp(start + delta);
    }

    /// <summary>
    /// Drags from the centre of the node by <paramref name="delta"/> over <paramref name="seconds"/>, stepping the
    /// host between the moves, so that handlers see the speed of the motion (flicks, inertia).
    /// </summary>
    public void DragOver(Node node, Vector2 delta, float seconds, int steps = 6)
    {
        host.RunLayout();
        var c = node.rect.worldRect.Center;
        float dt = seconds / steps;
        PointerDown(c);
        host.Step(dt);
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(c + delta * i / steps);
            host.Step(dt);
        }
        PointerUp(c + delta);
        host.Step(dt);
    }
}
