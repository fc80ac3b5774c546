using Tarrowby.Platform;

namespace Tarrowby.Data;

/// <summary>
/// The single owner of game data: the catalogs, the tier list, the current goods selection, the content-pack
/// flags, the pictures several screens share and the hand-off from the consumption calculator to the chains.
/// </summary>
public class TarrowbyManager : Component
{
    public static TarrowbyManager? Instance { get; private set; }

    /// <summary>A content-pack flag was written.</summary>
    public static event Action? OnDLCChanged;

    static TarrowbyManager()
    {
        Statics.Register(() => { Instance = null; OnDLCChanged = null; });
    }

    public GoodsData goodsData = new();
    public List<PopulationTier> popTiersList = new();
    public GoodsData.Item? currentGoodsDataItem;
    public ProductionLayoutsData prodLayoutsData = new();
    public OldNatesWorkshopData oldNatesWorkshopData = new();
    public FarmFieldsData farmFieldsData = new();
    public WorkforceData workforceData = new();
    /// <summary>What equipped items do to production buildings.</summary>
    public ItemEffectsData itemEffectsData = new();

    public Sprite? buttonGoodsActive;
    public Sprite? buttonGoodsSelected;
    public Sprite? buttonGoodsEmpty;

    public Sprite?[] spritesResidencePopOldWorld = Array.Empty<Sprite?>();
    public Sprite?[] spritesResidenceHouseOldWorld = Array.Empty<Sprite?>();
    public Sprite?[] spritesResidencePopNewWorld = Array.Empty<Sprite?>();
    public Sprite?[] spritesResidenceHouseNewWorld = Array.Empty<Sprite?>();
    public Sprite?[] spritesResidencePopArctic = Array.Empty<Sprite?>();
    public Sprite?[] spritesResidenceHouseArctic = Array.Empty<Sprite?>();
    public Sprite?[] spritesResidencePopEnbesa = Array.Empty<Sprite?>();
    public Sprite?[] spritesResidenceHouseEnbesa = Array.Empty<Sprite?>();

    public Sprite? spriteUnknown;
    public Sprite? spriteBente;
    public Sprite? spriteQing;
    public Sprite? spriteWillie;
    public Sprite? spriteArthur;
    public Sprite? spriteBeryl;
    public Sprite? spriteCarl;
    public Sprite? spriteGeorge;
    public Sprite? spriteHugo;
    public Sprite? spriteAdmiral;
    public Sprite? spriteAlonso;
    public Sprite? spriteMargaret;
    public Sprite? spriteSirArchibaldBlake;
    public Sprite? spriteEliBleakworth;
    public Sprite? spriteMadameKahina;
    public Sprite? spriteAnneHarlow;
    public Sprite? spriteIsabelSarmento;
    public Sprite? spriteJeanLaFortune;
    public Sprite? spriteOldNate;
    public Sprite? spriteQumaq;
    public Sprite? spriteEmperorKetema;

    public Sprite? dlcSunkenTreasuresSprite;
    public Sprite? dlcThePassageSprite;
    public Sprite? dlcBotanicaSprite;
    public Sprite? dlcLandOfLionsSprite;

    /// <summary>Hand-off pending: the next chain set-up starts from the two values below.</summary>
    public bool useConsumptionValForChain;
    public float consumptionBuildingsReqForChainVal;
    public float consumptionProductivityForChainVal;

    private bool isInstance;

    protected override void Awake()
    {
        if (Instance != null) return;
        Instance = this;
        isInstance = true;
        popTiersList = BuildTierList();
        SetDLCs();
    }

    protected override void OnDestroy()
    {
        if (!isInstance) return;
        if (Instance == this) Instance = null;
    }

    private static List<PopulationTier> BuildTierList() => new()
    {
        new(Worlds.The_Old_World, PopulationTiers.Farmers),
        new(Worlds.The_Old_World, PopulationTiers.Workers),
        new(Worlds.The_Old_World, PopulationTiers.Artisans),
        new(Worlds.The_Old_World, PopulationTiers.Engineers),
        new(Worlds.The_Old_World, PopulationTiers.Investors),
        new(Worlds.The_Old_World, PopulationTiers.Scholars),
        new(Worlds.The_New_World, PopulationTiers.Jornaleros),
        new(Worlds.The_New_World, PopulationTiers.Obreros),
        new(Worlds.The_Arctic, PopulationTiers.Explorers),
        new(Worlds.The_Arctic, PopulationTiers.Technicians),
        new(Worlds.Enbesa, PopulationTiers.Shepherds),
        new(Worlds.Enbesa, PopulationTiers.Elders),
    };

    /// <summary>The selection handler: the record of the last goods button pressed anywhere (the goods tiles call it first).</summary>
    public void UpdateCurrentGoodsDataItem(GoodsData.Item record) => currentGoodsDataItem = record;

    // Order in which the defaults are written; a new install owns every pack until the user says otherwise.
    private static readonly DLCs[] dlcDefaultOrder =
        { DLCs.Sunken_Treasures, DLCs.Botanica, DLCs.The_Passage, DLCs.Bright_Harvest, DLCs.Land_of_Lions };

    /// <summary>Writes 1 under every content-pack key that the store does not hold yet.</summary>
    public void SetDLCs()
    {
        foreach (var dlc in dlcDefaultOrder)
        {
            string key = EnumNames.Name(dlc);
            if (!Prefs.HasKey(key)) Prefs.SetInt(key, 1);
        }
    }

    /// <summary>Stores whether the user owns a pack and tells the listeners. NONE has no key: nothing happens.</summary>
    public void SetDLC(DLCs dlc, bool active)
    {
        if (dlc == DLCs.NONE) return;
        Prefs.SetInt(EnumNames.Name(dlc), active ? 1 : 0);
        OnDLCChanged?.Invoke();
    }

    public bool IsDLCEnabled(DLCs dlc)
    {
        if (dlc == DLCs.NONE) return false;
        string key = EnumNames.Name(dlc);
        return Prefs.HasKey(key) && Prefs.GetInt(key) != 0;
    }

    /// <summary>Every record listed under the tier, in catalog order.</summary>
    public List<GoodsData.Item> GetGoodsDataItems(PopulationTiers popTier)
    {
        var list = new List<GoodsData.Item>();
        foreach (var item in goodsData.m_Items)
            if (item.populationTier == popTier) list.Add(item);
        return list;
    }

    /// <summary>The first record of the goods in catalog order, or null with a warning.</summary>
    public GoodsData.Item? GetGoodsDataItem(Goods goods)
    {
        foreach (var item in goodsData.m_Items)
            if (item.goods == goods) return item;
        Log.Warning("[GetGoodsDataItem] Can't find GoodsData.Item for " + EnumNames.Name(goods));
        return null;
    }

    public Sprite? GetGoodsIcon(Goods goods)
    {
        foreach (var item in goodsData.m_Items)
            if (item.goods == goods) return item.icon;
        Log.Warning("[GetGoodsIcon] Can't find sprite for: " + EnumNames.Name(goods));
        return null;
    }

    /// <summary>
    /// The icon of the first record of the goods that the display text names. The text is parsed once: the
    /// parse is a pure function of the text, so parsing it again per record would only repeat its warning.
    /// An unparsable text is NONE and so matches a record whose goods is NONE, if there is one.
    /// </summary>
    public Sprite? GetGoodsIcon(string text)
    {
        Goods goods = GetGoods(text);
        foreach (var item in goodsData.m_Items)
            if (item.goods == goods) return item.icon;
        Log.Warning("[GetGoodsIcon] Can't find sprite for: " + text);
        return null;
    }

    /// <summary>Goods from display text; "[GetGoods]" warning and NONE when it names none.</summary>
    public Goods GetGoods(string text) => TextRules.GetGoods(text);

    public Sprite? GetPlayerIconSprite(Players player) => player switch
    {
        Players.Unknown => spriteUnknown,
        Players.Bente_Jorgensen => spriteBente,
        Players.Princess_Qing => spriteQing,
        Players.Willie_Wibblesock => spriteWillie,
        Players.Artur_Gasparov => spriteArthur,
        Players.Beryl_OMara => spriteBeryl,
        Players.Carl_Leonard_von_Malching => spriteCarl,
        Players.George_Smith => spriteGeorge,
        Players.Dr_Hugo_Mercier => spriteHugo,
        Players.Admiral_Vicente_Silva => spriteAdmiral,
        Players.Alonso_Graves => spriteAlonso,
        Players.Lady_Margaret_Hunt => spriteMargaret,
        Players.Sir_Archibald_Blake => spriteSirArchibaldBlake,
        Players.Eli_Bleakworth => spriteEliBleakworth,
        Players.Madame_Kahina => spriteMadameKahina,
        Players.Anne_Harlow => spriteAnneHarlow,
        Players.Isabel_Sarmento => spriteIsabelSarmento,
        Players.Jean_La_Fortune => spriteJeanLaFortune,
        Players.Old_Nate => spriteOldNate,
        Players.Qumaq => spriteQumaq,
        Players.Emperor_Ketema => spriteEmperorKetema,
        _ => null,
    };

    /// <summary>Residents one residence house of the tier holds; 0 for NONE and non-members.</summary>
    public int GetResidenceMaxPopCount(PopulationTiers popTier) => ResidentsPerResidence(popTier);

    /// <summary>The same table for callers without a manager (the plan's arithmetic).</summary>
    public static int ResidentsPerResidence(PopulationTiers popTier) => popTier switch
    {
        PopulationTiers.Farmers => 10,
        PopulationTiers.Workers => 20,
        PopulationTiers.Artisans => 30,
        PopulationTiers.Engineers => 40,
        PopulationTiers.Investors => 50,
        PopulationTiers.Jornaleros => 10,
        PopulationTiers.Obreros => 20,
        PopulationTiers.Explorers => 10,
        PopulationTiers.Technicians => 20,
        PopulationTiers.Shepherds => 10,
        PopulationTiers.Elders => 20,
        PopulationTiers.Scholars => 120,
        _ => 0,
    };

    /// <summary>Residents pictures of a world; Cape Trelawney shares the Old World's, any other value gets Enbesa's.</summary>
    public Sprite?[] GetResidencePopulationSprites(Worlds world) => world switch
    {
        Worlds.The_Old_World or Worlds.Cape_Trelawney => spritesResidencePopOldWorld,
        Worlds.The_New_World => spritesResidencePopNewWorld,
        Worlds.The_Arctic => spritesResidencePopArctic,
        _ => spritesResidencePopEnbesa,
    };

    /// <summary>Residence-house pictures of a world, by the same rule as the residents pictures.</summary>
    public Sprite?[] GetResidenceHouseSprites(Worlds world) => world switch
    {
        Worlds.The_Old_World or Worlds.Cape_Trelawney => spritesResidenceHouseOldWorld,
        Worlds.The_New_World => spritesResidenceHouseNewWorld,
        Worlds.The_Arctic => spritesResidenceHouseArctic,
        _ => spritesResidenceHouseEnbesa,
    };
}
