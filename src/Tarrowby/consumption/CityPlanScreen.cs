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
    public const float HeaderHeight = 80;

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
        header.AddComponent<PlanColumns>().header = true;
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
            ("Still", UiKeys.ConsumptionPlanStill, TextAlign.Right),
            ("PerMinute", UiKeys.ConsumptionPlanPerMinute, TextAlign.Right),
        };
        foreach (var c in cols)
            Text(new Node(c.name, header), c.key, ShellLook.Smallest, ShellLook.TextInactive, c.align, wrap: true).autoShrink = true;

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
        plan.planItemTemplate = BuildLine;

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

    private static CityPlanItem BuildLine()
    {
        var row = new Node("Line");
        row.rect.sizeDelta = new Vector2(0, PlanColumns.RowHeight);
        var bg = row.AddComponent<Image>();
        bg.sprite = AppSprites.Rounded(ShellLook.Panel);
        // the line takes the pointer, so resting on it tells which cities build it
        bg.raycastTarget = true;
        var item = row.AddComponent<CityPlanItem>();
        item.sourcesTooltip = row.AddComponent<Tooltip>();
        row.AddComponent<PlanColumns>();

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

/// <summary>Lays the shown children side by side in equal shares of the width, with a gap between them.</summary>
internal sealed class ShareRow : Component, ILayoutGroup
{
    public float gap = 8;

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        var shown = node.Children.Where(c => c.ActiveSelf && !c.IsDestroying).ToList();
        if (shown.Count == 0) return;
        float w = (rect.width - gap * (shown.Count - 1)) / shown.Count;
        for (int i = 0; i < shown.Count; i++)
            shown[i].rect.Place(Vector2.Zero, new Vector2(i * (w + gap), 0), new Vector2(MathF.Max(0, w), rect.height));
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
    /// <summary>From this width the scopes and the actions share one bar.</summary>
    public const float OneBarFrom = 1400;
    /// <summary>Below this much room for lines the bars scroll with them.</summary>
    public const float LeastLinesRoom = 2 * PlanColumns.NarrowRowHeight + 80;
    private const float Inset = 16, Gap = 8;
    public Node? scopes, actions, message, header, list;
    public ScrollView? scroll;
    public VerticalLayout? stack;
    /// <summary>
    /// How far the page above the plan has scrolled away, by which the plan reaches higher: the lines stand as
    /// much lower in their content, so on screen they follow the scroll one to one.
    /// </summary>
    public float pageAway;

    /// <summary>Whether the bars scroll with the lines, as of the last layout.</summary>
    public bool Scrolling { get; private set; }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        float w = rect.width - 2 * Inset;
        bool oneBar = w >= OneBarFrom;
        float barsH = oneBar ? CityPlanScreen.BarHeight + Gap : 2 * (CityPlanScreen.BarHeight + Gap);
        float messageH = 0;
        if (message != null && message.ActiveSelf)
        {
            var label = message.GetComponent<Label>();
            messageH = (label == null ? 40 : MathF.Max(40, label.GetPreferredHeight(w - 16, measurer))) + Gap;
        }
        float top = barsH + messageH + CityPlanScreen.HeaderHeight;
        Scrolling = rect.height - top < LeastLinesRoom;
        // scrolling with the lines, the bars move as the lines' content does (its offset is 0 or below)
        float y = Scrolling && scroll != null ? MathF.Min(0, scroll.contentPosition.Y + pageAway) : 0;
        if (oneBar)
        {
            // the scopes take what three captions need, Copy and Save and the total the rest
            float scopesW = w * 0.42f;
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
        Place(header, Inset, y, w, CityPlanScreen.HeaderHeight);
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

/// <summary>
/// Places the cells of a plan line (and of the column header above the lines) for its width. A wide line shows
/// every column: picture, building, goods, world, exact count, to build, per minute. A line of the composed
/// portrait width puts the world under the building's name and leaves the goods to the picture's hover help; a
/// narrow one puts the figures on a second line beside the world.
/// </summary>
public sealed class PlanColumns : Component, ILayoutGroup, ILayoutSelf
{
    public const float WideFrom = 1300;
    /// <summary>From this width a wide line gives what the city has and what it still has to build columns of their own.</summary>
    public const float RoomyFrom = 1700;
    public const float NarrowBelow = 900;
    public const float RowHeight = 120;
    public const float NarrowRowHeight = 152;
    public bool header;

    public enum Mode { Narrow, Portrait, Wide }

    public readonly record struct Cell(float X, float Y, float W, float H);

    public sealed record Columns(Mode Mode, float Height, Cell Icon, Cell Building, Cell Goods, Cell World, Cell Exact, Cell ToBuild, Cell PerMinute)
    {
        /// <summary>The building's productivity field.</summary>
        public Cell Productivity { get; init; }
        /// <summary>The farm's field tiles: a column of its own in a wide line, else beside the world.</summary>
        public Cell Fields { get; init; }
        /// <summary>What the city has (a field) and what it still has to build: columns of their own in a wide line, else under the exact count and the whole count.</summary>
        public Cell Have { get; init; }
        public Cell Still { get; init; }
        /// <summary>Whether the exact and whole counts stand over what the city has and still has to build.</summary>
        public bool Stacked { get; init; } = true;
    }

    /// <summary>The cells of a line of the given width (reference units).</summary>
    public static Columns For(float width)
    {
        const float pad = 16, gap = 8, iconX = 16, nameX = 128;
        if (width >= WideFrom)
        {
            bool roomy = width >= RoomyFrom;
            float perW = 180, stillW = roomy ? 150 : 0, haveW = roomy ? 120 : 0, buildW = 150, exactW = 150, fieldsW = 150, prodW = 140;
            float perX = width - pad - perW, stillX = roomy ? perX - gap - stillW : perX, haveX = roomy ? stillX - gap - haveW : stillX;
            float buildX = haveX - gap - buildW, exactX = buildX - gap - exactW;
            float fieldsX = exactX - gap - fieldsW, prodX = fieldsX - gap - prodW;
            float room = prodX - gap - nameX - 2 * gap;
            float bw = room * 0.4f, gw = room * 0.3f, ww = room - bw - gw;
            float gx = nameX + bw + gap, wx = gx + gw + gap;
            // short of room, the exact count stands over what the city has, the whole count over what it still has to build
            float figH = roomy ? 104 : 56;
            return new Columns(Mode.Wide, RowHeight, new Cell(iconX, 12, 96, 96),
                new Cell(nameX, 8, bw, 104), new Cell(gx, 8, gw, 104), new Cell(wx, 8, ww, 104),
                new Cell(exactX, 8, exactW, figH), new Cell(buildX, 8, buildW, roomy ? 104 : 60), new Cell(perX, 8, perW, 104))
            {
                Productivity = new Cell(prodX + 12, 20, prodW - 12, 80), Fields = new Cell(fieldsX, 8, fieldsW, 104),
                Have = roomy ? new Cell(haveX + 12, 20, haveW - 12, 80) : new Cell(exactX + 40, 68, exactW - 40, 44),
                Still = roomy ? new Cell(stillX, 8, stillW, 104) : new Cell(buildX, 68, buildW, 44),
                Stacked = !roomy,
            };
        }
        if (width >= NarrowBelow)
        {
            float perW = 150, buildW = 120, exactW = 140, prodW = 124;
            float perX = width - pad - perW, buildX = perX - gap - buildW, exactX = buildX - gap - exactW;
            float prodX = exactX - gap - prodW;
            float nameW = prodX - gap - nameX;
            float worldW = nameW * 0.5f;
            return new Columns(Mode.Portrait, RowHeight, new Cell(iconX, 12, 96, 96),
                new Cell(nameX, 8, nameW, 60), new Cell(0, 0, 0, 0), new Cell(nameX, 68, worldW, 44),
                new Cell(exactX, 8, exactW, 56), new Cell(buildX, 8, buildW, 60), new Cell(perX, 8, perW, 104))
            {
                Productivity = new Cell(prodX, 20, prodW, 80), Fields = new Cell(nameX + worldW + gap, 68, nameW - worldW - gap, 44),
                Have = new Cell(exactX + 24, 68, exactW - 24, 44), Still = new Cell(buildX, 68, buildW, 44),
            };
        }
        {
            float perW = 112, buildW = 104, exactW = 112, prodW = 112;
            float perX = width - pad - perW, buildX = perX - gap - buildW, exactX = buildX - gap - exactW;
            float worldW = MathF.Max(0, exactX - gap - nameX);
            float prodX = width - pad - prodW;
            return new Columns(Mode.Narrow, NarrowRowHeight, new Cell(iconX, 28, 96, 96),
                new Cell(nameX, 8, MathF.Max(0, prodX - gap - nameX), 56), new Cell(0, 0, 0, 0), new Cell(nameX, 68, worldW, 38),
                new Cell(exactX, 68, exactW, 38), new Cell(buildX, 68, buildW, 38), new Cell(perX, 68, perW, 76))
            {
                Productivity = new Cell(prodX, 4, prodW, 60), Fields = new Cell(nameX, 106, worldW, 38),
                Have = new Cell(exactX + 16, 108, exactW - 16, 38), Still = new Cell(buildX, 106, buildW, 38),
            };
        }
    }

    public void SetOwnSize(ITextMeasurer measurer)
    {
        if (!header) rect.SetHeight(For(rect.width).Height);
    }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        var c = For(rect.width);
        if (header) { ArrangeHeader(c); return; }
        Place("Icon", c.Icon);
        Place("Building", c.Building);
        Place("Goods", c.Goods);
        Place("World", c.World);
        Place("Exact", c.Exact);
        Place("ToBuild", c.ToBuild);
        Place("PerMinute", c.PerMinute);
        Place("Productivity", c.Productivity);
        Place("Fields", c.Fields);
        Place("Have", c.Have);
        Place("Still", c.Still);
        node.Find("Goods")?.SetActive(c.Mode == Mode.Wide);
        var fields = node.Find("Fields")?.GetComponent<Label>();
        if (fields != null) fields.alignment = c.Mode == Mode.Wide ? TextAlign.Right : TextAlign.Left;
        GetComponent<CityPlanItem>()?.NameFields(c.Mode != Mode.Wide);
        // a narrow line gives the name one line that shrinks to fit; the other lines give it two
        var building = node.Find("Building")?.GetComponent<Label>();
        if (building != null) building.wrap = c.Mode != Mode.Narrow;
    }

    private void ArrangeHeader(Columns c)
    {
        float h = rect.height;
        node.Find("Goods")?.SetActive(c.Mode == Mode.Wide);
        // out of a wide line the tiles name themselves beside the world
        node.Find("Fields")?.SetActive(c.Mode == Mode.Wide);
        if (c.Mode == Mode.Wide)
        {
            Place("Fields", Heading(c.Fields, h));
            Place("Building", c.Building with { Y = 0, H = h });
            Place("Goods", c.Goods with { Y = 0, H = h });
            Place("World", c.World with { Y = 0, H = h });
        }
        else
        {
            // the names' two lines: the building over the world
            float nameW = c.Mode == Mode.Narrow ? c.World.W : c.Building.W;
            Place("Building", new Cell(c.Building.X, 0, nameW, h / 2));
            Place("World", new Cell(c.Building.X, h / 2, nameW, h / 2));
        }
        // the figures' headings stand right-aligned over their figures; a heading that fills its cell would run
        // into the one before it ("Exacto A construir"), so each keeps a gap at its left where the longest
        // word of a heading still fits beside it, and a longer heading takes a second line
        // a narrow line has its field on the name's line, where the header has no room: its hover help names it
        node.Find("Productivity")?.SetActive(c.Mode != Mode.Narrow);
        Place("Productivity", Heading(c.Productivity, h));
        if (!c.Stacked)
        {
            Place("Exact", Heading(c.Exact, h));
            Place("ToBuild", Heading(c.ToBuild, h));
            Place("Have", Heading(c.Have with { X = c.Have.X - 12, W = c.Have.W + 12 }, h));
            Place("Still", Heading(c.Still, h));
        }
        else
        {
            // two figures share a column, one over the other, and so do their headings
            Place("Exact", Heading(c.Exact, h) with { H = h / 2 });
            Place("ToBuild", Heading(c.ToBuild, h) with { H = h / 2 });
            Place("Have", Heading(c.Exact, h) with { Y = h / 2, H = h / 2 });
            Place("Still", Heading(c.ToBuild, h) with { Y = h / 2, H = h / 2 });
        }
        Place("PerMinute", Heading(c.PerMinute, h));
    }

    /// <summary>Room every single word of the figures' headings needs, in every language.</summary>
    public const float HeadingWordWidth = 104, HeadingGap = 16;

    private static Cell Heading(Cell c, float h)
    {
        float gap = Math.Clamp(c.W - HeadingWordWidth, 0, HeadingGap);
        return new Cell(c.X + gap, 0, c.W - gap, h);
    }

    private void Place(string name, Cell cell) =>
        node.Find(name)?.rect.Place(Vector2.Zero, new Vector2(cell.X, cell.Y), new Vector2(MathF.Max(0, cell.W), cell.H));
}
