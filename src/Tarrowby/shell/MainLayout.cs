using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Fits the main screen to the window on every layout pass. A portrait window has the tall top bar, the tab row at
/// the bottom and the banner in a band of its own between the panels and a bar; a wide one has a top bar one
/// heading line high, the tabs in a rail down the left edge and the banner in the rail's free part, so the panels
/// get the rest of the window. One one-time message is shown at a time (the first one that is up and belongs to
/// the tab in view, in the order they are built; the others wait unseen until it is closed or their tab is
/// shown, and the next one fades in as the closed one fades out), as one line in the top bar, so a message never
/// covers a screen. The disclaimer card and the side menu keep a readable width in a wide window and fit a
/// narrow one.
/// </summary>
public sealed class MainLayout : Component, ILayoutGroup
{
    public const float MessageMaxWidth = 1600;
    public const float MessageTextLeft = 32;
    public const float CardMaxWidth = 1200, CardMargin = 48;
    public const float SideMenuWidth = 760, SideMenuGap = 96;

    public Node? topBar;
    /// <summary>The tab row (portrait) or rail (wide).</summary>
    public Node? tabBar;
    public Node? panels;
    /// <summary>The room the panels leave the banner; without it they reach from the top bar to the tab row.</summary>
    public BannerAreaAdjustor? bannerRoom;
    public Node? messages;
    /// <summary>The panel each message (by its place under <see cref="messages"/>) belongs to; none for a message of every tab.</summary>
    public Node?[] messageScreens = Array.Empty<Node?>();
    /// <summary>The top bar's title, which a message in view stands over.</summary>
    public Node? title;
    public Node? disclaimerCard;
    public Node? sideMenuPanel;
    /// <summary>The side-menu pages, whose header is the page's top bar.</summary>
    public Node[] pages = Array.Empty<Node>();
    /// <summary>Room kept free at the panels' top (the store's status message while it shows).</summary>
    public float topReserve;

    /// <summary>Whether the window is wide (rail and slim bar), as of the last layout pass.</summary>
    public bool Wide { get; private set; }

    /// <summary>The top bar's height in the window's class.</summary>
    public static float TopBarHeightFor(bool wide) => wide ? ShellLook.SlimBarHeight : ShellLook.TopBarHeight;

    /// <summary>Where the panels' area starts below the window's top (the top bar, and a banner at the top), as of the last layout pass.</summary>
    public float PanelsTop { get; private set; } = ShellLook.TopBarHeight;

    /// <summary>The height of one tab of the rail (shorter in a window too low for five full tabs), as of the last layout pass.</summary>
    public float RailTabHeight { get; private set; } = ShellLook.RailTabHeight;

    /// <summary>The message in view, if any (as of the last layout pass).</summary>
    public Node? ShownMessage { get; private set; }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        var size = rect.size;
        Wide = ScreenArea.ClassOf(size) == ScreenClass.Landscape;
        float barHeight = TopBarHeightFor(Wide);
        ArrangeTopBar(topBar, barHeight, "SideMenuButton");
        foreach (var page in pages) ArrangePage(page, barHeight);

        Vector2 insets;
        float left = 0;
        if (Wide)
        {
            // the banner stands in the rail: the panels have the window below the bar and right of the rail
            insets = new Vector2(barHeight, 0);
            left = ShellLook.RailWidthFor(size.X);
            int tabs = tabBar?.childCount ?? 0;
            RailTabHeight = tabs == 0 ? ShellLook.RailTabHeight : MathF.Min(ShellLook.RailTabHeight, (size.Y - barHeight) / tabs);
            if (tabBar != null)
            {
                var r = tabBar.rect;
                r.anchorMin = Vector2.Zero;
                r.anchorMax = new Vector2(0, 1);
                r.pivot = Vector2.Zero;
                r.offsetMin = new Vector2(0, barHeight);
                r.offsetMax = new Vector2(left, 0);
            }
        }
        else
        {
            var bars = new Vector2(ShellLook.TopBarHeight, ShellLook.TabBarHeight);
            // a portrait window too short for the banner and a screen leaves the banner out, and its band
            insets = bannerRoom != null && BannerView.HasRoom(size) ? bannerRoom.Insets : bars;
            tabBar?.rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            if (tabBar != null)
            {
                tabBar.rect.pivot = new Vector2(0.5f, 1);
                tabBar.rect.sizeDelta = new Vector2(0, ShellLook.TabBarHeight);
                tabBar.rect.anchoredPosition = Vector2.Zero;
            }
        }
        tabBar?.GetComponent<TabBarLayout>()?.SetRail(Wide, RailTabHeight);
        PanelsTop = insets.X;
        ArrangeMessages(size, measurer, barHeight);
        panels?.rect.Stretch(left, insets.X + topReserve, 0, insets.Y);

        if (disclaimerCard != null)
        {
            float w = MathF.Min(CardMaxWidth, size.X - 2 * CardMargin);
            disclaimerCard.rect.sizeDelta = new Vector2(w, disclaimerCard.rect.sizeDelta.Y);
        }
        if (sideMenuPanel != null)
        {
            sideMenuPanel.rect.sizeDelta = new Vector2(MathF.Min(SideMenuWidth, size.X - SideMenuGap), 0);
            ArrangeMenuHeader(sideMenuPanel, barHeight);
        }
    }

    /// <summary>A bar at the top of the window or a page, with its square button at the left as high as the bar allows.</summary>
    private static void ArrangeTopBar(Node? bar, float height, string buttonName)
    {
        if (bar == null) return;
        bar.rect.TopBand(0, height);
        float side = MathF.Min(ShellLook.Touch, height);
        float inset = height > ShellLook.Touch ? 16 : 8;
        var button = bar.Find(buttonName);
        button?.rect.Place(new Vector2(0, 0.5f), new Vector2(inset, 0), new Vector2(side, side));
        // a symbol button's caption keeps its size in a slim bar
        button?.Find("Label")?.rect.Stretch(height > ShellLook.Touch ? 16 : 0, 0, height > ShellLook.Touch ? 16 : 0, 0);
        // the menu button's three lines keep their proportions in a slim bar
        float k = side / ShellLook.Touch;
        for (int i = 0; button != null && i < 3; i++)
            button.Find(MenuBarNames[i])?.rect.Place(new Vector2(0.5f, 0), new Vector2(0, (26 + i * 20) * k), new Vector2(56 * k, MathF.Max(3, 6 * k)));
        var title = bar.Find("Title");
        title?.rect.Stretch(inset + side + 16, 0, inset + side + 16, 0);
    }

    /// <summary>The side menu's header is as high as the top bar it opens over, its close button at the right.</summary>
    private static void ArrangeMenuHeader(Node menu, float height)
    {
        var header = menu.Find("Header");
        if (header == null) return;
        header.rect.TopBand(0, height);
        float side = MathF.Min(ShellLook.Touch, height);
        float inset = height > ShellLook.Touch ? 16 : 8;
        var close = header.Find("CloseButton");
        close?.rect.Place(new Vector2(1, 0.5f), new Vector2(-inset, 0), new Vector2(side, side));
        close?.Find("Label")?.rect.Stretch(height > ShellLook.Touch ? 16 : 0, 0, height > ShellLook.Touch ? 16 : 0, 0);
        header.Find("Title")?.rect.Stretch(40, 0, inset + side + 16, 0);
        menu.Find("Entries")?.rect.Stretch(0, height + 16, 0, 0);
    }

    private static readonly string[] MenuBarNames = { "Bar0", "Bar1", "Bar2" };

    private static void ArrangePage(Node page, float height)
    {
        ArrangeTopBar(page.Find("Header"), height, "BackButton");
        page.Find("Content")?.rect.Stretch(0, height, 0, 0);
    }

    /// <summary>
    /// Shows the first message that is up and belongs to what is in view, and hides the rest: one line in the top
    /// bar, right of the side-menu button (the notepad's way in), over the title and never over a screen. A message
    /// of one tab waits, unseen, while another tab is shown.
    /// </summary>
    private void ArrangeMessages(Vector2 size, ITextMeasurer measurer, float barHeight)
    {
        var before = ShownMessage;
        ShownMessage = null;
        if (messages == null) return;
        int i = -1;
        foreach (var box in messages.Children)
        {
            i++;
            if (!box.ActiveSelf || box.IsDestroying) continue;
            // a closed message fades where it stood while the next one fades in: it no longer holds the place
            if (box.GetComponent<PopupMotion>() is { IsClosing: true }) continue;
            var screen = i < messageScreens.Length ? messageScreens[i] : null;
            bool inView = screen == null || screen.ActiveSelf;
            var group = box.GetComponent<OpacityGroup>();
            bool first = inView && ShownMessage == null;
            if (first) ShownMessage = box;
            if (group != null)
            {
                group.alpha = first ? 1 : 0;
                group.blocksRaycasts = first;
                group.interactable = first;
            }
        }
        title?.SetActive(ShownMessage == null);
        if (ShownMessage == null) return;
        // a message that waited behind the one just closed fades in as it comes forward
        if (before != null && before != ShownMessage) ShownMessage.GetComponent<TweenAlpha>()?.TweenFadeIn();

        bool slim = barHeight <= ShellLook.Touch;
        float button = MathF.Min(ShellLook.Touch, barHeight);
        float left = (slim ? 8 : 16) + button + (slim ? 8 : 16);
        float h = slim ? barHeight - 8 : ShellLook.Touch;
        float w = MathF.Max(0, MathF.Min(MessageMaxWidth, size.X - left - 8));
        var r = ShownMessage.rect;
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(left, (barHeight - h) / 2);
        r.sizeDelta = new Vector2(w, h);
        ShownMessage.Find("CloseButton")?.rect.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(h, h));
        var text = ShownMessage.Find("Text");
        text?.rect.Stretch(slim ? 16 : MessageTextLeft, 0, h + 8, 0);
        var label = text?.GetComponent<Label>();
        if (label != null)
        {
            label.fontSize = slim ? ShellLook.Smallest : ShellLook.Small;
            // the tall bar of a portrait window has room for a second line, which only the narrowest needs
            label.wrap = !slim;
        }
    }
}

/// <summary>
/// The tabs of a portrait window's tab row: captions stand under their icons while every caption fits its tab on
/// one line; in a window too narrow for that (or a language with long names) the row shows larger icons alone,
/// and each tab's hover help still names it. All tabs change together, so the row stays even. In a wide window
/// the same tabs stand one under the other in the rail, icon over caption, while a tab is high enough for both.
/// </summary>
public sealed class TabBarLayout : Component, ILayoutGroup
{
    public const float IconSize = 80, IconOnlySize = 96, LabelInset = 4;
    public const float RailIconSize = 64, RailInset = 12, RailCaptionHeight = 44;

    /// <summary>Whether the captions are shown (as of the last layout pass).</summary>
    public bool CaptionsShown { get; private set; } = true;

    private bool rail;
    private float railTabHeight = ShellLook.RailTabHeight;

    /// <summary>Set by the main layout before each pass: the rail of a wide window, and the height of one of its tabs.</summary>
    public void SetRail(bool on, float tabHeight)
    {
        rail = on;
        railTabHeight = tabHeight;
    }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        int n = node.childCount;
        if (n == 0) return;
        if (rail) { ArrangeRail(measurer); return; }
        bool fit = CaptionsFit(rect.width / n - 2 * LabelInset, measurer);
        CaptionsShown = fit;
        int i = 0;
        foreach (var tab in node.Children)
        {
            tab.rect.SetAnchors(new Vector2((float)i / n, 0), new Vector2((float)(i + 1) / n, 1));
            tab.rect.pivot = new Vector2(0.5f, 0.5f);
            tab.rect.sizeDelta = Vector2.Zero;
            tab.rect.anchoredPosition = Vector2.Zero;
            i++;
            var label = tab.Find("Label");
            label?.SetActive(fit);
            label?.rect.TopBand(104, 72, LabelInset);
            var icon = tab.Find("Icon");
            if (icon == null) continue;
            if (fit) icon.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(IconSize, IconSize));
            else icon.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(IconOnlySize, IconOnlySize));
        }
    }

    /// <summary>Whether every tab's caption fits the room on one line.</summary>
    private bool CaptionsFit(float room, ITextMeasurer measurer)
    {
        foreach (var tab in node.Children)
        {
            var label = tab.Find("Label")?.GetComponent<RichLabel>();
            if (label != null && label.GetPreferredWidth(measurer) > room) return false;
        }
        return true;
    }

    private void ArrangeRail(ITextMeasurer measurer)
    {
        float h = railTabHeight;
        bool fit = h >= RailIconSize + RailCaptionHeight + 16 && CaptionsFit(rect.width - 2 * RailInset - 2 * LabelInset, measurer);
        CaptionsShown = fit;
        int i = 0;
        foreach (var tab in node.Children)
        {
            tab.rect.TopBand(i * h + 4, h - 8, RailInset);
            i++;
            var label = tab.Find("Label");
            label?.SetActive(fit);
            var icon = tab.Find("Icon");
            if (fit)
            {
                float top = (h - 8 - RailIconSize - RailCaptionHeight) / 2;
                icon?.rect.Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(RailIconSize, RailIconSize));
                label?.rect.TopBand(top + RailIconSize, RailCaptionHeight, LabelInset);
            }
            else
            {
                float side = MathF.Min(RailIconSize, h - 16);
                icon?.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side));
            }
        }
    }
}
