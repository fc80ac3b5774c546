using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Reference;

namespace Tarrowby.Shell;

/// <summary>
/// The app's look, for every screen's composition: its colours (from the palette) and its few type sizes and
/// common heights.
/// </summary>
public static class ShellLook
{
    // the page's deeper brown is not a palette member
    public static readonly Color Page = new(0x2B, 0x21, 0x1A);
    public static readonly Color Background = ColorUtil.GetAppColor(ColorUtil.AppColor.AppGray);
    public static readonly Color Panel = ColorUtil.GetAppColor(ColorUtil.AppColor.AppBrown);
    public static readonly Color Text = ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow);
    public static readonly Color TextInactive = ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellowInactive);
    /// <summary>Hints and notes: quieter than the labels, yet above 4.5 : 1 on the panel colour (the unselected colour is not).</summary>
    public static readonly Color Hint = new(0xC9, 0xBC, 0x8A);
    public static readonly Color Accent = ColorUtil.GetAppColor(ColorUtil.AppColor.TextOrange);
    /// <summary>The lines and arrows that join the steps of a chain.</summary>
    public static readonly Color Line = ColorUtil.GetAppColor(ColorUtil.AppColor.AppLightBrown);
    public static readonly Color Backdrop = new(0, 0, 0, 170);

    public const float Title = 56, Heading = 44, Body = 38, Small = 30, Smallest = 28;
    public const float TopBarHeight = 128;
    public const float TabBarHeight = 184;
    public const float Touch = 96;
    /// <summary>A wide window's top bar: one line of heading text high.</summary>
    public const float SlimBarHeight = 52;
    /// <summary>A wide window's tab rail at the left edge, and the height of one tab in it (icon over caption).</summary>
    public const float RailWidth = 256, RailTabHeight = 136;
    /// <summary>A wide window narrower than this has a rail of icons alone (their hover help names them), without the banner.</summary>
    public const float RailFullFrom = 2400, NarrowRailWidth = 128;

    /// <summary>The rail's width in a wide window of the given width.</summary>
    public static float RailWidthFor(float canvasWidth) => canvasWidth >= RailFullFrom ? RailWidth : NarrowRailWidth;
}

/// <summary>
/// The builders every screen composition of the app uses (shell, chains, consumption, the pictures sheet):
/// layout and look only. Generic ones come from the platform's builders. Like those, a builder that makes a
/// node takes its parent first and then the new node's name.
/// </summary>
public static class ShellUi
{
    /// <summary>A node stretched over its parent with insets (left, top, right, bottom).</summary>
    public static Node Stretched(Node parent, string name, float l = 0, float t = 0, float r = 0, float b = 0) =>
        Ui.Stretched(parent, name, l, t, r, b);

    /// <summary>A full-width strip of fixed height at the top (y from the top) or the bottom (y from the bottom).</summary>
    public static Node Strip(Node parent, string name, bool top, float y, float height, float sideInset = 0)
    {
        if (top) return Ui.Band(parent, name, y, height, sideInset);
        var n = new Node(name, parent);
        var r = n.rect;
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(-2 * sideInset, height);
        r.anchoredPosition = new Vector2(0, -y);
        return n;
    }

    public static Image Fill(Node n, Color c, bool raycast = false)
    {
        var img = n.AddComponent<Image>();
        img.color = c;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A picture that keeps its aspect ratio inside the rect.</summary>
    public static Image Picture(Node n, Sprite? sprite, Color tint, bool raycast = false)
    {
        var img = AddImage(n, sprite, tint, raycast);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A plain label bound to a localization key.</summary>
    public static Label Text(Node n, string key, float size, Color color, TextAlign align = TextAlign.Left, bool wrap = false)
    {
        var label = AddLabel(n, "", size, color, align, wrap);
        if (key.Length > 0) n.AddComponent<LocalizedLabel>().key = key;
        return label;
    }

    public static RichLabel RichText(Node n, string key, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var label = n.AddComponent<RichLabel>();
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        label.verticalAlignment = VerticalAlign.Middle;
        if (key.Length > 0) n.AddComponent<LocalizedLabel>().key = key;
        return label;
    }

    /// <summary>A button drawn as a rounded panel with a centred caption (a fixed symbol or a localized key).</summary>
    public static Button TextButton(Node parent, string name, string key, string symbol, Color fill, Color textColor, float size = ShellLook.Body)
    {
        var n = new Node(name, parent);
        var img = n.AddComponent<Image>();
        img.sprite = AppSprites.Rounded(fill);
        var button = n.AddComponent<Button>();
        var label = Stretched(n, "Label", 16, 0, 16, 0);
        var text = Text(label, key, size, textColor, TextAlign.Center);
        text.autoShrink = true;
        if (symbol.Length > 0) text.text = symbol;
        return button;
    }

    /// <summary>The content area of a panel: where the screen of that panel builds itself.</summary>
    public static Node ContentArea(Node panel) => panel.Find("Content") ?? Stretched(panel, "Content");

    /// <summary>
    /// Makes <paramref name="list"/> a list that scrolls up and down: a masked "Viewport" filling it holds the
    /// content node, anchored to the top and stretched across, which grows with the layout the caller puts on it
    /// (or with the height the caller sets); Page Up and Page Down scroll it while it is shown.
    /// </summary>
    public static (ScrollView Scroll, Node Content) ScrollingList(Node list, string contentName = "Content", float height = 0)
    {
        var viewport = Stretched(list, "Viewport");
        viewport.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.viewport = viewport;
        var content = new Node(contentName, viewport);
        content.rect.anchorMin = Vector2.Zero;
        content.rect.anchorMax = new Vector2(1, 0);
        content.rect.pivot = Vector2.Zero;
        content.rect.sizeDelta = new Vector2(0, height);
        scroll.content = content;
        // a frame's height may count room that the list's header takes outside it: the list ends at its last row
        scroll.endsAtLastChild = true;
        list.AddComponent<PageKeysScroll>().scroll = scroll;
        return (scroll, content);
    }

    /// <summary>
    /// Places a node as a band from x to x + width of its parent, less the inset at both ends (never narrower
    /// than nothing), <paramref name="top"/> from the parent's top; an arrangement's missing part is passed over.
    /// </summary>
    public static void BandAt(Node? n, float x, float width, float top, float height, float inset)
    {
        if (n == null) return;
        var r = n.rect;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x + inset, top);
        r.sizeDelta = new Vector2(MathF.Max(0, width - 2 * inset), height);
    }

    /// <summary>A child placed by its top-left corner in the parent.</summary>
    public static Node Child(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new Node(name, parent);
        n.rect.Place(Vector2.Zero, pos, size);
        return n;
    }

    /// <summary>An image on the node, white (untinted) unless a tint is given.</summary>
    public static Image AddImage(Node n, Sprite? sprite, Color? tint = null, bool raycast = false)
    {
        var img = n.AddComponent<Image>();
        img.sprite = sprite;
        img.color = tint ?? Color.White;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A label with a fixed text (centred unless told otherwise).</summary>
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

    /// <summary>A label bound to a localization key (the key may be set later); one line shrinks to fit.</summary>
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
        n.rect.Place(Vector2.Zero, Vector2.Zero, size);
        AddImage(n, AppSprites.SwitchOff, raycast: true);
        var offGlyph = new Node("Glyph", n);
        offGlyph.rect.Stretch();
        glyph?.Invoke(offGlyph, ShellLook.TextInactive);
        var on = new Node("On", n);
        on.rect.Stretch();
        AddImage(on, AppSprites.SwitchOn);
        var onGlyph = new Node("Glyph", on);
        onGlyph.rect.Stretch();
        glyph?.Invoke(onGlyph, ShellLook.Page);
        var t = n.AddComponent<Toggle>();
        t.graphic = on;
        on.SetActive(false);
        return t;
    }

    /// <summary>A decimal number field (the content type keeps letters out); a long number shrinks to fit.</summary>
    public static InputField AddNumberField(Node n, float size)
    {
        var f = n.AddComponent<InputField>();
        f.contentType = ContentType.DecimalNumber;
        f.characterLimit = 9;
        f.fontSize = size;
        f.textColor = ShellLook.Accent;
        f.background = ShellLook.Page;
        n.AddComponent<FitFieldFont>().fontSize = size;
        return f;
    }

    /// <summary>
    /// A building count field of a scrolling view: a decimal number of 0 or more with the two decimals counts
    /// are shown with; a drag on it scrolls the view, a tap opens it.
    /// </summary>
    public static InputField AddCountField(Node n, float size)
    {
        var f = AddNumberField(n, size);
        f.allowNegative = false;
        ValidateInputField.On(f, 2);
        ScrollInputFieldFixer.On(f);
        return f;
    }

    /// <summary>A productivity field (percent) of a scrolling view: 0 or more, to a tenth of a percent.</summary>
    public static InputField AddProductivityField(Node n, float size)
    {
        var f = AddNumberField(n, size);
        f.allowNegative = false;
        ValidateInputField.On(f, 1);
        ProductivityInputField.On(f);
        ScrollInputFieldFixer.On(f);
        return f;
    }

    public static Button AddButton(Node n, Action onClick)
    {
        var b = n.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }
}

/// <summary>Page Up and Page Down scroll a shown list (consumption rows, a chain view, layout pictures) by most of a screen.</summary>
internal sealed class PageKeysScroll : ShortcutListener
{
    public ScrollView? scroll;

    protected override void OnShortcut(Key key, bool ctrl, bool shift)
    {
        if (scroll == null || !scroll.isActiveAndEnabled) return;
        float step = (scroll.viewport ?? scroll.node).rect.height * 0.8f;
        if (key == Key.PageDown) scroll.ScrollBy(new Vector2(0, -step));
        else if (key == Key.PageUp) scroll.ScrollBy(new Vector2(0, step));
    }
}

/// <summary>
/// Keeps a field's text inside the field: the font shrinks (down to the smallest type size) while the text is
/// wider than the room between the paddings, and grows back to its own size when it fits again.
/// </summary>
public sealed class FitFieldFont : Component
{
    public float fontSize = ShellLook.Body;
    public float minFontSize = ShellLook.Smallest;
    private InputField? field;
    private string? fittedText;
    private float fittedWidth = -1;

    protected override void Awake() => field = GetComponent<InputField>();

    protected override void Update()
    {
        if (field == null) return;
        float room = field.rect.width - 2 * field.padding;
        if (field.text == fittedText && room == fittedWidth) return;
        fittedText = field.text;
        fittedWidth = room;
        field.fontSize = FontSizeFor(field.text, room, fontSize, minFontSize, Label.DefaultMeasurer);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits the room, never below the minimum.</summary>
    public static float FontSizeFor(string text, float room, float size, float min, ITextMeasurer measurer)
    {
        if (text.Length == 0 || room <= 0) return size;
        float width = measurer.MeasureWidth(text, size);
        if (width <= room) return size;
        return MathF.Max(min, MathF.Floor(size * room / width));
    }
}
