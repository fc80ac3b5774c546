using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Reference;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Consumption;

/// <summary>
/// Composition of the consumption calculator: world tabs and the world page strip (residence fields, city
/// buttons), the residents / houses switcher with reset, and the scrolling list of goods rows. In a portrait
/// window they stand in one column; in a wide one the world page stands beside the rows, which then use the
/// whole height. Layout and wiring only; the rules live in the components.
/// </summary>
public static class ConsumptionScreen
{
    public const int CityCount = EmpireState.CityCount;
    public const float RowHeight = 168;
    public const float RowSpacing = 8;
    private const float TabsTop = 8, TabsHeight = 96;
    private const float StripTop = 112, StripHeight = 460;
    private const float SwitchTop = 580, SwitchHeight = 96;
    private const float ListTop = 688;
    /// <summary>Height of the column header at the top of the list frame.</summary>
    private const float HeaderHeight = 96;
    /// <summary>The widest the residence fields and city buttons are drawn; a wider page centres them.</summary>
    private const float PageRowWidth = 1048;

    private static readonly Color Field = ShellLook.Page;

    public static ConsumptionPanel Build(Node content)
    {
        var screen = Stretched(content, "ConsumptionScreen");
        var panel = screen.AddComponent<ConsumptionPanel>();
        var arrangement = screen.AddComponent<ConsumptionArrangement>();
        arrangement.area = ScreenArea.Of(content);

        // world tabs: one per page, in page order, sharing the row's width
        var tabs = Strip(screen, "WorldTabs", true, TabsTop, TabsHeight, 16);
        arrangement.tabs = tabs;
        var tabImages = new List<Image>();
        int worldCount = panel.worlds.Length;
        // the shown tabs share the row: a content pack switched off takes its world's tab out
        var tabRow = tabs.AddComponent<UniformRowLayout>();
        tabRow.spacing = 8;
        tabRow.maxCellWidth = float.MaxValue;
        tabRow.square = false;
        panel.worldTabs = new Node?[worldCount];
        screen.AddComponent<ContentPackListener>().changed = panel.OnContentPacksChanged;
        for (int i = 0; i < worldCount; i++)
        {
            var tab = new Node("WorldTab" + i, tabs);
            panel.worldTabs[i] = tab;
            Share(tab, i, worldCount, 0, 8);
            // the same tab pictures as the chain screen's world tabs, so a world tab looks alike on both screens
            var img = tab.AddComponent<Image>();
            img.sprite = AppSprites.ChainTabInactive;
            tabImages.Add(img);
            int index = i;
            tab.AddComponent<Button>().onClick.AddListener(() => panel.pageScroller?.GoToPage(index));
            var label = Stretched(tab, "Label", 8, 0, 8, 0);
            var l = Text(label, AppLocalization.GetWorldKey(panel.worlds[i]), ShellLook.Smallest, ShellLook.Text, TextAlign.Center, wrap: true);
            l.autoShrink = true;
        }

        // the page strip
        var strip = Strip(screen, "WorldPages", true, StripTop, StripHeight, 0);
        arrangement.strip = strip;
        strip.AddComponent<RectMask>();
        var scroller = strip.AddComponent<PageScroller>();
        scroller.content = Stretched(strip, "Pages");
        panel.pageScroller = scroller;
        void MarkTab(int i)
        {
            // the frame marks the chosen world; every name stays in the full text colour, legible on the dark tab
            for (int t = 0; t < tabImages.Count; t++)
                tabImages[t].sprite = t == i ? AppSprites.ChainTabActive : AppSprites.ChainTabInactive;
        }
        MarkTab(scroller.StartingPage);
        scroller.onPageChanged.AddListener(MarkTab);
        panel.consumptionWorldPageTemplate = () => BuildPage(panel);

        // switcher, plan and reset: the two halves share what the plan switch and the reset button leave
        var switchRow = Strip(screen, "Switcher", true, SwitchTop, SwitchHeight, 16);
        arrangement.switcher = switchRow;
        switchRow.AddComponent<SwitcherColumns>();
        string[] switchKeys = { UiKeys.ConsumptionResidents, UiKeys.ConsumptionHouses };
        for (int i = 0; i < 2; i++)
        {
            var half = new Node(i == 0 ? "Residents" : "Houses", switchRow);
            var img = half.AddComponent<Image>();
            // each half names its type: a press on the half already chosen keeps it, only the other one switches
            var type = i == 0 ? ConsumptionPanel.CalculationType.ResidencePopulation : ConsumptionPanel.CalculationType.ResidenceHouses;
            half.AddComponent<Button>().onClick.AddListener(() =>
            {
                if (ConsumptionPanel.calculationType != type) panel.OnCalculationSwitcherPressed();
            });
            panel.switchButtons[i] = img;
            var icon = new Node("Icon", half);
            icon.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(64, 64));
            panel.switchIcons[i] = Picture(icon, Pictures.Get(i == 0 ? "resident" : "house", "Farmers"), ShellLook.TextInactive);
            var label = Stretched(half, "Label", 88, 0, 12, 0);
            Text(label, switchKeys[i], ShellLook.Small, ShellLook.Text, TextAlign.Left).autoShrink = true;
        }
        CityPlanPanel? plan = null;
        var planSwitch = CityPlanScreen.BuildSwitch(switchRow, () => plan);
        var reset = TextButton(switchRow, "ResetButton", UiKeys.ConsumptionReset, "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        reset.onClick.AddListener(panel.OnResetButtonPressed);
        reset.node.AddComponent<Tooltip>().key = UiKeys.ConsumptionReset;
        // where the row is narrow the reset button shows its picture alone
        var resetIcon = new Node("Icon", reset.node);
        resetIcon.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        Picture(resetIcon, Pictures.Get("ui", "reset"), ShellLook.Text);

        // the column header stays in place above the scrolling rows
        var header = Strip(screen, "Header", true, ListTop, HeaderHeight, 16);
        arrangement.header = header;
        BuildHeader(header);

        // the list of rows; the frame's default height is room below the last row, so it can be scrolled clear
        // of the banner and the tab row
        var list = Stretched(screen, "List", 0, ListTop + HeaderHeight, 0, 0);
        arrangement.list = list;
        var (scroll, frame) = ScrollingList(list, height: panel.defaultHeight);
        panel.contentScrollRect = scroll;
        panel.itemsFrame = frame;
        var rows = new Node("Rows", frame);
        rows.rect.anchorMin = Vector2.Zero;
        rows.rect.anchorMax = new Vector2(1, 0);
        rows.rect.pivot = Vector2.Zero;
        rows.rect.sizeDelta = Vector2.Zero;
        var layout = rows.AddComponent<VerticalLayout>();
        layout.spacing = RowSpacing;
        layout.padding = new Padding(16, 0, 16, 0);
        layout.fitHeight = true;
        panel.container = layout;
        panel.itemTemplateHeight = RowHeight;
        panel.consumptionItemTemplate = BuildRow;

        // the city plan stands in for the column header and the rows while its switch is on
        plan = CityPlanScreen.Build(screen, panel, header, list);
        (plan.switchButton, plan.switchIcon) = planSwitch;
        arrangement.plan = plan.node;
        return panel;
    }

    /// <summary>
    /// Anchors a child to its share <paramref name="i"/> of <paramref name="n"/> equal parts of the parent's
    /// width, after leaving <paramref name="reserved"/> units at the right, with <paramref name="gap"/> between
    /// the parts: the parts fit any width.
    /// </summary>
    /// <summary>The world page's parts from its top: the world's name, the two rows of residence fields, the cities.</summary>
    internal const float TitleHeight = 96, Row1Top = 108, Row2Top = 224, FieldRowHeight = 104, CitiesTop = 344;

    internal static void Share(Node child, float i, int n, float reserved, float gap, float left = 0)
    {
        var r = child.rect;
        float a0 = (float)i / n, a1 = (float)(i + 1) / n;
        r.anchorMin = new Vector2(a0, 0);
        r.anchorMax = new Vector2(a1, 1);
        r.pivot = new Vector2(0.5f, 0.5f);
        // edges at a·(W - reserved - left) + left, less half a gap on each inner side
        float x0 = left + a0 * -(reserved + left) + (i > 0 ? gap / 2 : 0);
        float x1 = left + a1 * -(reserved + left) - (i < n - 1 ? gap / 2 : 0);
        r.offsetMin = new Vector2(x0, 0);
        r.offsetMax = new Vector2(x1, 0);
    }

    private static void BuildHeader(Node header)
    {
        var columns = header.AddComponent<ConsumptionColumns>();
        columns.header = true;
        // the goods column names the two lines of a row's name column: the goods, and one building's output
        var goods = new Node("Goods", header);
        Text(goods, ConsumptionKeys.Goods, ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Left).autoShrink = true;
        var output = new Node("BaseOutput", header);
        Text(output, UiKeys.ConsumptionBaseOutput, ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Left).autoShrink = true;
        (string name, string key, TextAlign align)[] cols =
        {
            ("Rates", ConsumptionKeys.Rates, TextAlign.Left),
            ("Buildings", UiKeys.ConsumptionBuildingsNeeded, TextAlign.Right),
            ("Productivity", UiKeys.ConsumptionProductivity, TextAlign.Center),
        };
        foreach (var c in cols)
        {
            var n = new Node(c.name, header);
            var label = Text(n, c.key, ShellLook.Smallest, ShellLook.TextInactive, c.align, wrap: true);
            label.autoShrink = true;
        }
    }

    private static ConsumptionWorldPage BuildPage(ConsumptionPanel panel)
    {
        var page = new Node("WorldPage");
        page.rect.Stretch();
        var wp = page.AddComponent<ConsumptionWorldPage>();

        var title = new Node("WorldName", page);
        title.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(720, TitleHeight));
        title.AddComponent<CappedWidth>().margin = 16 + 96 + 8;
        title.GetComponent<CappedWidth>()!.max = 720;
        Text(title, "", ShellLook.Heading, ShellLook.Text, TextAlign.Center).autoShrink = true;
        wp.worldText = title.AddComponent<LocalizedLabel>();

        var prev = TextButton(page, "PreviousPage", "", "\u2039", ShellLook.Panel, ShellLook.Text, ShellLook.Title);
        prev.rect.Place(Vector2.Zero, new Vector2(16, 0), new Vector2(96, 96));
        prev.onClick.AddListener(() => panel.pageScroller?.PreviousPage());
        prev.node.AddComponent<Tooltip>().key = UiKeys.TooltipPreviousWorld;
        var next = TextButton(page, "NextPage", "", "\u203A", ShellLook.Panel, ShellLook.Text, ShellLook.Title);
        next.rect.Place(new Vector2(1, 0), new Vector2(-16, 0), new Vector2(96, 96));
        next.onClick.AddListener(() => panel.pageScroller?.NextPage());
        next.node.AddComponent<Tooltip>().key = UiKeys.TooltipNextWorld;

        var row1 = PageRow(page, "Row1", Row1Top, FieldRowHeight);
        var row2 = PageRow(page, "Row2", Row2Top, FieldRowHeight);
        wp.row2 = row2;
        page.AddComponent<ResidenceRows>().Set(row1, row2);
        var help = page.AddComponent<ResidenceHelp>();
        help.page = wp;
        for (int i = 0; i < 6; i++)
        {
            var cell = new Node("Residence" + i, i < 3 ? row1 : row2);
            Share(cell, i % 3, 3, 0, 8);
            var pic = new Node("Picture", cell);
            pic.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(96, 96));
            wp.residenceImages.Add(Picture(pic, null, Color.White));
            // the picture alone says which tier the field counts; its hover help names it
            help.tooltips.Add(pic.AddComponent<Tooltip>());
            var fieldNode = new Node("Field", cell);
            fieldNode.rect.anchorMin = new Vector2(0, 0.5f);
            fieldNode.rect.anchorMax = new Vector2(1, 0.5f);
            fieldNode.rect.pivot = new Vector2(0, 0.5f);
            fieldNode.rect.offsetMin = new Vector2(104, -48);
            fieldNode.rect.offsetMax = new Vector2(0, 48);
            var field = fieldNode.AddComponent<InputField>();
            field.contentType = ContentType.IntegerNumber;
            field.allowNegative = false;
            field.characterLimit = 9;
            field.placeholder = "0";
            field.background = Field;
            field.textColor = ShellLook.Text;
            fieldNode.AddComponent<FitFieldFont>().fontSize = field.fontSize;
            wp.residenceInputFields.Add(field);
            wp.residenceObjects.Add(cell);
        }

        var cities = PageRow(page, "Cities", CitiesTop, 96);
        const float labelWidth = 180;
        var cityLabel = new Node("Label", cities);
        cityLabel.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(labelWidth, 96));
        Text(cityLabel, UiKeys.ConsumptionCity, ShellLook.Small, ShellLook.TextInactive, TextAlign.Left).autoShrink = true;
        var buttons = new Button[CityCount];
        for (int i = 0; i < CityCount; i++)
        {
            var b = new Node("City" + i, cities);
            Share(b, i, CityCount, 0, 8, labelWidth + 8);
            b.AddComponent<Image>();
            buttons[i] = b.AddComponent<Button>();
            var label = Stretched(b, "Label");
            Text(label, "", ShellLook.Body, ShellLook.Text, TextAlign.Center).text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        wp.cityToggles = buttons;
        return wp;
    }

    /// <summary>A row of the world page, centred, as wide as the page allows up to its composed width.</summary>
    private static Node PageRow(Node page, string name, float top, float height)
    {
        var row = new Node(name, page);
        row.rect.Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(PageRowWidth, height));
        var cap = row.AddComponent<CappedWidth>();
        cap.max = PageRowWidth;
        cap.margin = 16;
        return row;
    }

    private static ConsumptionItem BuildRow()
    {
        var row = new Node("Row");
        row.rect.sizeDelta = new Vector2(0, RowHeight);
        var bg = row.AddComponent<Image>();
        bg.sprite = AppSprites.Rounded(ShellLook.Panel);
        bg.raycastTarget = true;
        var item = row.AddComponent<ConsumptionItem>();
        row.AddComponent<ConsumptionColumns>();

        var goods = new Node("GoodsButton", row);
        // a transparent image takes the touch; the frame behind the icon is its own node, so hiding it for a
        // goods without a chain leaves the icon in place
        Fill(goods, ColorUtil.Transparent, raycast: true);
        goods.AddComponent<Tooltip>().key = UiKeys.TooltipGoodsChain;
        var frame = Stretched(goods, "Background");
        var goodsBg = frame.AddComponent<Image>();
        goodsBg.sprite = AppSprites.Rounded(ShellLook.Background, ShellLook.TextInactive, 3);
        item.goodsButtonBackground = goodsBg;
        item.goodsButton = goods.AddComponent<Button>();
        item.goodsButton.onClick.AddListener(item.OnGoodsButtonPressed);
        var icon = Stretched(goods, "Icon", 12, 12, 12, 12);
        item.goodsIcon = Picture(icon, null, Color.White);

        var name = new Node("Name", row);
        var nameLabel = Text(name, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        nameLabel.verticalAlignment = VerticalAlign.Top;
        nameLabel.autoShrink = true;
        item.goodsText = name.AddComponent<LocalizedLabel>();

        var output = new Node("BaseOutput", row);
        item.baseOutputText = Text(output, "", ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Left);
        output.AddComponent<Tooltip>().key = UiKeys.ConsumptionBaseOutput;

        var rates = new Node("Rates", row);
        for (int s = 0; s < 3; s++)
        {
            var slot = new Node("Slot" + s, rates);
            // the tier picture is drawn at its native size and scaled down by the row (residents or houses)
            var ic = new Node("Icon", slot);
            ic.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(144, 144));
            ic.rect.pivot = new Vector2(0, 0.5f);
            item.consumptionRateIcons[s] = Picture(ic, null, Color.White);
            var tx = new Node("Rate", slot);
            tx.rect.anchorMin = new Vector2(0, 0);
            tx.rect.anchorMax = new Vector2(1, 1);
            tx.rect.offsetMin = new Vector2(56, 0);
            tx.rect.offsetMax = Vector2.Zero;
            item.consumptionRateTexts[s] = Text(tx, "", ShellLook.Smallest, ShellLook.Text, TextAlign.Left);
        }

        var need = new Node("BuildingsRequired", row);
        var needLabel = Text(need, "", ShellLook.Heading, ShellLook.Accent, TextAlign.Right);
        needLabel.autoShrink = true;
        needLabel.text = "0.00";
        item.buildingsRequiredText = needLabel;

        var prodNode = new Node("Productivity", row);
        var prod = prodNode.AddComponent<InputField>();
        prod.contentType = ContentType.IntegerNumber;
        prod.characterLimit = 5;
        prod.background = Field;
        prod.textColor = ShellLook.Text;
        prod.onValueChanged.AddListener(_ => item.OnProductivityInputChanged());
        prod.onEndEdit.AddListener(_ => item.OnProductivityInputEndEdit());
        item.productivityInputField = prod;
        prod.allowNegative = false;
        ProductivityInputField.On(prod);
        ScrollInputFieldFixer.On(prod);
        return item;
    }
}

/// <summary>
/// Places the columns of a goods row (and of the column header above the rows) for the row's width: the goods
/// button, the name with one building's output, the demand per tier, the buildings needed and the
/// productivity field. A row composed for 1080 units keeps those positions; a wider row gives the name the
/// room; a narrow one (a small window) puts the name on a line of its own above the figures.
/// </summary>
public sealed class ConsumptionColumns : Component, ILayoutGroup
{
    /// <summary>Below this row width the name takes a line of its own.</summary>
    public const float NarrowBelow = 900;
    public bool header;

    public readonly record struct Columns(bool Narrow, float Button, float NameX, float NameW, float RatesX, float RatesW,
        float NeedX, float NeedW, float ProdX, float ProdW);

    /// <summary>The columns of a row of the given width (reference units).</summary>
    public static Columns For(float width)
    {
        bool narrow = width < NarrowBelow;
        const float pad = 16, gap = 8;
        float button = narrow ? 104 : 136;
        float prodW = narrow ? 120 : 160;
        float needW = narrow ? 0 : 168;
        float ratesW = narrow ? 156 : 180;
        float nameX = pad + button + pad;
        float prodX = width - pad - prodW;
        if (narrow)
        {
            // the figures share the lower line: demand beside the name's start, buildings needed up to the field
            float ratesX = nameX;
            float needX = ratesX + ratesW + gap;
            return new Columns(true, button, nameX, prodX - gap - nameX, ratesX, ratesW, needX, MathF.Max(0, prodX - gap - needX), prodX, prodW);
        }
        float nX = prodX - gap - needW;
        float rX = nX - gap - ratesW;
        return new Columns(false, button, nameX, rX - gap - nameX, rX, ratesW, nX, needW, prodX, prodW);
    }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        var c = For(rect.width);
        if (header) ArrangeHeader(c); else ArrangeRow(c);
    }

    private void Place(string name, float x, float y, float w, float h)
    {
        var n = node.Find(name);
        n?.rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(MathF.Max(0, w), h));
    }

    private void ArrangeRow(Columns c)
    {
        float h = rect.height;
        if (c.Narrow)
        {
            Place("GoodsButton", 16, 8, c.Button, c.Button);
            Place("BaseOutput", 16, 8 + c.Button + 4, c.Button, h - c.Button - 20);
            var output = node.Find("BaseOutput")?.GetComponent<Label>();
            if (output != null) output.alignment = TextAlign.Center;
            Place("Name", c.NameX, 8, c.NameW, 44);
            SetNameLines(false);
            PlaceRates(c.RatesX, 56, c.RatesW, 36);
            Place("BuildingsRequired", c.NeedX, 56, c.NeedW, h - 64);
        }
        else
        {
            Place("GoodsButton", 16, (h - c.Button) / 2, c.Button, c.Button);
            Place("Name", c.NameX, 12, c.NameW, 96);
            SetNameLines(true);
            Place("BaseOutput", c.NameX, 116, c.NameW, 40);
            var output = node.Find("BaseOutput")?.GetComponent<Label>();
            if (output != null) output.alignment = TextAlign.Left;
            PlaceRates(c.RatesX, 9, c.RatesW, 50);
            Place("BuildingsRequired", c.NeedX, (h - 96) / 2, c.NeedW, 96);
        }
        Place("Productivity", c.ProdX, (h - 96) / 2, c.ProdW, 96);
    }

    /// <summary>Two or three lines of name in a wide row, one line that shrinks to fit in a narrow one.</summary>
    private void SetNameLines(bool wrap)
    {
        var label = node.Find("Name")?.GetComponent<Label>();
        if (label != null) label.wrap = wrap;
    }

    private void PlaceRates(float x, float y, float w, float slotHeight)
    {
        var rates = node.Find("Rates");
        if (rates == null) return;
        rates.rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, 3 * slotHeight));
        for (int s = 0; s < rates.childCount; s++)
            rates.GetChild(s).rect.Place(Vector2.Zero, new Vector2(0, s * slotHeight), new Vector2(w, slotHeight));
    }

    private void ArrangeHeader(Columns c)
    {
        float h = rect.height;
        var productivity = node.Find("Productivity")?.GetComponent<Label>();
        if (c.Narrow)
        {
            // two lines: the goods and the productivity over the field; the demand and the buildings needed
            // over their figures. One building's output, under each goods button, explains itself on hover.
            float right = rect.width - 16;
            Place("Goods", 16, 4, c.NeedX - 24, 40);
            node.Find("BaseOutput")?.SetActive(false);
            Place("Productivity", c.NeedX, 4, right - c.NeedX, 40);
            if (productivity != null) { productivity.alignment = TextAlign.Right; productivity.wrap = false; }
            Place("Rates", c.RatesX, h / 2, c.RatesW, h / 2 - 4);
            Place("Buildings", c.NeedX, h / 2, c.NeedW, h / 2 - 4);
            var buildings = node.Find("Buildings")?.GetComponent<Label>();
            if (buildings != null) buildings.wrap = false;
            return;
        }
        Place("Goods", c.NameX, 4, c.NameW, 40);
        node.Find("BaseOutput")?.SetActive(true);
        Place("BaseOutput", c.NameX, 48, c.NameW, 40);
        Place("Rates", c.RatesX, 0, c.RatesW, h);
        Place("Buildings", c.NeedX, 0, c.NeedW, h);
        var need = node.Find("Buildings")?.GetComponent<Label>();
        if (need != null) need.wrap = true;
        Place("Productivity", c.ProdX - 8, 0, c.ProdW + 24, h);
        if (productivity != null) { productivity.alignment = TextAlign.Center; productivity.wrap = true; }
    }
}

/// <summary>
/// Names the tier of each residence picture of a world page in its hover help: the page knows its world only
/// once it has been set up. Cape Trelawney is settled by the tiers of the Old World.
/// </summary>
/// <summary>
/// A world of two tiers has one row of fields: it stands in the middle of the room of the two rows, its two
/// fields centred, so the page shows no empty band above the cities.
/// </summary>
public sealed class ResidenceRows : Component, ILayoutGroup
{
    private Node? row1, row2;

    public void Set(Node first, Node second) { row1 = first; row2 = second; }

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        if (row1 == null || row2 == null) return;
        bool both = row2.ActiveSelf;
        float top = both ? ConsumptionScreen.Row1Top
            : (ConsumptionScreen.TitleHeight + ConsumptionScreen.CitiesTop - ConsumptionScreen.FieldRowHeight) / 2;
        row1.rect.anchoredPosition = new Vector2(row1.rect.anchoredPosition.X, top);
        // counted by hand: this runs in every layout pass, which must not make garbage
        int shown = 0;
        foreach (var c in row1.Children) if (c.ActiveSelf) shown++;
        float shift = (3 - shown) / 2f;
        int slot = 0;
        foreach (var cell in row1.Children)
            if (cell.ActiveSelf) ConsumptionScreen.Share(cell, slot++ + shift, 3, 0, 8);
    }
}

public sealed class ResidenceHelp : Component
{
    public ConsumptionWorldPage? page;
    public readonly List<Tooltip> tooltips = new();

    protected override void Start()
    {
        if (page == null) return;
        var world = page.world == Worlds.Cape_Trelawney ? Worlds.The_Old_World : page.world;
        var tiers = TarrowbyManager.Instance?.popTiersList.Where(t => t.world == world).Select(t => t.populationTier).ToList()
                    ?? new List<PopulationTiers>();
        for (int i = 0; i < tooltips.Count; i++)
        {
            if (i >= tiers.Count) { tooltips[i].key = ""; continue; }
            tooltips[i].key = AppLocalization.GetPopulationTierKey(tiers[i]);
        }
    }
}

/// <summary>
/// Arranges the consumption screen for the window: in portrait the world tabs, the world page, the switcher,
/// the column header and the rows stand in one column (in a narrow window without the world tabs, whose
/// names would not fit); in landscape the first three form a column at the left and the header and rows fill
/// the rest of the width and the whole height.
/// </summary>
public sealed class ConsumptionArrangement : Component, ILayoutGroup
{
    private const float TabsTop = 8, TabsHeight = 96, StripTop = 112, StripHeight = 460;
    private const float SwitchTop = 580, SwitchHeight = 96, ListTop = 688, HeaderHeight = 96;

    public ScreenArea? area;
    public Node? tabs, strip, switcher, header, list, plan;

    /// <summary>Width of the left column in a wide window: most of a portrait screen, never less than the narrowest one.</summary>
    public static float LeftColumnWidth(float width) => Math.Clamp(width * 0.42f, 760, 1080);

    /// <summary>Below this width five world names no longer fit side by side: the page's arrows choose the world.</summary>
    public const float TabsNarrowBelow = 900;

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        bool wide = (area?.screenClass ?? ScreenArea.Now) == ScreenClass.Landscape;
        float w = rect.width;
        if (!wide)
        {
            bool tabsShown = w >= TabsNarrowBelow;
            tabs?.SetActive(tabsShown);
            float up = tabsShown ? 0 : StripTop - TabsTop;
            ShellUi.BandAt(tabs, 0, w, TabsTop, TabsHeight, 16);
            ShellUi.BandAt(strip, 0, w, StripTop - up, StripHeight, 0);
            ShellUi.BandAt(switcher, 0, w, SwitchTop - up, SwitchHeight, 16);
            ShellUi.BandAt(header, 0, w, ListTop - up, HeaderHeight, 16);
            list?.rect.Stretch(0, ListTop + HeaderHeight - up, 0, 0);
            plan?.rect.Stretch(0, ListTop - up, 0, 0);
            return;
        }
        tabs?.SetActive(true);
        float left = LeftColumnWidth(w);
        ShellUi.BandAt(tabs, 0, left, TabsTop, TabsHeight, 16);
        ShellUi.BandAt(strip, 0, left, StripTop, StripHeight, 0);
        ShellUi.BandAt(switcher, 0, left, SwitchTop, SwitchHeight, 16);
        ShellUi.BandAt(header, left, w - left, TabsTop, HeaderHeight, 16);
        list?.rect.Stretch(left, TabsTop + HeaderHeight, 0, 0);
        plan?.rect.Stretch(left, TabsTop, 0, 0);
    }
}

/// <summary>
/// Places the switcher row's parts for its width: the residents and houses halves share what the "Plan"
/// switch and the reset button leave. Where the row is narrow the reset button shows its picture alone and
/// the halves their captions alone, so that every caption keeps its type size.
/// </summary>
public sealed class SwitcherColumns : Component, ILayoutGroup
{
    /// <summary>Below this width the reset button is its picture and the halves lose their icons.</summary>
    public const float NarrowBelow = 900;
    private const float Gap = 8;

    public readonly record struct Parts(bool Narrow, float HalfWidth, float PlanX, float PlanWidth, float ResetX, float ResetWidth);

    public static Parts For(float width)
    {
        bool narrow = width < NarrowBelow;
        float resetW = narrow ? ShellLook.Touch : 240;
        float planW = narrow ? 176 : 200;
        float half = MathF.Max(0, (width - resetW - planW - 3 * Gap) / 2);
        float planX = 2 * (half + Gap);
        return new Parts(narrow, half, planX, planW, width - resetW, resetW);
    }

    private static readonly string[] Halves = { "Residents", "Houses" };

    public void ArrangeChildren(ITextMeasurer measurer)
    {
        var p = For(rect.width);
        float h = rect.height;
        for (int i = 0; i < 2; i++)
        {
            var half = node.Find(Halves[i]);
            if (half == null) continue;
            half.rect.Place(Vector2.Zero, new Vector2(i * (p.HalfWidth + Gap), 0), new Vector2(p.HalfWidth, h));
            half.Find("Icon")?.SetActive(!p.Narrow);
            half.Find("Label")?.rect.Stretch(p.Narrow ? 12 : 88, 0, 12, 0);
        }
        node.Find("Plan")?.rect.Place(Vector2.Zero, new Vector2(p.PlanX, 0), new Vector2(p.PlanWidth, h));
        var reset = node.Find("ResetButton");
        if (reset != null)
        {
            reset.rect.Place(Vector2.Zero, new Vector2(p.ResetX, 0), new Vector2(p.ResetWidth, h));
            reset.Find("Label")?.SetActive(!p.Narrow);
            reset.Find("Icon")?.SetActive(p.Narrow);
        }
    }
}
