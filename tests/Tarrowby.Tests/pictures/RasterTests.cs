/*
 * Turns icon references into pixels and checks the size, colour, alpha and orientation of the
 * result. Render parses the reference, looks up its set in the shipped subset, resolves the icon,
 * builds an SVG from both and rasterizes it; Px then reads single pixels back. The last test
 * rasterizes nothing: it parses a small set from inline JSON and checks how aliases resolve.
 */
using System.Text.Json;
using Tarrowby.Pictures;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Pictures;

public class RasterTests
{
    private static IconifySet Shipped(string set) => IconSubset.Load(PictureFiles.SubsetPath).Sets[set];

    /// <summary>
    /// The reference is used twice: its set and icon names find the drawing, then it goes whole
    /// into BuildSvg, which needs its colour and its flip or turn. A reference that does not parse
    /// ends the test with an exception, not a failed assertion.
    /// </summary>
    private static RgbaImage Render(string reference, int w, int h)
    {
        var r = IconRef.Parse(reference)!;
        return SvgRasterizer.Rasterize(IconifySet.BuildSvg(Shipped(r.Set).Resolve(r.Icon)!, r), w, h);
    }

    private static (byte R, byte G, byte B, byte A) Px(RgbaImage img, int x, int y)
    {
        // Rows lie one after another without gaps, four bytes to a pixel. In an image 96 wide,
        // pixel (48, 10) starts at byte (10 * 96 + 48) * 4 = 4032.
        int i = (y * img.Width + x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]);
    }

    [Theory]
    [InlineData("fluent-emoji-flat:fish", 128, 128)]
    [InlineData("flag:de-4x3", 96, 72)]
    [InlineData("game-icons:cog#FFFFFF", 64, 64)]
    public void An_icon_rasterizes_to_the_asked_size_with_picture_and_clear_background(string reference, int w, int h)
    {
        var img = Render(reference, w, h);
        Assert.Equal((w, h), (img.Width, img.Height));
        int opaque = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] == 255) opaque++;
        // More than a tenth of the area must be fully opaque, so an empty or nearly empty drawing
        // fails: at 64 by 64 that means at least 410 pixels.
        Assert.True(opaque > w * h / 10, $"only {opaque} opaque pixels");
        // A flag fills its whole rectangle, so only the other icons must leave the corner clear.
        if (!reference.StartsWith("flag:")) Assert.Equal(0, Px(img, 0, 0).A);
    }

    [Fact]
    public void The_german_flag_is_black_red_gold_from_top_to_bottom()
    {
        var img = Render("flag:de-4x3", 96, 72);
        // The three bands are 24 rows high each, so rows 10, 36 and 62 lie well inside them, away
        // from blended borders.
        var (top, mid, bottom) = (Px(img, 48, 10), Px(img, 48, 36), Px(img, 48, 62));
        Assert.True(top.R < 40 && top.G < 40 && top.B < 40, $"top {top}");
        Assert.True(mid.R > 180 && mid.G < 60, $"middle {mid}");
        Assert.True(bottom.R > 200 && bottom.G > 160 && bottom.B < 60, $"bottom {bottom}");
    }

    [Fact]
    public void Edge_pixels_are_straight_alpha_in_the_icon_colour()
    {
        // A one-colour icon drawn in pure red: anti-aliased edge pixels must keep full red, not red times alpha.
        var img = Render("game-icons:cog#FF0000", 64, 64);
        int edges = 0;
        for (int i = 0; i < img.Pixels.Length; i += 4)
        {
            byte a = img.Pixels[i + 3];
            if (a == 0) continue;
            // With colour multiplied by alpha, a half-covered pixel would hold a red of about 128
            // and fail here.
            Assert.True(img.Pixels[i] >= 250 && img.Pixels[i + 1] <= 3 && img.Pixels[i + 2] <= 3, $"pixel {i / 4}: {img.Pixels[i]},{img.Pixels[i + 1]},{img.Pixels[i + 2]},{a}");
            if (a is > 20 and < 235) edges++;
        }
        Assert.True(edges > 20, "the test icon has no anti-aliased edge to check");
    }

    [Fact]
    public void Flipped_and_turned_references_draw_the_icon_mirrored_and_rotated()
    {
        var plain = Render("game-icons:two-coins#FFFFFF", 64, 64);
        var mirrored = Render("game-icons:two-coins#FFFFFF~hflip", 64, 64);
        var half = Render("game-icons:two-coins#FFFFFF~rot180", 64, 64);
        int diffMirror = 0, diffHalf = 0, diffPlain = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Inside/outside per pixel; anti-aliasing may differ slightly at the edges.
                bool a = Px(plain, x, y).A > 127;
                // Column x is compared with column 63 - x, so 0 meets 63. The comparison with 127
                // binds tighter than !=, so two inside/outside answers are compared.
                diffMirror += a != Px(mirrored, 63 - x, y).A > 127 ? 1 : 0;
                diffHalf += a != Px(half, 63 - x, 63 - y).A > 127 ? 1 : 0;
                diffPlain += a != Px(mirrored, x, y).A > 127 ? 1 : 0;
            }
        // 40 of 4096 pixels is about one percent, room for edge differences only.
        Assert.True(diffMirror < 40, $"mirror differs in {diffMirror} pixels");
        Assert.True(diffHalf < 40, $"half turn differs in {diffHalf} pixels");
        Assert.True(diffPlain > 200, "the test icon is symmetric, so the check proves nothing");
    }

    [Fact]
    public void Aliases_combine_flips_and_rotations_and_take_the_nearest_size()
    {
        using var doc = JsonDocument.Parse("""
            { "prefix": "t", "width": 24, "height": 24,
              "icons": { "base": { "body": "<path d='M0 0h1'/>", "rotate": 1, "width": 20 } },
              "aliases": { "flipped": { "parent": "base", "hFlip": true }, "twice": { "parent": "flipped", "hFlip": true, "height": 10 } } }
            """);
        var set = IconifySet.FromJson(doc.RootElement, version: "1");
        // The width 20 and the quarter turn come from the parent, the height 24 from the set's
        // default, the flip from the alias itself.
        Assert.Equal(new IconData("<path d='M0 0h1'/>", 0, 0, 20, 24, true, false, 1), set.Resolve("flipped"));
        // Two horizontal flips cancel out, and the alias's own height 10 wins over the set's 24.
        Assert.Equal(new IconData("<path d='M0 0h1'/>", 0, 0, 20, 10, false, false, 1), set.Resolve("twice"));
        Assert.Null(set.Resolve("nothing"));
    }
}
