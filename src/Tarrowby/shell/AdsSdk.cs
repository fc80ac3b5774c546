using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>Where the advertising service places a banner.</summary>
public enum AdPosition
{
    TopCenter = 0,
    BottomCenter = 1,
}

/// <summary>The banner the service has on screen: its ad unit, its place and the tip it shows.</summary>
public sealed record ShownBanner(string AdUnitId, AdPosition Position, int Tip);

/// <summary>
/// The advertising service the app asks for its banner. The app has no network, so this stand-in keeps the
/// calls of a real service but serves one local banner: the app's own strip with a tip about using the app
/// (the app draws it, see <see cref="BannerView"/>). It initializes itself a few frames after it is first
/// asked, answers each request a few frames later with one loaded or one failed notification on the main
/// thread, and can be told to fail (<see cref="FailWith"/>, or the TARROWBY_BANNER_FAIL environment variable),
/// so the failure path runs for real.
/// </summary>
public static class AdsSdk
{
    /// <summary>Any text here makes every request fail with it as the error; read at start-up.</summary>
    public const string FailVariable = "TARROWBY_BANNER_FAIL";

    /// <summary>The largest banner the app asks for, in the service's density-independent units.</summary>
    public static readonly Vector2 MaxAdSize = new(320, 50);

    /// <summary>Frames from the first question to the service being ready.</summary>
    public static int InitFrames { get; set; } = DefaultInitFrames;
    /// <summary>Frames from a request to its answer.</summary>
    public static int LoadFrames { get; set; } = DefaultLoadFrames;
    /// <summary>When set, every request fails with this error text; null serves the banner.</summary>
    public static string? FailWith { get; set; } = FailFromEnvironment();
    /// <summary>Tests hold the service back to check what happens before it is ready.</summary>
    public static bool NeverInitialize { get; set; }

    private const int DefaultInitFrames = 3, DefaultLoadFrames = 2;

    /// <summary>Raised on the main thread when a requested banner is on screen: ad unit, banner height.</summary>
    public static event Action<string, float>? AdLoaded;
    /// <summary>Raised on the main thread when a request failed: ad unit, error text.</summary>
    public static event Action<string, string>? AdFailed;

    /// <summary>The banner on screen, or null.</summary>
    public static ShownBanner? Banner { get; private set; }

    /// <summary>Every request made since start (or the last reset): ad unit and position, in order.</summary>
    public static IReadOnlyList<(string AdUnitId, AdPosition Position)> Requests => requests;
    /// <summary>How many times a banner was removed from the screen.</summary>
    public static int Destroyed { get; private set; }

    private static readonly List<(string, AdPosition)> requests = new();
    private static int firstAskedFrame = -1;
    private static bool pluginsLoaded;
    private static (string AdUnitId, AdPosition Position, int DueFrame)? pending;
    private static AppHost? hookedHost;
    private static int tips;

    static AdsSdk()
    {
        Statics.Register(() =>
        {
            Unhook();
            InitFrames = DefaultInitFrames;
            LoadFrames = DefaultLoadFrames;
            FailWith = FailFromEnvironment();
            NeverInitialize = false;
            AdLoaded = null;
            AdFailed = null;
            Banner = null;
            requests.Clear();
            Destroyed = 0;
            firstAskedFrame = -1;
            pluginsLoaded = false;
            pending = null;
            tips = 0;
        });
    }

    private static string? FailFromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable(FailVariable);
        return string.IsNullOrEmpty(v) ? null : v;
    }

    /// <summary>True once the service is ready for requests.</summary>
    public static bool IsInitialized
    {
        get
        {
            if (NeverInitialize) return false;
            if (firstAskedFrame < 0) firstAskedFrame = Time.frameCount;
            return Time.frameCount - firstAskedFrame >= InitFrames;
        }
    }

    /// <summary>Prepares the banners of the ad units (a real service loads its plug-ins here).</summary>
    public static void LoadBannerPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => pluginsLoaded = adUnitIds.Count > 0;

    public static bool PluginsLoaded => pluginsLoaded;

    /// <summary>
    /// Asks for a banner at a place, at most <paramref name="maxSize"/>. Answers later, on a frame of the main
    /// loop, with one loaded or one failed notification. A new request replaces one that has not been answered.
    /// </summary>
    public static void RequestBanner(string adUnitId, AdPosition position, Vector2 maxSize, string keywords = "", string userDataKeywords = "")
    {
        requests.Add((adUnitId, position));
        if (firstAskedFrame < 0) firstAskedFrame = Time.frameCount;
        // a request made before the service is ready is answered once it is
        int ready = Math.Max(Time.frameCount, firstAskedFrame + InitFrames);
        pending = (adUnitId, position, ready + LoadFrames);
        Hook();
        AppHost.Current?.RequestFrame();
    }

    /// <summary>Removes the banner of the ad unit from the screen.</summary>
    public static void DestroyBanner(string adUnitId)
    {
        if (Banner?.AdUnitId != adUnitId) return;
        Banner = null;
        Destroyed++;
    }

    private static void Hook()
    {
        var host = AppHost.Current;
        if (host == null || hookedHost == host) return;
        Unhook();
        host.AddFrameHook(Answer);
        hookedHost = host;
    }

    private static void Unhook()
    {
        hookedHost?.RemoveFrameHook(Answer);
        hookedHost = null;
    }

    private static void Answer()
    {
        if (pending is not { } p || NeverInitialize) return;
        // the loop must not sleep while an answer is due
        AppHost.Current?.RequestFrame();
        if (Time.frameCount < p.DueFrame) return;
        pending = null;
        if (FailWith != null)
        {
            AdFailed?.Invoke(p.AdUnitId, FailWith);
            return;
        }
        // each banner served shows the next tip
        Banner = new ShownBanner(p.AdUnitId, p.Position, tips++);
        AdLoaded?.Invoke(p.AdUnitId, MaxAdSize.Y);
    }
}
