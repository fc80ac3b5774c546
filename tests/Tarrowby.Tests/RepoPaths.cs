using Tarrowby.Platform;

namespace Tarrowby.Tests;

/// <summary>
/// Paths into the repository the tests run from: the shipped assets are read where they are authored, since
/// the test build copies none of them.
/// </summary>
public static class RepoPaths
{
    private static readonly Lazy<string> root = new(FindRoot);

    /// <summary>The folder that holds Tarrowby.slnx, found by walking up from the test binaries.</summary>
    public static string Root => root.Value;

    public static string Assets => Path.Combine(Root, "assets");
    public static string Localization => Path.Combine(Assets, "localization");
    public static string Catalogs => Path.Combine(Assets, "catalogs");

    /// <summary>Points the localization table at the repository's sheets.</summary>
    public static void UseRepoLocalization() => LocalizationTable.AssetsDirectory = Localization;

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tarrowby.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("No Tarrowby.slnx above " + AppContext.BaseDirectory);
    }
}
