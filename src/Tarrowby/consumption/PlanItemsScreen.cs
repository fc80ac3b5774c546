using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Reference;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Consumption;

/// <summary>
/// Composition of the plan's items page: the button in the plan's scope row that opens it ("Items (2)"), and
/// the page over the plan with its back button, title, "Equipped only" switch, search box, the note on how the
/// plan counts items, and the scrolling item rows. Layout and wiring only; <see cref="PlanItemsPanel"/> rules.
/// </summary>
public static class PlanItemsScreen
{
    public const float BarHeight = 96, DenseBarHeight = 64;
    /// <summary>An item row is as tall as its texts, at least this (room for the switch and two lines).</summary>
    public const float MinRowHeight = 136, DenseMinRowHeight = 88, DenseSwitch = 64;
    private const float Inset = 16, Gap = 8;

    /// <summary>Builds the page (closed) over <paramref name="planRoot"/> and its button as the last of <paramref name="buttonRow"/>.</summary>
    public static PlanItemsPanel Build(Node planRoot, CityPlanPanel plan, Node buttonRow)
    {
        var page = new Node("Items", planRoot);
        page.rect.Stretch();
        // the page covers the plan and takes every tap over it
        Fill(page, ShellLook.Background, raycast: true);
        var panel = page.AddComponent<PlanItemsPanel>();
        if (planRoot.GetComponent<CityPlanArrangement>() is { } arrangement) arrangement.items = page;
        panel.plan = plan;

        var open = TextButton(buttonRow, "ItemsButton", "", "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        open.onClick.AddListener(panel.Open);
        open.node.AddComponent<Tooltip>().key = PlanItemsKeys.ButtonTip;
        panel.buttonText = open.node.Find("Label")?.GetComponent<Label>();
        // a long word for "items" and its count share two lines in a narrow scopes bar rather than spill out
        if (panel.buttonText != null)
        {
            panel.buttonText.wrap = true;
            panel.buttonText.node.rect.Stretch(8, 0, 8, 0);
        }
        open.node.AddComponent<PlanItemsButton>().panel = panel;

        var layout = page.AddComponent<PlanItemsPageLayout>();
        var bar = new Node("Bar", page);
        var back = TextButton(bar, "BackButton", "", "\u2039", ShellLook.Panel, ShellLook.Text, ShellLook.Title);
        back.onClick.AddListener(panel.Close);
        back.node.AddComponent<Tooltip>().key = PlanItemsKeys.Back;
        var title = new Node("Title", bar);
        panel.titleText = AddLabel(title, "", ShellLook.Body, ShellLook.Text, TextAlign.Left, wrap: true);
        panel.titleText.autoShrink = true;
        var only = new Node("EquippedOnly", bar);
        var toggle = AddSwitch(only, "Switch", (n, c) => Picture(n, Pictures.Get("ui", "check"), c), new Vector2(ShellLook.Touch, ShellLook.Touch));
        toggle.onValueChanged.AddListener(panel.OnEquippedOnlyChanged);
        panel.equippedOnlyToggle = toggle;
        var onlyLabel = new Node("Label", only);
        Text(onlyLabel, PlanItemsKeys.EquippedOnly, ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true).autoShrink = true;
        (layout.bar, layout.back, layout.title, layout.only, layout.onlySwitch, layout.onlyLabel) = (bar, back.node, title, only, toggle.node, onlyLabel);

        var search = new Node("Search", page);
        GoodsListUi.Search(search, panel.OnSearchChanged).placeholderKey = PlanItemsKeys.Search;
        search.Find("ClearButton")!.GetComponent<Tooltip>()!.key = PlanItemsKeys.ClearSearch;
        (layout.search, layout.clear) = (search, search.Find("ClearButton"));

        var note = new Node("Note", page);
        layout.note = Text(note, PlanItemsKeys.Note, ShellLook.Smallest, ShellLook.Hint, TextAlign.Left, wrap: true);

        var list = new Node("List", page);
        layout.list = list;
        var (scroll, content) = ScrollingList(list);
        var stack = content.AddComponent<VerticalLayout>();
        stack.spacing = Gap;
        stack.padding = new Padding(Inset, 0, Inset, 0);
        stack.fitHeight = true;
        panel.scroll = scroll;
        panel.container = content;

        var none = new Node("None", content);
        none.rect.sizeDelta = new Vector2(0, 160);
        Text(Stretched(none, "Label", 32, 16, 32, 16), PlanItemsKeys.None, ShellLook.Body, ShellLook.TextInactive, TextAlign.Center, wrap: true);
        panel.noneText = none;
        panel.rowTemplate = BuildRow;

        page.SetActive(false);
        return panel;
    }

    private static PlanItemRow BuildRow()
    {
        var row = new Node("Item");
        row.rect.sizeDelta = new Vector2(0, MinRowHeight);
        AddImage(row, AppSprites.Rounded(ShellLook.Panel));
        var item = row.AddComponent<PlanItemRow>();
        var layout = row.AddComponent<PlanItemRowLayout>();

        var band = new Node("Rarity", row);
        item.rarityBand = Fill(band, Color.White);
        layout.band = band;

        var toggle = AddSwitch(row, "Equip", (n, c) => Picture(n, Pictures.Get("ui", "check"), c), new Vector2(ShellLook.Touch, ShellLook.Touch));
        toggle.onValueChanged.AddListener(item.OnToggled);
        toggle.node.AddComponent<Tooltip>().key = PlanItemsKeys.Equip;
        item.equipToggle = toggle;
        layout.toggle = toggle.node;

        Label Line(string name, float size, Color color)
        {
            var l = AddLabel(new Node(name, row), "", size, color, TextAlign.Left, wrap: true);
            layout.lines.Add(l);
            return l;
        }
        item.nameText = Line("Name", ShellLook.Body, ShellLook.Text);
        item.effectsText = Line("Effects", ShellLook.Small, ShellLook.Accent);
        item.affectsText = Line("Affects", ShellLook.Smallest, ShellLook.Hint);
        item.noteText = Line("Note", ShellLook.Smallest, ShellLook.Hint);
        return item;
    }
}

/// <summary>
/// Places the page's bar (back, title, "Equipped only"), the search box, the note and the list from the top:
/// the note as tall as its wrapped lines, the list the rest. A wide window gets the desktop's lower bars.
/// </summary>
public sealed class PlanItemsPageLayout : Component, ILayoutGroup
{
    private const float Inset = 16, Gap = 8, OnlyWidth = 352, TitleRight = 360;
    public Node? bar, back, title, only, onlySwitch, onlyLabel, search, clear, list;
    public Label? note;

    public void ArrangeChildren(ITextMeasurer m)
    {
        bool dense = ScreenArea.Now == ScreenClass.Landscape;
        float barH = dense ? PlanItemsScreen.DenseBarHeight : PlanItemsScreen.BarHeight;
        float switchSize = dense ? PlanItemsScreen.DenseSwitch : ShellLook.Touch;
        float y = Inset;
        bar?.rect.TopBand(y, barH, Inset);
        back?.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(dense ? barH : ShellLook.Touch, barH));
        title?.rect.Stretch((dense ? barH : ShellLook.Touch) + 2 * Gap, 0, TitleRight, 0);
        only?.rect.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(OnlyWidth, barH));
        onlySwitch?.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(switchSize, switchSize));
        onlyLabel?.rect.Stretch(switchSize + Gap, 0, 0, 0);
        y += barH + Gap;
        search?.rect.TopBand(y, barH, Inset);
        clear?.rect.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(barH, barH - 8));
        y += barH + Gap;
        if (note != null)
        {
            float w = rect.width - 2 * (Inset + 8);
            float h = MathF.Max(40, note.GetPreferredHeight(w, m));
            note.node.rect.TopBand(y, h, Inset + 8);
            y += h + Gap;
        }
        list?.rect.Stretch(0, y, 0, 0);
    }
}

/// <summary>
/// An item row as tall as its texts: the name, the effects, the buildings and the note stand one under the
/// other at the heights their wrapped lines need, so a long effects line (many goods, a long language) pushes
/// the lines below it down instead of running over them. A wide window gets a smaller switch and margins.
/// </summary>
public sealed class PlanItemRowLayout : Component, ILayoutGroup, IFitsContent
{
    private const float Band = 10, BandLeft = 10, Right = 16;
    public Node? band, toggle;
    public readonly List<Label> lines = new();
    public bool FitsContent => true;

    public void ArrangeChildren(ITextMeasurer m)
    {
        bool dense = ScreenArea.Now == ScreenClass.Landscape;
        float switchSize = dense ? PlanItemsScreen.DenseSwitch : ShellLook.Touch;
        float vertical = dense ? 8 : 12, gap = dense ? 2 : 4, lineGap = dense ? 0 : 4;
        float left = BandLeft + Band + (dense ? 16 : 22) + switchSize + (dense ? 16 : 24);
        float width = MathF.Max(1, rect.width - left - Right);
        float y = vertical;
        bool first = true;
        foreach (var l in lines)
        {
            if (!l.node.ActiveSelf || l.text.Length == 0) continue;
            if (!first) y += gap;
            first = false;
            float h = l.GetPreferredHeight(width, m) + lineGap;
            var r = l.node.rect;
            r.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            r.pivot = Vector2.Zero;
            r.offsetMin = new Vector2(left, y);
            r.offsetMax = new Vector2(-Right, y + h);
            y += h;
        }
        float height = MathF.Max(dense ? PlanItemsScreen.DenseMinRowHeight : PlanItemsScreen.MinRowHeight, y + vertical);
        rect.SetHeight(height);
        band?.rect.Place(new Vector2(0, 0.5f), new Vector2(BandLeft, 0), new Vector2(Band, height - 2 * vertical));
        toggle?.rect.Place(new Vector2(0, 0.5f), new Vector2(BandLeft + Band + (dense ? 16 : 22), 0), new Vector2(switchSize, switchSize));
    }
}
