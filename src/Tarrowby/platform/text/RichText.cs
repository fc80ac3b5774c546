using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>Parses and lays out rich text. TODO(platform): tags, inline icons, tabs, soft hyphens.</summary>
public static class RichText
{
    public readonly record struct Laid(float Height, List<string> Lines);

    public static Laid Layout(RichLabel l, float width, ITextMeasurer m)
    {
        var plain = System.Text.RegularExpressions.Regex.Replace(l.text, "<[^>]*>", "");
        var lines = TextLayout.Wrap(plain, l.fontSize, width, m);
        return new Laid(lines.Count * m.LineHeight(l.fontSize), lines);
    }

    public static void Draw(RichLabel l, in DrawContext ctx)
    {
        var laid = Layout(l, l.rect.width, ctx.Measurer);
        float y = 0;
        foreach (var line in laid.Lines)
        {
            ctx.Renderer.DrawText(line, ctx.ToPixels.Apply(new Vector2(0, y)), l.fontSize * ctx.ToPixels.Scale.Y, ctx.Fade(l.color));
            y += ctx.Measurer.LineHeight(l.fontSize);
        }
    }
}
