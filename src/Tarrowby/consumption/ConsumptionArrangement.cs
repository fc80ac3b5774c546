using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Consumption;

/// <summary>
/// Arranges the consumption screen for the window. In portrait the world tabs, the world page, the switcher,
/// the column header and the rows stand in one column (in a narrow window without the world tabs, whose
/// names would not fit); as the rows scroll, the parts above the header scroll away with them and the header
/// stays at the top, so the rows get the height. In landscape the first three form a column at the left and
/// the header and the rows, one line each, fill the rest of the width and the whole height.
/// </summary>
public sealed class ConsumptionArrangement : Component, ILayoutGroup
{
    public const float TabsTop = 8, TabsHeight = 96, StripTop = 112, StripHeight = 460;
    public const float SwitchTop = 580, SwitchHeight = 96, ListTop = 688;

    public ScreenArea? area;
    public Node? tabs, strip, switcher, header, list, plan;
    /// <summary>The goods rows' container, which stands lower in the list's frame by what has scrolled away above it.</summary>
    public Node? rows;
    public ConsumptionPanel? panel;
    /// <summary>Hands the wheel and drags over the page to the list in view: the rows or the plan's lines.</summary>
    public ScrollForwarder? forwarder;
    public ColumnTable? rowColumns, headerColumns;

    /// <summary>How far the parts above the header have scrolled away, as of the last layout.</summary>
    public float ScrolledAway { get; private set; }

    /// <summary>
    /// Width of the left column in a wide window: a third of it, between the narrowest portrait screen and the
    /// page's composed width, so the table of rows gets the rest.
    /// </summary>
    public static float LeftColumnWidth(float width) => Math.Clamp(width * 0.32f, 760, 1080);

    /// <summary>Below this width five world names no longer fit side by side: the page's arrows choose the world.</summary>
    public const float TabsNarrowBelow = 900;

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        bool wide = (area?.screenClass ?? ScreenArea.Now) == ScreenClass.Landscape;
        float w = rect.width;
        if (rowColumns != null) rowColumns.dense = wide;
        if (headerColumns != null) headerColumns.dense = wide;
        if (plan?.GetComponent<CityPlanArrangement>() is { } planColumns) planColumns.Dense = wide;
        float listX = wide ? LeftColumnWidth(w) : 0;
        float listW = w - listX - 32;
        float headerH = headerColumns?.For(listW).RowHeight ?? ConsumptionColumns.TouchHeaderHeight;
        FitRows(listW);
        if (!wide)
        {
            bool tabsShown = w >= TabsNarrowBelow;
            tabs?.SetActive(tabsShown);
            float up = tabsShown ? 0 : StripTop - TabsTop;
            float top = ListTop - up;
            // what the rows (or the plan's lines) have scrolled takes the page away first, then they move
            var planArrangement = plan != null && plan.ActiveSelf ? plan.GetComponent<CityPlanArrangement>() : null;
            var scroll = planArrangement != null ? planArrangement.scroll : panel?.contentScrollRect;
            // the plan's items page is a list of its own: it takes the height of the page above while open
            float away = planArrangement?.ItemsOpen == true ? top : Math.Clamp(-(scroll?.contentPosition.Y ?? 0), 0, top);
            ScrolledAway = away;
            if (planArrangement != null) planArrangement.pageAway = away;
            if (forwarder != null) forwarder.target = scroll;
            ShellUi.BandAt(tabs, 0, w, TabsTop - away, TabsHeight, 16);
            ShellUi.BandAt(strip, 0, w, StripTop - up - away, StripHeight, 0);
            ShellUi.BandAt(switcher, 0, w, SwitchTop - up - away, SwitchHeight, 16);
            ShellUi.BandAt(header, 0, w, top - away, headerH, 16);
            list?.rect.Stretch(0, top - away + headerH, 0, 0);
            SetRowsTop(planArrangement != null ? 0 : away);
            plan?.rect.Stretch(0, top - away, 0, 0);
            return;
        }
        ScrolledAway = 0;
        SetRowsTop(0);
        if (plan?.GetComponent<CityPlanArrangement>() is { } planInColumn) planInColumn.pageAway = 0;
        tabs?.SetActive(true);
        float left = listX;
        ShellUi.BandAt(tabs, 0, left, TabsTop, TabsHeight, 16);
        ShellUi.BandAt(strip, 0, left, StripTop, StripHeight, 0);
        ShellUi.BandAt(switcher, 0, left, SwitchTop, SwitchHeight, 16);
        ShellUi.BandAt(header, left, w - left, TabsTop, headerH, 16);
        list?.rect.Stretch(left, TabsTop + headerH, 0, 0);
        plan?.rect.Stretch(left, TabsTop, 0, 0);
    }

    /// <summary>
    /// The rows stand that much lower in their frame while the viewport's top moves up by as much: on screen
    /// they follow the scroll one to one, and the page above goes with them.
    /// </summary>
    private void SetRowsTop(float away)
    {
        if (rows == null) return;
        var p = rows.rect.anchoredPosition;
        if (p.Y != away) rows.rect.anchoredPosition = p with { Y = away };
    }

    /// <summary>The frame's formula counts the rows' height in force: a desktop row is lower than a touch one.</summary>
    private void FitRows(float listW)
    {
        if (panel == null || rowColumns == null) return;
        float h = rowColumns.For(listW).RowHeight;
        if (h == panel.itemTemplateHeight) return;
        panel.itemTemplateHeight = h;
        panel.UpdateFrameHeight();
    }
}
