namespace Tarrowby.Platform;

/// <summary>
/// A label that renders rich text: &lt;color=#rrggbb&gt;…&lt;/color&gt;, &lt;sprite index=N&gt; and
/// &lt;sprite index=N color=#rrggbb&gt; (pictures of the inline icon sheet), tabs, soft hyphens, zero-width
/// spaces and line breaks; it wraps to its width and reports its preferred height.
/// </summary>
public class RichLabel : Component, IDrawable, ILayoutSelf
{
    /// <summary>The inline icon sheet: picture of each index (authored with the screens).</summary>
    public static Func<int, Sprite?>? InlineIcons;

    static RichLabel() { Statics.Register(() => InlineIcons = null); }

    public string text = "";
    public Color color = Color.White;
    public float fontSize = 38;
    public FontWeight weight = FontWeight.Regular;
    public TextAlign alignment = TextAlign.Left;
    public VerticalAlign verticalAlignment = VerticalAlign.Top;
    public bool wrap = true;
    public bool upperCase;
    /// <summary>Shrinks the font (down to <see cref="minFontSize"/>) so that the text fits its rect.</summary>
    public bool autoShrink;
    public float minFontSize = 28;
    /// <summary>Distance between tab stops; 0 = twice the font size.</summary>
    public float tabStop;
    /// <summary>Size of an inline icon relative to the font size.</summary>
    public float iconScale = 1f;
    /// <summary>Sets the node's height to the preferred height for its width during layout.</summary>
    public bool fitHeight;
    /// <summary>Room added below the text when <see cref="fitHeight"/> sizes the node.</summary>
    public float extraHeight;

    private readonly TextCache cache = new();
    // the sizes layout asks for every frame; kept apart from the drawn layout, which has its own box
    private TextCache? heightCache, widthCache;

    public TextSettings Settings => new(fontSize, color, weight, Rich: true, Wrap: wrap, UpperCase: upperCase, TabStop: tabStop, IconScale: iconScale);

    /// <summary>Height the text needs when wrapped to <paramref name="width"/>.</summary>
    public float GetPreferredHeight(float width, ITextMeasurer? measurer = null) =>
        (heightCache ??= new()).Get(text, Settings, new System.Numerics.Vector2(width, 0), false, 0, measurer ?? Label.DefaultMeasurer).Height;

    /// <summary>Height the text needs at the node's current width.</summary>
    public float preferredHeight => GetPreferredHeight(rect.width);

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float GetPreferredWidth(ITextMeasurer? measurer = null) =>
        (widthCache ??= new()).Get(text, Settings with { Wrap = false }, new System.Numerics.Vector2(float.PositiveInfinity, 0), false, 0,
            measurer ?? Label.DefaultMeasurer).Width;

    /// <summary>The layout as it is drawn in the current rect.</summary>
    public TextLayoutResult GetLayout(ITextMeasurer? measurer = null) =>
        cache.Get(text, Settings, rect.size, autoShrink, minFontSize, measurer ?? Label.DefaultMeasurer);

    public virtual void SetOwnSize(ITextMeasurer measurer)
    {
        if (!fitHeight) return;
        rect.SetHeight(GetPreferredHeight(rect.width, measurer) + extraHeight);
    }

    public virtual void Draw(in DrawContext ctx)
    {
        if (text.Length == 0) return;
        var laid = cache.Get(text, Settings, rect.size, autoShrink, minFontSize, ctx.Measurer);
        RichText.Draw(laid, ctx, new RectF(0, 0, rect.width, rect.height), alignment, verticalAlignment, weight);
    }
}
