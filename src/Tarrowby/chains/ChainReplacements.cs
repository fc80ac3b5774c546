/*
 * Answers which goods can stand in for a step's goods in a given chain, from one fixed table that
 * is filled when the class is first used and only read after that. A lookup goes in two stages:
 * view and chain goods together pick a short list of rows, then that list is scanned for the
 * node's goods. The list of covered chains comes from the same table's keys, so a new row set
 * shows up in both without further wiring.
 */
using Tarrowby.Data;

namespace Tarrowby.Chains;

/// <summary>
/// Replacement inputs per chain view and chain goods: a node of that goods may be switched to the listed
/// goods, or (<see cref="Goods.NONE"/>) drops out of the chain while another node's replacement is on.
/// </summary>
public static class ChainReplacements
{
    /// <summary>
    /// The view is part of the key because the same goods may swap differently elsewhere. Entries
    /// are set through the indexer, so a repeated key would silently replace the earlier rows
    /// instead of throwing. Each list that has a NONE row also has a real replacement, the one that
    /// makes the other steps drop out.
    /// </summary>
    private static readonly Dictionary<(int View, Goods Chain), (Goods Node, Goods Replacement)[]> Table = new()
    {
        [(1, Goods.Sausages)] = new[] { (Goods.Pigs, Goods.Beef) },
        [(1, Goods.Hibiscus_Tea)] = new[] { (Goods.Hibiscus_Petals, Goods.Linseed) },
        [(1, Goods.Paper)] = new[] { (Goods.Wood, Goods.Wanza_Timber) },
        [(1, Goods.Leather_Boots)] = new[] { (Goods.Sanga_Cow, Goods.Pigs) },
        [(2, Goods.Bread)] = new[] { (Goods.Flour, Goods.Grain), (Goods.Grain, Goods.NONE) },
        [(2, Goods.Soap)] = new[] { (Goods.Tallow, Goods.Wood), (Goods.Pigs, Goods.NONE) },
        [(3, Goods.Goulash)] = new[] { (Goods.Beef, Goods.Pigs) },
        [(3, Goods.Fried_Plantains)] = new[] { (Goods.Fish_Oil, Goods.Cocoa) },
        [(3, Goods.Tortillas)] = new[] { (Goods.Beef, Goods.Fish_Oil), (Goods.Corn, Goods.Plantains) },
        [(7, Goods.Windows)] = new[] { (Goods.Glass, Goods.Quartz_Sand), (Goods.Quartz_Sand, Goods.NONE) },
        [(7, Goods.Fur_Coats)] = new[] { (Goods.Cotton_Fabric, Goods.Wool), (Goods.Cotton, Goods.NONE), (Goods.Furs, Goods.Iron) },
        [(7, Goods.Cigars)] = new[] { (Goods.Wood_Veneers, Goods.Timber), (Goods.Wood, Goods.NONE) },
        [(7, Goods.Chocolate)] = new[] { (Goods.Sugar, Goods.Coffee_Beans), (Goods.Sugar_Cane, Goods.NONE) },
        [(8, Goods.Canned_Food)] = new[] { (Goods.Iron, Goods.Flour), (Goods.Goulash, Goods.Pigs), (Goods.Beef, Goods.NONE), (Goods.Red_Peppers, Goods.NONE) },
        [(8, Goods.Sewing_Machines)] = new[] { (Goods.Steel, Goods.Iron), (Goods.Iron, Goods.NONE), (Goods.Coal, Goods.NONE) },
        [(8, Goods.Penny_Farthings)] = new[] { (Goods.Steel, Goods.Iron), (Goods.Iron, Goods.NONE), (Goods.Coal, Goods.NONE) },
        [(8, Goods.Reinforced_Concrete)] = new[] { (Goods.Cement, Goods.Clay) },
        [(8, Goods.Jewellery)] = new[] { (Goods.Gold, Goods.Gold_Ore), (Goods.Gold_Ore, Goods.NONE), (Goods.Coal, Goods.NONE) },
        [(8, Goods.Seafood_Stew)] = new[] { (Goods.Lobster, Goods.Sanga_Cow) },
        [(9, Goods.Glasses)] = new[] { (Goods.Brass, Goods.Wood), (Goods.Copper, Goods.NONE), (Goods.Zinc, Goods.NONE) },
        [(9, Goods.Gramophones)] = new[] { (Goods.Wood_Veneers, Goods.Timber), (Goods.Wood, Goods.NONE) },
        [(9, Goods.Lanterns)] = new[] { (Goods.Ornate_Candles, Goods.Light_Bulbs), (Goods.Beeswax, Goods.NONE), (Goods.Cotton, Goods.NONE) },
        [(12, Goods.Pocket_Watches)] = new[] { (Goods.Gold, Goods.Brass), (Goods.Gold_Ore, Goods.NONE), (Goods.Coal, Goods.NONE) },
        [(13, Goods.Bowler_Hats)] = new[] { (Goods.Felt, Goods.Alpaca_Wool), (Goods.Alpaca_Wool, Goods.NONE) },
        [(14, Goods.Steam_Carriages)] = new[]
        {
            (Goods.Steam_Motors, Goods.Filaments), (Goods.Iron, Goods.NONE), (Goods.Steel, Goods.NONE), (Goods.Coal, Goods.NONE),
            (Goods.Copper, Goods.NONE), (Goods.Zinc, Goods.NONE), (Goods.Brass, Goods.NONE),
        },
    };

    /// <summary>The replacement of a node's goods in a view's chain; false when the table has no row for it.</summary>
    public static bool TryGet(int view, Goods chainGoods, Goods nodeGoods, out Goods replacement)
    {
        // NONE is also a valid answer, so callers must check the returned bool: for view 2 and
        // Bread, Grain gives true with NONE, while goods without a row give false with NONE.
        replacement = Goods.NONE;
        if (!Table.TryGetValue((view, chainGoods), out var rows)) return false;
        // The first matching row wins, so a second row for the same node goods in one list would
        // never be reached.
        foreach (var (node, rep) in rows)
            if (node == nodeGoods) { replacement = rep; return true; }
        return false;
    }

    /// <summary>Every (view, chain goods) that has replacement rows.</summary>
    public static IEnumerable<(int View, Goods Chain)> Chains => Table.Keys;
}
