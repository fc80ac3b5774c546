namespace Tarrowby.Platform;

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A plain text label: text, colour, size, alignment, wrapping, upper case and shrinking to fit. Line breaks,
/// tabs, soft hyphens and zero-width spaces behave as in rich text; tags are shown as written.
/// </summary>
public class Label : Component, IDrawable, ILayoutSelf
{
    public string text = "";
    public Color color = Color.White;
    public float fontSize = 38;
    public FontWeight weight = FontWeight.Regular;
    public TextAlign alignment = TextAlign.Left;
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;
    public bool wrap;
    public bool upperCase;
    /// <summary>Shrinks the font (down to <see cref="minFontSize"/>) so that the text fits its rect.</summary>
    public bool autoShrink;
    public float minFontSize = 28;
    /// <summary>Sets the node's height to the text's preferred height for its width during layout.</summary>
    public bool fitHeight;
    /// <summary>Sets the node's width to the text's preferred width during layout (one line unless wrapped).</summary>
    public bool fitWidth;

    private readonly TextCache cache = new();
    // the sizes layout asks for every frame; kept apart from the drawn layout, which has its own box
    private TextCache? heightCache, widthCache;

    /// <summary>The text as shown (upper-cased in the current language when asked).</summary>
    public string ShownText => upperCase ? text.ToUpper(LanguageCulture.Current) : text;

    public TextSettings Settings => new(fontSize, color, weight, Rich: false, Wrap: wrap, UpperCase: upperCase);

    /// <summary>The layout as it is drawn in the current rect (after shrinking, when on).</summary>
    public TextLayoutResult GetLayout(ITextMeasurer? measurer = null) =>
        cache.Get(text, Settings, rect.size, autoShrink, minFontSize, measurer ?? DefaultMeasurer);

    /// <summary>The font size in use after shrinking.</summary>
    public float ShownFontSize(ITextMeasurer? measurer = null) => GetLayout(measurer).FontSize;

    public float GetPreferredHeight(float width, ITextMeasurer? measurer = null) =>
        (heightCache ??= new()).Get(text, Settings, new System.Numerics.Vector2(width, 0), false, 0, measurer ?? DefaultMeasurer).Height;

    public float GetPreferredWidth(ITextMeasurer? measurer = null) =>
        (widthCache ??= new()).Get(text, Settings with { Wrap = false }, new System.Numerics.Vector2(float.PositiveInfinity, 0), false, 0,
            measurer ?? DefaultMeasurer).Width;

    public virtual void SetOwnSize(ITextMeasurer measurer)
    {
        if (fitWidth) rect.SetWidth(MathF.Ceiling(GetPreferredWidth(measurer)));
        if (fitHeight) rect.SetHeight(GetPreferredHeight(rect.width, measurer));
    }

    public virtual void Draw(in DrawContext ctx)
    {
        if (text.Length == 0) return;
        var laid = cache.Get(text, Settings, rect.size, autoShrink, minFontSize, ctx.Measurer);
        RichText.Draw(laid, ctx, new RectF(0, 0, rect.width, rect.height), alignment, verticalAlignment, weight);
    }

    internal static ITextMeasurer DefaultMeasurer => AppHost.Current?.Measurer ?? FixedWidthMeasurer.Shared;
}
