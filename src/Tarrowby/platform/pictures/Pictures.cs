using System.Collections.Concurrent;
using System.Text;

namespace Tarrowby.Platform;

/// <summary>
/// Supplies the pictures that screens show, by kind and name (kinds such as "goods", "resident", "house",
/// "portrait", "badge", "flag", "inline", "tab", "skill", "equip", "collectable", "workshop", "ui").
/// Names are plain strings (enum member names, an index as text), so the platform knows no game types.
/// </summary>
public interface ISpriteSource
{
    /// <summary>
    /// Never null: a name the source does not know gives a drawn stand-in tile. <paramref name="tileColor"/>
    /// colours that stand-in (for instance the goods' world colour); it does not change a real icon.
    /// </summary>
    Sprite Get(string kind, string name, Color? tileColor = null);
}

/// <summary>The app's picture registry; the desktop installs the icon-set source at start-up.</summary>
public static class Pictures
{
    private static ISpriteSource source = new DrawnTileSource();

    static Pictures()
    {
        Statics.Register(() => { source = new DrawnTileSource(); ImageArrived = null; Credits = ""; CreditLines = Array.Empty<string>(); });
    }

    public static ISpriteSource Source
    {
        get => source;
        set => source = value ?? new DrawnTileSource();
    }

    public static Sprite Get(string kind, string name, Color? tileColor = null) => source.Get(kind, name, tileColor);

    /// <summary>
    /// The credits line of the installed icon sets (names, authors, licences) for the settings screen;
    /// empty while only drawn tiles are in use.
    /// </summary>
    public static string Credits { get; set; } = "";

    /// <summary>One line per installed icon set: its name, author and licence (proper names, in no language); empty while only drawn tiles are in use.</summary>
    public static IReadOnlyList<string> CreditLines { get; set; } = Array.Empty<string>();

    /// <summary>
    /// Raised, on a worker thread, each time a raster arrives for a sprite that was handed out, so an idle
    /// window knows to draw again.
    /// </summary>
    public static event Action? ImageArrived;

    public static void NotifyImageArrived() => ImageArrived?.Invoke();

    /// <summary>The size, in reference units, at which the screens draw a picture of a kind.</summary>
    public static (int Width, int Height) SizeOf(string kind) => kind switch
    {
        "goods" or "resident" or "house" or "portrait" => (128, 128),
        "collectable" or "workshop" => (160, 160),
        "flag" => (96, 72),
        "badge" or "tab" or "skill" or "equip" => (96, 96),
        "inline" => (64, 64),
        "logo" => (512, 512),
        _ => (64, 64),
    };

    /// <summary>Stand-in caption: the initials of the words ("Work_Clothes" gives "WC"), or the first two
    /// letters of a single word ("Fish" gives "Fi"); a number stays whole.</summary>
    public static string Initials(string name)
    {
        if (name.Length > 0 && name.All(char.IsDigit)) return name;
        var words = name.Split(new[] { '_', ' ', '-' }, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "?";
        if (words.Length == 1)
        {
            var w = words[0];
            return w.Length == 1 ? w.ToUpperInvariant() : char.ToUpperInvariant(w[0]) + w.Substring(1, 1).ToLowerInvariant();
        }
        var sb = new StringBuilder();
        foreach (var w in words)
        {
            if (!char.IsLetterOrDigit(w[0])) continue;
            // Small joining words ("of", "la", "von") do not make an initial unless nothing else would.
            if (sb.Length > 0 && char.IsLower(w[0])) continue;
            sb.Append(char.ToUpperInvariant(w[0]));
            if (sb.Length == 2) break;
        }
        return sb.Length == 0 ? "?" : sb.ToString();
    }
}

/// <summary>
/// Drawn stand-in tiles only: a rounded square in the hinted colour with the name's initials. Used when
/// no icon set is installed and as the fall-back of every icon until its raster arrives.
/// </summary>
public sealed class DrawnTileSource : ISpriteSource
{
    /// <summary>Fill when no colour is hinted (the app's panel brown).</summary>
    public static readonly Color DefaultFill = new(0x4C, 0x3A, 0x2A);
    private static readonly Color LightText = new(0xE7, 0xD7, 0x99);
    private static readonly Color DarkText = new(0x2B, 0x21, 0x1A);

    private readonly ConcurrentDictionary<(string, string, Color?), Sprite> cache = new();

    public Sprite Get(string kind, string name, Color? tileColor = null) =>
        cache.GetOrAdd((kind, name, tileColor), k => Tile(k.Item1, k.Item2, k.Item3));

    public static Sprite Tile(string kind, string name, Color? fill)
    {
        var (w, h) = Pictures.SizeOf(kind);
        var f = fill ?? DefaultFill;
        // Light initials on dark tiles, dark on light ones, so the caption always reads.
        var luminance = 0.2126 * f.R + 0.7152 * f.G + 0.0722 * f.B;
        var text = luminance > 150 ? DarkText : LightText;
        var outline = new Color((byte)Math.Min(255, f.R + 40), (byte)Math.Min(255, f.G + 40), (byte)Math.Min(255, f.B + 40));
        var shape = new SpriteShape(f, outline, CornerRadius: Math.Min(w, h) * 0.2f, OutlineWidth: 2,
            Caption: Pictures.Initials(name), CaptionColor: text);
        return new Sprite($"{kind}/{name}", w, h, shape);
    }
}
