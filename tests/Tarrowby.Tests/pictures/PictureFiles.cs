using Tarrowby.Pictures;

namespace Tarrowby.Tests.Pictures;

/// <summary>Where the tests find the shipped picture files and the installed icon sets.</summary>
internal static class PictureFiles
{
    public static string ShippedDir => Path.Combine(AppContext.BaseDirectory, "assets", "pictures");
    public static string SubsetPath => Path.Combine(ShippedDir, "icons.subset.json");

    /// <summary>assets/pictures of the source tree (package.json, node_modules).</summary>
    public static string SourceDir
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var p = Path.Combine(d.FullName, "assets", "pictures");
                if (File.Exists(Path.Combine(p, "package.json"))) return p;
            }
            throw new InvalidOperationException("assets/pictures not found above " + AppContext.BaseDirectory);
        }
    }

    public static PictureMap Map => PictureMap.Load(Path.Combine(ShippedDir, "map.json"));

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "tarrowby-pictures-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>A copy of the shipped files without the icon subset: what a machine without npm builds.</summary>
    public static string AssetsWithoutSubset()
    {
        var d = TempDir();
        foreach (var f in new[] { "map.json", "credits.json" }) File.Copy(Path.Combine(ShippedDir, f), Path.Combine(d, f));
        return d;
    }
}
