using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// The pictures our own code draws in the app's palette: goods button backgrounds, tab backgrounds, the
/// loader logo's stand-in, and the world colours of stand-in tiles. They are shapes the window draws, so
/// they stay sharp at any size and need no icon set.
/// </summary>
public static class AppSprites
{
    // darker than the panels, for empty slots and unselected sub-tabs
    private static readonly Color DeepBrown = Color.FromHex("#33271C")!.Value;

    /// <summary>A rounded panel for buttons, rows and frames; a new picture each call.</summary>
    public static Sprite Rounded(Color fill, Color outline = default, float outlineWidth = 0, float radius = 24) =>
        new("Rounded", 96, 96, new SpriteShape(fill, outline, radius, outlineWidth));

    /// <summary>
    /// Unselected sub-tab button of the main screen: a muted tan, light enough for the dark brown label of an
    /// unselected sub-tab to read on it, yet dimmer than the framed selected button so it does not look chosen.
    /// </summary>
    public static Sprite TabIconUnpressedLight() =>
        new("TabIconUnpressed", 320, 104, new SpriteShape(new Color(0xA8, 0x97, 0x7A), default, 48, 0));

    /// <summary>A shape on a 150-unit square (the size of a goods tile).</summary>
    public static Sprite Shape(string name, Color fill, Color outline, float radius, float outlineWidth = 0) =>
        new(name, 150, 150, new SpriteShape(fill, outline, radius, outlineWidth));

    // The chain screen's looks until the app's shared pictures are assigned, and its switches and page dots.
    public static readonly Sprite ChainTileActive = Shape("chains.tileActive", ShellLook.Page, ShellLook.TextInactive, 16, 3);
    public static readonly Sprite ChainTileSelected = Shape("chains.tileSelected", ShellLook.Page, ShellLook.Text, 16, 8);
    public static readonly Sprite ChainTileEmpty = Shape("chains.tileEmpty", new Color(52, 44, 38), Color.Clear, 16);
    public static readonly Sprite ChainTabActive = Shape("chains.tabActive", ShellLook.Panel, ShellLook.Text, 12, 4);
    public static readonly Sprite ChainTabInactive = Shape("chains.tabInactive", ShellLook.Page, Color.Clear, 12);
    public static readonly Sprite ChainCard = Shape("chains.card", ShellLook.Panel, Color.Clear, 16);
    public static readonly Sprite ChainCardDropped = Shape("chains.cardDropped", Color.Clear, ShellLook.TextInactive, 16, 2);
    public static readonly Sprite SwitchOff = Shape("chains.switchOff", ShellLook.Page, ShellLook.TextInactive, 14, 3);
    public static readonly Sprite SwitchOn = Shape("chains.switchOn", ShellLook.Text, ShellLook.Text, 14, 3);
    public static readonly Sprite PageDot = Shape("chains.dot", ShellLook.TextInactive, Color.Clear, 12);
    public static readonly Sprite PageDotActive = Shape("chains.dotActive", ShellLook.Text, Color.Clear, 12);

    /// <summary>Goods button that can be pressed: panel brown, a quiet outline.</summary>
    public static readonly Sprite ButtonGoodsActive =
        new("buttonGoodsActive", 150, 150, new SpriteShape(ShellLook.Panel, ShellLook.TextInactive, 16, 2));

    /// <summary>The selected goods: the same panel inside a 6-unit yellow frame, clearly apart from the rest.</summary>
    public static readonly Sprite ButtonGoodsSelected =
        new("buttonGoodsSelected", 150, 150, new SpriteShape(ShellLook.Panel, ShellLook.Text, 16, 6));

    /// <summary>A slot without goods: darker than the page's panels, with a dim outline.</summary>
    public static readonly Sprite ButtonGoodsEmpty =
        new("buttonGoodsEmpty", 150, 150, new SpriteShape(DeepBrown, ShellLook.Panel, 16, 2));

    /// <summary>Selected tab or switch button.</summary>
    public static readonly Sprite TabActive =
        new("tabActiveSprite", 216, 160, new SpriteShape(ShellLook.Panel, ShellLook.Text, 12, 3));

    /// <summary>Unselected tab or switch button: the page colour, so only the selected one stands out.</summary>
    public static readonly Sprite TabInactive =
        new("tabInactiveSprite", 216, 160, new SpriteShape(ShellLook.Page, ShellLook.Panel, 12, 2));

    /// <summary>Selected button of a small sub-tab row: a pill with a strong frame.</summary>
    public static readonly Sprite TabIconPressed =
        new("tabIconPressedSprite", 240, 96, new SpriteShape(ShellLook.Panel, ShellLook.Text, 48, 4));

    /// <summary>Unselected sub-tab button.</summary>
    public static readonly Sprite TabIconUnpressed =
        new("tabIconUnpressedSprite", 240, 96, new SpriteShape(DeepBrown, ShellLook.TextInactive, 48, 2));

    /// <summary>The loader logo when no raster of it is available: a rounded emblem with the name.</summary>
    public static readonly Sprite LogoShape =
        new("logo", 512, 512, new SpriteShape(ShellLook.Panel, ShellLook.Text, 96, 12, "TARROWBY", ShellLook.Text));

    /// <summary>
    /// The loader logo: the emblem rasterized from the app's own vector drawing when the picture source has
    /// it, with <see cref="LogoShape"/> until then (or for good, without the rasterizer).
    /// </summary>
    public static Sprite Logo
    {
        get
        {
            var s = Pictures.Get("logo", "Tarrowby");
            if (s.Shape != null) return LogoShape;
            s.Fallback ??= LogoShape;
            return s;
        }
    }

    /// <summary>Stand-in tile colour of a world (by its member name); the panel brown for anything else.</summary>
    public static Color WorldColor(string world) => world switch
    {
        "The_Old_World" => new Color(0x8A, 0x66, 0x3C),
        "The_New_World" => new Color(0x3F, 0x7A, 0x4A),
        "The_Arctic" => new Color(0x46, 0x72, 0x94),
        "Cape_Trelawney" => new Color(0x7A, 0x4A, 0x62),
        "Enbesa" => new Color(0xA8, 0x5A, 0x2C),
        _ => ShellLook.Panel,
    };
}
