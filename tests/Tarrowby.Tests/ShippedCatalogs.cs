using Tarrowby.Data;

namespace Tarrowby.Tests;

/// <summary>The repository's catalogs, loaded once for the tests that only read them; they must load without a report.</summary>
public static class ShippedCatalogs
{
    private static readonly Lazy<CatalogSet> set = new(() =>
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        try
        {
            var loaded = Catalogs.LoadAll();
            Assert.Empty(loaded.reports);
            return loaded;
        }
        finally { Catalogs.Directory = Catalogs.DefaultDirectory; }
    });

    public static CatalogSet Set => set.Value;
}
