using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// The workshop screen: the items of Old Nate's two workshops as cards, one scrolling list per world (Cape
/// Trelawney, The Arctic), each with a tab bar that filters its cards by equip location and keeps its own
/// filter, highlight and scroll position when the other world is shown. A search box narrows the list in view
/// by name, effect or affected building.
/// </summary>
public sealed class OldNatesWorkshopPanel : Component
{
    public EquipLocations currentTabCape = EquipLocations.ALL;
    public EquipLocations currentTabArctic = EquipLocations.ALL;
    public Func<TransmuteItem>? cardTemplate;
    public ScrollView? scrollViewCapeTrelawney, scrollViewArctic;
    public Node? scrollContentCapeTrelawney, scrollContentArctic;
    public Node? tabsCapeTrelawney, tabsArctic;
    public readonly List<TransmuteItem> itemsListCape = new();
    public readonly List<TransmuteItem> itemsListArctic = new();
    /// <summary>Index 0 the Cape Trelawney button, index 1 The Arctic button.</summary>
    public Image?[] worldButtons = new Image?[2];
    public Image? capeButtonIcon, arcticButtonIcon;
    public Label? capeButtonText, arcticButtonText;
    /// <summary>On each world's button while a search is typed: how many of its cards match.</summary>
    public Label? capeMatchesText, arcticMatchesText;
    /// <summary>Told whether the counts are shown, so the composition can make room for them beside the world names.</summary>
    public Action<bool>? matchesShown;
    /// <summary>Index 0 the background of the selected tab, index 1 that of the other tabs.</summary>
    public Sprite?[] tabImages = new Sprite?[2];
    public readonly List<Image> capeTabsButtons = new(), capeTabsIcons = new();
    public readonly List<Image> arcticTabsButtons = new(), arcticTabsIcons = new();
    public Worlds currentWorld = Worlds.Cape_Trelawney;

    /// <summary>The search box above the lists, the line that names the chosen tab, and the note of an empty list.</summary>
    public InputField? searchField;
    public Label? filterCaption;
    public LocalizedLabel? emptyMessage;

    public static readonly Color UnselectedWorldTint = new(102, 102, 102, 255);

    /// <summary>The name the Arctic's town hall tab passes ("TownHall" on that bar selects the lodge).</summary>
    public const string ArcticTownHallTab = "ArcticTownHall";

    /// <summary>Key of the search box's placeholder, shown in the current language.</summary>
    public string searchPlaceholderKey = "";
    /// <summary>Shown while the search box holds text.</summary>
    public Node? clearSearchButton;

    // what each world's cards were last filtered by, so a search typed on one world reaches the other when it is shown
    private string query = "";
    private string queryCape = "", queryArctic = "";
    private int positionCape, positionArctic;
    private bool built;

    protected override void Start()
    {
        BuildLists();
        LocalizePlaceholder();
        clearSearchButton?.SetActive(query.Length > 0);
        LocalizationTable.LanguageChanged += OnLanguageChanged;
    }

    private void LocalizePlaceholder()
    {
        if (searchField != null && searchPlaceholderKey.Length > 0 && LocalizationTable.TryGet(searchPlaceholderKey, out var t))
            searchField.placeholder = t;
    }

    protected override void OnDestroy() => LocalizationTable.LanguageChanged -= OnLanguageChanged;

    private void BuildLists()
    {
        if (built) return;
        built = true;
        var items = TarrowbyManager.Instance?.oldNatesWorkshopData.m_Items ?? Array.Empty<OldNatesWorkshopData.Item>();
        foreach (var item in items)
        {
            bool cape = (item.worldStr ?? "").Contains("Cape", StringComparison.Ordinal);
            var parent = cape ? scrollContentCapeTrelawney : scrollContentArctic;
            if (cardTemplate == null || parent == null) continue;
            var card = cardTemplate();
            card.node.SetParent(parent);
            card.node.SetActive(true);
            card.rect.localScale = Vector3.One;
            card.Init(item);
            (cape ? itemsListCape : itemsListArctic).Add(card);
        }
        ShowWorldsOfPacks();
        Filter(true);
        Filter(false);
        currentWorld = Worlds.Cape_Trelawney;
        ShowWorldWorkshop();
    }

    /// <summary>
    /// A content pack was switched: the items of a pack that is off leave both lists, and the Arctic's button
    /// goes with The Arctic (the Cape Trelawney list is shown instead); switched back on, they return.
    /// </summary>
    public void OnContentPacksChanged()
    {
        if (!built) return;
        ShowWorldsOfPacks();
        Filter(true);
        Filter(false);
        if (currentWorld == Worlds.The_Arctic && !ContentPacks.IsShown(Worlds.The_Arctic)) Show(Worlds.Cape_Trelawney);
        else ShowWorldWorkshop();
    }

    private void ShowWorldsOfPacks()
    {
        if (worldButtons.Length > 0) worldButtons[0]?.node.SetActive(ContentPacks.IsShown(Worlds.Cape_Trelawney));
        if (worldButtons.Length > 1) worldButtons[1]?.node.SetActive(ContentPacks.IsShown(Worlds.The_Arctic));
    }

    public void OnCapeButtonPressed() => Show(Worlds.Cape_Trelawney);
    public void OnCapeTrelawneyButtonPressed() => Show(Worlds.Cape_Trelawney);
    public void OnArcticButtonPressed() => Show(Worlds.The_Arctic);
    public void OnTheArcticButtonPressed() => Show(Worlds.The_Arctic);

    private void Show(Worlds world)
    {
        currentWorld = world;
        ShowWorldWorkshop();
    }

    private void ShowWorldWorkshop()
    {
        bool cape = currentWorld == Worlds.Cape_Trelawney;
        scrollViewCapeTrelawney?.node.SetActive(cape);
        tabsCapeTrelawney?.SetActive(cape);
        scrollViewArctic?.node.SetActive(!cape);
        tabsArctic?.SetActive(!cape);
        if (worldButtons.Length > 0 && worldButtons[0] != null) worldButtons[0]!.color = cape ? Color.White : UnselectedWorldTint;
        if (worldButtons.Length > 1 && worldButtons[1] != null) worldButtons[1]!.color = cape ? UnselectedWorldTint : Color.White;
        var on = ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow);
        var off = ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellowInactive);
        if (capeButtonIcon != null) capeButtonIcon.color = cape ? on : off;
        if (capeButtonText != null) capeButtonText.color = cape ? on : off;
        if (arcticButtonIcon != null) arcticButtonIcon.color = cape ? off : on;
        if (arcticButtonText != null) arcticButtonText.color = cape ? off : on;
        // the shown list keeps its filter and scroll; only a search typed meanwhile is applied to it
        if ((cape ? queryCape : queryArctic) != query) Filter(cape);
        else UpdateCaption();
    }

    /// <summary>Bound to each tab of both bars with the tab's fixed name.</summary>
    public void OnTabPressed(string name)
    {
        bool cape = ShownIsCape;
        int position = 0;
        switch (name)
        {
            case "All":
                if (cape) currentTabCape = EquipLocations.ALL; else currentTabArctic = EquipLocations.ALL;
                position = 0; break;
            case "Salvager": currentTabCape = EquipLocations.Salvager; position = 1; break;
            case "Ships": currentTabCape = EquipLocations.Ships; position = 2; break;
            case "TradeUnion":
                if (cape) currentTabCape = EquipLocations.Trade_Union; else currentTabArctic = EquipLocations.Trade_Union;
                position = 3; break;
            case "Harbour": currentTabCape = EquipLocations.Harbourmasters_Office; position = 4; break;
            case "TownHall" when cape: currentTabCape = EquipLocations.Town_Hall; position = 5; break;
            // the Arctic's bar has no town hall tab at that name's place: it is the lodge
            case "TownHall": currentTabArctic = EquipLocations.Arctic_Lodge; position = 4; break;
            case "ArcticLodge": currentTabArctic = EquipLocations.Arctic_Lodge; position = 1; break;
            // the Arctic's own town hall tab: its workshop has town hall items too, which no other tab would show
            case ArcticTownHallTab when !cape: currentTabArctic = EquipLocations.Town_Hall; position = 4; break;
            case "Airships": currentTabArctic = EquipLocations.Airships; position = 2; break;
        }
        Highlight(cape, position);
        if (cape) positionCape = position; else positionArctic = position;
        Filter(cape);
        var content = cape ? scrollContentCapeTrelawney : scrollContentArctic;
        (cape ? scrollViewCapeTrelawney : scrollViewArctic)?.StopMovement();
        if (content != null) content.rect.anchoredPosition = new Vector2(content.rect.anchoredPosition.X, 0);
    }

    /// <summary>
    /// The search box changed: both worlds are filtered by it (each button tells how many of its cards
    /// match, so a search that finds nothing here shows where it does), and the world in view is shown from the top.
    /// </summary>
    public void OnSearchChanged(string text)
    {
        query = text ?? "";
        clearSearchButton?.SetActive(query.Length > 0);
        bool cape = ShownIsCape;
        Filter(!cape);
        Filter(cape);
        var view = cape ? scrollViewCapeTrelawney : scrollViewArctic;
        view?.ScrollToTop();
    }

    /// <summary>Empties the search box.</summary>
    public void OnClearSearchPressed()
    {
        if (searchField != null) searchField.text = "";
        else OnSearchChanged("");
    }

    private bool ShownIsCape => tabsCapeTrelawney?.ActiveSelf ?? currentWorld == Worlds.Cape_Trelawney;

    private void Highlight(bool cape, int position)
    {
        var buttons = cape ? capeTabsButtons : arcticTabsButtons;
        var icons = cape ? capeTabsIcons : arcticTabsIcons;
        var yellow = ColorUtil.GetAppColor(ColorUtil.AppColor.TabYellow);
        var brown = ColorUtil.GetAppColor(ColorUtil.AppColor.TabBrown);
        for (int i = 0; i < buttons.Count; i++) buttons[i].sprite = tabImages[i == position ? 0 : 1];
        for (int i = 0; i < icons.Count; i++) icons[i].color = i == position ? yellow : brown;
    }

    /// <summary>Shows the cards of a world that pass its tab filter and the search; the other world is not touched.</summary>
    private void Filter(bool cape)
    {
        var filter = cape ? currentTabCape : currentTabArctic;
        var culture = LanguageCulture.Current;
        var words = WorkshopSearch.Words(query);
        var buildings = words.Length > 0 ? ProductionBuildingNames() : Array.Empty<string>();
        foreach (var card in cape ? itemsListCape : itemsListArctic)
        {
            bool byTab = filter == EquipLocations.ALL
                || card.equipLocation == filter
                || cape && filter == EquipLocations.Ships && card.equipLocation == EquipLocations.Military_Ships;
            bool inPack = card.m_Item == null || ContentPacks.IsShown(card.m_Item.dlc);
            card.node.SetActive(inPack && byTab
                && WorkshopSearch.Matches(words, card.SearchText(), card.m_Item?.affected, buildings, culture.CompareInfo));
        }
        if (cape) queryCape = query; else queryArctic = query;
        UpdateCaption();
    }

    private string[]? buildingNames;
    private string buildingNamesLanguage = "";

    /// <summary>The names of the buildings that make the catalog's goods, in the current language.</summary>
    private string[] ProductionBuildingNames()
    {
        if (buildingNames != null && buildingNamesLanguage == LocalizationTable.CurrentLanguage) return buildingNames;
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var record in TarrowbyManager.Instance?.goodsData.m_Items ?? Array.Empty<GoodsData.Item>())
        {
            if (string.IsNullOrEmpty(record.buildingStr) || !TextRules.ParseBuilding(record.buildingStr, out Buildings b) || b == Buildings.NONE) continue;
            if (LocalizationTable.TryGet(AppLocalization.GetBuildingKey(b), out var name)) names.Add(WorkshopSearch.Plain(name));
        }
        buildingNamesLanguage = LocalizationTable.CurrentLanguage;
        return buildingNames = names.ToArray();
    }

    /// <summary>The chosen tab's name and how many cards it shows; a note where the list is empty.</summary>
    private void UpdateCaption()
    {
        UpdateMatchCounts();
        bool cape = ShownIsCape;
        var list = cape ? itemsListCape : itemsListArctic;
        int shown = list.Count(c => c.node.ActiveSelf);
        var filter = cape ? currentTabCape : currentTabArctic;
        if (filterCaption != null)
        {
            var key = filter == EquipLocations.ALL ? UiKeys.WorkshopAll : AppLocalization.GetEquipLocKey(filter);
            filterCaption.text = (LocalizationTable.TryGet(key, out var t) ? t : key) + " (" + shown + ")";
        }
        if (emptyMessage != null)
        {
            emptyMessage.node.SetActive(shown == 0);
            emptyMessage.SetKey(WorkshopSearch.Words(query).Length > 0 ? UiKeys.WorkshopNoMatch : UiKeys.WorkshopEmpty);
            if (shown == 0) emptyMessage.Relocalize();
        }
    }

    /// <summary>Each world's count of matching cards on its button, while a search is typed.</summary>
    private void UpdateMatchCounts()
    {
        bool searching = WorkshopSearch.Words(query).Length > 0;
        void Show(Label? label, List<TransmuteItem> list)
        {
            if (label == null) return;
            label.node.SetActive(searching);
            if (searching) label.text = "(" + list.Count(c => c.node.ActiveSelf).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        }
        Show(capeMatchesText, itemsListCape);
        Show(arcticMatchesText, itemsListArctic);
        matchesShown?.Invoke(searching);
    }

    private void OnLanguageChanged()
    {
        // the texts a search looks in have changed with the language; both counts are shown, so both lists follow
        LocalizePlaceholder();
        Filter(!ShownIsCape);
        Filter(ShownIsCape);
    }
}
