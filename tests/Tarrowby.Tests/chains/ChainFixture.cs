using Tarrowby.Chains;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Chains;

/// <summary>Small hand-written catalogs for chain scene tests.</summary>
internal static class ChainFixture
{
    public static GoodsData.Item Rec(string goods, float rate, int view = 0, string[]? chain = null, int rootCount = 1,
        bool requiresElectricity = false, bool electricity = false, bool silo = false, bool tractor = false,
        string world = "The Old World", string tier = "Farmers", string building = "Fishery", bool layouts = false,
        float newWorldRate = 0, float enbesaRate = 0)
    {
        return new GoodsData.Item
        {
            goodsStr = goods.Replace('_', ' '),
            buildingStr = building,
            worldStr = world,
            populationTierStr = tier,
            productionOutputPerMin = rate,
            productionOutputPerMinNewWorld = newWorldRate,
            productionOutputPerMinEnbesa = enbesaRate,
            requiresElectricity = requiresElectricity,
            electricity = electricity,
            silo = silo,
            tractor = tractor,
            hasProdChain = view > 0,
            chainFlow = view,
            chain1Array = chain ?? Array.Empty<string>(),
            outputArray = view > 0 ? new[] { rootCount.ToString(), "1" } : Array.Empty<string>(),
            hasLayouts = layouts,
        };
    }

    /// <summary>Chain pairs: goods display name and initial count, e.g. ("Grain", 2).</summary>
    public static string[] Chain(params (string Goods, int Count)[] steps) =>
        steps.SelectMany(s => new[] { s.Goods.Replace('_', ' '), s.Count.ToString() }).ToArray();

    /// <summary>A data manager holding the records, as the main screen creates it.</summary>
    public static TarrowbyManager Manager(Node parent, params GoodsData.Item[] items)
    {
        LocalizationTable.SetText("English", ChainKeys.Min, "min");
        var n = new Node("TarrowbyManager", parent);
        var m = n.AddComponent<TarrowbyManager>();
        m.goodsData = new GoodsData { m_Items = items };
        return m;
    }

    /// <summary>Builds one chain view, shown and listening, with the record selected and set.</summary>
    public static ChainFlow View(Node parent, GoodsData.Item record)
    {
        var flow = ChainViewComposition.BuildView(parent, record.chainFlow, 1080);
        TarrowbyManager.Instance!.UpdateCurrentGoodsDataItem(record);
        flow.Set(record);
        return flow;
    }

    public static float PerMin(GoodsChainButton n) => n.GetFinalProductionOutput();
    public static string Count(GoodsChainButton n) => n.buildingCountText?.text ?? n.buildingCountInputField!.text;

    /// <summary>Focuses a field, replaces its text and ends the edit, as a player would.</summary>
    public static void Enter(InputField f, string text)
    {
        var input = AppHost.Current!.Input;
        input.Focus(f);
        f.text = text;
        input.Focus(null);
    }
}
