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

    /// <summary>
    /// Opens the production chains tab on a goods' tier page; wired by the app's composition root, which knows
    /// the chains screen. Without it the tab is only selected.
    /// </summary>
    public static Action<UIManager, Tarrowby.Data.Goods>? ChainsJump;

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
    /// <summary>The screen of each tab button and panel, by panel index: its tab value, its extra step when opened.</summary>
    public ScreenEntry[] tabScreens = Array.Empty<ScreenEntry>();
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

        for (int i = 0; i < tabs.Length && i < tabScreens.Length; i++)
        {
            int index = i;
            tabs[i].GetComponent<Button>()?.onClick.AddListener(() => OnTabPressed(index));
        }

        // the first tab is the first panel shown, and the first tab logged
        if (tabScreens.Length > 0) OnTabPressed(0);
        else OnConsumptionCalculatorTabPressed();
        ShowNewNotepadMessage();
        ShowNewGoodsPanelMessage();
    }

    // ---- tab handlers ----

    /// <summary>
    /// The handler of tab button <paramref name="index"/>: its tab becomes the current one, its panel is shown,
    /// its screen's extra step runs, and the tab is logged to analytics. Pressing the tab in view runs it all again.
    /// </summary>
    public void OnTabPressed(int index)
    {
        if (index < 0 || index >= tabScreens.Length) return;
        var screen = tabScreens[index];
        if (screen.AnalyticsTab is { } tab) currentTab = tab;
        SetActiveTab(index);
        screen.Opened?.Invoke(this);
        LogTab(screen.AnalyticsTab?.ToString() ?? screen.Name);
    }

    /// <summary>Presses the tab of a tab value; with no tab of that value registered, it is only noted and logged.</summary>
    private void OnTabPressed(Tab tab)
    {
        int index = IndexOf(tab);
        if (index >= 0) { OnTabPressed(index); return; }
        currentTab = tab;
        LogTab(tab.ToString());
    }

    private int IndexOf(Tab tab) => Array.FindIndex(tabScreens, s => s.AnalyticsTab == tab);

    /// <summary>The panel of a tab value; null when no tab of that value is registered.</summary>
    public Node? PanelOf(Tab tab)
    {
        int i = IndexOf(tab);
        return i >= 0 && i < panels.Length ? panels[i] : null;
    }

    public void OnConsumptionCalculatorTabPressed() => OnTabPressed(Tab.ConsumptionCalculator);
    public void OnProductionChainsTabPressed() => OnTabPressed(Tab.ProductionChains);
    public void OnGoodsPanelTabPressed() => OnTabPressed(Tab.Goods);
    public void OnOldNatesWorkshopTabPressed() => OnTabPressed(Tab.OldNatesWorkshop);
    public void OnCulturalBuildingsTabPressed() => OnTabPressed(Tab.CulturalBuildings);

    /// <summary>Selects the production chains tab and shows the tier page of the goods once that screen is ready.</summary>
    public void OpenProductionChainsWithGoods(Tarrowby.Data.Goods goods)
    {
        if (ChainsJump != null) ChainsJump(this, goods);
        else OnProductionChainsTabPressed();
    }

    private static void LogTab(string name) => AnalyticsManager.Instance?.AnalyticsLogPanel(name);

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
