namespace Tarrowby.Platform;

/// <summary>
/// A control the keyboard can reach: Tab and Shift+Tab move to it, Enter or Space activate it, the arrow
/// keys move on to its neighbours in a strip (the other reachable controls of the same parent).
/// </summary>
public interface IFocusable : IKeyboardFocus
{
    /// <summary>Whether it can take the keyboard now (shown, interactable).</summary>
    bool Focusable { get; }

    /// <summary>What a click does.</summary>
    void ActivateByKey();

    // the input system routes the keys; a focused control only hears Space, as typed text
    void IKeyboardFocus.OnKey(Key key, bool ctrl, bool shift) { }
    void IKeyboardFocus.OnText(string text) { if (text == " ") ActivateByKey(); }
    void IKeyboardFocus.OnFocusLost() { }
}

/// <summary>
/// Draws the ring around the control that has the keyboard (a field draws its own outline): on the overlay,
/// above everything, a little outside the control, so it shows on any background. It is white, not the
/// yellow of a selected tab or tile, so that "has the keyboard" never reads as "is selected".
/// </summary>
internal sealed class FocusRing : Component, IDrawable
{
    public static readonly Color RingColor = new(255, 255, 255);
    public const float Gap = 6, Width = 4, Radius = 14;
    private SpriteShape? shape;
    private float shapePx;

    public Component? target;

    public void Draw(in DrawContext ctx)
    {
        if (target is not { } t || t.destroyed || t.node == null || !t.node.ActiveInHierarchy) return;
        var r = t.node.rect.worldRect;
        float ppu = ctx.PixelsPerUnit;
        var px = new RectF((r.X - Gap) * ppu, (r.Y - Gap) * ppu, (r.Width + 2 * Gap) * ppu, (r.Height + 2 * Gap) * ppu);
        if (shape == null || shapePx != ppu)
        {
            shape = new SpriteShape(new Color(0, 0, 0, 0), RingColor, Radius * ppu, MathF.Max(2, Width * ppu));
            shapePx = ppu;
        }
        ctx.Renderer.DrawShape(px, shape, ctx.Fade(Color.White));
    }
}
