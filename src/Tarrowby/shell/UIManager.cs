using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// The main screen's controller: the row of five tab buttons with one panel each (exactly one shown), the
/// disclaimer shown until it is dismissed once, the one-time new-feature messages, the analytics log of
/// every tab change, and the shared tab pictures that other screens use for their own tab-like buttons.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The value logged to analytics is the member name.</summary>
    public enum Tab
    {
        ConsumptionCalculator = 0,
        ProductionChains = 1,
        ExpeditionSupplies = 2,
        OldNatesWorkshop = 3,
        CulturalBuildings = 4,
        Goods = 5,
    }

    public static UIManager? Instance { get; private set; }

    /// <summary>The tab each button and panel stands for, by panel index (the handlers below follow it).</summary>
    public static readonly IReadOnlyList<Tab> PanelTabs = new[]
    {
        Tab.ConsumptionCalculator, Tab.ProductionChains, Tab.Goods, Tab.OldNatesWorkshop, Tab.CulturalBuildings,
    };

    static UIManager() { Statics.Register(() => Instance = null); }

    public const string NoticeShownKey = "NoticeShown";
    public const string NewProductionLayoutsKey = "NewProductionLayouts";
    public const string NewOldNatesWorkshopKey = "NewOldNatesWorkshop";
    public const string NewNotepadKey = "NewNotepad";
    public const string NewGoodsPanelKey = "NewGoodsPanel";

    // The tab colours are fixed values here (they equal the palette's AppYellow and AppYellowInactive).
    public static readonly Color SelectedTabColor = new(231, 215, 153, 255);
    public static readonly Color UnselectedTabColor = new(130, 126, 101, 255);

    public Tab currentTab;

    // Set by the screen composition.
    public Node[] panels = Array.Empty<Node>();
    public Node? disclaimerPopup;
    public Sprite? tabActiveSprite;
    public Sprite? tabInactiveSprite;
    public Sprite? tabIconPressedSprite;
    public Sprite? tabIconUnpressedSprite;
    public Image[] tabs = Array.Empty<Image>();
    public Image[] tabIcons = Array.Empty<Image>();
    public Node? newProdLayoutsMessage;
    public Node? newOldNatesWorkshopMessage;
    public Node? newNotepadMessage;
    public Node? newGoodsPanelMessage;

    protected override void Awake()
    {
        Screen.targetFrameRate = 60;
        Instance = this;
    }

    protected override void Start()
    {
        disclaimerPopup?.SetActive(!Prefs.HasKey(NoticeShownKey));

        Action[] handlers =
        {
            OnConsumptionCalculatorTabPressed, OnProductionChainsTabPressed, OnGoodsPanelTabPressed,
            OnOldNatesWorkshopTabPressed, OnCulturalBuildingsTabPressed,
        };
        for (int i = 0; i < tabs.Length && i < handlers.Length; i++)
            tabs[i].GetComponent<Button>()?.onClick.AddListener(handlers[i]);

        OnConsumptionCalculatorTabPressed();
        ShowNewNotepadMessage();
        ShowNewGoodsPanelMessage();
    }

    // ---- tab handlers ----

    public void OnConsumptionCalculatorTabPressed()
    {
        currentTab = Tab.ConsumptionCalculator;
        SetActiveTab(0);
        LogTab();
    }

    public void OnProductionChainsTabPressed()
    {
        currentTab = Tab.ProductionChains;
        SetActiveTab(1);
        ShowNewProductionLayoutsMessage();
        LogTab();
    }

    /// <summary>Selects the production chains tab and shows the tier page of the goods once that screen is ready.</summary>
    public void OpenProductionChainsWithGoods(Tarrowby.Data.Goods goods) =>
        Tarrowby.Chains.ProductionChainsJump.Run(this, OnProductionChainsTabPressed,
            () => panels.Length > 1 ? panels[1].GetComponentInChildren<Tarrowby.Chains.ProductionChainsPanel>(true) : null, goods);

    public void OnGoodsPanelTabPressed()
    {
        currentTab = Tab.Goods;
        SetActiveTab(2);
        HideNewGoodsPanelMessage();
        LogTab();
    }

    public void OnOldNatesWorkshopTabPressed()
    {
        currentTab = Tab.OldNatesWorkshop;
        SetActiveTab(3);
        ShowNewOldNatesWorkshopMessage();
        LogTab();
    }

    public void OnCulturalBuildingsTabPressed()
    {
        currentTab = Tab.CulturalBuildings;
        SetActiveTab(4);
        LogTab();
    }

    private void LogTab()
    {
        AnalyticsManager.Instance?.AnalyticsLogPanel(currentTab.ToString());
    }

    /// <summary>Shows panel <paramref name="index"/> with its tab in the selected look; every other tab unselected.</summary>
    internal void SetActiveTab(int index)
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            bool selected = i == index;
            var color = selected ? SelectedTabColor : UnselectedTabColor;
            tabs[i].sprite = selected ? tabActiveSprite : tabInactiveSprite;
            var label = TabLabel(tabs[i]);
            if (label != null) label.color = color;
            if (i < tabIcons.Length) tabIcons[i].color = color;
            if (i < panels.Length) panels[i].SetActive(selected);
        }
    }

    internal static RichLabel? TabLabel(Image tab)
    {
        foreach (var child in tab.node.Children)
        {
            var label = child.GetComponent<RichLabel>();
            if (label != null) return label;
        }
        return null;
    }

    // ---- disclaimer and new-feature messages ----

    public void HideDisclaimerPopup()
    {
        PopupMotion.Hide(disclaimerPopup);
        Prefs.SetInt(NoticeShownKey, 1);
    }

    public void ShowNewProductionLayoutsMessage() => ShowIfDue(newProdLayoutsMessage, NewProductionLayoutsKey);
    public void ShowNewOldNatesWorkshopMessage() => ShowIfDue(newOldNatesWorkshopMessage, NewOldNatesWorkshopKey);
    public void ShowNewNotepadMessage() => ShowIfDue(newNotepadMessage, NewNotepadKey);

    /// <summary>Shows a message not yet seen; hides one already seen (one that is closing finishes its motion).</summary>
    private static void ShowIfDue(Node? message, string key)
    {
        if (message == null) return;
        if (!Prefs.HasKey(key)) PopupMotion.Show(message);
        else if (message.GetComponent<PopupMotion>() is not { IsClosing: true }) message.SetActive(false);
    }

    /// <summary>The Goods tab message is never shown; this only hides it.</summary>
    public void ShowNewGoodsPanelMessage() => newGoodsPanelMessage?.SetActive(false);

    public void HideNewProductionLayoutsMessage() => Hide(NewProductionLayoutsKey, newProdLayoutsMessage);
    public void HideNewOldNatesWorkshopMessage() => Hide(NewOldNatesWorkshopKey, newOldNatesWorkshopMessage);
    public void HideNewNotepadMessage() => Hide(NewNotepadKey, newNotepadMessage);
    public void HideNewGoodsPanelMessage() => Hide(NewGoodsPanelKey, newGoodsPanelMessage);

    private static void Hide(string key, Node? message)
    {
        Prefs.SetInt(key, 1);
        PopupMotion.Hide(message);
    }
}
