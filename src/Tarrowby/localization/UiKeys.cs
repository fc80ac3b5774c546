/*
 * Holds the lookup keys of interface texts as compile-time constants, so a misspelt constant name
 * stops the build, where a misspelt string in screen code would compile. A key runs from "UI."
 * through a group to one label, as in UI.Menu.Title; the text itself comes from the localization
 * sheet. Two methods choose among the keys by content pack, one for the pack's name and one for
 * its note. There is no state and no order of calls to keep. Names of goods and worlds take
 * another path, through AppLocalization.GetGoodsKey and GetWorldKey.
 */
namespace Tarrowby.Localization;

/// <summary>
/// Keys of the fixed labels of the screens. Screen code names its labels through these constants; every one
/// of them has a row in assets/localization/AppLocalization.csv.
/// </summary>
public static class UiKeys
{
    /// <summary>
    /// The constant's name is its key without "UI." and the dots: UI.Banner.TipChain gives
    /// BannerTipChain. The string, not the name, has to match the sheet, so renaming a constant
    /// touches code alone, while changing its string means changing the key of its row too.
    /// </summary>
    public const string BannerTipChain = "UI.Banner.TipChain";
    public const string BannerTipCities = "UI.Banner.TipCities";
    public const string BannerTipHover = "UI.Banner.TipHover";
    public const string BannerTipPacks = "UI.Banner.TipPacks";
    public const string BannerTipPageKeys = "UI.Banner.TipPageKeys";
    public const string BannerTipShortcuts = "UI.Banner.TipShortcuts";
    public const string BannerTipTextSize = "UI.Banner.TipTextSize";
    public const string BannerTipZoom = "UI.Banner.TipZoom";

    /// <summary>
    /// Being const, a key is copied by the compiler into the code that uses it. An assembly built
    /// separately keeps the old string until it is rebuilt as well.
    /// </summary>
    public const string ChainsBuildings = "UI.Chains.Buildings";
    public const string ChainsChains = "UI.Chains.Chains";
    public const string ChainsChooseGoods = "UI.Chains.ChooseGoods";
    public const string ChainsElectricity = "UI.Chains.Electricity";
    public const string ChainsElectricityTip = "UI.Chains.ElectricityTip";
    public const string ChainsLayouts = "UI.Chains.Layouts";
    /// <summary>
    /// A tip's key cannot be made by adding "Tip" to another key. That works for UI.Chains.Silo,
    /// but UI.Chains.OutputLock would give UI.Chains.OutputLockTip, which is not declared; the key
    /// here is UI.Chains.LockTip.
    /// </summary>
    public const string ChainsLockTip = "UI.Chains.LockTip";
    public const string ChainsNoLayouts = "UI.Chains.NoLayouts";
    public const string ChainsOutputLock = "UI.Chains.OutputLock";
    /// <summary>
    /// Productivity has three separate keys: this one, ConsumptionProductivity and
    /// ConsumptionPlanProductivity. A new wording in one row leaves the other two as they were.
    /// </summary>
    public const string ChainsProductivity = "UI.Chains.Productivity";
    public const string ChainsReplacement = "UI.Chains.Replacement";
    public const string ChainsReplacementTip = "UI.Chains.ReplacementTip";
    public const string ChainsSilo = "UI.Chains.Silo";
    public const string ChainsSiloTip = "UI.Chains.SiloTip";
    public const string ChainsSummaryRaw = "UI.Chains.SummaryRaw";
    public const string ChainsSummaryTitle = "UI.Chains.SummaryTitle";
    public const string ChainsSummaryTotal = "UI.Chains.SummaryTotal";
    public const string ChainsTractor = "UI.Chains.Tractor";
    public const string ChainsTractorTip = "UI.Chains.TractorTip";

    /// <summary>
    /// Stands before the cities keys although its key belongs to UI.Collectables, whose other
    /// constants start at CollectablesBotanicalGarden. Order in the class has no effect, since a
    /// key is found by its string.
    /// </summary>
    public const string CollectablesAllCollected = "UI.Collectables.AllCollected";
    /// <summary>
    /// The cities group is split: the three CitiesRemove constants stand near the end of the class,
    /// so look there too before adding a key.
    /// </summary>
    public const string CitiesAddCity = "UI.Cities.AddCity";
    public const string CitiesAllCities = "UI.Cities.AllCities";
    public const string CitiesChooseCity = "UI.Cities.ChooseCity";
    public const string CitiesCity = "UI.Cities.City";
    public const string CitiesFewer = "UI.Cities.Fewer";
    public const string CitiesHint = "UI.Cities.Hint";
    public const string CitiesMore = "UI.Cities.More";
    public const string CitiesNoGoods = "UI.Cities.NoGoods";

    public const string CollectablesBotanicalGarden = "UI.Collectables.BotanicalGarden";
    public const string CollectablesEmpty = "UI.Collectables.Empty";
    public const string CollectablesMuseum = "UI.Collectables.Museum";
    public const string CollectablesNoSet = "UI.Collectables.NoSet";
    public const string CollectablesOnlyMissing = "UI.Collectables.OnlyMissing";
    public const string CollectablesZoo = "UI.Collectables.Zoo";

    public const string ConsumptionBaseOutput = "UI.Consumption.BaseOutput";
    public const string ConsumptionBuildingsNeeded = "UI.Consumption.BuildingsNeeded";
    public const string ConsumptionCity = "UI.Consumption.City";
    public const string ConsumptionHouses = "UI.Consumption.Houses";
    public const string ConsumptionNoGoods = "UI.Consumption.NoGoods";
    public const string ConsumptionNotSupplied = "UI.Consumption.NotSupplied";
    /// <summary>
    /// This key is complete in itself and also the beginning of the longer plan keys, such as
    /// UI.Consumption.PlanBuilding. Include the closing quote when searching or replacing, or the
    /// longer keys change with it. More plan keys stand at the end of the class.
    /// </summary>
    public const string ConsumptionPlan = "UI.Consumption.Plan";
    public const string ConsumptionPlanBuilding = "UI.Consumption.PlanBuilding";
    public const string ConsumptionPlanCopied = "UI.Consumption.PlanCopied";
    public const string ConsumptionPlanCopy = "UI.Consumption.PlanCopy";
    public const string ConsumptionPlanCopyTip = "UI.Consumption.PlanCopyTip";
    public const string ConsumptionPlanEmpty = "UI.Consumption.PlanEmpty";
    public const string ConsumptionPlanExact = "UI.Consumption.PlanExact";
    public const string ConsumptionPlanFields = "UI.Consumption.PlanFields";
    /// <summary>
    /// A separate row from ConsumptionPlanFields. Nothing here falls back from one to the other, so
    /// the calling code picks the long or the short form.
    /// </summary>
    public const string ConsumptionPlanFieldsShort = "UI.Consumption.PlanFieldsShort";
    public const string ConsumptionPlanFrom = "UI.Consumption.PlanFrom";
    public const string ConsumptionPlanLand = "UI.Consumption.PlanLand";
    public const string ConsumptionPlanLandLine = "UI.Consumption.PlanLandLine";
    public const string ConsumptionPlanLiving = "UI.Consumption.PlanLiving";
    public const string ConsumptionPlanNeeded = "UI.Consumption.PlanNeeded";
    public const string ConsumptionPlanPerMinute = "UI.Consumption.PlanPerMinute";
    public const string ConsumptionPlanProductivity = "UI.Consumption.PlanProductivity";
    public const string ConsumptionPlanSave = "UI.Consumption.PlanSave";
    public const string ConsumptionPlanSaveFailed = "UI.Consumption.PlanSaveFailed";
    public const string ConsumptionPlanSaveTip = "UI.Consumption.PlanSaveTip";
    /// <summary>
    /// Comes after ConsumptionPlanSaveTip because the keys here follow character codes, where a
    /// capital T sorts before a small d. It differs from ConsumptionPlanSave by that one letter,
    /// which is easy to miss in completion lists.
    /// </summary>
    public const string ConsumptionPlanSaved = "UI.Consumption.PlanSaved";
    /// <summary>
    /// The three scope keys have no method that maps a scope to its key, as PackKey does for packs;
    /// the caller chooses. ConsumptionPlanWorld is a different key from ConsumptionPlanScopeWorld.
    /// </summary>
    public const string ConsumptionPlanScopeAll = "UI.Consumption.PlanScopeAll";
    public const string ConsumptionPlanScopeCity = "UI.Consumption.PlanScopeCity";
    public const string ConsumptionPlanScopeWorld = "UI.Consumption.PlanScopeWorld";
    public const string ConsumptionPlanShipping = "UI.Consumption.PlanShipping";
    public const string ConsumptionPlanShippingLine = "UI.Consumption.PlanShippingLine";
    public const string ConsumptionPlanShort = "UI.Consumption.PlanShort";
    public const string ConsumptionPlanShortfall = "UI.Consumption.PlanShortfall";
    public const string ConsumptionPlanSources = "UI.Consumption.PlanSources";
    public const string ConsumptionPlanTier = "UI.Consumption.PlanTier";
    public const string ConsumptionPlanTip = "UI.Consumption.PlanTip";
    public const string ConsumptionPlanTitle = "UI.Consumption.PlanTitle";
    /// <summary>
    /// UI.Consumption.PlanTo is also how PlanToBuild, PlanTonsPerMinute and PlanTotal begin, so a
    /// search by prefix finds labels that have nothing to do with it.
    /// </summary>
    public const string ConsumptionPlanTo = "UI.Consumption.PlanTo";
    public const string ConsumptionPlanToBuild = "UI.Consumption.PlanToBuild";
    public const string ConsumptionPlanTonsPerMinute = "UI.Consumption.PlanTonsPerMinute";
    public const string ConsumptionPlanTotal = "UI.Consumption.PlanTotal";
    public const string ConsumptionPlanWorkforce = "UI.Consumption.PlanWorkforce";
    public const string ConsumptionPlanWorkforceLine = "UI.Consumption.PlanWorkforceLine";
    public const string ConsumptionPlanWorld = "UI.Consumption.PlanWorld";
    public const string ConsumptionProductivity = "UI.Consumption.Productivity";
    public const string ConsumptionReset = "UI.Consumption.Reset";
    public const string ConsumptionResidents = "UI.Consumption.Residents";
    /// <summary>
    /// There is no ConsumptionSupplied to go with this tip; the nearest label is
    /// ConsumptionNotSupplied.
    /// </summary>
    public const string ConsumptionSuppliedTip = "UI.Consumption.SuppliedTip";

    public const string DisclaimerDismiss = "UI.Disclaimer.Dismiss";
    public const string DisclaimerText = "UI.Disclaimer.Text";
    public const string DisclaimerTitle = "UI.Disclaimer.Title";

    public const string ExpeditionBaseMorale = "UI.Expedition.BaseMorale";
    public const string ExpeditionCombinedMorale = "UI.Expedition.CombinedMorale";
    public const string ExpeditionGoods = "UI.Expedition.Goods";
    public const string ExpeditionSkillBonus = "UI.Expedition.SkillBonus";

    /// <summary>
    /// ClearSearch, NoMatch and Search exist under UI.Workshop as well. The group is part of the
    /// key, so the two screens can be worded differently and a change meant for both needs both
    /// rows.
    /// </summary>
    public const string GoodsClearSearch = "UI.Goods.ClearSearch";
    public const string GoodsExpeditionSupplies = "UI.Goods.ExpeditionSupplies";
    public const string GoodsNoMatch = "UI.Goods.NoMatch";
    public const string GoodsSearch = "UI.Goods.Search";
    public const string GoodsTradePrices = "UI.Goods.TradePrices";

    public const string LoaderLoading = "UI.Loader.Loading";

    public const string MenuCities = "UI.Menu.Cities";
    public const string MenuMyGames = "UI.Menu.MyGames";
    /// <summary>
    /// The word Notepad occurs in three places: this key, NewNotepad and the UI.Notepad group. They
    /// are independent rows.
    /// </summary>
    public const string MenuNotepad = "UI.Menu.Notepad";
    public const string MenuSettings = "UI.Menu.Settings";
    public const string MenuTitle = "UI.Menu.Title";

    public const string MyGamesChooseCharacter = "UI.MyGames.ChooseCharacter";
    public const string MyGamesDone = "UI.MyGames.Done";
    public const string MyGamesGame = "UI.MyGames.Game";
    public const string MyGamesNamePlaceholder = "UI.MyGames.NamePlaceholder";
    public const string MyGamesNoCharacter = "UI.MyGames.NoCharacter";
    public const string MyGamesPickerTitle = "UI.MyGames.PickerTitle";

    public const string NewGoodsPanel = "UI.New.GoodsPanel";
    public const string NewNotepad = "UI.New.Notepad";
    public const string NewOldNatesWorkshop = "UI.New.OldNatesWorkshop";
    public const string NewProductionLayouts = "UI.New.ProductionLayouts";

    public const string NotepadHint = "UI.Notepad.Hint";
    public const string NotepadNote = "UI.Notepad.Note";
    public const string NotepadPlaceholder = "UI.Notepad.Placeholder";

    /// <summary>
    /// Each of the five packs has a name key and a note key, returned by PackKey and PackNoteKey. A
    /// new pack needs both constants, both rows and an arm in each switch. Without the arms the
    /// code still compiles, because the pack then falls into the catch-all arm.
    /// </summary>
    public const string PackBotanica = "UI.Pack.Botanica";
    public const string PackBotanicaNote = "UI.Pack.BotanicaNote";
    public const string PackBrightHarvest = "UI.Pack.BrightHarvest";
    public const string PackBrightHarvestNote = "UI.Pack.BrightHarvestNote";
    /// <summary>
    /// The key cannot be built from the enum member's name: DLCs.Land_of_Lions has underscores and
    /// a small "of", while the key is UI.Pack.LandOfLions. PackKey returns that one and PackNoteKey
    /// returns UI.Pack.LandOfLionsNote.
    /// </summary>
    public const string PackLandOfLions = "UI.Pack.LandOfLions";
    public const string PackLandOfLionsNote = "UI.Pack.LandOfLionsNote";
    public const string PackSunkenTreasures = "UI.Pack.SunkenTreasures";
    public const string PackSunkenTreasuresNote = "UI.Pack.SunkenTreasuresNote";
    public const string PackThePassage = "UI.Pack.ThePassage";
    public const string PackThePassageNote = "UI.Pack.ThePassageNote";

    /// <summary>The name of a content pack.</summary>
    public static string PackKey(Tarrowby.Data.DLCs pack) => pack switch
    {
        Tarrowby.Data.DLCs.Sunken_Treasures => PackSunkenTreasures,
        Tarrowby.Data.DLCs.The_Passage => PackThePassage,
        Tarrowby.Data.DLCs.Land_of_Lions => PackLandOfLions,
        Tarrowby.Data.DLCs.Botanica => PackBotanica,
        Tarrowby.Data.DLCs.Bright_Harvest => PackBrightHarvest,
        _ => "",
    };

    /// <summary>What a content pack brings to the app's screens.</summary>
    public static string PackNoteKey(Tarrowby.Data.DLCs pack) => pack switch
    {
        Tarrowby.Data.DLCs.Sunken_Treasures => PackSunkenTreasuresNote,
        Tarrowby.Data.DLCs.The_Passage => PackThePassageNote,
        Tarrowby.Data.DLCs.Land_of_Lions => PackLandOfLionsNote,
        Tarrowby.Data.DLCs.Botanica => PackBotanicaNote,
        Tarrowby.Data.DLCs.Bright_Harvest => PackBrightHarvestNote,
        _ => "",
    };

    public const string SettingsAbout = "UI.Settings.About";
    public const string SettingsBannerBottom = "UI.Settings.BannerBottom";
    /// <summary>
    /// Hints do not always extend another key: ContentPacksHint and KeepScreenAwakeHint do, but
    /// there is no UI.Settings.Banner for this one.
    /// </summary>
    public const string SettingsBannerHint = "UI.Settings.BannerHint";
    public const string SettingsBannerPosition = "UI.Settings.BannerPosition";
    public const string SettingsBannerTop = "UI.Settings.BannerTop";
    public const string SettingsContentPacks = "UI.Settings.ContentPacks";
    public const string SettingsContentPacksHint = "UI.Settings.ContentPacksHint";
    public const string SettingsCredits = "UI.Settings.Credits";
    public const string SettingsCreditsData = "UI.Settings.CreditsData";
    /// <summary>
    /// This and SettingsCreditsNoIcons are two rows, and nothing here decides between them; the
    /// code that shows the credits has to.
    /// </summary>
    public const string SettingsCreditsIcons = "UI.Settings.CreditsIcons";
    public const string SettingsCreditsNoIcons = "UI.Settings.CreditsNoIcons";
    public const string SettingsDonate = "UI.Settings.Donate";
    public const string SettingsFullScreen = "UI.Settings.FullScreen";
    public const string SettingsKeepScreenAwake = "UI.Settings.KeepScreenAwake";
    public const string SettingsKeepScreenAwakeHint = "UI.Settings.KeepScreenAwakeHint";
    public const string SettingsLanguage = "UI.Settings.Language";
    public const string SettingsOtherApps = "UI.Settings.OtherApps";
    public const string SettingsRate = "UI.Settings.Rate";
    public const string SettingsScreen = "UI.Settings.Screen";
    public const string SettingsSupport = "UI.Settings.Support";
    public const string SettingsVersion = "UI.Settings.Version";
    public const string SettingsWebPage = "UI.Settings.WebPage";

    public const string StoreDiskFull = "UI.Store.DiskFull";
    public const string StoreLocked = "UI.Store.Locked";
    /// <summary>
    /// UI.Store.LockFile is the beginning of UI.Store.LockFileRefused but a row of its own. The
    /// path argument {0} is documented for the longer key, so do not swap them without checking the
    /// text's placeholders.
    /// </summary>
    public const string StoreLockFile = "UI.Store.LockFile";
    /// <summary>Why a start is refused when the folder's lock file cannot be used ({0}: its path).</summary>
    public const string StoreLockFileRefused = "UI.Store.LockFileRefused";
    public const string StoreReadOnly = "UI.Store.ReadOnly";
    public const string StoreUnavailable = "UI.Store.Unavailable";

    /// <summary>
    /// The five tabs here return under UI.Tooltip.Tab with the same last words. A tab that is added
    /// or renamed has to be followed up in both groups.
    /// </summary>
    public const string TabCollectables = "UI.Tab.Collectables";
    public const string TabConsumption = "UI.Tab.Consumption";
    public const string TabGoods = "UI.Tab.Goods";
    public const string TabProductionChains = "UI.Tab.ProductionChains";
    public const string TabWorkshop = "UI.Tab.Workshop";

    public const string TooltipBack = "UI.Tooltip.Back";
    public const string TooltipClose = "UI.Tooltip.Close";
    public const string TooltipGoodsChain = "UI.Tooltip.GoodsChain";
    public const string TooltipMenu = "UI.Tooltip.Menu";
    /// <summary>
    /// Direction and subject are joined in one key, giving four for next or previous tier or world,
    /// so no phrase is pieced together from translated words.
    /// </summary>
    public const string TooltipNextTier = "UI.Tooltip.NextTier";
    public const string TooltipNextWorld = "UI.Tooltip.NextWorld";
    public const string TooltipPreviousTier = "UI.Tooltip.PreviousTier";
    public const string TooltipPreviousWorld = "UI.Tooltip.PreviousWorld";
    /// <summary>
    /// The tab tooltips have one more level than the rest of their group: TooltipTabCollectables
    /// stands for UI.Tooltip.Tab.Collectables, not UI.Tooltip.TabCollectables.
    /// </summary>
    public const string TooltipTabCollectables = "UI.Tooltip.Tab.Collectables";
    public const string TooltipTabConsumption = "UI.Tooltip.Tab.Consumption";
    public const string TooltipTabGoods = "UI.Tooltip.Tab.Goods";
    public const string TooltipTabProductionChains = "UI.Tooltip.Tab.ProductionChains";
    public const string TooltipTabWorkshop = "UI.Tooltip.Tab.Workshop";
    /// <summary>Page {0} of {1}: {2} (the tier's name).</summary>
    public const string TooltipTierPage = "UI.Tooltip.TierPage";

    public const string TradeBuyingPrice = "UI.Trade.BuyingPrice";
    public const string TradeGoods = "UI.Trade.Goods";
    public const string TradeOffers = "UI.Trade.Offers";
    public const string TradeRequests = "UI.Trade.Requests";
    public const string TradeSellingPrice = "UI.Trade.SellingPrice";
    public const string TradeUnknown = "UI.Trade.Unknown";

    public const string WorkshopAll = "UI.Workshop.All";
    public const string WorkshopClearSearch = "UI.Workshop.ClearSearch";
    public const string WorkshopEmpty = "UI.Workshop.Empty";
    public const string WorkshopNoMatch = "UI.Workshop.NoMatch";
    public const string WorkshopSearch = "UI.Workshop.Search";
    public const string WorkshopTransmuteCost = "UI.Workshop.TransmuteCost";
    /// <summary>
    /// From here on the constants no longer keep to one block per group. Search the whole class
    /// before adding one: a repeated constant name stops the build, but a repeated string does not.
    /// </summary>
    public const string CitiesRemove = "UI.Cities.Remove";
    public const string CitiesRemoveButton = "UI.Cities.RemoveButton";
    public const string CitiesRemoveConfirm = "UI.Cities.RemoveConfirm";
    /// <summary>
    /// The UI.Common keys, with CommonSave further down, belong to no single screen, so rewording
    /// such a row changes each place that uses it. Where a screen needs its own words it has its
    /// own key, as ConsumptionPlanSave has beside CommonSave.
    /// </summary>
    public const string CommonCancel = "UI.Common.Cancel";
    public const string CommonOk = "UI.Common.Ok";
    public const string PlanFileChooseHint = "UI.PlanFile.ChooseHint";
    public const string PlanFileChooseTitle = "UI.PlanFile.ChooseTitle";
    /// <summary>
    /// Exporting has one general failure key, PlanFileExportFailed, but there is no
    /// PlanFileImportFailed. Keys such as Damaged, TooLarge and Unreadable are separate, so the
    /// caller has to tell the cases apart.
    /// </summary>
    public const string PlanFileDamaged = "UI.PlanFile.Damaged";
    public const string PlanFileExport = "UI.PlanFile.Export";
    public const string PlanFileExportFailed = "UI.PlanFile.ExportFailed";
    public const string PlanFileExportTip = "UI.PlanFile.ExportTip";
    public const string PlanFileExported = "UI.PlanFile.Exported";
    public const string PlanFileHolds = "UI.PlanFile.Holds";
    public const string PlanFileImport = "UI.PlanFile.Import";
    public const string PlanFileImportTip = "UI.PlanFile.ImportTip";
    public const string PlanFileImported = "UI.PlanFile.Imported";
    public const string PlanFileLaterVersion = "UI.PlanFile.LaterVersion";
    public const string PlanFileNoFiles = "UI.PlanFile.NoFiles";
    public const string PlanFileNotAPlan = "UI.PlanFile.NotAPlan";
    public const string PlanFileOutOfRange = "UI.PlanFile.OutOfRange";
    public const string PlanFileReplace = "UI.PlanFile.Replace";
    public const string PlanFileTooLarge = "UI.PlanFile.TooLarge";
    public const string PlanFileUnreadable = "UI.PlanFile.Unreadable";
    public const string ConsumptionRenameCity = "UI.Consumption.RenameCity";
    public const string ConsumptionRenameCityText = "UI.Consumption.RenameCityText";
    public const string CommonSave = "UI.Common.Save";
    /// <summary>
    /// Labels the plan's "have", whose count changes elsewhere: BuildingObject stores a new
    /// building count and then calls CityBuildings.RaiseChanged. The key stays the same whatever
    /// the number is.
    /// </summary>
    public const string ConsumptionPlanHave = "UI.Consumption.PlanHave";
    public const string ConsumptionPlanHaveTip = "UI.Consumption.PlanHaveTip";
    public const string ConsumptionPlanStill = "UI.Consumption.PlanStill";
    public const string ConsumptionPlanStillTotal = "UI.Consumption.PlanStillTotal";
    public const string ConsumptionPlanMissing = "UI.Consumption.PlanMissing";
}
