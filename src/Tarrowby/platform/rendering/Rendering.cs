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
    void PushClip(RectF r);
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

/// <summary>Walks the active tree in sibling order and draws it, with clipping and opacity.</summary>
public static class SceneRenderer
{
    public static void Render(Node root, IRenderer r, float pixelsPerUnit)
    {
        var toPixels = new Affine2(new Vector2(pixelsPerUnit), Vector2.Zero);
        var measurer = AppHost.Current?.Measurer ?? new FixedWidthMeasurer();
        Draw(root, r, toPixels, 1f, pixelsPerUnit, measurer);
    }

    private static void Draw(Node n, IRenderer r, Affine2 toPixels, float alpha, float ppu, ITextMeasurer m)
    {
        if (!n.ActiveInHierarchy) return;
        foreach (var c in n.Components)
            if (c is IOpacity o && c.isActiveAndEnabled) alpha *= o.Alpha;
        if (alpha <= 0.001f) return;
        var mapping = toPixels.Then(n.rect.world);
        var ctx = new DrawContext(r, mapping, alpha, ppu, m);
        bool clip = false;
        foreach (var c in n.Components)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c is IDrawable d) d.Draw(ctx);
            if (c is IClipper k && k.Clips) clip = true;
        }
        if (clip) r.PushClip(toPixels.Apply(n.rect.worldRect));
        foreach (var ch in n.Children) Draw(ch, r, toPixels, alpha, ppu, m);
        if (clip) r.PopClip();
    }
}

/// <summary>Computes rects top-down: own rect from the parent, then containers arrange their children.</summary>
public static class LayoutPass
{
    public static void Run(Node root, ITextMeasurer measurer)
    {
        root.rect.ComputeLocal(Vector2.Zero);
        root.rect.ComputeWorld(Affine2.Identity);
        Children(root, measurer);
    }

    private static void Children(Node n, ITextMeasurer m)
    {
        foreach (var c in n.Components)
            if (c is ILayoutGroup g && c.isActiveAndEnabled) g.ArrangeChildren(m);
        foreach (var ch in n.Children)
        {
            if (!ch.ActiveInHierarchy) continue;
            foreach (var c in ch.Components)
                if (c is ILayoutSelf s && c.isActiveAndEnabled) s.SetOwnSize(m);
            ch.rect.ComputeLocal(n.rect.size);
            ch.rect.ComputeWorld(n.rect.world);
            Children(ch, m);
        }
    }
}
