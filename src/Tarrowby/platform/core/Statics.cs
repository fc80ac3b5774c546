namespace Tarrowby.Platform;

/// <summary>
/// Every class-wide value (singletons, class-wide events, shared state) registers a reset here, so each
/// scene test can start from a clean slate with one call.
/// </summary>
public static class Statics
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    public static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
