using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// The default skin of the builders below and of the platform's own demo and sample scenes, so that they work
/// without an app. An app's screens keep their own look; this one only holds the values the builders fall
/// back on.
/// </summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#3E3C3D")!.Value;
    public static readonly Color Page = Color.FromHex("#2B211A")!.Value;
    public static readonly Color Panel = Color.FromHex("#4C3A2A")!.Value;
    public static readonly Color Text = Color.FromHex("#E7D799")!.Value;
    public static readonly Color Inactive = Color.FromHex("#827E65")!.Value;
    public static readonly Color Number = Color.FromHex("#F3BA00")!.Value;

    public const float Title = 56, Heading = 44, Body = 38, Small = 30;
    public const float RowHeight = 120, TapSize = 96;
}

/// <summary>
/// Builders for the usual controls, so that a screen's composition reads as a list of what it holds. Each
/// returns the control; its node is a new last child of <c>parent</c> with the given name.
/// </summary>
public static class Ui
{
    public static Node Node(Node parent, string name) => new(name, parent);

    /// <summary>A node stretched over its parent with insets (left, top, right, bottom).</summary>
    public static Node Stretched(Node parent, string name, float l = 0, float t = 0, float r = 0, float b = 0)
    {
        var n = new Node(name, parent);
        n.rect.Stretch(l, t, r, b);
        return n;
    }

    /// <summary>A full-width band: at <paramref name="top"/> from the parent's top, <paramref name="height"/> high.</summary>
    public static Node Band(Node parent, string name, float top, float height, float sideInset = 0)
    {
        var n = new Node(name, parent);
        n.rect.TopBand(top, height, sideInset);
        return n;
    }

    public static Image Image(Node parent, string name, Color color, Sprite? sprite = null)
    {
        var n = new Node(name, parent);
        var img = n.AddComponent<Image>();
        img.color = color; img.sprite = sprite;
        return img;
    }

    /// <summary>A rounded panel drawn by the window.</summary>
    public static Sprite RoundedShape(string name, Color fill, float radius = 16, Color outline = default, float outlineWidth = 0) =>
        new(name, 64, 64, new SpriteShape(fill, outline, radius, outlineWidth));

    public static Label Label(Node parent, string name, string text, float size = Theme.Body, Color? color = null,
        TextAlign align = TextAlign.Left)
    {
        var n = new Node(name, parent);
        var l = n.AddComponent<Label>();
        l.text = text; l.fontSize = size; l.color = color ?? Theme.Text; l.alignment = align;
        return l;
    }

    public static RichLabel RichLabel(Node parent, string name, string text, float size = Theme.Body, Color? color = null)
    {
        var n = new Node(name, parent);
        var l = n.AddComponent<RichLabel>();
        l.text = text; l.fontSize = size; l.color = color ?? Theme.Text;
        return l;
    }

    /// <summary>A button: a rounded background ("Background" image on the node) and a centred "Label" child.</summary>
    public static Button Button(Node parent, string name, string caption, Color? fill = null, float size = Theme.Body)
    {
        var n = new Node(name, parent);
        var img = n.AddComponent<Image>();
        img.sprite = RoundedShape(name, fill ?? Theme.Panel, 16, Theme.Inactive, 2);
        var b = n.AddComponent<Button>();
        b.targetGraphic = img;
        var l = Label(n, "Label", caption, size, Theme.Text, TextAlign.Center);
        l.node.rect.Stretch(8, 0, 8, 0);
        l.autoShrink = true;
        return b;
    }

    /// <summary>A toggle: a "Box" with a "Check" mark shown while on, and a "Label" to its right.</summary>
    public static Toggle Toggle(Node parent, string name, string caption, bool on = false)
    {
        var n = new Node(name, parent);
        n.AddComponent<Image>().hideWhenEmpty = true; // the whole row takes the tap
        var box = Image(n, "Box", Theme.Page, RoundedShape("ToggleBox", Theme.Page, 12, Theme.Text, 3));
        box.node.rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(72, 72));
        box.raycastTarget = false;
        var check = Image(box.node, "Check", Theme.Text, RoundedShape("ToggleCheck", Theme.Text, 8));
        check.node.rect.Stretch(16, 16, 16, 16);
        check.raycastTarget = false;
        var l = Label(n, "Label", caption);
        l.node.rect.Stretch(96, 0, 0, 0);
        var t = n.AddComponent<Toggle>();
        t.graphic = check.node;
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    public static InputField InputField(Node parent, string name, ContentType type = ContentType.Standard, string placeholder = "")
    {
        var n = new Node(name, parent);
        var f = n.AddComponent<InputField>();
        f.contentType = type;
        f.placeholder = placeholder;
        f.textColor = Theme.Number;
        f.placeholderColor = Theme.Inactive;
        return f;
    }

    /// <summary>
    /// A vertical scroll view: "Viewport" (clips, takes the pointer) holding "Content", a top-anchored column
    /// (a vertical layout that fits its height). Add rows to <c>scroll.content</c>.
    /// </summary>
    public static ScrollView ScrollView(Node parent, string name, float spacing = 8)
    {
        var n = new Node(name, parent);
        var sv = n.AddComponent<ScrollView>();
        var vp = Stretched(n, "Viewport");
        vp.AddComponent<RectMask>();
        vp.AddComponent<Image>().hideWhenEmpty = true;
        var content = new Node("Content", vp);
        content.rect.anchorMin = Vector2.Zero; content.rect.anchorMax = new Vector2(1, 0); content.rect.pivot = Vector2.Zero;
        content.rect.sizeDelta = Vector2.Zero;
        var col = content.AddComponent<VerticalLayout>();
        col.spacing = spacing; col.fitHeight = true;
        sv.viewport = vp; sv.content = content;
        return sv;
    }

    /// <summary>A page scroller (clipped strip; pages go under its "Pages" child through AddPage).</summary>
    public static PageScroller PageScroller(Node parent, string name)
    {
        var n = new Node(name, parent);
        n.AddComponent<Image>().hideWhenEmpty = true;
        var ps = n.AddComponent<PageScroller>();
        ps.content ??= new Node("Pages", n);
        return ps;
    }
}
