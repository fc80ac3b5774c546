namespace Tarrowby.Chains;

/// <summary>
/// The resize steps of each chain view: after node <c>changed</c> of view <c>view</c> reports a change, each
/// step (target, source) sizes the target node to the source node's output, strictly in the listed order.
/// The one-for-one rule makes the demand equal at every level, so a step may follow its direct consumer or a
/// later step; these lists fix which one, and whether an intermediate change also reaches the steps below it.
/// </summary>
public static class ChainSteps
{
    public readonly record struct Step(int Target, int Source);

    private static readonly Step[] None = Array.Empty<Step>();

    private static Step[] S(params int[] pairs)
    {
        var r = new Step[pairs.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = new Step(pairs[2 * i], pairs[2 * i + 1]);
        return r;
    }

    // views whose input steps change only themselves: parent of each input node, then the root's full order
    private static readonly Dictionary<int, (int[] Parents, Step[] Root)> SingleStepViews = new()
    {
        [10] = (new[] { 1, 5, 5, 6, 6, 7, 7 }, S(7, 7, 5, 7, 2, 5, 1, 5, 0, 1, 6, 7, 3, 6, 4, 6)),
        [11] = (new[] { 4, 4, 5, 5, 6, 6 }, S(6, 6, 4, 6, 0, 4, 1, 4, 5, 6, 2, 5, 3, 5)),
        [12] = (new[] { 3, 3, 4, 5, 5 }, S(5, 5, 3, 5, 0, 3, 1, 3, 4, 5, 2, 4)),
        [13] = (new[] { 2, 3, 4, 4 }, S(4, 4, 2, 4, 0, 2, 3, 4, 1, 3)),
        [14] = (new[] { 4, 4, 5, 5, 8, 8, 9, 9, 10, 10 }, S(10, 10, 8, 10, 4, 8, 1, 4, 0, 4, 5, 8, 2, 5, 3, 5, 9, 10, 6, 9, 7, 9)),
    };

    private static readonly Dictionary<int, Dictionary<int, Step[]>> Listed = new()
    {
        [5] = new()
        {
            [0] = S(0, 2),
            [1] = S(1, 2),
            [2] = S(2, 3, 1, 2, 0, 2),
            [3] = S(3, 3, 2, 3, 1, 2, 0, 2),
        },
        [7] = new()
        {
            [0] = S(0, 1),
            [1] = S(1, 3, 0, 1),
            [2] = S(2, 3),
            [3] = S(3, 3, 2, 3, 1, 3, 0, 1),
        },
        [8] = new()
        {
            [0] = S(0, 2),
            [1] = S(1, 2),
            [2] = S(2, 4, 0, 2, 1, 2),
            [3] = S(3, 4),
            [4] = S(4, 4, 2, 4, 0, 2, 1, 2, 3, 4),
        },
        [9] = new()
        {
            [0] = S(0, 3),
            [1] = S(1, 4),
            [2] = S(2, 4),
            [3] = S(3, 5, 0, 3),
            [4] = S(4, 5, 1, 4, 2, 4),
            [5] = S(5, 5, 3, 5, 0, 3, 4, 5, 1, 4, 2, 4),
        },
    };

    private static readonly Step[] View1 = S(1, 1, 0, 1);
    private static readonly Step[] View2Node0 = S(0, 2);
    private static readonly Step[] WholeOfThree = S(2, 2, 1, 2, 0, 2);

    /// <summary>The ordered resize steps of a view after a change at a node; empty when nothing is resized.</summary>
    public static IReadOnlyList<Step> For(int view, int changed)
    {
        switch (view)
        {
            case 1: return View1;
            case 2: return changed == 0 ? View2Node0 : WholeOfThree;
            case 3: return WholeOfThree;
        }
        if (Listed.TryGetValue(view, out var byNode))
            return byNode.TryGetValue(changed, out var steps) ? steps : None;
        if (SingleStepViews.TryGetValue(view, out var v))
        {
            int root = v.Parents.Length;
            if (changed == root) return v.Root;
            if (changed >= 0 && changed < root) return new[] { new Step(changed, v.Parents[changed]) };
        }
        return None;
    }
}
