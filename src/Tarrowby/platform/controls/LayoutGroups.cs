using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>Inner padding of a layout container (left, top, right, bottom).</summary>
public record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Stacks shown children top to bottom with a spacing; children keep their own heights (text that fits its
/// height and containers that fit their content are measured first). Hidden children take no room.
/// </summary>
public class VerticalLayout : Component, ILayoutGroup, IFitsContent
{
    public float spacing;
    public Padding padding;
    /// <summary>Stretch children to the container's width (less the padding).</summary>
    public bool controlWidth = true;
    /// <summary>Grow or shrink the container's own height to its content.</summary>
    public bool fitHeight;
    public bool FitsContent => fitHeight;

    public virtual void ArrangeChildren(ITextMeasurer m)
    {
        float y = padding.Top;
        bool first = true;
        foreach (var ch in node.Children)
        {
            if (!ch.ActiveSelf || ch.IsDestroying) continue;
            if (!first) y += spacing;
            first = false;
            var r = ch.rect;
            r.pivot = new Vector2(r.pivot.X, 0);
            r.anchorMin = new Vector2(controlWidth ? 0 : r.anchorMin.X, 0);
            r.anchorMax = new Vector2(controlWidth ? 1 : r.anchorMax.X, 0);
            float x = r.anchoredPosition.X;
            if (controlWidth)
            {
                float sd = -(padding.Left + padding.Right);
                r.sizeDelta = new Vector2(sd, r.sizeDelta.Y);
                x = padding.Left + sd * r.pivot.X;
            }
            r.anchoredPosition = new Vector2(x, y);
            LayoutPass.Measure(ch, rect.size, m);
            y += r.sizeDelta.Y;
        }
        y += padding.Bottom;
        if (fitHeight) rect.SetHeight(y);
    }
}

/// <summary>Lays shown children left to right with a spacing; children keep their own widths.</summary>
public class HorizontalLayout : Component, ILayoutGroup, IFitsContent
{
    public float spacing;
    public Padding padding;
    /// <summary>Stretch children to the container's height (less the padding).</summary>
    public bool controlHeight = true;
    /// <summary>Grow or shrink the container's own width to its content.</summary>
    public bool fitWidth;
    /// <summary>With the content narrower than the container: 0 = left, 0.5 = centred, 1 = right.</summary>
    public float childAlignment;
    public bool FitsContent => fitWidth;

    // kept between frames so that arranging allocates nothing
    private readonly List<Node> shown = new();
    private readonly List<float> widths = new();

    public virtual void ArrangeChildren(ITextMeasurer m)
    {
        shown.Clear();
        widths.Clear();
        foreach (var ch in node.Children)
            if (ch.ActiveSelf && !ch.IsDestroying) shown.Add(ch);
        // widths first (text that fits its width), then positions
        float sum = 0;
        foreach (var ch in shown)
        {
            var r = ch.rect;
            r.pivot = new Vector2(0, r.pivot.Y);
            r.anchorMin = new Vector2(0, controlHeight ? 0 : r.anchorMin.Y);
            r.anchorMax = new Vector2(0, controlHeight ? 1 : r.anchorMax.Y);
            if (controlHeight)
            {
                float sd = -(padding.Top + padding.Bottom);
                r.sizeDelta = new Vector2(r.sizeDelta.X, sd);
                r.anchoredPosition = new Vector2(r.anchoredPosition.X, padding.Top + sd * r.pivot.Y);
            }
            LayoutPass.Measure(ch, rect.size, m);
            widths.Add(r.sizeDelta.X);
            sum += r.sizeDelta.X;
        }
        float total = padding.Left + padding.Right + sum + Math.Max(0, shown.Count - 1) * spacing;
        float x = padding.Left;
        if (!fitWidth && childAlignment > 0) x += MathF.Max(0, rect.width - total) * childAlignment;
        for (int i = 0; i < shown.Count; i++)
        {
            var r = shown[i].rect;
            r.anchoredPosition = new Vector2(x, r.anchoredPosition.Y);
            shown[i].rect.ComputeLocal(rect.size);
            x += widths[i] + spacing;
        }
        shown.Clear(); // holds no node past the pass
        if (fitWidth) rect.SetWidth(total);
    }
}

/// <summary>Places shown children in a grid of fixed cells, row by row.</summary>
public class GridLayout : Component, ILayoutGroup, IFitsContent
{
    public Vector2 cellSize = new(150, 150);
    public Vector2 spacing;
    public Padding padding;
    /// <summary>Cells per row; 0 = as many as fit.</summary>
    public int columns;
    public bool fitHeight;
    public bool centerRows = true;
    public bool FitsContent => fitHeight;

    /// <summary>Cells per row at the container's current width.</summary>
    public int ColumnCount
    {
        get
        {
            if (columns > 0) return columns;
            float avail = rect.width - padding.Left - padding.Right;
            return Math.Max(1, (int)((avail + spacing.X) / (cellSize.X + spacing.X)));
        }
    }

    public virtual void ArrangeChildren(ITextMeasurer m)
    {
        float avail = rect.width - padding.Left - padding.Right;
        int cols = ColumnCount;
        float rowWidth = cols * cellSize.X + (cols - 1) * spacing.X;
        float x0 = padding.Left + (centerRows ? MathF.Max(0, (avail - rowWidth) / 2) : 0);
        int i = 0;
        foreach (var ch in node.Children)
        {
            if (!ch.ActiveSelf || ch.IsDestroying) continue;
            int col = i % cols, row = i / cols;
            ch.rect.Place(Vector2.Zero, new Vector2(x0 + col * (cellSize.X + spacing.X), padding.Top + row * (cellSize.Y + spacing.Y)), cellSize);
            i++;
        }
        int rows = (i + cols - 1) / cols;
        if (fitHeight) rect.SetHeight(padding.Top + padding.Bottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }
}

/// <summary>Connecting lines in the node's own space (chain trees).</summary>
public sealed class LineGraphic : Component, IDrawable
{
    public readonly List<(Vector2 A, Vector2 B)> segments = new();
    public float thickness = 4;
    public Color color = new(183, 152, 117);

    public void Draw(in DrawContext ctx)
    {
        foreach (var (a, b) in segments)
            ctx.Renderer.DrawLine(ctx.ToPixels.Apply(a), ctx.ToPixels.Apply(b), thickness * ctx.ToPixels.Scale.Y, ctx.Fade(color));
    }
}
