namespace Tarrowby.Platform;

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>A plain text label: text, colour, size, alignment, wrapping, upper case.</summary>
public class Label : Component, IDrawable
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

    /// <summary>The text as shown (upper-cased when asked).</summary>
    public string ShownText => upperCase ? text.ToUpperInvariant() : text;

    public virtual void Draw(in DrawContext ctx)
    {
        TextDrawing.DrawPlain(this, ctx);
    }
}
