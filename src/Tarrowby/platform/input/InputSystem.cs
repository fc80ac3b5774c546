using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Feeds pointer, wheel and keyboard input into the scene: hit testing to the topmost control, click versus
/// drag past a threshold, wheel to the scroll view under the pointer, keyboard focus for one input field.
/// The window queues raw events; tests use the same entry points (or the Tap/Drag helpers).
/// </summary>
public sealed partial class InputSystem
{
    private readonly AppHost host;
    private readonly Queue<Action> queued = new();

    /// <summary>Pointer travel (reference units) after which a press becomes a drag.</summary>
    public float DragThreshold = 12f;

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    internal InputSystem(AppHost host) { this.host = host; }

    internal void ProcessFrame(AppHost h)
    {
        while (queued.Count > 0) h.Guard("Input", null, queued.Dequeue());
    }

    private void Enqueue(Action a) => queued.Enqueue(a);

    /// <summary>Whether Ctrl is held, as last reported by <see cref="Modifiers"/> or a Ctrl + wheel.</summary>
    public bool CtrlHeld { get; private set; }

    /// <summary>Raised when Ctrl goes up (the end of a Ctrl + wheel pinch).</summary>
    public event Action? CtrlReleased;

    /// <summary>The state of the modifier keys, from the window whenever it changes (or a test).</summary>
    public void Modifiers(bool ctrl) => Enqueue(() =>
    {
        bool was = CtrlHeld;
        CtrlHeld = ctrl;
        if (was && !ctrl) CtrlReleased?.Invoke();
    });
}
