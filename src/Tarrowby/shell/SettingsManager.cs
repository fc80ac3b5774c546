using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// The two screen options: keep the screen awake, and full screen. Both live in the settings store (every read
/// goes there) and are applied to the platform's screen when the main screen starts and at every change; the
/// window turns them into a held-off screen saver and a full-screen window.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string SleepModeDisabledKey = "SleepModeDisabled";
    public const string FullScreenModeKey = "FullScreenMode";

    /// <summary>
    /// Full screen with nothing stored. A desktop app opens as a window, at the size and place it was left in;
    /// it goes full screen only once the user asks for it.
    /// </summary>
    public const bool FullScreenByDefault = false;

    public static SettingsManager? Instance { get; private set; }

    static SettingsManager() { Statics.Register(() => Instance = null); }

    /// <summary>Keep the screen awake; false while nothing is stored.</summary>
    public bool sleepModeDisabled
    {
        get => Read(SleepModeDisabledKey, false);
        set => Prefs.SetInt(SleepModeDisabledKey, value ? 1 : 0);
    }

    /// <summary>Full screen; <see cref="FullScreenByDefault"/> while nothing is stored.</summary>
    public bool fullScreenMode
    {
        get => Read(FullScreenModeKey, FullScreenByDefault);
        set => Prefs.SetInt(FullScreenModeKey, value ? 1 : 0);
    }

    // any stored number but 0 reads as on
    private static bool Read(string key, bool absent) => Prefs.HasKey(key) ? Prefs.GetInt(key) != 0 : absent;

    protected override void Start()
    {
        Instance = this;
        SetDisableSleepMode();
        SetFullScreenMode();
    }

    /// <summary>Applies the stored keep-awake option: never sleep, or follow the system's setting.</summary>
    public void SetDisableSleepMode() =>
        Screen.SetSleepTimeout(sleepModeDisabled ? Screen.NeverSleep : Screen.SystemSetting);

    /// <summary>Applies the stored full-screen option.</summary>
    public void SetFullScreenMode() => Screen.SetFullScreen(fullScreenMode);
}
