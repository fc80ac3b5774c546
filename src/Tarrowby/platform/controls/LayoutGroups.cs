using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>Inner padding of a layout container (left, top, right, bottom).</summary>
public record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>Stacks active children top to bottom with a spacing; children keep their own heights.</summary>
public class VerticalLayout : Component, ILayoutGroup
{
    public float spacing;
    public Padding padding;
    /// <summary>Stretch children to the container's width.</summary>
    public bool controlWidth = true;
    /// <summary>Grow the container's own height to its content.</summary>
    public bool fitHeight;

    public virtual void ArrangeChildren(ITextMeasurer m)
    {
        float y = padding.Top;
        bool first = true;
        foreach (var ch in node.Children)
        {
            if (!ch.ActiveSelf || ch.IsDestroyed) continue;
            if (!first) y += spacing;
            first = false;
            foreach (var c in ch.Components) if (c is ILayoutSelf s && c.isActiveAndEnabled) s.SetOwnSize(m);
            float h = ch.rect.sizeDelta.Y;
            var r = ch.rect;
            r.pivot = new Vector2(r.pivot.X, 0);
            r.anchorMin = new Vector2(controlWidth ? 0 : r.anchorMin.X, 0);
            r.anchorMax = new Vector2(controlWidth ? 1 : r.anchorMax.X, 0);
            if (controlWidth) { r.sizeDelta = new Vector2(-(padding.Left + padding.Right), h); r.anchoredPosition = new Vector2((padding.Left - padding.Right) / 2, y); }
            else r.anchoredPosition = new Vector2(r.anchoredPosition.X, y);
            y += h;
        }
        y += padding.Bottom;
        if (fitHeight) rect.SetHeight(y);
    }
}

/// <summary>Lays active children left to right with a spacing; children keep their own widths.</summary>
public class HorizontalLayout : Component, ILayoutGroup
{
    public float spacing;
    public Padding padding;
    public bool controlHeight = true;
    public bool fitWidth;

    public virtual void ArrangeChildren(ITextMeasurer m)
    {
        float x = padding.Left;
        bool first = true;
        foreach (var ch in node.Children)
        {
            if (!ch.ActiveSelf || ch.IsDestroyed) continue;
            if (!first) x += spacing;
            first = false;
            float w = ch.rect.sizeDelta.X;
            var r = ch.rect;
            r.pivot = new Vector2(0, r.pivot.Y);
            r.anchorMin = new Vector2(0, controlHeight ? 0 : r.anchorMin.Y);
            r.anchorMax = new Vector2(0, controlHeight ? 1 : r.anchorMax.Y);
            if (controlHeight) { r.sizeDelta = new Vector2(w, -(padding.Top + padding.Bottom)); r.anchoredPosition = new Vector2(x, (padding.Top - padding.Bottom) / 2); }
            else r.anchoredPosition = new Vector2(x, r.anchoredPosition.Y);
            x += w;
        }
        x += padding.Right;
        if (fitWidth) rect.SetWidth(x);
    }
}

/// <summary>Places active children in a grid of fixed cells, row by row.</summary>
public class GridLayout : Component, ILayoutGroup
{
    public Vector2 cellSize = new(150, 150);
    public Vector2 spacing;
    public Padding padding;
    /// <summary>Cells per row; 0 = as many as fit.</summary>
    public int columns;
    public bool fitHeight;
    public bool centerRows = true;

    public virtual void ArrangeChildren(ITextMeasurer m)
    {
        float avail = rect.width - padding.Left - padding.Right;
        int cols = columns > 0 ? columns : Math.Max(1, (int)((avail + spacing.X) / (cellSize.X + spacing.X)));
        float rowWidth = cols * cellSize.X + (cols - 1) * spacing.X;
        float x0 = padding.Left + (centerRows ? MathF.Max(0, (avail - rowWidth) / 2) : 0);
        int i = 0;
        foreach (var ch in node.Children)
        {
            if (!ch.ActiveSelf || ch.IsDestroyed) continue;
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
            ctx.Renderer.DrawLine(ctx.ToPixels.Apply(a), ctx.ToPixels.Apply(b), thickness * ctx.PixelsPerUnit, ctx.Fade(color));
    }
}
