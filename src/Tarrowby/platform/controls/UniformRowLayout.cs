using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// One row of equal cells (a bar of picture buttons): each shown child gets the same width, at most
/// <see cref="maxCellWidth"/>, shrunk so that all fit the container; the row is centred. Children are as tall
/// as the container (less the padding), or as wide as they are when <see cref="square"/>.
/// </summary>
public sealed class UniformRowLayout : Component, ILayoutGroup
{
    public float spacing;
    public Padding padding;
    public float maxCellWidth = 104;
    /// <summary>Cells as tall as they are wide (and centred in the row's height).</summary>
    public bool square = true;

    private readonly List<Node> shown = new(); // kept between frames so that arranging allocates nothing

    public void ArrangeChildren(ITextMeasurer m)
    {
        shown.Clear();
        foreach (var ch in node.Children)
            if (ch.ActiveSelf && !ch.IsDestroying) shown.Add(ch);
        if (shown.Count == 0) return;
        float avail = rect.width - padding.Left - padding.Right;
        float innerHeight = rect.height - padding.Top - padding.Bottom;
        float cell = MathF.Max(0, MathF.Min(maxCellWidth, (avail - spacing * (shown.Count - 1)) / shown.Count));
        float height = square ? MathF.Min(cell, innerHeight) : innerHeight;
        float total = cell * shown.Count + spacing * (shown.Count - 1);
        float x = padding.Left + MathF.Max(0, (avail - total) / 2);
        float y = padding.Top + (innerHeight - height) / 2;
        foreach (var ch in shown)
        {
            ch.rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(cell, height));
            LayoutPass.Measure(ch, rect.size, m);
            x += cell + spacing;
        }
        shown.Clear();
    }
}
