using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Lays shown children out in as many equal columns as fit the container's width (each at least
/// <see cref="minColumnWidth"/> wide, at most <see cref="maxColumns"/>), each child below the shortest column
/// so far; children keep their own heights (measured at the column's width). A child marked with
/// <see cref="ColumnSpan"/> takes the whole width below every column, and the columns start again under it.
/// One column is a plain top-to-bottom stack, so a narrow window shows the same order as a list.
/// With <see cref="alignLines"/> the children fill the columns left to right, line by line, each line as tall
/// as its tallest child (a long list of rows two or three abreast, read across); a child with an
/// <see cref="ILineFill"/> component is told its line's height, so it can look as tall as its neighbours.
/// </summary>
public class ColumnsLayout : Component, ILayoutGroup, IFitsContent
{
    public float minColumnWidth = 720;
    public int maxColumns = 3;
    public Vector2 spacing = new(16, 16);
    public Padding padding;
    /// <summary>Grow or shrink the container's own height to its content.</summary>
    public bool fitHeight;
    public bool FitsContent => fitHeight;
    /// <summary>Lines of children read across instead of each child under the shortest column.</summary>
    public bool alignLines;

    /// <summary>Columns at the container's current width.</summary>
    public int ColumnCount => ColumnsFor(rect.width - padding.Left - padding.Right);

    public int ColumnsFor(float available)
    {
        int fit = (int)((available + spacing.X) / (minColumnWidth + spacing.X));
        return Math.Clamp(fit, 1, Math.Max(1, maxColumns));
    }

    private float[] next = Array.Empty<float>();
    // the children of the line being placed, kept between passes like the columns above
    private readonly List<Node> line = new();

    public virtual void ArrangeChildren(ITextMeasurer m)
    {
        float avail = MathF.Max(0, rect.width - padding.Left - padding.Right);
        int cols = ColumnsFor(avail);
        float colWidth = (avail - (cols - 1) * spacing.X) / cols;
        // where the next child of each column goes; the columns start again below a spanning child
        if (next.Length != cols) next = new float[cols]; // kept between frames: arranging allocates nothing
        Array.Fill(next, padding.Top);
        float bottom = padding.Top;
        bool any = false;

        // in lines: the next child goes to the next column; a new line starts below the tallest of the last one
        int lineCol = 0;
        float lineTop = padding.Top, lineBottom = padding.Top;
        line.Clear();
        foreach (var ch in node.Children)
        {
            if (!ch.ActiveSelf || ch.IsDestroying) continue;
            if (alignLines && cols > 1 && ch.GetComponent<ColumnSpan>() == null)
            {
                if (lineCol == cols) lineCol = 0;
                if (lineCol == 0)
                {
                    FillLine(line, lineBottom - lineTop);
                    lineTop = any ? bottom + spacing.Y : padding.Top;
                }
                line.Add(ch);
                var lr = ch.rect;
                lr.anchorMin = lr.anchorMax = Vector2.Zero;
                lr.pivot = Vector2.Zero;
                lr.sizeDelta = new Vector2(colWidth, lr.sizeDelta.Y);
                lr.anchoredPosition = new Vector2(padding.Left + lineCol * (colWidth + spacing.X), lineTop);
                LayoutPass.Measure(ch, rect.size, m);
                lineBottom = lineCol == 0 ? lineTop + lr.sizeDelta.Y : MathF.Max(lineBottom, lineTop + lr.sizeDelta.Y);
                lineCol++;
                bottom = any ? MathF.Max(bottom, lineBottom) : lineBottom;
                any = true;
                Array.Fill(next, lineBottom + spacing.Y);
                continue;
            }
            FillLine(line, lineBottom - lineTop);
            lineCol = 0;
            bool span = cols > 1 && ch.GetComponent<ColumnSpan>() != null;
            int col = 0;
            float x, y, w;
            if (span || cols == 1)
            {
                y = any ? bottom + spacing.Y : padding.Top;
                x = padding.Left;
                w = avail;
            }
            else
            {
                for (int c = 1; c < cols; c++)
                    if (next[c] < next[col] - 0.01f) col = c;
                y = next[col];
                x = padding.Left + col * (colWidth + spacing.X);
                w = colWidth;
            }
            var r = ch.rect;
            r.anchorMin = r.anchorMax = Vector2.Zero;
            r.pivot = Vector2.Zero;
            r.sizeDelta = new Vector2(w, r.sizeDelta.Y);
            r.anchoredPosition = new Vector2(x, y);
            LayoutPass.Measure(ch, rect.size, m);
            // not in a line: the child is as tall as it is
            Fill(ch, r.sizeDelta.Y);
            float end = y + r.sizeDelta.Y;
            bottom = any ? MathF.Max(bottom, end) : end;
            any = true;
            if (span || cols == 1) Array.Fill(next, end + spacing.Y);
            else next[col] = end + spacing.Y;
        }
        FillLine(line, lineBottom - lineTop);
        if (fitHeight) rect.SetHeight((any ? bottom : padding.Top) + padding.Bottom);
    }

    private static void FillLine(List<Node> line, float height)
    {
        foreach (var ch in line) Fill(ch, height);
        line.Clear();
    }

    private static void Fill(Node ch, float height)
    {
        foreach (var c in ch.Components)
            if (c is ILineFill f) f.FillLine(height);
    }
}

/// <summary>A child of a <see cref="ColumnsLayout"/> told the height of the line it stands in (its own height if none).</summary>
public interface ILineFill
{
    void FillLine(float height);
}

/// <summary>Marks a child of a <see cref="ColumnsLayout"/> that takes the whole width instead of one column.</summary>
public sealed class ColumnSpan : Component { }
