using System.Numerics;
using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Shell;
using Tarrowby.Tests.Platform;

namespace Tarrowby.Tests.Shell;

/// <summary>The main screen's popups, side menu and hand-over from the loader, frame by frame.</summary>
public class PopupMotionTests : SceneTest
{
    private const float Frame = 1f / 60f;
    private Node root = null!;

    public PopupMotionTests()
    {
        Catalogs.Directory = RepoPaths.Catalogs;
        RepoPaths.UseRepoLocalization();
    }

    private void Open(bool returning)
    {
        if (returning) store.SetInt(UIManager.NoticeShownKey, 1);
        store.SetInt(UIManager.NewNotepadKey, 1);
        AnalyticsSdk.CheckDelay = TimeSpan.Zero;
        root = host.LoadScene(MainScreen.Build);
        host.StepFrames(2);
        // the analytics check is the one other thing a fresh main screen waits for
        host.StepUntil(() => AnalyticsManager.Instance?.isReady == true);
    }

    private Node N(string path) => root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path);

    private void Tap(string path)
    {
        host.Input.Tap(N(path));
        host.Step(Frame);
    }

    /// <summary>Steps frames while the condition holds; the time that took.</summary>
    private float While(Func<bool> condition, float limit = 1)
    {
        float t = 0;
        while (condition())
        {
            host.Step(Frame);
            t += Frame;
            Assert.True(t < limit, "still going after " + limit + " s");
        }
        return t;
    }

    /// <summary>Steps frames until the window would sleep (hover help waits half a second after a tap); the time that took.</summary>
    private float UntilIdle(float limit = 2)
    {
        float t = 0;
        do
        {
            host.Step(Frame);
            t += Frame;
            Assert.True(t < limit, "the window never went idle");
        } while (host.WantsFrames);
        return t;
    }

    [Fact]
    public void The_side_menu_slides_in_and_out_in_under_0_3_s_and_a_tap_while_it_goes_reaches_the_tab_beneath()
    {
        Open(returning: true);
        UntilIdle();
        var panel = N("SideMenu/Panel");
        Tap("TopBar/SideMenuButton");
        var slide = panel.GetComponent<TweenPos>()!;
        var xs = new List<float> { panel.rect.worldRect.X };
        While(() =>
        {
            bool moving = slide.IsMoving;
            if (moving) xs.Add(panel.rect.worldRect.X);
            return moving;
        });
        // from beyond the left edge into place, always forwards, in under 0.3 s
        Assert.True(xs[0] < -300, "it started at " + xs[0]);
        Assert.Equal(0, xs[^1], 1);
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.InRange(xs.Count * Frame, 0.15f, 0.3f);
        var shade = N("SideMenu/Backdrop").GetComponent<Image>()!;
        Assert.Equal(ShellLook.Backdrop.A, shade.color.A);

        // closed by the backdrop; a tap on a tab during the slide goes to the tab, not to the menu
        host.RunLayout();
        var beside = N("SideMenu/Backdrop").rect.worldRect;
        var point = new Vector2(beside.XMax - 40, beside.Center.Y);
        host.Input.PointerDown(point);
        host.Input.PointerUp(point);
        host.Step(Frame);
        Assert.True(N("SideMenu").ActiveSelf);
        Tap("TabBar/Tab2");
        Assert.Equal(UIManager.Tab.Goods, UIManager.Instance!.currentTab);
        float closing = While(() => N("SideMenu").ActiveSelf);
        Assert.InRange(closing, 0.1f, 0.3f);
        UntilIdle();
        Assert.Equal(-MainLayout.SideMenuWidth, panel.rect.anchoredPosition.X, 1);

        // opened again it slides in from the same place
        Tap("TopBar/SideMenuButton");
        Assert.True(panel.rect.worldRect.X < -300);
        UntilIdle();
        Assert.Equal(0, panel.rect.worldRect.X, 1);
    }

    [Fact]
    public void The_disclaimer_fades_and_pops_in_and_once_dismissed_never_holds_a_tap_up()
    {
        Open(returning: false);
        var popup = N("DisclaimerPopup");
        var motion = popup.GetComponent<PopupMotion>()!;
        var card = N("DisclaimerPopup/Card");
        Assert.InRange(motion.reach!.alpha, 0.01f, 0.99f);
        Assert.InRange(card.rect.localScale.X, 0.94f, 0.999f);
        float shown = While(() => Tweens.IsTweening(motion.reach) || Tweens.IsTweening(card));
        Assert.True(shown < 0.3f, "it took " + shown);
        Assert.Equal(1f, motion.reach.alpha);
        Assert.Equal(Vector3.One, card.rect.localScale);

        Tap("TabBar/Tab2"); // covered
        Assert.Equal(UIManager.Tab.ConsumptionCalculator, UIManager.Instance!.currentTab);
        Tap("DisclaimerPopup/Card/Actions/DismissButton");
        Assert.True(motion.IsClosing);
        // the very next tap reaches the tab row, while the card is still fading
        Tap("TabBar/Tab2");
        Assert.Equal(UIManager.Tab.Goods, UIManager.Instance!.currentTab);
        Assert.True(popup.ActiveSelf);
        host.Input.KeyPress(Key.D4, ctrl: true);
        host.Step(Frame);
        Assert.Equal(UIManager.Tab.OldNatesWorkshop, UIManager.Instance!.currentTab);
        float hidden = While(() => popup.ActiveSelf);
        Assert.True(hidden < 0.3f, "it took " + hidden);
        UntilIdle();
    }

    [Fact]
    public void A_popup_shown_again_while_it_closes_comes_back_whole()
    {
        Open(returning: true);
        var menu = N("SideMenu");
        Tap("TopBar/SideMenuButton");
        UntilIdle();
        Tap("SideMenu/Panel/Header/CloseButton");
        host.Step(Frame);
        Tap("TopBar/SideMenuButton");
        UntilIdle();
        Assert.True(PopupMotion.IsShown(menu));
        Assert.Equal(0, N("SideMenu/Panel").rect.worldRect.X, 1);
        Assert.Equal(ShellLook.Backdrop.A, N("SideMenu/Backdrop").GetComponent<Image>()!.color.A);
        Tap("SideMenu/Panel/Header/CloseButton");
        UntilIdle();
        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void The_loader_hands_over_under_its_own_colour_until_the_main_screen_has_started_then_uncovers_it()
    {
        store.SetInt(UIManager.NoticeShownKey, 1);
        AnalyticsSdk.CheckDelay = TimeSpan.Zero;
        host.LoadScene(LoaderScreen.Build);
        var page = ShellLook.Page;
        bool handedOver = false, uncovered = false;
        for (int frame = 0; frame < 400 && !uncovered; frame++)
        {
            var r = new RecordingRenderer();
            host.Step(Frame, r);
            var main = host.Root.Find(MainScreen.SceneName);
            if (main == null || !main.ActiveInHierarchy) continue;
            handedOver = true;
            var cover = main.Find("HandOver");
            int panelsShown = main.Find("Panels")!.Children.Count(p => p.ActiveSelf);
            // until the screens have started (one panel shown), the window shows the loader's colour only
            if (panelsShown != 1)
            {
                Assert.NotNull(cover);
                Assert.Equal(1f, cover!.GetComponent<OpacityGroup>()!.alpha);
                var last = r.Calls.Last(c => c.Kind == "fill");
                Assert.Equal(page, last.Color);
                Assert.Equal(host.PixelSize, last.Rect.Size);
            }
            if (cover == null) uncovered = true;
        }
        Assert.True(handedOver && uncovered, "the main screen never came up uncovered");
        root = host.Root.Find(MainScreen.SceneName)!;
        host.StepUntil(() => AnalyticsManager.Instance?.isReady == true);
        float rest = host.WantsFrames ? UntilIdle() : 0;
        Assert.True(rest < 0.3f, "still busy " + rest + " s after the hand-over");
        // the cover never took the pointer: the first tap works at once
        Tap("TabBar/Tab3");
        Assert.Equal(UIManager.Tab.OldNatesWorkshop, UIManager.Instance!.currentTab);
    }
}
