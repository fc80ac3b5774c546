using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Shell;

/// <summary>
/// Draws the banner the advertising service has on screen: the app's own strip with a tip about using the app,
/// in the interface language, centred at its edge of the main screen (below the top bar or above the tab
/// row, in the room the content area leaves it). The tip changes every <see cref="RotateSeconds"/> while the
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
    /// Whether the main screen has room for the banner's band: always in a wide window, where the screens stand
    /// side by side; in a portrait one only while the screen keeps the height it needs (not in a 360 × 640 window).
    /// </summary>
    public static bool HasRoom(Vector2 canvasSize) =>
        canvasSize.X > canvasSize.Y
        || canvasSize.Y - ShellLook.TopBarHeight - ShellLook.TabBarHeight - BandHeight >= PortraitScreenMinHeight;

    /// <summary>The tips, in the order they are shown.</summary>
    public static readonly string[] TipKeys =
    {
        UiKeys.BannerTipShortcuts, UiKeys.BannerTipChain, UiKeys.BannerTipHover, UiKeys.BannerTipPacks,
        UiKeys.BannerTipPageKeys, UiKeys.BannerTipCities, UiKeys.BannerTipZoom,
    };

    // Set by the screen composition.
    public Node? strip;
    public LocalizedLabel? tipText;
    /// <summary>Distance of the top banner from the window's top and of the bottom banner from its bottom.</summary>
    public float topOffset, bottomOffset;

    private ShownBanner? shown;
    private int turns;
    private float turnAt = -1;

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
        bool room = AppHost.Current is not { } host || HasRoom(host.CanvasSize);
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
        bool top = shown.Position == AdPosition.TopCenter;
        var r = strip.rect;
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(0.5f, top ? 0 : 1);
        r.anchoredPosition = new Vector2(0, top ? topOffset + Margin : -(bottomOffset + Margin));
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
    public static BannerView Build(Node root, float top, float bottom)
    {
        var layer = Stretched(root, "Banner");
        var view = layer.AddComponent<BannerView>();
        var strip = new Node("Strip", layer);
        layer.AddComponent<BannerWidth>().strip = view.strip = strip;
        view.topOffset = top;
        view.bottomOffset = bottom;
        strip.rect.sizeDelta = MaxSize;
        // quieter than a first-run message, which has the orange frame
        strip.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.TextInactive, 2);
        strip.AddComponent<Button>();
        var tip = Stretched(strip, "Tip", 32, 8, 32, 8);
        Text(tip, "", ShellLook.Small, ShellLook.Text, TextAlign.Center, wrap: true).autoShrink = true;
        view.tipText = tip.AddComponent<LocalizedLabel>();
        return view;
    }

    /// <summary>The banner's width in a main screen of the given width: its largest, less a margin where that does not fit.</summary>
    public static float WidthFor(float screenWidth) => MathF.Min(MaxSize.X, screenWidth - 4 * Margin);
}

/// <summary>Keeps the banner as wide as the main screen allows on every layout pass.</summary>
public sealed class BannerWidth : Component, ILayoutGroup
{
    public Node? strip;

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        if (strip == null) return;
        strip.rect.sizeDelta = new Vector2(BannerView.WidthFor(rect.width), BannerView.MaxSize.Y);
    }
}
