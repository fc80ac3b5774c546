using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Shell;

/// <summary>
/// Draws the banner the advertising service has on screen: the app's own strip with a tip about using the app,
/// in the interface language. In a portrait window it stands centred at its edge of the main screen (below the
/// top bar or above the tab row, in the room the content area leaves it); in a wide one it stands in the tab
/// rail's free part, just below the tabs for the top edge or at the rail's foot for the bottom edge, out of the
/// content. The tip changes every <see cref="RotateSeconds"/> while the
/// app is in use, and at a press of the strip; the view asks for no frames of its own, so an idle window
/// stays asleep.
/// </summary>
public sealed class BannerView : Component
{
    /// <summary>The banner's largest size in reference units: the service's 320 × 50 at 3 units a unit.</summary>
    public static readonly Vector2 MaxSize = AdsSdk.MaxAdSize * UnitsPerAdUnit;
    public const float UnitsPerAdUnit = 3;
    /// <summary>Room around the banner inside its band.</summary>
    public const float Margin = 8;
    /// <summary>Height of the band the content area leaves for the banner.</summary>
    public static float BandHeight => MaxSize.Y + 2 * Margin;
    public const float RotateSeconds = 20;

    /// <summary>
    /// The least height a screen needs between the bars in a portrait window: the chain screen's strip of one row
    /// of tiles, its name row and its first node whole.
    /// </summary>
    public const float PortraitScreenMinHeight = 976;

    /// <summary>
    /// The banner's size in a wide window's rail: as wide as the rail allows, and high enough for the longest tip
    /// on narrow lines; it takes less room than the largest banner of a portrait window.
    /// </summary>
    public static readonly Vector2 RailSize = new(ShellLook.RailWidth - 2 * Margin, 380);
    /// <summary>Side room of the tip inside the strip: in a portrait band, and in the narrow strip of the rail.</summary>
    public const float TipInset = 32, RailTipInset = 12;

    /// <summary>
    /// Whether the main screen has room for the banner: in a wide window while the rail has its full width and
    /// holds its tabs at their full height and the banner below them; in a portrait one while the screen keeps the height it needs between
    /// the bars and the banner's band (not in a 360 × 640 window).
    /// </summary>
    public static bool HasRoom(Vector2 canvasSize, int tabs = 5)
    {
        if (canvasSize.X > canvasSize.Y)
            return canvasSize.X >= ShellLook.RailFullFrom
                   && canvasSize.Y - ShellLook.SlimBarHeight - tabs * ShellLook.RailTabHeight >= RailSize.Y + 2 * Margin;
        return canvasSize.Y - ShellLook.TopBarHeight - ShellLook.TabBarHeight - BandHeight >= PortraitScreenMinHeight;
    }

    /// <summary>The tips, in the order they are shown.</summary>
    public static readonly string[] TipKeys =
    {
        UiKeys.BannerTipShortcuts, UiKeys.BannerTipChain, UiKeys.BannerTipHover, UiKeys.BannerTipPacks,
        UiKeys.BannerTipPageKeys, UiKeys.BannerTipCities, UiKeys.BannerTipZoom, UiKeys.BannerTipTextSize,
    };

    // Set by the screen composition.
    public Node? strip;
    public LocalizedLabel? tipText;
    /// <summary>Distance of the top banner from the window's top and of the bottom banner from its bottom.</summary>
    public float topOffset, bottomOffset;

    private ShownBanner? shown;
    private int turns;
    private float turnAt = -1;

    /// <summary>The edge of the banner in view; null while none is shown.</summary>
    public AdPosition? ShownPosition => shown?.Position;

    /// <summary>The key of the tip in view ("" while no banner is shown).</summary>
    public string TipKey => shown == null ? "" : TipKeys[(shown.Tip + turns) % TipKeys.Length];

    protected override void Awake()
    {
        strip?.SetActive(false);
        strip?.GetComponent<Button>()?.onClick.AddListener(NextTip);
    }

    protected override void Update()
    {
        var banner = AdsSdk.Banner;
        bool room = AppHost.Current is not { } host || HasRoom(host.CanvasSize, tabs);
        if (!ReferenceEquals(banner, shown) || room != hasRoom)
        {
            if (!ReferenceEquals(banner, shown)) turns = 0;
            shown = banner;
            hasRoom = room;
            turnAt = Time.unscaledTime + RotateSeconds;
            Show();
        }
        else if (shown != null && Time.unscaledTime >= turnAt) NextTip();
    }

    private bool hasRoom = true;
    /// <summary>The number of tabs of the main screen, whose rail the banner shares in a wide window.</summary>
    public int tabs = 5;

    /// <summary>Shows the next tip (also what a press of the strip does).</summary>
    public void NextTip()
    {
        if (shown == null) return;
        turns++;
        turnAt = Time.unscaledTime + RotateSeconds;
        Show();
    }

    private void Show()
    {
        if (strip == null) return;
        strip.SetActive(shown != null && hasRoom);
        if (shown == null) return;
        if (tipText != null)
        {
            tipText.SetKey(TipKey);
            if (tipText.node.ActiveInHierarchy) tipText.Relocalize();
        }
        AppHost.Current?.RequestFrame();
    }

    /// <summary>
    /// Composition of the banner on the main screen: a layer over the whole screen (it takes no pointer) with
    /// the strip, whose edges are <paramref name="top"/> below the window's top and <paramref name="bottom"/>
    /// above its bottom, just clear of the bars.
    /// </summary>
    public static BannerView Build(Node root, float top, float bottom, MainLayout? layout = null)
    {
        var layer = Stretched(root, "Banner");
        var view = layer.AddComponent<BannerView>();
        var strip = new Node("Strip", layer);
        var placement = layer.AddComponent<BannerPlacement>();
        placement.strip = view.strip = strip;
        placement.view = view;
        placement.layout = layout;
        if (layout?.tabBar != null) view.tabs = layout.tabBar.childCount;
        view.topOffset = top;
        view.bottomOffset = bottom;
        strip.rect.sizeDelta = MaxSize;
        // quieter than a first-run message, which has the orange frame
        strip.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.TextInactive, 2);
        strip.AddComponent<Button>();
        var tip = Stretched(strip, "Tip", TipInset, 8, TipInset, 8);
        Text(tip, "", ShellLook.Small, ShellLook.Text, TextAlign.Center, wrap: true).autoShrink = true;
        view.tipText = tip.AddComponent<LocalizedLabel>();
        return view;
    }

    /// <summary>The banner's width in a main screen of the given width: its largest, less a margin where that does not fit.</summary>
    public static float WidthFor(float screenWidth) => MathF.Min(MaxSize.X, screenWidth - 4 * Margin);
}

/// <summary>
/// Places the banner at its edge on every layout pass: in a portrait window centred in its band and as wide as the
/// screen allows; in a wide one in the rail, below the tabs (top edge) or at the rail's foot (bottom edge).
/// </summary>
public sealed class BannerPlacement : Component, ILayoutGroup
{
    public Node? strip;
    public BannerView? view;
    /// <summary>The main screen's layout, which knows the rail's tabs; without it the banner keeps the portrait placement.</summary>
    public MainLayout? layout;

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        if (strip == null || view == null) return;
        bool top = view.ShownPosition == AdPosition.TopCenter;
        var r = strip.rect;
        if (layout is { Wide: true })
        {
            int tabs = layout.tabBar?.childCount ?? 0;
            float tabsEnd = MainLayout.TopBarHeightFor(true) + tabs * layout.RailTabHeight;
            r.anchorMin = r.anchorMax = new Vector2(0, top ? 0 : 1);
            r.pivot = new Vector2(0.5f, top ? 0 : 1);
            r.anchoredPosition = new Vector2(ShellLook.RailWidth / 2, top ? tabsEnd + BannerView.Margin : -BannerView.Margin);
            r.sizeDelta = BannerView.RailSize;
            strip.Find("Tip")?.rect.Stretch(BannerView.RailTipInset, 8, BannerView.RailTipInset, 8);
            return;
        }
        strip.Find("Tip")?.rect.Stretch(BannerView.TipInset, 8, BannerView.TipInset, 8);
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(0.5f, top ? 0 : 1);
        r.anchoredPosition = new Vector2(0, top ? view.topOffset + BannerView.Margin : -(view.bottomOffset + BannerView.Margin));
        r.sizeDelta = new Vector2(BannerView.WidthFor(rect.width), BannerView.MaxSize.Y);
    }
}
