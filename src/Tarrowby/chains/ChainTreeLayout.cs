namespace Tarrowby.Chains;

/// <summary>
/// Places the nodes of a chain tree top-down: the root in row 0, each input one row below the step it
/// feeds. Within a row, nodes keep their tree order (so connecting lines never cross) and sit as close as
/// they can to their consumer, on a grid of as many columns as the fullest row needs.
/// </summary>
public static class ChainTreeLayout
{
    public readonly record struct Placement(int Row, float Column);

    /// <param name="parents">Parent of each node; -1 for the root (and for nodes outside the tree).</param>
    /// <returns>The row and column of each node, the number of rows and of columns.</returns>
    public static (Placement[] Nodes, int Rows, int Columns) Place(IReadOnlyList<int> parents)
    {
        int n = parents.Count;
        var children = new List<int>[n];
        for (int i = 0; i < n; i++) children[i] = new List<int>();
        var roots = new List<int>();
        for (int i = 0; i < n; i++)
        {
            int p = parents[i];
            if (p >= 0 && p < n && p != i) children[p].Add(i);
            else roots.Add(i);
        }
        // the final product is the highest id; other parentless nodes (views without rules) join its row
        roots.Sort((a, b) => b.CompareTo(a));

        var row = new int[n];
        var rows = new List<List<int>>();
        var order = new List<int>();
        void Visit(int v, int depth)
        {
            row[v] = depth;
            while (rows.Count <= depth) rows.Add(new List<int>());
            rows[depth].Add(v);
            order.Add(v);
            foreach (var c in children[v]) Visit(c, depth + 1);
        }
        foreach (var r in roots) Visit(r, 0);

        int columns = Math.Max(1, rows.Count == 0 ? 1 : rows.Max(r => r.Count));
        var x = new float[n];
        for (int d = 0; d < rows.Count; d++)
        {
            var members = rows[d];
            var desired = new float[members.Count];
            if (d == 0)
            {
                float start = (columns - members.Count) / 2f;
                for (int i = 0; i < members.Count; i++) desired[i] = start + i;
            }
            else
            {
                for (int i = 0; i < members.Count; i++)
                {
                    int v = members[i];
                    int p = parents[v];
                    var sib = children[p];
                    int k = sib.IndexOf(v);
                    desired[i] = x[p] + k - (sib.Count - 1) / 2f;
                }
            }
            // keep order and one column of spacing, within the grid
            var placed = new float[members.Count];
            for (int i = 0; i < members.Count; i++)
                placed[i] = MathF.Max(desired[i], i == 0 ? 0 : placed[i - 1] + 1);
            for (int i = members.Count - 1; i >= 0; i--)
                placed[i] = MathF.Min(placed[i], i == members.Count - 1 ? columns - 1 : placed[i + 1] - 1);
            for (int i = 0; i < members.Count; i++) x[members[i]] = placed[i];
        }

        var result = new Placement[n];
        for (int i = 0; i < n; i++) result[i] = new Placement(row[i], x[i]);
        return (result, rows.Count, columns);
    }
}

/// <summary>
/// Connecting lines of a drawn tree: from the top of each input up to a horizontal bar and on to the bottom
/// of its consumer, with an arrow head there. Consumers of one row get bars at different heights (the left
/// one nearest the inputs), so the bars of neighbouring consumers never run into each other.
/// </summary>
public static class ChainTreeLines
{
    public static void Draw(Platform.LineGraphic lg, IReadOnlyList<int> parents, Func<int, System.Numerics.Vector2> topLeft,
        float boxWidth, float boxHeight, float rowGap)
    {
        var byRow = parents.Select((p, i) => (p, i)).Where(x => x.p >= 0)
            .GroupBy(x => topLeft(x.i).Y);
        foreach (var row in byRow)
        {
            var consumers = row.Select(x => x.p).Distinct().OrderBy(p => topLeft(p).X).ToList();
            for (int k = 0; k < consumers.Count; k++)
            {
                int p = consumers[k];
                var to = topLeft(p) + new System.Numerics.Vector2(boxWidth / 2, boxHeight);
                float barY = row.Key - rowGap * (k + 1) / (consumers.Count + 1);
                foreach (var (_, i) in row.Where(x => x.p == p))
                {
                    var from = topLeft(i) + new System.Numerics.Vector2(boxWidth / 2, 0);
                    lg.segments.Add((from, new System.Numerics.Vector2(from.X, barY)));
                    lg.segments.Add((new System.Numerics.Vector2(from.X, barY), new System.Numerics.Vector2(to.X, barY)));
                }
                lg.segments.Add((new System.Numerics.Vector2(to.X, barY), to + new System.Numerics.Vector2(0, 2)));
                var tip = to + new System.Numerics.Vector2(0, 2);
                lg.segments.Add((tip, tip + new System.Numerics.Vector2(-16, 18)));
                lg.segments.Add((tip, tip + new System.Numerics.Vector2(16, 18)));
            }
        }
    }
}
