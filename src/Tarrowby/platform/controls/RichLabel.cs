namespace Tarrowby.Platform;

/// <summary>
/// A label that renders rich text: &lt;color=#rrggbb&gt;…&lt;/color&gt;, &lt;sprite index=N&gt; and
/// &lt;sprite index=N color=#rrggbb&gt; (pictures of the inline icon sheet), tabs, soft hyphens and line
/// breaks; it wraps to its width and reports its preferred height.
/// </summary>
public class RichLabel : Component, IDrawable, ILayoutSelf
{
    /// <summary>The inline icon sheet: picture of each index (authored with the screens).</summary>
    public static Func<int, Sprite?>? InlineIcons;

    static RichLabel() { Statics.Register(() => InlineIcons = null); }

    public string text = "";
    public Color color = Color.White;
    public float fontSize = 38;
    public TextAlign alignment = TextAlign.Left;
    public bool upperCase;
    /// <summary>Sets the node's height to the preferred height for its width during layout.</summary>
    public bool fitHeight;

    /// <summary>Height the text needs when wrapped to <paramref name="width"/>.</summary>
    public float GetPreferredHeight(float width, ITextMeasurer? measurer = null)
    {
        var m = measurer ?? AppHost.Current?.Measurer ?? new FixedWidthMeasurer();
        return RichText.Layout(this, width, m).Height;
    }

    public void SetOwnSize(ITextMeasurer measurer)
    {
        if (!fitHeight) return;
        float w = rect.width > 0 ? rect.width : rect.sizeDelta.X;
        rect.SetHeight(RichText.Layout(this, w, measurer).Height);
    }

    public virtual void Draw(in DrawContext ctx) => RichText.Draw(this, ctx);
}
