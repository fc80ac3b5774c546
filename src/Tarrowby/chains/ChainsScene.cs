using System.Text.Json;
using System.Text.Json.Serialization;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// The production chains screen on its own, with a data manager holding the shipped catalogs: for looking
/// at the screen (screenshots, scripts) without the rest of the main screen.
/// </summary>
public static class ChainsScene
{
    public const string Name = "chains";

    /// <summary>Sets up the manager's catalogs; the data layer's loader takes this over when it is there.</summary>
    public static Action<TarrowbyManager>? LoadCatalogs;

    static ChainsScene() { Statics.Register(() => LoadCatalogs = null); }

    public static Node Build()
    {
        var root = new Node("ChainsScene");
        root.rect.Stretch();
        var m = new Node("TarrowbyManager", root).AddComponent<TarrowbyManager>();
        (LoadCatalogs ?? ReadShippedCatalogs)(m);
        if (LocalizationTable.Languages.Count == 0)
        {
            LocalizationTable.Load("AppLocalization");
            LocalizationTable.Load("pending-chains");
        }
        var content = new Node("Content", root);
        content.rect.Stretch();
        ProductionChainsScreen.Build(content);
        return root;
    }

    private static void ReadShippedCatalogs(TarrowbyManager m)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "catalogs");
        var options = new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true };
        options.Converters.Add(new JsonStringEnumConverter());
        try
        {
            var goods = Path.Combine(dir, "goods.json");
            if (File.Exists(goods)) m.goodsData = JsonSerializer.Deserialize<GoodsData>(File.ReadAllText(goods), options) ?? new GoodsData();
            var layouts = Path.Combine(dir, "production_layouts.json");
            if (File.Exists(layouts)) m.prodLayoutsData = JsonSerializer.Deserialize<ProductionLayoutsData>(File.ReadAllText(layouts), options) ?? new ProductionLayoutsData();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning("[ChainsScene] Can't read the catalogs: " + e.Message);
        }
    }
}
