using System.Numerics;

namespace Tarrowby.Platform;

public enum FontWeight { Regular, Bold }

/// <summary>Glyph advances of the font in use. The window measures with the real font; tests use fixed widths.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a single line of plain text (no tags) at the given font size, in reference units.</summary>
    float MeasureWidth(string text, float fontSize, FontWeight weight = FontWeight.Regular);
    /// <summary>Distance between two baselines at the given font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every character is 0.5 × font size wide; lines are 1.2 × font size apart.</summary>
public sealed class FixedWidthMeasurer : ITextMeasurer
{
    public static readonly FixedWidthMeasurer Shared = new();

    public float MeasureWidth(string text, float fontSize, FontWeight weight = FontWeight.Regular)
    {
        int n = 0;
        foreach (var ch in text) if (ch != '\u00AD' && ch != '\u200B') n++;
        return n * fontSize * 0.5f;
    }
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>What a drawing backend offers. Coordinates are pixels of the window.</summary>
public interface IRenderer
{
    void FillRect(RectF r, Color c);
    void DrawShape(RectF r, SpriteShape shape, Color tint);
    void DrawSprite(Sprite s, RectF r, Color tint);
    /// <summary>One line of plain text; <paramref name="pos"/> is the top-left of the line box.</summary>
    void DrawText(string text, Vector2 pos, float fontSize, Color c, FontWeight weight = FontWeight.Regular);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);
    /// <summary>Clips what follows to <paramref name="r"/>, which is already the intersection with any enclosing clip.</summary>
    void PushClip(RectF r);
    /// <summary>Back to the enclosing clip (or none).</summary>
    void PopClip();
}

/// <summary>What a drawable component receives: the renderer, the pixel mapping and the opacity in force.</summary>
public readonly struct DrawContext
{
    public readonly IRenderer Renderer;
    /// <summary>Maps the node's own space to window pixels.</summary>
    public readonly Affine2 ToPixels;
    public readonly float Alpha;
    public readonly float PixelsPerUnit;
    public readonly ITextMeasurer Measurer;

    public DrawContext(IRenderer renderer, Affine2 toPixels, float alpha, float pixelsPerUnit, ITextMeasurer measurer)
    {
        Renderer = renderer; ToPixels = toPixels; Alpha = alpha; PixelsPerUnit = pixelsPerUnit; Measurer = measurer;
    }

    public Color Fade(Color c) => alpha255(c);
    private Color alpha255(Color c) => Alpha >= 1f ? c : c with { A = (byte)(c.A * Alpha) };
}

/// <summary>A component that draws its node.</summary>
public interface IDrawable
{
    void Draw(in DrawContext ctx);
}

/// <summary>A component that clips its node's descendants to the node's rect.</summary>
public interface IClipper { bool Clips { get; } }

/// <summary>A component that multiplies the opacity of its node's subtree.</summary>
public interface IOpacity { float Alpha { get; } }

/// <summary>A component that arranges its node's children before they compute their rects.</summary>
public interface ILayoutGroup
{
    void ArrangeChildren(ITextMeasurer measurer);
}

/// <summary>A component that sets its own node's size during layout (text that grows, content that fits).</summary>
public interface ILayoutSelf
{
    void SetOwnSize(ITextMeasurer measurer);
}

/// <summary>A component that finishes its node's layout after the node's subtree has been laid out.</summary>
public interface ILayoutAfter
{
    void AfterLayout(ITextMeasurer measurer);
}

/// <summary>A layout group that sizes its own node to its content (so a parent must arrange it before measuring it).</summary>
public interface IFitsContent
{
    bool FitsContent { get; }
}

/// <summary>
/// Walks the active tree in sibling order and draws it, with clipping and opacity. Clips nest (the renderer
/// always receives the intersection), and a node wholly outside the clip in force is not drawn.
/// </summary>
public static class SceneRenderer
{
    public static void Render(Node root, IRenderer r, float pixelsPerUnit)
    {
        var toPixels = new Affine2(new Vector2(pixelsPerUnit), Vector2.Zero);
        var measurer = AppHost.Current?.Measurer ?? FixedWidthMeasurer.Shared;
        Draw(root, r, toPixels, 1f, pixelsPerUnit, measurer, null);
    }

    private static void Draw(Node n, IRenderer r, Affine2 toPixels, float alpha, float ppu, ITextMeasurer m, RectF? clip)
    {
        if (!n.ActiveInHierarchy || n.IsDestroying) return;
        foreach (var c in n.Components)
            if (c is IOpacity o && c.isActiveAndEnabled) alpha *= o.Alpha;
        if (alpha <= 0.001f) return;
        var mapping = toPixels.Then(n.rect.world);
        var own = toPixels.Apply(n.rect.worldRect);
        bool visible = clip == null || Overlaps(own, clip.Value);
        var ctx = new DrawContext(r, mapping, alpha, ppu, m);
        bool clips = false;
        foreach (var c in n.Components)
        {
            bool on = c.isActiveAndEnabled || (c is IShownWhenDisabled && !c.destroyed);
            if (!on) continue;
            if (visible && c is IDrawable d) d.Draw(ctx);
            if (c is IClipper k && k.Clips && c.isActiveAndEnabled) clips = true;
        }
        if (n.childCount == 0) return;
        var inner = clip;
        if (clips)
        {
            inner = clip == null ? own : own.Intersect(clip.Value);
            if (inner.Value.Width <= 0 || inner.Value.Height <= 0) return;
            r.PushClip(inner.Value);
        }
        for (int i = 0; i < n.childCount; i++) Draw(n.GetChild(i), r, toPixels, alpha, ppu, m, inner);
        if (clips) r.PopClip();
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax
                                                     || a.Width <= 0 || a.Height <= 0;
}

/// <summary>
/// Computes rects top-down: a node's own rect from its parent; containers arrange their children before the
/// children compute theirs; a container that fits its content is arranged before its parent measures it.
/// </summary>
public static class LayoutPass
{
    public static void Run(Node root, ITextMeasurer measurer)
    {
        root.rect.ComputeLocal(Vector2.Zero);
        root.rect.ComputeWorld(Affine2.Identity);
        Children(root, measurer);
    }

    /// <summary>Lays out one subtree again, from its parent's current rect (after a late change of its position).</summary>
    public static void Relayout(Node n, ITextMeasurer measurer)
    {
        if (n.parent == null) { Run(n, measurer); return; }
        n.rect.ComputeLocal(n.parent.rect.size);
        n.rect.ComputeWorld(n.parent.rect.world);
        Children(n, measurer);
    }

    private static void Children(Node n, ITextMeasurer m)
    {
        foreach (var c in n.Components)
            if (c is ILayoutGroup g && c.isActiveAndEnabled) g.ArrangeChildren(m);
        for (int i = 0; i < n.childCount; i++)
        {
            var ch = n.GetChild(i);
            if (!ch.ActiveInHierarchy || ch.IsDestroying) continue;
            Measure(ch, n.rect.size, m);
            ch.rect.ComputeWorld(n.rect.world);
            Children(ch, m);
        }
        foreach (var c in n.Components)
            if (c is ILayoutAfter a && c.isActiveAndEnabled) a.AfterLayout(m);
    }

    /// <summary>
    /// Computes a child's rect for its parent's size, letting it size itself first (text that grows, a
    /// container that fits its content). Layout groups call this for each child before reading its size.
    /// </summary>
    public static void Measure(Node ch, Vector2 parentSize, ITextMeasurer m)
    {
        ch.rect.ComputeLocal(parentSize);
        bool sized = false;
        foreach (var c in ch.Components)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c is ILayoutSelf s) { s.SetOwnSize(m); sized = true; }
            if (c is ILayoutGroup g && c is IFitsContent f && f.FitsContent) { g.ArrangeChildren(m); sized = true; }
        }
        if (sized) ch.rect.ComputeLocal(parentSize);
    }
}
