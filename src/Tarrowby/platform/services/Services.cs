using System.Reflection;

namespace Tarrowby.Platform;

/// <summary>The platform's screen: size, density and the options the app asks for.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int width => (int)(AppHost.Current?.PixelSize.X ?? 540);
    public static int height => (int)(AppHost.Current?.PixelSize.Y ?? 960);
    /// <summary>Dots per inch of the monitor; 0 when unknown.</summary>
    public static float dpi { get; set; } = 96f;
    public static int sleepTimeout { get; set; } = SystemSetting;
    public static bool fullScreen { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; }
    public static bool autorotateToLandscapeRight { get; set; }
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Raised when the app asks for a change the window must apply (full screen, size limits).</summary>
    public static event Action? Changed;

    static Screen()
    {
        Statics.Register(() =>
        {
            dpi = 96f; sleepTimeout = SystemSetting; fullScreen = false;
            autorotateToLandscapeLeft = autorotateToLandscapeRight = false; targetFrameRate = 60; Changed = null;
        });
    }

    public static void SetFullScreen(bool value) { fullScreen = value; Changed?.Invoke(); }
    public static void SetSleepTimeout(int code) { sleepTimeout = code; Changed?.Invoke(); }
}

/// <summary>The app's version string and identifier.</summary>
public static class AppInfo
{
    public const string Identifier = "org.tarrowby.companion";
    public const string ProductName = "Tarrowby Companion";

    public static string Version
    {
        get
        {
            var v = typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? typeof(AppInfo).Assembly.GetName().Version?.ToString() ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }
}
