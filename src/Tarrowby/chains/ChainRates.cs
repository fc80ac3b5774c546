using Tarrowby.Data;

namespace Tarrowby.Chains;

/// <summary>
/// One building's output per minute in a chain. A step normally runs at its goods' first record's rate; a few
/// chains are built in a world whose building of that goods runs at another rate (the New World's cattle farm
/// for tortillas, Enbesa's clay for its bricks, ceramics and pipes), and those steps take that world's rate.
/// The catalog generator sizes the initial counts with the same exceptions; a test of the shipped catalog
/// checks its counts against this table.
/// </summary>
public static class ChainRates
{
    private static readonly Dictionary<(Goods Chain, Goods Step), Worlds> WorldRates = new()
    {
        [(Goods.Tortillas, Goods.Beef)] = Worlds.The_New_World,
        [(Goods.Mud_Bricks, Goods.Clay)] = Worlds.Enbesa,
        [(Goods.Ceramics, Goods.Clay)] = Worlds.Enbesa,
        [(Goods.Clay_Pipes, Goods.Clay)] = Worlds.Enbesa,
    };

    /// <summary>Every (chain goods, step goods) whose step runs at another world's rate, with that world.</summary>
    public static IEnumerable<(Goods Chain, Goods Step, Worlds World)> Exceptions =>
        WorldRates.Select(e => (e.Key.Chain, e.Key.Step, e.Value));

    /// <summary>The world whose rate a step of a chain takes; null where its own record's rate applies.</summary>
    public static Worlds? WorldOf(Goods chainGoods, Goods stepGoods) =>
        WorldRates.TryGetValue((chainGoods, stepGoods), out var w) ? w : null;

    /// <summary>
    /// Whether a step's electricity switch is left out in a chain: Enbesa's clay comes from a building that
    /// takes no electricity, whatever the goods' record allows.
    /// </summary>
    public static bool WithoutElectricity(Goods chainGoods, Goods stepGoods) => WorldOf(chainGoods, stepGoods) == Worlds.Enbesa;

    /// <summary>One building's goods per minute at 100 %.</summary>
    public static float BaseRate(GoodsData.Item record, Goods chainGoods) => WorldOf(chainGoods, record.goods) switch
    {
        Worlds.The_New_World => record.productionOutputPerMinNewWorld,
        Worlds.Enbesa => record.productionOutputPerMinEnbesa,
        _ => record.productionOutputPerMin,
    };

    /// <summary>One building's goods per minute at the productivity it starts at.</summary>
    public static float NormalRate(GoodsData.Item record, Goods chainGoods) =>
        BaseRate(record, chainGoods) * (Productivity.DefaultOf(record) / 100f);
}
