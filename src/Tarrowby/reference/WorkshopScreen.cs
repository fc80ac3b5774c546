using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Reference;

/// <summary>
/// Composition of the workshop screen: the two world buttons, each world's tab bar, the search box, a line that
/// names the chosen tab, and each world's scrolling list of item cards (one column in a portrait window, two or
/// three side by side in a wide one). Layout and wiring only; the rules live in the components.
/// </summary>
public static class WorkshopScreen
{
    /// <summary>
    /// Sizes both goods arrays and the loop that fills them in BuildCard, so index j means the same
    /// slot in goodsObjects and goodsIcons.
    /// </summary>
    public const int CostSlots = 4;
    private const float Inset = 16;

    /// <summary>A tab of a world's bar: the name it passes, its icon in the inline sheet (or a tab picture), and the key that names it.</summary>
    private readonly record struct Tab(string Name, string Icon, string Key);

    /// <summary>
    /// "All" has to stay first, because Highlight lights index 0 at start. The icon text is split
    /// at its colon into the two arguments of Pictures.Get, so "inline:6" asks for "inline" and
    /// "6".
    /// </summary>
    private static readonly Tab[] CapeTabs =
    {
        new("All", "tab:WorkshopAll", UiKeys.WorkshopAll),
        new("Salvager", "inline:6", "EquippedIn.Salvager"),
        new("Ships", "inline:7", "EquippedIn.Ships"),
        new("TradeUnion", "inline:11", "Building.TradeUnion"),
        new("Harbour", "inline:13", "Building.HarbourmastersOffice"),
        new("TownHall", "inline:10", "Building.TownHall"),
    };

    /// <summary>
    /// "All" and "TradeUnion" are passed by both bars, so those names alone do not tell the world.
    /// The town hall tab shares its icon and key with the other bar but passes the panel's own
    /// constant.
    /// </summary>
    private static readonly Tab[] ArcticTabs =
    {
        new("All", "tab:WorkshopAll", UiKeys.WorkshopAll),
        new("ArcticLodge", "inline:12", "Building.ArcticLodge"),
        new("Airships", "inline:8", "EquippedIn.Airships"),
        new("TradeUnion", "inline:11", "Building.TradeUnion"),
        new(OldNatesWorkshopPanel.ArcticTownHallTab, "inline:10", "Building.TownHall"),
    };

    /// <summary>The picture behind an item: the rarity colour, faint inside and solid at the edge.</summary>
    private static readonly Sprite RarityTile =
        new("workshop.rarityTile", 176, 176, new SpriteShape(new Color(255, 255, 255, 64), Color.White, 24, 4));

    public static OldNatesWorkshopPanel Build(Node content)
    {
        var screen = Stretched(content, "Workshop");
        var panel = screen.AddComponent<OldNatesWorkshopPanel>();
        screen.AddComponent<ContentPackListener>().changed = panel.OnContentPacksChanged;
        panel.tabImages = new[] { AppSprites.TabActive, AppSprites.TabInactive };

        var worlds = new Node("WorldButtons", screen);
        // the shown world buttons share the row: The Arctic's goes with its content pack
        var worldRow = worlds.AddComponent<UniformRowLayout>();
        worldRow.spacing = 8;
        worldRow.maxCellWidth = float.MaxValue;
        worldRow.square = false;
        var cape = WorldButton(worlds, "CapeButton", 0, "WorkshopCapeTrelawney", Worlds.Cape_Trelawney, panel.OnCapeTrelawneyButtonPressed);
        var arctic = WorldButton(worlds, "ArcticButton", 1, "WorkshopTheArctic", Worlds.The_Arctic, panel.OnTheArcticButtonPressed);
        panel.worldButtons = new Image?[] { cape.Background, arctic.Background };
        (panel.capeButtonIcon, panel.capeButtonText, panel.capeMatchesText) = (cape.Icon, cape.Caption, cape.Matches);
        (panel.arcticButtonIcon, panel.arcticButtonText, panel.arcticMatchesText) = (arctic.Icon, arctic.Caption, arctic.Matches);
        panel.matchesShown = shown =>
        {
            foreach (var caption in new[] { cape.Caption, arctic.Caption })
                caption.node.rect.Stretch(CaptionLeft, 0, CaptionRight + (shown ? MatchesWidth : 0), 0);
        };

        var capeTabs = TabBar(screen, "TabsCapeTrelawney", CapeTabs, panel, panel.capeTabsButtons, panel.capeTabsIcons);
        var arcticTabs = TabBar(screen, "TabsArctic", ArcticTabs, panel, panel.arcticTabsButtons, panel.arcticTabsIcons);
        panel.tabsCapeTrelawney = capeTabs;
        panel.tabsArctic = arcticTabs;

        var search = new Node("Search", screen);
        var field = Stretched(search, "Field").AddComponent<InputField>();
        field.contentType = ContentType.Standard;
        field.characterLimit = 60;
        field.fontSize = ShellLook.Small;
        field.alignment = TextAlign.Left;
        field.textColor = ShellLook.Text;
        field.background = ShellLook.Page;
        field.padding = 24;
        field.onValueChanged.AddListener(panel.OnSearchChanged);
        panel.searchField = field;
        panel.searchPlaceholderKey = UiKeys.WorkshopSearch;
        var clear = TextButton(search, "ClearButton", "", "\u00D7", ColorUtil.Transparent, ShellLook.Text, ShellLook.Heading);
        clear.rect.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(ShellLook.Touch, ShellLook.Touch));
        clear.onClick.AddListener(panel.OnClearSearchPressed);
        clear.node.AddComponent<Tooltip>().key = UiKeys.WorkshopClearSearch;
        panel.clearSearchButton = clear.node;

        var caption = new Node("Caption", screen);
        panel.filterCaption = AddLabel(caption, "", ShellLook.Small, ShellLook.Text, TextAlign.Left);
        panel.filterCaption.autoShrink = true;

        (panel.scrollViewCapeTrelawney, panel.scrollContentCapeTrelawney) = List(screen, "ListCapeTrelawney");
        (panel.scrollViewArctic, panel.scrollContentArctic) = List(screen, "ListArctic");

        var empty = new Node("EmptyMessage", screen);
        Text(empty, UiKeys.WorkshopEmpty, ShellLook.Body, ShellLook.Text, TextAlign.Center, wrap: true);
        panel.emptyMessage = empty.GetComponent<LocalizedLabel>();
        empty.SetActive(false);

        panel.cardTemplate = BuildCard;

        // the tab highlight at start, before any tab is pressed
        Highlight(panel.capeTabsButtons, panel.capeTabsIcons, panel);
        Highlight(panel.arcticTabsButtons, panel.arcticTabsIcons, panel);

        var area = ScreenArea.Of(content);
        void Arrange(ScreenClass cls)
        {
            bool wide = cls == ScreenClass.Landscape;
            float tabsHeight = wide ? 112 : 120;
            float y = Inset;
            if (wide)
            {
                // the world buttons, the line that names the tab and the search box share the first row, so a
                // short wide window keeps its height for the cards
                const float worldsWidth = 900, captionWidth = 400, gap = 24;
                worlds.rect.Place(Vector2.Zero, new Vector2(Inset, y), new Vector2(worldsWidth, 112));
                caption.rect.Place(Vector2.Zero, new Vector2(Inset + worldsWidth + gap, y + 28), new Vector2(captionWidth, 56));
                search.rect.SetAnchors(Vector2.Zero, new Vector2(1, 0));
                search.rect.pivot = Vector2.Zero;
                search.rect.offsetMin = new Vector2(Inset + worldsWidth + gap + captionWidth + gap, y + 8);
                search.rect.offsetMax = new Vector2(-Inset, y + 8 + 96);
                y += 112 + Inset;
            }
            else
            {
                worlds.rect.TopBand(y, 112, Inset); y += 112 + Inset;
            }
            capeTabs.rect.TopBand(y, tabsHeight, Inset);
            arcticTabs.rect.TopBand(y, tabsHeight, Inset);
            y += tabsHeight + (wide ? 8 : Inset);
            foreach (var bar in new[] { capeTabs, arcticTabs })
                foreach (var tab in bar.Children) ArrangeTab(tab, wide);
            if (!wide)
            {
                search.rect.TopBand(y, 96, Inset); y += 96 + 8;
                caption.rect.TopBand(y, 56, 24);
                y += 56 + 8;
            }
            foreach (var list in new[] { panel.scrollViewCapeTrelawney!.node, panel.scrollViewArctic!.node })
                list.rect.Stretch(0, y, 0, 0);
            empty.rect.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            empty.rect.pivot = Vector2.Zero;
            empty.rect.sizeDelta = new Vector2(-128, 200);
            empty.rect.anchoredPosition = new Vector2(64, y + 64);
        }
        // arranged for the class the window has when the screen starts, and again whenever it changes class
        Arrange(area.screenClass);
        screen.AddComponent<ScreenArrangement>().arrange = Arrange;
        return panel;
    }

    /// <summary>
    /// Gives the first tab the active picture and yellow icon and the others the inactive picture
    /// and brown icon. It knows nothing of the chosen tab, so it suits only the starting state.
    /// </summary>
    private static void Highlight(List<Image> buttons, List<Image> icons, OldNatesWorkshopPanel panel)
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].sprite = panel.tabImages[i == 0 ? 0 : 1];
        for (int i = 0; i < icons.Count; i++)
            icons[i].color = ColorUtil.GetAppColor(i == 0 ? ColorUtil.AppColor.TabYellow : ColorUtil.AppColor.TabBrown);
    }

    private readonly record struct WorldButtonParts(Image Background, Image Icon, Label Caption, Label Matches);

    // the world's name between its icon and the button's edge, with room for a count of matches such as
    // "(12)" while a search is typed
    private const float CaptionLeft = 112, CaptionRight = 16, MatchesWidth = 96;

    private static WorldButtonParts WorldButton(Node row, string name, int index, string icon, Worlds world, Action pressed)
    {
        var n = new Node(name, row);
        n.rect.SetAnchors(new Vector2(index * 0.5f, 0), new Vector2((index + 1) * 0.5f, 1));
        n.rect.sizeDelta = new Vector2(-8, 0);
        n.rect.anchoredPosition = new Vector2(index == 0 ? -4 : 4, 0);
        var bg = AddImage(n, AppSprites.TabActive, raycast: true);
        AddButton(n, pressed);
        var pic = new Node("Icon", n);
        pic.rect.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(72, 72));
        var image = Picture(pic, Pictures.Get("tab", icon), ShellLook.Text);
        var label = Stretched(n, "Label", CaptionLeft, 0, CaptionRight, 0);
        var caption = Text(label, AppLocalization.GetWorldKey(world), ShellLook.Body, ShellLook.Text, TextAlign.Left, wrap: true);
        caption.autoShrink = true;
        var count = new Node("Matches", n);
        count.rect.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(MatchesWidth, 72));
        var matches = AddLabel(count, "", ShellLook.Small, ShellLook.Text, TextAlign.Right);
        matches.autoShrink = true;
        count.SetActive(false);
        return new WorldButtonParts(bg, image, caption, matches);
    }

    private static Node TabBar(Node screen, string name, Tab[] tabs, OldNatesWorkshopPanel panel, List<Image> buttons, List<Image> icons)
    {
        var bar = new Node(name, screen);
        for (int i = 0; i < tabs.Length; i++)
        {
            // A fresh variable for each turn, because the press handler below captures it. A
            // handler reading tabs[i] would share one i, which equals tabs.Length after the loop
            // and is out of range.
            var t = tabs[i];
            var tab = new Node("Tab" + i, bar);
            // The cast avoids integer division, which would give 0 for each left edge. With six
            // tabs, tab 2 spans 2/6 to 3/6 of the bar.
            tab.rect.SetAnchors(new Vector2((float)i / tabs.Length, 0), new Vector2((float)(i + 1) / tabs.Length, 1));
            tab.rect.sizeDelta = new Vector2(-8, 0);
            tab.rect.anchoredPosition = Vector2.Zero;
            buttons.Add(AddImage(tab, panel.tabImages[1], raycast: true));
            AddButton(tab, () => panel.OnTabPressed(t.Name));
            tab.AddComponent<Tooltip>().key = t.Key;
            var icon = new Node("Icon", tab);
            // The text must contain a colon, or kind[1] below is out of range.
            var kind = t.Icon.Split(':');
            icons.Add(Picture(icon, Pictures.Get(kind[0], kind[1]), ColorUtil.GetAppColor(ColorUtil.AppColor.TabBrown)));
            var label = new Node("Label", tab);
            var caption = Text(label, t.Key, ShellLook.Smallest, ShellLook.Text, TextAlign.Center, wrap: true);
            caption.autoShrink = true;
        }
        return bar;
    }

    /// <summary>A tab shows its name beside the icon where the window is wide enough; in a portrait window only the icon (the tooltip names it).</summary>
    private static void ArrangeTab(Node tab, bool wide)
    {
        // These two names must match the nodes TabBar creates, or the lookups find nothing.
        var icon = tab.Find("Icon")!;
        var label = tab.Find("Label")!;
        if (wide)
        {
            icon.rect.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(56, 56));
            // The label starts 12 after the icon: 20 + 56 + 12 = 88.
            label.rect.Stretch(88, 4, 12, 4);
        }
        else icon.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        // A hidden label keeps its old rectangle, which is why only the wide case places it.
        label.SetActive(wide);
    }

    private static (ScrollView, Node) List(Node screen, string name)
    {
        var list = new Node(name, screen);
        var (scroll, content) = ScrollingList(list);
        var columns = content.AddComponent<ColumnsLayout>();
        columns.minColumnWidth = 700;
        // a larger window shows more cards side by side, not larger ones
        columns.maxColumns = 8;
        columns.spacing = new Vector2(16, 16);
        columns.fitHeight = true;
        // room under the last card, so it scrolls clear of the tab row
        columns.padding = new Padding(Inset, 0, Inset, 48);
        return (scroll, content);
    }

    /// <summary>The card template: every card of both lists is a copy of it.</summary>
    public static TransmuteItem BuildCard()
    {
        var card = new Node("Card");
        card.rect.sizeDelta = new Vector2(0, 480);
        AddImage(card, AppSprites.Rounded(ShellLook.Panel, default, 0, 24));
        var stack = card.AddComponent<VerticalLayout>();
        stack.padding = new Padding(24, 24, 24, 24);
        stack.spacing = 12;
        stack.fitHeight = true;
        var item = card.AddComponent<TransmuteItem>();

        var header = new Node("Header", card);
        header.rect.sizeDelta = new Vector2(0, 176);
        var band = Child(header, "RarityBand", Vector2.Zero, new Vector2(176, 176));
        item.m_RarityGradient = AddImage(band, RarityTile);
        var icon = Child(header, "Icon", new Vector2(16, 16), new Vector2(144, 144));
        item.m_Icon = Picture(icon, null, Color.White);
        var name = Stretched(header, "Name", 200, 0, 0, 68);
        var nameLabel = AddLabel(name, "", ShellLook.Body, ShellLook.Text, TextAlign.Left, wrap: true);
        nameLabel.weight = FontWeight.Bold;
        nameLabel.autoShrink = true;
        nameLabel.verticalAlignment = VerticalAlign.Top;
        item.m_ItemName = name.AddComponent<LocalizedLabel>();
        // the rarity word in its colour on the darkest ground the theme has, where the palette's blue reads best
        var chip = Child(header, "RarityChip", new Vector2(200, 116), new Vector2(200, 52));
        AddImage(chip, AppSprites.Rounded(ShellLook.Page, default, 0, 26));
        var fit = chip.AddComponent<HorizontalLayout>();
        fit.padding = new Padding(20, 0, 20, 0);
        fit.fitWidth = true;
        var rarity = new Node("Rarity", chip);
        var rarityLabel = AddLabel(rarity, "", ShellLook.Small, ShellLook.Text, TextAlign.Left);
        rarityLabel.weight = FontWeight.Bold;
        rarityLabel.fitWidth = true;
        item.m_RarityText = rarity.AddComponent<LocalizedLabel>();

        item.m_EquippedInText = Line(card, "EquippedIn");
        item.m_ExpeditionBonusText = Line(card, "ExpeditionBonus");
        item.m_AffectsText = Line(card, "Affects");
        // the buildings an item acts on start at one column in every language
        item.m_AffectsText.tabStop = 260;
        item.m_EffectsText = Line(card, "Effects");

        // the caption and the slots go together, so an item of unknown cost leaves no empty row in its card
        var costBlock = new Node("CostBlock", card);
        costBlock.rect.sizeDelta = new Vector2(0, 140);
        var costStack = costBlock.AddComponent<VerticalLayout>();
        costStack.spacing = 12;
        costStack.fitHeight = true;
        var costHeader = new Node("CostHeader", costBlock);
        costHeader.rect.sizeDelta = new Vector2(0, 40);
        Text(costHeader, UiKeys.WorkshopTransmuteCost, ShellLook.Small, ShellLook.Text, TextAlign.Left);
        item.costHeader = costBlock;
        var cost = new Node("Cost", costBlock);
        cost.rect.sizeDelta = new Vector2(0, 88);
        var row = cost.AddComponent<HorizontalLayout>();
        row.spacing = 24;
        item.goodsObjects = new Node[CostSlots];
        item.goodsIcons = new Image[CostSlots];
        for (int j = 0; j < CostSlots; j++)
        {
            var slot = new Node("Slot" + j, cost);
            slot.rect.sizeDelta = new Vector2(184, 0);
            var goods = Child(slot, "Icon", new Vector2(0, 4), new Vector2(80, 80));
            item.goodsIcons[j] = Picture(goods, null, Color.White, raycast: true);
            goods.AddComponent<Tooltip>();
            var amount = Stretched(slot, "Amount", 92, 0, 0, 0);
            AddLabel(amount, "", ShellLook.Body, ShellLook.Accent, TextAlign.Left).autoShrink = true;
            item.goodsObjects[j] = slot;
        }
        card.SetActive(false);
        return item;
    }

    /// <summary>A rich-text line of the card that grows with its text.</summary>
    private static RichLabel Line(Node card, string name)
    {
        var n = new Node(name, card);
        // The 48 is a starting height that fitHeight replaces once the line has text.
        n.rect.sizeDelta = new Vector2(0, 48);
        var l = n.AddComponent<RichLabel>();
        l.fontSize = ShellLook.Small;
        l.color = ShellLook.Text;
        l.iconScale = 1.25f;
        l.fitHeight = true;
        return l;
    }
}
