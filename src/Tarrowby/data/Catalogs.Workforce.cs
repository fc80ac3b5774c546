/*
 * Reads the workforce catalog, one record per goods and world. LoadWorkforce passes the file's
 * text to ParseWorkforce, whose check parses the three names, refuses unusable records and stores
 * the enum values in the record.
 */
namespace Tarrowby.Data;

public static partial class Catalogs
{
    public const string WorkforceFile = "workforce.json";

    public static WorkforceData LoadWorkforce(List<CatalogReport>? reports = null) =>
        ParseWorkforce(ReadFile(WorkforceFile, reports), WorkforceFile, reports);

    /// <summary>
    /// The tier is not part of the key: two records of one goods and world clash even when their
    /// tiers differ, and the first sound one stays.
    /// </summary>
    public static WorkforceData ParseWorkforce(string? json, string file = WorkforceFile, List<CatalogReport>? reports = null) => new()
    {
        m_Items = ReadCatalog(json, file, reports, CatalogJson.Default.WorkforceItem, "goodsStr", (item, kept, problems) =>
        {
            if (!TextRules.ParseEnum(item.goodsStr, out Goods g) || g == Goods.NONE)
                problems.Add("goodsStr \"" + item.goodsStr + "\" is no Goods member");
            if (!TextRules.ParseEnum(item.worldStr, out Worlds w) || w == Worlds.NONE)
                problems.Add("worldStr \"" + item.worldStr + "\" is no Worlds member");
            if (!TextRules.ParseEnum(item.tierStr, out PopulationTiers t) || t == PopulationTiers.NONE)
                problems.Add("tierStr \"" + item.tierStr + "\" is no PopulationTiers member");
            if (item.amount <= 0) problems.Add("amount " + item.amount + " is not above 0");
            // A second record of the same goods and world would make the lookup depend on file order.
            if (problems.Count == 0 && kept.Any(k => k.Item.goods == g && k.Item.world == w))
                problems.Add("a second record of " + item.goodsStr + " in " + item.worldStr);
            // The duplicate check of later records reads these values from the kept ones, so
            // without them a repeated pair would go unnoticed.
            item.goods = g;
            item.world = w;
            item.tier = t;
        }),
    };
}
