namespace Tarrowby.Platform;

/// <summary>Straight (not premultiplied) RGBA pixels, row by row from the top.</summary>
public sealed class RgbaImage
{
    public readonly int Width, Height;
    public readonly byte[] Pixels;

    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        Width = width; Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.");
    }
}

/// <summary>How the window draws a picture that our code describes instead of a raster.</summary>
public sealed record SpriteShape(
    Color Fill,
    Color Outline,
    float CornerRadius = 0,
    float OutlineWidth = 0,
    string? Caption = null,
    Color CaptionColor = default);

/// <summary>
/// A picture. It is either a raster (pixels that may arrive after start-up, from the picture cache) or a
/// shape that the window draws itself (rounded panels, tiles with initials). While a raster has not arrived,
/// <see cref="Fallback"/> is drawn, so nothing is ever blank.
/// </summary>
public sealed class Sprite
{
    public readonly string Name;
    /// <summary>Native size in reference units.</summary>
    public readonly float Width, Height;
    private volatile RgbaImage? image;
    public SpriteShape? Shape { get; }
    public Sprite? Fallback { get; set; }
    /// <summary>Changes whenever the raster is replaced, so the window re-uploads its texture.</summary>
    public int Version { get; private set; }

    public Sprite(string name, float width, float height, RgbaImage? image = null)
    {
        Name = name; Width = width; Height = height; this.image = image;
    }

    public Sprite(string name, float width, float height, SpriteShape shape)
    {
        Name = name; Width = width; Height = height; Shape = shape;
    }

    public RgbaImage? Image => image;

    /// <summary>Supplies the raster; may be called from a worker thread.</summary>
    public void SetImage(RgbaImage img)
    {
        image = img;
        Version++;
    }

    public override string ToString() => Name;
}
