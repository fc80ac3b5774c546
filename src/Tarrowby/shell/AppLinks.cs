using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// The app's outbound links, in one place: the web pages of the maker's two sibling apps and of this app (by
/// their identifiers), the rating page, the donation page and the support mail. Every address is a fixed
/// https or mailto text; the only part taken from the running system is the name of its platform in the mail
/// subject, which is one of a few fixed words.
/// </summary>
public static class AppLinks
{
    /// <summary>The maker's site, where each app has its page.</summary>
    public const string Site = "https://tarrowby-companion.org";
    public const string SupportAddress = "support@tarrowby-companion.org";

    /// <summary>This app's identifier (the platform reports the same for the running app).</summary>
    public const string Identifier = AppInfo.Identifier;
    public const string PebblequillIdentifier = "org.tarrowby.pebblequill";
    public const string ThistlecountIdentifier = "org.tarrowby.thistlecount";

    /// <summary>The page of an app, by its identifier.</summary>
    public static string AppPage(string identifier) => Site + "/apps/" + Uri.EscapeDataString(identifier);

    public static string Pebblequill => AppPage(PebblequillIdentifier);
    public static string Thistlecount => AppPage(ThistlecountIdentifier);
    public static string Tarrowby => AppPage(Identifier);

    /// <summary>No store rates apps on this platform: the rating goes to the app's own page, at its rating part.</summary>
    public static string Rate => Site + "/rate?id=" + Uri.EscapeDataString(AppInfo.Identifier);

    public const string Donate = Site + "/donate";

    /// <summary>The name of the platform the app runs on, as the support mail's subject gives it.</summary>
    public static string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Desktop";

    /// <summary>"mailto:" + address + "?subject=" + product name with every space as %20, then "%20(" + platform + ")".</summary>
    public static string SupportMail(string platform) =>
        "mailto:" + SupportAddress + "?subject=" + AppInfo.ProductName.Replace(" ", "%20") + "%20(" + platform + ")";

    public static string Support => SupportMail(PlatformName);
}
