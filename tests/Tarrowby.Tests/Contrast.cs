using Tarrowby.Platform;

namespace Tarrowby.Tests;

/// <summary>Contrast of a label against the ground it is drawn on, as the accessibility guidelines reckon it.</summary>
internal static class Contrast
{
    private static double Linear(byte c)
    {
        double s = c / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The nearest opaque fill drawn under the node: its own or an ancestor's plain or shaped picture.</summary>
    public static Color Ground(Node n)
    {
        for (var p = n; p != null; p = p.parent)
        {
            var image = p.GetComponent<Image>();
            if (image == null || !image.enabled) continue;
            var fill = image.sprite == null ? (image.hideWhenEmpty ? default : image.color)
                : image.sprite.Shape is { } shape ? Tint(shape.Fill, image.color) : default;
            if (fill.A == 255) return fill;
        }
        return Color.Black;
    }

    private static Color Tint(Color c, Color t) =>
        new((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));
}
