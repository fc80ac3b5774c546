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
    public bool Busy => press != null;

    public void PointerDown(Vector2 canvasPos) => Enqueue(() => Down(canvasPos));
    public void PointerMove(Vector2 canvasPos) => Enqueue(() => Move(canvasPos));
    public void PointerUp(Vector2 canvasPos) => Enqueue(() => Up(canvasPos));
    /// <summary>Wheel notches (positive = towards the user = content moves up); with Ctrl it is the pinch.</summary>
    public void Wheel(Vector2 canvasPos, float notches, bool ctrl = false) => Enqueue(() => DoWheel(canvasPos, notches, ctrl));

    /// <summary>Raised for Ctrl + wheel over a node: (node under the pointer, notches).</summary>
    public event Action<Node?, float>? CtrlWheel;

    private void Down(Vector2 p)
    {
        lastPos = p;
        if (Focused is InputField) { /* a press elsewhere ends the edit, handled on click */ }
        var hit = HitTest(p);
        press = new PointerEventData { position = p, pressPosition = p, pointerPress = hit };
        Send<IPointerDownHandler>(hit, press, (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 p)
    {
        var delta = p - lastPos;
        lastPos = p;
        if (press == null) return;
        press.delta = delta;
        press.position = p;
        if (!press.dragging && Vector2.Distance(p, press.pressPosition) >= DragThreshold)
        {
            press.dragging = true;
            press.pointerDrag = FindHandlerNode<IBeginDragHandler>(press.pointerPress) ?? FindHandlerNode<IDragHandler>(press.pointerPress);
            if (press.pointerDrag != null)
            {
                // the whole travel so far counts as the first drag step
                press.delta = p - press.pressPosition;
                Send<IBeginDragHandler>(press.pointerDrag, press, (h, e) => h.OnBeginDrag(e));
                Send<IDragHandler>(press.pointerDrag, press, (h, e) => h.OnDrag(e));
            }
            return;
        }
        if (press.dragging && press.pointerDrag != null)
            Send<IDragHandler>(press.pointerDrag, press, (h, e) => h.OnDrag(e));
    }

    private void Up(Vector2 p)
    {
        if (press == null) return;
        if (p != lastPos) Move(p);
        var e = press;
        press = null;
        e.position = p;
        Send<IPointerUpHandler>(e.pointerPress, e, (h, ev) => h.OnPointerUp(ev));
        if (e.dragging)
        {
            if (e.pointerDrag != null) Send<IEndDragHandler>(e.pointerDrag, e, (h, ev) => h.OnEndDrag(ev));
            // a click that ends a drag is still delivered, flagged as dragging, so that handlers can ignore it
            var clickNode = FindHandlerNode<IPointerClickHandler>(e.pointerPress);
            if (clickNode != null && clickNode == FindHandlerNode<IPointerClickHandler>(HitTest(p)))
                Send<IPointerClickHandler>(clickNode, e, (h, ev) => h.OnPointerClick(ev));
            return;
        }
        var target = FindHandlerNode<IPointerClickHandler>(e.pointerPress);
        if (Focused is InputField f && (target == null || target.GetComponent<InputField>() != f)) Focus(null);
        if (target != null && target == FindHandlerNode<IPointerClickHandler>(HitTest(p)))
            Send<IPointerClickHandler>(target, e, (h, ev) => h.OnPointerClick(ev));
    }

    private void DoWheel(Vector2 p, float notches, bool ctrl)
    {
        lastPos = p;
        var hit = HitTest(p);
        if (ctrl) { CtrlWheel?.Invoke(hit, notches); return; }
        var e = new PointerEventData { position = p, scrollDelta = new Vector2(0, notches), ctrl = ctrl };
        Send<IScrollHandler>(hit, e, (h, ev) => h.OnScroll(ev));
    }

    private static void Send<T>(Node? from, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var n = FindHandlerNode<T>(from);
        if (n == null) return;
        foreach (var c in n.Components)
            if (c is T h && c.isActiveAndEnabled) { call(h, e); break; }
    }

    private static Node? FindHandlerNode<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.parent)
            foreach (var c in n.Components)
                if (c is T && c.isActiveAndEnabled) return n;
        return null;
    }

    /// <summary>The topmost active node under the point that takes pointer events.</summary>
    public Node? HitTest(Vector2 p) => HitTest(host.Root, p, true);

    private static Node? HitTest(Node n, Vector2 p, bool blocks)
    {
        if (!n.ActiveInHierarchy) return null;
        foreach (var c in n.Components)
            if (c is OpacityGroup g && c.isActiveAndEnabled && !g.blocksRaycasts) return null;
        bool clips = n.Components.Any(c => c is IClipper k && c.isActiveAndEnabled && k.Clips);
        bool inside = n.rect.worldRect.Contains(p);
        if (clips && !inside) return null;
        for (int i = n.childCount - 1; i >= 0; i--)
        {
            var hit = HitTest(n.GetChild(i), p, blocks);
            if (hit != null) return hit;
        }
        if (inside)
            foreach (var c in n.Components)
                if (c is IRaycastTarget t && c.isActiveAndEnabled && t.RaycastTarget) return n;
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

    /// <summary>Drags from the centre of the node by <paramref name="delta"/> in <paramref name="steps"/> moves.</summary>
    public void Drag(Node node, Vector2 delta, int steps = 4)
    {
        host.RunLayout();
        var c = node.rect.worldRect.Center;
        PointerDown(c);
        for (int i = 1; i <= steps; i++) PointerMove(c + delta * i / steps);
        PointerUp(c + delta);
    }
}
