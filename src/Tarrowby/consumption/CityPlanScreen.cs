using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Consumption;

/// <summary>
/// Composition of the city plan on the consumption screen: the scope buttons, the total with Copy and Save, a
/// message line, the column header and the scrolling plan lines; and the "Plan" switch that the switcher row
/// holds. Layout and wiring only; the figures come from <see cref="CityPlanPanel"/>.
/// </summary>
public static class CityPlanScreen
{
    public const float BarHeight = 96;

    /// <summary>Builds the plan (hidden until switched on) standing in for <paramref name="replaced"/>.</summary>
    public static CityPlanPanel Build(Node screen, ConsumptionPanel consumption, params Node[] replaced)
    {
        var root = new Node("Plan", screen);
        root.rect.Stretch();
        // in a short room the bars scroll away with the lines: nothing of them may show outside the plan
        root.AddComponent<RectMask>();
        var plan = root.AddComponent<CityPlanPanel>();
        var arrangement = root.AddComponent<CityPlanArrangement>();
        plan.consumptionPanel = consumption;
        plan.replaced.AddRange(replaced);
        plan.scopeActiveSprite = AppSprites.ChainTabActive;
        plan.scopeInactiveSprite = AppSprites.ChainTabInactive;

        // the scopes: this city, every city of its world, every world
        var scopes = new Node("Scopes", root);
        arrangement.scopes = scopes;
        string[] scopeKeys = { UiKeys.ConsumptionPlanScopeCity, UiKeys.ConsumptionPlanScopeWorld, UiKeys.ConsumptionPlanScopeAll };
        for (int i = 0; i < 3; i++)
        {
            var b = new Node("Scope" + i, scopes);
            plan.scopeButtons[i] = b.AddComponent<Image>();
            int index = i;
            b.AddComponent<Button>().onClick.AddListener(() => plan.OnScopePressed(index));
            var label = Stretched(b, "Label", 12, 4, 12, 4);
            Text(label, scopeKeys[i], ShellLook.Small, ShellLook.Text, TextAlign.Center, wrap: true).autoShrink = true;
        }
        scopes.AddComponent<ShareRow>().gap = 8;

        // the total, and the two ways out
        var actions = new Node("Actions", root);
        arrangement.actions = actions;
        var total = new Node("Total", actions);
        plan.totalText = AddLabel(total, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        plan.totalText.autoShrink = true;
        var copy = TextButton(actions, "CopyButton", UiKeys.ConsumptionPlanCopy, "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        copy.onClick.AddListener(plan.OnCopyPressed);
        copy.node.AddComponent<Tooltip>().key = UiKeys.ConsumptionPlanCopyTip;
        var save = TextButton(actions, "SaveButton", UiKeys.ConsumptionPlanSave, "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        save.onClick.AddListener(plan.OnSavePressed);
        save.node.AddComponent<Tooltip>().key = UiKeys.ConsumptionPlanSaveTip;
        actions.AddComponent<ActionsRow>();

        // what Copy and Save did, in words (the saved file's path included)
        var message = new Node("Message", root);
        arrangement.message = message;
        plan.messageText = AddLabel(message, "", ShellLook.Smallest, ShellLook.Accent, TextAlign.Left, wrap: true);
        plan.messageText.fitHeight = true;
        message.SetActive(false);

        var header = new Node("Header", root);
        arrangement.header = header;
        var lineColumns = PlanColumns.Lines();
        var headerColumns = PlanColumns.Header();
        (arrangement.lineColumns, arrangement.headerColumns) = (lineColumns, headerColumns);
        var headerRow = header.AddComponent<ColumnRow>();
        headerRow.table = headerColumns;
        // the arrangement gives the header its height
        headerRow.fitHeight = false;
        (string name, string key, TextAlign align)[] cols =
        {
            ("Building", UiKeys.ConsumptionPlanBuilding, TextAlign.Left),
            ("Goods", ConsumptionKeys.Goods, TextAlign.Left),
            ("World", UiKeys.ConsumptionPlanWorld, TextAlign.Left),
            // the short heading: "Productivity" is longer than the field in most languages (its hover help says it whole)
            ("Productivity", UiKeys.ConsumptionPlanProductivity, TextAlign.Right),
            ("Fields", UiKeys.ConsumptionPlanFields, TextAlign.Right),
            ("Exact", UiKeys.ConsumptionPlanExact, TextAlign.Right),
            ("ToBuild", UiKeys.ConsumptionPlanToBuild, TextAlign.Right),
            ("Have", UiKeys.ConsumptionPlanHave, TextAlign.Right),
            // the short heading: "Still to build" is longer than its column in most languages (its hover help says it whole)
            ("Still", UiKeys.ConsumptionPlanMissing, TextAlign.Right),
            ("PerMinute", UiKeys.ConsumptionPlanPerMinute, TextAlign.Right),
        };
        foreach (var c in cols)
            Text(new Node(c.name, header), c.key, ShellLook.Smallest, ShellLook.TextInactive, c.align, wrap: true).autoShrink = true;
        header.Find("Have")!.AddComponent<Tooltip>().key = UiKeys.ConsumptionPlanHaveTip;
        header.Find("Still")!.AddComponent<Tooltip>().key = UiKeys.ConsumptionPlanStill;

        // the lines
        var list = new Node("List", root);
        // drawn first, under the bars, which take their taps even where the lines' viewport reaches under them
        list.SetAsFirstSibling();
        arrangement.list = list;
        var (scroll, content) = ScrollingList(list);
        var stack = content.AddComponent<VerticalLayout>();
        stack.spacing = ConsumptionScreen.RowSpacing;
        stack.padding = new Padding(16, 0, 16, 0);
        stack.fitHeight = true;
        plan.contentScrollRect = scroll;
        arrangement.scroll = scroll;
        arrangement.stack = stack;
        // the wheel and a drag over the bars move the lines too
        root.AddComponent<ScrollForwarder>().target = scroll;

        var empty = new Node("Empty", content);
        empty.rect.sizeDelta = new Vector2(0, 200);
        // a narrow window gives the sentence four lines: it shrinks a little rather than lose its last one
        Text(Stretched(empty, "Label", 32, 16, 32, 16), UiKeys.ConsumptionPlanEmpty, ShellLook.Body, ShellLook.TextInactive, TextAlign.Center, wrap: true)
            .autoShrink = true;
        plan.emptyText = empty;

        var lines = new Node("Lines", content);
        lines.rect.sizeDelta = Vector2.Zero;
        var lineStack = lines.AddComponent<VerticalLayout>();
        lineStack.spacing = ConsumptionScreen.RowSpacing;
        lineStack.fitHeight = true;
        plan.container = lines;
        plan.planItemTemplate = () => BuildLine(lineColumns);

        // under the lines: the workforce, what is shipped between worlds and the land
        var summary = new Node("Summary", content);
        summary.rect.sizeDelta = Vector2.Zero;
        var summaryStack = summary.AddComponent<VerticalLayout>();
        summaryStack.spacing = 8;
        summaryStack.padding = new Padding(16, 24, 16, 24);
        summaryStack.fitHeight = true;
        plan.summary = summary;
        plan.summaryLineTemplate = () =>
        {
            var n = new Node("Text");
            var label = AddLabel(n, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
            label.fitHeight = true;
            return label;
        };
        summary.SetActive(false);

        // the city's equipped items: a button beside the scopes, a page over the plan
        PlanItemsScreen.Build(root, plan, scopes);

        root.SetActive(false);
        return plan;
    }

    /// <summary>
    /// The "Plan" switch of the switcher row, beside the residents and houses halves; the plan panel is built
    /// after the row, so <paramref name="plan"/> finds it when pressed. Returns the switch's picture and icon.
    /// </summary>
    public static (Image Button, Image Icon) BuildSwitch(Node switcher, Func<CityPlanPanel?> plan)
    {
        var n = new Node("Plan", switcher);
        var img = n.AddComponent<Image>();
        n.AddComponent<Button>().onClick.AddListener(() => plan()?.OnPlanSwitchPressed());
        n.AddComponent<Tooltip>().key = UiKeys.ConsumptionPlanTip;
        var icon = new Node("Icon", n);
        icon.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(56, 56));
        var pic = Picture(icon, Pictures.Get("tab", "ProductionChains"), Color.White);
        var label = Stretched(n, "Label", 80, 0, 12, 0);
        Text(label, UiKeys.ConsumptionPlan, ShellLook.Small, ShellLook.Text, TextAlign.Left).autoShrink = true;
        // the main screen's tab pictures exist once the screen runs: the switch takes its look when it starts
        n.AddComponent<OnFirstStart>().action = () =>
        {
            plan()?.UpdateSwitch();
            plan()?.Restore();
        };
        return (img, pic);
    }

    private static CityPlanItem BuildLine(ColumnTable columns)
    {
        var row = new Node("Line");
        row.rect.sizeDelta = new Vector2(0, columns.For(0).RowHeight);
        var bg = row.AddComponent<Image>();
        bg.sprite = AppSprites.Rounded(ShellLook.Panel);
        // the line takes the pointer, so resting on it tells which cities build it
        bg.raycastTarget = true;
        var item = row.AddComponent<CityPlanItem>();
        item.sourcesTooltip = row.AddComponent<Tooltip>();
        var cells = row.AddComponent<ColumnRow>();
        cells.table = columns;
        // a desktop line has a column for the field tiles; elsewhere they stand beside the world and name themselves
        cells.changed = set => item.NameFields(set.Name != PlanColumns.Dense);

        var icon = new Node("Icon", row);
        item.goodsIcon = Picture(icon, null, Color.White);
        item.goodsTooltip = icon.AddComponent<Tooltip>();

        var building = new Node("Building", row);
        item.buildingText = AddLabel(building, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        item.buildingText.autoShrink = true;
        var goods = new Node("Goods", row);
        item.goodsText = AddLabel(goods, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        item.goodsText.autoShrink = true;
        var world = new Node("World", row);
        item.worldText = AddLabel(world, "", ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Left, wrap: true);
        item.worldText.autoShrink = true;
        var prodNode = new Node("Productivity", row);
        var prod = ConsumptionScreen.AddProductivityField(prodNode, ShellLook.Page);
        prod.fontSize = ShellLook.Small;
        prod.onValueChanged.AddListener(item.OnProductivityChanged);
        prod.onEndEdit.AddListener(item.OnProductivityEndEdit);
        prodNode.AddComponent<Tooltip>().key = UiKeys.ConsumptionProductivity;
        item.productivityInputField = prod;
        var fields = new Node("Fields", row);
        item.fieldsText = AddLabel(fields, "", ShellLook.Small, ShellLook.Text, TextAlign.Right);
        item.fieldsText.autoShrink = true;
        var exact = new Node("Exact", row);
        item.exactText = AddLabel(exact, "", ShellLook.Small, ShellLook.Text, TextAlign.Right);
        item.exactText.autoShrink = true;
        var toBuild = new Node("ToBuild", row);
        item.toBuildText = AddLabel(toBuild, "", ShellLook.Heading, ShellLook.Accent, TextAlign.Right);
        item.toBuildText.autoShrink = true;
        // what the city has of the building (the cities page's counter where it counts the goods) and what it still has to build
        var haveNode = new Node("Have", row);
        var have = ConsumptionScreen.AddProductivityField(haveNode, ShellLook.Page);
        have.characterLimit = 3;
        have.fontSize = ShellLook.Small;
        have.onEndEdit.AddListener(item.OnHaveEndEdit);
        haveNode.AddComponent<Tooltip>().key = UiKeys.ConsumptionPlanHaveTip;
        item.haveInputField = have;
        var still = new Node("Still", row);
        item.stillText = AddLabel(still, "", ShellLook.Small, ShellLook.Accent, TextAlign.Right);
        item.stillText.autoShrink = true;
        still.AddComponent<Tooltip>().key = UiKeys.ConsumptionPlanStill;
        var perMin = new Node("PerMinute", row);
        item.perMinText = AddLabel(perMin, "", ShellLook.Small, ShellLook.Text, TextAlign.Right);
        item.perMinText.autoShrink = true;
        return item;
    }
}

/// <summary>Runs an action once, when its node first starts (after the whole composition is built).</summary>
internal sealed class OnFirstStart : Component
{
    public Action? action;
    protected override void Start() => action?.Invoke();
}

/// <summary>
/// Lays the shown children side by side with a gap between them, each as wide as its caption asks: first room
/// for the caption's longest word (an equal share breaks "Предметы" in two while "This city" has room to spare),
/// then what is left in proportion to what each still needs for one line.
/// </summary>
internal sealed class ShareRow : Component, ILayoutGroup
{
    public float gap = 8;

    /// <summary>The least width that keeps the longest word of every caption whole, gaps included.</summary>
    public float LeastWidth(ITextMeasurer measurer)
    {
        var shown = Shown();
        double least = 0;
        foreach (var c in shown) least += Widths(c, measurer).Least;
        return (float)least + gap * Math.Max(0, shown.Count - 1);
    }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        var shown = Shown();
        if (shown.Count == 0) return;
        widths.Clear();
        double leastSum = 0, wholeSum = 0;
        foreach (var c in shown)
        {
            var cw = Widths(c, measurer);
            widths.Add(cw);
            leastSum += cw.Least;
            wholeSum += cw.Whole;
        }
        float room = MathF.Max(0, rect.width - gap * (shown.Count - 1));
        float least = (float)leastSum, whole = (float)wholeSum;
        float x = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            var (l, wh) = widths[i];
            float w;
            if (whole <= room) w = wh + (room - whole) / shown.Count;
            else if (least <= room) w = l + (room - least) * (wh - l) / MathF.Max(1e-3f, whole - least);
            // too narrow even for the longest words: the captions shrink in proportion
            else w = least > 0 ? l * room / least : room / shown.Count;
            shown[i].rect.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(MathF.Max(0, w), rect.height));
            x += w + gap;
        }
    }

    // the row is laid out every frame and must make no garbage: its lists are kept, each caption's label is
    // looked up once, and only a caption not measured yet is laid out
    private readonly List<Node> shown = new();
    private readonly List<(float Least, float Whole)> widths = new();
    private readonly Dictionary<Node, Label> labels = new();

    private List<Node> Shown()
    {
        shown.Clear();
        for (int i = 0; i < node.childCount; i++)
        {
            var c = node.GetChild(i);
            if (c.ActiveSelf && !c.IsDestroying) shown.Add(c);
        }
        return shown;
    }

    // the widths of each caption as last measured: laying a caption out again every frame would cost more than the row
    private readonly Dictionary<Node, (string Text, float Height, ITextMeasurer Measurer, float Least, float Whole)> measured = new();

    /// <summary>
    /// The width a child needs for its caption with every word whole in as many lines as its height holds (at
    /// the smallest size it may shrink to), and the width of the whole caption on one line.
    /// </summary>
    private (float Least, float Whole) Widths(Node child, ITextMeasurer m)
    {
        if (!labels.TryGetValue(child, out var label) && child.GetComponentInChildren<Label>() is { } found)
            labels[child] = label = found;
        if (label == null || label.text.Length == 0) return (0, 0);
        // the label stands in its button with insets at every side
        bool inset = label.node != child;
        float insetX = inset ? label.rect.offsetMin.X - label.rect.offsetMax.X : 0;
        float height = rect.height - (inset ? label.rect.offsetMin.Y - label.rect.offsetMax.Y : 0);
        string text = label.ShownText;
        if (measured.TryGetValue(child, out var known) && known.Text == text && known.Height == height && ReferenceEquals(known.Measurer, m))
            return (known.Least, known.Whole);
        var (least, whole) = Measure(label, text, height, insetX, m);
        measured[child] = (text, height, m, least, whole);
        return (least, whole);
    }

    // apart from the look-up above: the lambdas here capture its locals, which would cost an allocation at every call
    private static (float Least, float Whole) Measure(Label label, string text, float height, float insetX, ITextMeasurer m)
    {
        var small = label.Settings with { FontSize = label.autoShrink ? MathF.Min(label.minFontSize, label.fontSize) : label.fontSize, UpperCase = false };
        float word = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
            .Select(wd => m.MeasureWidth(wd, small.FontSize, label.weight)).DefaultIfEmpty(0).Max();
        float one = m.MeasureWidth(text, label.fontSize, label.weight);
        int lines = Math.Max(1, (int)MathF.Floor(height / m.LineHeight(small.FontSize) + 0.01f));
        // the narrowest width, to a unit, at which the caption keeps to the lines its button holds
        float lo = word, hi = MathF.Max(word, m.MeasureWidth(text, small.FontSize, label.weight));
        bool Holds(float w) { var r = Tarrowby.Platform.RichText.Layout(text, small, w, m); return !r.CutsAWord && r.Lines.Count <= lines; }
        if (!Holds(lo))
            while (hi - lo > 1) { float mid = (lo + hi) / 2; if (Holds(mid)) hi = mid; else lo = mid; }
        else hi = lo;
        // a unit to spare, so that rounding never tips a word onto another line
        float least = MathF.Ceiling(hi) + 1 + insetX, whole = MathF.Max(least, MathF.Ceiling(one) + 1 + insetX);
        return (least, whole);
    }
}

/// <summary>The total at the left, Copy and Save at the right, as wide as their captions need up to a share of the row.</summary>
internal sealed class ActionsRow : Component, ILayoutGroup
{
    public const float Gap = 8;

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        float w = rect.width, h = rect.height;
        // the buttons take about a quarter of the row each, the total the rest
        float copyW = Math.Clamp(w * 0.25f, 176, 240), saveW = Math.Clamp(w * 0.3f, 216, 300);
        float saveX = w - saveW, copyX = saveX - Gap - copyW;
        node.Find("Total")?.rect.Place(Vector2.Zero, new Vector2(8, 0), new Vector2(MathF.Max(0, copyX - Gap - 8), h));
        node.Find("CopyButton")?.rect.Place(Vector2.Zero, new Vector2(copyX, 0), new Vector2(copyW, h));
        node.Find("SaveButton")?.rect.Place(Vector2.Zero, new Vector2(saveX, 0), new Vector2(saveW, h));
    }
}

/// <summary>
/// Arranges the plan in the room it stands in: the scopes above the total with Copy and Save where the room is
/// narrow, all in one bar where it is wide; then the message (while there is one), the column header and the
/// lines down to the bottom. Where the room is too short to show lines below all that (a small window), the
/// lines take the whole room and the bars and the header scroll away with them, as the top of the list.
/// </summary>
public sealed class CityPlanArrangement : Component, ILayoutGroup
{
    /// <summary>From this width (a portrait window's full width) the scopes and the actions share one bar, which leaves the lines the height.</summary>
    public const float OneBarFrom = 1000;
    /// <summary>Below this much room for lines the bars scroll with them.</summary>
    public const float LeastLinesRoom = 2 * PlanColumns.NarrowRowHeight + PlanColumns.HeaderHeight;
    private const float Inset = 16, Gap = 8;
    /// <summary>The part of a single bar that the scopes take; Copy, Save and the total need the rest.</summary>
    private const float ScopesShare = 0.42f;
    public Node? scopes, actions, message, header, list;
    public ScrollView? scroll;
    public VerticalLayout? stack;
    public ColumnTable? lineColumns, headerColumns;

    /// <summary>Desktop lines (a pointer and a keyboard) rather than touch lines; the consumption screen's arrangement sets it.</summary>
    public bool Dense
    {
        set
        {
            if (lineColumns != null) lineColumns.dense = value;
            if (headerColumns != null) headerColumns.dense = value;
        }
    }

    /// <summary>
    /// How far the page above the plan has scrolled away, by which the plan reaches higher: the lines stand as
    /// much lower in their content, so on screen they follow the scroll one to one.
    /// </summary>
    public float pageAway;

    /// <summary>The items page over the plan; while it is open the page above the plan goes away in portrait.</summary>
    public Node? items;
    public bool ItemsOpen => items != null && items.ActiveSelf;

    /// <summary>Whether the bars scroll with the lines, as of the last layout.</summary>
    public bool Scrolling { get; private set; }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        float w = rect.width - 2 * Inset;
        // one bar only where the scopes' captions keep their words whole in their part of it
        var share = scopes?.GetComponent<ShareRow>();
        bool oneBar = w >= OneBarFrom && (share == null || share.LeastWidth(measurer) <= w * ScopesShare);
        float barsH = oneBar ? CityPlanScreen.BarHeight + Gap : 2 * (CityPlanScreen.BarHeight + Gap);
        float messageH = 0;
        if (message != null && message.ActiveSelf)
        {
            var label = message.GetComponent<Label>();
            messageH = (label == null ? 40 : MathF.Max(40, label.GetPreferredHeight(w - 16, measurer))) + Gap;
        }
        float headerH = headerColumns?.For(w).RowHeight ?? PlanColumns.HeaderHeight;
        float top = barsH + messageH + headerH;
        Scrolling = rect.height - top < LeastLinesRoom;
        // scrolling with the lines, the bars move as the lines' content does (its offset is 0 or below)
        float y = Scrolling && scroll != null ? MathF.Min(0, scroll.contentPosition.Y + pageAway) : 0;
        if (oneBar)
        {
            // the scopes take what three captions need, Copy and Save and the total the rest
            float scopesW = w * ScopesShare;
            Place(scopes, Inset, y, scopesW, CityPlanScreen.BarHeight);
            Place(actions, Inset + scopesW + Gap, y, w - scopesW - Gap, CityPlanScreen.BarHeight);
        }
        else
        {
            Place(scopes, Inset, y, w, CityPlanScreen.BarHeight);
            Place(actions, Inset, y + CityPlanScreen.BarHeight + Gap, w, CityPlanScreen.BarHeight);
        }
        y += barsH;
        if (messageH > 0) Place(message, Inset + 8, y, w - 16, messageH - Gap);
        y += messageH;
        Place(header, Inset, y, w, headerH);
        if (stack != null) stack.padding = stack.padding with { Top = (Scrolling ? top : 0) + pageAway };
        list?.rect.Stretch(0, Scrolling ? 0 : top, 0, 0);
    }

    private static void Place(Node? n, float x, float y, float w, float h) =>
        n?.rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(MathF.Max(0, w), h));
}

/// <summary>Hands the wheel and drags over a part that does not scroll to a list that does.</summary>
public sealed class ScrollForwarder : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDragDirectionFilter
{
    public ScrollView? target;
    public bool AcceptsDrag(Vector2 d) => target != null && target.isActiveAndEnabled && target.AcceptsDrag(d);
    public void OnScroll(PointerEventData e) => target?.OnScroll(e);
    public void OnBeginDrag(PointerEventData e) => target?.OnBeginDrag(e);
    public void OnDrag(PointerEventData e) => target?.OnDrag(e);
    public void OnEndDrag(PointerEventData e) => target?.OnEndDrag(e);
}
