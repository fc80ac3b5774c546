using System.Numerics;

namespace Tarrowby.Chains;

/// <summary>
/// Places the steps of a chain top-down as the goods feed each other: the final product in row 0, each step one
/// row below the step that consumes its goods. Every consumer's subtree keeps columns of its own at every row
/// (a contour-packed tidy tree, each consumer centred over its inputs), so the lines of two consumers never
/// share a column and no line has to cross a card.
/// <para>
/// Columns come from the whole tree; hidden steps (steps that dropped out of the chain) keep nothing but their
/// columns, and rows left without a shown step close up. So a step that drops out takes its card and its space
/// away, and every other card — its switches included — stays where it was.
/// </para>
/// </summary>
public static class ChainTreeLayout
{
    public readonly record struct Placement(int Row, float Column);

    /// <param name="parents">The consumer of each step; -1 for the final product (and for steps outside the tree).</param>
    /// <param name="shown">Which steps are drawn; null = all.</param>
    /// <returns>Row and column of each step (a hidden step keeps its column, its row is that of its old row's
    /// place), the number of rows with a shown step, and the width in columns.</returns>
    public static (Placement[] Nodes, int Rows, float Columns) Place(IReadOnlyList<int> parents, IReadOnlyList<bool>? shown = null)
    {
        int n = parents.Count;
        var children = Children(parents, out var roots);
        var depth = new int[n];
        var x = new float[n];

        // each root's tree is packed on its own, then the trees stand side by side
        float offset = 0;
        foreach (var r in roots)
        {
            var (left, right) = Pack(r, children, x, depth, 0);
            float shift = offset - left.Min();
            Shift(r, children, x, shift);
            offset += right.Max() - left.Min() + 1;
        }

        // rows without a shown step close up
        int maxDepth = n == 0 ? 0 : depth.Max();
        var rowOf = new int[maxDepth + 1];
        int rows = 0;
        for (int d = 0; d <= maxDepth; d++)
        {
            rowOf[d] = rows;
            if (Enumerable.Range(0, n).Any(i => depth[i] == d && IsShown(shown, i))) rows++;
        }
        var result = new Placement[n];
        for (int i = 0; i < n; i++) result[i] = new Placement(rowOf[depth[i]], x[i]);
        float columns = n == 0 ? 1 : Math.Max(1, x.Max() + 1);
        return (result, Math.Max(rows, n == 0 ? 0 : 1), columns);
    }

    private static bool IsShown(IReadOnlyList<bool>? shown, int i) => shown == null || (i < shown.Count && shown[i]);

    /// <summary>The inputs of every step in step order; <paramref name="roots"/> gets the steps without a consumer, last step first.</summary>
    internal static List<int>[] Children(IReadOnlyList<int> parents, out List<int> roots)
    {
        int n = parents.Count;
        var children = new List<int>[n];
        for (int i = 0; i < n; i++) children[i] = new List<int>();
        roots = new List<int>();
        for (int i = 0; i < n; i++)
        {
            int p = parents[i];
            if (p >= 0 && p < n && p != i && !LeadsTo(parents, p, i)) children[p].Add(i);
            else roots.Add(i);
        }
        // the final product is the last step; other steps without a consumer stand beside it
        roots.Sort((a, b) => b.CompareTo(a));
        return children;
    }

    // guards against a circle in hand-made data: p's consumers lead back to i
    private static bool LeadsTo(IReadOnlyList<int> parents, int from, int target)
    {
        for (int s = from, guard = 0; s >= 0 && s < parents.Count && guard <= parents.Count; s = parents[s], guard++)
            if (s == target) return true;
        return false;
    }

    /// <summary>Lays out v's subtree around x[v] = 0; returns its left and right contour per depth below v.</summary>
    private static (List<float> Left, List<float> Right) Pack(int v, List<int>[] children, float[] x, int[] depth, int d)
    {
        depth[v] = d;
        x[v] = 0;
        var kids = children[v];
        if (kids.Count == 0) return (new List<float> { 0 }, new List<float> { 0 });

        var offsets = new float[kids.Count];
        List<float>? accLeft = null, accRight = null;
        for (int k = 0; k < kids.Count; k++)
        {
            var (left, right) = Pack(kids[k], children, x, depth, d + 1);
            float off = 0;
            if (accRight != null)
            {
                off = float.MinValue;
                for (int level = 0; level < Math.Min(accRight.Count, left.Count); level++)
                    off = MathF.Max(off, accRight[level] - left[level] + 1);
            }
            offsets[k] = off;
            if (accLeft == null || accRight == null)
            {
                accLeft = left.ToList();
                accRight = right.ToList();
            }
            else
            {
                for (int level = 0; level < left.Count; level++)
                {
                    if (level < accLeft.Count)
                    {
                        accLeft[level] = MathF.Min(accLeft[level], left[level] + off);
                        accRight[level] = MathF.Max(accRight[level], right[level] + off);
                    }
                    else
                    {
                        accLeft.Add(left[level] + off);
                        accRight.Add(right[level] + off);
                    }
                }
            }
        }
        float centre = (offsets[0] + offsets[^1]) / 2;
        for (int k = 0; k < kids.Count; k++) Shift(kids[k], children, x, offsets[k] - centre);
        var l = new List<float> { 0 };
        var r = new List<float> { 0 };
        l.AddRange(accLeft!.Select(v2 => v2 - centre));
        r.AddRange(accRight!.Select(v2 => v2 - centre));
        return (l, r);
    }

    private static void Shift(int v, List<int>[] children, float[] x, float by)
    {
        x[v] += by;
        foreach (var c in children[v]) Shift(c, children, x, by);
    }
}

/// <summary>
/// Where the cards of a packed tree stand in a plane. Top-down, the final product is on top, a row is a level
/// of the tree and a column a slot. Left to right, the final product stands at the right and the raw materials
/// at the left: a level is a column of cards, and the slots run down, so each consumer's inputs stand in a
/// column of their own before it. The transposition keeps what the packing guarantees: no line crosses a card.
/// </summary>
/// <param name="Card">The size of a card.</param>
/// <param name="SlotPitch">From one slot's card to the next one's (across the levels).</param>
/// <param name="LevelPitch">From one level's cards to the next level's.</param>
public readonly record struct ChainTreeFrame(bool LeftToRight, Vector2 Card, float SlotPitch, float LevelPitch)
{
    /// <summary>The size of the cards' bounding box for <paramref name="levels"/> levels and <paramref name="slots"/> slots.</summary>
    public Vector2 Extent(int levels, float slots)
    {
        float across = Math.Max(0, slots - 1) * SlotPitch + (LeftToRight ? Card.Y : Card.X);
        float along = Math.Max(0, levels - 1) * LevelPitch + (LeftToRight ? Card.X : Card.Y);
        return LeftToRight ? new Vector2(along, across) : new Vector2(across, along);
    }

    /// <summary>A card's top-left corner in the bounding box of <paramref name="levels"/> levels (left to right,
    /// level 0, the final product, is the last of them).</summary>
    public Vector2 TopLeft(ChainTreeLayout.Placement p, int levels) => LeftToRight
        ? new Vector2((levels - 1 - p.Row) * LevelPitch, p.Column * SlotPitch)
        : new Vector2(p.Column * SlotPitch, p.Row * LevelPitch);
}

/// <summary>
/// The connecting lines of a drawn chain. Top-down: from the top of each shown step up to a bar half-way between
/// its row and its consumer's, along the bar and up to the bottom of the consumer, where an arrow head points at
/// it. Left to right: from the right edge of each step to a bar half-way to its consumer's column, along the bar
/// and on to the consumer's left edge. A step whose consumer dropped out joins the nearest shown step its goods
/// reach.
/// </summary>
public static class ChainTreeLines
{
    /// <summary>One drawn line: from a step to the step that uses its goods, as a polyline (arrow head not included).</summary>
    public readonly record struct Link(int From, int To, Vector2[] Points);

    public const float ArrowLength = 18, ArrowHalfWidth = 16;

    /// <param name="parents">The consumer of each step.</param>
    /// <param name="shown">Which steps are drawn.</param>
    /// <param name="topLeft">The top-left corner of each step's card.</param>
    /// <param name="leftToRight">The tree runs from the left (raw materials) to the right (final product).</param>
    public static List<Link> Route(IReadOnlyList<int> parents, IReadOnlyList<bool> shown, Func<int, Vector2> topLeft,
        float boxWidth, float boxHeight, bool leftToRight = false)
    {
        var links = new List<Link>();
        var consumers = ShownConsumers(parents, shown);
        for (int i = 0; i < parents.Count; i++)
        {
            int p = consumers[i];
            if (p < 0) continue;
            if (leftToRight)
            {
                var from = topLeft(i) + new Vector2(boxWidth, boxHeight / 2);
                var to = topLeft(p) + new Vector2(0, boxHeight / 2);
                float barX = (from.X + to.X) / 2;
                links.Add(new Link(i, p, new[] { from, new Vector2(barX, from.Y), new Vector2(barX, to.Y), to }));
            }
            else
            {
                var from = topLeft(i) + new Vector2(boxWidth / 2, 0);
                var to = topLeft(p) + new Vector2(boxWidth / 2, boxHeight);
                float barY = (from.Y + to.Y) / 2;
                links.Add(new Link(i, p, new[] { from, new Vector2(from.X, barY), new Vector2(to.X, barY), to }));
            }
        }
        return links;
    }

    /// <summary>The two strokes of the arrow head at the end of a link, pointing the way its last stretch runs.</summary>
    public static ((Vector2 A, Vector2 B) Left, (Vector2 A, Vector2 B) Right) ArrowHead(Link link)
    {
        var pts = link.Points;
        var tip = pts[^1];
        var dir = new Vector2(0, -1);
        for (int k = pts.Length - 2; k >= 0; k--)
            if (pts[k] != tip) { dir = Vector2.Normalize(tip - pts[k]); break; }
        var back = tip - dir * ArrowLength;
        var side = new Vector2(-dir.Y, dir.X) * ArrowHalfWidth;
        return ((tip, back + side), (tip, back - side));
    }

    /// <summary>
    /// The shown step that uses each shown step's goods: its consumer, or the nearest shown step on the way to the
    /// final product when the consumer dropped out; -1 for a hidden step and for the final product.
    /// </summary>
    public static int[] ShownConsumers(IReadOnlyList<int> parents, IReadOnlyList<bool> shown)
    {
        var result = new int[parents.Count];
        for (int i = 0; i < parents.Count; i++)
        {
            result[i] = -1;
            if (!shown[i]) continue;
            int p = parents[i];
            int guard = 0;
            while (p >= 0 && p < parents.Count && !shown[p] && guard++ <= parents.Count) p = parents[p];
            if (p >= 0 && p < parents.Count && p != i && shown[p]) result[i] = p;
        }
        return result;
    }

    /// <summary>Writes the links and one arrow head per consumer into a line graphic.</summary>
    public static void Draw(Platform.LineGraphic lg, IEnumerable<Link> links)
    {
        lg.segments.Clear();
        var heads = new HashSet<int>();
        foreach (var link in links)
        {
            var pts = link.Points;
            for (int k = 0; k + 1 < pts.Length; k++)
                if (pts[k] != pts[k + 1]) lg.segments.Add((pts[k], pts[k + 1]));
            if (!heads.Add(link.To)) continue;
            var (left, right) = ArrowHead(link);
            lg.segments.Add(left);
            lg.segments.Add(right);
        }
    }
}
