/*
 * Holds the palette, type sizes and fallback sprites of the chain screens and builds small
 * controls out of nodes and components. Child makes a placed node, most Add methods put components
 * on a node the caller already has, and AddSwitch assembles a whole control with its own nodes.
 * The glyph methods share the signature of AddSwitch's glyph parameter, so one method can draw
 * both looks of a switch. The only shared state is the static colours and sprites.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>Colours, drawn pictures and small control builders shared by the chain screen's compositions.</summary>
internal static class ChainLook
{
    /// <summary>
    /// Static fields initialize in textual order and the sprites below read these colours, so the
    /// colours must stay above them. If FromHex yields null for a literal, .Value throws and the
    /// whole class fails to initialize.
    /// </summary>
    public static readonly Color Background = Color.FromHex("#3E3C3D")!.Value;
    public static readonly Color Page = Color.FromHex("#2B211A")!.Value;
    public static readonly Color Panel = Color.FromHex("#4C3A2A")!.Value;
    public static readonly Color Yellow = Color.FromHex("#E7D799")!.Value;
    public static readonly Color Inactive = Color.FromHex("#827E65")!.Value;
    public static readonly Color Orange = Color.FromHex("#F3BA00")!.Value;
    public static readonly Color Line = new(183, 152, 117);

    public const float Title = 56, Heading = 44, Body = 38, Small = 30, Least = 28;

    /// <summary>
    /// The nominal size is 150 x 150 for each sprite made here; the glyphs build their own sprites
    /// at their exact size instead.
    /// </summary>
    public static Sprite Shape(string name, Color fill, Color outline, float radius, float outlineWidth = 0) =>
        new(name, 150, 150, new SpriteShape(fill, outline, radius, outlineWidth));

    // fallback looks until the app's shared pictures are assigned
    public static readonly Sprite TileActive = Shape("chains.tileActive", Page, Inactive, 16, 3);
    public static readonly Sprite TileSelected = Shape("chains.tileSelected", Page, Yellow, 16, 8);
    public static readonly Sprite TileEmpty = Shape("chains.tileEmpty", new Color(52, 44, 38), Color.Clear, 16);
    public static readonly Sprite TabActive = Shape("chains.tabActive", Panel, Yellow, 12, 4);
    public static readonly Sprite TabInactive = Shape("chains.tabInactive", Page, Color.Clear, 12);
    public static readonly Sprite CardPanel = Shape("chains.card", Panel, Color.Clear, 16);
    public static readonly Sprite CardDropped = Shape("chains.cardDropped", Color.Clear, Inactive, 16, 2);
    /// <summary>
    /// Radius and outline width equal those of SwitchOn, which is laid over this sprite; with
    /// different corners the off look could show around the on look.
    /// </summary>
    public static readonly Sprite SwitchOff = Shape("chains.switchOff", Page, Inactive, 14, 3);
    public static readonly Sprite SwitchOn = Shape("chains.switchOn", Yellow, Yellow, 14, 3);
    public static readonly Sprite Dot = Shape("chains.dot", Inactive, Color.Clear, 12);
    public static readonly Sprite DotActive = Shape("chains.dotActive", Yellow, Color.Clear, 12);

    public static Node Child(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new Node(name, parent);
        n.rect.Place(Vector2.Zero, pos, size);
        return n;
    }

    /// <summary>
    /// Raycasting is off unless asked for, so a decorative image does not become a pointer target
    /// by accident. A null tint means white.
    /// </summary>
    public static Image AddImage(Node n, Sprite? sprite, Color? tint = null, bool raycast = false)
    {
        var img = n.AddComponent<Image>();
        img.sprite = sprite;
        img.color = tint ?? Color.White;
        img.raycastTarget = raycast;
        return img;
    }

    public static Label AddLabel(Node n, string text, float size, Color color, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var l = n.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        l.wrap = wrap;
        return l;
    }

    /// <summary>
    /// The label starts empty because its text is to come from the key. Shrinking and wrapping
    /// exclude each other: a wrapped label keeps its font size, a single-line one may shrink. The
    /// LocalizedLabel is returned, not the Label beside it on the node.
    /// </summary>
    public static LocalizedLabel AddLocalized(Node n, string key, float size, Color color, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var l = AddLabel(n, "", size, color, align, wrap);
        l.autoShrink = !wrap;
        var loc = n.AddComponent<LocalizedLabel>();
        loc.key = key;
        return loc;
    }

    /// <summary>A square switch: the "On" child (its graphic) covers the off look while on.</summary>
    public static Toggle AddSwitch(Node parent, string name, Action<Node, Color>? glyph, Vector2 size)
    {
        var n = new Node(name, parent);
        // Only the size is the caller's choice here; the switch sits at position zero until the
        // caller moves it.
        n.rect.Place(Vector2.Zero, Vector2.Zero, size);
        // The root image is the switch's one raycast target; the On image below leaves it off.
        AddImage(n, SwitchOff, raycast: true);
        var offGlyph = new Node("Glyph", n);
        offGlyph.rect.Stretch();
        // The glyph is drawn twice because its colour must stand out from the ground: Inactive on
        // the dark Page fill here, Page on the Yellow fill of the On node.
        glyph?.Invoke(offGlyph, Inactive);
        var on = new Node("On", n);
        on.rect.Stretch();
        AddImage(on, SwitchOn);
        var onGlyph = new Node("Glyph", on);
        onGlyph.rect.Stretch();
        glyph?.Invoke(onGlyph, Page);
        var t = n.AddComponent<Toggle>();
        t.graphic = on;
        // Hidden at first, so a new switch shows its off look.
        on.SetActive(false);
        return t;
    }

    private static LineGraphic Lines(Node n, Color c, float thickness, params (float, float)[] points)
    {
        var lg = n.AddComponent<LineGraphic>();
        lg.color = c;
        lg.thickness = thickness;
        // Joins neighbouring points into an open line: the bolt's four points give three segments.
        // Fewer than two points give none, and a closed outline must repeat its first point.
        for (int i = 0; i + 1 < points.Length; i++)
            lg.segments.Add((new Vector2(points[i].Item1, points[i].Item2), new Vector2(points[i + 1].Item1, points[i + 1].Item2)));
        return lg;
    }

    /// <summary>A lightning bolt (electricity), drawn in a 96-unit square.</summary>
    public static void BoltGlyph(Node n, Color c) =>
        Lines(n, c, 7, (58, 14), (34, 52), (60, 46), (38, 84));

    /// <summary>A silo: a tall body with a domed top.</summary>
    public static void SiloGlyph(Node n, Color c)
    {
        // The coordinates are fixed units for a 96-unit square and do not follow the node's size.
        // The body spans x 30 to 66, which the line across it at y 44 matches, so change them
        // together.
        var body = Child(n, "Body", new Vector2(30, 22), new Vector2(36, 60));
        AddImage(body, new Sprite("chains.silo", 36, 60, new SpriteShape(Color.Clear, c, 16, 6)));
        Lines(n, c, 5, (30, 44), (66, 44));
    }

    /// <summary>A tractor: a big and a small wheel under a cab.</summary>
    public static void TractorGlyph(Node n, Color c)
    {
        // Each wheel's radius is half its side, which makes it a circle. Both end at y 82 (48 + 34
        // and 60 + 22), so they stand on one ground line.
        var big = Child(n, "BigWheel", new Vector2(18, 48), new Vector2(34, 34));
        AddImage(big, new Sprite("chains.wheel", 34, 34, new SpriteShape(Color.Clear, c, 17, 6)));
        var small = Child(n, "SmallWheel", new Vector2(60, 60), new Vector2(22, 22));
        AddImage(small, new Sprite("chains.wheelSmall", 22, 22, new SpriteShape(Color.Clear, c, 11, 5)));
        // The line starts at y 46, just clear of the big wheel's edge at 48, and ends at y 60,
        // where the small wheel begins.
        Lines(n, c, 6, (22, 46), (22, 22), (48, 22), (52, 46), (80, 52), (80, 60));
    }

    /// <summary>A decimal number field (the content type keeps letters out).</summary>
    public static InputField AddNumberField(Node n, float size)
    {
        var f = n.AddComponent<InputField>();
        f.contentType = ContentType.DecimalNumber;
        // The limit counts the decimal separator too: 12345.678 just fits.
        f.characterLimit = 9;
        f.fontSize = size;
        f.textColor = Orange;
        f.background = Page;
        return f;
    }

    /// <summary>
    /// Adds the click behaviour only; the node's look is left to the caller.
    /// </summary>
    public static Button AddButton(Node n, Action onClick)
    {
        var b = n.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }
}
