using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Fits the main screen to the window on every layout pass: one one-time message at a time (the first one
/// that is up, in the order they are built; the others wait unseen until it is closed, and the next one fades
/// in as the closed one fades out), placed above the tab row (and a banner at the bottom) with the panels ending
/// above it, so a message never covers a screen; the panels clear of the banner's band; the disclaimer card and
/// the side menu at a readable width in a wide window and inside a narrow one.
/// </summary>
public sealed class MainLayout : Component, ILayoutGroup
{
    public const float MessageMinHeight = 120, MessageMaxWidth = 1400, MessageGap = 16;
    public const float MessageTextLeft = 32, MessageTextRight = 128;
    public const float CardMaxWidth = 1200, CardMargin = 48;
    public const float SideMenuWidth = 760, SideMenuGap = 96;

    public Node? panels;
    /// <summary>The room the panels leave the banner; without it they reach from the top bar to the tab row.</summary>
    public BannerAreaAdjustor? bannerRoom;
    public Node? messages;
    public Node? disclaimerCard;
    public Node? sideMenuPanel;
    /// <summary>Room kept free at the panels' top (the store's status message while it shows).</summary>
    public float topReserve;

    /// <summary>Where the panels' area starts below the window's top (the top bar, and a banner at the top), as of the last layout pass.</summary>
    public float PanelsTop { get; private set; } = ShellLook.TopBarHeight;

    /// <summary>The message in view, if any (as of the last layout pass).</summary>
    public Node? ShownMessage { get; private set; }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        var size = rect.size;
        var bars = new Vector2(ShellLook.TopBarHeight, ShellLook.TabBarHeight);
        // a portrait window too short for the banner and a screen leaves the banner out, and its band
        var insets = bannerRoom != null && BannerView.HasRoom(size) ? bannerRoom.Insets : bars;
        PanelsTop = insets.X;
        float reserve = ArrangeMessages(size, measurer, insets.Y);
        panels?.rect.Stretch(0, insets.X + topReserve, 0, insets.Y + reserve);

        if (disclaimerCard != null)
        {
            float w = MathF.Min(CardMaxWidth, size.X - 2 * CardMargin);
            disclaimerCard.rect.sizeDelta = new Vector2(w, disclaimerCard.rect.sizeDelta.Y);
        }
        if (sideMenuPanel != null)
            sideMenuPanel.rect.sizeDelta = new Vector2(MathF.Min(SideMenuWidth, size.X - SideMenuGap), 0);
    }

    /// <summary>Shows the first message that is up and hides the rest; the room it takes above the tab row.</summary>
    private float ArrangeMessages(Vector2 size, ITextMeasurer measurer, float bottom)
    {
        var before = ShownMessage;
        ShownMessage = null;
        if (messages == null) return 0;
        foreach (var box in messages.Children)
        {
            if (!box.ActiveSelf || box.IsDestroying) continue;
            // a closed message fades where it stood while the next one fades in: it no longer holds the place
            if (box.GetComponent<PopupMotion>() is { IsClosing: true }) continue;
            var group = box.GetComponent<OpacityGroup>();
            bool first = ShownMessage == null;
            if (first) ShownMessage = box;
            if (group != null)
            {
                group.alpha = first ? 1 : 0;
                group.blocksRaycasts = first;
                group.interactable = first;
            }
        }
        if (ShownMessage == null) return 0;
        // a message that waited behind the one just closed fades in as it comes forward
        if (before != null && before != ShownMessage) ShownMessage.GetComponent<TweenAlpha>()?.TweenFadeIn();

        float w = MathF.Min(MessageMaxWidth, size.X - 2 * 24);
        float h = MessageMinHeight;
        var label = ShownMessage.Find("Text")?.GetComponent<Label>();
        if (label != null)
            h = MathF.Max(h, MathF.Ceiling(label.GetPreferredHeight(w - MessageTextLeft - MessageTextRight, measurer)) + 24);
        var r = ShownMessage.rect;
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(w, h);
        r.anchoredPosition = new Vector2(0, -(bottom + MessageGap));
        return h + 2 * MessageGap;
    }
}

/// <summary>
/// The tab row's captions stand under their icons while every caption fits its tab on one line; in a window
/// too narrow for that (or a language with long names) the row shows larger icons alone, and each tab's hover
/// help still names it. All tabs change together, so the row stays even.
/// </summary>
public sealed class TabBarLayout : Component, ILayoutGroup
{
    public const float IconSize = 80, IconOnlySize = 96, LabelInset = 4;

    /// <summary>Whether the captions are shown (as of the last layout pass).</summary>
    public bool CaptionsShown { get; private set; } = true;

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        int n = node.childCount;
        if (n == 0) return;
        float room = rect.width / n - 2 * LabelInset;
        bool fit = true;
        foreach (var tab in node.Children)
        {
            var label = tab.Find("Label")?.GetComponent<RichLabel>();
            if (label != null && label.GetPreferredWidth(measurer) > room) fit = false;
        }
        CaptionsShown = fit;
        foreach (var tab in node.Children)
        {
            tab.Find("Label")?.SetActive(fit);
            var icon = tab.Find("Icon");
            if (icon == null) continue;
            if (fit) icon.rect.Place(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, 16), new System.Numerics.Vector2(IconSize, IconSize));
            else icon.rect.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(IconOnlySize, IconOnlySize));
        }
    }
}
