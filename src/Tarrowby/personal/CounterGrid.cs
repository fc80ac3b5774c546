using Tarrowby.Platform;

namespace Tarrowby.Personal;

/// <summary>A grid of a fixed number of columns whose cells widen to fill the row, so counters use a wide window's room.</summary>
public sealed class CounterGrid : GridLayout
{
    public override void ArrangeChildren(ITextMeasurer m)
    {
        int cols = Math.Max(1, columns);
        float avail = rect.width - padding.Left - padding.Right;
        cellSize = cellSize with { X = MathF.Max(1, (avail - (cols - 1) * spacing.X) / cols) };
        base.ArrangeChildren(m);
    }
}
