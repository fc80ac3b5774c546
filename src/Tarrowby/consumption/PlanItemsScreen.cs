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
    public const float BarHeight = 96;
    public const float NoteHeight = 88;
    public const float RowHeight = 208;
    private const float Inset = 16, Gap = 8;

    /// <summary>Builds the page (closed) over <paramref name="planRoot"/> and its button as the last of <paramref name="buttonRow"/>.</summary>
    public static PlanItemsPanel Build(Node planRoot, CityPlanPanel plan, Node buttonRow)
    {
        var page = new Node("Items", planRoot);
        page.rect.Stretch();
        // the page covers the plan and takes every tap over it
        Fill(page, ShellLook.Background, raycast: true);
        var panel = page.AddComponent<PlanItemsPanel>();
        panel.plan = plan;

        var open = TextButton(buttonRow, "ItemsButton", "", "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        open.onClick.AddListener(panel.Open);
        open.node.AddComponent<Tooltip>().key = PlanItemsKeys.ButtonTip;
        panel.buttonText = open.node.Find("Label")?.GetComponent<Label>();
        open.node.AddComponent<PlanItemsButton>().panel = panel;

        float y = Inset;
        var bar = new Node("Bar", page);
        bar.rect.TopBand(y, BarHeight, Inset);
        var back = TextButton(bar, "BackButton", "", "\u2039", ShellLook.Panel, ShellLook.Text, ShellLook.Title);
        back.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(ShellLook.Touch, BarHeight));
        back.onClick.AddListener(panel.Close);
        back.node.AddComponent<Tooltip>().key = PlanItemsKeys.Back;
        var title = new Node("Title", bar);
        title.rect.Stretch(ShellLook.Touch + 2 * Gap, 0, 360, 0);
        panel.titleText = AddLabel(title, "", ShellLook.Body, ShellLook.Text, TextAlign.Left, wrap: true);
        panel.titleText.autoShrink = true;
        var only = new Node("EquippedOnly", bar);
        only.rect.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(352, BarHeight));
        var toggle = AddSwitch(only, "Switch", (n, c) => Picture(n, Pictures.Get("ui", "check"), c), new Vector2(ShellLook.Touch, ShellLook.Touch));
        toggle.onValueChanged.AddListener(panel.OnEquippedOnlyChanged);
        panel.equippedOnlyToggle = toggle;
        var onlyLabel = Stretched(only, "Label", ShellLook.Touch + Gap, 0, 0, 0);
        Text(onlyLabel, PlanItemsKeys.EquippedOnly, ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true).autoShrink = true;
        y += BarHeight + Gap;

        var search = new Node("Search", page);
        search.rect.TopBand(y, BarHeight, Inset);
        GoodsListUi.Search(search, panel.OnSearchChanged).placeholderKey = PlanItemsKeys.Search;
        search.Find("ClearButton")!.GetComponent<Tooltip>()!.key = PlanItemsKeys.ClearSearch;
        y += BarHeight + Gap;

        var note = new Node("Note", page);
        note.rect.TopBand(y, NoteHeight, Inset + 8);
        Text(note, PlanItemsKeys.Note, ShellLook.Smallest, ShellLook.Hint, TextAlign.Left, wrap: true).autoShrink = true;
        y += NoteHeight + Gap;

        var list = new Node("List", page);
        list.rect.Stretch(0, y, 0, 0);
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
        row.rect.sizeDelta = new Vector2(0, RowHeight);
        AddImage(row, AppSprites.Rounded(ShellLook.Panel));
        var item = row.AddComponent<PlanItemRow>();

        var band = new Node("Rarity", row);
        band.rect.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(10, RowHeight - 24));
        item.rarityBand = Fill(band, Color.White);

        var toggle = AddSwitch(row, "Equip", (n, c) => Picture(n, Pictures.Get("ui", "check"), c), new Vector2(ShellLook.Touch, ShellLook.Touch));
        toggle.rect.Place(new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        toggle.onValueChanged.AddListener(item.OnToggled);
        toggle.node.AddComponent<Tooltip>().key = PlanItemsKeys.Equip;
        item.equipToggle = toggle;

        const float x = 32 + ShellLook.Touch + 24;
        Label Line(string name, float top, float height, float size, Color color)
        {
            var n = new Node(name, row);
            n.rect.TopBand(top, height);
            n.rect.offsetMin = new Vector2(x, n.rect.offsetMin.Y);
            n.rect.offsetMax = new Vector2(-Inset, n.rect.offsetMax.Y);
            var l = AddLabel(n, "", size, color, TextAlign.Left, wrap: true);
            l.autoShrink = true;
            return l;
        }
        item.nameText = Line("Name", 12, 52, ShellLook.Body, ShellLook.Text);
        item.effectsText = Line("Effects", 66, 48, ShellLook.Small, ShellLook.Accent);
        item.affectsText = Line("Affects", 116, 44, ShellLook.Smallest, ShellLook.Hint);
        item.noteText = Line("Note", 160, 40, ShellLook.Smallest, ShellLook.Hint);
        return item;
    }
}
