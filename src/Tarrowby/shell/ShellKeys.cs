/*
 * Holds nothing but constant keys, which callers hand to label builders such as ShellUi.Text to
 * bind a label to its translation. The values are what the lookup goes by, so a value changed here
 * must be changed in the localization texts too, while a constant's name can change freely in
 * code.
 */
namespace Tarrowby.Shell;

/// <summary>Localization keys of the shell's own labels (texts in assets/localization).</summary>
public static class ShellKeys
{
    public const string TabConsumption = "UI.Tab.Consumption";
    public const string TabProductionChains = "UI.Tab.ProductionChains";
    public const string TabGoods = "UI.Tab.Goods";
    public const string TabWorkshop = "UI.Tab.Workshop";
    public const string TabCollectables = "UI.Tab.Collectables";

    public const string GoodsTradePrices = "UI.Goods.TradePrices";
    public const string GoodsExpeditionSupplies = "UI.Goods.ExpeditionSupplies";

    public const string MenuTitle = "UI.Menu.Title";
    public const string MenuSettings = "UI.Menu.Settings";
    public const string MenuNotepad = "UI.Menu.Notepad";

    public const string DisclaimerTitle = "UI.Disclaimer.Title";
    public const string DisclaimerText = "UI.Disclaimer.Text";
    public const string DisclaimerDismiss = "UI.Disclaimer.Dismiss";

    /// <summary>
    /// These share the "UI.New." prefix, which keeps them apart from similar tab and menu keys.
    /// </summary>
    public const string NewProductionLayouts = "UI.New.ProductionLayouts";
    public const string NewOldNatesWorkshop = "UI.New.OldNatesWorkshop";
    public const string NewNotepad = "UI.New.Notepad";
    public const string NewGoodsPanel = "UI.New.GoodsPanel";
}
