using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Puts the two singletons that every screen reads onto a scene root, with what the composition hands them:
/// the game data manager (catalogs and pictures) and the localization component (flags). The main screen
/// and the stand-alone scenes of single screens share it, so they see the same data.
/// </summary>
public static class GameSetup
{
    private static readonly PopulationTiers[] OldWorldTiers =
    {
        PopulationTiers.Farmers, PopulationTiers.Workers, PopulationTiers.Artisans,
        PopulationTiers.Engineers, PopulationTiers.Investors, PopulationTiers.Scholars,
    };

    /// <summary>Creates the data manager on a child of <paramref name="root"/>; the root must not be active yet.</summary>
    public static TarrowbyManager AddManager(Node root)
    {
        CatalogPictures.Resolver ??= ResolveCatalogPicture;
        // rich-text labels draw their inline icons (effects, equip places, skills) from the picture map's sheet
        RichLabel.InlineIcons ??= InlineIcon;
        var catalogs = TakePreloaded() ?? Catalogs.LoadAll(); // reports its broken records itself

        var node = new Node("TarrowbyManager", root);
        var m = new TarrowbyManager
        {
            buttonGoodsActive = AppSprites.ButtonGoodsActive,
            buttonGoodsSelected = AppSprites.ButtonGoodsSelected,
            buttonGoodsEmpty = AppSprites.ButtonGoodsEmpty,
        };
        catalogs.ApplyTo(m);
        Collectables = catalogs.collectables;
        Tarrowby.Chains.LayoutPicture.FieldsOf = catalogs.farmFields.FieldsOf;

        m.spritesResidencePopOldWorld = Set("resident", OldWorldTiers);
        m.spritesResidenceHouseOldWorld = Set("house", OldWorldTiers);
        m.spritesResidencePopNewWorld = Set("resident", PopulationTiers.Jornaleros, PopulationTiers.Obreros);
        m.spritesResidenceHouseNewWorld = Set("house", PopulationTiers.Jornaleros, PopulationTiers.Obreros);
        m.spritesResidencePopArctic = Set("resident", PopulationTiers.Explorers, PopulationTiers.Technicians);
        m.spritesResidenceHouseArctic = Set("house", PopulationTiers.Explorers, PopulationTiers.Technicians);
        m.spritesResidencePopEnbesa = Set("resident", PopulationTiers.Shepherds, PopulationTiers.Elders);
        m.spritesResidenceHouseEnbesa = Set("house", PopulationTiers.Shepherds, PopulationTiers.Elders);

        Sprite P(Players p) => Pictures.Get("portrait", EnumNames.Name(p));
        m.spriteUnknown = P(Players.Unknown);
        m.spriteBente = P(Players.Bente_Jorgensen);
        m.spriteQing = P(Players.Princess_Qing);
        m.spriteWillie = P(Players.Willie_Wibblesock);
        m.spriteArthur = P(Players.Artur_Gasparov);
        m.spriteBeryl = P(Players.Beryl_OMara);
        m.spriteCarl = P(Players.Carl_Leonard_von_Malching);
        m.spriteGeorge = P(Players.George_Smith);
        m.spriteHugo = P(Players.Dr_Hugo_Mercier);
        m.spriteAdmiral = P(Players.Admiral_Vicente_Silva);
        m.spriteAlonso = P(Players.Alonso_Graves);
        m.spriteMargaret = P(Players.Lady_Margaret_Hunt);
        m.spriteSirArchibaldBlake = P(Players.Sir_Archibald_Blake);
        m.spriteEliBleakworth = P(Players.Eli_Bleakworth);
        m.spriteMadameKahina = P(Players.Madame_Kahina);
        m.spriteAnneHarlow = P(Players.Anne_Harlow);
        m.spriteIsabelSarmento = P(Players.Isabel_Sarmento);
        m.spriteJeanLaFortune = P(Players.Jean_La_Fortune);
        m.spriteOldNate = P(Players.Old_Nate);
        m.spriteQumaq = P(Players.Qumaq);
        m.spriteEmperorKetema = P(Players.Emperor_Ketema);

        m.dlcSunkenTreasuresSprite = Pictures.Get("badge", EnumNames.Name(DLCs.Sunken_Treasures));
        m.dlcThePassageSprite = Pictures.Get("badge", EnumNames.Name(DLCs.The_Passage));
        m.dlcBotanicaSprite = Pictures.Get("badge", EnumNames.Name(DLCs.Botanica));
        m.dlcLandOfLionsSprite = Pictures.Get("badge", EnumNames.Name(DLCs.Land_of_Lions));

        node.AddComponent(m);
        return m;
    }

    /// <summary>The collectable catalog loaded with the others (the collectables screen holds it itself).</summary>
    public static CollectableData? Collectables { get; private set; }

    static GameSetup() { Statics.Register(() => { Collectables = null; preload = null; }); }

    private static Task<CatalogSet>? preload;
    private static string? preloadDirectory;

    /// <summary>
    /// Starts reading the catalogs on a worker thread, so that building the main screen does not wait for
    /// the JSON while the start-up logo shows; the next <see cref="AddManager"/> takes the result (waiting
    /// for it if it is not in yet). Call it after the picture source is installed: the records get their
    /// pictures while they load.
    /// </summary>
    public static void PreloadCatalogs()
    {
        CatalogPictures.Resolver ??= ResolveCatalogPicture;
        preloadDirectory = Catalogs.Directory;
        preload = Task.Run(Catalogs.LoadAll);
    }

    /// <summary>
    /// The catalogs that the next <see cref="AddManager"/> takes, for a look before the screens are built
    /// (whether they can be trusted); waits for the preload, and starts one if none runs.
    /// </summary>
    public static CatalogSet PreloadedCatalogs()
    {
        if (preload == null || preloadDirectory != Catalogs.Directory) PreloadCatalogs();
        return preload!.GetAwaiter().GetResult();
    }

    // The records are handed to one manager only (screens change them), so a preload is used once, and not
    // at all when the catalog folder has changed since it started.
    private static CatalogSet? TakePreloaded()
    {
        var task = preload;
        preload = null;
        if (task == null || preloadDirectory != Catalogs.Directory) return null;
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Creates the localization component with the six flags.</summary>
    public static AppLocalization AddLocalization(Node root)
    {
        var node = new Node("AppLocalization", root);
        var l = new AppLocalization
        {
            englishFlag = Pictures.Get("flag", "English"),
            germanFlag = Pictures.Get("flag", "German"),
            polishFlag = Pictures.Get("flag", "Polish"),
            frenchFlag = Pictures.Get("flag", "French"),
            russianFlag = Pictures.Get("flag", "Russian"),
            spanishFlag = Pictures.Get("flag", "Spanish"),
        };
        node.AddComponent(l);
        return l;
    }

    private static readonly string[] inlineNames = Enumerable.Range(0, 64).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The picture of an index of the inline icon sheet; the sheet has no picture outside it.</summary>
    public static Sprite? InlineIcon(int index) =>
        index >= 0 && index < inlineNames.Length ? Pictures.Get("inline", inlineNames[index]) : null;

    private static Sprite?[] Set(string kind, params PopulationTiers[] tiers) =>
        tiers.Select(t => (Sprite?)Pictures.Get(kind, EnumNames.Name(t))).ToArray();

    private static Sprite? ResolveCatalogPicture(string kind, string name) => kind switch
    {
        "goods" => Pictures.Get("goods", name),
        "collectable" or "workshop" => Pictures.Get(kind, name),
        _ => null,
    };
}
