namespace Tarrowby.Platform.Scripting;

/// <summary>A scene that can be started by name (window, scripts and the benchmark share the list).</summary>
public sealed record SceneEntry(string Name, string Description, Func<Node> Build);

/// <summary>
/// The named scenes: the platform's own, and those the app registers with <see cref="Register"/>; the entry
/// named <see cref="DefaultName"/> starts when no scene is asked for.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, SceneEntry> entries = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object gate = new();

    /// <summary>The scene started without --scene.</summary>
    public static string DefaultName { get; set; } = "demo";

    static Scenes()
    {
        Register("sample", "a small scene with text, a field, a button and a clipped list", SampleScene.Build);
        Register("demo", "the platform's controls on one page", Tarrowby.Platform.Demo.DemoScene.Build);
    }

    /// <summary>Adds or replaces a named scene.</summary>
    public static void Register(string name, string description, Func<Node> build)
    {
        lock (gate) entries[name] = new SceneEntry(name, description, build);
    }

    public static bool TryGet(string name, out SceneEntry entry)
    {
        lock (gate)
        {
            if (entries.TryGetValue(name, out var e)) { entry = e; return true; }
        }
        entry = null!;
        return false;
    }

    /// <summary>Every registered scene, by name.</summary>
    public static IReadOnlyList<SceneEntry> All
    {
        get { lock (gate) return entries.Values.OrderBy(e => e.Name, StringComparer.Ordinal).ToList(); }
    }
}
