namespace Tarrowby.Platform;

/// <summary>A picture with a tint; without a picture it fills its rect with the tint colour.</summary>
public class Image : Component, IDrawable, IRaycastTarget
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool raycastTarget = true;
    /// <summary>Keeps the picture's aspect ratio inside the rect (centred).</summary>
    public bool preserveAspect;
    /// <summary>Draw nothing when there is no picture (instead of a filled rect).</summary>
    public bool hideWhenEmpty;

    public bool RaycastTarget => raycastTarget;

    /// <summary>Sizes the rect to the picture's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rect.sizeDelta = new System.Numerics.Vector2(sprite.Width, sprite.Height);
    }

    public virtual void Draw(in DrawContext ctx)
    {
        var r = ctx.ToPixels.Apply(new RectF(0, 0, rect.width, rect.height));
        var tint = ctx.Fade(color);
        if (tint.A == 0) return;
        if (sprite == null)
        {
            if (!hideWhenEmpty) ctx.Renderer.FillRect(r, tint);
            return;
        }
        if (preserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float s = MathF.Min(r.Width / sprite.Width, r.Height / sprite.Height);
            float w = sprite.Width * s, h = sprite.Height * s;
            r = new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        if (sprite.Shape != null) ctx.Renderer.DrawShape(r, sprite.Shape, tint);
        else ctx.Renderer.DrawSprite(sprite, r, tint);
    }
}
