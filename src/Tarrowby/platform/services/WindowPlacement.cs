namespace Tarrowby.Platform;

/// <summary>A monitor's place on the desktop and its size, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window stands: its size, its top-left corner when known (null lets the system place it) and
/// whether it is maximised. Size and position are those of the window when it is not maximised, so that
/// leaving the maximised state comes back to them.
/// </summary>
public readonly record struct WindowState(int Width, int Height, (int X, int Y)? Position, bool Maximized);

/// <summary>
/// The window's size, position and maximised state between runs, in the settings store: the rules that pick
/// the state a window opens in and that keep what is stored sensible. The window itself only reads its
/// monitors and applies the answer, so the rules are tested without one.
/// </summary>
public static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string MaximizedKey = "WindowMaximized";

    /// <summary>The window size the screens are composed around, at a monitor scale of 1.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>Share of the monitor's height a first window may take.</summary>
    public const float DefaultHeightShare = 0.9f;
    /// <summary>Pixels of a window's top-left corner that must lie on a monitor for its stored place to be used.</summary>
    private const int GripWidth = 120, GripHeight = 40;

    /// <summary>
    /// The state to open in. A size asked for on the command line wins, then the stored one, then a default
    /// for the monitor; no size is larger than the monitor it opens on; a stored position that lies on no
    /// monitor is dropped, so the window never opens out of sight.
    /// </summary>
    public static WindowState Initial(ISettingsStore store, IReadOnlyList<MonitorArea> monitors, int currentMonitor, float dpiScale = 1f,
        (int Width, int Height)? asked = null, bool askedMaximized = false)
    {
        var monitor = monitors.Count == 0 ? (MonitorArea?)null : monitors[Math.Clamp(currentMonitor, 0, monitors.Count - 1)];
        (int w, int h) = asked ?? Stored(store) ?? Default(monitor, dpiScale);
        (int X, int Y)? position = asked == null ? StoredPosition(store) : null;
        if (position is { } p)
        {
            // the monitor the window was on, if it is still there, bounds its size
            var on = monitors.FirstOrDefault(m => m.Contains(p.X + Math.Min(GripWidth, w) / 2, p.Y + GripHeight / 2));
            if (!OnSomeMonitor(p, w, monitors)) position = null;
            else if (on.Width > 0) monitor = on;
        }
        if (monitor is { } m0)
        {
            w = Math.Min(w, m0.Width);
            h = Math.Min(h, m0.Height);
        }
        // never below the smallest window the screens are laid out for (the window system holds to it too)
        w = Math.Max(w, Scripting.LaunchOptions.MinWindowWidth);
        h = Math.Max(h, Scripting.LaunchOptions.MinWindowHeight);
        bool maximized = askedMaximized || (asked == null && store.GetInt(MaximizedKey, 0) == 1);
        return new WindowState(w, h, position, maximized);
    }

    /// <summary>A first window: the composed portrait size at the monitor's scale, kept within most of its height.</summary>
    public static (int Width, int Height) Default(MonitorArea? monitor, float dpiScale = 1f)
    {
        float s = dpiScale > 0 ? dpiScale : 1f;
        float w = DefaultWidth * s, h = DefaultHeight * s;
        if (monitor is { } m && m.Height > 0 && h > m.Height * DefaultHeightShare)
        {
            float k = m.Height * DefaultHeightShare / h;
            w *= k;
            h *= k;
        }
        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }

    private static (int, int)? Stored(ISettingsStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return null;
        int w = store.GetInt(WidthKey), h = store.GetInt(HeightKey);
        // a value written by hand or by a broken run is not a size
        int max = Scripting.LaunchOptions.MaxWindowSide;
        if (w <= 0 || h <= 0 || w > max || h > max) return null;
        return (w, h);
    }

    private static (int X, int Y)? StoredPosition(ISettingsStore store) =>
        store.HasKey(XKey) && store.HasKey(YKey) ? (store.GetInt(XKey), store.GetInt(YKey)) : null;

    /// <summary>Whether the top-left part of a window at the position (where it is grabbed to move it) is on a monitor.</summary>
    public static bool OnSomeMonitor((int X, int Y) p, int width, IReadOnlyList<MonitorArea> monitors)
    {
        int gw = Math.Min(GripWidth, Math.Max(1, width));
        foreach (var m in monitors)
            if (m.Contains(p.X, p.Y) && m.Contains(p.X + gw - 1, p.Y + GripHeight - 1)) return true;
        return false;
    }

    /// <summary>Writes the state, each value only when it changed (every write is a committed transaction).</summary>
    public static void Save(ISettingsStore store, WindowState state)
    {
        SetIfChanged(store, WidthKey, state.Width);
        SetIfChanged(store, HeightKey, state.Height);
        if (state.Position is { } p)
        {
            SetIfChanged(store, XKey, p.X);
            SetIfChanged(store, YKey, p.Y);
        }
        SetIfChanged(store, MaximizedKey, state.Maximized ? 1 : 0);
    }

    private static void SetIfChanged(ISettingsStore store, string key, int value)
    {
        if (store.HasKey(key) && store.GetInt(key) == value) return;
        store.SetInt(key, value);
    }
}
