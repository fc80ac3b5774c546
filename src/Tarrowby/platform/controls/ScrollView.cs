using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// A clipped viewport over a content node that scrolls by wheel and drag. The content's anchored position is
/// the scroll offset (its lower and upper offsets can be read and set directly); the content is kept inside
/// the viewport: never a gap at the top or left, and a content smaller than the viewport sits at the top-left.
/// Horizontal and vertical scrolling can each be switched on and off; a released drag can glide on
/// (inertia). A disabled scroll view ignores drags and the wheel, which then go to an enclosing one.
/// </summary>
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IRaycastTarget,
    IShownWhenDisabled, IDragDirectionFilter, ILayoutAfter
{
    public Node? content;
    public Node? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Reference units per wheel notch.</summary>
    public float wheelStep = 120f;
    /// <summary>Keep moving after a released drag, slowing down.</summary>
    public bool inertia = true;
    /// <summary>Fraction of the glide speed that remains after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>
    /// The scrolling ends at the bottom of the content's lowest shown child rather than at the content's own end:
    /// a frame whose height also counts room that lies outside the list (its header) ends at its last row.
    /// </summary>
    public bool endsAtLastChild;
    public bool RaycastTarget => true;
    public bool isDragging { get; private set; }
    /// <summary>Current glide speed in reference units per second (zero when still).</summary>
    public Vector2 velocity { get; private set; }
    /// <summary>Raised with the content's anchored position whenever it moves.</summary>
    public readonly UiEvent<Vector2> onValueChanged = new();

    private readonly DragSpeed dragSpeed = new();

    /// <summary>The content's anchored position (the scroll offset; y grows downwards, so scrolling down makes it negative).</summary>
    public Vector2 contentPosition
    {
        get => content?.rect.anchoredPosition ?? Vector2.Zero;
        set
        {
            if (content == null) return;
            var before = content.rect.anchoredPosition;
            if (value == before) return;
            content.rect.anchoredPosition = value;
            Relayout();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>How far the view has scrolled from the content's top-left, in reference units (never negative once laid out).</summary>
    public Vector2 scrollPosition
    {
        get { var (min, _) = ContentExtent(); return -min; }
        set
        {
            var (min, _) = ContentExtent();
            contentPosition += -value - min;
            KeepInBounds();
        }
    }

    private Node View => viewport ?? node;

    protected override void OnDisable()
    {
        isDragging = false;
        velocity = Vector2.Zero;
    }

    public virtual bool AcceptsDrag(Vector2 d)
    {
        if (horizontal && vertical) return true;
        if (vertical) return MathF.Abs(d.Y) >= MathF.Abs(d.X);
        if (horizontal) return MathF.Abs(d.X) > MathF.Abs(d.Y);
        return false;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        isDragging = true;
        velocity = Vector2.Zero;
        dragSpeed.Begin(e.time, e.position - e.delta);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !isDragging) return;
        dragSpeed.Add(e.time, e.position);
        ScrollBy(ToLocal(e.delta));
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (!isDragging) return;
        isDragging = false;
        dragSpeed.Add(e.time, e.position);
        velocity = inertia && isActiveAndEnabled ? ToLocal(dragSpeed.AtRelease()) : Vector2.Zero;
        if (!horizontal) velocity = velocity with { X = 0 };
        if (!vertical) velocity = velocity with { Y = 0 };
        if (velocity != Vector2.Zero) AppHost.Current?.RequestFrame();
    }

    private Vector2 ToLocal(Vector2 canvasDelta)
    {
        var s = View.rect.world.Scale;
        return new Vector2(s.X != 0 ? canvasDelta.X / s.X : 0, s.Y != 0 ? canvasDelta.Y / s.Y : 0);
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        velocity = Vector2.Zero;
        // a positive notch is the wheel turned towards the user: the content moves up (or left)
        float d = -e.scrollDelta.Y * wheelStep;
        if (vertical) ScrollBy(new Vector2(0, d));
        else if (horizontal) ScrollBy(new Vector2(d, 0));
    }

    protected override void Update()
    {
        if (isDragging || velocity == Vector2.Zero || content == null) return;
        float dt = Time.unscaledDeltaTime;
        var before = content.rect.anchoredPosition;
        ScrollBy(velocity * dt);
        var moved = content.rect.anchoredPosition - before;
        // stop on an axis that hit the edge
        var v = velocity;
        if (MathF.Abs(moved.X) < 1e-3f) v.X = 0;
        if (MathF.Abs(moved.Y) < 1e-3f) v.Y = 0;
        v *= MathF.Pow(decelerationRate, dt);
        if (v.Length() < 10f) v = Vector2.Zero;
        velocity = v;
        if (v != Vector2.Zero) AppHost.Current?.RequestFrame();
    }

    /// <summary>Stops a glide at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Moves the content by the delta (along the enabled axes), kept within bounds.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content == null) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        contentPosition = Clamp(content.rect.anchoredPosition + delta);
    }

    /// <summary>Back to the top (and left) of the content.</summary>
    public void ScrollToTop()
    {
        velocity = Vector2.Zero;
        scrollPosition = Vector2.Zero;
    }

    /// <summary>Scrolls just enough for <paramref name="target"/> (a node inside the content) to be wholly in view.</summary>
    public void ScrollIntoView(Node target)
    {
        if (content == null) return;
        var vp = View.rect.worldRect;
        var r = target.rect.worldRect;
        var s = View.rect.world.Scale;
        var d = Vector2.Zero;
        if (vertical)
        {
            if (r.Y < vp.Y) d.Y = (vp.Y - r.Y) / s.Y;
            else if (r.YMax > vp.YMax) d.Y = -MathF.Min(r.YMax - vp.YMax, r.Y - vp.Y) / s.Y;
        }
        if (horizontal)
        {
            if (r.X < vp.X) d.X = (vp.X - r.X) / s.X;
            else if (r.XMax > vp.XMax) d.X = -MathF.Min(r.XMax - vp.XMax, r.X - vp.X) / s.X;
        }
        if (d != Vector2.Zero) ScrollBy(d);
    }

    /// <summary>The content's drawn extent (scale included) in the viewport's space, as of the last layout.</summary>
    private (Vector2 Min, Vector2 Max) ContentExtent()
    {
        if (content == null) return (Vector2.Zero, Vector2.Zero);
        var r = content.rect.localRect;
        if (content.parent != View)
        {
            // content nested deeper: measure through the world mapping
            var w = content.rect.worldRect;
            var vw = View.rect.world;
            return (vw.Inverse(w.Min), vw.Inverse(w.Max));
        }
        var pv = r.Min + r.Size * content.rect.pivot;
        var sc = new Vector2(content.rect.localScale.X, content.rect.localScale.Y);
        return (pv + (r.Min - pv) * sc, pv + (r.Max - pv) * sc);
    }

    /// <summary>The anchored position that keeps the content inside the viewport, for a wanted position.</summary>
    public Vector2 Clamp(Vector2 wanted)
    {
        if (content == null) return wanted;
        var vp = View.rect.size;
        var (min, max) = ContentExtent();
        var shift = wanted - content.rect.anchoredPosition;
        min += shift; max += shift;
        var fix = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float lo = min[axis], hi = max[axis];
            if (axis == 1 && endsAtLastChild) hi = lo + LastChildBottom() * content.rect.localScale.Y;
            float size = hi - lo;
            if (size <= vp[axis]) fix[axis] = -lo;                // smaller than the view: top/left aligned
            else if (lo > 0) fix[axis] = -lo;                     // gap at the top/left
            else if (hi < vp[axis]) fix[axis] = vp[axis] - hi;    // gap at the bottom/right
        }
        return wanted + fix;
    }

    /// <summary>The bottom of the content's lowest shown child, from the content's top (0 without one).</summary>
    private float LastChildBottom()
    {
        float bottom = 0;
        if (content == null) return bottom;
        foreach (var child in content.Children)
            if (child.ActiveSelf && !child.IsDestroying) bottom = MathF.Max(bottom, child.rect.localRect.YMax);
        return bottom;
    }

    /// <summary>Moves the content back inside the viewport after it or the viewport changed size.</summary>
    public void KeepInBounds()
    {
        if (content == null) return;
        var p = Clamp(content.rect.anchoredPosition);
        if (p != content.rect.anchoredPosition) contentPosition = p;
    }

    public void AfterLayout(ITextMeasurer m)
    {
        if (content == null || content.IsDestroyed || !content.ActiveInHierarchy) return;
        KeepInBounds();
    }

    private void Relayout()
    {
        if (content != null && content.parent != null && content.ActiveInHierarchy)
            LayoutPass.Relayout(content, AppHost.Current?.Measurer ?? FixedWidthMeasurer.Shared);
    }
}
