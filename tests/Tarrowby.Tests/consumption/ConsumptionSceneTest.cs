using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Consumption;

/// <summary>
/// Scene tests of the consumption calculator: a data manager holding a small hand-written catalog, the main
/// screen's shared tab pictures, and the calculator built by its real composition.
/// </summary>
public abstract class ConsumptionSceneTest : SceneTest
{
    protected TarrowbyManager manager = null!;
    protected UIManager ui = null!;
    protected ConsumptionPanel panel = null!;

    /// <summary>Per world of the picture sets: residents and houses pictures, one per tier, named for the asserts.</summary>
    protected static Sprite[] Set(string name, int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite($"{name}{i}", 128, 128)).ToArray();

    /// <summary>
    /// A goods record. <paramref name="rates"/> are per residence house and minute (the per-second catalog field
    /// is written, as the catalog stores it).
    /// </summary>
    protected static GoodsData.Item Rec(string goods, float output, string lists = "old", bool requiresElectricity = false,
        bool chain = true, params (PopulationTiers Tier, float PerHouseMin)[] rates)
    {
        var r = new GoodsData.Item
        {
            goodsStr = goods.Replace('_', ' '),
            buildingStr = "Fishery",
            worldStr = "The Old World",
            populationTierStr = "Farmers",
            productionOutputPerMin = output,
            requiresElectricity = requiresElectricity,
            hasProdChain = chain,
            chainFlow = chain ? 1 : 0,
            chain1Array = chain ? new[] { "Fish", "1" } : Array.Empty<string>(),
            outputArray = chain ? new[] { "1", "1" } : Array.Empty<string>(),
            consumptionOldWorld = lists.Contains("old"),
            consumptionNewWorld = lists.Contains("new"),
            consumptionArctic = lists.Contains("arctic"),
            consumptionEnbesa = lists.Contains("enbesa"),
        };
        foreach (var (tier, perMin) in rates) SetRate(r, tier, perMin / 60f);
        return r;
    }

    protected static void SetRate(GoodsData.Item r, PopulationTiers tier, float perSec)
    {
        switch (tier)
        {
            case PopulationTiers.Farmers: r.consumptionRateSecFarmers = perSec; break;
            case PopulationTiers.Workers: r.consumptionRateSecWorkers = perSec; break;
            case PopulationTiers.Artisans: r.consumptionRateSecArtisans = perSec; break;
            case PopulationTiers.Engineers: r.consumptionRateSecEngineers = perSec; break;
            case PopulationTiers.Investors: r.consumptionRateSecInvestors = perSec; break;
            case PopulationTiers.Scholars: r.consumptionRateSecScholars = perSec; break;
            case PopulationTiers.Jornaleros: r.consumptionRateSecJornaleros = perSec; break;
            case PopulationTiers.Obreros: r.consumptionRateSecObreros = perSec; break;
            case PopulationTiers.Explorers: r.consumptionRateSecExplorers = perSec; break;
            case PopulationTiers.Technicians: r.consumptionRateSecTechnicians = perSec; break;
            case PopulationTiers.Shepherds: r.consumptionRateSecShepherds = perSec; break;
            case PopulationTiers.Elders: r.consumptionRateSecElders = perSec; break;
            default: throw new ArgumentException(tier.ToString());
        }
    }

    /// <summary>The data manager and the main screen's controller, as the main screen creates them.</summary>
    protected void Singletons(params GoodsData.Item[] catalog)
    {
        manager = new Node("TarrowbyManager", host.Root).AddComponent<TarrowbyManager>();
        manager.goodsData = new GoodsData { m_Items = catalog };
        manager.spritesResidencePopOldWorld = Set("popOld", 6);
        manager.spritesResidenceHouseOldWorld = Set("houseOld", 6);
        manager.spritesResidencePopNewWorld = Set("popNew", 2);
        manager.spritesResidenceHouseNewWorld = Set("houseNew", 2);
        manager.spritesResidencePopArctic = Set("popArctic", 2);
        manager.spritesResidenceHouseArctic = Set("houseArctic", 2);
        manager.spritesResidencePopEnbesa = Set("popEnbesa", 2);
        manager.spritesResidenceHouseEnbesa = Set("houseEnbesa", 2);
        ui = new Node("UIManager", host.Root).AddComponent<UIManager>();
        ui.tabActiveSprite = new Sprite("TabActive", 216, 184);
        ui.tabInactiveSprite = new Sprite("TabInactive", 216, 184);
    }

    /// <summary>Builds the calculator on a catalog and runs its first frame.</summary>
    protected ConsumptionPanel Open(params GoodsData.Item[] catalog)
    {
        Singletons(catalog);
        var content = new Node("Content", host.Root);
        content.rect.Stretch();
        panel = ConsumptionScreen.Build(content);
        host.StepFrames(1);
        return panel;
    }

    protected ConsumptionWorldPage Page(Worlds w) => panel.worldPages.Single(p => p.world == w);
    protected ConsumptionWorldPage InView => panel.worldPages[panel.pageScroller!.CurrentPage];
    protected InputField Field(Worlds w, int i) => Page(w).residenceInputFields[i];
    protected ConsumptionItem Row(Goods g) => panel.itemsList.Single(r => r.goodsItem!.goods == g);
    protected string Need(Goods g) => Row(g).buildingsRequiredText!.text;
    protected static string RateText(ConsumptionItem row, int slot) => row.consumptionRateTexts[slot]!.text;
    protected static bool SlotShown(ConsumptionItem row, int slot) => row.consumptionRateIcons[slot]!.node.parent!.ActiveSelf;

    protected void ShowWorld(Worlds w)
    {
        panel.pageScroller!.GoToPage(Array.IndexOf(panel.worlds, w), animate: false);
        host.StepFrames(1);
    }

    /// <summary>Taps a field, types the text key by key (one frame each) and, unless told not to, presses Enter.</summary>
    protected void Type(InputField field, string text, bool end = true, Action<string>? afterEachKey = null)
    {
        host.Input.Tap(field.node);
        host.StepFrames(1);
        Assert.True(field.isFocused, "the tap did not open " + field.node.Path);
        for (int i = 0; i < text.Length; i++)
        {
            host.Input.TextInput(text[i].ToString());
            host.StepFrames(1);
            afterEachKey?.Invoke(text[..(i + 1)]);
        }
        if (end) { host.Input.KeyPress(Key.Enter); host.StepFrames(1); }
    }

    /// <summary>Replaces a field's whole text and ends the edit, as a player would with select-all and Enter.</summary>
    protected void Enter(InputField field, string text)
    {
        host.Input.Focus(field);
        field.text = text;
        host.Input.Focus(null);
    }

    protected string? Stored(string key) => store.HasKey(key) ? store.GetString(key) : null;
}
