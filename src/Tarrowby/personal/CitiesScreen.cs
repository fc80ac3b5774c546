using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Personal;

/// <summary>
/// Composition of the cities screen: world tabs over the world's list of cities with its add button, and the
/// open city (its name, world and tier groups of building counters) in place of the list in a portrait window
/// or beside it in a wide one. Layout and wiring only; the rules live in the components.
/// </summary>
public static class CitiesScreen
{
    /// <summary>The worlds of the tabs, in tab order: the order of the consumption and chain screens' world tabs.</summary>
    public static readonly Worlds[] Worlds =
    {
        Data.Worlds.The_Old_World, Data.Worlds.The_New_World, Data.Worlds.Cape_Trelawney, Data.Worlds.The_Arctic, Data.Worlds.Enbesa,
    };

    /// <summary>
    /// BuildEntry sizes an entry with EntryHeight and BuildList passes the same value to the list
    /// for its height rule, so a change here keeps the two in step.
    /// </summary>
    public const float EntryHeight = 136, EntrySpacing = 16;
    /// <summary>
    /// A counter plus the gap below it makes up exactly one CityRules.CounterRowHeight, so a height
    /// reckoned in whole rows agrees with what the grid lays out.
    /// </summary>
    public const float CounterHeight = CityRules.CounterRowHeight - CounterSpacing;
    private const float CounterSpacing = 12;
    private const float Margin = 16, TabsHeight = 96;
    /// <summary>Share of a wide window's width that the list takes; the open city has the rest.</summary>
    private const float ListShare = 0.36f;

    public static CitiesNavigator Build(Node content)
    {
        var root = Stretched(content, "Cities");
        // a plan file dropped onto the window is offered for import whatever screen is in view
        var scene = content;
        while (scene.parent != null) scene = scene.parent;
        if (scene.GetComponent<PlanDropTarget>() == null) scene.AddComponent<PlanDropTarget>();
        root.AddComponent<TabScope>();
        var nav = root.AddComponent<CitiesNavigator>();
        root.AddComponent<ContentPackListener>().changed = nav.OnContentPacksChanged;
        nav.worlds = Worlds;
        nav.tabActive = AppSprites.ChainTabActive;
        nav.tabInactive = AppSprites.ChainTabInactive;

        var listSide = new Node("ListSide", root);
        BuildWorldTabs(listSide, nav);
        var lists = Stretched(listSide, "Lists", 0, Margin + TabsHeight + Margin, 0, PlanRowHeight + Margin);
        BuildPlanFileRow(listSide);
        nav.lists = new CitiesContainer[Worlds.Length];
        nav.listViews = new Node[Worlds.Length];
        for (int i = 0; i < Worlds.Length; i++)
        {
            var (view, list) = BuildList(lists, Worlds[i]);
            nav.lists[i] = list;
            nav.listViews[i] = view;
        }

        var citySide = new Node("CitySide", root);
        var back = BuildCityHeader(citySide, nav);
        var panel = citySide.AddComponent<CityPanel>();
        var groups = Ui.ScrollView(Stretched(citySide, "Groups", 0, 216, 0, 0), "Scroll", 24);
        groups.node.rect.Stretch();
        var column = groups.content!.GetComponent<VerticalLayout>()!;
        column.padding = new Padding(Margin, 0, Margin, 96);
        groups.node.AddComponent<PageKeysScroll>().scroll = groups;
        panel.container = groups.content;
        panel.populationBuildingsTemplate = BuildGroup;
        nav.cityPanel = panel;

        var choose = new Node("ChooseCityHint", root);
        var chooseText = Stretched(choose, "Text", 48, 0, 48, 0);
        Text(chooseText, UiKeys.CitiesChooseCity, ShellLook.Body, ShellLook.Hint, TextAlign.Center, wrap: true);

        nav.arrange = (c, open) =>
        {
            bool wide = c == ScreenClass.Landscape;
            if (wide)
            {
                listSide.rect.Span(0, ListShare, 0, 0, Margin / 2, 0);
                citySide.rect.Span(ListShare, 1, Margin / 2, 0, 0, 0);
                choose.rect.Span(ListShare, 1, Margin / 2, 0, 0, 0);
            }
            else
            {
                listSide.rect.Stretch();
                citySide.rect.Stretch();
            }
            listSide.SetActive(wide || !open);
            citySide.SetActive(open);
            choose.SetActive(wide && !open);
            back.SetActive(!wide);
            if (nav.cityNameField!.node.parent?.GetComponent<CityHeaderLayout>() is { } header) header.wide = wide;
        };
        return nav;
    }

    private const float PlanRowHeight = 112, RemoveWidth = 280, AllCitiesWidth = 240;

    /// <summary>Below the lists: the whole plan to a file, and back from one.</summary>
    private static void BuildPlanFileRow(Node listSide)
    {
        var row = Strip(listSide, "PlanFile", false, 0, PlanRowHeight);
        var export = TextButton(row, "ExportButton", UiKeys.PlanFileExport, "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        export.node.rect.Span(0, 0.5f, Margin, 0, Margin / 2, 0);
        export.onClick.AddListener(() => PlanFileActions.Export(row));
        export.node.AddComponent<Tooltip>().key = UiKeys.PlanFileExportTip;
        var import = TextButton(row, "ImportButton", UiKeys.PlanFileImport, "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        import.node.rect.Span(0.5f, 1, Margin / 2, 0, Margin, 0);
        import.onClick.AddListener(() => PlanFileActions.ChooseFile(row));
        import.node.AddComponent<Tooltip>().key = UiKeys.PlanFileImportTip;
    }

    private static void BuildWorldTabs(Node parent, CitiesNavigator nav)
    {
        var row = Strip(parent, "WorldTabs", true, Margin, TabsHeight, Margin);
        // the shown tabs share the row: a content pack switched off takes its world's tab out
        var tabRow = row.AddComponent<UniformRowLayout>();
        tabRow.spacing = 8;
        tabRow.maxCellWidth = float.MaxValue;
        tabRow.square = false;
        nav.worldTabs = new Image[Worlds.Length];
        for (int i = 0; i < Worlds.Length; i++)
        {
            var tab = new Node("WorldTab" + i, row);
            tab.rect.SetAnchors(new Vector2((float)i / Worlds.Length, 0), new Vector2((float)(i + 1) / Worlds.Length, 1));
            tab.rect.sizeDelta = new Vector2(-8, 0);
            tab.rect.anchoredPosition = Vector2.Zero;
            var img = tab.AddComponent<Image>();
            img.sprite = AppSprites.ChainTabInactive;
            int index = i;
            tab.AddComponent<Button>().onClick.AddListener(() => nav.ShowWorld(index));
            var label = Stretched(tab, "Label", 4, 0, 4, 0);
            var caption = Text(label, AppLocalization.GetWorldKey(Worlds[i]), ShellLook.Smallest, ShellLook.Text, TextAlign.Center, wrap: true);
            caption.autoShrink = true;
            // five tabs in the narrowest window: a long world name (Przylądek Trelawney) shrinks a little rather than lose a letter to the next line
            caption.minFontSize = 22;
            nav.worldTabs[i] = img;
        }
    }

    /// <summary>One world's list: a scroll view whose content is the list itself (its height is the list's rule).</summary>
    private static (Node View, CitiesContainer List) BuildList(Node parent, Worlds world)
    {
        var view = Stretched(parent, "List_" + EnumNames.Name(world));
        var (_, listNode) = ScrollingList(view, height: 410);

        var entries = Strip(listNode, "Entries", true, 0, 0, Margin);
        var column = entries.AddComponent<VerticalLayout>();
        column.spacing = EntrySpacing;
        column.fitHeight = true;

        // below the entries, anchored to the list's bottom so they follow it as it grows
        var add = TextButton(listNode, "AddCityButton", UiKeys.CitiesAddCity, "", ShellLook.Text, ShellLook.Panel);
        add.rect.anchorMin = new Vector2(0, 1);
        add.rect.anchorMax = new Vector2(1, 1);
        add.rect.pivot = new Vector2(0.5f, 1);
        add.rect.sizeDelta = new Vector2(-2 * Margin, 120);
        add.rect.anchoredPosition = new Vector2(0, -250);
        var hint = Strip(listNode, "Hint", false, 112, 120, Margin + 8);
        Text(hint, UiKeys.CitiesHint, ShellLook.Smallest, ShellLook.Hint, TextAlign.Center, wrap: true).autoShrink = true;

        var list = listNode.AddComponent<CitiesContainer>();
        list.world = world;
        list.citiesContainer = entries;
        list.cityTemplate = BuildEntry;
        list.cityTemplateHeight = EntryHeight;
        add.onClick.AddListener(list.OnAddCityPressed);
        return (view, list);
    }

    private static CityItem BuildEntry()
    {
        var entry = new Node("City");
        entry.rect.sizeDelta = new Vector2(0, EntryHeight);
        var bg = entry.AddComponent<Image>();
        entry.AddComponent<Button>();
        var item = entry.AddComponent<CityItem>();
        item.background = bg;
        item.normalSprite = bg.sprite = AppSprites.Rounded(ShellLook.Panel);
        item.selectedSprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Text, 4);
        var icon = new Node("Icon", entry);
        icon.rect.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(80, 80));
        Picture(icon, Pictures.Get("tab", "Cities"), ShellLook.TextInactive);
        var name = Stretched(entry, "Name", 128, 0, 112, 0);
        item.nameText = Text(name, "", ShellLook.Body, ShellLook.Text, TextAlign.Left);
        item.nameText.autoShrink = true;
        var chevron = new Node("Open", entry);
        chevron.rect.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(64, 96));
        AddLabel(chevron, "\u203A", ShellLook.Title, ShellLook.Hint);
        return item;
    }

    /// <summary>
    /// The open city's header: "All cities" (portrait only), its name to type, its world below. Returns the
    /// "All cities" button. It names where it goes: a second ‹ under the page's own read as the same way out.
    /// </summary>
    private static Node BuildCityHeader(Node citySide, CitiesNavigator nav)
    {
        var header = Strip(citySide, "Header", true, Margin, 112, Margin);
        var back = TextButton(header, "BackButton", UiKeys.CitiesAllCities, "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        back.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(AllCitiesWidth, ShellLook.Touch));
        back.onClick.AddListener(nav.Close);
        // a long name of the list ("Todas las ciudades") takes two lines rather than shrink
        if (back.node.Find("Label")?.GetComponent<Label>() is { } caption)
        {
            caption.wrap = true;
            caption.node.rect.Stretch(12, 0, 12, 0);
        }

        var nameNode = Stretched(header, "NameField");
        var field = nameNode.AddComponent<InputField>();
        field.fontSize = ShellLook.Heading;
        field.alignment = TextAlign.Left;
        field.textColor = ShellLook.Text;
        field.background = ShellLook.Panel;
        field.placeholderColor = ShellLook.TextInactive;
        field.padding = 24;
        field.characterLimit = 40;
        nameNode.AddComponent<FitFieldFont>().fontSize = ShellLook.Heading;
        field.characterLimit = CityNames.MaxLength;
        nav.cityNameField = field;

        var remove = TextButton(header, "RemoveCityButton", UiKeys.CitiesRemoveButton, "", ShellLook.Panel, ShellLook.Text, ShellLook.Small);
        remove.rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(RemoveWidth, ShellLook.Touch));
        remove.onClick.AddListener(nav.OnRemoveCityPressed);
        remove.node.AddComponent<Tooltip>().key = UiKeys.CitiesRemove;

        var layout = header.AddComponent<CityHeaderLayout>();
        (layout.field, layout.remove, layout.back) = (nameNode, remove.node, back.node);

        var world = Strip(citySide, "World", true, Margin + 112 + 8, 72, Margin + 8);
        Text(world, "", ShellLook.Small, ShellLook.Hint, TextAlign.Left).autoShrink = true;
        nav.cityWorldText = world.AddComponent<LocalizedLabel>();
        return back.node;
    }

    private static PopulationBuildings BuildGroup()
    {
        var group = new Node("Group");
        group.rect.sizeDelta = new Vector2(0, CityRules.GroupExtraHeight);
        group.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel);
        var pb = group.AddComponent<PopulationBuildings>();

        var title = Strip(group, "Title", true, 32, 96, 32);
        Text(title, "", ShellLook.Heading, ShellLook.Text, TextAlign.Left).autoShrink = true;
        pb.popTierText = title.AddComponent<LocalizedLabel>();

        // narrow insets and gaps across the row leave the counters' names as much room as four to a row allow
        var grid = Strip(group, "Counters", true, 160, 0, 16);
        var layout = grid.AddComponent<CounterGrid>();
        layout.columns = CityRules.CountersPerRow;
        layout.cellSize = new Vector2(240, CounterHeight);
        layout.spacing = new Vector2(8, CounterSpacing);
        layout.centerRows = false;
        layout.fitHeight = true;
        pb.buildingsContainer = grid;
        pb.buildingObjectTemplate = BuildCounter;

        var empty = Strip(group, "NoGoods", true, 136, 88, 32);
        Text(empty, UiKeys.CitiesNoGoods, ShellLook.Small, ShellLook.Hint, TextAlign.Left, wrap: true).autoShrink = true;
        empty.SetActive(false);
        pb.emptyNote = empty;
        return pb;
    }

    private static BuildingObject BuildCounter()
    {
        var cell = new Node("Counter");
        cell.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Page);
        var counter = cell.AddComponent<BuildingObject>();

        var icon = new Node("Icon", cell);
        icon.rect.Place(Vector2.Zero, new Vector2(12, 8), new Vector2(68, 68));
        counter.goodsIcon = Picture(icon, null, Color.White, raycast: true);
        icon.AddComponent<Tooltip>();

        var name = new Node("Name", cell);
        var nameLabel = Text(name, "", ShellLook.Smallest, ShellLook.Text, TextAlign.Left, wrap: true);
        nameLabel.autoShrink = true;
        // a little below the smallest type rather than a long single word (Fleischkonserven) cut in two
        nameLabel.minFontSize = CounterCell.SmallestName;
        counter.goodsNameText = name.AddComponent<LocalizedLabel>();

        var minus = new Node("Minus", cell);
        AddImage(minus, AppSprites.Rounded(ShellLook.Panel), raycast: true);
        counter.minusButton = minus.AddComponent<Button>();
        AddLabel(Stretched(minus, "Label"), "\u2212", ShellLook.Title, ShellLook.Text);
        minus.AddComponent<Tooltip>().key = UiKeys.CitiesFewer;

        var count = new Node("Count", cell);
        counter.buildingCounterText = AddLabel(count, "0", ShellLook.Heading, ShellLook.Accent);
        counter.buildingCounterText.autoShrink = true;

        var plus = new Node("Plus", cell);
        AddImage(plus, AppSprites.Rounded(ShellLook.Panel), raycast: true);
        counter.plusButton = plus.AddComponent<Button>();
        AddLabel(Stretched(plus, "Label"), "+", ShellLook.Title, ShellLook.Text);
        plus.AddComponent<Tooltip>().key = UiKeys.CitiesMore;

        var parts = cell.AddComponent<CounterCell>();
        (parts.icon, parts.goodsName, parts.minus, parts.count, parts.plus) = (icon, name, minus, count, plus);
        return counter;
    }

    /// <summary>
    /// The open city's header: its name field between "All cities" (portrait) and Remove. In a wide window the field is
    /// no wider than a long name needs and Remove follows it, rather than one field across the whole page.
    /// </summary>
    private sealed class CityHeaderLayout : Component, ILayoutGroup
    {
        public const float NameMaxWidth = 1200;
        /// <summary>The least share of a narrow header that the name keeps; the two buttons give up width first.</summary>
        private const float NameLeastShare = 0.3f;
        public Node? field, remove, back;
        public bool wide;

        public void ArrangeChildren(ITextMeasurer m)
        {
            float backW = wide ? 0 : AllCitiesWidth, removeW = RemoveWidth;
            float buttons = rect.width * (1 - NameLeastShare) - (wide ? Margin : 2 * Margin);
            if (backW + removeW > buttons && buttons > 0)
            {
                float k = buttons / (backW + removeW);
                (backW, removeW) = (backW * k, removeW * k);
            }
            float left = wide ? 0 : backW + Margin;
            float fieldW = MathF.Max(0, rect.width - left - removeW - Margin);
            if (wide) fieldW = MathF.Min(fieldW, NameMaxWidth);
            if (!wide) back?.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(backW, ShellLook.Touch));
            field?.rect.Place(new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(fieldW, rect.height));
            remove?.rect.Place(new Vector2(0, 0.5f), new Vector2(left + fieldW + Margin, 0), new Vector2(removeW, ShellLook.Touch));
        }
    }
}
