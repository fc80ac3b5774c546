using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Reference;

/// <summary>
/// The cultural collectables screen: check lists of the museum's, the zoo's and the botanical garden's items,
/// one scroll view per building, switched by three building buttons. Items of a set form a set card, the
/// others lists of single lines. Beyond the ticks it keeps count per building and per card, and can hide what
/// is collected.
/// </summary>
public sealed class CulturalCollectablesPanel : Component
{
    public const int BuildingCount = 3;

    // Set by the screen composition; the button, scroll view and list container arrays share one index:
    // 0 the museum, 1 the zoo, 2 the botanical garden.
    public Image[] culturalBuildingButtons = Array.Empty<Image>();
    public Func<CulturalItemsSet>? setTemplate;
    public Func<CulturalItemsNonSet>? nonSetTemplate;
    public Node[] scrollObjects = Array.Empty<Node>();
    public Node[] scrollContents = Array.Empty<Node>();
    public CollectableData collectableData = new();
    /// <summary>"collected / total" of each building, on its button.</summary>
    public Label[] buildingCountTexts = Array.Empty<Label>();
    /// <summary>A message per building, shown when its list shows nothing.</summary>
    public Node[] emptyMessages = Array.Empty<Node>();
    public Toggle? onlyMissingToggle;

    public bool showOnlyMissing { get; private set; }
    public int currentIndex { get; private set; }

    private readonly List<CulturalItemsSet>[] sets = NewLists<CulturalItemsSet>();
    private readonly List<CulturalItemsNonSet>[] lists = NewLists<CulturalItemsNonSet>();
    /// <summary>The content pack of each card and list (that of its first item).</summary>
    private readonly Dictionary<Component, DLCs> packOf = new();

    /// <summary>The building of each button and list, by index.</summary>
    private static readonly EquipLocations[] buildingOf =
        { EquipLocations.Museum, EquipLocations.Zoo, EquipLocations.Botanical_Garden };

    private static List<T>[] NewLists<T>() => Enumerable.Range(0, BuildingCount).Select(_ => new List<T>()).ToArray();

    public IReadOnlyList<CulturalItemsSet> SetsOf(int building) => sets[building];
    public IReadOnlyList<CulturalItemsNonSet> ListsOf(int building) => lists[building];

    protected override void Start()
    {
        InitCollectables();
        if (onlyMissingToggle != null)
        {
            showOnlyMissing = onlyMissingToggle.isOn;
            onlyMissingToggle.onValueChanged.AddListener(OnOnlyMissingChanged);
        }
        // which building is shown first is as the composition left its scroll views
        int shown = Array.FindIndex(scrollObjects, s => s.ActiveSelf);
        ShowBuildingsOfPacks();
        OnCulturalBuildingButtonPressed(shown < 0 || !BuildingShown(shown) ? 0 : shown);
        Refresh();
    }

    /// <summary>
    /// A content pack was switched: the cards of its items and the button of its building leave the screen (the
    /// museum is shown when the building in view went), and come back with their ticks when it is on again.
    /// </summary>
    public void OnContentPacksChanged()
    {
        ShowBuildingsOfPacks();
        if (!BuildingShown(currentIndex)) OnCulturalBuildingButtonPressed(0);
        Refresh();
    }

    private static bool BuildingShown(int index) => index >= buildingOf.Length || ContentPacks.IsShown(buildingOf[index]);

    private void ShowBuildingsOfPacks()
    {
        for (int i = 0; i < culturalBuildingButtons.Length; i++) culturalBuildingButtons[i].node.SetActive(BuildingShown(i));
    }

    private bool InPack(Component card) => !packOf.TryGetValue(card, out var pack) || ContentPacks.IsShown(pack);

    /// <summary>Builds a set card or a list for every group of the catalog, under its building.</summary>
    public void InitCollectables()
    {
        foreach (var group in CollectableRules.Group(collectableData.m_Items))
        {
            var first = group[0];
            var content = GetScrollContent(first);
            int building = CollectableRules.BuildingIndex(first.equippedIn);
            if (CollectableRules.IsSet(group))
            {
                if (setTemplate == null) continue;
                var card = setTemplate();
                Place(card.node, content);
                card.Init(group);
                card.onChanged = Refresh;
                sets[building].Add(card);
                packOf[card] = first.dlc;
            }
            else
            {
                if (nonSetTemplate == null) continue;
                var list = nonSetTemplate();
                Place(list.node, content);
                list.Init(group);
                list.onChanged = Refresh;
                lists[building].Add(list);
                packOf[list] = first.dlc;
            }
        }
    }

    private static void Place(Node card, Node? content)
    {
        if (content != null) card.SetParent(content);
        card.SetActive(true);
    }

    /// <summary>The list container of a record's building.</summary>
    public Node? GetScrollContent(CollectableData.Item record)
    {
        int i = CollectableRules.BuildingIndex(record.equippedIn);
        return i < scrollContents.Length ? scrollContents[i] : null;
    }

    public void OnCulturalBuildingButtonPressed(int index)
    {
        currentIndex = index;
        var main = UIManager.Instance;
        for (int i = 0; i < culturalBuildingButtons.Length; i++)
        {
            bool selected = i == index;
            var button = culturalBuildingButtons[i];
            button.sprite = selected ? main?.tabIconPressedSprite : main?.tabIconUnpressedSprite;
            // the labels follow the sub-tab look of the other screens: light on the pressed picture, dark on the other
            var color = ColorUtil.GetAppColor(selected ? ColorUtil.AppColor.AppYellow : ColorUtil.AppColor.AppBrown);
            foreach (var label in button.node.GetComponentsInChildren<Label>(includeInactive: true)) label.color = color;
        }
        for (int i = 0; i < scrollObjects.Length; i++) scrollObjects[i].SetActive(i == index);
    }

    public void OnOnlyMissingChanged(bool value)
    {
        showOnlyMissing = value;
        Refresh();
    }

    /// <summary>Collected and total items of a building, as its cards and lists show them.</summary>
    public (int collected, int total) CountOf(int building) =>
        (sets[building].Where(InPack).Sum(s => s.CollectedCount) + lists[building].Where(InPack).Sum(l => l.CollectedCount),
         sets[building].Where(InPack).Sum(s => s.ShownCount) + lists[building].Where(InPack).Sum(l => l.Count));

    /// <summary>Updates the building counts and what the "show only missing" switch keeps in view.</summary>
    public void Refresh()
    {
        for (int b = 0; b < BuildingCount; b++)
        {
            var (collected, total) = CountOf(b);
            if (b < buildingCountTexts.Length) buildingCountTexts[b].text = CollectableRules.ProgressText(collected, total);

            bool anyShown = false;
            foreach (var card in sets[b])
            {
                bool show = InPack(card) && CollectableRules.ShowsSet(card.CollectedCount, card.ShownCount, showOnlyMissing);
                card.node.SetActive(show);
                card.ShowLines(showOnlyMissing);
                anyShown |= show;
            }
            foreach (var list in lists[b])
            {
                bool listShown = false;
                foreach (var line in list.nonSetItemsList)
                {
                    bool show = CollectableRules.ShowsLine(line.IsCollected, showOnlyMissing);
                    line.node.SetActive(show);
                    listShown |= show;
                }
                listShown &= InPack(list);
                list.node.SetActive(listShown);
                anyShown |= listShown;
            }
            if (b < emptyMessages.Length)
            {
                emptyMessages[b].SetActive(!anyShown);
                var label = emptyMessages[b].GetComponent<LocalizedLabel>();
                if (label != null && !anyShown)
                {
                    label.SetKey(total == 0 ? Tarrowby.Localization.UiKeys.CollectablesEmpty : Tarrowby.Localization.UiKeys.CollectablesAllCollected);
                    label.Relocalize();
                }
            }
        }
    }
}
