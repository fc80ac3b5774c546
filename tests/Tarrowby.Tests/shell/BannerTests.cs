/*
 * Steps the main screen frame by frame and compares three things: the requests recorded by AdsSdk,
 * the flags of AdsManager, and the laid-out rectangles of strip, bars and panels. A typical test
 * sets the stored edge or the service's behaviour, calls Open, waits with StepUntilLoaded and
 * steps one more frame before it looks at the strip. Insets then tells how much room the panels
 * leave at each edge, and AssertClearOfBars checks where the strip stands.
 */
using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>
/// The banner on the real main screen: the request at the saved edge once the advertising service is ready, the
/// change of edge (old banner removed, a pause, a new request), the content area that follows only a loaded
/// banner, and a failing service.
/// </summary>
public class BannerTests : ShippedMainScreenTest
{
    /// <summary>
    /// Looked up on each use, so it gives the current screen's manager; use it only after Open.
    /// </summary>
    private AdsManager Ads => AdsManager.Instance!;
    private RectF Panels => N("Panels").rect.worldRect;
    private RectF Strip => N("Banner/Strip").rect.worldRect;
    private bool StripShown => N("Banner/Strip").ActiveInHierarchy;

    private static readonly float Band = BannerView.BandHeight;
    /// <summary>
    /// Any name but "top" gives the tab bar's height; the tests pass "tabs".
    /// </summary>
    private static float Bar(string which) => which == "top" ? ShellLook.TopBarHeight : ShellLook.TabBarHeight;

    /// <summary>The panels' distance from the canvas' top and bottom edges.</summary>
    private (float Top, float Bottom) Insets()
    {
        // Lays out at once, so a changed inset can be read without stepping a frame that would
        // also move time on.
        host.RunLayout();
        var canvas = host.CanvasSize;
        // Y grows downwards: on a canvas 1000 high with panels from 60 to 850, the insets are (60,
        // 150).
        return (Panels.Y, canvas.Y - Panels.YMax);
    }

    /// <summary>
    /// Both flags count, since bannerLoading is already true in the pause before a new request.
    /// After a failure bannerLoaded stays false and this would never be met, so the failing test
    /// waits on bannerLoading alone.
    /// </summary>
    private void StepUntilLoaded() => host.StepUntil(() => Ads.bannerLoaded && !Ads.bannerLoading);

    private static bool Apart(RectF a, RectF b)
    {
        var shared = a.Intersect(b);
        // Rectangles that touch, or overlap by no more than half a unit in one direction, count as
        // apart, which absorbs rounding in the layout.
        return shared.Width <= 0.5f || shared.Height <= 0.5f;
    }

    private void AssertClearOfBars(RectF banner)
    {
        var top = N("TopBar").rect.worldRect;
        var tabs = N("TabBar").rect.worldRect;
        Assert.True(banner.X >= 0 && banner.XMax <= host.CanvasSize.X && banner.Y >= 0 && banner.YMax <= host.CanvasSize.Y, $"the banner {banner} leaves the window");
        Assert.True(Apart(banner, top), $"the banner {banner} covers the top bar {top}");
        // Checked tab by tab, not against the whole TabBar, because in a wide window the banner
        // stands inside that bar, in the space its tabs leave.
        for (int i = 0; i < 5; i++)
            Assert.True(Apart(banner, N("TabBar/Tab" + i).rect.worldRect), $"the banner {banner} covers tab {i}");
        if (host.CanvasSize.X > host.CanvasSize.Y)
        {
            // a wide window: in the tab rail, out of the panels
            AssertInsideRect(banner, tabs, "the banner in the rail");
            Assert.True(banner.XMax <= Panels.X + 0.5f, $"the banner {banner} covers the panels {Panels}");
        }
        else
        {
            Assert.True(banner.Y >= top.YMax - 0.5f && banner.YMax <= tabs.Y + 0.5f, $"the banner {banner} covers a bar ({top}, {tabs})");
            // it stands in the band the panels leave it
            Assert.True(banner.YMax <= Panels.Y + 0.5f || banner.Y >= Panels.YMax - 0.5f, $"the banner {banner} covers the panels {Panels}");
        }
    }

    private static void AssertInsideRect(RectF inner, RectF outer, string what) =>
        Assert.True(inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f, $"{what}: {inner} is not inside {outer}");

    [Fact]
    public void A_fresh_install_asks_for_a_bottom_banner_once_the_service_is_ready_and_stores_nothing()
    {
        Open();
        // room at the bottom edge from the first frame, before any banner
        Assert.Equal((Bar("top"), Bar("tabs") + Band), Insets());
        Assert.Empty(AdsSdk.Requests);
        Assert.False(StripShown);

        StepUntilLoaded();
        Assert.Equal(new[] { (Ads.adUnitIds[0], AdPosition.BottomCenter) }, AdsSdk.Requests);
        Assert.True(AdsSdk.PluginsLoaded);
        Assert.Contains("Requesting banner", log.Infos);
        // The bottom edge is only a default here; the key is written when the user chooses another
        // edge.
        Assert.False(store.HasKey(AdsManager.BannerPositionKey));
        Assert.Equal(32, Ads.adUnitIds[0].Length);
        Assert.All(Ads.adUnitIds[0], c => Assert.True(Uri.IsHexDigit(c)));

        // The strip appears a frame after the flags say loaded, so it needs this extra step.
        host.StepFrames(1);
        Assert.True(StripShown);
        AssertClearOfBars(Strip);
        Assert.True(Strip.YMax <= N("TabBar").rect.worldRect.Y + 0.5f && Strip.Y >= Panels.YMax - 0.5f);
        // at most 320 x 50 of the service's units
        Assert.True(N("Banner/Strip").rect.size.X <= 320 * BannerView.UnitsPerAdUnit && N("Banner/Strip").rect.size.Y <= 50 * BannerView.UnitsPerAdUnit);
        Assert.Equal((Bar("top"), Bar("tabs") + Band), Insets());
    }

    [Fact]
    public void Choosing_the_top_edge_removes_the_banner_asks_again_after_a_pause_and_moves_the_area_once_it_loaded()
    {
        Open();
        StepUntilLoaded();
        host.StepFrames(1);

        // Taken before the choice, so that the range below measures the whole pause in the host's
        // own time.
        float chosenAt = Time.time;
        Ads.SaveBannerPosition(BannerPosition.Top);
        Assert.Equal("Top", store.GetString(AdsManager.BannerPositionKey));
        Assert.Equal(1, AdsSdk.Destroyed);
        // Loading counts from the choice on, although the request itself is still to come after
        // the pause.
        Assert.True(Ads.bannerLoading);
        host.StepFrames(1);
        Assert.False(StripShown);
        // the pause before the new request, while the area keeps the bottom room
        while (AdsSdk.Requests.Count == 1)
        {
            Assert.Equal((Bar("top"), Bar("tabs") + Band), Insets());
            host.Step(1f / 60f);
        }
        // The lower bound allows for float error; the upper one allows 0.05 s, three steps of 1/60
        // s, because the request can only fall on a frame.
        Assert.InRange(Time.time - chosenAt, AdsManager.RequestDelay - 0.001f, AdsManager.RequestDelay + 0.05f);
        Assert.Equal(AdPosition.TopCenter, AdsSdk.Requests[^1].Position);
        Assert.Equal(2, AdsSdk.Requests.Count);
        Assert.True(Ads.bannerLoading);
        Assert.Equal((Bar("top"), Bar("tabs") + Band), Insets()); // requested, not loaded: the area stays

        StepUntilLoaded();
        Assert.Equal((Bar("top") + Band, Bar("tabs")), Insets());
        host.StepFrames(1);
        Assert.True(StripShown);
        AssertClearOfBars(Strip);
        Assert.True(Strip.Y >= N("TopBar").rect.worldRect.YMax - 0.5f && Strip.YMax <= Panels.Y + 0.5f);

        // the edge already in use: nothing stored, nothing asked for
        store.SetString(AdsManager.BannerPositionKey, "marker");
        Ads.SaveBannerPosition(BannerPosition.Top);
        host.StepSeconds(0.5f);
        // Had the call stored the edge again, "Top" would have replaced the marker.
        Assert.Equal("marker", store.GetString(AdsManager.BannerPositionKey));
        Assert.Equal(2, AdsSdk.Requests.Count);
    }

    [Fact]
    public void A_stored_top_edge_gives_the_area_its_room_from_the_first_frame_and_a_later_start_keeps_it()
    {
        // Must be stored before Open, as the manager takes its edge from the store when it starts.
        // The value is the name of the enum member.
        store.SetString(AdsManager.BannerPositionKey, "Top");
        Open();
        Assert.Equal(BannerPosition.Top, Ads.bannerPosition);
        Assert.Equal((Bar("top") + Band, Bar("tabs")), Insets());
        StepUntilLoaded();
        // A single request also shows that no bottom banner was asked for first.
        Assert.Equal(AdPosition.TopCenter, Assert.Single(AdsSdk.Requests).Position);
    }

    [Fact]
    public void A_failing_banner_is_logged_leaves_the_area_as_it_was_and_lets_the_user_choose_again()
    {
        AdsSdk.FailWith = "no fill";
        Open();
        // The count keeps the wait from ending before the request is made, when nothing is loading
        // yet.
        host.StepUntil(() => AdsSdk.Requests.Count == 1 && !Ads.bannerLoading);
        Assert.Contains("[BannerFailed] no fill", log.Infos);
        Assert.False(Ads.bannerLoaded);
        host.StepFrames(2);
        Assert.False(StripShown);
        Assert.Equal((Bar("top"), Bar("tabs") + Band), Insets());

        // no retry of its own; the next request comes with the next choice of edge, and fails the same way
        host.StepSeconds(1);
        Assert.Single(AdsSdk.Requests);
        Ads.SaveBannerPosition(BannerPosition.Top);
        host.StepUntil(() => AdsSdk.Requests.Count == 2 && !Ads.bannerLoading);
        Assert.Equal(2, log.Infos.Count(l => l == "[BannerFailed] no fill"));
        // The top edge is chosen by now, yet the room stays at the bottom: the area moves with a
        // loaded banner, not with the choice.
        Assert.Equal((Bar("top"), Bar("tabs") + Band), Insets());
    }

    [Fact]
    public void An_edge_chosen_before_the_service_is_ready_is_asked_for_at_once_and_the_wait_adds_no_second_request()
    {
        AdsSdk.InitFrames = 30;
        Open();
        Ads.SaveBannerPosition(BannerPosition.Top);
        // No frame has been stepped since the choice, so the request was made within the call,
        // without the pause that follows the removal of a banner.
        Assert.Equal(AdPosition.TopCenter, Assert.Single(AdsSdk.Requests).Position);
        StepUntilLoaded();
        // Further frames give the start-up wait a chance to make a second request, which must not
        // come.
        host.StepFrames(5);
        Assert.Single(AdsSdk.Requests);
        Assert.Contains("Requesting banner", log.Infos);
        Assert.Equal((Bar("top") + Band, Bar("tabs")), Insets());
    }

    [Fact]
    public void A_service_that_never_gets_ready_asks_for_nothing_and_the_room_stays()
    {
        AdsSdk.NeverInitialize = true;
        Open();
        // Four times the 30 frames the slow service above is given.
        host.StepFrames(120);
        Assert.Empty(AdsSdk.Requests);
        Assert.DoesNotContain("Requesting banner", log.Infos);
        Assert.Equal((Bar("top"), Bar("tabs") + Band), Insets());
    }

    [Fact]
    public void The_tip_rotates_follows_the_language_and_a_press_shows_the_next()
    {
        Open();
        StepUntilLoaded();
        host.StepFrames(1);
        var view = root.GetComponentInChildren<BannerView>()!;
        var tip = N("Banner/Strip/Tip").GetComponent<Label>()!;
        var first = view.TipKey;
        Assert.Equal(LocalizationTable.Get(first), tip.text);

        host.StepSeconds(BannerView.RotateSeconds + 0.1f);
        // Needs at least two entries in TipKeys, since neighbouring tips must differ.
        Assert.NotEqual(first, view.TipKey);
        Assert.Equal(LocalizationTable.Get(view.TipKey), tip.text);

        var second = view.TipKey;
        host.Input.Tap(N("Banner/Strip"));
        // One frame only, so that the change comes from the press and not from the rotation timer.
        host.StepFrames(1);
        Assert.NotEqual(second, view.TipKey);

        Tarrowby.Localization.AppLocalization.Instance!.SetLanguage(Tarrowby.Localization.AppLocalization.Language.German);
        host.StepFrames(1);
        Assert.StartsWith("Tipp:", tip.text);
    }

    [Theory]
    [InlineData(1280, 720, "Bottom")]
    [InlineData(1280, 720, "Top")]
    [InlineData(1920, 1080, "Top")]
    [InlineData(540, 960, "Bottom")]
    [InlineData(540, 960, "Top")]
    public void At_either_edge_the_banner_covers_neither_bar_nor_the_panels(int w, int h, string edge)
    {
        // The wide sizes put the banner in the tab rail, the portrait ones in the band beside the
        // panels; AssertClearOfBars picks its checks by the canvas' proportions.
        store.SetString(AdsManager.BannerPositionKey, edge);
        Open(w, h);
        StepUntilLoaded();
        host.StepFrames(1);
        Assert.True(StripShown);
        AssertClearOfBars(Strip);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void Every_tip_fits_the_banner_whole_in_every_language(int w, int h)
    {
        Open(w, h);
        StepUntilLoaded();
        host.StepFrames(1);
        var view = N("Banner").GetComponent<BannerView>()!;
        foreach (var language in Enum.GetValues<Tarrowby.Localization.AppLocalization.Language>())
        {
            Tarrowby.Localization.AppLocalization.Instance!.SetLanguage(language);
            for (int i = 0; i < BannerView.TipKeys.Length; i++)
            {
                // The label takes up a new language or tip on the next frame; measured earlier, it
                // would still hold the previous text.
                host.StepFrames(1);
                TextFit.AssertFits(N("Banner/Strip/Tip").GetComponent<Label>()!, TextFit.LikeTheFont, $"{w}x{h} {language} {view.TipKey}");
                // One call per key covers every tip, whichever was showing first, as long as
                // NextTip goes through the keys in turn.
                view.NextTip();
            }
        }
    }

    [Fact]
    public void A_portrait_window_too_short_for_a_screen_and_the_banner_leaves_the_banner_out()
    {
        Open(360, 640);
        StepUntilLoaded();
        host.StepFrames(1);
        Assert.False(StripShown);
        // The banner did load here, but both insets are the bare bars: the panels get the band's
        // room back, unlike after a failed request, where it stays reserved.
        Assert.Equal((Bar("top"), Bar("tabs")), Insets());

        // a taller window brings it back, in its band
        host.SetScreen(540, 960);
        host.StepFrames(2);
        Assert.True(StripShown);
        Assert.Equal((Bar("top"), Bar("tabs") + Band), Insets());
    }

    [Fact]
    public void A_second_advertising_component_removes_its_own_object()
    {
        Open();
        var first = Ads;
        var extra = new Node("MoreAds", root);
        extra.AddComponent<AdsManager>();
        host.StepFrames(2);
        Assert.Same(first, AdsManager.Instance);
        // The duplicate takes its whole node with it, not just the component, so the manager
        // should not share a node with anything that has to survive.
        Assert.True(extra.IsDestroyed);
    }
}
