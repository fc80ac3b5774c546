using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// The user's zoom of a wide window: Ctrl+Plus (or Ctrl+=, or the keypad's +) and Ctrl+Minus change it in
/// steps of <see cref="StepPercent"/> within 50–200 %, Ctrl+0 brings back 100 %. It is stored in percent under
/// <see cref="ZoomKey"/> and restored when the main screen is created, before its first layout.
/// </summary>
public sealed class ZoomShortcuts : ShortcutListener
{
    public const string ZoomKey = "Zoom";
    public const int StepPercent = 10, DefaultPercent = 100;
    public static readonly int MinPercent = (int)MathF.Round(AppHost.MinZoom * 100), MaxPercent = (int)MathF.Round(AppHost.MaxZoom * 100);

    /// <summary>The zoom in force, in percent.</summary>
    public static int Percent => AppHost.Current is { } host ? (int)MathF.Round(host.Zoom * 100) : DefaultPercent;

    protected override void Awake()
    {
        // a value from a damaged store or an older version is kept within the bounds
        Apply(Math.Clamp(Prefs.GetInt(ZoomKey, DefaultPercent), MinPercent, MaxPercent), store: false);
    }

    protected override void OnShortcut(Key key, bool ctrl, bool shift)
    {
        // Shift is allowed: on many layouts Plus is Shift with the = key
        if (!ctrl) return;
        int now = Percent;
        int next = key switch
        {
            Key.Plus => Math.Min(MaxPercent, Step(now, +1)),
            Key.Minus => Math.Max(MinPercent, Step(now, -1)),
            Key.D0 => DefaultPercent,
            _ => now,
        };
        if (key is Key.Plus or Key.Minus or Key.D0) Apply(next, store: true);
    }

    /// <summary>The next step up or down; a zoom between steps (stored by hand) goes to the nearest step that way.</summary>
    public static int Step(int percent, int direction)
    {
        int below = percent / StepPercent * StepPercent;
        if (direction > 0) return below + StepPercent;
        return below == percent ? percent - StepPercent : below;
    }

    private static void Apply(int percent, bool store)
    {
        if (store) Prefs.SetInt(ZoomKey, percent);
        var host = AppHost.Current;
        if (host != null && MathF.Abs(host.Zoom * 100 - percent) > 0.01f) host.SetZoom(percent / 100f);
    }
}
