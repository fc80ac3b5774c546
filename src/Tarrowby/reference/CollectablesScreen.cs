using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Reference;

/// <summary>
/// Composition of the cultural collectables screen: the three building buttons with their counts, the
/// "show only missing" switch, and one scrolling list per building whose set cards stand in one column in a
/// portrait window and in two or three columns in a wide one. Layout and wiring only; the rules live in the
/// components.
/// </summary>
public static class CollectablesScreen
{
    /// <summary>Item lines of a set card; the largest set of the game has six items.</summary>
    public const int SetSlots = 8;
    public const float LineHeight = 120;
    private const float ButtonsTop = 16, ButtonsHeight = 152;
    private const float FilterHeight = 96;
    /// <summary>Narrowest column of cards, and of the lines of a list, before the screen uses one column fewer.</summary>
    private const float CardColumnWidth = 700, LineColumnWidth = 720;

    /// <summary>Node names of the three scroll views, in building order.</summary>
    public static readonly string[] BuildingNames = { "Museum", "Zoo", "BotanicalGarden" };
    private static readonly string[] buildingKeys =
        { UiKeys.CollectablesMuseum, UiKeys.CollectablesZoo, UiKeys.CollectablesBotanicalGarden };
    private static readonly EquipLocations[] buildings =
        { EquipLocations.Museum, EquipLocations.Zoo, EquipLocations.Botanical_Garden };

    // The item lines sit on a near-black inset, where the rarity colours of the names read best.
    private static readonly Color Inset = new(0x1C, 0x15, 0x11);

    public static CulturalCollectablesPanel Build(Node content, CollectableData? data = null)
    {
        var screen = Stretched(content, "CollectablesScreen");
        var panel = screen.AddComponent<CulturalCollectablesPanel>();
        screen.AddComponent<ContentPackListener>().changed = panel.OnContentPacksChanged;
        panel.collectableData = data ?? GameSetup.Collectables ?? new CollectableData();

        var buttons = new Node("Buildings", screen);
        // the shown buttons share the row: the botanical garden's goes with its content pack
        var row = buttons.AddComponent<UniformRowLayout>();
        row.spacing = 16;
        row.padding = new Padding(8, 0, 8, 0);
        row.maxCellWidth = float.MaxValue;
        row.square = false;
        panel.culturalBuildingButtons = new Image[buildings.Length];
        panel.buildingCountTexts = new Label[buildings.Length];
        for (int i = 0; i < buildings.Length; i++)
            BuildBuildingButton(buttons, panel, i);

        var filter = BuildFilter(screen, panel);

        var lists = new Node("Lists", screen);
        panel.scrollObjects = new Node[buildings.Length];
        panel.scrollContents = new Node[buildings.Length];
        panel.emptyMessages = new Node[buildings.Length];
        for (int i = 0; i < buildings.Length; i++)
            BuildList(lists, panel, i);
        // the museum is shown first
        for (int i = 1; i < buildings.Length; i++) panel.scrollObjects[i].SetActive(false);

        panel.setTemplate = BuildSetCard;
        panel.nonSetTemplate = BuildNonSetList;

        var arrangement = screen.AddComponent<Arrangement>();
        arrangement.area = ScreenArea.Of(content);
        arrangement.buttons = buttons;
        arrangement.filter = filter;
        arrangement.lists = lists;
        arrangement.Apply(AppHost.Current is { } host ? ScreenArea.ClassOf(host.CanvasSize) : ScreenClass.Portrait);
        return panel;
    }

    /// <summary>
    /// Moves the top row and the lists for the window's class: in portrait the buttons and the switch are two
    /// rows; in landscape they share one, leaving the lists more height. The columns of cards follow the width
    /// by themselves.
    /// </summary>
    private sealed class Arrangement : Component
    {
        public ScreenArea? area;
        public Node buttons = null!, filter = null!, lists = null!;
        private ScreenClass? applied;

        protected override void OnEnable()
        {
            if (area == null) return;
            area.Changed += Apply;
            // the area learns its class when first shown, which may differ from the class at build time
            if (applied != area.screenClass) Apply(area.screenClass);
        }

        protected override void OnDisable()
        {
            if (area != null) area.Changed -= Apply;
        }

        public void Apply(ScreenClass screenClass)
        {
            applied = screenClass;
            if (screenClass == ScreenClass.Landscape)
            {
                buttons.rect.Band(0, 0.64f, ButtonsTop, ButtonsHeight, 16, 8);
                filter.rect.Band(0.64f, 1, ButtonsTop + (ButtonsHeight - FilterHeight) / 2, FilterHeight, 8, 16);
                lists.rect.Stretch(0, ButtonsTop + ButtonsHeight + 16, 0, 0);
            }
            else
            {
                buttons.rect.Band(0, 1, ButtonsTop, ButtonsHeight, 16, 16);
                filter.rect.Band(0, 1, ButtonsTop + ButtonsHeight + 8, FilterHeight, 16, 16);
                lists.rect.Stretch(0, ButtonsTop + ButtonsHeight + 8 + FilterHeight + 8, 0, 0);
            }
        }
    }

    private static void BuildBuildingButton(Node row, CulturalCollectablesPanel panel, int i)
    {
        var button = new Node(BuildingNames[i] + "Button", row);
        float n = buildings.Length;
        button.rect.SetAnchors(new Vector2(i / n, 0), new Vector2((i + 1) / n, 1));
        button.rect.pivot = new Vector2(0.5f, 0.5f);
        button.rect.sizeDelta = new Vector2(-16, 0);
        button.rect.anchoredPosition = Vector2.Zero;
        var image = button.AddComponent<Image>();
        image.sprite = AppSprites.TabIconUnpressed;
        int index = i;
        button.AddComponent<Button>().onClick.AddListener(() => panel.OnCulturalBuildingButtonPressed(index));
        panel.culturalBuildingButtons[i] = image;

        // the name may take two lines (German, Russian); the count sits under it with the building's picture
        var name = Stretched(button, "Name", 24, 16, 24, 58);
        var label = Text(name, buildingKeys[i], ShellLook.Small, ShellLook.Text, TextAlign.Center, wrap: true);
        label.autoShrink = true;

        var progress = Strip(button, "Progress", true, ButtonsHeight - 58, 48, 12);
        var line = progress.AddComponent<HorizontalLayout>();
        line.spacing = 8;
        line.childAlignment = 0.5f;
        var icon = new Node("Icon", progress);
        icon.rect.sizeDelta = new Vector2(48, 0);
        Picture(icon, Pictures.Get("collectable", EnumNames.Name(buildings[i])), Color.White);
        var count = new Node("Count", progress);
        var countLabel = AddLabel(count, "", ShellLook.Small, ShellLook.Text, TextAlign.Left);
        countLabel.fitWidth = true;
        panel.buildingCountTexts[i] = countLabel;
    }

    private static Node BuildFilter(Node screen, CulturalCollectablesPanel panel)
    {
        var row = new Node("OnlyMissing", screen);
        // the whole row takes the click, so the label ticks the switch too
        Fill(row, ColorUtil.Transparent, raycast: true);
        var toggle = row.AddComponent<Toggle>();
        var box = new Node("Switch", row);
        box.rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(72, 72));
        AddImage(box, AppSprites.SwitchOff);
        var on = Stretched(box, "On");
        AddImage(on, AppSprites.SwitchOn);
        var check = Stretched(on, "Check", 12, 12, 12, 12);
        Picture(check, Pictures.Get("ui", "check"), ShellLook.Page);
        toggle.graphic = on;
        on.SetActive(false);
        var label = Stretched(row, "Label", 104, 0, 8, 0);
        Text(label, UiKeys.CollectablesOnlyMissing, ShellLook.Body, ShellLook.Text).autoShrink = true;
        panel.onlyMissingToggle = toggle;
        return row;
    }

    private static void BuildList(Node lists, CulturalCollectablesPanel panel, int i)
    {
        var list = Stretched(lists, BuildingNames[i]);
        var (_, content) = ScrollingList(list);
        var columns = content.AddComponent<ColumnsLayout>();
        columns.minColumnWidth = CardColumnWidth;
        // a larger window shows more cards side by side, not larger ones
        columns.maxColumns = 8;
        columns.spacing = new Vector2(16, 16);
        // room below the last card, so it scrolls clear of the tab row
        columns.padding = new Padding(16, 0, 16, 48);
        columns.fitHeight = true;

        var empty = Strip(list, "Empty", true, 48, 160, 48);
        var message = AddLocalized(empty, UiKeys.CollectablesEmpty, ShellLook.Body, ShellLook.Text, TextAlign.Center, wrap: true);
        message.node.GetComponent<Label>()!.autoShrink = true;
        empty.SetActive(false);

        panel.scrollObjects[i] = list;
        panel.scrollContents[i] = content;
        panel.emptyMessages[i] = empty;
    }

    /// <summary>A card of its own: rounded panel brown, its parts stacked with the 8-unit rhythm.</summary>
    private static Node Card(string name)
    {
        var card = new Node(name);
        card.rect.sizeDelta = new Vector2(0, 400);
        card.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel);
        var stack = card.AddComponent<VerticalLayout>();
        stack.padding = new Padding(24, 16, 24, 24);
        stack.spacing = 12;
        stack.fitHeight = true;
        return card;
    }

    private static CulturalItemsSet BuildSetCard()
    {
        var card = Card("SetCard");
        var set = card.AddComponent<CulturalItemsSet>();

        var header = new Node("Header", card);
        header.rect.sizeDelta = new Vector2(0, 96);
        var name = Stretched(header, "SetName", 0, 0, 160 + 72 + 16, 0);
        set.setName = AddLocalized(name, "", ShellLook.Heading, ShellLook.Text, TextAlign.Left, wrap: true);
        name.GetComponent<Label>()!.autoShrink = true;
        // the count keeps the right edge on every card; a card without a pack leaves the badge's place empty
        var count = new Node("Count", header);
        count.rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(160, 72));
        set.countText = AddLabel(count, "", ShellLook.Small, ShellLook.Accent, TextAlign.Right);
        var badge = new Node("DlcIcon", header);
        badge.rect.Place(new Vector2(1, 0.5f), new Vector2(-160 - 16, 0), new Vector2(72, 72));
        set.dlcIcon = Picture(badge, null, Color.White, raycast: true);
        badge.AddComponent<Tooltip>();

        var bonus = new Node("SetBonus", card);
        bonus.rect.sizeDelta = new Vector2(0, 40);
        var bonusLabel = bonus.AddComponent<RichLabel>();
        bonusLabel.fontSize = ShellLook.Small;
        bonusLabel.color = ShellLook.Text;
        bonusLabel.wrap = true;
        bonusLabel.fitHeight = true;
        set.setBonus = bonusLabel;

        set.itemObjects = new Node[SetSlots];
        set.itemIcons = new Image[SetSlots];
        set.itemNames = new LocalizedLabel[SetSlots];
        set.itemToggles = new Toggle[SetSlots];
        set.toggleBackgrounds = new Image[SetSlots];
        for (int i = 0; i < SetSlots; i++)
        {
            var line = BuildLine(card, "Item" + i);
            set.itemObjects[i] = line.node;
            set.itemIcons[i] = line.icon;
            set.itemNames[i] = line.name;
            set.itemToggles[i] = line.toggle;
            set.toggleBackgrounds[i] = line.background;
        }
        return set;
    }

    private static CulturalItemsNonSet BuildNonSetList()
    {
        var card = Card("NonSetList");
        card.AddComponent<ColumnSpan>(); // its lines go in columns of their own, across the whole width
        var list = card.AddComponent<CulturalItemsNonSet>();

        var header = new Node("Header", card);
        header.rect.sizeDelta = new Vector2(0, 72);
        var title = Stretched(header, "Title", 0, 0, 176, 0);
        Text(title, UiKeys.CollectablesNoSet, ShellLook.Heading, ShellLook.Text).autoShrink = true;
        var count = new Node("Count", header);
        count.rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(160, 72));
        list.countText = AddLabel(count, "", ShellLook.Small, ShellLook.Accent, TextAlign.Right);

        var lines = new Node("Lines", card);
        lines.rect.sizeDelta = Vector2.Zero;
        var columns = lines.AddComponent<ColumnsLayout>();
        columns.minColumnWidth = LineColumnWidth;
        columns.spacing = new Vector2(16, 12);
        columns.fitHeight = true;
        list.lineContainer = lines;
        list.lineTemplate = BuildNonSetLine;
        return list;
    }

    private static CulturalNonSetItem BuildNonSetLine()
    {
        var line = BuildLine(null, "Line");
        var item = line.node.AddComponent<CulturalNonSetItem>();
        item.itemToggle = line.toggle;
        item.toggleBackground = line.background;
        item.itemName = line.name;
        return item;
    }

    private readonly record struct Line(Node node, Image icon, LocalizedLabel name, Toggle toggle, Image background);

    /// <summary>An item line: picture, name (tinted by the code) and the tick; a click anywhere on it ticks.</summary>
    private static Line BuildLine(Node? parent, string name)
    {
        var line = parent == null ? new Node(name) : new Node(name, parent);
        line.rect.sizeDelta = new Vector2(0, LineHeight);
        var bg = line.AddComponent<Image>();
        bg.sprite = AppSprites.Rounded(Inset, radius: 16);
        var toggle = line.AddComponent<Toggle>();

        var icon = new Node("Icon", line);
        icon.rect.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(96, 96));
        var iconImage = Picture(icon, null, Color.White);

        var label = Stretched(line, "Name", 124, 8, 120, 8);
        var rich = RichText(label, "", ShellLook.Body, ShellLook.Text, TextAlign.Left);
        rich.wrap = true;
        rich.autoShrink = true;
        var localized = label.AddComponent<LocalizedLabel>();

        var box = new Node("Box", line);
        box.rect.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(80, 80));
        var background = AddImage(box, AppSprites.Rounded(Color.White, radius: 14));
        var frame = Stretched(box, "Frame");
        AddImage(frame, AppSprites.Rounded(Color.Clear, ShellLook.TextInactive, 3, 14));
        var check = Stretched(box, "Check", 14, 14, 14, 14);
        Picture(check, Pictures.Get("ui", "check"), ShellLook.Page);
        toggle.graphic = check;
        check.SetActive(false);
        return new Line(line, iconImage, localized, toggle, background);
    }
}
