using System.Numerics;

namespace Tarrowby.Platform;

public sealed partial class InputSystem
{
    /// <summary>True while the pointer is over the window (after a position arrived and until it leaves).</summary>
    public bool PointerInWindow { get; private set; }

    /// <summary>When the pointer last moved, pressed or turned the wheel (unscaled time).</summary>
    public float PointerActiveAt { get; private set; }

    /// <summary>The pointer left the window: nothing is hovered until it comes back.</summary>
    public void PointerLeave() => Enqueue(() => PointerInWindow = false);

    /// <summary>When the pointer last moved to another place, or came into the window (unscaled time).</summary>
    public float PointerMovedAt { get; private set; } = -1;

    private void Touch(Vector2 p)
    {
        if (p != lastPos || !PointerInWindow) PointerActiveAt = PointerMovedAt = Time.unscaledTime;
        PointerInWindow = true;
    }

    /// <summary>
    /// The topmost active node under the point that takes pointer events or carries hover help. A control that
    /// only shows a picture need not take taps to explain itself.
    /// </summary>
    public Node? HoverTest(Vector2 p) => TopmostAt(host.Root, p, helpCounts: true);

    /// <summary>Moves the pointer to the centre of the node without pressing (tests and scripts).</summary>
    public void Hover(Node node)
    {
        host.RunLayout();
        PointerMove(node.rect.worldRect.Center);
    }
}
