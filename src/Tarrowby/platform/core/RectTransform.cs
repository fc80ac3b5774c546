using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Layout rectangle of a node, in y-down reference units: (0,0) is the parent's top-left corner, (1,1) its
/// bottom-right. Anchors, pivot, anchored position and size delta behave as in the usual UI layout model:
/// with equal anchors on an axis the size delta is the size; with stretched anchors the offsets are the
/// distances of the edges from the anchor lines.
/// </summary>
public sealed class RectTransform
{
    public readonly Node node;

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    public Vector3 localScale = Vector3.One;

    internal RectTransform(Node node) { this.node = node; }

    /// <summary>Lower-left... in y-down terms: the offset of the rect's min corner from the min anchor line.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The offset of the rect's max corner from the max anchor line.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Rect in the parent's local space, as computed by the last layout pass.</summary>
    public RectF localRect { get; private set; }

    /// <summary>Width and height as computed by the last layout pass.</summary>
    public Vector2 size => localRect.Size;
    public float width => localRect.Width;
    public float height => localRect.Height;

    /// <summary>Maps this node's own space ((0,0) = its top-left corner) to canvas units.</summary>
    public Affine2 world { get; private set; } = Affine2.Identity;

    /// <summary>This node's rect in canvas units.</summary>
    public RectF worldRect => world.Apply(new RectF(0, 0, localRect.Width, localRect.Height));

    /// <summary>A depth that drawing and layout ignore; it lets a position be moved on z like x and y.</summary>
    public float localZ;

    /// <summary>
    /// Where the pivot stands in the parent's space ((0,0) = the parent's top-left corner), from the parent's size
    /// as of the last layout pass; setting it moves the anchored position by the difference.
    /// </summary>
    public Vector3 localPosition
    {
        get
        {
            var parentSize = node.parent?.rect.size ?? Vector2.Zero;
            var p = Vector2.Lerp(anchorMin, anchorMax, pivot) * parentSize + anchoredPosition;
            return new Vector3(p, localZ);
        }
        set
        {
            var now = localPosition;
            anchoredPosition += new Vector2(value.X - now.X, value.Y - now.Y);
            localZ = value.Z;
        }
    }

    /// <summary>Where the pivot stands on the canvas (the scene's space), through the parent's mapping of the last layout pass.</summary>
    public Vector3 position
    {
        get
        {
            var l = localPosition;
            var p = ParentWorld.Apply(new Vector2(l.X, l.Y));
            return new Vector3(p, l.Z);
        }
        set
        {
            var p = ParentWorld.Inverse(new Vector2(value.X, value.Y));
            localPosition = new Vector3(p, value.Z);
        }
    }

    private Affine2 ParentWorld => node.parent?.rect.world ?? Affine2.Identity;

    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    /// <summary>Stretches over the whole parent with the given insets (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        Span(0, 1, left, top, right, bottom);

    /// <summary>
    /// Stretches over the parent's height and the share of its width from <paramref name="from"/> to
    /// <paramref name="to"/> (fractions), with the given insets (left, top, right, bottom).
    /// </summary>
    public void Span(float from, float to, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = new Vector2(from, 0); anchorMax = new Vector2(to, 1); pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
    }

    /// <summary>
    /// A band of fixed height <paramref name="top"/> from the parent's top, across the share of its width from
    /// <paramref name="from"/> to <paramref name="to"/> (fractions), with left and right insets.
    /// </summary>
    public void Band(float from, float to, float top, float height, float left = 0, float right = 0)
    {
        anchorMin = new Vector2(from, 0); anchorMax = new Vector2(to, 0); pivot = Vector2.Zero;
        sizeDelta = new Vector2(-(left + right), height);
        anchoredPosition = new Vector2(left, top);
    }

    /// <summary>A band of fixed height <paramref name="top"/> from the parent's top, as wide as the parent less the side insets.</summary>
    public void TopBand(float top, float height, float sideInset = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = new Vector2(1, 0); pivot = new Vector2(0.5f, 0);
        sizeDelta = new Vector2(-2 * sideInset, height);
        anchoredPosition = new Vector2(0, top);
    }

    /// <summary>Fixed size placed at a point of the parent: anchor and pivot equal, position from there.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchorAndPivot;
        anchoredPosition = position; sizeDelta = size;
    }

    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parentSize = node.parent?.rect.size ?? Vector2.Zero;
        float anchorSpan = (anchorMax[axis] - anchorMin[axis]) * parentSize[axis];
        var sd = sizeDelta; sd[axis] = value - anchorSpan; sizeDelta = sd;
    }

    public void SetHeight(float h) => SetSizeWithCurrentAnchors(1, h);
    public void SetWidth(float w) => SetSizeWithCurrentAnchors(0, w);

    /// <summary>Computes the local rect from the parent's size. Called by the layout pass.</summary>
    internal void ComputeLocal(Vector2 parentSize)
    {
        var min = anchorMin * parentSize + offsetMin;
        var max = anchorMax * parentSize + offsetMax;
        localRect = RectF.FromMinMax(min, max);
    }

    internal void ComputeWorld(Affine2 parentWorld)
    {
        var r = localRect;
        var pv = new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
        var s = new Vector2(localScale.X, localScale.Y);
        // own space -> parent space: translate to rect min, scale about the pivot
        var local = new Affine2(s, pv + (r.Min - pv) * s);
        world = parentWorld.Then(local);
    }
}
