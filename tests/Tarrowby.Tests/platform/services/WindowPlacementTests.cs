/*
 * Checks where WindowPlacement.Initial opens the window and what WindowPlacement.Save leaves
 * behind for the next start. Each test fills an in-memory settings store, passes it with a fixed
 * pair of monitors, and compares the whole returned WindowState. A null place in that state means
 * that the system chooses it. The last test saves and reads back through the same store to show
 * that both methods agree on the keys.
 */
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Services;

public class WindowPlacementTests
{
    /// <summary>
    /// The laptop sits directly right of the wide monitor but 200 lower, so the desktop has an
    /// empty strip above it. Tests pick the monitor by its index in Two.
    /// </summary>
    private static readonly MonitorArea Wide = new(0, 0, 2560, 1440);
    private static readonly MonitorArea Laptop = new(2560, 200, 1366, 768);
    private static readonly MonitorArea[] Two = { Wide, Laptop };

    /// <summary>
    /// An argument left null writes no key at all, which is how a first run looks to Initial.
    /// </summary>
    private static MemorySettingsStore Stored(int? w = null, int? h = null, int? x = null, int? y = null, bool? max = null)
    {
        var s = new MemorySettingsStore();
        if (w != null) s.SetInt(WindowPlacement.WidthKey, w.Value);
        if (h != null) s.SetInt(WindowPlacement.HeightKey, h.Value);
        if (x != null) s.SetInt(WindowPlacement.XKey, x.Value);
        if (y != null) s.SetInt(WindowPlacement.YKey, y.Value);
        if (max != null) s.SetInt(WindowPlacement.MaximizedKey, max.Value ? 1 : 0);
        return s;
    }

    /// <summary>
    /// The first-run height is capped at 0.9 of the monitor and the width follows at 540:960. The
    /// laptop gives 768 * 0.9 = 691 and 389; at 200 % the wanted 1080 x 1920 shrinks to 729 x 1296.
    /// A remembered place decides the monitor, so 1920 x 1080 at (2600, 250) is cut to the laptop
    /// although index 0 is passed. Overlap alone does not keep a place: the window at (2540, 100)
    /// covers much of the laptop, but its top edge meets only 20 pixels of a monitor.
    /// </summary>
    public static TheoryData<string, MemorySettingsStore, int, float, WindowState> Cases => new()
    {
        // a first run: the composed portrait size, or what most of a small monitor's height allows
        { "first run", Stored(), 0, 1f, new(540, 960, null, false) },
        { "first run on a laptop", Stored(), 1, 1f, new(389, 691, null, false) },
        { "first run at 200 %", Stored(), 0, 2f, new(729, 1296, null, false) },
        // what the last run left, where it left it
        { "remembered", Stored(1280, 720, 100, 50, false), 0, 1f, new(1280, 720, (100, 50), false) },
        { "remembered maximised", Stored(1000, 800, 10, 10, true), 0, 1f, new(1000, 800, (10, 10), true) },
        { "remembered on the second monitor", Stored(1000, 700, 2600, 250), 0, 1f, new(1000, 700, (2600, 250), false) },
        // no larger than the monitor it opens on
        { "larger than the monitor", Stored(4000, 3000, 0, 0), 0, 1f, new(2560, 1440, (0, 0), false) },
        { "larger than the laptop it was on", Stored(1920, 1080, 2600, 250), 0, 1f, new(1366, 768, (2600, 250), false) },
        // a place on no monitor (one that was unplugged) is dropped: the system places the window
        { "off every monitor", Stored(800, 900, 5000, 100), 0, 1f, new(800, 900, null, false) },
        { "only its corner on a monitor", Stored(800, 900, 2540, 100), 0, 1f, new(800, 900, null, false) },
        { "above the desktop", Stored(800, 900, 100, -500), 0, 1f, new(800, 900, null, false) },
        // a stored size that is not one is ignored, and no window is smaller than the screens allow
        { "nonsense size", Stored(-5, 900), 0, 1f, new(540, 960, null, false) },
        { "too small", Stored(100, 100), 0, 1f, new(360, 640, null, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_left_within_the_monitors(string name, MemorySettingsStore store, int monitor, float dpi, WindowState expected)
    {
        Assert.True(expected == WindowPlacement.Initial(store, Two, monitor, dpi), name);
    }

    [Fact]
    public void A_size_asked_for_wins_over_the_stored_one_and_is_still_kept_on_the_monitor()
    {
        // The stored place and the stored maximised flag give way together with the size; only
        // askedMaximized can maximise here.
        var store = Stored(1000, 800, 10, 10, true);
        Assert.Equal(new WindowState(1280, 720, null, false), WindowPlacement.Initial(store, Two, 0, 1f, (1280, 720)));
        Assert.Equal(new WindowState(1280, 720, null, true), WindowPlacement.Initial(store, Two, 0, 1f, (1280, 720), askedMaximized: true));
        Assert.Equal(new WindowState(1366, 768, null, false), WindowPlacement.Initial(Stored(), Two, 1, 1f, (3840, 2160)));
    }

    [Fact]
    public void Saving_writes_only_what_changed_and_a_later_start_gets_it_back()
    {
        var store = new MemorySettingsStore();
        var state = new WindowState(1280, 720, (40, 30), false);
        WindowPlacement.Save(store, state);
        Assert.Equal(state, WindowPlacement.Initial(store, Two, 0));

        // a maximised window keeps the size it comes back to; only the flag is written again
        var writes = new List<string>();
        // Wraps the store that already holds the first save, so only real differences reach the
        // list.
        var counting = new CountingStore(store, writes);
        WindowPlacement.Save(counting, state with { Maximized = true });
        Assert.Equal(new[] { WindowPlacement.MaximizedKey }, writes);
        Assert.Equal(state with { Maximized = true }, WindowPlacement.Initial(store, Two, 0));
    }

    /// <summary>
    /// Notes the key of each set and passes the call on, so the inner store ends up with the same
    /// values as without it.
    /// </summary>
    private sealed class CountingStore(ISettingsStore inner, List<string> writes) : ISettingsStore
    {
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { writes.Add(key); inner.SetInt(key, value); }
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { writes.Add(key); inner.SetString(key, value); }
        public void DeleteKey(string key) => inner.DeleteKey(key);
    }
}
