using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// A clipped viewport over a content node that scrolls by wheel and drag. The content's anchored position is
/// the scroll offset; horizontal scrolling can be switched on and off.
/// </summary>
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IRaycastTarget
{
    public Node? content;
    public Node? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Reference units per wheel notch.</summary>
    public float wheelStep = 120f;
    public bool RaycastTarget => true;
    public bool isDragging { get; private set; }
    public readonly UiEvent<Vector2> onValueChanged = new();

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        isDragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !isDragging) return;
        ScrollBy(new Vector2(horizontal ? e.delta.X : 0, vertical ? e.delta.Y : 0));
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        isDragging = false;
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        var d = e.scrollDelta * wheelStep;
        if (vertical) ScrollBy(new Vector2(0, d.Y));
        else if (horizontal) ScrollBy(new Vector2(d.Y, 0));
    }

    /// <summary>Moves the content by the delta, kept within the content's extent.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content == null) return;
        var before = content.rect.anchoredPosition;
        content.rect.anchoredPosition = Clamp(before + delta);
        if (content.rect.anchoredPosition != before) onValueChanged.Invoke(content.rect.anchoredPosition);
    }

    /// <summary>Content position clamped so that the content never leaves a gap at the top or left.</summary>
    public Vector2 Clamp(Vector2 p)
    {
        var vp = (viewport ?? node).rect.size;
        var cs = content!.rect.size;
        float minX = MathF.Min(0, vp.X - cs.X), minY = MathF.Min(0, vp.Y - cs.Y);
        return new Vector2(horizontal ? Math.Clamp(p.X, minX, 0) : p.X, vertical ? Math.Clamp(p.Y, minY, 0) : p.Y);
    }
}
