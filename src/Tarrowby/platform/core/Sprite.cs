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

    /// <summary>
    /// Asks for the raster when the sprite is first drawn (a source that loads pictures only once they are
    /// shown sets it). Without a loader the raster comes, or not, by itself.
    /// </summary>
    public Action<Sprite>? Loader { get; set; }

    /// <summary>Sprites drawn from one raster share this key, so the window keeps one texture for them.</summary>
    public object? RasterKey { get; set; }

    private int requested;
    private volatile bool failed;

    /// <summary>The raster is asked for and has not arrived (nor failed).</summary>
    public bool IsLoading => Volatile.Read(ref requested) != 0 && image == null && !failed;

    /// <summary>Asks the loader for the raster once; false when there is nothing to ask.</summary>
    public bool Request()
    {
        var loader = Loader;
        if (loader == null || image != null || failed) return false;
        if (Interlocked.Exchange(ref requested, 1) != 0) return false;
        loader(this);
        return true;
    }

    /// <summary>The raster could not be made; the fall-back stays.</summary>
    public void MarkFailed() => failed = true;

    /// <summary>
    /// Lets go of the pixels once the window holds them as a texture; a sprite with a loader can ask again
    /// (<see cref="Request"/>) if the texture is ever released. Without a loader the pixels are kept.
    /// </summary>
    public bool DropImage()
    {
        if (Loader == null || image == null) return false;
        image = null;
        Volatile.Write(ref requested, 0);
        return true;
    }

    public override string ToString() => Name;
}
