using System.Globalization;
using System.Text.Json;
using Tarrowby.Platform;

namespace Tarrowby.Pictures;

/// <summary>
/// A picture reference from map.json: "set:icon", then optionally "#rrggbb" (the colour a one-colour icon
/// is drawn in) and "~hflip", "~vflip", "~rot90", "~rot180", "~rot270" (mirrored or turned clockwise, for
/// arrows that point another way).
/// </summary>
public sealed record IconRef(string Set, string Icon, Color? Color, bool HFlip, bool VFlip, int Rotate = 0)
{
    /// <summary>
    /// Cuts from the end: modifiers first, then the colour, then the colon.
    /// "set:arrow#ff0000~hflip~rot90" gives set, arrow, red, HFlip and Rotate 1. A colour after a
    /// modifier is read as part of that modifier, so the whole reference is refused with null.
    /// </summary>
    public static IconRef? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var rest = text.Trim();
        bool h = false, v = false;
        int rot = 0;
        var tilde = rest.IndexOf('~');
        if (tilde >= 0)
        {
            foreach (var mod in rest[(tilde + 1)..].Split('~'))
            {
                // Repeating a flip does not undo it, and of several rotations the last one counts.
                // An unknown or empty modifier, as in a trailing "~", refuses the reference.
                if (mod == "hflip") h = true;
                else if (mod == "vflip") v = true;
                else if (mod is "rot90" or "rot180" or "rot270") rot = int.Parse(mod[3..], CultureInfo.InvariantCulture) / 90;
                else return null;
            }
            rest = rest[..tilde];
        }
        Color? color = null;
        var hash = rest.IndexOf('#');
        if (hash >= 0)
        {
            // The slice keeps the "#". A bad colour refuses the reference instead of falling back
            // to the default colour.
            color = Platform.Color.FromHex(rest[hash..]);
            if (color == null) return null;
            rest = rest[..hash];
        }
        var colon = rest.IndexOf(':');
        // Refuses a missing colon (-1), an empty set name (0) and an empty icon name.
        if (colon <= 0 || colon == rest.Length - 1) return null;
        return new IconRef(rest[..colon], rest[(colon + 1)..], color, h, v, rot);
    }

    /// <summary>A file-name-safe text that tells apart every distinct raster of this icon.</summary>
    public string CacheStem =>
        Icon + (Color is { } c ? "-" + c.ToHex()[1..].ToLowerInvariant() : "") + (HFlip ? "-h" : "") + (VFlip ? "-v" : "") + (Rotate != 0 ? "-r" + Rotate : "");

    /// <summary>
    /// Writes the form Parse reads, colour before modifiers. IconSetSource uses this text to let
    /// sprites share a raster job, so anything that changes the drawing must show in it.
    /// </summary>
    public override string ToString() =>
        $"{Set}:{Icon}{(Color is { } c ? c.ToHex() : "")}{(HFlip ? "~hflip" : "")}{(VFlip ? "~vflip" : "")}{(Rotate != 0 ? "~rot" + Rotate * 90 : "")}";
}

/// <summary>One icon's drawing as an Iconify set holds it, with alias changes already applied.</summary>
public sealed record IconData(string Body, double Left, double Top, double Width, double Height, bool HFlip, bool VFlip, int Rotate);

/// <summary>An icon set in Iconify JSON form (the installed packages' icons.json, or one set of the subset file).</summary>
public sealed class IconifySet
{
    public string Prefix { get; init; } = "";
    /// <summary>
    /// Goes into the raster cache path in IconSetSource, so changed drawings under an unchanged
    /// version would still find the old rasters.
    /// </summary>
    public string Version { get; init; } = "";
    public string Name { get; init; } = "";
    public string Author { get; init; } = "";
    public string License { get; init; } = "";
    /// <summary>
    /// Used for icons that give no size of their own, in the icon or its aliases.
    /// </summary>
    private double width = 16, height = 16;
    private readonly Dictionary<string, JsonElement> icons = new();
    private readonly Dictionary<string, JsonElement> aliases = new();

    public IEnumerable<string> IconNames => icons.Keys;

    /// <summary>
    /// A prefix or version passed in wins over the one in the JSON.
    /// </summary>
    public static IconifySet FromJson(JsonElement set, string? prefix = null, string? version = null)
    {
        var s = new IconifySet
        {
            Prefix = prefix ?? Str(set, "prefix"),
            Version = version ?? Str(set, "version"),
            Name = Str(set, "name"),
            Author = Str(set, "author"),
            License = Str(set, "license"),
        };
        if (set.TryGetProperty("width", out var w) && w.ValueKind == JsonValueKind.Number) s.width = w.GetDouble();
        if (set.TryGetProperty("height", out var h) && h.ValueKind == JsonValueKind.Number) s.height = h.GetDouble();
        // Cloned because the callers dispose their JsonDocument on return, and an uncloned element
        // can't be read after that.
        if (set.TryGetProperty("icons", out var ic) && ic.ValueKind == JsonValueKind.Object)
            foreach (var p in ic.EnumerateObject()) s.icons[p.Name] = p.Value.Clone();
        if (set.TryGetProperty("aliases", out var al) && al.ValueKind == JsonValueKind.Object)
            foreach (var p in al.EnumerateObject()) s.aliases[p.Name] = p.Value.Clone();
        return s;
    }

    /// <summary>Reads an installed package folder (node_modules/@iconify-json/NAME).</summary>
    public static IconifySet FromPackage(string dir)
    {
        using var pkg = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "package.json")));
        using var set = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "icons.json")));
        return FromJson(set.RootElement, version: Str(pkg.RootElement, "version"));
    }

    private static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// An alias whose chain does not end in a drawable icon counts as absent.
    /// </summary>
    public bool Has(string name) => Resolve(name) != null;

    /// <summary>The icon with its alias chain applied (flips toggle, rotations add, sizes override); null when absent.</summary>
    public IconData? Resolve(string name)
    {
        bool hf = false, vf = false; int rot = 0;
        double? l = null, t = null, w = null, h = null;
        var current = name;
        // The limit ends alias loops: up to seven aliases may lead to an icon. Icons are looked up
        // first, so an icon hides an alias of the same name.
        for (int depth = 0; depth < 8; depth++)
        {
            if (icons.TryGetValue(current, out var icon))
            {
                Apply(icon, ref hf, ref vf, ref rot, ref l, ref t, ref w, ref h);
                if (!icon.TryGetProperty("body", out var body) || body.ValueKind != JsonValueKind.String) return null;
                // Sizes still unset after the whole chain fall back to the origin and the set's
                // size. Rotations were only added up, so 3 + 2 = 5 becomes 1 here.
                return new IconData(body.GetString()!, l ?? 0, t ?? 0, w ?? width, h ?? height, hf, vf, rot % 4);
            }
            if (!aliases.TryGetValue(current, out var alias)) return null;
            Apply(alias, ref hf, ref vf, ref rot, ref l, ref t, ref w, ref h);
            if (!alias.TryGetProperty("parent", out var parent) || parent.ValueKind != JsonValueKind.String) return null;
            current = parent.GetString()!;
        }
        return null;
    }

    // The nearest definition wins for sizes; flips and rotations of alias and parent combine.
    private static void Apply(JsonElement e, ref bool hf, ref bool vf, ref int rot,
        ref double? l, ref double? t, ref double? w, ref double? h)
    {
        // Toggling lets a flipped alias of a flipped icon come out unflipped.
        if (e.TryGetProperty("hFlip", out var x) && x.ValueKind == JsonValueKind.True) hf = !hf;
        if (e.TryGetProperty("vFlip", out x) && x.ValueKind == JsonValueKind.True) vf = !vf;
        if (e.TryGetProperty("rotate", out x) && x.ValueKind == JsonValueKind.Number) rot += x.GetInt32();
        // Resolve calls this from the alias down to the icon, so a value already set is the nearer
        // one and stays: an alias width of 24 beats the icon's 32.
        if (l == null && e.TryGetProperty("left", out x) && x.ValueKind == JsonValueKind.Number) l = x.GetDouble();
        if (t == null && e.TryGetProperty("top", out x) && x.ValueKind == JsonValueKind.Number) t = x.GetDouble();
        if (w == null && e.TryGetProperty("width", out x) && x.ValueKind == JsonValueKind.Number) w = x.GetDouble();
        if (h == null && e.TryGetProperty("height", out x) && x.ValueKind == JsonValueKind.Number) h = x.GetDouble();
    }

    /// <summary>A standalone SVG document of an icon, in the reference's colour and flips.</summary>
    public static string BuildSvg(IconData icon, IconRef? r = null)
    {
        var body = icon.Body;
        // Only "currentColor" is replaced, so parts with fixed colours keep them.
        if (r?.Color is { } c) body = body.Replace("currentColor", c.ToHex());
        else body = body.Replace("currentColor", "#E7D799");
        // Two flips on the same axis cancel, hence the exclusive or.
        bool hf = icon.HFlip ^ (r?.HFlip ?? false), vf = icon.VFlip ^ (r?.VFlip ?? false);
        int rotate = (icon.Rotate + (r?.Rotate ?? 0)) % 4;
        // The centre is taken before the sides are swapped, as the drawing turns about it. A 32 x
        // 16 box at the origin has its centre at 16, 8; a quarter turn makes it 16 x 32 with the
        // view box "8 -8 16 32".
        double w = icon.Width, h = icon.Height, cx = icon.Left + w / 2, cy = icon.Top + h / 2;
        if (rotate % 2 == 1) (w, h) = (h, w);
        var parts = new List<string>();
        // SVG applies the last transform in the list first, so the drawing is flipped and then
        // turned: a right arrow with hflip and rot90 points left, then up. The other order would
        // leave it pointing down.
        if (rotate != 0) parts.Add($"rotate({F(rotate * 90)} {F(cx)} {F(cy)})");
        if (hf || vf)
            parts.Add($"translate({F(cx)} {F(cy)}) scale({(hf ? -1 : 1)} {(vf ? -1 : 1)}) translate({F(-cx)} {F(-cy)})");
        if (parts.Count > 0) body = $"<g transform=\"{string.Join(" ", parts)}\">{body}</g>";
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" " +
               $"width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"{F(cx - w / 2)} {F(cy - h / 2)} {F(w)} {F(h)}\">{body}</svg>";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma, as in "7,5", would be read as two
    /// numbers in SVG.
    /// </summary>
    private static string F(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}

/// <summary>The generated file that ships with the app: every icon map.json names, grouped by set.</summary>
public sealed class IconSubset
{
    public readonly Dictionary<string, IconifySet> Sets = new();

    public static IconSubset Load(string path)
    {
        // Parsed without the shared array pool: a parse of this size would leave its megabyte buffers pooled,
        // and so resident, for the rest of the run, while the icons below keep copies of their own.
        var bytes = File.ReadAllBytes(path);
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(start));
        var root = JsonElement.ParseValue(ref reader);
        var sub = new IconSubset();
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("sets", out var sets) && sets.ValueKind == JsonValueKind.Object)
            foreach (var p in sets.EnumerateObject()) sub.Sets[p.Name] = IconifySet.FromJson(p.Value, p.Name);
        return sub;
    }
}
