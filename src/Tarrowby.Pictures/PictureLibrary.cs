using Tarrowby.Platform;

namespace Tarrowby.Pictures;

/// <summary>Where the pictures come from and where their rasters are kept; installs the icon-set source.</summary>
public static class PictureLibrary
{
    static PictureLibrary()
    {
        Statics.Register(() => { AssetsDir = null; CacheDir = null; });
    }

    /// <summary>Folder with map.json and icons.subset.json; default: assets/pictures beside the executable.</summary>
    public static string? AssetsDir { get; set; }

    /// <summary>Raster cache folder; default from <see cref="DefaultCacheDir"/>.</summary>
    public static string? CacheDir { get; set; }

    public static string ResolvedAssetsDir => AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets", "pictures");

    /// <summary>
    /// The app's cache folder plus "pictures": under --data-dir when one is given (DIR/cache/pictures), else
    /// $XDG_CACHE_HOME/tarrowby/pictures, else ~/.cache/tarrowby/pictures.
    /// </summary>
    public static string DefaultCacheDir(string? dataDir = null)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(AppPaths.Resolve(Environment.GetEnvironmentVariable, home, dataDir ?? AppPaths.DataDir).Cache, "pictures");
    }

    /// <summary>Makes the icon sets the app's picture source; without the subset file every picture is a tile.</summary>
    /// <param name="loadWhenDrawn">rasters only for the pictures that are drawn, not kept once handed over (the window)</param>
    public static IconSetSource Install(string? dataDir = null, bool loadWhenDrawn = false)
    {
        var source = new IconSetSource(ResolvedAssetsDir, CacheDir ?? DefaultCacheDir(dataDir), loadWhenDrawn: loadWhenDrawn);
        if (!source.HasIcons)
            Log.Warning("[Pictures] No icon sets shipped (assets/pictures/icons.subset.json): drawing stand-in tiles.");
        Platform.Pictures.Source = source;
        Platform.Pictures.Credits = source.HasIcons ? PictureCredits.Line : "";
        Platform.Pictures.CreditLines = source.HasIcons ? PictureCredits.LinesOf(PictureCredits.Load(ResolvedAssetsDir)) : Array.Empty<string>();
        return source;
    }
}
