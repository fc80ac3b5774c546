using System.Collections;
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Keeps the content area clear of the banner: its top and bottom edges take the insets of the banner's edge.
/// At start the area makes room at the saved edge before any banner has loaded; after that it moves only when
/// a banner has finished loading, so it never jumps to an edge where nothing is shown yet.
/// </summary>
public sealed class BannerAreaAdjustor : Component
{
    /// <summary>Insets while the banner is at the bottom: the area's top edge below the parent's top, its bottom edge above the parent's bottom.</summary>
    public Vector2 bottomBanner_RectPos;
    /// <summary>The same while the banner is at the top.</summary>
    public Vector2 topBanner_RectPos;

    /// <summary>The insets in force (top, bottom), as of the last update; the bottom edge's until then.</summary>
    public Vector2 Insets { get; private set; }

    private bool subscribed;

    protected override void Awake() => Insets = bottomBanner_RectPos;

    protected override void Start()
    {
        AdsManager.OnBannerPositionChanged += UpdateArea;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) AdsManager.OnBannerPositionChanged -= UpdateArea;
    }

    protected override void OnEnable() => StartRoutine(WaitForAds());

    private IEnumerator WaitForAds()
    {
        while (AdsManager.Instance == null) yield return null;
        UpdateArea();
    }

    public void UpdateArea()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        var insets = ads.bannerPosition == BannerPosition.Top ? topBanner_RectPos : bottomBanner_RectPos;
        Insets = insets;
        // y grows downwards: the min corner's offset is the top inset, the max corner's the negated bottom one
        rect.offsetMin = new Vector2(rect.offsetMin.X, insets.X);
        rect.offsetMax = new Vector2(rect.offsetMax.X, -insets.Y);
    }
}
