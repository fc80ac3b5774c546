namespace Tarrowby.Data;

/// <summary>
/// The fourteen chain view trees. Each node is sized to its parent (the node whose output it feeds or, since
/// every step consumes one unit of each input per unit of output, any later step on the way to the final
/// product); the root, the final product, is the last node and has no parent (-1). Views 4 and 6 carry no
/// demand rules: they are a lone final product with nothing to size. A catalog chain always has at least one
/// input step, so no catalog record names them.
/// </summary>
public static class ChainViews
{
    public const int Count = 14;

    private static readonly int[][] parents =
    {
        new[] { 1, -1 },                                      // 1: 0 -> 1
        new[] { 2, 2, -1 },                                   // 2: 0, 1 -> 2
        new[] { 2, 2, -1 },                                   // 3: 0, 1 -> 2
        new[] { -1 },                                         // 4: final product only
        new[] { 2, 2, 3, -1 },                                // 5: 0, 1 -> 2; 2 -> 3
        new[] { -1 },                                         // 6: final product only
        new[] { 1, 3, 3, -1 },                                // 7: 0 -> 1; 1, 2 -> 3
        new[] { 2, 2, 4, 4, -1 },                             // 8: 0, 1 -> 2; 2, 3 -> 4
        new[] { 3, 4, 4, 5, 5, -1 },                          // 9: 0 -> 3; 1, 2 -> 4; 3, 4 -> 5
        new[] { 1, 5, 5, 6, 6, 7, 7, -1 },                    // 10: 0 -> 1; 1, 2 -> 5; 3, 4 -> 6; 5, 6 -> 7
        new[] { 4, 4, 5, 5, 6, 6, -1 },                       // 11: 0, 1 -> 4; 2, 3 -> 5; 4, 5 -> 6
        new[] { 3, 3, 4, 5, 5, -1 },                          // 12: 0, 1 -> 3; 2 -> 4; 3, 4 -> 5
        new[] { 2, 3, 4, 4, -1 },                             // 13: 0 -> 2; 1 -> 3; 2, 3 -> 4
        new[] { 4, 4, 5, 5, 8, 8, 9, 9, 10, 10, -1 },         // 14: 0, 1 -> 4; 2, 3 -> 5; 4, 5 -> 8; 6, 7 -> 9; 8, 9 -> 10
    };

    /// <summary>Whether <paramref name="view"/> is a view number (1 to 14).</summary>
    public static bool IsView(int view) => view >= 1 && view <= Count;

    /// <summary>Number of nodes of a view; 0 for a number that is no view.</summary>
    public static int NodeCount(int view) => IsView(view) ? parents[view - 1].Length : 0;

    /// <summary>The node that node <paramref name="node"/> of the view is sized to; -1 for the root.</summary>
    public static int Parent(int view, int node) => parents[view - 1][node];

    /// <summary>Whether the view pushes demand from node to node.</summary>
    public static bool HasDemandRules(int view) => IsView(view) && view != 4 && view != 6;

    /// <summary>The parent of every node of a view, root last.</summary>
    public static IReadOnlyList<int> Parents(int view) => Array.AsReadOnly(parents[view - 1]);
}
