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
    public const float RowSpacing = 8;
    /// <summary>The widest the residence fields and city buttons are drawn; a wider page centres them.</summary>
    private const float PageRowWidth = 1048;

    private static readonly Color Field = ShellLook.Page;

    public static ConsumptionPanel Build(Node content)
    {
        var screen = Stretched(content, "ConsumptionScreen");
        // the parts above the rows scroll away upwards: nothing of them may show over the top bar
        screen.AddComponent<RectMask>();
        var panel = screen.AddComponent<ConsumptionPanel>();
        var arrangement = screen.AddComponent<ConsumptionArrangement>();
        arrangement.area = ScreenArea.Of(content);
        arrangement.panel = panel;
        var rowColumns = ConsumptionColumns.Rows();
        var headerColumns = ConsumptionColumns.Header();
        (arrangement.rowColumns, arrangement.headerColumns) = (rowColumns, headerColumns);
        const float TabsTop = ConsumptionArrangement.TabsTop, TabsHeight = ConsumptionArrangement.TabsHeight;
        const float StripTop = ConsumptionArrangement.StripTop, StripHeight = ConsumptionArrangement.StripHeight;
        const float SwitchTop = ConsumptionArrangement.SwitchTop, SwitchHeight = ConsumptionArrangement.SwitchHeight;
        const float ListTop = ConsumptionArrangement.ListTop, HeaderHeight = ConsumptionColumns.TouchHeaderHeight;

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
        var switchColumns = switchRow.AddComponent<ColumnRow>();
        switchColumns.table = SwitcherColumns.Row();
        switchColumns.fitHeight = false;
        string[] switchKeys = { UiKeys.ConsumptionResidents, UiKeys.ConsumptionHouses };
        var halfTable = SwitcherColumns.Half();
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
            var halfColumns = half.AddComponent<ColumnRow>();
            halfColumns.table = halfTable;
            halfColumns.fitHeight = false;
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
        BuildHeader(header, headerColumns);

        // the list of rows; the frame's default height is room below the last row, so it can be scrolled clear
        // of the banner and the tab row
        var list = Stretched(screen, "List", 0, ListTop + HeaderHeight, 0, 0);
        arrangement.list = list;
        var (scroll, frame) = ScrollingList(list, height: panel.defaultHeight);
        panel.contentScrollRect = scroll;
        panel.itemsFrame = frame;
        var rows = new Node("Rows", frame);
        arrangement.rows = rows;
        rows.rect.anchorMin = Vector2.Zero;
        rows.rect.anchorMax = new Vector2(1, 0);
        rows.rect.pivot = Vector2.Zero;
        rows.rect.sizeDelta = Vector2.Zero;
        var layout = rows.AddComponent<VerticalLayout>();
        layout.spacing = RowSpacing;
        layout.padding = new Padding(16, 0, 16, 0);
        layout.fitHeight = true;
        panel.container = layout;
        panel.itemTemplateHeight = ConsumptionColumns.TouchRowHeight;
        panel.consumptionItemTemplate = () => BuildRow(rowColumns);
        // the wheel and a drag over the page move the rows, and so the page scrolls away with them
        arrangement.forwarder = screen.AddComponent<ScrollForwarder>();
        arrangement.forwarder.target = scroll;

        // the city plan stands in for the column header and the rows while its switch is on
        plan = CityPlanScreen.Build(screen, panel, header, list);
        (plan.switchButton, plan.switchIcon) = planSwitch;
        arrangement.plan = plan.node;
        return panel;
    }

    /// <summary>The world page's parts from its top: the world's name, the two rows of residence fields, the cities.</summary>
    internal const float TitleHeight = 96, Row1Top = 108, Row2Top = 224, FieldRowHeight = 104, CitiesTop = 344;

    /// <summary>
    /// Anchors a child to its share <paramref name="i"/> of <paramref name="n"/> equal parts of the parent's
    /// width, after leaving <paramref name="reserved"/> units at the right, with <paramref name="gap"/> between
    /// the parts: the parts fit any width.
    /// </summary>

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

    private static void BuildHeader(Node header, ColumnTable columns)
    {
        var row = header.AddComponent<ColumnRow>();
        row.table = columns;
        // the arrangement gives the header its height
        row.fitHeight = false;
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
        var names = cities.AddComponent<CityButtonNames>();
        names.page = wp;
        names.labels = new Label[CityCount];
        names.tips = new Tooltip[CityCount];
        for (int i = 0; i < CityCount; i++)
        {
            var b = new Node("City" + i, cities);
            Share(b, i, CityCount, ShellLook.Touch + 8, 8, labelWidth + 8);
            b.AddComponent<Image>();
            buttons[i] = b.AddComponent<Button>();
            var label = Stretched(b, "Label", 8, 0, 8, 0);
            names.labels[i] = Text(label, "", ShellLook.Body, ShellLook.Text, TextAlign.Center);
            names.labels[i].autoShrink = true;
            names.labels[i].text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            names.tips[i] = b.AddComponent<Tooltip>();
        }
        // names the chosen city, here or on the cities page alike
        var rename = new Node("RenameCity", cities);
        rename.rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(ShellLook.Touch, ShellLook.Touch));
        rename.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel);
        names.renameButton = rename.AddComponent<Button>();
        AddLabel(Stretched(rename, "Label"), "\u270E", ShellLook.Heading, ShellLook.Text);
        rename.AddComponent<Tooltip>().key = UiKeys.ConsumptionRenameCity;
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

    private static ConsumptionItem BuildRow(ColumnTable columns)
    {
        var row = new Node("Row");
        row.rect.sizeDelta = new Vector2(0, columns.For(0).RowHeight);
        var bg = row.AddComponent<Image>();
        bg.sprite = AppSprites.Rounded(ShellLook.Panel);
        bg.raycastTarget = true;
        var item = row.AddComponent<ConsumptionItem>();
        row.AddComponent<ColumnRow>().table = columns;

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
        var icon = Stretched(goods, "Icon", 8, 8, 8, 8);
        item.goodsIcon = Picture(icon, null, Color.White);

        var name = new Node("Name", row);
        var nameLabel = Text(name, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        nameLabel.verticalAlignment = VerticalAlign.Top;
        nameLabel.autoShrink = true;
        item.goodsText = name.AddComponent<LocalizedLabel>();

        // the need's switch sits at the end of the name: on, the plan supplies it
        var supplied = AddSwitch(row, "Supplied", (n, c) =>
        {
            if (c == ShellLook.Page) Picture(Stretched(n, "Check", 10, 10, 10, 10), Pictures.Get("ui", "check"), c);
        }, new Vector2(64, 64));
        supplied.node.AddComponent<Tooltip>().key = UiKeys.ConsumptionSuppliedTip;
        supplied.onValueChanged.AddListener(item.OnSuppliedToggled);
        item.suppliedToggle = supplied;
        supplied.SetIsOnWithoutNotify(true);

        var output = new Node("BaseOutput", row);
        item.baseOutputText = Text(output, "", ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Left);
        output.AddComponent<Tooltip>().key = UiKeys.ConsumptionBaseOutput;

        var rates = new Node("Rates", row);
        rates.AddComponent<RateSlots>();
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

        var prod = AddProductivityField(new Node("Productivity", row), Field);
        prod.onValueChanged.AddListener(_ => item.OnProductivityInputChanged());
        prod.onEndEdit.AddListener(_ => item.OnProductivityInputEndEdit());
        item.productivityInputField = prod;
        return item;
    }

    /// <summary>A productivity field of a scrolling list: a whole percentage, no minus; a drag on it scrolls the list.</summary>
    internal static InputField AddProductivityField(Node n, Color background)
    {
        var prod = n.AddComponent<InputField>();
        prod.contentType = ContentType.IntegerNumber;
        prod.characterLimit = 5;
        prod.background = background;
        prod.textColor = ShellLook.Text;
        prod.allowNegative = false;
        ProductivityInputField.On(prod);
        ScrollInputFieldFixer.On(prod);
        return prod;
    }
}
