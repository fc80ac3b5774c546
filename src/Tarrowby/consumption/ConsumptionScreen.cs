using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Consumption;

/// <summary>
/// Composition of the consumption calculator: world tabs and the world page strip (residence fields, city
/// buttons), the residents / houses switcher with reset, and the scrolling list of goods rows.
/// Layout and wiring only; the rules live in the components.
/// </summary>
public static class ConsumptionScreen
{
    public const int CityCount = 4;
    public const float RowHeight = 168;
    public const float RowSpacing = 8;
    private const float TabsTop = 8, TabsHeight = 96;
    private const float StripTop = 112, StripHeight = 460;
    private const float SwitchTop = 580, SwitchHeight = 96;
    private const float ListTop = 688;
    /// <summary>Height of the column header at the top of the list frame.</summary>
    private const float HeaderHeight = 96;

    private static readonly Color Field = ShellLook.Page;

    public static ConsumptionPanel Build(Node content)
    {
        var screen = Stretched("ConsumptionScreen", content);
        var panel = screen.AddComponent<ConsumptionPanel>();

        // world tabs: one per page, in page order
        var tabs = Strip("WorldTabs", screen, true, TabsTop, TabsHeight, 16);
        var tabRow = tabs.AddComponent<HorizontalLayout>();
        tabRow.spacing = 8;
        var tabImages = new List<Image>();
        for (int i = 0; i < panel.worlds.Length; i++)
        {
            var tab = new Node("WorldTab" + i, tabs);
            tab.rect.sizeDelta = new Vector2((1080 - 32 - 4 * 8) / 5f, 0);
            // the same tab pictures as the chain screen's world tabs, so a world tab looks alike on both screens
            var img = tab.AddComponent<Image>();
            img.sprite = AppSprites.ChainTabInactive;
            tabImages.Add(img);
            int index = i;
            tab.AddComponent<Button>().onClick.AddListener(() => panel.pageScroller?.GoToPage(index));
            var label = Stretched("Label", tab, 8, 0, 8, 0);
            var l = Text(label, AppLocalization.GetWorldKey(panel.worlds[i]), ShellLook.Smallest, ShellLook.Text, TextAlign.Center, wrap: true);
            l.autoShrink = true;
        }

        // the page strip
        var strip = Strip("WorldPages", screen, true, StripTop, StripHeight, 0);
        strip.AddComponent<RectMask>();
        var scroller = strip.AddComponent<PageScroller>();
        scroller.content = Stretched("Pages", strip);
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

        // switcher and reset
        var switchRow = Strip("Switcher", screen, true, SwitchTop, SwitchHeight, 16);
        string[] switchKeys = { UiKeys.ConsumptionResidents, UiKeys.ConsumptionHouses };
        for (int i = 0; i < 2; i++)
        {
            var half = new Node(i == 0 ? "Residents" : "Houses", switchRow);
            half.rect.Place(Vector2.Zero, new Vector2(i * 336, 0), new Vector2(328, SwitchHeight));
            var img = half.AddComponent<Image>();
            half.AddComponent<Button>().onClick.AddListener(panel.OnCalculationSwitcherPressed);
            panel.switchButtons[i] = img;
            var icon = new Node("Icon", half);
            icon.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(64, 64));
            panel.switchIcons[i] = Picture(icon, Pictures.Get(i == 0 ? "resident" : "house", "Farmers"), ShellLook.TextInactive);
            var label = Stretched("Label", half, 88, 0, 12, 0);
            Text(label, switchKeys[i], ShellLook.Small, ShellLook.Text, TextAlign.Left).autoShrink = true;
        }
        var reset = TextButton("ResetButton", switchRow, UiKeys.ConsumptionReset, "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        reset.rect.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(240, SwitchHeight));
        reset.onClick.AddListener(panel.OnResetButtonPressed);

        // the column header stays in place above the scrolling rows
        BuildHeader(Strip("Header", screen, true, ListTop, HeaderHeight, 16));

        // the list of rows; the frame's default height is room below the last row, so it can be scrolled clear
        // of the banner and the tab row
        var list = Stretched("List", screen, 0, ListTop + HeaderHeight, 0, 0);
        var viewport = Stretched("Viewport", list);
        viewport.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.viewport = viewport;
        var frame = new Node("Content", viewport);
        frame.rect.anchorMin = Vector2.Zero;
        frame.rect.anchorMax = new Vector2(1, 0);
        frame.rect.pivot = Vector2.Zero;
        frame.rect.sizeDelta = new Vector2(0, panel.defaultHeight);
        scroll.content = frame;
        list.AddComponent<PageKeysScroll>().scroll = scroll;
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
        return panel;
    }

    // Columns of a row, as x and width inside the row (the row is the screen width less 16 on each side).
    private const float NameX = 168, NameW = 332;
    private const float RatesX = 508, RatesW = 180;
    private const float NeedX = 696, NeedW = 168;
    private const float ProductivityW = 160;

    private static void BuildHeader(Node header)
    {
        // the goods column names the two lines of a row's name column: the goods, and one building's output
        var goods = new Node("Goods", header);
        goods.rect.Place(Vector2.Zero, new Vector2(NameX, 4), new Vector2(NameW, 40));
        Text(goods, ConsumptionKeys.Goods, ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Left).autoShrink = true;
        var output = new Node("BaseOutput", header);
        output.rect.Place(Vector2.Zero, new Vector2(NameX, 48), new Vector2(NameW, 40));
        Text(output, UiKeys.ConsumptionBaseOutput, ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Left).autoShrink = true;
        (string name, string key, float x, float w, TextAlign align)[] cols =
        {
            ("Rates", ConsumptionKeys.Rates, RatesX, RatesW, TextAlign.Left),
            ("Buildings", UiKeys.ConsumptionBuildingsNeeded, NeedX, NeedW, TextAlign.Right),
            ("Productivity", UiKeys.ConsumptionProductivity, 1048 - 16 - ProductivityW - 8, ProductivityW + 24, TextAlign.Center),
        };
        foreach (var c in cols)
        {
            var n = new Node(c.name, header);
            n.rect.Place(new Vector2(0, 0.5f), new Vector2(c.x, 0), new Vector2(c.w, HeaderHeight));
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
        title.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(720, 96));
        Text(title, "", ShellLook.Heading, ShellLook.Text, TextAlign.Center).autoShrink = true;
        wp.worldText = title.AddComponent<LocalizedLabel>();

        var prev = TextButton("PreviousPage", page, "", "\u2039", ShellLook.Panel, ShellLook.Text, ShellLook.Title);
        prev.rect.Place(Vector2.Zero, new Vector2(16, 0), new Vector2(96, 96));
        prev.onClick.AddListener(() => panel.pageScroller?.PreviousPage());
        var next = TextButton("NextPage", page, "", "\u203A", ShellLook.Panel, ShellLook.Text, ShellLook.Title);
        next.rect.Place(new Vector2(1, 0), new Vector2(-16, 0), new Vector2(96, 96));
        next.onClick.AddListener(() => panel.pageScroller?.NextPage());

        var row1 = new Node("Row1", page);
        row1.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 108), new Vector2(1048, 104));
        var row2 = new Node("Row2", page);
        row2.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 224), new Vector2(1048, 104));
        wp.row2 = row2;
        for (int i = 0; i < 6; i++)
        {
            var cell = new Node("Residence" + i, i < 3 ? row1 : row2);
            cell.rect.Place(Vector2.Zero, new Vector2((i % 3) * 352, 0), new Vector2(344, 104));
            var pic = new Node("Picture", cell);
            pic.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(96, 96));
            wp.residenceImages.Add(Picture(pic, null, Color.White));
            var fieldNode = new Node("Field", cell);
            fieldNode.rect.Place(new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(232, 96));
            var field = fieldNode.AddComponent<InputField>();
            field.contentType = ContentType.IntegerNumber;
            field.characterLimit = 9;
            field.placeholder = "0";
            field.background = Field;
            field.textColor = ShellLook.Text;
            wp.residenceInputFields.Add(field);
            wp.residenceObjects.Add(cell);
        }

        var cities = new Node("Cities", page);
        cities.rect.Place(new Vector2(0.5f, 0), new Vector2(0, 344), new Vector2(1048, 96));
        var cityLabel = new Node("Label", cities);
        cityLabel.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, 96));
        Text(cityLabel, UiKeys.ConsumptionCity, ShellLook.Small, ShellLook.TextInactive, TextAlign.Left).autoShrink = true;
        var buttons = new Button[CityCount];
        for (int i = 0; i < CityCount; i++)
        {
            var b = new Node("City" + i, cities);
            b.rect.Place(new Vector2(0, 0.5f), new Vector2(208 + i * 208, 0), new Vector2(200, 96));
            b.AddComponent<Image>();
            buttons[i] = b.AddComponent<Button>();
            var label = Stretched("Label", b);
            Text(label, "", ShellLook.Body, ShellLook.Text, TextAlign.Center).text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        wp.cityToggles = buttons;
        return wp;
    }

    private static ConsumptionItem BuildRow()
    {
        var row = new Node("Row");
        row.rect.sizeDelta = new Vector2(0, RowHeight);
        var bg = row.AddComponent<Image>();
        bg.sprite = AppSprites.Rounded(ShellLook.Panel);
        bg.raycastTarget = true;
        var item = row.AddComponent<ConsumptionItem>();

        var goods = new Node("GoodsButton", row);
        goods.rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(136, 136));
        // a transparent image takes the touch; the frame behind the icon is its own node, so hiding it for a
        // goods without a chain leaves the icon in place
        Fill(goods, new Color(0, 0, 0, 0), raycast: true);
        var frame = Stretched("Background", goods);
        var goodsBg = frame.AddComponent<Image>();
        goodsBg.sprite = AppSprites.Rounded(ShellLook.Background, ShellLook.TextInactive, 3);
        item.goodsButtonBackground = goodsBg;
        item.goodsButton = goods.AddComponent<Button>();
        item.goodsButton.onClick.AddListener(item.OnGoodsButtonPressed);
        var icon = Stretched("Icon", goods, 12, 12, 12, 12);
        item.goodsIcon = Picture(icon, null, Color.White);

        var name = new Node("Name", row);
        name.rect.Place(Vector2.Zero, new Vector2(NameX, 12), new Vector2(NameW, 96));
        var nameLabel = Text(name, "", ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        nameLabel.verticalAlignment = VerticalAlign.Top;
        nameLabel.autoShrink = true;
        item.goodsText = name.AddComponent<LocalizedLabel>();

        var output = new Node("BaseOutput", row);
        output.rect.Place(Vector2.Zero, new Vector2(NameX, 116), new Vector2(NameW, 40));
        item.baseOutputText = Text(output, "", ShellLook.Smallest, ShellLook.TextInactive, TextAlign.Left);

        var rates = new Node("Rates", row);
        rates.rect.Place(Vector2.Zero, new Vector2(RatesX, 9), new Vector2(RatesW, 150));
        for (int s = 0; s < 3; s++)
        {
            var slot = new Node("Slot" + s, rates);
            slot.rect.Place(Vector2.Zero, new Vector2(0, s * 50), new Vector2(RatesW, 50));
            // the tier picture is drawn at its native size and scaled down by the row (residents or houses)
            var ic = new Node("Icon", slot);
            ic.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(144, 144));
            ic.rect.pivot = new Vector2(0, 0.5f);
            item.consumptionRateIcons[s] = Picture(ic, null, Color.White);
            var tx = new Node("Rate", slot);
            tx.rect.Place(new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(RatesW - 56, 50));
            item.consumptionRateTexts[s] = Text(tx, "", ShellLook.Smallest, ShellLook.Text, TextAlign.Left);
        }

        var need = new Node("BuildingsRequired", row);
        need.rect.Place(new Vector2(0, 0.5f), new Vector2(NeedX, 0), new Vector2(NeedW, 96));
        var needLabel = Text(need, "", ShellLook.Heading, ShellLook.Accent, TextAlign.Right);
        needLabel.autoShrink = true;
        needLabel.text = "0.00";
        item.buildingsRequiredText = needLabel;

        var prodNode = new Node("Productivity", row);
        prodNode.rect.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(ProductivityW, 96));
        var prod = prodNode.AddComponent<InputField>();
        prod.contentType = ContentType.IntegerNumber;
        prod.characterLimit = 5;
        prod.background = Field;
        prod.textColor = ShellLook.Text;
        prod.onValueChanged.AddListener(_ => item.OnProductivityInputChanged());
        prod.onEndEdit.AddListener(_ => item.OnProductivityInputEndEdit());
        item.productivityInputField = prod;
        return item;
    }
}
