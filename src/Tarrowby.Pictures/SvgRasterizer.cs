/*
 * Parses SVG text into a Skia picture, draws it scaled onto a transparent premultiplied bitmap,
 * then divides the alpha back out of a copy of the pixels, which becomes the returned image.
 */
using SkiaSharp;
using Svg.Skia;
using Tarrowby.Platform;

namespace Tarrowby.Pictures;

/// <summary>Turns an SVG document into straight-alpha RGBA pixels of a given size (aspect kept, centred).</summary>
public static class SvgRasterizer
{
    public static RgbaImage Rasterize(string svgText, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new InvalidDataException("The SVG could not be read.");
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("The SVG has no size.");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The smaller ratio makes both sides fit: a 200x100 picture in 64x64 scales by 0.32 to
            // 64x32, and is moved down 16.
            float scale = Math.Min(width / cull.Width, height / cull.Height);
            canvas.Translate((width - cull.Width * scale) / 2f, (height - cull.Height * scale) / 2f);
            canvas.Scale(scale);
            // Applied to the picture first, so bounds that do not start at 0,0 still land centred.
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        Unpremultiply(pixels);
        return new RgbaImage(width, height, pixels);
    }

    /// <summary>Skia draws premultiplied colour; the platform's images are straight alpha.</summary>
    internal static void Unpremultiply(byte[] p)
    {
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            // Zero alpha would divide by zero; at 255 both forms are equal.
            if (a == 0 || a == 255) continue;
            // Adding a / 2 rounds to nearest: 64 at alpha 128 gives 128.
            p[i] = (byte)Math.Min(255, (p[i] * 255 + a / 2) / a);
            p[i + 1] = (byte)Math.Min(255, (p[i + 1] * 255 + a / 2) / a);
            p[i + 2] = (byte)Math.Min(255, (p[i + 2] * 255 + a / 2) / a);
        }
    }
}
