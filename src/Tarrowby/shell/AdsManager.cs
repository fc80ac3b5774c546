using System.Collections;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>The edge of the window the banner stands at; the member name is what the store holds.</summary>
public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}

/// <summary>
/// The one advertising banner: waits until the advertising service is ready, requests the banner at the saved
/// edge, and on each change of edge removes the old banner and requests a new one. One request at a time;
/// <see cref="OnBannerPositionChanged"/> is raised only when a banner has finished loading, so the content
/// area moves to the new edge once there is something there. The app passes no consent decision: the local
/// service collects nothing.
/// </summary>
public sealed class AdsManager : Component
{
    public const string BannerPositionKey = "BannerPosition";
    /// <summary>Pause between removing the old banner and asking for the new one.</summary>
    public const float RequestDelay = 0.1f;

    public static AdsManager? Instance { get; private set; }

    /// <summary>A banner has finished loading (not: the edge was chosen).</summary>
    public static event Action? OnBannerPositionChanged;

    static AdsManager() { Statics.Register(() => { Instance = null; OnBannerPositionChanged = null; }); }

    /// <summary>The banner ad unit of the app.</summary>
    public readonly string[] adUnitIds = { "5f3c9e2a7b1d4e6f8a0b2c4d6e8f0a1b" };

    public BannerPosition bannerPosition = BannerPosition.Bottom;
    /// <summary>A request is under way (set when it starts, cleared by the loaded or failed notification).</summary>
    public bool bannerLoading;
    /// <summary>A banner is loaded and on screen.</summary>
    public bool bannerLoaded;

    private bool subscribed;

    protected override void Start()
    {
        // a controller of a scene that is going away does not count as the one in charge
        if (Instance != null && Instance != this && Instance.node.ActiveInHierarchy && !Instance.node.IsDestroying)
        {
            Node.Destroy(node);
            return;
        }
        Instance = this;
        AdsSdk.AdLoaded += BannerLoaded;
        AdsSdk.AdFailed += BannerFailed;
        subscribed = true;

        if (Prefs.HasKey(BannerPositionKey))
        {
            var stored = Prefs.GetString(BannerPositionKey);
            // only the exact member name counts; anything else keeps the bottom edge (and is never rewritten here)
            if (stored == nameof(BannerPosition.Top)) bannerPosition = BannerPosition.Top;
            else if (stored == nameof(BannerPosition.Bottom)) bannerPosition = BannerPosition.Bottom;
            else Log.Warning("[AdsManager] Can't read banner position: " + stored);
        }
        else SaveBannerPosition(BannerPosition.Bottom);

        StartRoutine(WaitForSdk());
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        AdsSdk.AdLoaded -= BannerLoaded;
        AdsSdk.AdFailed -= BannerFailed;
        if (Instance == this) Instance = null;
    }

    private IEnumerator WaitForSdk()
    {
        yield return WaitForEndOfFrame.Instance;
        while (!AdsSdk.IsInitialized) yield return null;
        Log.Info("Requesting banner");
        AdsSdk.LoadBannerPluginsForAdUnits(adUnitIds);
        StartRoutine(RequestBanner());
    }

    /// <summary>One request at a time: a second one ends at once while the first is under way.</summary>
    private IEnumerator RequestBanner()
    {
        if (bannerLoading) yield break;
        bannerLoading = true;
        if (bannerLoaded)
        {
            AdsSdk.DestroyBanner(adUnitIds[0]);
            bannerLoaded = false;
            yield return new WaitForSeconds(RequestDelay);
        }
        // the edge is read now, after the pause
        var at = bannerPosition == BannerPosition.Top ? AdPosition.TopCenter : AdPosition.BottomCenter;
        AdsSdk.RequestBanner(adUnitIds[0], at, AdsSdk.MaxAdSize, "", "");
    }

    /// <summary>Chooses the edge: stored and a new banner requested, unless it is the edge already in use.</summary>
    public void SaveBannerPosition(BannerPosition bannerPos)
    {
        if (bannerPos == bannerPosition) return;
        bannerPosition = bannerPos;
        Prefs.SetString(BannerPositionKey, bannerPos.ToString());
        StartRoutine(RequestBanner());
    }

    public void BannerLoaded(string adUnitId, float height)
    {
        bannerLoading = false;
        bannerLoaded = true;
        OnBannerPositionChanged?.Invoke();
    }

    public void BannerFailed(string adUnitId, string error)
    {
        // no retry: the next request comes when the user chooses the other edge
        Log.Info("[BannerFailed] " + error);
        bannerLoading = false;
    }
}
