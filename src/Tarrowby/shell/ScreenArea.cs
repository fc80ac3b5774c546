using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>How a screen arranges itself: a column for a portrait window, parts side by side for a wide one.</summary>
public enum ScreenClass
{
    Portrait,
    Landscape,
}

/// <summary>
/// The area the shell hands a screen's composition: the content node it builds into, and the class of the
/// window it is shown in. A composition reads <see cref="screenClass"/> (always the class of the window as it
/// is now, also inside a layout pass right after a resize) and <see cref="size"/>, and may listen to
/// <see cref="Changed"/> to re-arrange its parts (anchors and sizes only) when the window changes class.
/// </summary>
public sealed class ScreenArea : Component
{
    // The class the composition was last told: the window's class when the area was made (a composition reads
    // it while it builds, before the area is active), then each class Changed announced.
    private ScreenClass notified = Now;

    /// <summary>The class of the window now.</summary>
    public ScreenClass screenClass => Current(notified);

    /// <summary>The room of the content node, in reference units, as of the last layout pass.</summary>
    public Vector2 size => rect.size;

    /// <summary>Raised after the class changed; the composition moves its parts for the new class.</summary>
    public event Action<ScreenClass>? Changed;

    /// <summary>The one rule of the shell: a window wider than tall is landscape.</summary>
    public static ScreenClass ClassOf(Vector2 canvasSize) =>
        canvasSize.X > canvasSize.Y ? ScreenClass.Landscape : ScreenClass.Portrait;

    /// <summary>The class for the window now, for code that has no area at hand.</summary>
    public static ScreenClass Now => Current(ScreenClass.Portrait);

    /// <summary>The area of a content node: the nearest one up the tree, else a new one on the node itself.</summary>
    public static ScreenArea Of(Node content) =>
        content.GetComponentInParent<ScreenArea>() ?? content.AddComponent<ScreenArea>();

    // No class is taken on activation: a window that changed class between the build and the first showing
    // is announced by the first frame, so the composition hears of it.
    protected override void Update()
    {
        var now = Current(notified);
        if (now == notified) return;
        notified = now;
        Changed?.Invoke(now);
    }

    private static ScreenClass Current(ScreenClass fallback) =>
        AppHost.Current is { } host ? ClassOf(host.CanvasSize) : fallback;
}
