using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Scales its node while the user pinches. On the desktop a pinch is Ctrl + wheel over the node: each notch
/// multiplies the scale by <see cref="notchFactor"/> (towards the user makes it smaller, away makes it larger).
/// The pinch starts with the first such notch and ends <see cref="endDelay"/> seconds after the last one, or
/// when Ctrl is released. <see cref="PinchStarted"/> and <see cref="PinchEnded"/> are class-wide, so every
/// listener hears every pinch.
/// </summary>
public sealed class PinchGesture : Component
{
    public static event Action? PinchStarted;
    public static event Action? PinchEnded;

    static PinchGesture() { Statics.Register(() => { PinchStarted = null; PinchEnded = null; }); }

    public float notchFactor = 1.1f;
    public float minScale = 0.5f;
    public float maxScale = 4f;
    /// <summary>Seconds without a further Ctrl + wheel after which the pinch ends.</summary>
    public float endDelay = 0.3f;

    public bool isPinching { get; private set; }
    private float lastNotchAt;
    private InputSystem? input;

    protected override void OnEnable()
    {
        input = AppHost.Current?.Input;
        if (input == null) return;
        input.CtrlWheel += OnCtrlWheel;
        input.CtrlReleased += EndPinch;
    }

    protected override void OnDisable()
    {
        if (input != null)
        {
            input.CtrlWheel -= OnCtrlWheel;
            input.CtrlReleased -= EndPinch;
        }
        EndPinch();
    }

    private void OnCtrlWheel(Node? hit, float notches)
    {
        if (input == null || !IsUnderPointer(input.PointerPosition)) return;
        lastNotchAt = Time.unscaledTime;
        if (!isPinching)
        {
            isPinching = true;
            PinchStarted?.Invoke();
        }
        float s = rect.localScale.X * MathF.Pow(notchFactor, -notches);
        s = Math.Clamp(s, minScale, maxScale);
        rect.localScale = new Vector3(s, s, s);
        AppHost.Current?.RequestFrame();
    }

    /// <summary>Inside the node's drawn rect and inside every clipping ancestor (what the user sees of it).</summary>
    private bool IsUnderPointer(Vector2 p)
    {
        if (!node.ActiveInHierarchy || !rect.worldRect.Contains(p)) return false;
        for (var n = node.parent; n != null; n = n.parent)
            foreach (var c in n.Components)
                if (c is IClipper k && c.isActiveAndEnabled && k.Clips && !n.rect.worldRect.Contains(p)) return false;
        return true;
    }

    protected override void Update()
    {
        if (!isPinching) return;
        if (Time.unscaledTime - lastNotchAt >= endDelay - 1e-4f) EndPinch();
        else AppHost.Current?.RequestFrame();
    }

    private void EndPinch()
    {
        if (!isPinching) return;
        isPinching = false;
        PinchEnded?.Invoke();
    }
}
