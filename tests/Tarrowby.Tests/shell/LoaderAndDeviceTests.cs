using Tarrowby.Platform;
using Tarrowby.Shell;
using static Tarrowby.Shell.DetectDeviceType;

namespace Tarrowby.Tests.Shell;

public class DeviceTypeTests : SceneTest
{
    // Density that makes the given pixels measure the given diagonal.
    private static float DpiFor(int w, int h, double inches) => (float)(Math.Sqrt((double)w * w + (double)h * h) / inches);

    [Theory]
    [InlineData(1080, 2340, 6.0, DeviceType.Phone)]   // aspect 2 at any size
    [InlineData(1080, 2340, 12.0, DeviceType.Phone)]
    [InlineData(1600, 2560, 10.0, DeviceType.Tablet)]
    [InlineData(1080, 1920, 6.9, DeviceType.Tablet)]  // 1920 / 1080 truncates to 1
    [InlineData(2560, 1600, 10.0, DeviceType.Tablet)] // landscape pixels, same class
    public void Classifies_by_diagonal_and_aspect(int w, int h, double inches, DeviceType expected)
    {
        Assert.Equal(expected, Classify(w, h, DpiFor(w, h, inches)));
    }

    [Fact]
    public void A_diagonal_of_exactly_six_and_a_half_inches_is_a_phone()
    {
        // 1600 x 2560 has no float density at which the diagonal is exactly 6.5: take the first one at
        // which it is not above 6.5; the next smaller density crosses the line.
        float dpi = DpiFor(1600, 2560, 6.5);
        while (DiagonalInches(1600, 2560, dpi) > 6.5f) dpi = MathF.BitIncrement(dpi);
        Assert.InRange(DiagonalInches(1600, 2560, dpi), 6.4999f, 6.5f);
        Assert.True(DiagonalInches(1600, 2560, MathF.BitDecrement(dpi)) > 6.5f);
        Assert.Equal(DeviceType.Phone, Classify(1600, 2560, dpi));
        Assert.Equal(DeviceType.Tablet, Classify(1600, 2560, MathF.BitDecrement(dpi)));
        // 1950 x 2600 at 500 dpi is exactly 3.9 x 5.2 x 6.5 inches.
        Assert.Equal(DeviceType.Phone, Classify(1950, 2600, 500));
        Assert.Equal(DeviceType.Tablet, Classify(1950, 2600, 499));
    }

    [Theory]
    [InlineData(1600, 2560, DeviceType.Tablet)]
    [InlineData(1080, 1920, DeviceType.Tablet)]
    [InlineData(1080, 2340, DeviceType.Phone)]
    public void An_unknown_density_leaves_only_the_aspect_to_decide(int w, int h, DeviceType expected)
    {
        Assert.True(float.IsPositiveInfinity(DiagonalInches(w, h, 0)));
        Assert.Equal(expected, Classify(w, h, 0));
    }

    [Fact]
    public void A_tablet_follows_the_screen_height_and_may_turn_landscape_a_phone_does_neither()
    {
        host.SetScreen(1600, 2560);
        Screen.dpi = DpiFor(1600, 2560, 10);
        host.LoadScene(() => { var n = new Node("S"); n.AddComponent<DetectDeviceType>(); return n; });
        Assert.Equal(new[] { "Tablet" }, log.Infos.ToArray());
        Assert.Equal(1f, host.MatchWidthOrHeight);
        Assert.True(Screen.autorotateToLandscapeLeft && Screen.autorotateToLandscapeRight);
        Assert.Equal(2560f / 1920f, host.ScaleFactor, 4);

        log.Clear();
        host.SetScreen(1080, 2340);
        host.LoadScene(() => { var n = new Node("S"); n.AddComponent<DetectDeviceType>(); return n; });
        Assert.Equal(new[] { "Phone" }, log.Infos.ToArray());
        Assert.Equal(0f, host.MatchWidthOrHeight);
        Assert.False(Screen.autorotateToLandscapeLeft || Screen.autorotateToLandscapeRight);
        Assert.Equal(1080f / 1080f, host.ScaleFactor, 4);
    }
}

public class SceneLoaderTests : SceneTest
{
    private Node? target;

    private SceneLoader Start(bool logo, bool enableTimer = false, bool fake = true)
    {
        SceneLoader loader = null!;
        host.LoadScene(() =>
        {
            var root = new Node("Loader");
            loader = root.AddComponent<SceneLoader>();
            loader.sceneToLoad = "Target";
            loader.sceneBuilder = () => target = new Node("Target");
            loader.enableTimer = enableTimer;
            loader.showFakeLogoLoading = fake;
            if (logo) loader.logoCanvasGroup = new Node("Logo", root).AddComponent<OpacityGroup>();
            return root;
        });
        return loader;
    }

    private bool TargetShown => target != null && target.ActiveInHierarchy;

    /// <summary>Steps 1/100 s frames and returns the time at which the target scene became active.</summary>
    private float RunUntilShown(SceneLoader loader, List<(float t, float a)>? alphas = null, float limit = 20)
    {
        float t = 0;
        while (!TargetShown)
        {
            host.Step(0.01f);
            t += 0.01f;
            if (alphas != null && loader.logoCanvasGroup != null) alphas.Add((t, loader.logoCanvasGroup.alpha));
            Assert.True(t < limit, "the loaded screen never came up");
        }
        return t;
    }

    [Fact]
    public void With_a_logo_it_waits_fades_in_fades_out_waits_and_only_then_activates()
    {
        var loader = Start(logo: true);
        var alphas = new List<(float t, float a)>();
        float shownAt = RunUntilShown(loader, alphas);

        // 0.5 s blank + 0.35 s in + 0.5 s out + 0.25 s blank, then the next frames activate it.
        Assert.InRange(shownAt, 1.6f, 1.66f);
        Assert.All(alphas.Where(x => x.t < 0.5f), x => Assert.Equal(0f, x.a));
        float firstFull = alphas.First(x => x.a == 1f).t;
        Assert.InRange(firstFull, 0.84f, 0.88f);
        Assert.All(alphas, x => Assert.InRange(x.a, 0f, 1f));
        // rises, then falls to exactly 0 before the blank
        var rising = alphas.Where(x => x.t >= 0.5f && x.t <= firstFull).Select(x => x.a).ToList();
        Assert.Equal(rising.OrderBy(a => a), rising);
        Assert.Equal(0f, alphas.Last().a);
        Assert.True(loader.operation!.isDone);
        Assert.False(loader.isActiveAndEnabled); // the loader screen is gone
    }

    [Fact]
    public void Activation_is_held_back_while_the_screen_is_already_loaded()
    {
        var loader = Start(logo: true);
        host.StepSeconds(1.0f);
        Assert.NotNull(loader.operation);
        Assert.NotNull(target);                    // built in the background
        Assert.False(target!.ActiveInHierarchy);   // but not shown
        Assert.False(loader.operation!.allowSceneActivation);
    }

    [Fact]
    public void Without_a_logo_and_timer_the_screen_is_activated_on_the_second_frame()
    {
        Start(logo: false);
        host.Step(0.01f);
        Assert.False(TargetShown);
        host.Step(0.01f);
        Assert.True(TargetShown);
    }

    [Theory]
    [InlineData(true, true, 6.6f)]   // held for the 5 s timer between the fades
    [InlineData(false, true, 1.6f)]  // the timer alone holds nothing without the fake loading
    [InlineData(true, false, 1.6f)]  // the fake loading alone holds nothing without the timer
    public void The_timer_holds_the_logo_only_with_both_switches(bool enableTimer, bool fake, float expected)
    {
        var loader = Start(logo: true, enableTimer, fake);
        float shownAt = RunUntilShown(loader);
        Assert.InRange(shownAt, expected, expected + 0.07f);
    }

    [Fact]
    public void The_app_opens_on_the_logo_loader_and_reaches_the_main_screen()
    {
        host.LoadScene(LoaderScreen.Build);
        host.StepFrames(1);
        Assert.NotNull(host.Root.Find("Loader/Logo"));
        Assert.Null(UIManager.Instance);
        Assert.Contains("Tablet", log.Infos); // a 540 x 960 window on a 96 dpi monitor is 11.5 inches

        host.StepSeconds(1.0f);
        Assert.True(host.Root.Find("Loader")!.ActiveInHierarchy); // logo still up; main screen held back
        Assert.Null(host.Root.Find("Main"));

        host.StepSeconds(0.7f);
        Assert.Null(host.Root.Find("Loader"));
        Assert.True(host.Root.Find("Main")!.ActiveInHierarchy);
        Assert.NotNull(UIManager.Instance);
        Assert.True(host.Root.Find("Main/Panels/Consumption")!.ActiveSelf);
    }
}
