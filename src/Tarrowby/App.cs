using Tarrowby.Chains;
using Tarrowby.Consumption;
using Tarrowby.Localization;
using Tarrowby.Personal;
using Tarrowby.Platform;
using Tarrowby.Platform.Scripting;
using Tarrowby.Reference;
using Tarrowby.Shell;

namespace Tarrowby;

/// <summary>
/// The app's composition root: the screens of the main screen and the named scenes. The runtime and the shell
/// name no screen; they take what is listed here. A screen is added with one entry in <see cref="Screens"/>
/// (a tab: its build, caption, picture, shortcut, analytics tab, hover help and the step it runs when opened).
/// </summary>
public static class App
{
    static App()
    {
        UIManager.ChainsJump = (ui, goods) => ProductionChainsJump.Run(ui, ui.OnProductionChainsTabPressed,
            () => ui.PanelOf(UIManager.Tab.ProductionChains)?.GetComponentInChildren<ProductionChainsPanel>(true), goods);
        RegisterScenes();
    }

    /// <summary>Every screen of the main screen, in the order of the tab row and of the side menu.</summary>
    public static readonly IReadOnlyList<ScreenEntry> Screens = new ScreenEntry[]
    {
        new(ScreenPlace.Tab, "Consumption", UiKeys.TabConsumption, c => ConsumptionScreen.Build(c),
            "Consumption", Key.D1, UIManager.Tab.ConsumptionCalculator, UiKeys.TooltipTabConsumption),
        new(ScreenPlace.Tab, "ProductionChains", UiKeys.TabProductionChains, c => ProductionChainsScreen.Build(c),
            "ProductionChains", Key.D2, UIManager.Tab.ProductionChains, UiKeys.TooltipTabProductionChains,
            Opened: ui => ui.ShowNewProductionLayoutsMessage()),
        new(ScreenPlace.Tab, "Goods", UiKeys.TabGoods, c => GoodsScreen.Build(c, UiOf(c)),
            "Goods", Key.D3, UIManager.Tab.Goods, UiKeys.TooltipTabGoods,
            Opened: ui => ui.HideNewGoodsPanelMessage()),
        new(ScreenPlace.Tab, "Workshop", UiKeys.TabWorkshop, c => WorkshopScreen.Build(c),
            "Workshop", Key.D4, UIManager.Tab.OldNatesWorkshop, UiKeys.TooltipTabWorkshop,
            Opened: ui => ui.ShowNewOldNatesWorkshopMessage()),
        new(ScreenPlace.Tab, "Collectables", UiKeys.TabCollectables, c => CollectablesScreen.Build(c),
            "Collectables", Key.D5, UIManager.Tab.CulturalBuildings, UiKeys.TooltipTabCollectables),
        new(ScreenPlace.MenuPage, "SettingsScreen", UiKeys.MenuSettings, c => SettingsScreen.Build(c)),
        new(ScreenPlace.MenuPage, "NotepadScreen", UiKeys.MenuNotepad, c => NotepadScreen.Build(c),
            Opened: ui => ui.HideNewNotepadMessage()),
        new(ScreenPlace.MenuPage, "CitiesScreen", UiKeys.MenuCities, c => CitiesScreen.Build(c)),
        new(ScreenPlace.MenuPage, "MyGamesScreen", UiKeys.MenuMyGames, c => MyGamesScreen.Build(c)),
    };

    /// <summary>The app's scenes beside the platform's own (the window, scripts and the benchmark start them by name).</summary>
    public static void RegisterScenes()
    {
        Scenes.Register("main", "the main screen with its tabs", MainScreen.Build);
        Scenes.Register("loader", "the start-up logo, then the main screen", LoaderScreen.Build);
        Scenes.Register(ChainsScene.Name, "the production chains screen on its own", ChainsScene.Build);
    }

    /// <summary>The main screen controller of the scene a content node is being built into.</summary>
    private static UIManager UiOf(Node content)
    {
        var top = content;
        while (top.parent != null) top = top.parent;
        return top.GetComponentsInChildren<UIManager>(true).FirstOrDefault()
               ?? throw new InvalidOperationException("The main screen controller is built before the screens.");
    }
}
